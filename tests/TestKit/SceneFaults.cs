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
    /// A small scene with the object at a path of names carrying the given components, and an empty object at
    /// each of the other paths (for references to point at); paths that share names share those objects.
    /// </summary>
    public static string Placed(string components, string path, params string[] others)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(others);
        var roots = new List<Node>();
        foreach (var other in others)
        {
            Node.At(roots, other);
        }

        Node.At(roots, path).Components = components;
        return $$"""{ "objects": [ {{string.Join(", ", roots)}} ] }""";
    }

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

    /// <summary>
    /// The fault of <see cref="AssertShippedFault"/> in a small scene of the same file name: the object at the
    /// path carrying the component with just the one value (or none when it is taken out), and the object it
    /// points at. The scene does not load, and one of its problems at the object and component says the problem.
    /// </summary>
    public static void AssertPlacedFault(string scene, string path, string component, string field, object? value, string problem)
    {
        var values = value switch
        {
            null => "",
            string target => $$""", "values": { "{{field}}": { "object": "{{target}}" } }""",
            _ => $$""", "values": { "{{field}}": {{JsonValue.Create(Convert.ToSingle(value, CultureInfo.InvariantCulture)).ToJsonString()}} }""",
        };
        var text = Placed($$"""{ "type": "{{component}}"{{values}} }""", path, value is string at ? [at] : []);
        AssertReported(text, scene + SceneManager.FileSuffix, path, component, field, problem);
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

    /// <summary>An object of a small scene: its name, its components' text, and its children.</summary>
    private sealed class Node(string name)
    {
        private readonly List<Node> _children = [];

        public string? Components { get; set; }

        /// <summary>The object at the path of names under the roots, made where missing.</summary>
        public static Node At(List<Node> roots, string path)
        {
            var level = roots;
            Node? node = null;
            foreach (var part in path.Split('/'))
            {
                node = level.Find(n => n.Name == part);
                if (node is null)
                {
                    node = new Node(part);
                    level.Add(node);
                }

                level = node._children;
            }

            return node!;
        }

        private string Name => name;

        public override string ToString() =>
            $$"""{ "name": "{{name}}"{{(Components is null ? "" : $$""", "components": [ {{Components}} ]""")}}{{(_children.Count == 0 ? "" : $$""", "children": [ {{string.Join(", ", _children)}} ]""")}} }""";
    }
}
