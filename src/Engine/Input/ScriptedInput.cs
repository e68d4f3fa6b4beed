using System.Numerics;

namespace Engine;

/// <summary>
/// A script of timed finger changes and accelerometer values, for tests and recorded runs. Times are the
/// world's real time in seconds; an event is delivered on the first frame whose start time has reached it.
/// A drag moves its finger in a straight line, sampled at every frame it spans, so the movement a frame
/// sees is exactly the part of the line that frame covers.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    /// <summary>How long a <see cref="Tap"/> keeps its finger down unless told otherwise.</summary>
    public const double DefaultTapDuration = 0.05;

    private static readonly Comparison<Due> DueOrder = static (a, b) =>
    {
        var byTime = a.Time.CompareTo(b.Time);
        if (byTime != 0)
        {
            return byTime;
        }

        var bySeq = a.Seq.CompareTo(b.Seq);
        return bySeq != 0 ? bySeq : a.Sub.CompareTo(b.Sub);
    };

    private readonly List<Entry> _entries = [];
    private readonly List<Segment> _segments = [];
    private readonly List<Due> _due = [];
    private long _nextSeq;
    private int _cursor;

    public Vector3 Acceleration { get; private set; }

    /// <summary>True once every scripted event has been delivered.</summary>
    public bool IsFinished
    {
        get
        {
            if (_cursor < _entries.Count)
            {
                return false;
            }

            foreach (var s in _segments)
            {
                if (!s.Done)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public ScriptedInput Down(double time, int finger, float x, float y) => Add(time, new PointerEvent(finger, PointerAction.Down, new Vector2(x, y)));

    public ScriptedInput Move(double time, int finger, float x, float y) => Add(time, new PointerEvent(finger, PointerAction.Move, new Vector2(x, y)));

    public ScriptedInput Up(double time, int finger, float x, float y) => Add(time, new PointerEvent(finger, PointerAction.Up, new Vector2(x, y)));

    public ScriptedInput Cancel(double time, int finger, float x, float y) => Add(time, new PointerEvent(finger, PointerAction.Cancel, new Vector2(x, y)));

    /// <summary>From this time on the accelerometer reads <paramref name="value"/>.</summary>
    public ScriptedInput Accelerate(double time, Vector3 value)
    {
        Insert(new Entry(time, _nextSeq++, default, value, IsAcceleration: true));
        return this;
    }

    /// <summary>A finger pressed and lifted at one place.</summary>
    public ScriptedInput Tap(double time, float x, float y, int finger = 0, double duration = DefaultTapDuration)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(duration);
        Down(time, finger, x, y);
        return Up(time + duration, finger, x, y);
    }

    /// <summary>A finger pressed at <paramref name="from"/> at <paramref name="start"/>, moved in a straight line and lifted at <paramref name="to"/> at <paramref name="end"/>.</summary>
    public ScriptedInput Drag(double start, double end, Vector2 from, Vector2 to, int finger = 0)
    {
        Down(start, finger, from.X, from.Y);
        return AddSegment(start, end, from, to, finger, lift: true);
    }

    /// <summary>A finger that is already down moves in a straight line from <paramref name="from"/> to <paramref name="to"/> and stays down.</summary>
    public ScriptedInput Slide(double start, double end, Vector2 from, Vector2 to, int finger = 0) =>
        AddSegment(start, end, from, to, finger, lift: false);

    /// <summary>A finger pressed at one place from <paramref name="start"/> and lifted at <paramref name="end"/>.</summary>
    public ScriptedInput Hold(double start, double end, Vector2 at, int finger = 0)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(end, start);
        Down(start, finger, at.X, at.Y);
        return Up(end, finger, at.X, at.Y);
    }

    public void Poll(double now, List<PointerEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        _due.Clear();
        while (_cursor < _entries.Count && _entries[_cursor].Time <= now)
        {
            var e = _entries[_cursor++];
            if (e.IsAcceleration)
            {
                Acceleration = e.Acceleration;
            }
            else
            {
                _due.Add(new Due(e.Time, e.Seq, 0, e.Event));
            }
        }

        for (var i = 0; i < _segments.Count; i++)
        {
            var s = _segments[i];
            if (s.Done || !(now > s.Start))
            {
                continue;
            }

            var at = Math.Min(now, s.End);
            var t = (float)((at - s.Start) / (s.End - s.Start));
            var position = at >= s.End ? s.To : Vector2.Lerp(s.From, s.To, t);
            _due.Add(new Due(at, s.Seq, 0, new PointerEvent(s.Finger, PointerAction.Move, position)));
            if (now >= s.End)
            {
                if (s.Lift)
                {
                    _due.Add(new Due(s.End, s.Seq, 1, new PointerEvent(s.Finger, PointerAction.Up, s.To)));
                }

                _segments[i] = s with { Done = true };
            }
        }

        _due.Sort(DueOrder);
        foreach (var d in _due)
        {
            events.Add(d.Event);
        }
    }

    private ScriptedInput AddSegment(double start, double end, Vector2 from, Vector2 to, int finger, bool lift)
    {
        if (!double.IsFinite(start) || !(end > start))
        {
            throw new ArgumentException($"A finger's line must end after it starts ({start} to {end}).", nameof(end));
        }

        _segments.Add(new Segment(start, end, from, to, finger, _nextSeq++, lift));
        return this;
    }

    private ScriptedInput Add(double time, PointerEvent e)
    {
        Insert(new Entry(time, _nextSeq++, e, default, IsAcceleration: false));
        return this;
    }

    private void Insert(Entry entry)
    {
        if (!double.IsFinite(entry.Time))
        {
            throw new ArgumentOutOfRangeException(nameof(entry), entry.Time, "An input event needs a finite time.");
        }

        // Keep the list in time order; events at the same time stay in the order they were scripted.
        var at = _entries.Count;
        while (at > _cursor && _entries[at - 1].Time > entry.Time)
        {
            at--;
        }

        _entries.Insert(at, entry);
    }

    private readonly record struct Entry(double Time, long Seq, PointerEvent Event, Vector3 Acceleration, bool IsAcceleration);

    private readonly record struct Segment(double Start, double End, Vector2 From, Vector2 To, int Finger, long Seq, bool Lift, bool Done = false);

    private readonly record struct Due(double Time, long Seq, int Sub, PointerEvent Event);
}
