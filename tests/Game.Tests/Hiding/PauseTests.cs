namespace Game.Tests.Hiding;

/// <summary>
/// The pause menu stops time and switches the hiding buttons' holder off, which stops every sequence on the
/// buttons; the old woman switches the same holder off at a bed. Neither may leave a bed's button away for good.
/// </summary>
public class PauseTests
{
    public static TheoryData<double, double, float, double> Pauses => new()
    {
        // when the holder goes off after the tap (scaled s), how long it stays off (real s), the time scale
        // meanwhile -> how long after it is back on the button shows again (scaled s)
        { 0.25, 5, 0f, 0.75 },   // the pause menu: time stands still, the rest of the second is still to come
        { 0.9, 0.05, 0f, 0.1 },
        { 0.25, 2, 1f, 0 },      // switched off without stopping time: the second is over when it is back
    };

    [Theory]
    [MemberData(nameof(Pauses))]
    public void A_switch_off_in_the_first_second_of_hiding_resumes_the_delay_when_the_button_is_back(
        double offAt, double offFor, float scaleWhileOff, double showsAfter)
    {
        var rig = HidingRig.Build();
        var bed = rig.AddBed<bedButton2>(default);
        rig.Player.Harness.Frames(2);
        var harness = rig.Player.Harness;
        var time = rig.World.Time;

        rig.Player.Input.Tap(rig.Now + 0.01, HidingRig.ButtonCentre.X, HidingRig.ButtonCentre.Y);
        harness.Until(() => bed.Button.PlayerHiding, 1, "the tap hides the player");
        var hidden = time.ScaledTime;
        harness.Until(() => time.ScaledTime >= hidden + offAt, 2, "the moment of the switch-off");
        time.TimeScale = scaleWhileOff;
        rig.Holder.SetActive(false);
        harness.Seconds(offFor);
        rig.Holder.SetActive(true);
        time.TimeScale = 1f;

        var back = time.ScaledTime;
        harness.Until(() => bed.Button.canshow, 2, "the button shows again");
        Assert.Equal(showsAfter, time.ScaledTime - back, 0.02);

        harness.Frames(1);
        Assert.True(bed.Button.button!.IsDrawn);
        rig.TapButton();
        Assert.False(bed.Button.PlayerHiding);
        Assert.True(rig.Player.PlayerObject.ActiveSelf);
    }

    [Fact]
    public void A_coffin_button_has_no_delay_to_lose_and_works_again_after_a_pause()
    {
        var rig = HidingRig.Build();
        var coffin = rig.AddCoffin<coffinButton>();
        rig.Player.Harness.Frames(2);

        rig.TapButton();
        rig.World.Time.TimeScale = 0f;
        rig.Holder.SetActive(false);
        rig.Player.Harness.Seconds(1);
        rig.Holder.SetActive(true);
        rig.World.Time.TimeScale = 1f;
        rig.Player.Harness.Frames(1);

        Assert.True(coffin.Button.button!.IsDrawn);
        rig.TapButton();
        Assert.False(coffin.Button.PlayerHiding);
        Assert.True(rig.Player.PlayerObject.ActiveSelf);
    }
}
