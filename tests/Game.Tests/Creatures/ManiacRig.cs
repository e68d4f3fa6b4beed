using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.Creatures;

/// <summary>
/// The patrolling creature as the house builds it, on an open floor 80 × 80 with its nineteen points
/// "Nav1".."Nav19" in a row along the north (Nav k at x = 4k − 40, z = 30) and a stand-in player: the AI on
/// the creature's root with its agent and step source, the body with the four clips, the head with its
/// clip, the smashing hand, the hand with its collider, the two ray origins at the front (eye height 1.6,
/// door height 1), and the breath and scream objects with their sources. Every clip and sound is named after
/// its field or clip name. The creature is added by <see cref="Start"/>, so a test can set the scene values
/// and the seed first.
/// </summary>
internal sealed class ManiacRig
{
    public ManiacRig(Vector3 creatureAt, Vector3 playerAt, int seed = 1)
    {
        Harness = new Harness(seed);
        var floor = new GameObject("Floor");
        var surface = floor.AddComponent<NavSurface>();
        surface.Center = new Vector3(0, -0.1f, 0);
        surface.Size = new Vector3(80, 0.2f, 80);
        World.Adopt(floor);
        for (var k = 1; k <= AIfollow.PointCount; k++)
        {
            Harness.Create(AIfollow.NavNames[k], Nav(k).X, 0, Nav(k).Z);
        }

        Player = new Walker(Harness, playerAt + new Vector3(0, 1, 0));

        Root = new GameObject("Maniac");
        Root.Transform.Position = creatureAt;
        Agent = Root.AddComponent<NavMeshAgent>();
        Agent.Speed = AIfollow.PatrolSpeed;
        Steps = Root.AddComponent<AudioSource>();
        Steps.Loop = true;
        Ai = Root.AddComponent<AIfollow>();
        Body = Clips(Child(Root, "Body", Vector3.Zero), AIfollow.WalkClip, AIfollow.IdleClip, AIfollow.AttackClip, AIfollow.HurtClip);
        var head = Child(Root, "Head", new Vector3(0, 1.8f, 0));
        Clips(head, AIfollow.HeadClip);
        var smash = Child(Root, "HandSmash", new Vector3(0.4f, 1.2f, 0.5f));
        Hand = Child(Root, "Hand", new Vector3(0.4f, 1.2f, 0.4f)).AddComponent<SphereCollider>();
        Hand.Radius = 0.1f;
        var eye = Child(Root, "Eye", new Vector3(0, 1.6f, 0.3f));
        var doorEye = Child(Root, "DoorEye", new Vector3(0, 1f, 0.3f));
        var breath = Child(Root, "Breath", Vector3.Zero);
        BreathSource = breath.AddComponent<AudioSource>();
        BreathSource.Loop = true;
        var breathing = breath.AddComponent<maniacBreath>();
        (breathing.breathSlow, breathing.breathFast, breathing.hurt, breathing.freezed) =
            (Clip("breathSlow"), Clip("breathFast"), Clip("hurt"), Clip("freezed"));
        var scream = Child(Root, "Scream", Vector3.Zero);
        ScreamSource = scream.AddComponent<AudioSource>();
        var screams = scream.AddComponent<maniacScream>();
        (screams.seePlayerSound, screams.hitSword, screams.scream) = (Clip("seePlayerSound"), Clip("hitSword"), Clip("scream"));

        Ai.animationHolder = Body.GameObject;
        Ai.monsterHeadAnim = head;
        Ai.maniacHandSmash = smash;
        Ai.monsterHand = Hand.GameObject;
        Ai.yellowRay1 = eye;
        Ai.yellowRay2 = doorEye;
        Ai.yellowRayLenght = 20f;
        Ai.maniacFootstepsWalk = Clip("maniacFootstepsWalk");
        Ai.maniacFootstepsFollow = Clip("maniacFootstepsFollow");
        Ai.breathSoundHolder = breath;
        Ai.screamSoundHolder = scream;
    }

    public Harness Harness { get; }

    public World World => Harness.World;

    public Walker Player { get; }

    public GameObject Root { get; }

    public AIfollow Ai { get; }

    public NavMeshAgent Agent { get; }

    public AudioSource Steps { get; }

    public Animation Body { get; }

    public SphereCollider Hand { get; }

    public AudioSource BreathSource { get; }

    public AudioSource ScreamSource { get; }

    public Vector3 Position => Root.Transform.Position;

    public float PlayerDistance => Vector3.Distance(Position, Player.Object.Transform.Position);

    /// <summary>Where patrol point k stands.</summary>
    public static Vector3 Nav(int k) => new((4 * k) - 40, 0, 30);

    /// <summary>The number of the point the target is, or 0.</summary>
    public int TargetPoint
    {
        get
        {
            for (var k = 1; k <= AIfollow.PointCount; k++)
            {
                if (Ai.target is { } t && t.GameObject.Name == AIfollow.NavNames[k])
                {
                    return k;
                }
            }

            return 0;
        }
    }

    /// <summary>Adds the creature to the world: its creation runs now.</summary>
    public ManiacRig Start()
    {
        World.Adopt(Root);
        return this;
    }

    /// <summary>What the bats trigger does.</summary>
    public void SeesThePlayer()
    {
        Ai.seePlayer = true;
        Ai.FollowPlayer = true;
    }

    /// <summary>A door leaf in front of the creature's door ray: a solid slab tagged <paramref name="tag"/> with the given clips.</summary>
    public Animation DoorAhead(string tag, float distance, params string[] clips)
    {
        var door = new GameObject("Door") { Tag = tag };
        door.Transform.Position = Position + new Vector3(0, 1.5f, distance);
        door.AddComponent<BoxCollider>().Size = new Vector3(1.4f, 3f, 0.1f);
        var animation = Clips(door, clips);
        World.Adopt(door);
        return animation;
    }

    private static GameObject Child(GameObject parent, string name, Vector3 at)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = at;
        return child;
    }

    private static Animation Clips(GameObject obj, params string[] names)
    {
        var clips = obj.AddComponent<Animation>();
        foreach (var name in names)
        {
            clips.Clips.Add(new AnimationClip(name, 1f) { WrapMode = WrapMode.Loop });
        }

        return clips;
    }

    private static AudioClip Clip(string name) => new(name, 1f);
}
