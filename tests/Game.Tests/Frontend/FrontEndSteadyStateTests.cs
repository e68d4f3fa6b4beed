/*
 * Measures that running front-end frames allocate no memory, using the shipped scenes. A test
 * stores its settings, loads a scene, opens the panels it needs and holds a finger down, then runs
 * warm-up frames so that first-time work is over before Allocations.OfSteadyFrames measures. The
 * last assertion reads something visible, which proves that the costly path really ran and the
 * zero was not won by idle components.
 */
using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.Frontend;

/// <summary>The front end's per-frame paths in the shipped scenes allocate nothing once running.</summary>
[Collection(nameof(SteadyFrames))]
public sealed class FrontEndSteadyStateTests
{
    private readonly GameWorld _h = new();

    [Fact]
    public void The_options_page_at_extreme_allocates_nothing_per_frame()
    {
        // Extreme runs every forcing path each frame: the labels, the locks, the girl's key and the menu fog.
        var store = _h.Store;
        // Stored before the load, so that components reading the difficulty as the scene is
        // created already find Extreme.
        store.SetInt(SettingsKeys.DiffData, Difficulty.Extreme);
        _h.Scenes.LoadNow("Menu2");
        var options = new List<GameObject>();
        _h.World.FindAllByName("Options", options, includeInactive: true);
        options.Single().SetActive(true);
        _h.Input.Hold(0.1, 30, new Vector2(900, 700), finger: 4);
        _h.Frames(20);

        var allocated = Allocations.OfSteadyFrames(() => _h.Frames(10));

        Assert.Equal(0, allocated);
        // Fog being on shows that the Extreme branch was at work in the measured scene.
        Assert.True(_h.World.GetSystem<RenderSettings>().Fog);
    }

    [Fact]
    public void The_paused_house_with_nightmare_pictures_allocates_nothing_per_frame()
    {
        _h.Store.SetInt(SettingsKeys.Nightmare, 1);
        _h.Scenes.LoadNow("Scene");
        var menu = new List<GameObject>();
        _h.World.FindAllByName("OptionMenu", menu, includeInactive: true);
        menu.Single().SetActive(true);
        // Frames still run at scale 0, so this measures the work the paused house goes on doing.
        _h.World.Time.TimeScale = 0f;
        _h.Input.Hold(0.1, 30, new Vector2(100, 700), finger: 4);
        _h.Frames(20);

        var allocated = Allocations.OfSteadyFrames(() => _h.Frames(10));

        Assert.Equal(0, allocated);
        // The nightmare texture on the portrait confirms that the stored key was taken up by the
        // scene.
        Assert.Equal("portraitNightmare", _h.World.Find("Portrait")!.GetComponent<MeshRenderer>()!.GetMaterial(0).MainTexture!.Name);
    }

    [Fact]
    public void The_shop_the_second_options_page_and_the_screen_texture_menu_allocate_nothing_per_frame()
    {
        _h.Store.SetFloat(SettingsKeys.Coins, 350f);
        _h.Scenes.LoadNow("Menu2");
        // Opens the panels together so that one measurement covers them all; a parent comes before
        // its child in the list.
        foreach (var path in new[] { "Shop", "Options", "Options/Page2", "ScreenMenu", "ScreenMenu/Choices" })
        {
            _h.Find(path).SetActive(true);
        }

        // A finger resting off every button: the pressed-and-released ones are put back at rest each frame.
        _h.Input.Hold(0.1, 30, new Vector2(640, 20), finger: 4);
        _h.Frames(20);

        var allocated = Allocations.OfSteadyFrames(() => _h.Frames(10));

        Assert.Equal(0, allocated);
        Assert.Equal("350 Coins!", _h.Find("Shop/Balance").GetComponent<Text>()!.Content);
    }

    [Fact]
    public void The_house_with_the_cheat_panel_open_allocates_nothing_per_frame()
    {
        _h.Store.SetInt(SettingsKeys.ModMenuOn, 1);
        _h.Scenes.LoadNow("Scene");
        _h.Find("ModMenu/Panel").SetActive(true);
        _h.Input.Hold(0.1, 30, new Vector2(900, 700), finger: 4);
        _h.Seconds(1.2); // the frame-rate label has shown its figure

        // 0.6 s is longer than the label's half-second interval, so the measured stretch includes
        // a refresh of its text and not only the frames between two refreshes.
        var allocated = Allocations.OfSteadyFrames(() => _h.Seconds(0.6));

        Assert.Equal(0, allocated);
        Assert.Equal("64.00", _h.Find("ModMenu/Panel/FrameRate").GetComponent<Text>()!.Content);
    }
}
