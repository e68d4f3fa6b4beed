using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The mannequin that turns to watch the player. Each time the player walks into its trigger it turns
/// towards the player for 5 s, about the vertical axis only, quickly at first and more slowly as it comes
/// round; the first entry also plays the sound bank's mannequin sound. Every entry's timer removes the
/// mannequin 35 s after that entry, so the first one decides.
/// </summary>
public class manikinMove : Behaviour
{
    public const float TurnSeconds = 5f;
    public const float StaySeconds = 30f;
    public const string PlayerName = "Player";
    public const string SoundBankName = "SoundEffects";
    public const string GameControllerName = "GameController";

    /// <summary>The mannequin is turning; it takes no per-frame calls while this is down.</summary>
    private bool _startStopMoving;

    public bool startStopMoving
    {
        get => _startStopMoving;
        set => SetResumingFlag(ref _startStopMoving, value);
    }

    /// <summary>Its sound has played.</summary>
    public bool soundPlayed;

    /// <summary>The object named "Player", found when created.</summary>
    public Transform? player;

    /// <summary>The turning rate.</summary>
    public int damping = 2;

    /// <summary>The object named "SoundEffects" with the player's sound bank, found when created.</summary>
    public GameObject? soundHolder;

    /// <summary>The object named "GameController", found when created; nothing reads it.</summary>
    public GameObject? gameController;

    [NonSerialized]
    private HeldComponent<soundEffects> _bank;

    protected override void OnCreate()
    {
        player = World.Find(PlayerName)?.Transform;
        soundHolder = World.Find(SoundBankName);
        gameController = World.Find(GameControllerName);
    }

    protected override void OnUpdate()
    {
        if (!_startStopMoving)
        {
            // Resumed when the player walks in again.
            PauseUpdates();
            return;
        }

        // The house starts with the player switched off, so it may not have been found when created.
        player ??= World.Find(PlayerName)?.Transform;
        if (player is null)
        {
            return;
        }

        var toPlayer = player.Position - Transform.Position;
        toPlayer.Y = 0;
        if (toPlayer.LengthSquared() < 1e-12f)
        {
            return;
        }

        var look = MathEx.LookRotation(toPlayer);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, MathEx.Clamp01(Time.DeltaTime * damping));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameTags.Player))
        {
            return;
        }

        startStopMoving = true;
        if (!soundPlayed)
        {
            soundPlayed = true;
            _bank.Get(soundHolder)?.manakinLook();
        }

        StartSequence(Timer());
    }

    public IEnumerator<Wait> Timer()
    {
        yield return Wait.Seconds(TurnSeconds);
        startStopMoving = false;
        yield return Wait.Seconds(StaySeconds);
        World.Destroy(GameObject);
    }

    /// <summary>Empty: nothing calls for it.</summary>
    public void Main()
    {
    }
}
