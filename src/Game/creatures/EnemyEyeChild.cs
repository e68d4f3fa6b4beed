using Engine;

namespace Game;

/// <summary>The child's sight (not built yet).</summary>
public class EnemyEyeChild : Behaviour
{
    /// <summary>Layer 10's bit; complemented when created so the line of sight skips layer 10 only.</summary>
    public int layerMask = 1024;
    public Transform? myTransform;
    public Transform? target;
    public Camera? cam;
    public GameObject? Child;
    public float seeRange;
    public GameObject? playerCrouch;
    public bool godmod;
}
