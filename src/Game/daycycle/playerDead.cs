/*
 * Plays one of two timed endings and then hands over to the main menu. startNewDay.GameOver draws
 * a number and starts either startEndScene or startEndScene2 as a sequence; being iterators,
 * neither does anything until it is stepped. startEndScene starts each fade as a nested sequence
 * and waits for it, changing fadeBlackSpeed between fades, and ScreenFade asks FadeRate for that
 * value. startEndScene2 uses no such fade and runs on fixed waits alone. Both rely on the
 * references that CheckSceneData checks, and use them without further null tests.
 */
using Engine;

namespace Game;

/// <summary>
/// The two game-over sequences, one of which the last morning draws: <see cref="startEndScene"/>, a staged
/// cut-scene with the old woman, and <see cref="startEndScene2"/>, told by sound over its own set. Both end
/// with the return to the main menu. <see cref="endSceneRunning"/> is read by the hunters' knock-outs.
/// </summary>
public class playerDead : Behaviour, ISceneDataCheck, ScreenFade.IRate
{
    /// <summary>The names of the knocked-out hunters' ragdolls, removed at the start of either ending.</summary>
    public const string VethraRagdollName = "VethraRagdoll(Clone)";
    /// <summary>
    /// Both names are matched as whole strings by World.Find, so renaming either ragdoll prefab
    /// means changing its constant too.
    /// </summary>
    public const string KZVRagdollName = "KZVRagdoll(Clone)";

    /// <summary>The clip of the old woman leaning over the player.</summary>
    public const string VethraEndClip = "VethraEnd";

    /// <summary>
    /// The alpha of a fully black screen, and also the level the game-over picture fades from; 0 is
    /// clear.
    /// </summary>
    private const float Black = 0.5f;
    /// <summary>
    /// Passed only to fill the fades' duration parameter. To change how long a fade takes, change
    /// fadeBlackSpeed.
    /// </summary>
    private const float FadeDuration = 2f;

    public ScreenTexture? blackScreen;
    public GameObject? blackScreenTexture;
    /// <summary>
    /// The scene's value drives only the first fade of startEndScene, which then overwrites it with
    /// 8, 2 or 0.5; a higher rate finishes sooner.
    /// </summary>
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
    /// <summary>
    /// Set as either ending begins and not cleared here, so it stays true through the hand-over to
    /// the menu.
    /// </summary>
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

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(blackScreen), blackScreen);
        SceneChecks.Required(problems, nameof(blackScreenTexture), blackScreenTexture);
        ScreenFade.CheckRate(problems, nameof(fadeBlackSpeed), fadeBlackSpeed);
        SceneChecks.Required(problems, nameof(cam1), cam1);
        SceneChecks.Required(problems, nameof(cam2), cam2);
        SceneChecks.Required(problems, nameof(player), player);
        SceneChecks.Required(problems, nameof(vethra), vethra);
        SceneChecks.Required(problems, nameof(vethraOverPlayer), vethraOverPlayer);
        SceneChecks.Carries<Animation>(problems, nameof(vethraOverPlayerAnim), vethraOverPlayerAnim);
        SceneChecks.Required(problems, nameof(VethraEndPos), VethraEndPos);
        SceneChecks.Required(problems, nameof(cellarDoor), cellarDoor);
        // The game controller is checked twice because the endings need two components on it:
        // playerInBeartrap for the hit and FetchAds for the way back to the menu.
        SceneChecks.Carries<playerInBeartrap>(problems, nameof(gameController), gameController);
        SceneChecks.Carries<FetchAds>(problems, nameof(gameController), gameController);
        SceneChecks.Required(problems, nameof(bloodscreenEnd), bloodscreenEnd);
        SceneChecks.Required(problems, nameof(gameOverText), gameOverText);
        SceneChecks.Required(problems, nameof(gameOverTexture), gameOverTexture);
        SceneChecks.Carries<endSound>(problems, nameof(soundHolder), soundHolder);
        SceneChecks.Required(problems, nameof(musicHolder), musicHolder);
        SceneChecks.Required(problems, nameof(playerInBed), playerInBed);
        SceneChecks.Required(problems, nameof(customFade), customFade);
        SceneChecks.Required(problems, nameof(customFade2), customFade2);
        SceneChecks.Required(problems, nameof(gameover2), gameover2);
        SceneChecks.Required(problems, nameof(KZV), KZV);
        SceneChecks.Required(problems, nameof(child), child);
        SceneChecks.Required(problems, nameof(tirabel), tirabel);
        SceneChecks.Required(problems, nameof(canvasBlack), canvasBlack);
        SceneChecks.Required(problems, nameof(vethrarir), vethrarir);
        SceneChecks.Required(problems, nameof(grassRagdoll), grassRagdoll);
        SceneChecks.Required(problems, nameof(falling), falling);
        SceneChecks.Required(problems, nameof(hitsound), hitsound);
    }

    /// <summary>The cut-scene: she is put at her spot, a hit and two shots, she leans over, game over, the menu.</summary>
    public IEnumerator<Wait> startEndScene()
    {
        // All steps down to the first yield run in one go, so the bed, camera, door and old woman
        // have changed before the black screen starts to clear.
        DestroyRagdolls();
        endSceneRunning = true;
        playerInBed!.SetActive(false);
        bloodscreenEnd!.SetActive(true);
        soundHolder!.SetActive(true);
        soundHolder.GetComponent<endSound>()!.startEndSound();
        cam1!.SetActive(true);
        cellarDoor!.SetActive(false);
        // She is switched off, given the position and rotation of VethraEndPos, and switched on
        // again already in place.
        vethra!.SetActive(false);
        vethra.Transform.Position = VethraEndPos!.Position;
        vethra.Transform.Rotation = VethraEndPos.Rotation;
        vethra.SetActive(true);
        musicHolder!.SetActive(false);
        blackScreenTexture!.SetActive(true);
        yield return Wait.For(StartSequence(Fade(Black, 0, FadeDuration)));

        // The rate is read every frame, so it may change only once the previous fade has been
        // waited for; set earlier, it would speed up the fade still running.
        fadeBlackSpeed = 8;
        yield return Wait.Seconds(1);

        // The hit comes first, then a quick fade to black and back at rate 8 makes the cut to the
        // next shot.
        gameController!.GetComponent<playerInBeartrap>()!.playerHit();
        yield return Wait.For(StartSequence(Fade(0, Black, FadeDuration)));
        yield return Wait.For(StartSequence(Fade(Black, 0, FadeDuration)));

        player!.SetActive(false);
        yield return Wait.Seconds(3.3f);

        fadeBlackSpeed = 2;
        yield return Wait.For(StartSequence(Fade(0, Black, FadeDuration)));
        yield return Wait.Seconds(1);

        // The cameras are swapped while the screen is black, which hides the cut; the slow rate of
        // 0.5 then reveals the second shot gradually.
        fadeBlackSpeed = 0.5f;
        cam1.SetActive(false);
        cam2!.SetActive(true);
        yield return Wait.For(StartSequence(Fade(Black, 0, FadeDuration)));
        yield return Wait.Seconds(2);

        fadeBlackSpeed = 8;
        yield return Wait.For(StartSequence(Fade(0, Black, FadeDuration)));
        yield return Wait.For(StartSequence(Fade(Black, 0, FadeDuration)));
        yield return Wait.Seconds(4.1f);

        vethraOverPlayer!.SetActive(true);
        // A missing clip is tolerated and the ending goes on. At speed 3 a playing clip advances
        // 2.7 s during the 0.9 s wait below, so changing either number moves the point where the
        // screen goes black.
        var lean = vethraOverPlayerAnim!.GetComponent<Animation>()!.GetState(VethraEndClip);
        if (lean is not null)
        {
            lean.Speed = 3;
        }

        yield return Wait.Seconds(0.9f);

        fadeBlackSpeed = 8;
        yield return Wait.For(StartSequence(Fade(0, Black, FadeDuration)));

        // Pins the alpha at exactly 0.5 for the hold, whatever level the fade's last step left.
        ScreenFade.SetAlpha(blackScreen!, Black);
        yield return Wait.Seconds(3);

        gameOverText!.SetActive(true);
        yield return Wait.Seconds(4);

        // FadeRate ignores which texture it is asked about, so this rate also governs the
        // game-over picture's fade-out.
        fadeBlackSpeed = 2;
        yield return Wait.For(StartSequence(FadeGO(Black, 0, FadeDuration)));

        ScreenFade.SetAlpha(gameOverTexture!, 0);
        yield return Wait.Seconds(3);

        gameController.GetComponent<FetchAds>()!.toMainMenu();
    }

    /// <summary>The ending told by sound over its own set: a cry, a hit, a fall, a body on grass, two images, the menu.</summary>
    public IEnumerator<Wait> startEndScene2()
    {
        // The waits in this ending add up to 21 s: 15 s of sound, then 3 s for each of the two
        // images. They are tuned to the sounds, so a replaced clip needs its wait adjusted.
        endSceneRunning = true;
        gameover2!.SetActive(true);
        vethra!.SetActive(false);
        vethrarir!.Play();
        KZV!.SetActive(false);
        child!.SetActive(false);

        // A girl destroyed by a bolt is gone already.
        if (tirabel is { IsDestroyed: false })
        {
            tirabel.SetActive(false);
        }

        player!.SetActive(false);
        playerInBed!.SetActive(false);
        musicHolder!.SetActive(false);
        // The black screen is cut away at once instead of faded, so the new set shows immediately
        // and fadeBlackSpeed plays no part here.
        blackScreenTexture!.SetActive(false);
        DestroyRagdolls();
        yield return Wait.Seconds(1.25f);

        hitsound!.Play();
        yield return Wait.Seconds(3.75f);

        falling!.Play();
        yield return Wait.Seconds(1.75f);

        // The falling sound is cut off after 1.75 s, leaving half a second of silence before the
        // body lands.
        falling.Stop();
        yield return Wait.Seconds(0.5f);

        grassRagdoll!.Play();
        yield return Wait.Seconds(7.75f);

        canvasBlack!.SetActive(true);
        customFade!.GameObject.SetActive(true);
        customFade.Enabled = true;
        yield return Wait.Seconds(3);

        // The first image is left on when the second starts 3 s later.
        customFade2!.GameObject.SetActive(true);
        customFade2.Enabled = true;
        yield return Wait.Seconds(3);

        gameController!.GetComponent<FetchAds>()!.toMainMenu();
    }

    /// <summary>The black screen's fade at <see cref="fadeBlackSpeed"/>, read anew each frame; the duration has no effect.</summary>
    public IEnumerator<Wait> Fade(float startLevel, float endLevel, float duration) => ScreenFade.Run(blackScreen!, startLevel, endLevel, this);

    /// <summary>The same fade on the game-over picture.</summary>
    public IEnumerator<Wait> FadeGO(float startLevel, float endLevel, float duration) => ScreenFade.Run(gameOverTexture!, startLevel, endLevel, this);

    /// <summary>
    /// Gives one shared rate for both textures, unlike startNewDay, which separates the black
    /// screen from the texts.
    /// </summary>
    public float FadeRate(ScreenTexture texture) => fadeBlackSpeed;

    /// <summary>
    /// Looks each name up once, so a call removes at most one ragdoll per hunter; a hunter who was
    /// not knocked out may have none to find.
    /// </summary>
    private void DestroyRagdolls()
    {
        World.Destroy(World.Find(VethraRagdollName));
        World.Destroy(World.Find(KZVRagdollName));
    }
}
