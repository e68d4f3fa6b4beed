using System.Numerics;

namespace Engine;

/// <summary>
/// Walks its object along the navigation mesh. Setting a destination computes the path at once; the agent moves
/// at the end of each physics step (after every component's physics-step call, so the last speed and destination
/// written in a step are the ones used), speeding up and braking by <see cref="Acceleration"/>, turning towards
/// where it goes by <see cref="AngularSpeed"/>, and standing on the mesh's height plus <see cref="BaseOffset"/>.
/// A disabled agent, or one on an inactive object, ignores every call and stands.
/// </summary>
public sealed class NavMeshAgent : Behaviour, ISceneDataCheck
{
    [NonSerialized]
    private List<Vector3>? _corners;

    [NonSerialized]
    private int _next;

    [NonSerialized]
    private PathState _state;

    [NonSerialized]
    private bool _hasRequest;

    [NonSerialized]
    private Vector3 _requested;

    [NonSerialized]
    private int _planVersion;

    [NonSerialized]
    private NavGrid? _planGrid;

    [NonSerialized]
    private int _planStamp;

    [NonSerialized]
    private Vector3 _position;

    [NonSerialized]
    private bool _positionKnown;

    [NonSerialized]
    private float _speedNow;

    [NonSerialized]
    private Vector3 _velocity;

    [NonSerialized]
    private float _arrivedRemaining;

    [NonSerialized]
    private NavigationSystem? _navigation;

    /// <summary>How near a new destination may lie to the one walked to for the path to be kept.</summary>
    private const float NearDestination = 0.005f;

    private enum PathState
    {
        None,
        Moving,
        Arrived,
    }

    /// <summary>Top speed along the path, units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>The agent stops once what is left of its path is no longer than this.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Units per second squared, for starting and braking; 0 or less changes speed at once.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>Height of the object's origin above the mesh.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Whether the agent turns its object towards where it goes.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>A stopped agent keeps its path but does not move.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Whether the agent slows down to stop at its destination; without it, it arrives at full speed.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Paths are computed at once, so one is never pending.</summary>
    public bool PathPending => false;

    /// <summary>Whether the agent stands on (within a few centimetres of) a walkable cell.</summary>
    public bool IsOnNavMesh =>
        IsActiveAndEnabled && (_navigation ??= World.GetSystem<NavigationSystem>()).IsWalkable(Transform.Position - new Vector3(0, BaseOffset, 0), 0.05f);

    /// <summary>The end of the current path, or the last destination asked for when there is none.</summary>
    public Vector3 Destination
    {
        get => _state != PathState.None && _corners is { Count: > 0 } c ? c[^1] : _requested;
        set => SetDestination(value);
    }

    /// <summary>True while the agent has a path it has not finished.</summary>
    public bool HasPath => _state == PathState.Moving && IsActiveAndEnabled;

    /// <summary>Length of what is left of the path; positive infinity when there is no path; what was left on arrival after arriving.</summary>
    public float RemainingDistance
    {
        get
        {
            if (_state == PathState.Arrived)
            {
                return _arrivedRemaining;
            }

            if (_state != PathState.Moving || _corners is null)
            {
                return float.PositiveInfinity;
            }

            return Remaining(_position);
        }
    }

    /// <summary>The last step's movement per second; exactly zero when standing, stopped or arrived.</summary>
    public Vector3 Velocity => IsActiveAndEnabled ? _velocity : Vector3.Zero;

    /// <summary>The corner the agent is walking towards (its position when it has no path).</summary>
    public Vector3 SteeringTarget => _state == PathState.Moving && _corners is { } c && _next < c.Count ? c[_next] : _position;

    /// <summary>The corners of the current path, from where it was planned to its end.</summary>
    public IReadOnlyList<Vector3> PathCorners => _corners ??= [];

    public void CheckSceneData(List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        Check(problems, nameof(Speed), Speed);
        Check(problems, nameof(StoppingDistance), StoppingDistance);
        Check(problems, nameof(AngularSpeed), AngularSpeed);
        if (!float.IsFinite(Acceleration))
        {
            problems.Add($"Acceleration must be a finite number (got {Acceleration}).");
        }

        if (!float.IsFinite(BaseOffset))
        {
            problems.Add($"BaseOffset must be a finite number (got {BaseOffset}).");
        }
    }

    /// <summary>
    /// Plans a path from where the agent stands to <paramref name="target"/> (snapped onto the mesh), at once.
    /// False when the agent is disabled, or no path exists; the agent then stands, with infinite remaining distance,
    /// and plans again when the mesh changes (a door opens).
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled)
        {
            return false;
        }

        var navigation = _navigation ??= World.GetSystem<NavigationSystem>();
        var moved = SyncPosition();

        // Asked again, on an unchanged mesh and from where it was left, for the place it walks to (or a point within
        // a few millimetres of it): the path it follows is that plan. Asked for the place it has arrived at, it
        // stays arrived.
        navigation.Refresh();
        if (!moved && _planVersion == navigation.Version && _state != PathState.None
            && Vector3.DistanceSquared(target, _requested) <= NearDestination * NearDestination
            && (_state == PathState.Arrived ? target == _requested : _hasRequest))
        {
            return true;
        }

        _requested = target;
        _hasRequest = true;
        return Plan(navigation);
    }

    /// <summary>Drops the path and the destination; the agent stands.</summary>
    public void ResetPath()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        ClearPath();
    }

    /// <summary>
    /// Moves the agent at once to the mesh point nearest <paramref name="position"/>, and plans from there to its
    /// destination if it had one. False (and no move) when the point is not within the snap radius of the mesh.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        if (!IsActiveAndEnabled)
        {
            return false;
        }

        var navigation = _navigation ??= World.GetSystem<NavigationSystem>();
        if (!navigation.SamplePosition(position, navigation.SnapRadius, out var onMesh))
        {
            return false;
        }

        Place(onMesh);
        _speedNow = 0;
        _velocity = Vector3.Zero;
        if (_hasRequest)
        {
            Plan(navigation);
        }
        else
        {
            _state = PathState.None;
            _corners?.Clear();
        }

        return true;
    }

    protected internal override void OnCreate()
    {
        _navigation = World.GetSystem<NavigationSystem>();
        _navigation.AddAgent(this);
    }

    protected internal override void OnDestroy()
    {
        if (World.TryGetSystem<NavigationSystem>() is { } navigation)
        {
            navigation.RemoveAgent(this);
        }
    }

    protected internal override void OnEnable() => _positionKnown = false;

    protected internal override void OnDisable() => ClearPath();

    /// <summary>One physics step: follow a move made from outside, re-plan after mesh changes, then walk.</summary>
    internal void Step(NavigationSystem navigation, float dt)
    {
        if (SyncPosition() && _hasRequest)
        {
            Plan(navigation);
        }
        else if (_hasRequest && _planVersion != navigation.Version)
        {
            // A walking agent keeps its path unless the change lies on its way; a waiting one tries again.
            if (_state != PathState.Moving || navigation.PathChanged(_planGrid, _planStamp, _position, _corners!, _next))
            {
                Plan(navigation);
            }
            else
            {
                _planVersion = navigation.Version;
                (_planGrid, _planStamp) = navigation.PlanStamp;
            }
        }

        if (_state != PathState.Moving || IsStopped || dt <= 0)
        {
            _speedNow = 0;
            _velocity = Vector3.Zero;
            return;
        }

        var corners = _corners!;
        var remaining = Remaining(_position);
        if (remaining <= StoppingDistance)
        {
            Arrive(remaining);
            return;
        }

        var target = MathF.Max(0, Speed);
        if (Acceleration > 0)
        {
            // Brake so as to stop at the stopping distance: v² = 2·a·d.
            if (AutoBraking)
            {
                target = MathF.Min(target, MathF.Sqrt(2 * Acceleration * (remaining - StoppingDistance)));
            }

            _speedNow = MathEx.MoveTowards(_speedNow, target, Acceleration * dt);
        }
        else
        {
            _speedNow = target;
        }

        // Walk the step's length over the ground: advance in the plane, stand on the mesh, and if the slope made
        // the move longer than the step, walk again from the start by the plane distance scaled down to fit.
        var start = _position;
        var firstCorner = _next;
        var budget = _speedNow * dt;
        var p = Advance(navigation, start, budget);
        var moved = Vector3.Distance(start, p);
        if (moved > budget * 1.0001f)
        {
            _next = firstCorner;
            p = Advance(navigation, start, budget * budget / moved);
        }

        // Turned before it is placed: the world rotation does not depend on the position, nor the position
        // read back on the rotation, and the object's hierarchy is then marked moved once, not twice.
        var heading = p - start;
        if (UpdateRotation)
        {
            Turn(heading, dt);
        }

        Place(p);
        remaining = _next >= corners.Count ? 0 : Remaining(_position);
        if (remaining <= StoppingDistance)
        {
            Arrive(remaining);
        }
        else
        {
            _velocity = heading / dt;
        }
    }

    /// <summary>Moves along the corners by a distance measured in the plane, then takes the mesh's height.</summary>
    private Vector3 Advance(NavigationSystem navigation, Vector3 from, float planeDistance)
    {
        var corners = _corners!;
        var p = from;
        while (planeDistance > 0 && _next < corners.Count)
        {
            var corner = corners[_next];
            var d = MathF.Sqrt(((corner.X - p.X) * (corner.X - p.X)) + ((corner.Z - p.Z) * (corner.Z - p.Z)));
            if (d <= planeDistance)
            {
                p = corner;
                planeDistance -= d;
                _next++;
            }
            else
            {
                p += (corner - p) * (planeDistance / d);
                planeDistance = 0;
            }
        }

        p.Y = navigation.HeightAt(p);
        return p;
    }

    private bool Plan(NavigationSystem navigation)
    {
        var corners = _corners ??= [];
        _speedNow = _state == PathState.Moving ? _speedNow : 0;
        var found = navigation.CalculatePath(_position, _requested, corners);
        _planVersion = navigation.Version;
        (_planGrid, _planStamp) = navigation.PlanStamp;
        if (!found)
        {
            _state = PathState.None;
            _velocity = Vector3.Zero;
            _speedNow = 0;
            return false;
        }

        _state = PathState.Moving;
        _next = corners.Count > 1 ? 1 : corners.Count;
        return true;
    }

    private void Arrive(float remaining)
    {
        _state = PathState.Arrived;
        _hasRequest = false;
        _arrivedRemaining = remaining;
        _speedNow = 0;
        _velocity = Vector3.Zero;
    }

    private void ClearPath()
    {
        _hasRequest = false;
        _state = PathState.None;
        _corners?.Clear();
        _speedNow = 0;
        _velocity = Vector3.Zero;
    }

    private float Remaining(Vector3 from)
    {
        var corners = _corners!;
        if (_next >= corners.Count)
        {
            return 0;
        }

        var total = Vector3.Distance(from, corners[_next]);
        for (var i = _next + 1; i < corners.Count; i++)
        {
            total += Vector3.Distance(corners[i - 1], corners[i]);
        }

        return total;
    }

    /// <summary>Reads the object's position; true when something other than the agent moved it since the agent last did.</summary>
    private bool SyncPosition()
    {
        var now = Transform.Position - new Vector3(0, BaseOffset, 0);
        var moved = !_positionKnown || now != _position;
        _position = now;
        _positionKnown = true;
        return moved;
    }

    private void Place(Vector3 navPosition)
    {
        Transform.Position = navPosition + new Vector3(0, BaseOffset, 0);

        // Read back what the transform holds, so rounding under a parent does not look like an outside move.
        _position = Transform.Position - new Vector3(0, BaseOffset, 0);
        _positionKnown = true;
    }

    private void Turn(Vector3 heading, float dt)
    {
        var flat = new Vector3(heading.X, 0, heading.Z);
        if (flat.LengthSquared() < 1e-12f)
        {
            return;
        }

        var want = MathEx.LookRotation(Vector3.Normalize(flat));
        Transform.Rotation = MathEx.RotateTowards(Transform.Rotation, want, AngularSpeed * dt);
    }

    private static void Check(List<string> problems, string name, float value)
    {
        if (!(value >= 0) || !float.IsFinite(value))
        {
            problems.Add($"{name} must be 0 or more (got {value}).");
        }
    }
}
