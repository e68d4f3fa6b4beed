using System.Numerics;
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
    /// <summary>The look pad's axis scale for the look controller (sensitivity 150: a third of the width turns 90°).</summary>
    public const float LookPadScale = 0.36f;

    /// <summary>The game's gravity in units per second squared: low enough that the double-tap jump leaves the ground.</summary>
    public const float GravityPerSecond = -5f;

    private static readonly string[] SoundBankClips =
    [
        "PCaught", "exitDoorOpen", "playerHit", "hukaSig", "stand", "bedNer", "bedUpp", "manakin", "crossbowShoot",
        "crossbowLoad", "inCoffin", "OutCoffin", "landSound", "landBRSound", "fallFloor", "placeTavelbit",
    ];

    private static ObjectRef Obj(string path) => new(path);

    private static ComponentRef Comp(string path, string type) => new(path, type);

    private static Nested Key(float time, Vector3 value) => new([new("Time", time), new("Value", value)]);

    private static Nested Event(float time, string method) => new([new("Time", time), new("Method", method)]);

    private static SceneNode Node(SceneData scene, string path)
    {
        var parts = path.Split('/');
        var node = scene.Objects.Single(o => o.Name == parts[0]);
        foreach (var part in parts.Skip(1))
        {
            node = node.Children.Single(c => c.Name == part);
        }

        return node;
    }

    private static void AddPlayer(SceneData scene)
    {
        // The physics world's gravity is a change of velocity per 0.02-s physics step.
        scene.Environment.Add(new("PhysicsWorld", [new("Gravity", V(0, GravityPerSecond, 0))]));
        AddPlayerAssets(scene);

        var game = Node(scene, "Game");
        var holder = new SceneNode("SensitivityHolder");
        holder.AddComponent("saveSensitivityData");
        scene.Objects.Add(holder);

        var sound1 = Marker(game, "Sound1", PlayerSpawnPosition);
        sound1.AddComponent("AudioSource").Set("Clip", new AssetRef("ambienceHouse")).Set("Loop", true).Set("Volume", 0.5f).Set("PlayOnAwake", true);
        sound1.AddComponent("backgroundSound");
        var sound2 = Marker(game, "Sound2", PlayerSpawnPosition);
        sound2.AddComponent("AudioSource").Set("Clip", new AssetRef("ambienceWell")).Set("Loop", true).Set("Volume", 0f).Set("PlayOnAwake", true);
        sound2.AddComponent("backgroundSound");

        var bank = Node(scene, "Game/SoundEffects").AddComponent("soundEffects");
        foreach (var clip in SoundBankClips)
        {
            bank.Set(clip, new AssetRef(clip));
        }

        var wind = Marker(game, "FallSound", Vector3.Zero);
        wind.AddComponent("AudioSource").Set("Loop", true).Set("Volume", 0f);
        wind.AddComponent("playerFallingSound").Set("fallWindSound", new AssetRef("fallWind"));

        var controller = Node(scene, "Game/GameController");
        controller.AddComponent("endDay");
        controller.AddComponent("vethraRestart");
        controller.AddComponent("checkMapFloor");
        controller.AddComponent("playerInBeartrap")
            .Set("bloodScreen", Comp("Game/BloodScreen", "ScreenTexture"))
            .Set("bloodScreenHit", Comp("Game/BloodScreenHit", "ScreenTexture"))
            .Set("bloodScreenTexture", Obj("Game/BloodScreen"))
            .Set("bloodScreenHitTexture", Obj("Game/BloodScreenHit"));
        Overlay(game, "BloodScreen", "bloodStuck");
        Overlay(game, "BloodScreenHit", "bloodHit");

        var modMenu = new SceneNode("ModMenuManager");
        modMenu.AddComponent("modMenuManager").Set("fps", Comp("Player", "FPSControllerNEW"));
        scene.Objects.Add(modMenu);

        AddControls(scene, game);
        AddCreatureShells(scene);
        AddPlayerObject(scene);
        AddZones(scene);
    }

    private static void AddPlayerAssets(SceneData scene)
    {
        foreach (var clip in SoundBankClips)
        {
            scene.Assets.Add(new AssetData("AudioClip", clip, [new("Length", 1f)]));
        }

        foreach (var (name, length) in new[]
        {
            ("fallWind", 6f), ("ambienceHouse", 30f), ("ambienceWell", 30f), ("stepConcrete1", 0.3f), ("stepConcrete2", 0.3f),
            ("stepGrus1", 0.35f), ("stepGrus2", 0.35f),
        })
        {
            scene.Assets.Add(new AssetData("AudioClip", name, [new("Length", length)]));
        }

        foreach (var (name, color) in new[]
        {
            ("joystickKnob", new Rgba(0.5, 0.5, 0.5, 0.5)), ("joystickRing", new Rgba(0.5, 0.5, 0.5, 0.5)),
            ("crouchStand", new Rgba(0.5, 0.5, 0.5, 0.5)), ("crouchCrouch", new Rgba(0.3, 0.3, 0.3, 0.5)),
            ("bloodStuck", new Rgba(0.6, 0, 0, 1)), ("bloodHit", new Rgba(0.8, 0, 0, 1)),
        })
        {
            scene.Assets.Add(new AssetData("Texture", name, [new("Color", color), new("Width", 256), new("Height", 256)]));
        }

        // The head bob dips the camera twice a cycle; each dip is a footfall and plays a step.
        foreach (var (name, length) in new[] { ("HeadBobAnimation", 0.8f), ("HeadBobAnimation2", 0.9f), ("HeadBobAnimation3", 1f) })
        {
            scene.Assets.Add(new AssetData("AnimationClip", name,
            [
                new("Length", length),
                new("WrapMode", "Loop"),
                new("PositionKeys", new ValueList(
                [
                    Key(0, Vector3.Zero), Key(length * 0.25f, V(0, -0.06f, 0)), Key(length * 0.5f, Vector3.Zero),
                    Key(length * 0.75f, V(0, -0.06f, 0)), Key(length, Vector3.Zero),
                ])),
                new("Events", new ValueList([Event(length * 0.25f, "step"), Event(length * 0.75f, "step")])),
            ]));
        }

        scene.Assets.Add(new AssetData("AnimationClip", "playerHurt",
        [
            new("Length", 0.6f),
            new("WrapMode", "Once"),
            new("RotationKeys", new ValueList([Key(0, Vector3.Zero), Key(0.15f, V(-8, 0, 6)), Key(0.6f, Vector3.Zero)])),
        ]));
        scene.Assets.Add(new AssetData("AnimationClip", "PlayerDie",
        [
            new("Length", 1.5f),
            new("WrapMode", "ClampForever"),
            new("PositionKeys", new ValueList([Key(0, Vector3.Zero), Key(1.5f, V(0, -1.9f, 0))])),
            new("RotationKeys", new ValueList([Key(0, Vector3.Zero), Key(1.5f, V(-20, 0, 70))])),
        ]));
    }

    private static void Overlay(SceneNode game, string name, string texture)
    {
        var overlay = Marker(game, name, V(0, 0, 5));
        overlay.Active = false;
        overlay.AddComponent("ScreenTexture")
            .Set("Texture", new AssetRef(texture))
            .Set("Color", new Rgba(0.5, 0.5, 0.5, 0.5))
            .Set("PixelInset", new RectValue(0, 0, 1280, 720));
    }

    private static void AddControls(SceneData scene, SceneNode game)
    {
        var joystickParent = Node(scene, "Game/JoystickParent");
        var knob = Marker(joystickParent, "Joystick", V(0, 0, 2));
        knob.AddComponent("ScreenTexture").Set("Texture", new AssetRef("joystickKnob"));
        knob.AddComponent("Joystick")
            .Set("touchPad", false)
            .Set("deadZone", new Vector2(0.1f, 0.1f))
            .Set("normalize", true)
            .Set("joystickRing", Comp("Game/JoystickParent/JoystickRing", "ScreenTexture"));
        Marker(joystickParent, "JoystickRing", V(0, 0, 1)).AddComponent("ScreenTexture").Set("Texture", new AssetRef("joystickRing"));

        // The look pad takes drags on the right half of the screen, where no other control sits low.
        var swipe = Marker(game, "Swipe", Vector3.Zero);
        swipe.Active = false;
        swipe.AddComponent("LookPad").Set("Area", new RectValue(0.4f, 0, 0.6f, 1)).Set("Scale", LookPadScale);

        var crouch = Node(scene, "Game/CrouchButtonParent/PlayerHukarSigButton");
        crouch.Position = V(0, 0, 3);
        crouch.AddComponent("ScreenTexture")
            .Set("Texture", new AssetRef("crouchStand"))
            .Set("PixelInset", new RectValue(1110, 60, 120, 120));
        crouch.AddComponent("playerCrawl")
            .Set("player", Obj("Player"))
            .Set("playerHead", Obj("Player/CameraShakeAnim"))
            .Set("soundHolder", Obj("Game/SoundEffects"))
            .Set("standTexture", new AssetRef("crouchStand"))
            .Set("crouchTexture", new AssetRef("crouchCrouch"))
            .Set("button", Comp("Game/CrouchButtonParent/PlayerHukarSigButton", "ScreenTexture"))
            .Set("modMaybe", Comp("ModMenuManager", "modMenuManager"));

        Marker(game, "OptionButton", Vector3.Zero);
        var trap = Marker(game, "TrapButton", Vector3.Zero);
        trap.Active = false;
        var bar = Marker(game, "TrapBar", Vector3.Zero);
        bar.Active = false;
        bar.AddComponent("Image");
        var beds = Node(scene, "Game/AllBedButtons");
        Marker(beds, "BedButton1", Vector3.Zero).Active = false;
        Marker(beds, "BedButton2", Vector3.Zero).Active = false;
        Marker(beds, "BedButton3", Vector3.Zero).Active = false;
        Marker(game, "CoffinButton1", Vector3.Zero).Active = false;
        Marker(game, "CoffinButton2", Vector3.Zero).Active = false;
        Marker(game, "DoorOpener", Vector3.Zero).AddComponent("openDoors");
        Marker(game, "PickUpHolder", Vector3.Zero).AddComponent("pickUp");
    }

    /// <summary>The four creatures' objects with their AI classes and the points a capture turns the view to.</summary>
    private static void AddCreatureShells(SceneData scene)
    {
        foreach (var (parent, name, ai, eyeHeight) in new[]
        {
            ("VethraParent", "Vethra", "EnemyAIVethra", 1.7f), ("KZVParent", "KZV", "EnemyAIKZV", 1.9f),
            ("TirabelParent", "Tirabel", "tirabelAI", 1.2f), ("ChildParent", "OskavelChild", "oskavelchildAI", 1f),
        })
        {
            var creature = Marker(Node(scene, parent), name, Vector3.Zero);
            creature.AddComponent(ai);
            Marker(creature, name + "Eye", V(0, eyeHeight, 0.2f));
        }

        var kill = Marker(Node(scene, "ChildParent/OskavelChild"), "KillZone", V(0, 1, 0.8f));
        kill.Active = false;
        var childAi = Node(scene, "ChildParent/OskavelChild").FindComponent("oskavelchildAI")!;
        childAi.Set("killcoili", Obj("ChildParent/OskavelChild/KillZone"));
    }

    private static void AddPlayerObject(SceneData scene)
    {
        var player = Node(scene, "Player");
        player.AddComponent("CharacterController")
            .Set("Height", 2.76f)
            .Set("Radius", 0.5f)
            .Set("Center", Vector3.Zero);

        // The ground ray starts a little above the soles, so it never begins inside the floor it should hit.
        Node(scene, "Player/CheckGround").Position = V(0, -1.2f, 0);

        const string cameraPath = "Player/CameraShakeAnim/Main Camera";
        var camera = Node(scene, cameraPath);
        camera.AddComponent("AudioListener");
        camera.AddComponent("Animation").Set("Clips", new ValueList(
        [
            new AssetRef("HeadBobAnimation"), new AssetRef("HeadBobAnimation2"), new AssetRef("HeadBobAnimation3"),
            new AssetRef("playerHurt"), new AssetRef("PlayerDie"),
        ]));
        camera.AddComponent("AudioSource").Set("Volume", 0.6f);
        camera.AddComponent("Footsteps")
            .Set("footstepConcrete", new ValueList([new AssetRef("stepConcrete1"), new AssetRef("stepConcrete2")]))
            .Set("footstepGrus", new ValueList([new AssetRef("stepGrus1"), new AssetRef("stepGrus2")]))
            .Set("headBob", Obj(cameraPath));
        camera.AddComponent("CameraFollowExample")
            .Set("RotateJoystick", Comp("Game/Swipe", "LookPad"))
            .Set("player", Obj("Player"))
            .Set("playerHead", Obj("Player/CameraShakeAnim"))
            .Set("playerActive", Obj("Player"))
            .Set("senseHolder", Obj("SensitivityHolder"));

        player.AddComponent("FPSControllerNEW")
            .Set("moveTouchPad", Comp("Game/JoystickParent/Joystick", "Joystick"))
            .Set("cameraPivot", Obj("Player/CameraShakeAnim"))
            .Set("footstepScriptHolder", Obj(cameraPath))
            .Set("headBobAnimHolder", Obj(cameraPath))
            .Set("soundHolder", Obj("Game/SoundEffects"))
            .Set("FallsoundHolder", Obj("Game/FallSound"))
            .Set("vethra", Obj("VethraParent/Vethra"))
            .Set("Player", Obj("Player"))
            .Set("checkGround", Obj("Player/CheckGround"))
            .Set("joystick", Obj("Game/JoystickParent"))
            .Set("swipe", Obj("Game/Swipe"))
            .Set("playerCrouchBT", Obj("Game/CrouchButtonParent"));
        player.AddComponent("playerCaught")
            .Set("vethra", Obj("VethraParent/Vethra"))
            .Set("KZV", Obj("KZVParent/KZV"))
            .Set("tirabel", Obj("TirabelParent/Tirabel"))
            .Set("child", Obj("ChildParent/OskavelChild"))
            .Set("vethraEye", Obj("VethraParent/Vethra/VethraEye"))
            .Set("KZVEye", Obj("KZVParent/KZV/KZVEye"))
            .Set("TirabelEye", Obj("TirabelParent/Tirabel/TirabelEye"))
            .Set("ChildEye", Obj("ChildParent/OskavelChild/OskavelChildEye"))
            .Set("playerEye", Obj(cameraPath))
            .Set("speed", 3f)
            .Set("joystick", Obj("Game/JoystickParent"))
            .Set("swipe", Obj("Game/Swipe"))
            .Set("duckaKnapp", Obj("Game/CrouchButtonParent"))
            .Set("playerHukaKnapp", Obj("Game/CrouchButtonParent/PlayerHukarSigButton"))
            .Set("optionButton", Obj("Game/OptionButton"))
            .Set("footstepScriptHolder", Obj(cameraPath))
            .Set("player", Obj("Player"))
            .Set("dooropener", Obj("Game/DoorOpener"))
            .Set("seeHolder", Obj("Game/PickUpHolder"))
            .Set("removeBar", Comp("Game/TrapBar", "Image"))
            .Set("trapButton", Obj("Game/TrapButton"))
            .Set("trapBar", Obj("Game/TrapBar"))
            .Set("MainCam", Obj(cameraPath))
            .Set("soundHolder", Obj("Game/SoundEffects"))
            .Set("gameController", Obj("Game/GameController"))
            .Set("bedButton1", Obj("Game/AllBedButtons/BedButton1"))
            .Set("bedButton2", Obj("Game/AllBedButtons/BedButton2"))
            .Set("bedButton3", Obj("Game/AllBedButtons/BedButton3"))
            .Set("CoffinButton1", Obj("Game/CoffinButton1"))
            .Set("CoffinButton2", Obj("Game/CoffinButton2"));
        player.AddComponent("playerResetFloor")
            .Set("player", Obj("Player"))
            .Set("playerResetPos", Obj("Game/PlayerSpawn"));
        player.AddComponent("playerPushProps").Set("pushPower", 2f);
    }

    private static void AddZones(SceneData scene)
    {
        Node(scene, "Yard/Well/WellFallZone").AddComponent("stratFallTimer")
            .Set("player", Obj("Player"))
            .Set("Sound1", Obj("Game/Sound1"))
            .Set("Sound2", Obj("Game/Sound2"));
        Node(scene, "Yard/Pit/PitLandingZone").AddComponent("playerLandBR").Set("soundHolder", Obj("Game/SoundEffects"));

        var zones = Group(Node(scene, "Game"), "FloorZones");
        foreach (var (name, type, at) in new[]
        {
            ("Floor1Zone", "floor1Trigger", V(0, GroundLevel + 1.4f, -5)),
            ("Floor2Zone", "floor2Trigger", V(0, UpperLevel + 1.4f, -5)),
            ("Floor3Zone", "floor3Trigger", V(-8, AtticLevel + 1.4f, 0)),
        })
        {
            Zone(zones, name, at, V(3, 2.8f, 3)).AddComponent(type).Set("gameController", Obj("Game/GameController"));
        }
    }
}
