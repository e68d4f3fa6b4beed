/*
 * Checks that a ScreenStack places its shown children one above another, closes gaps when one is
 * hidden, and can be switched off and on. Stack builds the group and five hidden labels; each test
 * then shows some and reads ScreenRect, or runs a frame and reads the list the InterfaceSystem
 * drew. A shown label's height is its own y of 10 plus 40 for each shown child before it, up to
 * the last place.
 */
using TestKit;

namespace Engine.Tests.Interface;

public sealed class ScreenStackTests
{
    /// <summary>A stack at the lower-left corner holding five labels, each 30 high at y 10 of its own, all hidden.</summary>
    private static (Harness H, ScreenStack Stack, Text[] Labels) Stack(int places = 0)
    {
        var h = new Harness();
        var group = h.Create("group");
        var stack = group.AddComponent<ScreenStack>();
        // With a step of 40 and labels 30 high, neighbours stand 10 pixels apart and the places
        // are at y 10, 50, 90, 130 and 170.
        stack.Step = 40;
        // Zero means no limit. With 2 places the third shown label would stand at 90 but shares
        // the last place at 50.
        stack.Places = places;
        var labels = new Text[5];
        for (var i = 0; i < labels.Length; i++)
        {
            var o = h.Create($"label{i}", parent: group.Transform);
            labels[i] = o.AddComponent<Text>();
            labels[i].Rect = new Rect(5, 10, 100, 30);
            o.SetActive(false);
        }

        return (h, stack, labels);
    }

    /// <summary>
    /// The labels shown in turn (their indexes; "-3" hides label 3 again) and where each shown one stands
    /// after, as "index@y": shown children stack in child order whatever order they came up in.
    /// </summary>
    [Theory]
    [InlineData(0, "", "")]
    [InlineData(0, "2", "2@10")]
    [InlineData(0, "0 1 2", "0@10 1@50 2@90")]
    [InlineData(0, "2 0 1", "0@10 1@50 2@90")] // child order, not the order they came up in
    [InlineData(0, "0 1 2 -1", "0@10 2@50")] // one hidden in the middle: the one above moves down
    [InlineData(0, "0 1 2 -0", "1@10 2@50")]
    [InlineData(0, "0 1 2 -1 1", "0@10 1@50 2@90")]
    [InlineData(0, "0 1 2 3 4", "0@10 1@50 2@90 3@130 4@170")]
    [InlineData(2, "0 1 2 3", "0@10 1@50 2@50 3@50")] // past the last place the rest share it
    [InlineData(2, "3 4", "3@10 4@50")]
    [InlineData(1, "1 4", "1@10 4@10")]
    public void Shown_children_stand_one_above_another_in_child_order(int places, string shown, string expected)
    {
        var (_, _, labels) = Stack(places);
        foreach (var step in shown.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The number gives the index and the leading sign is tested on the text, since "-0"
            // parses to plain 0 and would otherwise show label 0 instead of hiding it.
            var i = Math.Abs(int.Parse(step, System.Globalization.CultureInfo.InvariantCulture));
            labels[i].GameObject.SetActive(!step.StartsWith('-'));
        }

        // Indexes are attached before the filter, so they stay child indexes even when labels in
        // between are hidden.
        var stood = labels.Select((l, i) => (l, i)).Where(p => p.l.IsDrawn).Select(p => $"{p.i}@{p.l.ScreenRect.Y:0}");
        Assert.Equal(expected, string.Join(' ', stood));
        // The stack may move a label only up or down: x, width and height stay those of its own
        // rectangle.
        Assert.All(labels.Where(l => l.IsDrawn), l => Assert.Equal(new Rect(5, l.ScreenRect.Y, 100, 30), l.ScreenRect));
    }

    [Fact]
    public void A_label_switched_off_rather_than_its_object_gives_up_its_place_and_what_is_drawn_follows()
    {
        var (h, _, labels) = Stack();
        labels[0].GameObject.SetActive(true);
        labels[1].GameObject.SetActive(true);
        labels[0].Enabled = false;
        // The drawn list is read after a frame has run, unlike ScreenRect, which the other tests
        // read straight after a change. Label 1 drops from 50 to 10 while label 0 is off.
        h.Frames(1);
        var drawn = h.World.GetSystem<InterfaceSystem>().Drawn.Single(d => d.Source == labels[1]);
        Assert.Equal(new Rect(5, 10, 100, 30), drawn.Rect);

        labels[0].Enabled = true;
        h.Frames(1);
        drawn = h.World.GetSystem<InterfaceSystem>().Drawn.Single(d => d.Source == labels[1]);
        Assert.Equal(new Rect(5, 50, 100, 30), drawn.Rect);
    }

    [Fact]
    public void A_stack_switched_off_leaves_every_child_in_its_own_rectangle_and_takes_them_up_again_when_on()
    {
        var (_, stack, labels) = Stack();
        labels[0].GameObject.SetActive(true);
        labels[1].GameObject.SetActive(true);
        stack.Enabled = false;
        Assert.Equal(10, labels[1].ScreenRect.Y);
        // Shown while the stack is off, this label keeps its own y of 10. Once the stack is on
        // again it must be counted too, and stands third at 90.
        labels[2].GameObject.SetActive(true);
        Assert.Equal(10, labels[2].ScreenRect.Y);

        stack.Enabled = true;
        Assert.Equal([10f, 50f, 90f], labels.Take(3).Select(l => l.ScreenRect.Y));
    }

    [Fact]
    public void Children_shown_and_hidden_every_frame_allocate_nothing()
    {
        var (h, _, labels) = Stack();
        var flipper = h.Create<Flipper>("flipper");
        flipper.Labels = labels;
        // These frames run first, so that whatever is set up once is not counted in the measured
        // 128.
        h.Frames(64);
        Assert.Equal(0, Allocations.OfSteadyFrames(() => h.Frames(128)));
    }

    [Theory]
    [InlineData(float.NaN, 0, "Step: must be a number of pixels, not NaN.")]
    [InlineData(40f, -1, "Places: must be 0 (no limit) or more, not -1.")]
    [InlineData(-40f, 3, "")]
    public void Its_scene_values_are_checked(float step, int places, string problem)
    {
        var problems = new List<string>();
        // The check works on a component that belongs to no object or world, and adds one message
        // per problem. A negative step passes, leaving the list empty.
        new ScreenStack { Step = step, Places = places }.CheckSceneData(problems);
        Assert.Equal(problem, string.Join('\n', problems));
    }

    private sealed class Flipper : Behaviour
    {
        public Text[] Labels = [];

        private int _frame;

        protected internal override void OnUpdate()
        {
            _frame++;
            for (var i = 0; i < Labels.Length; i++)
            {
                // Hides each label on one frame in three, staggered by index: label 2 on the first
                // update, labels 1 and 4 on the second, 0 and 3 on the third. The shown set
                // therefore changes on each update and the stack has to place its children anew.
                Labels[i].GameObject.SetActive(((_frame + i) % 3) != 0);
            }
        }
    }
}
