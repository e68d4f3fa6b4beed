/*
 * Runs a real WebRun on loopback and checks how it treats vanishing pages, foreign origins and
 * wrong host names. xUnit builds a new instance for each test case and awaits InitializeAsync
 * before it, so a case has its own world, probe and server. Touches travel from a client socket
 * through the server into LiveInput, and the probe records what the game's input system then
 * reports. The tests watch that record by polling, because the game runs alongside them.
 */
using System.Net;
using System.Net.WebSockets;
using System.Text;
using Engine;
using Play.Web;

namespace Play.Tests.Web;

/// <summary>The server against pages that vanish and against requests from elsewhere, over real sockets on loopback.</summary>
public sealed class WebRunGuardTests : IAsyncLifetime
{
    private readonly World _world = new();
    private readonly LiveInput _input = new();
    private TouchProbe _probe = null!;
    private WebRun _run = null!;

    public async Task InitializeAsync()
    {
        _world.GetSystem<InputSystem>().Source = _input;
        _world.CreateObject("Eye").AddComponent<Camera>();
        _probe = _world.CreateObject("Probe").AddComponent<TouchProbe>();
        // The intervals are short so that a page which stops answering is given up long before the
        // test's own 20 seconds run out.
        _run = new WebRun(_world, _input, new WebOptions
        {
            WebRoot = Path.GetTempPath(),
            KeepAliveInterval = TimeSpan.FromMilliseconds(100),
            KeepAliveTimeout = TimeSpan.FromMilliseconds(400),
        });
        await _run.StartAsync();
    }

    public async Task DisposeAsync() => await _run.DisposeAsync();

    /// <summary>
    /// Readable only once StartAsync has run, since the address comes from the running server.
    /// </summary>
    private Uri Address => new(_run.Addresses[0]);

    private Uri Socket => new($"ws://{Address.Authority}/ws");

    private static ClientWebSocket Client(string? origin = null)
    {
        // No keep-alive of its own and no reading unless the test reads: a silent page answers no ping.
        var socket = new ClientWebSocket();
        socket.Options.KeepAliveInterval = TimeSpan.Zero;
        // Without this the socket does not keep the handshake's status, and the 403 check below
        // would have nothing to read.
        socket.Options.CollectHttpResponseDetails = true;
        if (origin is not null)
        {
            socket.Options.SetRequestHeader("Origin", origin);
        }

        return socket;
    }

    [Theory]
    [InlineData("closes")]
    [InlineData("drops")]
    [InlineData("goes silent")]
    public async Task A_page_that_closes_drops_or_goes_silent_lets_go_of_its_fingers(string how)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        using var socket = Client();
        await socket.ConnectAsync(Socket, timeout.Token);
        await socket.SendAsync(Encoding.UTF8.GetBytes("[[0,12,640,360]]"), WebSocketMessageType.Text, true, timeout.Token);
        // The finger must be down in the game before the page goes, or there would be no touch to
        // cancel.
        await Until(() => _probe.Seen.Any(t => t.Phase == TouchPhase.Began), timeout.Token);

        // "goes silent" matches no case on purpose: the socket stays open and simply never reads.
        switch (how)
        {
            case "closes":
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, timeout.Token);
                break;
            case "drops":
                socket.Abort();
                break;
        }

        // The cancel must carry the finger's last place, (640, 360), not a default one.
        await Until(() => _probe.Seen.Any(t => t.Phase == TouchPhase.Canceled && t.Position == new System.Numerics.Vector2(640, 360)), timeout.Token);
        if (how == "goes silent")
        {
            // Nothing was closed on the page's side: only the unanswered pings ended it.
            Assert.Equal(WebSocketState.Open, socket.State);
        }
    }

    /// <summary>
    /// {0} becomes the server's host and port. The refused cases differ from the right origin by
    /// one thing each, such as the scheme, the port or a longer host that merely starts the same.
    /// The text "null" is a header value, while a null argument sends no Origin at all, as a
    /// program would.
    /// </summary>
    [Theory]
    [InlineData("http://evil.example", false)]
    [InlineData("null", false)]
    [InlineData("https://{0}", false)]
    [InlineData("http://{0}.evil.example", false)]
    [InlineData("http://127.0.0.1:1", false)]
    [InlineData("http://{0}", true)]
    [InlineData(null, true)]
    public async Task The_socket_opens_only_for_the_page_s_own_origin_or_a_program(string? origin, bool opens)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        using var socket = Client(origin is null ? null : string.Format(System.Globalization.CultureInfo.InvariantCulture, origin, Address.Authority));
        if (opens)
        {
            await socket.ConnectAsync(Socket, timeout.Token);
            Assert.Equal(WebSocketState.Open, socket.State);
            return;
        }

        await Assert.ThrowsAsync<WebSocketException>(() => socket.ConnectAsync(Socket, timeout.Token));
        Assert.Equal(HttpStatusCode.Forbidden, socket.HttpStatusCode);
    }

    [Theory]
    [InlineData("/", "evil.example", HttpStatusCode.BadRequest)]
    [InlineData("/debug/stats", "evil.example", HttpStatusCode.BadRequest)]
    [InlineData("/ws", "rebound.evil.example", HttpStatusCode.BadRequest)]
    [InlineData("/debug/stats", "localhost", HttpStatusCode.OK)]
    [InlineData("/debug/stats", "127.0.0.1", HttpStatusCode.OK)]
    public async Task A_request_must_name_a_host_the_server_listens_on(string path, string host, HttpStatusCode status)
    {
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(Address, path));
        // The connection still goes to loopback; only the name in the Host header changes, with
        // the right port kept.
        request.Headers.Host = $"{host}:{Address.Port}";
        using var response = await http.SendAsync(request);
        Assert.Equal(status, response.StatusCode);
    }

    [Fact]
    public async Task Open_to_the_network_the_debug_endpoints_still_answer_this_machine()
    {
        // Port 0 lets the system pick a free port, which is read back below and joined to
        // 127.0.0.1.
        await using var open = new WebRun(_world, _input, new WebOptions { Urls = "http://0.0.0.0:0", WebRoot = Path.GetTempPath() });
        await open.StartAsync();
        var port = new Uri(open.Addresses[0]).Port;
        using var http = new HttpClient();
        using var response = await http.GetAsync(new Uri($"http://127.0.0.1:{port}/debug/stats"));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    /// <summary>
    /// Checks before it waits, then every 20 ms. A condition that never holds ends as a
    /// cancellation from the delay, not as a failed assertion.
    /// </summary>
    private static async Task Until(Func<bool> condition, CancellationToken token)
    {
        while (!condition())
        {
            await Task.Delay(20, token);
        }
    }
}
