namespace Engine;

/// <summary>
/// A screen area that turns drags into look input: a finger that goes down inside the area feeds the
/// axes "Horizontal" and "Vertical" until it is lifted, wherever it moves. Each frame the axes read the
/// finger's speed in screen widths per second times <see cref="Scale"/>:
/// <c>axis = Scale * (pixels moved this frame / Screen.Width) / frame time</c>. Look code that turns by
/// <c>axis * sensitivity * deltaTime</c> then turns by <c>Scale * sensitivity * (pixels / Screen.Width)</c>
/// degrees whatever the frame rate: with the default scale 1.8 and sensitivity 150, a drag across a third of
/// the screen turns 90 degrees. Moving right and moving up read positive. Both axes divide by the width, so
/// a pixel turns the view the same amount either way.
/// </summary>
public sealed class LookPad : Behaviour, IJoinsList
{
    /// <summary>The default <see cref="Scale"/>: 90 degrees per third of a screen at sensitivity 150.</summary>
    public const float DefaultScale = 1.8f;

    /// <summary>The area in pixels from the lower-left corner, or in fractions of the screen when <see cref="AreaInScreenFractions"/> is on.</summary>
    public Rect Area = new(0, 0, 1, 1);

    /// <summary>When on, <see cref="Area"/> is in fractions of the screen (0 to 1 from the lower-left corner).</summary>
    public bool AreaInScreenFractions = true;

    /// <summary>Axis units per screen width per second of finger movement.</summary>
    public float Scale = DefaultScale;

    public string HorizontalAxis = InputSystem.Horizontal;

    public string VerticalAxis = InputSystem.Vertical;

    [NonSerialized]
    private int _finger;

    [NonSerialized]
    private bool _dragging;

    [NonSerialized]
    private VirtualAxis? _horizontal;

    [NonSerialized]
    private VirtualAxis? _vertical;

    /// <summary>The area in pixels on the current screen.</summary>
    public Rect ScreenArea
    {
        get
        {
            if (!AreaInScreenFractions)
            {
                return Area;
            }

            var screen = World.Screen;
            return new Rect(Area.X * screen.Width, Area.Y * screen.Height, Area.Width * screen.Width, Area.Height * screen.Height);
        }
    }

    /// <summary>True while a finger that began on the area is down.</summary>
    public bool IsDragging => _dragging;

    /// <summary>The finger feeding the axes, or -1 when none does.</summary>
    public int FingerId => _dragging ? _finger : -1;

    /// <summary>Where it stands with the input system's list of pads.</summary>
    [NonSerialized]
    internal ListState Listed;

    ref ListState IJoinsList.Listed => ref Listed;

    protected internal override void OnEnable()
    {
        var input = World.GetSystem<InputSystem>();
        _horizontal = input.RegisterAxis(HorizontalAxis);
        _vertical = input.RegisterAxis(VerticalAxis);
        input.AddLookPad(this);
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        World.TryGetSystem<InputSystem>()?.RemoveLookPad(this);
    }

    internal void Feed(InputSystem input, float deltaTime, int screenWidth)
    {
        if (!_dragging)
        {
            Claim(input);
            return;
        }

        if (!input.TryGetTouchByFinger(_finger, out var touch))
        {
            _dragging = false;
            return;
        }

        if (deltaTime > 0 && screenWidth > 0)
        {
            var perSecond = touch.DeltaPosition * (Scale / (screenWidth * deltaTime));
            _horizontal?.Add(perSecond.X);
            _vertical?.Add(perSecond.Y);
        }

        if (touch.IsFinished)
        {
            _dragging = false;
        }
    }

    private void Claim(InputSystem input)
    {
        // By index rather than through the list's interface, which is slow for a list of structs where the
        // code is compiled ahead of time to WebAssembly (the phone site), and this runs every frame. The area
        // is worked out only for a touch that begins: most frames have none.
        for (var i = 0; i < input.TouchCount; i++)
        {
            ref readonly var t = ref input.TouchAt(i);
            if (t.Phase == TouchPhase.Began && ScreenArea.Contains(t.Position))
            {
                // A touch begins with no movement, so there is nothing to feed on this frame.
                _finger = t.FingerId;
                _dragging = true;
                return;
            }
        }
    }
}
