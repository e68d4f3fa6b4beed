using System.Numerics;
using Engine;

namespace HouseBuilder.Scene;

/// <summary>
/// Makes the walkable surfaces stop at what stands on them. The navigation mesh is built from surfaces
/// alone, so a floor that runs on under a wall, a cabinet or a bed would let hunters walk through it. This
/// pass cuts from every flat walkable slab the footprint of each solid box that stands in an agent's way
/// on it (anything between a step's height and an agent's height above the slab's top), and writes what
/// is left as one nav surface per rectangle. Door leaves (they open), what is marked
/// <see cref="SceneNode.Movable"/>, triggers, other walkable surfaces and objects that start switched off
/// are not cut out: the mesh is not rebuilt when they move, so they would leave holes behind.
/// </summary>
internal static class NavCut
{
    /// <summary>The navigation mesh's defaults (the scene keeps them): agents step over less than this...</summary>
    public const float StepHeight = NavigationSystem.DefaultStepHeight;

    /// <summary>...and need this much room above the floor.</summary>
    public const float AgentHeight = NavigationSystem.DefaultAgentHeight;

    /// <summary>Pieces of floor thinner than this are dropped: the mesh cannot hold them anyway.</summary>
    private const float Sliver = 0.02f;

    /// <summary>Neighbouring pieces overlap by this much, so rounding in the file leaves no seam between them.</summary>
    private const float Overlap = 0.005f;

    private readonly record struct Box(Vector3 Min, Vector3 Max, SceneNode Node);

    public static void Apply(SceneData scene)
    {
        var solids = new List<Box>();
        var slabs = new List<(SceneNode Node, Box Top)>();
        foreach (var root in scene.Objects)
        {
            Collect(root, Matrix4x4.Identity, true, false, solids, slabs);
        }

        foreach (var (node, top) in slabs)
        {
            var y = top.Max.Y;
            var holes = new List<(float X0, float Z0, float X1, float Z1)>();
            foreach (var s in solids)
            {
                if (s.Min.Y < y + AgentHeight && s.Max.Y > y + StepHeight
                    && s.Min.X < top.Max.X && s.Max.X > top.Min.X && s.Min.Z < top.Max.Z && s.Max.Z > top.Min.Z)
                {
                    holes.Add((s.Min.X, s.Min.Z, s.Max.X, s.Max.Z));
                }
            }

            if (holes.Count == 0)
            {
                continue;
            }

            var pieces = Subtract((top.Min.X, top.Min.Z, top.Max.X, top.Max.Z), holes);
            node.Components.RemoveAll(c => c.Is<NavSurface>());
            foreach (var (x0, z0, x1, z1) in pieces)
            {
                // The slab is unturned, so its own space is the world shifted to its centre and divided by its scale.
                var center = new Vector3((((x0 + x1) / 2) - node.Position.X) / node.Scale.X, 0, (((z0 + z1) / 2) - node.Position.Z) / node.Scale.Z);
                var size = new Vector3((x1 - x0) / node.Scale.X, 1, (z1 - z0) / node.Scale.Z);
                node.AddComponent<NavSurface>().Set(c => c.Center, center).Set(c => c.Size, size);
            }
        }
    }

    private static void Collect(SceneNode node, Matrix4x4 parent, bool active, bool movable, List<Box> solids, List<(SceneNode, Box)> slabs)
    {
        var r = node.Rotation * (MathF.PI / 180);
        var local = Matrix4x4.CreateScale(node.Scale)
            * Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromYawPitchRoll(r.Y, r.X, r.Z))
            * Matrix4x4.CreateTranslation(node.Position);
        var world = local * parent;
        active &= node.Active;
        movable |= node.Movable;
        var isLeaf = node.Children.Exists(c => c.Name == "Panel");
        var collider = node.FindComponent<BoxCollider>();
        var surface = node.FindComponent<NavSurface>();
        if (active && collider is not null && !isLeaf && collider.Get(nameof(BoxCollider.IsTrigger)) is not true && node.FindComponent<Rigidbody>() is null)
        {
            var box = Bounds(world, (Vector3)(collider.Get(nameof(BoxCollider.Center)) ?? Vector3.Zero),
                (Vector3)(collider.Get(nameof(BoxCollider.Size)) ?? Vector3.One), node);
            if (surface is null && !movable)
            {
                solids.Add(box);
            }
            else if (surface is not null && node.Rotation == Vector3.Zero && IsUnturned(parent) && node.Components.Count(c => c.Is<NavSurface>()) == 1
                && surface.Get(nameof(NavSurface.Size)) is Vector3 { X: 1, Y: 1, Z: 1 })
            {
                slabs.Add((node, box));
            }
        }

        foreach (var child in node.Children)
        {
            Collect(child, world, active, movable, solids, slabs);
        }
    }

    private static bool IsUnturned(Matrix4x4 m) => m.M12 == 0 && m.M13 == 0 && m.M21 == 0 && m.M23 == 0 && m.M31 == 0 && m.M32 == 0;

    private static Box Bounds(Matrix4x4 world, Vector3 center, Vector3 size, SceneNode node)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var i = 0; i < 8; i++)
        {
            var corner = center + (size * new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f));
            var p = Vector3.Transform(corner, world);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return new Box(min, max, node);
    }

    /// <summary>
    /// A rectangle less some holes, as few rectangles as a greedy sweep finds: the edges of the rectangle and
    /// of the holes cut it into a grid; free cells join into runs along x, and equal runs join along z.
    /// </summary>
    public static List<(float X0, float Z0, float X1, float Z1)> Subtract(
        (float X0, float Z0, float X1, float Z1) area, List<(float X0, float Z0, float X1, float Z1)> holes)
    {
        var xs = Edges(area.X0, area.X1, holes.SelectMany(h => new[] { h.X0, h.X1 }));
        var zs = Edges(area.Z0, area.Z1, holes.SelectMany(h => new[] { h.Z0, h.Z1 }));
        var free = new bool[xs.Count - 1, zs.Count - 1];
        for (var i = 0; i < xs.Count - 1; i++)
        {
            for (var j = 0; j < zs.Count - 1; j++)
            {
                var cx = (xs[i] + xs[i + 1]) / 2;
                var cz = (zs[j] + zs[j + 1]) / 2;
                free[i, j] = !holes.Exists(h => cx > h.X0 && cx < h.X1 && cz > h.Z0 && cz < h.Z1);
            }
        }

        var pieces = new List<(float, float, float, float)>();
        for (var j = 0; j < zs.Count - 1; j++)
        {
            for (var i = 0; i < xs.Count - 1; i++)
            {
                if (!free[i, j])
                {
                    continue;
                }

                var i1 = i;
                while (i1 < xs.Count - 1 && free[i1, j])
                {
                    i1++;
                }

                var j1 = j + 1;
                while (j1 < zs.Count - 1 && RunFree(free, i, i1, j1))
                {
                    j1++;
                }

                for (var a = i; a < i1; a++)
                {
                    for (var b = j; b < j1; b++)
                    {
                        free[a, b] = false;
                    }
                }

                var (x0, x1, z0, z1) = (xs[i], xs[i1], zs[j], zs[j1]);
                if (x1 - x0 >= Sliver && z1 - z0 >= Sliver)
                {
                    // Grow into the neighbours inside the area (never past its rim), so that pieces overlap.
                    pieces.Add((
                        x0 > area.X0 ? x0 - Overlap : x0,
                        z0 > area.Z0 ? z0 - Overlap : z0,
                        x1 < area.X1 ? x1 + Overlap : x1,
                        z1 < area.Z1 ? z1 + Overlap : z1));
                }

                i = i1 - 1;
            }
        }

        return pieces;
    }

    private static bool RunFree(bool[,] free, int i0, int i1, int j)
    {
        for (var i = i0; i < i1; i++)
        {
            if (!free[i, j])
            {
                return false;
            }
        }

        return true;
    }

    private static List<float> Edges(float from, float to, IEnumerable<float> cuts)
    {
        var edges = new List<float> { from, to };
        edges.AddRange(cuts.Where(c => c > from + 1e-4f && c < to - 1e-4f));
        edges.Sort();
        var unique = new List<float>();
        foreach (var e in edges)
        {
            if (unique.Count == 0 || e - unique[^1] > 1e-4f)
            {
                unique.Add(e);
            }
        }

        return unique;
    }
}
