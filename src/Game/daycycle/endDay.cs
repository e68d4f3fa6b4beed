using Engine;

namespace Game;

/// <summary>
/// Ends a day after a capture or a fatal fall: fades to black, resets the player, the hunters, the controls
/// and the house, then hands over to the new-day sequence. Only the guard against a second run is built so
/// far: <see cref="EndDay"/> holds <see cref="enDayStart"/> through its first wait and does nothing else yet.
/// </summary>
public class endDay : Behaviour
{
    public ScreenTexture? blackScreen;
    public GameObject? blackScreenTexture;
    public float fadeBlackSpeed;
    public float fadeBlackSpeed2;
    public GameObject? daysCountHolder;
    public GameObject? playerBedAnim;
    public GameObject? playerInBedCam;
    public GameObject? Tirabel;
    public GameObject? Vethra;
    public GameObject? KZV;
    public GameObject? Player;
    public Transform? PlayerStartPos;
    public Transform? VethraStartPos;
    public Transform? KZVStartPos;
    public Transform? playerCam;
    public Transform? playerHead;
    public GameObject? joystick;
    public ScreenTexture? joystickTexture;
    public ScreenTexture? joystickRingTexture;
    public GameObject? crouchButton;
    public GameObject? optionButton;
    public GameObject? mittPrick;
    public Behaviour? playerStopscript;
    public GameObject? playerStop;
    public GameObject? swipe;
    public GameObject? furnitureHolder;
    public GameObject? DoorHolder;
    public GameObject? PickUpHolder;
    public GameObject? bloodScreen;
    public ScreenTexture? bloodScreenTexture;
    public List<GameObject> beartraps = [];
    public GameObject? bedButton1;
    public GameObject? bedButton2;
    public GameObject? bedButton3;
    public GameObject? dropButtonHolder;
    public GameObject? shootButtonHolder;
    public GameObject? coffinButton1;
    public GameObject? coffinButton2;
    public ScreenTexture? trapButtonGUI;
    public GameObject? trapButton;
    public GameObject? trapBar;
    public bool enDayStart;
    public GameObject? soundHolder2;
    public GameObject? Sound1;
    public GameObject? Sound2;
    public GameObject? Sound3;
    public GameObject? cameraSee;
    public GameObject? prisonDoorTrigger;
    public GameObject? prisonDoor;
    public GameObject? prisonGaller;
    public GameObject? prisonGallerColliders;
    public GameObject? teddyMusicHolder;
    public GameObject? brunnsvevButton;

    /// <summary>
    /// The day end. Every capture instance starts it, so a start while <see cref="enDayStart"/> is set
    /// does nothing. For now the run only holds that guard through its first 2-s wait.
    /// </summary>
    public IEnumerator<Wait> EndDay()
    {
        if (enDayStart)
        {
            yield break;
        }

        // TODO: fade the ambience on soundHolder2 down here.
        enDayStart = true;
        yield return Wait.Seconds(2);

        // TODO: the fade to black, the death clip wound back, and the reset of the player, the hunters, the
        // controls, the hiding places, the prison, the furniture, the doors and the bear traps.
        enDayStart = false;
    }

    /// <summary>The fade of the black screen's alpha at <see cref="fadeBlackSpeed"/> (not built yet).</summary>
    public IEnumerator<Wait> Fade(float startLevel, float endLevel, float duration)
    {
        yield break;
    }

    /// <summary>Removes the sprung bear traps (not built yet).</summary>
    public void beartrapDestroy()
    {
    }
}
