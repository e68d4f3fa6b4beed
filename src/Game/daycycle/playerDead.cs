using Engine;

namespace Game;

/// <summary>
/// The two game-over sequences. The fields are in place; the sequences are not built yet.
/// <see cref="endSceneRunning"/> is read by the hunters' knock-outs.
/// </summary>
public class playerDead : Behaviour
{
    public ScreenTexture? blackScreen;
    public GameObject? blackScreenTexture;
    public float fadeBlackSpeed;
    public GameObject? cam1;
    public GameObject? cam2;
    public GameObject? player;
    public GameObject? vethra;
    public GameObject? vethraOverPlayer;
    public GameObject? vethraOverPlayerAnim;
    public Transform? VethraEndPos;
    public GameObject? cellarDoor;
    public GameObject? gameController;
    public GameObject? bloodscreenEnd;
    public GameObject? gameOverText;
    public ScreenTexture? gameOverTexture;
    public GameObject? soundHolder;
    public GameObject? musicHolder;
    public GameObject? playerInBed;
    public bool endSceneRunning;
    public FadeInImage? customFade;
    public FadeInImage? customFade2;
    public GameObject? gameover2;
    public GameObject? KZV;
    public GameObject? child;
    public GameObject? tirabel;
    public GameObject? canvasBlack;
    public AudioSource? vethrarir;
    public AudioSource? grassRagdoll;
    public AudioSource? falling;
    public AudioSource? hitsound;
}
