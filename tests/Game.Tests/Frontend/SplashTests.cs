/*
 * Runs a small splash scene, written as JSON in the test class, through a game world that the
 * tests step themselves, and checks when its text shows, when the menu follows, what start-up asks
 * of the platform, and which loads reset time and sound. The constructor registers the scene
 * texts, which must be in place before a test loads a scene by name. xUnit makes a new instance
 * for each case, so a replaced scene text or a changed volume doesn't reach the next one.
 */
using Engine;
using TestKit;

namespace Game.Tests.Frontend;

/// <summary>The splash scene's timing and the start-up calls around it.</summary>
public class SplashTests
{
    private const string Splash = """
        { "objects": [
          { "name": "Splash", "components": [
            { "type": "splashScreenStart", "values": { "text": { "object": "Splash/Text" } } },
            { "type": "StartTheApp" }, { "type": "LoadVideos" }, { "type": "PlayVideoAds" } ],
            "children": [ { "name": "Text", "active": false } ] } ] }
        """;

    private readonly GameWorld _h = new();

    public SplashTests()
    {
        _h.Scenes.SetSceneText("Splash", Splash);
        _h.Scenes.SetSceneText("Menu2", """{ "objects": [ { "name": "MenuRoot" } ] }""");
        _h.Scenes.SetSceneText("Scene", """{ "objects": [ { "name": "House" } ] }""");
    }

    private GameObject Text => _h.World.Find("Splash")!.Transform.Find("Text")!.GameObject;

    [Fact]
    public void The_text_shows_at_half_a_second_and_the_menu_loads_at_fifteen_and_a_half_whatever_is_touched()
    {
        // Taps and drags all over the screen during the whole splash.
        for (var t = 0.05; t < 15.6; t += 0.4)
        {
            // The touches are queued for the whole run before the scene loads. The remainder keeps
            // y between 80 and 640: at t = 12.45 the product is 560.25, so y starts again near 80.
            _h.Input.Tap(t, (float)(100 + (t * 70 % 1100)), (float)(80 + (t * 45 % 560)));
            _h.Input.Drag(t + 0.1, t + 0.3, new(640, 360), new(900, 200), finger: 2);
        }

        _h.Scenes.LoadNow("Splash");

        _h.Frames(31);
        Assert.False(Text.ActiveSelf);
        _h.Frames(1); // 0.5 s
        Assert.True(Text.ActiveSelf);

        // At 64 frames a second this is 959 frames, 991 with the 32 already run. The next one, the
        // 992nd, is 15.5 s, so the two checks pin the load to a single frame.
        _h.Seconds(15 - (1.0 / 64));
        Assert.Equal("Splash", _h.Scenes.ActiveScene);
        _h.Frames(1); // 15.5 s
        Assert.Equal("Menu2", _h.Scenes.ActiveScene);
    }

    [Fact]
    public void Start_up_starts_the_advertising_service_then_asks_for_both_videos_and_restores_the_sound()
    {
        var audio = _h.World.GetSystem<AudioSystem>();
        audio.ListenerVolume = 0.2f;
        audio.Paused = true;

        _h.Scenes.LoadNow("Splash");

        Assert.Equal(
            [new AdCall("start", StartTheApp.adPublisherId + ";0"), new AdCall("prefetchVideo", LoadVideos.Placement), new AdCall("prefetchRewardedVideo", LoadVideos.Placement)],
            _h.World.Platform.AdCalls);
        Assert.Matches("^[0-9a-f]{32}$", StartTheApp.adPublisherId);
        Assert.Equal((1f, false), (audio.ListenerVolume, audio.Paused));
    }

    [Theory]
    [InlineData("Splash", 1f, 1f, false)] // build index 0: time, volume and pause put back
    [InlineData("Scene", 0f, 0.3f, true)] // any other index leaves them
    public void A_load_of_the_first_scene_puts_time_and_sound_back(string loaded, float timeScale, float volume, bool paused)
    {
        // A survivor with the component hears every load.
        var keeper = _h.Create<PlayVideoAds>("AdKeeper");
        _h.World.SurviveLoad(keeper.GameObject);
        var audio = _h.World.GetSystem<AudioSystem>();
        // The three values start away from normal: a reset shows as 1, 1 and false, and a load
        // that leaves them alone gives back 0, 0.3 and true.
        _h.World.Time.TimeScale = 0f;
        audio.ListenerVolume = 0.3f;
        audio.Paused = true;

        // The splash is replaced by a bare one, so that only the survivor acts.
        _h.Scenes.SetSceneText("Splash", """{ "objects": [ { "name": "Bare" } ] }""");
        _h.Scenes.LoadScene(loaded);
        _h.Frames(1);

        Assert.Equal(loaded, _h.Scenes.ActiveScene);
        Assert.Equal((timeScale, volume, paused), (_h.World.Time.TimeScale, audio.ListenerVolume, audio.Paused));
    }
}
