using Engine;

namespace Game;

/// <summary>The nightmare-textures switch ("nightmare", stored 1 = nightmare textures in the house).</summary>
public class nightmarebutton : OwnSettingsToggle
{
    protected override string Key => SettingsKeys.Nightmare;

    protected override int OnValue => 1;
}

/// <summary>
/// The decorations switch ("christmason", stored 1 = decorations shown). Its click comes from the menu
/// object "Camera", found when created; its handler is bound in the scene.
/// </summary>
public class Christmas1 : SettingsToggle, ISceneDataCheck
{
    public GameObject? ljudHolder;
    public Toggle? _toggle;

    protected override Toggle? BoundToggle => _toggle;

    protected override string Key => SettingsKeys.ChristmasOn;

    protected override int OnValue => 1;

    protected override GameObject? ClickHolder => ljudHolder;

    public void CheckSceneData(List<string> problems) => SceneChecks.Required(problems, nameof(_toggle), _toggle);

    protected override void OnCreate()
    {
        ljudHolder = World.Find(ButtonClicks.HolderName);
        ShowStored();
    }

    /// <summary>The toggle's value-changed handler.</summary>
    public void onKAKA() => WriteChoice();
}

/// <summary>
/// The funny-things switch: on means funny things in the house ("funny" 0), off writes 1. The page's
/// <see cref="funnymenu"/> shows while it is on, from the page's opening on.
/// </summary>
public class funnybutton : OwnSettingsToggle
{
    public GameObject? funnymenu;

    protected override string Key => SettingsKeys.Funny;

    protected override int OnValue => 0;

    public override void CheckSceneData(List<string> problems)
    {
        base.CheckSceneData(problems);
        SceneChecks.Required(problems, nameof(funnymenu), funnymenu);
    }

    // The stored value is shown quietly, so the page's picture follows it here as the handler would.
    protected override void Shown() => Changed();

    protected override void Changed() => funnymenu!.SetActive(m_Toggle!.IsOn);
}

/// <summary>
/// The music switch of the options page: on means music ("musikOnOff" 0). When created and on every change
/// the menu music on <see cref="musicHolder"/> plays while on and stops while off; music already playing is
/// not started over. Its handler is bound in the scene.
/// </summary>
public class ClickOnOffMusic1 : SettingsToggle, ISceneDataCheck
{
    public GameObject? ljudHolder;
    public Toggle? m_Toggle;
    public GameObject? musicHolder;

    [NonSerialized]
    private AudioSource? _music;

    protected override Toggle? BoundToggle => m_Toggle;

    protected override string Key => SettingsKeys.MusikOnOff;

    protected override int OnValue => 0;

    protected override GameObject? ClickHolder => ljudHolder;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Beside<Toggle>(problems, this);
        SceneChecks.Carries<ButtonClicks>(problems, nameof(ljudHolder), ljudHolder);
        SceneChecks.Carries<AudioSource>(problems, nameof(musicHolder), musicHolder);
    }

    protected override void OnCreate()
    {
        m_Toggle = GetComponent<Toggle>();
        _music = musicHolder!.GetComponent<AudioSource>();
        var stored = Store.GetInt(Key);
        if (stored is 0 or 1)
        {
            ShowStored();
            Play(stored == 0);
        }
    }

    /// <summary>The toggle's value-changed handler: the click, the key, then the music.</summary>
    public void vaispeedinhovai()
    {
        WriteChoice();
        Play(m_Toggle!.IsOn);
    }

    private void Play(bool on)
    {
        if (!on)
        {
            _music!.Stop();
        }
        else if (!_music!.IsPlaying)
        {
            _music.Play();
        }
    }
}

/// <summary>
/// The game-music drop-down: entry 0 the custom music, 1 the title music, the entry being "music1". It
/// holds the choice in <see cref="vethra"/> and <see cref="custommusic"/> for the menu's music player, which
/// reads them when created (so this one is created first), and a change restarts the menu music at once.
/// </summary>
[CallOrder(-20)]
public class musicchoser : Behaviour, ISceneDataCheck
{
    public bool vethra;
    public bool custommusic;
    public changeMenuMusic? menuKK;
    public Dropdown? dropdownOptions;
    public GameObject? ljudHolder;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(menuKK), menuKK);
        SceneChecks.Required(problems, nameof(dropdownOptions), dropdownOptions);
    }

    protected override void OnCreate()
    {
        ljudHolder = World.Find(ButtonClicks.HolderName);
        var stored = World.GetSystem<SettingsStore>().GetInt(SettingsKeys.Music1);
        if (stored is 0 or 1)
        {
            dropdownOptions!.SetValueWithoutNotify(stored);
            vethra = stored == 1;
            custommusic = stored == 0;
        }
    }

    /// <summary>The drop-down's value-changed handler.</summary>
    public void diffOptions()
    {
        ButtonClicks.ClickOn(ljudHolder);
        var store = World.GetSystem<SettingsStore>();
        switch (dropdownOptions!.Value)
        {
            case 0:
                custommusic = true;
                menuKK!.calledcustom();
                vethra = false;
                store.SetInt(SettingsKeys.Music1, 0);
                break;
            case 1:
                custommusic = false;
                menuKK!.calledvethra();
                vethra = true;
                store.SetInt(SettingsKeys.Music1, 1);
                break;
        }
    }
}

/// <summary>
/// The menu's music player: when created it starts the chosen music on its source (custom, then title, as the
/// chooser's flags say); <see cref="calledcustom"/> and <see cref="calledvethra"/> switch it. It is created
/// after the chooser and before the music switches, which may stop it again.
/// </summary>
[CallOrder(-10)]
public class changeMenuMusic : Behaviour, ISceneDataCheck
{
    public AudioSource? audioSourceHAHA;
    public AudioClip? custommusic;
    public AudioClip? vethramusic;
    public musicchoser? LOL;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(audioSourceHAHA), audioSourceHAHA);
        SceneChecks.Required(problems, nameof(LOL), LOL);
    }

    protected override void OnCreate()
    {
        if (LOL!.custommusic)
        {
            calledcustom();
        }

        if (LOL.vethra)
        {
            calledvethra();
        }
    }

    public void calledcustom() => Restart(custommusic);

    public void calledvethra() => Restart(vethramusic);

    private void Restart(AudioClip? clip)
    {
        audioSourceHAHA!.Stop();
        audioSourceHAHA.Clip = clip;
        audioSourceHAHA.Play();
    }
}

/// <summary>The hunt-music drop-down: entry 0 the custom hunt music, 1 to 4 the four themes, the entry being "huntmusic1".</summary>
public class huntmusicchoser : Behaviour, ISceneDataCheck
{
    /// <summary>The entries: the custom hunt music and the four themes.</summary>
    public const int ThemeCount = 5;

    public Dropdown? dropdownOptions;
    public GameObject? ljudHolder;

    public void CheckSceneData(List<string> problems) => SceneChecks.Required(problems, nameof(dropdownOptions), dropdownOptions);

    protected override void OnCreate()
    {
        ljudHolder = World.Find(ButtonClicks.HolderName);
        var stored = World.GetSystem<SettingsStore>().GetInt(SettingsKeys.HuntMusic1);
        if (stored is >= 0 and < ThemeCount)
        {
            dropdownOptions!.SetValueWithoutNotify(stored);
        }
    }

    /// <summary>The drop-down's value-changed handler: the click, then the chosen theme.</summary>
    public void diffOptions()
    {
        ButtonClicks.ClickOn(ljudHolder);
        var chosen = dropdownOptions!.Value;
        if (chosen is >= 0 and < ThemeCount)
        {
            World.GetSystem<SettingsStore>().SetInt(SettingsKeys.HuntMusic1, chosen);
        }
    }
}
