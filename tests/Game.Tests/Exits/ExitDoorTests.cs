using Engine;
using TestKit;

namespace Game.Tests.Exits;

/// <summary>
/// The front door's locks: what each difficulty places on its first frame and where the stored layout puts
/// the items, the easy difficulty's late code padlock, the lock rule, the refusal's hint and the escape.
/// </summary>
public class ExitDoorTests
{
    // Which lock objects come on, and which of the five code and battery places (1..5, 0 for none).
    [Theory]
    [InlineData(Difficulty.Normal, 5, true, false, false, 1, 0)] // a stored 5 gives place 1
    [InlineData(Difficulty.Normal, 1, true, false, false, 2, 0)]
    [InlineData(Difficulty.Normal, 0, true, false, false, 0, 0)] // no layout stored: the lock without its code
    [InlineData(Difficulty.Easy, 3, false, false, false, 0, 0)] // easy waits for the third main lock
    [InlineData(Difficulty.Hard, 2, true, true, false, 3, 3)]
    [InlineData(Difficulty.Extreme, 3, true, true, true, 4, 4)]
    [InlineData(Difficulty.Impossible, 4, true, true, true, 5, 5)]
    [InlineData(7, 2, false, false, false, 0, 0)] // out of range: nothing at all
    public void The_first_frame_places_the_difficultys_locks_and_the_layouts_items_once(
        int difficulty, int layout, bool code, bool battery, bool extreme, int codePlace, int batteryPlace)
    {
        var rig = ExitDoorRig.Build(difficulty, layout);
        rig.Frames(1);

        Assert.Equal((code, battery, extreme), (rig.Door.extraLock!.ActiveSelf, rig.Door.extraLockHard!.ActiveSelf, rig.Door.extraLockExtreme!.ActiveSelf));
        Assert.Equal(code, rig.Door.extraLockPlaced);
        Assert.Equal(codePlace, PlaceOn(rig.CodePlaces));
        Assert.Equal(batteryPlace, PlaceOn(rig.BatteryPlaces));

        // Once: an item taken from its place (the place goes off) does not come back on a later frame.
        foreach (var place in rig.CodePlaces)
        {
            place.SetActive(false);
        }

        rig.Frames(3);
        Assert.Equal(0, PlaceOn(rig.CodePlaces));
    }

    [Fact]
    public void On_easy_a_third_lock_on_day_2_brings_the_code_padlock_15_s_later_and_the_five_locks_no_longer_open()
    {
        var rig = ExitDoorRig.Build(Difficulty.Easy, layout: 2);
        rig.Hand.Day.daysCounter = 2;
        rig.Door.counter = 3;
        rig.Frames(1);
        Assert.True(rig.Door.startTimer);

        rig.Seconds(14.9);
        Assert.False(rig.Door.extraLock!.ActiveSelf);
        Assert.False(rig.Notice.textOnOff);
        rig.Seconds(0.2);
        Assert.True(rig.Door.extraLock.ActiveSelf);
        Assert.True(rig.Door.extraLockPlaced);
        Assert.Equal(3, PlaceOn(rig.CodePlaces));
        Assert.True(rig.Notice.textOnOff);
        Assert.False(rig.Door.startTimer);

        // The fourth main lock changes nothing more; the five are not enough now.
        rig.ClearMainLocks();
        rig.Seconds(20);
        Assert.Equal(3, PlaceOn(rig.CodePlaces));
        rig.UseExitKey();
        Assert.False(rig.Escaping);
        Assert.True(rig.Hand.Hand.CantopenDoorYetText!.ActiveSelf);

        rig.Door.DpadlockBort = true;
        rig.UseExitKey();
        Assert.True(rig.Escaping);
    }

    [Fact]
    public void On_easy_a_third_lock_on_day_3_never_brings_the_code_padlock_and_the_five_locks_open()
    {
        var rig = ExitDoorRig.Build(Difficulty.Easy);
        rig.Hand.Day.daysCounter = 3;
        rig.ClearMainLocks();
        rig.Frames(1);

        // The day is read when the third lock is counted: a later day 1 or 2 cannot happen in a run.
        rig.Seconds(30);
        Assert.False(rig.Door.extraLockOK || rig.Door.startTimer || rig.Door.extraLock!.ActiveSelf);
        rig.UseExitKey();
        Assert.True(rig.Escaping);
    }

    // The flags done besides the five main locks, by difficulty; "padlock" is the code padlock opened.
    [Theory]
    [InlineData(Difficulty.Normal, "", false)] // the padlock was placed at the first frame
    [InlineData(Difficulty.Normal, "padlock", true)]
    [InlineData(Difficulty.Easy, "", true)]
    [InlineData(Difficulty.Hard, "padlock", false)]
    [InlineData(Difficulty.Hard, "padlock battery", true)]
    [InlineData(Difficulty.Extreme, "padlock battery", false)]
    [InlineData(Difficulty.Extreme, "padlock battery extreme", true)]
    [InlineData(Difficulty.Impossible, "battery extreme", false)]
    [InlineData(Difficulty.Impossible, "padlock battery extreme", true)]
    [InlineData(9, "", true)]
    public void The_exit_key_opens_the_door_only_with_every_lock_the_difficulty_needs(int difficulty, string extra, bool opens)
    {
        var rig = ExitDoorRig.Build(difficulty);
        rig.Frames(1);
        rig.ClearMainLocks();
        rig.Door.DpadlockBort = extra.Contains("padlock", StringComparison.Ordinal);
        rig.Door.batteryLockOk = extra.Contains("battery", StringComparison.Ordinal);
        rig.Door.extremeLockOk = extra.Contains("extreme", StringComparison.Ordinal);

        rig.UseExitKey();

        Assert.Equal(opens, rig.Escaping);
        Assert.Equal(!opens, rig.Hand.Hand.CantopenDoorYetText!.ActiveSelf);
    }

    [Theory]
    [InlineData("lampa1ok")]
    [InlineData("lampa2ok")]
    [InlineData("planka1Bort")]
    [InlineData("planka2Bort")]
    [InlineData("hangLockBort")]
    public void Each_main_lock_is_needed_on_every_difficulty(string open)
    {
        for (var difficulty = Difficulty.Normal; difficulty <= Difficulty.Impossible; difficulty++)
        {
            var rig = ExitDoorRig.Build(difficulty);
            rig.Frames(1);
            rig.ClearMainLocks();
            rig.Door.DpadlockBort = rig.Door.batteryLockOk = rig.Door.extremeLockOk = true;
            typeof(CheckExitDoor).GetField(open)!.SetValue(rig.Door, false);

            rig.UseExitKey();

            Assert.False(rig.Escaping, $"difficulty {difficulty} opened without {open}");
        }
    }

    [Fact]
    public void A_refused_try_while_the_hint_is_up_keeps_it_and_restarts_its_3_s()
    {
        var rig = ExitDoorRig.Build(Difficulty.Normal);
        rig.Frames(1);
        var hint = rig.Hand.Hand.CantopenDoorYetText!;

        rig.UseExitKey();
        Assert.True(hint.ActiveSelf);
        rig.Seconds(2.5);
        rig.UseExitKey();
        rig.Seconds(2.5);
        Assert.True(hint.ActiveSelf); // 5 s after the first try, 2.5 s after the second
        rig.Seconds(0.6);
        Assert.False(hint.ActiveSelf);

        // Nothing else moved: the player still walks and the hand is free.
        Assert.Equal(5f, rig.Controller.forwardSpeed);
        Assert.False(rig.Hand.Hand.playerTaken || rig.Door.blackScreenTexture!.ActiveSelf);
        Assert.True(rig.Hand.Hand.haveexitKey);
    }

    [Theory]
    [InlineData(0.5f)] // 2 s of fade
    [InlineData(4f)] // a quick one
    [InlineData(0.125f)] // 8 s: the 5 s wait comes after the fade, however long
    public void The_normal_escape_stops_the_hunters_and_the_player_fades_to_black_and_loads_EndScene_5_s_later(float speed)
    {
        var rig = ExitDoorRig.Build(Difficulty.Normal);
        rig.Door.fadeBlackSpeed = speed;
        rig.Frames(1);
        rig.ClearMainLocks();
        rig.Door.DpadlockBort = true;
        var scenes = rig.World.GetSystem<SceneManager>();
        var sounds = rig.Hand.Sounds.Count;

        rig.UseExitKey();

        Assert.False(rig.Vethra.Enabled || rig.Kzv.Enabled);
        Assert.Equal((0f, 0f, 0f), (rig.Controller.forwardSpeed, rig.Controller.backwardSpeed, rig.Controller.sidestepSpeed));
        Assert.Same(rig.Look.GameObject, rig.Door.playerStop);
        Assert.Same(rig.Look, rig.Door.playerStopscript);
        Assert.False(rig.Look.Enabled);
        Assert.False(rig.Door.swipe!.ActiveSelf || rig.Door.joystick!.ActiveSelf || rig.Door.crouchButton!.ActiveSelf);
        Assert.False(rig.Door.trapButton!.ActiveSelf || rig.Door.trapBar!.ActiveSelf);
        Assert.Equal(0f, rig.Door.removeBar!.FillAmount);
        Assert.True(rig.Doors.playerTaken && rig.Hand.Hand.playerTaken);
        Assert.True(rig.Hand.Sounds.Contains("exitDoorOpen", sounds, SoundKind.AtPoint));
        Assert.True(rig.Door.blackScreenTexture!.ActiveSelf);
        Assert.Equal(0f, rig.Black.Color.A);

        // The fade rises and the overlay is fully black before the 5-s wait begins.
        var fade = 1.0 / speed;
        rig.Seconds(fade / 2);
        Assert.InRange(rig.Black.Color.A, 0.2f, 0.3f);
        rig.Seconds((fade / 2) + (2 * Harness.FrameTime));
        Assert.Equal(ScreenFade.Shown, rig.Black.Color.A);
        Assert.Equal(0f, rig.Black.Color.R);

        rig.Seconds(5 - (4 * Harness.FrameTime));
        Assert.Null(scenes.ActiveScene);
        rig.Seconds(4 * Harness.FrameTime);
        Assert.Equal(SceneNames.DoorEnding, scenes.ActiveScene);
    }

    [Theory]
    [InlineData("fadeBlackSpeed", "fadeBlackSpeed: must be a positive number")]
    [InlineData("vampire", "KZV: 'KZV' carries no EnemyAIKZV")]
    [InlineData("notice", "ExtraLockOnDoorText: 'ExtraLockOnDoorText' carries no VethraGoneText")]
    [InlineData("battery3", "battery3: must be set")]
    public void Scene_data_the_door_cannot_work_with_is_reported_by_field(string broken, string problem)
    {
        var rig = ExitDoorRig.Build(Difficulty.Normal);
        var problems = new List<string>();
        rig.Door.CheckSceneData(problems);
        Assert.Empty(problems);

        switch (broken)
        {
            case "fadeBlackSpeed":
                rig.Door.fadeBlackSpeed = 0f;
                break;
            case "vampire":
                rig.World.Destroy(rig.Kzv);
                break;
            case "notice":
                rig.World.Destroy(rig.Notice);
                break;
            default:
                rig.Door.battery3 = null;
                break;
        }

        rig.Frames(1);
        rig.Door.CheckSceneData(problems);
        Assert.Contains(problems, p => p.StartsWith(problem, StringComparison.Ordinal));
    }

    /// <summary>Which of five places is on (1..5), or 0 for none; more than one fails.</summary>
    private static int PlaceOn(GameObject[] places)
    {
        var on = 0;
        for (var i = 0; i < places.Length; i++)
        {
            if (places[i].ActiveSelf)
            {
                Assert.Equal(0, on);
                on = i + 1;
            }
        }

        return on;
    }
}
