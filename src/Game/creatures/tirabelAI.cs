using Engine;

namespace Game;

/// <summary>
/// The girl: patrols, sees only close in front of her, runs at the player and catches at close range. This
/// class holds her fields; the behaviour is not built yet.
/// </summary>
public class tirabelAI : Behaviour
{
    public NavMeshAgent? agent;
    public Transform? PlayerPos;
    public List<Transform> navs = [];
    public Transform? randomKK;
    public Transform? target;
    public bool hunting;
    public Animation? _animation;
    public float speedenemy;
    public float animspeed;
    public bool seePlayer;
    public GameObject? crouchparent;
    public GameObject? player;
    public bool playerCaughtLastTime;
    public bool playerGetCaught;
    public EnemyAIVethra? vethra11;
    public EnemyAIKZV? KZV11;
    public AudioSource? huntmusic;
    public bool godmod;
    public bool ok;
    public bool hitByArrow;
    public GameObject? TirabelEyes;
    public bool ok2;

    /// <summary>Her removal after a bolt hit (not built yet).</summary>
    public IEnumerator<Wait> die()
    {
        yield break;
    }
}
