using Game;
using HouseBuilder.Scene;
using static HouseBuilder.Scene.SceneBuilder;

namespace HouseBuilder.House;

/// <summary>The front end's objects in the house: the cheat menu's manager, which the player's speed reads.</summary>
internal static partial class HouseScene
{
    private const string ModMenuManagerName = "ModMenuManager";

    private static void AddFrontEnd(SceneData scene)
    {
        var modMenu = scene.Add(new SceneNode(ModMenuManagerName));
        modMenu.AddComponent<modMenuManager>().Set(m => m.fps, Comp<FPSControllerNEW>("Player"));
    }
}
