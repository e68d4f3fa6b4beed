/*
 * Writes the day cycle into the scene data: AddDayCycle takes the half-built scene and its helpers
 * add assets, nodes and component values to it in turn. Nothing runs the game here; fields are
 * filled with references written as path or asset names, so a node and the references to it agree
 * by spelling alone. The startNewDay, endDay, resetDay, furnitureControlls and playerDead
 * components sit together on the game controller and are wired to the nodes made under
 * Game/DayCycle and to objects elsewhere in the scene. The "Game" root, the controller with its
 * endDay component, the radio, the first bed, the reset leaves and the props have to be in the
 * scene before AddDayCycle is called. Ensure, FindOrMark and EnsureClip look before they add,
 * which lets them share objects with the other builders.
 */
using System.Numerics;
using Engine;
using Game;
using HouseBuilder.Scene;
using static HouseBuilder.House.Plan;
using static HouseBuilder.Scene.SceneBuilder;

namespace HouseBuilder.House;

/// <summary>
/// The day cycle: the day counter, the door and furniture resets and the endings on the game controller;
/// the black screen, the day texts, the in-bed wake-up view and its clips; the end of day wired to the
/// player, the hunters, the controls, the coffins and the prison; the knocked-over props' templates; and
/// the two game-over sets. Objects another subsystem owns are found, or made as plain holders when that
/// subsystem has not added them yet, so either order of landing builds the same house.
/// </summary>
internal static partial class HouseScene
{
    /// <summary>
    /// This must spell the group that AddDayCycle makes under "Game"; the constants below and many
    /// references are built from it, so a renamed group needs the same change here.
    /// </summary>
    private const string DayCyclePath = "Game/DayCycle";
    private const string ControllerPath = "Game/GameController";
    private const string MainCameraPath = "Player/CameraShakeAnim/Main Camera";
    /// <summary>
    /// The parts after DayCyclePath are the names AddWakeUp gives its two markers. BedView is the
    /// one that carries the camera and the clips, so it is the object handed to startNewDay and
    /// endDay for the wake-up animation.
    /// </summary>
    private const string BedViewPath = DayCyclePath + "/PlayerInBed/BedView";
    private const string BlackScreenPath = DayCyclePath + "/BlackScreen";
    /// <summary>
    /// The cut-scene's group. AddEndings makes its children by plain name and then refers to them
    /// through this path, so both places change together.
    /// </summary>
    private const string EndingPath = DayCyclePath + "/GameOver1";
    private const string Ending2Path = DayCyclePath + "/GameOver2";

    /// <summary>The 33 leaves of the door reset, in its fields' order (docs/house.md, "Doors, drawers and cabinets").</summary>
    private static readonly string[] ResetLeaves =
    [
        "House/Upper/Room1/Room1Door", "House/Upper/Room2/Room2Door", "House/Upper/Room3/Room3Door",
        "House/Upper/Nursery/NurseryDoor", "House/Ground/Hall/HallCupboard/HallCupboardDoor",
        "House/Cellar/Main/CellarCabinet/CellarSmallDoor", "House/Upper/Room2/Wardrobe/WardrobeDoor1",
        "House/Upper/Room2/Wardrobe/WardrobeDoor2", "House/Upper/Room3/Wardrobe/WardrobeDoor",
        "House/Attic/Storage/StorageChest/AtticSmallDoor",
        "House/Ground/LivingRoom/Sideboard/Drawer1/Loda", "House/Ground/LivingRoom/Sideboard/Drawer2/Loda",
        "House/Upper/Room1/Bureau/Drawer1/ByroLoda", "House/Upper/Room1/Bureau/Drawer2/ByroLoda",
        "House/Upper/Room1/Bureau/Drawer3/ByroLoda", "House/Upper/Room3/Bureau/Drawer1/ByroLoda",
        "House/Upper/Room3/Bureau/Drawer2/ByroLoda", "House/Upper/Room3/Bureau/Drawer3/ByroLoda",
        "House/Ground/Kitchen/KitchenDrawers/Drawer1/Loda", "House/Ground/Kitchen/KitchenDrawers/Drawer2/Loda",
        "House/Ground/Kitchen/KitchenDrawers/Drawer3/Loda", "House/Ground/Kitchen/KitchenDrawers/Drawer4/Loda",
        "House/Ground/Kitchen/Fridge/FridgeDoor",
        "House/Ground/Kitchen/KitchenCounter/KitchenCabinetDoor1", "House/Ground/Kitchen/KitchenCounter/KitchenCabinetDoor2",
        "House/Ground/Kitchen/KitchenCounter/KitchenCabinetDoor3", "House/Ground/Kitchen/KitchenCounter/KitchenCabinetDoor4",
        "House/Ground/Kitchen/KitchenWallCabinet/KitchenWallDoor1", "House/Ground/Kitchen/KitchenWallCabinet/KitchenWallDoor2",
        "House/Ground/LivingRoom/GlassCabinet/VitrinDoorL", "House/Ground/LivingRoom/GlassCabinet/VitrinDoorR",
        "House/Ground/Hall/HallGlassCabinet/VitrinDoorHallL", "House/Ground/Hall/HallGlassCabinet/VitrinDoorHallR",
    ];

    /// <summary>The day texts: object name, field pair and picture file.</summary>
    private static readonly (string Name, string Texture, string TextureField, string ObjectField)[] DayTexts =
    [
        ("Day1Text", "day-1.svg", nameof(startNewDay.day1), nameof(startNewDay.day1Text)),
        ("Day2Text", "day-2.svg", nameof(startNewDay.day2), nameof(startNewDay.day2Text)),
        ("Day3Text", "day-3.svg", nameof(startNewDay.day3), nameof(startNewDay.day3Text)),
        ("Day4Text", "day-4.svg", nameof(startNewDay.day4), nameof(startNewDay.day4Text)),
        ("Day5Text", "day-5.svg", nameof(startNewDay.day5), nameof(startNewDay.day5Text)),
        ("Day5LastDayText", "day-5-last.svg", nameof(startNewDay.day5LastDay), nameof(startNewDay.day5LastDayText)),
        ("Day6Text", "day-6.svg", nameof(startNewDay.day6), nameof(startNewDay.day6Text)),
    ];

    /// <summary>
    /// The caller must run this before AddVethraServices, which looks up the Game/TeddyMusic holder
    /// that AddDayEnd makes. Within it, the group comes before the steps that hang nodes on it.
    /// </summary>
    private static void AddDayCycle(SceneData scene)
    {
        AddDayCycleAssets(scene);
        var day = Group(scene.Find("Game"), "DayCycle");
        AddDayScreens(scene, day);
        AddWakeUp(scene, day);
        AddDayStart(scene, day);
        AddDayEnd(scene);
        AddResets(scene);
        AddEndings(scene, day);
    }

    private static void AddDayCycleAssets(SceneData scene)
    {
        // A 16 by 16 flat colour with no picture file is enough, because the screen pictures
        // stretch it over their own rectangle. BlackScreen and CanvasBlack both draw it.
        scene.AddAsset<Texture>("BlackScreen").Set(t => t.Color, new Rgba(0, 0, 0)).Set(t => t.Width, 16).Set(t => t.Height, 16);
        foreach (var (name, file, _, _) in DayTexts)
        {
            // The asset takes the same name as the text's object, which lets AddDayScreens pass
            // one name for both the node and its texture.
            PictureAsset(scene, name, file, 1024, 256);
        }

        // Pictures are declared in the proportions they are shown in: the centre dot is 16 x 16 in
        // both places, and have-to-leave is 1024 x 128 here and 512 x 64 on screen, both 8 to 1.
        // Changing one side alone would stretch the picture.
        PictureAsset(scene, "MittPrick", "centre-dot.svg", 16, 16);
        PictureAsset(scene, "HaveToLeave", "have-to-leave.svg", 1024, 128);
        PictureAsset(scene, "ExtraDay", "extra-day.svg", 1024, 128);
        PictureAsset(scene, "GameOver", "game-over.svg", 1024, 512);
        PictureAsset(scene, "GameOverImage1", "game-over-grave.svg", 1024, 512);
        PictureAsset(scene, "GameOverImage2", "game-over-text.svg", 1024, 256);
        scene.AddAsset<Material>("BloodStain").Set(m => m.Color, new Rgba(0.45, 0.02, 0.02));
        // The creatures' builder refers to this material by the same name for her eyes and her
        // ragdoll's eyes but does not add it itself, so it has to stay here.
        scene.AddAsset<Material>("VethraEyes").Set(m => m.Color, new Rgba(0.588, 0.588, 0.588));

        foreach (var (name, length) in new[]
        {
            ("startText", 2f), ("kliverUrBed", 3f), ("gameMusic", 60f), ("nightAmbience", 30f), ("cellarAmbience", 30f),
            ("playerEnd", 4f), ("vethraRir", 2f), ("hitSound", 1f), ("fallingSound", 2f), ("grassRagdoll", 1.5f), ("endMusic", 20f),
        })
        {
            // Sounds are given a name and a length and no file. The names are what the Sound calls
            // and the endings below refer to.
            scene.AddAsset<AudioClip>(name).Set(c => c.Length, length);
        }

        // Waking up: lying on the bed looking at the ceiling, then sitting up towards the room.
        foreach (var (name, yaw) in new[] { (startNewDay.InBedClip, 0f), (startNewDay.InBedClip2, -15f), (startNewDay.InBedClip3, 15f) })
        {
            // The yaw turns the head to one side while lying and is gone by the last key, so the
            // three clips end in the same pose. InBedClip2, with yaw -15, goes from (-75, 165, 0)
            // through (-40, 165, 0) at 3 s to (0, 180, 0) at 6 s. InBedClip starts at (-75, 180,
            // 0), the rotation AddWakeUp gives BedView.
            scene.AddAsset<AnimationClip>(name)
                .Set(c => c.Length, 6f)
                .Set(c => c.WrapMode, WrapMode.Once)
                .Set(c => c.PositionKeys, new ValueList([Key(0, Vector3.Zero), Key(3, V(0, 0.2f, 0)), Key(6, V(0.9f, 0.5f, -0.3f))]))
                .Set(c => c.RotationKeys, new ValueList([Key(0, V(-75, 180 + yaw, 0)), Key(3, V(-40, 180 + yaw, 0)), Key(6, V(0, 180, 0))]));
        }

        // The event sits at 2 s, the clip's very end, and names playEndMusic.play. AddEndings puts
        // that component on the node whose Animation plays this clip; keep them together, or the
        // event has no receiver there. A changed length needs the last keys and the event moved
        // with it.
        scene.AddAsset<AnimationClip>(playerDead.VethraEndClip)
            .Set(c => c.Length, 2f)
            .Set(c => c.WrapMode, WrapMode.Once)
            .Set(c => c.PositionKeys, new ValueList([Key(0, Vector3.Zero), Key(2, V(0, -0.6f, 0.4f))]))
            .Set(c => c.RotationKeys, new ValueList([Key(0, Vector3.Zero), Key(2, V(50, 0, 0))]))
            .Set(c => c.Events, new ValueList([Event(2, nameof(playEndMusic.play))]));
        // ClampForever holds the last key, so after 4 s the shot stays raised by 0.8 and drawn
        // back by 1 instead of snapping to its start.
        scene.AddAsset<AnimationClip>(animationSpeed1.CameraClip)
            .Set(c => c.Length, 4f)
            .Set(c => c.WrapMode, WrapMode.ClampForever)
            .Set(c => c.PositionKeys, new ValueList([Key(0, Vector3.Zero), Key(4, V(0, 0.8f, -1))]));
    }

    /// <summary>
    /// Width and height are taken from the caller and not read from the file, so a picture redrawn
    /// at another size needs its numbers changed at the call.
    /// </summary>
    private static void PictureAsset(SceneData scene, string name, string file, int width, int height) =>
        scene.AddAsset<Texture>(name).Set(t => t.Source, file).Set(t => t.Width, width).Set(t => t.Height, height);

    /// <summary>
    /// A screen texture over the given pixel rectangle of the 1280 x 720 design, kept in the middle of any
    /// screen (or by its right edge), at an alpha, drawn at depth z.
    /// </summary>
    private static SceneNode ScreenPicture(SceneNode parent, string name, string texture, RectValue rect, float alpha, float z,
        bool active = true, bool enabled = true, bool fromRight = false)
    {
        // The anchor and the inset have to be chosen by the same flag: the node's x names the
        // screen point, and FromRight or FromCentre turns the design rectangle into an offset from
        // that point. Mixing them would shift the picture by the distance between the two anchors.
        var node = Marker(parent, name, V(fromRight ? ScreenLayout.Right : ScreenLayout.Centre, 0, z));
        node.Active = active;
        // The rectangle counts up from the bottom left of the design. The centre dot at (632, 352)
        // with size 16 has its middle at (640, 360), the middle of 1280 x 720.
        var picture = node.AddComponent<ScreenTexture>()
            .Set(s => s.Texture, new AssetRef(texture))
            .Set(s => s.Color, new Rgba(0.5, 0.5, 0.5, alpha))
            .Set(s => s.PixelInset, fromRight ? ScreenLayout.FromRight(rect) : ScreenLayout.FromCentre(rect));
        // Enabled is written just for the off case; otherwise the component's own default stands
        // and the scene data stays shorter.
        if (!enabled)
        {
            picture.Set(s => s.Enabled, false);
        }

        return node;
    }

    /// <summary>A pop-up picture in the texts' band (see <see cref="ScreenLayout.VethraGone"/>), hidden until its pop-up shows it.</summary>
    private static SceneNode PopUpPicture(SceneNode parent, string name, string texture, RectValue rect)
    {
        // The node stays active and the picture alone is disabled, because both callers put a
        // VethraGoneText on this node and an inactive node would stop that too. Unlike in
        // ScreenPicture, the rectangle is used as given: it must already be an offset from
        // TextsAnchor.
        var node = Marker(parent, name, V(ScreenLayout.TextsAnchor, 0, 6));
        node.AddComponent<ScreenTexture>()
            .Set(s => s.Enabled, false)
            .Set(s => s.Texture, new AssetRef(texture))
            .Set(s => s.Color, new Rgba(0.5, 0.5, 0.5, 0.5))
            .Set(s => s.PixelInset, rect);
        return node;
    }

    /// <summary>
    /// One rectangle for the black screens and the blood pictures, so they cover the same area.
    /// </summary>
    private static RectValue FullScreen => ScreenLayout.Cover;

    /// <summary>The black screen, the day texts and the small texts and marks the days show.</summary>
    private static void AddDayScreens(SceneData scene, SceneNode day)
    {
        // On and black when the scene starts; screen elements draw in the order of their z, so the black
        // screen covers the controls (z up to 6) and the texts lie on it.
        ScreenPicture(day, "BlackScreen", "BlackScreen", FullScreen, 0.5f, 8);
        // The texts are active but start at alpha 0, so they are unseen until their alpha is
        // raised. They share one centred rectangle, 128 + 1024 / 2 = 640 and 232 + 256 / 2 = 360,
        // and depth 8.1 keeps them just in front of the black screen at 8.
        foreach (var (name, _, _, _) in DayTexts)
        {
            ScreenPicture(day, name, name, new RectValue(128, 232, 1024, 256), 0, 8.1f);
        }

        // Off at first; startNewDay and endDay are both given this object under the name
        // mittPrick.
        ScreenPicture(day, "MittPrick", "MittPrick", new RectValue(632, 352, 16, 16), 0.5f, 6, active: false);
        // Day 2's line stays up all day: a strip along the top middle, clear of the corners' buttons and of
        // the pause menu's title.
        ScreenPicture(day, "HaveToLeaveText", "HaveToLeave", new RectValue(384, 648, 512, 64), 0.5f, 6, active: false);
        // Depth 5 puts the blood behind the marks at 6 and behind the black screen at 8, so a fade
        // to black hides it too. Its alpha is half that of the other marks.
        ScreenPicture(day, "MorningBlood", "bloodHit", FullScreen, 0.25f, 5, active: false);
        // The pop-up's script is pointed at the picture on its own node by full path. The node
        // itself goes to startNewDay as playerGetExtraDay.
        var extraDay = PopUpPicture(day, "ExtraDayText", "ExtraDay", ScreenLayout.ExtraDay);
        extraDay.AddComponent<VethraGoneText>().Set(v => v.text, Comp<ScreenTexture>(DayCyclePath + "/ExtraDayText"));

        // The look pad is on from the start; captures switch it off and the end of day on again.
        scene.Find("Game/Swipe").Active = true;
        // The button starts off while the scene opens on the black screen; startNewDay, endDay and
        // the old woman's AI hold references to it.
        scene.Find("Game/OptionButton").Active = false;
    }

    /// <summary>The in-bed view by the first bed, with its three wake-up clips, and the climbing-out sound.</summary>
    private static void AddWakeUp(SceneData scene, SceneNode day)
    {
        // The parent fixes the place by the bed and the clips move the child, so their keys can
        // start from zero. At the last key the view stands at (-9 + 0.9, UpperLevel + 1.3 + 0.5,
        // 6.7 - 0.3), which is (-8.1, UpperLevel + 1.8, 6.4).
        var inBed = Marker(day, "PlayerInBed", V(-9, UpperLevel + 1.3f, 6.7f));
        var view = Marker(inBed, "BedView", Vector3.Zero, 180);
        // Marker's angle turns about the upright axis only, so the upward tilt needs the whole
        // rotation set here. It equals the first key of InBedClip, and the view does not jump when
        // that clip begins.
        view.Rotation = V(-75, 180, 0);
        view.AddComponent<Camera>().Set(c => c.FieldOfView, 60f).Set(c => c.FarClipPlane, 35f).Set(c => c.Depth, 1f);
        view.AddComponent<Animation>().Set(a => a.Clips, new ValueList(
            [new AssetRef(startNewDay.InBedClip), new AssetRef(startNewDay.InBedClip2), new AssetRef(startNewDay.InBedClip3)]));

        // With PlayOnAwake set on an object that is off, switching the object on is what starts
        // the sound. The music below works the same way, so neither is heard as the scene loads.
        Sound(day, "KliverUrBedLjud", "kliverUrBed", loop: false, volume: 0.8f, playOnAwake: true).Active = false;
        Sound(day, "Music", "gameMusic", loop: true, volume: 0.4f, playOnAwake: true).Active = false;
        // The source has no clip of its own: SoundEffectsPlayerInBed on the same node holds the
        // clip, so there is nothing to play on awake.
        var text = Sound(day, "StartTextSound", null, loop: false, volume: 0.8f, playOnAwake: false);
        text.AddComponent<SoundEffectsPlayerInBed>().Set(s => s.startText, new AssetRef("startText"));
        // The ambience loops from the start at volume 0, so it is already running, unheard, when
        // its volume is raised. Sound3 is set up the same way for the cellar.
        Sound(day, "NightAmbience", "nightAmbience", loop: true, volume: 0f, playOnAwake: true).AddComponent<backgroundSound>();
        Sound(day, "Sound3", "cellarAmbience", loop: true, volume: 0f, playOnAwake: true).AddComponent<backgroundSound>();
        // A thin slab, 0.02 high, laid on the bed and left off. startNewDay refers to it by its
        // path under Bed1, so the name and the parent both matter.
        Visual(scene.Find("House/Upper/Room1/Bed1"), "BloodOnBed", V(-9, UpperLevel + 1.11f, 6.9f), V(0.9f, 0.02f, 0.7f), "BloodStain").Active = false;
    }

    private static SceneNode Sound(SceneNode parent, string name, string? clip, bool loop, float volume, bool playOnAwake)
    {
        // These holders stand at the player's spawn point, whatever they are parented to.
        var node = Marker(parent, name, PlayerSpawnPosition);
        var source = node.AddComponent<AudioSource>().Set(a => a.Loop, loop).Set(a => a.Volume, volume).Set(a => a.PlayOnAwake, playOnAwake);
        // A null clip leaves the field unset for someone else to fill: the start text's script
        // brings its own, and Music gives the teddy music its clip later.
        if (clip is not null)
        {
            source.Set(a => a.Clip, new AssetRef(clip));
        }

        return node;
    }

    /// <summary>The day counter and the game start on the game controller.</summary>
    private static void AddDayStart(SceneData scene, SceneNode day)
    {
        // The hunt music's holder needs its fader even if the creatures' builder has not touched
        // it yet; that builder's Music call later adds the source and the clip.
        Ensure<fadeUpDownVethraHunt>(scene.Find("Game/VethraHuntMusic"));
        var radio = scene.Find("House/Ground/Kitchen/Radio");
        Ensure<checkingRadio>(radio);
        // The template is matched by name, so one added earlier by another builder is kept as it
        // is and no second one is made.
        if (!scene.Templates.Exists(t => t.Name == startNewDay.TeddyName))
        {
            // The teddy as the hand drops it: the morning makes a fresh one at home from the same template.
            var teddy = new SceneNode(startNewDay.TeddyName) { Tag = "teddy", Scale = V(0.3f, 0.4f, 0.25f) };
            // The collider and the drawn cube are both one unit across, so the node's scale of 0.3
            // x 0.4 x 0.25 sizes the two alike.
            AddUnitBoxCollider(teddy, trigger: false);
            teddy.AddComponent<MeshFilter>().Set(c => c.Mesh, new AssetRef(CubeMesh));
            teddy.AddComponent<MeshRenderer>().Set(c => c.SharedMaterial, new AssetRef(PropPaint));
            scene.AddTemplate(teddy);
        }

        // The items may have put the day holder on the controller already, with the layout groups it switches on.
        var controller = scene.Find(ControllerPath);
        var days = (MemberValues<startNewDay>?)controller.FindComponent<startNewDay>() ?? controller.AddComponent<startNewDay>();
        // Mind the names: blackScreen takes the ScreenTexture component, while blackScreenTexture
        // takes the object that carries it. endDay and playerDead below follow the same pattern.
        days.Set(d => d.radio1, Obj("House/Ground/Kitchen/Radio"))
            .Set(d => d.Child, Obj(oskavelchildAI.RootName))
            .Set(d => d.huntmusic, Obj("Game/VethraHuntMusic"))
            .Set(d => d.fadeBlackSpeed, 1f)
            .Set(d => d.fadeTextSpeed, 1f)
            .Set(d => d.blackScreen, Comp<ScreenTexture>(BlackScreenPath))
            .Set(d => d.blackScreenTexture, Obj(BlackScreenPath))
            .Set(d => d.bloodscreen, Obj(DayCyclePath + "/MorningBlood"))
            .Set(d => d.bloodOnBed, Obj("House/Upper/Room1/Bed1/BloodOnBed"));
        // The fields are set by name from the table: for Day1Text, day1 gets the picture component
        // and day1Text gets the object. Using nameof in the table makes a renamed field fail to
        // compile instead of going unset.
        foreach (var (name, _, textureField, objectField) in DayTexts)
        {
            days.Set(textureField, Comp<ScreenTexture>($"{DayCyclePath}/{name}"));
            days.Set(objectField, Obj($"{DayCyclePath}/{name}"));
        }

        // The animation holder is BedView, which carries the Animation, while playerInBed is its
        // parent, which switches the whole view. playerCam and clipPlaneHolder are both the main
        // camera.
        days.Set(d => d.animationHolder, Obj(BedViewPath))
            .Set(d => d.playerInBed, Obj(DayCyclePath + "/PlayerInBed"))
            .Set(d => d.Player, Obj("Player"))
            .Set(d => d.playerCam, Obj(MainCameraPath))
            .Set(d => d.clipPlaneHolder, Obj(MainCameraPath))
            .Set(d => d.playerHead, Obj("Player/CameraShakeAnim"))
            .Set(d => d.joystick, Obj("Game/JoystickParent"))
            .Set(d => d.joystickTexture, Comp<ScreenTexture>("Game/JoystickParent/Joystick"))
            .Set(d => d.joystickRingTexture, Comp<ScreenTexture>("Game/JoystickParent/JoystickRing"))
            .Set(d => d.crouchButton, Obj("Game/CrouchButtonParent"))
            .Set(d => d.optionButton, Obj("Game/OptionButton"))
            .Set(d => d.allBedButtons, Obj("Game/AllBedButtons"))
            .Set(d => d.mittPrick, Obj(DayCyclePath + "/MittPrick"))
            .Set(d => d.Vethra, Obj(EnemyAIVethra.RootName))
            .Set(d => d.KZV, Obj(EnemyAIKZV.RootName))
            .Set(d => d.VethraEye, Obj(VethraEyePath))
            .Set(d => d.VethraEyeColor, Obj(VethraEyeColorPath))
            .Set(d => d.doorRoom1, Obj("House/Upper/Room2/Room2Door"))
            .Set(d => d.doorRoom2, Obj("House/Upper/Room3/Room3Door"))
            .Set(d => d.gameController, Obj(ControllerPath))
            .Set(d => d.soundHolder, Obj(DayCyclePath + "/StartTextSound"))
            .Set(d => d.soundHolder2, Obj(DayCyclePath + "/NightAmbience"))
            .Set(d => d.musicHolder, Obj(DayCyclePath + "/Music"))
            .Set(d => d.kliverUrBedLjud, Obj(DayCyclePath + "/KliverUrBedLjud"))
            .Set(d => d.haveToLeaveText, Obj(DayCyclePath + "/HaveToLeaveText"))
            .Set(d => d.KnarrandeGolv, Obj("House/Upper/Hall/KnarrandeGolv"))
            .Set(d => d.savedValue, Obj("SensitivityHolder"));
        // A group's field has the same name as its node under ItemLayouts. Groups whose field
        // already has a value are skipped, so references set earlier with the items are kept.
        foreach (var group in LayoutGroups.SelectMany(g => g).Where(g => days.Get(g) is null))
        {
            days.Set(group, Obj("ItemLayouts/" + group));
        }

        // Teddy is a template reference, from which copies are made, whereas TeddyPos is an object
        // in the scene that marks where the copy goes.
        days.Set(d => d.tavla, Obj("House/Ground/LivingRoom/Tavla"))
            .Set(d => d.playerGetExtraDay, Obj(DayCyclePath + "/ExtraDayText"))
            .Set(d => d.tavelBitPlace1, Obj("PaintingPieces/tavelBitPlace1"))
            .Set(d => d.tavelBitPlace2, Obj("PaintingPieces/tavelBitPlace2"))
            .Set(d => d.tavelBitPlace3, Obj("PaintingPieces/tavelBitPlace3"))
            .Set(d => d.Teddy, new TemplateRef(startNewDay.TeddyName))
            .Set(d => d.TeddyPos, Obj("House/Cellar/Cage/TeddyPos"))
            .Set(d => d.Tirabel, Obj(tirabelAI.RootName));
    }

    /// <summary>The end of day, wired to everything it puts back.</summary>
    private static void AddDayEnd(SceneData scene)
    {
        // The holder gets its loop flag and zero volume here but no clip. AddVethraServices later
        // finds it by path, and its Music helper sets the clip and, seeing Loop already set,
        // leaves the rest alone.
        var teddyMusic = Sound(scene.Find("Game"), "TeddyMusic", null, loop: true, volume: 0f, playOnAwake: false);
        teddyMusic.AddComponent<fadeUpDownTeddyMusic>();
        // A bare holder without a picture, there so that endDay's brunnsvevButton field has an
        // object to refer to.
        Marker(scene.Find("Game"), "BrunnsvevButton", Vector3.Zero).Active = false;
        // endDay is wired to these three buttons below, and trapButtonGUI refers to a
        // ScreenTexture component, so the components must exist even where the button's own
        // builder has not added them.
        Ensure<coffinButton>(scene.Find("Game/CoffinButton1"));
        Ensure<coffinButtonBackyard>(scene.Find("Game/CoffinButton2"));
        Ensure<ScreenTexture>(scene.Find("Game/TrapButton"));
        // FindOrMark hands back the path it was given, which goes straight into the
        // dropButtonHolder and shootButtonHolder references below.
        var drop = FindOrMark(scene, "Game/HandButtons/DropButton");
        var shoot = FindOrMark(scene, "Game/HandButtons/ShootButton");

        // Unlike startNewDay, endDay is not added here when it is absent: it has to be on the
        // controller before this step, or there is nothing to set the fields on.
        var end = (MemberValues<endDay>)scene.Find(ControllerPath).FindComponent<endDay>()!;
        // Several holders are the controller itself, because the day counter and the furniture
        // reset sit on it beside endDay. The pick-up holder is found by its component instead of
        // by a fixed path, so it may be moved, but the build stops if no object carries one.
        end.Set(e => e.blackScreen, Comp<ScreenTexture>(BlackScreenPath))
            .Set(e => e.blackScreenTexture, Obj(BlackScreenPath))
            .Set(e => e.fadeBlackSpeed, 1f)
            .Set(e => e.fadeBlackSpeed2, 1f)
            .Set(e => e.daysCountHolder, Obj(ControllerPath))
            .Set(e => e.playerBedAnim, Obj(BedViewPath))
            .Set(e => e.playerInBedCam, Obj(DayCyclePath + "/PlayerInBed"))
            .Set(e => e.Tirabel, Obj(tirabelAI.RootName))
            .Set(e => e.Vethra, Obj(EnemyAIVethra.RootName))
            .Set(e => e.KZV, Obj(EnemyAIKZV.RootName))
            .Set(e => e.Player, Obj("Player"))
            .Set(e => e.PlayerStartPos, Obj($"Game/{FPSControllerNEW.SpawnName}"))
            .Set(e => e.VethraStartPos, Obj("StartPoints/VethraStart1"))
            .Set(e => e.KZVStartPos, Obj("StartPoints/KZVStart1"))
            .Set(e => e.TirabelStartPos, Obj($"StartPoints/{TirabelStartName}"))
            .Set(e => e.ChildStartPos, Obj($"StartPoints/{ChildStartName}"))
            .Set(e => e.playerCam, Obj(MainCameraPath))
            .Set(e => e.playerHead, Obj("Player/CameraShakeAnim"))
            .Set(e => e.joystick, Obj("Game/JoystickParent"))
            .Set(e => e.joystickTexture, Comp<ScreenTexture>("Game/JoystickParent/Joystick"))
            .Set(e => e.joystickRingTexture, Comp<ScreenTexture>("Game/JoystickParent/JoystickRing"))
            .Set(e => e.crouchButton, Obj("Game/CrouchButtonParent"))
            .Set(e => e.optionButton, Obj("Game/OptionButton"))
            .Set(e => e.mittPrick, Obj(DayCyclePath + "/MittPrick"))
            .Set(e => e.swipe, Obj("Game/Swipe"))
            .Set(e => e.furnitureHolder, Obj(ControllerPath))
            .Set(e => e.DoorHolder, Obj("Game/DoorOpener"))
            .Set(e => e.PickUpHolder, Obj(PathOfComponent<pickUp>(scene)))
            .Set(e => e.bloodScreen, Obj("Game/BloodScreen"))
            .Set(e => e.bloodScreenTexture, Comp<ScreenTexture>("Game/BloodScreen"))
            .Set(e => e.bedButton1, Obj("Game/AllBedButtons/BedButton1"))
            .Set(e => e.bedButton2, Obj("Game/AllBedButtons/BedButton2"))
            .Set(e => e.bedButton3, Obj("Game/AllBedButtons/BedButton3"))
            .Set(e => e.dropButtonHolder, Obj(drop))
            .Set(e => e.shootButtonHolder, Obj(shoot))
            .Set(e => e.coffinButton1, Obj("Game/CoffinButton1"))
            .Set(e => e.coffinButton2, Obj("Game/CoffinButton2"))
            .Set(e => e.trapButtonGUI, Comp<ScreenTexture>("Game/TrapButton"))
            .Set(e => e.trapButton, Obj("Game/TrapButton"))
            .Set(e => e.trapBar, Obj("Game/TrapBar"))
            .Set(e => e.soundHolder2, Obj(DayCyclePath + "/NightAmbience"))
            .Set(e => e.Sound1, Obj("Game/Sound1"))
            .Set(e => e.Sound2, Obj("Game/Sound2"))
            .Set(e => e.Sound3, Obj(DayCyclePath + "/Sound3"))
            .Set(e => e.cameraSee, Obj("House/Cellar/Cage/CameraSeeTrigger"))
            .Set(e => e.prisonDoorTrigger, Obj("House/Cellar/Cage/PrisonDoorTrigger"))
            .Set(e => e.prisonDoor, Obj("House/Cellar/Cage/" + endDay.PrisonDoorName))
            .Set(e => e.prisonGaller, Obj("House/Cellar/Cage/prisonGaller"))
            .Set(e => e.prisonGallerColliders, Obj("House/Cellar/Cage/prisonGallerColliders"))
            .Set(e => e.teddyMusicHolder, Obj("Game/TeddyMusic"))
            .Set(e => e.brunnsvevButton, Obj("Game/BrunnsvevButton"));
    }

    /// <summary>
    /// The door reset on the 33 leaves, each with its close clip, and the furniture reset with a template of
    /// each prop and its home.
    /// </summary>
    private static void AddResets(SceneData scene)
    {
        var controller = scene.Find(ControllerPath);
        var doors = controller.AddComponent<resetDay>();
        // ResetLeaves, CloseClips and FieldNames are read with one index: entry 0 joins Room1Door
        // to the first clip and the first field. A leaf inserted or moved in one list must be
        // moved in the others, or a door is wired to another door's clip.
        for (var i = 0; i < ResetLeaves.Length; i++)
        {
            // The clip is made sure of before the leaf is wired, so the reset does not depend on
            // the door's builder having supplied it.
            EnsureClip(scene, scene.Find(ResetLeaves[i]), resetDay.CloseClips[i]);
            doors.Set(resetDay.FieldNames[i], Obj(ResetLeaves[i]));
        }

        var furniture = controller.AddComponent<furnitureControlls>();
        for (var i = 0; i < furnitureControlls.PropNames.Count; i++)
        {
            var name = furnitureControlls.PropNames[i];
            // The first node with the name is taken, and the build fails if there is none, so a
            // prop's name should be unique in the scene.
            var prop = scene.AllNodes().First(n => n.Name == name);
            // The position is left out on purpose: the matching home object, and not the template,
            // says where the copy goes.
            var template = new SceneNode(name) { Tag = prop.Tag, Layer = prop.Layer, Scale = prop.Scale };
            // The lists are copied but their entries are shared. A value set later on one of the
            // prop's components also changes the template, while a component or child added to the
            // prop later does not reach it, so props have to be complete before this step.
            template.Components.AddRange(prop.Components);
            // The prop's drawn parts go with it, so a prop put back in the morning looks as it did.
            template.Children.AddRange(prop.Children);
            scene.AddTemplate(template);
            // PropNames and FieldPairs run in step, and one name serves three things: the prop,
            // its template and its home, PropHomes/{name}Pos.
            var (templateField, homeField) = furnitureControlls.FieldPairs[i];
            furniture.Set(templateField, new TemplateRef(name)).Set(homeField, Obj($"PropHomes/{name}Pos"));
        }
    }

    /// <summary>The two game-over sets, the sequences that play them and the return to the menu.</summary>
    private static void AddEndings(SceneData scene, SceneNode day)
    {
        // The cut-scene, staged in the cellar: two shots, the old woman's place, her leaning over the player.
        var cut = Group(day, "GameOver1");
        // The group GameOver1 stays on and its cameras, pictures and sound are switched one by one
        // by reference, so each of those has to start off or it would show during play.
        var cam1 = Marker(cut, "EndCam1", V(-6, CellarLevel + 1.6f, -2), 140);
        cam1.Active = false;
        // The ending cameras use depth 5 against the bed view's 1, so an ending shot is drawn over
        // the bed view if both are on.
        cam1.AddComponent<Camera>().Set(c => c.FieldOfView, 55f).Set(c => c.FarClipPlane, 40f).Set(c => c.Depth, 5f);
        var cam2 = Marker(cut, "EndCam2", V(-2, CellarLevel + 3f, -4));
        // A positive tilt looks down, as the bed view's -75 looks up: this shot looks steeply down
        // from 3 above the cellar floor.
        cam2.Rotation = V(60, 0, 0);
        cam2.Active = false;
        cam2.AddComponent<Camera>().Set(c => c.FieldOfView, 50f).Set(c => c.FarClipPlane, 40f).Set(c => c.Depth, 5f);
        cam2.AddComponent<Animation>().Set(a => a.Clips, new ValueList([new AssetRef(animationSpeed1.CameraClip)]));
        // CameraAnim refers to the camera's own node, the one that carries the Animation with the
        // camera clip.
        cam2.AddComponent<animationSpeed1>().Set(a => a.CameraAnim, Obj(EndingPath + "/EndCam2"));
        // A bare marker: playerDead gets it as VethraEndPos, the old woman's place and facing in
        // the cut-scene.
        Marker(cut, "VethraEndPos", V(-2, CellarLevel, -2.5f), 180);
        Visual(cut, "CellarDoor", V(-4.5f, CellarLevel + 1.1f, -3.2f), V(1.2f, 2.2f, 0.08f), DoorWood, 140);
        // The parent is the switch and the child is what the clip moves, so the lean keeps its
        // place relative to this point.
        var over = Marker(cut, "VethraOverPlayer", V(-2, CellarLevel, -3.4f));
        over.Active = false;
        var lean = Visual(over, "VethraLeaning", V(0, 1.2f, 0), V(0.6f, 1.8f, 0.4f), Furniture);
        // The clip plays by itself once the parent is switched on, and 2 s later its event calls
        // playEndMusic on this same node, where the source with the end music is.
        lean.AddComponent<Animation>()
            .Set(a => a.Clips, new ValueList([new AssetRef(playerDead.VethraEndClip)]))
            .Set(a => a.DefaultClip, new AssetRef(playerDead.VethraEndClip))
            .Set(a => a.PlayAutomatically, true);
        lean.AddComponent<AudioSource>().Set(a => a.Clip, new AssetRef("endMusic")).Set(a => a.Volume, 0.6f);
        lean.AddComponent<playEndMusic>();
        // The depths order the ending: the blood at 7.9 lies behind the black screen at 8, and the
        // game-over text at 8.2 in front of it, so a fade to black covers the blood and leaves the
        // text readable.
        ScreenPicture(cut, "BloodScreenEnd", "bloodHit", FullScreen, 0.4f, 7.9f, active: false);
        ScreenPicture(cut, "GameOverText", "GameOver", new RectValue(128, 104, 1024, 512), 0.5f, 8.2f, active: false);
        var endSoundHolder = Marker(cut, "EndSound", V(-2, CellarLevel + 1, -3));
        endSoundHolder.Active = false;
        endSoundHolder.AddComponent<endSound>().Set(s => s.playerEnd, new AssetRef("playerEnd"));

        // The sound-told ending: a dark view of the yard's grass, the sounds, and two images over black.
        var set2 = Group(day, "GameOver2");
        // The children are left on, so this one switch brings the camera and the four sound
        // objects. The black canvas and the two images are made under DayCycle instead and have
        // switches of their own.
        set2.Active = false;
        Marker(set2, "GrassView", V(0, 0.4f, -20), 0).AddComponent<Camera>()
            .Set(c => c.FieldOfView, 60f).Set(c => c.FarClipPlane, 12f).Set(c => c.Depth, 5f);
        foreach (var (name, clip) in new[] { ("VethraRir", "vethraRir"), ("HitSound", "hitSound"), ("Falling", "fallingSound"), ("GrassRagdoll", "grassRagdoll") })
        {
            // The source names are the last parts of the paths playerDead uses, such as
            // GameOver2/VethraRir, and differ from the clip names in case or wording.
            Marker(set2, name, V(0, 0.4f, -19)).AddComponent<AudioSource>().Set(a => a.Clip, new AssetRef(clip)).Set(a => a.Volume, 0.9f);
        }

        // At 8.3 this second black lies over the first one and the day and game-over texts, up to
        // 8.2, and under the two images at 8.4.
        ScreenPicture(day, "CanvasBlack", "BlackScreen", FullScreen, 0.5f, 8.3f, active: false);
        foreach (var (name, image, rect) in new[]
        {
            ("CustomFade", "GameOverImage1", new RectValue(128, 160, 1024, 512)),
            ("CustomFade2", "GameOverImage2", new RectValue(128, 40, 1024, 256)),
        })
        {
            var holder = Marker(day, name, V(ScreenLayout.Centre, 0, 8.4f));
            holder.Active = false;
            // The image starts at alpha 0, so switching the holder on shows nothing until the
            // FadeInImage beside it raises the alpha.
            holder.AddComponent<Image>().Set(i => i.Sprite, new AssetRef(image)).Set(i => i.Rect, ScreenLayout.FromCentre(rect)).Set(i => i.Color, new Rgba(1, 1, 1, 0));
            holder.AddComponent<FadeInImage>().Set(f => f.imageToFade, Comp<Image>($"{DayCyclePath}/{name}")).Set(f => f.fadeDuration, 1f);
        }

        var controller = scene.Find(ControllerPath);
        // The fade speed is 0.5 here against 1 for the mornings and the end of day.
        // vethraOverPlayer is the parent that starts off, and vethraOverPlayerAnim is the child
        // with the Animation.
        controller.AddComponent<playerDead>()
            .Set(p => p.blackScreen, Comp<ScreenTexture>(BlackScreenPath))
            .Set(p => p.blackScreenTexture, Obj(BlackScreenPath))
            .Set(p => p.fadeBlackSpeed, 0.5f)
            .Set(p => p.cam1, Obj(EndingPath + "/EndCam1"))
            .Set(p => p.cam2, Obj(EndingPath + "/EndCam2"))
            .Set(p => p.player, Obj("Player"))
            .Set(p => p.vethra, Obj(EnemyAIVethra.RootName))
            .Set(p => p.vethraOverPlayer, Obj(EndingPath + "/VethraOverPlayer"))
            .Set(p => p.vethraOverPlayerAnim, Obj(EndingPath + "/VethraOverPlayer/VethraLeaning"))
            .Set(p => p.VethraEndPos, Obj(EndingPath + "/VethraEndPos"))
            .Set(p => p.cellarDoor, Obj(EndingPath + "/CellarDoor"))
            .Set(p => p.gameController, Obj(ControllerPath))
            .Set(p => p.bloodscreenEnd, Obj(EndingPath + "/BloodScreenEnd"))
            .Set(p => p.gameOverText, Obj(EndingPath + "/GameOverText"))
            .Set(p => p.gameOverTexture, Comp<ScreenTexture>(EndingPath + "/GameOverText"))
            .Set(p => p.soundHolder, Obj(EndingPath + "/EndSound"))
            .Set(p => p.musicHolder, Obj(DayCyclePath + "/Music"))
            .Set(p => p.playerInBed, Obj(DayCyclePath + "/PlayerInBed"))
            .Set(p => p.customFade, Comp<FadeInImage>(DayCyclePath + "/CustomFade"))
            .Set(p => p.customFade2, Comp<FadeInImage>(DayCyclePath + "/CustomFade2"))
            .Set(p => p.gameover2, Obj(Ending2Path))
            .Set(p => p.KZV, Obj(EnemyAIKZV.RootName))
            .Set(p => p.child, Obj(oskavelchildAI.RootName))
            .Set(p => p.tirabel, Obj(tirabelAI.RootName))
            .Set(p => p.canvasBlack, Obj(DayCyclePath + "/CanvasBlack"))
            .Set(p => p.vethrarir, Comp<AudioSource>(Ending2Path + "/VethraRir"))
            .Set(p => p.grassRagdoll, Comp<AudioSource>(Ending2Path + "/GrassRagdoll"))
            .Set(p => p.falling, Comp<AudioSource>(Ending2Path + "/Falling"))
            .Set(p => p.hitsound, Comp<AudioSource>(Ending2Path + "/HitSound"));

        // The pause menu comes with the front end; until then the return to the menu hides a plain holder.
        var optionMenu = FindOrMark(scene, "Game/OptionMenu");
        // FindOrMark switches off what it makes but leaves an existing object's state alone, so
        // this line is needed for a menu that was already there.
        scene.Find(optionMenu).Active = false;
        controller.AddComponent<FetchAds>()
            .Set(f => f.blackScreen, Obj(BlackScreenPath))
            .Set(f => f.optionMenu, Obj(optionMenu))
            .Set(f => f.vethra, Obj("VethraParent"));
    }

    /// <summary>The component of class <typeparamref name="T"/> on a node, added when the node has none yet.</summary>
    private static void Ensure<T>(SceneNode node)
        where T : Component
    {
        // A component that is already there keeps its values; nothing is overwritten or doubled.
        if (node.FindComponent<T>() is null)
        {
            node.AddComponent<T>();
        }
    }

    /// <summary>
    /// The object at a path, when the subsystem that owns it has made it; otherwise it is made here as a plain
    /// holder (off), with any missing group on the way, so either order of landing builds one object.
    /// </summary>
    private static string FindOrMark(SceneData scene, string path)
    {
        // For "Game/HandButtons/DropButton" with no HandButtons yet, Game is looked up,
        // HandButtons is made as a group and DropButton as a marker. The following call for
        // ShootButton then finds that group. The first part of the path has to exist, since it is
        // looked up and not made.
        var parts = path.Split('/');
        var node = scene.Find(parts[0]);
        for (var i = 1; i < parts.Length; i++)
        {
            var child = node.Children.Find(c => c.Name == parts[i]);
            if (child is null)
            {
                child = i == parts.Length - 1 ? Marker(node, parts[i], Vector3.Zero) : Group(node, parts[i]);
                // Groups on the way stay on and the last node goes off. A node that was found does
                // not come through here and keeps its state.
                child.Active = i < parts.Length - 1;
            }

            node = child;
        }

        return path;
    }

    /// <summary>The path of the first object that carries a component of class <typeparamref name="T"/>.</summary>
    private static string PathOfComponent<T>(SceneData scene)
        where T : Component
    {
        // The search goes down one root's whole tree before the next, so with several carriers the
        // order of the scene's objects decides which path is returned.
        foreach (var root in scene.Objects)
        {
            if (PathOfComponent<T>(root, root.Name) is { } path)
            {
                return path;
            }
        }

        // Failing here stops the build, where an empty result would leave a reference to nothing.
        throw new InvalidOperationException($"No object in '{scene.Name}' carries {typeof(T).Name}.");
    }

    private static string? PathOfComponent<T>(SceneNode node, string path)
        where T : Component
    {
        // The node is tested before its children, so a carrier higher in a branch wins over one
        // below it.
        if (node.FindComponent<T>() is not null)
        {
            return path;
        }

        foreach (var child in node.Children)
        {
            if (PathOfComponent<T>(child, $"{path}/{child.Name}") is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// A close clip on a leaf: the leaf's own clip player gets the clip when it lacks it (a plain one-second
    /// clip, added as an asset when the doors have not made one), so the door reset always has it to play.
    /// </summary>
    private static void EnsureClip(SceneData scene, SceneNode leaf, string clip)
    {
        // Both name and type must match, so a sound or texture with the clip's name does not
        // count. Leaves that share a close clip find the asset the first of them added.
        if (!scene.Assets.Exists(a => a.Name == clip && a.Values.Is<AnimationClip>()))
        {
            scene.AddAsset<AnimationClip>(clip).Set(c => c.Length, 1f).Set(c => c.WrapMode, WrapMode.Once);
        }

        var player = (MemberValues<Animation>?)leaf.FindComponent<Animation>() ?? leaf.AddComponent<Animation>();
        if (player.Get(nameof(Animation.Clips)) is ValueList clips)
        {
            // A leaf with [open] becomes [open, close]; running it again finds the clip and
            // changes nothing, so the leaf's own clips and their order are kept.
            if (!clips.Items.Any(c => c is AssetRef a && a.Name == clip))
            {
                // The old entry is taken out before the longer list is set, so the leaf is left
                // with a single Clips value. The existing clips were read into a variable
                // beforehand and are not lost.
                player.Values.RemoveAll(v => v.Key == nameof(Animation.Clips));
                player.Set(a => a.Clips, new ValueList([.. clips.Items, new AssetRef(clip)]));
            }
        }
        else
        {
            // The player was just added, or had no clip list yet, so there is nothing to keep.
            player.Set(a => a.Clips, new ValueList([new AssetRef(clip)]));
        }
    }
}
