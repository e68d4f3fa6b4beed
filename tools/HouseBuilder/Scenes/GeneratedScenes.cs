using Engine;
using HouseBuilder.House;
using HouseBuilder.Scene;

namespace HouseBuilder.Scenes;

/// <summary>Every scene the generator writes, in the game's build order, each with its file name.</summary>
internal static class GeneratedScenes
{
    public static readonly IReadOnlyList<(string Name, Func<SceneData> Build)> All =
    [
        (SplashScene.SceneName, SplashScene.Build),
        (MenuScene.SceneName, MenuScene.Build),
        (HouseScene.SceneName, HouseScene.Build),
        (EndScene.SceneName, EndScene.Build),
        (EndHelicopterScene.SceneName, EndHelicopterScene.Build),
    ];

    /// <summary>The file a scene is loaded from: "Menu2.scene.json".</summary>
    public static string FileName(string sceneName) => sceneName + SceneManager.FileSuffix;
}
