/*
 * Checks buttons, toggles, dropdowns, sliders, images, labels and the immediate-mode slider
 * through scripted touches and through values set in code. A test usually adds widgets with Add,
 * queues gestures on the script, advances frames, then compares state, recorded events and the
 * list of drawn items. Script times count from the start of the world, not from the moment of the
 * call, so gestures queued after some frames have run are offset by RealTime. Nothing in the
 * script plays until frames advance.
 */
using System.Numerics;
using TestKit;

namespace Engine.Tests.Interface;

public sealed class WidgetTests
{
    // Widgets here sit at anchor (0, 0), so their rectangles are screen pixels.
    private static readonly Rect Box = new(100, 100, 200, 80);

    /// <summary>
    /// Some cases change the widgets and others change the gesture, so the test switches on the
    /// case twice. TapOnIt and CoversAnother match no special branch and run the plain setup with a
    /// plain tap.
    /// </summary>
    public enum ButtonCase
    {
        TapOnIt,
        NotInteractable,
        ObjectInactive,
        ComponentDisabled,
        BeginOnEndElsewhere,
        BeginElsewhereEndOn,
        CoveredByNonInteractable,
        CoversAnother,
        Cancelled,
    }

    private static (Harness, ScriptedInput) Setup()
    {
        var h = new Harness();
        var script = h.Script();
        return (h, script);
    }

    /// <summary>
    /// The rectangle is set inside the creation callback and before the extra setup, so setup can
    /// rely on it or replace it. The z position is set after creation and decides stacking: a
    /// widget with higher z lies on top and gets the touch first.
    /// </summary>
    private static T Add<T>(Harness h, string name, Rect rect, float z = 0, Action<T>? setup = null)
        where T : Widget, new()
    {
        var w = h.Create<T>(name, w =>
        {
            w.Rect = rect;
            setup?.Invoke(w);
        });
        w.Transform.Position = new Vector3(0, 0, z);
        return w;
    }

    [Theory]
    [InlineData(ButtonCase.TapOnIt, 1)]
    [InlineData(ButtonCase.NotInteractable, 0)]
    [InlineData(ButtonCase.ObjectInactive, 0)]
    [InlineData(ButtonCase.ComponentDisabled, 0)]
    [InlineData(ButtonCase.BeginOnEndElsewhere, 0)]
    [InlineData(ButtonCase.BeginElsewhereEndOn, 0)]
    [InlineData(ButtonCase.CoveredByNonInteractable, 0)]
    [InlineData(ButtonCase.CoversAnother, 1)]
    [InlineData(ButtonCase.Cancelled, 0)]
    public void A_button_clicks_only_for_a_tap_that_begins_and_ends_on_it_while_shown_and_interactable(ButtonCase c, int clicks)
    {
        var (h, script) = Setup();
        var button = Add<Button>(h, "button", Box, z: 1);
        var count = 0;
        button.OnClick.AddListener(() => count++);
        var under = Add<Button>(h, "under", Box, z: 0);
        // Throws instead of counting, so a tap that falls through the upper button cannot go
        // unnoticed.
        under.OnClick.AddListener(() => throw new InvalidOperationException("the covered button clicked"));
        var on = Box.Center;
        // Box spans x 100..300 and y 100..180, so its centre is (200, 140) and this point is well
        // outside it.
        var off = new Vector2(600, 500);
        switch (c)
        {
            case ButtonCase.NotInteractable:
                button.Interactable = false;
                break;
            case ButtonCase.ObjectInactive:
                button.GameObject.SetActive(false);
                break;
            case ButtonCase.ComponentDisabled:
                button.Enabled = false;
                break;
            case ButtonCase.CoveredByNonInteractable:
                // A widget that is not interactable still blocks what lies under it: the cover at
                // z 2 takes the tap and the button at z 1 gets no click.
                Add<Button>(h, "cover", Box, z: 2, b => b.Interactable = false);
                break;
        }

        switch (c)
        {
            case ButtonCase.BeginOnEndElsewhere:
                script.Drag(0.1, 0.3, on, off);
                break;
            case ButtonCase.BeginElsewhereEndOn:
                script.Drag(0.1, 0.3, off, on);
                break;
            case ButtonCase.Cancelled:
                script.Down(0.1, 0, on.X, on.Y).Cancel(0.2, 0, on.X, on.Y);
                break;
            default:
                script.Tap(0.1, on.X, on.Y);
                break;
        }

        if (c is ButtonCase.ObjectInactive or ButtonCase.ComponentDisabled)
        {
            under.OnClick.RemoveAllListeners(); // the hidden button uncovers the one below; that is not this case's point
        }

        // The longest gesture ends at 0.3 s, which leaves time for a late or wrong click to show
        // up.
        h.Seconds(0.5);
        Assert.Equal(clicks, count);
    }

    [Fact]
    public void A_click_runs_before_the_per_frame_calls_of_that_frame()
    {
        var (h, script) = Setup();
        var button = Add<Button>(h, "button", Box);
        var probe = h.Create<FrameProbe>("probe");
        // Starts at -1 so that the last assert fails if the listener never ran; the assert inside
        // the listener alone would then pass unseen.
        long clickedOnFrame = -1;
        button.OnClick.AddListener(() =>
        {
            clickedOnFrame = h.World.Time.FrameCount;
            // While frame N handles its touches, the probe has seen only the N - 1 frames before
            // it. On frame 7, for example, Updates must still be 6.
            Assert.Equal(probe.Updates, h.World.Time.FrameCount - 1);
        });
        script.Tap(0.1, Box.Center.X, Box.Center.Y);
        h.Seconds(0.3);
        Assert.True(clickedOnFrame > 0);
    }

    [Fact]
    public void Buttons_work_while_time_stands_still()
    {
        var (h, script) = Setup();
        var button = Add<Button>(h, "resume", Box);
        button.OnClick.AddListener(() => h.World.Time.TimeScale = 1);
        // Only the listener sets the scale back to 1, so the final assert holds only if touches
        // and clicks run on real time.
        h.World.Time.TimeScale = 0;
        script.Tap(0.1, Box.Center.X, Box.Center.Y);
        h.Seconds(0.3);
        Assert.Equal(1f, h.World.Time.TimeScale);
    }

    // The order is worked out when a finger lands or a reader asks, not at every frame's start: a widget
    // raised between two frames (after the last frame's sort) is on top for the finger that lands on the next
    // frame, and for WidgetAt and Elements read before any frame has run.
    [Theory]
    [InlineData("a finger landing")]
    [InlineData("WidgetAt")]
    [InlineData("Elements")]
    public void A_widget_raised_between_frames_is_on_top_for_the_next_reader(string reader)
    {
        var (h, script) = Setup();
        var top = Add<Button>(h, "top", Box, z: 1);
        var below = Add<Button>(h, "below", Box);
        var clicked = new List<string>();
        top.OnClick.AddListener(() => clicked.Add("top"));
        below.OnClick.AddListener(() => clicked.Add("below"));
        // Lets the engine work out an order with "top" in front, so that a stale order would be
        // caught after the move below.
        h.Frames(3);
        below.Transform.Position = new Vector3(0, 0, 2);

        var ui = h.World.GetSystem<InterfaceSystem>();
        switch (reader)
        {
            case "WidgetAt":
                Assert.Same(below, ui.WidgetAt(Box.Center));
                break;
            case "Elements":
                // Elements runs from back to front, so the topmost widget is the last entry.
                Assert.Same(below, ui.Elements[^1]);
                break;
            default:
                // Three frames have already passed, so the tap is placed just after the current
                // real time.
                script.Tap(h.World.Time.RealTime + 0.01, Box.Center.X, Box.Center.Y);
                h.Seconds(0.3);
                Assert.Equal(["below"], clicked);
                break;
        }
    }

    [Fact]
    public void A_destroyed_widget_leaves_the_screen_and_takes_no_touches()
    {
        var (h, script) = Setup();
        var top = Add<Button>(h, "top", Box, z: 1);
        top.OnClick.AddListener(() => throw new InvalidOperationException("a destroyed button clicked"));
        var below = Add<Button>(h, "below", Box);
        var clicks = 0;
        below.OnClick.AddListener(() => clicks++);
        h.Frames();
        h.World.Destroy(top.GameObject);
        // One more frame rebuilds the drawn list without the destroyed button.
        h.Frames();
        var ui = h.World.GetSystem<InterfaceSystem>();
        Assert.Same(below, Assert.Single(ui.Drawn).Source);
        script.Tap(h.World.Time.RealTime + 0.05, Box.Center.X, Box.Center.Y);
        h.Seconds(0.3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_toggle_flips_on_a_tap_and_reports_each_change_made_by_touch_or_code()
    {
        var (h, script) = Setup();
        var toggle = Add<Toggle>(h, "toggle", Box);
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);
        // The taps are far enough apart to be checked one at a time: the first has played by 0.3 s
        // and the second by 0.7 s.
        script.Tap(0.1, 150, 120).Tap(0.5, 150, 120);
        h.Seconds(0.3);
        Assert.True(toggle.IsOn);
        h.Seconds(0.4);
        Assert.False(toggle.IsOn);

        toggle.IsOn = true;
        toggle.IsOn = true; // the same value again: no event
        // Changes the value without adding to the list, which therefore ends with the true set in
        // code.
        toggle.SetValueWithoutNotify(false);
        Assert.False(toggle.IsOn);
        Assert.Equal([true, false, true], changes);
    }

    [Fact]
    public void A_dropdown_opens_on_a_tap_and_the_next_tap_picks_the_row_under_it()
    {
        var (h, script) = Setup();
        // The closed box spans y 500..540 and the open rows hang below it, 40 high each: row 0 at
        // 460..500, row 1 at 420..460, row 2 at 380..420.
        var dropdown = Add<Dropdown>(h, "quality", new Rect(100, 500, 200, 40), setup: d => d.Options = ["Low", "Medium", "High"]);
        var picks = new List<int>();
        dropdown.OnValueChanged.AddListener(picks.Add);
        var ui = h.World.GetSystem<InterfaceSystem>();

        script.Tap(0.1, 150, 520); // opens
        script.Tap(0.4, 150, 390); // row 2 spans y 380..420
        h.Seconds(0.3);
        Assert.True(dropdown.IsOpen);
        Assert.Same(dropdown, ui.OpenDropdown);
        // The first "Low" is the caption of the closed box, showing value 0; the other three are
        // the option rows.
        Assert.Equal(["Low", "Low", "Medium", "High"], ui.Drawn.Select(d => d.Text));
        Assert.Equal([DrawnKind.Dropdown, DrawnKind.DropdownOption, DrawnKind.DropdownOption, DrawnKind.DropdownOption], ui.Drawn.Select(d => d.Kind));
        // Index 3 is the last row because the box itself is item 0, and 500 - 3 * 40 gives its
        // lower edge of 380.
        Assert.Equal(new Rect(100, 380, 200, 40), ui.Drawn[3].Rect);

        h.Seconds(0.4);
        Assert.False(dropdown.IsOpen);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("High", dropdown.Caption);
        Assert.Equal([2], picks);
    }

    [Fact]
    public void A_tap_off_an_open_dropdown_only_closes_it()
    {
        var (h, script) = Setup();
        var dropdown = Add<Dropdown>(h, "quality", new Rect(100, 500, 200, 40), setup: d => d.Options = ["Low", "High"]);
        var button = Add<Button>(h, "button", new Rect(800, 100, 100, 100));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var picks = new List<int>();
        dropdown.OnValueChanged.AddListener(picks.Add);

        // The first tap opens the list, the second lands on the button but only closes the list,
        // and the third clicks the button. The checks at 0.55 s and 0.95 s fall on either side of
        // the third tap.
        script.Tap(0.1, 150, 520).Tap(0.4, 850, 150).Tap(0.7, 850, 150);
        h.Seconds(0.55);
        Assert.False(dropdown.IsOpen);
        Assert.Equal(0, clicks); // the closing tap does not reach the button
        h.Seconds(0.4);
        Assert.Equal(1, clicks);
        Assert.Empty(picks);
    }

    [Fact]
    public void Setting_a_dropdown_value_in_code_clamps_it_and_fires_only_on_change()
    {
        var (h, _) = Setup();
        var dropdown = Add<Dropdown>(h, "d", Box, setup: d => d.Options = ["A", "B", "C"]);
        var picks = new List<int>();
        dropdown.OnValueChanged.AddListener(picks.Add);
        // With three options the 7 is clamped to 2 and fires. Setting 2 again changes nothing, -3
        // is clamped to 0 and fires, and the last call stays silent, which leaves [2, 0].
        dropdown.Value = 7;
        dropdown.Value = 2;
        dropdown.Value = -3;
        dropdown.SetValueWithoutNotify(1);
        Assert.Equal(1, dropdown.Value);
        Assert.Equal([2, 0], picks);
    }

    [Fact]
    public void A_slider_follows_a_drag_that_began_on_it_even_past_its_ends()
    {
        var (h, script) = Setup();
        // The track runs from x 100 to 500 for values 0 to 10, so x 200 gives (200 - 100) / 400 *
        // 10 = 2.5.
        var slider = Add<Slider>(h, "volume", new Rect(100, 100, 400, 40), setup: s =>
        {
            s.MinValue = 0;
            s.MaxValue = 10;
        });
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        var samples = new List<float>();
        var probe = h.Create<FrameProbe>("probe");
        // The probe samples once per frame, after that frame's touches are handled, so samples[3]
        // holds the value of frame 4.
        probe.Each = () => samples.Add(slider.Value);

        // Down at a quarter, drag left past the start, then right past the end, lift far away.
        script.Down(4 * Harness.FrameTime, 0, 200, 120)
            .Slide(5 * Harness.FrameTime, 7 * Harness.FrameTime, new Vector2(200, 120), new Vector2(0, 120))
            .Slide(7 * Harness.FrameTime, 11 * Harness.FrameTime, new Vector2(0, 120), new Vector2(700, 300))
            .Up(12 * Harness.FrameTime, 0, 700, 300);
        h.Frames(13);

        Assert.Equal(2.5f, samples[3]);
        // On frame 7 the finger is at x 0, left of the track, and the value stays at the minimum.
        // On frame 11 it is at x 700 and y 300, off the slider both ways, and the value is held at
        // 10.
        Assert.Equal(0f, samples[6]);
        Assert.Equal(10f, samples[10]);
        // The press itself moves the slider, before any drag, so the first event already carries
        // 2.5.
        Assert.Equal(2.5f, values[0]);
        Assert.Equal(10f, values[^1]);
    }

    [Fact]
    public void A_drag_that_began_off_the_slider_does_not_move_it()
    {
        var (h, script) = Setup();
        var slider = Add<Slider>(h, "volume", new Rect(100, 100, 400, 40));
        // The finger lands at x 50, left of the slider's edge at 100, then crosses it. Where a
        // drag begins decides who owns it.
        script.Drag(0.1, 0.3, new Vector2(50, 120), new Vector2(450, 120));
        h.Seconds(0.5);
        Assert.Equal(0f, slider.Value);
    }

    [Theory]
    [InlineData(0f, 10f, false, 4.3f, 4.3f)]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, false, -1f, 0f)]
    [InlineData(0f, 10f, true, 4.6f, 5f)]
    [InlineData(0f, 10f, true, 9.7f, 10f)]
    [InlineData(0.5f, 3.5f, true, 0.6f, 1f)] // whole numbers stay inside the range
    [InlineData(2f, 4f, false, float.NaN, 2f)]
    public void A_slider_value_set_in_code_is_kept_in_range(float min, float max, bool whole, float set, float expected)
    {
        var (h, _) = Setup();
        var slider = Add<Slider>(h, "s", Box, setup: s =>
        {
            s.MinValue = min;
            s.MaxValue = max;
            s.WholeNumbers = whole;
        });
        // Values are clamped to the range and, for whole numbers, rounded to the nearest: 4.6
        // becomes 5. In the range 0.5..3.5 the smallest whole value is 1, so 0.6 gives 1 and not
        // the minimum. NaN falls back to the minimum.
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void A_slider_fires_on_each_change_in_code_and_not_for_the_same_value()
    {
        var (h, _) = Setup();
        var slider = Add<Slider>(h, "s", Box, setup: s => s.MaxValue = 10);
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        slider.Value = 3;
        slider.Value = 3;
        slider.Value = 30;
        // Moves the value to 5 without an event, so that lowering the maximum to 4 has something
        // to push down and report.
        slider.SetValueWithoutNotify(5);
        slider.MaxValue = 4; // narrowing the range moves the value, and says so
        Assert.Equal([3f, 10f, 4f], values);
    }

    [Fact]
    public void Scene_values_in_any_order_keep_a_value_that_fits_the_final_range()
    {
        var h = new Harness();
        // Built outside the world, as loaded scene data would be; the values are written before
        // Adopt brings the components to life.
        var obj = new GameObject("widgets");
        var slider = obj.AddComponent<Slider>();
        // Written before the maximum that allows it. Clamping at this point would lose the 7, so
        // the value has to survive until the range is complete.
        slider.Value = 7;
        slider.MaxValue = 10;
        var dropdown = obj.AddComponent<Dropdown>();
        // No options have been given yet, so index 2 becomes valid only with the next line.
        dropdown.Value = 2;
        dropdown.Options = ["a", "b", "c"];
        var toggle = obj.AddComponent<Toggle>();
        var fired = 0;
        toggle.OnValueChanged.AddListener(_ => fired++);
        toggle.IsOn = true;
        h.World.Adopt(obj);
        Assert.Equal(7f, slider.Value);
        Assert.Equal(2, dropdown.Value);
        Assert.True(toggle.IsOn);
        // The toggle did change, but before it joined the world, and such changes raise no event.
        Assert.Equal(0, fired);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void An_image_fill_amount_is_kept_within_zero_and_one(float set, float expected)
    {
        var (h, _) = Setup();
        var image = Add<Image>(h, "bar", Box);
        image.FillAmount = set;
        h.Frames();
        Assert.Equal(expected, image.FillAmount);
        // The drawn item must carry the limited value as well, so a renderer never receives NaN or
        // an amount outside 0..1.
        Assert.Equal(expected, Assert.Single(h.World.GetSystem<InterfaceSystem>().Drawn).Value);
    }

    [Fact]
    public void Labels_and_widgets_are_listed_as_drawn_with_their_state()
    {
        var (h, _) = Setup();
        // Created first but at z 1, so it is drawn after the toggle at z 0: the list follows
        // stacking, not creation.
        Add<Text>(h, "label", new Rect(10, 10, 100, 20), z: 1, t =>
        {
            t.Content = "Day 1";
            t.FontSize = 32;
            t.Color = Color.Red;
        });
        Add<Toggle>(h, "toggle", Box, setup: t => t.Interactable = false).SetValueWithoutNotify(true);
        h.Frames();
        var drawn = h.World.GetSystem<InterfaceSystem>().Drawn;
        // Compares the whole item: an on toggle is drawn with value 1, and the closing false
        // matches its Interactable setting.
        Assert.Equal(new DrawnItem(DrawnKind.Toggle, Box, Color.White, null, 1, null, h.World.FindFirst<Toggle>(), false), drawn[0]);
        Assert.Equal(("Day 1", 32, Color.Red), (drawn[1].Text, drawn[1].FontSize, drawn[1].Color));
    }

    [Fact]
    public void The_immediate_mode_slider_follows_a_drag_that_began_in_its_rectangle()
    {
        var (h, script) = Setup();
        var user = h.Create<GuiUser>("menu");
        script.Down(4 * Harness.FrameTime, 0, 100, 30)
            .Slide(5 * Harness.FrameTime, 8 * Harness.FrameTime, new Vector2(100, 30), new Vector2(250, 200))
            .Up(9 * Harness.FrameTime, 0, 250, 200);
        h.Frames(4);
        Assert.Equal(0.25f, user.Volume); // down at a quarter of 0..1 across x 50..250
        // By frame 8 the finger is at x 250, the right end, and at y 200, far above the slider.
        // The value still follows, because the drag began inside.
        h.Frames(4);
        Assert.Equal(1f, user.Volume);
        var drawn = Assert.Single(h.World.GetSystem<InterfaceSystem>().Drawn);
        Assert.Equal((DrawnKind.GuiSlider, new Rect(50, 20, 200, 20), 1f), (drawn.Kind, drawn.Rect, drawn.Value));

        // Runs past the lift on frame 9, so the next drag starts with no finger held.
        h.Frames(3);
        // Ends at x 60, which would give 0.05 if the slider wrongly picked up a finger that landed
        // at x 10.
        script.Drag(h.World.Time.RealTime + 0.01, h.World.Time.RealTime + 0.1, new Vector2(10, 30), new Vector2(60, 30));
        h.Seconds(0.2);
        Assert.Equal(1f, user.Volume); // began off the slider
    }

    /// <summary>
    /// Counts its updates and then runs a callback, so the callback already sees the current frame
    /// in the count.
    /// </summary>
    private sealed class FrameProbe : Behaviour
    {
        public int Updates;
        public Action? Each;

        protected internal override void OnUpdate()
        {
            Updates++;
            Each?.Invoke();
        }
    }

    /// <summary>
    /// The component keeps the value between frames: each update passes it in and stores what the
    /// slider returns. The track spans x 50..250, so 200 pixels cover 0 to 1.
    /// </summary>
    private sealed class GuiUser : Behaviour
    {
        public float Volume;

        protected internal override void OnUpdate() =>
            Volume = World.GetSystem<InterfaceSystem>().Gui.HorizontalSlider(new Rect(50, 20, 200, 20), Volume, 0, 1);
    }
}
