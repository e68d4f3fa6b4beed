using Engine;

namespace Game;

/// <summary>
/// The bell's trip-wire: at every entry of the player it calls both house hunters (their search times kept),
/// rings the bell and places a noise marker at the wire at once. It plays nothing itself: the bell does.
/// </summary>
public class klockaTrigger : Behaviour, ISceneDataCheck
{
    public const string VethraRootName = "VethraParent";
    public const string KZVRootName = "KZVParent";

    public GameObject? Vethra;
    public GameObject? KZV;
    public GameObject? spawnObject;
    public GameObject? ljudHolder;

    [NonSerialized]
    private HeldComponent<klockaRinger> _bell;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(spawnObject), spawnObject);
        SceneChecks.Carries<klockaRinger>(problems, nameof(ljudHolder), ljudHolder);
    }

    protected override void OnCreate()
    {
        Vethra = World.Find(VethraRootName);
        KZV = World.Find(KZVRootName);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != GameTags.Player)
        {
            return;
        }

        NoiseAlert.CallHunters(Vethra, KZV);
        _bell.Get(ljudHolder)!.startKlock = true;
        NoiseAlert.PlaceMarkerAtOnce(this, spawnObject);
    }
}
