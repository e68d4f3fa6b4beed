/*
 * Sets up the player's side of the house scene as data: nodes, components, assets and the
 * references between them. AddPlayer is the way in; it sets gravity, registers the assets, makes
 * the sound and overlay nodes under "Game", then hands over to AddControls, AddPlayerObject and
 * AddZones. Nodes reached with Find, such as "Game" and "Player", must already be in the scene,
 * because components are added to them at once. Obj, Comp and AssetRef take a path or a name
 * instead, so a reference may be written before its target is made. The price is that the text
 * must match the target's path exactly.
 */
using System.Numerics;
using Engine;
using Game;
using HouseBuilder.Scene;
using static HouseBuilder.House.Plan;
using static HouseBuilder.Scene.SceneBuilder;

namespace HouseBuilder.House;

/// <summary>
/// The player's components and the objects they work with: the controller and the capture reaction on the
/// player, the look controller, footsteps and head-bob clips on "Main Camera", the on-screen joystick, look
/// pad and crouch button, the sound bank, the fall wind, the blood overlays, the sensitivity holder, the
/// fall-timer and landing zones and the storey zones.
/// </summary>
internal static partial class HouseScene
{
    /// <summary>The sound bank's one-shots: each clip is named as the bank's member that holds it.</summary>
    private static readonly string[] SoundBankClips =
    [
        nameof(soundEffects.PCaught), nameof(soundEffects.exitDoorOpen), nameof(soundEffects.playerHit),
        nameof(soundEffects.hukaSig), nameof(soundEffects.stand), nameof(soundEffects.bedNer),
        nameof(soundEffects.bedUpp), nameof(soundEffects.manakin), nameof(soundEffects.crossbowShoot),
        nameof(soundEffects.crossbowLoad), nameof(soundEffects.inCoffin), nameof(soundEffects.OutCoffin),
        nameof(soundEffects.landSound), nameof(soundEffects.landBRSound), nameof(soundEffects.fallFloor),
        nameof(soundEffects.placeTavelbit),
    ];

    private static void AddPlayer(SceneData scene)
    {
        // The physics world's gravity is an acceleration in units per second squared.
        scene.SetSystem<PhysicsWorld>().Set(p => p.Gravity, PhysicsWorld.DefaultGravity);
        // The clips, textures and animations registered here are what the AssetRef names in the
        // rest of this setup point to, so a new name used below needs an entry there too.
        AddPlayerAssets(scene);

        var game = scene.Find("Game");
        // This node goes in at the top of the scene and not under "Game", so the camera's
        // senseHolder finds it by the bare path "SensitivityHolder".
        var holder = new SceneNode("SensitivityHolder");
        holder.AddComponent<saveSensitivityData>();
        scene.Add(holder);

        // Both ambiences loop from the start, the house at volume 0.5 and the well at 0, so a
        // change of volume is enough to swap them. The well's fall zone gets both nodes by path in
        // AddZones.
        var sound1 = Marker(game, "Sound1", PlayerSpawnPosition);
        sound1.AddComponent<AudioSource>().Set(a => a.Clip, new AssetRef("ambienceHouse")).Set(a => a.Loop, true).Set(a => a.Volume, 0.5f).Set(a => a.PlayOnAwake, true);
        sound1.AddComponent<backgroundSound>();
        var sound2 = Marker(game, "Sound2", PlayerSpawnPosition);
        sound2.AddComponent<AudioSource>().Set(a => a.Clip, new AssetRef("ambienceWell")).Set(a => a.Loop, true).Set(a => a.Volume, 0f).Set(a => a.PlayOnAwake, true);
        sound2.AddComponent<backgroundSound>();

        var bank = scene.Find("Game/SoundEffects").AddComponent<soundEffects>();
        // One string serves as the bank's member name and as the asset name. AddPlayerAssets walks
        // the same list, so one new entry in SoundBankClips both registers the clip and fills the
        // member.
        foreach (var clip in SoundBankClips)
        {
            bank.Set(clip, new AssetRef(clip));
        }

        // The source starts silent and without a clip; the wind clip is handed to
        // playerFallingSound on the same node instead.
        var wind = Marker(game, "FallSound", Vector3.Zero);
        wind.AddComponent<AudioSource>().Set(a => a.Loop, true).Set(a => a.Volume, 0f);
        wind.AddComponent<playerFallingSound>().Set(f => f.fallWindSound, new AssetRef("fallWind"));

        // The slow-motion switch, off: switched on (for a recording, `--switch-on SlowMotion`), the house runs
        // at 0.4 of real time until something sets the time scale again (the pause menu's resume does).
        Marker(game, "SlowMotion", Vector3.Zero).Active = false;
        // The assignment above yields the bool and not the node, so the node is looked up again by
        // name to take its component.
        game.Find("SlowMotion").AddComponent<SlowMotion>();

        var controller = scene.Find("Game/GameController");
        controller.AddComponent<endDay>();
        controller.AddComponent<vethraRestart>();
        controller.AddComponent<checkMapFloor>();
        // The trap script takes each overlay twice, as its ScreenTexture and as the whole object.
        // The paths name nodes that the two Overlay calls below make, so a new name there must be
        // changed here as well.
        controller.AddComponent<playerInBeartrap>()
            .Set(t => t.bloodScreen, Comp<ScreenTexture>("Game/BloodScreen"))
            .Set(t => t.bloodScreenHit, Comp<ScreenTexture>("Game/BloodScreenHit"))
            .Set(t => t.bloodScreenTexture, Obj("Game/BloodScreen"))
            .Set(t => t.bloodScreenHitTexture, Obj("Game/BloodScreenHit"));
        Overlay(game, "BloodScreen", "bloodStuck");
        Overlay(game, "BloodScreenHit", "bloodHit");

        AddControls(scene, game);
        AddPlayerObject(scene);
        AddZones(scene);
    }

    /// <summary>
    /// Registers the player's assets by name. Lengths are in seconds, and the animation clips work
    /// out their key times from them or state them outright.
    /// </summary>
    private static void AddPlayerAssets(SceneData scene)
    {
        foreach (var clip in SoundBankClips)
        {
            // The bank's one-shots share a length of one second; a clip that needs its own length
            // belongs in the list below.
            scene.AddAsset<AudioClip>(clip).Set(c => c.Length, 1f);
        }

        foreach (var (name, length) in new[]
        {
            ("fallWind", 6f), ("ambienceHouse", 30f), ("ambienceWell", 30f), ("stepConcrete1", 0.3f), ("stepConcrete2", 0.3f),
            ("stepGrus1", 0.35f), ("stepGrus2", 0.35f),
        })
        {
            scene.AddAsset<AudioClip>(name).Set(c => c.Length, length);
        }

        // The stick and the crouch button are pictures of their own; the blood overlays are flat colours.
        foreach (var (name, file) in new[]
        {
            ("joystickKnob", "stick-knob.svg"), ("joystickRing", "stick-ring.svg"), ("crouchStand", "crouch-button.svg"), ("crouchCrouch", "stand-button.svg"),
        })
        {
            // The name follows the stance and the picture follows the move on offer: crouchStand,
            // playerCrawl's standTexture, shows crouch-button.svg, while crouchCrouch shows
            // stand-button.svg. Pairing them by file name would swap the button's two looks.
            scene.AddAsset<Texture>(name).Set(t => t.Source, file).Set(t => t.Width, 256).Set(t => t.Height, 256);
        }

        foreach (var (name, color) in new[] { ("bloodStuck", new Rgba(0.6, 0, 0, 1)), ("bloodHit", new Rgba(0.8, 0, 0, 1)) })
        {
            scene.AddAsset<Texture>(name).Set(t => t.Color, color).Set(t => t.Width, 256).Set(t => t.Height, 256);
        }

        // The head bob dips the camera twice a cycle; each dip is a footfall and plays a step.
        foreach (var (name, length) in new[] { (PlayerClips.HeadBob, 0.8f), (PlayerClips.HeadBobDay2, 0.9f), (PlayerClips.HeadBobDay3, 1f) })
        {
            // Keys and events are fractions of the length, so a longer clip slows the bob and the
            // steps together. At 0.8 the camera is 0.06 down at 0.2 and 0.6, where the steps fall,
            // 0.4 s apart; at 1.0 they are 0.5 s apart. The first and last keys are equal, so the
            // loop has no jump. The events name Footsteps.step, and AddPlayerObject puts Footsteps
            // on the same node as the Animation.
            scene.AddAsset<AnimationClip>(name)
                .Set(c => c.Length, length)
                .Set(c => c.WrapMode, WrapMode.Loop)
                .Set(c => c.PositionKeys, new ValueList(
                [
                    Key(0, Vector3.Zero), Key(length * 0.25f, V(0, -0.06f, 0)), Key(length * 0.5f, Vector3.Zero),
                    Key(length * 0.75f, V(0, -0.06f, 0)), Key(length, Vector3.Zero),
                ]))
                .Set(c => c.Events, new ValueList([Event(length * 0.25f, nameof(Footsteps.step)), Event(length * 0.75f, nameof(Footsteps.step))]));
        }

        // A quick tilt, at its peak after 0.15 s, then 0.45 s back to zero, so the clip leaves the
        // camera level.
        scene.AddAsset<AnimationClip>(PlayerClips.Hurt)
            .Set(c => c.Length, 0.6f)
            .Set(c => c.WrapMode, WrapMode.Once)
            .Set(c => c.RotationKeys, new ValueList([Key(0, Vector3.Zero), Key(0.15f, V(-8, 0, 6)), Key(0.6f, Vector3.Zero)]));
        // The last keys are not zero: the camera ends 1.9 lower and rolled by 70 degrees.
        // ClampForever holds that pose once the clip has run out.
        scene.AddAsset<AnimationClip>(PlayerClips.Die)
            .Set(c => c.Length, 1.5f)
            .Set(c => c.WrapMode, WrapMode.ClampForever)
            .Set(c => c.PositionKeys, new ValueList([Key(0, Vector3.Zero), Key(1.5f, V(0, -1.9f, 0))]))
            .Set(c => c.RotationKeys, new ValueList([Key(0, Vector3.Zero), Key(1.5f, V(-20, 0, 70))]));
    }

    /// <summary>
    /// Adds a hidden screen-wide picture under "Game". The name becomes the last part of the path
    /// that playerInBeartrap refers to.
    /// </summary>
    private static void Overlay(SceneNode game, string name, string texture)
    {
        // The node sits at the screen's centre and its inset is measured from there, so the two
        // must change together. Depth 5 sets it apart from the ring at 1, the knob at 2 and the
        // crouch button at 3.
        var overlay = Marker(game, name, V(ScreenLayout.Centre, 0, 5));
        overlay.Active = false;
        overlay.AddComponent<ScreenTexture>()
            .Set(s => s.Texture, new AssetRef(texture))
            .Set(s => s.Color, new Rgba(0.5, 0.5, 0.5, 0.5))
            .Set(s => s.PixelInset, ScreenLayout.FromCentre(ScreenLayout.Cover));
    }

    /// <summary>
    /// Makes the on-screen controls, and the button nodes that playerCaught is given by path in
    /// AddPlayerObject. "Player" must exist by now, as the last step hangs a node on it.
    /// </summary>
    private static void AddControls(SceneData scene, SceneNode game)
    {
        var joystickParent = scene.Find("Game/JoystickParent");
        var knob = Marker(joystickParent, "Joystick", V(0, 0, 2));
        knob.AddComponent<ScreenTexture>().Set(s => s.Texture, new AssetRef("joystickKnob"));
        // The ring is referred to by path here and made just below, so its node must keep the name
        // "JoystickRing".
        knob.AddComponent<Joystick>()
            .Set(j => j.touchPad, false)
            .Set(j => j.deadZone, new Vector2(0.1f, 0.1f))
            .Set(j => j.normalize, true)
            .Set(j => j.joystickRing, Comp<ScreenTexture>("Game/JoystickParent/JoystickRing"));
        Marker(joystickParent, "JoystickRing", V(0, 0, 1)).AddComponent<ScreenTexture>().Set(s => s.Texture, new AssetRef("joystickRing"));

        // The look pad takes drags on the right half of the screen, where no other control sits low.
        var swipe = Marker(game, "Swipe", Vector3.Zero);
        swipe.Active = false;
        // The area is in fractions of the screen: from 0.4 across, 0.6 wide, so it runs to the
        // right edge and begins a little left of the middle, over the full height.
        swipe.AddComponent<LookPad>().Set(p => p.Area, new RectValue(0.4f, 0, 0.6f, 1)).Set(p => p.Scale, CameraFollowExample.LookPadScale);

        var crouch = scene.Find("Game/CrouchButtonParent/PlayerHukarSigButton");
        // The anchor is the right edge, so the inset below goes through FromRight; mixing this
        // anchor with FromCentre would shift the button. The picture is 120 by 120, from 1110 to
        // 1230 across in layout units.
        crouch.Position = V(ScreenLayout.Right, 0, 3);
        crouch.AddComponent<ScreenTexture>()
            .Set(s => s.Texture, new AssetRef("crouchStand"))
            .Set(s => s.PixelInset, ScreenLayout.FromRight(new RectValue(1110, 60, 120, 120)));
        // The button field points back at this node's own ScreenTexture. The picture set above is
        // the standing one, which agrees with the controller's starting height in AddPlayerObject.
        crouch.AddComponent<playerCrawl>()
            .Set(c => c.player, Obj("Player"))
            .Set(c => c.playerHead, Obj("Player/CameraShakeAnim"))
            .Set(c => c.soundHolder, Obj("Game/SoundEffects"))
            .Set(c => c.standTexture, new AssetRef("crouchStand"))
            .Set(c => c.crouchTexture, new AssetRef("crouchCrouch"))
            .Set(c => c.button, Comp<ScreenTexture>("Game/CrouchButtonParent/PlayerHukarSigButton"))
            .Set(c => c.modMaybe, Comp<modMenuManager>(ModMenuManagerName));

        Marker(game, "OptionButton", Vector3.Zero);
        var trap = Marker(game, "TrapButton", Vector3.Zero);
        trap.Active = false;
        var bar = Marker(game, "TrapBar", Vector3.Zero);
        bar.Active = false;
        // playerCaught's removeBar asks for the Image on this node, not just the node, so the
        // component has to be here.
        bar.AddComponent<Image>();
        var beds = scene.Find("Game/AllBedButtons");
        // The buttons are switched off one by one and their parent is left alone, so one can be
        // shown without the others.
        Marker(beds, "BedButton1", Vector3.Zero).Active = false;
        Marker(beds, "BedButton2", Vector3.Zero).Active = false;
        Marker(beds, "BedButton3", Vector3.Zero).Active = false;
        Marker(game, "CoffinButton1", Vector3.Zero).Active = false;
        Marker(game, "CoffinButton2", Vector3.Zero).Active = false;
        Marker(game, "DoorOpener", Vector3.Zero);
        // The hand rests with the player while the player hides; the items file gives it its component.
        Marker(scene.Find("Player"), "PickUpHolder", Vector3.Zero);
    }

    /// <summary>
    /// Fits out the existing "Player" node and its camera. The references are paths, so it does not
    /// matter that some targets belong to other parts of the house.
    /// </summary>
    private static void AddPlayerObject(SceneData scene)
    {
        var player = scene.Find("Player");
        // The height comes from playerCrawl, so the body starts at the very height the crouch code
        // calls standing. With the centre at zero, the node's origin is the middle of the body,
        // not the feet.
        player.AddComponent<CharacterController>()
            .Set(c => c.Height, playerCrawl.StandingHeight)
            .Set(c => c.Radius, 0.5f)
            .Set(c => c.Center, Vector3.Zero);

        // The ground ray starts a little above the soles, so it never begins inside the floor it should hit.
        scene.Find("Player/CheckGround").Position = V(0, -1.2f, 0);

        // The path serves both to find the camera and to refer to it from the scripts below, so
        // they cannot drift apart.
        const string cameraPath = "Player/CameraShakeAnim/Main Camera";
        var camera = scene.Find(cameraPath);
        camera.AddComponent<AudioListener>();
        // The clips listed here must be registered under the same PlayerClips names in
        // AddPlayerAssets.
        camera.AddComponent<Animation>().Set(a => a.Clips, new ValueList(
        [
            new AssetRef(PlayerClips.HeadBob), new AssetRef(PlayerClips.HeadBobDay2), new AssetRef(PlayerClips.HeadBobDay3),
            new AssetRef(PlayerClips.Hurt), new AssetRef(PlayerClips.Die),
        ]));
        camera.AddComponent<AudioSource>().Set(a => a.Volume, 0.6f);
        // Each surface has two step sounds. headBob is the camera itself, since the Animation with
        // the bob clips sits there.
        camera.AddComponent<Footsteps>()
            .Set(f => f.footstepConcrete, new ValueList([new AssetRef("stepConcrete1"), new AssetRef("stepConcrete2")]))
            .Set(f => f.footstepGrus, new ValueList([new AssetRef("stepGrus1"), new AssetRef("stepGrus2")]))
            .Set(f => f.headBob, Obj(cameraPath));
        camera.AddComponent<CameraFollowExample>()
            .Set(c => c.RotateJoystick, Comp<LookPad>("Game/Swipe"))
            .Set(c => c.player, Obj("Player"))
            .Set(c => c.playerHead, Obj("Player/CameraShakeAnim"))
            .Set(c => c.playerActive, Obj("Player"))
            .Set(c => c.senseHolder, Obj("SensitivityHolder"));

        player.AddComponent<FPSControllerNEW>()
            .Set(c => c.moveTouchPad, Comp<Joystick>("Game/JoystickParent/Joystick"))
            .Set(c => c.cameraPivot, Obj("Player/CameraShakeAnim"))
            .Set(c => c.footstepScriptHolder, Obj(cameraPath))
            .Set(c => c.headBobAnimHolder, Obj(cameraPath))
            .Set(c => c.soundHolder, Obj("Game/SoundEffects"))
            .Set(c => c.FallsoundHolder, Obj("Game/FallSound"))
            .Set(c => c.vethra, Obj(EnemyAIVethra.RootName))
            .Set(c => c.Player, Obj("Player"))
            .Set(c => c.checkGround, Obj("Player/CheckGround"))
            .Set(c => c.joystick, Obj("Game/JoystickParent"))
            .Set(c => c.swipe, Obj("Game/Swipe"))
            .Set(c => c.playerCrouchBT, Obj("Game/CrouchButtonParent"));
        // Capture touches the creatures, the controls and the buttons, hence the long list. The
        // creatures' roots come from constants, but three of the eyes are spelled out as paths, so
        // renaming those nodes means editing them here too.
        player.AddComponent<playerCaught>()
            .Set(c => c.vethra, Obj(EnemyAIVethra.RootName))
            .Set(c => c.KZV, Obj(EnemyAIKZV.RootName))
            .Set(c => c.tirabel, Obj(tirabelAI.RootName))
            .Set(c => c.child, Obj(oskavelchildAI.RootName))
            .Set(c => c.vethraEye, Obj(VethraEyePath))
            .Set(c => c.KZVEye, Obj("KZVParent/KZV/KZVEye"))
            .Set(c => c.TirabelEye, Obj("TirabelParent/Tirabel/TirabelEye"))
            .Set(c => c.ChildEye, Obj("ChildParent/OskavelChild/OskavelChildEye"))
            .Set(c => c.playerEye, Obj(cameraPath))
            .Set(c => c.speed, 3f)
            .Set(c => c.joystick, Obj("Game/JoystickParent"))
            .Set(c => c.swipe, Obj("Game/Swipe"))
            .Set(c => c.duckaKnapp, Obj("Game/CrouchButtonParent"))
            .Set(c => c.playerHukaKnapp, Obj("Game/CrouchButtonParent/PlayerHukarSigButton"))
            .Set(c => c.optionButton, Obj("Game/OptionButton"))
            .Set(c => c.footstepScriptHolder, Obj(cameraPath))
            .Set(c => c.player, Obj("Player"))
            .Set(c => c.dooropener, Obj("Game/DoorOpener"))
            .Set(c => c.seeHolder, Obj(HandPath))
            .Set(c => c.removeBar, Comp<Image>("Game/TrapBar"))
            .Set(c => c.trapButton, Obj("Game/TrapButton"))
            .Set(c => c.trapBar, Obj("Game/TrapBar"))
            .Set(c => c.MainCam, Obj(cameraPath))
            .Set(c => c.soundHolder, Obj("Game/SoundEffects"))
            .Set(c => c.gameController, Obj("Game/GameController"))
            .Set(c => c.bedButton1, Obj("Game/AllBedButtons/BedButton1"))
            .Set(c => c.bedButton2, Obj("Game/AllBedButtons/BedButton2"))
            .Set(c => c.bedButton3, Obj("Game/AllBedButtons/BedButton3"))
            .Set(c => c.CoffinButton1, Obj("Game/CoffinButton1"))
            .Set(c => c.CoffinButton2, Obj("Game/CoffinButton2"));
        player.AddComponent<playerResetFloor>()
            .Set(c => c.player, Obj("Player"))
            .Set(c => c.playerResetPos, Obj($"Game/{FPSControllerNEW.SpawnName}"));
        player.AddComponent<playerPushProps>().Set(c => c.pushPower, 2f);
    }

    private static void AddZones(SceneData scene)
    {
        // The well and pit zones already stand in the yard; they get just their behaviour here.
        scene.Find("Yard/Well/WellFallZone").AddComponent<stratFallTimer>()
            .Set(t => t.player, Obj("Player"))
            .Set(t => t.Sound1, Obj("Game/Sound1"))
            .Set(t => t.Sound2, Obj("Game/Sound2"));
        scene.Find("Yard/Pit/PitLandingZone").AddComponent<playerLandBR>().Set(l => l.soundHolder, Obj("Game/SoundEffects"));

        var zones = Group(scene.Find("Game"), "FloorZones");
        // The zone is 2.8 high and its centre 1.4 above the floor, so it reaches from the floor
        // itself to 2.8 over it. It is 3 by 3 across, here x from -1.5 to 1.5 and z from -6.5 to
        // -3.5: a patch of the storey, not the whole of it.
        FloorZone<floor1Trigger>(zones, "Floor1Zone", V(0, GroundLevel + 1.4f, -5));
        FloorZone<floor2Trigger>(zones, "Floor2Zone", V(0, UpperLevel + 1.4f, -5));
        FloorZone<floor3Trigger>(zones, "Floor3Zone", V(-8, AtticLevel + 1.4f, 0));
    }

    /// <summary>A storey's zone: entering it tells the game controller which floor the player is on.</summary>
    private static void FloorZone<T>(SceneNode zones, string name, Vector3 at)
        where T : FloorZone =>
        Zone(zones, name, at, V(3, 2.8f, 3)).AddComponent<T>().Set(z => z.gameController, Obj("Game/GameController"));
}
