using Engine;

namespace Game;

/// <summary>
/// The furniture doors: wardrobe, kitchen cabinets, fridge, drawers and glass cabinets. At each move the
/// leaf plays its sound and switches its collider off until the move's delay has passed; where the class
/// has an obstacle, the leaf carves the navigation mesh from the open clip's notice until the close delay
/// has passed. Drawers keep their collider on.
/// </summary>
public abstract class FurnitureDoor : DoorController
{
    /// <summary>The sound played when the open clip is noticed.</summary>
    protected abstract AudioClip? OpenSound { get; }

    /// <summary>The sound played when the close clip is noticed.</summary>
    protected abstract AudioClip? CloseSound { get; }

    protected override void Opening()
    {
        Sound(OpenSound);
        SwitchCollider(false);
        Carve(true);
    }

    protected override void Closing()
    {
        Sound(CloseSound);
        SwitchCollider(false);
    }

    protected override IEnumerator<Wait> timerDooropen()
    {
        yield return Wait.Seconds(Clips.Delay);
        Publish(Clips.OpenTag);
        SwitchCollider(true);
    }

    protected override IEnumerator<Wait> timerDoorclosed()
    {
        yield return Wait.Seconds(Clips.Delay);
        Publish(Clips.ClosedTag);
        Carve(false);
        SwitchCollider(true);
    }

    /// <summary>Switches the leaf's collider during a move.</summary>
    protected virtual void SwitchCollider(bool on) => LeafCollider.Enabled = on;

    /// <summary>Switches the carving of the leaf's obstacle; classes without one carve nothing.</summary>
    protected virtual void Carve(bool on)
    {
    }
}

/// <summary>A furniture door with its navigation obstacle and one sound for both moves.</summary>
public abstract class CabinetDoor : FurnitureDoor
{
    public NavMeshObstacle? Innerdoor;
    public AudioClip? doorLjud;

    protected override AudioClip? OpenSound => doorLjud;

    protected override AudioClip? CloseSound => doorLjud;

    public override void CheckSceneData(List<string> problems)
    {
        base.CheckSceneData(problems);
        SceneChecks.Required(problems, nameof(Innerdoor), Innerdoor);
        SceneChecks.Required(problems, nameof(doorLjud), doorLjud);
    }

    protected override void Carve(bool on) => Innerdoor!.Carving = on;
}

/// <summary>A drawer: pulled out with one sound, pushed in with another; its collider and the mesh stay as they are.</summary>
public abstract class Drawer : FurnitureDoor
{
    public AudioClip? LodaUt;
    public AudioClip? LodaIn;

    protected override AudioClip? OpenSound => LodaUt;

    protected override AudioClip? CloseSound => LodaIn;

    protected override bool UsesCollider => false;

    public override void CheckSceneData(List<string> problems)
    {
        base.CheckSceneData(problems);
        SceneChecks.Required(problems, nameof(LodaUt), LodaUt);
        SceneChecks.Required(problems, nameof(LodaIn), LodaIn);
    }

    protected override void SwitchCollider(bool on)
    {
    }
}

/// <summary>The wardrobe door.</summary>
public class OpenCloseGarde1 : CabinetDoor
{
    public static readonly DoorClips Vocabulary = new("Garde1Open", "garde1Open", "Garde1Close", "garde1Closed", 0.5f);

    protected override DoorClips Clips => Vocabulary;
}

/// <summary>A lower kitchen cabinet door.</summary>
public class OpenCloseKitchenDoor1 : CabinetDoor
{
    public static readonly DoorClips Vocabulary = new("KitchenDoor1Open", "kitchenDoor1Open", "KitchenDoor1Close", "kitchenDoor1Closed", 0.5f);

    protected override DoorClips Clips => Vocabulary;
}

/// <summary>A kitchen wall cabinet door: it hangs above the floor and has no obstacle to carve with.</summary>
public class OpenCloseKitchenDoor2 : FurnitureDoor
{
    public static readonly DoorClips Vocabulary = new("KitchenDoor2Open", "kitchenDoor2Open", "KitchenDoor2Close", "kitchenDoor2Closed", 0.5f);

    public AudioClip? doorLjud;

    protected override DoorClips Clips => Vocabulary;

    protected override AudioClip? OpenSound => doorLjud;

    protected override AudioClip? CloseSound => doorLjud;

    public override void CheckSceneData(List<string> problems)
    {
        base.CheckSceneData(problems);
        SceneChecks.Required(problems, nameof(doorLjud), doorLjud);
    }
}

/// <summary>The fridge door.</summary>
public class OpenCloseKyl : CabinetDoor
{
    public static readonly DoorClips Vocabulary = new("KylOpen", "kylOpen", "KylClose", "kylClosed", 0.5f);

    protected override DoorClips Clips => Vocabulary;
}

/// <summary>A drawer of the living-room sideboard or of the kitchen's lower pair.</summary>
public class OpenCloseLoda1 : Drawer
{
    public static readonly DoorClips Vocabulary = new("Loda1Open", "loda1Open", "Loda1Close", "loda1Closed", 0.5f);

    protected override DoorClips Clips => Vocabulary;
}

/// <summary>A bureau drawer, or one of the kitchen's upper pair.</summary>
public class OpenCloseLoda2 : Drawer
{
    public static readonly DoorClips Vocabulary = new("Loda2Open", "loda2Open", "Loda2Close", "loda2Closed", 0.5f);

    protected override DoorClips Clips => Vocabulary;
}

/// <summary>The hall glass cabinet's left door.</summary>
public class openCloseVitrindoorL : CabinetDoor
{
    public static readonly DoorClips Vocabulary = new("VitrindoorHallLOpen", "vitrindoorLopen", "VitrindoorHallLClose", "vitrindoorLclosed", 1f);

    protected override DoorClips Clips => Vocabulary;
}

/// <summary>The hall glass cabinet's right door.</summary>
public class openCloseVitrindoorR : CabinetDoor
{
    public static readonly DoorClips Vocabulary = new("VitrindoorHallOpen", "vitrindoorRopen", "VitrindoorHallClose", "vitrindoorRclosed", 1f);

    protected override DoorClips Clips => Vocabulary;
}

/// <summary>The living-room glass cabinet's left door.</summary>
public class openCloseVitrindoorVRL : CabinetDoor
{
    public static readonly DoorClips Vocabulary = new("VitrindoorVRLOpen", "vitrindoorVRLopen", "VitrindoorVRLClose", "vitrindoorVRLclosed", 1f);

    protected override DoorClips Clips => Vocabulary;
}

/// <summary>The living-room glass cabinet's right door.</summary>
public class openCloseVitrindoorVRR : CabinetDoor
{
    public static readonly DoorClips Vocabulary = new("VitrindoorVRROpen", "vitrindoorVRRopen", "VitrindoorVRRClose", "vitrindoorVRRclosed", 1f);

    protected override DoorClips Clips => Vocabulary;
}
