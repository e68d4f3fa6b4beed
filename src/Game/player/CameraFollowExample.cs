using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The look controller on "Main Camera": the look pad's "Horizontal" axis yaws the player's body and its
/// "Vertical" axis pitches the head, at speeds taken from the sensitivity holder every frame (yaw at 5 ×
/// sensitivity, pitch at half that, one frame behind, degrees per second per unit of axis). Capture and
/// escape sequences switch it off by its class name.
/// </summary>
public class CameraFollowExample : Behaviour, ISceneDataCheck
{
    /// <summary>The head's pitch limit either way, in degrees.</summary>
    public const float PitchLimit = 80f;

    /// <summary>
    /// The look pad's axis scale that the game's scene sets: with the default sensitivity 150 a drag across a
    /// third of the screen's width turns the view 90 degrees, whatever the frame rate (see the engine notes).
    /// </summary>
    public const float LookPadScale = 0.36f;

    private const float TurnFactor = 5f;

    public LookPad? RotateJoystick;
    public float PitchSpeed = 10f;
    public float YawSpeed = 10f;
    public Transform? player;
    public Transform? playerHead;
    public float Pitch;
    public float yaw;
    public float rotationx;

    public Vector3 clampedRotation;
    public bool touching;
    public bool test;
    public GameObject? playerActive;
    public GameObject? senseHolder;
    public saveSensitivityData? SensData;

    [NonSerialized]
    private HeldComponent<saveSensitivityData> _sensitivity;

    [NonSerialized]
    private InputSystem? _input;

    // The last yaw turn and head pose worked out, with what they came from: both are pure functions of
    // their inputs, which stay the same frame after frame while the player does not look round.
    [NonSerialized]
    private bool _turnKnown;

    [NonSerialized]
    private float _turnYaw;

    [NonSerialized]
    private Quaternion _turnFrom;

    [NonSerialized]
    private Quaternion _turned;

    [NonSerialized]
    private bool _headKnown;

    [NonSerialized]
    private float _headPitch;

    [NonSerialized]
    private Quaternion _headFrom;

    [NonSerialized]
    private Quaternion _headPose;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(player), player);
        SceneChecks.Required(problems, nameof(playerHead), playerHead);
        SceneChecks.Required(problems, nameof(playerActive), playerActive);
        SceneChecks.Carries<saveSensitivityData>(problems, nameof(senseHolder), senseHolder);
    }

    protected override void OnCreate()
    {
        SensData = _sensitivity.Get(senseHolder!);
        var sensitivity = SensData!.sliderValue;
        PitchSpeed = sensitivity * 0.5f;
        YawSpeed = sensitivity;
    }

    protected override void OnUpdate()
    {
        // The pitch factor follows the sensitivity one frame behind the yaw factor.
        PitchSpeed = playerActive!.ActiveInHierarchy ? YawSpeed * 0.5f : 0f;
        SensData = _sensitivity.Get(senseHolder!);
        YawSpeed = SensData!.sliderValue;

        if (RotateJoystick is null)
        {
            return;
        }

        var input = _input ??= World.GetSystem<InputSystem>();
        var h = input.GetAxis(RotateJoystick.HorizontalAxis);
        var v = input.GetAxis(RotateJoystick.VerticalAxis);
        var dt = Time.DeltaTime;

        rotationx += dt * v * PitchSpeed * TurnFactor;

        // As Rotate about the world's axes: the turn times the rotation.
        var body = player!;
        var yaw = dt * h * YawSpeed * TurnFactor;
        var from = body.Rotation;
        if (!_turnKnown || !MathEx.SameBits(yaw, _turnYaw) || !MathEx.SameBits(from, _turnFrom))
        {
            (_turnKnown, _turnYaw, _turnFrom) = (true, yaw, from);
            _turned = MathEx.Euler(new Vector3(0, yaw, 0)) * from;
        }

        body.Rotation = _turned;
        rotationx = Math.Clamp(rotationx, -PitchLimit, PitchLimit);

        // The roll takes the head's local yaw from before this step, which is 0 after the first frame.
        var head = playerHead!;
        var pose = head.LocalRotation;
        if (!_headKnown || !MathEx.SameBits(rotationx, _headPitch) || !MathEx.SameBits(pose, _headFrom))
        {
            (_headKnown, _headPitch, _headFrom) = (true, rotationx, pose);
            _headPose = MathEx.Euler(new Vector3(-rotationx, 0, MathEx.ToEuler(pose).Y));
        }

        head.LocalRotation = _headPose;
    }
}
