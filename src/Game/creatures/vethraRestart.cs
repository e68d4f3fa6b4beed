using Engine;

namespace Game;

/// <summary>
/// Brings the old woman back after a knock-out, on the game controller: once her ragdoll has faded
/// (<see cref="startTimer"/>) it waits the difficulty's delay, then puts her at one of her four start
/// points, drawn with the game's seeded generator, with her body shown and her knock-out flags cleared.
/// A fatal fall of the player (<see cref="playerFallDead"/>) skips the delay.
/// </summary>
public class vethraRestart : Behaviour, ISceneDataCheck
{
    [NonSerialized]
    private SettingsStore? _settings;

    public GameObject? Vethra;
    public GameObject? VethraBody;
    public Transform? VethraStartPos1;
    public Transform? VethraStartPos2;
    public Transform? VethraStartPos3;
    public Transform? VethraStartPos4;
    public float timerCount;
    private bool _startTimer;

    public bool startTimer
    {
        get => _startTimer;
        set => SetResumingFlag(ref _startTimer, value);
    }
    public float RandomNR;
    public bool playerFallDead;

    /// <summary>Seconds from the end of the ragdoll's fade to her return: 30 normal, 90 easy, none harder or otherwise.</summary>
    public static float RespawnDelay(int difficulty) => difficulty switch
    {
        0 => 30f,
        1 => 90f,
        _ => 0f,
    };

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Carries<EnemyAIVethra>(problems, nameof(Vethra), Vethra);
        SceneChecks.Required(problems, nameof(VethraBody), VethraBody);
        SceneChecks.Required(problems, nameof(VethraStartPos1), VethraStartPos1);
        SceneChecks.Required(problems, nameof(VethraStartPos2), VethraStartPos2);
        SceneChecks.Required(problems, nameof(VethraStartPos3), VethraStartPos3);
        SceneChecks.Required(problems, nameof(VethraStartPos4), VethraStartPos4);
    }

    protected override void OnStart() => timerCount = RespawnDelay(Difficulty);

    protected override void OnUpdate()
    {
        // Nothing counts until the timer is started, which resumes the calls.
        if (!_startTimer)
        {
            PauseUpdates();
            return;
        }

        if (HouseHunters.RestartCountdown(World, Time.DeltaTime, ref _startTimer, ref timerCount, ref playerFallDead,
            ref RandomNR, Vethra!, VethraBody!, [VethraStartPos1, VethraStartPos2, VethraStartPos3, VethraStartPos4]))
        {
            timerCount = RespawnDelay(Difficulty);
            noArrow();
        }
    }

    /// <summary>Clears her knock-out; with the teddy in the player's hands she starts at her chase speeds.</summary>
    public void noArrow()
    {
        var ai = Vethra!.GetComponent<EnemyAIVethra>()!;
        ai.hitByArrow = false;
        ai.ragdollSpawn = false;
        if (ai.playerHaveTeddy)
        {
            ai.navComponent!.Speed = ai.vethrasVarSpeed;
            ai.animationHolder!.GetComponent<Animation>()![EnemyAIVethra.WalkClip].Speed = ai.vethrasAnimSpeed;
        }
    }

    public void Main()
    {
    }

    private int Difficulty => (_settings ??= World.GetSystem<SettingsStore>()).GetInt(SettingsKeys.DiffData);
}
