using System.Numerics;
using TestKit;

namespace Engine.Tests.Input;

public sealed class LookPadTests
{
    private const double Frame = Harness.FrameTime;

    /// <summary>Turns the way the game's look code does: angle += axis * sensitivity * frame time.</summary>
    private sealed class Looker : Behaviour
    {
        public float Yaw;
        public float Pitch;
        public readonly List<Vector2> Axes = [];

        protected internal override void OnUpdate()
        {
            var input = World.GetSystem<InputSystem>();
            var axis = new Vector2(input.GetAxis("Horizontal"), input.GetAxis("Vertical"));
            Axes.Add(axis);
            Yaw += axis.X * 150 * Time.DeltaTime;
            Pitch += axis.Y * 150 * Time.DeltaTime;
        }
    }

    private static (Harness, ScriptedInput, Looker) Setup(Rect area, bool fractions = true)
    {
        var h = new Harness();
        var script = h.Script();
        h.Create<LookPad>("pad", p =>
        {
            p.Area = area;
            p.AreaInScreenFractions = fractions;
        });
        var looker = h.Create<Looker>("look");
        return (h, script, looker);
    }

    // On the 1280-px screen at 64 frames a second, one pixel in one frame reads 1.8 / 1280 * 64 = 0.09.
    [Theory]
    [InlineData(128f, 0f, 11.52f, 0f)]
    [InlineData(0f, -64f, 0f, -5.76f)]
    [InlineData(-32f, 16f, -2.88f, 1.44f)]
    public void A_drag_within_one_frame_reads_its_speed_in_screen_widths(float dx, float dy, float horizontal, float vertical)
    {
        var (h, script, looker) = Setup(new Rect(0, 0, 1, 1));
        var from = new Vector2(600, 300);
        script.Drag(4 * Frame, 5 * Frame, from, from + new Vector2(dx, dy));
        h.Frames(7);

        // Frame 4: the finger goes down (no movement yet); frame 5: it moves and lifts; then nothing.
        Assert.Equal(Vector2.Zero, looker.Axes[3]);
        Assert.Equal(horizontal, looker.Axes[4].X, 4);
        Assert.Equal(vertical, looker.Axes[4].Y, 4);
        Assert.Equal(Vector2.Zero, looker.Axes[5]);
    }

    [Theory]
    [InlineData(1.0 / 64)]
    [InlineData(1.0 / 30)]
    [InlineData(1.0 / 20)]
    public void A_third_of_the_screen_turns_ninety_degrees_at_any_frame_rate(double frameTime)
    {
        var (h, script, looker) = Setup(new Rect(0, 0, 1, 1));
        // The thumb rests on the pad, then slides a third of the width right and a sixth down in 0.3 s.
        var from = new Vector2(300, 300);
        var to = from + new Vector2(1280f / 3, -1280f / 6);
        script.Down(0.05, 0, from.X, from.Y).Slide(0.1, 0.4, from, to).Up(0.5, 0, to.X, to.Y);
        for (var t = 0.0; t < 0.7; t += frameTime)
        {
            h.World.Step(frameTime);
        }

        Assert.Equal(90f, looker.Yaw, 2);
        Assert.Equal(-45f, looker.Pitch, 2);
    }

    [Fact]
    public void Axes_read_zero_when_idle_and_for_fingers_that_began_off_the_pad()
    {
        // The pad is the right half of the screen, given in pixels.
        var (h, script, looker) = Setup(new Rect(640, 0, 640, 720), fractions: false);
        script.Drag(0.1, 0.3, new Vector2(100, 300), new Vector2(900, 300)); // begins off the pad, crosses it
        h.Seconds(0.5);
        Assert.All(looker.Axes, a => Assert.Equal(Vector2.Zero, a));
    }

    [Fact]
    public void The_finger_keeps_feeding_after_leaving_the_pad_and_a_second_finger_is_ignored()
    {
        var (h, script, looker) = Setup(new Rect(0.5f, 0, 0.5f, 1));
        script.Drag(4 * Frame, 12 * Frame, new Vector2(1000, 300), new Vector2(200, 300), finger: 0);
        script.Drag(6 * Frame, 10 * Frame, new Vector2(1100, 300), new Vector2(1100, 700), finger: 1);
        h.Frames(14);

        // 800 px left over 8 frames: -100 px a frame, -9 each frame, also once the finger is off the pad.
        for (var frame = 5; frame <= 12; frame++)
        {
            Assert.Equal(-9f, looker.Axes[frame - 1].X, 4);
            Assert.Equal(0f, looker.Axes[frame - 1].Y);
        }

        Assert.Equal(Vector2.Zero, looker.Axes[12]);
    }

    [Fact]
    public void A_disabled_pad_feeds_nothing_and_an_unknown_axis_reads_zero_with_a_warning()
    {
        var (h, script, looker) = Setup(new Rect(0, 0, 1, 1));
        h.World.FindFirst<LookPad>()!.Enabled = false;
        script.Drag(0.1, 0.3, new Vector2(100, 300), new Vector2(900, 300));
        h.Seconds(0.5);
        Assert.All(looker.Axes, a => Assert.Equal(Vector2.Zero, a));

        var input = h.World.GetSystem<InputSystem>();
        Assert.Equal(0f, input.GetAxis("Mouse X"));
        Assert.True(h.World.Log.Contains("Input axis 'Mouse X' is not registered"));
    }

    [Fact]
    public void Axes_read_by_name_give_each_axis_its_own_value_whatever_string_names_it()
    {
        var h = new Harness();
        var input = h.World.GetSystem<InputSystem>();
        string[] names = ["A", "B", "C", "D", "E", "F"];
        var axes = names.Select(input.RegisterAxis).ToArray();

        // An axis read while unknown reads its value once registered.
        Assert.Equal(0f, input.GetAxis("Late"));
        var late = input.RegisterAxis("Late");
        late.Add(7);
        Assert.Equal(7f, input.GetAxis("Late"));

        for (var frame = 0; frame < 3; frame++)
        {
            h.World.Step(Frame);
            for (var i = 0; i < axes.Length; i++)
            {
                axes[i].Add((frame * 10) + i + 1);
            }

            // More names than are kept found by reference, in turn, and each by a copy of its string too.
            for (var i = 0; i < names.Length; i++)
            {
                float expected = (frame * 10) + i + 1;
                Assert.Equal(expected, input.GetAxis(names[i]));
                Assert.Equal(expected, input.GetAxis(new string(names[i].AsSpan())));
                Assert.Equal(expected, input.GetAxis(names[i]));
            }
        }
    }
}

