using System.Numerics;
using System.Text.Json;
using TestKit;

namespace Game.Tests.House;

/// <summary>One object of a scene file as the tests see it.</summary>
internal sealed record SceneObjectView(
    string Path,
    string Name,
    string Tag,
    int Layer,
    bool ActiveSelf,
    bool ActiveInHierarchy,
    Vector3 Position,
    Vector3 Rotation,
    Vector3 Scale,
    Vector3 WorldPosition,
    IReadOnlyDictionary<string, JsonElement> Components);

/// <summary>Reads a committed scene file into a flat list of objects with their paths.</summary>
internal static class SceneFileView
{
    public static string ReadText(params string[] relative) => Repository.ReadText(relative);

    public static List<SceneObjectView> Objects(JsonDocument doc)
    {
        var list = new List<SceneObjectView>();
        foreach (var root in doc.RootElement.GetProperty("objects").EnumerateArray())
        {
            Walk(root, "", true, Vector3.Zero, Vector3.One, list);
        }

        return list;
    }

    public static HashSet<string> AssetNames(JsonDocument doc, string type) =>
        doc.RootElement.GetProperty("assets").EnumerateArray()
            .Where(a => a.GetProperty("type").GetString() == type)
            .Select(a => a.GetProperty("name").GetString()!)
            .ToHashSet();

    public static Vector3 Vec(JsonElement array)
    {
        var a = array.EnumerateArray().Select(e => e.GetSingle()).ToArray();
        return new Vector3(a[0], a[1], a[2]);
    }

    private static void Walk(JsonElement o, string parentPath, bool parentActive, Vector3 parentWorld, Vector3 parentScale,
        List<SceneObjectView> list)
    {
        var name = o.GetProperty("name").GetString()!;
        var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        var active = o.GetProperty("active").GetBoolean();
        var position = Vec(o.GetProperty("position"));
        // The first component of each class, as the engine's lookup by class finds it (a leaf's solid
        // collider comes before its trigger).
        var components = new Dictionary<string, JsonElement>();
        foreach (var c in o.GetProperty("components").EnumerateArray())
        {
            components.TryAdd(c.GetProperty("type").GetString()!, c.GetProperty("values"));
        }

        // The house's groups sit unturned, so adding positions, each scaled by its parents' scales, gives the
        // world position of every object except the panels inside leaves and the drawers' holders' children,
        // which the tests do not measure.
        var world = parentWorld + (parentScale * position);
        var scale = parentScale * Vec(o.GetProperty("scale"));
        list.Add(new SceneObjectView(path, name, o.GetProperty("tag").GetString()!, o.GetProperty("layer").GetInt32(),
            active, active && parentActive, position, Vec(o.GetProperty("rotation")), Vec(o.GetProperty("scale")),
            world, components));
        foreach (var child in o.GetProperty("children").EnumerateArray())
        {
            Walk(child, path, active && parentActive, world, scale, list);
        }
    }
}
