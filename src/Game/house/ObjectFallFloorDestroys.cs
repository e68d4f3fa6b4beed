using Engine;

namespace Game;

/// <summary>
/// A prop that calls the hunters once when it lands, freezes 3 s later under its suffixed name, and is
/// destroyed 10 s after that.
/// </summary>
public class ObjectFallFloorDestroys : LandingProp
{
    public const float FreezeDelay = 3f;
    public const float DestroyDelay = 10f;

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
        yield return Wait.Seconds(FreezeDelay);
        Freeze(ParentObject!);
        yield return Wait.Seconds(DestroyDelay);
        World.Destroy(ParentObject);
    }
}
