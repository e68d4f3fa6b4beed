using Engine;
using Game;
using HouseBuilder.Scene;
using static HouseBuilder.Scene.ScreenUi;

namespace HouseBuilder.Scenes;

/// <summary>
/// "Splash", the first scene of the build order: the splash picture, the title text that shows after half a
/// second, the start-up calls of the advertising service, and the load of the menu 15.5 s after the start.
/// </summary>
internal static class SplashScene
{
    public const string SceneName = "Splash";

    public static SceneData Build()
    {
        var scene = new SceneData(SceneName);
        // The picture is three design screens wide, its scene in the middle: any screen shape is filled.
        PictureAsset(scene, "splash", "splash.svg", 3840, 720);

        // A camera of its own, so the page shows the splash's dark background rather than the last scene.
        var camera = scene.Add(new SceneNode("SplashCamera"));
        camera.AddComponent<Camera>().Set(c => c.BackgroundColor, new Rgba(0.02, 0.02, 0.03));
        camera.AddComponent<AudioListener>();

        var root = scene.Add(new SceneNode("SplashRoot"));
        root.AddComponent<splashScreenStart>().Set(s => s.text, SceneBuilder.Obj("SplashRoot/SplashText"));
        root.AddComponent<StartTheApp>();
        root.AddComponent<LoadVideos>();
        root.AddComponent<PlayVideoAds>();
        Picture(root, "SplashPicture", "splash", new RectValue(-1920, -360, 3840, 720), 1);

        var text = Panel(root, "SplashText", active: false);
        Label(text, "Title", "HOUSE ESCAPE", new RectValue(-600, -250, 1200, 110), 88, 2, new Rgba(0.85, 0.12, 0.1));
        Label(text, "Line", "Five days. Four of them hunt you. Find the way out.", new RectValue(-600, -320, 1200, 60), 32, 2, Muted);
        return scene;
    }
}
