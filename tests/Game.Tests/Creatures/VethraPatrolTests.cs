/*
 * Drives her patrol through a rig built anew for each case: start-up speeds, the mapping from a
 * drawn number to a patrol point, and the timed walk from point to point. The tests set public
 * fields such as number or safeTimer, call newNav or run physics steps of 0.02 s, then read the
 * AI, the agent and the clips. Build already runs one frame, so her start-up is over before a test
 * touches anything. The patrol points lie where she stands by default, so a test that needs a real
 * walk spreads them first.
 */
using System.Numerics;

namespace Game.Tests.Creatures;

/// <summary>Her start-up by difficulty, the patrol points by number, and the patrol: walk, wait 10 s, next point.</summary>
public sealed class VethraPatrolTests
{
    [Theory]
    // "DiffData" -> chase speed, chase walking-clip speed (outside the five difficulties a chase stands still)
    [InlineData(0, 4.3f, 2.0f)]
    [InlineData(1, 3.0f, 1.5f)]
    [InlineData(2, 5.0f, 2.7f)]
    [InlineData(3, 7.0f, 3.3f)]
    [InlineData(4, 10.0f, 6.6f)]
    [InlineData(5, 0f, 0f)]
    [InlineData(-1, 0f, 0f)]
    public void Start_up_takes_the_chase_speeds_of_the_difficulty_and_walks_off_at_patrol_speed(int difficulty, float speed, float clipSpeed)
    {
        var rig = VethraRig.Build(difficulty);

        Assert.Equal(speed, rig.Ai.vethrasVarSpeed);
        Assert.Equal(clipSpeed, rig.Ai.vethrasAnimSpeed);
        // The chase speeds are only stored at start-up; the agent itself gets the patrol speed at
        // every difficulty.
        Assert.Equal(HouseHunters.PatrolSpeed, rig.Agent.Speed);
        Assert.Same(rig.Agent, rig.Ai.navComponent);
        Assert.Equal("Main Camera", rig.Ai.playerPos!.GameObject.Name);
        Assert.Same(rig.PlayerObject.Transform, rig.Ai.player);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_first_point_is_found_by_the_name_of_the_drawn_number(int seed)
    {
        var rig = VethraRig.Build(seed: seed);

        Assert.InRange(rig.Ai.number, 1, 32);
        // Integer division pairs the numbers: 1 and 2 give Nav1, 31 and 32 give Nav16.
        var expected = $"Nav{((int)rig.Ai.number + 1) / 2}";
        Assert.Equal(expected, rig.Ai.target!.GameObject.Name);
    }

    [Theory]
    // number -> patrol point (1..16), 0 = the target is kept
    [InlineData(1f, 1)]
    [InlineData(2f, 1)]
    [InlineData(3f, 2)]
    [InlineData(17f, 9)]
    [InlineData(31f, 16)]
    [InlineData(32f, 16)]
    [InlineData(0f, 0)]
    [InlineData(33f, 0)]
    public void A_new_leg_heads_for_the_point_of_its_number(float number, int point)
    {
        var rig = VethraRig.Build();
        var before = rig.Ai.target;

        rig.Ai.number = number;
        rig.Ai.newNav();

        Assert.Same(point == 0 ? before : rig.Patrol[point - 1], rig.Ai.target);
        Assert.Equal(HouseHunters.PatrolSpeed, rig.Agent.Speed);
        Assert.Equal(HouseHunters.PatrolClipSpeed, rig.Clips[EnemyAIVethra.WalkClip].Speed);
    }

    [Fact]
    public void She_walks_to_a_point_waits_ten_seconds_within_four_of_it_and_takes_the_next()
    {
        var rig = VethraRig.Build();
        for (var i = 0; i < 16; i++)
        {
            // Odd and even points lie 24 apart in x, so each leg is longer than the arrival
            // distance.
            rig.Patrol[i].Position = new Vector3(i % 2 == 0 ? 12 : -12, 0, 2 * i);
        }

        // Replaces the seeded draw; newNav reads the number, so it must be set first. Number 1
        // leads to Patrol[0], 12 away.
        rig.Ai.number = 1;
        rig.Ai.newNav();
        rig.Steps(25);
        Assert.NotEqual(Vector3.Zero, rig.Agent.Velocity);
        Assert.True(rig.Clips.IsPlaying(EnemyAIVethra.WalkClip));
        Assert.Equal(HouseHunters.PatrolClipSpeed, rig.Clips[EnemyAIVethra.WalkClip].Speed);

        rig.Harness.Until(() => rig.Ai.waypointStop, 20, "she arrives at her point");
        Assert.Same(rig.Patrol[0], rig.Ai.target);
        Assert.True(rig.Ai.distanceWaypoint < HouseHunters.ArriveDistance);
        Assert.True(rig.Ai.distanceWaypoint > 1, "arrived within 4, not at the point itself");

        // Ten seconds of steps later she takes the next point (float sums may need one step more).
        var steps = 0;
        var last = rig.Ai.timer;
        // The timer only grows while she waits, so a drop below its last value marks the next leg.
        // The cap of 600 ends the loop if that never comes, and the range check then fails; 10 s
        // at 0.02 s is 500 steps.
        while (rig.Ai.timer >= last && steps < 600)
        {
            last = rig.Ai.timer;
            rig.Steps(1);
            steps++;
        }

        Assert.InRange(steps, 499, 502);
        Assert.True(rig.Ai.waypointStart);
    }

    [Fact]
    public void Sixty_seconds_without_a_chase_force_a_new_point_and_drop_what_she_heard()
    {
        var rig = VethraRig.Build();
        rig.Ai.vethraHearObject = true;
        // One step of 0.02 s carries 59.99 past 60.
        rig.Ai.safeTimer = 59.99f;

        rig.Steps(1);

        Assert.Equal(0f, rig.Ai.safeTimer);
        Assert.False(rig.Ai.vethraHearObject);
    }
}
