/*
 * Runs a Joystick inside a GameWorld, feeds it scripted touches and checks the knob's rectangle,
 * the output, the tap count and the footstep calls. Build makes the world, the counting footsteps
 * and the stick, then runs one frame so that the layout can be read at once. A test schedules
 * touches a little after Now, steps the harness by frames or seconds, and then reads the stick, so
 * a scheduled touch shows nothing until the world has been stepped. Positions are screen pixels
 * counted from the lower-left corner, on a 1280 by 720 screen unless a test resizes it.
 */
using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.Player;

public class JoystickTests
{
    /// <summary>Counts the walking calls that reach the footsteps on "Main Camera".</summary>
    private sealed class CountingSteps : Footsteps
    {
        public int Walks { get; private set; }

        public int Stops { get; private set; }

        /// <summary>
        /// The overrides do not call the base methods, so a call is only counted and none of the
        /// real footstep behaviour runs.
        /// </summary>
        public override void walk() => Walks++;

        public override void stopwalk() => Stops++;
    }

    /// <summary>
    /// Bundles what one Build call made, so that a test can script touches, step the world and read
    /// the results from one object.
    /// </summary>
    private sealed class Stick
    {
        public required Harness Harness { get; init; }
        public required ScriptedInput Input { get; init; }
        public required Joystick Joystick { get; init; }
        public required ScreenTexture Knob { get; init; }
        public required CountingSteps Steps { get; init; }

        /// <summary>
        /// The clock that the touch times are measured on. It moves as the harness is stepped, so
        /// read it again before each new touch instead of reusing an old value.
        /// </summary>
        public double Now => Harness.World.Time.RealTime;
    }

    /// <summary>
    /// Sets the joystick's options before the world adopts it, so they already hold on its first
    /// frame. The defaults give a plain stick: no touch pad, a zero dead zone and no rescaling.
    /// </summary>
    private static Stick Build(bool touchPad = false, Vector2 deadZone = default, bool normalize = false, Vector2? heldThumb = null)
    {
        var harness = new GameWorld();
        var input = harness.Input;
        // Finger 9 goes down at time 0, before the joystick exists. The tests use other ids for
        // their own touches, so the two never mix.
        if (heldThumb is { } thumb)
        {
            // A thumb already on the screen (the look pad) as the stick comes in.
            input.Down(0, 9, thumb.X, thumb.Y);
        }

        // The footsteps are in the world before the joystick is adopted, so they are there to be
        // found from its first frame on.
        var camera = new GameObject("Main Camera");
        var steps = camera.AddComponent<CountingSteps>();
        harness.World.Adopt(camera);

        var obj = new GameObject("Joystick");
        // X and Y are deliberately not zero: the layout test expects the joystick to bring both to
        // 0 while the depth of 2 stays.
        obj.Transform.Position = new Vector3(0.3f, 0.4f, 2);
        var knob = obj.AddComponent<ScreenTexture>();
        knob.Texture = new Texture { Name = "knob" };
        var joystick = obj.AddComponent<Joystick>();
        joystick.touchPad = touchPad;
        joystick.deadZone = deadZone;
        joystick.normalize = normalize;
        harness.World.Adopt(obj);
        // One frame lets the joystick settle its rest rectangle, which the tests use to aim their
        // touches.
        harness.Frames(1);
        return new Stick
        {
            Harness = harness,
            Input = input,
            Joystick = joystick,
            Knob = knob,
            Steps = steps,
        };
    }

    /// <summary>
    /// The corner is 0.09 of the width and 0.13 of the height (1280 x 0.09 = 115.2, 720 x 0.13 =
    /// 93.6), and both sides are 0.13 of the width (166.4). Half a side, 83.2, added to the corner
    /// gives the centre (198.4, 176.8).
    /// </summary>
    [Fact]
    public void On_a_1280_by_720_screen_the_knob_rests_bottom_left_sized_by_the_width()
    {
        var stick = Build();
        var j = stick.Joystick;

        Assert.Equal(Vector3.UnitZ * 2, j.Transform.Position); // anchor at the lower-left corner, depth kept
        AssertRect(new Rect(115.2f, 93.6f, 166.4f, 166.4f), j.defaultRect);
        AssertRect(j.defaultRect, stick.Knob.PixelInset);
        Assert.Equal(198.4f, j.guiCenter.X, 3);
        Assert.Equal(176.8f, j.guiCenter.Y, 3);
        // The boundary limits the knob's corner, not its centre: the rest corner less and plus
        // half a side, so 115.2 - 83.2 = 32 and 115.2 + 83.2 = 198.4. The upper limit therefore
        // has the same numbers as the rest centre.
        Assert.Equal(new Vector2(32f, 10.4f), j.guiBoundary.min, new Vector2Comparer());
        Assert.Equal(new Vector2(198.4f, 176.8f), j.guiBoundary.max, new Vector2Comparer());
    }

    [Fact]
    public void A_screen_that_changes_size_moves_the_knob_to_its_new_rest_once_no_thumb_holds_it()
    {
        var stick = Build();
        var j = stick.Joystick;
        var screen = stick.Harness.World.Screen;

        // A thumb on the stick keeps it where it is while the phone turns; lifted, the stick takes its new place.
        stick.Input.Down(stick.Now + 0.01, 0, j.guiCenter.X, j.guiCenter.Y);
        stick.Harness.Frames(3);
        (screen.Width, screen.Height) = (1560, 720);
        stick.Harness.Frames(3);
        AssertRect(new Rect(115.2f, 93.6f, 166.4f, 166.4f), j.defaultRect);

        stick.Input.Up(stick.Now + 0.01, 0, j.guiCenter.X, j.guiCenter.Y);
        stick.Harness.Frames(3);
        // At 1560 wide the corner is 1560 x 0.09 = 140.4 and the side 1560 x 0.13 = 202.8. The
        // height is still 720, so Y stays at 93.6.
        AssertRect(new Rect(140.4f, 93.6f, 202.8f, 202.8f), j.defaultRect);
        AssertRect(j.defaultRect, stick.Knob.PixelInset);
        Assert.Equal(140.4f + 101.4f, j.guiCenter.X, 3);
        Assert.Equal(Vector2.Zero, j.position);
    }

    /// <summary>
    /// The output is the knob corner's distance from rest divided by half a side. Far left, the
    /// corner stops at 32 x 1.09 = 34.88, and (34.88 - 115.2) / 83.2 = -0.965; far right it stops
    /// at 198.4 x 1.09 = 216.256, which gives about 1.215. Without a dead zone the output can thus
    /// pass 1.
    /// </summary>
    [Theory]
    // thumb position -> knob corner, output before the dead zone
    [InlineData(0f, 0f, 34.88f, 10.4f, -0.965f, -1f)] // far down-left: lower y bound is the plain minimum
    [InlineData(1280f, 720f, 216.256f, 192.712f, 1.2154f, 1.1913f)] // far up-right: widened by 1.09
    [InlineData(198.4f, 176.8f, 115.2f, 93.6f, 0f, 0f)] // on the centre
    public void The_knob_follows_the_thumb_within_its_bounds(float x, float y, float cornerX, float cornerY, float outX, float outY)
    {
        var stick = Build();
        var centre = stick.Joystick.guiCenter;
        var t = stick.Now + 0.01;
        // The finger lands on the knob first and moves afterwards, because a touch that starts off
        // the knob is not captured.
        stick.Input.Down(t, 0, centre.X, centre.Y).Move(t + 0.05, 0, x, y);

        stick.Harness.Seconds(0.1);

        Assert.Equal(cornerX, stick.Knob.PixelInset.X, 2);
        Assert.Equal(cornerY, stick.Knob.PixelInset.Y, 2);
        Assert.Equal(outX, stick.Joystick.position.X, 3);
        Assert.Equal(outY, stick.Joystick.position.Y, 3);
    }

    /// <summary>
    /// With rescaling, the part beyond the zone is stretched back to the full range: (0.6 - 0.2) /
    /// (1 - 0.2) = 0.5, with the sign kept. Without it, 0.6 passes through unchanged.
    /// </summary>
    [Theory]
    // axis before the dead zone, normalise -> output
    [InlineData(0.19f, true, 0f)]
    [InlineData(0.6f, true, 0.5f)]
    [InlineData(-0.6f, true, -0.5f)]
    [InlineData(0.6f, false, 0.6f)]
    [InlineData(0.2f, true, 0f)] // at the zone's edge: 0 after rescaling
    public void The_dead_zone_zeroes_small_readings_and_can_rescale_the_rest(float axis, bool normalize, float output)
    {
        var stick = Build(deadZone: new Vector2(0.2f, 0.2f), normalize: normalize);
        var j = stick.Joystick;
        var half = j.guiTouchOffset.X;
        var t = stick.Now + 0.01;
        // A thumb moved by half a knob side reads as 1, so an axis of 0.6 is a move of 0.6 x 83.2
        // = 49.92 pixels.
        stick.Input.Down(t, 0, j.guiCenter.X, j.guiCenter.Y).Move(t + 0.05, 0, j.guiCenter.X + (axis * half), j.guiCenter.Y);

        stick.Harness.Seconds(0.1);

        Assert.Equal(output, j.position.X, 3);
        Assert.Equal(0f, j.position.Y, 3);
    }

    [Fact]
    public void One_short_tap_counts_one_walks_through_the_window_and_then_falls_quiet()
    {
        var stick = Build();
        var c = stick.Joystick.guiCenter;
        stick.Input.Tap(stick.Now + 0.01, c.X, c.Y);
        stick.Harness.Frames(2);
        Assert.Equal(1, stick.Joystick.tapCount);
        Assert.True(stick.Joystick.IsFingerDown());

        // By now the finger is up but the tap window is still open, so the count has not yet been
        // cleared.
        stick.Harness.Seconds(0.15);
        Assert.False(stick.Joystick.IsFingerDown());
        Assert.Equal(1, stick.Joystick.tapCount);
        var walks = stick.Steps.Walks;
        stick.Harness.Frames(1);
        Assert.Equal(walks + 1, stick.Steps.Walks); // the tap window still walks after the release

        stick.Harness.Seconds(0.3);
        Assert.Equal(0, stick.Joystick.tapCount);
        Assert.True(stick.Steps.Stops > 0);
        (walks, var stops) = (stick.Steps.Walks, stick.Steps.Stops);
        // Ten more idle frames must add neither a walk nor a stop, which shows that the stop is
        // not repeated each frame.
        stick.Harness.Frames(10);
        Assert.Equal((walks, stops), (stick.Steps.Walks, stick.Steps.Stops));
    }

    [Fact]
    public void Two_taps_within_the_window_count_two()
    {
        var stick = Build();
        var c = stick.Joystick.guiCenter;
        stick.Input.Tap(stick.Now + 0.01, c.X, c.Y).Tap(stick.Now + 0.2, c.X, c.Y);

        // The count falls back to 0 when the window closes, so the highest value over the frames
        // is kept instead of reading it once at the end.
        var most = 0;
        for (var i = 0; i < 24; i++)
        {
            stick.Harness.Frames(1);
            most = Math.Max(most, stick.Joystick.tapCount);
        }

        Assert.Equal(2, most);
    }

    [Fact]
    public void A_thumb_held_elsewhere_as_the_stick_comes_in_leaves_it_at_rest_and_free_to_grab()
    {
        var stick = Build(heldThumb: new Vector2(900, 400));
        var j = stick.Joystick;
        AssertRect(j.defaultRect, stick.Knob.PixelInset);
        Assert.Equal(Vector2.Zero, j.position);

        var t = stick.Now + 0.01;
        // Finger 9 is still down at (900, 400) here. Finger 1 must be captured all the same, and a
        // move of half a knob side to the right gives the full output of 1.
        stick.Input.Down(t, 1, j.guiCenter.X, j.guiCenter.Y).Move(t + 0.05, 1, j.guiCenter.X + j.guiTouchOffset.X, j.guiCenter.Y);
        stick.Harness.Seconds(0.1);

        Assert.Equal(1, j.lastFingerId);
        Assert.Equal(1f, j.position.X, 3);
        Assert.Equal(0f, j.position.Y, 3);
    }

    [Fact]
    public void A_touch_that_misses_the_knob_is_ignored_and_a_second_finger_on_it_takes_over()
    {
        var stick = Build();
        var c = stick.Joystick.guiCenter;
        stick.Input.Down(stick.Now + 0.01, 3, 900, 400);
        stick.Harness.Seconds(0.05);
        Assert.False(stick.Joystick.IsFingerDown());
        Assert.Equal(0, stick.Joystick.tapCount);

        stick.Input.Down(stick.Now + 0.01, 1, c.X, c.Y);
        stick.Harness.Seconds(0.05);
        // Finger 3 moves while finger 1 holds the knob; the stick must stay with finger 1.
        stick.Input.Move(stick.Now + 0.01, 3, 950, 400);
        stick.Harness.Seconds(0.05);
        Assert.Equal(1, stick.Joystick.lastFingerId);
        Assert.Equal(1, stick.Joystick.tapCount);

        var t = stick.Now + 0.01;
        // One finger lifts and the next lands at the same instant, about 0.1 s after the first
        // landed, so the landing counts as a second tap.
        stick.Input.Up(t, 1, c.X, c.Y).Down(t, 2, c.X + 10, c.Y);
        stick.Harness.Seconds(0.05);
        Assert.Equal(2, stick.Joystick.lastFingerId);
        Assert.Equal(2, stick.Joystick.tapCount);
    }

    [Fact]
    public void Idle_frames_after_walking_stop_the_footsteps_exactly_once()
    {
        var stick = Build();
        var c = stick.Joystick.guiCenter;
        stick.Input.Down(stick.Now + 0.01, 0, c.X, c.Y).Move(stick.Now + 0.05, 0, c.X, c.Y + 60);
        // Half a second is longer than the tap window, so the walks counted next come from the
        // held finger and not from the tap.
        stick.Harness.Seconds(0.5);
        var walks = stick.Steps.Walks;
        stick.Harness.Frames(3);
        Assert.Equal(walks + 3, stick.Steps.Walks); // every frame the finger drives the knob
        var stops = stick.Steps.Stops;

        stick.Input.Up(stick.Now + 0.01, 0, c.X, c.Y + 60);
        stick.Harness.Seconds(0.5);

        Assert.Equal(stops + 1, stick.Steps.Stops);
    }

    [Fact]
    public void Switched_off_the_joystick_keeps_its_last_output()
    {
        var stick = Build();
        var c = stick.Joystick.guiCenter;
        stick.Input.Down(stick.Now + 0.01, 0, c.X, c.Y).Move(stick.Now + 0.05, 0, c.X, c.Y + 80);
        stick.Harness.Seconds(0.1);
        var held = stick.Joystick.position;
        Assert.True(held.Y > 0.4f);

        stick.Joystick.GameObject.SetActive(false);
        stick.Input.Up(stick.Now + 0.01, 0, c.X, c.Y + 80);
        // The release arrives while the object is inactive, so the joystick does not process it
        // and the output stays at its last value.
        stick.Harness.Seconds(0.2);

        Assert.Equal(held, stick.Joystick.position);
    }

    [Fact]
    public void A_finger_captured_by_one_joystick_is_let_go_by_the_other()
    {
        var stick = Build();
        var other = new GameObject("RotatePad");
        other.AddComponent<ScreenTexture>().Texture = new Texture { Name = "pad" };
        var pad = other.AddComponent<Joystick>();
        stick.Harness.World.Adopt(other);
        // Gives the pad a place of its own, away from the stick. Its centre is (980, 180), where
        // the finger lands below.
        pad.defaultRect = new Rect(900, 100, 160, 160);
        stick.Harness.Frames(1);
        stick.Joystick.enumeratedJoysticks = false; // collect both on the next frame

        var c = stick.Joystick.guiCenter;
        stick.Input.Down(stick.Now + 0.01, 0, 980, 180);
        stick.Harness.Seconds(0.05);
        Assert.Equal(0, pad.lastFingerId);
        Assert.Equal(-1, stick.Joystick.lastFingerId);

        // The same finger slides from the pad onto the stick without lifting. The stick takes it
        // and the pad must drop it, which shows as a last finger id of -1.
        stick.Input.Move(stick.Now + 0.01, 0, c.X, c.Y);
        stick.Harness.Seconds(0.05);

        Assert.Equal(0, stick.Joystick.lastFingerId);
        Assert.Equal(-1, pad.lastFingerId);
        Assert.Equal(2, stick.Harness.World.GetSystem<JoystickGroup>().Joysticks.Count);
    }

    [Fact]
    public void In_touch_pad_mode_travel_from_the_first_contact_is_the_output()
    {
        var stick = Build(touchPad: true);
        var zone = stick.Joystick.touchZone;
        AssertRect(stick.Joystick.defaultRect, zone);
        var t = stick.Now + 0.01;
        var start = zone.Center;
        // A quarter of the zone's width is 41.6 pixels, and 41.6 / 83.2 = 0.5. Down by the whole
        // height would be -2, which is cut to -1.
        stick.Input.Down(t, 0, start.X, start.Y).Move(t + 0.05, 0, start.X + (zone.Width / 4), start.Y - zone.Height);

        stick.Harness.Seconds(0.1);

        Assert.Equal(0.5f, stick.Joystick.position.X, 3);
        Assert.Equal(-1f, stick.Joystick.position.Y, 3); // clamped
        // The knob's alpha shows the state in this mode: 0.15 while a finger is held and 0.025
        // after it lifts.
        Assert.Equal(0.15f, stick.Knob.Color.A, 3);

        stick.Input.Up(stick.Now + 0.01, 0, start.X, start.Y);
        stick.Harness.Seconds(0.05);
        Assert.Equal(Vector2.Zero, stick.Joystick.position);
        Assert.Equal(0.025f, stick.Knob.Color.A, 3);
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    /// <summary>
    /// Treats two points as equal when they are less than 0.001 apart, which absorbs float rounding
    /// in the computed bounds.
    /// </summary>
    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) < 1e-3f;

        /// <summary>
        /// Points that count as equal may differ in their bits, so one constant hash keeps equal
        /// values from getting different hashes.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
