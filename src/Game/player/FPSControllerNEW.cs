using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The player's first-person controller. Every physics step it turns the move joystick into walking at the
/// three walking speeds, jumps on a double tap, applies gravity, keeps the body upright, sets the head-bob
/// speed and the footstep surface, and turns a long fall with the fall timer armed into the fall death.
/// Other components steer it only through its fields: the walking speeds (0 freezes the player),
/// <see cref="playerCrouch"/>, <see cref="day2"/>/<see cref="day3"/> and <see cref="fallTimerStarted"/>.
/// <para>
/// Gravity: the physics world's <see cref="PhysicsWorld.Gravity"/>, an acceleration per second, is used
/// both for the vertical speed gathered in the air and, whole, in every step's move.
/// </para>
/// </summary>
public class FPSControllerNEW : Behaviour, ISceneDataCheck
{
    /// <summary>Counted air time above which a landing is fatal, in seconds.</summary>
    public const float FatalAirTime = 0.5f;

    /// <summary>The object whose place the controller takes when it is created, found by this name.</summary>
    public const string SpawnName = "PlayerSpawn";

    private const float GroundRayLength = 5f;

    public Joystick? moveTouchPad;
    public Joystick? rotateTouchPad;
    public Transform? cameraPivot;
    public float forwardSpeed = 4f;
    public float backwardSpeed = 1f;
    public float sidestepSpeed = 1f;
    public float jumpSpeed = 8f;
    public float inAirMultiplier = 0.25f;
    public Vector2 rotationSpeed = new(50f, 25f);
    public float tiltPositiveYAxis = 0.6f;
    public float tiltNegativeYAxis = 0.4f;
    public float tiltXAxisMinimum = 0.1f;

    [NonSerialized]
    public CharacterController? character;

    public Vector3 cameraVelocity;
    public Vector3 velocity;
    public bool canJump = true;
    public GameObject? rotateControll;
    public GameObject? footstepScriptHolder;
    public GameObject? headBobAnimHolder;
    public bool day2;
    public bool day3;
    public bool playerCrouch;
    public bool PlayerIsGrounded = true;
    public bool fallTimerStarted;
    public float timeInAir;
    public GameObject? soundHolder;
    public GameObject? FallsoundHolder;
    public GameObject? vethra;
    public GameObject? Player;
    public GameObject? checkGround;
    public int startingPitch = 4;
    public GameObject? audio;
    public GameObject? joystick;
    public GameObject? swipe;
    public GameObject? playerCrouchBT;
    public GameObject? trigger;

    [NonSerialized]
    private Transform? _thisTransform;

    [NonSerialized]
    private HeldComponent<Footsteps> _footsteps;

    // The world's systems never change, so each is asked for once (a system lookup is a dictionary probe).
    [NonSerialized]
    private PhysicsWorld? _physics;

    [NonSerialized]
    private InputSystem? _input;

    [NonSerialized]
    private Time? _time;

    // The ground tags the footsteps follow, and the answer for the tag string the surface ray last met.
    private static readonly string[] GroundTags = [GameTags.Gravel, GameTags.Floor];

    [NonSerialized]
    private LastMatch _groundTag;

    [NonSerialized]
    private bool _uprightKnown;

    [NonSerialized]
    private Quaternion _uprightFrom;

    [NonSerialized]
    private Quaternion _upright;

    [NonSerialized]
    private HeldComponent<Animation> _headBobClips;

    [NonSerialized]
    private HeldComponent<playerFallingSound> _fallWind;

    [NonSerialized]
    private HeldComponent<soundEffects> _sounds;

    [NonSerialized]
    private HeldComponent<EnemyAIVethra> _vethra;

    [NonSerialized]
    private HeldComponent<playerCaught> _caught;

    // The air time counts whole steps from the last value set by anyone else (the scene, a reset), so that
    // 25 steps of 0.02 s make exactly 0.5 s; a running float sum drifts to 0.50000006 and kills.
    [NonSerialized]
    private float _airBase;

    [NonSerialized]
    private int _airSteps;

    [NonSerialized]
    private float _airStep;

    [NonSerialized]
    private float _airCounted;

    /// <summary>Sets the forward, backward and sideways walking speeds; all 0 freezes the player.</summary>
    public void SetWalkingSpeeds(float forward, float backward, float sideways)
    {
        forwardSpeed = forward;
        backwardSpeed = backward;
        sidestepSpeed = sideways;
    }

    /// <summary>Ends the game for the controls: switches the pads off, then this component.</summary>
    public void OnEndGame()
    {
        moveTouchPad?.Disable();
        rotateTouchPad?.Disable();
        Enabled = false;
    }

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(moveTouchPad), moveTouchPad);
        SceneChecks.Required(problems, nameof(cameraPivot), cameraPivot);
        SceneChecks.Carries<Footsteps>(problems, nameof(footstepScriptHolder), footstepScriptHolder);
        SceneChecks.Carries<Animation>(problems, nameof(headBobAnimHolder), headBobAnimHolder);
        SceneChecks.Carries<soundEffects>(problems, nameof(soundHolder), soundHolder);
        SceneChecks.Carries<playerFallingSound>(problems, nameof(FallsoundHolder), FallsoundHolder);
        SceneChecks.Carries<EnemyAIVethra>(problems, nameof(vethra), vethra);
        SceneChecks.Carries<playerCaught>(problems, nameof(Player), Player);
        SceneChecks.Required(problems, nameof(checkGround), checkGround);
    }

    protected override void OnCreate()
    {
        timeInAir = 0f;
        _thisTransform = Transform;
        character = GetComponent<CharacterController>();
        var spawn = World.Find(SpawnName);
        if (spawn is not null)
        {
            Transform.Position = spawn.Transform.Position;
        }
    }

    protected override void OnFixedUpdate()
    {
        var body = _thisTransform!;
        var controller = character!;
        var pad = moveTouchPad!;
        var dt = (_time ??= Time).DeltaTime;
        var physics = _physics ??= World.GetSystem<PhysicsWorld>();
        var gravity = physics.Gravity;

        var p = pad.position;
        var move = body.TransformDirection(new Vector3(p.X, 0, p.Y));

        // Upright: keep the yaw alone.
        body.Rotation = Upright(body.Rotation);

        move.Y = 0;
        if (move != Vector3.Zero)
        {
            move = Vector3.Normalize(move);
        }

        move *= WalkScale(p);

        if (controller.IsGrounded)
        {
            var jumpPad = rotateTouchPad ?? pad;
            if (!jumpPad.IsFingerDown())
            {
                canJump = true;
            }

            if (canJump && jumpPad.tapCount >= 2)
            {
                canJump = false;
                var current = controller.Velocity;
                velocity = new Vector3(current.X, jumpSpeed, current.Z);
            }
        }
        else
        {
            velocity.Y += gravity.Y * dt;
            move.X *= inAirMultiplier;
            move.Z *= inAirMultiplier;
        }

        // The whole gravity vector is part of every move, grounded or not, on top of the gathered speed.
        controller.Move((move + velocity + gravity) * dt);

        if (controller.IsGrounded)
        {
            PlayerIsGrounded = true;
            velocity = Vector3.Zero;
            _fallWind.Get(FallsoundHolder)!.playerFallingNot();
            if (timeInAir > FatalAirTime)
            {
                FatalLanding();
            }
        }
        else
        {
            PlayerIsGrounded = false;
            if (fallTimerStarted)
            {
                CountAirStep(dt);
                _fallWind.Get(FallsoundHolder)!.playerFalling();
            }
        }

        if (controller.IsGrounded)
        {
            Turn(body, dt);
        }

        var steps = _footsteps.Get(footstepScriptHolder)!;
        var moved = controller.Velocity;
        steps.isWalking = new Vector2(moved.X, moved.Z).Length() > 0;

        CheckSurface(physics, steps);
    }

    /// <summary>
    /// The rotation with its yaw alone, as the Euler angles' round trip makes it (to degrees and back). The
    /// last one is kept with the rotation it came from, which it stays while the player does not turn.
    /// </summary>
    private Quaternion Upright(Quaternion rotation)
    {
        if (!_uprightKnown || !MathEx.SameBits(rotation, _uprightFrom))
        {
            _uprightFrom = rotation;
            _upright = MathEx.Euler(new Vector3(0, MathEx.ToEuler(rotation).Y, 0));
            _uprightKnown = true;
        }

        return _upright;
    }

    /// <summary>
    /// Scales the unit move by the walking speed for the pad's reading and sets the head-bob speed. A push
    /// exactly on a diagonal (the pad at rest included) uses the sideways speed and leaves the bob alone.
    /// </summary>
    private float WalkScale(Vector2 p)
    {
        var ax = Math.Abs(p.X);
        var ay = Math.Abs(p.Y);
        if (ay > ax)
        {
            float bob;
            float speed;
            if (p.Y > -0.3f && p.Y < 0.4f)
            {
                // A slight backward push still walks at the forward speed.
                speed = forwardSpeed;
                bob = 0.6f;
            }
            else if (p.Y >= 0.4f && p.Y < 0.8f)
            {
                speed = forwardSpeed;
                bob = 0.7f;
            }
            else if (p.Y >= 0.8f)
            {
                // 0.8 up to 1.5, and any stronger push.
                speed = forwardSpeed;
                bob = 1f;
            }
            else
            {
                // -0.3 and below.
                speed = backwardSpeed;
                bob = 0.6f;
            }

            SetHeadBobSpeed(playerCrouch ? 0.6f : bob);
            return speed * ay;
        }

        if (ax > ay)
        {
            SetHeadBobSpeed(playerCrouch ? 0.6f : 0.7f);
        }

        return sidestepSpeed * ax;
    }

    private void SetHeadBobSpeed(float speed)
    {
        var state = _headBobClips.Get(headBobAnimHolder)?.GetState(PlayerClips.DayHeadBob(day2, day3));
        if (state is not null)
        {
            state.Speed = speed;
        }
    }

    /// <summary>Adds one airborne step to <see cref="timeInAir"/> as base + steps × step, rounded once.</summary>
    private void CountAirStep(float dt)
    {
        if (!MathEx.SameBits(timeInAir, _airCounted) || dt != _airStep)
        {
            _airBase = timeInAir;
            _airSteps = 0;
            _airStep = dt;
        }

        _airSteps++;
        timeInAir = _airCounted = _airBase + (_airSteps * dt);
    }

    /// <summary>The landing after more than the fatal air time with the timer armed.</summary>
    private void FatalLanding()
    {
        timeInAir = 0f;
        fallTimerStarted = false;
        _sounds.Get(soundHolder)!.playerLandSound();

        var hunter = _vethra.Get(vethra)!;
        hunter.playerGetCaught = true;
        hunter.playerFallDeath = true;

        var caught = _caught.Get(Player)!;
        StartSequence(caught.fallingDead());

        // After the fall sequence's first step, which stood the player up at the walking speeds.
        SetWalkingSpeeds(0f, 0f, 0f);
    }

    /// <summary>The controller's own turning, by the rotate pad or, without one, by tilting the device.</summary>
    private void Turn(Transform body, float dt)
    {
        var r = Vector2.Zero;
        if (rotateTouchPad is not null)
        {
            r = rotateTouchPad.position;
        }
        else
        {
            var a = (_input ??= World.GetSystem<InputSystem>()).Acceleration;
            if (a.X < 0 && a.Z < 0)
            {
                var t = Math.Abs(a.X);
                if (t >= tiltPositiveYAxis)
                {
                    r.Y = (t - tiltPositiveYAxis) / (1 - tiltPositiveYAxis);
                }
                else if (t <= tiltNegativeYAxis)
                {
                    r.Y = -(tiltNegativeYAxis - t) / tiltNegativeYAxis;
                }
            }

            if (Math.Abs(a.Y) >= tiltXAxisMinimum)
            {
                r.X = -(a.Y - tiltXAxisMinimum) / (1 - tiltXAxisMinimum);
            }
        }

        r.X *= rotationSpeed.X;
        r.Y *= rotationSpeed.Y;
        r *= dt;

        body.Rotate(new Vector3(0, r.X, 0), Space.World);
        cameraPivot!.Rotate(new Vector3(-r.Y, 0, 0), Space.Self);
    }

    /// <summary>The footstep surface under the feet: gravel or hard floor; any other ground keeps the last one.</summary>
    private void CheckSurface(PhysicsWorld physics, Footsteps steps)
    {
        if (!physics.Raycast(checkGround!.Transform.Position, MathEx.Down, out var hit, GroundRayLength, Layers.DefaultRaycastLayers))
        {
            return;
        }

        var ground = _groundTag.IndexIn(hit.GameObject.Tag, GroundTags);
        if (ground == 0)
        {
            steps.walkGrus = true;
        }
        else if (ground == 1)
        {
            steps.walkGrus = false;
        }
    }
}
