using Engine;

namespace Game;

/// <summary>
/// Oskavel's child: patrols, chases on sight and catches at close range or through its kill zone. This
/// class holds its fields; the behaviour is not built yet.
/// </summary>
public class oskavelchildAI : Behaviour
{
    public Animation? _animation;
    public bool childSeeDoor;
    public float doorTimer;
    public NavMeshAgent? agent;
    public Transform? oskavelparent;
    public Transform? spawnObject;
    public Transform? playercamera;
    public List<Transform> navs = [];
    public bool hunting;
    public Transform? Player;
    public EnemyAIKZV? KZV11;
    public bool KZVKilled;
    public bool VethraKilled;
    public GameObject? huntmusic;
    public EnemyAIVethra? vethra11;
    public GameObject? doorRay;
    public bool attacking;
    public GameObject? blood;
    public AudioSource? bite;
    public Transform? target;
    public bool hitByArrow;
    public bool seePlayer;
    public Transform? PlayerStartPos;
    public GameObject? Player1;
    public Transform? randomKK;
    public bool playerhidding;
    public GameObject? Joystickparent;
    public GameObject? crouchbuttonparent;
    public GameObject? coffinbuttonbackyard;
    public GameObject? gameController;
    public AudioSource? oskavelscreem;
    public GameObject? eyes;
    public bool killedbyarrow;
    public BoxCollider? _collider;
    public float childspeed;
    public float childanimspeed;
    public GameObject? Vethra;
    public GameObject? KZV;
    public bool godmod;
    public bool playercaou;
    public bool ok;
    public GameObject? crouchparent;
    public GameObject? crouchbutton;
    public GameObject? killcoili;
    public bool okoko;

    // The operations below are not built yet; they keep their names so that callers can be written.

    /// <summary>Starts a catch from outside; the kill zone calls it.</summary>
    public virtual void KILLTRIGGER()
    {
    }

    public IEnumerator<Wait> makesound()
    {
        yield break;
    }

    public IEnumerator<Wait> die()
    {
        yield break;
    }
}
