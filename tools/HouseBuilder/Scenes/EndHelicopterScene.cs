using Engine;
using Game;
using HouseBuilder.Scene;
using static HouseBuilder.Scene.SceneBuilder;
using static HouseBuilder.Scenes.EndingScenery;

namespace HouseBuilder.Scenes;

/// <summary>
/// "EndHelicopter", the ending after an escape by helicopter: the helicopter lifts off the field behind the
/// house and flies away over the trees for 20 s; then the old woman stands in the yard looking up after it,
/// the screen goes black and its words come up before the menu.
/// </summary>
internal static class EndHelicopterScene
{
    public const string SceneName = "EndHelicopter";

    public static SceneData Build()
    {
        var scene = new SceneData(SceneName);
        AddAssets(scene);
        // The moon over the field, from behind the first shot; the far field and trees fade into a pale mist.
        Moonlight(scene, 30f, 220f, 160);

        // The take-off: a slow rise on the field, then away to the south, climbing; the rotor spins all along.
        scene.AddAsset<AnimationClip>("TakeOff")
            .Set(c => c.Length, endsceneHeli.FirstShotSeconds)
            .Set(c => c.WrapMode, WrapMode.ClampForever)
            .Set(c => c.PositionKeys, new ValueList([Key(0, V(0, 1.4f, 0)), Key(4, V(0, 6, 0)), Key(10, V(0, 14, -30)), Key(20, V(0, 30, -110))]))
            .Set(c => c.RotationKeys, new ValueList([Key(0, V(0, 180, 0)), Key(4, V(0, 180, 0)), Key(6, V(10, 180, 0)), Key(20, V(8, 180, 0))]));
        scene.AddAsset<AnimationClip>("RotorSpin")
            .Set(c => c.Length, 0.3f)
            .Set(c => c.WrapMode, WrapMode.Loop)
            .Set(c => c.RotationKeys, new ValueList([Key(0, V(0, 0, 0)), Key(0.1f, V(0, 120, 0)), Key(0.2f, V(0, 240, 0)), Key(0.3f, V(0, 360, 0))]));

        var world = scene.Add(new SceneNode("Yard"));
        BuildYard(world);

        var flying = scene.Add(new SceneNode("FlyingHelicopter") { Position = V(0, 1.4f, 0), Rotation = V(0, 180, 0) });
        Visual(flying, "Body", V(0, 0, 0), V(2.6f, 2.4f, 5), Metal);
        Visual(flying, "Tail", V(0, 0.4f, 4.5f), V(0.6f, 0.6f, 4.5f), Metal);
        var rotor = Marker(flying, "RotorHub", V(0, 1.4f, 0));
        Visual(rotor, "Rotor", V(0, 0, 0), V(9, 0.05f, 0.4f), Metal);
        rotor.AddComponent<Animation>()
            .Set(a => a.Clips, new ValueList([new AssetRef("RotorSpin")]))
            .Set(a => a.DefaultClip, new AssetRef("RotorSpin"))
            .Set(a => a.PlayAutomatically, true);
        flying.AddComponent<Animation>()
            .Set(a => a.Clips, new ValueList([new AssetRef("TakeOff")]))
            .Set(a => a.DefaultClip, new AssetRef("TakeOff"))
            .Set(a => a.PlayAutomatically, true);
        scene.AddAsset<AudioClip>("rotorSound").Set(c => c.Length, 2f);
        flying.AddComponent<AudioSource>()
            .Set(a => a.Clip, new AssetRef("rotorSound"))
            .Set(a => a.Loop, true)
            .Set(a => a.PlayOnAwake, true);

        var shots = scene.Add(new SceneNode("Shots"));
        // Looking a little down the field, so the lit ground fills the lower part of the picture and the
        // helicopter climbs into the sky above it.
        var heli = Shot(shots, "HeliShot", V(-16, 3, 22), 6, 150);
        heli.Tag = Camera.MainCameraTag;
        Shot(shots, "VethraShot", V(1.5f, 1.6f, 24), -4, 10, active: false);

        var ending = scene.Add(new SceneNode("Ending"));
        Picture(ending, "EndScreen", Black, FullScreen, ScreenFade.Shown, 8, active: false);
        Caption(ending, "EndText", "You flew away. She is still in the house.", 0, 44, 9, active: false)
            .AddComponent<FadeInText>()
            .Set(f => f.textToFade, Comp<Text>("Ending/EndText"))
            .Set(f => f.fadeDuration, 1f); // from when the ending shows it over the black, 2 s before the menu
        ending.AddComponent<endsceneHeli>()
            .Set(e => e.cameraheli, Obj("Shots/HeliShot"))
            .Set(e => e.cameravethra, Obj("Shots/VethraShot"))
            .Set(e => e.thingstodestr, Obj("FlyingHelicopter"))
            .Set(e => e.endcanvas, Obj("Ending/EndScreen"))
            .Set(e => e.endtext, Obj("Ending/EndText"));
        Loop(scene, ending, "NightWind", "nightWind", 30f, 0.4f);
        return scene;
    }

    /// <summary>The field and the yard up to the back of the house at z 40, and the old woman standing in it.</summary>
    private static void BuildYard(SceneNode yard)
    {
        Block(yard, "Ground", V(0, -0.1f, 0), V(160, 0.2f, 200), Grass);
        Block(yard, "Field", V(0, 0.01f, 0), V(20, 0.04f, 16), Gravel);
        Block(yard, "HouseBack", V(0, 4, 42), V(24, 8, 4), Plaster);
        Block(yard, "HouseRoof", V(0, 8.3f, 42), V(25, 0.6f, 5), Roof);
        Visual(yard, "BackDoor", V(0, 1.5f, 39.95f), V(1.4f, 3, 0.1f), Dark);
        Visual(yard, "UpperWindow", V(-6, 5.8f, 39.95f), V(1.2f, 1.4f, 0.05f), Window);
        for (var i = 0; i < 12; i++)
        {
            var x = -60 + (i * 11);
            Block(yard, $"Tree{i + 1}", V(x, 5, -40 - ((i % 3) * 6)), V(2.5f, 10, 2.5f), Pine);
        }

        // The old woman: in the yard, her face turned up towards the sky the helicopter went into.
        var woman = Marker(yard, "Vethra", V(0, 0, 31), 180);
        Visual(woman, "Body", V(0, 0.95f, 0), V(0.6f, 1.9f, 0.4f), Cloth);
        Visual(woman, "Head", V(0, 2.05f, -0.05f), V(0.3f, 0.35f, 0.3f), Plaster);
    }
}
