using System.Numerics;

namespace Engine;

/// <summary>
/// The questions asked of a navigation mesh's cells: the nearest walkable point, the height under a point, whether
/// a straight line stays on walkable cells and whether a path crosses carved ones.
/// </summary>
internal sealed class NavQueries
{
    private readonly NavGrid _grid;

    public NavQueries(NavGrid grid)
    {
        _grid = grid;
    }

    /// <summary>
    /// The walkable cell nearest to <paramref name="point"/> within <paramref name="maxDistance"/> and the nearest point
    /// on it; searches rings of columns outwards and stops once no farther ring can hold a nearer cell.
    /// </summary>
    public bool FindNearest(Vector3 point, float maxDistance, out int cell, out Vector3 onMesh)
    {
        var grid = _grid;
        cell = -1;
        onMesh = default;
        if (grid.CellCount == 0 || !(maxDistance >= 0) || !float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z))
        {
            return false;
        }

        // Far outside the grid nothing is in reach; this also keeps the column numbers below within range.
        maxDistance = MathF.Min(maxDistance, 100_000);
        var outX = MathF.Max(0, MathF.Max(grid.OriginX - point.X, point.X - (grid.OriginX + (grid.Width * grid.CellSize))));
        var outZ = MathF.Max(0, MathF.Max(grid.OriginZ - point.Z, point.Z - (grid.OriginZ + (grid.Depth * grid.CellSize))));
        if ((outX * outX) + (outZ * outZ) > maxDistance * maxDistance)
        {
            return false;
        }

        var cx = (int)MathF.Floor((point.X - grid.OriginX) / grid.CellSize);
        var cz = (int)MathF.Floor((point.Z - grid.OriginZ) / grid.CellSize);
        var farthest = Math.Max(Math.Max(Math.Abs(cx), Math.Abs(cx - grid.Width)), Math.Max(Math.Abs(cz), Math.Abs(cz - grid.Depth)));
        var rings = (int)Math.Min(farthest, MathF.Ceiling(maxDistance / grid.CellSize) + 1);
        var best = maxDistance * maxDistance;
        for (var r = 0; r <= rings; r++)
        {
            for (var z = cz - r; z <= cz + r; z++)
            {
                if (z < 0 || z >= grid.Depth)
                {
                    continue;
                }

                var edgeRow = z == cz - r || z == cz + r;
                var step = edgeRow || r == 0 ? 1 : 2 * r;
                for (var x = cx - r; x <= cx + r; x += step)
                {
                    if (x >= 0 && x < grid.Width)
                    {
                        NearestInColumn((z * grid.Width) + x, point, ref best, ref cell, ref onMesh);
                    }
                }
            }

            // Every cell of ring r + 1 lies at least r cells away in the plane.
            var bound = r * grid.CellSize;
            if (cell >= 0 && best <= bound * bound)
            {
                break;
            }
        }

        return cell >= 0;
    }

    /// <summary>The height of the surface under a point, from the cell whose plane is nearest to <paramref name="yHint"/>.</summary>
    public bool TryHeight(float x, float z, float yHint, float tolerance, out float y, out int cell)
    {
        var grid = _grid;
        y = yHint;
        cell = -1;
        var column = grid.ColumnOf(x, z, out var cx, out var cz);
        if (column >= 0 && BestInColumn(column, x, z, yHint, tolerance, ref y, ref cell))
        {
            return true;
        }

        // A point on a column's edge, or just past the last cell, takes the height of a neighbour's plane.
        var found = false;
        var bestGap = tolerance;
        for (var dz = -1; dz <= 1; dz++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var nx = cx + dx;
                var nz = cz + dz;
                if ((dx == 0 && dz == 0) || nx < 0 || nz < 0 || nx >= grid.Width || nz >= grid.Depth)
                {
                    continue;
                }

                var ny = y;
                var nc = -1;
                if (BestInColumn((nz * grid.Width) + nx, x, z, yHint, bestGap, ref ny, ref nc))
                {
                    bestGap = MathF.Abs(ny - yHint);
                    y = ny;
                    cell = nc;
                    found = true;
                }
            }
        }

        return found;
    }

    /// <summary>
    /// Whether any cell under what is left of a path is carved out, probing every half cell along each leg and
    /// taking, in each column, the cell whose plane is nearest the leg's height.
    /// </summary>
    public bool PathCrossesCarvedCells(Vector3 from, List<Vector3> corners, int next)
    {
        var grid = _grid;
        var a = from;
        for (var i = next; i < corners.Count; i++)
        {
            var b = corners[i];
            var length = MathF.Sqrt(((b.X - a.X) * (b.X - a.X)) + ((b.Z - a.Z) * (b.Z - a.Z)));
            var steps = Math.Max(1, (int)MathF.Ceiling(length / (grid.CellSize * 0.5f)));
            for (var k = 0; k <= steps; k++)
            {
                var p = Vector3.Lerp(a, b, k / (float)steps);
                var column = grid.ColumnOf(p.X, p.Z, out _, out _);
                if (column < 0)
                {
                    continue;
                }

                var y = 0f;
                var cell = -1;
                if (BestInColumn(column, p.X, p.Z, p.Y, grid.Settings.AgentHeight, ref y, ref cell) && grid.CarveCount[cell] > 0)
                {
                    return true;
                }
            }

            a = b;
        }

        return false;
    }

    /// <summary>Whether all four cells that meet at a point of the cell lattice are walkable at its height.</summary>
    public bool IsOpenPoint(Vector3 p)
    {
        var grid = _grid;
        var ix = (int)MathF.Round((p.X - grid.OriginX) / grid.CellSize);
        var iz = (int)MathF.Round((p.Z - grid.OriginZ) / grid.CellSize);
        for (var dz = -1; dz <= 0; dz++)
        {
            for (var dx = -1; dx <= 0; dx++)
            {
                var x = ix + dx;
                var z = iz + dz;
                var y = 0f;
                var cell = -1;
                if (x < 0 || z < 0 || x >= grid.Width || z >= grid.Depth
                    || !BestInColumn((z * grid.Width) + x, p.X, p.Z, p.Y, grid.Settings.StepHeight, ref y, ref cell) || !grid.Walkable(cell))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// Whether the straight line from <paramref name="a"/> to <paramref name="b"/> (in the ground plane) crosses only
    /// walkable cells, each linked to the one before, from the cell it starts in to the one it ends in. Where it
    /// passes exactly through a lattice point both ways round it must be walkable.
    /// </summary>
    public bool LineWalkable(Vector3 a, Vector3 b)
    {
        var grid = _grid;
        // Cell coordinates; the ends are nudged along the line so that an end on a cell edge starts in the cell
        // the line goes into.
        var fx = (a.X - grid.OriginX) / grid.CellSize;
        var fz = (a.Z - grid.OriginZ) / grid.CellSize;
        var gx = (b.X - grid.OriginX) / grid.CellSize;
        var gz = (b.Z - grid.OriginZ) / grid.CellSize;
        var span = MathF.Sqrt(((gx - fx) * (gx - fx)) + ((gz - fz) * (gz - fz)));
        if (span < 1e-6f)
        {
            return true;
        }

        var nudge = 1e-3f / span;
        var (sx, sz) = (fx + ((gx - fx) * nudge), fz + ((gz - fz) * nudge));
        var (ex, ez) = (gx - ((gx - fx) * nudge), gz - ((gz - fz) * nudge));
        var ix = (int)MathF.Floor(sx);
        var iz = (int)MathF.Floor(sz);
        var jx = (int)MathF.Floor(ex);
        var jz = (int)MathF.Floor(ez);
        if (ix < 0 || iz < 0 || ix >= grid.Width || iz >= grid.Depth)
        {
            return false;
        }

        var y = 0f;
        var cell = -1;
        if (!BestInColumn((iz * grid.Width) + ix, a.X, a.Z, a.Y, grid.Settings.StepHeight, ref y, ref cell) || !grid.Walkable(cell))
        {
            return false;
        }

        var stepX = Math.Sign(jx - ix);
        var stepZ = Math.Sign(jz - iz);
        var dirX = stepX > 0 ? 0 : 2;
        var dirZ = stepZ > 0 ? 1 : 3;
        var lengthX = MathF.Abs(ex - sx);
        var lengthZ = MathF.Abs(ez - sz);
        var tMaxX = stepX == 0 ? float.PositiveInfinity : (stepX > 0 ? ix + 1 - sx : sx - ix) / lengthX;
        var tMaxZ = stepZ == 0 ? float.PositiveInfinity : (stepZ > 0 ? iz + 1 - sz : sz - iz) / lengthZ;
        var tDeltaX = stepX == 0 ? float.PositiveInfinity : 1 / lengthX;
        var tDeltaZ = stepZ == 0 ? float.PositiveInfinity : 1 / lengthZ;
        for (var steps = Math.Abs(jx - ix) + Math.Abs(jz - iz); steps > 0; steps--)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f && stepX != 0 && stepZ != 0)
            {
                // Through a lattice point: both cells beside it, and the diagonal one through either.
                var viaX = Step(cell, dirX, dirZ);
                var viaZ = Step(cell, dirZ, dirX);
                if (viaX < 0 || viaX != viaZ)
                {
                    return false;
                }

                cell = viaX;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
                steps--;
                continue;
            }

            var d = tMaxX < tMaxZ ? dirX : dirZ;
            var next = grid.Links[(cell * 4) + d];
            if (next < 0 || !grid.Walkable(next))
            {
                return false;
            }

            cell = next;
            if (d == dirX)
            {
                tMaxX += tDeltaX;
            }
            else
            {
                tMaxZ += tDeltaZ;
            }
        }

        return true;
    }

    /// <summary>Two linked steps (first, then second direction) over walkable cells; -1 where either is missing.</summary>
    private int Step(int cell, int first, int second)
    {
        var grid = _grid;
        var a = grid.Links[(cell * 4) + first];
        if (a < 0 || !grid.Walkable(a))
        {
            return -1;
        }

        var b = grid.Links[(a * 4) + second];
        return b >= 0 && grid.Walkable(b) ? b : -1;
    }

    private bool BestInColumn(int column, float x, float z, float yHint, float tolerance, ref float y, ref int cell)
    {
        var grid = _grid;
        var best = tolerance;
        var found = false;
        for (var c = grid.ColumnStart[column]; c < grid.ColumnStart[column + 1]; c++)
        {
            var h = grid.PlaneY(c, x, z);
            var gap = MathF.Abs(h - yHint);
            if (gap <= best)
            {
                best = gap;
                y = h;
                cell = c;
                found = true;
            }
        }

        return found;
    }

    private void NearestInColumn(int column, Vector3 point, ref float best, ref int cell, ref Vector3 onMesh)
    {
        var grid = _grid;
        for (var c = grid.ColumnStart[column]; c < grid.ColumnStart[column + 1]; c++)
        {
            if (!grid.Walkable(c))
            {
                continue;
            }

            var x0 = grid.OriginX + (grid.CellX[c] * grid.CellSize);
            var z0 = grid.OriginZ + (grid.CellZ[c] * grid.CellSize);
            var x = Math.Clamp(point.X, x0, x0 + grid.CellSize);
            var z = Math.Clamp(point.Z, z0, z0 + grid.CellSize);
            var p = new Vector3(x, grid.PlaneY(c, x, z), z);
            var d = Vector3.DistanceSquared(p, point);
            if (d <= best)
            {
                best = d;
                cell = c;
                onMesh = p;
            }
        }
    }
}
