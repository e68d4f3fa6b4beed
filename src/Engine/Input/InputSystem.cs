using System.Numerics;

namespace Engine;

/// <summary>
/// Touches, the accelerometer and the virtual axes. At the start of every frame it polls its
/// <see cref="Source"/>, turns the finger changes into this frame's touches, then feeds the axes from the
/// look pads, so every component's call in the frame sees the same input.
/// A touch that goes down and up between two frames is still seen: it begins on one frame and ends on the
/// next. Touches are listed by finger id.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    /// <summary>The longest pause, in seconds, between one tap's release and the next press for them to count as taps in a row.</summary>
    public const float TapInterval = 0.3f;

    /// <summary>How near, in pixels, the next press must be to where the last tap was released.</summary>
    public const float TapRadius = 40f;

    /// <summary>The axis fed by horizontal look-pad drags.</summary>
    public const string Horizontal = "Horizontal";

    /// <summary>The axis fed by vertical look-pad drags.</summary>
    public const string Vertical = "Vertical";

    private readonly List<Finger> _fingers = [];
    private readonly Stack<Finger> _fingerPool = new();
    private readonly List<Touch> _touches = [];
    private readonly List<PointerEvent> _events = [];
    private readonly List<PointerEvent> _deferred = [];
    private readonly Dictionary<int, TapRecord> _lastTaps = [];
    private readonly Dictionary<string, VirtualAxis> _axes = new(StringComparer.Ordinal);
    private readonly List<VirtualAxis> _axisList = [];
    private readonly HashSet<string> _unknownAxesReported = new(StringComparer.Ordinal);
    private readonly JoinedList<LookPad> _lookPads = new();

    // The last few axes found by name, and the names they were asked for by (see GetAxisRaw).
    private readonly string?[] _lookedUpNames = new string?[4];
    private readonly VirtualAxis?[] _lookedUpAxes = new VirtualAxis?[4];
    private int _lookedUpNext;
    private IInputSource _source = new LiveInput();

    /// <summary>Input runs before every other system.</summary>
    public override int Order => -1000;

    /// <summary>Where the finger changes come from. A live source by default; tests set a <see cref="ScriptedInput"/>.</summary>
    public IInputSource Source
    {
        get => _source;
        set => _source = value ?? throw new ArgumentNullException(nameof(value), "An input system needs a source.");
    }

    /// <summary>This frame's touches, by finger id.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    /// <summary>The accelerometer, in units of gravity.</summary>
    public Vector3 Acceleration { get; private set; }

    /// <summary>The touch at this index of <see cref="Touches"/>.</summary>
    public Touch GetTouch(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _touches.Count);
        return _touches[index];
    }

    /// <summary>
    /// The touch at this index of <see cref="Touches"/>, in place: the engine's own readers look at a field or
    /// two of every touch every frame, and a copy of the whole touch costs more than the reading.
    /// </summary>
    internal ref readonly Touch TouchAt(int index) => ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_touches)[index];

    /// <summary>The touch of this finger this frame, if the finger is on the screen.</summary>
    public bool TryGetTouchByFinger(int fingerId, out Touch touch)
    {
        var touches = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_touches);
        for (var i = 0; i < touches.Length; i++)
        {
            if (touches[i].FingerId == fingerId)
            {
                touch = touches[i];
                return true;
            }
        }

        touch = default;
        return false;
    }

    /// <summary>
    /// This frame's value of a named axis. Touch axes are not smoothed, so this equals <see cref="GetAxisRaw"/>.
    /// An axis nobody registered reads 0, with one warning in the log per name.
    /// </summary>
    public float GetAxis(string name) => GetAxisRaw(name);

    public float GetAxisRaw(string name)
    {
        ArgumentNullException.ThrowIfNull(name);

        // The game reads the same axes every frame by the same strings: a name seen before is found by
        // reference, without hashing it. Axes are never removed, so what was found stays right.
        for (var i = 0; i < _lookedUpNames.Length; i++)
        {
            if (ReferenceEquals(_lookedUpNames[i], name))
            {
                return _lookedUpAxes[i]!.Value;
            }
        }

        if (_axes.TryGetValue(name, out var axis))
        {
            _lookedUpNames[_lookedUpNext] = name;
            _lookedUpAxes[_lookedUpNext] = axis;
            _lookedUpNext = (_lookedUpNext + 1) % _lookedUpNames.Length;
            return axis.Value;
        }

        if (_unknownAxesReported.Add(name))
        {
            World.Log.Warning($"Input axis '{name}' is not registered; it reads 0.");
        }

        return 0;
    }

    /// <summary>The axis with this name, registered on first use. Its value is reset to 0 at the start of every frame.</summary>
    public VirtualAxis RegisterAxis(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!_axes.TryGetValue(name, out var axis))
        {
            axis = new VirtualAxis(name);
            _axes.Add(name, axis);
            _axisList.Add(axis);
        }

        return axis;
    }

    internal void AddLookPad(LookPad pad) => _lookPads.Add(pad);

    // A pad switched off leaves the list with the others at the list's next read.
    internal void RemoveLookPad(LookPad pad) => _lookPads.Remove(pad);

    protected internal override void Initialise()
    {
        RegisterAxis(Horizontal);
        RegisterAxis(Vertical);
    }

    protected internal override void BeginFrame()
    {
        var now = World.Time.RealTime;
        var dt = World.Time.UnscaledDeltaTime;
        StartFrame();

        // Changes held back last frame come first: they happened before anything polled now.
        _events.Clear();
        for (var i = 0; i < _deferred.Count; i++)
        {
            _events.Add(_deferred[i]);
        }

        _deferred.Clear();

        // The live source is called directly: through the interface each call is a lookup of its own in the
        // phone site's compiled code, and it is the site's source.
        var live = _source as LiveInput;
        if (live is not null)
        {
            live.Poll(now, _events);
        }
        else
        {
            _source.Poll(now, _events);
        }

        for (var i = 0; i < _events.Count; i++)
        {
            Apply(_events[i], now);
        }

        Acceleration = live is not null ? live.Acceleration : _source.Acceleration;
        BuildTouches(dt);

        for (var i = 0; i < _axisList.Count; i++)
        {
            _axisList[i].Reset();
        }

        var lookPads = _lookPads.Items;
        for (var i = 0; i < lookPads.Count; i++)
        {
            lookPads[i].Feed(this, dt, World.Screen.Width);
        }
    }

    /// <summary>Drops the fingers whose touch finished last frame and marks the rest as not yet changed.</summary>
    private void StartFrame()
    {
        for (var i = _fingers.Count - 1; i >= 0; i--)
        {
            var f = _fingers[i];
            if (f.Ended)
            {
                _fingers.RemoveAt(i);
                _fingerPool.Push(f);
                continue;
            }

            f.FrameStart = f.Position;
            f.Began = false;
            f.Blocked = false;
        }
    }

    private void Apply(PointerEvent e, double now)
    {
        var finger = FindFinger(e.FingerId);
        if (finger is { Blocked: true })
        {
            _deferred.Add(e);
            return;
        }

        switch (e.Action)
        {
            case PointerAction.Down:
                if (finger is null)
                {
                    Begin(e, now);
                }
                else if (finger.Ended)
                {
                    // The finger was lifted and pressed again within one frame: show the release now, the press next frame.
                    finger.Blocked = true;
                    _deferred.Add(e);
                }
                else
                {
                    finger.Position = e.Position;
                }

                break;
            case PointerAction.Move:
                if (finger is { Ended: false })
                {
                    finger.Position = e.Position;
                }

                break;
            case PointerAction.Up:
            case PointerAction.Cancel:
                if (finger is null || finger.Ended)
                {
                    break;
                }

                if (finger.Began)
                {
                    // Pressed and lifted within one frame: the press shows this frame, the release next frame.
                    finger.Blocked = true;
                    _deferred.Add(e);
                    break;
                }

                finger.Position = e.Position;
                finger.Ended = true;
                finger.Canceled = e.Action == PointerAction.Cancel;
                if (finger.Canceled)
                {
                    _lastTaps.Remove(finger.Id);
                }
                else
                {
                    _lastTaps[finger.Id] = new TapRecord(now, e.Position, finger.TapCount);
                }

                break;
        }
    }

    private void Begin(PointerEvent e, double now)
    {
        var finger = _fingerPool.Count > 0 ? _fingerPool.Pop() : new Finger();
        finger.Id = e.FingerId;
        finger.Position = e.Position;
        finger.FrameStart = e.Position;
        finger.Began = true;
        finger.Ended = false;
        finger.Canceled = false;
        finger.Blocked = false;
        finger.TapCount = 1;
        if (_lastTaps.TryGetValue(e.FingerId, out var last)
            && now - last.Time <= TapInterval + 1e-6
            && Vector2.Distance(last.Position, e.Position) <= TapRadius)
        {
            finger.TapCount = last.Count + 1;
        }

        // Keep the fingers in id order, so the touches come out in a fixed order.
        var at = _fingers.Count;
        while (at > 0 && _fingers[at - 1].Id > finger.Id)
        {
            at--;
        }

        _fingers.Insert(at, finger);
    }

    private void BuildTouches(float dt)
    {
        _touches.Clear();
        for (var i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            TouchPhase phase;
            if (f.Began)
            {
                phase = TouchPhase.Began;
            }
            else if (f.Ended)
            {
                phase = f.Canceled ? TouchPhase.Canceled : TouchPhase.Ended;
            }
            else
            {
                phase = f.Position != f.FrameStart ? TouchPhase.Moved : TouchPhase.Stationary;
            }

            var delta = f.Began ? Vector2.Zero : f.Position - f.FrameStart;
            _touches.Add(new Touch(f.Id, phase, f.Position, delta, f.Began ? 0 : dt, f.TapCount));
        }
    }

    private Finger? FindFinger(int id)
    {
        for (var i = 0; i < _fingers.Count; i++)
        {
            if (_fingers[i].Id == id)
            {
                return _fingers[i];
            }
        }

        return null;
    }

    private sealed class Finger
    {
        public int Id;
        public Vector2 Position;
        public Vector2 FrameStart;
        public int TapCount;
        public bool Began;
        public bool Ended;
        public bool Canceled;

        // Set when a change of this finger had to wait for the next frame; its later changes wait too.
        public bool Blocked;
    }

    private readonly record struct TapRecord(double Time, Vector2 Position, int Count);
}
