using Engine;

namespace Game;

/// <summary>
/// A storey zone: the player entering it marks that storey in the game controller's
/// <see cref="checkMapFloor"/> and clears the other two. The three zones differ only in their storey.
/// </summary>
public abstract class FloorZone : Behaviour, ISceneDataCheck
{
    public GameObject? gameController;

    /// <summary>The storey this zone marks, 1 to 3.</summary>
    protected abstract int Floor { get; }

    public void CheckSceneData(List<string> problems) =>
        SceneChecks.Carries<checkMapFloor>(problems, nameof(gameController), gameController);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != GameTags.Player)
        {
            return;
        }

        var record = gameController!.GetComponent<checkMapFloor>()!;
        record.playerFloor1 = Floor == 1;
        record.playerFloor2 = Floor == 2;
        record.playerFloor3 = Floor == 3;
    }
}

/// <summary>The first storey's zone.</summary>
public class floor1Trigger : FloorZone
{
    protected override int Floor => 1;
}

/// <summary>The second storey's zone.</summary>
public class floor2Trigger : FloorZone
{
    protected override int Floor => 2;
}

/// <summary>The third storey's zone.</summary>
public class floor3Trigger : FloorZone
{
    protected override int Floor => 3;
}
