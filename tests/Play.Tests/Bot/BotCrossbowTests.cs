using System.Numerics;
using Engine;
using Game;
using Host;
using PlayBot;
using TestKit;
using Xunit.Abstractions;

namespace Play.Tests.Bot;

/// <summary>
/// The bot's crossbow and the teddy: in the shipped house it fetches the crossbow and its bolt on the helicopter's
/// way and shoots the old woman or the girl coming at it instead of hiding; a hunter a bolt has struck counts for
/// nothing; the teddy is let go of while the old woman is about.
/// </summary>
[Collection(nameof(BotRuns))]
public sealed class BotCrossbowTests(ITestOutputHelper output)
{
    static BotCrossbowTests() => GameWorld.RegisterGame();

    /// <summary>
    /// The crossbow and its bolt lie near the bot's way: it takes both, meets the hunter coming at it, turns the
    /// view onto it with the look pad and taps the shoot button. Easy, layout 5, seed 544: the game knocks the old
    /// woman out. Easy, layout 4, seed 503: the girl is struck, and gone from the house.
    /// </summary>
    [Theory]
    [InlineData(Difficulty.Easy, 5, 544, HousePlayer.OldWoman, "  old woman is knocked out", "capture by vethra")]
    [InlineData(Difficulty.Easy, 4, 503, HousePlayer.Girl, "bot: the bolt strikes the girl", "capture by Tirabel")]
    public void On_the_helicopter_way_the_bot_fetches_the_crossbow_and_shoots_a_hunter_coming_at_it(int difficulty, int layout, int seed, string hunter, string struck, string capture)
    {
        var options = new HostOptions { MemorySettings = true, Seed = seed };
        var writer = new StringWriter();
        var result = HeadlessCommand.RunBot(options, new BotOptions { Escape = Escape.Helicopter, Difficulty = difficulty, Layout = layout }, writer);
        var lines = writer.ToString();
        output.WriteLine(lines);

        Assert.True(result.Bot!.Finished, lines);
        Assert.Equal(0, result.Host.World.Log.ExceptionCount);
        ReportLines.InOrder(lines, "bot: on to the crossbow and its bolt", "  hand takes the crossbow", "  hand takes a bolt, loaded",
            $"bot: aims the crossbow at {hunter}", $"bot: shoots {hunter} at ", "  hand lets go of a bolt, loaded",
            struck, $"bot: the bolt strikes {hunter}");

        // Struck, it catches no one for a while: the old woman until she is back, the girl for good.
        var from = lines.IndexOf(struck, StringComparison.Ordinal);
        var back = lines.IndexOf("  old woman is back", from, StringComparison.Ordinal);
        Assert.DoesNotContain(capture, lines[from..(back < 0 ? lines.Length : back)], StringComparison.Ordinal);
    }

    /// <summary>
    /// A hunter close by and after the player is a chase; struck by a bolt (the old woman or the vampire knocked
    /// out, the girl dying), the same hunter counts for nothing, though it still stands there switched on.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_hunter_a_bolt_struck_counts_for_nothing(bool girl, bool struck)
    {
        var h = new Harness();
        var figure = h.Create("Hunter", 0, 0, 40);
        Behaviour ai = girl ? figure.AddComponent<tirabelAI>() : figure.AddComponent<EnemyAIVethra>();
        var hunters = new Hunters(h.World.GetSystem<PhysicsWorld>(), [new HunterAi(ai, "the figure", () => true)]);
        var eye = new Vector3(0, Routes.EyeHeight, 0);
        h.Frames(1);
        hunters.Threat(eye, null, 0);

        figure.Transform.Position = new Vector3(0, 0, 4);
        if (struck && ai is tirabelAI dying)
        {
            dying.ok2 = true;
        }
        else if (struck)
        {
            ((HouseHunter)ai).hitByArrow = true;
        }

        var threat = hunters.Threat(eye, null, 0.5);
        Assert.Equal(!struck, threat is { Hunting: true });
        Assert.Equal(!struck, hunters.AnyWithin(eye, 10));
    }

    /// <summary>
    /// The teddy in hand draws the old woman to the player: with her about (the other hunters parked) and no job
    /// that needs the teddy, the bot taps the drop button, and the game calls her off.
    /// </summary>
    [Fact]
    public void With_the_old_woman_about_the_bot_lets_go_of_the_teddy()
    {
        var writer = new StringWriter();
        RunReport? report = null;
        var bot = new PlayerBot(new BotOptions { Escape = Escape.Helicopter, Difficulty = Difficulty.Normal }, line => report!.Note(line));
        var host = new GameHost(new HostOptions { StartScene = "Scene", MemorySettings = true, Seed = 3 }, bot);
        bot.World = host.World;
        report = new RunReport(host, writer);
        foreach (var hunter in new[] { SettingsKeys.KzvOn, SettingsKeys.ChildOn, SettingsKeys.TirabelOn })
        {
            host.Settings.SetInt(hunter, 1);
        }

        Assert.True(host.Start(), host.StartError);
        var world = host.World;
        void Run(double seconds, Func<bool> until)
        {
            for (var i = 0; i < seconds * 64 && !until(); i++)
            {
                world.Step(1.0 / 64);
                report.Observe();
            }
        }

        Run(60, () => world.Find("Player") is not null && world.Find("Joystick") is not null && writer.ToString().Contains("bot: on to ", StringComparison.Ordinal));
        var hand = world.Find("PickUpHolder")!.GetComponent<pickUp>()!;
        var oldWoman = world.Find(EnemyAIVethra.RootName)!.GetComponent<EnemyAIVethra>()!;
        Run(30, () => oldWoman.IsActiveAndEnabled);
        Assert.True(oldWoman.IsActiveAndEnabled, writer.ToString());

        // The teddy put in the hand as the hand's own pick-up leaves it: held, shown, the drop button up, her drawn.
        var teddy = world.Find("TeddyBear")!;
        world.Destroy(teddy);
        hand.haveteddy = true;
        hand.teddy!.SetActive(true);
        hand.dropObjectButton!.SetActive(true);
        oldWoman.playerHaveTeddy = true;
        Run(3, () => !hand.haveteddy);

        var lines = writer.ToString();
        output.WriteLine(lines);
        Assert.False(hand.haveteddy, lines);
        Assert.False(oldWoman.playerHaveTeddy, lines);
        Assert.Contains("bot: lets go of the teddy while the old woman is about", lines, StringComparison.Ordinal);
        Assert.NotNull(world.Find("Teddy(Clone)"));
        Assert.Equal(0, world.Log.ExceptionCount);
    }
}
