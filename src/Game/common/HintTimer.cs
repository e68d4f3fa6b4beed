namespace Game;

/// <summary>
/// The one timer that every hint text shares. It lives in the hand's fields
/// (<see cref="pickUp.textTimerOnOff"/>, <see cref="pickUp.textTimer"/>), so a hint shown by the hand and one
/// shown by the exit door go away together; the hand advances it each frame and hides every hint when it
/// runs out.
/// </summary>
public static class HintTimer
{
    /// <summary>How long a hint stays up, in seconds of scaled time; exactly this long is not yet enough.</summary>
    public const float ShowSeconds = 3f;

    /// <summary>
    /// Starts the timer for a hint that the caller has just switched on. A shower that restarts sets the
    /// time back to 0; one that does not lets its hint go with the hint already running.
    /// </summary>
    public static void Start(pickUp hand, bool restart)
    {
        ArgumentNullException.ThrowIfNull(hand);
        if (restart)
        {
            hand.textTimer = 0f;
        }

        hand.textTimerOnOff = true;
    }

    /// <summary>
    /// Adds the frame's scaled time while the timer runs; true on the frame it passes
    /// <see cref="ShowSeconds"/>, when it stops and the hints are to be hidden.
    /// </summary>
    public static bool Advance(pickUp hand, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(hand);
        if (!hand.textTimerOnOff)
        {
            return false;
        }

        hand.textTimer += deltaTime;
        if (hand.textTimer <= ShowSeconds)
        {
            return false;
        }

        hand.textTimerOnOff = false;
        hand.textTimer = 0f;
        return true;
    }
}
