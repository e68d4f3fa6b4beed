namespace Engine;

/// <summary>What a timed sequence waits for before its next step. The default value waits for the next frame.</summary>
public readonly struct Wait : IEquatable<Wait>
{
    private Wait(WaitKind kind, double seconds, Sequence? other)
    {
        Kind = kind;
        Duration = seconds;
        Other = other;
    }

    internal enum WaitKind
    {
        NextFrame,
        ScaledSeconds,
        RealSeconds,
        Sequence,
    }

    /// <summary>Resume on the next frame.</summary>
    public static Wait NextFrame => default;

    internal WaitKind Kind { get; }

    internal double Duration { get; }

    internal Sequence? Other { get; }

    /// <summary>Resume once this many seconds of scaled time have passed (held while the time scale is 0).</summary>
    public static Wait Seconds(double seconds) => new(WaitKind.ScaledSeconds, Sanitise(seconds), null);

    /// <summary>Resume once this many seconds of real time have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(double seconds) => new(WaitKind.RealSeconds, Sanitise(seconds), null);

    /// <summary>Resume once another sequence has ended (finished or been stopped), wherever it runs.</summary>
    public static Wait For(Sequence sequence)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        return new(WaitKind.Sequence, 0, sequence);
    }

    // A negative or not-a-number wait (a bad computed delay) lasts until the next frame instead of forever.
    private static double Sanitise(double seconds) => seconds > 0 ? seconds : 0;

    public bool Equals(Wait other) => Kind == other.Kind && Duration.Equals(other.Duration) && ReferenceEquals(Other, other.Other);

    public override bool Equals(object? obj) => obj is Wait other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, Duration, Other);

    public static bool operator ==(Wait left, Wait right) => left.Equals(right);

    public static bool operator !=(Wait left, Wait right) => !left.Equals(right);
}
