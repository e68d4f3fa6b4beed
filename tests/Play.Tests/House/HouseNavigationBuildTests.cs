using System.Numerics;
using Engine;

namespace Play.Tests.House;

/// <summary>
/// After a scene load the house's mesh makes its regions only for the first path search. Searched that way it
/// answers exactly as a mesh whose regions were all made at once, before the doors carved, and then made again
/// for the tiles the doors cut: the same corners for every path between rooms, the same nearest points, the same
/// joins and the same number of regions.
/// </summary>
public sealed class HouseNavigationBuildTests
{
    [Fact]
    public void The_regions_made_by_the_first_search_answer_as_regions_made_at_once()
    {
        var waiting = Answers(new House(), madeAtOnce: false);
        var atOnce = Answers(new House(), madeAtOnce: true);

        Assert.Equal(atOnce.Regions, waiting.Regions);
        Assert.Equal(atOnce.Lines.Count, waiting.Lines.Count);
        for (var i = 0; i < atOnce.Lines.Count; i++)
        {
            Assert.True(atOnce.Lines[i] == waiting.Lines[i], $"made at once: {atOnce.Lines[i]}\nmade by the first search: {waiting.Lines[i]}");
        }
    }

    /// <summary>
    /// Every query's answer as a line: paths and joins between every two rooms, and the nearest walkable point to
    /// a lattice of points over the whole plot on every storey.
    /// </summary>
    private static (int Regions, List<string> Lines) Answers(House house, bool madeAtOnce)
    {
        var navigation = house.Navigation;
        if (madeAtOnce)
        {
            // The regions of the whole mesh first, without the doors; switching the doors' carving back on then
            // cuts their cells and leaves their tiles for the next search to make again.
            var obstacles = house.World.FindAll<NavMeshObstacle>();
            var carving = Array.FindAll(obstacles, o => o.Carving);
            Assert.NotEmpty(carving);
            foreach (var o in carving)
            {
                o.Carving = false;
            }

            navigation.Rebuild();
            Assert.True(navigation.RegionCount > 0);
            foreach (var o in carving)
            {
                o.Carving = true;
            }
        }

        var lines = new List<string>();
        var corners = new List<Vector3>();
        foreach (var (from, a) in House.Rooms)
        {
            foreach (var (to, b) in House.Rooms)
            {
                var found = navigation.CalculatePath(a, b, corners);
                lines.Add($"{from} -> {to}: {found} {string.Join(' ', corners)} joined {navigation.AreConnected(a, b)}");
            }
        }

        foreach (var y in new[] { House.Cellar, House.Ground, House.Upper, House.Attic })
        {
            for (var x = -25f; x <= 25; x += 1.3f)
            {
                for (var z = -50f; z <= 20; z += 1.3f)
                {
                    var point = new Vector3(x, y + 0.3f, z);
                    var near = navigation.SamplePosition(point, 1.5f, out var hit);
                    lines.Add($"{point}: {near} {hit} walkable {navigation.IsWalkable(point)}");
                }
            }
        }

        return (navigation.RegionCount, lines);
    }
}
