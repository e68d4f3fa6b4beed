using System.Numerics;

namespace Engine;

/// <summary>The build settings of a navigation mesh.</summary>
internal readonly record struct NavSettings(float CellSize, float AgentRadius, float AgentHeight, float StepHeight, float MaxSlope);

/// <summary>The walkable top face of one surface box in world space: the parallelogram O + u·E1 + v·E2, u, v in [0, 1].</summary>
internal readonly record struct NavFace(Vector3 Origin, Vector3 EdgeU, Vector3 EdgeV);

/// <summary>
/// The navigation mesh: a layered heightfield of square cells, each a piece of one walkable plane. A column
/// (x, z) holds one cell per storey standing over it. Cells link to the four neighbouring columns where the
/// heights at the shared edge differ by at most the step height. Cells closer to the edge of the walkable
/// area than the agent radius are eroded; obstacles carve cells out by counting. The walkable cells are
/// covered by rectangles (regions) that never cross a tile of <see cref="TileCells"/>² columns, so carving
/// rebuilds only the tiles it touches. Regions join through portals: runs of linked cells along a side.
/// </summary>
internal sealed class NavGrid
{
    public const int TileCells = 32;

    private readonly NavRegions _regions;
    private NavPieces? _pieces;

    // Each cell's plane in one place (the same values as CellY, GradX, GradZ and the centres), so a height
    // lookup reads one piece of memory, not five arrays.
    private CellPlane[] _planes = [];

    public NavGrid(NavSettings settings)
    {
        Settings = settings;
        CellSize = settings.CellSize;
        _regions = new NavRegions(this);
    }

    public NavSettings Settings { get; }

    public float CellSize { get; }

    public float OriginX { get; private set; }

    public float OriginZ { get; private set; }

    public int Width { get; private set; }

    public int Depth { get; private set; }

    public int TilesX => _regions.TilesX;

    public int TilesZ => _regions.TilesZ;

    public int CellCount { get; private set; }

    /// <summary>First cell of each column; column c holds cells ColumnStart[c] .. ColumnStart[c + 1] - 1, lowest first.</summary>
    public int[] ColumnStart { get; private set; } = [0];

    public float[] CellY { get; private set; } = [];

    public float[] GradX { get; private set; } = [];

    public float[] GradZ { get; private set; } = [];

    public int[] CellX { get; private set; } = [];

    public int[] CellZ { get; private set; } = [];

    /// <summary>Four per cell, by direction; -1 where the neighbouring column has no cell within step height.</summary>
    public int[] Links { get; private set; } = [];

    public bool[] Eroded { get; private set; } = [];

    public int[] CarveCount { get; private set; } = [];

    /// <summary>The region each walkable cell belongs to, or -1; read it once the regions are built (<see cref="RebuildDirtyTiles"/>).</summary>
    public int[] Region => _regions.Region;

    public List<NavRegion> Regions => _regions.All;

    /// <summary>
    /// The floors and ramps of the mesh as built, found when first asked for (by the first region build): carving
    /// leaves them as they are, so they come out the same whenever they are found.
    /// </summary>
    public NavPieces Pieces => _pieces ??= NavPieces.Find(this);

    public int LiveRegionCount => _regions.LiveCount;

    public bool Walkable(int cell) => !Eroded[cell] && CarveCount[cell] == 0;

    public float CentreX(int cell) => OriginX + ((CellX[cell] + 0.5f) * CellSize);

    public float CentreZ(int cell) => OriginZ + ((CellZ[cell] + 0.5f) * CellSize);

    /// <summary>The height of a cell's plane at a point.</summary>
    public float PlaneY(int cell, float x, float z)
    {
        ref readonly var p = ref _planes[cell];
        return p.Y + (p.GradX * (x - p.CentreX)) + (p.GradZ * (z - p.CentreZ));
    }

    public int ColumnOf(float x, float z, out int cx, out int cz)
    {
        cx = (int)MathF.Floor((x - OriginX) / CellSize);
        cz = (int)MathF.Floor((z - OriginZ) / CellSize);
        return cx >= 0 && cz >= 0 && cx < Width && cz < Depth ? (cz * Width) + cx : -1;
    }

    /// <summary>The most columns a mesh may span.</summary>
    public const long MaxColumns = 16_000_000;

    /// <summary>
    /// Rasterises the faces, merges and links the cells, erodes by the agent radius and marks every tile for its
    /// regions (<see cref="RebuildDirtyTiles"/>); false (and an empty mesh) when the faces spread over more than
    /// <see cref="MaxColumns"/> columns, which only a misplaced surface does.
    /// </summary>
    public bool Build(List<NavFace> faces)
    {
        var built = new NavGridBuilder(Settings);
        var fits = built.Build(faces);
        OriginX = built.OriginX;
        OriginZ = built.OriginZ;
        Width = built.Width;
        Depth = built.Depth;
        CellCount = built.CellCount;
        ColumnStart = built.ColumnStart;
        CellY = built.CellY;
        GradX = built.GradX;
        GradZ = built.GradZ;
        CellX = built.CellX;
        CellZ = built.CellZ;
        _planes = built.Planes;
        Links = built.Links;
        Eroded = built.Eroded;
        CarveCount = new int[CellCount];
        _pieces = null;
        _regions.Reset();
        _regions.CommitChanges();
        return fits;
    }

    /// <summary>Adds (+1) or removes (-1) one obstacle's cover from a cell, marking its tile when the cell's state flips.</summary>
    public void Carve(int cell, int delta)
    {
        var before = CarveCount[cell];
        var after = before + delta;
        CarveCount[cell] = after;
        if (!Eroded[cell] && (before == 0) != (after == 0))
        {
            _regions.MarkCellChanged(cell);
        }
    }

    public bool HasDirtyTiles => _regions.HasDirtyTiles;

    /// <inheritdoc cref="NavRegions.Stamp"/>
    public int Stamp => _regions.Stamp;

    /// <inheritdoc cref="NavRegions.LayoutStamp"/>
    public int LayoutStamp => _regions.LayoutStamp;

    /// <inheritdoc cref="NavRegions.CommitChanges"/>
    public bool CommitChanges() => _regions.CommitChanges();

    /// <inheritdoc cref="NavRegions.PathCrossesChangedTiles"/>
    public bool PathCrossesChangedTiles(Vector3 from, List<Vector3> corners, int next, int since) =>
        _regions.PathCrossesChangedTiles(from, corners, next, since);

    /// <inheritdoc cref="NavRegions.RebuildDirtyTiles"/>
    public void RebuildDirtyTiles() => _regions.RebuildDirtyTiles();


    /// <summary>
    /// The walkable cell nearest to <paramref name="point"/> within <paramref name="maxDistance"/> and the nearest point
    /// on it; searches rings of columns outwards and stops once no farther ring can hold a nearer cell.
    /// </summary>
    public bool FindNearest(Vector3 point, float maxDistance, out int cell, out Vector3 onMesh)
    {
        cell = -1;
        onMesh = default;
        if (CellCount == 0 || !(maxDistance >= 0) || !float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z))
        {
            return false;
        }

        // Far outside the grid nothing is in reach; this also keeps the column numbers below within range.
        maxDistance = MathF.Min(maxDistance, 100_000);
        var outX = MathF.Max(0, MathF.Max(OriginX - point.X, point.X - (OriginX + (Width * CellSize))));
        var outZ = MathF.Max(0, MathF.Max(OriginZ - point.Z, point.Z - (OriginZ + (Depth * CellSize))));
        if ((outX * outX) + (outZ * outZ) > maxDistance * maxDistance)
        {
            return false;
        }

        var cx = (int)MathF.Floor((point.X - OriginX) / CellSize);
        var cz = (int)MathF.Floor((point.Z - OriginZ) / CellSize);
        var farthest = Math.Max(Math.Max(Math.Abs(cx), Math.Abs(cx - Width)), Math.Max(Math.Abs(cz), Math.Abs(cz - Depth)));
        var rings = (int)Math.Min(farthest, MathF.Ceiling(maxDistance / CellSize) + 1);
        var best = maxDistance * maxDistance;
        for (var r = 0; r <= rings; r++)
        {
            for (var z = cz - r; z <= cz + r; z++)
            {
                if (z < 0 || z >= Depth)
                {
                    continue;
                }

                var edgeRow = z == cz - r || z == cz + r;
                var step = edgeRow || r == 0 ? 1 : 2 * r;
                for (var x = cx - r; x <= cx + r; x += step)
                {
                    if (x >= 0 && x < Width)
                    {
                        NearestInColumn((z * Width) + x, point, ref best, ref cell, ref onMesh);
                    }
                }
            }

            // Every cell of ring r + 1 lies at least r cells away in the plane.
            var bound = r * CellSize;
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
        y = yHint;
        cell = -1;
        var column = ColumnOf(x, z, out var cx, out var cz);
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
                if ((dx == 0 && dz == 0) || nx < 0 || nz < 0 || nx >= Width || nz >= Depth)
                {
                    continue;
                }

                var ny = y;
                var nc = -1;
                if (BestInColumn((nz * Width) + nx, x, z, yHint, bestGap, ref ny, ref nc))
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
        var a = from;
        for (var i = next; i < corners.Count; i++)
        {
            var b = corners[i];
            var length = MathF.Sqrt(((b.X - a.X) * (b.X - a.X)) + ((b.Z - a.Z) * (b.Z - a.Z)));
            var steps = Math.Max(1, (int)MathF.Ceiling(length / (CellSize * 0.5f)));
            for (var k = 0; k <= steps; k++)
            {
                var p = Vector3.Lerp(a, b, k / (float)steps);
                var column = ColumnOf(p.X, p.Z, out _, out _);
                if (column < 0)
                {
                    continue;
                }

                var y = 0f;
                var cell = -1;
                if (BestInColumn(column, p.X, p.Z, p.Y, Settings.AgentHeight, ref y, ref cell) && CarveCount[cell] > 0)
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
        var ix = (int)MathF.Round((p.X - OriginX) / CellSize);
        var iz = (int)MathF.Round((p.Z - OriginZ) / CellSize);
        for (var dz = -1; dz <= 0; dz++)
        {
            for (var dx = -1; dx <= 0; dx++)
            {
                var x = ix + dx;
                var z = iz + dz;
                var y = 0f;
                var cell = -1;
                if (x < 0 || z < 0 || x >= Width || z >= Depth
                    || !BestInColumn((z * Width) + x, p.X, p.Z, p.Y, Settings.StepHeight, ref y, ref cell) || !Walkable(cell))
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
        // Cell coordinates; the ends are nudged along the line so that an end on a cell edge starts in the cell
        // the line goes into.
        var fx = (a.X - OriginX) / CellSize;
        var fz = (a.Z - OriginZ) / CellSize;
        var gx = (b.X - OriginX) / CellSize;
        var gz = (b.Z - OriginZ) / CellSize;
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
        if (ix < 0 || iz < 0 || ix >= Width || iz >= Depth)
        {
            return false;
        }

        var y = 0f;
        var cell = -1;
        if (!BestInColumn((iz * Width) + ix, a.X, a.Z, a.Y, Settings.StepHeight, ref y, ref cell) || !Walkable(cell))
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
            var next = Links[(cell * 4) + d];
            if (next < 0 || !Walkable(next))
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
        var a = Links[(cell * 4) + first];
        if (a < 0 || !Walkable(a))
        {
            return -1;
        }

        var b = Links[(a * 4) + second];
        return b >= 0 && Walkable(b) ? b : -1;
    }

    private bool BestInColumn(int column, float x, float z, float yHint, float tolerance, ref float y, ref int cell)
    {
        var best = tolerance;
        var found = false;
        for (var c = ColumnStart[column]; c < ColumnStart[column + 1]; c++)
        {
            var h = PlaneY(c, x, z);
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
        for (var c = ColumnStart[column]; c < ColumnStart[column + 1]; c++)
        {
            if (!Walkable(c))
            {
                continue;
            }

            var x0 = OriginX + (CellX[c] * CellSize);
            var z0 = OriginZ + (CellZ[c] * CellSize);
            var x = Math.Clamp(point.X, x0, x0 + CellSize);
            var z = Math.Clamp(point.Z, z0, z0 + CellSize);
            var p = new Vector3(x, PlaneY(c, x, z), z);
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

/// <summary>A cell's plane: its height at the centre, its slopes along x and z, and the centre.</summary>
internal readonly record struct CellPlane(float Y, float GradX, float GradZ, float CentreX, float CentreZ);
