using Engine;
using Host.Web;
using Play.Web;

namespace Play.Tests.Web;

public sealed class GameLoopTests
{
    [Fact]
    public void The_loop_runs_in_real_time_publishes_at_its_send_rate_and_ends_when_the_game_quits()
    {
        var world = new World();
        world.CreateObject("Quitter").AddComponent<QuitLater>();
        var exchange = new FrameExchange();
        using var loop = new GameLoop(world, new FrameRecorder(world, new AssetLibrary()), exchange, framesPerSecond: 100, publishesPerSecond: 20);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        loop.Start();
        Assert.True(loop.Ended.WaitOne(TimeSpan.FromSeconds(30)), "the loop did not end when the game quit");
        var took = clock.Elapsed.TotalSeconds;

        // The game quits on its 50th frame. At 100 frames a second the 50th comes 0.49 s after the first at
        // the soonest, however fast the machine; a busy one only takes longer. Whatever the time taken, the
        // loop publishes at 20 a second at most: the state it starts with, one at the first frame, then no
        // more than one each 0.05 s.
        Assert.Equal(QuitLater.Frames, world.Time.FrameCount);
        Assert.True(took >= 0.49, $"{QuitLater.Frames} frames took {took:F3} s");
        Assert.InRange(exchange.Version, 2, (long)(took / 0.05) + 2);
    }

    [Fact]
    public void A_frame_that_asks_for_a_scene_load_is_published_before_the_load_with_what_it_put_up()
    {
        var world = new World();
        var scenes = world.GetSystem<SceneManager>();
        scenes.SetSceneText("Scene", """{ "objects": [ { "name": "House" } ] }""");
        var exchange = new FrameExchange();
        using var loop = new GameLoop(world, new FrameRecorder(world, new AssetLibrary()), exchange);
        var start = world.CreateObject("StartButton").AddComponent<LoadOnSecondFrame>();
        world.Step(1.0 / 60);
        var before = exchange.Version;

        world.Step(1.0 / 60);

        Assert.Equal("Scene", scenes.ActiveScene);
        Assert.Equal(before + 1, exchange.Version);
        var state = new FrameState();
        exchange.CopyLatest(state, 0);
        Assert.Contains(state.Drawn, d => d.Kind == DrawnKind.Text && d.Text == LoadOnSecondFrame.Loading);
        Assert.True(start.IsDestroyed);
    }

    /// <summary>On its second frame it puts up a loading text and asks for the house.</summary>
    private sealed class LoadOnSecondFrame : Behaviour
    {
        public const string Loading = "Loading the house…";

        protected override void OnUpdate()
        {
            if (Time.FrameCount == 2)
            {
                var text = GameObject.AddComponent<Text>();
                text.Content = Loading;
                text.Rect = new Rect(0, 0, 400, 60);
                World.GetSystem<SceneManager>().LoadScene("Scene");
            }
        }
    }

    private sealed class QuitLater : Behaviour
    {
        public const int Frames = 50;

        protected override void OnUpdate()
        {
            if (Time.FrameCount == Frames)
            {
                World.Platform.Quit();
            }
        }
    }
}
