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
    /// A closed or locked leaf in the hunter's way, while it does not see the player: it must not walk through
    /// it, whatever else sets its speed in this step (the chase, the teddy, a noise). It is held only while its
    /// way leads ahead, through the leaf, so a new point behind it lets it turn away.
    /// </summary>
    public void InTheWay(NavMeshAgent agent, Transform self, GameObject door, bool seesPlayer)
    {
        ArgumentNullException.ThrowIfNull(agent);
        ArgumentNullException.ThrowIfNull(self);
        if (seesPlayer)
        {
            return;
        }

        var ahead = agent.SteeringTarget - self.Position;
        ahead.Y = 0;
        if (ahead.LengthSquared() > 1e-6f && Vector3.Dot(ahead, self.Forward) > 0)
        {
            _doorInTheWay = door;
        }
    }

    /// <summary>
    /// The hunter has just played the open clip: it goes on the first time, when the leaf starts to move. A leaf
    /// that keeps its closed or locked tag after it was opened (its controller does not answer the clip) stays
    /// in the way.
    /// </summary>
    public void Opened(NavMeshAgent agent, Transform self, GameObject door, bool seesPlayer)
    {
        if (ReferenceEquals(door, _openedDoor))
        {
            InTheWay(agent, self, door, seesPlayer);
        }

        _openedDoor = door;
    }
}
