namespace Game;

/// <summary>A bats scare: the player walking in lets the bats out, once.</summary>
public class resetFloorTrigger : BatsRelease
{
    protected override string ReleasedBy => GameTags.Player;

    /// <summary>Empty: nothing calls for it.</summary>
    public void Main()
    {
    }
}
