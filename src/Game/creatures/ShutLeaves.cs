using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The doors a hunter that opens none must stand at: a walk-through leaf at rest closed or locked, as its tag
/// shows it. The navigation mesh runs on through a shut doorway (a leaf carves only while it stands open), so
/// such a hunter looks along its own path for one: the whole way when it picks where to go, and the stretch
/// just ahead of it as it walks, long enough to brake before the leaf.
/// </summary>
public static class ShutLeaves
{
    /// <summary>How high above the path the way is looked along: chest height for the smallest hunter.</summary>
    public const float LookHeight = 0.9f;

    /// <summary>How far ahead of a walking hunter, beyond its braking distance, a shut leaf stops it.</summary>
    public const float Margin = 0.6f;

    /// <summary>The layers the look skips: the ray-ignoring triggers and the creatures' own bodies.</summary>
    private const int LookLayers = Layers.DefaultRaycastLayers & ~(1 << CreatureSight.SightSkipsLayer);

    /// <summary>Every tag under which a walk-through leaf stands shut: the closed and locked tags of the house's door classes.</summary>
    private static readonly HashSet<string> Tags = new(StringComparer.Ordinal)
    {
        OpenCloseDoors.Vocabulary.ClosedTag, OpenCloseDoors.Vocabulary.LockedTag!,
        OpenCloseDoorVindKK.Vocabulary.ClosedTag, OpenCloseDoorVindKK.Vocabulary.LockedTag!,
        Open1ClosePlayHouse.Vocabulary.ClosedTag, Open1ClosePlayHouse.Vocabulary.LockedTag!,
        OpenCloseOutHouseDoor.Vocabulary.ClosedTag, OpenCloseOutHouseDoor.Vocabulary.LockedTag!,
        OpenCloseDoorVind.Vocabulary.ClosedTag, OpenCloseDoorVind.Vocabulary.LockedTag!,
        OpenCloseBackdoor.Vocabulary.ClosedTag, OpenCloseBackdoor.Vocabulary.LockedTag!,
        OpenCloseOldDoor.Vocabulary.ClosedTag, OpenCloseLeftOldDoor.Vocabulary.ClosedTag, OldRoomDoor.BlockedTag,
        OpenCloseDoorV.HClosedTag, OpenCloseDoorV.VClosedTag,
        openDoors.PrisonDoorLockedTag,
    };

    /// <summary>Whether a tag is one under which a walk-through leaf stands shut.</summary>
    public static bool IsShut(string tag) => Tags.Contains(tag);

    /// <summary>
    /// Whether a shut leaf stands on the agent's path within <paramref name="reach"/> of it, measured along the
    /// path (infinity: the whole path), looked for at <see cref="LookHeight"/> above each leg. An agent without
    /// a path has nothing in its way.
    /// </summary>
    public static bool OnTheWay(PhysicsWorld physics, NavMeshAgent agent, float reach)
    {
        ArgumentNullException.ThrowIfNull(physics);
        ArgumentNullException.ThrowIfNull(agent);
        if (!agent.HasPath)
        {
            return false;
        }

        var corners = agent.PathCorners;
        var lift = new Vector3(0, LookHeight, 0);
        var from = agent.Transform.Position - new Vector3(0, agent.BaseOffset, 0);
        var to = agent.SteeringTarget;
        var start = FirstCornerAfter(corners, to);
        for (var i = start; reach > 0; i++)
        {
            var leg = Vector3.Distance(from, to);
            var end = leg > reach ? from + ((to - from) * (reach / leg)) : to;
            if (leg > 1e-4f && physics.Linecast(from + lift, end + lift, out var hit, LookLayers) && IsShut(hit.GameObject.Tag))
            {
                return true;
            }

            reach -= leg;
            if (i >= corners.Count)
            {
                break;
            }

            from = to;
            to = corners[i];
        }

        return false;
    }

    /// <summary>
    /// How far ahead a walking agent must look to brake before a leaf: what it covers while it brakes from its
    /// speed (or the speed asked, if higher), and the margin. An agent that changes speed at once needs the margin alone.
    /// </summary>
    public static float Reach(NavMeshAgent agent)
    {
        ArgumentNullException.ThrowIfNull(agent);
        var speed = MathF.Max(agent.Velocity.Length(), agent.Speed);
        return Margin + (agent.Acceleration > 0 ? speed * speed / (2 * agent.Acceleration) : 0);
    }

    /// <summary>The index of the corner after the steering target (the target itself is walked to first).</summary>
    private static int FirstCornerAfter(IReadOnlyList<Vector3> corners, Vector3 steering)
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
}
