using System.Numerics;

namespace Engine;

/// <summary>
/// The regions of a navigation mesh and their portals, kept by tile of <see cref="NavGrid.TileCells"/>² columns:
/// rectangles of walkable cells that never cross a tile, so carving rebuilds only the tiles it touches. Each tile
/// remembers the stamp of its last change, so a planned path can tell whether it crosses a changed tile.
/// </summary>
internal sealed class NavRegions
{
    // Directions: 0 = +x, 1 = +z, 2 = -x, 3 = -z; the opposite of d is (d + 2) & 3.
    private static readonly int[] Dx = [1, 0, -1, 0];
    private static readonly int[] Dz = [0, 1, 0, -1];

    // The portals a reserved region has room for, and a built one beyond its own, before its list grows (the
    // house's regions have 7 on average).
    private const int ReservedPortals = 8;

    private readonly NavGrid _grid;
    private readonly List<NavRegion> _regions = [];
    private readonly Stack<int> _freeRegions = new();
    private readonly List<NavRegion?> _reserve = []; // by id; null for the ids already built when it was made
    private List<int>[] _tileRegions = [];
    private bool[] _tileDirty = [];
    private int[] _tileChanged = [];
    private readonly List<int> _dirtyTiles = [];
    private bool _regionsCleared;
    private readonly List<NavPortal> _sideScratch = [];
    private bool _changePending;

    public NavRegions(NavGrid grid)
    {
        _grid = grid;
    }

    public int TilesX { get; private set; }

    public int TilesZ { get; private set; }

    /// <summary>The region each walkable cell belongs to, or -1; read it once the regions are built (<see cref="RebuildDirtyTiles"/>).</summary>
    public int[] Region { get; private set; } = [];

    public List<NavRegion> All => _regions;

    public int LiveCount => _regions.Count - _freeRegions.Count;

    public bool HasDirtyTiles => _dirtyTiles.Count > 0;

    /// <summary>Drops every region and marks every tile of the grid's fresh cells for its regions.</summary>
    public void Reset()
    {
        var grid = _grid;
        // Filled with "no region" by the first region build, which may never come.
        Region = new int[grid.CellCount];
        _regionsCleared = false;
        _regions.Clear();
        _freeRegions.Clear();
        _reserve.Clear();
        TilesX = (grid.Width + NavGrid.TileCells - 1) / NavGrid.TileCells;
        TilesZ = (grid.Depth + NavGrid.TileCells - 1) / NavGrid.TileCells;
        var tiles = TilesX * TilesZ;
        _tileRegions = new List<int>[tiles];
        _tileDirty = new bool[tiles];
        _tileChanged = new int[tiles];
        for (var t = 0; t < tiles; t++)
        {
            _tileRegions[t] = [];
            MarkTileDirty(t);
        }
    }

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
                        0 => r.X0 == nx * NavGrid.TileCells,
                        1 => r.Z0 == nz * NavGrid.TileCells,
                        2 => r.X1 == tx * NavGrid.TileCells - 1,
                        _ => r.Z1 == tz * NavGrid.TileCells - 1,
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
    /// <summary>Walks the tiles a segment crosses (in the plane), both tiles where it passes exactly through a corner.</summary>
    private bool SegmentCrossesChangedTiles(Vector3 a, Vector3 b, int since)
    {
        var grid = _grid;
        var size = NavGrid.TileCells * grid.CellSize;
        var fx = (a.X - grid.OriginX) / size;
        var fz = (a.Z - grid.OriginZ) / size;
        var gx = (b.X - grid.OriginX) / size;
        var gz = (b.Z - grid.OriginZ) / size;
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

    /// <summary>Marks a tile whose cells changed: the next <see cref="RebuildDirtyTiles"/> makes its regions again, and it carries the next stamp.</summary>
    public void MarkTileDirty(int tile)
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
        var grid = _grid;
        // The arrays are read through locals: this runs for every tile a swinging door touches, each step.
        var links = grid.Links;
        var region = Region;
        var eroded = grid.Eroded;
        var carve = grid.CarveCount;
        var ofCell = grid.Pieces.OfCell;
        var columnStart = grid.ColumnStart;
        var tileRegions = _tileRegions[tile];
        var tx0 = (tile % TilesX) * NavGrid.TileCells;
        var tz0 = (tile / TilesX) * NavGrid.TileCells;
        var tx1 = Math.Min(grid.Width, tx0 + NavGrid.TileCells) - 1;
        var tz1 = Math.Min(grid.Depth, tz0 + NavGrid.TileCells) - 1;
        for (var z = tz0; z <= tz1; z++)
        {
            var rowColumn = z * grid.Width;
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
        var grid = _grid;
        // The arrays are read through locals, which the loop can keep at hand.
        var links = grid.Links;
        var eroded = grid.Eroded;
        var carve = grid.CarveCount;
        var region = Region;
        var ofCell = grid.Pieces.OfCell;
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
        var links = _grid.Links;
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
        var links = _grid.Links;
        for (var i = 0; i < steps; i++)
        {
            cell = links[(cell * 4) + direction];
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
        var grid = _grid;
        var links = grid.Links;
        var eroded = grid.Eroded;
        var carve = grid.CarveCount;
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
        var grid = _grid;
        var cs = grid.CellSize;
        var lastCell = Walk(firstCell, side is 0 or 2 ? 1 : 0, length - 1);
        Vector3 low;
        Vector3 high;
        if (side is 0 or 2)
        {
            var x = grid.OriginX + ((side == 0 ? grid.CellX[firstCell] + 1 : grid.CellX[firstCell]) * cs);
            var za = grid.OriginZ + (grid.CellZ[firstCell] * cs);
            var zb = grid.OriginZ + ((grid.CellZ[lastCell] + 1) * cs);
            low = new Vector3(x, grid.PlaneY(firstCell, x, za), za);
            high = new Vector3(x, grid.PlaneY(lastCell, x, zb), zb);
        }
        else
        {
            var z = grid.OriginZ + ((side == 1 ? grid.CellZ[firstCell] + 1 : grid.CellZ[firstCell]) * cs);
            var xa = grid.OriginX + (grid.CellX[firstCell] * cs);
            var xb = grid.OriginX + ((grid.CellX[lastCell] + 1) * cs);
            low = new Vector3(xa, grid.PlaneY(firstCell, xa, z), z);
            high = new Vector3(xb, grid.PlaneY(lastCell, xb, z), z);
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
