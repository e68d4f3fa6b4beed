namespace Game;

/// <summary>The clip names that the player's camera animation holds, and the choice of the day's head bob.</summary>
public static class PlayerClips
{
    public const string HeadBob = "HeadBobAnimation";
    public const string HeadBobDay2 = "HeadBobAnimation2";
    public const string HeadBobDay3 = "HeadBobAnimation3";

    /// <summary>The hurt reaction played when the player reaches into the fan; it holds off the head bob.</summary>
    public const string Hurt = "playerHurt";

    /// <summary>The death camera clip of a capture's long handover and of a fatal fall.</summary>
    public const string Die = "PlayerDie";

    /// <summary>The day's head-bob clip: day 2 wins over day 3, and neither means the first day's clip.</summary>
    public static string DayHeadBob(bool day2, bool day3) => day2 ? HeadBobDay2 : day3 ? HeadBobDay3 : HeadBob;
}
