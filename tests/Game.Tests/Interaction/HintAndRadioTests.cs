namespace Game.Tests.Interaction;

/// <summary>The one hint timer all hints share, and the radio with its 15-second guard.</summary>
public class HintAndRadioTests
{
    [Fact]
    public void A_hint_goes_after_more_than_3_s_of_play_time_and_holds_while_time_is_stopped()
    {
        var rig = HandRig.Build();
        rig.Place("bluekabel");
        rig.Press();
        var hint = rig.Hand.NeedAvbitarTongText!;
        Assert.True(hint.ActiveSelf);

        rig.World.Time.TimeScale = 0f;
        rig.Harness.Seconds(10);
        Assert.True(hint.ActiveSelf);
        rig.World.Time.TimeScale = 1f;

        // The press's own frame counted 1/64 s: 191 more make exactly 3 s, which is not yet enough.
        rig.Harness.Frames(191);
        Assert.Equal(3f, rig.Hand.textTimer);
        Assert.True(hint.ActiveSelf);
        rig.Harness.Frames(1);
        Assert.False(hint.ActiveSelf);
        Assert.False(rig.Hand.textTimerOnOff);
    }

    [Fact]
    public void Hints_share_one_timer_a_restarting_one_holds_both_and_a_sharing_one_goes_with_the_first()
    {
        var rig = HandRig.Build();
        rig.Hand.CantopenDoorYetText!.SetActive(true); // shown by the exit door, which restarts the timer
        HintTimer.Start(rig.Hand, restart: true);
        rig.Harness.Seconds(2);
        var bolt = rig.Place("arrow");
        rig.Press();
        Assert.True(rig.Hand.NeedCrossbowText!.ActiveSelf);

        rig.Harness.Seconds(1.05);
        Assert.False(rig.Hand.NeedCrossbowText.ActiveSelf); // it kept the time of the hint already up
        Assert.False(rig.Hand.CantopenDoorYetText.ActiveSelf);

        rig.World.Destroy(bolt);
        var cable = rig.Place("bluekabel");
        rig.Press();
        rig.Harness.Seconds(2);
        rig.World.Destroy(cable);
        rig.Hand.CantopenDoorYetText.SetActive(true);
        HintTimer.Start(rig.Hand, restart: true);
        rig.Harness.Seconds(2.9);
        Assert.True(rig.Hand.NeedAvbitarTongText!.ActiveSelf && rig.Hand.CantopenDoorYetText.ActiveSelf);
        rig.Harness.Seconds(0.2);
        Assert.False(rig.Hand.NeedAvbitarTongText.ActiveSelf || rig.Hand.CantopenDoorYetText.ActiveSelf);
    }

    [Fact]
    public void The_radio_goes_quiet_as_a_target_for_15_s_while_its_lure_is_locked()
    {
        var rig = HandRig.Build();
        rig.Radio.radioMusic = rig.Hand.vethrasmusic;
        rig.Radio.radioKK = rig.Hand.radio1;
        rig.Radio.Enabled = true;
        rig.Hand.radio1!.Transform.Position = new System.Numerics.Vector3(0, 0, 2);
        rig.Hand.radio1.AddComponent<Engine.BoxCollider>();
        rig.Harness.Frames(1);
        Assert.True(rig.Hand.pickUp12Button!.ActiveSelf);

        rig.Press();
        Assert.Equal("Untagged", rig.Hand.radio1.Tag);
        Assert.True(rig.Hand.vethrasmusic!.IsPlaying);
        rig.Harness.Frames(1);
        Assert.True(rig.Radio.isKK);
        Assert.False(rig.Hand.pickUp12Button.ActiveSelf); // "Untagged" is a blocker

        rig.Harness.Seconds(14.9);
        Assert.Equal("Untagged", rig.Hand.radio1.Tag);
        Assert.True(rig.Radio.isKK);
        rig.Harness.Seconds(0.2);
        Assert.Equal("radio", rig.Hand.radio1.Tag);
        Assert.True(rig.Hand.pickUp12Button.ActiveSelf);

        // The music plays on, so the lure, re-armed in the same frame, fired again and locked itself.
        Assert.True(rig.Radio.isKK);
    }
}
