using Engine;

namespace Game;

/// <summary>
/// What every creature's sight holds: the eye, the player it looks for, the view that frames it, the
/// range, the crouch button whose posture flag it reads, and the cheat menu's god-mode flag. Each
/// creature's sight adds the creature it reports to and keeps its own class name.
/// </summary>
public abstract class CreatureSight : Behaviour
{
    /// <summary>The layer the line of sight skips: the creatures' own bodies lie on it.</summary>
    public const int SightSkipsLayer = 10;

    /// <summary>
    /// Layer 10's bit; complemented when the sight sets up (at start or when created, by creature) so the
    /// line of sight skips layer 10 only.
    /// </summary>
    public int layerMask = 1 << SightSkipsLayer;
    public Transform? myTransform;
    public Transform? target;
    public Camera? cam;
    public float seeRange;
    public GameObject? playerCrouch;
    public bool godmod;
}
