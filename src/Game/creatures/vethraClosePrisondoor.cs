using Engine;

namespace Game;

/// <summary>
/// The trigger at the cage door. The old woman's first arrival there, while she does not see the player,
/// calls the alarm off: both hunters take their patrol again 4 s later (their search timer set to 4), the
/// noise objects go and the lamp stops; her later arrivals only clear her own cage flag. The player stepping
/// in counts as an escape from the cage, after which her visits do nothing.
/// </summary>
public class vethraClosePrisondoor : Behaviour, ISceneDataCheck
{
    /// <summary>The search time the hunters are given, so their search ends 4 s later.</summary>
    public const float SearchLeft = 4f;

    public GameObject? prisonDoor;
    public GameObject? vethra;
    public GameObject? KZV;
    public GameObject? vethraEyes;
    public GameObject? noiceObjects;
    public GameObject? planka1;
    public GameObject? planka2;
    public GameObject? planka3;
    public bool doorClosed;
    public GameObject? camSound;
    public bool firstTime;
    public bool playerEscaped;

    [NonSerialized]
    private HeldComponent<EnemyAIVethra> _oldWoman;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Carries<EnemyAIVethra>(problems, nameof(vethra), vethra);
        SceneChecks.Carries<EnemyAIKZV>(problems, nameof(KZV), KZV);
        SceneChecks.Required(problems, nameof(noiceObjects), noiceObjects);
        SceneChecks.Carries<camLampBlink>(problems, nameof(camSound), camSound);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var tag = other.GameObject.Tag;
        var oldWoman = _oldWoman.Get(vethra)!;
        if (tag == cameraSeeTrigger.VethraTag && !playerEscaped && !oldWoman.seePlayer)
        {
            if (firstTime)
            {
                oldWoman.prisondoorClosed = false;
                return;
            }

            firstTime = true;
            oldWoman.prisondoorClosed = true;
            oldWoman.vethraHearObject = false;
            oldWoman.startTimerSearch = true;
            oldWoman.timerSearch = SearchLeft;
            var vampire = KZV!.GetComponent<EnemyAIKZV>()!;
            vampire.prisondoorClosed = true;
            vampire.KZVHearObject = false;
            vampire.startTimerSearch = true;
            vampire.timerSearch = SearchLeft;
            noiceObjects!.SetActive(false);
            camSound!.GetComponent<camLampBlink>()!.soundOff = true;
        }
        else if (tag == GameTags.Player)
        {
            oldWoman.playerInPrison = false;
            oldWoman.playerHiding = false;
            playerEscaped = true;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (_oldWoman.Get(vethra)!.seePlayer)
        {
            doorClosed = false;
        }
    }
}
