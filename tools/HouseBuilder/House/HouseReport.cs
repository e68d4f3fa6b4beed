using System.Numerics;
using HouseBuilder.Scene;

namespace HouseBuilder.House;

/// <summary>Lists the scene's objects with their paths, tags and world positions, for writing the plan.</summary>
internal static class HouseReport
{
    public static IEnumerable<string> NamedObjects(SceneData scene)
    {
        foreach (var root in scene.Objects)
        {
            foreach (var line in Walk(root, root.Name, Vector3.Zero, root.Active))
            {
                yield return line;
            }
        }
    }

    private static IEnumerable<string> Walk(SceneNode node, string path, Vector3 parentOrigin, bool active)
    {
        // Groups sit at the origin and leaves are not rotated where it matters, so adding positions is enough.
        var world = parentOrigin + node.Position;
        yield return $"{path}\t{node.Tag}\t{(active ? "on" : "off")}\t" +
            $"{SceneJson.Number(world.X)}, {SceneJson.Number(world.Y)}, {SceneJson.Number(world.Z)}";
        foreach (var child in node.Children)
        {
            foreach (var line in Walk(child, path + "/" + child.Name, world, active && child.Active))
            {
                yield return line;
            }
        }
    }
}
