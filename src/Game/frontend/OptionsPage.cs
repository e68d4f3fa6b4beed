using Engine;

namespace Game;

/// <summary>
/// The difficulty drop-down. Its entries are extreme, hard, normal, easy and impossible. Choosing hard,
/// normal or easy after extreme or impossible switches all four creatures back on; any of the three
/// switches the fog off. Choosing extreme or impossible switches every creature and the fog on. It plays
/// no click. Opening the page shows the stored difficulty without running the handler.
/// </summary>
public class dropDownOptions : Behaviour, ISceneDataCheck
{
    public Dropdown? dropdownOptions;
    public GameObject? Vethra;
    public GameObject? Child;
    public GameObject? KZV;
    public GameObject? Tirabel;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(dropdownOptions), dropdownOptions);
        SceneChecks.Carries<VethraOnOff>(problems, nameof(Vethra), Vethra);
        SceneChecks.Carries<ChildOnOff>(problems, nameof(Child), Child);
        SceneChecks.Carries<KzvOnOff>(problems, nameof(KZV), KZV);
        SceneChecks.Carries<TirabelOnOff>(problems, nameof(Tirabel), Tirabel);
    }

    protected override void OnCreate()
    {
        var entry = Difficulty.EntryOf(World.GetSystem<SettingsStore>().GetInt(SettingsKeys.DiffData));
        if (entry >= 0)
        {
            dropdownOptions!.SetValueWithoutNotify(entry);
        }
    }

    /// <summary>The drop-down's value-changed handler.</summary>
    public void diffOptions()
    {
        var store = World.GetSystem<SettingsStore>();
        var chosen = Difficulty.OfEntry(dropdownOptions!.Value);
        if (chosen is Difficulty.Hard or Difficulty.Normal or Difficulty.Easy)
        {
            // Leaving extreme or impossible gives every creature back.
            if (Difficulty.IsForcing(store.GetInt(SettingsKeys.DiffData)))
            {
                Vethra!.GetComponent<VethraOnOff>()!.On();
                Child!.GetComponent<ChildOnOff>()!.On();
                KZV!.GetComponent<KzvOnOff>()!.On();
                Tirabel!.GetComponent<TirabelOnOff>()!.On();
            }

            store.SetInt(SettingsKeys.DiffData, chosen);
            store.SetInt(SettingsKeys.FogOnExtreme, 0);
            store.SetInt(SettingsKeys.FogOnOff, 0);
        }
        else if (Difficulty.IsForcing(chosen))
        {
            // The toggles are left alone here: the labels' component shows them on from the next frame.
            store.SetInt(SettingsKeys.VethraOn, 0);
            store.SetInt(SettingsKeys.TirabelOn, 0);
            store.SetInt(SettingsKeys.KzvOn, 0);
            store.SetInt(SettingsKeys.ChildOn, 0);
            store.SetInt(SettingsKeys.DiffData, chosen);
            store.SetInt(SettingsKeys.FogOnExtreme, 1);
            store.SetInt(SettingsKeys.FogOnOff, 1);
        }
    }
}

/// <summary>
/// Every frame, by the stored difficulty: shows its label and hides the other four; below extreme the fog
/// and creature toggles can be used, at extreme and impossible they cannot and are set on (their handlers
/// write the keys). Any other stored value changes nothing.
/// </summary>
public class checkDiff : Behaviour, ISceneDataCheck
{
    public GameObject? normal;
    public GameObject? easy;
    public GameObject? extreme;
    public GameObject? impossible;
    public GameObject? hard;
    public Toggle? darker;
    public Toggle? vethra;
    public Toggle? kzv;
    public Toggle? child;
    public Toggle? tirabel;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(normal), normal);
        SceneChecks.Required(problems, nameof(easy), easy);
        SceneChecks.Required(problems, nameof(extreme), extreme);
        SceneChecks.Required(problems, nameof(impossible), impossible);
        SceneChecks.Required(problems, nameof(hard), hard);
        SceneChecks.Required(problems, nameof(darker), darker);
        SceneChecks.Required(problems, nameof(vethra), vethra);
        SceneChecks.Required(problems, nameof(kzv), kzv);
        SceneChecks.Required(problems, nameof(child), child);
        SceneChecks.Required(problems, nameof(tirabel), tirabel);
    }

    protected override void OnUpdate()
    {
        var difficulty = World.GetSystem<SettingsStore>().GetInt(SettingsKeys.DiffData);
        if (difficulty is < Difficulty.Normal or > Difficulty.Impossible)
        {
            return;
        }

        normal!.SetActive(difficulty == Difficulty.Normal);
        easy!.SetActive(difficulty == Difficulty.Easy);
        hard!.SetActive(difficulty == Difficulty.Hard);
        extreme!.SetActive(difficulty == Difficulty.Extreme);
        impossible!.SetActive(difficulty == Difficulty.Impossible);

        var forced = Difficulty.IsForcing(difficulty);
        Lock(darker!, forced);
        Lock(vethra!, forced);
        Lock(kzv!, forced);
        Lock(child!, forced);
        Lock(tirabel!, forced);
    }

    private static void Lock(Toggle toggle, bool forced)
    {
        toggle.Interactable = !forced;
        if (forced)
        {
            toggle.IsOn = true;
        }
    }
}

/// <summary>
/// The item-layout drop-down: entry 0 a random layout, 1 to 5 the fixed layouts, the entry being the stored
/// "randomNR". Opening the page runs time at normal speed and shows the stored layout.
/// </summary>
public class presetsOptions : Behaviour, ISceneDataCheck
{
    /// <summary>The entries: random and the five fixed layouts.</summary>
    public const int LayoutCount = 6;

    public GameObject? ljudHolder;
    public Dropdown? dropdownOptions;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Carries<ButtonClicks>(problems, nameof(ljudHolder), ljudHolder);
        SceneChecks.Required(problems, nameof(dropdownOptions), dropdownOptions);
    }

    protected override void OnCreate()
    {
        Time.TimeScale = 1f;
        var stored = World.GetSystem<SettingsStore>().GetInt(SettingsKeys.RandomNR);
        if (stored is >= 0 and < LayoutCount)
        {
            dropdownOptions!.SetValueWithoutNotify(stored);
        }
    }

    /// <summary>The drop-down's value-changed handler: the click, then the chosen layout.</summary>
    public void diffOptions()
    {
        ButtonClicks.ClickOn(ljudHolder);
        var chosen = dropdownOptions!.Value;
        if (chosen is >= 0 and < LayoutCount)
        {
            World.GetSystem<SettingsStore>().SetInt(SettingsKeys.RandomNR, chosen);
        }
    }
}

/// <summary>
/// The fog in the menu scene follows the options: when created it takes the fog switch's scene flag, then
/// every frame the first rule that holds wins: "fogOnOff" 1 on, 0 off; then "fogOnExtreme" 1 on, 0 off;
/// then extreme or impossible on; otherwise the fog stays as it is.
/// </summary>
public class fogMenu : Behaviour, ISceneDataCheck
{
    public GameObject? togglelmao;

    public void CheckSceneData(List<string> problems) =>
        SceneChecks.Carries<darkeronoff>(problems, nameof(togglelmao), togglelmao);

    protected override void OnCreate() =>
        World.GetSystem<RenderSettings>().Fog = togglelmao!.GetComponent<darkeronoff>()!.fogOnOff;

    protected override void OnUpdate()
    {
        var store = World.GetSystem<SettingsStore>();
        var fog = World.GetSystem<RenderSettings>();
        var fogOn = store.GetInt(SettingsKeys.FogOnOff);
        if (fogOn is 0 or 1)
        {
            fog.Fog = fogOn == 1;
            return;
        }

        var forced = store.GetInt(SettingsKeys.FogOnExtreme);
        if (forced is 0 or 1)
        {
            fog.Fog = forced == 1;
            return;
        }

        if (Difficulty.IsForcing(store.GetInt(SettingsKeys.DiffData)))
        {
            fog.Fog = true;
        }
    }
}

/// <summary>
/// The fog switch of the screen-texture menu: a finger coming down on its texture flips it, shows the
/// matching picture and writes "fogOnOff". It plays no click.
/// </summary>
public class FogOnOff : Behaviour, ISceneDataCheck
{
    public bool fogOnOff;
    public ScreenTexture? OnOffButton;
    public Asset? OnTexture;
    public Asset? OffTexture;

    public void CheckSceneData(List<string> problems) => SceneChecks.Required(problems, nameof(OnOffButton), OnOffButton);

    protected override void OnCreate()
    {
        var stored = World.GetSystem<SettingsStore>().GetInt(SettingsKeys.FogOnOff);
        if (stored is 0 or 1)
        {
            Show(stored == 1);
        }
    }

    protected override void OnUpdate()
    {
        var input = World.GetSystem<InputSystem>();
        for (var i = 0; i < input.TouchCount; i++)
        {
            if (TouchButton.IsPressOn(input.GetTouch(i), OnOffButton))
            {
                Show(!fogOnOff);
                World.GetSystem<SettingsStore>().SetInt(SettingsKeys.FogOnOff, fogOnOff ? 1 : 0);
            }
        }
    }

    private void Show(bool on)
    {
        fogOnOff = on;
        OnOffButton!.Texture = on ? OnTexture : OffTexture;
    }
}

/// <summary>
/// The main menu's difficulty line and the fog tick: when created the greyed tick shows while the fog is
/// forced by the difficulty, the normal one otherwise; every frame the text of the stored difficulty shows
/// (normal, easy, hard or extreme; at impossible or any other value nothing changes).
/// </summary>
public class DiffEasyTextCheck : Behaviour, ISceneDataCheck
{
    public GameObject? diffEasyText;
    public GameObject? diffHardText;
    public GameObject? diffNormalText;
    public GameObject? diffExtremeText;
    public GameObject? originalBock;
    public GameObject? grayedBock;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(diffEasyText), diffEasyText);
        SceneChecks.Required(problems, nameof(diffHardText), diffHardText);
        SceneChecks.Required(problems, nameof(diffNormalText), diffNormalText);
        SceneChecks.Required(problems, nameof(diffExtremeText), diffExtremeText);
        SceneChecks.Required(problems, nameof(originalBock), originalBock);
        SceneChecks.Required(problems, nameof(grayedBock), grayedBock);
    }

    protected override void OnCreate()
    {
        var forced = World.GetSystem<SettingsStore>().GetInt(SettingsKeys.FogOnExtreme) == 1;
        originalBock!.SetActive(!forced);
        grayedBock!.SetActive(forced);
    }

    protected override void OnUpdate()
    {
        var difficulty = World.GetSystem<SettingsStore>().GetInt(SettingsKeys.DiffData);
        if (difficulty is < Difficulty.Normal or > Difficulty.Extreme)
        {
            return;
        }

        diffNormalText!.SetActive(difficulty == Difficulty.Normal);
        diffEasyText!.SetActive(difficulty == Difficulty.Easy);
        diffHardText!.SetActive(difficulty == Difficulty.Hard);
        diffExtremeText!.SetActive(difficulty == Difficulty.Extreme);
    }
}

/// <summary>When the menu is created, each creature's figure goes away if that creature is switched off (stored 1).</summary>
public class checkEnemysMenu : Behaviour, ISceneDataCheck
{
    public GameObject? vethra;
    public GameObject? KZV;
    public GameObject? Child;
    public GameObject? Tirabel;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(vethra), vethra);
        SceneChecks.Required(problems, nameof(KZV), KZV);
        SceneChecks.Required(problems, nameof(Child), Child);
        SceneChecks.Required(problems, nameof(Tirabel), Tirabel);
    }

    protected override void OnCreate()
    {
        var store = World.GetSystem<SettingsStore>();
        HideIfOff(store, SettingsKeys.VethraOn, vethra!);
        HideIfOff(store, SettingsKeys.KzvOn, KZV!);
        HideIfOff(store, SettingsKeys.ChildOn, Child!);
        HideIfOff(store, SettingsKeys.TirabelOn, Tirabel!);
    }

    private static void HideIfOff(SettingsStore store, string key, GameObject figure)
    {
        if (store.GetInt(key) == 1)
        {
            figure.SetActive(false);
        }
    }
}
