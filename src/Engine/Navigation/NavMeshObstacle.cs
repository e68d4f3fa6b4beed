using System.Numerics;

namespace Engine;

/// <summary>
/// A box (<see cref="Center"/>, <see cref="Size"/> in the object's space) that, with <see cref="Carving"/> on and
/// while enabled on an active object, cuts its footprint (widened by the agent radius) out of the navigation mesh.
/// The system re-carves it whenever it moves, turns, changes size or is switched, touching only its own cells.
/// </summary>
public sealed class NavMeshObstacle : Behaviour, ISceneDataCheck
{
    [NonSerialized]
    private List<int>? _carved;

    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    public bool Carving { get; set; }

    /// <summary>The cells this obstacle has carved out of <see cref="CarvedGrid"/>.</summary>
    internal List<int> CarvedCells => _carved ??= [];

    [NonSerialized]
    internal NavGrid? CarvedGrid;

    [NonSerialized]
    internal Matrix4x4 CarvedMatrix;

    /// <summary>The transform's <see cref="Transform.Changes"/> when <see cref="CarvedMatrix"/> was read: while it stays, so does the matrix.</summary>
    [NonSerialized]
    internal int CarvedChanges;

    [NonSerialized]
    internal Vector3 CarvedCenter;

    [NonSerialized]
    internal Vector3 CarvedSize;

    /// <summary>Whether the obstacle should cut the mesh now.</summary>
    internal bool WantsCarve => Carving && IsActiveAndEnabled;

    public void CheckSceneData(List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (!(Size.X >= 0 && Size.Y >= 0 && Size.Z >= 0) || !float.IsFinite(Size.X + Size.Y + Size.Z))
        {
            problems.Add($"Size must not be negative (got {Size}).");
        }
    }

    protected internal override void OnCreate() => World.GetSystem<NavigationSystem>().AddObstacle(this);

    protected internal override void OnDestroy()
    {
        if (World.TryGetSystem<NavigationSystem>() is { } navigation)
        {
            navigation.RemoveObstacle(this);
        }
    }
}
