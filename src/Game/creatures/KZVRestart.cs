using Engine;

namespace Game;

/// <summary>
/// Brings the vampire back after a knock-out, on the game controller: once his ragdoll has faded
/// (<see cref="startTimer"/>) it waits the difficulty's delay, then puts him at one of his four start points,
/// drawn with the game's seeded generator, switched off and on again (which resets his agent there), with his
/// body shown, his knock-out flags cleared and his chase speeds back. <see cref="playerFallDead"/> skips the
/// delay; nothing in the game sets it.
/// </summary>
public class KZVRestart : Behaviour, ISceneDataCheck
{
    public GameObject? KZV;
    public GameObject? KZVBody;
    public Transform? KZVStartPos1;
    public Transform? KZVStartPos2;
    public Transform? KZVStartPos3;
    public Transform? KZVStartPos4;
    public float timerCount;
    private bool _startTimer;

    public bool startTimer
    {
        get => _startTimer;
        set => SetResumingFlag(ref _startTimer, value);
    }
    public float RandomNR;
    public bool playerFallDead;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Carries<EnemyAIKZV>(problems, nameof(KZV), KZV);
        SceneChecks.Required(problems, nameof(KZVBody), KZVBody);
        SceneChecks.Required(problems, nameof(KZVStartPos1), KZVStartPos1);
        SceneChecks.Required(problems, nameof(KZVStartPos2), KZVStartPos2);
        SceneChecks.Required(problems, nameof(KZVStartPos3), KZVStartPos3);
        SceneChecks.Required(problems, nameof(KZVStartPos4), KZVStartPos4);
    }

    protected override void OnStart() => SetDelay();

    protected override void OnUpdate()
    {
        // Nothing counts until the timer is started, which resumes the calls.
        if (!_startTimer)
        {
            PauseUpdates();
            return;
        }

        if (HouseHunters.RestartCountdown(World, Time.DeltaTime, ref _startTimer, ref timerCount, ref playerFallDead,
            ref RandomNR, KZV!, KZVBody!, [KZVStartPos1, KZVStartPos2, KZVStartPos3, KZVStartPos4]))
        {
            SetDelay();
            noArrow();
        }
    }

    /// <summary>Clears his knock-out and gives him back his chase speed and the chase speed of his walking clip.</summary>
    public void noArrow()
    {
        var ai = KZV!.GetComponent<EnemyAIKZV>()!;
        ai.hitByArrow = false;
        ai.ragdollSpawn = false;
        ai.navComponent?.Speed = ai.KZVsVarSpeed;
        if (ai.animationHolder?.GetComponent<Animation>()?.GetState(EnemyAIKZV.WalkClip) is { } walk)
        {
            walk.Speed = ai.KZVsAnimSpeed;
        }
    }

    public void Main()
    {
    }

    /// <summary>The delay of the stored difficulty: 30 s normal, 90 s easy, none on the harder three; any other value keeps it.</summary>
    private void SetDelay()
    {
        var difficulty = World.GetSystem<SettingsStore>().GetInt(SettingsKeys.DiffData);
        if (difficulty is >= 0 and <= 4)
        {
            timerCount = vethraRestart.RespawnDelay(difficulty);
        }
    }
}
