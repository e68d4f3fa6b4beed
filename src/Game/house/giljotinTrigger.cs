using Engine;

namespace Game;

/// <summary>
/// The cut trigger under the guillotine's blade: when the blade falls with the melon in place
/// (<see cref="meloninPlace"/>), the melon splits to show a key; every fall makes a noise and re-arms the
/// lever. The fields are in place; the behaviour is not built yet.
/// </summary>
public class giljotinTrigger : Behaviour
{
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
}
