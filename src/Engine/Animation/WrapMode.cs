namespace Engine;

/// <summary>What a clip does at its ends.</summary>
public enum WrapMode
{
    /// <summary>Plays as <see cref="Once"/>; on a state it means "take the clip's mode".</summary>
    Default = 0,

    /// <summary>Stops at the end (or at time 0 when winding back) and leaves the last pose.</summary>
    Once = 1,

    /// <summary>Starts again from the beginning.</summary>
    Loop = 2,

    /// <summary>Runs forwards, then backwards, and so on.</summary>
    PingPong = 4,

    /// <summary>Holds the last frame and keeps playing.</summary>
    ClampForever = 8,
}
