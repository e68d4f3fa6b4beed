using HouseBuilder.Scene;

namespace HouseBuilder.Scenes;

/// <summary>"Menu2", the main menu: the front end's start, options and shop.</summary>
internal static class MenuScene
{
    public const string SceneName = "Menu2";

    public static SceneData Build()
    {
        var scene = new SceneData(SceneName);
        scene.Add(new SceneNode("Menu2Root"));
        return scene;
    }
}
