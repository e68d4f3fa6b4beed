using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Benchmarks;

/// <summary>
/// The puzzles' busiest per-frame call in the shipped house: the well crank's (<c>playerVevar</c>), with the
/// handle fitted and in view, once while the crank button is held (the ray, the handle's and the drum's
/// turn, the rope's wind) and once while it is not (the ray and the button only).
/// </summary>
[MemoryDiagnoser]
public class PuzzleBenchmarks
{
    private World _world = null!;
    private playerVevar _crank = null!;
    private Vector3 _ropeStart;
    private Action _frame = null!;

    [Params(true, false)]
    public bool Held { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        SceneTypes.AddAssembly(typeof(playerVevar).Assembly);
        _world = new World(seed: 1);
        _world.GetSystem<SceneManager>().LoadNow("Scene");
        _world.Step(1.0 / 64);
        var found = new List<GameObject>();
        foreach (var name in new[] { "Player", "WellCrank" })
        {
            _world.FindAllByName(name, found, includeInactive: true);
            found[^1].SetActive(true);
        }

        var player = _world.Find("Player")!;
        player.GetComponent<FPSControllerNEW>()!.Enabled = false;
        player.Transform.Position = new Vector3(11.15f, 2.8f - playerCrawl.StandingHead.Y, -16.6f);
        player.Transform.Rotation = Quaternion.Identity;
        _world.Find("Main Camera")!.GetComponent<CameraFollowExample>()!.rotationx = 41;
        _crank = _world.Find("WellCrankHolder")!.GetComponent<playerVevar>()!;
        _crank.vevInPlace = true;
        for (var i = 0; i < 10; i++)
        {
            _world.Step(1.0 / 64);
        }

        if (_world.Find("BrunnsvevButton") is null)
        {
            throw new InvalidOperationException("The fitted handle is not in view: the crank button does not show.");
        }

        _ropeStart = _crank.rope!.Transform.Position;

        // The per-frame call itself, without the rest of the world's frame.
        var update = typeof(playerVevar).GetMethod("OnUpdate", BindingFlags.Instance | BindingFlags.NonPublic)!;
        _frame = update.CreateDelegate<Action>(_crank);
    }

    [Benchmark]
    public void CrankFrame()
    {
        // The rope goes back where it hung, so the wind never reaches the stop however long the run.
        _crank.rope!.Transform.Position = _ropeStart;
        _crank.playerHoldButton = Held;
        _frame();
    }
}
