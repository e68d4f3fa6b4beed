using System.Runtime.InteropServices;
using Engine;
using Host.Web;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Logging;

namespace Play.Web;

/// <summary>
/// Runs a world in real time and serves the page that shows it: the built page and its files at /, the
/// WebSocket at /ws, picture files at /textures/, and two debug endpoints: /debug/stats (the loop's and the
/// server's figures) and /debug/object?name=N (a named object's world position and angles). Requests must
/// name a host it listens on; the socket and the debug endpoints answer the page's own origin only, and the
/// debug endpoints this machine only (<see cref="RequestGate"/>).
/// </summary>
public sealed class WebRun : IAsyncDisposable
{
    private readonly World _world;
    private readonly WebOptions _options;
    private readonly AssetLibrary _assets = new();
    private readonly FrameExchange _exchange = new();
    private readonly FingerMap _fingers = new();
    private readonly WebStats _stats = new();
    private readonly FrameRecorder _recorder;
    private readonly GameLoop _loop;
    private readonly LiveInput _input;
    private readonly Lock _watchLock = new();
    private readonly List<string> _watched = [];
    private readonly CancellationTokenSource _stopping = new();
    private readonly PageViewport _viewport;
    private readonly string _run = Convert.ToHexString(Guid.NewGuid().ToByteArray(), 0, 6);
    private WebApplication? _app;
    private int _nextPage;
    private bool _disposed;

    /// <summary>Serves a world whose input system reads <paramref name="input"/>: the pages' touches go there.</summary>
    public WebRun(World world, LiveInput input, WebOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(options);
        _world = world;
        _options = options;
        _input = input;
        _recorder = new FrameRecorder(world, _assets);
        _viewport = new PageViewport(world.Screen.Height);
        _loop = new GameLoop(world, _recorder, _exchange, options.FramesPerSecond, options.SendRate, _viewport);
    }

    /// <summary>The addresses the server listens on, once started.</summary>
    public IReadOnlyList<string> Addresses { get; private set; } = [];

    /// <summary>Set once the game loop has ended.</summary>
    public WaitHandle Ended => _loop.Ended;

    /// <summary>Runs until Ctrl+C, the game quits or <paramref name="seconds"/> pass (0: no limit); prints the address. Returns the exit code.</summary>
    public static int Run(World world, LiveInput input, WebOptions options, TextWriter output, double seconds = 0)
    {
        ArgumentNullException.ThrowIfNull(output);
        var run = new WebRun(world, input, options);
        try
        {
            run.StartAsync().GetAwaiter().GetResult();
        }
        catch (IOException e)
        {
            output.WriteLine($"Cannot listen on {options.Urls}: {e.Message}");
            return 1;
        }

        foreach (var address in run.Addresses)
        {
            output.WriteLine($"Playing at {address}/");
            if (OpenAddress(address) is { } open)
            {
                // Listening on every interface: a phone on the same network opens one of these.
                foreach (var local in ListenAddresses.MachineAddresses(ipv4Only: true))
                {
                    output.WriteLine($"  from another device: {open.Scheme}://{local}:{open.Port}/");
                }
            }
        }

        output.Flush();
        using var stop = new ManualResetEventSlim();

        // Ctrl+C and SIGTERM end the run after the frame in progress, so nothing the game saves is cut short.
        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            stop.Set();
        }

        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        WaitHandle.WaitAny([stop.WaitHandle, run.Ended], seconds > 0 ? TimeSpan.FromSeconds(seconds) : Timeout.InfiniteTimeSpan);
        run.DisposeAsync().AsTask().GetAwaiter().GetResult();
        if (run._loop.Failure is { } failure)
        {
            output.WriteLine($"The game stopped: {failure}");
            return 1;
        }

        output.WriteLine("Stopped.");
        return 0;
    }

    public async Task StartAsync()
    {
        var webRoot = _options.FindWebRoot();
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        if (!ListenAddresses.TryParse(_options.Urls, out var listen))
        {
            throw new IOException($"'{_options.Urls}' is no list of addresses such as http://0.0.0.0:8080.");
        }

        builder.WebHost.UseUrls(_options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        builder.Services.Configure<Microsoft.Extensions.Hosting.HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(2));
        builder.Services.AddHostFiltering(o =>
        {
            o.AllowedHosts = ListenAddresses.HostNames(listen);
            o.AllowEmptyHosts = false;
            o.IncludeFailureMessage = false;
        });
        var app = builder.Build();
        app.UseHostFiltering();
        app.Use(RequestGate.Check);
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = _options.KeepAliveInterval, KeepAliveTimeout = _options.KeepAliveTimeout });

        if (webRoot is not null && Directory.Exists(webRoot))
        {
            var files = new PhysicalFileProvider(webRoot);
            app.UseDefaultFiles(new DefaultFilesOptions { FileProvider = files });
            app.UseStaticFiles(new StaticFileOptions
            {
                FileProvider = files,
                OnPrepareResponse = c => c.Context.Response.Headers.CacheControl = "no-cache",
            });
        }
        else
        {
            app.MapGet("/", () => Results.Content(
                "<!doctype html><title>House escape</title><p>The page is not built. <code>dotnet build src/Play</code> builds it into web/dist; or pass --web-root.</p>",
                "text/html"));
        }

        if (_options.FindTextures() is { } textures && Directory.Exists(textures))
        {
            app.UseStaticFiles(new StaticFileOptions { FileProvider = new PhysicalFileProvider(textures), RequestPath = "/textures" });
        }

        app.Map(RequestGate.SocketPath, ServePageAsync);
        app.MapGet(RequestGate.DebugPath + "/stats", StatsJson);
        app.MapGet(RequestGate.DebugPath + "/object", (string name) => ObjectJson(name));

        _loop.Start();
        await app.StartAsync().ConfigureAwait(false);
        _app = app;
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>();
        Addresses = addresses is null ? [] : [.. addresses.Addresses];
    }

    public async ValueTask DisposeAsync()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;

        // The pages are told first, so each shows at once that the game stopped.
        await _stopping.CancelAsync().ConfigureAwait(false);
        _loop.Stop();

        // The loop has stopped, so this thread may touch the world: settings changed in the last frame are written.
        if (_world.TryGetSystem<SettingsStore>() is { HasUnsavedChanges: true } settings)
        {
            settings.Save();
        }

        if (_app is not null)
        {
            await _app.StopAsync().ConfigureAwait(false);
            await _app.DisposeAsync().ConfigureAwait(false);
            _app = null;
        }

        _loop.Dispose();
        _stopping.Dispose();
    }

    private async Task ServePageAsync(HttpContext context)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }

        using var socket = await context.WebSockets.AcceptWebSocketAsync().ConfigureAwait(false);
        var page = Interlocked.Increment(ref _nextPage);
        var session = new PageSession(socket, _exchange, _assets, new PageInput(_input, _fingers, page, _viewport), _options.SendRate, _stats, _run);
        _stats.PageOpened();
        try
        {
            await session.RunAsync(_stopping.Token).ConfigureAwait(false);
        }
        finally
        {
            _stats.PageClosed();
        }
    }

    private IResult StatsJson()
    {
        var loop = _loop.Stats;
        var messages = _stats.Messages;
        return Results.Json(new Dictionary<string, double>
        {
            ["frame"] = loop.Frame,
            ["framesPerSecond"] = Math.Round(loop.FramesPerSecond, 2),
            ["meanFrameMs"] = Math.Round(loop.MeanFrameMs, 3),
            ["worstFrameMs"] = Math.Round(loop.WorstFrameMs, 3),
            ["meanCaptureMs"] = Math.Round(loop.MeanCaptureMs, 3),
            ["pages"] = _stats.Pages,
            ["messages"] = messages,
            ["bytes"] = _stats.Bytes,
            ["largestMessage"] = _stats.Largest,
            ["rejectedInput"] = _stats.Rejected,
        }, DebugJson.Default.DictionaryStringDouble);
    }

    /// <summary>The object's place as of the latest state; the first ask for a name starts watching it, so it may read "pending" once.</summary>
    private IResult ObjectJson(string name)
    {
        lock (_watchLock)
        {
            if (!_watched.Contains(name))
            {
                if (_watched.Count >= 16)
                {
                    _watched.RemoveAt(0);
                }

                _watched.Add(name);
                _recorder.Watched = _watched;
            }
        }

        var state = new FrameState();
        _exchange.CopyLatest(state, -1);
        foreach (var w in state.Watched)
        {
            if (w.Name == name)
            {
                return w.Found
                    ? Results.Json(
                        new ObjectPlace(
                            name,
                            state.Frame,
                            [w.Position.X, w.Position.Y, w.Position.Z],
                            [w.EulerAngles.X, w.EulerAngles.Y, w.EulerAngles.Z]),
                        DebugJson.Default.ObjectPlace)
                    : Results.Json(
                        new Dictionary<string, string> { ["name"] = name, ["error"] = "no active object has this name" },
                        DebugJson.Default.DictionaryStringString,
                        statusCode: StatusCodes.Status404NotFound);
            }
        }

        return Results.Json(new ObjectPending(name, true), DebugJson.Default.ObjectPending, statusCode: StatusCodes.Status202Accepted);
    }

    /// <summary>The address as a URI when it listens on every interface (0.0.0.0, [::] or a host name), else null.</summary>
    private static Uri? OpenAddress(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            return null;
        }

        return uri.Host is "0.0.0.0" or "[::]" or "::" or "+" or "*" ? uri : null;
    }
}
