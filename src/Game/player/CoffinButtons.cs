using Engine;

namespace Game;

/// <summary>
/// The two coffin buttons' shared fields: the player lies hidden in the coffin while <see cref="PlayerHiding"/>
/// is set. The hiding behaviour is not built yet; the end of day clears the flag and switches the buttons off.
/// </summary>
public abstract class CoffinButtonBase : Behaviour
{
    public GameObject? player;
    public GameObject? vethra;
    public GameObject? KZV;
    public GameObject? inCoffin;
    public GameObject? underBedCam;
    public GameObject? coffinLock;
    public bool PlayerHiding;
    public GameObject? joystick;
    public GameObject? crouchButton;
    public GameObject? soundHolder;
    public GameObject? dropButtonHolder;
    public GameObject? shootButtonHolder;
    public GameObject? pickupButton;
    public GameObject? openDoorButton;
    public GameObject? mittenRing;
    public Asset? hideTexture;
    public Asset? UnhideTexture;
    public ScreenTexture? button;
    public float lockRotXNer;
    public float lockRotXUpp;
}

/// <summary>The house coffin's button.</summary>
public class coffinButton : CoffinButtonBase;

/// <summary>The backyard coffin's button.</summary>
public class coffinButtonBackyard : CoffinButtonBase;
