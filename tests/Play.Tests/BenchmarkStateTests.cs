/*
 * Runs the benchmarks' set-ups as ordinary tests, and tests the watch that notices when a house
 * has left its state. Of turns a benchmark's name into a Bench of delegates, and the first theory
 * calls them in a fixed order: set-up, an iteration's frames, check. The second theory takes a
 * house ten seconds in, makes it drift in one way and expects HouseWatch to throw the matching
 * error.
 */
using Benchmarks;
using Engine;

namespace Play.Tests;

/// <summary>
/// The house benchmarks' set-ups, each run for one iteration's frames and its check but without the timing:
/// a set-up that no longer reaches the state its benchmark names, or a state the house leaves within an
/// iteration's frames, fails here rather than as a quiet, wrong figure.
/// </summary>
public sealed class BenchmarkStateTests
{
    /// <summary>A benchmark's set-up, its timed operation, its check after the frames and an iteration's frames.</summary>
    private sealed record Bench(Action Setup, Action Frame, Action Check, int Frames);

    /// <summary>
    /// Builds the Bench for a name without running anything yet. Its delegates are bound to one new
    /// benchmark object, so the frames and the check work on the state its set-up made, and no two
    /// rows share an object.
    /// </summary>
    private static Bench Of(string name)
    {
        switch (name)
        {
            case nameof(DoorBenchmarks.IdleDoorsFrame):
            case nameof(DoorBenchmarks.FrameWithoutDoors):
                var doors = new DoorBenchmarks();
                // One flag picks both the set-up's argument and the timed method, so a house with
                // doors cannot be paired with the frame meant for one without.
                var doorsOn = name == nameof(DoorBenchmarks.IdleDoorsFrame);
                return new(() => doors.Setup(doorsOn), doorsOn ? doors.IdleDoorsFrame : doors.FrameWithoutDoors, doors.Check, DoorBenchmarks.Frames);
            case nameof(ManiacBenchmarks.FrameWithTheManiacAttacking):
            case nameof(ManiacBenchmarks.FrameWithTheManiacDormant):
                var maniac = new ManiacBenchmarks();
                // As with the doors, the flag keeps the set-up and the timed method to the same
                // variant.
                var on = name == nameof(ManiacBenchmarks.FrameWithTheManiacAttacking);
                return new(() => maniac.Setup(on), on ? maniac.FrameWithTheManiacAttacking : maniac.FrameWithTheManiacDormant, maniac.Check, ManiacBenchmarks.Frames);
            case nameof(VethraBenchmarks.HuntingStep):
                var hunting = new VethraBenchmarks();
                return new(hunting.SetupHunting, hunting.HuntingStep, hunting.Check, VethraBenchmarks.Frames);
            case nameof(VethraBenchmarks.StepWithoutHer):
                var without = new VethraBenchmarks();
                return new(without.SetupWithoutHer, without.StepWithoutHer, without.Check, VethraBenchmarks.Frames);
            case nameof(HouseFrameBenchmarks.HouseFrameWithTheReport):
                var house = new HouseFrameBenchmarks();
                return new(house.Setup, house.HouseFrameWithTheReport, house.Check, HouseFrameBenchmarks.Frames);
            case nameof(HuntersBenchmarks.FourHuntersStep):
                var four = new HuntersBenchmarks();
                return new(four.SetupHunting, four.FourHuntersStep, four.CheckStillHunting, HuntersBenchmarks.Frames);
            case nameof(HuntersBenchmarks.StepWithoutHunters):
                var none = new HuntersBenchmarks();
                // The house without hunters goes through the same check as the one with four,
                // whatever the check's name suggests.
                return new(none.SetupWithout, none.StepWithoutHunters, none.CheckStillHunting, HuntersBenchmarks.Frames);
            case nameof(PlayerBenchmarks.WalkingFrame):
                var walk = new PlayerBenchmarks();
                return new(walk.Setup, walk.WalkingFrame, walk.Check, PlayerBenchmarks.Frames);
            case nameof(ExtrasBenchmarks.HouseWithCheatPanelFrame):
                var cheats = new ExtrasBenchmarks();
                return new(cheats.SetupHouse, cheats.HouseWithCheatPanelFrame, cheats.Check, ExtrasBenchmarks.Frames);
            case nameof(HousePhysicsFrameBenchmarks.FrameWithTwentyMovers):
                var movers = new HousePhysicsFrameBenchmarks();
                return new(movers.Setup, movers.FrameWithTwentyMovers, movers.Check, HousePhysicsFrameBenchmarks.Frames);
            default:
                // A name listed in Benchmarks() without a case here fails its own row.
                throw new ArgumentException(name, nameof(name));
        }
    }

    /// <summary>
    /// The rows are names, not Bench objects, so each one shows in the test's title and its set-up
    /// is built only when the row runs. A new benchmark needs an entry here as well as a case in
    /// Of: with the case alone it is never run.
    /// </summary>
    public static TheoryData<string> Benchmarks() =>
    [
        nameof(DoorBenchmarks.IdleDoorsFrame),
        nameof(DoorBenchmarks.FrameWithoutDoors),
        nameof(ManiacBenchmarks.FrameWithTheManiacAttacking),
        nameof(ManiacBenchmarks.FrameWithTheManiacDormant),
        nameof(VethraBenchmarks.HuntingStep),
        nameof(VethraBenchmarks.StepWithoutHer),
        nameof(HouseFrameBenchmarks.HouseFrameWithTheReport),
        nameof(HuntersBenchmarks.FourHuntersStep),
        nameof(HuntersBenchmarks.StepWithoutHunters),
        nameof(PlayerBenchmarks.WalkingFrame),
        nameof(ExtrasBenchmarks.HouseWithCheatPanelFrame),
        nameof(HousePhysicsFrameBenchmarks.FrameWithTwentyMovers),
    ];

    [Theory]
    [MemberData(nameof(Benchmarks))]
    public void A_set_up_reaches_its_state_and_keeps_it_through_an_iteration(string name)
    {
        // Each timed iteration starts from a fresh set-up, so one iteration's frames show what every one sees.
        var bench = Of(name);
        bench.Setup();
        for (var i = 0; i < bench.Frames; i++)
        {
            bench.Frame();
        }

        // There is no assertion because a check that throws is what fails the row.
        bench.Check();
    }

    /// <summary>How a house can drift from a benchmark's state, and the error the watch gives for it.</summary>
    public static TheoryData<string, string> Drifts() => new()
    {
        { "no frames", "the frames did not advance" },
        { "the menu", "the game has gone to \"Menu2\"" },
        { "a day ended", "a day has ended" },
        { "time stopped", "time stands still" },
    };

    [Theory]
    [MemberData(nameof(Drifts))]
    public void The_watch_throws_when_the_house_has_left_the_state(string drift, string error)
    {
        // The watch is made while the house is still in its state and before the drift, so that
        // what it finds later can be told from how it began.
        var (host, _) = HouseFrameBenchmarks.TenSecondsIn();
        var world = host.World;
        var watch = new HouseWatch(world, "the test's state", player: false);
        switch (drift)
        {
            case "the menu":
                world.GetSystem<SceneManager>().LoadNow("Menu2");
                break;
            case "a day ended":
                // Single also requires that the house has exactly one startNewDay; raising its
                // counter stands in for playing a day to its end.
                world.FindAll<Game.startNewDay>().Single().daysCounter++;
                break;
            case "time stopped":
                world.Time.TimeScale = 0;
                break;
        }

        // "no frames" has no case in the switch and takes no step, so the watch sees the frame it
        // was made on. The other drifts step once, 1/64 s, so that a lack of frames is not the
        // reason they fail; with the time scale at 0 a frame is stepped though game time stays
        // put.
        if (drift != "no frames")
        {
            world.Step(1.0 / 64);
        }

        var thrown = Assert.Throws<InvalidOperationException>(watch.Check);
        // Only a part of the message is compared, enough to show that the watch threw for this
        // drift and not for another.
        Assert.Contains(error, thrown.Message, StringComparison.Ordinal);
    }
}
