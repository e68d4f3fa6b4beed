using Engine;
using Host;
using Host.Web;
using TestKit;

namespace Play.Tests.Web;

/// <summary>The game as the phone site's page runs it: a frame per animation frame at the page's clock, with the page's viewport and touches.</summary>
public sealed class InPageGameTests
{
    private static InPageGame StandIn()
    {
        var game = new InPageGame(new HostOptions { StandIn = true, Seed = 1 }, "run-1");
        Assert.True(game.Host.Start(), game.Host.StartError);
        return game;
    }

    [Fact]
    public void The_pages_viewport_becomes_the_screen_at_the_next_frame_and_the_page_is_sent_the_new_screen()
    {
        var game = StandIn();
        var screen = game.Host.World.Screen;
        Assert.False(game.Frame(0).IsEmpty);
        Assert.Equal((1280, 720), (game.Writer.Held.ScreenWidth, game.Writer.Held.ScreenHeight));

        // A phone held sideways: the screen keeps the interface's height and takes the page's shape, between frames.
        Assert.True(game.Touch("[[5,0,915,412]]"));
        Assert.Equal(1280, screen.Width);
        Assert.False(game.Frame(16).IsEmpty);
        Assert.Equal((1599, 720), (screen.Width, screen.Height));
        Assert.Equal((1599, 720), (game.Writer.Held.ScreenWidth, game.Writer.Held.ScreenHeight));

        // A size no page could have is dropped whole and changes nothing.
        Assert.False(game.Touch("[[5,0,0,412]]"));
        game.Frame(32);
        Assert.Equal((1599, 720), (screen.Width, screen.Height));

        // The phone turns upright: narrow, still whole.
        Assert.True(game.Touch("[[5,0,412,915]]"));
        game.Frame(48);
        Assert.Equal((324, 720), (game.Writer.Held.ScreenWidth, game.Writer.Held.ScreenHeight));
    }

    [Fact]
    public void Frames_step_by_the_pages_clock_from_the_first_and_stop_once_the_game_quits()
    {
        var game = StandIn();
        var time = game.Host.World.Time;
        game.Frame(5000);
        Assert.Equal((1, 0.0), (time.FrameCount, time.RealTime));
        game.Frame(5025);
        Assert.Equal(0.025, time.RealTime, 9);

        // A clock that goes back steps by nothing rather than backwards.
        game.Frame(5010);
        Assert.Equal(0.025, time.RealTime, 9);

        game.Host.World.Platform.Quit();
        Assert.True(game.Frame(5050).IsEmpty);
        Assert.True(game.Ended);
        Assert.Equal(3, time.FrameCount);
    }

    [Fact]
    public void A_touch_reaches_the_game_and_a_message_over_four_kibibytes_is_dropped_whole()
    {
        var game = StandIn();
        var input = game.Host.Input;
        game.Frame(0);
        Assert.True(game.Touch("[[0,1,100,100]]"));
        game.Frame(16);
        Assert.Equal((1, TouchPhase.Began), (input.TouchCount, input.GetTouch(0).Phase));

        var tooLong = "[[1,1,100,100]" + string.Concat(Enumerable.Repeat(",[1,1,100,100]", 300)) + "]";
        Assert.False(game.Touch(tooLong));
        Assert.False(game.Touch("[[0,2,"));
        Assert.Equal(2, game.Rejected);
        game.Frame(32);
        Assert.Equal((1, TouchPhase.Stationary), (input.TouchCount, input.GetTouch(0).Phase));
    }

    [Fact]
    public void A_steady_frame_allocates_nothing_while_something_moves()
    {
        var game = StandIn();
        var now = 0.0;
        var bytes = 0;
        Assert.True(game.Touch("[[5,0,915,412]]"));
        var allocated = Allocations.OfSteadyFrames(() =>
        {
            for (var i = 0; i < 60; i++)
            {
                now += 1000.0 / 60;
                bytes += game.Frame(now).Length;
            }
        });

        Assert.Equal(0, allocated);
        Assert.True(bytes > 0, "the spinning ball sends records every frame");
    }

    [Fact]
    public void The_page_and_the_native_host_load_the_house_with_its_regions_made()
    {
        // Left to the first search, the regions slowed the page's capture and were a burst of allocation in play.
        var options = new HostOptions { StartScene = "Scene", MemorySettings = true, Seed = 1 };
        var page = new InPageGame(options);
        Assert.True(page.Host.Start(), page.Host.StartError);
        var native = new GameHost(options, new LiveInput());
        Assert.True(native.Start(), native.StartError);

        Assert.False(page.Host.World.GetSystem<NavigationSystem>().RegionsWaiting);
        Assert.False(native.World.GetSystem<NavigationSystem>().RegionsWaiting);
    }
}
