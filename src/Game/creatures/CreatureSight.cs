using Engine;

namespace Game;

/// <summary>What a sight's look at the player found, before the creature's own rule turns it into a verdict.</summary>
public enum SightLook
{
    /// <summary>The line of sight hit nothing: the last verdict stands.</summary>
    NoHit,

    /// <summary>The line hit something not named like the target, or god mode is on: not seen.</summary>
    Blocked,

    /// <summary>A clear line, but the squared distance is not below the range: the last verdict stands.</summary>
    OutOfRange,

    /// <summary>A clear line in range, the target outside the camera's view (or behind it).</summary>
    OutOfView,

    /// <summary>A clear line in range, the target inside the open view square with a positive depth.</summary>
    InView,
}

/// <summary>
/// What every creature's sight holds: the eye, the player it looks for, the view that frames it, the
/// range, the crouch button whose posture flag it reads, and the cheat menu's god-mode flag. Each
/// creature's sight adds the creature it reports to and keeps its own class name; the look itself, the
/// line cast and the view and range tests that all four make in the same order, is <see cref="Look"/>.
/// </summary>
public abstract class CreatureSight : Behaviour
{
    [NonSerialized]
    private SettingsStore? _settings;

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

    [NonSerialized]
    private HeldComponent<playerCrawl> _crouch;

    [NonSerialized]
    private PhysicsWorld? _physics;

    /// <summary>The player crouches: the crouch button's flag.</summary>
    protected bool PlayerCrouches => _crouch.Get(playerCrouch)!.PlayerHukarSig;

    /// <summary>"DiffData" is 2 (hard), on which the sights see further.</summary>
    protected bool Hard => (_settings ??= World.GetSystem<SettingsStore>()).GetInt(SettingsKeys.DiffData) == 2;

    /// <summary>
    /// Looks at the target against the current <see cref="seeRange"/>: the squared distance from the eye, a
    /// line cast with <see cref="layerMask"/>, then the viewport point through <see cref="cam"/>. A hit named
    /// otherwise than the target, or god mode, blocks; then the range; then the open view square
    /// (0 &lt; x, y &lt; 1) and a positive depth.
    /// <para>
    /// <paramref name="unseen"/> says the creature already holds the verdict a blocked line would give it.
    /// Out of range the look can then only come to "no hit", "blocked" or "out of range", none of which
    /// changes anything, so it answers <see cref="SightLook.OutOfRange"/> without casting the line (a long one
    /// while the creature is far away). It still brings the physics world's trees up to date, as the cast
    /// would have, so that what later queries of the frame see is the same.
    /// </para>
    /// </summary>
    protected SightLook Look(bool unseen = false)
    {
        var seen = target!.Position;
        var eye = myTransform!.Position;
        var squared = (seen - eye).LengthSquared();
        _physics ??= World.GetSystem<PhysicsWorld>();
        if (unseen && squared >= seeRange && float.IsFinite(squared))
        {
            _physics.SyncTransforms();
            return SightLook.OutOfRange;
        }

        if (!_physics.Linecast(eye, seen, out var hit, layerMask))
        {
            return SightLook.NoHit;
        }

        if (!string.Equals(hit.GameObject.Name, target.GameObject.Name, StringComparison.Ordinal) || godmod)
        {
            return SightLook.Blocked;
        }

        if (squared >= seeRange)
        {
            return SightLook.OutOfRange;
        }

        var view = cam!.WorldToViewportPoint(seen);
        return view.X > 0 && view.X < 1 && view.Y > 0 && view.Y < 1 && view.Z > 0 ? SightLook.InView : SightLook.OutOfView;
    }

    /// <summary>The checks every sight makes of its scene values; each adds the creature it reports to.</summary>
    protected void CheckSight(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(myTransform), myTransform);
        SceneChecks.Required(problems, nameof(target), target);
        if (GameObject.GetComponent<Camera>() is null)
        {
            problems.Add($"'{GameObject.Path}' carries no Camera for the sight's view.");
        }
    }
}
