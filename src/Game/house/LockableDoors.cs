using Engine;

namespace Game;

/// <summary>
/// The house's hinged doors. They keep their collider on while they swing and instead let the player walk
/// through a moving leaf: while <see cref="DoorMoving"/> is set, a player entering the leaf's trigger stops
/// colliding with the leaf, and the next entry once the leaf rests makes it solid again. The leaf carves
/// the navigation mesh from the open clip's notice until the close delay has passed. The two self-closing
/// classes play their own close clip 3 s after they stand open.
/// </summary>
public abstract class HouseDoor : DoorController
{
    /// <summary>How long a self-closing door stands open before it plays its close clip.</summary>
    public const float StandsOpenSeconds = 3f;

    /// <summary>True from a move's notice until that move's timed sequence ends.</summary>
    public bool DoorMoving;
    public NavMeshObstacle? Innerdoor;
    public AudioClip? doorOpen;
    public AudioClip? doorClose;

    [NonSerialized]
    private PhysicsWorld? _physics;

    /// <summary>The physics whose collision pairs the pass-through rule switches.</summary>
    protected PhysicsWorld Physics => _physics!;

    /// <summary>The sound of the open clip's notice, chosen before the tag changes.</summary>
    protected virtual AudioClip? OpeningSound => doorOpen;

    public override void CheckSceneData(List<string> problems)
    {
        base.CheckSceneData(problems);
        SceneChecks.Required(problems, nameof(Innerdoor), Innerdoor);
        SceneChecks.Required(problems, nameof(doorOpen), doorOpen);
        SceneChecks.Required(problems, nameof(doorClose), doorClose);
        if (!HasTrigger())
        {
            problems.Add($"the leaf '{GameObject.Path}' carries no trigger collider for the pass-through rule.");
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _physics = World.GetSystem<PhysicsWorld>();
    }

    protected override void Opening()
    {
        Sound(OpeningSound);
        DoorMoving = true;
        Innerdoor!.Carving = true;
    }

    protected override void Closing()
    {
        Sound(doorClose);
        DoorMoving = true;
    }

    protected override IEnumerator<Wait> timerDooropen()
    {
        yield return Wait.Seconds(Clips.Delay);
        Publish(Clips.OpenTag);
        DoorMoving = false;
        if (Clips.ClosesBySelf)
        {
            // Played without looking at the leaf: if it is already closing, the watch ignores the clip.
            yield return Wait.Seconds(StandsOpenSeconds);
            Motion.Play(Clips.CloseClip);
        }
    }

    protected override IEnumerator<Wait> timerDoorclosed()
    {
        yield return Wait.Seconds(Clips.Delay);
        Publish(Clips.ClosedTag);
        Innerdoor!.Carving = false;
        Closed();
        DoorMoving = false;
    }

    /// <summary>What the class does when the closed state is published, before the move ends.</summary>
    protected virtual void Closed()
    {
    }

    /// <summary>
    /// The pass-through rule: a player entering a moving leaf stops colliding with it; anything entering a
    /// leaf at rest makes the pair collide again, whatever its tag. The pair is the leaf's first collider and
    /// the entering object's first one; an object whose colliders are all going (destroyed in the same step,
    /// as by a capture) has no pair to switch.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.GameObject.GetComponent<Collider>() is not { } theirs)
        {
            return;
        }

        if (!DoorMoving)
        {
            Physics.IgnoreCollision(LeafCollider, theirs, false);
        }
        else if (other.GameObject.CompareTag(GameTags.Player))
        {
            Physics.IgnoreCollision(LeafCollider, theirs, true);
        }
    }

    private bool HasTrigger()
    {
        foreach (var component in GameObject.Components)
        {
            if (component is Collider { IsTrigger: true })
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>
/// A hinged door that can be locked: opened while it carries its locked tag it plays the unlock sound,
/// and its rattle clip plays the locked sound at most once per rattle guard without touching the tag.
/// Finishing a close clears the guard.
/// </summary>
public abstract class LockableHouseDoor : HouseDoor
{
    public AudioClip? doorLockedLjud;
    public AudioClip? doorUnLockedLjud;

    /// <summary>The rattle guard: set from a rattle's notice until the guard has passed or a close finishes.</summary>
    public bool doorLocked;

    [NonSerialized]
    private AnimationState? _rattleState;

    protected override IEnumerable<string> WatchedClips =>
        Clips.RattleClip is { } rattle ? [Clips.OpenClip, Clips.CloseClip, rattle] : base.WatchedClips;

    protected override AudioClip? OpeningSound =>
        Clips.LockedTag is { } locked && GameObject.CompareTag(locked) ? doorUnLockedLjud : doorOpen;

    public override void CheckSceneData(List<string> problems)
    {
        base.CheckSceneData(problems);
        SceneChecks.Required(problems, nameof(doorUnLockedLjud), doorUnLockedLjud);
        if (Clips.RattleClip is not null)
        {
            SceneChecks.Required(problems, nameof(doorLockedLjud), doorLockedLjud);
        }
    }

    protected override void AfterWatch()
    {
        if (!DoorOpen && Clips.RattleClip is { } rattle && Noticed(ref _rattleState, rattle) && !doorLocked)
        {
            doorLocked = true;
            Sound(doorLockedLjud);
            StartSequence(timerDoorlocked());
        }
    }

    protected override void Closed() => doorLocked = false;

    protected override bool Rests() => base.Rests() && (Clips.RattleClip is not { } rattle || !Noticed(ref _rattleState, rattle));

    /// <summary>Lifts the rattle guard once its time has passed.</summary>
    protected IEnumerator<Wait> timerDoorlocked()
    {
        yield return Wait.Seconds(Clips.RattleGuard);
        doorLocked = false;
    }
}

/// <summary>A room door: locked again by the new day, freed by a hunter's open or by an item.</summary>
public class OpenCloseDoors : LockableHouseDoor
{
    public static readonly DoorClips Vocabulary = new("InnerdoorOpen_0", "innerdoorOpen", "InnerdoorClose_0", "innerdoorClosed", 1f)
    {
        RattleClip = "InnerdoorLocked_0",
        LockedTag = "innerdoorLocked",
        RattleGuard = 1f,
    };

    protected override DoorClips Clips => Vocabulary;
}

/// <summary>The attic storage door: it takes the room doors' clips but every close locks it again.</summary>
public class OpenCloseDoorVindKK : LockableHouseDoor
{
    public static readonly DoorClips Vocabulary = new("InnerdoorOpen_0", "innerdoorOpen", "InnerdoorClose_0", "innerdoorLocked", 1f)
    {
        RattleClip = "InnerdoorLocked_0",
        LockedTag = "innerdoorLocked",
        RattleGuard = 1f,
    };

    protected override DoorClips Clips => Vocabulary;
}

/// <summary>The playhouse door, with its own clips and tags.</summary>
public class Open1ClosePlayHouse : LockableHouseDoor
{
    public static readonly DoorClips Vocabulary = new("InnerdoorOpen_1", "playhouseOpen", "InnerdoorClose_1", "playhouseClosed", 1f)
    {
        RattleClip = "InnerdoorLocked_1",
        LockedTag = "playhouseLocked",
        RattleGuard = 1f,
    };

    protected override DoorClips Clips => Vocabulary;
}

/// <summary>The outhouse door: it has no rattle clip, so its locked sound and rattle guard are never used.</summary>
public class OpenCloseOutHouseDoor : LockableHouseDoor
{
    public static readonly DoorClips Vocabulary = new("InnerdoorOpen_2", "outdoorOpen", "InnerdoorClose_2", "outdoorClosed", 1f)
    {
        LockedTag = "outdoorLocked",
    };

    protected override DoorClips Clips => Vocabulary;
}

/// <summary>The attic door: it stands open for 3 s, closes by itself and locks on every close.</summary>
public class OpenCloseDoorVind : LockableHouseDoor
{
    public static readonly DoorClips Vocabulary = new("InnerdoorOpen", "backdoorOpen", "InnerdoorClose", "backdoorLocked", 1f)
    {
        RattleClip = "InnerdoorLocked",
        LockedTag = "backdoorLocked",
        RattleGuard = 1.3f,
        ClosesBySelf = true,
    };

    protected override DoorClips Clips => Vocabulary;
}

/// <summary>The back door: like the attic door, with its own clips, locking into the room doors' locked tag.</summary>
public class OpenCloseBackdoor : LockableHouseDoor
{
    public static readonly DoorClips Vocabulary = new("BackDoorOpen", "backdoorOpen", "BackDoorClose", "innerdoorLocked", 1f)
    {
        RattleClip = "BackDoorLocked",
        LockedTag = "innerdoorLocked",
        RattleGuard = 1.3f,
        ClosesBySelf = true,
    };

    protected override DoorClips Clips => Vocabulary;
}

/// <summary>
/// A small cupboard or chest door: it always opens with its open sound, has no lock, and its pass-through
/// rule sets the leaf against the player's character controller to the moving flag on the player's entries only.
/// </summary>
public class OpenCloseSmallDoors : HouseDoor
{
    public static readonly DoorClips Vocabulary = new("SmallDoorOpen", "smalldoorOpen", "SmallDoorClose", "smalldoorClosed", 1f);

    protected override DoorClips Clips => Vocabulary;

    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.GameObject.CompareTag(GameTags.Player) && other.GameObject.GetComponent<CharacterController>() is { } controller)
        {
            Physics.IgnoreCollision(LeafCollider, controller, DoorMoving);
        }
    }
}
