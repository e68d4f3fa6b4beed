using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Benchmarks;

/// <summary>
/// One whole frame of the main menu with the shop, the second options page and the screen-texture menu's
/// choices open (the balance label, the extra's switch check, the music and cheat switches, the pressed and
/// released column), and one of the house with the cheat panel open (the manager's pushes, the frame-rate label).
/// </summary>
[MemoryDiagnoser]
public class ExtrasBenchmarks
{
    private World _menu = null!;
    private World _house = null!;

    [GlobalSetup]
    public void Setup()
    {
        SceneTypes.AddAssembly(typeof(modMenuManager).Assembly);
        _menu = new World(seed: 1);
        _menu.GetSystem<SettingsStore>().SetFloat(SettingsKeys.Coins, 350f);
        _menu.GetSystem<SceneManager>().LoadNow("Menu2");
        foreach (var path in new[] { "Shop", "Options", "Options/Page2", "ScreenMenu", "ScreenMenu/Choices" })
        {
            Show(_menu, path);
        }

        _house = new World(seed: 1);
        _house.GetSystem<SettingsStore>().SetInt(SettingsKeys.ModMenuOn, 1);
        _house.GetSystem<SceneManager>().LoadNow("Scene");
        Show(_house, "ModMenu/Panel");
        for (var i = 0; i < 10; i++)
        {
            _menu.Step(1.0 / 64);
            _house.Step(1.0 / 64);
        }
    }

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
