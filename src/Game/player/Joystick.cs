using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The on-screen thumb stick. In knob mode (the game's) the knob texture follows the thumb within a square
/// around its rest place and <see cref="position"/> is the knob's offset from the rest centre in half knob
/// sizes; in touch-pad mode a zone measures the thumb's travel from where it came down. Captures inside a
/// 0.3 s window count as taps (<see cref="tapCount"/>), which is how the controller sees a double tap.
/// While the stick is driven, and during each tap window, it keeps the footsteps walking.
/// Rectangles are screen pixels from the lower-left corner; the knob's anchor is put at that corner.
/// </summary>
public class Joystick : Behaviour
{
    /// <summary>Length of the tap window in seconds.</summary>
    public const float tapTimeDelta = 0.3f;

    private const string FootstepsHolderName = "Main Camera";

    public bool touchPad;
    public Rect touchZone;
    public Vector2 deadZone = Vector2.Zero;
    public bool normalize;
    public Vector2 position;
    public int tapCount;
    public int lastFingerId = -1;
    public float tapTimeWindow;
    public Vector2 fingerDownPos;
    public ScreenTexture? gui;
    public Rect defaultRect;
    public Boundary guiBoundary = new();
    public Vector2 guiTouchOffset;
    public Vector2 guiCenter;
    public bool havestopped;
    public ScreenTexture? joystickRing;
    public GameObject? footstepScriptHolder;

    [NonSerialized]
    private HeldComponent<Footsteps> _footsteps;

    [NonSerialized]
    private (int Width, int Height) _laidOutFor;

    // The world's systems never change, so each is asked for once (a system lookup is a dictionary probe).
    [NonSerialized]
    private JoystickGroup? _group;

    [NonSerialized]
    private InputSystem? _input;

    /// <summary>Every joystick of the world, collected once by the first joystick that runs (shared by all).</summary>
    public List<Joystick> joysticks => Group.Joysticks;

    /// <summary>True once <see cref="joysticks"/> has been collected; cleared by <see cref="Disable"/>.</summary>
    public bool enumeratedJoysticks
    {
        get => Group.Enumerated;
        set => Group.Enumerated = value;
    }

    private JoystickGroup Group => _group ??= World.GetSystem<JoystickGroup>();

    /// <summary>True while a finger holds the stick.</summary>
    public bool IsFingerDown() => lastFingerId != -1;

    /// <summary>Lets go of the stick when the given finger holds it (another joystick has captured that finger).</summary>
    public void LatchedFinger(int fingerId)
    {
        if (lastFingerId == fingerId)
        {
            ResetJoystick();
        }
    }

    /// <summary>Switches the joystick's object off; the next joystick update collects the list again.</summary>
    public void Disable()
    {
        GameObject.SetActive(false);
        enumeratedJoysticks = false;
    }

    /// <summary>Puts the knob back at rest and lets go of the finger; stops the footsteps once per stretch of walking.</summary>
    public void ResetJoystick()
    {
        if (!havestopped)
        {
            havestopped = true;
            Steps()?.stopwalk();
        }

        if (gui is not null)
        {
            gui.PixelInset = defaultRect;
        }

        lastFingerId = -1;
        position = Vector2.Zero;
        fingerDownPos = Vector2.Zero;
        if (touchPad && gui is not null)
        {
            gui.Color = gui.Color.WithAlpha(0.025f);
        }
    }

    protected override void OnCreate()
    {
        footstepScriptHolder = World.Find(FootstepsHolderName);
        gui = GetComponent<ScreenTexture>();
        if (gui is null)
        {
            World.Log.Error($"Joystick on '{GameObject.Path}': no ScreenTexture on its object, so it has no knob to touch.");
        }

        var p = Transform.Position;
        Transform.Position = new Vector3(0, 0, p.Z);

        LayOut();
    }

    /// <summary>
    /// The rest place and size from the screen: a side of 0.13 of the width at (0.09 W, 0.13 H). Run when
    /// created, and again when the screen changes size (a phone turned, a window resized) while no thumb
    /// holds the stick, so the stick stays where the screen rules put it.
    /// </summary>
    private void LayOut()
    {
        float w = World.Screen.Width;
        float h = World.Screen.Height;
        _laidOutFor = (World.Screen.Width, World.Screen.Height);
        var size = 0.13f * w;
        defaultRect = new Rect(0.09f * w, 0.13f * h, size, size);
        if (joystickRing is not null)
        {
            joystickRing.PixelInset = defaultRect;
        }

        if (touchPad)
        {
            if (gui?.Texture is not null)
            {
                touchZone = defaultRect;
            }
        }
        else
        {
            guiTouchOffset = new Vector2(defaultRect.Width / 2, defaultRect.Height / 2);
            guiCenter = new Vector2(defaultRect.X + guiTouchOffset.X, defaultRect.Y + guiTouchOffset.Y);
            guiBoundary.min = new Vector2(defaultRect.X - guiTouchOffset.X, defaultRect.Y - guiTouchOffset.Y);
            guiBoundary.max = new Vector2(defaultRect.X + guiTouchOffset.X, defaultRect.Y + guiTouchOffset.Y);

            // The knob starts at its rest place: left for the first frame without touches, a thumb already
            // on the look pad would leave the knob without a touch area and the stick reading far off centre.
            if (gui is not null)
            {
                gui.PixelInset = defaultRect;
            }
        }
    }

    protected override void OnUpdate()
    {
        var group = Group;
        if (!group.Enumerated)
        {
            group.Joysticks.Clear();
            World.FindAll(group.Joysticks);
            group.Enumerated = true;
        }

        if (lastFingerId == -1 && (World.Screen.Width, World.Screen.Height) != _laidOutFor)
        {
            LayOut();
            ResetJoystick();
        }

        var input = _input ??= World.GetSystem<InputSystem>();
        var count = input.TouchCount;

        if (tapTimeWindow > 0)
        {
            tapTimeWindow -= Time.DeltaTime;
            Steps()?.walk();
            havestopped = false;
        }
        else
        {
            tapCount = 0;
        }

        if (count == 0)
        {
            ResetJoystick();
        }
        else
        {
            for (var i = 0; i < count; i++)
            {
                FollowTouch(input.GetTouch(i), group.Joysticks);
            }
        }

        if (!touchPad && gui is not null)
        {
            var knob = gui.PixelInset;
            position = new Vector2(
                (knob.X + guiTouchOffset.X - guiCenter.X) / guiTouchOffset.X,
                (knob.Y + guiTouchOffset.Y - guiCenter.Y) / guiTouchOffset.Y);
        }

        position = new Vector2(ApplyDeadZone(position.X, deadZone.X), ApplyDeadZone(position.Y, deadZone.Y));
    }

    private void FollowTouch(Touch touch, List<Joystick> all)
    {
        var target = touch.Position - guiTouchOffset;

        // The finger that already holds the stick is not tested against the knob: the test only decides a capture.
        if ((lastFingerId == -1 || lastFingerId != touch.FingerId)
            && (touchPad ? touchZone.Contains(touch.Position) : gui is not null && gui.HitTest(touch.Position)))
        {
            if (touchPad)
            {
                if (gui is not null)
                {
                    gui.Color = gui.Color.WithAlpha(0.15f);
                }

                fingerDownPos = touch.Position;
            }

            lastFingerId = touch.FingerId;
            if (tapTimeWindow > 0)
            {
                tapCount++;
            }
            else
            {
                tapCount = 1;
                tapTimeWindow = tapTimeDelta;
            }

            for (var j = 0; j < all.Count; j++)
            {
                if (!ReferenceEquals(all[j], this))
                {
                    all[j].LatchedFinger(touch.FingerId);
                }
            }
        }

        if (lastFingerId != touch.FingerId)
        {
            return;
        }

        if (touch.TapCount > tapCount)
        {
            tapCount = touch.TapCount;
        }

        if (touchPad)
        {
            position = new Vector2(
                Math.Clamp((touch.Position.X - fingerDownPos.X) / (touchZone.Width / 2), -1f, 1f),
                Math.Clamp((touch.Position.Y - fingerDownPos.Y) / (touchZone.Height / 2), -1f, 1f));
        }
        else if (gui is not null)
        {
            Steps()?.walk();

            // The lower y bound is the plain minimum; the other three are widened by 1.09.
            var knob = gui.PixelInset;
            gui.PixelInset = knob with
            {
                X = Math.Clamp(target.X, 1.09f * guiBoundary.min.X, 1.09f * guiBoundary.max.X),
                Y = Math.Clamp(target.Y, guiBoundary.min.Y, 1.09f * guiBoundary.max.Y),
            };
        }

        if (touch.IsFinished)
        {
            ResetJoystick();
        }
    }

    /// <summary>Zeroes an axis inside the dead zone; outside it, rescales to 0..1 beyond the zone when asked.</summary>
    private float ApplyDeadZone(float axis, float zone)
    {
        var magnitude = Math.Abs(axis);
        if (magnitude < zone)
        {
            return 0f;
        }

        if (!normalize)
        {
            return axis;
        }

        // The sign of 0 counts as +1.
        var sign = axis < 0 ? -1f : 1f;
        return sign * (magnitude - zone) / (1f - zone);
    }

    private Footsteps? Steps()
    {
        // "Main Camera" may still be switched off when the joystick is created: look again while missing.
        if (footstepScriptHolder is null || footstepScriptHolder.IsDestroyed)
        {
            footstepScriptHolder = World.Find(FootstepsHolderName);
        }

        return _footsteps.Get(footstepScriptHolder);
    }
}

/// <summary>
/// The joysticks of one world, shared by all of them: collected once and used to hand a finger to one
/// joystick only. A scene load drops the list, since its joysticks are gone.
/// </summary>
public sealed class JoystickGroup : EngineSystem
{
    public List<Joystick> Joysticks { get; } = [];

    public bool Enumerated { get; set; }

    protected override void SceneUnloaded()
    {
        Joysticks.Clear();
        Enumerated = false;
    }
}
