/*
 * Tests newDay, the sequence that turns one day into the next. BeforeDay leaves the counter one
 * short of the wanted day, because newDay raises it itself; a test then starts the sequence on
 * rig.Days, and UntilMorning steps on until the player is up. Days 2 to 5 lead to a morning, as
 * does day 6 with the whole painting; day 6 without it and day 7 lead to an ending, and day 8 to
 * nothing. The rig must be in its after-day-end state before newDay runs, which AsAfterDayEnd
 * arranges, except in the test that plays a real day end.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.DayCycle;

public class NewDayTests
{
    /// <summary>A rig past day 1 whose counter stands on the day before <paramref name="day"/>.</summary>
    private static DayRig BeforeDay(int day, int difficulty = 0, bool wholePainting = false, int seed = 1)
    {
        var rig = DayRig.Build(new Dictionary<string, int> { [SettingsKeys.DiffData] = difficulty }, seed);
        rig.PlayDayOne();
        // For day 5 the counter is set to 4 here and newDay makes it 5.
        rig.Days.daysCounter = day - 1;
        // Three pieces are in whatever the test asks for, so the fourth alone decides whether the
        // painting is whole.
        rig.Days.tavelbit1 = rig.Days.tavelbit2 = rig.Days.tavelbit3 = true;
        rig.Days.tavelbit4 = wholePainting;
        rig.AsAfterDayEnd();
        return rig;
    }

    [Theory]
    [InlineData(2, "Day2", startNewDay.InBedClip2, false, "Room2Door", true, false)]
    [InlineData(3, "Day3", startNewDay.InBedClip3, false, "Room3Door", false, true)]
    [InlineData(4, "Day4", startNewDay.InBedClip2, true, null, false, false)]
    [InlineData(6, "Day6", startNewDay.InBedClip2, true, null, false, false)]
    public void Each_morning_shows_its_text_locks_its_door_plays_its_clip_and_sets_its_head_bob(
        int day, string text, string clip, bool blood, string? lockedDoor, bool day2, bool day3)
    {
        var rig = BeforeDay(day, wholePainting: true);
        var since = rig.World.GetSystem<AudioSystem>().History.Count;

        rig.Harness.Seconds(0.1);
        rig.Days.StartSequence(rig.Days.newDay());
        // The counter and the start sound come before the first wait of newDay, so both are
        // checked with no frame stepped.
        Assert.Equal(day, rig.Days.daysCounter);
        Assert.True(rig.World.GetSystem<AudioSystem>().History.Contains("startText", since));
        rig.Harness.Seconds(0.5);
        // At a rate of 1, half a second would bring alpha to about 0.5, so 0.9 shows that the text
        // comes in faster. The rate has to be back at 1 once the text is gone, since fadeTextSpeed
        // is shared with other fades such as FadeJoy.
        Assert.True(rig.Texture(text).Color.A > 0.9f);

        rig.Harness.Until(() => !rig.Any(text).ActiveSelf, 5, "the day text goes");
        Assert.Equal(1f, rig.Days.fadeTextSpeed);
        foreach (var door in new[] { "Room2Door", "Room3Door" })
        {
            // Both doors are compared on every day, so locking the wrong one fails as well. On
            // days 4 and 6 lockedDoor is null and matches neither name, so neither door may carry
            // the locked tag.
            Assert.Equal(door == lockedDoor, rig.Any(door).Tag == startNewDay.LockedDoorTag);
        }

        Assert.True(rig.Any("PlayerInBedAnim").GetComponent<Animation>()!.IsPlaying(clip));
        Assert.Equal(blood, rig.Any("BloodScreenMorning").ActiveSelf && rig.Any("BloodOnBed").ActiveSelf);

        rig.UntilMorning();
        Assert.Equal(day == 2, rig.Any("HaveToLeave").ActiveSelf);
        // The controller and the steps component hold separate copies of the two flags, and both
        // must be set. Days 4 and 6 show (false, false) here just because BeforeDay skips day 3;
        // played in turn, the day-3 flag stays on, as a test below shows.
        Assert.Equal((day2, day3), (rig.P.Controller.day2, rig.P.Controller.day3));
        Assert.Equal((day2, day3), (rig.P.Steps.day2, rig.P.Steps.day3));
        Assert.True(rig.Any("AllBedButtons").ActiveSelf);
        Assert.Equal(0.5f, rig.P.Stick.GetComponent<ScreenTexture>()!.Color.A);
    }

    /// <summary>
    /// The end of day winds "PlayerInBed" back at a negative speed that the clip keeps; each following morning
    /// still plays its own wake-up clip forward from its start, for the clip's whole length.
    /// </summary>
    [Theory]
    [InlineData(2, startNewDay.InBedClip2)]
    [InlineData(3, startNewDay.InBedClip3)]
    [InlineData(4, startNewDay.InBedClip2)]
    [InlineData(5, startNewDay.InBedClip)]
    [InlineData(6, startNewDay.InBedClip2)]
    public void After_a_real_day_end_each_morning_plays_its_wake_up_clip_forward_from_its_start(int day, string clip)
    {
        var rig = DayRig.Build();
        rig.PlayDayOne();
        rig.Days.tavelbit1 = rig.Days.tavelbit2 = rig.Days.tavelbit3 = rig.Days.tavelbit4 = true;
        // BeforeDay is not used here, because the negative clip speed comes from the real catch
        // and day end that follow.
        rig.Days.daysCounter = day - 1;
        rig.OldWomanCatches();
        rig.UntilReset();
        var bed = rig.Any("PlayerInBedAnim").GetComponent<Animation>()!;
        // Confirms the starting condition: without the wind-back speed on the clip, the checks
        // below would prove little. Day 5 is the hardest row, because it wakes up with this very
        // clip.
        Assert.Equal(endDay.WindBackSpeed, bed[startNewDay.InBedClip].Speed);

        rig.Harness.Until(() => bed.IsPlaying(clip), 15, $"the day-{day} wake-up starts");
        var state = bed[clip];
        var started = rig.World.Time.ScaledTime;
        Assert.True(state.Speed > 0 && state.Time < 0.1f, $"{clip} at {state.Time} s, speed {state.Speed}");
        // Holds the clip time at the start, below 0.1 s, not at the middle. After 3 s of scaled
        // time the clip must also be 3 s further on, within 0.1 s, which means it runs forward at
        // about normal speed.
        var halfway = state.Time;
        rig.Harness.Until(() => rig.World.Time.ScaledTime - started >= 3, 5, "half the wake-up");
        Assert.Equal(halfway + 3, state.Time, 0.1);
        rig.Harness.Until(() => !bed.IsPlaying(clip), 10, "the wake-up ends");
        Assert.Equal(state.Length, rig.World.Time.ScaledTime - started, 0.1);
        // The clip stops at its end and keeps that time; it does not jump back to 0.
        Assert.Equal(state.Length, state.Time);
    }

    [Fact]
    public void Day_three_clears_the_day_two_head_bob_and_later_mornings_keep_the_day_three_one()
    {
        var rig = BeforeDay(2);
        // One rig goes through days 2, 3 and 4 in turn, with the pairs given as (day2, day3).
        // AsAfterDayEnd has to follow each morning to make the rig ready for the next newDay.
        foreach (var expected in new[] { (true, false), (false, true), (false, true) })
        {
            rig.Days.StartSequence(rig.Days.newDay());
            rig.UntilMorning();
            rig.AsAfterDayEnd();
            Assert.Equal(expected, (rig.P.Controller.day2, rig.P.Controller.day3));
        }
    }

    [Theory]
    [InlineData(0, true, "Day5")]
    [InlineData(0, false, "Day5LastDay")]
    [InlineData(1, false, "Day5LastDay")]
    [InlineData(2, true, "Day5LastDay")] // hard announces the last day even with the whole painting
    [InlineData(3, true, "Day5")]
    public void Day_five_announces_the_last_day_by_difficulty_and_painting(int difficulty, bool wholePainting, string shown)
    {
        // "Day5" needs the whole painting and a difficulty other than 2: rows 0 and 3 with the
        // painting get it, and the rest announce the last day.
        var rig = BeforeDay(5, difficulty, wholePainting);

        rig.Days.StartSequence(rig.Days.newDay());
        rig.Harness.Seconds(0.5);

        foreach (var text in new[] { "Day5", "Day5LastDay" })
        {
            // Both texts are checked, so showing the two together fails as well as showing the
            // wrong one.
            Assert.Equal(text == shown, rig.Texture(text).Color.A > 0.9f);
        }

        rig.Harness.Until(() => !rig.Any(shown).ActiveSelf, 5, "the day text goes");
        Assert.True(rig.Any("PlayerInBedAnim").GetComponent<Animation>()!.IsPlaying(startNewDay.InBedClip));
    }

    [Theory]
    [InlineData(6, false)]
    [InlineData(7, false)]
    [InlineData(7, true)]
    public void Day_six_without_the_painting_and_day_seven_end_the_game_with_one_of_the_two_endings(int day, bool wholePainting)
    {
        var endings = new HashSet<float>();
        // The ending is drawn at random, so eight seeds are tried and both results must turn up.
        // If the two were equally likely, eight equal draws would happen for 2 in 256 sets of
        // seeds, so a change in the order of random draws can upset this test, though rarely.
        for (var seed = 1; seed <= 8; seed++)
        {
            var rig = BeforeDay(day, wholePainting: wholePainting, seed: seed);
            rig.Days.StartSequence(rig.Days.newDay());
            rig.Harness.Frames(1);

            Assert.True(rig.Ending.endSceneRunning);
            // number11 holds the draw: 1 starts the cut-scene with its blood and black screens, 2
            // the sound ending, which shows GameOver2.
            Assert.Equal(rig.Days.number11 == 1, rig.Any("BloodScreenEnd").ActiveSelf);
            Assert.Equal(rig.Days.number11 == 2, rig.Any("GameOver2").ActiveSelf);
            Assert.Equal(rig.Days.number11 == 1, rig.Any("BlackScreen").ActiveSelf); // the second ending drops it
            Assert.False(rig.Any("Day6").GetComponent<ScreenTexture>()!.Color.A > 0);
            endings.Add(rig.Days.number11);
        }

        // A HashSet promises no order, so the values are sorted before they are compared.
        Assert.Equal(new[] { 1f, 2f }, endings.Order());
    }

    [Fact]
    public void A_day_counter_past_the_game_over_ends_the_sequence_at_once()
    {
        // The counter goes from 7 to 8, a day with neither a morning nor an ending, so the
        // sequence finishes inside StartSequence.
        var rig = BeforeDay(8);
        var run = rig.Days.StartSequence(rig.Days.newDay());

        Assert.False(run.IsRunning);
        Assert.False(rig.Ending.endSceneRunning);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(5, false)]
    [InlineData(3, true)] // once Oskavel has appeared the teddy stays where it lies
    public void A_dropped_teddy_goes_home_in_the_morning(int day, bool oskavelAppeared)
    {
        var rig = BeforeDay(day);
        rig.Days.oskavelAppeard = oskavelAppeared;
        var dropped = rig.World.Instantiate(rig.Days.Teddy!, new Vector3(-9, 0, -9), Quaternion.Identity);
        // Makes sure the copy really carries the name of a dropped teddy; otherwise the search for
        // that name below could come back empty for the wrong reason.
        Assert.Equal(startNewDay.DroppedTeddyName, dropped.Name);

        rig.Days.StartSequence(rig.Days.newDay());
        rig.UntilMorning();

        if (oskavelAppeared)
        {
            // The dropped teddy is left alone and no second one is made at home.
            Assert.False(dropped.IsDestroyed);
            Assert.Null(rig.World.Find(startNewDay.TeddyName));
        }
        else
        {
            // The dropped teddy is destroyed, not moved: the one at TeddyPos is a new object with
            // the plain name.
            Assert.True(dropped.IsDestroyed);
            Assert.Null(rig.World.Find(startNewDay.DroppedTeddyName));
            var home = rig.Find(startNewDay.TeddyName);
            Assert.Equal(rig.Days.TeddyPos!.Position, home.Transform.Position);
        }
    }

    [Fact]
    public void A_teddy_never_dropped_stays_and_none_is_made()
    {
        var rig = BeforeDay(2);
        rig.Days.StartSequence(rig.Days.newDay());
        rig.UntilMorning();

        // A teddy at home is made just in exchange for a dropped one, so with none dropped neither
        // name is found.
        Assert.Null(rig.World.Find(startNewDay.TeddyName));
        Assert.Null(rig.World.Find(startNewDay.DroppedTeddyName));
    }

    [Fact]
    public void Each_morning_resets_the_creatures_morning_flags_and_switches_the_four_ai_on()
    {
        var rig = BeforeDay(2);
        var old = rig.P.Vethra;
        // Each value is first set to the opposite of what the morning should leave, so a flag that
        // newDay forgets shows up as a failure.
        old.timerBed = 2;
        old.playerNearVethra = old.playerHaveTeddy = old.playerHiding = true;
        rig.Vampire.ok = rig.Vampire.playerNearKZV = true;
        rig.Find("Radio").Tag = "Untagged";
        rig.Find("Radio").GetComponent<checkingRadio>()!.isKK = true;
        rig.Find("HuntMusic").GetComponent<fadeUpDownVethraHunt>()!.startFade = true;
        foreach (var ai in new Behaviour[] { old, rig.Vampire, rig.Girl, rig.Kid })
        {
            ai.Enabled = false;
        }

        rig.Days.StartSequence(rig.Days.newDay());
        rig.UntilMorning();

        Assert.Equal(0f, old.timerBed);
        Assert.False(old.playerNearVethra || old.playerHaveTeddy || old.playerHiding);
        Assert.False(rig.Vampire.ok || rig.Vampire.playerNearKZV);
        Assert.Equal(startNewDay.RadioTag, rig.Find("Radio").Tag);
        Assert.False(rig.Find("Radio").GetComponent<checkingRadio>()!.isKK);
        Assert.False(rig.Find("HuntMusic").GetComponent<fadeUpDownVethraHunt>()!.startFade);
        Assert.True(old.Enabled && rig.Vampire.Enabled && rig.Girl.Enabled && rig.Kid.Enabled);
        Assert.Equal(new Color(0.588f, 0.588f, 0.588f, 1f), rig.Find("VethraEyeColor").GetComponent<Renderer>()!.Material.Color);
    }
}
