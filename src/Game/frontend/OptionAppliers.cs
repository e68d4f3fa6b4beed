using Engine;

namespace Game;

/// <summary>
/// What the four creature parkers share. When the game scene is created, a creature switched off in the
/// options (its key 1) is taken out of play: its inner object goes off, its navigation agent is disabled,
/// and its root is moved to the parking point while off, then switched on again, so that it is still
/// found by name. A creature switched on (key 0) is made whole: inner object on, agent enabled, root on.
/// Any other stored value changes nothing. The day cycle switches the creatures' AI on afterwards; an AI
/// on an inactive inner object does not run. A creature without a navigation agent has none to disable.
/// Each parker keeps its own class and field names.
/// </summary>
public abstract class CreatureParker : Behaviour, ISceneDataCheck
{
    /// <summary>The creature's switch in the settings store (1: off).</summary>
    protected abstract string Key { get; }

    protected abstract GameObject? Inner { get; }

    protected abstract NavMeshAgent? Agent { get; }

    protected abstract GameObject? Root { get; }

    /// <summary>The parking point, <c>lol</c>.</summary>
    protected abstract GameObject? ParkingPoint { get; }

    /// <summary>The names of the inner-object and root fields, for the scene check.</summary>
    protected abstract (string Inner, string Root) FieldNames { get; }

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, FieldNames.Inner, Inner);
        SceneChecks.Required(problems, FieldNames.Root, Root);
        SceneChecks.Required(problems, nameof(disableVethra.lol), ParkingPoint);
    }

    protected override void OnCreate()
    {
        var store = World.GetSystem<SettingsStore>();
        if (store.GetInt(Key) == 1)
        {
            Inner!.SetActive(false);
            SetAgent(false);
            Root!.SetActive(false);
            Root.Transform.Position = ParkingPoint!.Transform.Position;
            Root.SetActive(true);
        }

        if (store.GetInt(Key) == 0)
        {
            Inner!.SetActive(true);
            SetAgent(true);
            Root!.SetActive(true);
        }
    }

    private void SetAgent(bool enabled)
    {
        if (Agent is { } agent)
        {
            agent.Enabled = enabled;
        }
    }
}

/// <summary>Parks the old woman when "vethraon" is 1.</summary>
public class disableVethra : CreatureParker
{
    public GameObject? vethratest6;
    public NavMeshAgent? navmeshaivethra;
    public GameObject? vethraparent;
    public GameObject? lol;

    protected override string Key => SettingsKeys.VethraOn;

    protected override GameObject? Inner => vethratest6;

    protected override NavMeshAgent? Agent => navmeshaivethra;

    protected override GameObject? Root => vethraparent;

    protected override GameObject? ParkingPoint => lol;

    protected override (string Inner, string Root) FieldNames => (nameof(vethratest6), nameof(vethraparent));
}

/// <summary>Parks the vampire when "kzvon" is 1.</summary>
public class disableKZV : CreatureParker
{
    public GameObject? KZVtest6;
    public NavMeshAgent? navmeshaiKZV;
    public GameObject? KZVparent;
    public GameObject? lol;

    protected override string Key => SettingsKeys.KzvOn;

    protected override GameObject? Inner => KZVtest6;

    protected override NavMeshAgent? Agent => navmeshaiKZV;

    protected override GameObject? Root => KZVparent;

    protected override GameObject? ParkingPoint => lol;

    protected override (string Inner, string Root) FieldNames => (nameof(KZVtest6), nameof(KZVparent));
}

/// <summary>Parks the child when "childon" is 1.</summary>
public class disableChild : CreatureParker
{
    public GameObject? Childtest6;
    public NavMeshAgent? navmeshaiChild;
    public GameObject? Childparent;
    public GameObject? lol;

    protected override string Key => SettingsKeys.ChildOn;

    protected override GameObject? Inner => Childtest6;

    protected override NavMeshAgent? Agent => navmeshaiChild;

    protected override GameObject? Root => Childparent;

    protected override GameObject? ParkingPoint => lol;

    protected override (string Inner, string Root) FieldNames => (nameof(Childtest6), nameof(Childparent));
}

/// <summary>Parks the girl when "tirabelon" is 1.</summary>
public class disableTirabel : CreatureParker
{
    public GameObject? tirabeltest6;
    public NavMeshAgent? navmeshaitirabel;
    public GameObject? tirabelparent;
    public GameObject? lol;

    protected override string Key => SettingsKeys.TirabelOn;

    protected override GameObject? Inner => tirabeltest6;

    protected override NavMeshAgent? Agent => navmeshaitirabel;

    protected override GameObject? Root => tirabelparent;

    protected override GameObject? ParkingPoint => lol;

    protected override (string Inner, string Root) FieldNames => (nameof(tirabeltest6), nameof(tirabelparent));
}

/// <summary>When created: extreme shows <see cref="extreme"/> and hides <see cref="impossible"/>; impossible shows both; other difficulties change nothing.</summary>
public class impossibleextreme : Behaviour, ISceneDataCheck
{
    public GameObject? extreme;
    public GameObject? impossible;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(extreme), extreme);
        SceneChecks.Required(problems, nameof(impossible), impossible);
    }

    protected override void OnCreate()
    {
        var difficulty = World.GetSystem<SettingsStore>().GetInt(SettingsKeys.DiffData);
        if (difficulty == Difficulty.Extreme)
        {
            extreme!.SetActive(true);
            impossible!.SetActive(false);
        }
        else if (difficulty == Difficulty.Impossible)
        {
            extreme!.SetActive(true);
            impossible!.SetActive(true);
        }
    }
}

/// <summary>Every frame, the main texture of its own renderer's material follows "nightmare": the nightmare picture at 1, else the normal one.</summary>
public class changeTextureNightmare : Behaviour
{
    public Texture? normalTexture;
    public Texture? nightmareTexture;

    [NonSerialized]
    private Renderer? _renderer;

    [NonSerialized]
    private SettingsStore? _settings;

    protected override void OnCreate()
    {
        _renderer = GetComponent<Renderer>();
        if (_renderer is null)
        {
            World.Log.Error($"changeTextureNightmare on '{GameObject.Path}': no renderer on its object, so it changes nothing.");
        }
    }

    protected override void OnUpdate()
    {
        if (_renderer is not null)
        {
            Nightmare.Show(_renderer.Material, Nightmare.IsOn(_settings ??= World.GetSystem<SettingsStore>()) ? nightmareTexture : normalTexture);
        }
    }
}

/// <summary>
/// Every frame, by "nightmare": the first material of <see cref="render1"/> and the second of
/// <see cref="render2"/> show the nightmare pictures at 1, else the normal ones.
/// </summary>
public class changeTextureNightmare2 : Behaviour, ISceneDataCheck
{
    public Texture? normalTexture;
    public Texture? nightmareTexture;
    public Texture? normalTexture2;
    public Texture? nightmareTexture2;
    public Renderer? render1;
    public Renderer? render2;

    [NonSerialized]
    private SettingsStore? _settings;

    // A renderer with fewer material slots gets the slot it lacks when its texture is first set.
    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(render1), render1);
        SceneChecks.Required(problems, nameof(render2), render2);
    }

    protected override void OnUpdate()
    {
        var on = Nightmare.IsOn(_settings ??= World.GetSystem<SettingsStore>());
        Nightmare.Show(render1!.GetMaterial(0), on ? nightmareTexture : normalTexture);
        Nightmare.Show(render2!.GetMaterial(1), on ? nightmareTexture2 : normalTexture2);
    }
}

/// <summary>The nightmare-texture switch, read every frame by the texture changers.</summary>
internal static class Nightmare
{
    // The changers keep the store: a system lookup is a dictionary probe.
    public static bool IsOn(SettingsStore store) => store.GetInt(SettingsKeys.Nightmare) == 1;

    // The texture is written only when it differs: each write counts as a change of the material, which the
    // page's capture then reads again with every object drawing with it.
    public static void Show(Material material, Texture? texture)
    {
        if (!ReferenceEquals(material.MainTexture, texture))
        {
            material.MainTexture = texture;
        }
    }
}

/// <summary>When created: "christmason" 0 hides the five decorations, 1 shows them, other values change nothing.</summary>
public class okMakeChristmas : Behaviour, ISceneDataCheck
{
    public GameObject? santa1;
    public GameObject? santa2;
    public GameObject? santa3;
    public GameObject? santa4;
    public GameObject? etc;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(santa1), santa1);
        SceneChecks.Required(problems, nameof(santa2), santa2);
        SceneChecks.Required(problems, nameof(santa3), santa3);
        SceneChecks.Required(problems, nameof(santa4), santa4);
        SceneChecks.Required(problems, nameof(etc), etc);
    }

    protected override void OnCreate()
    {
        var stored = World.GetSystem<SettingsStore>().GetInt(SettingsKeys.ChristmasOn);
        if (stored is not (0 or 1))
        {
            return;
        }

        var shown = stored == 1;
        santa1!.SetActive(shown);
        santa2!.SetActive(shown);
        santa3!.SetActive(shown);
        santa4!.SetActive(shown);
        etc!.SetActive(shown);
    }
}

/// <summary>When created: "funny" 0 shows the funny things, 1 hides them, other values change nothing.</summary>
public class funnycheck : Behaviour, ISceneDataCheck
{
    public GameObject? funnythings;

    public void CheckSceneData(List<string> problems) => SceneChecks.Required(problems, nameof(funnythings), funnythings);

    protected override void OnCreate()
    {
        var stored = World.GetSystem<SettingsStore>().GetInt(SettingsKeys.Funny);
        if (stored is 0 or 1)
        {
            funnythings!.SetActive(stored == 0);
        }
    }
}

/// <summary>
/// When created: the game music's clip becomes the custom music at "music1" 0 and the title music at 1;
/// other values leave it. Whether it plays is the music switch's business.
/// </summary>
public class ChangeGameMusic : Behaviour, ISceneDataCheck
{
    public AudioSource? audioSourceHAHA;
    public AudioClip? custommusic;
    public AudioClip? vethramusic;

    public void CheckSceneData(List<string> problems) => SceneChecks.Required(problems, nameof(audioSourceHAHA), audioSourceHAHA);

    protected override void OnCreate()
    {
        var stored = World.GetSystem<SettingsStore>().GetInt(SettingsKeys.Music1);
        if (stored == 0)
        {
            audioSourceHAHA!.Clip = custommusic;
        }
        else if (stored == 1)
        {
            audioSourceHAHA!.Clip = vethramusic;
        }
    }
}

/// <summary>When created: the hunt music's clip becomes the one "huntmusic1" names (0 custom, 1 to 4 the themes); other values leave it.</summary>
public class changehuntmusic : Behaviour, ISceneDataCheck
{
    public AudioSource? huntmusic;
    public AudioClip? customhuntmusic;
    public AudioClip? huntTheme1;
    public AudioClip? huntTheme2;
    public AudioClip? huntTheme3;
    public AudioClip? huntTheme4;

    public void CheckSceneData(List<string> problems) => SceneChecks.Required(problems, nameof(huntmusic), huntmusic);

    protected override void OnCreate()
    {
        var clip = World.GetSystem<SettingsStore>().GetInt(SettingsKeys.HuntMusic1) switch
        {
            0 => customhuntmusic,
            1 => huntTheme1,
            2 => huntTheme2,
            3 => huntTheme3,
            4 => huntTheme4,
            _ => huntmusic!.Clip,
        };
        huntmusic!.Clip = clip;
    }
}
