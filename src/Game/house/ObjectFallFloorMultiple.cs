using Engine;

namespace Game;

/// <summary>
/// <see cref="objectFallFloor"/> without the once-guard: every floor contact before the trigger goes off calls
/// the hunters and later freezes the prop; the prop takes its suffixed name once however many runs freeze it.
/// </summary>
public class ObjectFallFloorMultiple : LandingProp
{
    public GameObject? Vethra;
    public GameObject? KZV;
    public GameObject? spawnObject;
    public GameObject? ParentObject;
    public AudioClip? ObjectLjud;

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
        if (!IsFloor(other))
        {
            yield break;
        }

        NoiseAlert.AlertHunters(Vethra, KZV);
        foreach (var wait in NoiseAlert.PlaceMarker(this, spawnObject, ObjectLjud))
        {
            yield return wait;
        }

        TriggerOff();
        yield return Wait.Seconds(objectFallFloor.FreezeDelay);
        Freeze(ParentObject!);
    }
}
