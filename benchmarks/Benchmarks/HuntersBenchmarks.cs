using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Benchmarks;

/// <summary>
/// The four hunters in the shipped house, once day 1 has handed over. <see cref="FourHuntersStep"/> is one
/// frame of 1/50 s (one physics step) with the old woman and the vampire both hunting the player, who paces
/// across the hall between them out of their reach (his turn rate 0: turned up to the camera close by, his
/// eye would lose the player), the child patrolling the yard and the girl the upper
/// floor's rooms: their sights, state machines, rays and agents. <see cref="StepWithoutHunters"/> is the same frame
/// with the four AIs, sights and agents off; the difference is the hunters' share of the house's step.
/// Left to itself the house moves on, so each iteration starts from a fresh set-up and times
/// <see cref="Frames"/> frames, 20 game seconds; <see cref="CheckStillHunting"/> after them throws when the
/// house has left that state.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(Frames)]
public class HuntersBenchmarks
{
    /// <summary>The frames of one iteration.</summary>
    public const int Frames = 1024;

    private const double Step = 1.0 / 50;
    private static readonly Vector3 Hall = new(0, 0, 1);

    private World _world = null!;
    private GameObject _player = null!;
    private int _frame;
    private bool _on;
    private HouseWatch _watch = null!;

    [GlobalSetup(Targets = [nameof(FourHuntersStep)])]
    public void SetupHunting() => Setup(on: true);

    [GlobalSetup(Targets = [nameof(StepWithoutHunters)])]
    public void SetupWithout() => Setup(on: false);

    /// <summary>A fresh house for each iteration, in the state the set-up names.</summary>
    [IterationSetup]
    public void Fresh() => Setup(_on);

    [Benchmark]
    public void FourHuntersStep() => Pace();

    [Benchmark]
    public void StepWithoutHunters() => Pace();

    private void Setup(bool on)
    {
        SceneTypes.AddAssembly(typeof(EnemyAIKZV).Assembly);
        _world = new World(seed: 7);
        _world.GetSystem<SceneManager>().LoadNow("Scene");
        for (var i = 0; i < 64 * 40 && (_world.Find("Player") is null || _world.Find("MittPrick") is null || !Ai<EnemyAIKZV>(EnemyAIKZV.RootName).Enabled); i++)
        {
            _world.Step(1.0 / 64);
        }

        _player = _world.Find("Player")!;
        _player.GetComponent<FPSControllerNEW>()!.Enabled = false;
        _player.Transform.Position = Hall + new Vector3(0, 1.4f, 0);
        var vethra = Ai<EnemyAIVethra>(EnemyAIVethra.RootName);
        var kzv = Ai<EnemyAIKZV>(EnemyAIKZV.RootName);
        Put(vethra, new Vector3(0, 0, -5), 0);
        Put(kzv, new Vector3(0, 0, 7), 180);
        vethra.attackDistance = 0; // both hunt, but never catch
        kzv.attackDistance = 0;
        kzv.speed = 0; // he does not turn to the player's camera close up, which tilts his eye off the player

        Switch(vethra, on);
        vethra.vethraEye!.GameObject.GetComponent<EnemyEye>()!.Enabled = on;
        Switch(kzv, on);
        kzv.KZVEye!.GameObject.GetComponent<EnemyEyeKZV>()!.Enabled = on;
        // The child patrols the yard and the girl the upper floor's three points, so neither comes for the
        // player in the hall; their sights look every frame.
        var child = Ai<oskavelchildAI>(oskavelchildAI.RootName);
        Switch(child, on);
        child.eyes!.GetComponent<EnemyEyeChild>()!.Enabled = on;
        var girl = Ai<tirabelAI>(tirabelAI.RootName);
        girl.navs.RemoveAll(p => p.Position.Y < 2);
        Switch(girl, on);
        girl.TirabelEyes!.GetComponent<EnemyEyeTirabel>()!.Enabled = on;
        for (var i = 0; i < 200; i++)
        {
            Pace();
        }

        _on = on;
        _watch = new HouseWatch(_world, on ? "the four hunters' frame" : "a frame without the hunters");
        HuntsAsSetUp();
    }

    /// <summary>The measured frames were the hunt's: both still follow the player and nobody has caught them.</summary>
    [IterationCleanup]
    public void CheckStillHunting()
    {
        _watch.Check();
        HuntsAsSetUp();
    }

    private void HuntsAsSetUp()
    {
        var vethra = Ai<EnemyAIVethra>(EnemyAIVethra.RootName);
        var kzv = Ai<EnemyAIKZV>(EnemyAIKZV.RootName);
        if (_on && !(vethra.vethraIsFollow && kzv.KZVIsFollow))
        {
            throw new InvalidOperationException("The old woman and the vampire do not both hunt the player.");
        }

        if (vethra.playerGetCaught || kzv.playerGetCaught || Ai<tirabelAI>(tirabelAI.RootName).playerGetCaught
            || Ai<oskavelchildAI>(oskavelchildAI.RootName).playercaou)
        {
            throw new InvalidOperationException("A hunter caught the player.");
        }
    }

    private T Ai<T>(string root)
        where T : Behaviour => _world.Find(root)!.GetComponent<T>()!;

    private static void Put(Behaviour hunter, Vector3 at, float yaw)
    {
        hunter.GetComponent<NavMeshAgent>()!.Warp(at);
        hunter.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180, 0, 0);
    }

    private static void Switch(Behaviour hunter, bool on)
    {
        hunter.Enabled = on;
        hunter.GetComponent<NavMeshAgent>()!.Enabled = on;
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
