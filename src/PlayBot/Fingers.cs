using System.Numerics;
using Engine;

namespace PlayBot;

/// <summary>
/// The bot's hands: three fingers, each kept down or lifted from frame to frame, turned into the pointer
/// events a touch screen would send. The left thumb holds the stick, the right thumb drags the look pad, and
/// a third finger taps buttons. Each call adds to the events of the frame being polled.
/// </summary>
internal sealed class Fingers
{
    private const int StickFinger = 1;
    private const int LookFinger = 2;
    private const int TapFinger = 3;

    private List<PointerEvent>? _events;
    private bool _stickDown;
    private Vector2 _stickAt;
    private bool _lookDown;
    private Vector2 _lookAt;
    private bool _holdDown;
    private Vector2 _holdAt;
    private long _lastTapFrame = -10;
    private long _frame;

    /// <summary>Starts a frame's events.</summary>
    public void Begin(List<PointerEvent> events, long frame)
    {
        _events = events;
        _frame = frame;
    }

    public bool StickDown => _stickDown;

    /// <summary>
    /// A tap: down and up in the same poll, so the touch begins on this frame and ends on the next, at one
    /// point. Taps come at most every third frame, so one never lands in the last one's frame.
    /// </summary>
    public bool Tap(Vector2 at)
    {
        if (_frame - _lastTapFrame < 3 || _holdDown)
        {
            return false;
        }

        _lastTapFrame = _frame;
        _events!.Add(new PointerEvent(TapFinger, PointerAction.Down, at));
        _events.Add(new PointerEvent(TapFinger, PointerAction.Up, at));
        return true;
    }

    /// <summary>The third finger held down on a point (a button that works while it is held), until <see cref="ReleaseHold"/>.</summary>
    public void Hold(Vector2 at)
    {
        if (_holdDown && _holdAt == at)
        {
            return;
        }

        ReleaseHold();
        _holdDown = true;
        _holdAt = at;
        _events!.Add(new PointerEvent(TapFinger, PointerAction.Down, at));
    }

    public void ReleaseHold()
    {
        if (_holdDown)
        {
            _holdDown = false;
            _lastTapFrame = _frame;
            _events!.Add(new PointerEvent(TapFinger, PointerAction.Up, _holdAt));
        }
    }

    /// <summary>The thumb on the stick: down at its centre the first frame, then pushed to the point.</summary>
    public void Stick(Vector2 centre, Vector2 at)
    {
        if (!_stickDown)
        {
            _stickDown = true;
            _stickAt = centre;
            _events!.Add(new PointerEvent(StickFinger, PointerAction.Down, centre));
            return;
        }

        if (at != _stickAt)
        {
            _stickAt = at;
            _events!.Add(new PointerEvent(StickFinger, PointerAction.Move, at));
        }
    }

    public void ReleaseStick()
    {
        if (_stickDown)
        {
            _stickDown = false;
            _events!.Add(new PointerEvent(StickFinger, PointerAction.Up, _stickAt));
        }
    }

    /// <summary>
    /// Drags the look pad by a number of pixels this frame. The thumb comes down at the pad's centre (that
    /// frame turns nothing) and lifts to come down again when the drag would leave the pad.
    /// </summary>
    public void Look(Rect pad, Vector2 by)
    {
        if (!_lookDown)
        {
            _lookDown = true;
            _lookAt = pad.Center;
            _events!.Add(new PointerEvent(LookFinger, PointerAction.Down, _lookAt));
            return;
        }

        if (by == Vector2.Zero)
        {
            return;
        }

        var next = _lookAt + by;
        if (!pad.Contains(next))
        {
            ReleaseLook();
            return;
        }

        _lookAt = next;
        _events!.Add(new PointerEvent(LookFinger, PointerAction.Move, next));
    }

    public void ReleaseLook()
    {
        if (_lookDown)
        {
            _lookDown = false;
            _events!.Add(new PointerEvent(LookFinger, PointerAction.Up, _lookAt));
        }
    }

    /// <summary>Lifts every finger (a scene change, the bot done).</summary>
    public void ReleaseAll()
    {
        ReleaseStick();
        ReleaseLook();
        ReleaseHold();
    }
}
