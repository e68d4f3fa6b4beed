/*
 * Exercises the patrolling creature's AI through a rig that holds the creature, its agent, sounds,
 * body clips and a player. A test places both by distance, starts the rig, sets flags on the AI or
 * tells it that it sees the player, then steps frames and reads the state back. The distances
 * matter: within 4 the creature attacks, beyond that it chases. Timed behaviour is mostly
 * bracketed by one check just before the moment and one just after. The class sits in the
 * steady-frames collection, and one test measures allocations over its frames.
 */
using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.Creatures;

/// <summary>The patrolling creature: its patrol, its chase and loss, its attack, the wardrobe and old doors, and the hurt and frozen states.</summary>
[Collection(nameof(SteadyFrames))]
public class PatrolCreatureTests
{
    /// <summary>
    /// The usual starting place of the creature. The far corner is about 43 from it, which keeps
    /// the player out of reach in tests that are not about him.
    /// </summary>
    private static readonly Vector3 Middle = new(0, 0, -10);
    private static readonly Vector3 FarCorner = new(-35, 0, -35);

    /// <summary>The point a draw picks when the creature is created: 1 and 2 give "Nav1" ... 37 and 38 "Nav19".</summary>
    private static int CreationPoint(int draw) => draw <= 36 ? (draw + 1) / 2 : 19;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(11)]
    public void When_created_it_walks_its_footsteps_towards_the_point_its_draw_of_1_to_38_names(int seed)
    {
        // A second generator with the same seed predicts the creature's own draw. The upper bound
        // is exclusive, and the prediction holds only while this is the first number the creature
        // takes from its generator.
        var draw = new GameRandom(seed).Range(1, 39);
        var rig = new ManiacRig(Middle, FarCorner, seed).Start();

        Assert.Equal(draw, rig.Ai.number);
        Assert.Equal(CreationPoint(draw), rig.TargetPoint);
        Assert.True(rig.Ai.stopFollow);
        Assert.True(rig.Ai.StucktimerOnOff);
        Assert.Equal("breathSlow", rig.BreathSource.Clip!.Name);
        Assert.True(rig.BreathSource.IsPlaying);

        rig.Harness.Seconds(1.5);
        Assert.Equal(AIfollow.PatrolSpeed, rig.Agent.Speed);
        Assert.True(rig.Ai.maniacMoving);
        Assert.True(rig.Body.IsPlaying(AIfollow.WalkClip));
        Assert.Equal(AIfollow.WalkClipSpeed, rig.Body[AIfollow.WalkClip].Speed);
        Assert.Equal("maniacFootstepsWalk", rig.Steps.Clip!.Name);
        Assert.True(rig.Steps.IsPlaying);
        // At least 3 units closer to the point than at the start, so it really walks there and
        // does not just play the clip.
        Assert.True(Vector3.Distance(rig.Position, ManiacRig.Nav(rig.TargetPoint)) < Vector3.Distance(Middle, ManiacRig.Nav(rig.TargetPoint)) - 3);
    }

    [Fact]
    public void Near_its_point_it_waits_10_s_and_then_draws_the_next_among_the_first_seven()
    {
        var rig = new ManiacRig(Middle, FarCorner, seed: 5).Start();
        rig.Ai.StucktimerOnOff = false; // keep the 40-s re-plans, which pick among all nineteen, out of it

        var visited = new List<int>();
        var waits = new List<double>();
        var last = rig.TargetPoint;
        double? near = null;
        // The time limit ends the loop if the creature gets stuck; the count of visits below then
        // fails the test.
        while (visited.Count < 6 && rig.World.Time.RealTime < 240)
        {
            rig.Harness.Frames(1);
            // Only the first near frame is noted, so the wait is measured from arrival and not
            // from the latest frame spent there.
            if (near is null && rig.Ai.distanceWaypoint < AIfollow.WaypointNear)
            {
                near = rig.World.Time.RealTime;
            }

            // A new draw shows only as a changed point. If the same point is drawn again, the
            // clock runs on and the recorded wait becomes 20 s, 30 s and so on.
            if (rig.TargetPoint != last)
            {
                last = rig.TargetPoint;
                visited.Add(last);
                // A target that changes before the creature came near has no arrival time, so no
                // wait is recorded for it.
                if (near is { } since)
                {
                    waits.Add(rig.World.Time.RealTime - since);
                }

                near = null;
            }
        }

        Assert.Equal(6, visited.Count);
        Assert.All(visited, k => Assert.InRange(k, 1, 7));
        // A draw of the point it stands at keeps it there for another 10 s.
        Assert.All(waits, w => Assert.Equal(0, Math.IEEERemainder(w, AIfollow.WaypointWait), 0.05));
        // The remainder check alone would also accept a wait close to 0, as 0 is a multiple of 10
        // too.
        Assert.All(waits, w => Assert.True(w > 9.9, $"waited {w} s"));
        // Assert.All passes on an empty list, so without this the two wait checks could hold with
        // nothing measured.
        Assert.NotEmpty(waits);
        Assert.False(rig.Ai.seePlayer); // nothing in the patrol ever sees the player
    }

    [Fact]
    public void It_never_sees_the_player_without_a_trigger_even_face_to_face()
    {
        // At 2 apart the player is well within the attack distance of 4, so only the missing
        // sighting holds the creature back.
        var rig = new ManiacRig(Middle, Middle + new Vector3(0, 0, 2)).Start();

        rig.Harness.Seconds(20);

        Assert.False(rig.Ai.seePlayer);
        Assert.False(rig.Ai.attackingPlayer);
        Assert.False(rig.Ai.FollowPlayer);
        Assert.False(rig.Ai.maniacHandSmash!.ActiveSelf);
    }

    [Fact]
    public void Told_that_it_sees_the_player_it_chases_at_7_6_with_its_chase_sounds_and_the_hand_up()
    {
        // Starting 9 apart, 0.3 s at 7.6 closes at most about 2.3, so the creature is still beyond
        // 4 and the chase has not become an attack.
        var rig = new ManiacRig(Middle, Middle + new Vector3(0, 0, 9)).Start();
        rig.Harness.Frames(2);

        rig.SeesThePlayer();
        rig.Harness.Seconds(0.3);

        Assert.Same(rig.Player.Object.Transform, rig.Ai.target);
        Assert.False(rig.Ai.stopFollow);
        Assert.Equal(AIfollow.ChaseSpeed, rig.Agent.Speed);
        Assert.Equal(AIfollow.ChaseStoppingDistance, rig.Agent.StoppingDistance);
        Assert.True(rig.Ai.maniacSeePlayer);
        Assert.Equal("breathFast", rig.BreathSource.Clip!.Name);
        Assert.True(rig.ScreamSource.IsPlaying);
        Assert.Equal("seePlayerSound", rig.ScreamSource.Clip!.Name);
        Assert.True(rig.Ai.maniacHandSmash!.ActiveSelf);
        Assert.Equal(AIfollow.ChaseClipSpeed, rig.Body[AIfollow.WalkClip].Speed);
        Assert.True(rig.Ai.PlayerVisible); // the front ray has it in view
        // While the ray has the player in view the loss timer stays at its full value.
        Assert.Equal(AIfollow.LossSeconds, rig.Ai.playerVisibleTimer);
    }

    [Fact]
    public void Out_of_view_it_loses_the_player_after_10_s_stands_and_15_s_later_walks_to_a_random_point()
    {
        // A wall just in front of the player keeps him out of the front ray while the creature follows.
        var rig = new ManiacRig(Middle, Middle + new Vector3(0, 0, 8)).Start();
        // The wall stands 0.7 in front of the player and reaches from the floor to a height of 3.
        var wall = rig.Harness.Create("Wall", 0, 1.5f, Middle.Z + 7.3f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 3, 0.2f);
        rig.Harness.Frames(2);
        rig.SeesThePlayer();
        var seen = rig.World.Time.RealTime;

        rig.Harness.Seconds(1);
        Assert.False(rig.Ai.PlayerVisible);
        Assert.False(rig.Ai.stopFollow);
        rig.Harness.Until(() => !rig.Ai.seePlayer, 10, "the loss timer runs out");
        Assert.Equal(seen + AIfollow.LossSeconds, rig.World.Time.RealTime, 0.05);
        // The chase state is checked one frame after seePlayer drops, to give the creature a frame
        // to act on the loss.
        rig.Harness.Frames(1);
        Assert.True(rig.Ai.stopFollow);
        Assert.False(rig.Ai.FollowPlayer);
        Assert.False(rig.Ai.maniacSeePlayer);
        Assert.Equal("breathSlow", rig.BreathSource.Clip!.Name);
        Assert.False(rig.Ai.maniacHandSmash!.ActiveSelf);
        // Standing still is checked first, because the wait below ends on patrol speed and would
        // prove nothing if that speed were already set.
        Assert.Equal(0f, rig.Agent.Speed);
        var lost = rig.World.Time.RealTime;

        rig.Harness.Until(() => rig.Agent.Speed == AIfollow.PatrolSpeed, 16, "the re-plan walks on");
        Assert.Equal(lost + 15, rig.World.Time.RealTime, 0.1);
        // This re-plan may pick any of the nineteen points, unlike the wait at a waypoint, which
        // picks among the first seven.
        Assert.InRange(rig.TargetPoint, 1, 19);
        Assert.Contains(rig.World.Log.Entries, e => e.Message == "Now Move On!!");
    }

    [Fact]
    public void A_draw_of_38_after_a_loss_keeps_the_old_target()
    {
        var rig = new ManiacRig(Middle, FarCorner).Start();
        rig.Harness.Frames(2);
        var before = rig.Ai.target;
        // Looks for a seed whose first draw is 38. The range here is 1 to 39, so about one seed in
        // 39 fits and the search ends early.
        var seed = Enumerable.Range(1, 10_000).First(s => new GameRandom(s).Range(1, 40) == 38);
        rig.World.Random.Reseed(seed);

        // No frame is stepped before the checks, so the draw has to happen as the sequence starts.
        // At creation 38 names the nineteenth point; here it names none, and the target stays.
        rig.Ai.StartSequence(rig.Ai.randomNavAfterAttack());

        Assert.Equal(38f, rig.Ai.number);
        Assert.Same(before, rig.Ai.target);
    }

    [Fact]
    public void Within_4_it_attacks_every_frame_and_each_swing_lands_half_a_second_later_and_stops_it_allocating_nothing()
    {
        var rig = new ManiacRig(Middle, Middle + new Vector3(0, 0, 3)).Start();
        rig.Harness.Frames(2);
        rig.SeesThePlayer();

        // One frame starts the attack and its clip, but startHittingPlayer follows only when the
        // swing lands.
        rig.Harness.Frames(1);
        Assert.True(rig.Ai.attackingPlayer);
        Assert.False(rig.Ai.FollowPlayer);
        Assert.True(rig.Body.IsPlaying(AIfollow.AttackClip));
        Assert.Equal(AIfollow.AttackClipSpeed, rig.Body[AIfollow.AttackClip].Speed);
        Assert.False(rig.Ai.startHittingPlayer);
        rig.Harness.Seconds(AIfollow.SwingSeconds);
        Assert.True(rig.Ai.startHittingPlayer);
        Assert.Equal(0f, rig.Agent.Speed);
        Assert.False(rig.Steps.IsPlaying);

        // The player stays in reach: an attack a frame goes on, and costs nothing.
        Assert.Equal(0, Allocations.OfSteadyFrames(() => rig.Harness.Frames(64)));
        Assert.True(rig.Ai.seePlayer); // the timer does not run during an attack
        // Still full after more than a second of attacking, which shows that the timer was held
        // and not just slow.
        Assert.Equal(AIfollow.LossSeconds, rig.Ai.playerVisibleTimer);
    }

    [Fact]
    public void A_hiding_player_it_cannot_see_is_followed_not_attacked_and_the_wardrobe_door_ahead_opens_after_3_s()
    {
        var rig = new ManiacRig(Middle, Middle + new Vector3(0, 0, 2)).Start();
        rig.Harness.Frames(2);
        // The door goes in before the creature is told of the player, so its first look already
        // meets the door, 1 ahead, and not the player, 2 ahead.
        var door = rig.DoorAhead(triggerCloseGarderobdoor.DoorVTag, 1.0f, IfgarderobDoorOpens.OwnOpenClip);
        rig.Ai.playerHiding = true;
        rig.SeesThePlayer();

        rig.Harness.Frames(1);
        Assert.False(rig.Ai.PlayerVisible); // the door is between them
        Assert.Equal(AIfollow.HidingLossSeconds, rig.Ai.playerVisibleTimer); // cut to 4 once
        Assert.True(rig.Ai.reduseraTimerHiding);
        Assert.False(rig.Ai.attackingPlayer);
        Assert.True(rig.Ai.stopHittingPlayer);

        // With the frame above this comes to just under 3 s, and the next 0.2 s goes past it, so
        // the opening is pinned between the two checks.
        rig.Harness.Seconds(2.9);
        Assert.False(door.IsPlaying(IfgarderobDoorOpens.OwnOpenClip));
        rig.Harness.Seconds(0.2);
        Assert.True(door.IsPlaying(IfgarderobDoorOpens.OwnOpenClip));
        Assert.False(rig.Ai.attackingPlayer);
    }

    [Fact]
    public void A_hiding_player_in_its_front_ray_and_within_4_is_attacked()
    {
        // The same distance as in the wardrobe test but with no door between, so the front ray
        // reaches the player and hiding does not protect him.
        var rig = new ManiacRig(Middle, Middle + new Vector3(0, 0, 2)).Start();
        rig.Harness.Frames(2);
        rig.Ai.playerHiding = true;
        rig.SeesThePlayer();

        rig.Harness.Frames(2);

        Assert.True(rig.Ai.PlayerVisible);
        Assert.True(rig.Ai.attackingPlayer);
        Assert.False(rig.Ai.stopHittingPlayer);
        Assert.True(rig.Body.IsPlaying(AIfollow.AttackClip));
    }

    [Theory]
    // the door's tag, whether the creature sees the player -> the clip played on it after 3 s (null: none)
    [InlineData("doorClosed", false, "InnerdoorOpen")]
    [InlineData("doorLeftClosed", false, "InnerdoorLeftOpen")]
    [InlineData("garderobDoorV", false, null)] // an unseeing creature leaves the wardrobe alone
    [InlineData("garderobDoorH", false, null)]
    [InlineData("innerdoorClosed", false, null)] // not an old room door
    [InlineData("doorClosed", true, "InnerdoorOpen")]
    [InlineData("doorLeftClosed", true, null)] // while seeing it opens only the right-hand old door
    [InlineData("garderobDoorH", true, "HgarderobDoorOpen")]
    public void Its_door_ray_opens_what_its_state_allows_after_3_s(string tag, bool seeing, string? opened)
    {
        // The player far off, so that a seeing creature neither attacks nor follows.
        var rig = new ManiacRig(Middle, Middle + new Vector3(0, 0, 30)).Start();
        rig.Harness.Frames(2);
        rig.Agent.Enabled = false; // it stands where it is, facing the door
        // The door carries the clips of both door kinds and both sides, so a wrong choice would
        // play and be caught instead of going unnoticed.
        string[] clips = ["InnerdoorOpen", "InnerdoorLeftOpen", "VgarderobDoorOpen", "HgarderobDoorOpen"];
        var door = rig.DoorAhead(tag, 1.0f, clips);
        if (seeing)
        {
            rig.SeesThePlayer();
        }

        rig.Harness.Seconds(2.9);
        Assert.DoesNotContain(clips, door.IsPlaying);
        rig.Harness.Seconds(0.2);

        // Array.Find gives null when no clip plays, which matches the null expected in the rows
        // where the door stays shut.
        Assert.Equal(opened, Array.Find(clips, door.IsPlaying));
    }

    [Fact]
    public void Hurt_it_stands_for_2_s_with_its_hand_harmless_then_goes_on()
    {
        var rig = new ManiacRig(Middle, FarCorner);
        // Set before the rig starts, so the creature is hurt from its first frame and has not
        // begun to walk; the position checks below rely on that.
        rig.Ai.monsterHurt = true;
        rig.Start();

        rig.Harness.Frames(1);
        Assert.True(rig.Body.IsPlaying(AIfollow.HurtClip));
        Assert.False(rig.Hand.Enabled);
        rig.Harness.Seconds(1.8);
        Assert.Equal(0f, rig.Agent.Speed);
        Assert.Equal(Middle.X, rig.Position.X, 0.01f);
        Assert.Equal(Middle.Z, rig.Position.Z, 0.01f);

        // The total is now about 2.1 s, just past the hurt time. The timer is back at its full
        // value, ready for another hurt.
        rig.Harness.Seconds(0.3);
        Assert.False(rig.Ai.monsterHurt);
        Assert.True(rig.Hand.Enabled);
        Assert.Equal(AIfollow.HurtSeconds, rig.Ai.timerCount2);
    }

    [Fact]
    public void Frozen_it_stops_with_its_clips_held_and_never_moves_again_even_when_it_sees_the_player()
    {
        // At 3 apart an unfrozen creature would attack as soon as it saw the player, so the
        // sighting below is a real test of the freeze.
        var rig = new ManiacRig(Middle, Middle + new Vector3(0, 0, 3)).Start();
        rig.Harness.Seconds(1);
        rig.Ai.monsterIsFreezed = true;

        rig.Harness.Frames(1);
        Assert.True(rig.Ai.disableMonster);
        Assert.Equal(0f, rig.Agent.Speed);
        Assert.Equal(0f, rig.Body[AIfollow.WalkClip].Speed);
        Assert.Equal(0f, rig.Body[AIfollow.AttackClip].Speed);
        Assert.Equal("freezed", rig.BreathSource.Clip!.Name);

        rig.Harness.Seconds(0.5);
        // Taken half a second after the freeze, so the exact comparison below covers only the time
        // from here on.
        var at = rig.Position;
        rig.SeesThePlayer();
        // The re-plan that sends a creature walking again after a loss is tried as well; 15 s is
        // the time it took there to move on.
        rig.Ai.StartSequence(rig.Ai.randomNavAfterAttack());
        rig.Harness.Seconds(15);

        Assert.Equal(at, rig.Position);
        Assert.False(rig.Ai.attackingPlayer);
        Assert.Equal(0f, rig.Body[AIfollow.WalkClip].Speed);
    }
}
