/*
 * Builds a world with a click-sound holder and an options page whose widgets are wired to the
 * game's own handler components, and exposes the widgets, stored keys, fog state and click counts
 * to tests. The constructor writes the given keys, then assembles the holder and the page, and
 * adopts each tree into the world once its references are set. Switch, Label and Child_ make the
 * child objects, and Bind ties a widget's event to a handler method. No frame is run here, so a
 * test runs frames through H before it expects stored choices to show.
 */
using Engine;
using TestKit;

namespace Game.Tests.Frontend;

/// <summary>
/// The options page as the menu scene lays it out: the click holder "Camera", the difficulty and layout
/// drop-downs, the four creature switches, the fog switch, the difficulty labels and the menu fog, each
/// widget's handler bound by name. The store is filled before the page is created.
/// </summary>
internal sealed class OptionsPageRig
{
    /// <summary>
    /// ClicksSince filters the sound history by this name, so the clip made in the constructor must
    /// carry it too.
    /// </summary>
    public const string Click = "click";

    /// <summary>
    /// With no arguments no key is written, which is how the tests stand in for a fresh install.
    /// </summary>
    public OptionsPageRig(params (string Key, int Value)[] stored)
    {
        foreach (var (key, value) in stored)
        {
            Store.SetInt(key, value);
        }

        var clip = new AudioClip { Name = Click, Length = 0.1f };
        var camera = new GameObject(ButtonClicks.HolderName);
        camera.AddComponent<AudioSource>();
        camera.AddComponent<ButtonClicks>().buttonclick = clip;
        H.World.Adopt(camera);

        var page = new GameObject("Page1");
        // The lambda is needed because the toggle field differs by type: okman here, _toggle on
        // the other three.
        Vethra = Switch<VethraOnOff>(page, "Vethra", (s, t) => s.okman = t);
        Kzv = Switch<KzvOnOff>(page, "KZV", (s, t) => s._toggle = t);
        Child = Switch<ChildOnOff>(page, "Child", (s, t) => s._toggle = t);
        Tirabel = Switch<TirabelOnOff>(page, "Tirabel", (s, t) => s._toggle = t);

        var fogObject = Child_(page, "Fog");
        Fog = fogObject.AddComponent<Toggle>();
        var fogSwitch = fogObject.AddComponent<darkeronoff>();
        fogSwitch.toggle = Fog;
        fogSwitch.ljudHolder = camera;
        Bind(Fog.OnValueChanged, fogSwitch, nameof(darkeronoff.onKAKAK));
        Child_(page, "MenuFog").AddComponent<fogMenu>().togglelmao = fogObject;

        var difficulty = Child_(page, "Difficulty");
        Difficulty = difficulty.AddComponent<Dropdown>();
        // Tests pick entries by index, and the order differs from the stored numbers: Hard is
        // entry 1 here, while the main menu reads a stored 2 as Hard.
        Difficulty.Options.AddRange(["Extreme", "Hard", "Normal", "Easy", "Impossible"]);
        // Set before the handler is bound below, so this cannot run diffOptions and write a key.
        Difficulty.Value = 2;
        var choice = difficulty.AddComponent<dropDownOptions>();
        choice.dropdownOptions = Difficulty;
        (choice.Vethra, choice.KZV, choice.Child, choice.Tirabel) = (Vethra.GameObject, Kzv.GameObject, Child.GameObject, Tirabel.GameObject);
        Bind(Difficulty.OnValueChanged, choice, nameof(dropDownOptions.diffOptions));

        var layout = Child_(page, "Layout");
        Layout = layout.AddComponent<Dropdown>();
        // Here index and stored number agree: entry 0 is Random and entry 3 is layout 3.
        Layout.Options.AddRange(["Random", "1", "2", "3", "4", "5"]);
        var presets = layout.AddComponent<presetsOptions>();
        presets.dropdownOptions = Layout;
        presets.ljudHolder = camera;
        Bind(Layout.OnValueChanged, presets, nameof(presetsOptions.diffOptions));

        var labels = Child_(page, "Labels");
        var check = labels.AddComponent<checkDiff>();
        (check.normal, check.easy, check.hard, check.extreme, check.impossible) =
            (Label(labels, "Normal"), Label(labels, "Easy"), Label(labels, "Hard"), Label(labels, "Extreme"), Label(labels, "Impossible"));
        (check.darker, check.vethra, check.kzv, check.child, check.tirabel) = (Fog, Vethra, Kzv, Child, Tirabel);
        Labels = check;

        H.World.Adopt(page);
    }

    public Harness H { get; } = new();

    public SettingsStore Store => H.World.GetSystem<SettingsStore>();

    public Toggle Vethra { get; }

    public Toggle Kzv { get; }

    public Toggle Child { get; }

    public Toggle Tirabel { get; }

    public Toggle Fog { get; }

    public Dropdown Difficulty { get; }

    public Dropdown Layout { get; }

    public checkDiff Labels { get; }

    public IEnumerable<Toggle> FiveToggles => [Fog, Vethra, Kzv, Child, Tirabel];

    /// <summary>
    /// Read from the render settings, not from the Fog toggle; the two can differ, as after leaving
    /// Extreme.
    /// </summary>
    public bool MenuFog => H.World.GetSystem<RenderSettings>().Fog;

    /// <summary>The labels shown, by name.</summary>
    public string ShownLabel => string.Join(",", new[] { Labels.normal!, Labels.easy!, Labels.hard!, Labels.extreme!, Labels.impossible! }
        .Where(l => l.ActiveSelf).Select(l => l.Name));

    /// <summary>The stored creature keys: old woman, vampire, child, girl.</summary>
    public (int, int, int, int) CreatureKeys => (Store.GetInt(SettingsKeys.VethraOn), Store.GetInt(SettingsKeys.KzvOn),
        Store.GetInt(SettingsKeys.ChildOn), Store.GetInt(SettingsKeys.TirabelOn));

    /// <summary>"DiffData", "fogOnExtreme", "fogOnOff".</summary>
    public (int, int, int) DifficultyKeys => (Store.GetInt(SettingsKeys.DiffData), Store.GetInt(SettingsKeys.FogOnExtreme), Store.GetInt(SettingsKeys.FogOnOff));

    /// <summary>
    /// Pass a SoundCount taken earlier; only one-shots of the click clip after that point count.
    /// </summary>
    public int ClicksSince(long since) => H.World.GetSystem<AudioSystem>().History.CountSince(since, SoundKind.OneShot, Click);

    public long SoundCount => H.World.GetSystem<AudioSystem>().History.Count;

    /// <summary>
    /// Makes a creature switch that starts on. The value is set without notifying and before the
    /// handler is bound, so building the page writes no creature key.
    /// </summary>
    private static Toggle Switch<T>(GameObject page, string name, Action<T, Toggle> bindToggle)
        where T : CreatureSwitch, new()
    {
        var obj = Child_(page, name);
        var toggle = obj.AddComponent<Toggle>();
        toggle.SetValueWithoutNotify(true);
        var creature = obj.AddComponent<T>();
        bindToggle(creature, toggle);
        Bind(toggle.OnValueChanged, creature, nameof(CreatureSwitch.onKAKA));
        return toggle;
    }

    /// <summary>
    /// Labels start inactive, so ShownLabel is empty until checkDiff turns one on.
    /// </summary>
    private static GameObject Label(GameObject parent, string name)
    {
        var label = Child_(parent, name);
        label.SetActive(false);
        return label;
    }

    private static GameObject Child_(GameObject parent, string name)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return obj;
    }

    /// <summary>
    /// The handler is held as a string; callers pass nameof so that a renamed method breaks the
    /// build rather than the binding.
    /// </summary>
    private static void Bind(UiEventBase uiEvent, Component target, string method) =>
        uiEvent.Handlers.Add(new UiHandler { Target = target, Method = method });
}
