using System.Numerics;
using System.Reflection;
using Engine;
using TestKit;

namespace Game.Tests.Frontend;

/// <summary>The front end's per-frame paths in the shipped scenes allocate nothing once running.</summary>
[Collection(nameof(SteadyFrames))]
public sealed class FrontEndSteadyStateTests
{
    private readonly Harness _h = new();
    private readonly ScriptedInput _input = new();

    public FrontEndSteadyStateTests()
    {
        SceneTypes.AddAssembly(Assembly.Load("Game"));
        _h.World.GetSystem<InputSystem>().Source = _input;
    }

    [Fact]
    public void The_options_page_at_extreme_allocates_nothing_per_frame()
    {
        // Extreme runs every forcing path each frame: the labels, the locks, the girl's key and the menu fog.
        var store = _h.World.GetSystem<SettingsStore>();
        store.SetInt(SettingsKeys.DiffData, Difficulty.Extreme);
        _h.World.GetSystem<SceneManager>().LoadNow("Menu2");
        var options = new List<GameObject>();
        _h.World.FindAllByName("Options", options, includeInactive: true);
        options.Single().SetActive(true);
        _input.Hold(0.1, 30, new Vector2(900, 700), finger: 4);
        _h.Frames(20);

        var allocated = Allocations.OfSteadyFrames(() => _h.Frames(10));

        Assert.Equal(0, allocated);
        Assert.True(_h.World.GetSystem<RenderSettings>().Fog);
    }

    [Fact]
    public void The_paused_house_with_nightmare_pictures_allocates_nothing_per_frame()
    {
        _h.World.GetSystem<SettingsStore>().SetInt(SettingsKeys.Nightmare, 1);
        _h.World.GetSystem<SceneManager>().LoadNow("Scene");
        var menu = new List<GameObject>();
        _h.World.FindAllByName("OptionMenu", menu, includeInactive: true);
        menu.Single().SetActive(true);
        _h.World.Time.TimeScale = 0f;
        _input.Hold(0.1, 30, new Vector2(100, 700), finger: 4);
        _h.Frames(20);

        var allocated = Allocations.OfSteadyFrames(() => _h.Frames(10));

        Assert.Equal(0, allocated);
        Assert.Equal("portraitNightmare", _h.World.Find("Portrait")!.GetComponent<MeshRenderer>()!.GetMaterial(0).MainTexture!.Name);
    }

    [Fact]
    public void The_shop_the_second_options_page_and_the_screen_texture_menu_allocate_nothing_per_frame()
    {
        _h.World.GetSystem<SettingsStore>().SetFloat(SettingsKeys.Coins, 350f);
        _h.World.GetSystem<SceneManager>().LoadNow("Menu2");
        foreach (var path in new[] { "Shop", "Options", "Options/Page2", "ScreenMenu", "ScreenMenu/Choices" })
        {
            Find(path).SetActive(true);
        }

        // A finger resting off every button: the pressed-and-released ones are put back at rest each frame.
        _input.Hold(0.1, 30, new Vector2(640, 20), finger: 4);
        _h.Frames(20);

        var allocated = Allocations.OfSteadyFrames(() => _h.Frames(10));

        Assert.Equal(0, allocated);
        Assert.Equal("350 Coins!", Find("Shop/Balance").GetComponent<Text>()!.Content);
    }

    [Fact]
    public void The_house_with_the_cheat_panel_open_allocates_nothing_per_frame()
    {
        _h.World.GetSystem<SettingsStore>().SetInt(SettingsKeys.ModMenuOn, 1);
        _h.World.GetSystem<SceneManager>().LoadNow("Scene");
        Find("ModMenu/Panel").SetActive(true);
        _input.Hold(0.1, 30, new Vector2(900, 700), finger: 4);
        _h.Seconds(1.2); // the frame-rate label has shown its figure

        var allocated = Allocations.OfSteadyFrames(() => _h.Seconds(0.6));

        Assert.Equal(0, allocated);
        Assert.Equal("64.00", Find("ModMenu/Panel/FrameRate").GetComponent<Text>()!.Content);
    }

    /// <summary>An object by its path from its root, active or not.</summary>
    private GameObject Find(string path)
    {
        var found = new List<GameObject>();
        _h.World.FindAllByName(path.Split('/')[^1], found, includeInactive: true);
        return found.Single(o => o.Path == path);
    }
}
