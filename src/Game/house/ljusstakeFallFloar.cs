using Engine;

namespace Game;

/// <summary>
/// A candlestick: every floor contact before its trigger goes off calls the hunters; 3 s later the
/// candlestick's capsule and box colliders go off, its body turns kinematic and it takes its suffixed name.
/// </summary>
public class ljusstakeFallFloar : LandingProp
{
    public const float FreezeDelay = 3f;

    public GameObject? Vethra;
    public GameObject? KZV;
    public GameObject? spawnObject;
    public GameObject? ParentObject;
    public AudioClip? ObjectLjud;

    protected override GameObject? MarkerTemplate => spawnObject;

    public override void CheckSceneData(List<string> problems)
    {
        base.CheckSceneData(problems);
        SceneChecks.Carries<CapsuleCollider>(problems, nameof(ParentObject), ParentObject);
        SceneChecks.Carries<BoxCollider>(problems, nameof(ParentObject), ParentObject);
        SceneChecks.Carries<Rigidbody>(problems, nameof(ParentObject), ParentObject);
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
        yield return Wait.Seconds(FreezeDelay);
        var prop = ParentObject!;
        prop.GetComponent<CapsuleCollider>()!.Enabled = false;
        prop.GetComponent<BoxCollider>()!.Enabled = false;
        prop.GetComponent<Rigidbody>()!.IsKinematic = true;
        CloneNames.MarkLanded(prop);
    }
}
