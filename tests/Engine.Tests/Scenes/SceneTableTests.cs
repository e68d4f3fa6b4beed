using System.Reflection;
using TestKit;

namespace Engine.Tests.Scenes;

/// <summary>
/// The scene table the build writes for an assembly, and the reflection the reader falls back to, must find the
/// same classes and members and fail the same way, so a scene reads the same whichever path a class takes.
/// </summary>
public class SceneTableTests
{
    [Fact]
    public void GeneratedTablesFindWhatReflectionFinds()
    {
        Assert.Empty(SceneTableCheck.Differences(typeof(Component).Assembly));
        Assert.Empty(SceneTableCheck.Differences(typeof(ValueProbe).Assembly));
    }

    /// <summary>
    /// A generic class that members hold with its arguments given (a widget's event of its value) has an entry
    /// under its definition's name and its arguments'; one that no member holds has none and is reflected.
    /// </summary>
    [Theory]
    [InlineData(typeof(UiEvent<bool>), "Engine.UiEvent`1[System.Boolean]", true)]
    [InlineData(typeof(UiEvent<int>), "Engine.UiEvent`1[System.Int32]", true)]
    [InlineData(typeof(UiEvent<float>), "Engine.UiEvent`1[System.Single]", true)]
    [InlineData(typeof(UiEvent<string>), "Engine.UiEvent`1[System.String]", false)]
    [InlineData(typeof(UiEvent<List<int>>), null, false)]
    [InlineData(typeof(UiEvent), "Engine.UiEvent", true)]
    public void GenericValueClassesAreListedByTheirArguments(Type type, string? key, bool listed)
    {
        Assert.Equal(key, SceneTable.Key(type));
        Assert.Equal(listed, SceneTable.Entry(type) is { Members: not null });
        Assert.Equal(listed, SceneMember.Of(type)["Handlers"].IsGenerated);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BothPathsSetFillAndChangeBoxedStructsAlike(bool generated)
    {
        var probe = new ValueProbe();
        var tags = probe.Tags;
        Member(typeof(ValueProbe), "Level", generated).Set(probe, 7);
        Member(typeof(ValueProbe), "Tags", generated).Set(probe, new List<string> { "a", "b" });
        Member(typeof(ValueProbe), "Steps", generated).Set(probe, new List<int> { 1 });
        object pair = default(ProbePair);
        Member(typeof(ProbePair), "A", generated).Set(pair, 4);

        Assert.Equal(7, probe.Level);
        Assert.Same(tags, probe.Tags);
        Assert.Equal(["a", "b"], probe.Tags);
        Assert.Equal([1], probe.Steps);
        Assert.Equal(4, ((ProbePair)pair).A);
    }

    /// <summary>A list member's generated maker gives an empty list of the member's own type with the room asked for; other members have none.</summary>
    [Theory]
    [InlineData("Numbers", typeof(List<int>))]
    [InlineData("Handlers", typeof(List<ProbeHandler>))]
    [InlineData("Tags", typeof(List<string>))]
    [InlineData("Names", null)]
    [InlineData("Count", null)]
    public void ListMembersMakeTheirListsWithRoom(string name, Type? list)
    {
        var made = SceneMember.Of(typeof(ValueProbe))[name].NewList(5);
        Assert.Equal(list, made?.GetType());
        if (made is System.Collections.IList items)
        {
            Assert.Empty(items);
            Assert.Equal(5, (int)made.GetType().GetProperty("Capacity")!.GetValue(made)!);
        }

        Assert.Null(SceneMember.Reflect(typeof(ValueProbe))[name].NewList(5));
    }

    /// <summary>A setter's own exception arrives wrapped, as reflection reports it; the reader's own refusal does not.</summary>
    [Theory]
    [InlineData(true, "Volume", 2f, typeof(TargetInvocationException), "a volume lies within 0 to 1 (Parameter 'value')")]
    [InlineData(false, "Volume", 2f, typeof(TargetInvocationException), "a volume lies within 0 to 1 (Parameter 'value')")]
    [InlineData(true, "MissingList", null, typeof(InvalidOperationException), "the read-only list MissingList is null, so it cannot be filled")]
    [InlineData(false, "MissingList", null, typeof(InvalidOperationException), "the read-only list MissingList is null, so it cannot be filled")]
    public void BothPathsFailAlike(bool generated, string name, object? value, Type thrown, string message)
    {
        var ex = Assert.Throws(thrown, () => Member(typeof(ValueProbe), name, generated).Set(new ValueProbe(), value));
        Assert.Equal(message, ex is TargetInvocationException { InnerException: { } inner } ? inner.Message : ex.Message);
    }

    [Theory]
    [InlineData(typeof(ThrowingProbe), typeof(TargetInvocationException), "no room for this")]
    [InlineData(typeof(NeedyProbe), typeof(MissingMethodException), null)]
    [InlineData(typeof(ThrowingValue), typeof(TargetInvocationException), "broken value")]
    public void CreatingFailsAsTheActivatorFails(Type type, Type thrown, string? innerMessage)
    {
        var expected = Assert.Throws(thrown, () => Activator.CreateInstance(type));
        var ex = Assert.Throws(thrown, () => SceneMember.Create(type));
        Assert.Equal(innerMessage ?? expected.Message, innerMessage is null ? ex.Message : ex.InnerException?.Message);
    }

    /// <summary>What generated code cannot write (a member obsolete as an error, a class with required members) still reads, by reflection.</summary>
    [Fact]
    public void WhatGeneratedCodeCannotNameIsLeftToReflection()
    {
        var probe = (ObsoleteProbe)SceneMember.Create(typeof(ObsoleteProbe))!;
        var members = SceneMember.Of(typeof(ObsoleteProbe));
        members["Old"].Set(probe, 3);
        members["OldList"].Set(probe, new List<int> { 1, 2 });
        members["Level"].Set(probe, 5);

        Assert.Equal((false, false, true), (members["Old"].IsGenerated, members["OldList"].IsGenerated, members["Level"].IsGenerated));
        // Code cannot name the obsolete members either, so the test reads them as the reader wrote them.
        var old = typeof(ObsoleteProbe).GetField("Old")!.GetValue(probe);
        var oldList = (List<int>)typeof(ObsoleteProbe).GetProperty("OldList")!.GetValue(probe)!;
        Assert.Equal((3, "1 2", 5), (old, string.Join(" ", oldList), probe.Level));
        Assert.IsType<RequiredProbe>(SceneMember.Create(typeof(RequiredProbe)));
    }

    private static SceneMember Member(Type type, string name, bool generated)
    {
        var member = (generated ? SceneMember.Of(type) : SceneMember.Reflect(type))[name];
        Assert.Equal(generated, member.IsGenerated);
        return member;
    }
}

/// <summary>A component whose members generated code may not name.</summary>
public sealed class ObsoleteProbe : Component
{
    [Obsolete("kept for old scene files", error: true)]
    public int Old;

    public int Level;

    [Obsolete("kept for old scene files", error: true)]
    public List<int> OldList { get; } = [];
}

/// <summary>A component with a required member: only an initializer or reflection can create it.</summary>
public sealed class RequiredProbe : Component
{
    public required int Size { get; set; }
}
