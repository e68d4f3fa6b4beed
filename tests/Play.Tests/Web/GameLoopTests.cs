using Engine;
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
        var started = DateTime.UtcNow;
        loop.Start();
        Assert.True(loop.Ended.WaitOne(TimeSpan.FromSeconds(10)), "the loop did not end when the game quit");
        var took = (DateTime.UtcNow - started).TotalSeconds;

        // Quitting at 0.5 s of real time at 100 frames a second: about 50 frames, published about 10 times.
        // The upper bounds are the point (the loop keeps to real time); a busy machine may run fewer.
        Assert.InRange(took, 0.45, 5);
        Assert.InRange(world.Time.FrameCount, 5, 60);
        Assert.InRange(exchange.Version, 2, 13);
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
        protected override void OnUpdate()
        {
            if (Time.RealTime >= 0.5)
            {
                World.Platform.Quit();
            }
        }
    }
}
