using Host.Web;
namespace Play.Web;

/// <summary>
/// Hands states from the game thread to the socket threads. The game thread fills its own state and swaps it
/// in; a reader copies the latest out. Only the swap and the copy hold the lock, so neither side waits for
/// the other's work, and a slow reader simply misses states instead of queueing them. A state published out of
/// turn (<see cref="FrameState.Prompt"/>) is not missed that way: a reader that copies a newer one is still told.
/// </summary>
public sealed class FrameExchange
{
    private readonly Lock _lock = new();
    private FrameState _published = new();
    private long _version;
    private long _promptVersion;

    /// <summary>How many states were published; 0 before the first.</summary>
    public long Version
    {
        get
        {
            lock (_lock)
            {
                return _version;
            }
        }
    }

    /// <summary>Publishes a filled state and returns the previous one for the caller to fill next time.</summary>
    public FrameState Publish(FrameState filled)
    {
        ArgumentNullException.ThrowIfNull(filled);
        lock (_lock)
        {
            var previous = _published;
            _published = filled;
            _version++;
            if (filled.Prompt)
            {
                _promptVersion = _version;
            }

            return previous;
        }
    }

    /// <summary>
    /// Copies the latest state into <paramref name="into"/> when it is newer than <paramref name="seenVersion"/>; returns
    /// its version. The copy is marked prompt when any state published since <paramref name="seenVersion"/> was: the
    /// game may publish a plain state before a reader looks again, and the press it answered must not wait.
    /// </summary>
    public long CopyLatest(FrameState into, long seenVersion)
    {
        ArgumentNullException.ThrowIfNull(into);
        lock (_lock)
        {
            if (_version != seenVersion && _version > 0)
            {
                into.CopyFrom(_published);
                into.Prompt = _promptVersion > seenVersion;
            }

            return _version;
        }
    }
}
