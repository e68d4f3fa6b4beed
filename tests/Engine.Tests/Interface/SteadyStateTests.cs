/*
 * Checks that a running frame allocates no memory once the engine has settled, with three fingers
 * down and many kinds of interface element on screen. The test builds a world, scripts three long
 * drags, runs frames to warm up, then measures a further batch. The asserts on dragging, values
 * and counts prove that the measured frames really did the work.
 */
using System.Numerics;
using TestKit;

namespace Engine.Tests.Interface;

public sealed class SteadyStateTests
{
    private sealed class GuiUser : Behaviour
    {
        public float Value;

        protected internal override void OnUpdate()
        {
            var input = World.GetSystem<InputSystem>();
            _ = input.GetAxis("Horizontal") + input.GetAxis("Vertical");
            // The slider is handed the stored value and returns the new one, so the value must be
            // written back for a drag to last.
            Value = World.GetSystem<InterfaceSystem>().Gui.HorizontalSlider(new Rect(0, 600, 400, 40), Value, 0, 1);
        }
    }

    [Fact]
    public void Frames_with_fingers_dragging_over_a_full_screen_allocate_nothing()
    {
        var h = new Harness();
        var script = h.Script();
        var pad = h.Create<LookPad>("pad", p => p.Area = new Rect(0.5f, 0, 0.5f, 1));
        var gui = h.Create<GuiUser>("gui");
        var slider = h.Create<Slider>("slider", s => s.Rect = new Rect(0, 100, 400, 40));
        h.Create<Dropdown>("dropdown", d =>
        {
            d.Rect = new Rect(0, 400, 200, 40);
            d.Options = ["a", "b"];
        });
        h.Create<Text>("label", t => t.Content = "Day");
        h.Create<Image>("bar", i => i.FillAmount = 0.5f);
        h.Create<ScreenTexture>("eye", t => t.PixelInset = new Rect(10, 10, 64, 64));

        // Three fingers: on the look pad, on the slider, on the immediate-mode slider; all held for 10 s.
        script.Down(0.02, 0, 700, 300).Slide(0.05, 10, new Vector2(700, 300), new Vector2(1200, 700), finger: 0);
        script.Down(0.02, 1, 100, 120).Slide(0.05, 10, new Vector2(100, 120), new Vector2(300, 120), finger: 1);
        script.Down(0.02, 2, 100, 620).Slide(0.05, 10, new Vector2(100, 620), new Vector2(300, 620), finger: 2);
        // Brings the fingers down and lets first-use allocations happen before anything is
        // measured.
        h.Frames(64);

        var sliderBefore = slider.Value;
        var guiBefore = gui.Value;
        var allocated = Allocations.OfSteadyFrames(() => h.Frames(128));

        Assert.True(pad.IsDragging);
        Assert.True(slider.Value > sliderBefore);
        Assert.True(gui.Value > guiBefore);
        Assert.Equal(3, h.World.GetSystem<InputSystem>().TouchCount);
        // Five widgets plus the immediate-mode slider make six; the look pad adds no drawn item.
        Assert.Equal(6, h.World.GetSystem<InterfaceSystem>().Drawn.Count);
        Assert.Equal(0, allocated);
    }
}
