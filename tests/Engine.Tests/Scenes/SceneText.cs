namespace Engine.Tests.Scenes;

/// <summary>Reads scene texts the way the tests need them.</summary>
internal static class SceneText
{
    public const string File = "Test.scene.json";

    public static SceneFile Parse(string json) => SceneFile.Parse(json, File);

    /// <summary>The problems of a scene text that must not load.</summary>
    public static IReadOnlyList<SceneProblem> Problems(string json)
    {
        var ex = Assert.Throws<SceneLoadException>(() => SceneFile.Parse(json, File));
        Assert.NotEmpty(ex.Problems);
        return ex.Problems;
    }

    /// <summary>The one problem of a scene text, checked for its place; returns its message.</summary>
    public static string Single(string json, string objectPath, string component, string field)
    {
        var problems = Problems(json);
        var p = Assert.Single(problems);
        Assert.Equal((File, objectPath, component, field), (p.File, p.ObjectPath, p.Component, p.Field));
        return p.Message;
    }

    /// <summary>
    /// A scene with an object "Probe" carrying a ValueProbe with the given values, and a bare object "Plain".
    /// </summary>
    public static string WithValues(string values, string extra = "") => $$"""
        {
          {{extra}}
          "objects": [
            { "name": "Probe", "components": [ { "type": "ValueProbe", "values": { {{values}} } } ] },
            { "name": "Plain" }
          ]
        }
        """;
}
