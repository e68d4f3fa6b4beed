using HouseBuilder.Scene;

namespace HouseBuilder.Scenes;

/// <summary>"EndHelicopter", the ending after an escape by helicopter.</summary>
internal static class EndHelicopterScene
{
    public const string SceneName = "EndHelicopter";

    public static SceneData Build()
    {
        var scene = new SceneData(SceneName);
        scene.Add(new SceneNode("EndHelicopterRoot"));
        return scene;
    }
}
