using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The window climb. The door button calls <see cref="jumpOut"/> or <see cref="jumpIn"/> at the window: the
/// old woman loses sight of the player, the player object goes off while a cut-scene camera climbs through
/// the window, the indoor and outdoor ambience cross-fade, and the player is put down on the other side,
/// facing away from the window (yaw -180 outside, 0 inside).
/// </summary>
public class PlayerWindowController : Behaviour, ISceneDataCheck
{
    /// <summary>The window's clip, played on every climb.</summary>
    public const string WindowClip = "WindowOpenClose";

    /// <summary>The indoor camera's clip for climbing out.</summary>
    public const string OutClip = "CamInToOut";

    /// <summary>The outdoor camera's clip for climbing in.</summary>
    public const string InClip = "CamOutToIn";

    /// <summary>How long climbing out takes, in seconds of scaled time.</summary>
    public const float OutSeconds = 2.1f;

    /// <summary>How long climbing in takes, in seconds of scaled time.</summary>
    public const float InSeconds = 1.75f;

    public GameObject? player;
    public GameObject? vethra;
    public GameObject? window;
    public GameObject? camIndoor;
    public GameObject? camOutdoor;
    public Transform? PlayerOutPos;
    public Transform? PlayerInPos;
    public GameObject? crouchButton;
    public GameObject? holeCollider;
    public GameObject? SoundOut;
    public GameObject? SoundIn;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(player), player);
        SceneChecks.Carries<EnemyAIVethra>(problems, nameof(vethra), vethra);
        SceneChecks.Carries<Animation>(problems, nameof(window), window);
        SceneChecks.Carries<Animation>(problems, nameof(camIndoor), camIndoor);
        SceneChecks.Carries<Animation>(problems, nameof(camOutdoor), camOutdoor);
        SceneChecks.Required(problems, nameof(PlayerOutPos), PlayerOutPos);
        SceneChecks.Required(problems, nameof(PlayerInPos), PlayerInPos);
        SceneChecks.Required(problems, nameof(crouchButton), crouchButton);
        SceneChecks.Required(problems, nameof(holeCollider), holeCollider);
        SceneChecks.Carries<backgroundSound>(problems, nameof(SoundOut), SoundOut);
        SceneChecks.Carries<backgroundSound>(problems, nameof(SoundIn), SoundIn);
    }

    /// <summary>Climbs out through the window into the yard.</summary>
    public void jumpOut()
    {
        vethra!.GetComponent<EnemyAIVethra>()!.seePlayer = false;
        player!.SetActive(false);
        camIndoor!.SetActive(true);
        holeCollider!.SetActive(true);
        window!.GetComponent<Animation>()!.Play(WindowClip);
        camIndoor.GetComponent<Animation>()!.Play(OutClip);
        SoundOut!.GetComponent<backgroundSound>()!.fadeDown = true;
        SoundIn!.GetComponent<backgroundSound>()!.fadeUp = true;
        StartSequence(playerSpawnOutside());
    }

    /// <summary>Climbs back in through the window from the yard.</summary>
    public void jumpIn()
    {
        vethra!.GetComponent<EnemyAIVethra>()!.seePlayer = false;
        player!.SetActive(false);
        camOutdoor!.SetActive(true);
        holeCollider!.SetActive(true);
        window!.GetComponent<Animation>()!.Play(WindowClip);
        camOutdoor.GetComponent<Animation>()!.Play(InClip);
        SoundIn!.GetComponent<backgroundSound>()!.fadeDown = true;
        SoundOut!.GetComponent<backgroundSound>()!.fadeUp = true;
        StartSequence(playerSpawnInside());
    }

    /// <summary>Puts the player down outside once the camera is through.</summary>
    public IEnumerator<Wait> playerSpawnOutside()
    {
        yield return Wait.Seconds(OutSeconds);

        Land(PlayerOutPos!, -180f);
        camIndoor!.SetActive(false);
        crouchButton!.SetActive(true);
        holeCollider!.SetActive(false);
    }

    /// <summary>Puts the player down inside once the camera is through.</summary>
    public IEnumerator<Wait> playerSpawnInside()
    {
        yield return Wait.Seconds(InSeconds);

        Land(PlayerInPos!, 0f);
        camOutdoor!.SetActive(false);
        crouchButton!.SetActive(true);
        holeCollider!.SetActive(false);
    }

    private void Land(Transform at, float yaw)
    {
        var body = player!.Transform;
        body.Position = at.Position;
        body.Rotation = MathEx.Euler(new Vector3(0, yaw, 0));
        player.SetActive(true);
    }
}
