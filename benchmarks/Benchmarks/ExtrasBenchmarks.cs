using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Benchmarks;

/// <summary>
/// One whole frame of the main menu with the shop, the second options page and the screen-texture menu's
/// choices open (the balance label, the extra's switch check, the music and cheat switches, the pressed and
/// released column), and one of the house with the cheat panel open (the manager's pushes, the frame-rate label).
/// Left to itself the house moves on (the hunters catch the player and end the day), so each iteration of
/// the house's frame starts from a fresh set-up and times <see cref="Frames"/> frames, 16 game seconds;
/// <see cref="Check"/> after them throws when the house has left day 1 in "Scene".
/// </summary>
[MemoryDiagnoser]
[InvocationCount(Frames)]
public class ExtrasBenchmarks
{
    /// <summary>The frames of one iteration.</summary>
    public const int Frames = 1024;

    private World _menu = null!;
    private World _house = null!;
    private HouseWatch _watch = null!;

    [GlobalSetup(Target = nameof(ShopAndScreenMenuFrame))]
    public void SetupMenu()
    {
        SceneTypes.AddAssembly(typeof(modMenuManager).Assembly);
        _menu = new World(seed: 1);
        _menu.GetSystem<SettingsStore>().SetFloat(SettingsKeys.Coins, 350f);
        _menu.GetSystem<SceneManager>().LoadNow("Menu2");
        foreach (var path in new[] { "Shop", "Options", "Options/Page2", "ScreenMenu", "ScreenMenu/Choices" })
        {
            Show(_menu, path);
        }

        for (var i = 0; i < 10; i++)
        {
            _menu.Step(1.0 / 64);
        }
    }

    [GlobalSetup(Target = nameof(HouseWithCheatPanelFrame))]
    public void SetupHouse()
    {
        SceneTypes.AddAssembly(typeof(modMenuManager).Assembly);
        _house = new World(seed: 1);
        _house.GetSystem<SettingsStore>().SetInt(SettingsKeys.ModMenuOn, 1);
        _house.GetSystem<SceneManager>().LoadNow("Scene");
        Show(_house, "ModMenu/Panel");
        for (var i = 0; i < 10; i++)
        {
            _house.Step(1.0 / 64);
        }

        // Day 1's opening: the player comes on later.
        _watch = new HouseWatch(_house, "a frame of the house with the cheat panel", player: false);
    }

    /// <summary>A fresh house for each iteration of its frame.</summary>
    [IterationSetup(Target = nameof(HouseWithCheatPanelFrame))]
    public void Fresh() => SetupHouse();

    /// <summary>The house's timed frames were day 1's in "Scene".</summary>
    [IterationCleanup(Target = nameof(HouseWithCheatPanelFrame))]
    public void Check() => _watch.Check();

    [Benchmark]
    public void ShopAndScreenMenuFrame() => _menu.Step(1.0 / 64);

    [Benchmark]
    public void HouseWithCheatPanelFrame() => _house.Step(1.0 / 64);

    private static void Show(World world, string path)
    {
        var found = new List<GameObject>();
        world.FindAllByName(path.Split('/')[^1], found, includeInactive: true);
        found.Single(o => o.Path == path).SetActive(true);
    }
}
