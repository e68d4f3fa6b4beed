/*
 * Setup fills one World with widgets, textures and a GuiUser, feeds its InputSystem from a
 * scripted source, and steps it until three drags are under way. Frame then times one further step
 * of that same world. Nothing is reset between timed frames, so slider values and the script's
 * progress carry over from one to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks.Interface;

/// <summary>
/// One frame of a busy menu screen: 40 widgets and 20 screen textures, three fingers dragging (the look
/// pad, a slider, the immediate-mode slider), touches dispatched and the drawn list rebuilt.
/// </summary>
[MemoryDiagnoser]
public class TouchInterfaceBench
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        var script = new ScriptedInput();
        _world.GetSystem<InputSystem>().Source = script;
        var roots = new List<GameObject>();
        var pad = new GameObject("pad");
        pad.AddComponent<LookPad>().Area = new Rect(0.5f, 0, 0.5f, 1);
        roots.Add(pad);
        for (var i = 0; i < 10; i++)
        {
            var row = new GameObject($"row{i}");
            // Depth cycles through 0, 1 and 2, so the rows overlap in z order: row4 gets y 0.32
            // and z 1.
            row.Transform.Position = new Vector3(0, i * 0.08f, i % 3);
            row.AddComponent<Button>().Rect = new Rect(0, 0, 120, 40);
            row.AddComponent<Toggle>().Rect = new Rect(130, 0, 40, 40);
            row.AddComponent<Slider>().Rect = new Rect(180, 0, 300, 40);
            row.AddComponent<Text>().Content = "Label";
            var tex = new GameObject($"tex{i}");
            tex.Transform.Position = new Vector3(0.8f, i * 0.08f, 0);
            tex.AddComponent<ScreenTexture>().PixelInset = new Rect(0, 0, 64, 64);
            var tex2 = new GameObject($"tex{i}b");
            tex2.Transform.Position = new Vector3(0.9f, i * 0.08f, 1);
            tex2.AddComponent<ScreenTexture>().PixelInset = new Rect(0, 0, 64, 64);
            roots.Add(row);
            roots.Add(tex);
            roots.Add(tex2);
        }

        var gui = new GameObject("gui");
        gui.AddComponent<GuiUser>();
        roots.Add(gui);
        _world.Adopt(roots);

        // The 1e6 keeps the drags going far beyond the warm-up. Finger 2 stays within the GuiUser
        // slider's rect (x 0 to 400, y 680 to 710), so move both together.
        script.Down(0.01, 0, 700, 300).Slide(0.02, 1e6, new Vector2(700, 300), new Vector2(1200, 700), finger: 0);
        script.Down(0.01, 1, 200, 20).Slide(0.02, 1e6, new Vector2(200, 20), new Vector2(470, 20), finger: 1);
        script.Down(0.01, 2, 10, 690).Slide(0.02, 1e6, new Vector2(10, 690), new Vector2(390, 690), finger: 2);
        // A hundred steps reach about 1.67 s, past the presses at 0.01 and the slides' start at
        // 0.02.
        for (var i = 0; i < 100; i++)
        {
            _world.Step(1.0 / 60);
        }
    }

    [Benchmark]
    public void Frame() => _world.Step(1.0 / 60);

    private sealed class GuiUser : Behaviour
    {
        /// <summary>
        /// The slider call takes the current value and returns the new one, so it must be kept here
        /// between frames.
        /// </summary>
        private float _value;

        protected internal override void OnUpdate() =>
            _value = World.GetSystem<InterfaceSystem>().Gui.HorizontalSlider(new Rect(0, 680, 400, 30), _value, 0, 1);
    }
}
