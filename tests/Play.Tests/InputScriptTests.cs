/*
 * Checks that text scripts of timed touches and accelerometer readings turn into the expected
 * pointer events, that malformed lines are rejected, and that steps naming an on-screen control
 * find it. Replay polls a script at frame times and flattens the events into one string to
 * compare; tests that care about particular moments call Poll themselves, and one runs the script
 * as the source of a world's input system. Control builds the named controls. Where a step names a
 * control, the script's World is set before the first poll. A script keeps its place between
 * polls, so the tests poll it at rising times.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using TestKit;

namespace Play.Tests;

public sealed class InputScriptTests
{
    /// <summary>
    /// Polls a script frame by frame, as the input system does, and writes what it handed over:
    /// "time action+finger x,y" per change, joined by " | ".
    /// </summary>
    private static string Replay(InputScript script, double seconds)
    {
        var events = new List<PointerEvent>();
        var text = new StringBuilder();
        // The time is worked out from a whole frame number instead of summed, and the end is
        // inclusive: at 1/64 s a frame, 3 seconds means frames 0 to 192.
        for (var frame = 0; frame * Harness.FrameTime <= seconds; frame++)
        {
            var now = frame * Harness.FrameTime;
            // One list serves the whole replay, so it is emptied before each poll; otherwise
            // earlier events would be written again.
            events.Clear();
            script.Poll(now, events);
            foreach (var e in events)
            {
                // Six decimals hold one frame (0.015625) exactly, and the invariant culture keeps
                // the decimal point whatever the machine's locale, so the expected strings match
                // to the character.
                text.Append(text.Length == 0 ? string.Empty : " | ")
                    .Append(CultureInfo.InvariantCulture, $"{now:0.######} {e.Action}{e.FingerId} {e.Position.X:0.##},{e.Position.Y:0.##}");
            }
        }

        return text.ToString();
    }

    // Times are delivered at the first frame (1/64 s apart) at or after them; a tap lifts 0.05 s after it lands.
    [Theory]
    [InlineData("0.5 tap 640 360", "0.5 Down0 640,360 | 0.5625 Up0 640,360")]
    [InlineData("1.5 down 1 200 180\n1.75 move 1 200 260\n2 up 1", "1.5 Down1 200,180 | 1.75 Move1 200,260 | 2 Up1 200,260")]
    [InlineData("0 drag 2 0 0 80 40 0.25",
        "0 Down2 0,0 | 0.03125 Move2 10,5 | 0.0625 Move2 20,10 | 0.09375 Move2 30,15 | 0.125 Move2 40,20 | " +
        "0.15625 Move2 50,25 | 0.1875 Move2 60,30 | 0.21875 Move2 70,35 | 0.25 Move2 80,40 | 0.28125 Up2 80,40")]
    [InlineData("  # only a comment\n\n0.25 tap 10 20   # and a trailing one", "0.25 Down0 10,20 | 0.3125 Up0 10,20")]
    [InlineData("\t0.25\ttap\t10\t20\r\n", "0.25 Down0 10,20 | 0.3125 Up0 10,20")]
    [InlineData("1e-1 tap 1.5 2.25", "0.109375 Down0 1.5,2.25 | 0.15625 Up0 1.5,2.25")]
    [InlineData("1 tap 2 2\n0.5 tap 1 1", "0.5 Down0 1,1 | 0.5625 Up0 1,1 | 1 Down0 2,2 | 1.0625 Up0 2,2")] // sorted by time
    [InlineData("1 down 3 10 10\n1 up 3\n1 down 4 5 5", "1 Down3 10,10 | 1 Up3 10,10 | 1 Down4 5,5")] // same time: written order
    [InlineData("0.5 up 4\n0.5 move 5 1 1", "0.5 Move5 1,1")] // a finger never down has nothing to lift
    [InlineData("", "")]
    public void Good_scripts_hand_over_their_touches_at_their_times(string script, string expected) =>
        Assert.Equal(expected, Replay(InputScript.Parse(script), 3));

    /// <summary>
    /// Polling at 0.25, before the first step, reads zero. The jump to 2 passes the step at 1 and
    /// takes its value, as readings last until a later one replaces them.
    /// </summary>
    [Fact]
    public void The_accelerometer_reads_the_latest_due_value()
    {
        var script = InputScript.Parse("0.5 accel 0 -1 0\n1 accel 0.5 0 -0.5");
        var events = new List<PointerEvent>();
        script.Poll(0.25, events);
        Assert.Equal(Vector3.Zero, script.Acceleration);
        script.Poll(0.5, events);
        Assert.Equal(new Vector3(0, -1, 0), script.Acceleration);
        script.Poll(2, events);
        Assert.Equal(new Vector3(0.5f, 0, -0.5f), script.Acceleration);
        // The list was never cleared, so this covers the three polls together: accelerometer steps
        // hand over no pointer events.
        Assert.Empty(events);
    }

    [Theory]
    [InlineData("1", 1, "expected a time and an action.")]
    [InlineData("0.5 tap", 1, "expected: tap X Y, or tap @Name.")]
    [InlineData("0.5 tap 3", 1, "expected: tap X Y.")]
    [InlineData("abc tap 1 2", 1, "the time must be a number, not 'abc'.")]
    [InlineData("-1 tap 1 2", 1, "the time must be 0 or more.")]
    [InlineData("1 jump 1 2", 1, "unknown action 'jump' (tap, down, move, up, drag, hold, push, accel).")]
    [InlineData("1 push @Joystick 0 70", 1, "expected: push @Name DX DY SECONDS.")]
    [InlineData("1 push 10 10 0 70 1", 1, "push takes a control name: push @Name DX DY SECONDS.")]
    [InlineData("1 push @Joystick 0 70 -1", 1, "the duration must be 0 or more, not '-1'.")]
    [InlineData("# fine\n\n1 tap x 2", 3, "the x must be a number, not 'x'.")]
    [InlineData("1 tap 1 2\n2 tap NaN 2", 2, "the x must be a number, not 'NaN'.")]
    [InlineData("1 tap 1 Infinity", 1, "the y must be a number, not 'Infinity'.")]
    [InlineData("1 down -1 2 3", 1, "a finger is a whole number of 0 or more, not '-1'.")]
    [InlineData("1 down 1.5 2 3", 1, "a finger is a whole number of 0 or more, not '1.5'.")]
    [InlineData("1 move 1 2", 1, "expected: move FINGER X Y.")]
    [InlineData("1 up", 1, "expected: up FINGER.")]
    [InlineData("1 drag 1 0 0 5 5", 1, "expected: drag FINGER X0 Y0 X1 Y1 SECONDS.")]
    [InlineData("1 drag 1 0 0 5 5 -0.5", 1, "the duration must be 0 or more, not '-0.5'.")]
    [InlineData("1 hold Joystick 2", 1, "hold takes a control name: hold @Name SECONDS.")]
    [InlineData("1 hold @Joystick -2", 1, "the duration must be 0 or more, not '-2'.")]
    [InlineData("1 accel 0 1", 1, "expected: accel X Y Z.")]
    public void A_bad_line_is_an_error_naming_its_line(string script, int line, string message)
    {
        // Parsing alone must throw, with no poll and no World set, so a bad line is reported
        // before any step plays.
        var error = Assert.Throws<FormatException>(() => InputScript.Parse(script));
        Assert.Equal($"Input script line {line}: {message}", error.Message);
    }

    /// <summary>
    /// Makes an object of this name whose texture covers the inset, given as x, y, width and
    /// height. Touches aimed at the name land on the middle of that rectangle.
    /// </summary>
    private static ScreenTexture Control(Harness h, string name, Rect inset, Transform? parent = null)
    {
        var obj = h.World.CreateObject(name, parent);
        var texture = obj.AddComponent<ScreenTexture>();
        texture.PixelInset = inset;
        return texture;
    }

    [Fact]
    public void A_named_control_is_looked_up_when_its_step_is_due()
    {
        var h = new Harness();
        var script = InputScript.Parse("0.5 tap @PlayButton\n2 tap @PlayButton\n3 tap @Menu");
        script.World = h.World;

        // Not there at 0.5 s: the step is missed and nothing is touched.
        Assert.Equal(string.Empty, Replay(script, 1));
        // The missed step is recorded by its line number and its text, and the script goes on to
        // its later steps.
        Assert.Equal(["line 1: 0.5 tap @PlayButton"], script.Missed);

        // Made later, then moved before its step is due: the tap lands on its centre as it is then.
        var button = Control(h, "PlayButton", new Rect(100, 100, 200, 50));
        // The centre becomes 400 + 100/2 = 450 and 300 + 40/2 = 320; the first inset would have
        // given 200, 125.
        button.PixelInset = new Rect(400, 300, 100, 40);

        // The named object may hold the control on a child.
        var menu = h.World.CreateObject("Menu");
        Control(h, "MenuImage", new Rect(0, 600, 60, 60), menu.Transform);
        var events = new List<PointerEvent>();
        // These polls carry on from the replay, which stopped at 1 s. The list is not cleared
        // between them, so it gathers the tap at 2, its lift (due at 2.05, so seen at 2.0625) and
        // the tap at 3, whose own lift is not yet due.
        script.Poll(2, events);
        script.Poll(2.0625, events);
        script.Poll(3, events);
        Assert.Equal(
            [
                new PointerEvent(9, PointerAction.Down, new Vector2(450, 320)),
                new PointerEvent(9, PointerAction.Up, new Vector2(450, 320)),
                new PointerEvent(9, PointerAction.Down, new Vector2(30, 630)),
            ],
            events);
        // Still the one miss from 0.5 s: neither later step added another.
        Assert.Single(script.Missed);
    }

    [Fact]
    public void A_push_lands_on_the_control_then_moves_by_the_offset_and_holds()
    {
        var h = new Harness();
        Control(h, "Joystick", new Rect(100, 100, 100, 100));
        var script = InputScript.Parse("1 push @Joystick 0 70 2");
        script.World = h.World;
        // The finger lands on the centre, 100 + 100/2 = 150 both ways. The offset follows 0.05 s
        // later, seen at frame time 1.0625, and moves y to 220. The lift comes at 1 + 2 = 3 s,
        // counted from the landing and not from the move.
        Assert.Equal("1 Down9 150,150 | 1.0625 Move9 150,220 | 3 Up9 150,220", Replay(script, 4));
    }

    [Fact]
    public void A_hidden_control_is_missed()
    {
        var h = new Harness();
        var button = Control(h, "Crouch", new Rect(0, 0, 10, 10));
        button.GameObject.SetActive(false);
        // The tab, the doubled spaces and the trailing comment are here to show that the missed
        // entry comes back tidied, while its line number still counts the comment line above it.
        var script = InputScript.Parse("# the crouch button\n\t0.25  hold @Crouch   1 # two spaces");
        script.World = h.World;
        Assert.Equal(string.Empty, Replay(script, 2));
        Assert.Equal(["line 2: 0.25 hold @Crouch 1"], script.Missed);
    }

    /// <summary>Hides its own object as soon as a finger lands on it, as a menu button does.</summary>
    private sealed class HidesWhenPressed : Behaviour
    {
        /// <summary>
        /// A touch beginning anywhere hides the object, as its position is not compared with the
        /// control; the script's single finger is the only touch in this test.
        /// </summary>
        protected override void OnUpdate()
        {
            var input = World.GetSystem<InputSystem>();
            for (var i = 0; i < input.TouchCount; i++)
            {
                if (input.GetTouch(i).Phase == TouchPhase.Began)
                {
                    GameObject.SetActive(false);
                }
            }
        }
    }

    [Fact]
    public void A_control_that_hides_when_pressed_still_gets_the_finger_lifted()
    {
        var h = new Harness();
        var button = Control(h, "Start", new Rect(600, 300, 80, 40));
        button.GameObject.AddComponent<HidesWhenPressed>();
        var script = InputScript.Parse("0.5 hold @Start 0.5");
        script.World = h.World;
        var input = h.World.GetSystem<InputSystem>();
        input.Source = script;

        h.Seconds(0.5);
        // The extra frame takes the world past 0.5 s, so the press has been delivered and the
        // behaviour has seen it begin.
        h.Frames(1);
        Assert.False(button.GameObject.ActiveSelf);
        // The control is already inactive here, yet the finger must stay down until the hold ends
        // at 1 s.
        Assert.Equal(1, input.TouchCount);
        // This runs to about 1.27 s, past the end of the hold. The lift must not depend on finding
        // the control again, or the finger would stay down and the step might count as missed.
        h.Seconds(0.75);
        Assert.Equal(0, input.TouchCount);
        Assert.Empty(script.Missed);
    }

    [Fact]
    public void Random_touches_come_from_the_seed_and_join_a_recorded_script()
    {
        // Parses and appends afresh on each call, since a replayed script has used up its steps;
        // equal results then depend on the seed alone.
        string Run(int seed)
        {
            var script = InputScript.Parse("0 tap 1 1");
            script.Append(InputScript.Random(seed, 20, 10, 1280, 720));
            return Replay(script, 12);
        }

        var first = Run(7);
        Assert.Equal(first, Run(7));
        Assert.NotEqual(first, Run(8));
        Assert.StartsWith("0 Down0 1,1", first, StringComparison.Ordinal);

        // Every finger that comes down is lifted again by the end.
        var downs = first.Split(" | ").Count(e => e.Contains(" Down", StringComparison.Ordinal));
        // The leading space matches the action word after the time. The scripted tap is counted on
        // both sides, and is one of the 20 or more landings asked for below.
        var ups = first.Split(" | ").Count(e => e.Contains(" Up", StringComparison.Ordinal));
        Assert.True(downs >= 20, first);
        Assert.Equal(downs, ups);
    }
}
