using System.Numerics;
using Engine;
using Game;
using HouseBuilder.Scene;
using static HouseBuilder.Scene.SceneBuilder;

namespace HouseBuilder.House;

/// <summary>
/// The weapons and traps: the crossbow's shot on the player's view with the flying bolt's template and the
/// fire button's touch; the bear-trap template that the old woman drops and the cheat menu spawns; the look
/// ray that finds a sprung trap, with the remove button and its bar.
/// </summary>
internal static partial class HouseScene
{
    private const string BearTrapName = "BearTrap";
    private const string FlyingBoltName = "FlyingBolt";
    private const string CrossbowShotPath = CameraPath + "/CrossbowShot";
    private const string TrapLookPath = "Game/TrapLook";
    private const string TrapButtonPath = "Game/TrapButton";
    private const string TrapBarPath = "Game/TrapBar";

    /// <summary>The traps' and the bolt's sounds: clip name and length.</summary>
    private static readonly (string Name, float Length)[] WeaponClips =
    [
        ("trapSnap", 0.5f), ("trapLands", 0.4f), ("trapRemoved", 0.8f),
    ];

    private static void AddWeapons(SceneData scene)
    {
        foreach (var (name, length) in WeaponClips)
        {
            scene.AddAsset<AudioClip>(name).Set(c => c.Length, length);
        }

        scene.AddAsset<Texture>("RemoveTrapButton").Set(t => t.Source, "remove-trap-button.svg").Set(t => t.Width, 128).Set(t => t.Height, 128);
        scene.AddAsset<AnimationClip>(BearTrap.SnapClip)
            .Set(c => c.Length, 0.25f)
            .Set(c => c.WrapMode, WrapMode.ClampForever)
            .Set(c => c.Curves, new ValueList(
            [
                Curve("JawLeft", "rotation", Key(0, Vector3.Zero), Key(0.25f, V(0, 0, -80))),
                Curve("JawRight", "rotation", Key(0, Vector3.Zero), Key(0.25f, V(0, 0, 80))),
            ]));
        scene.AddTemplate(FlyingBoltTemplate());
        scene.AddTemplate(BearTrapTemplate());
        AddCrossbowShot(scene);
        AddTrapRemoval(scene);
    }

    /// <summary>
    /// The flying bolt: a falling body with a solid shaft (it lands where it strikes a wall) and a wider trigger
    /// that meets the creatures' hit colliders first; on the layer rays skip, so the next shot's view ray looks
    /// past it. A stuck bolt gives way to the bolt the hand picks up.
    /// </summary>
    private static SceneNode FlyingBoltTemplate()
    {
        var bolt = new SceneNode(FlyingBoltName) { Layer = IgnoreRaycastLayer };
        bolt.AddComponent<Rigidbody>().Set(b => b.IsKinematic, false);
        bolt.AddComponent<BoxCollider>().Set(c => c.Center, Vector3.Zero).Set(c => c.Size, V(0.1f, 0.1f, 0.5f)).Set(c => c.IsTrigger, false);
        bolt.AddComponent<BoxCollider>().Set(c => c.Center, Vector3.Zero).Set(c => c.Size, V(0.3f, 0.3f, 0.7f)).Set(c => c.IsTrigger, true);
        bolt.AddComponent<arrowHit>()
            .Set(a => a.depth, 0.15f)
            .Set(a => a.arrow, new TemplateRef(Item("arrow").Model));
        Visual(bolt, "Shaft", Vector3.Zero, V(0.04f, 0.04f, 0.45f), Metal).Layer = IgnoreRaycastLayer;
        return bolt;
    }

    /// <summary>
    /// The bear trap: a body that falls to the floor (with its landing sound) and holds still once it snaps, a
    /// flat solid plate the look ray finds, the catching trigger over it, the two jaws its clip shuts, its source.
    /// </summary>
    private static SceneNode BearTrapTemplate()
    {
        var trap = new SceneNode(BearTrapName);
        trap.AddComponent<Rigidbody>().Set(b => b.IsKinematic, false);
        trap.AddComponent<BoxCollider>().Set(c => c.Center, V(0, 0.03f, 0)).Set(c => c.Size, V(0.7f, 0.06f, 0.7f)).Set(c => c.IsTrigger, false);
        trap.AddComponent<BoxCollider>().Set(c => c.Center, V(0, 0.2f, 0)).Set(c => c.Size, V(0.8f, 0.4f, 0.8f)).Set(c => c.IsTrigger, true);
        trap.AddComponent<AudioSource>();
        trap.AddComponent<Animation>().Set(a => a.Clips, new ValueList([new AssetRef(BearTrap.SnapClip)]));
        trap.AddComponent<BearTrap>()
            .Set(b => b.spawnObject, Obj(NoiseAlert.MarkerName[..^CloneNames.Suffix.Length]))
            .Set(b => b.ObjectLjud, new AssetRef("trapSnap"))
            .Set(b => b.BeartrapOnFloor, new AssetRef("trapLands"));

        // Nothing in the house is baked, so the trap brings no lightmaps: with no records it leaves the scene's
        // list alone. A trap with baked light records its renderers here.
        trap.AddComponent<PrefabLightmapData>();
        Visual(trap, "Plate", V(0, 0.02f, 0), V(0.7f, 0.04f, 0.7f), Metal);
        foreach (var (name, x) in new[] { ("JawLeft", -0.3f), ("JawRight", 0.3f) })
        {
            var jaw = Marker(trap, name, V(x, 0.04f, 0));
            Visual(jaw, "Teeth", V(-x / 2, 0.01f, 0), V(0.3f, 0.02f, 0.65f), Metal);
        }

        return trap;
    }

    /// <summary>
    /// The crossbow's shot on the player's view: the view ray from the camera, the bolt's start a little in front
    /// and below it (clear of the player's own capsule), the held crossbow's three looks, the hand's flags, the
    /// shot's sound; and the fire button's touch.
    /// </summary>
    private static void AddCrossbowShot(SceneData scene)
    {
        var shot = Marker(scene.Find(CameraPath), "CrossbowShot", Vector3.Zero);
        Marker(shot, "BoltSpawn", V(0.15f, -0.15f, 1.2f));
        shot.AddComponent<ShootArrow>()
            .Set(s => s.SeeRay, Obj(CameraPath))
            .Set(s => s.arrow, Comp<Rigidbody>(FlyingBoltName))
            .Set(s => s.bulletSpawn, Obj($"{CrossbowShotPath}/BoltSpawn"))
            .Set(s => s.shootButton, Obj($"{ButtonsPath}/ShootButton"))
            .Set(s => s.arrowCheckHolder, Obj(HandPath))
            .Set(s => s.laddad, Obj($"{HeldPath}/HeldCrossbow/Loaded"))
            .Set(s => s.Oladdad, Obj($"{HeldPath}/HeldCrossbow/Unloaded"))
            .Set(s => s.Arrow, Obj($"{HeldPath}/HeldCrossbow/BoltOnCrossbow"))
            .Set(s => s.soundHolder, Obj("Game/SoundEffects"));
        scene.Find($"{ButtonsPath}/ShootButton").AddComponent<shootArrowButton>().Set(b => b.shootHolder, Obj(CrossbowShotPath));
    }

    /// <summary>
    /// The trap's removal: the look ray along the player's view, the remove button in the lower middle of the
    /// screen (its texture off until a sprung trap is in view) with its touch, and the bar under it.
    /// </summary>
    private static void AddTrapRemoval(SceneData scene)
    {
        var look = Marker(scene.Find("Game"), "TrapLook", Vector3.Zero);
        look.AddComponent<AudioSource>();
        look.AddComponent<seeBearTrap>()
            .Set(s => s.button, Comp<ScreenTexture>(TrapButtonPath))
            .Set(s => s.removeBar, Comp<Image>(TrapBarPath))
            .Set(s => s.SeeRay, Obj(CameraPath))
            .Set(s => s.player, Obj("Player"))
            .Set(s => s.joystick, Obj("Game/JoystickParent"))
            .Set(s => s.crawlButton, Obj("Game/CrouchButtonParent"))
            .Set(s => s.allBedButtons, Obj("Game/AllBedButtons"))
            .Set(s => s.removeBeartrapSound, new AssetRef("trapRemoved"));

        var button = scene.Find(TrapButtonPath);
        button.Active = true;
        button.Position = V(ScreenLayout.Centre, 0, 4);
        var texture = (MemberValues<ScreenTexture>?)button.FindComponent<ScreenTexture>() ?? button.AddComponent<ScreenTexture>();
        texture.Set(t => t.Enabled, false)
            .Set(t => t.Texture, new AssetRef("RemoveTrapButton"))
            .Set(t => t.Color, new Rgba(0.5, 0.5, 0.5, 0.5))
            .Set(t => t.PixelInset, new RectValue(-75, 130, 150, 150));
        button.AddComponent<removeBeartrap>()
            .Set(r => r.removeBar, Comp<Image>(TrapBarPath))
            .Set(r => r.rayHolder, Obj(TrapLookPath));

        var bar = scene.Find(TrapBarPath);
        bar.Active = true;
        bar.Position = V(ScreenLayout.Centre, 0, 4.1f);
        var image = (MemberValues<Image>?)bar.FindComponent<Image>() ?? bar.AddComponent<Image>();
        image.Set(i => i.Rect, new RectValue(-100, 108, 200, 18))
            .Set(i => i.Color, new Rgba(0.75, 0.1, 0.08, 0.9))
            .Set(i => i.FillMethod, FillMethod.Horizontal)
            .Set(i => i.FillAmount, 0f);
    }
}
