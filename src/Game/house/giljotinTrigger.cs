using Engine;

namespace Game;

/// <summary>
/// The cut trigger under the guillotine's blade. Every contact of the blade ("giljotinklinga") takes the
/// lever's tag away, splits the melon if it lies there (the key inside shows), alerts both house hunters and
/// places a noise marker here; 1.6 s later (2.1 s when a marker had to be replaced) the lever is armed again.
/// Each contact runs its own sequence, so a second contact during one fall alerts and re-arms again.
/// </summary>
public class giljotinTrigger : Behaviour, ISceneDataCheck
{
    public const string BladeTag = "giljotinklinga";
    public const string LeverTag = "giljotinspak";

    /// <summary>Seconds from the cut until the lever can be pulled again.</summary>
    public const float RearmSeconds = 1.6f;

    /// <summary>Seconds a replaced marker stays before this trigger removes it.</summary>
    public const float OldMarkerLife = 0.5f;

    public GameObject? melon;
    public GameObject? deladMelon;
    public GameObject? Vethra;
    public GameObject? KZV;
    public Transform? spawnObject;
    public GameObject? ParentObject;
    public AudioClip? ObjectLjud;
    public bool touchGround;
    public bool meloninPlace;
    public GameObject? spak;
    public GameObject? keyShow;

    [NonSerialized]
    private AudioSource? _source;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(melon), melon);
        SceneChecks.Required(problems, nameof(deladMelon), deladMelon);
        SceneChecks.Carries<EnemyAIVethra>(problems, nameof(Vethra), Vethra);
        SceneChecks.Required(problems, nameof(spawnObject), spawnObject);
        SceneChecks.Required(problems, nameof(spak), spak);
        SceneChecks.Required(problems, nameof(keyShow), keyShow);
        SceneChecks.Beside<AudioSource>(problems, this);
    }

    protected override void OnCreate()
    {
        KZV = World.Find(klockaTrigger.KZVRootName);
        _source = GetComponent<AudioSource>();
    }

    protected override void OnTriggerEnter(Collider other) => StartSequence(Cut(other.GameObject.Tag));

    /// <summary>Puts the lever's tag back once the blade is up again.</summary>
    public IEnumerator<Wait> giljoTimer()
    {
        yield return Wait.Seconds(RearmSeconds);
        spak!.Tag = LeverTag;
    }

    /// <summary>One contact of the blade: the cut, the alert, the marker, then the re-arm.</summary>
    private IEnumerator<Wait> Cut(string tag)
    {
        if (tag != BladeTag)
        {
            yield break;
        }

        spak!.Tag = GameObject.Untagged;
        if (meloninPlace)
        {
            melon!.SetActive(false);
            deladMelon!.SetActive(true);
            keyShow!.SetActive(true);
            meloninPlace = false;
            _source!.PlayOneShot(ObjectLjud);
        }

        NoiseAlert.AlertHunters(Vethra, KZV);
        if (World.Find(NoiseAlert.MarkerName) is { } current)
        {
            current.Name = NoiseAlert.OldMarkerName;
            NoiseAlert.NewMarker(this, spawnObject?.GameObject);
            yield return Wait.Seconds(OldMarkerLife);
            World.Destroy(World.Find(NoiseAlert.OldMarkerName));
        }
        else if (World.Find(NoiseAlert.OldMarkerName) is { } old)
        {
            World.Destroy(old);
        }
        else
        {
            NoiseAlert.NewMarker(this, spawnObject?.GameObject);
            _source!.PlayOneShot(ObjectLjud);
        }

        StartSequence(giljoTimer());
    }
}
