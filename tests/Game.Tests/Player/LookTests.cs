using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.Player;

public class LookTests
{
    [Theory]
    // stored "slideData" -> holder and slider value, what the store holds afterwards
    [InlineData(0, 150f, 150)] // nothing stored: the default, which the slider writes
    [InlineData(300, 300f, 300)]
    [InlineData(5, 5f, 5)] // outside the slider's range: kept as it is
    [InlineData(900, 900f, 900)]
    public void The_holder_and_the_slider_start_from_the_store(int stored, float value, int after)
    {
        var harness = new GameWorld();
        var store = harness.Store;
        if (stored != 0)
        {
            store.SetInt(SettingsKeys.SlideData, stored);
        }

        var holder = harness.Create<saveSensitivityData>("SensHolder");
        Assert.Equal(value, holder.sliderValue);
        Assert.False(stored == 0 && store.HasKey(SettingsKeys.SlideData)); // the holder never writes

        var slider = harness.Create<SensitivitySlider>("Slider", s => s.savedValue = holder.GameObject);
        Assert.Equal(value, slider.hSliderValue);
        Assert.Equal(after, store.GetInt(SettingsKeys.SlideData));
    }

    [Fact]
    public void The_holder_survives_a_scene_load()
    {
        var harness = new GameWorld();
        var holder = harness.Create<saveSensitivityData>("SensHolder");

        harness.World.UnloadSceneObjects();

        Assert.False(holder.IsDestroyed);
    }

    [Fact]
    public void A_drag_on_the_slider_reaches_the_holder_a_frame_later_and_never_the_store()
    {
        var harness = new GameWorld();
        var input = harness.Input;
        var holder = harness.Create<saveSensitivityData>("SensHolder");
        harness.Create<SensitivitySlider>("Slider", s => s.savedValue = holder.GameObject);
        var rect = SensitivitySlider.SliderRect(1280, 720);
        // 640 x 0.69 from the left, its top 360 down from the top, 640 x 0.607 by 360 x 0.102.
        Assert.Equal(441.6f, rect.X, 3);
        Assert.Equal(360f, rect.YMax, 3);
        Assert.Equal(388.691f, rect.Width, 3);
        Assert.Equal(36.867f, rect.Height, 3);

        input.Down(0.02, 0, rect.XMax - 1, rect.Center.Y);
        harness.Seconds(0.1);

        Assert.True(holder.sliderValue > 590);
        Assert.Equal(150, harness.Store.GetInt(SettingsKeys.SlideData));
    }

    private static PlayerRig Looking(float sensitivity = 150)
    {
        var rig = PlayerRig.Build();
        rig.World.Find("SensHolder")!.GetComponent<saveSensitivityData>()!.sliderValue = sensitivity;
        rig.Look.RotateJoystick!.Scale = CameraFollowExample.LookPadScale;
        rig.Harness.Frames(2);
        return rig;
    }

    [Fact]
    public void Yaw_turns_at_five_times_the_sensitivity_and_pitch_at_half_that()
    {
        var rig = Looking();
        Assert.Equal(150f, rig.Look.YawSpeed);
        Assert.Equal(75f, rig.Look.PitchSpeed);

        // A third of the screen's width, dragged right, turns the body a quarter turn.
        var t = rig.World.Time.RealTime + 0.01;
        rig.Input.Drag(t, t + 0.3, new Vector2(700, 300), new Vector2(700 + (1280 / 3f), 300));
        rig.Harness.Seconds(0.5);

        // The touch's first frame carries no movement, so one frame's share of the stroke is not turned.
        Assert.InRange(rig.PlayerObject.Transform.EulerAngles.Y, 85f, 90.01f);

        // Upwards, 90 px at half the yaw speed: 0.36 x 375 x 90 / 1280 = 9.5 degrees less the first frame's share.
        t = rig.World.Time.RealTime + 0.01;
        rig.Input.Drag(t, t + 0.3, new Vector2(700, 300), new Vector2(700, 390));
        rig.Harness.Seconds(0.5);
        Assert.InRange(rig.Look.rotationx, 8.8f, 9.5f);
        Assert.Equal(-rig.Look.rotationx, MathEx.Wrap180(rig.Head.Transform.LocalEulerAngles.X), 2);
    }

    [Fact]
    public void A_turn_and_a_head_pose_given_from_outside_while_the_player_does_not_look_are_kept()
    {
        var rig = Looking();
        rig.Harness.Frames(3);

        // As a capture or a hiding place turns the player and tilts the head.
        rig.PlayerObject.Transform.Rotation = MathEx.Euler(0, 40, 0);
        rig.Head.Transform.LocalRotation = MathEx.Euler(0, 0, 25);
        rig.Harness.Frames(3);

        Assert.Equal(40f, rig.PlayerObject.Transform.EulerAngles.Y, 3);
        // The pitch comes back to the look's own, and the head's local yaw before the step becomes its roll.
        Assert.Equal(0f, MathEx.Wrap180(rig.Head.Transform.LocalEulerAngles.X), 3);
        Assert.Equal(0f, MathEx.Wrap180(rig.Head.Transform.LocalEulerAngles.Y), 3);
    }

    [Fact]
    public void The_axes_are_read_by_the_names_the_look_pad_holds_when_they_change()
    {
        var rig = Looking();
        var t = rig.World.Time.RealTime + 0.01;
        rig.Input.Drag(t, t + 0.3, new Vector2(700, 300), new Vector2(900, 300));
        rig.Harness.Seconds(0.5);
        var yawed = rig.PlayerObject.Transform.EulerAngles.Y;
        Assert.InRange(yawed, 30f, 45f);
        Assert.Equal(0f, rig.Look.rotationx);

        // The names swapped after the pad started feeding them: a sideways drag now pitches, and yaws nothing.
        var pad = rig.Look.RotateJoystick!;
        (pad.HorizontalAxis, pad.VerticalAxis) = (pad.VerticalAxis, pad.HorizontalAxis);
        t = rig.World.Time.RealTime + 0.01;
        rig.Input.Drag(t, t + 0.3, new Vector2(700, 300), new Vector2(800, 300));
        rig.Harness.Seconds(0.5);
        Assert.Equal(yawed, rig.PlayerObject.Transform.EulerAngles.Y, 3);
        Assert.InRange(rig.Look.rotationx, 9.5f, 10.55f); // 0.36 x 375 x 100 / 1280, less the first frame's share
    }

    [Fact]
    public void Pitch_stops_at_eighty_degrees()
    {
        var rig = Looking(600);
        var t = rig.World.Time.RealTime + 0.01;
        rig.Input.Drag(t, t + 0.5, new Vector2(700, 10), new Vector2(700, 710));

        rig.Harness.Seconds(0.7);

        Assert.Equal(80f, rig.Look.rotationx);
    }

    [Fact]
    public void With_the_player_object_switched_off_the_view_yaws_but_does_not_pitch()
    {
        var rig = Looking();
        var marker = new GameObject("PlayerActive");
        rig.World.Adopt(marker);
        marker.SetActive(false);
        rig.Look.playerActive = marker;
        rig.Harness.Frames(1);

        var t = rig.World.Time.RealTime + 0.01;
        rig.Input.Drag(t, t + 0.3, new Vector2(700, 300), new Vector2(900, 500));
        rig.Harness.Seconds(0.5);

        Assert.Equal(0f, rig.Look.PitchSpeed);
        Assert.Equal(0f, rig.Look.rotationx);
        Assert.InRange(rig.PlayerObject.Transform.EulerAngles.Y, 30f, 45f);
    }

    [Fact]
    public void Without_a_look_pad_the_speeds_follow_the_holder_and_nothing_turns()
    {
        var rig = Looking();
        rig.Look.RotateJoystick = null;
        var holder = rig.World.Find("SensHolder")!.GetComponent<saveSensitivityData>()!;
        holder.sliderValue = 40;

        rig.Harness.Frames(1);
        Assert.Equal(40f, rig.Look.YawSpeed);
        Assert.Equal(75f, rig.Look.PitchSpeed); // one frame behind
        rig.Harness.Frames(1);
        Assert.Equal(20f, rig.Look.PitchSpeed);

        var t = rig.World.Time.RealTime + 0.01;
        rig.Input.Drag(t, t + 0.3, new Vector2(700, 300), new Vector2(900, 500));
        rig.Harness.Seconds(0.5);
        Assert.Equal(0f, rig.PlayerObject.Transform.EulerAngles.Y, 3);
    }
}
