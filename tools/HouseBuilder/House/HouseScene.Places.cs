using System.Numerics;
using Engine;
using Game;
using HouseBuilder.Scene;
using static HouseBuilder.House.Plan;
using static HouseBuilder.Scene.SceneBuilder;

namespace HouseBuilder.House;

internal static partial class HouseScene
{
    /// <summary>Where the player wakes: beside the first bed.</summary>
    public static readonly Vector3 PlayerSpawnPosition = new(-7.5f, UpperLevel + PlayerCentre, 6.5f);

    /// <summary>
    /// Where the vampire begins every day: the yard's south-west corner, by the inner fence, about 42 of walking
    /// from the bed (he comes in by the outside stairs). From the attic above the bed he was there in 10 s; from the
    /// cellar he came up into the ground hall, where the front door is worked, 20 s into every morning.
    /// </summary>
    public static readonly Vector3 KZVDayStart = new(-18, GroundLevel, -22);

    /// <summary>
    /// Where the old woman begins every day: the yard's south-east corner, south of the playhouse. Beside the foot
    /// of the cellar stairs she came up into the ground hall ten seconds after the player had the controls, and
    /// took a capture there most mornings.
    /// </summary>
    public static readonly Vector3 VethraDayStart = new(18, GroundLevel, -22);

    /// <summary>
    /// Where the girl and the child stand when the run starts, and where every day end puts them back (as the
    /// house hunters go back to "VethraStart1" and "KZVStart1"): out of their sight and reach of the bed. The
    /// girl begins in the middle of the cellar, as far from the bed as the vampire, below her patrol.
    /// </summary>
    public const string TirabelStartName = "TirabelStart";
    public const string ChildStartName = "ChildStart";
    public static readonly Vector3 TirabelStartPosition = new(8, GroundLevel, -20);
    public static readonly Vector3 ChildStartPosition = new(-14, GroundLevel, -20);

    /// <summary>The 26 props that can be knocked over, under the names the furniture reset uses.</summary>
    public static readonly string[] PropNames =
    [
        "LitetBordVR", "LampaVR", "TavlaVR", "RumBVTavla", "RumBVLampa", "LjusstakeHall", "LjusstakeHall2",
        "LjusstakeCellar", "LitenTavla1", "LitenTavla2", "LitenTavla3", "TavlaSR1", "ChairSR1", "Galge", "LampaSR2",
        "LitetBordSR3", "TavlaSR3", "TavlaKitchen", "Tallrik1", "Tallrik2", "Tallrik3", "GallerDoor", "WoodenBox",
        "Pedistal", "ManikinDoll", "MetalCanOuthouse",
    ];

    /// <summary>The object groups of the five item layouts, in the order the day cycle switches them on.</summary>
    public static readonly string[][] LayoutGroups =
    [
        ["OP1", "OP1_2", "OP1_5", "OP1_6", "OP1_7"],
        ["OP2", "OP2_3", "OP2_4"],
        ["OP3", "OP3_2", "OP3_3", "OP3_4"],
        ["OP4", "OP4_2", "OP4_3", "OP4_4"],
        ["OP5", "OP5_2", "OP5_3", "OP5_4"],
    ];

    /// <summary>The carried items that the layouts place, by the tag each item will carry.</summary>
    public static readonly string[] LayoutItems =
    [
        "avbitare", "hammer", "pickaxe", "vas", "vas2", "safekey", "exitkey", "hanglockkey", "armborst",
        "weaponkey", "screwdriver", "plankawalk", "playhousekey", "melon", "kugg1", "kugg2", "message",
        "brunnsvevpickup",
    ];

    /// <summary>Places where an item can lie: on a surface, at the height of that surface.</summary>
    public static readonly (string Name, Vector3 Position)[] ItemPlaces =
    [
        ("KitchenTable", new(-8.5f, 1, 2.6f)),
        ("KitchenCounter", new(-7.6f, 1.3f, 7.5f)),
        ("LivingSideboard", new(-6.5f, 1, -0.5f)),
        ("LivingSofa", new(-8, 0.9f, -6.8f)),
        ("BackRoomFloor", new(10, 0, -2.5f)),
        ("StudyDesk", new(8, 1, 7)),
        ("HallTable", new(3, 0.9f, -7.1f)),
        ("Room1Bureau", new(-6.5f, 5.2f, 0.5f)),
        ("Room2Floor", new(-7, 4, -3)),
        ("Room3Bureau", new(6, 5.2f, -7.5f)),
        ("NurseryFloor", new(10, 4, 6)),
        ("UpperHall", new(-1, 4, 6)),
        ("AtticChest", new(-9.5f, 9, -7.2f)),
        ("AtticFloor", new(-10, 8, 2)),
        ("StorageChest", new(8, 9.2f, 7.4f)),
        ("CellarCabinet", new(1, -2, 7.5f)),
        ("CellarFloor", new(-3, -4, -6)),
        ("SecretRoom", new(-9.5f, -4, 6)),
        ("CageFloor", new(10, -4, -2)),
        ("OuthouseFloor", new(-17.2f, 0.1f, -13.2f)),
        ("PlayhouseFloor", new(18.4f, 0.1f, -18.3f)), // clear of the door, which opens inwards over the floor by it
        ("YardByWell", new(12.5f, 0, -12)),
        ("YardCorner", new(-22, 0, -10)),
        ("BackRoomCorner", new(11, 0, -7)),
        ("Tunnel", new(-8, -4, -15)),
        ("GuillotineSide", new(-10.5f, -4, 2.5f)),
    ];

    /// <summary>
    /// Places beside the locks of the front door, where the tools that open them lie: the hall by the front
    /// door and the rooms off it, the cellar between its stairs and its cable, the attic by the stone.
    /// </summary>
    public static readonly (string Name, Vector3 Position)[] LockSidePlaces =
    [
        ("HallByDoorWest", new(-1.6f, 0, 6.4f)),
        ("HallByDoorEast", new(1.3f, 0, 5)),
        ("HallMiddle", new(-1, 0, 0.5f)),
        ("KitchenDrawers", new(-5.5f, 1.3f, 7.5f)),
        ("CellarStairSide", new(-1, -4, -2)),
        ("CellarMiddle", new(3, -4, 3.5f)),
        ("CellarByCable", new(5, -4, 6)),
        ("AtticByStone", new(1.8f, 8, -2)),
        ("AtticMiddle", new(0.5f, 8, 2.5f)),
        ("AtticStairHead", new(-1, 8, 6)),
        ("AtticSouth", new(0, 8, -6)),
        ("AtticNorthEast", new(2.5f, 8, 6.5f)),
    ];

    /// <summary>
    /// The front door's tools, each with its place in the five layouts: the hammer, the padlock key and the exit
    /// key take turns over five places within a short walk of the front door (one storey, no stairs), the wire
    /// cutters lie between the cellar stairs and the cellar cable, the pickaxe in the attic within a few steps of
    /// the stone.
    /// </summary>
    private static readonly (string Item, string[] Places)[] DoorToolPlaces =
    [
        ("hammer", ["HallByDoorWest", "HallByDoorEast", "KitchenDrawers", "StudyDesk", "HallMiddle"]),
        ("hanglockkey", ["HallByDoorEast", "KitchenDrawers", "StudyDesk", "HallMiddle", "HallByDoorWest"]),
        ("exitkey", ["KitchenDrawers", "StudyDesk", "HallMiddle", "HallByDoorWest", "HallByDoorEast"]),
        ("avbitare", ["CellarStairSide", "CellarMiddle", "CellarByCable", "CellarFloor", "CellarCabinet"]),
        ("pickaxe", ["AtticByStone", "AtticMiddle", "AtticStairHead", "AtticSouth", "AtticNorthEast"]),
    ];

    /// <summary>Every place an item can lie on: the shared places, then those beside the front door's locks.</summary>
    public static readonly (string Name, Vector3 Position)[] AllItemPlaces = [.. ItemPlaces, .. LockSidePlaces];

    private static readonly int[][] LayoutPlaces = DealLayoutPlaces();

    /// <summary>The place (in <see cref="AllItemPlaces"/>) of an item in a layout, both counted from 0.</summary>
    public static int ItemPlaceOf(int layout, int item) => LayoutPlaces[layout][item];

    /// <summary>The index in <see cref="AllItemPlaces"/> of a place by name.</summary>
    private static int PlaceIndex(string name)
    {
        var index = Array.FindIndex(AllItemPlaces, p => p.Name == name);
        return index >= 0 ? index : throw new InvalidOperationException($"No item place is named '{name}'.");
    }

    /// <summary>
    /// Deals the places of every layout. The front door's tools take their own places; every other item i of
    /// layout L goes on shared place (5 i + 7 L) mod 26 (5 and 26 have no common factor, so the items spread
    /// and each layout has a different set), or the next one along that is free in the layout and not yet the
    /// item's in another layout. So each item has five different places and no two items of a layout share one.
    /// </summary>
    private static int[][] DealLayoutPlaces()
    {
        var places = new int[LayoutGroups.Length][];
        var taken = new HashSet<int>[LayoutGroups.Length];
        for (var layout = 0; layout < places.Length; layout++)
        {
            places[layout] = new int[LayoutItems.Length];
            taken[layout] = [];
        }

        var fixedItems = new HashSet<int>();
        foreach (var (tag, names) in DoorToolPlaces)
        {
            var item = Array.IndexOf(LayoutItems, tag);
            fixedItems.Add(item);
            for (var layout = 0; layout < places.Length; layout++)
            {
                var place = PlaceIndex(names[layout]);
                if (!taken[layout].Add(place))
                {
                    throw new InvalidOperationException($"Layout {layout + 1} puts two items on '{names[layout]}'.");
                }

                places[layout][item] = place;
            }
        }

        for (var item = 0; item < LayoutItems.Length; item++)
        {
            if (fixedItems.Contains(item))
            {
                continue;
            }

            var own = new HashSet<int>();
            for (var layout = 0; layout < places.Length; layout++)
            {
                var place = ((item * 5) + (layout * 7)) % ItemPlaces.Length;
                for (var step = 0; taken[layout].Contains(place) || own.Contains(place); step++)
                {
                    if (step == ItemPlaces.Length)
                    {
                        throw new InvalidOperationException($"Layout {layout + 1} has no free place for '{LayoutItems[item]}'.");
                    }

                    place = (place + 1) % ItemPlaces.Length;
                }

                taken[layout].Add(place);
                own.Add(place);
                places[layout][item] = place;
            }
        }

        return places;
    }

    /// <summary>The objects found by name and the service objects the day cycle, the player and the hunters use.</summary>
    private static SceneNode BuildGameObjects()
    {
        var game = new SceneNode("Game");
        Marker(game, "GameController", Vector3.Zero);
        Marker(game, "SoundEffects", PlayerSpawnPosition);
        Marker(game, "VethraHuntMusic", Vector3.Zero);
        Marker(game, "ObjectResetPoint", V(0, GroundLevel + 1.5f, -1));
        Marker(game, FPSControllerNEW.SpawnName, PlayerSpawnPosition, 180);

        // On-screen control holders that the traps look up by name; their widgets come later.
        Marker(game, "JoystickParent", Vector3.Zero).Active = false;
        var crouch = Marker(game, "CrouchButtonParent", Vector3.Zero);
        crouch.Active = false;
        Marker(crouch, "PlayerHukarSigButton", Vector3.Zero);
        Marker(game, "AllBedButtons", Vector3.Zero);
        return game;
    }

    /// <summary>The player and the creatures at their start points.</summary>
    private static IEnumerable<SceneNode> BuildActors()
    {
        // The player is off while the wake-up view plays; the day cycle switches it on.
        var player = new SceneNode("Player")
        {
            Tag = GameTags.Player,
            Active = false,
            Position = PlayerSpawnPosition,
            Rotation = V(0, 180, 0),
        };
        var head = Marker(player, "CameraShakeAnim", playerCrawl.StandingHead);
        var camera = Marker(head, "Main Camera", Vector3.Zero);
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>()
            .Set(c => c.FieldOfView, 60f)
            .Set(c => c.FarClipPlane, 35f)
            .Set(c => c.Depth, 0f);
        Marker(player, "CheckGround", V(0, -PlayerCentre, 0));
        yield return player;

        yield return new SceneNode("VethraParent") { Position = VethraDayStart };
        yield return new SceneNode("KZVParent") { Position = KZVDayStart };
        yield return new SceneNode("ChildParent") { Position = ChildStartPosition };
        yield return new SceneNode("TirabelParent") { Position = TirabelStartPosition };
        yield return new SceneNode("ManiacParent") { Position = V(8, AtticLevel, -2) };

        var starts = new SceneNode("StartPoints");
        Marker(starts, "VethraStart1", VethraDayStart);
        Marker(starts, "VethraStart2", V(0, GroundLevel, -5));
        Marker(starts, "VethraStart3", V(-8, AtticLevel, 0));
        Marker(starts, "VethraStart4", V(8, GroundLevel, 4));
        Marker(starts, "KZVStart1", KZVDayStart);
        Marker(starts, "KZVStart2", V(6, CellarLevel, 5));
        Marker(starts, ChildStartName, ChildStartPosition);
        Marker(starts, TirabelStartName, TirabelStartPosition);
        Marker(starts, "ManiacStart", V(8, AtticLevel, -2));
        yield return starts;
    }

    /// <summary>
    /// Patrol points: "Nav1".."Nav16" for the two house hunters, "Nav17".."Nav19" for the maniac. The house hunters
    /// draw their next point among all sixteen, so none stands in the ground or upper hall, which every trip between
    /// storeys passes anyway: the halls' four points are in the living room, the back room and bedrooms 2 and 3.
    /// </summary>
    private static SceneNode BuildPatrol()
    {
        var patrol = new SceneNode("Patrol");
        Vector3[] nav =
        [
            V(-6, GroundLevel, -3.5f), V(10, GroundLevel, -5.5f), V(-8, GroundLevel, 4.5f), V(-9, GroundLevel, -3),
            V(8, GroundLevel, -3), V(8, GroundLevel, 3), V(-9.5f, UpperLevel, -4), V(9.5f, UpperLevel, -4),
            V(9.5f, UpperLevel, 6.5f), V(-6, UpperLevel, -3), V(6, UpperLevel, -3), V(7, UpperLevel, 3),
            V(-6, AtticLevel, 0), V(-9, AtticLevel, 5), V(-6, CellarLevel, -4), V(0, CellarLevel, 5),
            V(8, CellarLevel, 4), V(-10, AtticLevel, -5), V(-10, GroundLevel, -6),
        ];
        for (var i = 0; i < nav.Length; i++)
        {
            Marker(patrol, $"Nav{i + 1}", nav[i]);
        }

        // The child's third point stands south in the yard, clear of the back door's outside, where a player
        // fleeing down the outside stairs comes out.
        Vector3[] child = [V(-14, 0, -20), V(-15, 0, -12), V(-4, 0, -20), V(14, 0, -12), V(14, 0, -21)];
        for (var i = 0; i < child.Length; i++)
        {
            Marker(patrol, $"ChildNav{i + 1}", child[i]);
        }

        // The girl's fourth point stands in the living room, not by the front door.
        Vector3[] girl = [V(8, 4, 3), V(-1, 0, -5), V(-6, 4, -3), V(-9, 0, -5), V(8, 0, -3)];
        for (var i = 0; i < girl.Length; i++)
        {
            Marker(patrol, $"TirabelNav{i + 1}", girl[i]);
        }

        return patrol;
    }

    /// <summary>The five layouts' groups, all off; each holds markers where its items lie.</summary>
    private static SceneNode BuildItemLayouts()
    {
        var root = new SceneNode("ItemLayouts");
        for (var layout = 0; layout < LayoutGroups.Length; layout++)
        {
            var groups = LayoutGroups[layout];
            var nodes = groups.Select(name => Group(root, name)).ToArray();
            foreach (var node in nodes)
            {
                node.Active = false;
            }

            for (var item = 0; item < LayoutItems.Length; item++)
            {
                var (_, position) = AllItemPlaces[ItemPlaceOf(layout, item)];
                Marker(nodes[item % nodes.Length], $"Item_{LayoutItems[item]}", position);
            }
        }

        return root;
    }

    /// <summary>The five places of the padlock code and of the battery: all off; the exit-door check picks one.</summary>
    private static SceneNode BuildExitLockItems()
    {
        var root = new SceneNode("ExitLockItems");
        // Beside the front door or on the ways to it, a little off the place's middle, where a layout's item may lie.
        string[] code = ["HallByDoorWest", "HallMiddle", "UpperHall", "KitchenDrawers", "HallByDoorEast"];
        string[] battery = ["HallByDoorEast", "StudyDesk", "HallMiddle", "UpperHall", "HallTable"];
        var offset = V(0.3f, 0, 0.3f);
        for (var i = 0; i < 5; i++)
        {
            Marker(root, $"PadlockCodePlace{i + 1}", AllItemPlaces[PlaceIndex(code[i])].Position + offset).Active = false;
            Marker(root, $"BatteryPlace{i + 1}", AllItemPlaces[PlaceIndex(battery[i])].Position - offset).Active = false;
        }

        return root;
    }

    /// <summary>Three arrangements of the four painting pieces, all off; the day cycle switches one on.</summary>
    private static SceneNode BuildPaintingPieces()
    {
        var root = new SceneNode("PaintingPieces");
        var offset = V(-0.3f, 0, 0.3f);
        for (var k = 1; k <= 3; k++)
        {
            var arrangement = Group(root, $"tavelBitPlace{k}");
            arrangement.Active = false;
            for (var piece = 1; piece <= 4; piece++)
            {
                var place = ((k * 3) + (piece * 7)) % ItemPlaces.Length;
                Marker(arrangement, $"Piece_tb{piece}", ItemPlaces[place].Position + offset);
            }
        }

        return root;
    }

    /// <summary>Home transforms of the 26 props, where the furniture reset puts fresh copies.</summary>
    private static SceneNode BuildPropHomes(SceneData scene)
    {
        var root = new SceneNode("PropHomes");
        foreach (var name in PropNames)
        {
            var prop = scene.AllNodes().FirstOrDefault(n => n.Name == name)
                ?? throw new InvalidOperationException($"The house has no prop named '{name}'.");
            var home = Marker(root, name + "Pos", prop.Position);
            home.Rotation = prop.Rotation;
        }

        return root;
    }

    /// <summary>The catch floor under the whole map: whatever falls out of the house lands in it.</summary>
    private static SceneNode BuildCatchFloor()
    {
        var floor = new SceneNode("CatchFloor")
        {
            Tag = GameTags.ResetFloor,
            Layer = IgnoreRaycastLayer,
            Position = V(0, CatchFloorY, -20),
        };
        floor.AddComponent<BoxCollider>()
            .Set(c => c.Center, Vector3.Zero)
            .Set(c => c.Size, V(400, 10, 400))
            .Set(c => c.IsTrigger, true);
        return floor;
    }
}
