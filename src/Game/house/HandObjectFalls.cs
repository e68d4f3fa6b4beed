using Engine;

namespace Game;

/// <summary>
/// The landing trigger of an item the player dropped: a floor contact calls both house hunters to a noise
/// marker at the item and plays its sound; the player walks through the item (it never blocks the player's
/// capsule once touched), and the catch floor under the map puts it back at the reset point.
/// </summary>
public class HandObjectFalls : LandingProp
{
    public GameObject? Vethra;
    public GameObject? KZV;
    public GameObject? spawnObject;
    public GameObject? ParentObject;
    public AudioClip? ObjectLjud;
    public Transform? objectResetPos;

    protected override GameObject? MarkerTemplate => spawnObject;

    public override void CheckSceneData(List<string> problems)
    {
        base.CheckSceneData(problems);
        SceneChecks.Carries<Collider>(problems, nameof(ParentObject), ParentObject);
    }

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
        else if (other.GameObject.CompareTag(GameTags.Player))
        {
            World.GetSystem<PhysicsWorld>().IgnoreCollision(ParentObject!.GetComponent<Collider>()!, other);
        }
        else if (other.GameObject.CompareTag(GameTags.ResetFloor))
        {
            ParentObject!.Transform.Position = objectResetPos!.Position;
        }
    }
}
