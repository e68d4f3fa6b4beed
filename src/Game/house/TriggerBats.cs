namespace Game;

/// <summary>A bats scare set off by something tagged "floor" (a falling board) entering the trigger, once.</summary>
public class TriggerBats : BatsRelease
{
    /// <summary>The tag of what releases these bats.</summary>
    public const string FloorTag = "floor";

    protected override string ReleasedBy => FloorTag;
}
