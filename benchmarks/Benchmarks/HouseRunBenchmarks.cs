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
/// The shipped house as the headless run plays it: a load of "Scene" through the program's host, one frame with
/// the run report looking after it, and a whole 600 game-second run. The loads and the run also come in a fresh
/// process each time (<see cref="FreshProcessOnOneCore"/>), where the first load and the warm-up count.
/// </summary>
[MemoryDiagnoser]
public class HouseRunBenchmarks
{
    private GameHost _host = null!;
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

    [GlobalSetup(Targets = [nameof(HouseFrameWithTheReport), nameof(ReportLook)])]
    public void SetupFrame()
    {
        _host = LoadTheHouse();
        _report = new RunReport(_host, TextWriter.Null);
        for (var i = 0; i < 640; i++)
        {
            HouseFrameWithTheReport();
        }
    }

    [Benchmark]
    public GameHost LoadScene() => LoadTheHouse();

    /// <summary>The report's own share of a frame: its look at the game with nothing new to write.</summary>
    [Benchmark]
    public void ReportLook() => _report.Observe();

    [Benchmark]
    public void HouseFrameWithTheReport()
    {
        _host.World.Step(1.0 / 64);
        _report.Observe();
    }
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
