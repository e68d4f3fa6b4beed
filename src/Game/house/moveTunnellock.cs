using Engine;

namespace Game;

/// <summary>
/// The lock in the tunnel: the first time the player walks into its trigger it plays its clip and sound,
/// and from then on the player passes through its solid collider.
/// </summary>
public class moveTunnellock : Behaviour, ISceneDataCheck
{
    public const string MoveClip = "TunnelLock";

    public bool LockMoved;
    public AudioClip? ObjectLjud;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.HasClips(problems, "its own object", GameObject, MoveClip);
        SceneChecks.Beside<AudioSource>(problems, this);
        SceneChecks.Required(problems, nameof(ObjectLjud), ObjectLjud);
        if (SolidCollider() is null)
        {
            problems.Add("its own object has no solid collider for the player to pass through.");
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (LockMoved || !other.CompareTag(GameTags.Player))
        {
            return;
        }

        LockMoved = true;
        GetComponent<Animation>()!.Play(MoveClip);
        GetComponent<AudioSource>()!.PlayOneShot(ObjectLjud!);
        World.GetSystem<PhysicsWorld>().IgnoreCollision(SolidCollider()!, other);
    }

    /// <summary>Empty: nothing calls for it.</summary>
    public void Main()
    {
    }

    /// <summary>The lock's own solid collider (it carries a trigger beside it).</summary>
    private Collider? SolidCollider()
    {
        foreach (var component in GameObject.Components)
        {
            if (component is Collider { IsTrigger: false } solid)
            {
                return solid;
            }
        }

        return null;
    }
}
