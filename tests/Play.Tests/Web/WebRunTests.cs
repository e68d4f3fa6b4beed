/*
 * Drives a running WebRun through a client socket and HTTP, and checks both directions: world
 * state going out as JSON messages, touches coming back into the game. Setup builds a small world
 * with a spinning box, a camera and a TouchProbe, then starts the server, after which the game
 * thread owns the world. Tests read messages with Receive and wait for the game's side with the
 * Until helpers, which poll until a value appears or the timeout cancels. The message field "f" is
 * a frame number, and one test compares it with the frames the probe noted.
 */
using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Engine;
using Play.Web;

namespace Play.Tests.Web;

/// <summary>Notes every touch it sees, for a test thread to read while the game thread runs.</summary>
public sealed class TouchProbe : Behaviour
{
    /// <summary>
    /// Gets one entry per touch per update, so a finger held for several frames appears several
    /// times. Readers therefore look for a phase and do not count entries.
    /// </summary>
    public ConcurrentQueue<Touch> Seen { get; } = new();

    /// <summary>The frame of each touch that began.</summary>
    public ConcurrentQueue<long> BeganAt { get; } = new();

    protected override void OnUpdate()
    {
        var input = World.GetSystem<InputSystem>();
        for (var i = 0; i < input.TouchCount; i++)
        {
            Seen.Enqueue(input.GetTouch(i));
            if (input.GetTouch(i).Phase == TouchPhase.Began)
            {
                // The press test compares this number with "f" in the messages to find the first
                // state that can include the press.
                BeganAt.Enqueue(World.Time.FrameCount);
            }
        }
    }
}

/// <summary>The whole path in one process: the server, the socket, the game thread and back.</summary>
public sealed class WebRunTests : IAsyncLifetime
{
    private readonly World _world = new();
    private TouchProbe _probe = null!;
    private WebRun _run = null!;
    private GameObject _box = null!;

    /// <summary>
    /// The world is complete and its input source set before StartAsync, because the game thread
    /// updates it from then on. The box is the one object with a mesh and renderer, which is why
    /// tests expect it at obj[0] and a single entry in "meshes".
    /// </summary>
    public async Task InitializeAsync()
    {
        var cube = Mesh.Cube();
        _box = _world.CreateObject("Box");
        _box.Transform.Position = new Vector3(0, 0, 4);
        _box.AddComponent<MeshFilter>().SharedMesh = cube;
        _box.AddComponent<MeshRenderer>().SharedMaterial = new Material { Color = Color.Red };
        _box.AddComponent<Spin>();
        _world.CreateObject("Eye").AddComponent<Camera>();
        _probe = _world.CreateObject("Probe").AddComponent<TouchProbe>();
        var input = new LiveInput();
        _world.GetSystem<InputSystem>().Source = input;
        _run = new WebRun(_world, input, new WebOptions { WebRoot = Path.GetTempPath(), SendRate = 30 });
        await _run.StartAsync();
    }

    /// <summary>
    /// Stops whichever run the field holds, so a test that swaps the run must store the new one
    /// there. The viewport test has already disposed its run by then, so disposing twice has to
    /// work.
    /// </summary>
    public async Task DisposeAsync() => await _run.DisposeAsync();

    private Uri Socket => new(_run.Addresses[0].Replace("http://", "ws://", StringComparison.Ordinal) + "/ws");

    /// <summary>
    /// Joins the frames of one message by appending at length until EndOfMessage, then parses the
    /// whole. A message has to fit in 1 &lt;&lt; 20 bytes (1,048,576). A close frame brings no
    /// bytes, so the parse throws if the server closes while a test expects state.
    /// </summary>
    private static async Task<JsonElement> Receive(ClientWebSocket socket, CancellationToken token)
    {
        var buffer = new byte[1 << 20];
        var length = 0;
        ValueWebSocketReceiveResult r;
        do
        {
            r = await socket.ReceiveAsync(buffer.AsMemory(length), token);
            length += r.Count;
        }
        while (!r.EndOfMessage);

        using var doc = JsonDocument.Parse(buffer.AsMemory(0, length));
        // The clone outlives the document, whose memory is released when this method returns.
        return doc.RootElement.Clone();
    }

    [Fact]
    public async Task A_page_gets_everything_first_then_changes_and_its_touches_reach_the_game()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        using var socket = new ClientWebSocket();
        await socket.ConnectAsync(Socket, timeout.Token);

        var first = await Receive(socket, timeout.Token);
        Assert.True(first.GetProperty("reset").GetBoolean());
        Assert.Equal(_box.CreationId, first.GetProperty("obj")[0].GetProperty("id").GetInt64());

        // The box spins, so every later message carries its matrix and nothing else about it.
        var second = await Receive(socket, timeout.Token);
        // A change message leaves "reset" out altogether instead of sending it as false.
        Assert.False(second.TryGetProperty("reset", out _));
        Assert.False(second.TryGetProperty("meshes", out _));
        Assert.Equal(["id", "m"], second.GetProperty("obj")[0].EnumerateObject().Select(p => p.Name));
        Assert.True(second.GetProperty("f").GetInt64() > first.GetProperty("f").GetInt64());

        await socket.SendAsync(Encoding.UTF8.GetBytes("[[0,12,640,360]]"), WebSocketMessageType.Text, true, timeout.Token);
        // TryPeek looks at the oldest touch without removing it, so the very first thing the game
        // saw must be the press. The page's 12 is not the finger number the game sees, which is 0.
        var touch = await Until(() => _probe.Seen.TryPeek(out var t) ? t : (Touch?)null, timeout.Token);
        Assert.Equal((0, TouchPhase.Began, new Vector2(640, 360)), (touch.FingerId, touch.Phase, touch.Position));

        // A page that goes away lets go of its fingers.
        await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, null, timeout.Token);
        // The test never lifted the finger, so a Canceled touch can only come from the page's
        // leaving.
        await Until(() => _probe.Seen.Any(t => t.Phase == TouchPhase.Canceled) ? true : (bool?)null, timeout.Token);
    }

    [Fact]
    public async Task A_second_page_starts_from_everything_too_and_the_debug_endpoints_answer()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        using var one = new ClientWebSocket();
        using var two = new ClientWebSocket();
        await one.ConnectAsync(Socket, timeout.Token);
        // Two messages take the first page past its full state, so the second page's "reset" shows
        // that it gets its own beginning and does not join the running changes.
        await Receive(one, timeout.Token);
        await Receive(one, timeout.Token);
        await two.ConnectAsync(Socket, timeout.Token);
        var first = await Receive(two, timeout.Token);
        Assert.True(first.GetProperty("reset").GetBoolean());
        Assert.Single(first.GetProperty("meshes").EnumerateArray());

        using var http = new HttpClient { BaseAddress = new Uri(_run.Addresses[0]) };
        // The endpoint may answer before the game has looked the object up, so other statuses
        // count as "not yet" and the request is repeated until it gives 200.
        var place = await Until(async () =>
        {
            var response = await http.GetAsync(new Uri("/debug/object?name=Box", UriKind.Relative), timeout.Token);
            return response.StatusCode == System.Net.HttpStatusCode.OK ? JsonDocument.Parse(await response.Content.ReadAsStringAsync(timeout.Token)).RootElement.Clone() : (JsonElement?)null;
        }, timeout.Token);
        // The box spins in place, so its position is still the one given in setup.
        Assert.Equal([0.0, 0, 4], place.GetProperty("position").EnumerateArray().Select(e => e.GetDouble()));
        Assert.Equal("Box", place.GetProperty("name").GetString());
        Assert.Equal(3, place.GetProperty("eulerAngles").GetArrayLength());
        Assert.True(place.GetProperty("frame").GetInt64() > 0);

        // Asked once, outside Until, because the first answer for a new name is the thing under
        // test: 202 with "pending". Polling the same name afterwards must end in 404.
        var pending = await http.GetAsync(new Uri("/debug/object?name=Nobody", UriKind.Relative), timeout.Token);
        Assert.Equal(System.Net.HttpStatusCode.Accepted, pending.StatusCode);
        Assert.True(JsonDocument.Parse(await pending.Content.ReadAsStringAsync(timeout.Token)).RootElement.GetProperty("pending").GetBoolean());
        var missing = await Until(async () =>
        {
            var response = await http.GetAsync(new Uri("/debug/object?name=Nobody", UriKind.Relative), timeout.Token);
            return response.StatusCode == System.Net.HttpStatusCode.NotFound ? JsonDocument.Parse(await response.Content.ReadAsStringAsync(timeout.Token)).RootElement.Clone() : (JsonElement?)null;
        }, timeout.Token);
        Assert.Equal("no active object has this name", missing.GetProperty("error").GetString());

        var stats = JsonDocument.Parse(await http.GetStringAsync(new Uri("/debug/stats", UriKind.Relative), timeout.Token)).RootElement;
        Assert.Equal(2, stats.GetProperty("pages").GetDouble());
        // Three is what this test has read itself: two messages on the first page and one on the
        // second. Both sockets are still open, hence two pages above.
        Assert.True(stats.GetProperty("messages").GetDouble() >= 3);
    }

    [Fact]
    public async Task A_press_comes_back_at_once_without_waiting_for_the_send_rate()
    {
        // One state a second, and each press sent just after a message came: a press that waited for the send
        // loop's turn would come back after most of a second, one answered at once after a few frames.
        await _run.DisposeAsync();
        // The earlier run is stopped first, so its game thread no longer updates the world while
        // the input source is exchanged.
        var input = new LiveInput();
        _world.GetSystem<InputSystem>().Source = input;
        _run = new WebRun(_world, input, new WebOptions { WebRoot = Path.GetTempPath(), SendRate = 1 });
        await _run.StartAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        using var socket = new ClientWebSocket();
        await socket.ConnectAsync(Socket, timeout.Token);
        // Reading the full state first puts the first press just after a message, the worst moment
        // for a press that had to wait for the next turn.
        await Receive(socket, timeout.Token);

        // Press and lift, seven times: the time from the press to the first message of a frame that saw it.
        var took = new List<double>();
        for (var i = 0; i < 7; i++)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            await socket.SendAsync(Encoding.UTF8.GetBytes($"[[0,{i},640,360]]"), WebSocketMessageType.Text, true, timeout.Token);
            // Dequeues, so each round gets the frame of its own press and not that of an earlier
            // one.
            var began = await Until(() => _probe.BeganAt.TryDequeue(out var f) ? f : (long?)null, timeout.Token);
            // Skips states made before the game saw the press. With began at 120, a message with f
            // 118 is passed over and one with 120 or 121 stops the clock.
            while ((await Receive(socket, timeout.Token)).GetProperty("f").GetInt64() < began)
            {
            }

            took.Add(clock.Elapsed.TotalMilliseconds);
            await socket.SendAsync(Encoding.UTF8.GetBytes($"[[2,{i},640,360]]"), WebSocketMessageType.Text, true, timeout.Token);
            // Waits for a message after the lift, so the next press again starts just after one.
            await Receive(socket, timeout.Token);
        }

        // Half the turn: a busy machine delays the answer by some frames, never by the turn's second.
        took.Sort();
        // Index 3 of seven sorted times is the median: up to three slow rounds are tolerated,
        // while four would fail the test.
        Assert.True(took[3] < 500, $"a press came back after {string.Join(", ", took.Select(t => t.ToString("F0", System.Globalization.CultureInfo.InvariantCulture)))} ms");
    }

    [Fact]
    public async Task The_page_viewport_shapes_the_screen_and_a_stopping_server_closes_the_socket_at_once_saying_so()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        using var socket = new ClientWebSocket();
        await socket.ConnectAsync(Socket, timeout.Token);
        // Kept to compare with the run name that a restarted server gives at the end.
        var run = (await Receive(socket, timeout.Token)).GetProperty("run").GetString();

        // A phone held sideways, 915 by 412: the screen keeps its 720 rows and takes the phone's shape.
        await socket.SendAsync(Encoding.UTF8.GetBytes("[[5,0,915,412]]"), WebSocketMessageType.Text, true, timeout.Token);
        // Each try consumes one message, and those without "screen" are passed over.
        var screen = await Until(async () =>
        {
            var m = await Receive(socket, timeout.Token);
            return m.TryGetProperty("screen", out var s) ? (s[0].GetInt32(), s[1].GetInt32()) : ((int, int)?)null;
        }, timeout.Token);
        // 720 × 915 / 412 is 1599.03, which gives 1599 columns.
        Assert.Equal((1599, 720), screen);

        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Not awaited yet, because the test has to read the socket while the server stops to see
        // when the close arrives.
        var stopping = _run.DisposeAsync().AsTask();
        var buffer = new byte[1 << 20];
        // States still under way are read and dropped. Each read may overwrite the buffer, since
        // only the message type matters here.
        while ((await socket.ReceiveAsync(buffer.AsMemory(), timeout.Token)).MessageType != WebSocketMessageType.Close)
        {
        }

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1.5), $"the close came after {clock.Elapsed.TotalSeconds:F2} s");
        Assert.Equal((WebSocketCloseStatus.EndpointUnavailable, PageSession.StoppedReason), (socket.CloseStatus, socket.CloseStatusDescription));
        // The old run must be fully stopped before the same world is handed to a new one.
        await stopping;

        // The game started again: its pages are told they are on another run.
        await using var again = new WebRun(_world, new LiveInput(), new WebOptions { WebRoot = Path.GetTempPath() });
        await again.StartAsync();
        using var second = new ClientWebSocket();
        await second.ConnectAsync(new Uri(again.Addresses[0].Replace("http://", "ws://", StringComparison.Ordinal) + "/ws"), timeout.Token);
        Assert.NotEqual(run, (await Receive(second, timeout.Token)).GetProperty("run").GetString());
    }

    /// <summary>
    /// Null means "not yet", and the struct constraint makes T? a real nullable, so a default value
    /// such as 0 or false still counts as an answer. Expiry throws from the token check or the
    /// delay.
    /// </summary>
    private static async Task<T> Until<T>(Func<T?> probe, CancellationToken token)
        where T : struct
    {
        while (true)
        {
            token.ThrowIfCancellationRequested();
            if (probe() is { } value)
            {
                return value;
            }

            await Task.Delay(20, token);
        }
    }

    /// <summary>
    /// The same wait for probes that must themselves await, such as a request or a message. Probes
    /// run one after another, never overlapping, which a socket allowing one receive at a time
    /// needs.
    /// </summary>
    private static async Task<T> Until<T>(Func<Task<T?>> probe, CancellationToken token)
        where T : struct
    {
        while (true)
        {
            token.ThrowIfCancellationRequested();
            if (await probe() is { } value)
            {
                return value;
            }

            await Task.Delay(20, token);
        }
    }

    private sealed class Spin : Behaviour
    {
        /// <summary>
        /// Turns by 90 a second about Y, scaled by frame time, so the box's matrix keeps changing
        /// and there is always something to send, while its position stays put.
        /// </summary>
        protected override void OnUpdate() => Transform.Rotate(new Vector3(0, 90 * Time.DeltaTime, 0));
    }
}
