using Engine;

namespace Game;

/// <summary>
/// A painting that sounds when it lands but calls no hunter: every floor contact draws one of its landing
/// clips and still replaces the current marker with one at the painting; 6 s later the painting is renamed,
/// once, and untagged.
/// </summary>
public class objectsFallFloorTavla1 : LandingProp
{
    public GameObject? spawnObject;
    public GameObject? ParentObject;
    public List<AudioClip> ObjectLjud = [];
    public bool notMore;

    protected override GameObject? MarkerTemplate => spawnObject;

    public override void CheckSceneData(List<string> problems)
    {
        base.CheckSceneData(problems);
        SceneChecks.Required(problems, nameof(ParentObject), ParentObject);
        if (ObjectLjud.Count == 0)
        {
            problems.Add($"{nameof(ObjectLjud)}: needs at least one clip.");
        }
    }

    /// <summary>Untags the painting and renames it with the clone suffix, the first time only.</summary>
    public void nameIt()
    {
        if (notMore)
        {
            return;
        }

        ParentObject!.Tag = GameObject.Untagged;
        notMore = true;
        CloneNames.MarkLanded(ParentObject);
    }

    protected override IEnumerator<Wait> Landing(Collider other)
    {
        if (!IsFloor(other))
        {
            yield break;
        }

        var clip = ObjectLjud[World.Random.Range(0, ObjectLjud.Count)];
        foreach (var wait in NoiseAlert.PlaceMarker(this, spawnObject, clip))
        {
            yield return wait;
        }

        yield return Wait.Seconds(objectsFallFloorTavla.FreezeDelay);
        nameIt();
    }
}
