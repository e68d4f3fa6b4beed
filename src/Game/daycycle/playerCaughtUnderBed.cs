using Engine;

namespace Game;

/// <summary>
/// The day's end when the old woman finds the player under a bed: she starts <see cref="EndDayUnderBed"/>
/// on herself. The fields are in place; the sequence is not built yet.
/// </summary>
public class playerCaughtUnderBed : Behaviour
{
    public ScreenTexture? blackScreen;
    public GameObject? blackScreenTexture;
    public float fadeBlackSpeed2;
    public GameObject? daysCountHolder;
    public GameObject? playerBedAnim;
    public GameObject? playerInBedCam;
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
    public GameObject? furnitureHolder;
    public GameObject? bloodScreen;
    public ScreenTexture? bloodScreenTexture;
    public List<GameObject> beartraps = [];
    public GameObject? allBedButtons;
    public GameObject? bedCam1Holder;
    public GameObject? bedCam2Holder;
    public GameObject? bedCam3Holder;
    public GameObject? bedCam1;
    public GameObject? bedCam2;
    public GameObject? bedCam3;
    public GameObject? bedButton1;
    public GameObject? bedButton2;
    public GameObject? bedButton3;
    public Behaviour? playerStopscript;
    public GameObject? playerStop;
    public GameObject? DoorHolder;
    public GameObject? PickUpHolder;
    public GameObject? dropButtonHolder;
    public GameObject? shootButtonHolder;
    public GameObject? dropButton;
    public GameObject? soundHolder2;
    public GameObject? teddyMusicHolder;

    /// <summary>The under-bed day end, hosted by the old woman (not built yet).</summary>
    public IEnumerator<Wait> EndDayUnderBed()
    {
        yield break;
    }

    /// <summary>The black screen's fade at <see cref="fadeBlackSpeed2"/> (not built yet).</summary>
    public IEnumerator<Wait> Fade2(float startLevel, float endLevel, float duration)
    {
        yield break;
    }

    /// <summary>Removes the sprung bear traps (not built yet).</summary>
    public void beartrapDestroy()
    {
    }
}
