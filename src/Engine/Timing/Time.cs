namespace Engine;

/// <summary>
/// The world's clock. <see cref="DeltaTime"/> is the real frame time (at most <see cref="MaxDeltaTime"/>)
/// times <see cref="TimeScale"/>; inside a physics-step call it reads as <see cref="FixedDeltaTime"/>.
/// </summary>
public sealed class Time
{
    private float _timeScale = 1f;

    /// <summary>Seconds of scaled time since the last frame; the physics step inside physics-step calls.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real seconds since the last frame, clamped to <see cref="MaxDeltaTime"/>.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>The physics step in seconds of scaled time.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest real frame time that counts; a longer frame (a stall) counts as this.</summary>
    public float MaxDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Multiplies the frame time; 0 holds movement, physics steps and scaled waits.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    /// <summary>Scaled seconds since the world began, at the start of this frame.</summary>
    public double ScaledTime { get; internal set; }

    /// <summary>Real seconds since the world began, at the start of this frame.</summary>
    public double RealTime { get; internal set; }

    /// <summary>Scaled seconds of physics simulated so far.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>True while the engine is making physics-step calls or moving physics.</summary>
    public bool InPhysicsStep { get; internal set; }
}
