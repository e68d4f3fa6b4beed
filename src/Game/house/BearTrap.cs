using Engine;

namespace Game;

/// <summary>
/// A bear trap on the floor: it snaps on the player, who is frozen until the trap is removed, or on a
/// dropped item, and either way calls the hunters; an unsprung trap goes after 120 s. The fields are in
/// place; the behaviour is not built yet.
/// </summary>
public class BearTrap : Behaviour
{
    public bool beartrapOn;
    public GameObject? Vethra;
    public GameObject? KZV;
    public Transform? spawnObject;
    public GameObject? joystick;
    public AudioClip? ObjectLjud;
    public AudioClip? BeartrapOnFloor;
    public GameObject? footstepScriptHolder;
    public GameObject? player;
    public GameObject? playerHead;
    public GameObject? crawlButtonParent;
    public GameObject? crawlButton;
    public GameObject? allBedButtons;
    public float timer = 120;
    public bool timerStart;
    public bool playerStuck;
    public GameObject? gameController;
}
