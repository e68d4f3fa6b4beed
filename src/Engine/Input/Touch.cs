using System.Numerics;

namespace Engine;

/// <summary>What a finger did this frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger went down this frame.</summary>
    Began,

    /// <summary>The finger moved since the last frame.</summary>
    Moved,

    /// <summary>The finger is down and did not move since the last frame.</summary>
    Stationary,

    /// <summary>The finger was lifted; this is the touch's last frame.</summary>
    Ended,

    /// <summary>The platform took the touch away (a call, a gesture); this is the touch's last frame.</summary>
    Canceled,
}

/// <summary>
/// One finger on the screen this frame. <see cref="Position"/> is in pixels from the lower-left corner;
/// <see cref="DeltaPosition"/> is the movement since the last frame (zero when the touch began);
/// <see cref="DeltaTime"/> is the real time since the last frame (zero when the touch began);
/// <see cref="TapCount"/> counts the quick taps in a row this finger made, this one included.
/// </summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition, float DeltaTime, int TapCount)
{
    /// <summary>True on the touch's last frame (lifted or cancelled).</summary>
    public bool IsFinished => Phase is TouchPhase.Ended or TouchPhase.Canceled;
}
