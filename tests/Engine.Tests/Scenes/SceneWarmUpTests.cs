using System.Text;

namespace Engine.Tests.Scenes;

/// <summary>
/// The first load's second thread finds the class names in the file's bytes and loads those classes while the
/// reader works; the reader must get the same entries and read the same values whichever thread came first.
/// </summary>
public class SceneWarmUpTests
{
    /// <summary>The strings after a "type" key, each once, in file order; anything else after the key is passed over.</summary>
    [Theory]
    [InlineData("""{ "type": "Mesh", "values": { "shared": { "type":"Material" } } }""", "Mesh|Material")]
    [InlineData("\"type\"\n\t:\r\n \"Box\"", "Box")]
    [InlineData("""[{"type":"A"},{"type":"B"},{"type":"A"}]""", "A|B")]
    [InlineData("""{"type":"Esc\u0041ped"},{"type":"Plain"}""", "Plain")]
    [InlineData("""{"type": 3, "b": {"type": {"type": "Inner"}}}""", "Inner")]
    [InlineData("""{"name": "type", "tag": "type", "type" "NoColon"}""", "")]
    [InlineData("""{"type": ""}""", "")]
    [InlineData("""{"type": "Ünïcode"}""", "Ünïcode")]
    [InlineData("""{"type": "Unterminated""", "")]
    [InlineData("""{"type":""", "")]
    [InlineData("""{"type""", "")]
    public void ClassNamesAreTheStringsAfterTypeKeys(string text, string expected)
    {
        var names = SceneWarmUp.ClassNames(Encoding.UTF8.GetBytes(text));
        Assert.Equal(expected, string.Join('|', names));
    }

    /// <summary>Threads that make the same entry at once all get one entry, the one kept for later.</summary>
    [Fact]
    public void AnEntryMadeByTwoThreadsAtOnceIsOneEntry()
    {
        var table = new SlowTable();
        const int Threads = 8;
        var got = new SceneTypeEntry[Threads];
        using var ready = new Barrier(Threads);
        var threads = Enumerable.Range(0, Threads).Select(i => new Thread(() =>
        {
            ready.SignalAndWait();
            got[i] = table.EntryAt(0);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        var kept = table.EntryAt(0);
        Assert.All(got, entry => Assert.Same(kept, entry));
    }

    /// <summary>
    /// Warming up a text that names classes with nested values, a class that does not exist and a string that
    /// is no class at all, while the reader reads it, neither throws nor changes what the reader sets.
    /// </summary>
    [Fact]
    public void ReadingWhileTheClassesWarmUpSetsTheSameValues()
    {
        var json = SceneText.WithValues(""" "Pair": { "A": 4, "B": 0.5 }, "Numbers": [1, 2], "Mode": "Chase", "Level": 7 """);
        var warmed = Encoding.UTF8.GetBytes(json + """ [{ "type": "NoSuchClass" }, { "type": "not a class" }] """);
        var warming = new Thread(() => SceneWarmUp.Warm(warmed, 0, SceneTypes.Current));
        warming.Start();
        var scene = SceneText.Parse(json);
        warming.Join();

        var probe = Assert.IsType<ValueProbe>(Assert.Single(scene.Roots[0].Components, c => c is ValueProbe));
        Assert.Equal((4, 0.5f), (probe.Pair.A, probe.Pair.B));
        Assert.Equal([1, 2], probe.Numbers);
        Assert.Equal(ProbeMode.Chase, probe.Mode);
        Assert.Equal(7, probe.Level);
    }

    /// <summary>A table of one entry that takes a while to make, so that threads asking at once all make it.</summary>
    private sealed class SlowTable : SceneTable
    {
        public override bool ListsEveryClass => true;

        public override IReadOnlyList<string> Names { get; } = [nameof(ValueProbe)];

        public override IReadOnlyList<string> FullNames { get; } = [typeof(ValueProbe).FullName!];

        public override SceneClassKind[] Kinds { get; } = [SceneClassKind.Component];

        protected override SceneTypeEntry MakeEntry(int index)
        {
            Thread.SpinWait(1_000_000);
            return new SceneTypeEntry(typeof(ValueProbe), null, null, null, null, null, null);
        }
    }
}
