using System.Numerics;

namespace Engine;

/// <summary>
/// Builds the navigation mesh from the scene's <see cref="NavSurface"/> boxes, keeps the obstacles carved into
/// it, answers path queries and moves the agents at the end of each physics step. The mesh is built when a scene
/// loads and again before any query after a surface was switched on or off or a build setting changed; the
/// regions that path searches run over are made by the first search after such a build.
/// </summary>
public sealed class NavigationSystem : EngineSystem, ISceneDataCheck
{
    /// <summary>The default <see cref="AgentHeight"/>; the house generator cuts the floors round furniture by it.</summary>
    public const float DefaultAgentHeight = 2f;

    /// <summary>The default <see cref="StepHeight"/>; the house generator cuts the floors round furniture by it.</summary>
    public const float DefaultStepHeight = 0.4f;

    private readonly List<NavMeshAgent> _agents = [];
    private readonly List<NavMeshObstacle> _obstacles = [];

    internal int ObstacleCount => _obstacles.Count;
    private readonly List<NavSurface> _surfaceScratch = [];
    private readonly List<NavFace> _faces = [];
    private readonly NavPathfinder _pathfinder = new();
    private NavGrid? _grid;
    private bool _dirty = true;
    private float _agentRadius = 0.5f;
    private float _agentHeight = DefaultAgentHeight;
    private float _stepHeight = DefaultStepHeight;
    private float _maxSlope = 45f;
    private float _cellSize = 0.25f;

    /// <summary>After physics (bodies and characters move first in the step).</summary>
    public override int Order => 200;

    /// <summary>The mesh keeps this far from its edges; a gap passes when it is about twice this wide.</summary>
    public float AgentRadius
    {
        get => _agentRadius;
        set => SetSetting(ref _agentRadius, value);
    }

    /// <summary>Room needed above a floor: a floor with another surface lower than this above it is not walkable.</summary>
    public float AgentHeight
    {
        get => _agentHeight;
        set => SetSetting(ref _agentHeight, value);
    }

    /// <summary>Surfaces whose edges meet within this height join; surfaces this close in one column merge.</summary>
    public float StepHeight
    {
        get => _stepHeight;
        set => SetSetting(ref _stepHeight, value);
    }

    /// <summary>Steepest walkable surface, in degrees.</summary>
    public float MaxSlope
    {
        get => _maxSlope;
        set => SetSetting(ref _maxSlope, value);
    }

    /// <summary>Side of a cell of the mesh, in world units.</summary>
    public float CellSize
    {
        get => _cellSize;
        set => SetSetting(ref _cellSize, value);
    }

    /// <summary>How far a path's ends (an agent, a destination) may lie from the mesh and still be snapped onto it.</summary>
    public float SnapRadius { get; set; } = 2f;

    /// <summary>Goes up whenever the mesh changes (a build, or carving that changed a walkable cell).</summary>
    public int Version { get; private set; }

    /// <summary>Cells of the built mesh (walkable or not), for measurements.</summary>
    public int CellCount => Mesh?.CellCount ?? 0;

    /// <summary>Rectangles covering the walkable cells, for measurements.</summary>
    public int RegionCount => Mesh?.LiveRegionCount ?? 0;

    /// <summary>
    /// When set, a scene load makes the regions and portals with the cells instead of leaving them to the first
    /// path search. Off by default: a load that never searches skips them.
    /// </summary>
    public bool RegionsAtLoad { get; set; }

    /// <summary>True while the mesh has tiles whose regions wait for the next path search, for measurements.</summary>
    public bool RegionsWaiting => _grid?.HasDirtyTiles ?? false;

    /// <summary>The mesh brought up to date, regions and portals included, for path searches.</summary>
    internal NavGrid? Mesh
    {
        get
        {
            Refresh();
            _grid?.RebuildDirtyTiles();
            return _grid;
        }
    }

    /// <summary>The mesh with its carving up to date; its regions may wait for the next path search.</summary>
    private NavGrid? Cells
    {
        get
        {
            Refresh();
            return _grid;
        }
    }

    internal NavSettings Settings => new(_cellSize, _agentRadius, _agentHeight, _stepHeight, _maxSlope);

    public void CheckSceneData(List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        CheckPositive(problems, nameof(CellSize), _cellSize);
        CheckPositive(problems, nameof(AgentHeight), _agentHeight);
        CheckNotNegative(problems, nameof(AgentRadius), _agentRadius);
        CheckNotNegative(problems, nameof(StepHeight), _stepHeight);
        CheckNotNegative(problems, nameof(SnapRadius), SnapRadius);
        if (!(_maxSlope >= 0 && _maxSlope < 90))
        {
            problems.Add($"MaxSlope must be from 0 up to (not including) 90 degrees (got {_maxSlope}).");
        }
    }

    /// <summary>Builds the mesh now from the active surfaces, regions included, and re-applies every carving obstacle.</summary>
    public void Rebuild() => Rebuild(regionsNow: true);

    /// <summary>
    /// Builds the cells from the active surfaces and carves the obstacles into them; the regions and portals, which
    /// only path searches use, are made now or left to the next search (<see cref="Mesh"/>).
    /// </summary>
    private void Rebuild(bool regionsNow)
    {
        _dirty = false;
        _surfaceScratch.Clear();
        _faces.Clear();
        World.FindAll(_surfaceScratch);
        foreach (var s in _surfaceScratch)
        {
            if (!s.IsActiveAndEnabled || !s.TryGetFace(out var face))
            {
                continue;
            }

            if (!Finite(face.Origin) || !Finite(face.EdgeU) || !Finite(face.EdgeV))
            {
                World.Log.Error($"NavSurface on '{s.GameObject.Path}': its top face is not a finite box (Center {s.Center}, Size {s.Size}, position {s.Transform.Position}); it is left out of the mesh.");
                continue;
            }

            _faces.Add(face);
        }

        _surfaceScratch.Clear();
        var settings = Settings;
        if (!(settings.CellSize > 0) || !(settings.AgentHeight > 0))
        {
            World.Log.Error($"NavigationSystem: CellSize and AgentHeight must be positive (got {settings.CellSize}, {settings.AgentHeight}); the mesh is empty.");
            _faces.Clear();
            settings = settings with { CellSize = 0.25f, AgentHeight = DefaultAgentHeight };
        }

        var grid = new NavGrid(settings);
        if (!grid.Build(_faces))
        {
            World.Log.Error($"NavigationSystem: the walkable surfaces spread over more than {NavGrid.MaxColumns} cells of {settings.CellSize} m; the mesh is empty. A surface is probably misplaced.");
        }
        _grid = grid;
        foreach (var o in _obstacles)
        {
            // Room for its footprint at any turn, switched on or not: a door that starts carving in play (as it
            // opens, or as it is locked) then finds its list made, once a load, not a new one in that frame.
            o.CarvedCells.Clear();
            o.CarvedCells.EnsureCapacity(FootprintRoom(grid, o, o.Transform.LocalToWorld));
            o.CarvedGrid = null;
        }

        UpdateObstacles(grid);
        if (regionsNow)
        {
            // The search's arrays with them, so the first plan after the load allocates nothing either.
            grid.RebuildDirtyTiles();
            _pathfinder.PrepareGraph(grid);
        }

        grid.CommitChanges();
        Version++;
    }

    /// <summary>
    /// The corners of a path from <paramref name="from"/> to <paramref name="to"/>, each end snapped onto the mesh
    /// within <see cref="SnapRadius"/>; false (and no corners) when either end is off the mesh or no path joins them.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        var grid = Mesh;
        if (grid is null)
        {
            corners.Clear();
            return false;
        }

        return _pathfinder.FindPath(grid, from, to, SnapRadius, corners);
    }

    /// <summary>The nearest point on the walkable mesh within <paramref name="maxDistance"/> of <paramref name="point"/>.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 hit)
    {
        hit = point;
        var grid = Cells;
        if (grid is null || !grid.FindNearest(point, maxDistance, out _, out var found))
        {
            return false;
        }

        hit = found;
        return true;
    }

    /// <summary>Whether an agent could walk from one point to the other (each snapped within <see cref="SnapRadius"/>).</summary>
    public bool AreConnected(Vector3 a, Vector3 b)
    {
        var grid = Mesh;
        return grid is not null && _pathfinder.Connected(grid, a, b, SnapRadius);
    }

    /// <summary>Whether a point lies on a walkable cell (within <paramref name="verticalTolerance"/> of its height).</summary>
    public bool IsWalkable(Vector3 point, float verticalTolerance = 0.5f)
    {
        var grid = Cells;
        if (grid is null)
        {
            return false;
        }

        var column = grid.ColumnOf(point.X, point.Z, out _, out _);
        if (column < 0)
        {
            return false;
        }

        for (var c = grid.ColumnStart[column]; c < grid.ColumnStart[column + 1]; c++)
        {
            if (grid.Walkable(c) && MathF.Abs(grid.PlaneY(c, point.X, point.Z) - point.Y) <= verticalTolerance)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The mesh a plan was made on and its tile stamp, so that a later change can be checked against the path.</summary>
    internal (NavGrid? Grid, int Stamp) PlanStamp => _grid is { } g ? (g, g.Stamp) : (null, 0);

    /// <summary>
    /// Whether what is left of a path may no longer be walkable: the mesh was rebuilt, or a tile it crosses changed
    /// since the plan and a cell under it is now carved out.
    /// </summary>
    internal bool PathChanged(NavGrid? planGrid, int planStamp, Vector3 from, List<Vector3> corners, int next) =>
        planGrid != _grid || planGrid is null
        || (planGrid.PathCrossesChangedTiles(from, corners, next, planStamp) && planGrid.PathCrossesCarvedCells(from, corners, next));

    /// <summary>The mesh height under a point, from the plane nearest its height; unchanged when no cell is near.</summary>
    internal float HeightAt(Vector3 p)
    {
        var grid = _grid;
        return grid is not null && grid.TryHeight(p.X, p.Z, p.Y, SnapRadius, out var y, out _) ? y : p.Y;
    }

    internal void SurfacesChanged() => _dirty = true;

    internal void AddAgent(NavMeshAgent agent) => _agents.Add(agent);

    internal void RemoveAgent(NavMeshAgent agent) => _agents.Remove(agent);

    internal void AddObstacle(NavMeshObstacle obstacle) => _obstacles.Add(obstacle);

    internal void RemoveObstacle(NavMeshObstacle obstacle)
    {
        if (obstacle.CarvedGrid is { } grid && grid == _grid)
        {
            Uncarve(grid, obstacle);
            if (grid.CommitChanges())
            {
                Version++;
            }
        }

        _obstacles.Remove(obstacle);
    }

    /// <summary>
    /// Brings the mesh's cells up to date: a pending rebuild, then any obstacle that moved or was switched. The
    /// regions of the tiles that carving changed are rebuilt later, by the next path search (<see cref="Mesh"/>),
    /// so a door swinging while nobody plans costs only its cells.
    /// </summary>
    internal void Refresh()
    {
        if (_dirty)
        {
            Rebuild(regionsNow: false);
            return;
        }

        var grid = _grid;
        if (grid is null)
        {
            return;
        }

        UpdateObstacles(grid);
        if (grid.CommitChanges())
        {
            Version++;
        }
    }

    protected internal override void PhysicsStep(float deltaTime)
    {
        if (_agents.Count == 0)
        {
            return;
        }

        Refresh();
        for (var i = 0; i < _agents.Count; i++)
        {
            var agent = _agents[i];
            if (agent.IsActiveAndEnabled)
            {
                agent.Step(this, deltaTime);
            }
        }
    }

    protected internal override void SceneUnloaded()
    {
        _grid = null;
        _dirty = true;
    }

    /// <summary>
    /// The cells are built at once, so the mesh answers every query from the first frame; the regions wait for the
    /// first path search, which may come long after the load, or never, unless <see cref="RegionsAtLoad"/> asks
    /// for them now.
    /// </summary>
    protected internal override void SceneLoaded() => Rebuild(regionsNow: RegionsAtLoad);

    private void UpdateObstacles(NavGrid grid)
    {
        for (var i = 0; i < _obstacles.Count; i++)
        {
            var o = _obstacles[i];
            var want = o.WantsCarve;
            var carved = o.CarvedGrid == grid;
            if (!want)
            {
                if (carved)
                {
                    Uncarve(grid, o);
                }

                continue;
            }

            // A transform that has not changed since its matrix was carved is not read at all; one that changed
            // and came back to the same matrix is carved as it was, and its count taken again.
            var t = o.Transform;
            var same = carved && o.Center == o.CarvedCenter && o.Size == o.CarvedSize;
            if (same && t.Changes == o.CarvedChanges)
            {
                continue;
            }

            var m = t.LocalToWorld;
            if (same && m == o.CarvedMatrix)
            {
                o.CarvedChanges = t.Changes;
                continue;
            }

            if (carved)
            {
                Uncarve(grid, o);
            }

            CarveObstacle(grid, o, m);
        }
    }

    /// <summary>How many cells the obstacle's footprint may cover at any turn with the world matrix <paramref name="m"/>.</summary>
    private static int FootprintRoom(NavGrid grid, NavMeshObstacle o, Matrix4x4 m)
    {
        var cs = grid.CellSize;
        var clearance = MathF.Max(grid.Settings.AgentRadius - (cs * 0.5f), cs * 0.5f);
        var half = o.Size * 0.5f;
        var reach = Vector3.TransformNormal(new Vector3(half.X, 0, 0), m).Length()
            + Vector3.TransformNormal(new Vector3(0, half.Y, 0), m).Length()
            + Vector3.TransformNormal(new Vector3(0, 0, half.Z), m).Length();
        var side = MathF.Ceiling(2 * (reach + clearance) / cs) + 2;

        // A footprint wider than any mesh (or not finite) has room for every cell.
        return side < 46_000 ? (int)Math.Min((long)side * (long)side, grid.CellY.Length) : grid.CellY.Length;
    }

    private static void Uncarve(NavGrid grid, NavMeshObstacle o)
    {
        var cells = o.CarvedCells;
        for (var i = 0; i < cells.Count; i++)
        {
            grid.Carve(cells[i], -1);
        }

        cells.Clear();
        o.CarvedGrid = null;
    }

    /// <summary>
    /// Cuts the cells whose centres lie inside the obstacle's footprint widened by the clearance and whose
    /// standing room (from the floor up to the agent height) overlaps the box's height.
    /// </summary>
    private static void CarveObstacle(NavGrid grid, NavMeshObstacle o, Matrix4x4 m)
    {
        o.CarvedGrid = grid;
        o.CarvedMatrix = m;
        o.CarvedChanges = o.Transform.Changes;
        o.CarvedCenter = o.Center;
        o.CarvedSize = o.Size;
        var cells = o.CarvedCells;
        cells.Clear();
        var settings = grid.Settings;
        var cs = grid.CellSize;
        var clearance = MathF.Max(settings.AgentRadius - (cs * 0.5f), cs * 0.5f);
        var centre = Vector3.Transform(o.Center, m);
        var half = o.Size * 0.5f;
        var ax = Vector3.TransformNormal(new Vector3(half.X, 0, 0), m);
        var ay = Vector3.TransformNormal(new Vector3(0, half.Y, 0), m);
        var az = Vector3.TransformNormal(new Vector3(0, 0, half.Z), m);

        // Room for the cells of the footprint at any turn, so a door swinging does not grow its list.
        cells.EnsureCapacity(FootprintRoom(grid, o, m));

        // The footprint is the parallelogram spanned by the two box axes that cover the most ground.
        var (p, q) = (ax, az);
        var best = MathF.Abs(Cross2(ax, az));
        if (MathF.Abs(Cross2(ax, ay)) > best)
        {
            (p, q) = (ax, ay);
            best = MathF.Abs(Cross2(ax, ay));
        }

        if (MathF.Abs(Cross2(ay, az)) > best)
        {
            (p, q) = (ay, az);
        }

        var extentX = MathF.Abs(ax.X) + MathF.Abs(ay.X) + MathF.Abs(az.X) + clearance;
        var extentZ = MathF.Abs(ax.Z) + MathF.Abs(ay.Z) + MathF.Abs(az.Z) + clearance;
        var extentY = MathF.Abs(ax.Y) + MathF.Abs(ay.Y) + MathF.Abs(az.Y);
        var bottom = centre.Y - extentY;
        var topY = centre.Y + extentY;
        var det = Cross2(p, q);
        var lengthP = MathF.Sqrt((p.X * p.X) + (p.Z * p.Z));
        var lengthQ = MathF.Sqrt((q.X * q.X) + (q.Z * q.Z));
        var x0 = Math.Max(0, (int)MathF.Floor((centre.X - extentX - grid.OriginX) / cs));
        var x1 = Math.Min(grid.Width - 1, (int)MathF.Floor((centre.X + extentX - grid.OriginX) / cs));
        var z0 = Math.Max(0, (int)MathF.Floor((centre.Z - extentZ - grid.OriginZ) / cs));
        var z1 = Math.Min(grid.Depth - 1, (int)MathF.Floor((centre.Z + extentZ - grid.OriginZ) / cs));
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var column = (z * grid.Width) + x;
                for (var c = grid.ColumnStart[column]; c < grid.ColumnStart[column + 1]; c++)
                {
                    var y = grid.CellY[c];
                    if (!(y < topY && y + settings.AgentHeight > bottom))
                    {
                        continue;
                    }

                    var dx = grid.CentreX(c) - centre.X;
                    var dz = grid.CentreZ(c) - centre.Z;
                    if (!InsideWidened(dx, dz, p, q, det, lengthP, lengthQ, clearance))
                    {
                        continue;
                    }

                    grid.Carve(c, +1);
                    cells.Add(c);
                }
            }
        }
    }

    /// <summary>Whether an offset from the centre lies in the parallelogram ±p ±q grown by <paramref name="clearance"/> on each side.</summary>
    private static bool InsideWidened(float dx, float dz, Vector3 p, Vector3 q, float det, float lengthP, float lengthQ, float clearance)
    {
        if (MathF.Abs(det) < 1e-9f)
        {
            // A box seen edge-on from above: treat it as a segment along the longer axis.
            var axis = lengthP >= lengthQ ? p : q;
            var length = MathF.Max(lengthP, lengthQ);
            if (length < 1e-9f)
            {
                return (dx * dx) + (dz * dz) <= clearance * clearance;
            }

            var along = ((dx * axis.X) + (dz * axis.Z)) / length;
            var across = ((dx * axis.Z) - (dz * axis.X)) / length;
            return MathF.Abs(along) <= length + clearance && MathF.Abs(across) <= clearance;
        }

        // Solve offset = s·p + t·q; widening by the clearance adds clearance / |p| to the bound of s.
        var s = ((dx * q.Z) - (q.X * dz)) / det;
        var t = ((p.X * dz) - (dx * p.Z)) / det;
        return MathF.Abs(s) <= 1 + (clearance / lengthP) && MathF.Abs(t) <= 1 + (clearance / lengthQ);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static float Cross2(Vector3 a, Vector3 b) => (a.X * b.Z) - (a.Z * b.X);

    private static void CheckPositive(List<string> problems, string name, float value)
    {
        if (!(value > 0) || !float.IsFinite(value))
        {
            problems.Add($"{name} must be a positive number (got {value}).");
        }
    }

    private static void CheckNotNegative(List<string> problems, string name, float value)
    {
        if (!(value >= 0) || !float.IsFinite(value))
        {
            problems.Add($"{name} must be 0 or more (got {value}).");
        }
    }

    private void SetSetting(ref float field, float value)
    {
        if (field != value)
        {
            field = value;
            _dirty = true;
        }
    }
}
