using System.Diagnostics;
using Engine;
using Host.Web;

namespace Play.Web;

/// <summary>
/// Runs a world in real time on a thread of its own: a frame at each tick of the target rate, each one
/// stepped by the real time since the last, and a state published for the pages at the send rate. A frame
/// that asks for a scene load also publishes its state just before the load, so the pages show what that
/// frame put up (a loading screen) while the next scene is read, which can take half a second. Nothing
/// else touches the world while the loop runs. It stops when asked or when the game quits.
/// </summary>
public sealed class GameLoop : IDisposable
{
    private readonly World _world;
    private readonly FrameRecorder _recorder;
    private readonly FrameExchange _exchange;
    private readonly PageViewport? _viewport;
    private readonly ManualResetEventSlim _stop = new();
    private readonly double _frameSeconds;
    private readonly double _publishSeconds;
    private readonly Lock _statsLock = new();
    private Thread? _thread;
    private FrameState _filling = new();
    private LoopStats _stats;

    /// <summary>The viewport is optional: the screen size the pages ask for (null keeps the host's).</summary>
    public GameLoop(World world, FrameRecorder recorder, FrameExchange exchange, int framesPerSecond = 60, int publishesPerSecond = 30, PageViewport? viewport = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(recorder);
        ArgumentNullException.ThrowIfNull(exchange);
        ArgumentOutOfRangeException.ThrowIfLessThan(framesPerSecond, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(publishesPerSecond, 1);
        _world = world;
        _recorder = recorder;
        _exchange = exchange;
        _viewport = viewport;
        _frameSeconds = 1.0 / framesPerSecond;
        _publishSeconds = 1.0 / publishesPerSecond;
        // A world is served by its latest loop: one made again for the same world takes the hook over.
        if (world.TryGetSystem<PublishBeforeLoad>() is { } hook)
        {
            hook.Loop = this;
        }
        else
        {
            world.AddSystem(new PublishBeforeLoad(this, world.GetSystem<SceneManager>()));
        }
    }

    /// <summary>Set once the loop has ended (stopped, or the game asked to quit).</summary>
    public WaitHandle Ended => _ended.WaitHandle;

    /// <summary>What ended the loop when something threw out of a frame (the engine itself, not a component), else null.</summary>
    public Exception? Failure { get; private set; }

    /// <summary>Measured figures of the last second.</summary>
    public LoopStats Stats
    {
        get
        {
            lock (_statsLock)
            {
                return _stats;
            }
        }
    }

    private readonly ManualResetEventSlim _ended = new();

    public void Start()
    {
        if (_thread is not null)
        {
            throw new InvalidOperationException("The game loop is already running.");
        }

        // The first state is there before any page can ask.
        Publish();
        _thread = new Thread(Run) { Name = "Game loop", IsBackground = true };
        _thread.Start();
    }

    public void Stop()
    {
        _stop.Set();
        if (_thread is { } t && t != Thread.CurrentThread)
        {
            t.Join();
        }
    }

    public void Dispose()
    {
        Stop();
        _stop.Dispose();
        _ended.Dispose();
    }

    /// <summary>Publishes at once, from the game thread inside a frame (see <see cref="PublishBeforeLoad"/>).</summary>
    internal void PublishNow() => Publish();

    /// <summary>Copies what the pages draw and hands it to the send loops.</summary>
    private void Publish(bool prompt = false)
    {
        _recorder.Capture(_filling);
        _filling.Prompt = prompt;
        _filling = _exchange.Publish(_filling);
    }

    private void Run()
    {
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        var nextFrame = 0.0;
        var nextPublish = 0.0;
        var windowStart = 0.0;
        var frames = 0;
        var busy = 0.0;
        var worst = 0.0;
        var captureTime = 0.0;
        var publishes = 0;
        try
        {
            while (!_stop.IsSet && !_world.Platform.QuitRequested)
            {
                var now = clock.Elapsed.TotalSeconds;
                if (now < nextFrame)
                {
                    var wait = nextFrame - now;
                    if (wait > 0.0015)
                    {
                        _stop.Wait(TimeSpan.FromSeconds(wait - 0.001));
                    }
                    else
                    {
                        Thread.Yield();
                    }

                    continue;
                }

                // Behind by more than a frame (a slow frame or a pause): start counting again from now rather than racing to catch up.
                nextFrame = now - nextFrame > _frameSeconds ? now + _frameSeconds : nextFrame + _frameSeconds;
                var started = now;
                _viewport?.Apply(_world.Screen);
                _world.Step(now - last);
                last = now;
                frames++;

                var prompt = FingerCameOrWent();
                if (prompt || clock.Elapsed.TotalSeconds >= nextPublish)
                {
                    var c0 = clock.Elapsed.TotalSeconds;
                    Publish(prompt);
                    captureTime += clock.Elapsed.TotalSeconds - c0;
                    publishes++;
                    nextPublish = Math.Max(nextPublish + _publishSeconds, c0);
                }

                var took = clock.Elapsed.TotalSeconds - started;
                busy += took;
                worst = Math.Max(worst, took);
                var end = clock.Elapsed.TotalSeconds;
                if (end - windowStart >= 1.0)
                {
                    var span = end - windowStart;
                    lock (_statsLock)
                    {
                        _stats = new LoopStats(
                            _world.Time.FrameCount,
                            frames / span,
                            frames == 0 ? 0 : busy / frames * 1000,
                            worst * 1000,
                            publishes == 0 ? 0 : captureTime / publishes * 1000);
                    }

                    windowStart = end;
                    frames = 0;
                    busy = 0;
                    worst = 0;
                    captureTime = 0;
                    publishes = 0;
                }
            }
        }
        catch (Exception e)
        {
            // Components' exceptions are logged by the engine; one that escapes a frame stops the game, and says so.
            Failure = e;
        }
        finally
        {
            _ended.Set();
        }
    }

    /// <summary>True when a finger came down or lifted in the frame just run: its answer goes out at once.</summary>
    private bool FingerCameOrWent()
    {
        if (_world.TryGetSystem<InputSystem>() is not { } input)
        {
            return false;
        }

        for (var i = 0; i < input.TouchCount; i++)
        {
            if (input.GetTouch(i).Phase is TouchPhase.Began or TouchPhase.Ended or TouchPhase.Canceled)
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>
/// At the end of a frame that asked for a scene load, after the interface has listed what it draws and before
/// the scene manager loads, publishes that frame's state. It runs on the game loop's thread, inside the frame.
/// </summary>
internal sealed class PublishBeforeLoad(GameLoop loop, SceneManager scenes) : EngineSystem
{
    /// <summary>The loop that publishes.</summary>
    public GameLoop Loop { get; set; } = loop;

    /// <summary>Just before the scene manager, whose end of frame performs the load.</summary>
    public override int Order => scenes.Order - 1;

    protected override void EndFrame()
    {
        if (scenes.PendingScene is not null)
        {
            Loop.PublishNow();
        }
    }
}

/// <summary>The loop's figures over the last second: frames run so far, frames a second, the mean and worst frame (ms, stepping and publishing), and the mean capture (ms).</summary>
public readonly record struct LoopStats(long Frame, double FramesPerSecond, double MeanFrameMs, double WorstFrameMs, double MeanCaptureMs);
