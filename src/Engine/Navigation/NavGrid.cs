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
/// The grid holds the cells; <see cref="NavGridBuilder"/> makes them, <see cref="NavRegions"/> keeps the tiles'
/// regions and portals, and <see cref="NavQueries"/> answers the questions asked of the cells.
/// </summary>
internal sealed class NavGrid
{
    public const int TileCells = 32;

    private readonly NavRegions _regions;
    private readonly NavQueries _queries;
    private NavPieces? _pieces;

    // Each cell's plane in one place (the same values as CellY, GradX, GradZ and the centres), so a height
    // lookup reads one piece of memory, not five arrays.
    private CellPlane[] _planes = [];

    public NavGrid(NavSettings settings)
    {
        Settings = settings;
        CellSize = settings.CellSize;
        _regions = new NavRegions(this);
        _queries = new NavQueries(this);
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
    /// Builds the cells (<see cref="NavGridBuilder"/>: the faces rasterised, the cells merged, linked and eroded by
    /// the agent radius) and marks every tile for its regions (<see cref="RebuildDirtyTiles"/>); false (and an empty mesh) when the faces spread over more than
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
            _regions.MarkTileDirty(((CellZ[cell] / TileCells) * _regions.TilesX) + (CellX[cell] / TileCells));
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

    /// <inheritdoc cref="NavQueries.FindNearest"/>
    public bool FindNearest(Vector3 point, float maxDistance, out int cell, out Vector3 onMesh) =>
        _queries.FindNearest(point, maxDistance, out cell, out onMesh);

    /// <inheritdoc cref="NavQueries.TryHeight"/>
    public bool TryHeight(float x, float z, float yHint, float tolerance, out float y, out int cell) =>
        _queries.TryHeight(x, z, yHint, tolerance, out y, out cell);

    /// <inheritdoc cref="NavQueries.PathCrossesCarvedCells"/>
    public bool PathCrossesCarvedCells(Vector3 from, List<Vector3> corners, int next) =>
        _queries.PathCrossesCarvedCells(from, corners, next);

    /// <inheritdoc cref="NavQueries.IsOpenPoint"/>
    public bool IsOpenPoint(Vector3 p) => _queries.IsOpenPoint(p);

    /// <inheritdoc cref="NavQueries.LineWalkable"/>
    public bool LineWalkable(Vector3 a, Vector3 b) => _queries.LineWalkable(a, b);
}

/// <summary>A cell's plane: its height at the centre, its slopes along x and z, and the centre.</summary>
internal readonly record struct CellPlane(float Y, float GradX, float GradZ, float CentreX, float CentreZ);
