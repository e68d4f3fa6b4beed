/*
 * Puts the carry items, the player's hand and the things the hand works into the scene data.
 * AddItems is the entry and runs the steps in turn: assets, templates for dropped items, items
 * lying in the world, screen controls, the hand, and last the locks and mechanisms. The CarryItems
 * table feeds the templates, the lying items, the held models and the hand's fields, so one row
 * keeps these in step. Objects refer to one another by path text, and PathOf turns a bare name
 * into a path, throwing unless just one object has that name. The house objects looked up here
 * must therefore exist before AddItems runs.
 */
using System.Numerics;
using Engine;
using Game;
using HouseBuilder.Scene;
using static HouseBuilder.Scene.SceneBuilder;

namespace HouseBuilder.House;

/// <summary>
/// The items and the player's hand: every carry item at its places in the five layouts (and the padlock
/// codes, batteries, painting pieces, teddy, bolts and manual), the models held in the view, the drop
/// points and the templates dropped items are made from, the use, drop, place and door buttons with the
/// centre ring, the name and hint texts, and what the locks and mechanisms need to be worked.
/// </summary>
internal static partial class HouseScene
{
    /// <summary>
    /// The hand's object is looked up under this path, not made here; AddHand puts the pickUp
    /// component on it, and the use, drop and place buttons reach the hand through it.
    /// </summary>
    public const string HandPath = "Player/PickUpHolder";
    private const string CameraPath = "Player/CameraShakeAnim/Main Camera";
    /// <summary>
    /// Must agree with the "HeldItems" group AddHand makes under the camera, since the hand's
    /// held-model fields are paths built from this text.
    /// </summary>
    private const string HeldPath = CameraPath + "/HeldItems";
    /// <summary>
    /// This and the next two paths repeat the group names made in AddHandControls. The hand's
    /// fields are filled from them as text, so a group renamed in one place leaves the references
    /// pointing at nothing.
    /// </summary>
    private const string ButtonsPath = "Game/HandButtons";
    private const string NamesPath = "Game/ItemNames";
    private const string HintsPath = "Game/Hints";
    /// <summary>
    /// Set node by node on the held group, its models and the crossbow's looks, so a model added
    /// under them needs the layer set as well.
    /// </summary>
    private const int LookedThroughLayer = 8;

    // Item materials.
    private const string KeyBrass = "KeyBrass";
    private const string ToolRed = "ToolRed";
    private const string Paper = "Paper";
    private const string MelonGreen = "MelonGreen";
    internal const string TeddyBrown = "TeddyBrown";

    /// <summary>
    /// One carry item: its tag, the hand's fields for its held model and template (the held model is null
    /// for the bolt, which shows on the crossbow), the name its objects take, its size and material.
    /// </summary>
    private sealed record CarryItem(string Tag, string? Held, string Template, string Model, Vector3 Size, string Material);

    /// <summary>
    /// One row drives an item through the whole build. The hammer's row gives a template "Hammer"
    /// (its copies are "Hammer(Clone)"), lying boxes named "Hammer" and tagged "hammer", a hidden
    /// model "HeldHammer" in the view, and the hand's fields hammare and newHammare pointing to
    /// model and template. Tags must be unique because Item takes the single match, and Model names
    /// must be unique because templates are referred to by them. The field names come from nameof,
    /// so renaming a field of pickUp without this table stops the compile.
    /// </summary>
    private static readonly CarryItem[] CarryItems =
    [
        new("avbitare", nameof(pickUp.avbitare), nameof(pickUp.newAvbitare), "Cutters", V(0.28f, 0.05f, 0.1f), ToolRed),
        new("hammer", nameof(pickUp.hammare), nameof(pickUp.newHammare), "Hammer", V(0.12f, 0.08f, 0.36f), ToolRed),
        new("pickaxe", nameof(pickUp.pickaxe), nameof(pickUp.newPickaxe), "Pickaxe", V(0.5f, 0.08f, 0.1f), Metal),
        new("vas", nameof(pickUp.vas), nameof(pickUp.newvas), "Vase", V(0.2f, 0.35f, 0.2f), Glass),
        new("vas2", nameof(pickUp.vas2), nameof(pickUp.newvas2), "Vase2", V(0.18f, 0.3f, 0.18f), PropPaint),
        new("safekey", nameof(pickUp.safeKey), nameof(pickUp.newsafeKey), "SafeKey", V(0.14f, 0.03f, 0.05f), KeyBrass),
        new("exitkey", nameof(pickUp.exitKey), nameof(pickUp.newexitKey), "ExitKey", V(0.18f, 0.03f, 0.06f), KeyBrass),
        new("hanglockkey", nameof(pickUp.hanglockKey), nameof(pickUp.newhanglockKey), "PadlockKey", V(0.12f, 0.03f, 0.05f), KeyBrass),
        new("dpadlockCode", nameof(pickUp.padlockCode), nameof(pickUp.newpadlockCode), "PadlockCode", V(0.16f, 0.01f, 0.12f), Paper),
        new("armborst", nameof(pickUp.armborst), nameof(pickUp.newarmborst), "Crossbow", V(0.5f, 0.1f, 0.5f), Furniture),
        new("arrow", null, nameof(pickUp.newArrow), "Bolt", V(0.04f, 0.04f, 0.4f), Metal),
        new("weaponkey", nameof(pickUp.weaponKey), nameof(pickUp.newweaponKey), "WeaponKey", V(0.14f, 0.03f, 0.05f), Metal),
        new("screwdriver", nameof(pickUp.screwdriver), nameof(pickUp.newscrewdriver), "Screwdriver", V(0.05f, 0.05f, 0.26f), ToolRed),
        new("plankawalk", nameof(pickUp.planka), nameof(pickUp.newplanka), "Plank", V(0.3f, 0.05f, 2.2f), Wood),
        new("battery", nameof(pickUp.battery), nameof(pickUp.newbattery), "Battery", V(0.1f, 0.18f, 0.1f), Lamp),
        new("tb1", nameof(pickUp.tb1), nameof(pickUp.newtb1), "PaintingPiece1", V(0.3f, 0.03f, 0.3f), Picture),
        new("tb2", nameof(pickUp.tb2), nameof(pickUp.newtb2), "PaintingPiece2", V(0.3f, 0.03f, 0.3f), Picture),
        new("tb3", nameof(pickUp.tb3), nameof(pickUp.newtb3), "PaintingPiece3", V(0.3f, 0.03f, 0.3f), Picture),
        new("tb4", nameof(pickUp.tb4), nameof(pickUp.newtb4), "PaintingPiece4", V(0.3f, 0.03f, 0.3f), Picture),
        new("playhousekey", nameof(pickUp.playhouseKey), nameof(pickUp.newplayhouseKey), "PlayhouseKey", V(0.12f, 0.03f, 0.05f), ToolRed),
        new("melon", nameof(pickUp.melon), nameof(pickUp.newmelon), "Melon", V(0.3f, 0.3f, 0.3f), MelonGreen),
        new("teddy", nameof(pickUp.teddy), nameof(pickUp.newteddy), "Teddy", V(0.3f, 0.4f, 0.25f), TeddyBrown),
        new("kugg1", nameof(pickUp.kugg1), nameof(pickUp.newkugg1), "Cogwheel1", V(0.22f, 0.22f, 0.05f), Metal),
        new("kugg2", nameof(pickUp.kugg2), nameof(pickUp.newkugg2), "Cogwheel2", V(0.18f, 0.18f, 0.05f), Metal),
        new("message", nameof(pickUp.message), nameof(pickUp.newmessage), "Message", V(0.2f, 0.01f, 0.14f), Paper),
        new("brunnsvevpickup", nameof(pickUp.brunnsvev), nameof(pickUp.newbrunnsvev), "CrankHandle", V(0.4f, 0.06f, 0.06f), Metal),
    ];

    /// <summary>The clips of the hand's pick-ups and use targets, with their lengths in seconds.</summary>
    private static readonly (string Field, float Length)[] HandClips =
    [
        (nameof(pickUp.plockaUppObject), 0.4f), (nameof(pickUp.plockaUppNyckel), 0.4f), (nameof(pickUp.plockaUppCrossbow), 0.6f),
        (nameof(pickUp.pickUp12Teddy), 0.8f), (nameof(pickUp.klippKabel), 0.5f), (nameof(pickUp.taBortPlanka), 0.8f),
        (nameof(pickUp.doorLocked), 0.6f), (nameof(pickUp.safeDoordoorLocked), 0.5f), (nameof(pickUp.safeDoorOpen), 1f),
        (nameof(pickUp.vapenDoorOpen), 1f), (nameof(pickUp.hitCam), 0.6f), (nameof(pickUp.placeBattery), 0.5f),
        (nameof(pickUp.placebrunnsvev), 0.5f), (nameof(pickUp.placeMelon), 0.5f), (nameof(pickUp.drarIspak), 0.7f),
    ];

    /// <summary>The name texts and what each says; the manual's is shown by its use target.</summary>
    private static readonly (string Field, string Text)[] NameTexts =
    [
        (nameof(pickUp.helicoptermanualtext), "Helicopter manual"), (nameof(pickUp.hangLockKeyText), "Padlock key"),
        (nameof(pickUp.padlockCodeText), "Padlock code"), (nameof(pickUp.hammerText), "Hammer"), (nameof(pickUp.pickaxeText), "Pickaxe"),
        (nameof(pickUp.safeKeyText), "Safe key"), (nameof(pickUp.AvbitarTongText), "Wire cutters"), (nameof(pickUp.HusnyckelText), "House key"),
        (nameof(pickUp.CrossbowText), "Crossbow"), (nameof(pickUp.TranquilizerDartText), "Tranquilizer dart"),
        (nameof(pickUp.weaponKeyText), "Weapon cabinet key"), (nameof(pickUp.screwdriverText), "Screwdriver"), (nameof(pickUp.plankText), "Plank"),
        (nameof(pickUp.batteryText), "Battery"), (nameof(pickUp.tavelbitText), "Piece of a painting"),
        (nameof(pickUp.playhouseKeyText), "Playhouse key"), (nameof(pickUp.melonText), "Melon"), (nameof(pickUp.teddyText), "Teddy bear"),
        (nameof(pickUp.cogwheelText), "Cogwheel"), (nameof(pickUp.winchhandleText), "Winch handle"),
    ];

    /// <summary>The hint texts and what each says.</summary>
    private static readonly (string Field, string Text)[] HintTexts =
    [
        (nameof(pickUp.NeedhangLockKeyText), "You need the padlock key"), (nameof(pickUp.NeedpadlockCodeText), "You need the padlock's code"),
        (nameof(pickUp.NeedhammerText), "You need a hammer"), (nameof(pickUp.NeedpickaxeText), "You need a pickaxe"),
        (nameof(pickUp.NeedsafeKeyText), "You need the safe key"), (nameof(pickUp.NeedAvbitarTongText), "You need wire cutters"),
        (nameof(pickUp.NeedHusnyckelText), "You need the house key"), (nameof(pickUp.NeedCrossbowText), "You need a crossbow to load the dart"),
        (nameof(pickUp.NeedweaponKeyText), "You need the weapon cabinet key"), (nameof(pickUp.NeedscrewdriverText), "You need a screwdriver"),
        (nameof(pickUp.NeedbatteryText), "You need a battery"), (nameof(pickUp.NeedplayhouseKeyText), "You need the playhouse key"),
        (nameof(pickUp.cutThingsHereText), "Something could be cut here"), (nameof(pickUp.NeedWinchhandleText), "You need a winch handle"),
        (nameof(pickUp.NeedFindSwitchText), "Find the switch that turns this off"),
        (nameof(pickUp.missinTavelbitarText), "Pieces of the painting are missing"),
        (nameof(pickUp.CantopenDoorYetText), "The door can't be opened yet"),
        (nameof(pickUp.somethingInsideMelonText), "Something is inside the melon"),
        (nameof(pickUp.SomethingMissingHereText), "Something is missing here"),
    ];

    /// <summary>The on-screen buttons: object name, texture file, and pixel rectangle on the 1280 x 720 screen.</summary>
    private static readonly (string Name, string Texture, RectValue Rect)[] HandButtons =
    [
        ("UseButton", "use-button.svg", new RectValue(1100, 330, 130, 130)),
        ("DropButton", "drop-button.svg", new RectValue(960, 200, 110, 110)),
        ("PlaceButton", "place-button.svg", new RectValue(960, 330, 110, 110)),
        ("DoorButton", "door-button.svg", new RectValue(1100, 200, 120, 120)),
        ("ShootButton", "shoot-button.svg", new RectValue(960, 470, 110, 110)),
    ];

    /// <summary>
    /// Needs the rest of the house in place first. Even the asset step looks up house objects,
    /// since the door clips start from the yaw the doors were built with.
    /// </summary>
    private static void AddItems(SceneData scene)
    {
        AddItemAssets(scene);
        foreach (var item in CarryItems)
        {
            // The template takes the row's Model as its name, and AddHand refers to it by that
            // same name through TemplateRef.
            scene.AddTemplate(DroppedItem(item));
        }

        PlaceItems(scene);
        AddHandControls(scene);
        AddHand(scene);
        AddUseTargets(scene);
    }

    /// <summary>
    /// Assets are referred to by name from the later steps, so a name changed here must change
    /// where its AssetRef is made too.
    /// </summary>
    private static void AddItemAssets(SceneData scene)
    {
        foreach (var (name, color) in new[]
        {
            (KeyBrass, new Rgba(0.85, 0.7, 0.25)), (ToolRed, new Rgba(0.75, 0.12, 0.1)), (Paper, new Rgba(0.92, 0.9, 0.82)),
            (MelonGreen, new Rgba(0.2, 0.55, 0.15)), (TeddyBrown, new Rgba(0.55, 0.36, 0.2)),
        })
        {
            scene.AddAsset<Material>(name).Set(m => m.Color, color);
        }

        foreach (var (clip, length) in HandClips)
        {
            // The clip asset is named after the pickUp field it fills. AddHand can then use one
            // string for both: the field doorLocked gets the asset "doorLocked".
            scene.AddAsset<AudioClip>(clip).Set(c => c.Length, length);
        }

        // The landing sound shared by the dropped-item templates, the bolt's included. The two
        // clips after it belong to the radio's audio source and to the "StoneBreak" object.
        scene.AddAsset<AudioClip>("itemLands").Set(c => c.Length, 0.4f);
        scene.AddAsset<AudioClip>("radioMusic").Set(c => c.Length, 40f);
        scene.AddAsset<AudioClip>("stoneBreak").Set(c => c.Length, 1.2f);
        foreach (var (name, file, _) in HandButtons)
        {
            // The texture asset has the same name as its button, so AddHandControls finds the
            // picture from the button's name and ignores the file.
            scene.AddAsset<Texture>(name).Set(t => t.Source, file).Set(t => t.Width, 128).Set(t => t.Height, 128);
        }

        scene.AddAsset<Texture>("CentreRing").Set(t => t.Source, "centre-ring.svg").Set(t => t.Width, 64).Set(t => t.Height, 64);
        scene.AddAsset<Texture>("ManualThing").Set(t => t.Source, "manual.svg").Set(t => t.Width, 128).Set(t => t.Height, 128);
        // Kept with the assets, though it reads the scene: it looks up the safe and weapon cabinet
        // doors for their rotation.
        AddUseClips(scene);
    }

    /// <summary>
    /// The object a dropped item is made from: the item's look, a solid collider, a body that falls, and
    /// the landing trigger that makes its noise.
    /// </summary>
    private static SceneNode DroppedItem(CarryItem item)
    {
        // Named after the item, so a dropped teddy is "Teddy(Clone)", the name the new morning looks for.
        var name = item.Model;
        // The item's size is the root's scale, so the mesh and colliders below are given in units
        // of the item and grow with it.
        var root = new SceneNode(name) { Tag = item.Tag, Scale = item.Size };
        // A unit box under the root's scale has just the item's size, for the hammer 0.12 by 0.08
        // by 0.36.
        AddUnitBoxCollider(root, trigger: false);
        root.AddComponent<MeshFilter>().Set(c => c.Mesh, new AssetRef(CubeMesh));
        root.AddComponent<MeshRenderer>().Set(c => c.SharedMaterial, new AssetRef(item.Material));
        // Not kinematic, so a copy falls as soon as it is made; the landing trigger depends on
        // that movement.
        root.AddComponent<Rigidbody>().Set(b => b.IsKinematic, false);
        // The trigger is a child on the ignore-raycast layer, so an ordinary ray meets the item's
        // own tagged box and not the larger box around it.
        var fall = root.Add(new SceneNode("Landing") { Layer = IgnoreRaycastLayer });
        // The size is in units of the scaled root and so stands out by a tenth of the item on each
        // side: along the hammer's 0.36 length it is 0.432, or 0.036 beyond either end. That lets
        // it touch the floor before or as the solid box comes to rest.
        fall.AddComponent<BoxCollider>().Set(c => c.Center, Vector3.Zero).Set(c => c.Size, V(1.2f, 1.2f, 1.2f)).Set(c => c.IsTrigger, true);
        fall.AddComponent<AudioSource>();
        // The choice is by tag, so the bolt's row in CarryItems must keep the tag "arrow" to get
        // its own landing component.
        if (item.Tag == "arrow")
        {
            // A loose bolt (dropped, spawned, or the one left when a stuck bolt gives way) is the landing
            // family's arrow: it calls the hunters and comes back from the catch floor, but a player walking
            // into it is not let through as a dropped item is.
            fall.AddComponent<arrowFalls>()
                .Set(c => c.ParentObject, Obj(name))
                .Set(c => c.ObjectLjud, new AssetRef("itemLands"))
                .Set(c => c.objectResetPos, Obj("Game/ObjectResetPoint"));
        }
        else
        {
            // The other items get the same three values as the bolt. ParentObject is the bare name
            // because the path starts at the template's root, which has no parent.
            fall.AddComponent<HandObjectFalls>()
                .Set(c => c.ParentObject, Obj(name))
                .Set(c => c.ObjectLjud, new AssetRef("itemLands"))
                .Set(c => c.objectResetPos, Obj("Game/ObjectResetPoint"));
        }

        // The lying and held forms make the same call with the row's tag and material, so an item
        // keeps one look on the floor, in the hand and when dropped.
        Shapes.CarryItem(root, item.Tag, item.Material);
        return root;
    }

    /// <summary>An item lying in the world: a box sitting on the marker's surface, tagged for the hand.</summary>
    private static SceneNode LyingItem(SceneNode place, CarryItem item, Vector3 offset, string? name = null)
    {
        // The box is placed by its centre, so it is raised by half its height to rest on the
        // marker's level: the vase, 0.35 high, has its centre 0.175 above the marker. Without the
        // lift the lower half would sink into the surface.
        var lying = Block(place, name ?? item.Model, offset + V(0, item.Size.Y / 2, 0), item.Size, item.Material);
        lying.Tag = item.Tag;
        // As with the hunters' roots, this keeps the walking floor from being cut out around the
        // item's collider.
        lying.Movable = true;
        Shapes.CarryItem(lying, item.Tag, item.Material);
        return lying;
    }

    /// <summary>
    /// Throws when no row or more than one has the tag, so a misspelt marker stops the build
    /// instead of leaving its place empty.
    /// </summary>
    private static CarryItem Item(string tag) => CarryItems.Single(i => i.Tag == tag);

    /// <summary>
    /// The layouts' markers get their items (the crossbow with a bolt beside it), the exit-door check's
    /// places their code and battery, the painting arrangements their pieces, the cage the teddy, and
    /// the secret room the helicopter manual.
    /// </summary>
    private static void PlaceItems(SceneData scene)
    {
        // LayoutGroups is a list of lists of group names; it is flattened here and again in
        // AddUseTargets, where the same names fill the day start's fields.
        foreach (var group in LayoutGroups.SelectMany(g => g))
        {
            // The items are added under the marker and not under the group, so the list of
            // children being walked does not change.
            foreach (var marker in scene.Find("ItemLayouts/" + group).Children)
            {
                // Cuts the first five characters without checking them: "Item_hammer" gives
                // "hammer", which Item then looks up. Each child of a layout group must therefore
                // be named "Item_" and a tag from CarryItems; another kind of child ends in an
                // exception.
                var tag = marker.Name["Item_".Length..];
                LyingItem(marker, Item(tag), Vector3.Zero);
                if (tag == "armborst")
                {
                    // The bolt lies clear of the stock: its centre is 0.45 to the side, the
                    // crossbow reaches 0.25 and the bolt is 0.02 to its own edge, which leaves a
                    // gap of 0.18.
                    LyingItem(marker, Item("arrow"), V(0.45f, 0, 0));
                }
            }
        }

        // Each of the five places gets both a code and a battery. CheckExitDoor is given the same
        // ten places in AddUseTargets, so the two loops must keep the same count.
        for (var i = 1; i <= 5; i++)
        {
            LyingItem(scene.Find($"ExitLockItems/PadlockCodePlace{i}"), Item("dpadlockCode"), Vector3.Zero);
            LyingItem(scene.Find($"ExitLockItems/BatteryPlace{i}"), Item("battery"), Vector3.Zero);
        }

        for (var k = 1; k <= 3; k++)
        {
            for (var piece = 1; piece <= 4; piece++)
            {
                // Three arrangements hold a full set of four pieces, twelve objects in all. The
                // piece number picks both marker and tag: "tavelBitPlace2/Piece_tb3" gets the item
                // tagged "tb3".
                LyingItem(scene.Find($"PaintingPieces/tavelBitPlace{k}/Piece_tb{piece}"), Item($"tb{piece}"), Vector3.Zero);
            }
        }

        // The name is given explicitly because the item's Model is "Teddy", the same as the place
        // it lies in. A second object of that name would make a later PathOf for "Teddy" throw.
        LyingItem(scene.Find(PathOf(scene, "Teddy")), Item("teddy"), Vector3.Zero, "TeddyBear");
        var secret = ItemPlaces.Single(p => p.Name == "SecretRoom").Position;
        // The lift of 0.02 is half the manual's thickness of 0.04, so its underside is level with
        // the secret room's position.
        var manual = Block(scene.Find(PathOf(scene, "SecretRoom")), "HelicopterManual", secret + V(-0.6f, 0.02f, -0.8f), V(0.22f, 0.04f, 0.3f), Paper);
        // The manual has no row in CarryItems, hence no held model and no template to drop. What
        // LyingItem does for the others, tag and movable flag, is done by hand here.
        manual.Tag = "helicoptermanual";
        manual.Movable = true;
        Shapes.Manual(manual);
    }

    /// <summary>The use, drop, place, door and shoot buttons, the centre ring, the manual's icon, and the texts.</summary>
    private static void AddHandControls(SceneData scene)
    {
        var game = scene.Find("Game");
        var buttons = Group(game, "HandButtons");
        foreach (var (name, _, rect) in HandButtons)
        {
            // Anchor and rectangle belong together: the marker stands at ScreenLayout.Right, and
            // the rectangle passes through FromRight to be measured from there. Changing one
            // without the other moves the button off its place.
            var button = Marker(buttons, name, V(ScreenLayout.Right, 0, 4));
            // Built switched off, and shown during play by whatever holds a reference to it; the
            // hand gets the use, drop, place and shoot buttons in AddHand, and the plank hole's
            // trigger gets the place button too.
            button.Active = false;
            button.AddComponent<ScreenTexture>()
                .Set(t => t.Texture, new AssetRef(name))
                .Set(t => t.Color, new Rgba(0.5, 0.5, 0.5, 0.5))
                .Set(t => t.PixelInset, ScreenLayout.FromRight(rect));
        }

        // A button's press handler sits on the button itself. Use, drop and place are handed the
        // object that carries pickUp, while the door button goes to the separate
        // "Game/DoorOpener".
        scene.Find($"{ButtonsPath}/UseButton").AddComponent<SeeObjects>().Set(b => b.handHolder, Obj(HandPath));
        scene.Find($"{ButtonsPath}/DropButton").AddComponent<dropObjects>().Set(b => b.handHolder, Obj(HandPath));
        scene.Find($"{ButtonsPath}/PlaceButton").AddComponent<placePlankaHole>().Set(b => b.handHolder, Obj(HandPath));
        scene.Find($"{ButtonsPath}/DoorButton").AddComponent<pressOpenDoor>().Set(b => b.doorScriptHolder, Obj("Game/DoorOpener"));

        // Anchored at the middle of the screen, half way in both directions; the inset below
        // starts 24 pixels back on a side of 48, so the ring's centre falls on that point.
        var ring = Marker(game, "MittenRing", V(0.5f, 0.5f, 3));
        ring.Active = false;
        ring.AddComponent<ScreenTexture>()
            .Set(t => t.Texture, new AssetRef("CentreRing"))
            .Set(t => t.Color, new Rgba(0.5, 0.5, 0.5, 0.5))
            .Set(t => t.PixelInset, new RectValue(-24, -24, 48, 48));
        // The manual, once taken, in the top strip between day 2's line and the pause button.
        var manual = Marker(game, "ManualThing", V(ScreenLayout.Right, 0, 4));
        // Starts hidden; the hand's manualthing field refers to this object so that it can be
        // shown.
        manual.Active = false;
        manual.AddComponent<ScreenTexture>()
            .Set(t => t.Texture, new AssetRef("ManualThing"))
            .Set(t => t.Color, new Rgba(0.5, 0.5, 0.5, 0.5))
            .Set(t => t.PixelInset, ScreenLayout.FromRight(new RectValue(1076, 648, 64, 64)));

        // Names and hints in their places of the texts' band, large enough for a phone; the names that show
        // together stand one above another, and so do the hints.
        var names = Group(game, "ItemNames");
        // The name labels below are given one and the same rectangle. The stack on their parent is
        // what sets apart those showing together; without it they would be drawn over one another.
        names.AddComponent<ScreenStack>().Set(s => s.Step, ScreenLayout.NameStep).Set(s => s.Places, ScreenLayout.NamePlaces);
        foreach (var (field, text) in NameTexts)
        {
            // The label is named after the pickUp field it fills, so AddHand derives the path from
            // the field: hammerText becomes "Game/ItemNames/hammerText".
            Label(names, field, text, ScreenLayout.NamePlace, 30, new Rgba(1, 1, 1, 0.95));
        }

        var hints = Group(game, "Hints");
        // The hints work as the names do, with their own step and number of places, so the two
        // groups stack independently.
        hints.AddComponent<ScreenStack>().Set(s => s.Step, ScreenLayout.HintStep).Set(s => s.Places, ScreenLayout.HintPlaces);
        foreach (var (field, text) in HintTexts)
        {
            Label(hints, field, text, HintRect, 30, new Rgba(1, 0.85, 0.45));
        }
    }

    /// <summary>Where a hint shows (the helicopter's and the hole's too).</summary>
    private static RectValue HintRect => ScreenLayout.TextLine(ScreenLayout.HintLine, 40);

    /// <summary>A text of the texts' band, off until shown.</summary>
    private static void Label(SceneNode parent, string name, string text, RectValue rect, int fontSize, Rgba color)
    {
        // The rectangle is measured from this anchor, so callers must pass one laid out for the
        // texts' band, as NamePlace and HintRect are.
        var label = Marker(parent, name, V(ScreenLayout.TextsAnchor, 0, 6));
        label.Active = false;
        label.AddComponent<Text>()
            .Set(t => t.Content, text)
            .Set(t => t.FontSize, fontSize)
            .Set(t => t.Color, color)
            .Set(t => t.Rect, rect);
    }

    /// <summary>
    /// The hand itself, on an object under the player so that it rests while the player hides: the look
    /// from the camera, the held models in the lower right of the view, the drop points in front of it.
    /// </summary>
    private static void AddHand(SceneData scene)
    {
        var camera = scene.Find(CameraPath);
        var held = Group(camera, "HeldItems");
        // Measured from the camera: 0.32 to the right, 0.28 down and 0.75 ahead. Being under the
        // camera, the group follows the view without further code.
        held.Position = V(0.32f, -0.28f, 0.75f);
        held.Layer = LookedThroughLayer;
        // The bolt's row has no held field and is left out; its look is made below as a child of
        // the crossbow.
        foreach (var item in CarryItems.Where(i => i.Held is not null))
        {
            // Models are shrunk to fit the view. Most take 0.8 of their size, the plank 0.4: its
            // 2.2 length comes to 0.88, where 0.8 would give 1.76 and run past the camera from a
            // group 0.75 ahead. The name, "Held" and the Model, is the one used in the hand's
            // field paths further down.
            var model = Visual(held, "Held" + item.Model, Vector3.Zero, item.Size * (item.Tag == "plankawalk" ? 0.4f : 0.8f), item.Material);
            model.Layer = LookedThroughLayer;
            // The models share one spot, so they start hidden; two active at once would stand
            // inside each other.
            model.Active = false;
            Shapes.CarryItem(model, item.Tag, item.Material);
        }

        // The crossbow's three looks go with the held crossbow: the loaded and unloaded stocks and the bolt on it.
        var crossbow = held.Find("HeldCrossbow");
        // As children of "HeldCrossbow" these vanish whenever it is hidden. They start off, and
        // the hand gets a separate field for each, so it can switch loaded, unloaded and bolt on
        // their own.
        foreach (var (name, size, material) in new[] { ("Loaded", V(0.3f, 0.6f, 0.9f), Furniture), ("Unloaded", V(0.3f, 0.5f, 0.9f), Furniture), ("BoltOnCrossbow", V(0.1f, 0.3f, 1.1f), Metal) })
        {
            var look = Visual(crossbow, name, V(0, 0.5f, 0), size, material);
            look.Layer = LookedThroughLayer;
            look.Active = false;
        }

        Marker(camera, "DropPoint", V(0, -0.6f, 0.9f));
        // The plank gets its own point, further out and lower. At 2.2 long it reaches 1.1 either
        // way, so lying along the view its near end is 0.2 in front of the camera from here; at
        // the common point, 0.9 ahead, it would reach 0.2 behind it.
        Marker(camera, "DropPointPlanka", V(0, -0.9f, 1.3f));

        var hand = scene.Find(HandPath);
        hand.AddComponent<AudioSource>();
        // The values are kept in a variable because the rest of the method, and
        // SetUseTargetObjects at its end, go on filling the same component.
        var c = hand.AddComponent<pickUp>()
            .Set(p => p.SeeRay, Obj(CameraPath))
            .Set(p => p.pickUp12Button, Obj($"{ButtonsPath}/UseButton"))
            .Set(p => p.dropObjectButton, Obj($"{ButtonsPath}/DropButton"))
            .Set(p => p.placeObjectButton, Obj($"{ButtonsPath}/PlaceButton"))
            .Set(p => p.mittenRing, Obj("Game/MittenRing"))
            .Set(p => p.arrowButton, Obj($"{ButtonsPath}/ShootButton"));
        // The field is set by its name as text. That works because AddHandControls named the label
        // objects after the fields; the hints in the next loop rely on the same thing.
        foreach (var (field, _) in NameTexts)
        {
            c.Set(field, Obj($"{NamesPath}/{field}"));
        }

        foreach (var (field, _) in HintTexts)
        {
            c.Set(field, Obj($"{HintsPath}/{field}"));
        }

        foreach (var item in CarryItems)
        {
            // The bolt gets a template but no held model. The teddy gets both: its field teddy
            // refers to "HeldTeddy" and newteddy to the template "Teddy".
            if (item.Held is not null)
            {
                c.Set(item.Held, Obj($"{HeldPath}/Held{item.Model}"));
            }

            c.Set(item.Template, new TemplateRef(item.Model));
        }

        c.Set(p => p.arrowArmborst, Obj($"{HeldPath}/HeldCrossbow/BoltOnCrossbow"))
            .Set(p => p.Armborstladdad, Obj($"{HeldPath}/HeldCrossbow/Loaded"))
            .Set(p => p.ArmborstOladdad, Obj($"{HeldPath}/HeldCrossbow/Unloaded"))
            .Set(p => p.dropPoint, Obj($"{CameraPath}/DropPoint"))
            .Set(p => p.dropPointPlanka, Obj($"{CameraPath}/DropPointPlanka"))
            .Set(p => p.manualthing, Obj("Game/ManualThing"))
            .Set(p => p.soundHolder, Obj("Game/SoundEffects"));
        foreach (var (clip, _) in HandClips)
        {
            c.Set(clip, new AssetRef(clip));
        }

        // "StoneBreak" does not exist yet; SetUseTargetObjects makes it at the end of this method.
        // Its path is worked out from the stone beside it, since PathOf would find no such object
        // at this point and throw.
        c.Set(p => p.vethrasmusic, Comp<AudioSource>(PathOf(scene, "Radio")))
            .Set(p => p.stonebre, Comp<AudioSource>(Sibling(scene, "Stone", "StoneBreak")))
            .Set(p => p.radio1, Obj(PathOf(scene, "Radio")))
            .Set(p => p.Vethra, Obj(EnemyAIVethra.RootName));
        SetUseTargetObjects(scene, c);
    }

    /// <summary>The path from the root of the one object of this name.</summary>
    private static string PathOf(SceneData scene, string name)
    {
        // Walks the whole scene on each call and counts the names as they stand then. An object
        // added later under a name already in use makes the next lookup of that name fail, so new
        // objects need names of their own.
        var found = new List<string>();
        foreach (var root in scene.Objects)
        {
            Collect(root, root.Name, name, found);
        }

        return found.Count == 1
            ? found[0]
            : throw new InvalidOperationException($"The house has {found.Count} objects named '{name}'; the items need exactly one.");
    }

    /// <summary>
    /// Goes depth first, carrying the path down and adding a name at each level. It continues below
    /// a match, so an object nested in another of the same name is counted too and PathOf reports
    /// both.
    /// </summary>
    private static void Collect(SceneNode node, string path, string name, List<string> found)
    {
        if (node.Name == name)
        {
            found.Add(path);
        }

        foreach (var child in node.Children)
        {
            Collect(child, $"{path}/{child.Name}", name, found);
        }
    }

    /// <summary>The path of a new object beside the named one, under the same parent.</summary>
    private static string Sibling(SceneData scene, string name, string sibling)
    {
        var path = PathOf(scene, name);
        // Keeps the text up to and including the last slash, so "A/B/Stone" gives
        // "A/B/StoneBreak". For an object at the root there is no slash, LastIndexOf gives -1, the
        // kept part is empty and the result is the bare sibling name. The sibling itself is not
        // looked up, so this also serves for objects made later.
        return path[..(path.LastIndexOf('/') + 1)] + sibling;
    }

    /// <summary>A new object beside the named one: what a use target shows or works, off unless asked.</summary>
    private static SceneNode Beside(SceneData scene, string name, string sibling, Vector3 offset, Vector3 size, string material, bool active = false)
    {
        var path = PathOf(scene, name);
        // The named object must have a parent: with no slash in the path the range would end at -1
        // and throw.
        var parent = scene.Find(path[..path.LastIndexOf('/')]);
        var of = scene.Find(path);
        // Both objects have the same parent, so the named one's position plus the offset can be
        // used directly. Its rotation is not taken over.
        var node = Visual(parent, sibling, of.Position + offset, size, material);
        node.Active = active;
        return node;
    }

    private static void Clip(SceneData scene, string name, float length, WrapMode wrap, string property, string path, params (float Time, Vector3 Value)[] keys)
    {
        // Builds a clip with a single curve on one property of one node. The path is seen from the
        // node that carries the Animation, as "Blades" is from the fan.
        var curve = new MemberValues<TransformCurve>()
            .Set(k => k.Path, path)
            .Set(k => k.Property, property)
            .Set(k => k.Keys, new ValueList([.. keys.Select(k => Key(k.Time, k.Value))]));
        scene.AddAsset<AnimationClip>(name)
            .Set(c => c.Length, length)
            .Set(c => c.WrapMode, wrap)
            .Set(c => c.Curves, new ValueList([curve]));
    }

    /// <summary>
    /// Sets neither a default clip nor automatic play, so the clips wait until something plays them
    /// by name. The fan, which must run by itself, gets its Animation written out in AddUseTargets
    /// instead.
    /// </summary>
    private static void Clips(SceneNode node, params string[] clips) =>
        node.AddComponent<Animation>().Set(a => a.Clips, new ValueList([.. clips.Select(c => new AssetRef(c))]));

    /// <summary>The clips the use targets play on what they work.</summary>
    private static void AddUseClips(SceneData scene)
    {
        // The path must match the child "Blades" that AddUseTargets puts under the fan. This clip
        // loops; the ones after it run once.
        Clip(scene, "FanSpinn", 0.4f, WrapMode.Loop, "rotation", "Blades",
            (0, V(0, 0, 0)), (0.1f, V(0, 0, 90)), (0.2f, V(0, 0, 180)), (0.3f, V(0, 0, 270)), (0.4f, V(0, 0, 0)));
        Clip(scene, "DlockAnim", 0.5f, WrapMode.Once, "position", "", (0, V(0, 0.1f, 0)), (0.5f, V(0, 0.18f, 0)));
        Clip(scene, "BatteryLockOpen", 0.6f, WrapMode.Once, "rotation", "", (0, Vector3.Zero), (0.6f, V(0, 0, 80)));
        Clip(scene, "BattSpakOK", 0.5f, WrapMode.Once, "rotation", "", (0, Vector3.Zero), (0.5f, V(0, 0, -60)));
        // Swings to -20 degrees and is back at zero after 0.6 seconds, so the lever ends where it
        // began, whereas the clip before it ends at -60.
        Clip(scene, "BattSpakNotOK", 0.6f, WrapMode.Once, "rotation", "", (0, Vector3.Zero), (0.3f, V(0, 0, -20)), (0.6f, Vector3.Zero));
        Clip(scene, "Screw1Open", 0.8f, WrapMode.Once, "rotation", "", (0, Vector3.Zero), (0.4f, V(90, 0, 0)), (0.8f, V(180, 0, 0)));
        Clip(scene, "Screw2Open", 0.8f, WrapMode.Once, "rotation", "", (0, Vector3.Zero), (0.4f, V(90, 0, 0)), (0.8f, V(180, 0, 0)));
        Clip(scene, "ELscrew", 0.8f, WrapMode.Once, "rotation", "", (0, Vector3.Zero), (0.4f, V(0, 0, 90)), (0.8f, V(0, 0, 180)));
        Clip(scene, "Spak", 0.6f, WrapMode.Once, "rotation", "", (0, Vector3.Zero), (0.6f, V(0, 0, 60)));
        Clip(scene, "openToyLock", 0.8f, WrapMode.Once, "rotation", "", (0, V(0, 0, 0)), (0.8f, V(-100, 0, 0)));
        foreach (var (clip, leaf) in new[] { ("safeDoorOpen", "SafeDoor"), ("VapenDoorOpen", "WeaponCabinetDoor") })
        {
            // Clip rotations replace the door's own instead of adding to it, so the keys start
            // from the yaw the door was built with. A door standing at 90 turns from 90 to -10;
            // with keys from 0 it would jump before opening.
            var yaw = scene.Find(PathOf(scene, leaf)).Rotation.Y;
            Clip(scene, clip, 1f, WrapMode.Once, "rotation", "", (0, V(0, yaw, 0)), (1f, V(0, yaw - 100, 0)));
        }
    }

    /// <summary>The hand's fields naming the locks and mechanisms, and the objects the presses show.</summary>
    private static void SetUseTargetObjects(SceneData scene, MemberValues<pickUp> hand)
    {
        // The cut cable is 0.6 long with its centre 0.3 below the whole one's position, so its
        // upper end is at that position. Like the other objects made by Beside here, it starts
        // hidden.
        Beside(scene, "BlueCable", "AvklipptKabel", V(0, -0.3f, 0), V(0.05f, 0.6f, 0.05f), Cable);
        Beside(scene, "BlueCableCellar", "AvklipptKabelCellar", V(0, -0.3f, 0), V(0.05f, 0.6f, 0.05f), Cable);
        Beside(scene, "KabelVind", "AvklipptKabelVind", V(0, -0.3f, 0), V(0.05f, 0.6f, 0.05f), Cable);
        Beside(scene, "PrisonCamera", "PrisonCameraBroken", V(0, -0.1f, 0), V(0.3f, 0.15f, 0.4f), Metal);
        // The same size as the battery's row in CarryItems, so the battery does not change size
        // when it is put in place.
        Shapes.Battery(Beside(scene, "BatteryHolder", "BatteryOnPlace", V(0, 0, -0.1f), V(0.1f, 0.18f, 0.1f), Lamp));
        // The house's markers for what a press shows get their looks.
        Shapes.Melon(Dress(scene, "MelonInPlace", V(0, 0.15f, 0), V(0.3f, 0.3f, 0.3f), MelonGreen));
        // The wheel is thin along X, 0.03 against 0.2, and the axis passed on is that thin one.
        // Size and axis must be changed together.
        Shapes.Cogwheel(Dress(scene, "Kugg1InPlace", Vector3.Zero, V(0.03f, 0.2f, 0.2f), Metal), Axis.X);
        Shapes.Cogwheel(Dress(scene, "Kugg2InPlace", Vector3.Zero, V(0.03f, 0.16f, 0.16f), Metal), Axis.X);
        Dress(scene, "BatterySpak", Vector3.Zero, V(0.04f, 0.2f, 0.04f), Metal);
        Shapes.Crank(Dress(scene, "WellCrank", Vector3.Zero, V(0.4f, 0.06f, 0.06f), Metal));
        // The sound has an object of its own at the stone's position, so switching the stone off
        // does not touch the source. Its parent and name must give the path AddHand has already
        // put in stonebre.
        Marker(scene.Find(ParentPath(PathOf(scene, "Stone"))), "StoneBreak", scene.Find(PathOf(scene, "Stone")).Position)
            .AddComponent<AudioSource>().Set(a => a.Clip, new AssetRef("stoneBreak"));

        // Most of these paths come from PathOf, so a missing or doubled house object stops the
        // build here. The shackle under "ExtraLock" and "WellCrankHolder" are made later, in
        // AddUseTargets; their paths are put together as text from objects that already exist, and
        // only those are checked.
        hand.Set(p => p.idkdoor, Obj(PathOf(scene, "AtticStorageDoor")))
            .Set(p => p.avklipptKabelCellar, Obj(Sibling(scene, "BlueCableCellar", "AvklipptKabelCellar")))
            .Set(p => p.avklipptKabelVind, Obj(Sibling(scene, "KabelVind", "AvklipptKabelVind")))
            .Set(p => p.KabelVind, Obj(PathOf(scene, "KabelVind")))
            .Set(p => p.avklipptKabel, Obj(Sibling(scene, "BlueCable", "AvklipptKabel")))
            .Set(p => p.fan, Obj(PathOf(scene, "Fan")))
            .Set(p => p.fanCollider, Obj(PathOf(scene, "FanCollider")))
            .Set(p => p.LampaDoor1, Obj(PathOf(scene, "LampaDoor1")))
            .Set(p => p.LampaDoor2, Obj(PathOf(scene, "LampaDoor2")))
            .Set(p => p.gameController, Obj("Game/GameController"))
            .Set(p => p.Bom, Obj(PathOf(scene, "Bom")))
            .Set(p => p.DdoorLock, Obj(PathOf(scene, "ExtraLock") + "/Shackle"))
            .Set(p => p.highlightedPlanka, Obj(PathOf(scene, "HighlightPlanka")))
            .Set(p => p.highlightedPlankaTrigger, Obj(PathOf(scene, "PlankHoleTrigger")))
            .Set(p => p.plankaHole, Obj(PathOf(scene, "PlankaHole")))
            .Set(p => p.skruvPlatta, Obj(PathOf(scene, "ScrewPlate")))
            .Set(p => p.skruvPlattaOutside, Obj(PathOf(scene, "ScrewPlateOutside")))
            .Set(p => p.kamera, Obj(PathOf(scene, "PrisonCamera")))
            .Set(p => p.kameraBroken, Obj(Sibling(scene, "PrisonCamera", "PrisonCameraBroken")))
            .Set(p => p.kameraSeeTrigger, Obj(PathOf(scene, "CameraSeeTrigger")))
            .Set(p => p.galler, Obj(PathOf(scene, "prisonGaller")))
            .Set(p => p.gallerColliders, Obj(PathOf(scene, "prisonGallerColliders")))
            .Set(p => p.prisonDoor, Obj(PathOf(scene, "prisonDoor")))
            .Set(p => p.batteryOnPlace, Obj(Sibling(scene, "BatteryHolder", "BatteryOnPlace")))
            .Set(p => p.batterySpak, Obj(PathOf(scene, "BatterySpak")))
            .Set(p => p.playhouseDoor, Obj(PathOf(scene, "PlayhouseDoor")))
            .Set(p => p.giljoCutArea, Obj(PathOf(scene, "GuillotineCutArea")))
            .Set(p => p.melonInPlace, Obj(PathOf(scene, "MelonInPlace")))
            .Set(p => p.giljotin, Obj(PathOf(scene, "GuillotineTrigger")))
            .Set(p => p.playHouseLucka, Obj(PathOf(scene, "PlayHouseLucka")))
            .Set(p => p.kugg1inPlace, Obj(PathOf(scene, "Kugg1InPlace")))
            .Set(p => p.kugg2inPlace, Obj(PathOf(scene, "Kugg2InPlace")))
            .Set(p => p.brunnsvevInPlace, Obj(PathOf(scene, "WellCrank")))
            .Set(p => p.brunnsvevsHolder, Obj(Sibling(scene, "WellWinch", "WellCrankHolder")))
            .Set(p => p.extremeLockOn, Obj(PathOf(scene, "ExtremeLockOn")))
            .Set(p => p.extremeLockOff, Obj(PathOf(scene, "ExtremeLockOff")));
    }

    /// <summary>A drawn look for one of the house's empty markers.</summary>
    private static SceneNode Dress(SceneData scene, string name, Vector3 at, Vector3 size, string material) =>
        Visual(scene.Find(PathOf(scene, name)), "Look", at, size, material);

    /// <summary>
    /// Needs a path with a slash in it: "A/B/Stone" gives "A/B", but a root object's bare name
    /// throws.
    /// </summary>
    private static string ParentPath(string path) => path[..path.LastIndexOf('/')];

    /// <summary>
    /// What the locks and mechanisms carry so the hand can work them: bodies that fall when freed, the
    /// second door plank's hinge, the clips the presses play, the radio's music and lure, the screw plates,
    /// the crank's holder, the guillotine's trigger and the cage door; and the exit door's check and the
    /// day start's layout groups, whose items lie in them.
    /// </summary>
    private static void AddUseTargets(SceneData scene)
    {
        // The upper plank rests kinematic and falls at the first blow; the lower hangs on a hinge until the second.
        foreach (var name in new[] { "DoorPlank1", "HangLock", "Bom", "PlayhousePadlock", "ExtraLock" })
        {
            // Kinematic keeps these in place until something frees them; without it they would
            // drop as soon as the scene runs.
            scene.Find(PathOf(scene, name)).AddComponent<Rigidbody>().Set(b => b.IsKinematic, true);
        }

        var lower = scene.Find(PathOf(scene, "DoorPlank2"));
        // This body is under gravity from the start, and the hinge added next is what holds it up.
        // Without the joint the lower plank would fall at once.
        lower.AddComponent<Rigidbody>().Set(b => b.IsKinematic, false);
        lower.AddComponent<HingeJoint>();

        var extra = scene.Find(PathOf(scene, "ExtraLock"));
        // The name is fixed by the hand's DdoorLock field, which already holds the path ending in
        // "/Shackle".
        var shackle = Visual(extra, "Shackle", V(0, 0.6f, 0), V(0.6f, 0.4f, 0.4f), Metal);
        Clips(shackle, "DlockAnim");
        Shapes.Padlock(extra, shackle);

        var fan = scene.Find(PathOf(scene, "Fan"));
        // The name is the path inside the "FanSpinn" clip; under another name the clip would find
        // nothing to turn.
        Visual(fan, "Blades", V(0.6f, 0.6f, -0.25f), V(1.1f, 0.15f, 0.05f), Metal);
        // Written out instead of using Clips because the fan needs a default clip and automatic
        // play to be turning from the start.
        fan.AddComponent<Animation>()
            .Set(a => a.Clips, new ValueList([new AssetRef("FanSpinn")]))
            .Set(a => a.DefaultClip, new AssetRef("FanSpinn"))
            .Set(a => a.PlayAutomatically, true);

        Clips(scene.Find(PathOf(scene, "BatteryHolder")), "BatteryLockOpen");
        // The lever carries two clips for two outcomes: one leaves it turned, the other brings it
        // back.
        Clips(scene.Find(PathOf(scene, "BatterySpak")), "BattSpakOK", "BattSpakNotOK");
        Clips(scene.Find(PathOf(scene, "SafeDoor")), "safeDoorOpen");
        Clips(scene.Find(PathOf(scene, "WeaponCabinetDoor")), "VapenDoorOpen");
        Clips(scene.Find(PathOf(scene, "Spak")), "Spak");
        Clips(scene.Find(PathOf(scene, "PlayHouseLucka")), "openToyLock");
        Clips(scene.Find(PathOf(scene, "Screw1")), "Screw1Open");
        Clips(scene.Find(PathOf(scene, "Screw2")), "Screw2Open");
        // The four outer screws share one clip, as its keys do not depend on where a screw sits.
        for (var i = 1; i <= 4; i++)
        {
            Clips(scene.Find(PathOf(scene, $"ScrewOut{i}")), "ELscrew");
        }

        var radio = scene.Find(PathOf(scene, "Radio"));
        // One audio source with several users: checkingRadio below gets it as radioMusic and the
        // hand holds it as vethrasmusic, so a change to it here is felt by both.
        radio.AddComponent<AudioSource>().Set(a => a.Clip, new AssetRef("radioMusic")).Set(a => a.Volume, 0.8f);
        radio.AddComponent<checkingRadio>()
            .Set(r => r.radioMusic, Comp<AudioSource>(PathOf(scene, "Radio")))
            .Set(r => r.Vethra, Obj("VethraParent"))
            .Set(r => r.KZV, Obj("KZVParent"))
            .Set(r => r.radioKK, Obj(PathOf(scene, "Radio")));

        scene.Find(PathOf(scene, "ScrewPlate")).AddComponent<skruvplatta>()
            .Set(p => p.Screw1, Obj(PathOf(scene, "Screw1")))
            .Set(p => p.Screw2, Obj(PathOf(scene, "Screw2")));
        var outside = scene.Find(PathOf(scene, "ScrewPlateOutside")).AddComponent<skruvplattaOutside>();
        // The fields are Screw1 to Screw4 but the objects "ScrewOut1" to "ScrewOut4", because
        // "Screw1" and "Screw2" are taken by the other plate and PathOf accepts no doubled names.
        // The field name is built as text, so the compiler does not check it.
        for (var i = 1; i <= 4; i++)
        {
            outside.Set($"Screw{i}", Obj(PathOf(scene, $"ScrewOut{i}")));
        }

        var winch = scene.Find(PathOf(scene, "WellWinch"));
        // Placed at the winch's position under the winch's parent, which makes its path the one
        // the hand's brunnsvevsHolder field already holds. The camera serves as its ray's origin
        // object.
        Marker(scene.Find(ParentPath(PathOf(scene, "WellWinch"))), "WellCrankHolder", winch.Position).AddComponent<playerVevar>()
            .Set(v => v.doorRay, Obj(CameraPath))
            .Set(v => v.winch, Obj(PathOf(scene, "WellWinch")));

        // The melon here is the same marker the hand holds as melonInPlace, so both work with one
        // object's state.
        scene.Find(PathOf(scene, "GuillotineTrigger")).AddComponent<giljotinTrigger>()
            .Set(g => g.melon, Obj(PathOf(scene, "MelonInPlace")))
            .Set(g => g.Vethra, Obj(OldWomanAIPath))
            .Set(g => g.spak, Obj(PathOf(scene, "GuillotineLever")));
        // The bars, their colliders and the camera's trigger are also fields of the hand. Both
        // sides get them through PathOf by the same names, so a rename must be made in both
        // methods.
        scene.Find(PathOf(scene, "prisonDoor")).AddComponent<prisonDoorOpenClose>()
            .Set(d => d.sprint1, Obj(PathOf(scene, "Sprint1")))
            .Set(d => d.sprint2, Obj(PathOf(scene, "Sprint2")))
            .Set(d => d.sparcle1, Obj(PathOf(scene, "Sparkle1")))
            .Set(d => d.sparcle2, Obj(PathOf(scene, "Sparkle2")))
            .Set(d => d.galler, Obj(PathOf(scene, "prisonGaller")))
            .Set(d => d.gallerColliders, Obj(PathOf(scene, "prisonGallerColliders")))
            .Set(d => d.doorTrigger, Obj(PathOf(scene, "PrisonDoorTrigger")))
            .Set(d => d.camSeeTrigger, Obj(PathOf(scene, "CameraSeeTrigger")))
            .Set(d => d.vethra, Obj(OldWomanAIPath));
        // The trigger and the hand share the place button and the highlighted plank, and the
        // trigger reaches the hand through HandPath to read what it holds.
        scene.Find(PathOf(scene, "PlankHoleTrigger")).AddComponent<placePlanka>()
            .Set(p => p.holdingPlanka, Obj(HandPath))
            .Set(p => p.highlightPlanka, Obj(PathOf(scene, "HighlightPlanka")))
            .Set(p => p.PlaceButton, Obj($"{ButtonsPath}/PlaceButton"));

        // The exit door's check places the code and battery items; the day start switches on the layout groups.
        var controller = scene.Find("Game/GameController");
        // The hint is one of the labels made from HintTexts; nameof ties the path to the field
        // name that the label was given.
        var locks = controller.AddComponent<CheckExitDoor>()
            .Set(d => d.CantopenDoorYetText, Obj($"{HintsPath}/{nameof(pickUp.CantopenDoorYetText)}"))
            .Set(d => d.seeHolder, Obj(HandPath))
            .Set(d => d.gameController, Obj("Game/GameController"))
            .Set(d => d.extraLock, Obj(PathOf(scene, "ExtraLock")))
            .Set(d => d.extraLockHard, Obj(PathOf(scene, "ExtraLockHard")))
            .Set(d => d.extraLockExtreme, Obj(PathOf(scene, "ExtraLockExtreme")));
        // The ten field names are built as text, for example padlockCodePL3 and battery3 for the
        // third place, so a field renamed in CheckExitDoor is not caught by the compiler here.
        for (var i = 1; i <= 5; i++)
        {
            locks.Set($"padlockCodePL{i}", Obj($"ExitLockItems/PadlockCodePlace{i}"));
            locks.Set($"battery{i}", Obj($"ExitLockItems/BatteryPlace{i}"));
        }

        var day = controller.AddComponent<startNewDay>();
        foreach (var group in LayoutGroups.SelectMany(g => g))
        {
            // The group's name is used twice, as the field of startNewDay and as the object under
            // "ItemLayouts". A new group therefore needs a field of exactly its name.
            day.Set(group, Obj("ItemLayouts/" + group));
        }
    }
}
