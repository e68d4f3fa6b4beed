/*
 * Handles every trigger contact as its own landing run with no guard flag, so overlapping floor
 * contacts each alert the hunters and place a marker.
 */
using Engine;

namespace Game;

/// <summary>A cardboard box: every floor contact calls the hunters to a marker with its sound.</summary>
public class KartongMakeSound : LandingProp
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
        // Both hunters are looked up by root name here, replacing any value set in the scene.
        Vethra = FindVethra();
        KZV = FindKZV();
        objectResetPos = World.Find(ResetPointName)?.Transform;
    }

    protected override IEnumerator<Wait> Landing(Collider other)
    {
        if (!IsFloor(other))
        {
            yield break;
        }

        NoiseAlert.AlertHunters(Vethra, KZV);
        // Each wait is handed on to the sequence; without that the placement would run through
        // without its pauses.
        foreach (var wait in NoiseAlert.PlaceMarker(this, spawnObject, ObjectLjud))
        {
            yield return wait;
        }
    }
}
