using Engine;

namespace Game;

/// <summary>
/// The old room doors, which the patrolling creature opens. They play no sound, switch their collider off
/// during a move, and carve through their door stop's <see cref="enableDisableCarve"/> from the open clip's
/// notice to the close clip's. A blocked leaf publishes "doorLockedNoKey" at the end of every frame,
/// whatever it is doing; its blocked close only switches the collider back on, after 1 s.
/// </summary>
public abstract class OldRoomDoor : DoorController
{
    /// <summary>The tag of a blocked leaf.</summary>
    public const string BlockedTag = "doorLockedNoKey";

    /// <summary>The close delay of a blocked leaf, which publishes no tag.</summary>
    public const float BlockedCloseSeconds = 1f;

    public GameObject? doorStop;

    /// <summary>Set in the scene only: the leaf publishes <see cref="BlockedTag"/> while it is true.</summary>
    public bool DoorBlocked;

    [NonSerialized]
    private HeldComponent<enableDisableCarve> _carve;

    protected override bool PlaysSounds => false;

    public override void CheckSceneData(List<string> problems)
    {
        base.CheckSceneData(problems);
        SceneChecks.Carries<enableDisableCarve>(problems, nameof(doorStop), doorStop);
    }

    protected override void Opening()
    {
        _carve.Get(doorStop)!.doorOpenCarve = true;
        LeafCollider.Enabled = false;
    }

    protected override void Closing()
    {
        _carve.Get(doorStop)!.doorOpenCarve = false;
        LeafCollider.Enabled = false;
    }

    protected override void AfterWatch()
    {
        if (DoorBlocked)
        {
            Publish(BlockedTag);
        }
    }

    /// <summary>A blocked leaf publishes its tag every frame, so it never rests.</summary>
    protected override bool Rests() => !DoorBlocked && base.Rests();

    protected override IEnumerator<Wait> timerDooropen()
    {
        yield return Wait.Seconds(Clips.Delay);
        Publish(Clips.OpenTag);
        LeafCollider.Enabled = true;
    }

    protected override IEnumerator<Wait> timerDoorclosed()
    {
        // The path is chosen once, when the close is noticed.
        if (DoorBlocked)
        {
            yield return Wait.Seconds(BlockedCloseSeconds);
            LeafCollider.Enabled = true;
            yield break;
        }

        yield return Wait.Seconds(Clips.Delay);
        Publish(Clips.ClosedTag);
        LeafCollider.Enabled = true;
    }
}

/// <summary>The old room door that opens to the right.</summary>
public class OpenCloseOldDoor : OldRoomDoor
{
    public static readonly DoorClips Vocabulary = new("InnerdoorOpen", "doorOpen", "InnerdoorClose", "doorClosed", 2f);

    protected override DoorClips Clips => Vocabulary;
}

/// <summary>The old room door that opens to the left.</summary>
public class OpenCloseLeftOldDoor : OldRoomDoor
{
    public static readonly DoorClips Vocabulary = new("InnerdoorLeftOpen", "doorLeftOpen", "InnerdoorLeftClose", "doorLeftClosed", 2f);

    protected override DoorClips Clips => Vocabulary;
}

/// <summary>
/// The carving switch on an old door's door stop: every frame it sets the carving of the stop's own
/// navigation obstacle to <see cref="doorOpenCarve"/>, which the old door writes, so any other change to
/// that carving is undone the next frame.
/// </summary>
public class enableDisableCarve : Behaviour, ISceneDataCheck
{
    /// <summary>The obstacle on this object, taken when the component is created.</summary>
    public NavMeshObstacle? Innerdoor;

    /// <summary>True while the old door is open or opening.</summary>
    public bool doorOpenCarve;

    public void CheckSceneData(List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (GameObject.GetComponent<NavMeshObstacle>() is null)
        {
            problems.Add($"the door stop '{GameObject.Path}' carries no NavMeshObstacle to carve with.");
        }
    }

    protected override void OnCreate() => Innerdoor = GetComponent<NavMeshObstacle>();

    protected override void OnUpdate() => Innerdoor!.Carving = doorOpenCarve;
}
