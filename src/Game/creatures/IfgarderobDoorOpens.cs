using Engine;

namespace Game;

/// <summary>The watcher on the wardrobe's first door: its opening opens the other door too and ends the hiding, with the doors' sound.</summary>
public class IfgarderobDoorOpens : WardrobeDoorWatch
{
    public const string OwnOpenClip = "VgarderobDoorOpen";

    /// <summary>The other door.</summary>
    public GameObject? gardeDoorH;

    public AudioClip? gardeDoorsOpen;

    protected override string OwnOpen => OwnOpenClip;

    protected override GameObject? OtherDoor => gardeDoorH;

    protected override string OtherOpen => IfHgarderobDoorOpens.OwnOpenClip;

    public override void CheckSceneData(List<string> problems)
    {
        base.CheckSceneData(problems);
        SceneChecks.Required(problems, nameof(gardeDoorsOpen), gardeDoorsOpen);
    }

    protected override void Opened() => World.GetSystem<AudioSystem>().PlayClipAtPoint(gardeDoorsOpen, Transform.Position);
}
