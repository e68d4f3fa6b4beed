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

    private const int SubSamples = 3;
    private const int FullMask = (1 << (SubSamples * SubSamples)) - 1;

    // How far past a face's edges (as a fraction of the side) a sample still lies on it.
    private const float Edge = 1e-4f;

    // The most face rows whose crossings the build keeps between its two passes (32 bytes a row).
    private const long MaxKeptRows = 1_000_000;

    // The portals a reserved region has room for, and a built one beyond its own, before its list grows (the
    // house's regions have 7 on average).
    private const int ReservedPortals = 8;

    // Directions: 0 = +x, 1 = +z, 2 = -x, 3 = -z; the opposite of d is (d + 2) & 3.
    private static readonly int[] Dx = [1, 0, -1, 0];
    private static readonly int[] Dz = [0, 1, 0, -1];

    private readonly List<NavRegion> _regions = [];
    private readonly Stack<int> _freeRegions = new();
    private readonly List<NavRegion?> _reserve = []; // by id; null for the ids already built when it was made
    private List<int>[] _tileRegions = [];
    private bool[] _tileDirty = [];
    private int[] _tileChanged = [];
    private readonly List<int> _dirtyTiles = [];
    private NavPieces? _pieces;
    private bool _regionsCleared;
    private readonly List<NavPortal> _sideScratch = [];
    private bool _changePending;

    // Each cell's plane in one place (the same values as CellY, GradX, GradZ and the centres), so a height
    // lookup reads one piece of memory, not five arrays.
    private CellPlane[] _planes = [];

    public NavGrid(NavSettings settings)
    {
        Settings = settings;
        CellSize = settings.CellSize;
    }

    public NavSettings Settings { get; }

    public float CellSize { get; }

    public float OriginX { get; private set; }

    public float OriginZ { get; private set; }

    public int Width { get; private set; }

    public int Depth { get; private set; }

    public int TilesX { get; private set; }

    public int TilesZ { get; private set; }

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
    public int[] Region { get; private set; } = [];

    public List<NavRegion> Regions => _regions;

    /// <summary>
    /// The floors and ramps of the mesh as built, found when first asked for (by the first region build): carving
    /// leaves them as they are, so they come out the same whenever they are found.
    /// </summary>
    public NavPieces Pieces => _pieces ??= NavPieces.Find(this);

    public int LiveRegionCount => _regions.Count - _freeRegions.Count;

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
        // The build keeps its samples in plain arrays: a list of our own struct would run the framework's
        // unoptimised generic code for the first build of a run, when no precompiled copy of it exists.
        var fits = true;
        if (faces.Count > 0)
        {
            MeasureBounds(faces);
            fits = (long)Width * Depth <= MaxColumns;
        }

        if (!fits || faces.Count == 0)
        {
            Width = Depth = 0;
        }

        // The samples go straight into their columns: a first pass counts each column's samples, a second writes
        // them in place, each column's in the order of the faces, so no sort by column is needed. A face covers a
        // column at most once.
        var columns = Width * Depth;
        var start = new int[columns + 1];
        var planes = new FacePlane[Width == 0 ? 0 : faces.Count];
        var minUp = MathF.Cos(Settings.MaxSlope * MathEx.Deg2Rad);
        var rowCount = 0L;
        for (var f = 0; f < planes.Length; f++)
        {
            planes[f] = FacePlane.Of(faces[f], minUp);
            CellRange(faces[f], out var x0, out var x1, out var z0, out var z1);
            rowCount += planes[f].Walkable && x0 <= x1 && z0 <= z1 ? z1 - z0 + 1 : 0;
        }

        // The rows of all faces are kept for the second pass unless they are unreasonably many (faces stacked over
        // a long grid); then the second pass works them out again.
        var rows = rowCount <= MaxKeptRows ? new RowScratch(new float[rowCount * 2 * SubSamples], new int[rowCount * 2]) : null;
        var row = 0;
        for (var f = 0; f < planes.Length; f++)
        {
            Rasterise(f, faces[f], planes[f], start, null, rows, ref row);
        }

        // The counts were marked as changes along the columns; their running sum is each column's count, and the
        // running sum of those its start.
        var running = 0;
        var total = 0;
        for (var c = 0; c < columns; c++)
        {
            running += start[c];
            start[c] = total;
            total += running;
        }

        start[columns] = total;

        var samples = new Sample[start[columns]];
        row = 0;
        for (var f = 0; f < planes.Length; f++)
        {
            Rasterise(f, faces[f], planes[f], start, samples, rows, ref row);
        }

        // Each column's write position has reached the start of the next column.
        Array.Copy(start, 0, start, 1, columns);
        start[0] = 0;
        SortColumnsByHeight(samples, start);
        MakeCells(samples, start, planes);
        LinkCells();
        Erode();
        _pieces = null;
        TilesX = (Width + TileCells - 1) / TileCells;
        TilesZ = (Depth + TileCells - 1) / TileCells;
        var tiles = TilesX * TilesZ;
        _tileRegions = new List<int>[tiles];
        _tileDirty = new bool[tiles];
        _tileChanged = new int[tiles];
        for (var t = 0; t < tiles; t++)
        {
            _tileRegions[t] = [];
            MarkTileDirty(t);
        }

        CommitChanges();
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
            MarkTileDirty(((CellZ[cell] / TileCells) * TilesX) + (CellX[cell] / TileCells));
        }
    }

    public bool HasDirtyTiles => _dirtyTiles.Count > 0;

    /// <summary>
    /// Goes up each time carving changes some cells (<see cref="CommitChanges"/>); each tile remembers the stamp
    /// of its last change, whether or not its regions have been rebuilt since.
    /// </summary>
    public int Stamp { get; private set; }

    /// <summary>Goes up each time some tiles' regions and portals are rebuilt.</summary>
    public int LayoutStamp { get; private set; }

    /// <summary>
    /// Closes a batch of carving: true (and a new <see cref="Stamp"/>, which the tiles changed in the batch
    /// carry) when some cell changed since the last batch.
    /// </summary>
    public bool CommitChanges()
    {
        if (!_changePending)
        {
            return false;
        }

        _changePending = false;
        Stamp++;
        return true;
    }

    /// <summary>
    /// Whether a walk from <paramref name="from"/> through <paramref name="corners"/> (from index <paramref name="next"/>)
    /// crosses a tile rebuilt after <paramref name="since"/>: a path that crosses none is still walkable.
    /// </summary>
    public bool PathCrossesChangedTiles(Vector3 from, List<Vector3> corners, int next, int since)
    {
        var a = from;
        for (var i = next; i < corners.Count; i++)
        {
            if (SegmentCrossesChangedTiles(a, corners[i], since))
            {
                return true;
            }

            a = corners[i];
        }

        return false;
    }

    /// <summary>Rebuilds the regions of the marked tiles, then the portals of those tiles and their neighbours.</summary>
    public void RebuildDirtyTiles()
    {
        if (_dirtyTiles.Count == 0)
        {
            return;
        }

        if (!_regionsCleared)
        {
            // A plain loop: the framework's fill is vector code that the first build of a run would compile.
            var region = Region;
            for (var c = 0; c < region.Length; c++)
            {
                region[c] = -1;
            }

            _regionsCleared = true;
        }

        foreach (var t in _dirtyTiles)
        {
            ClearTile(t);
        }

        foreach (var t in _dirtyTiles)
        {
            BuildTileRegions(t);
        }

        foreach (var t in _dirtyTiles)
        {
            foreach (var id in _tileRegions[t])
            {
                BuildPortals(_regions[id]);
            }
        }

        // Only the neighbours' regions along the shared edge can have had portals into a rebuilt tile, and only on
        // the side that faces it.
        foreach (var t in _dirtyTiles)
        {
            var tx = t % TilesX;
            var tz = t / TilesX;
            for (var d = 0; d < 4; d++)
            {
                var nx = tx + Dx[d];
                var nz = tz + Dz[d];
                if (nx < 0 || nz < 0 || nx >= TilesX || nz >= TilesZ || _tileDirty[(nz * TilesX) + nx])
                {
                    continue;
                }

                foreach (var id in _tileRegions[(nz * TilesX) + nx])
                {
                    var r = _regions[id];
                    var touches = d switch
                    {
                        0 => r.X0 == nx * TileCells,
                        1 => r.Z0 == nz * TileCells,
                        2 => r.X1 == tx * TileCells - 1,
                        _ => r.Z1 == tz * TileCells - 1,
                    };
                    if (touches)
                    {
                        RebuildSidePortals(r, (d + 2) & 3);
                    }
                }
            }
        }

        LayoutStamp++;
        foreach (var t in _dirtyTiles)
        {
            _tileDirty[t] = false;
        }

        _dirtyTiles.Clear();
        Reserve();
    }

    /// <summary>
    /// Keeps room for regions beyond those built: carving splits regions during play, and the region objects,
    /// the list of them and each tile's list of its regions are grown here, after the first build and whenever
    /// the room ran out, with half as many again, rather than one region at a time in a frame.
    /// </summary>
    private void Reserve()
    {
        var live = _regions.Count;
        if (_reserve.Count >= live)
        {
            return;
        }

        var want = live + (live / 2) + 32;
        _reserve.EnsureCapacity(want);
        for (var id = _reserve.Count; id < want; id++)
        {
            NavRegion? region = null;
            if (id >= live)
            {
                region = new NavRegion(id);
                region.Portals.EnsureCapacity(ReservedPortals);
            }

            _reserve.Add(region);
        }

        _regions.EnsureCapacity(want);
        _freeRegions.EnsureCapacity(want);
        _dirtyTiles.EnsureCapacity(_tileRegions.Length);
        foreach (var list in _tileRegions)
        {
            list.EnsureCapacity((list.Count * 4) + 16);
        }

        // A region that carving cuts short may gain portals along its new edges.
        foreach (var region in _regions)
        {
            region.Portals.EnsureCapacity(region.Portals.Count + ReservedPortals);
        }

        _sideScratch.EnsureCapacity(ReservedPortals * 4);
    }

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

    /// <summary>Walks the tiles a segment crosses (in the plane), both tiles where it passes exactly through a corner.</summary>
    private bool SegmentCrossesChangedTiles(Vector3 a, Vector3 b, int since)
    {
        var size = TileCells * CellSize;
        var fx = (a.X - OriginX) / size;
        var fz = (a.Z - OriginZ) / size;
        var gx = (b.X - OriginX) / size;
        var gz = (b.Z - OriginZ) / size;
        var ix = (int)MathF.Floor(fx);
        var iz = (int)MathF.Floor(fz);
        var ex = (int)MathF.Floor(gx);
        var ez = (int)MathF.Floor(gz);
        var stepX = Math.Sign(ex - ix);
        var stepZ = Math.Sign(ez - iz);
        var spanX = MathF.Abs(gx - fx);
        var spanZ = MathF.Abs(gz - fz);
        var tMaxX = stepX == 0 ? float.PositiveInfinity : (stepX > 0 ? ix + 1 - fx : fx - ix) / spanX;
        var tMaxZ = stepZ == 0 ? float.PositiveInfinity : (stepZ > 0 ? iz + 1 - fz : fz - iz) / spanZ;
        var tDeltaX = stepX == 0 ? float.PositiveInfinity : 1 / spanX;
        var tDeltaZ = stepZ == 0 ? float.PositiveInfinity : 1 / spanZ;
        var steps = Math.Abs(ex - ix) + Math.Abs(ez - iz);
        for (var k = 0; k <= steps; k++)
        {
            if (TileChangedSince(ix, iz, since))
            {
                return true;
            }

            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f && (TileChangedSince(ix + stepX, iz, since) || TileChangedSince(ix, iz + stepZ, since)))
            {
                return true;
            }

            if (tMaxX < tMaxZ)
            {
                ix += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                iz += stepZ;
                tMaxZ += tDeltaZ;
            }
        }

        return false;
    }

    private bool TileChangedSince(int tx, int tz, int since) =>
        tx >= 0 && tz >= 0 && tx < TilesX && tz < TilesZ && _tileChanged[(tz * TilesX) + tx] > since;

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

    private void MeasureBounds(List<NavFace> faces)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var f in faces)
        {
            Span<Vector3> corners = [f.Origin, f.Origin + f.EdgeU, f.Origin + f.EdgeV, f.Origin + f.EdgeU + f.EdgeV];
            foreach (var c in corners)
            {
                min = Vector2.Min(min, new Vector2(c.X, c.Z));
                max = Vector2.Max(max, new Vector2(c.X, c.Z));
            }
        }

        // One empty cell of margin on every side, on a lattice of the cell size so cell edges fall on round numbers.
        OriginX = (MathF.Floor(min.X / CellSize) - 1) * CellSize;
        OriginZ = (MathF.Floor(min.Y / CellSize) - 1) * CellSize;
        Width = (int)Math.Min(int.MaxValue / 4, Math.Ceiling((max.X - OriginX) / CellSize) + 1);
        Depth = (int)Math.Min(int.MaxValue / 4, Math.Ceiling((max.Y - OriginZ) / CellSize) + 1);
    }

    /// <summary>
    /// Samples one face over the cells under it: with <paramref name="samples"/> null, counts them, marking in
    /// <paramref name="start"/> +1 at the first column of each run of sampled columns along a row and -1 just
    /// after it; otherwise writes each sample at start[column] and moves that on.
    /// </summary>
    private void Rasterise(int index, NavFace face, FacePlane plane, int[] start, Sample[]? samples, RowScratch? rows, ref int row)
    {
        if (!plane.Walkable)
        {
            return;
        }

        var (u, v, o) = (face.EdgeU, face.EdgeV, face.Origin);
        var (gradX, gradZ, inverse) = (plane.GradX, plane.GradZ, plane.Inverse);
        CellRange(face, out var x0, out var x1, out var z0, out var z1);
        if (x1 < x0 || z1 < z0)
        {
            return;
        }

        var cs = CellSize;
        Span<float> from = stackalloc float[SubSamples];
        Span<float> to = stackalloc float[SubSamples];

        // The offsets of the lattice's columns inside a cell, as fractions of the cell.
        var first = (0 + 0.5f) / SubSamples;
        var middle = (1 + 0.5f) / SubSamples;
        var last = (2 + 0.5f) / SubSamples;

        // A face with its edges along x and z (an unturned box) crosses every lattice line over the same span or
        // misses it: the span needs working out once, and each line only whether it meets the face.
        var square = v.X == 0 && u.Z == 0;
        var (squareFrom, squareTo) = square ? Across(0, u, v, inverse) : (0f, 0f);
        for (var cz = z0; cz <= z1; cz++, row++)
        {
            int fullFrom;
            int fullTo;
            if (samples is null || rows is null)
            {
                // Where each of the cell row's lattice lines crosses the face, so each sample is two comparisons.
                var inFrom = float.NegativeInfinity;
                var inTo = float.PositiveInfinity;
                for (var j = 0; j < SubSamples; j++)
                {
                    var dz = OriginZ + ((cz + ((j + 0.5f) / SubSamples)) * cs) - o.Z;
                    if (square)
                    {
                        // The line meets the face only where its place along the face's second edge lies on it.
                        var along = u.X * dz * inverse;
                        (from[j], to[j]) = along < -Edge || along > 1 + Edge ? (float.PositiveInfinity, float.NegativeInfinity) : (squareFrom, squareTo);
                    }
                    else
                    {
                        (from[j], to[j]) = Across(dz, u, v, inverse);
                    }

                    inFrom = MathF.Max(inFrom, from[j]);
                    inTo = MathF.Min(inTo, to[j]);
                }

                // The lattice's x offsets grow with the column, so the cells whose nine samples all lie inside form
                // one run: those from the first whose left samples reach the latest start to the last whose right
                // samples stay before the earliest end. Only the cells outside the run test their samples one by one.
                fullFrom = FirstAtOrAfter(x0, x1, first, o.X, inFrom);
                fullTo = LastAtOrBefore(x0, x1, last, o.X, inTo);
                if (fullTo < fullFrom)
                {
                    (fullFrom, fullTo) = (x1 + 1, x1);
                }

                if (rows is not null)
                {
                    for (var j = 0; j < SubSamples; j++)
                    {
                        rows.Bounds[(row * 2 * SubSamples) + j] = from[j];
                        rows.Bounds[(row * 2 * SubSamples) + SubSamples + j] = to[j];
                    }

                    rows.Runs[row * 2] = fullFrom;
                    rows.Runs[(row * 2) + 1] = fullTo;
                }
            }
            else
            {
                // The second pass takes the row as the first worked it out.
                for (var j = 0; j < SubSamples; j++)
                {
                    from[j] = rows.Bounds[(row * 2 * SubSamples) + j];
                    to[j] = rows.Bounds[(row * 2 * SubSamples) + SubSamples + j];
                }

                fullFrom = rows.Runs[row * 2];
                fullTo = rows.Runs[(row * 2) + 1];
            }

            var czw = OriginZ + ((cz + 0.5f) * cs) - o.Z;
            var rowColumn = cz * Width;
            for (var cx = x0; cx <= x1; cx++)
            {
                int mask;
                if (cx >= fullFrom && cx <= fullTo)
                {
                    if (samples is null)
                    {
                        // Counting, the whole run at once: one more from its first column, one less after its last.
                        start[rowColumn + cx]++;
                        start[rowColumn + fullTo + 1]--;
                        cx = fullTo;
                        continue;
                    }

                    mask = FullMask;
                }
                else
                {
                    // Sample the face at a 3 x 3 lattice inside the cell; a cell stands only where its samples are
                    // all covered (by this face or others at the same height), so a gap wider than a third of a cell
                    // is a wall.
                    var d0 = OriginX + ((cx + first) * cs) - o.X;
                    var d1 = OriginX + ((cx + middle) * cs) - o.X;
                    var d2 = OriginX + ((cx + last) * cs) - o.X;
                    mask = 0;
                    for (var j = 0; j < SubSamples; j++)
                    {
                        var (f, t) = (from[j], to[j]);
                        var line = (d0 >= f && d0 <= t ? 1 : 0) | (d1 >= f && d1 <= t ? 2 : 0) | (d2 >= f && d2 <= t ? 4 : 0);
                        mask |= line << (j * SubSamples);
                    }

                    if (mask == 0)
                    {
                        continue;
                    }
                }

                var column = rowColumn + cx;
                if (samples is null)
                {
                    start[column]++;
                    start[column + 1]--;
                    continue;
                }

                var cxw = OriginX + ((cx + 0.5f) * cs) - o.X;
                var y = o.Y + (gradX * cxw) + (gradZ * czw);
                samples[start[column]++] = new Sample(y, index, mask);
            }
        }
    }

    /// <summary>The first column from <paramref name="x0"/> whose lattice offset <paramref name="fraction"/> lies at or after <paramref name="bound"/>; x1 + 1 when none.</summary>
    private int FirstAtOrAfter(int x0, int x1, float fraction, float originX, float bound)
    {
        var guess = ((bound + originX - OriginX) / CellSize) - fraction;
        var cx = !(guess > x0) ? x0 : !(guess < x1 + 1) ? x1 + 1 : (int)MathF.Ceiling(guess);

        // The guess is within a column of the answer; the exact sums decide.
        while (cx > x0 && OffsetX(cx - 1, fraction, originX) >= bound)
        {
            cx--;
        }

        while (cx <= x1 && !(OffsetX(cx, fraction, originX) >= bound))
        {
            cx++;
        }

        return cx;
    }

    /// <summary>The last column up to <paramref name="x1"/> whose lattice offset <paramref name="fraction"/> lies at or before <paramref name="bound"/>; x0 - 1 when none.</summary>
    private int LastAtOrBefore(int x0, int x1, float fraction, float originX, float bound)
    {
        var guess = ((bound + originX - OriginX) / CellSize) - fraction;
        var cx = !(guess > x0 - 1) ? x0 - 1 : !(guess < x1) ? x1 : (int)MathF.Floor(guess);
        while (cx < x1 && OffsetX(cx + 1, fraction, originX) <= bound)
        {
            cx++;
        }

        while (cx >= x0 && !(OffsetX(cx, fraction, originX) <= bound))
        {
            cx--;
        }

        return cx;
    }

    /// <summary>A lattice point's x offset from a face's origin, summed exactly as the sample tests sum it.</summary>
    private float OffsetX(int cx, float fraction, float originX) => OriginX + ((cx + fraction) * CellSize) - originX;

    /// <summary>The columns under a face's box in the ground plane, clipped to the grid (empty when x1 &lt; x0 or z1 &lt; z0).</summary>
    private void CellRange(NavFace face, out int x0, out int x1, out int z0, out int z1)
    {
        var (o, u, v) = (face.Origin, face.EdgeU, face.EdgeV);
        var minX = MathF.Min(MathF.Min(o.X, o.X + u.X), MathF.Min(o.X + v.X, o.X + u.X + v.X));
        var maxX = MathF.Max(MathF.Max(o.X, o.X + u.X), MathF.Max(o.X + v.X, o.X + u.X + v.X));
        var minZ = MathF.Min(MathF.Min(o.Z, o.Z + u.Z), MathF.Min(o.Z + v.Z, o.Z + u.Z + v.Z));
        var maxZ = MathF.Max(MathF.Max(o.Z, o.Z + u.Z), MathF.Max(o.Z + v.Z, o.Z + u.Z + v.Z));
        x0 = Math.Max(0, (int)MathF.Floor((minX - OriginX) / CellSize));
        x1 = Math.Min(Width - 1, (int)MathF.Floor((maxX - OriginX) / CellSize));
        z0 = Math.Max(0, (int)MathF.Floor((minZ - OriginZ) / CellSize));
        z1 = Math.Min(Depth - 1, (int)MathF.Floor((maxZ - OriginZ) / CellSize));
    }

    /// <summary>
    /// The span of x offsets (from the face's origin) over which the line at z offset <paramref name="dz"/> lies on
    /// the face, within a hair of its edges: where both face coordinates a and b stay within [0, 1]. Empty (from
    /// above to) where the line misses the face.
    /// </summary>
    private static (float From, float To) Across(float dz, Vector3 u, Vector3 v, float inverse)
    {
        // a = (dx·v.z - v.x·dz) / det and b = (u.x·dz - dx·u.z) / det, each a straight function of dx.
        var from = float.NegativeInfinity;
        var to = float.PositiveInfinity;
        Clip(v.Z * inverse, -v.X * dz * inverse, ref from, ref to);
        Clip(-u.Z * inverse, u.X * dz * inverse, ref from, ref to);
        return (from, to);

        static void Clip(float slope, float offset, ref float from, ref float to)
        {
            // Keeps the dx for which -Edge <= slope·dx + offset <= 1 + Edge.
            if (slope == 0)
            {
                if (offset < -Edge || offset > 1 + Edge)
                {
                    (from, to) = (float.PositiveInfinity, float.NegativeInfinity);
                }

                return;
            }

            var low = (-Edge - offset) / slope;
            var high = (1 + Edge - offset) / slope;
            if (slope < 0)
            {
                (low, high) = (high, low);
            }

            from = MathF.Max(from, low);
            to = MathF.Min(to, high);
        }
    }

    /// <summary>Insertion sort by height within each column (columns hold few samples; equal heights keep the faces' order).</summary>
    private static void SortColumnsByHeight(Sample[] samples, int[] start)
    {
        for (var c = 0; c + 1 < start.Length; c++)
        {
            for (var i = start[c] + 1; i < start[c + 1]; i++)
            {
                var s = samples[i];
                var j = i - 1;
                while (j >= start[c] && samples[j].Y > s.Y)
                {
                    samples[j + 1] = samples[j];
                    j--;
                }

                samples[j + 1] = s;
            }
        }
    }

    /// <summary>
    /// Merges and filters each column's samples into cells, compacting them into the samples' own array; the
    /// columns' sample starts become their cell starts (<see cref="ColumnStart"/>).
    /// </summary>
    private void MakeCells(Sample[] samples, int[] start, FacePlane[] planes)
    {
        var columns = Width * Depth;
        var step = Settings.StepHeight;
        var room = Settings.AgentHeight;
        // A column's cells are written only once all its samples have been read, so writing never overtakes
        // reading, and its start is rewritten only once read.
        var kept = samples;
        var keptCount = 0;
        var i = 0;
        var merged = new Sample[8];
        for (var column = 0; column < columns; column++)
        {
            var end = start[column + 1];
            start[column] = keptCount;
            if (end == i)
            {
                continue;
            }

            if (end - i == 1)
            {
                // The usual column: one surface over it, kept where it covers the whole cell.
                if (samples[i].Mask == FullMask)
                {
                    kept[keptCount++] = samples[i];
                }

                i = end;
                continue;
            }

            var m = 0;
            while (i < end)
            {
                // Surfaces within a step of each other are one floor: the highest of them is the one stood on,
                // and together they cover what each covers.
                var s = samples[i++];
                if (m > 0 && s.Y - merged[m - 1].Y <= step)
                {
                    merged[m - 1] = s with { Mask = s.Mask | merged[m - 1].Mask };
                }
                else
                {
                    if (m == merged.Length)
                    {
                        Array.Resize(ref merged, m * 2);
                    }

                    merged[m++] = s;
                }
            }

            for (var k = 0; k < m; k++)
            {
                // A floor with another surface (even a part of one) less than the agent's height above it has no
                // room to stand; a floor that does not cover the whole cell is an edge.
                if (merged[k].Mask != FullMask || (k + 1 < m && merged[k + 1].Y - merged[k].Y < room))
                {
                    continue;
                }

                kept[keptCount++] = merged[k];
            }
        }

        start[columns] = keptCount;
        ColumnStart = start;
        CellCount = keptCount;
        var cellY = CellY = new float[keptCount];
        var gradX = GradX = new float[keptCount];
        var gradZ = GradZ = new float[keptCount];
        var cellX = CellX = new int[keptCount];
        var cellZ = CellZ = new int[keptCount];
        for (var c = 0; c < keptCount; c++)
        {
            var s = kept[c];
            cellY[c] = s.Y;
            gradX[c] = planes[s.Face].GradX;
            gradZ[c] = planes[s.Face].GradZ;
        }

        for (int z = 0, column = 0; z < Depth; z++)
        {
            for (var x = 0; x < Width; x++, column++)
            {
                for (var c = start[column]; c < start[column + 1]; c++)
                {
                    cellX[c] = x;
                    cellZ[c] = z;
                }
            }
        }

        var cellPlanes = _planes = new CellPlane[keptCount];
        for (var c = 0; c < keptCount; c++)
        {
            cellPlanes[c] = new CellPlane(cellY[c], gradX[c], gradZ[c], CentreX(c), CentreZ(c));
        }

        Links = new int[keptCount * 4];
        Eroded = new bool[keptCount];
        CarveCount = new int[keptCount];
        // Filled with "no region" by the first region build, which may never come.
        Region = new int[keptCount];
        _regionsCleared = false;
        _regions.Clear();
        _freeRegions.Clear();
    }

    private void LinkCells()
    {
        var links = Links;
        for (var i = 0; i < links.Length; i++)
        {
            links[i] = -1;
        }

        // Two cells of neighbouring columns link when each is the other's nearest at the shared edge (within a step),
        // so walking a link and back returns to the start. The gap is the same seen from either side, so each pair
        // of columns is compared once, towards +x and towards +z.
        var start = ColumnStart;
        var (cellY, gradX, gradZ) = (CellY, GradX, GradZ);
        var half = CellSize * 0.5f;
        var step = Settings.StepHeight;
        var (width, depth) = (Width, Depth);
        for (var z = 0; z < depth; z++)
        {
            for (var x = 0; x < width; x++)
            {
                var column = (z * width) + x;
                var a = start[column];
                var count = start[column + 1] - a;
                if (count == 0)
                {
                    continue;
                }

                for (var d = 0; d < 2; d++)
                {
                    var (neighbour, grad) = d == 0 ? (x + 1 < width ? column + 1 : -1, gradX) : (z + 1 < depth ? column + width : -1, gradZ);
                    if (neighbour < 0)
                    {
                        continue;
                    }

                    var b = start[neighbour];
                    var across = start[neighbour + 1] - b;
                    if (count == 1 && across == 1)
                    {
                        // The usual case: one storey on both sides.
                        if (MathF.Abs((cellY[b] - (grad[b] * half)) - (cellY[a] + (grad[a] * half))) <= step)
                        {
                            links[(a * 4) + d] = b;
                            links[(b * 4) + d + 2] = a;
                        }
                    }
                    else if (across > 0)
                    {
                        LinkColumns(column, neighbour, d, grad);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Links the cells of a column to those of its neighbour towards +x (<paramref name="d"/> 0, <paramref name="grad"/>
    /// <see cref="GradX"/>) or +z (1, <see cref="GradZ"/>), comparing the planes at the middle of the shared edge.
    /// </summary>
    private void LinkColumns(int column, int neighbour, int d, float[] grad)
    {
        var start = ColumnStart;
        var (a0, a1) = (start[column], start[column + 1]);
        var (b0, b1) = (start[neighbour], start[neighbour + 1]);
        var half = CellSize * 0.5f;
        var step = Settings.StepHeight;
        var cellY = CellY;
        for (var c = a0; c < a1; c++)
        {
            // The nearest across (the last of equals); linked only if c is its nearest looking back.
            var n = Nearest(cellY[c] + (grad[c] * half), b0, b1, grad, -half, step);
            if (n >= 0 && Nearest(cellY[n] - (grad[n] * half), a0, a1, grad, half, step) == c)
            {
                Links[(c * 4) + d] = n;
                Links[(n * 4) + d + 2] = c;
            }
        }
    }

    /// <summary>
    /// The cell of <paramref name="from"/> .. <paramref name="to"/> - 1 whose plane at <paramref name="offset"/> from
    /// its centre (along <paramref name="grad"/>'s axis) is nearest <paramref name="height"/> within
    /// <paramref name="step"/>; the last of equals; -1 when none.
    /// </summary>
    private int Nearest(float height, int from, int to, float[] grad, float offset, float step)
    {
        var best = step;
        var found = -1;
        for (var n = from; n < to; n++)
        {
            var gap = MathF.Abs((CellY[n] + (grad[n] * offset)) - height);
            if (gap <= best)
            {
                best = gap;
                found = n;
            }
        }

        return found;
    }

    private void Erode()
    {
        var count = CellCount;
        var links = Links;
        var eroded = Eroded;

        // A cell stays when its centre is at least the radius from the edge, rounded down to whole cells, so that a
        // gap of twice the radius still passes. Distances are chamfer steps of half a cell (2 straight, 3
        // diagonal) from a cell on the edge (one with a link missing), which is at 0.
        var keep = Settings.AgentRadius - CellSize;
        var dropEdge = 0 * 0.5f * CellSize < keep - 1e-4f;
        if (!(2 * 0.5f * CellSize < keep - 1e-4f))
        {
            // Every cell off the edge is at least one straight step (2) from it and stays: only the edge goes,
            // and the distances need not be worked out.
            for (var c = 0; c < count; c++)
            {
                var edge = links[c * 4] < 0 || links[(c * 4) + 1] < 0 || links[(c * 4) + 2] < 0 || links[(c * 4) + 3] < 0;
                eroded[c] = edge && dropEdge;
            }

            return;
        }

        // The distances in two passes.
        const int Far = int.MaxValue / 4;
        var dist = new int[count];
        for (var c = 0; c < count; c++)
        {
            var edge = links[c * 4] < 0 || links[(c * 4) + 1] < 0 || links[(c * 4) + 2] < 0 || links[(c * 4) + 3] < 0;
            dist[c] = edge ? 0 : Far;
        }

        for (var column = 0; column < Width * Depth; column++)
        {
            for (var c = ColumnStart[column]; c < ColumnStart[column + 1]; c++)
            {
                Relax(dist, c, 2, 3);
                Relax(dist, c, 3, 0);
            }
        }

        for (var column = (Width * Depth) - 1; column >= 0; column--)
        {
            for (var c = ColumnStart[column]; c < ColumnStart[column + 1]; c++)
            {
                Relax(dist, c, 0, 1);
                Relax(dist, c, 1, 2);
            }
        }

        for (var c = 0; c < count; c++)
        {
            eroded[c] = dist[c] * 0.5f * CellSize < keep - 1e-4f;
        }
    }

    private void Relax(int[] dist, int c, int straight, int turn)
    {
        var a = Links[(c * 4) + straight];
        if (a < 0)
        {
            return;
        }

        dist[c] = Math.Min(dist[c], dist[a] + 2);
        var b = Links[(a * 4) + turn];
        if (b >= 0)
        {
            dist[c] = Math.Min(dist[c], dist[b] + 3);
        }
    }

    private void MarkTileDirty(int tile)
    {
        _tileChanged[tile] = Stamp + 1;
        _changePending = true;
        if (!_tileDirty[tile])
        {
            _tileDirty[tile] = true;
            _dirtyTiles.Add(tile);
        }
    }

    private void ClearTile(int tile)
    {
        var list = _tileRegions[tile];
        foreach (var id in list)
        {
            var r = _regions[id];
            ForEachCell(r, -1);
            r.Portals.Clear();
            _freeRegions.Push(id);
        }

        list.Clear();
    }


    private void BuildTileRegions(int tile)
    {
        // The arrays are read through locals: this runs for every tile a swinging door touches, each step.
        var links = Links;
        var region = Region;
        var eroded = Eroded;
        var carve = CarveCount;
        var ofCell = Pieces.OfCell;
        var columnStart = ColumnStart;
        var tileRegions = _tileRegions[tile];
        var tx0 = (tile % TilesX) * TileCells;
        var tz0 = (tile / TilesX) * TileCells;
        var tx1 = Math.Min(Width, tx0 + TileCells) - 1;
        var tz1 = Math.Min(Depth, tz0 + TileCells) - 1;
        for (var z = tz0; z <= tz1; z++)
        {
            var rowColumn = z * Width;
            for (var x = tx0; x <= tx1; x++)
            {
                var end = columnStart[rowColumn + x + 1];
                for (var c = columnStart[rowColumn + x]; c < end; c++)
                {
                    if (region[c] >= 0 || eroded[c] || carve[c] != 0)
                    {
                        continue;
                    }

                    // Greedy rectangle: run along +x, then add rows along +z while the whole row is free and linked.
                    var piece = ofCell[c];
                    var w = 1;
                    var cur = c;
                    while (x + w <= tx1)
                    {
                        var n = links[cur * 4];
                        if (n < 0 || eroded[n] || carve[n] != 0 || region[n] >= 0 || ofCell[n] != piece)
                        {
                            break;
                        }

                        cur = n;
                        w++;
                    }

                    var h = 1;
                    var rowStart = c;
                    while (z + h <= tz1 && RowAboveFree(rowStart, w, piece))
                    {
                        rowStart = links[(rowStart * 4) + 1];
                        h++;
                    }

                    var id = AllocateRegion();
                    var r = _regions[id];
                    r.X0 = x;
                    r.Z0 = z;
                    r.X1 = x + w - 1;
                    r.Z1 = z + h - 1;
                    r.Corner = c;
                    r.Piece = piece;
                    tileRegions.Add(id);
                    ForEachCell(r, id);
                }
            }
        }
    }

    /// <summary>
    /// Whether the row above a rectangle's top row can join it: every cell walkable, in no region yet, of the same
    /// piece (a region never spans a floor and a ramp), and linked to the cells beside it and below.
    /// </summary>
    private bool RowAboveFree(int rowStart, int width, int piece)
    {
        // The arrays are read through locals, which the loop can keep at hand.
        var links = Links;
        var eroded = Eroded;
        var carve = CarveCount;
        var region = Region;
        var ofCell = Pieces.OfCell;
        var below = rowStart;
        var above = links[(below * 4) + 1];
        if (above < 0 || eroded[above] || carve[above] != 0 || region[above] >= 0 || ofCell[above] != piece)
        {
            return false;
        }

        for (var k = 1; k < width; k++)
        {
            below = links[below * 4];
            var next = links[above * 4];
            if (next < 0 || eroded[next] || carve[next] != 0 || region[next] >= 0 || ofCell[next] != piece
                || links[(below * 4) + 1] != next)
            {
                return false;
            }

            above = next;
        }

        return true;
    }

    private int AllocateRegion()
    {
        if (_freeRegions.Count > 0)
        {
            return _freeRegions.Pop();
        }

        // Regions past the count the mesh was built with come from a reserve made with it, so the region a
        // door's carving splits off costs no allocation during play.
        var id = _regions.Count;
        _regions.Add(id < _reserve.Count && _reserve[id] is { } spare ? spare : new NavRegion(id));
        return id;
    }

    /// <summary>Sets the region of every cell of a rectangle, walking its rows by links.</summary>
    private void ForEachCell(NavRegion r, int value)
    {
        var links = Links;
        var region = Region;
        var row = r.Corner;
        var width = r.X1 - r.X0 + 1;
        for (var z = r.Z0; z <= r.Z1; z++)
        {
            var c = row;
            for (var x = 0; x < width; x++)
            {
                region[c] = value;
                c = links[c * 4];
            }

            row = links[(row * 4) + 1];
        }
    }

    private int Walk(int cell, int direction, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            cell = Links[(cell * 4) + direction];
        }

        return cell;
    }

    private void BuildPortals(NavRegion r)
    {
        r.Portals.Clear();
        for (var side = 0; side < 4; side++)
        {
            SidePortals(r, side, r.Portals);
            r.SideEnd[side] = r.Portals.Count;
        }
    }

    /// <summary>Makes again the portals of one side of a region, in their place among the other sides' portals.</summary>
    private void RebuildSidePortals(NavRegion r, int side)
    {
        var portals = r.Portals;
        var start = side == 0 ? 0 : r.SideEnd[side - 1];
        var oldCount = r.SideEnd[side] - start;
        var fresh = _sideScratch;
        fresh.Clear();
        SidePortals(r, side, fresh);
        if (fresh.Count == oldCount)
        {
            // The usual case (the same runs into remade regions): overwrite in place.
            for (var i = 0; i < oldCount; i++)
            {
                portals[start + i] = fresh[i];
            }

            return;
        }

        portals.RemoveRange(start, oldCount);
        portals.InsertRange(start, fresh);
        for (var k = side; k < 4; k++)
        {
            r.SideEnd[k] += fresh.Count - oldCount;
        }
    }

    private void SidePortals(NavRegion r, int side, List<NavPortal> into)
    {
        var w = r.X1 - r.X0;
        var h = r.Z1 - r.Z0;
        switch (side)
        {
            case 0:
                SidePortals(side, Walk(r.Corner, 0, w), 1, h + 1, into);
                break;
            case 1:
                SidePortals(side, Walk(r.Corner, 1, h), 0, w + 1, into);
                break;
            case 2:
                SidePortals(side, r.Corner, 1, h + 1, into);
                break;
            default:
                SidePortals(side, r.Corner, 0, w + 1, into);
                break;
        }
    }

    /// <summary>Walks one side of a rectangle and makes a portal for each run of side cells linked to the same region.</summary>
    private void SidePortals(int side, int first, int along, int count, List<NavPortal> into)
    {
        var links = Links;
        var eroded = Eroded;
        var carve = CarveCount;
        var region = Region;
        var runTo = -1;
        var runStart = -1;
        var runLength = 0;
        var c = first;
        for (var k = 0; k < count; k++)
        {
            var n = links[(c * 4) + side];
            var to = n >= 0 && !eroded[n] && carve[n] == 0 ? region[n] : -1;
            if (to != runTo)
            {
                if (runTo >= 0)
                {
                    AddPortal(into, side, runStart, runLength, runTo);
                }

                runTo = to;
                runStart = c;
                runLength = 0;
            }

            runLength++;
            if (k < count - 1)
            {
                c = links[(c * 4) + along];
            }
        }

        if (runTo >= 0)
        {
            AddPortal(into, side, runStart, runLength, runTo);
        }
    }

    private void AddPortal(List<NavPortal> into, int side, int firstCell, int length, int to)
    {
        var cs = CellSize;
        var lastCell = Walk(firstCell, side is 0 or 2 ? 1 : 0, length - 1);
        Vector3 low;
        Vector3 high;
        if (side is 0 or 2)
        {
            var x = OriginX + ((side == 0 ? CellX[firstCell] + 1 : CellX[firstCell]) * cs);
            var za = OriginZ + (CellZ[firstCell] * cs);
            var zb = OriginZ + ((CellZ[lastCell] + 1) * cs);
            low = new Vector3(x, PlaneY(firstCell, x, za), za);
            high = new Vector3(x, PlaneY(lastCell, x, zb), zb);
        }
        else
        {
            var z = OriginZ + ((side == 1 ? CellZ[firstCell] + 1 : CellZ[firstCell]) * cs);
            var xa = OriginX + (CellX[firstCell] * cs);
            var xb = OriginX + ((CellX[lastCell] + 1) * cs);
            low = new Vector3(xa, PlaneY(firstCell, xa, z), z);
            high = new Vector3(xb, PlaneY(lastCell, xb, z), z);
        }

        // Left is the end counter-clockwise of the crossing direction in the (x, z) plane.
        var (left, right) = side switch
        {
            0 => (high, low),
            1 => (low, high),
            2 => (low, high),
            _ => (high, low),
        };
        into.Add(new NavPortal(to, left, right));
    }

    /// <summary>What the counting pass works out for each row of each face, for the writing pass: per row, where
    /// its three lattice lines enter and leave the face (<see cref="Bounds"/>: three starts, three ends) and its
    /// run of fully covered cells (<see cref="Runs"/>: first and last column).</summary>
    private sealed record RowScratch(float[] Bounds, int[] Runs);

    /// <summary>A face over a cell: its height at the cell's centre, and which of the cell's samples it covers.</summary>
    private readonly record struct Sample(float Y, int Face, int Mask);

    /// <summary>A face as a plane over the ground: y changes by GradX per unit x and GradZ per unit z.</summary>
    private readonly record struct FacePlane(bool Walkable, float GradX, float GradZ, float Inverse)
    {
        /// <summary>The face's plane; not walkable when the face has no area, is too steep or stands on edge.</summary>
        public static FacePlane Of(NavFace face, float minUp)
        {
            var u = face.EdgeU;
            var v = face.EdgeV;
            var normal = Vector3.Cross(u, v);
            var length = normal.Length();
            if (length < 1e-9f || MathF.Abs(normal.Y) / length < minUp)
            {
                return default;
            }

            var det = (u.X * v.Z) - (v.X * u.Z);
            if (MathF.Abs(det) < 1e-9f)
            {
                return default;
            }

            // Height as a plane over (x, z): y = O.y + u·U.y + v·V.y with (u, v) solved from the plane coordinates.
            return new FacePlane(true, ((u.Y * v.Z) - (v.Y * u.Z)) / det, ((v.Y * u.X) - (u.Y * v.X)) / det, 1 / det);
        }
    }
}

/// <summary>A rectangle of walkable cells inside one tile, with its portals to neighbouring rectangles.</summary>
internal sealed class NavRegion(int id)
{
    public int Id { get; } = id;

    public int X0 { get; set; }

    public int Z0 { get; set; }

    public int X1 { get; set; }

    public int Z1 { get; set; }

    /// <summary>The cell at (X0, Z0).</summary>
    public int Corner { get; set; }

    /// <summary>The floor or ramp (<see cref="NavPieces"/>) all its cells belong to.</summary>
    public int Piece { get; set; }

    public List<NavPortal> Portals { get; } = [];

    /// <summary>Where each side's portals end in <see cref="Portals"/>: side 0's come first, then 1, 2 and 3.</summary>
    public int[] SideEnd { get; } = new int[4];
}

/// <summary>A crossing from one region into <see cref="To"/>; left and right as seen when crossing.</summary>
internal readonly record struct NavPortal(int To, Vector3 Left, Vector3 Right)
{
    public Vector3 Middle => (Left + Right) * 0.5f;
}

/// <summary>A cell's plane: its height at the centre, its slopes along x and z, and the centre.</summary>
internal readonly record struct CellPlane(float Y, float GradX, float GradZ, float CentreX, float CentreZ);
