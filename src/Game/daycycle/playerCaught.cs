using Engine;

namespace Game;

/// <summary>
/// The player's side of the capture handshake: a creature sets <see cref="startFOV"/> and its take flag,
/// and this component turns the capture, or a fatal fall, into the end of the day.
/// </summary>
public class playerCaught : Behaviour
{
    public bool vethraTakePlayer;
    public bool KZVTakePlayer;
    public bool TirabelTakePlayer;
    public bool ChildTakePlayer;
    public Transform? vethra;
    public Transform? KZV;
    public Transform? tirabel;
    public Transform? child;
    public Transform? vethraEye;
    public Transform? KZVEye;
    public Transform? TirabelEye;
    public Transform? ChildEye;
    public Transform? playerEye;
    public float speed;
    public GameObject? joystick;
    public GameObject? swipe;
    public GameObject? duckaKnapp;
    public GameObject? playerHukaKnapp;
    public GameObject? optionButton;
    public GameObject? footstepScriptHolder;
    public GameObject? player;
    public GameObject? dooropener;
    public GameObject? seeHolder;
    public Image? removeBar;
    public GameObject? trapButton;
    public GameObject? trapBar;
    public GameObject? playerStop;
    public GameObject? MainCam;
    public Behaviour? playerStopscript;
    public bool stopFOV;
    public bool startFOV;
    public float timer;
    public GameObject? soundHolder;
    public bool soundPlaying;
    public GameObject? gameController;
    public GameObject? bedButton1;
    public GameObject? bedButton2;
    public GameObject? bedButton3;
    public GameObject? CoffinButton1;
    public GameObject? CoffinButton2;
}
