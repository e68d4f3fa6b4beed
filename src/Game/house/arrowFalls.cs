using Engine;

namespace Game;

/// <summary>
/// The landing trigger of a loose crossbow bolt: a floor contact calls the hunters to a marker with its sound,
/// and the catch floor under the map puts the bolt back at the reset point.
/// </summary>
public class arrowFalls : LandingProp
{
    public GameObject? Vethra;
    public GameObject? KZV;
    public GameObject? spawnObject;
    public GameObject? ParentObject;
    public AudioClip? ObjectLjud;
    public Transform? objectResetPos;

    protected override GameObject? MarkerTemplate => spawnObject;

    protected override void OnCreate()
    {
        base.OnCreate();
        Vethra = FindVethra();
        KZV = FindKZV();
        objectResetPos = World.Find(ResetPointName)?.Transform;
    }

    protected override IEnumerator<Wait> Landing(Collider other)
    {
        if (IsFloor(other))
        {
            NoiseAlert.AlertHunters(Vethra, KZV);
            foreach (var wait in NoiseAlert.PlaceMarker(this, spawnObject, ObjectLjud))
            {
                yield return wait;
            }
        }
        else if (other.GameObject.CompareTag(GameTags.ResetFloor))
        {
            ParentObject!.Transform.Position = objectResetPos!.Position;
        }
    }
}
