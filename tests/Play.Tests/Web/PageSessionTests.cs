using System.Net.WebSockets;
using System.Numerics;
using System.Text.Json;
using Engine;
using Host.Web;
using Play.Web;

namespace Play.Tests.Web;

public sealed class PageSessionTests
{
    [Fact]
    public async Task A_slow_page_gets_the_newest_state_each_time_instead_of_a_queue_of_old_ones()
    {
        var exchange = new FrameExchange();
        var assets = new AssetLibrary();
        var state = new FrameState { ScreenWidth = 1280, ScreenHeight = 720 };
        var published = 0L;
        void Publish()
        {
            state.Frame = ++published;
            state.Objects.Clear();
            state.Objects.Add(new ObjectState(1, 0, Matrix4x4.CreateTranslation(published, 0, 0), Color.White, 0, Vector4.One, true, false));
            state = exchange.Publish(state);
        }

        // The page takes 150 ms per message; meanwhile the game publishes 15 states with one moved object, as
        // it would at 100 frames a second. The game runs inside the page's send so that what was newest when
        // each message went is known exactly, however slowly a loaded machine runs either side.
        Publish();
        var socket = new SlowSocket(TimeSpan.FromMilliseconds(150), () => published, () =>
        {
            for (var i = 0; i < 15; i++)
            {
                Publish();
            }
        });
        var session = new PageSession(socket, exchange, assets, new PageInput(new LiveInput(), new FingerMap(), 1), sendRate: 30, new WebStats());
        using var stop = new CancellationTokenSource();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var running = session.RunAsync(stop.Token);
        while (Count(socket) < 6 && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            await Task.Delay(50);
        }

        var elapsed = clock.Elapsed;
        var sends = Sends(socket);
        await stop.CancelAsync();
        socket.Close();
        await running;

        // No more messages than 150-ms sends fit in the time, each carrying the newest state of its moment (a
        // queue would send the states one by one, falling 14 behind each message), never one message per state.
        var told = string.Join(", ", sends.Select(x => $"{x.Frame} (game at {x.Latest})"));
        Assert.InRange(sends.Length, 6, (int)(elapsed.TotalSeconds / 0.15) + 2);
        Assert.True(sends.All(x => x.Frame == x.Latest), $"messages: {told}");
        Assert.True(sends.Zip(sends.Skip(1)).All(p => p.Second.Frame > p.First.Frame), $"messages: {told}");
    }

    private static int Count(SlowSocket socket)
    {
        lock (socket.Sends)
        {
            return socket.Sends.Count;
        }
    }

    private static (long Frame, long Latest)[] Sends(SlowSocket socket)
    {
        lock (socket.Sends)
        {
            return [.. socket.Sends];
        }
    }

    /// <summary>A page on a slow link: each send takes its time, while the game runs on; nothing comes back until it is closed.</summary>
    private sealed class SlowSocket(TimeSpan perMessage, Func<long> latest, Action meanwhile) : WebSocket
    {
        private readonly TaskCompletionSource _closed = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private WebSocketState _state = WebSocketState.Open;

        /// <summary>Each message's frame, with the newest frame the game had published when it was sent.</summary>
        public List<(long Frame, long Latest)> Sends { get; } = [];

        public override WebSocketCloseStatus? CloseStatus => null;

        public override string? CloseStatusDescription => null;

        public override WebSocketState State => _state;

        public override string? SubProtocol => null;

        public void Close()
        {
            _state = WebSocketState.Closed;
            _closed.TrySetResult();
        }

        public override async ValueTask SendAsync(ReadOnlyMemory<byte> buffer, WebSocketMessageType messageType, bool endOfMessage, CancellationToken cancellationToken)
        {
            using (var doc = JsonDocument.Parse(buffer))
            {
                lock (Sends)
                {
                    Sends.Add((doc.RootElement.GetProperty("f").GetInt64(), latest()));
                }
            }

            meanwhile();
            await Task.Delay(perMessage, cancellationToken);
        }

        public override Task SendAsync(ArraySegment<byte> buffer, WebSocketMessageType messageType, bool endOfMessage, CancellationToken cancellationToken) =>
            SendAsync(buffer.AsMemory(), messageType, endOfMessage, cancellationToken).AsTask();

        public override async ValueTask<ValueWebSocketReceiveResult> ReceiveAsync(Memory<byte> buffer, CancellationToken cancellationToken)
        {
            await _closed.Task.WaitAsync(cancellationToken);
            return new ValueWebSocketReceiveResult(0, WebSocketMessageType.Close, true);
        }

        public override Task<WebSocketReceiveResult> ReceiveAsync(ArraySegment<byte> buffer, CancellationToken cancellationToken) =>
            throw new NotSupportedException();

        public override void Abort() => Close();

        public override Task CloseAsync(WebSocketCloseStatus closeStatus, string? statusDescription, CancellationToken cancellationToken)
        {
            Close();
            return Task.CompletedTask;
        }

        public override Task CloseOutputAsync(WebSocketCloseStatus closeStatus, string? statusDescription, CancellationToken cancellationToken)
        {
            Close();
            return Task.CompletedTask;
        }

        public override void Dispose() => Close();
    }
}
