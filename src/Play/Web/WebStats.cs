namespace Play.Web;

/// <summary>Counts of what the server sent and dropped, updated from any thread.</summary>
public sealed class WebStats
{
    private long _messages;
    private long _bytes;
    private long _largest;
    private long _rejected;
    private int _pages;

    public long Messages => Interlocked.Read(ref _messages);

    public long Bytes => Interlocked.Read(ref _bytes);

    /// <summary>The largest message so far, in bytes (the first, full one as a rule).</summary>
    public long Largest => Interlocked.Read(ref _largest);

    public long Rejected => Interlocked.Read(ref _rejected);

    public int Pages => Volatile.Read(ref _pages);

    public void Sent(int bytes)
    {
        Interlocked.Increment(ref _messages);
        Interlocked.Add(ref _bytes, bytes);
        long seen;
        while (bytes > (seen = Interlocked.Read(ref _largest)) && Interlocked.CompareExchange(ref _largest, bytes, seen) != seen)
        {
        }
    }

    public void RejectedInput() => Interlocked.Increment(ref _rejected);

    public void PageOpened() => Interlocked.Increment(ref _pages);

    public void PageClosed() => Interlocked.Decrement(ref _pages);
}
