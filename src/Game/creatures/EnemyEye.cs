using Engine;

namespace Game;

/// <summary>
/// The old woman's sight, on her eye camera: every frame it decides whether she sees the player and writes
/// the verdict into her <see cref="EnemyAIVethra.seePlayer"/>. The player must be inside the camera's view,
/// within the squared range for the player's posture and the difficulty, with a clear line of sight (which
/// skips layer 10). Out of range, or in the cage or the crawl hole, the previous verdict stands.
/// </summary>
public class EnemyEye : CreatureSight, ISceneDataCheck
{
    public GameObject? vethra;

    [NonSerialized]
    private HeldComponent<EnemyAIVethra> _ai;

    [NonSerialized]
    private HeldComponent<playerCrawl> _crouch;

    [NonSerialized]
    private PhysicsWorld? _physics;

    /// <summary>
    /// The squared sight range for a posture: crouching, in a hiding zone, both or neither, four times as far
    /// on hard ("DiffData" 2).
    /// </summary>
    public static float SquaredRange(bool crouching, bool hiding, bool hard)
    {
        var range = (crouching, hiding) switch
        {
            (true, true) => 100f,
            (true, false) or (false, true) => 150f,
            _ => 200f,
        };
        return hard ? range * 4 : range;
    }

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(myTransform), myTransform);
        SceneChecks.Required(problems, nameof(target), target);
        SceneChecks.Carries<EnemyAIVethra>(problems, nameof(vethra), vethra);
        SceneChecks.Carries<playerCrawl>(problems, nameof(playerCrouch), playerCrouch);
        if (GameObject.GetComponent<Camera>() is null)
        {
            problems.Add($"'{GameObject.Path}' carries no Camera for the sight's view.");
        }
    }

    protected override void OnStart()
    {
        layerMask = ~layerMask;
        seeRange = Hard ? 250f : 200f;
        cam = GetComponent<Camera>();
        _physics = World.GetSystem<PhysicsWorld>();
    }

    protected override void OnUpdate()
    {
        var ai = _ai.Get(vethra)!;
        var seen = target!.Position;
        var eye = myTransform!.Position;
        var view = cam!.WorldToViewportPoint(seen);
        var squared = (seen - eye).LengthSquared();
        seeRange = SquaredRange(_crouch.Get(playerCrouch)!.PlayerHukarSig, ai.playerHiding, Hard);
        if (!_physics!.Linecast(eye, seen, out var hit, layerMask))
        {
            return;
        }

        if (!string.Equals(hit.GameObject.Name, target.GameObject.Name, StringComparison.Ordinal) || godmod)
        {
            ai.seePlayer = false;
            return;
        }

        if (squared >= seeRange)
        {
            return;
        }

        if (view.X > 0 && view.X < 1 && view.Y > 0 && view.Y < 1 && view.Z > 0)
        {
            if (!ai.playerInPrison && !ai.playerInHole)
            {
                ai.seePlayer = true;
            }
        }
        else
        {
            ai.seePlayer = false;
        }
    }

    public void Main()
    {
    }

    private bool Hard => World.GetSystem<SettingsStore>().GetInt(SettingsKeys.DiffData) == 2;
}
