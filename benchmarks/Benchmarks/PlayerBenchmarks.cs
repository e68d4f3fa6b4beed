using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Benchmarks;

/// <summary>
/// One frame of the shipped house with the player walking: the joystick held forward and a finger dragging
/// the look pad, so the controller's physics steps, the ground ray, the look controller, the footsteps and
/// the capture component's hiding-flag sweep all run. Left to itself the house moves on (the hunters catch
/// the player and end the day), so each iteration starts from a fresh set-up and times <see cref="Frames"/>
/// frames, 16 game seconds; <see cref="Check"/> after them throws when the house has left that state.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(Frames)]
public class PlayerBenchmarks
{
    /// <summary>The frames of one iteration.</summary>
    public const int Frames = 1024;

    private World _world = null!;
    private LiveInput _input = null!;
    private Joystick _stick = null!;
    private GameObject _player = null!;
    private Vector3 _start;
    private int _frame;
    private HouseWatch _watch = null!;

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

        _watch = new HouseWatch(_world, "a frame of the player walking");
    }

    /// <summary>A fresh house for each iteration, the player walking.</summary>
    [IterationSetup]
    public void Fresh() => Setup();

    /// <summary>The timed frames were the walk's: day 1 on and the player there.</summary>
    [IterationCleanup]
    public void Check() => _watch.Check();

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
