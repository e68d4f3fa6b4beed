using Engine;

namespace Game;

/// <summary>
/// The logic behind the player's door button: a short ray finds a door, drawer, cabinet or other usable
/// thing, shows the button, and a press plays the clip that moves it. The fields are in place; the
/// behaviour is not built yet.
/// </summary>
public class openDoors : Behaviour
{
    /// <summary>Layer 8's bit; complemented when created so the ray skips layer 8 only.</summary>
    public int layerMask = 256;
    public GameObject? openDoorButton;
    public GameObject? doorRay;
    public bool openTheDoor;
    public bool playerTaken;
    public GameObject? footstepScriptHolder;
    public GameObject? microSparks;
    public AudioClip? microDoor;
    public AudioClip? fingerFan;
    public AudioClip? giljotinLjud;
    public AudioClip? doorLockedLjud;
    public AudioClip? secretDoorButton;
    public bool playSound;
    public GameObject? bloodScreenHolder;
    public bool playerFanHurt;
    public bool canJumpOut;
    public bool canJumpIn;
    public GameObject? winController;
    public GameObject? checkPcrouch;
    public GameObject? giljotin;
    public GameObject? secretDoor;
    public GameObject? secretDoorTrigger;

    // Scene references that nothing reads.
    public GameObject? removeBTButton;
    public GameObject? resetBTbutton;
    public GameObject? removeBeartrap;
    public GameObject? player;
    public GameObject? joystick;
    public GameObject? doorLocked;
    public GameObject? camOutToIn;
    public GameObject? camInToOut;
}
