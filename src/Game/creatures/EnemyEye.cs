using Engine;

namespace Game;

/// <summary>The old woman's sight: decides every frame whether she sees the player (not built yet).</summary>
public class EnemyEye : Behaviour
{
    /// <summary>Layer 10's bit; complemented at start so the line of sight skips layer 10 only.</summary>
    public int layerMask = 1024;
    public Transform? myTransform;
    public Transform? target;
    public Camera? cam;
    public GameObject? vethra;
    public float seeRange;
    public GameObject? playerCrouch;
    public bool godmod;
}
