using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A house hunter's way through the house, one per hunter: the place its agent was last asked for, and the
/// closed or locked leaf that holds it in the current physics step. Both house hunters walk with it.
/// </summary>
public struct HunterWay
{
    /// <summary>
    /// How far a target may move before the agent is asked for a new path: a cell of the navigation mesh,
    /// finer than anything a path can tell apart. A chased player moves a little every step, and a plan a
    /// step is most of what a hunter's step would cost.
    /// </summary>
    public const float DestinationTolerance = 0.25f;

    /// <summary>
    /// How far before a shut leaf on its path a hunter stops at the latest: its door ray, which starts in front
    /// of its body, then reaches the leaf whatever way it faced as it came.
    /// </summary>
    public const float LeafMargin = 0.6f;

    /// <summary>The layers the look along the path meets: every layer the door ray meets but the creatures' bodies.</summary>
    private const int PathLookLayers = Layers.DefaultRaycastLayers & ~(1 << CreatureSight.SightSkipsLayer);

    private LastMatch _aheadTag;

    private Transform? _askedFor;
    private Vector3 _asked;

    /// <summary>The closed or locked leaf the door ray holds the hunter at in this step, if any.</summary>
    private GameObject? _doorInTheWay;

    /// <summary>The leaf the hunter last played the open clip on, until the ray loses it or sees it move.</summary>
    private GameObject? _openedDoor;

    /// <summary>True when a leaf holds the hunter in this step: its speed goes to 0 at the step's end.</summary>
    public readonly bool HeldAtDoor => _doorInTheWay is not null;

    /// <summary>At the door ray's start: nothing holds the hunter yet.</summary>
    public void NewStep() => _doorInTheWay = null;

    /// <summary>
    /// The agent has been sent somewhere else (a patrol point): the next request for the goal is planned afresh,
    /// so what the agent reports left is the way to the goal and not to that other place.
    /// </summary>
    public void Forget() => _askedFor = null;

    /// <summary>The ray no longer sees the leaf it opened (no hit, or a leaf on the move).</summary>
    public void LoseDoor() => _openedDoor = null;

    /// <summary>
    /// Sends the agent to the goal's position. While it walks a path to within a cell of that place, or has
    /// arrived there, the request stands and is not planned again; an agent without a path (none found, or
    /// dropped when the hunter was switched off) is asked again.
    /// </summary>
    public void HeadFor(NavMeshAgent agent, Transform goal)
    {
        ArgumentNullException.ThrowIfNull(agent);
        ArgumentNullException.ThrowIfNull(goal);
        var place = goal.Position;
        if (ReferenceEquals(goal, _askedFor) && Vector3.DistanceSquared(place, _asked) < DestinationTolerance * DestinationTolerance
            && (agent.HasPath || agent.RemainingDistance <= agent.StoppingDistance + DestinationTolerance))
        {
            return;
        }

        _askedFor = goal;
        _asked = place;
        agent.SetDestination(place);
    }

    /// <summary>
    /// A closed or locked leaf in the door ray: the hunter must not walk through it, whatever else sets its speed
    /// in this step (the chase, the teddy, a noise) and whatever it sees. It is held only while its path crosses
    /// the leaf within the door ray's length, so a player on its own side of the leaf, or a new point elsewhere,
    /// lets it go on.
    /// </summary>
    public void InTheWay(in DoorLook look)
    {
        if (look.PathCrossesLeaf())
        {
            _doorInTheWay = look.Leaf.GameObject;
        }
    }

    /// <summary>
    /// At the end of the step: a closed or locked leaf on the hunter's path, whatever it sees, is one it must
    /// not walk through before it has opened it. The door ray looks only where the hunter faces, and a hunter
    /// that turns a corner into a doorway at speed faces the leaf too late to brake. So it looks along its path
    /// as far as it needs to brake (with <see cref="LeafMargin"/> to spare): on the way to such a leaf it slows
    /// so as to stop short of it, and at <see cref="LeafMargin"/> from it it stands and turns to face it, so
    /// that its door ray finds the leaf and the door rules take over. True when it stands.
    /// </summary>
    public bool KeepOffShutLeaves(PhysicsWorld physics, NavMeshAgent agent, Transform self, float height, float dt)
    {
        ArgumentNullException.ThrowIfNull(physics);
        ArgumentNullException.ThrowIfNull(agent);
        ArgumentNullException.ThrowIfNull(self);
        if (!agent.HasPath)
        {
            return false;
        }

        var speed = MathF.Max(agent.Velocity.Length(), agent.Speed);
        var braking = agent.Acceleration > 0 ? speed * speed / (2 * agent.Acceleration) : 0;
        if (!ShutLeafOnPath(physics, agent, height, braking + LeafMargin + DestinationTolerance, out var distance, out var at))
        {
            return false;
        }

        if (distance > LeafMargin)
        {
            if (agent.Acceleration > 0)
            {
                agent.Speed = MathF.Min(agent.Speed, MathF.Sqrt(2 * agent.Acceleration * (distance - LeafMargin)));
            }

            return false;
        }

        var towards = at - self.Position;
        towards.Y = 0;
        if (towards.LengthSquared() > 1e-8f)
        {
            self.Rotation = MathEx.RotateTowards(self.Rotation, MathEx.LookRotation(Vector3.Normalize(towards)), agent.AngularSpeed * dt);
        }

        return true;
    }

    /// <summary>
    /// The first closed or locked leaf on the agent's path within <paramref name="reach"/> of it, looked for at
    /// <paramref name="height"/> above each leg: how far along the path it stands, and where the path meets it.
    /// </summary>
    private bool ShutLeafOnPath(PhysicsWorld physics, NavMeshAgent agent, float height, float reach, out float distance, out Vector3 at)
    {
        var lift = new Vector3(0, height, 0);
        var corners = agent.PathCorners;
        var from = agent.Transform.Position - new Vector3(0, agent.BaseOffset, 0);
        var to = agent.SteeringTarget;
        var next = DoorLook.NextAfter(corners, to);
        distance = 0;
        while (true)
        {
            var leg = Vector3.Distance(from, to);
            var left = reach - distance;
            var end = leg > left ? from + ((to - from) * (left / leg)) : to;
            if (leg > 1e-4f && physics.Linecast(from + lift, end + lift, out var hit, PathLookLayers)
                && HouseHunters.StopsAt(hit.GameObject.Tag, ref _aheadTag))
            {
                at = hit.Point - lift;
                distance += Vector3.Distance(from, at);
                return true;
            }

            distance += leg;
            if (distance >= reach || next >= corners.Count)
            {
                at = default;
                return false;
            }

            from = to;
            to = corners[next++];
        }
    }

    /// <summary>
    /// The hunter has just played the open clip: it goes on the first time, when the leaf starts to move. A leaf
    /// that keeps its closed or locked tag after it was opened (its controller does not answer the clip) stays
    /// in the way.
    /// </summary>
    public void Opened(in DoorLook look)
    {
        var door = look.Leaf.GameObject;
        if (ReferenceEquals(door, _openedDoor))
        {
            InTheWay(look);
        }

        _openedDoor = door;
    }
}

/// <summary>What the door ray saw in a step: the leaf's collider it hit, and the ray's height above the hunter's feet and its length.</summary>
public readonly record struct DoorLook(NavMeshAgent Agent, Collider Leaf, float Height, float Length)
{
    /// <summary>
    /// Whether the agent's path, lifted to the ray's height, passes through the leaf's box within the ray's
    /// length: from where the agent stands to its next corner and on along the corners after it.
    /// </summary>
    public bool PathCrossesLeaf()
    {
        if (!Agent.HasPath)
        {
            return false;
        }

        var lift = new Vector3(0, Height, 0);
        var min = Leaf.BoundsMin;
        var max = Leaf.BoundsMax;
        var corners = Agent.PathCorners;
        var from = Agent.Transform.Position - new Vector3(0, Agent.BaseOffset, 0);
        var to = Agent.SteeringTarget;
        var next = NextAfter(corners, to);
        var reach = Length;
        while (true)
        {
            var leg = Vector3.Distance(from, to);
            var end = leg > reach ? from + ((to - from) * (reach / leg)) : to;
            if (SegmentHitsBox(from + lift, end + lift, min, max))
            {
                return true;
            }

            reach -= leg;
            if (reach <= 0 || next >= corners.Count)
            {
                return false;
            }

            from = to;
            to = corners[next++];
        }
    }

    /// <summary>The index of the corner after the one the agent walks to.</summary>
    internal static int NextAfter(IReadOnlyList<Vector3> corners, Vector3 steering)
    {
        for (var i = 1; i < corners.Count; i++)
        {
            if (corners[i] == steering)
            {
                return i + 1;
            }
        }

        return corners.Count;
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> meets the box (the slab test).</summary>
    private static bool SegmentHitsBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        var d = b - a;
        float enter = 0, exit = 1;
        return Slab(a.X, d.X, min.X, max.X, ref enter, ref exit)
            && Slab(a.Y, d.Y, min.Y, max.Y, ref enter, ref exit)
            && Slab(a.Z, d.Z, min.Z, max.Z, ref enter, ref exit);
    }

    private static bool Slab(float start, float delta, float min, float max, ref float enter, ref float exit)
    {
        if (MathF.Abs(delta) < 1e-9f)
        {
            return start >= min && start <= max;
        }

        var t0 = (min - start) / delta;
        var t1 = (max - start) / delta;
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
        }

        enter = MathF.Max(enter, t0);
        exit = MathF.Min(exit, t1);
        return enter <= exit;
    }
}
