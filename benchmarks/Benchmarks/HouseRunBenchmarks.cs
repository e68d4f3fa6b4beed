using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Engine;
using Game;
using Host;
using Host.Web;
using Play;

namespace Benchmarks;

/// <summary>
/// The shipped house as the headless run plays it: a load of "Scene" through the program's host and the run
/// report's look (a frame with the report is <see cref="HouseFrameBenchmarks"/>). The load and a whole
/// 600 game-second run also come in a fresh process each time (<see cref="FreshProcessOnOneCore"/>), where
/// the first load and the warm-up count.
/// </summary>
[MemoryDiagnoser]
public class HouseRunBenchmarks
{
    private RunReport _report = null!;

    public static HostOptions Options(double seconds) => new() { StartScene = "Scene", MemorySettings = true, Seed = 1, Seconds = seconds };

    /// <summary>A load of the house as the program makes it: every system, the scene file read and checked, the mesh built.</summary>
    public static GameHost LoadTheHouse() => LoadTheHouse(string.Empty);

    /// <summary>The same with the player and its controls on and the move stick held forward for 1,000 s.</summary>
    public static GameHost LoadTheHouseWalking() =>
        LoadTheHouse("0 push @Joystick 0 70 1000\n", "Player", "JoystickParent", "CrouchButtonParent", "Swipe");

    private static GameHost LoadTheHouse(string scriptText, params string[] switchOn)
    {
        SceneTypes.AddAssembly(typeof(FPSControllerNEW).Assembly);
        var script = InputScript.Parse(scriptText);
        var options = Options(0);
        options.SwitchOn.AddRange(switchOn);
        var host = new GameHost(options, script);
        script.World = host.World;
        if (!host.Start())
        {
            throw new InvalidOperationException(host.StartError);
        }

        return host;
    }

    /// <summary>
    /// The house as the phone site starts it, the player's controls on, walked on the stick from the first
    /// second for <paramref name="seconds"/> after 10 s of play, with a recorder and a writer of the page's
    /// records that have taken the first state.
    /// </summary>
    public static (GameHost Host, FrameRecorder Recorder, StateWriter Writer, FrameState State) WalkTheHouse(double seconds)
    {
        SceneTypes.AddAssembly(typeof(FPSControllerNEW).Assembly);
        var script = InputScript.Parse(FormattableString.Invariant($"1 push @Joystick 0 70 {seconds + 10}"));
        var options = Options(0);
        options.SwitchOn.AddRange(["Player", "JoystickParent", "CrouchButtonParent", "Swipe"]);
        var host = new GameHost(options, script);
        script.World = host.World;
        if (!host.Start())
        {
            throw new InvalidOperationException(host.StartError);
        }

        var assets = new AssetLibrary();
        var (recorder, writer, state) = (new FrameRecorder(host.World, assets), new StateWriter(assets), new FrameState());
        for (var i = 0; i < 640; i++)
        {
            host.World.Step(1.0 / 64);
            recorder.Capture(state);
            writer.Update(state);
        }

        return (host, recorder, writer, state);
    }

    [GlobalSetup(Target = nameof(ReportLook))]
    public void SetupLook() => _report = HouseFrameBenchmarks.TenSecondsIn().Report;

    [Benchmark]
    public GameHost LoadScene() => LoadTheHouse();

    /// <summary>The report's own share of a frame: its look at the game with nothing new to write.</summary>
    [Benchmark]
    public void ReportLook() => _report.Observe();
}

/// <summary>
/// One frame of the shipped house as the headless run plays it, with the run report looking after it, from
/// 10 s in (day 1's opening, as <c>--house-frames</c> times it). Left to itself the house moves on (the hand-over,
/// then the hunters catch the player, and after the last day the game goes back to the menu), so each
/// iteration starts from a fresh load and times <see cref="Frames"/> frames, 8 game seconds; <see cref="Check"/>
/// after them throws when the frames did not advance or the game has left day 1 in "Scene".
/// </summary>
[MemoryDiagnoser]
[InvocationCount(Frames)]
public class HouseFrameBenchmarks
{
    /// <summary>The frames of one iteration.</summary>
    public const int Frames = 512;

    private GameHost _host = null!;
    private RunReport _report = null!;
    private HouseWatch _watch = null!;

    /// <summary>The house loaded as the program loads it and played for 10 s, with its report.</summary>
    public static (GameHost Host, RunReport Report) TenSecondsIn()
    {
        var host = HouseRunBenchmarks.LoadTheHouse();
        var report = new RunReport(host, TextWriter.Null);
        for (var i = 0; i < 640; i++)
        {
            host.World.Step(1.0 / 64);
            report.Observe();
        }

        return (host, report);
    }

    [GlobalSetup]
    public void Setup()
    {
        (_host, _report) = TenSecondsIn();
        _watch = new HouseWatch(_host.World, "a frame of the house with the report", player: false);
    }

    /// <summary>A fresh house for each iteration, 10 s in.</summary>
    [IterationSetup]
    public void Fresh() => Setup();

    [Benchmark]
    public void HouseFrameWithTheReport()
    {
        _host.World.Step(1.0 / 64);
        _report.Observe();
    }

    /// <summary>The timed frames were the house's: they advanced, in "Scene" on day 1.</summary>
    [IterationCleanup]
    public void Check() => _watch.Check();
}

/// <summary>
/// The first load of the house and a 600 game-second headless run, each in a fresh process pinned to one core:
/// what a run of the program pays, the just-in-time compilation and its warm-up included. Run without
/// <c>--job</c>: <c>--filter '*FreshProcess*'</c>.
/// </summary>
[Config(typeof(FreshProcessOnOneCore))]
public class FreshProcessBenchmarks
{
    [Benchmark]
    public GameHost FirstLoadOfTheHouse() => HouseRunBenchmarks.LoadTheHouse();

    [Benchmark]
    public int SixHundredGameSeconds() =>
        HeadlessCommand.Run(HouseRunBenchmarks.Options(600), InputScript.Parse(string.Empty), TextWriter.Null).ExitCode;
}

/// <summary>Each measurement in a new process on one core, with nothing run before it.</summary>
public sealed class FreshProcessOnOneCore : ManualConfig
{
    public FreshProcessOnOneCore() =>
        AddJob(Job.Default.WithStrategy(RunStrategy.ColdStart).WithLaunchCount(7).WithWarmupCount(0).WithIterationCount(1).WithAffinity(1));
}
