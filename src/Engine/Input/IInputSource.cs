using System.Numerics;

namespace Engine;

/// <summary>A change of one finger reported by an input source.</summary>
public enum PointerAction
{
    Down,
    Move,
    Up,
    Cancel,
}

/// <summary>One finger change: which finger, what happened, where (pixels from the lower-left corner).</summary>
public readonly record struct PointerEvent(int FingerId, PointerAction Action, Vector2 Position);

/// <summary>
/// Where touches come from: a script (tests, recorded runs) or the host's live pointer events. The input
/// system polls it once per frame, at the start of the frame.
/// </summary>
public interface IInputSource
{
    /// <summary>The accelerometer, in units of gravity, as of the last poll.</summary>
    Vector3 Acceleration { get; }

    /// <summary>
    /// Appends the finger changes that happened since the last poll, in the order they happened.
    /// <paramref name="now"/> is the world's real time at the start of this frame.
    /// </summary>
    void Poll(double now, List<PointerEvent> events);
}
