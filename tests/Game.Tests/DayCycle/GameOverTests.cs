/*
 * Runs the two game-over sequences and the return to the menu against a DayRig. Ready takes the
 * rig past day 1 and its end; a test then starts a sequence on rig.Days and steps the harness,
 * checking objects, sounds and scaled time as it goes. The sequences end by asking for the menu
 * scene, which shows as PendingScene straight after the call and as ActiveScene once that frame is
 * over. Sound checks start from the history count taken before the sequence, because the history
 * already holds the sounds of day 1.
 */
using Engine;

namespace Game.Tests.DayCycle;

public class GameOverTests
{
    /// <summary>
    /// With ragdolls true, both ragdolls exist under the names that the endings are expected to
    /// clear; with false, the same checks show that an ending also starts when there is nothing to
    /// remove.
    /// </summary>
    private static DayRig Ready(bool ragdolls)
    {
        var rig = DayRig.Build();
        rig.PlayDayOne();
        rig.AsAfterDayEnd();
        if (ragdolls)
        {
            rig.Harness.Create(playerDead.VethraRagdollName);
            rig.Harness.Create(playerDead.KZVRagdollName);
        }

        return rig;
    }

    private static SceneManager Scenes(DayRig rig) => rig.World.GetSystem<SceneManager>();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_cut_scene_stages_her_flashes_the_hit_shows_game_over_and_returns_to_the_menu(bool ragdolls)
    {
        var rig = Ready(ragdolls);
        var ending = rig.Ending;
        var sounds = rig.World.GetSystem<AudioSystem>().History;
        var since = sounds.Count;
        rig.World.GetSystem<RenderSettings>().Fog = true;

        var run = rig.Days.StartSequence(ending.startEndScene());
        // StartSequence runs the sequence up to its first wait before it returns, so the staging
        // below is checked with no frame stepped.
        Assert.True(ending.endSceneRunning);
        Assert.Null(rig.World.Find(playerDead.VethraRagdollName));
        Assert.Null(rig.World.Find(playerDead.KZVRagdollName));
        Assert.True(ending.cam1!.ActiveSelf && !ending.cellarDoor!.ActiveSelf && !ending.musicHolder!.ActiveSelf);
        Assert.Equal(ending.VethraEndPos!.Position, ending.vethra!.Transform.Position);
        Assert.True(ending.vethra.ActiveSelf);
        Assert.True(sounds.Contains("playerEnd", since, SoundKind.AtPoint));
        rig.Harness.Frames(2);
        Assert.False(rig.World.GetSystem<RenderSettings>().Fog); // the end sound's first frame clears the fog

        // The scene's rate 0.5 serves the first fade: 2 s, then 1 s, then the hit.
        rig.Harness.Seconds(2.9);
        // Two frames and 2.9 s make about 2.93 s, just short of the 3 s; the next 0.2 s carries
        // the clock past it to about 3.13 s.
        Assert.False(rig.P.Blood.bloodScreenHitTexture!.ActiveSelf);
        rig.Harness.Seconds(0.2);
        Assert.True(rig.P.Blood.bloodScreenHitTexture.ActiveSelf);
        Assert.Equal(8f, ending.fadeBlackSpeed);

        // The limits from here on are loose upper bounds, so a slow step fails with its label; the
        // exact length of the scene is left to the timing test below.
        rig.Harness.Until(() => !ending.player!.ActiveSelf, 1, "the player goes");
        rig.Harness.Until(() => ending.cam2!.ActiveSelf, 6, "the second shot");
        Assert.False(ending.cam1.ActiveSelf);
        rig.Harness.Until(() => ending.vethraOverPlayer!.ActiveSelf, 12, "she leans over");
        Assert.Equal(3f, ending.vethraOverPlayerAnim!.GetComponent<Animation>()!.GetState(playerDead.VethraEndClip)!.Speed);
        rig.Harness.Until(() => ending.gameOverText!.ActiveSelf, 5, "game over shows");
        Assert.Equal(0.5f, rig.Texture("BlackScreen").Color.A);

        rig.Harness.Until(() => !run.IsRunning, 8, "the cut-scene ends");
        Assert.Equal(0f, ending.gameOverTexture!.Color.A);
        Assert.Equal(FetchAds.MenuScene, Scenes(rig).ActiveScene); // loaded at the end of the frame that asked
    }

    [Fact]
    public void The_cut_scene_runs_about_26_seconds_after_its_first_fade()
    {
        var rig = Ready(ragdolls: false);
        // The clock has already run through day 1, so the length is measured as a difference. The
        // slack of 9/64 s is nine frames, which accepts 28.0 to about 28.14 s.
        var start = rig.World.Time.ScaledTime;
        var run = rig.Days.StartSequence(rig.Ending.startEndScene());

        rig.Harness.Until(() => !run.IsRunning, 40, "the cut-scene ends");

        // 2 s of first fade at 0.5, then 26 s of waits and fades, each fade up to a frame longer.
        Assert.InRange(rig.World.Time.ScaledTime - start, 28.0, 28.0 + (9 / 64.0));
    }

    [Fact]
    public void The_sound_ending_switches_the_creatures_off_plays_its_sounds_in_turn_and_returns_after_21_seconds()
    {
        var rig = Ready(ragdolls: true);
        var ending = rig.Ending;
        var sounds = rig.World.GetSystem<AudioSystem>().History;
        var since = sounds.Count;
        var start = rig.World.Time.ScaledTime;

        var run = rig.Days.StartSequence(ending.startEndScene2());
        Assert.True(ending.endSceneRunning);
        Assert.True(ending.gameover2!.ActiveSelf);
        Assert.All(new[] { ending.vethra!, ending.KZV!, ending.child!, ending.tirabel!, ending.player!, ending.blackScreenTexture! },
            gone => Assert.False(gone.ActiveSelf));
        Assert.Null(rig.World.Find(playerDead.VethraRagdollName));

        var heard = new List<string>();
        var fades = new List<double>();
        // Steps one frame at a time to catch when each fade object is first seen on. The count of
        // fades is the state: 0 waits for customFade, 1 for customFade2, so a time is noted once
        // per fade and in that order.
        while (run.IsRunning)
        {
            rig.Harness.Frames(1);
            if (ending.customFade!.GameObject.ActiveSelf && fades.Count == 0)
            {
                fades.Add(rig.World.Time.ScaledTime - start);
            }

            if (ending.customFade2!.GameObject.ActiveSelf && fades.Count == 1)
            {
                fades.Add(rig.World.Time.ScaledTime - start);
            }
        }

        for (var i = since; i < sounds.Count; i++)
        {
            // The pattern's "or" binds tighter than &&, so the path test applies to Play and Stop
            // alike. Entries of other kinds or without a source path are left out of the
            // comparison.
            if (sounds[i].Kind is SoundKind.Play or SoundKind.Stop && sounds[i].SourcePath is { } path)
            {
                heard.Add($"{sounds[i].Kind} {path}");
            }
        }

        Assert.Equal(
            ["Play VethraRir", "Play HitSound", "Play Falling", "Stop Falling", "Play GrassRagdoll"],
            heard);
        // A wait ends on a frame, so the times can be a frame late; 15.016 s still rounds to 15.0.
        Assert.Equal([15.0, 18.0], fades.Select(t => Math.Round(t, 1)));
        Assert.True(ending.canvasBlack!.ActiveSelf);
        Assert.InRange(rig.World.Time.ScaledTime - start, 21.0, 21.0 + (2 / 64.0));
        Assert.Equal(FetchAds.MenuScene, Scenes(rig).ActiveScene);
    }

    [Fact]
    public void The_return_to_the_menu_runs_time_again_shows_black_and_hides_the_option_menu_and_her()
    {
        var rig = Ready(ragdolls: false);
        var menu = rig.Find("GameController").GetComponent<FetchAds>()!;
        // Starting from a stopped clock means that the scale of 1 checked below must have been
        // written by toMainMenu.
        rig.World.Time.TimeScale = 0;

        menu.toMainMenu();

        Assert.Equal(1f, rig.World.Time.TimeScale);
        Assert.True(menu.blackScreen!.ActiveSelf);
        Assert.False(menu.optionMenu!.ActiveSelf);
        Assert.False(menu.vethra!.ActiveSelf);
        // No frame has passed since the call, so the scene is still pending here and not yet
        // active.
        Assert.Equal(FetchAds.MenuScene, Scenes(rig).PendingScene);
    }
}
