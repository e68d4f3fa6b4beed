using System.Numerics;
using System.Reflection;
using Engine;
using TestKit;

namespace Game.Tests.Frontend;

/// <summary>The front end's per-frame paths in the shipped scenes allocate nothing once running.</summary>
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
}
