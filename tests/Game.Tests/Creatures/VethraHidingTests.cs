/*
 * Sets the player's hiding flags by hand and steps the simulation until she reacts at a bed or a
 * coffin. Each test starts from a hunt already running with the player far off, then deactivates
 * the player object and raises the flags of one hiding place. The expected order is walk, stand
 * for about 150 steps (3 s), then look or take. One flag from the previous capture decides whether
 * a coffin take pulls the player out or leaves him inside.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Creatures;

/// <summary>
/// The player hides while she follows with sight: she walks to the spot before that bed or coffin, stands
/// there facing it, and 3 s later looks under the bed or opens the coffin. The rig's capture component is
/// off, so the hiding flags stay as the test sets them and the take flags only show.
/// </summary>
public sealed class VethraHidingTests
{
    /// <summary>
    /// Starts 30 units apart so that she is following but out of catching reach. Sight stays
    /// switched on when this returns, and longHandover is stored as playerCaughtLastTime, which
    /// selects the coffin outcome.
    /// </summary>
    private static VethraRig Hunting(bool longHandover = false)
    {
        var rig = VethraRig.Build(player: new Vector3(0, 0, -30));
        rig.Ai.playerCaughtLastTime = longHandover;
        rig.Ai.seePlayer = true;
        rig.Steps(2);
        Assert.True(rig.Ai.vethraIsFollow);
        return rig;
    }

    /// <summary>
    /// Exactly one bed flag is raised for bed 1, 2 or 3. Any other number would leave the player
    /// marked as hiding with no bed named.
    /// </summary>
    private static void HideUnderBed(VethraRig rig, int bed)
    {
        rig.PlayerObject.SetActive(false);
        rig.Ai.playerHidingUnderBed = true;
        rig.Ai.hidingUnderBed1 = bed == 1;
        rig.Ai.hidingUnderBed2 = bed == 2;
        rig.Ai.hidingUnderBed3 = bed == 3;
    }

    [Fact]
    public void Under_bed_2_she_walks_to_its_spot_stands_3_s_then_looks_with_one_caught_sound_and_the_buttons_off()
    {
        var rig = Hunting();
        var since = rig.Sounds.Count;
        HideUnderBed(rig, 2);

        // The test leaves sight on; this single step has to clear it and swap her target from the
        // player to the bed's spot.
        rig.Steps(1);
        Assert.Same(rig.BedSpots[1], rig.Ai.target);
        Assert.False(rig.Ai.seePlayer);
        Assert.Equal(HouseHunters.FollowStoppingDistance, rig.Agent.StoppingDistance);

        var walked = rig.StepsUntil(() => rig.Ai.timerBed > 0, 150, "she reaches the bed");
        Assert.True(rig.Ai.distanceWaypoint < HouseHunters.ArriveDistance);
        Assert.Equal(0f, rig.Agent.Speed);
        Assert.False(rig.Ai.vethraLookUnderBed);

        // Three seconds at 50 steps per second is 150, with two steps of slack either way.
        var stood = rig.StepsUntil(() => rig.Ai.vethraLookUnderBed, 200, "she looks under the bed");
        Assert.InRange(stood, 148, 152);
        // Walk and stand together must stay under 250 steps (5 s), or losing sight could end the
        // hunt before she looks.
        Assert.True(walked + stood < 250, "the look came before the 5-s lost-sight countdown");
        Assert.True(rig.Clips.IsPlaying(EnemyAIVethra.LookBedClip));
        Assert.False(rig.OptionButton.ActiveSelf);
        Assert.False(rig.AllBedButtons.ActiveSelf);
        // Beds count from 1 and the array from 0, so bed 2 is the middle entry.
        Assert.Equal([false, true, false], rig.BedCameras.Select(c => c.lookAtVethra));
        Assert.Equal(1, rig.Sounds.CountSince(since, SoundKind.AtPoint, "bedCaught2"));
        Assert.Equal(0, rig.Sounds.CountSince(since, SoundKind.AtPoint, "bedCaught1") + rig.Sounds.CountSince(since, SoundKind.AtPoint, "bedCaught3"));
        Assert.False(rig.Ai.soundPlaying);

        // Looking, she stands facing the bed until the under-bed ending (1.7 s on, not wired in this rig) clears the look.
        var facing = rig.Root.Transform.Forward;
        var toBed = Vector3.Normalize(rig.BedSpots[1].Position - rig.Root.Transform.Position);
        // 75 steps are 1.5 s, which ends before the 1.7 s after which the look would be cleared.
        rig.Steps(75);
        Assert.Equal(0f, rig.Agent.Speed);
        Assert.Equal(1, rig.Sounds.CountSince(since, SoundKind.AtPoint, "bedCaught2"));
        // A dot product above 0.9 means she faces within about 26 degrees of the spot. The
        // direction means little when she stands almost on it, and normalizing a zero vector gives
        // NaN, which fails the first comparison; the distance test covers that case.
        Assert.True(Vector3.Dot(facing, toBed) > 0.9f || Vector3.Distance(rig.BedSpots[1].Position, rig.Root.Transform.Position) < 0.5f);
    }

    [Fact]
    public void A_player_who_leaves_the_bed_before_the_3_s_are_up_is_followed_again()
    {
        var rig = Hunting();
        HideUnderBed(rig, 1);
        rig.StepsUntil(() => rig.Ai.timerBed > 0, 150, "she reaches the bed");
        // 100 steps are 2 s, so one second of the wait is left when the player comes out.
        rig.Steps(100);

        rig.PlayerObject.SetActive(true);
        rig.Ai.playerHidingUnderBed = false;
        rig.Ai.hidingUnderBed1 = false;
        rig.Steps(2);

        Assert.False(rig.Ai.vethraLookUnderBed);
        Assert.Same(rig.Ai.player, rig.Ai.target);
        Assert.Equal(rig.Ai.vethrasVarSpeed, rig.Agent.Speed);
        Assert.False(rig.BedCameras[0].lookAtVethra);
    }

    [Fact]
    public void The_long_handover_at_a_coffin_pulls_the_player_out_then_the_hit_sound_and_the_overlay_follow()
    {
        var rig = Hunting(longHandover: true);
        var since = rig.Sounds.Count;
        rig.PlayerObject.SetActive(false);
        rig.Ai.playerHidingInCoffin = true;
        rig.Ai.hidingInCoffin4 = true;

        rig.Steps(1);
        Assert.Same(rig.Ai.coffintargetTemp4, rig.Ai.target);
        rig.StepsUntil(() => rig.Caught.vethraTakePlayer, 400, "the coffin is opened");

        Assert.True(rig.PlayerObject.ActiveSelf);
        Assert.Equal(rig.Ai.PlayerCoffinPos!.Position, rig.PlayerObject.Transform.Position);
        Assert.False(rig.Ai.coffinHead1!.ActiveSelf);
        Assert.True(MathEx.Angle(rig.Ai.coffinLock!.Transform.LocalRotation, MathEx.Euler(EnemyAIVethra.CoffinLidOpen)) < 0.1f);
        Assert.True(rig.Caught.startFOV);
        Assert.True(rig.Clips.IsPlaying(EnemyAIVethra.HitClip));
        Assert.False(rig.AllBedButtons.ActiveSelf);
        // The take flag and the hit clip come first; the sound must not have played yet. It is due
        // within the next 0.62 s, and the overlay between 0.62 s and 0.94 s.
        Assert.Equal(0, rig.Sounds.CountSince(since, SoundKind.AtPoint, "playerHit"));

        rig.Harness.Seconds(0.62);
        Assert.Equal(1, rig.Sounds.CountSince(since, SoundKind.AtPoint, "playerHit"));
        Assert.False(rig.Blood.bloodHitON);
        rig.Harness.Seconds(0.32);
        Assert.True(rig.Blood.bloodHitON);
    }

    [Fact]
    public void The_short_handover_at_a_coffin_leaves_the_player_inside_and_repeats_every_3_s()
    {
        var rig = Hunting();
        rig.PlayerObject.SetActive(false);
        // Kept before the take, to show that this handover does not move the player object.
        var inside = rig.PlayerObject.Transform.Position;
        rig.Ai.playerHidingInCoffinBackyard = true;
        rig.Ai.hidingInCoffinBY = true;

        rig.StepsUntil(() => rig.Caught.vethraTakePlayer, 400, "the take flag");
        Assert.False(rig.PlayerObject.ActiveSelf);
        Assert.Equal(inside, rig.PlayerObject.Transform.Position);
        Assert.True(rig.Ai.coffinHead2!.ActiveSelf);

        // Nothing in the rig lowers the flag, so the test does it by hand; only a second take
        // about 150 steps later can raise it again.
        rig.Caught.vethraTakePlayer = false;
        var again = rig.StepsUntil(() => rig.Caught.vethraTakePlayer, 200, "the take flag again");
        Assert.InRange(again, 148, 152);
    }

    [Fact]
    public void A_player_in_the_crawl_hole_is_never_handed_over()
    {
        var rig = Hunting();
        rig.PlayerObject.SetActive(false);
        rig.Ai.playerHidingInCoffin = true;
        rig.Ai.hidingInCoffin4 = true;
        rig.Ai.playerInHole = true;

        // The coffin flags are the same as in the long handover, where the take comes within 400
        // steps. Over the same span here, the hole flag must outweigh them.
        rig.Steps(400);

        Assert.False(rig.Caught.vethraTakePlayer);
        Assert.False(rig.Caught.startFOV);
    }
}
