using Engine;

namespace Game;

/// <summary>
/// What the props that make a noise when they land share. Each sits on a trigger object of its own (with
/// an audio source for its sound) under the prop, the <c>ParentObject</c> with the prop's collider and rigid
/// body. Every contact with the trigger starts one run of the member's landing sequence, so several can run
/// at once; the members' guard flags make the first one win. The members keep their own field lists; this
/// base holds the steps they have in common.
/// </summary>
public abstract class LandingProp : Behaviour, ISceneDataCheck
{
    /// <summary>Where dropped items and bolts that fall out of the house are put back.</summary>
    public const string ResetPointName = "ObjectResetPoint";

    [NonSerialized]
    private Collider? _trigger;

    /// <summary>True for the members that play a landing sound on their own audio source.</summary>
    protected virtual bool Sounds => true;

    /// <summary>The marker template the member's placement copies.</summary>
    protected abstract GameObject? MarkerTemplate { get; }

    public virtual void CheckSceneData(List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        SceneChecks.Required(problems, "spawnObject", MarkerTemplate);
        if (Sounds && GameObject.GetComponent<AudioSource>() is null)
        {
            problems.Add($"the landing trigger '{GameObject.Path}' carries no AudioSource for its sound.");
        }

        if (FindTrigger() is null)
        {
            problems.Add($"the landing trigger '{GameObject.Path}' carries no trigger collider.");
        }
    }

    /// <summary>The old woman's root object, by the name other components know it.</summary>
    protected GameObject? FindVethra() => World.Find(EnemyAIVethra.RootName);

    /// <summary>The vampire's root object.</summary>
    protected GameObject? FindKZV() => World.Find(EnemyAIKZV.RootName);

    protected override void OnCreate() => _trigger = FindTrigger();

    protected override void OnTriggerEnter(Collider other) => StartSequence(Landing(other));

    /// <summary>The member's landing sequence for one contact.</summary>
    protected abstract IEnumerator<Wait> Landing(Collider other);

    /// <summary>True when the contact is a house floor, the only surface that makes a noise.</summary>
    protected static bool IsFloor(Collider other) => other.GameObject.CompareTag(GameTags.Floor);

    /// <summary>Switches this member's own trigger off, so the prop makes no more contacts.</summary>
    protected void TriggerOff() => _trigger!.Enabled = false;

    /// <summary>
    /// Freezes a landed prop where it lies (its collider off, its body kinematic) and gives it its suffixed
    /// name, under which the furniture reset replaces it.
    /// </summary>
    protected static void Freeze(GameObject prop)
    {
        ArgumentNullException.ThrowIfNull(prop);
        prop.GetComponent<Collider>()!.Enabled = false;
        prop.GetComponent<Rigidbody>()!.IsKinematic = true;
        CloneNames.MarkLanded(prop);
    }

    /// <summary>A prop that is frozen by a member must carry a collider and a rigid body.</summary>
    protected static void CheckFreezable(List<string> problems, string field, GameObject? prop)
    {
        SceneChecks.Carries<Collider>(problems, field, prop);
        SceneChecks.Carries<Rigidbody>(problems, field, prop);
    }

    private Collider? FindTrigger()
    {
        foreach (var component in GameObject.Components)
        {
            if (component is Collider { IsTrigger: true } trigger)
            {
                return trigger;
            }
        }

        return null;
    }
}
