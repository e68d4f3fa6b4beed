using System.Numerics;
using Game;
using TestKit;
using Xunit.Abstractions;

namespace Play.Tests.Puzzles;

/// <summary>
/// A recorded run of two puzzles in the shipped house from the game start, printed by the run report
/// (<see cref="RecordedRun"/>): the crank handle fitted on the well and wound until the rope's end reaches
/// its stop, then the melon laid under the guillotine, the lever pulled with the door button, and the key
/// taken from the split melon.
/// </summary>
public sealed class PuzzleRunTests
{
    private const double ScriptStart = 18;

    private const string Script = """
        18.5 tap @UseButton              # the crank handle
        20.5 tap @UseButton              # fitted on the well's winch
        22.5 hold @BrunnsvevButton 11    # a finger resting on the crank button winds the rope
        35.5 tap @UseButton              # the melon
        37.5 tap @UseButton              # laid under the blade
        39.5 tap @DoorButton             # the lever: the blade falls
        42.5 tap @UseButton              # the key in the split melon
        """;

    private readonly ITestOutputHelper _log;

    public PuzzleRunTests(ITestOutputHelper log)
    {
        _log = log;
        GameWorld.RegisterGame();
    }

    [Fact]
    public void The_player_fits_the_crank_winds_the_well_rope_to_its_stop_and_splits_the_melon_under_the_guillotine_for_its_key()
    {
        var run = RecordedRun.Start(Script, Difficulty.Normal, layout: 2, coins: 0f, handOver: ScriptStart);
        Vector3 At(string name) => run.Find(name).Transform.Position;
        var rope = run.Find("WellRope").Transform;
        var ropeAtStart = rope.Position.Y;
        var well = At("WellWinch");
        run.Visit(
        [
            (18, At("CrankHandle"), new(0, 1, -1.2f)), // on the attic storage chest, against the north wall
            (20, well, new(0, -1.4f, -1.6f)),
            (22, well + new Vector3(1.15f, 0, 0), new(0, -1.4f, -1.6f)), // the fitted handle at the drum's east end
        ]);
        run.Until(() => run.Find("WellCrankHolder").GetComponent<playerVevar>()!.noMoreVev, 13, "the rope's end at its stop");
        Assert.InRange(rope.Position.Y - ropeAtStart, 4.3f, 4.6f);
        Assert.Null(run.Host.World.Find("BrunnsvevButton"));

        var melonKey = run.Host.World.Find("MelonKey");
        Assert.Null(melonKey); // hidden in the melon
        run.Visit(
        [
            (35, At("Melon"), new(0, 1, 1.2f)), // on the playhouse floor
            (37, At("GuillotineCutArea"), new(0, 0.8f, -1.4f)),
            (39, At("GuillotineLever"), new(0, 0.6f, -1.3f)),
        ]);
        run.Until(() => run.Host.World.Find("MelonKey") is not null, 1, "the key shows in the split melon");
        Assert.NotNull(run.Host.World.Find("DeladMelon"));
        Assert.Null(run.Host.World.Find("MelonInPlace"));
        run.Visit([(42, At("MelonKey"), new(0, 0.8f, -1.2f))]);
        run.RunTo(44);
        Assert.Equal(giljotinTrigger.LeverTag, run.Find("GuillotineLever").Tag); // armed again

        var lines = run.Finish(_log);
        Assert.Equal(
            [
                "scene Scene (index 2)", "day 1", "hand takes the crank handle", "hand lets go of the crank handle",
                "well: the crank handle is fitted", "well: the rope is wound up to its stop", "hand takes the melon",
                "hand lets go of the melon", "guillotine: the melon lies under the blade",
                "guillotine: the blade splits the melon, the key shows", "old woman hears a noise",
                "vampire hears a noise", "hand takes the weapon-cabinet key",

                // The blade's noise calls both house hunters, who begin the day in the yard: neither is at the
                // guillotine before the run ends.
            ],
            lines);
    }
}
