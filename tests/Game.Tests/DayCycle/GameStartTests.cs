/*
 * Checks what a new game sets up from its stored settings and how the opening of day 1 unfolds.
 * Most tests hand DayRig.Build a small dictionary of settings and read the scene straight
 * afterwards, because the layout, difficulty and fog are applied while the rig is built. The
 * layout number also goes the other way: the start writes a number back to the store for the next
 * game. The remaining tests step the harness through the opening, a fade, the painting check and a
 * run of frames measured for allocations.
 */
using Engine;
using TestKit;

namespace Game.Tests.DayCycle;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with one another.
/// </summary>
[Collection(nameof(SteadyFrames))]
public class GameStartTests
{
    /// <summary>
    /// ToDictionary throws on a repeated key, so a test can give a setting just once.
    /// </summary>
    private static Dictionary<string, int> Settings(params (string Key, int Value)[] values) =>
        values.ToDictionary(v => v.Key, v => v.Value);

    /// <summary>
    /// Returns the groups that are on, in the order written here. It looks through the groups of
    /// all five layouts, so comparing the result with one entry of Layouts also shows that the
    /// other layouts are off. The comparison goes by position, so a group added here must take the
    /// matching place in Layouts.
    /// </summary>
    private static string[] LayoutOn(DayRig rig) =>
    [
        .. new[] { "OP1", "OP1_2", "OP1_5", "OP1_6", "OP1_7", "OP2", "OP2_3", "OP2_4", "OP3", "OP3_2", "OP3_3", "OP3_4",
            "OP4", "OP4_2", "OP4_3", "OP4_4", "OP5", "OP5_2", "OP5_3", "OP5_4" }.Where(g => rig.Any(g).ActiveSelf),
    ];

    // The groups each layout switches on.
    private static readonly Dictionary<int, string[]> Layouts = new()
    {
        [1] = ["OP1", "OP1_2", "OP1_5", "OP1_6", "OP1_7"],
        [2] = ["OP2", "OP2_3", "OP2_4"],
        [3] = ["OP3", "OP3_2", "OP3_3", "OP3_4"],
        [4] = ["OP4", "OP4_2", "OP4_3", "OP4_4"],
        [5] = ["OP5", "OP5_2", "OP5_3", "OP5_4"],
    };

    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(3, 3, 4)]
    [InlineData(5, 5, 1)] // the rotation wraps after the last layout
    public void A_stored_layout_is_switched_on_before_the_first_frame_and_the_next_one_is_stored(int stored, int played, int next)
    {
        var rig = DayRig.Build(Settings((SettingsKeys.RandomNR, stored)));

        Assert.Equal(Layouts[played], LayoutOn(rig));
        Assert.Equal(next, rig.Store.GetInt(SettingsKeys.RandomNR));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)] // out of range counts as a random layout, not as none
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void No_layout_or_one_out_of_range_draws_a_layout_and_stores_that_same_one(int stored)
    {
        var rig = DayRig.Build(Settings((SettingsKeys.RandomNR, stored)));

        // The draw is random, so the test reads the result and follows it. The range is checked
        // before the lookup, so that a bad draw fails as out of range and not as a missing key.
        var drawn = (int)rig.Days.RandomNR;
        Assert.InRange(drawn, 1, 5);
        Assert.Equal(Layouts[drawn], LayoutOn(rig));
        // A drawn layout is stored as it is, not moved on by one. A draw of 3 leaves 3 in the
        // store, so the next game plays 3 again and then stores 4.
        Assert.Equal(drawn, rig.Store.GetInt(SettingsKeys.RandomNR));
    }

    [Theory]
    [InlineData(0, true, true)]
    [InlineData(1, false, true)]
    [InlineData(2, true, false)]
    [InlineData(4, true, false)]
    public void The_difficulty_chooses_the_creaking_floor_and_the_painting_with_one_arrangement(int difficulty, bool creaking, bool painting)
    {
        // Difficulty 0 gives both the floor and the painting, 1 the painting alone, and 2 and 4
        // the floor alone.
        var rig = DayRig.Build(Settings((SettingsKeys.DiffData, difficulty)));

        Assert.Equal(creaking, rig.Any("KnarrandeGolv").ActiveSelf);
        Assert.Equal(painting, rig.Any("Tavla").ActiveSelf);
        var arrangements = new[] { "tavelBitPlace1", "tavelBitPlace2", "tavelBitPlace3" }.Count(a => rig.Any(a).ActiveSelf);
        // The count rules out a second arrangement; the check by name below then ties the one that
        // is on to the number drawn for it.
        Assert.Equal(painting ? 1 : 0, arrangements);
        if (painting)
        {
            Assert.True(rig.Any($"tavelBitPlace{(int)rig.Days.RandomNRTavelbitar}").ActiveSelf);
        }
    }

    [Fact]
    public void A_difficulty_above_impossible_leaves_the_floor_and_the_painting_as_the_scene_has_them()
    {
        // The difficulties tested above each switch on at least one of these two objects. With 7
        // both stay off, which is how the rig's scene starts them.
        var rig = DayRig.Build(Settings((SettingsKeys.DiffData, 7)));

        Assert.False(rig.Any("KnarrandeGolv").ActiveSelf);
        Assert.False(rig.Any("Tavla").ActiveSelf);
    }

    [Theory]
    [InlineData(0, 0, 0, false, 150f, 35f)]
    [InlineData(0, 1, 220, true, 220f, 35f)] // fog on the extreme switch alone keeps the long view
    [InlineData(1, 0, 90, true, 90f, 18f)]
    public void Sensitivity_and_fog_are_read_from_the_store(int fogOnOff, int fogOnExtreme, int slide, bool fog, float sensitivity, float farClip)
    {
        // A stored sensitivity of 0 counts as not set and becomes 150, while 220 and 90 are taken
        // as they are. Either fog switch turns the fog on, but the far clip drops from 35 to 18
        // with FogOnOff.
        var rig = DayRig.Build(Settings(
            (SettingsKeys.FogOnOff, fogOnOff), (SettingsKeys.FogOnExtreme, fogOnExtreme), (SettingsKeys.SlideData, slide)));

        Assert.Equal(fog, rig.World.GetSystem<RenderSettings>().Fog);
        Assert.Equal(sensitivity, rig.Find("SensHolder").GetComponent<saveSensitivityData>()!.sliderValue);
        Assert.Equal(1f, rig.Days.daysCounter);
        rig.PlayDayOne();
        Assert.Equal(farClip, rig.P.Camera.GetComponent<Camera>()!.FarClipPlane);
    }

    [Fact]
    public void Day_one_keeps_the_screen_black_shows_its_text_wakes_up_and_hands_over_to_the_player_and_the_creatures()
    {
        var rig = DayRig.Build();
        // The creatures, and the player below, are switched off by hand first, so finding them on
        // later proves that the opening did it.
        var ai = new Behaviour[] { rig.P.Vethra, rig.Vampire, rig.Girl, rig.Kid };
        foreach (var creature in ai)
        {
            creature.Enabled = false;
        }

        rig.P.PlayerObject.SetActive(false);
        var since = rig.World.GetSystem<AudioSystem>().History.Count;

        // 4.9 s and then 5.1 s lie on either side of the 5 s of black before the start sound.
        rig.Harness.Seconds(4.9);
        Assert.Equal(0f, rig.Texture("Day1").Color.A);
        rig.Harness.Seconds(0.2);
        Assert.True(rig.World.GetSystem<AudioSystem>().History.Contains("startText", since));

        rig.Harness.Until(() => !rig.Any("Day1").ActiveSelf, 10, "the day-1 text goes");
        Assert.True(rig.Any("KliverUrBed").ActiveSelf);
        Assert.True(rig.Any("Music").ActiveSelf); // music on while "musikOnOff" reads 0
        Assert.True(rig.Any("PlayerInBedAnim").GetComponent<Animation>()!.IsPlaying(startNewDay.InBedClip));
        Assert.Equal(startNewDay.RadioTag, rig.Any("Radio").Tag);
        Assert.False(rig.P.PlayerObject.ActiveSelf);

        rig.Harness.Until(() => !rig.Any("BlackScreen").ActiveSelf, 2, "the black screen clears");
        // Counted from the moment the black screen goes, 5.9 s and 6.1 s lie on either side of the
        // 6 s that the wake-up takes before the player is switched on.
        rig.Harness.Seconds(5.9);
        Assert.False(rig.P.PlayerObject.ActiveSelf);
        rig.Harness.Seconds(0.2);
        Assert.True(rig.P.PlayerObject.ActiveSelf);
        Assert.False(rig.Any("PlayerInBed").ActiveSelf);
        Assert.True(rig.P.Stick.GameObject.ActiveSelf);
        // The player comes back before the creatures do: they are still off here and run by the
        // time PlayDayOne returns.
        Assert.All(ai, creature => Assert.False(creature.Enabled));

        rig.PlayDayOne();
        Assert.All(ai, creature => Assert.True(creature.Enabled));
        Assert.Equal(0.5f, rig.P.Stick.GetComponent<ScreenTexture>()!.Color.A);
        Assert.Equal(0.5f, rig.P.Stick.joystickRing!.Color.A);
        Assert.True(rig.P.Crawl.GameObject.ActiveSelf);
        Assert.False(rig.Any("KliverUrBed").ActiveSelf);
    }

    [Fact]
    public void A_fade_never_writes_its_end_value_so_the_step_after_it_does()
    {
        var rig = DayRig.Build();
        var knob = rig.P.Stick.GetComponent<ScreenTexture>()!;
        // At rate 1 the fade lasts about 64 frames and alpha climbs by 0.5/64, or 0.0078, a frame.
        // The last value written is therefore about 0.4922, and a caller that needs exactly 0.5
        // has to set it after the fade.
        rig.Days.fadeTextSpeed = 1;

        var fade = rig.Days.StartSequence(rig.Days.FadeJoy(0, 0.5f, 2));
        Assert.Equal(0f, knob.Color.A); // the first alpha is set in the frame the fade starts
        rig.Harness.Until(() => !fade.IsRunning, 2, "the joystick fade ends");

        // About 1 s at rate 1; the last alpha is the one for the last t below 1.
        Assert.InRange(knob.Color.A, 0.5f - (0.5f / 64f) - 1e-6f, 0.5f - 1e-6f);
    }

    [Fact]
    public void The_extra_day_notice_shows_once_when_the_fourth_piece_goes_in()
    {
        var rig = DayRig.Build();
        var notice = rig.Find("ExtraDayText").GetComponent<VethraGoneText>()!;
        // Three of the four pieces must not be enough, so the notice is first checked to be off.
        rig.Days.tavelbit1 = rig.Days.tavelbit2 = rig.Days.tavelbit3 = true;
        rig.Harness.Frames(2);
        Assert.False(notice.textOnOff);

        rig.Days.tavelbit4 = true;
        rig.Harness.Frames(1);
        Assert.True(notice.textOnOff);
        Assert.True(rig.Days.allaTavelbitarOnPlace);

        // The notice is put away by hand. Five quiet frames with the component resting show that a
        // painting already marked as whole does not bring it back.
        notice.textOnOff = false;
        rig.Harness.Frames(5);
        Assert.False(notice.textOnOff);
        Assert.True(Harness.Resting(rig.Days));

        // The painting unset with its pieces still in: the check wakes and shows the notice again.
        rig.Days.allaTavelbitarOnPlace = false;
        rig.Harness.Frames(1);
        Assert.True(notice.textOnOff);
        Assert.True(rig.Days.allaTavelbitarOnPlace);
    }

    [Fact]
    public void The_days_frames_with_a_fade_running_allocate_nothing()
    {
        var rig = DayRig.Build();
        rig.PlayDayOne();
        // A rate of 0.01 stretches the fade to about 100 s, so it is still running in the frames
        // that are measured.
        rig.Days.fadeTextSpeed = 0.01f;
        rig.Days.StartSequence(rig.Days.FadeJoy(0, 0.5f, 2));
        // These frames pass before the measurement, so what starting the sequence allocates is not
        // counted.
        rig.Harness.Frames(10);

        Assert.Equal(0, Allocations.OfSteadyFrames(() => rig.Harness.Frames(15)));
    }
}
