using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The crossbow's shot, on the player's view: a fire request waits for the first frame whose view ray (along
/// <see cref="SeeRay"/>'s forward axis, 100 long, every layer but 2) hits something; then a bolt leaves
/// <see cref="bulletSpawn"/> at 30 a second straight at the point under the view's centre, the crossbow shows
/// unloaded, the hand's bolt flags clear and the shot sounds. The fire button hides unless bolts are infinite.
/// A request whose ray hits nothing fires nothing.
/// </summary>
public class ShootArrow : Behaviour, ISceneDataCheck
{
    /// <summary>How far the view ray reaches.</summary>
    public const float RayLength = 100f;

    /// <summary>The bolt's speed.</summary>
    public const float BoltSpeed = 30f;

    public GameObject? SeeRay;
    public Rigidbody? arrow;
    public Transform? bulletSpawn;
    private bool _shooting;

    /// <summary>The fire request; raising it resumes the shot's per-frame call, which rests without one.</summary>
    public bool shooting
    {
        get => _shooting;
        set => SetResumingFlag(ref _shooting, value);
    }
    public GameObject? shootButton;
    public GameObject? arrowCheckHolder;
    public GameObject? laddad;
    public GameObject? Oladdad;
    public GameObject? Arrow;
    public GameObject? soundHolder;
    public Vector3 velocity;
    public bool infinitearrow;

    [NonSerialized]
    private PhysicsWorld? _physics;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(SeeRay), SeeRay);
        if (arrow is null)
        {
            problems.Add($"{nameof(arrow)}: must be set (the flying bolt's template, with its Rigidbody).");
        }
        else if (arrow.GameObject.GetComponent<arrowHit>() is null)
        {
            problems.Add($"{nameof(arrow)}: '{arrow.GameObject.Name}' carries no arrowHit.");
        }

        SceneChecks.Required(problems, nameof(bulletSpawn), bulletSpawn);
        SceneChecks.Required(problems, nameof(shootButton), shootButton);
        SceneChecks.Carries<pickUp>(problems, nameof(arrowCheckHolder), arrowCheckHolder);
        SceneChecks.Required(problems, nameof(laddad), laddad);
        SceneChecks.Required(problems, nameof(Oladdad), Oladdad);
        SceneChecks.Required(problems, nameof(Arrow), Arrow);
        SceneChecks.Carries<soundEffects>(problems, nameof(soundHolder), soundHolder);
    }

    protected override void OnCreate() => _physics = World.GetSystem<PhysicsWorld>();

    protected override void OnUpdate()
    {
        // Without a request the ray would change nothing: it is cast only for one, and the call rests till then.
        if (!_shooting)
        {
            PauseUpdates();
            return;
        }

        var eye = SeeRay!.Transform;
        if (!_physics!.Raycast(eye.Position, eye.Forward, out var hit, RayLength))
        {
            return;
        }

        _shooting = false;
        PauseUpdates();
        if (!infinitearrow)
        {
            shootButton!.SetActive(false);
        }

        laddad!.SetActive(false);
        Oladdad!.SetActive(true);
        Arrow!.SetActive(false);
        var hand = arrowCheckHolder!.GetComponent<pickUp>()!;
        hand.armborstArrowOK = false;
        hand.haveArrow = false;

        var bolt = World.Instantiate(arrow!.GameObject, bulletSpawn!.Position, bulletSpawn.Rotation).GetComponent<Rigidbody>()!;
        var way = hit.Point - bulletSpawn.Position;
        bolt.Velocity = way.LengthSquared() > 1e-12f ? Vector3.Normalize(way) * BoltSpeed : bulletSpawn.Forward * BoltSpeed;
        bolt.Rotation = MathEx.LookRotation(bolt.Velocity);
        soundHolder!.GetComponent<soundEffects>()!.CrossbowShoot();
    }

    public void Main()
    {
    }
}
