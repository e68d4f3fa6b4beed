using Engine;

namespace Game;

/// <summary>
/// The landing trigger of an item the player dropped: a floor contact calls both house hunters to a noise
/// marker at the item and plays its sound; the player walks through it, and the catch floor puts it back.
/// The fields are in place; the behaviour is not built yet.
/// </summary>
public class HandObjectFalls : Behaviour
{
    public GameObject? Vethra;
    public GameObject? KZV;
    public GameObject? spawnObject;
    public GameObject? ParentObject;
    public AudioClip? ObjectLjud;
    public Transform? objectResetPos;
}
