using Engine;

namespace Game;

/// <summary>
/// The pressure plate under the sliding door. A weight on it (<see cref="ironKlumpOnPlace"/>) holds the door
/// pressed for good; without one, the player standing on it presses the door only while standing there,
/// with the plate's click and the door's sliding sound at each step on and off. Without a weight it takes no
/// per-frame calls: placing one resumes them.
/// </summary>
public class tryckplatta : Behaviour, ISceneDataCheck
{
    public GameObject? slideDoor;
    private bool _ironKlumpOnPlace;

    public bool ironKlumpOnPlace
    {
        get => _ironKlumpOnPlace;
        set => SetResumingFlag(ref _ironKlumpOnPlace, value);
    }
    public GameObject? standOnPlatta;
    public AudioClip? tryckplattaLjud;
    public GameObject? soundHolder;

    [NonSerialized]
    private HeldComponent<doorSlide> _door;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Carries<doorSlide>(problems, nameof(slideDoor), slideDoor);
        SceneChecks.Carries<haveObjects>(problems, nameof(standOnPlatta), standOnPlatta);
        SceneChecks.Carries<doorSlide>(problems, nameof(soundHolder), soundHolder);
    }

    protected override void OnUpdate()
    {
        if (_ironKlumpOnPlace)
        {
            _door.Get(slideDoor)!.plattaTryck = true;
        }
        else
        {
            PauseUpdates();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != GameTags.Player || ironKlumpOnPlace)
        {
            return;
        }

        _door.Get(slideDoor)!.plattaTryck = true;
        standOnPlatta!.GetComponent<haveObjects>()!.playerStandOnPlatta = true;
        World.GetSystem<AudioSystem>().PlayClipAtPoint(tryckplattaLjud, Transform.Position);
        soundHolder!.GetComponent<doorSlide>()!.StartSound();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag != GameTags.Player || ironKlumpOnPlace)
        {
            return;
        }

        _door.Get(slideDoor)!.plattaTryck = false;
        standOnPlatta!.GetComponent<haveObjects>()!.playerStandOnPlatta = false;
        soundHolder!.GetComponent<doorSlide>()!.StartSound();
    }
}
