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

    /// <summary>
    /// The UTF-8 bytes of a scene text in which "&lt;XX&gt;" stands for the raw byte XX (hexadecimal), so a text
    /// can hold bytes that are not UTF-8.
    /// </summary>
    public static byte[] Bytes(string json)
    {
        var bytes = new List<byte>();
        for (var i = 0; i < json.Length; i++)
        {
            if (json[i] == '<' && i + 3 < json.Length && json[i + 3] == '>'
                && byte.TryParse(json.AsSpan(i + 1, 2), System.Globalization.NumberStyles.HexNumber, null, out var raw))
            {
                bytes.Add(raw);
                i += 3;
            }
            else
            {
                var length = char.IsSurrogatePair(json, i) ? 2 : 1;
                bytes.AddRange(System.Text.Encoding.UTF8.GetBytes(json.Substring(i, length)));
                i += length - 1;
            }
        }

        return [.. bytes];
    }

    /// <summary>The problems of scene bytes that must not load.</summary>
    public static IReadOnlyList<SceneProblem> Problems(byte[] utf8)
    {
        var ex = Assert.Throws<SceneLoadException>(() => SceneFile.Parse(utf8, File));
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
