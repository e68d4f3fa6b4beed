using Engine;

namespace Game;

/// <summary>
/// A prop that calls the hunters the first time it lands on a floor: the alert, a marker and the landing
/// sound; then its trigger goes off and 5 s later the prop freezes where it lies under its suffixed name.
/// </summary>
public class objectFallFloor : LandingProp
{
    /// <summary>Seconds from the placement to the freeze.</summary>
    public const float FreezeDelay = 5f;

    public GameObject? Vethra;
    public GameObject? KZV;
    public GameObject? spawnObject;
    public GameObject? ParentObject;
    public AudioClip? ObjectLjud;
    public bool touchGround;

    protected override GameObject? MarkerTemplate => spawnObject;

    public override void CheckSceneData(List<string> problems)
    {
        base.CheckSceneData(problems);
        CheckFreezable(problems, nameof(ParentObject), ParentObject);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Vethra = FindVethra();
        KZV = FindKZV();
    }

    protected override IEnumerator<Wait> Landing(Collider other)
    {
        if (!IsFloor(other) || touchGround)
        {
            yield break;
        }

        touchGround = true;
        NoiseAlert.AlertHunters(Vethra, KZV);
        foreach (var wait in NoiseAlert.PlaceMarker(this, spawnObject, ObjectLjud))
        {
            yield return wait;
        }

        TriggerOff();
        yield return Wait.Seconds(SecondsToFreeze);
        Freeze(ParentObject!);
        foreach (var wait in AfterFreeze())
        {
            yield return wait;
        }
    }

    /// <summary>Seconds from the placement to the freeze, for this kind of prop.</summary>
    protected virtual float SecondsToFreeze => FreezeDelay;

    /// <summary>What follows the freeze; the plain prop simply stays.</summary>
    protected virtual IEnumerable<Wait> AfterFreeze() => [];
}
