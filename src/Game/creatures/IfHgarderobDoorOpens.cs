using Engine;

namespace Game;

/// <summary>The watcher on the wardrobe's second door: its opening opens the other door too and ends the hiding.</summary>
public class IfHgarderobDoorOpens : WardrobeDoorWatch
{
    public const string OwnOpenClip = "HgarderobDoorOpen";

    /// <summary>The other door.</summary>
    public GameObject? gardeDoorV;

    protected override string OwnOpen => OwnOpenClip;

    protected override GameObject? OtherDoor => gardeDoorV;

    protected override string OtherOpen => IfgarderobDoorOpens.OwnOpenClip;
}
