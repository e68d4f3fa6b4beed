using System.Text;

namespace Engine;

/// <summary>
/// One thing wrong with a scene data file: where it is (file, object path, component, field) and what is
/// wrong, in plain words. Parts that do not apply are empty: a JSON syntax error has no object, an
/// object's own field (such as its layer) has no component.
/// </summary>
public sealed record SceneProblem(string File, string ObjectPath, string Component, string Field, string Message)
{
    /// <summary>"Scene.scene.json: House/Door1 > DoorController.Speed: expected a number, got a string".</summary>
    public override string ToString()
    {
        var text = new StringBuilder(File);
        text.Append(": ");
        var member = Component.Length > 0 && Field.Length > 0 ? $"{Component}.{Field}" : Component + Field;
        if (ObjectPath.Length > 0)
        {
            text.Append(ObjectPath).Append(member.Length > 0 ? " > " : ": ");
        }

        if (member.Length > 0)
        {
            text.Append(member).Append(": ");
        }

        return text.Append(Message).ToString();
    }
}

/// <summary>A scene file that cannot be loaded, with every problem found in it.</summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(IReadOnlyList<SceneProblem> problems)
        : base(Describe(problems))
    {
        Problems = problems;
    }

    public SceneLoadException()
        : this([])
    {
    }

    public SceneLoadException(string message)
        : base(message)
    {
        Problems = [new SceneProblem(string.Empty, string.Empty, string.Empty, string.Empty, message)];
    }

    public SceneLoadException(string message, Exception innerException)
        : base(message, innerException)
    {
        Problems = [new SceneProblem(string.Empty, string.Empty, string.Empty, string.Empty, message)];
    }

    public IReadOnlyList<SceneProblem> Problems { get; }

    private static string Describe(IReadOnlyList<SceneProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        var file = problems.Count > 0 ? problems[0].File : "scene";
        var text = new StringBuilder();
        text.Append(file).Append(" has ").Append(problems.Count).Append(problems.Count == 1 ? " problem" : " problems")
            .Append(" and was not loaded:");
        foreach (var p in problems)
        {
            text.Append('\n').Append("  ").Append(p);
        }

        return text.ToString();
    }
}
