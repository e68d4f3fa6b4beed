using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Benchmarks;

/// <summary>
/// The old woman in the shipped house, once day 1 has handed over. <see cref="HuntingStep"/> is one frame of
/// 1/50 s (one physics step) with her hunting the player, who paces to and fro across the hall in front of
/// her out of her reach: her sight's line cast, her state machine with its door and ground rays, a new path
/// to the moving player every step, and her agent's walk. <see cref="StepWithoutHer"/> is the same frame with
/// her AI, sight and agent off; the difference is her cost. <see cref="ReplanAfterADoorOpens"/> is room 1's
/// door in her way switching its carving, as its controller does when the door opens or shuts, and her asking
/// again for a place across the house: the re-carve and the plan. Left to itself the house moves on (the
/// other hunters catch the player and end the day, which puts her away), so each iteration of the two frames
/// starts from a fresh set-up and times <see cref="Frames"/> frames, 20 game seconds; <see cref="Check"/> after
/// them throws when the house has left that state or she no longer hunts.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(Frames)]
public class VethraBenchmarks
{
    /// <summary>The frames of one iteration.</summary>
    public const int Frames = 1024;

    private const double Step = 1.0 / 50;
    private static readonly Vector3 Hall = new(0, 0, 2);

    private World _world = null!;
    private GameObject _player = null!;
    private EnemyAIVethra _ai = null!;
    private NavMeshAgent _agent = null!;
    private NavMeshObstacle _door = null!;
    private Vector3 _far;
    private int _frame;
    private HouseWatch? _watch;
    private bool _hunting;

    [GlobalSetup(Targets = [nameof(HuntingStep)])]
    public void SetupHunting() => Setup(hunting: true);

    [GlobalSetup(Targets = [nameof(StepWithoutHer)])]
    public void SetupWithoutHer() => Setup(hunting: false);

    /// <summary>A fresh house for each iteration of the frames, in the state the set-up names.</summary>
    [IterationSetup(Targets = [nameof(HuntingStep), nameof(StepWithoutHer)])]
    public void Fresh() => Setup(_hunting);

    /// <summary>The timed frames were the named state's: day 1 on, the player there, and she hunting (or off).</summary>
    [IterationCleanup(Targets = [nameof(HuntingStep), nameof(StepWithoutHer)])]
    public void Check()
    {
        _watch!.Check();
        ThrowUnlessAsNamed();
    }

    [GlobalSetup(Targets = [nameof(ReplanAfterADoorOpens)])]
    public void SetupReplan()
    {
        Setup(hunting: false);

        // Room 1's door upstairs, on her way from the cellar to room 1's far corner: its leaf's obstacle carves
        // while the door stands open, as its controller switches it.
        _door = _world.Find("Room1Door")!.GetComponent<NavMeshObstacle>()!;
        _agent.Enabled = true;
        _agent.Warp(new Vector3(-6, -4, -4));
        _far = new Vector3(-10, 4, 7);
        _agent.SetDestination(_far);
    }

    [Benchmark]
    public void HuntingStep() => Pace();


    [Benchmark]
    public void StepWithoutHer() => Pace();

    [Benchmark]
    public bool ReplanAfterADoorOpens()
    {
        _door.Carving = !_door.Carving;
        _agent.SetDestination(_far + new Vector3(0, 0, (_frame++ % 2) * 0.01f));
        return _agent.HasPath;
    }

    private void Setup(bool hunting)
    {
        SceneTypes.AddAssembly(typeof(EnemyAIVethra).Assembly);
        _world = new World(seed: 7);
        _world.GetSystem<SceneManager>().LoadNow("Scene");
        for (var i = 0; i < 64 * 40 && (_world.Find("Player") is null || _world.Find("MittPrick") is null); i++)
        {
            _world.Step(1.0 / 64);
        }

        _player = _world.Find("Player")!;
        var root = _world.Find(EnemyAIVethra.RootName)!;
        _ai = root.GetComponent<EnemyAIVethra>()!;
        _agent = root.GetComponent<NavMeshAgent>()!;
        _player.Transform.Position = Hall + new Vector3(0, 1.4f, 0);
        _agent.Warp(new Vector3(0, 0, -5));
        root.Transform.Rotation = Quaternion.Identity;
        _ai.attackDistance = 0; // she hunts, but never catches

        // The girl patrols the upper floor's rooms and the vampire is off in both worlds, so neither catches
        // the player in the hall and ends the day.
        ManiacBenchmarks.VampireOff(_world);
        _world.Find(tirabelAI.RootName)!.GetComponent<tirabelAI>()!.navs.RemoveAll(p => p.Position.Y < 2);
        _ai.SwitchAll(hunting);
        for (var i = 0; i < 100; i++)
        {
            Pace();
        }

        _hunting = hunting;
        _watch = new HouseWatch(_world, hunting ? "a frame with the old woman hunting" : "a frame without the old woman");
        ThrowUnlessAsNamed();
    }

    private void ThrowUnlessAsNamed()
    {
        if (_hunting && !(_ai.IsActiveAndEnabled && _ai.vethraIsFollow))
        {
            throw new InvalidOperationException("The frames did not measure the old woman hunting: she does not hunt the player.");
        }

        if (!_hunting && (_ai.IsActiveAndEnabled || _agent.IsActiveAndEnabled))
        {
            throw new InvalidOperationException("The frames did not measure a frame without the old woman: she is on.");
        }
    }

    /// <summary>The player paces 3 m across the hall and back every 2 s; one frame of one physics step.</summary>
    private void Pace()
    {
        var phase = (_frame++ % 100) / 100f;
        var x = (phase < 0.5f ? phase : 1 - phase) * 6 - 1.5f;
        _player.Transform.Position = Hall + new Vector3(x, 1.4f, 0);
        _world.Step(Step);
    }
}

internal static class VethraSwitch
{
    /// <summary>Her AI, her sight and her agent on or off together.</summary>
    public static void SwitchAll(this EnemyAIVethra ai, bool on)
    {
        ai.Enabled = on;
        ai.vethraEye!.GameObject.GetComponent<EnemyEye>()!.Enabled = on;
        ai.GetComponent<NavMeshAgent>()!.Enabled = on;
    }
}
