using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Benchmarks;

/// <summary>
/// One whole frame of the main menu with the options page open, at normal (the labels and switches only)
/// and at extreme (every switch forced on and locked each frame, the girl's key rewritten, the menu fog on).
/// </summary>
[MemoryDiagnoser]
public class FrontEndBenchmarks
{
    private World _world = null!;

    [Params(Difficulty.Normal, Difficulty.Extreme)]
    public int StoredDifficulty { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        SceneTypes.AddAssembly(typeof(dropDownOptions).Assembly);
        _world = new World(seed: 1);
        _world.GetSystem<SettingsStore>().SetInt(SettingsKeys.DiffData, StoredDifficulty);
        _world.GetSystem<SceneManager>().LoadNow("Menu2");
        var options = new List<GameObject>();
        _world.FindAllByName("Options", options, includeInactive: true);
        options[0].SetActive(true);
        for (var i = 0; i < 10; i++)
        {
            _world.Step(1.0 / 64);
        }
    }

    [Benchmark]
    public void OptionsPageFrame() => _world.Step(1.0 / 64);
}
