using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Benchmarks;

/// <summary>
/// One frame of the hand (<c>pickUp</c>'s per-frame call) in the shipped house: the look-ray cast from the
/// player's view and the prompts, once looking at the hammer on the study desk (the use button, the ring and
/// the hammer's name shown) and once looking at an empty wall (all 22 prompt objects hidden), with the hint
/// timer running.
/// </summary>
[MemoryDiagnoser]
public class HandBenchmarks
{
    private World _world = null!;
    private pickUp _hand = null!;
    private Action _frame = null!;

    [Params(true, false)]
    public bool AtAnItem { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        SceneTypes.AddAssembly(typeof(pickUp).Assembly);
        _world = new World(seed: 1);
        _world.GetSystem<SceneManager>().LoadNow("Scene");
        _world.Step(1.0 / 64);
        var found = new List<GameObject>();
        foreach (var name in new[] { "Player", "JoystickParent", "CrouchButtonParent", "Swipe", "OP1", "OP1_2" })
        {
            _world.FindAllByName(name, found, includeInactive: true);
            found[^1].SetActive(true);
        }

        var player = _world.Find("Player")!;
        player.GetComponent<FPSControllerNEW>()!.Enabled = false;
        _hand = _world.Find("PickUpHolder")!.GetComponent<pickUp>()!;
        var hammer = _world.Find("Hammer")!.Transform.Position;
        var eye = hammer + new Vector3(0, 0.7f, -1.3f);
        player.Transform.Position = eye - new Vector3(0, 0.786f, 0);
        player.Transform.Rotation = AtAnItem ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var look = _world.Find("Main Camera")!.GetComponent<CameraFollowExample>()!;
        look.rotationx = AtAnItem ? -28f : 0f;
        for (var i = 0; i < 10; i++)
        {
            _world.Step(1.0 / 64);
        }

        if (_hand.pickUp12Button!.ActiveSelf != AtAnItem)
        {
            throw new InvalidOperationException($"The view does not show what the benchmark means to measure (use button shown: {_hand.pickUp12Button.ActiveSelf}).");
        }

        // The per-frame call itself, without the rest of the world's frame.
        var update = typeof(pickUp).GetMethod("OnUpdate", BindingFlags.Instance | BindingFlags.NonPublic)!;
        _frame = update.CreateDelegate<Action>(_hand);
        _hand.textTimerOnOff = true;
    }

    [Benchmark]
    public void HandFrame()
    {
        _hand.textTimer = 0f;
        _frame();
    }
}
