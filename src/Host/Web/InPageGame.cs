using System.Diagnostics;
using System.Text;
using Engine;

namespace Host.Web;

/// <summary>
/// The game run by the page itself, in the page's own thread (the phone site): one frame for each of the
/// page's animation frames, stepped by the page's clock, then what the page draws is captured and written as
/// the records of what changed, for the page to read in place before it draws. Touches and the page's
/// viewport come in as the socket's input messages and are read by the same rules; the viewport is applied
/// between frames, as the Play program's game loop does, so the screen takes the page's shape.
/// </summary>
public sealed class InPageGame
{
    /// <summary>Input messages longer than this (in UTF-8) are dropped whole, as the socket drops them.</summary>
    public const int MaxInputMessage = 4096;

    private readonly FrameRecorder _recorder;
    private readonly FrameState _state = new();
    private readonly PageInput _input;
    private readonly PageViewport _viewport;
    private readonly byte[] _message = new byte[MaxInputMessage];
    private double _lastMs = double.NaN;
    private int _tooLong;

    /// <summary>A game over these options, not started yet; <paramref name="run"/> tells this run from another.</summary>
    public InPageGame(HostOptions options, string run = "")
    {
        ArgumentNullException.ThrowIfNull(options);
        var input = new LiveInput();
        Host = new GameHost(options, input);

        var assets = new AssetLibrary();
        _recorder = new FrameRecorder(Host.World, assets);
        Writer = new StateWriter(assets, run);
        _viewport = new PageViewport(options.Height);
        _input = new PageInput(input, new FingerMap(), page: 1, _viewport);
    }

    public GameHost Host { get; }

    /// <summary>What the page has been sent; <see cref="FrameDelta.Reset"/> makes the next frame bring everything.</summary>
    public StateWriter Writer { get; }

    /// <summary>True once the game asked to quit: no frame runs after that.</summary>
    public bool Ended => Host.World.Platform.QuitRequested;

    /// <summary>
    /// When the last frame's step ended, in milliseconds of <see cref="Stopwatch"/>'s clock: in the page that
    /// clock is the page's own (<c>performance.now()</c>), so the page, which reads it before and after the
    /// frame, splits the frame into the step and the capture without more readings here (each reading is a
    /// call out to the page's script, and costs as much as a small part of the capture).
    /// </summary>
    public double SteppedAtMs { get; private set; }

    /// <summary>How many input messages were dropped as unreadable or too long.</summary>
    public int Rejected => _input.Rejected + _tooLong;

    /// <summary>
    /// One frame at the page's clock (milliseconds): the page's latest viewport becomes the screen, the world
    /// steps by the time since the last frame (nothing on the first; the engine caps a long one), and the
    /// records of what changed come back, valid until the next call (empty when nothing changed or the game
    /// has ended).
    /// </summary>
    public ReadOnlySpan<byte> Frame(double nowMs)
    {
        if (Ended)
        {
            return [];
        }

        var seconds = double.IsNaN(_lastMs) ? 0 : Math.Max(0, (nowMs - _lastMs) / 1000);
        _lastMs = nowMs;
        _viewport.Apply(Host.World.Screen);
        Host.World.Step(seconds);
        SteppedAtMs = Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
        _recorder.Capture(_state);
        var records = Writer.Update(_state);
        return records;
    }

    /// <summary>The next frame steps by nothing and the clock runs on from it (after frames stepped by a clock of the caller's own).</summary>
    public void RestartClock() => _lastMs = double.NaN;

    /// <summary>One input message of the page (the socket's format); false when it was dropped.</summary>
    public bool Touch(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (Encoding.UTF8.GetMaxByteCount(message.Length) > _message.Length && Encoding.UTF8.GetByteCount(message) > _message.Length)
        {
            _tooLong++;
            return false;
        }

        var length = Encoding.UTF8.GetBytes(message, _message);
        return _input.Apply(_message.AsSpan(0, length));
    }
}
