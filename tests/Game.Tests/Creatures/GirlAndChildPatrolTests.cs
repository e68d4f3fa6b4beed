using System.Numerics;
using Engine;

namespace Game.Tests.Creatures;

/// <summary>
/// The girl's and the child's patrol and chase in the shipped house, the other hunters parked: an agent that
/// stopped short of its point (held to the catch distance) takes up the patrol again, and a chased player who
/// hides is caught only once the child is really within reach of him.
/// </summary>
public sealed class GirlAndChildPatrolTests
{
    private readonly HunterHouse _house = new();

    public enum Walker
    {
        Girl,
        Child,
    }

    /// <summary>
    /// Its agent walked to a patrol point held at the catch distance, as after a catch, and stands there with
    /// about 2.5 left: it draws the next point and walks on.
    /// </summary>
    [Theory]
    [InlineData(Walker.Girl, 0f, 0f, 1f, "TirabelNav4")] // the ground hall, its point at the stair foot
    [InlineData(Walker.Child, 6f, 0f, -12f, "ChildNav3")] // the yard
    public void Stopped_short_of_its_point_it_draws_the_next_one_and_walks_on(Walker walker, float x, float y, float z, string point)
    {
        Behaviour ai = walker == Walker.Girl ? _house.Girl : _house.Child;
        var agent = ai.GetComponent<NavMeshAgent>()!;
        var goal = _house.Find(point).Transform;
        _house.Only();
        _house.Stand(new Vector3(-14, 0, 20)); // far off, out of every sight
        _house.Put(ai, new Vector3(x, y, z), yaw: 0);
        agent.StoppingDistance = oskavelchildAI.CatchReach;
        agent.SetDestination(goal.Position);
        _house.H.Until(() => !agent.HasPath, 10, "the agent stops at the catch distance");
        Assert.InRange(agent.RemainingDistance, oskavelchildAI.PointReached, oskavelchildAI.CatchReach);
        if (ai is tirabelAI girl)
        {
            girl.randomKK = goal;
        }
        else
        {
            ((oskavelchildAI)ai).randomKK = goal;
        }

        var stood = ai.Transform.Position;
        _house.Only(ai);
        _house.H.Seconds(3);

        Assert.True(Vector3.Distance(stood, ai.Transform.Position) > 1f, $"it still stands at {ai.Transform.Position}");
    }

    /// <summary>
    /// The player hides (his object off, as in a bed or coffin) while the child chases him from 10 m: its line
    /// meets nothing, so it goes on after him, and it catches him only within 2.5 of him, not when it nears the
    /// patrol point the hiding sent its agent to.
    /// </summary>
    [Fact]
    public void A_chased_player_who_hides_is_caught_only_within_reach_of_the_child()
    {
        var child = _house.Child;
        _house.Only(child);
        _house.Put(child, new Vector3(0, 0, -21), yaw: 0);
        var feet = new Vector3(0, 0, -11);
        _house.Stand(feet);
        _house.H.Until(() => child.hunting, 2, "it sees the player and chases him");

        _house.Player.SetActive(false);
        _house.H.Until(() => child.playercaou, 15, "it catches the player");

        var apart = Vector3.Distance(child.Transform.Position with { Y = 0 }, feet with { Y = 0 });
        Assert.True(apart <= oskavelchildAI.CatchReach + 0.1f, $"caught from {apart:0.00} away");
    }
}
