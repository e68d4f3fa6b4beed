using System.Numerics;
using TestKit;

namespace Engine.Tests.Navigation;

/// <summary>Small walkable layouts built from surface boxes, and the agents and doors that use them.</summary>
internal sealed class NavFixture
{
    public NavFixture()
    {
        Navigation = H.World.GetSystem<NavigationSystem>();
    }

    public Harness H { get; } = new();

    public NavigationSystem Navigation { get; }

    /// <summary>A flat floor whose top lies at <paramref name="y"/> over the rectangle [minX, maxX] x [minZ, maxZ].</summary>
    public NavSurface Floor(string name, float minX, float minZ, float maxX, float maxZ, float y = 0)
    {
        var obj = H.Create(name, (minX + maxX) / 2, y, (minZ + maxZ) / 2);
        var surface = obj.AddComponent<NavSurface>();
        surface.Center = new Vector3(0, -0.1f, 0);
        surface.Size = new Vector3(maxX - minX, 0.2f, maxZ - minZ);
        return surface;
    }

    /// <summary>A ramp of the given width whose top face runs from the middle of its low edge to the middle of its high edge.</summary>
    public NavSurface Ramp(string name, Vector3 low, Vector3 high, float width)
    {
        var obj = H.Create(name, (low.X + high.X) / 2, (low.Y + high.Y) / 2, (low.Z + high.Z) / 2);
        obj.Transform.Rotation = MathEx.LookRotation(high - low);
        var surface = obj.AddComponent<NavSurface>();
        surface.Center = new Vector3(0, -0.1f, 0);
        surface.Size = new Vector3(width, 0.2f, Vector3.Distance(low, high));
        return surface;
    }

    public NavMeshAgent Agent(string name, Vector3 at, Action<NavMeshAgent>? setup = null)
    {
        var obj = H.Create(name, at.X, at.Y, at.Z);
        var agent = obj.AddComponent<NavMeshAgent>();
        setup?.Invoke(agent);
        return agent;
    }

    /// <summary>A door slab standing on the floor at <paramref name="at"/>, spanning <paramref name="width"/> along x.</summary>
    public NavMeshObstacle Door(string name, Vector3 at, float width, bool carving = true)
    {
        var obj = H.Create(name, at.X, at.Y, at.Z);
        var door = obj.AddComponent<NavMeshObstacle>();
        door.Center = new Vector3(0, 1.1f, 0);
        door.Size = new Vector3(width, 2.2f, 0.1f);
        door.Carving = carving;
        return door;
    }

    /// <summary>
    /// Two 6 x 6 rooms side by side along z (south z in [-6.1, -0.1], north z in [0.1, 6.1], x in [-3, 3]) with a
    /// wall gap between them, joined by a doorway floor piece 1.5 wide at x in [-0.75, 0.75].
    /// </summary>
    public void TwoRoomsWithDoorway()
    {
        Floor("South", -3, -6.1f, 3, -0.1f);
        Floor("North", -3, 0.1f, 3, 6.1f);
        Floor("Doorway", -0.75f, -0.1f, 0.75f, 0.1f);
    }

    public static readonly Vector3 InSouthRoom = new(-1.5f, 0, -3);
    public static readonly Vector3 InNorthRoom = new(1.5f, 0, 3);

    public static float Length(IReadOnlyList<Vector3> corners)
    {
        var total = 0f;
        for (var i = 1; i < corners.Count; i++)
        {
            total += Vector3.Distance(corners[i - 1], corners[i]);
        }

        return total;
    }

    /// <summary>
    /// Asserts that every point along the path, every few centimetres, stands over the walkable mesh. Straight legs
    /// cut the bend where a floor meets a ramp, so the height may be off (by up to <paramref name="heightTolerance"/>); corners lie on the rim of
    /// the walkable area, so a point passes when it is within a centimetre of a walkable cell.
    /// </summary>
    public void AssertWalkable(IReadOnlyList<Vector3> corners, float heightTolerance = 1)
    {
        for (var i = 1; i < corners.Count; i++)
        {
            var a = corners[i - 1];
            var b = corners[i];
            var steps = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.05f));
            for (var k = 0; k <= steps; k++)
            {
                var p = Vector3.Lerp(a, b, k / (float)steps);
                var on = false;
                for (var dx = -1; dx <= 1 && !on; dx++)
                {
                    for (var dz = -1; dz <= 1 && !on; dz++)
                    {
                        on = Navigation.IsWalkable(p + new Vector3(dx * 0.01f, 0, dz * 0.01f), heightTolerance);
                    }
                }

                Assert.True(on, $"Path point {p} (leg {i}) is off the walkable mesh.");
            }
        }
    }
}
