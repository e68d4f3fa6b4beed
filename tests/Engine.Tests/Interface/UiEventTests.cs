/*
 * Checks how interface events call their handlers, which scene data binds by method name, and
 * their listeners, which code adds as delegates. Most tests bind a handler to a Menu, raise the
 * event directly or through a widget, and compare the calls the Menu recorded. The rest cover
 * bindings reported as problems, exceptions thrown during an event, destroyed targets, and
 * cloning. CheckSceneData reports bad bindings as text without calling anything, while Invoke runs
 * the handlers.
 */
using TestKit;

namespace Engine.Tests.Interface;

public sealed class UiEventTests
{
    /// <summary>A component whose methods scene data can bind to; it records each call.</summary>
    private sealed class Menu : Behaviour
    {
        public readonly List<string> Calls = [];

        public void Play() => Calls.Add("Play");

        public void Load(string scene) => Calls.Add($"Load {scene}");

        public void Day(int day) => Calls.Add($"Day {day}");

        public void Volume(float v) => Calls.Add($"Volume {v}");

        public void Sound(bool on) => Calls.Add($"Sound {on}");

        /// <summary>
        /// Returns a value so that a test can show that a bound method need not be void; the event
        /// drops the result.
        /// </summary>
        public bool Confirm()
        {
            Calls.Add("Confirm");
            return true;
        }

        public void Fail() => throw new InvalidOperationException("menu broke");

        /// <summary>
        /// Private on purpose: binding by name has to find non-public methods too.
        /// </summary>
        private void Quiet() => Calls.Add("Quiet");
    }

    private static (Harness, Menu) Setup()
    {
        var h = new Harness();
        var menu = h.Create<Menu>("Menu");
        return (h, menu);
    }

    [Theory]
    [InlineData("Play", UiArgument.None, "Play")]
    [InlineData("Load", UiArgument.String, "Load Scene")]
    [InlineData("Day", UiArgument.Int, "Day 3")]
    [InlineData("Volume", UiArgument.Float, "Volume 0.5")]
    [InlineData("Sound", UiArgument.Bool, "Sound True")]
    [InlineData("Quiet", UiArgument.None, "Quiet")]
    [InlineData("Confirm", UiArgument.None, "Confirm")]
    public void A_click_calls_the_method_bound_by_name_with_its_argument(string method, UiArgument argument, string call)
    {
        var (h, menu) = Setup();
        var button = h.Create<Button>("button");
        // The handler carries a value for each argument type at once, and Argument picks the one
        // that is passed. With UiArgument.Int the method gets 3 and records "Day 3"; with None the
        // values are ignored.
        button.OnClick.Handlers.Add(new UiHandler
        {
            Target = menu,
            Method = method,
            Argument = argument,
            IntArgument = 3,
            FloatArgument = 0.5f,
            StringArgument = "Scene",
            BoolArgument = true,
        });
        var problems = new List<string>();
        button.OnClick.CheckSceneData(problems);
        Assert.Empty(problems);

        // Raised twice so that a binding has to work on its first use and again afterwards, with
        // the same argument.
        button.OnClick.Invoke();
        button.OnClick.Invoke();
        Assert.Equal([call, call], menu.Calls);
    }

    [Fact]
    public void A_value_event_passes_its_value_to_a_dynamic_handler_and_a_fixed_one_to_the_others()
    {
        var (h, menu) = Setup();
        var toggle = h.Create<Toggle>("sound");
        // Dynamic forwards the event's own value, so this handler sees True and then False. The
        // next one leaves Argument unset and is called without any value.
        toggle.OnValueChanged.Handlers.Add(new UiHandler { Target = menu, Method = "Sound", Argument = UiArgument.Dynamic });
        toggle.OnValueChanged.Handlers.Add(new UiHandler { Target = menu, Method = "Play" });
        var slider = h.Create<Slider>("volume");
        slider.OnValueChanged.Handlers.Add(new UiHandler { Target = menu, Method = "Volume", Argument = UiArgument.Dynamic });

        // Each change runs the handlers in the order they were added, which is why "Play" follows
        // each "Sound" entry in the expected list.
        toggle.IsOn = true;
        toggle.IsOn = false;
        slider.Value = 0.25f;
        Assert.Equal(["Sound True", "Play", "Sound False", "Play", "Volume 0.25"], menu.Calls);
    }

    [Theory]
    [InlineData("Missing", UiArgument.None, "Menu has no method 'Missing' taking no argument")]
    [InlineData("Day", UiArgument.String, "Menu has no method 'Day' taking one String argument")]
    [InlineData("Play", UiArgument.Int, "Menu has no method 'Play' taking one Int32 argument")]
    [InlineData("Sound", UiArgument.Dynamic, "'Sound' asks for the event's value, but this event has none")]
    [InlineData("", UiArgument.None, "no method name")]
    public void A_handler_that_cannot_be_bound_is_a_scene_data_problem(string method, UiArgument argument, string problem)
    {
        var (h, menu) = Setup();
        var button = h.Create<Button>("button");
        // A valid handler comes first, so the list must hold one problem only and its index must
        // be 1, the position in Handlers counted from zero.
        button.OnClick.Handlers.Add(new UiHandler { Target = menu, Method = "Play" });
        button.OnClick.Handlers.Add(new UiHandler { Target = menu, Method = method, Argument = argument });
        var problems = new List<string>();
        button.OnClick.CheckSceneData(problems);
        Assert.Equal([$"handler 1: {problem}"], problems);
    }

    [Fact]
    public void A_handler_without_a_target_is_reported()
    {
        var problems = new List<string>();
        var e = new UiEvent<int>();
        // The method name is filled in, which leaves the missing target as the one thing to
        // report.
        e.Handlers.Add(new UiHandler { Method = "Play" });
        e.CheckSceneData(problems);
        Assert.Equal(["handler 0: no target component"], problems);
    }

    [Fact]
    public void A_throwing_handler_is_logged_with_its_component_and_the_rest_still_run()
    {
        var (h, menu) = Setup();
        // Strict goes off before the tap because this test means to send exceptions to the log and
        // then count them.
        h.World.Log.Strict = false;
        var button = h.Create<Button>("button", b => b.Rect = new Rect(0, 0, 100, 100));
        button.OnClick.Handlers.Add(new UiHandler { Target = menu, Method = "Fail" });
        // Binding is not checked beforehand here, so the missing method first shows up when the
        // click runs, and it is logged like an exception.
        button.OnClick.Handlers.Add(new UiHandler { Target = menu, Method = "Missing" });
        button.OnClick.Handlers.Add(new UiHandler { Target = menu, Method = "Play" });
        var listened = 0;
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener broke"));
        button.OnClick.AddListener(() => listened++);
        h.Script().Tap(0.05, 50, 50);
        h.Seconds(0.3);

        Assert.Equal(["Play"], menu.Calls);
        Assert.Equal(1, listened);
        // The three are the throwing method, the missing method and the throwing listener. The
        // handler's exception is logged under its target, Menu, and the listener's under the
        // button that owns the event.
        Assert.Equal(3, h.World.Log.ExceptionCount);
        Assert.True(h.World.Log.Contains("Exception in Menu (Menu): InvalidOperationException: menu broke"));
        Assert.True(h.World.Log.Contains("Menu has no method 'Missing'"));
        Assert.True(h.World.Log.Contains("Exception in button (Button): InvalidOperationException: listener broke"));
    }

    [Fact]
    public void Listeners_run_in_order_and_may_remove_themselves_while_running()
    {
        var e = new UiEvent<int>();
        var calls = new List<string>();
        // Declared before it is assigned so that the lambda can capture the variable and remove
        // itself by the same delegate.
        Action<int>? once = null;
        once = v =>
        {
            calls.Add($"once {v}");
            // Removing an entry in the middle of Invoke must not make the loop skip the next
            // listener: "always 1" is still expected after "once 1".
            e.RemoveListener(once!);
        };
        e.AddListener(once);
        e.AddListener(v => calls.Add($"always {v}"));
        e.Invoke(1);
        e.Invoke(2);
        Assert.Equal(["once 1", "always 1", "always 2"], calls);
    }

    [Fact]
    public void A_handler_that_is_destroyed_is_skipped()
    {
        var (h, menu) = Setup();
        var button = h.Create<Button>("button");
        button.OnClick.Handlers.Add(new UiHandler { Target = menu, Method = "Play" });
        // No frame runs between the destruction and the click, so the target has to count as gone
        // at once.
        h.World.Destroy(menu.GameObject);
        button.OnClick.Invoke();
        Assert.Empty(menu.Calls);
    }

    [Fact]
    public void A_cloned_button_aims_at_the_clone_of_its_target_and_keeps_outside_targets()
    {
        var (h, outside) = Setup();
        var template = new GameObject("Panel");
        var child = new GameObject("Inner");
        // The inner object must be a child of the panel before the copy is made, since only
        // targets inside the copied tree are redirected to their clones.
        child.Transform.SetParent(template.Transform, keepWorldPose: false);
        var inner = child.AddComponent<Menu>();
        var button = template.AddComponent<Button>();
        button.Rect = new Rect(0, 0, 100, 100);
        button.OnClick.Handlers.Add(new UiHandler { Target = inner, Method = "Play" });
        button.OnClick.Handlers.Add(new UiHandler { Target = outside, Method = "Day", Argument = UiArgument.Int, IntArgument = 2 });

        // The parent found here is the outside Menu's object. The template itself was never put
        // into the world and serves purely as a source.
        var copy = h.World.Instantiate(template, h.World.Find("Menu")!.Transform);
        var copyButton = copy.GetComponent<Button>()!;
        var copyInner = copy.Transform.GetChild(0).GameObject.GetComponent<Menu>()!;
        // A shared event object would let changes to the copy's handlers leak into the template.
        Assert.NotSame(button.OnClick, copyButton.OnClick);
        copyButton.OnClick.Invoke();

        // The first handler now points at the cloned inner menu, while the second still reaches
        // the outside one because that lies beyond the copied tree.
        Assert.Equal(["Play"], copyInner.Calls);
        Assert.Empty(inner.Calls);
        Assert.Equal(["Day 2"], outside.Calls);
        Assert.Equal(2, button.OnClick.Handlers.Count);
        Assert.Same(inner, button.OnClick.Handlers[0].Target);
    }
}
