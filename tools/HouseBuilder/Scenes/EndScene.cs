using Engine;
using Game;
using HouseBuilder.Scene;
using static HouseBuilder.Scene.SceneBuilder;
using static HouseBuilder.Scenes.EndingScenery;

namespace HouseBuilder.Scenes;

/// <summary>
/// "EndScene", the ending after an escape through the front door: a moonlit night outside the house, its
/// door standing open, the view drawing back down the path while the black left by the escape clears, the fog
/// closing in and the screen going black again before the menu.
/// </summary>
internal static class EndScene
{
    public const string SceneName = "EndScene";

    /// <summary>The first fade's rate: 2 s from black to clear.</summary>
    private const float OpeningFadeSpeed = 0.5f;

    /// <summary>The caption comes up with the view, as the black clears.</summary>
    private const float CaptionFadeSeconds = 2f;

    public static SceneData Build()
    {
        var scene = new SceneData(SceneName);
        AddAssets(scene);
        // The moon behind the view lights the house's front; the mist the ending closes in is pale, not black.
        Moonlight(scene, 2f, 45f, 160);

        // Walking away from the door: 12 s down the path, the house and its open door ahead of the view.
        scene.AddAsset<AnimationClip>("WalkAway")
            .Set(c => c.Length, 12f)
            .Set(c => c.WrapMode, WrapMode.ClampForever)
            .Set(c => c.PositionKeys, new ValueList([Key(0, V(0, 1.8f, 5)), Key(12, V(0.6f, 1.8f, 22))]));

        BuildFrontOfHouse(scene.Add(new SceneNode("FrontOfHouse")));
        var camera = Shot(scene.Add(new SceneNode("View")), "EndCamera", V(0, 1.8f, 5), 4, 180);
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Animation>()
            .Set(a => a.Clips, new ValueList([new AssetRef("WalkAway")]))
            .Set(a => a.DefaultClip, new AssetRef("WalkAway"))
            .Set(a => a.PlayAutomatically, true);

        // The torch in the escaped player's hand, beside and below the view: it keeps its place by the view as
        // the view draws back, and its beam, pointing at the path at first, comes up after the view's own turn.
        var torch = scene.Add(new SceneNode("Torch") { Position = V(0.35f, 1.45f, 5), Rotation = V(35, 180, 0) });
        torch.AddComponent<Light>()
            .Set(l => l.Type, LightType.Spot)
            .Set(l => l.Color, new Rgba(1, 0.9, 0.7))
            .Set(l => l.Intensity, 1.4f)
            .Set(l => l.Range, 18f)
            .Set(l => l.SpotAngle, 35f);
        torch.AddComponent<handObjectMoves>().Set(h => h.goFollow, Obj("View/EndCamera"));

        var ending = scene.Add(new SceneNode("Ending"));
        Picture(ending, "BlackScreen", Black, FullScreen, ScreenFade.Shown, 9);
        Caption(ending, "OutText", "You got out of the house", 200, 44, 5)
            .AddComponent<FadeInText>()
            .Set(f => f.textToFade, Comp<Text>("Ending/OutText"))
            .Set(f => f.fadeDuration, CaptionFadeSeconds);
        ending.AddComponent<startEndScene>()
            .Set(e => e.fadeBlackSpeed, OpeningFadeSpeed)
            .Set(e => e.blackScreen, Comp<ScreenTexture>("Ending/BlackScreen"));
        Loop(scene, ending, "NightWind", "nightWind", 30f, 0.5f);
        return scene;
    }

    /// <summary>The house's north front at z 0 with the open front door, the path and the gate, on grass.</summary>
    private static void BuildFrontOfHouse(SceneNode front)
    {
        Block(front, "Ground", V(0, -0.1f, 20), V(80, 0.2f, 60), Grass);
        Block(front, "Path", V(0, 0.01f, 15), V(2.4f, 0.04f, 30), Gravel);
        Block(front, "WallWest", V(-6.35f, 4, -0.1f), V(11.3f, 8, 0.2f), Plaster);
        Block(front, "WallEast", V(6.35f, 4, -0.1f), V(11.3f, 8, 0.2f), Plaster);
        Block(front, "WallOverDoor", V(0, 5.5f, -0.1f), V(1.4f, 5, 0.2f), Plaster);
        Visual(front, "Doorway", V(0, 1.5f, -0.3f), V(1.4f, 3, 0.2f), Dark);
        Block(front, "FrontDoor", V(0.9f, 1.5f, 0.55f), V(0.1f, 2.98f, 1.36f), Wood, 10);
        Block(front, "Roof", V(0, 8.3f, -4), V(25, 0.6f, 9), Roof);
        Visual(front, "LitWindow", V(-7, 5.8f, 0.02f), V(1.2f, 1.4f, 0.05f), Window);
        Visual(front, "DarkWindow", V(7, 5.8f, 0.02f), V(1.2f, 1.4f, 0.05f), Dark);
        for (var i = 0; i < 8; i++)
        {
            Block(front, $"FencePost{i + 1}", V(-8.4f + (i * 2.4f) + (i >= 4 ? 2.4f : 0), 0.6f, 28), V(0.15f, 1.2f, 0.15f), Wood);
        }
    }
}
