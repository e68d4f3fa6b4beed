using Engine;

namespace Game;

/// <summary>The vampire's sight, with a one-shot sighting sound (not built yet).</summary>
public class EnemyEyeKZV : Behaviour
{
    /// <summary>Layer 10's bit; complemented at start so the line of sight skips layer 10 only.</summary>
    public int layerMask = 1024;
    public Transform? myTransform;
    public Transform? target;
    public Camera? cam;
    public GameObject? KZV;
    public float seeRange;
    public GameObject? playerCrouch;
    public bool godmod;
    public bool seeTo;
    public AudioSource? seedLol;
}
