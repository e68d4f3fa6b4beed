using Engine;
using Game;
using HouseBuilder.Scene;
using static HouseBuilder.Scene.SceneBuilder;

namespace HouseBuilder.House;

/// <summary>
/// The ways out: the front door's check wired to what its escape freezes, hides and blacks out, with the
/// notice of the easy difficulty's late lock; and the helicopter's inside view with its camera, the
/// climb-in button that its zone brings on screen near the helicopter, the start button shown only from
/// inside, the notice that the manual is needed and the black screen of the take-off. The lock and item
/// objects themselves are the house's (the front door's locks) and the items' (their places).
/// </summary>
internal static partial class HouseScene
{
    private const string ExitsPath = "Game/Exits";
    private const string HelicopterPath = "Yard/Helicopter";
    private const string InsidePath = HelicopterPath + "/InHelicopter";
    private const string HelicopterButtonPath = ExitsPath + "/HelicopterButton";
    private const string StartButtonPath = ExitsPath + "/HelicopterStart";
    private const string ManualNoticePath = ExitsPath + "/NeedManualText";
    private const string TakeOffBlackPath = ExitsPath + "/HelicopterBlack";
    private const string ExtraLockNoticePath = ExitsPath + "/ExtraLockOnDoorText";

    /// <summary>The escape's fade: 2 s from clear to black.</summary>
    private const float ExitFadeSpeed = 0.5f;

    private static void AddExits(SceneData scene)
    {
        PictureAsset(scene, "ExtraLockNotice", "extra-lock-notice.svg", 1024, 128);
        PictureAsset(scene, "HelicopterIn", "helicopter-in.svg", 128, 128);
        PictureAsset(scene, "HelicopterOut", "helicopter-out.svg", 128, 128);
        PictureAsset(scene, "HelicopterStart", "helicopter-start.svg", 160, 160);

        var exits = Group(scene.Find("Game"), "Exits");
        AddExitDoor(scene, exits);
        AddHelicopter(scene, exits);
    }

    /// <summary>The rest of the door's check: the items' file gave it its hint, hand, locks and places.</summary>
    private static void AddExitDoor(SceneData scene, SceneNode exits)
    {
        // Below the day cycle's extra-day notice, which can come up at the same time.
        var notice = PopUpPicture(exits, "ExtraLockOnDoorText", "ExtraLockNotice", ScreenLayout.ExtraLock);
        notice.AddComponent<VethraGoneText>().Set(v => v.text, Comp<ScreenTexture>(ExtraLockNoticePath));

        var door = (MemberValues<CheckExitDoor>)scene.Find(ControllerPath).FindComponent<CheckExitDoor>()!;
        door.Set(d => d.blackScreen, Comp<ScreenTexture>(BlackScreenPath))
            .Set(d => d.blackScreenTexture, Obj(BlackScreenPath))
            .Set(d => d.Vethra, Obj(VethraPath))
            .Set(d => d.KZV, Obj(EnemyAIKZV.RootName))
            .Set(d => d.player, Obj("Player"))
            .Set(d => d.swipe, Obj("Game/Swipe"))
            .Set(d => d.footstepScriptHolder, Obj(MainCameraPath))
            .Set(d => d.joystick, Obj("Game/JoystickParent"))
            .Set(d => d.crouchButton, Obj("Game/CrouchButtonParent"))
            .Set(d => d.removeBar, Comp<Image>("Game/TrapBar"))
            .Set(d => d.trapButton, Obj("Game/TrapButton"))
            .Set(d => d.trapBar, Obj("Game/TrapBar"))
            .Set(d => d.dooropener, Obj("Game/DoorOpener"))
            .Set(d => d.soundHolder, Obj("Game/SoundEffects"))
            .Set(d => d.fadeBlackSpeed, ExitFadeSpeed)
            .Set(d => d.ExtraLockOnDoorText, Obj(ExtraLockNoticePath));
    }

    /// <summary>The cockpit, its camera, the two buttons, the notice, the take-off's black and the zone.</summary>
    private static void AddHelicopter(SceneData scene, SceneNode exits)
    {
        // The inside view faces the tail, so the nose lies along its local -Z; the body is seen from within.
        var inside = scene.Find(InsidePath);
        Visual(inside, "Dashboard", V(0, -0.45f, -0.95f), V(2, 0.35f, 0.45f), Metal);
        Visual(inside, "WindscreenLeft", V(-0.95f, 0.25f, -1.05f), V(0.08f, 1.1f, 0.08f), Metal);
        Visual(inside, "WindscreenRight", V(0.95f, 0.25f, -1.05f), V(0.08f, 1.1f, 0.08f), Metal);
        Visual(inside, "WindscreenTop", V(0, 0.8f, -1.05f), V(1.98f, 0.08f, 0.08f), Metal);
        Visual(inside, "Stick", V(0, -0.45f, -0.45f), V(0.05f, 0.45f, 0.05f), Furniture);
        scene.Find(InsidePath + "/HelicopterCam").AddComponent<Camera>()
            .Set(c => c.FieldOfView, 60f)
            .Set(c => c.FarClipPlane, 80f)
            .Set(c => c.Depth, 1f);

        var button = ScreenPicture(exits, "HelicopterButton", "HelicopterIn", new RectValue(960, 60, 120, 120), 0.5f, 4, active: false, fromRight: true);
        button.AddComponent<helicopterButton>()
            .Set(b => b.player, Obj("Player"))
            .Set(b => b.inHelicopter, Obj(InsidePath))
            .Set(b => b.helicopterCam, Obj(InsidePath + "/HelicopterCam"))
            .Set(b => b.joystick, Obj("Game/JoystickParent"))
            .Set(b => b.crouchButton, Obj("Game/CrouchButtonParent"))
            .Set(b => b.dropButtonHolder, Obj($"{ButtonsPath}/DropButton"))
            .Set(b => b.shootButtonHolder, Obj($"{ButtonsPath}/ShootButton"))
            .Set(b => b.pickupButton, Obj($"{ButtonsPath}/UseButton"))
            .Set(b => b.openDoorButton, Obj($"{ButtonsPath}/DoorButton"))
            .Set(b => b.mittenRing, Obj("Game/MittenRing"))
            .Set(b => b.hideTexture, new AssetRef("HelicopterIn"))
            .Set(b => b.UnhideTexture, new AssetRef("HelicopterOut"))
            .Set(b => b.button, Comp<ScreenTexture>(HelicopterButtonPath))
            .Set(b => b.Start1, Obj(StartButtonPath))
            .Set(b => b.dooropener, Obj("Game/DoorOpener"))
            .Set(b => b.gameController, Obj(ControllerPath));

        var start = ScreenPicture(exits, "HelicopterStart", "HelicopterStart", new RectValue(560, 110, 160, 160), 0.5f, 4, active: false);
        start.AddComponent<startHelicopter>()
            .Set(s => s._pickup, Comp<pickUp>(HandPath))
            .Set(s => s.manual, Obj(ManualNoticePath))
            .Set(s => s.button, Comp<ScreenTexture>(StartButtonPath))
            .Set(s => s._disableMaybe, Comp<disableMaybe>(HelicopterPath))
            .Set(s => s.black, Obj(TakeOffBlackPath));
        Label(exits, "NeedManualText", "You need the helicopter's manual to fly it", HintRect, 30, new Rgba(1, 0.85, 0.45));
        ScreenPicture(exits, "HelicopterBlack", "BlackScreen", FullScreen, 0.5f, 8.4f, active: false);

        // On the helicopter, which stays on: the notice still goes if the player climbs out meanwhile.
        scene.Find(HelicopterPath).AddComponent<disableMaybe>()
            .Set(d => d.manual, Obj(ManualNoticePath))
            .Set(d => d.helicopter, Comp<startHelicopter>(StartButtonPath));
        scene.Find(HelicopterPath + "/HelicopterZone").AddComponent<HelicopterButtonZone>()
            .Set(z => z.button, Obj(HelicopterButtonPath));
    }
}
