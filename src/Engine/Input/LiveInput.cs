using System.Numerics;

namespace Engine;

/// <summary>
/// Pointer events pushed by the host from any thread (the front end's touch or mouse handlers), queued
/// under a lock and drained by the input system at the start of each frame. Positions are pixels from the
/// lower-left corner of the screen: a host whose y axis grows downwards passes <c>Screen.Height - y</c>.
/// </summary>
public sealed class LiveInput : IInputSource
{
    private readonly Lock _lock = new();
    private readonly List<PointerEvent> _pending = [];

    // How many events wait, written under the lock and read without it: most frames nothing waits, and the
    // poll then takes no lock. An event pushed just after the look waits for the next poll, as one pushed
    // just after the lock was released would.
    private int _pendingCount;
    private Vector3 _acceleration;

    // How many times the acceleration was set, written under the lock and read without it, and the reader's
    // copy with the count it was taken at: the lock is taken only when the value may have changed.
    private int _accelerationWrites;
    private int _accelerationSeenAt;
    private Vector3 _accelerationSeen;

    /// <summary>The last acceleration set; read by the frame's thread.</summary>
    public Vector3 Acceleration =>
        Volatile.Read(ref _accelerationWrites) == _accelerationSeenAt ? _accelerationSeen : ReadAcceleration();

    public void PointerDown(int fingerId, float x, float y) => Push(new PointerEvent(fingerId, PointerAction.Down, new Vector2(x, y)));

    public void PointerMove(int fingerId, float x, float y) => Push(new PointerEvent(fingerId, PointerAction.Move, new Vector2(x, y)));

    public void PointerUp(int fingerId, float x, float y) => Push(new PointerEvent(fingerId, PointerAction.Up, new Vector2(x, y)));

    public void PointerCancel(int fingerId, float x, float y) => Push(new PointerEvent(fingerId, PointerAction.Cancel, new Vector2(x, y)));

    public void SetAcceleration(Vector3 value)
    {
        lock (_lock)
        {
            _acceleration = value;
            Volatile.Write(ref _accelerationWrites, _accelerationWrites + 1);
        }
    }

    public void Poll(double now, List<PointerEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        if (Volatile.Read(ref _pendingCount) != 0)
        {
            Drain(events);
        }
    }

    // The lock in a method of its own: in the phone site's ahead-of-time WebAssembly a method with a protected
    // region pays for it on every call, also on the early return of a frame with nothing pending.
    private void Drain(List<PointerEvent> events)
    {
        lock (_lock)
        {
            // One by one rather than AddRange: compiled ahead of time to WebAssembly, AddRange goes through
            // the collection interfaces even when nothing is pending, which is most frames.
            for (var i = 0; i < _pending.Count; i++)
            {
                events.Add(_pending[i]);
            }

            _pending.Clear();
            Volatile.Write(ref _pendingCount, 0);
        }
    }

    private Vector3 ReadAcceleration()
    {
        lock (_lock)
        {
            _accelerationSeen = _acceleration;
            _accelerationSeenAt = _accelerationWrites;
            return _accelerationSeen;
        }
    }

    private void Push(PointerEvent e)
    {
        lock (_lock)
        {
            _pending.Add(e);
            Volatile.Write(ref _pendingCount, _pending.Count);
        }
    }
}
