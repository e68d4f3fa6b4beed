using HouseBuilder.Scene;

namespace Game.Tests.House;

/// <summary>The floor cut: a rectangle less the footprints standing on it, as rectangles.</summary>
public sealed class NavCutTests
{
    private static readonly (float X0, float Z0, float X1, float Z1) Area = (0, 0, 8, 4);

    /// <summary>Holes as "x0 z0 x1 z1" joined by ';'.</summary>
    private static List<(float X0, float Z0, float X1, float Z1)> Holes(string text) =>
        text.Length == 0
            ? []
            : [.. text.Split(';').Select(h => h.Split(' ').Select(float.Parse).ToArray()).Select(v => (v[0], v[1], v[2], v[3]))];

    [Theory]
    [InlineData("", 1)] // nothing stands on it: one piece
    [InlineData("-2 -2 -1 -1", 1)] // beside it
    [InlineData("3 1 5 3", 4)] // a table in the middle
    [InlineData("3.9 -1 4.1 5", 2)] // a wall right across
    [InlineData("3.9 -1 4.1 1.5;3.9 2.9 4.1 5", 3)] // a wall with a doorway
    [InlineData("-1 -1 9 5", 0)] // covered whole
    [InlineData("0 0 1 1;7 3 8 4;2 0 2.01 4", 4)] // corners, and a sliver too thin to keep
    [InlineData("1 1 3 3;2 2 4 3.5", 6)] // overlapping holes
    public void The_pieces_cover_the_area_less_the_holes_and_nothing_else(string holeText, int expected)
    {
        var holes = Holes(holeText);
        var pieces = NavCut.Subtract(Area, holes);

        Assert.Equal(expected, pieces.Count);
        for (var x = 0.05f; x < 8; x += 0.1f)
        {
            for (var z = 0.05f; z < 4; z += 0.1f)
            {
                // Points more than the small overlap away from every hole's rim must be decided exactly.
                var inHole = holes.Exists(h => x > h.X0 - 0.01f && x < h.X1 + 0.01f && z > h.Z0 - 0.01f && z < h.Z1 + 0.01f);
                var deepInHole = holes.Exists(h => x > h.X0 + 0.01f && x < h.X1 - 0.01f && z > h.Z0 + 0.01f && z < h.Z1 - 0.01f);
                var covered = pieces.Exists(p => x >= p.X0 && x <= p.X1 && z >= p.Z0 && z <= p.Z1);
                var thinHole = holes.Exists(h => h.X1 - h.X0 < 0.05f && x > h.X0 - 0.05f && x < h.X1 + 0.05f);
                if (deepInHole)
                {
                    Assert.False(covered, $"({x}, {z}) lies in a hole but is walkable");
                }
                else if (!inHole && !thinHole)
                {
                    Assert.True(covered, $"({x}, {z}) is free but not walkable");
                }
            }
        }

        Assert.All(pieces, p => Assert.True(p.X0 >= Area.X0 && p.Z0 >= Area.Z0 && p.X1 <= Area.X1 && p.Z1 <= Area.Z1, $"{p} leaves the area"));
    }
}
