using System.Net.WebSockets;
using Host.Web;

namespace Play.Web;

/// <summary>
/// One connected page: its receive loop passes pointer messages to the input, its send loop sends the
/// changes since what the page holds at the send rate. A send that is still going when the next tick comes
/// simply delays it: the page then gets the newest state, never a queue of old ones.
/// </summary>
public sealed class PageSession
{
    private const int MaxInputMessage = 4096;

    private readonly WebSocket _socket;
    private readonly FrameExchange _exchange;
    private readonly PageMirror _mirror;
    private readonly PageInput _input;
    private readonly TimeSpan _sendInterval;
    private readonly FrameState _latest = new();
    private readonly WebStats _stats;

    /// <summary>How long a page has to answer the close that says the game stopped before its socket is dropped.</summary>
    public static readonly TimeSpan CloseAnswerTime = TimeSpan.FromSeconds(1);

    /// <summary>What the close frame says when the server stops.</summary>
    public const string StoppedReason = "The game stopped.";

    public PageSession(WebSocket socket, FrameExchange exchange, AssetLibrary assets, PageInput input, int sendRate, WebStats stats, string run = "")
    {
        ArgumentNullException.ThrowIfNull(socket);
        ArgumentNullException.ThrowIfNull(exchange);
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(stats);
        _socket = socket;
        _exchange = exchange;
        _mirror = new PageMirror(assets, run);
        _input = input;
        _sendInterval = TimeSpan.FromSeconds(1.0 / sendRate);
        _stats = stats;
    }

    /// <summary>
    /// Runs until the page closes or goes, or the server stops. A stopping server finishes the send in hand
    /// and closes the socket saying so (1001, going away), so the page can tell its player at once instead of
    /// waiting for the connection to time out.
    /// </summary>
    public async Task RunAsync(CancellationToken stopping)
    {
        using var done = CancellationTokenSource.CreateLinkedTokenSource(stopping);
        var sending = SendLoopAsync(done.Token);
        var receiving = ReceiveLoopAsync();
        try
        {
            await Task.WhenAny(receiving, Task.Delay(Timeout.Infinite, stopping)).ConfigureAwait(false);
            if (!receiving.IsCompleted)
            {
                await Ended(sending).ConfigureAwait(false);
                await CloseForStopAsync(receiving).ConfigureAwait(false);
            }

            await receiving.ConfigureAwait(false);
        }
        finally
        {
            _input.Leave();
            await done.CancelAsync().ConfigureAwait(false);
            await Ended(sending).ConfigureAwait(false);
        }
    }

    private static async Task Ended(Task sending)
    {
        try
        {
            await sending.ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // The send loop ends by cancellation.
        }
    }

    private async Task CloseForStopAsync(Task receiving)
    {
        try
        {
            using var limit = new CancellationTokenSource(CloseAnswerTime);
            await _socket.CloseOutputAsync(WebSocketCloseStatus.EndpointUnavailable, StoppedReason, limit.Token).ConfigureAwait(false);
            await receiving.WaitAsync(CloseAnswerTime).ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or TimeoutException or InvalidOperationException)
        {
            // The page did not answer in time, or was already gone: drop it.
            _socket.Abort();
        }
    }

    /// <summary>Reads the page's messages until it closes or the socket goes (cancelling a receive would drop the socket, so none is cancelled).</summary>
    private async Task ReceiveLoopAsync()
    {
        var buffer = new byte[MaxInputMessage];
        try
        {
            while (_socket.State is WebSocketState.Open or WebSocketState.CloseSent)
            {
                var length = 0;
                ValueWebSocketReceiveResult result;
                var tooLong = false;
                do
                {
                    if (length == buffer.Length)
                    {
                        // An over-long message is read to its end and dropped.
                        tooLong = true;
                        length = 0;
                    }

                    result = await _socket.ReceiveAsync(buffer.AsMemory(length), CancellationToken.None).ConfigureAwait(false);
                    length += result.Count;
                }
                while (!result.EndOfMessage && result.MessageType != WebSocketMessageType.Close);

                if (result.MessageType == WebSocketMessageType.Close)
                {
                    if (_socket.State == WebSocketState.CloseReceived)
                    {
                        await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None).ConfigureAwait(false);
                    }

                    return;
                }

                if (tooLong || !_input.Apply(buffer.AsSpan(0, length)))
                {
                    _stats.RejectedInput();
                }
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException)
        {
            // The page went away or the server is stopping: either way this page is done.
        }
    }

    /// <summary>How often the send loop looks for a new state: a prompt state (a press or lift) goes out within this.</summary>
    public static readonly TimeSpan LookInterval = TimeSpan.FromMilliseconds(4);

    /// <summary>
    /// Sends the newest state at most at the send rate, and a prompt one (a finger came down or lifted) as
    /// soon as it is seen. A state that had to wait for its turn goes when the turn comes, even if nothing
    /// newer came meanwhile.
    /// </summary>
    private async Task SendLoopAsync(CancellationToken token)
    {
        using var timer = new PeriodicTimer(LookInterval);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var lastSend = TimeSpan.MinValue;
        long seen = 0;
        var pending = false;
        var prompt = false;
        do
        {
            if (_socket.State != WebSocketState.Open)
            {
                return;
            }

            var version = _exchange.CopyLatest(_latest, seen);
            if (version != seen)
            {
                seen = version;
                pending = true;
                prompt |= _latest.Prompt;
            }

            if (!pending || (!prompt && lastSend != TimeSpan.MinValue && clock.Elapsed - lastSend < _sendInterval))
            {
                continue;
            }

            pending = false;
            prompt = false;
            lastSend = clock.Elapsed;
            var message = _mirror.Update(_latest);
            if (message.IsEmpty)
            {
                continue;
            }

            try
            {
                await _socket.SendAsync(message, WebSocketMessageType.Text, endOfMessage: true, token).ConfigureAwait(false);
            }
            catch (WebSocketException)
            {
                return;
            }

            _stats.Sent(message.Length);
        }
        while (await timer.WaitForNextTickAsync(token).ConfigureAwait(false));
    }
}
