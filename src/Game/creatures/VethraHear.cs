using Engine;

namespace Game;

/// <summary>
/// The hearing floor: at every entry of the player it calls both house hunters (their search times kept)
/// and places a noise marker here at once, with the step's sound whenever a marker was made. Stepping on it
/// while only an old marker is left removes that marker, makes none and plays nothing.
/// </summary>
public class VethraHear : Behaviour, ISceneDataCheck
{
    public GameObject? Vethra;
    public GameObject? KZV;
    public Transform? spawnObject;
    public AudioClip? PlayerLjud;

    [NonSerialized]
    private AudioSource? _source;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(spawnObject), spawnObject);
        SceneChecks.Beside<AudioSource>(problems, this);
    }

    protected override void OnCreate() => _source = GetComponent<AudioSource>();

    protected override void OnStart() => KZV = World.Find(klockaTrigger.KZVRootName);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != GameTags.Player)
        {
            return;
        }

        NoiseAlert.CallHunters(Vethra, KZV);
        if (NoiseAlert.PlaceMarkerAtOnce(this, spawnObject?.GameObject))
        {
            _source!.PlayOneShot(PlayerLjud);
        }
    }
}
