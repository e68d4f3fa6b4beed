using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Xunit;

namespace TestKit;

/// <summary>
/// Runs rows of scene faults: a scene that must not load, and the problem it must give. A row either places
/// one object's components in a small scene, or breaks one value of a shipped scene.
/// </summary>
public static class SceneFaults
{
    private static readonly ConcurrentDictionary<string, string> Shipped = new(StringComparer.Ordinal);

    /// <summary>The problems the scene text gives; fails when it loads.</summary>
    public static IReadOnlyList<SceneProblem> Problems(string text, string file) =>
        Assert.Throws<SceneLoadException>(() => SceneFile.Parse(text, file)).Problems;

    /// <summary>
    /// A small scene with one object at "parent/child" carrying the given components, after the other roots
    /// (by default one empty object named "Elsewhere" for references to point at), and the assets before them
    /// (a list ending in a comma).
    /// </summary>
    public static string Placed(string components, string parent, string child, string others = """{ "name": "Elsewhere" }""", string assets = "") =>
        $$"""{ {{assets}} "objects": [ {{others}}, { "name": "{{parent}}", "children": [ { "name": "{{child}}", "components": [ {{components}} ] } ] } ] }""";

    /// <summary>
    /// The scene does not load, and one of its problems lies at the place (the file, the object's path, and the
    /// component when one is given) and names the field and says the message.
    /// </summary>
    public static void AssertReported(string text, string file, string path, string? component, string field, string message)
    {
        var problems = Problems(text, file);
        Assert.Contains(problems, p =>
            p.File == file && p.ObjectPath == path && (component is null || p.Component == component)
            && p.ToString().Contains(field, StringComparison.Ordinal) && p.ToString().Contains(message, StringComparison.Ordinal));
    }

    /// <summary>
    /// A shipped scene with one value broken: the field taken out (it must be set there), or set to the object
    /// at a path (a string) or to a number. The scene then does not load, with exactly this one problem at the
    /// object and component.
    /// </summary>
    public static void AssertShippedFault(string scene, string path, string component, string field, object? value, string problem)
    {
        var file = scene + SceneManager.FileSuffix;
        var root = JsonNode.Parse(Shipped.GetOrAdd(file, f => Repository.ReadText("scenes", f)))!;
        var values = At(root, path)["components"]!.AsArray()
            .First(c => (string?)c!["type"] == component)!["values"]!.AsObject();
        if (value is null)
        {
            Assert.True(values.Remove(field), $"{component}.{field} is not set at {path} in {file}");
        }
        else
        {
            values[field] = value is string target
                ? new JsonObject { ["object"] = target }
                : JsonValue.Create(Convert.ToSingle(value, CultureInfo.InvariantCulture));
        }

        var found = Assert.Single(Problems(root.ToJsonString(), file));
        Assert.Equal((file, path, component), (found.File, found.ObjectPath, found.Component));
        Assert.Equal(problem, found.Message);
    }

    /// <summary>The object at a path of names from a root.</summary>
    private static JsonNode At(JsonNode scene, string path)
    {
        var names = path.Split('/');
        var node = scene["objects"]!.AsArray().First(o => (string?)o!["name"] == names[0])!;
        foreach (var name in names.Skip(1))
        {
            node = node["children"]!.AsArray().First(o => (string?)o!["name"] == name)!;
        }

        return node;
    }
}
