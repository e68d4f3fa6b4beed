using Engine;

namespace Game;

/// <summary>
/// A zone on one side of the climb window: while the player stands in it, the door button logic on
/// <see cref="player"/> knows the player can climb through. The two sides differ only in the flag.
/// </summary>
public abstract class WindowZone : Behaviour, ISceneDataCheck
{
    public GameObject? player;

    [NonSerialized]
    private HeldComponent<openDoors> _doors;

    public void CheckSceneData(List<string> problems) => SceneChecks.Carries<openDoors>(problems, nameof(player), player);

    /// <summary>Sets this side's flag on the door button logic.</summary>
    protected abstract void SetFlag(openDoors doors, bool value);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == GameTags.Player)
        {
            SetFlag(_doors.Get(player)!, true);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag == GameTags.Player)
        {
            SetFlag(_doors.Get(player)!, false);
        }
    }

    public void Main()
    {
    }
}

/// <summary>The zone inside the window: <c>canJumpOut</c>.</summary>
public class CanJumpOut : WindowZone
{
    protected override void SetFlag(openDoors doors, bool value) => doors.canJumpOut = value;
}

/// <summary>The zone outside the window: <c>canJumpIn</c>.</summary>
public class CanJumpIn : WindowZone
{
    protected override void SetFlag(openDoors doors, bool value) => doors.canJumpIn = value;
}
