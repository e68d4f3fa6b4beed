using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The flying bolt: for 2 s after it is fired, the first creature whose hit collider (tagged "vethra", "kzv",
/// "child" or "tirabel") enters its trigger is struck: its <c>hitByArrow</c> set, its hunt over (the hunt music
/// fading out when no other creature hunts), the bolt stuck into it; 2 s later the stuck bolt gives way to a
/// fresh copy of <see cref="arrow"/>. A bolt that strikes no creature stays where the physics leaves it. The
/// creatures' roots are looked up by name while it flies; a creature that is gone (the girl after her death)
/// counts as not hunting, and a strike on one whose root is not found does nothing.
/// </summary>
public class arrowHit : Behaviour, ISceneDataCheck
{
    /// <summary>Seconds the bolt is live, and seconds a stuck bolt stays before it is replaced.</summary>
    public const float LiveTime = 2f;

    public const string VethraTag = "vethra";
    public const string KZVTag = "kzv";
    public const string ChildTag = "child";
    public const string TirabelTag = "tirabel";

    public const string HuntMusicName = "VethraHuntMusic";

    public bool timer;
    public GameObject? huntmusic;
    public bool noMoreHit;
    public float depth;
    public GameObject? Vethra;
    public GameObject? Child;
    public GameObject? KZV;
    public GameObject? Tirabel;
    public GameObject? arrow;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Finite(problems, nameof(depth), depth);
        SceneChecks.Required(problems, nameof(arrow), arrow);
        SceneChecks.Beside<Rigidbody>(problems, this);
    }

    /// <summary>The spend timer starts; the roots are looked up at once too, for a contact before the first frame.</summary>
    protected override void OnCreate()
    {
        StartSequence(Spend());
        FindRoots();
    }

    protected override void OnUpdate() => FindRoots();

    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        StartSequence(Hit(other));
    }

    public void Main()
    {
    }

    private IEnumerator<Wait> Spend()
    {
        yield return Wait.Seconds(LiveTime);
        timer = true;
    }

    /// <summary>One contact's hit sequence: only the first creature contact within the live time counts.</summary>
    private IEnumerator<Wait> Hit(Collider other)
    {
        if (timer || noMoreHit)
        {
            yield break;
        }

        var struck = other.GameObject;
        EnemyAIVethra? vethra = null;
        EnemyAIKZV? kzv = null;
        oskavelchildAI? child = null;
        tirabelAI? girl = null;
        if (struck.CompareTag(VethraTag))
        {
            vethra = Vethra?.GetComponent<EnemyAIVethra>();
        }
        else if (struck.CompareTag(KZVTag))
        {
            kzv = KZV?.GetComponent<EnemyAIKZV>();
        }
        else if (struck.CompareTag(ChildTag))
        {
            child = Child?.GetComponent<oskavelchildAI>();
        }
        else if (struck.CompareTag(TirabelTag))
        {
            girl = Tirabel?.GetComponent<tirabelAI>();
        }

        if (vethra is null && kzv is null && child is null && girl is null)
        {
            yield break;
        }

        noMoreHit = true;
        vethra?.hitByArrow = true;
        kzv?.hitByArrow = true;
        child?.hitByArrow = true;
        girl?.hitByArrow = true;
        GetComponent<Rigidbody>()!.IsKinematic = true;
        Transform.Position += Transform.Forward * depth;
        Transform.Rotation = MathEx.LookRotation(Vector3.UnitX, Vector3.UnitY);
        foreach (var collider in GameObject.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            World.Destroy(collider);
        }

        Transform.SetParent(struck.Transform, keepWorldPose: true);
        Enabled = false;

        // The struck creature's hunt ends; the music fades out unless another creature hunts.
        if (vethra is not null)
        {
            vethra.huntPlayer = false;
        }
        else if (kzv is not null)
        {
            kzv.huntPlayer = false;
        }
        else if (child is not null)
        {
            child.hunting = false;
        }
        else
        {
            girl!.hunting = false;
        }

        if (!VampireHunts(kzv) && !OldWomanHunts(vethra) && !ChildHunts(child) && !GirlHunts(girl)
            && huntmusic?.GetComponent<fadeUpDownVethraHunt>() is { } fader)
        {
            fader.startFade = false;
        }

        yield return Wait.Seconds(LiveTime);
        World.Instantiate(arrow!, Transform.Position, Transform.Rotation);
        World.Destroy(GameObject);
    }

    /// <summary>The roots by name, while the bolt flies.</summary>
    private void FindRoots()
    {
        huntmusic = World.Find(HuntMusicName);
        Vethra = World.Find(EnemyAIVethra.RootName);
        KZV = World.Find(EnemyAIKZV.RootName);
        Child = World.Find(oskavelchildAI.RootName);
        Tirabel = World.Find(tirabelAI.RootName);
    }

    // Whether each of the other creatures hunts; the struck one is left out, and a creature not found does not hunt.
    private bool OldWomanHunts(EnemyAIVethra? struck) =>
        struck is null && Vethra?.GetComponent<EnemyAIVethra>() is { huntPlayer: true };

    private bool VampireHunts(EnemyAIKZV? struck) =>
        struck is null && KZV?.GetComponent<EnemyAIKZV>() is { huntPlayer: true };

    private bool ChildHunts(oskavelchildAI? struck) =>
        struck is null && Child?.GetComponent<oskavelchildAI>() is { hunting: true };

    private bool GirlHunts(tirabelAI? struck) =>
        struck is null && Tirabel?.GetComponent<tirabelAI>() is { hunting: true };
}
