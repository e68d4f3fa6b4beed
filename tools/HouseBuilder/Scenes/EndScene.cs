using HouseBuilder.Scene;

namespace HouseBuilder.Scenes;

/// <summary>"EndScene", the ending after an escape through the front door.</summary>
internal static class EndScene
{
    public const string SceneName = "EndScene";

    public static SceneData Build()
    {
        var scene = new SceneData(SceneName);
        scene.Add(new SceneNode("EndSceneRoot"));
        return scene;
    }
}
