using Engine;

namespace Game;

/// <summary>
/// The cellar cage door's controller: it notices the door's clips, publishes the door's state as its tag,
/// and lets the door fall once both spring pins are out (<see cref="sprint1Bort"/>, <see cref="sprint2Bort"/>).
/// The fields are in place; the behaviour is not built yet.
/// </summary>
public class prisonDoorOpenClose : Behaviour
{
    public bool DoorOpen = true;
    public bool DoorMoving;
    public AudioClip? doorOpen;
    public AudioClip? doorClose;
    public AudioClip? doorLockedLjud;
    public bool doorLocked;
    public bool sprint1Bort;
    public bool sprint2Bort;
    public GameObject? sprint1;
    public GameObject? sprint2;
    public bool doorFree;
    public GameObject? sparcle1;
    public GameObject? sparcle2;
    public GameObject? galler;
    public GameObject? gallerColliders;
    public GameObject? doorTrigger;
    public GameObject? camSeeTrigger;
    public GameObject? camSound;
    public GameObject? bottomCollider;
    public bool doorOpenAgain;
    public GameObject? vethra;
    public GameObject? KZV;
}
