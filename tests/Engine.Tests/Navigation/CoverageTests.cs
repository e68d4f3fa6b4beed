using System.Numerics;

namespace Engine.Tests.Navigation;

/// <summary>
/// Where one surface makes cells: a cell stands in every column whose nine samples (a 3 x 3 lattice inside the
/// cell) all lie on the face, at the face's height at the cell's centre, and in no column with a sample off it.
/// The faces are turned and tilted so that their edges cross the cells at every angle, where the covered run of
/// each row ends and the cells at its ends are tested sample by sample.
/// </summary>
public sealed class CoverageTests
{
    // Samples this close to the face's edge (as a fraction of the side) may fall either way.
    private const float Margin = 1e-3f;

    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 0)]
    [InlineData(30, 0)]
    [InlineData(45, 0)]
    [InlineData(60.5f, 0)]
    [InlineData(90, 0)]
    [InlineData(133, 0)]
    [InlineData(0, 20)]
    [InlineData(17, 25)]
    [InlineData(-75, 12)]
    public void A_turned_or_tilted_face_makes_exactly_the_cells_it_covers(float yaw, float tilt)
    {
        var f = new NavFixture();
        var obj = f.H.Create("Floor", 0.37f, 1.2f, -0.21f);
        obj.Transform.Rotation = MathEx.Euler(tilt, yaw, 0);
        var surface = obj.AddComponent<NavSurface>();
        surface.Center = new Vector3(0.05f, -0.1f, 0);
        surface.Size = new Vector3(6, 0.2f, 4);
        f.H.Frames(1);
        Assert.True(surface.TryGetFace(out var face));
        var grid = f.Navigation.Mesh!;

        var (inside, outside) = (0, 0);
        for (var z = 0; z < grid.Depth; z++)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                var column = (z * grid.Width) + x;
                var cells = grid.ColumnStart[column + 1] - grid.ColumnStart[column];
                var where = Cover(grid, face, x, z);
                if (where == Covered.All)
                {
                    inside++;
                    Assert.True(cells == 1, $"yaw {yaw}, tilt {tilt}: column ({x}, {z}) lies on the face but has {cells} cells");
                    var c = grid.ColumnStart[column];
                    var expected = PlaneY(face, grid.CentreX(c), grid.CentreZ(c));
                    Assert.True(MathF.Abs(grid.CellY[c] - expected) < 1e-4f, $"column ({x}, {z}) stands at {grid.CellY[c]}, the face at {expected}");
                }
                else if (where == Covered.NotAll)
                {
                    outside++;
                    Assert.True(cells == 0, $"yaw {yaw}, tilt {tilt}: column ({x}, {z}) has a sample off the face but {cells} cells");
                }
            }
        }

        // The face covers about 24 m² (some 380 cells); the grid's margin and the turned box's corners are off it.
        Assert.InRange(inside, 300, 400);
        Assert.True(outside > 0);
    }

    private enum Covered
    {
        All,
        NotAll,
        Unsure,
    }

    /// <summary>Whether the cell's nine samples all lie on the face, clearly, or one lies clearly off it.</summary>
    private static Covered Cover(NavGrid grid, NavFace face, int x, int z)
    {
        var unsure = false;
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                var px = grid.OriginX + ((x + ((i + 0.5f) / 3)) * grid.CellSize);
                var pz = grid.OriginZ + ((z + ((j + 0.5f) / 3)) * grid.CellSize);
                var (a, b) = FaceCoordinates(face, px, pz);
                if (a < -Margin || a > 1 + Margin || b < -Margin || b > 1 + Margin)
                {
                    return Covered.NotAll;
                }

                unsure |= a < Margin || a > 1 - Margin || b < Margin || b > 1 - Margin;
            }
        }

        return unsure ? Covered.Unsure : Covered.All;
    }

    /// <summary>The point's coordinates along the face's two edges, from above (in double, as a reference).</summary>
    private static (double A, double B) FaceCoordinates(NavFace face, double x, double z)
    {
        var (u, v) = (face.EdgeU, face.EdgeV);
        var det = ((double)u.X * v.Z) - ((double)v.X * u.Z);
        var dx = x - face.Origin.X;
        var dz = z - face.Origin.Z;
        return (((dx * v.Z) - (v.X * dz)) / det, ((u.X * dz) - (dx * u.Z)) / det);
    }

    private static float PlaneY(NavFace face, float x, float z)
    {
        var (a, b) = FaceCoordinates(face, x, z);
        return (float)(face.Origin.Y + (a * face.EdgeU.Y) + (b * face.EdgeV.Y));
    }
}
