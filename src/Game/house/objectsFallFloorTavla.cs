using Engine;

namespace Game;

/// <summary>
/// A painting that falls off the wall: every floor contact draws one of its landing clips, calls the hunters
/// and leaves a marker with that sound; 6 s later the painting freezes and is renamed, once.
/// </summary>
public class objectsFallFloorTavla : LandingProp
{
    public const float FreezeDelay = 6f;

    public GameObject? Vethra;
    public GameObject? KZV;
    public GameObject? spawnObject;
    public GameObject? ParentObject;
    public List<AudioClip> ObjectLjud = [];
    public bool notMore;

    protected override GameObject? MarkerTemplate => spawnObject;

    public override void CheckSceneData(List<string> problems)
    {
        base.CheckSceneData(problems);
        CheckFreezable(problems, nameof(ParentObject), ParentObject);
        if (ObjectLjud.Count == 0)
        {
            problems.Add($"{nameof(ObjectLjud)}: needs at least one clip.");
        }
    }

    /// <summary>Renames the painting with the clone suffix, the first time only.</summary>
    public void nameIt()
    {
        if (notMore)
        {
            return;
        }

        notMore = true;
        CloneNames.MarkLanded(ParentObject!);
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

        var clip = ObjectLjud[World.Random.Range(0, ObjectLjud.Count)];
        NoiseAlert.AlertHunters(Vethra, KZV);
        foreach (var wait in NoiseAlert.PlaceMarker(this, spawnObject, clip))
        {
            yield return wait;
        }

        yield return Wait.Seconds(FreezeDelay);
        ParentObject!.GetComponent<Collider>()!.Enabled = false;
        ParentObject.GetComponent<Rigidbody>()!.IsKinematic = true;
        nameIt();
    }
}
