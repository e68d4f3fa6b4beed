using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Benchmarks;

/// <summary>
/// One frame of the shipped house with the player walking: the joystick held forward and a finger dragging
/// the look pad, so the controller's physics steps, the ground ray, the look controller, the footsteps and
/// the capture component's hiding-flag sweep all run.
/// </summary>
[MemoryDiagnoser]
public class PlayerBenchmarks
{
    private World _world = null!;
    private LiveInput _input = null!;
    private Joystick _stick = null!;
    private GameObject _player = null!;
    private Vector3 _start;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        SceneTypes.AddAssembly(typeof(FPSControllerNEW).Assembly);
        _world = new World(seed: 1);
        _input = new LiveInput();
        _world.GetSystem<InputSystem>().Source = _input;
        _world.GetSystem<SceneManager>().LoadNow("Scene");
        Step();
        var found = new List<GameObject>();
        foreach (var name in new[] { "Player", "JoystickParent", "CrouchButtonParent", "Swipe" })
        {
            _world.FindAllByName(name, found, includeInactive: true);
            found[^1].SetActive(true);
        }

        _player = _world.Find("Player")!;
        _start = _player.Transform.Position;
        _stick = _world.Find("Joystick")!.GetComponent<Joystick>()!;
        for (var i = 0; i < 20; i++)
        {
            Step();
        }

        var c = _stick.guiCenter;
        _input.PointerDown(0, c.X, c.Y);
        _input.PointerDown(1, 900, 300);
        for (var i = 0; i < 10; i++)
        {
            Step();
        }

    }

    [Benchmark]
    public void WalkingFrame()
    {
        // Walk back and forth over the bedroom floor, looking left and right, so the run never leaves the room.
        var phase = (_frame / 128) % 2 == 0 ? 1 : -1;
        if (_frame % 128 == 0)
        {
            _player.Transform.Position = _start;
        }

        var c = _stick.guiCenter;
        _input.PointerMove(0, c.X, c.Y + (60 * phase));
        _input.PointerMove(1, 900 + (40 * phase) + (_frame % 2), 300);
        Step();
    }

    private void Step()
    {
        _world.Step(1.0 / 64);
        _frame++;
    }
}
