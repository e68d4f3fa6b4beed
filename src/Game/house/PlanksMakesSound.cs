using Engine;

namespace Game;

/// <summary>A plank that calls the hunters, with a marker and its sound, the first time it lands on a floor.</summary>
public class PlanksMakesSound : LandingProp
{
    public GameObject? Vethra;
    public GameObject? KZV;
    public GameObject? spawnObject;
    public GameObject? ParentObject;
    public AudioClip? ObjectLjud;
    public bool touchGround;

    protected override GameObject? MarkerTemplate => spawnObject;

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
    }
}
