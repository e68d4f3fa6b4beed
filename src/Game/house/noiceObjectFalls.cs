using Engine;

namespace Game;

/// <summary>A silent noise source: every floor contact calls the hunters to a marker and plays nothing.</summary>
public class noiceObjectFalls : LandingProp
{
    public GameObject? Vethra;
    public GameObject? KZV;
    public GameObject? spawnObject;

    protected override bool Sounds => false;

    protected override GameObject? MarkerTemplate => spawnObject;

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
        foreach (var wait in NoiseAlert.PlaceMarker(this, spawnObject, null))
        {
            yield return wait;
        }
    }
}
