using System.Numerics;
using Engine;

namespace Game.Tests.Creatures;

/// <summary>
/// The girl's and the child's patrol and chase in the shipped house, the other hunters parked: an agent that
/// stopped short of its point (held to the catch distance) takes up the patrol again, and a chased player who
/// hides is not caught: the child lets him go.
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
    [InlineData(Walker.Girl, 0f, 0f, 1f, "TirabelNav2")] // the ground hall, her point at its south end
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
    /// The player hides (his object off, as in a bed or coffin) while the child chases him: in the open yard from
    /// 10 m, and beside the backyard coffin from 7 m. The line to the hidden player meets nothing, and still the
    /// child lets the chase go, walks off to a patrol point and catches no one.
    /// </summary>
    [Theory]
    [InlineData(false, 10f)]
    [InlineData(true, 7f)]
    public void A_chased_player_who_hides_is_not_caught_and_the_child_walks_off_to_a_patrol_point(bool atTheCoffin, float from)
    {
        var child = _house.Child;
        _house.Only(child);
        var feet = atTheCoffin ? _house.Find("CoffinBackyard").Transform.Position with { Y = 0 } + new Vector3(0, 0, 2) : new Vector3(0, 0, -11);
        _house.Put(child, feet - new Vector3(0, 0, from), yaw: 0);
        _house.Stand(feet);
        _house.H.Until(() => child.hunting, 2, "it sees the player and chases him");

        _house.Player.SetActive(false);
        _house.H.Seconds(15);

        Assert.False(child.playercaou, "it caught the hidden player");
        Assert.False(_house.Player.GetComponent<playerCaught>()!.ChildTakePlayer);
        Assert.False(child.seePlayer || child.hunting);
        Assert.Same(child.randomKK, child.target);
    }
}
