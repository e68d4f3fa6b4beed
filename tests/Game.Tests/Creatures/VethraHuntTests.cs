/*
 * Covers her hunt from first sight to its end, stepping the rig and reading flags, speeds, clips
 * and sounds. Losing the player leads through fixed stages: follow 5 s, search 8 s, patrol 10 s,
 * then drop a trap. Further tests cover the teddy, which keeps a hunt alive without sight, the
 * conditions of a catch, and what a catch or a fatal fall stops. Movement and timers are checked
 * after steps, while music and the other hunters' flags are checked after frames.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Creatures;

/// <summary>The hunt: on sight or while the player carries the teddy, the lost-sight timeline, the catch and the music.</summary>
public sealed class VethraHuntTests
{
    /// <summary>
    /// 35 units off, far beyond her catching reach, so a hunt can run its course without a catch.
    /// </summary>
    private static readonly Vector3 FarAway = new(0, 0, -35);

    [Fact]
    public void One_step_of_sight_starts_a_hunt_that_turns_into_a_search_5_s_later_then_a_new_point_a_laugh_and_a_trap()
    {
        var rig = VethraRig.Build(player: FarAway);
        var since = rig.Sounds.Count;
        rig.Ai.seePlayer = true;
        // Sight lasts for this one step; the hunt must then live on its own countdown.
        rig.Steps(1);
        rig.Ai.seePlayer = false;
        Assert.True(rig.Ai.huntPlayer);
        Assert.True(rig.Ai.vethraIsFollow);
        Assert.Same(rig.Ai.player, rig.Ai.target);
        Assert.Equal(4.3f, rig.Agent.Speed);
        rig.Harness.Frames(1);
        Assert.True(rig.HuntMusic.startFade);

        // Lost sight: 5 s (250 steps) to the search, where she stands looking round.
        var lost = rig.StepsUntil(() => !rig.Ai.vethraIsFollow, 300, "the hunt ends");
        Assert.InRange(lost, 248, 252);
        Assert.False(rig.Ai.huntPlayer);
        Assert.True(rig.Ai.startTimerSearch && rig.Ai.VethraSearching);
        rig.Steps(50);
        Assert.Equal(0f, rig.Agent.Speed);
        Assert.Equal(Vector3.Zero, rig.Agent.Velocity);
        Assert.True(rig.Clips.IsPlaying(EnemyAIVethra.LookClip));
        Assert.False(rig.HuntMusic.startFade);
        Assert.Equal(0, Laughs(rig, since));

        // 8 s of search: at 13 s a new point and a laugh from her list.
        var searched = 50 + rig.StepsUntil(() => !rig.Ai.startTimerSearch, 500, "the search ends");
        Assert.InRange(searched, 398, 402);
        Assert.Equal(1, Laughs(rig, since));
        Assert.Equal(HouseHunters.PatrolSpeed, rig.Agent.Speed);
        Assert.False(rig.Ai.vethraHearObject);

        // 10 s after the search the trap drop: she stands 1 s, the trap, 1 s more, and she walks on.
        var waited = rig.StepsUntil(() => rig.Ai.droppingBeartrap, 600, "the trap drop begins");
        // 10 s are 500 steps. The window is wider than for the shorter timers, five steps either
        // way.
        Assert.InRange(waited, 495, 505);
        Assert.Null(rig.World.Find("BearTrap(Clone)"));
        Assert.Equal(0f, rig.Agent.Speed);
        var dropped = rig.StepsUntil(() => rig.World.Find("BearTrap(Clone)") is not null, 100, "the trap lies there");
        // The flag goes up a second before the trap exists, and she stands still in between. The
        // drop is over about 50 steps after the trap appears, so the whole stop lasts some 2 s.
        Assert.InRange(dropped, 48, 53);
        Assert.True(rig.Ai.droppingBeartrap);
        var done = rig.StepsUntil(() => !rig.Ai.droppingBeartrap, 100, "she walks on");
        Assert.InRange(done, 48, 53);
        Assert.Equal(HouseHunters.PatrolSpeed, rig.Agent.Speed);
    }

    [Fact]
    public void Seen_again_during_the_trap_wait_she_drops_no_trap()
    {
        var rig = VethraRig.Build(player: FarAway);
        rig.Ai.startTimerSearch = true;
        rig.Ai.VethraSearching = true;
        // Enters the search just before its end: 7.99 s plus one step of 0.02 s passes 8 s, so two
        // steps finish it and start the trap wait.
        rig.Ai.timerSearch = 7.99f;
        rig.Steps(2);
        Assert.False(rig.Ai.startTimerSearch);

        // Half of the 10 s wait passes unseen. The 300 steps with sight bring the total to 11 s,
        // past the moment when the trap would have come.
        rig.Steps(250);
        rig.Ai.seePlayer = true;
        rig.Steps(300);

        Assert.Null(rig.World.Find("BearTrap(Clone)"));
        Assert.False(rig.Ai.droppingBeartrap);
    }

    [Fact]
    public void The_teddy_turns_her_eyes_red_starts_its_music_and_keeps_the_hunt_going_until_7_s_after_it_is_put_down()
    {
        var rig = VethraRig.Build(player: FarAway);
        rig.Ai.playerHaveTeddy = true;

        rig.Steps(1);
        Assert.Equal(EnemyAIVethra.RedEyes, rig.Eyes.Material.Color);
        Assert.True(rig.TeddyMusic.startFade);
        Assert.True(rig.Ai.huntPlayer && rig.Ai.vethraIsFollow);

        rig.Steps(600); // the chase never times out while it is carried
        Assert.True(rig.Ai.vethraIsFollow);
        // Less than three steps' worth of time, so the lost-sight timer is being held near zero
        // and not merely running slowly.
        Assert.True(rig.Ai.timerSee < 0.05f);

        rig.Ai.playerHaveTeddy = false;
        // 345 steps are 6.9 s and the eyes are still red; ten more reach 7.1 s, so the change
        // falls at 7 s.
        rig.Steps(345);
        Assert.Equal(EnemyAIVethra.RedEyes, rig.Eyes.Material.Color);
        rig.Steps(10);
        Assert.Equal(EnemyAIVethra.GreyEyes, rig.Eyes.Material.Color);
        Assert.False(rig.TeddyMusic.startFade);
        Assert.False(rig.Ai.vethraEyeColorTimerOn);
    }

    [Theory]
    // how far, seen, where the player lies -> caught
    [InlineData(3.5f, true, "open", true)]
    [InlineData(4.5f, true, "open", false)]
    [InlineData(3.5f, false, "open", false)]
    [InlineData(3.5f, true, "house coffin", false)]
    [InlineData(3.5f, true, "backyard coffin", false)]
    [InlineData(3.5f, true, "crawl hole", false)]
    [InlineData(3.5f, true, "under a bed", true)]
    public void A_catch_needs_sight_and_reach_and_a_player_out_of_the_coffins_and_the_hole(float away, bool seen, string where, bool caught)
    {
        // Her eye is 1.7 up; the player's camera stands 2.19 up: place the player so the eye-to-camera distance is `away`.
        var rise = (1.4f + playerCrawl.StandingHead.Y) - 1.7f;
        // Solves the right triangle for the ground distance. With the camera at 2.19 the rise is
        // 0.49, so an eye-to-camera distance of 3.5 needs about 3.47 ahead and 4.5 needs about
        // 4.47. Placing the player at the plain distance would make the real reach slightly longer
        // than the row says.
        var ahead = MathF.Sqrt((away * away) - (rise * rise));
        var rig = VethraRig.Build(player: new Vector3(0, 0, ahead));
        rig.Ai.playerHidingInCoffin = where == "house coffin";
        rig.Ai.playerHidingInCoffinBackyard = where == "backyard coffin";
        rig.Ai.playerInHole = where == "crawl hole";
        rig.Ai.playerHidingUnderBed = where == "under a bed";
        rig.Ai.playerCaughtLastTime = false;

        rig.Ai.seePlayer = seen;
        rig.Steps(1);

        Assert.Equal(caught, rig.Ai.playerGetCaught);
        Assert.Equal(caught, rig.Ai.attackingPlayer);
        // Under a bed counts as a catch but raises neither the take flag nor the view change; the
        // look under the bed takes their place.
        Assert.Equal(caught && where == "open", rig.Caught.vethraTakePlayer);
        Assert.Equal(caught && where == "open", rig.Caught.startFOV);
        Assert.Equal(caught && where == "under a bed", rig.Ai.vethraLookUnderBed); // found there, the day ends under the bed
    }

    [Fact]
    public void Her_catch_silences_the_vampire_and_the_child_and_the_music_until_the_day_ends()
    {
        // Three units ahead gives about 3.04 from eye to camera, inside the 3.5 that the table
        // above shows as a catch.
        var rig = VethraRig.Build(player: new Vector3(0, 0, 3));
        rig.Ai.seePlayer = true;
        rig.Steps(2);
        Assert.True(rig.Ai.playerGetCaught);

        // The catch happens in a step, but its effects on the vampire, the child and the music are
        // read after frames have run.
        rig.Harness.Frames(2);
        Assert.True(rig.Vampire.VethraKilled && rig.Kid.VethraKilled);
        Assert.False(rig.Vampire.Enabled);
        Assert.False(rig.Kid.Enabled);
        Assert.False(rig.HuntMusic.startFade);

        // Caught, every step ends early: she starts no new hunt and walks nowhere.
        var target = rig.Ai.target;
        rig.Ai.seePlayer = false;
        // A noise would normally give her a new target, so an unchanged target shows that the
        // caught state comes before hearing.
        rig.Ai.vethraHearObject = true;
        rig.Steps(100);
        Assert.Same(target, rig.Ai.target);
    }

    [Fact]
    public void A_fatal_fall_stands_her_idle_until_the_day_cycle_clears_it()
    {
        // A patrol point 10 units away keeps her walking, so the later zero speed comes from the
        // fall and not from an arrival.
        var rig = VethraRig.Build(patrol: new Vector3(10, 0, 0));
        rig.Steps(10);
        Assert.NotEqual(0f, rig.Agent.Speed);

        rig.Ai.playerGetCaught = true;
        rig.Ai.playerFallDeath = true;
        rig.Steps(30);

        Assert.Equal(0f, rig.Agent.Speed);
        Assert.True(rig.Clips.IsPlaying(EnemyAIVethra.IdleClip));
    }

    [Theory]
    // she hunts, the vampire hunts, the child hunts, the vampire has caught before -> the hunt music is asked for
    [InlineData(true, false, false, false, true)]
    [InlineData(true, true, false, false, false)]
    [InlineData(true, false, true, false, false)]
    [InlineData(true, false, false, true, false)]
    public void The_hunt_music_plays_for_her_hunt_only_while_nobody_else_hunts_and_the_vampire_never_caught(
        bool hunts, bool vampireHunts, bool childHunts, bool vampireCaught, bool music)
    {
        var rig = VethraRig.Build(player: FarAway);
        rig.Ai.huntPlayer = hunts;
        rig.Vampire.huntPlayer = vampireHunts;
        rig.Kid.hunting = childHunts;
        // The record of the vampire's catch sits on her own component, and it silences the music
        // even when she is the sole hunter.
        rig.Ai.KZVKilled = vampireCaught;

        rig.Harness.Frames(1);

        Assert.Equal(music, rig.HuntMusic.startFade);
    }

    /// <summary>
    /// Either clip may be picked, so both are summed. The count taken as since leaves out sounds
    /// played before that moment.
    /// </summary>
    private static int Laughs(VethraRig rig, long since) =>
        rig.Sounds.CountSince(since, SoundKind.Play, "laugh1") + rig.Sounds.CountSince(since, SoundKind.Play, "laugh2");
}
