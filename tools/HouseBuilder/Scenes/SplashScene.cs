using HouseBuilder.Scene;

namespace HouseBuilder.Scenes;

/// <summary>"Splash", the first scene of the build order: the studio's splash before the menu.</summary>
internal static class SplashScene
{
    public const string SceneName = "Splash";

    public static SceneData Build()
    {
        var scene = new SceneData(SceneName);
        scene.Add(new SceneNode("SplashRoot"));
        return scene;
    }
}
