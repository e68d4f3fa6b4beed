using System.Numerics;
using Engine;
using Game;
using HouseBuilder.Scene;
using static HouseBuilder.House.Plan;
using static HouseBuilder.Scene.SceneBuilder;

namespace HouseBuilder.House;

/// <summary>
/// Builds "Scene", the house: the four storeys, the yard, the named places the game finds, and the
/// placeholders that later work fills with components. See docs/house.md for the plan.
/// </summary>
internal static partial class HouseScene
{
    public const string SceneName = "Scene";
    public const string FileName = SceneName + SceneManager.FileSuffix;

    // Materials: name and colour.
    public const string WallPaint = "Wall";
    public const string Wood = "FloorWood";
    public const string Stone = "Stone";
    public const string StairWood = "StairWood";
    public const string DoorWood = "DoorWood";
    public const string Furniture = "Furniture";
    public const string Linen = "Linen";
    public const string Metal = "Metal";
    public const string Glass = "Glass";
    public const string Gravel = "Gravel";
    public const string FencePaint = "Fence";
    public const string RoofTiles = "Roof";
    public const string PropPaint = "Prop";
    public const string Picture = "Picture";
    public const string Cable = "Cable";
    public const string Lamp = "Lamp";

    private static readonly (string Name, Rgba Color)[] Materials =
    [
        (WallPaint, new Rgba(0.62, 0.58, 0.5)),
        (Wood, new Rgba(0.45, 0.32, 0.2)),
        (Stone, new Rgba(0.38, 0.38, 0.4)),
        (StairWood, new Rgba(0.4, 0.28, 0.18)),
        (DoorWood, new Rgba(0.36, 0.22, 0.12)),
        (Furniture, new Rgba(0.5, 0.35, 0.22)),
        (Linen, new Rgba(0.72, 0.72, 0.76)),
        (Metal, new Rgba(0.35, 0.35, 0.38)),
        (Glass, new Rgba(0.7, 0.8, 0.9, 0.35)),
        (Gravel, new Rgba(0.5, 0.48, 0.44)),
        (FencePaint, new Rgba(0.32, 0.26, 0.2)),
        (RoofTiles, new Rgba(0.3, 0.15, 0.12)),
        (PropPaint, new Rgba(0.75, 0.65, 0.45)),
        (Picture, new Rgba(0.5, 0.22, 0.2)),
        (Cable, new Rgba(0.1, 0.3, 0.9)),
        (Lamp, new Rgba(0.9, 0.1, 0.1)),
    ];

    /// <summary>
    /// The whole house scene. Each subsystem adds its objects and components in its own file through one
    /// <c>Add&lt;Subsystem&gt;(SceneData scene)</c>, called here in this fixed order (tools/HouseBuilder/README.md):
    /// the house, the player, the items, the doors, the hiding places, the day cycle and its ways out, the
    /// creatures, the last mechanisms with the apparitions and the patrolling creature, the front end.
    /// </summary>
    public static SceneData Build()
    {
        var scene = new SceneData(SceneName);
        AddHouse(scene);
        AddPlayer(scene);
        AddItems(scene);
        AddDoors(scene);
        AddHiding(scene);
        AddDayCycle(scene);
        AddExits(scene);
        AddCreatures(scene);
        AddPuzzles(scene);
        AddMechanisms(scene);
        AddFrontEnd(scene);

        // Last, once everything stands in its place: floors stop at walls and furniture.
        NavCut.Apply(scene);
        return scene;
    }

    /// <summary>The fog, the materials, the storeys, the yard and the named places the game finds.</summary>
    private static void AddHouse(SceneData scene)
    {
        scene.SetSystem<RenderSettings>()
            .Set(r => r.Fog, false)
            .Set(r => r.FogColor, new Rgba(0.05, 0.05, 0.06))
            .Set(r => r.FogStartDistance, 2f)
            .Set(r => r.FogEndDistance, 18f)
            .Set(r => r.AmbientLight, NightAmbient);
        scene.AddAsset<Mesh>(CubeMesh).Set(m => m.Primitive, "Cube");
        foreach (var (name, color) in Materials)
        {
            scene.AddAsset<Material>(name).Set(m => m.Color, color);
        }

        Shapes.AddAssets(scene);
        scene.Add(BuildGameObjects());
        var house = scene.Add(new SceneNode("House"));
        BuildCellar(Group(house, "Cellar"));
        BuildGround(Group(house, "Ground"));
        BuildUpper(Group(house, "Upper"));
        BuildAttic(Group(house, "Attic"));
        BuildStairs(Group(house, "Stairs"));
        BuildYard(scene.Add(new SceneNode("Yard")));
        foreach (var actor in BuildActors())
        {
            scene.Add(actor);
        }

        scene.Add(BuildPatrol());
        scene.Add(BuildItemLayouts());
        scene.Add(BuildExitLockItems());
        scene.Add(BuildPaintingPieces());
        scene.Add(BuildPropHomes(scene));
        scene.Add(BuildCatchFloor());
        AddLamps(scene);
    }

    // --- Shared pieces ---------------------------------------------------------------------------------

    /// <summary>A room's floor: one walkable slab named "Golv" (the name the old woman's ground ray knows).</summary>
    private static SceneNode RoomFloor(SceneNode room, float x0, float z0, float x1, float z1, float level, string material) =>
        Slab(room, "Golv", x0, z0, x1, z1, level, SlabThickness, material, GameTags.Floor);

    /// <summary>
    /// A floor with a rectangular hole (for stairs): up to four slabs around the hole, each named "Golv"
    /// inside its own part group so that every piece keeps a unique path.
    /// </summary>
    private static SceneNode FloorWithHole(SceneNode room, string name, (float X0, float Z0, float X1, float Z1) outer,
        (float X0, float Z0, float X1, float Z1) hole, float level, string material, string pieceName = "Golv",
        string tag = GameTags.Floor)
    {
        var floor = Group(room, name);
        var parts = new List<(float, float, float, float)>
        {
            (outer.X0, outer.Z0, outer.X1, hole.Z0),   // south of the hole
            (outer.X0, hole.Z1, outer.X1, outer.Z1),   // north of the hole
            (outer.X0, hole.Z0, hole.X0, hole.Z1),     // west of the hole
            (hole.X1, hole.Z0, outer.X1, hole.Z1),     // east of the hole
        };
        var n = 0;
        foreach (var (x0, z0, x1, z1) in parts)
        {
            if (x1 - x0 < 0.001f || z1 - z0 < 0.001f)
            {
                continue;
            }

            n++;
            Slab(Group(floor, $"Part{n}"), pieceName, x0, z0, x1, z1, level, SlabThickness, material, tag);
        }

        return floor;
    }

    /// <summary>A door opening in a wall, centred at <paramref name="center"/> along the wall.</summary>
    private static Opening DoorGap(float center) => new(center, DoorWidth, 0, DoorHeight);

    /// <summary>
    /// A door leaf in the gap centred at <paramref name="center"/> of a wall: hinged at the gap's lower end
    /// along the wall, closed across the gap, resting unturned (a wall along X faces north, one along Z west).
    /// </summary>
    private static SceneNode DoorIn(SceneNode parent, string name, string tag, Along along, float at, float center,
        float level, float width = DoorWidth, float height = DoorHeight - 0.02f)
    {
        var leaf = new Vector3(width - 0.04f, height, LeafThickness);
        return along == Along.X
            ? RestingLeaf(parent, name, tag, V(center - (width / 2) + 0.02f, level, at), 0, leaf, DoorWood)
            : RestingLeaf(parent, name, tag, V(at, level, center - (width / 2) + 0.02f), -90, leaf, DoorWood);
    }

    /// <summary>The four outer walls of one storey, with the given openings in the south and north walls.</summary>
    private static void OuterWalls(SceneNode storey, float level, float height, string material,
        Opening[] south, Opening[] north)
    {
        Wall(storey, "SouthWall", Along.X, South, West, East, level, height, WallThickness, material, south);
        Wall(storey, "NorthWall", Along.X, North, West, East, level, height, WallThickness, material, north);
        Wall(storey, "WestWall", Along.Z, West, South, North, level, height, WallThickness, material);
        Wall(storey, "EastWall", Along.Z, East, South, North, level, height, WallThickness, material);
    }

    /// <summary>The two hall walls of the ground and upper storeys, with a room door near each end.</summary>
    private static void HallWalls(SceneNode storey, float level)
    {
        Wall(storey, "HallWestWall", Along.Z, HallWest, South, North, level, RoomHeight, WallThickness, WallPaint,
            DoorGap(-RoomDoorZ), DoorGap(RoomDoorZ));
        Wall(storey, "HallEastWall", Along.Z, HallEast, South, North, level, RoomHeight, WallThickness, WallPaint,
            DoorGap(-RoomDoorZ), DoorGap(RoomDoorZ));
    }

    /// <summary>Railings along the open east side and south end of a stair hole in x -4..-2 or 2..4.</summary>
    private static void StairRailing(SceneNode parent, string name, float stairX, float level)
    {
        var openSide = stairX < 0 ? stairX + (StairWidth / 2) : stairX - (StairWidth / 2);
        Wall(parent, name, Along.Z, openSide, StairHoleSouthZ, StairTopZ, level, RailingHeight, 0.1f, Furniture);
        Wall(parent, name + "End", Along.X, StairHoleSouthZ, stairX - (StairWidth / 2), stairX + (StairWidth / 2),
            level, RailingHeight, 0.1f, Furniture);
    }

    /// <summary>
    /// A bed the player can hide under, on four legs, with the under-bed view (off until the player hides),
    /// its zone and the spot a hunter stands on. The view stands by the long side that faces the room and
    /// is turned so that its camera, at the bed camera's start yaw, looks out into the room.
    /// </summary>
    private static void Bed(SceneNode room, int number, float x, float level, float headZ, float footDir)
    {
        var bed = Group(room, $"Bed{number}");
        var length = 2.4f;
        var midZ = headZ + (footDir * length / 2);
        var mattress = Block(bed, "Mattress", V(x, level + 0.85f, midZ), V(1.6f, 0.5f, length), Linen);
        Block(bed, "Headboard", V(x, level + 0.7f, headZ + (footDir * 0.05f)), V(1.8f, 1.4f, 0.1f), Furniture);
        for (var leg = 0; leg < 4; leg++)
        {
            var legX = x + ((leg % 2 == 0 ? -1 : 1) * 0.7f);
            var legZ = midZ + ((leg < 2 ? -1 : 1) * 1.1f);
            Visual(bed, $"Leg{leg + 1}", V(legX, level + 0.3f, legZ), V(0.1f, 0.6f, 0.1f), Furniture);
        }

        Shapes.Bed(bed, mattress.Position, mattress.Scale, headZ, footDir);

        // The room lies east of the beds in the west rooms and west of the bed in the east room.
        var roomSide = x < 0 ? 1 : -1;
        var view = Marker(bed, $"UnderBed{number}", V(x + (roomSide * 0.6f), level + 0.3f, midZ), roomSide * 90 - BedButtonBase.CameraYaw);
        view.Active = false;
        Marker(view, $"BedCam{number}", Vector3.Zero, BedButtonBase.CameraYaw);
        Zone(bed, $"BedZone{number}", V(x, level + 1.4f, midZ), V(3.6f, 2.8f, length + 1.6f));
        Marker(bed, $"BedTarget{number}", V(x, level, headZ + (footDir * (length + 1))), footDir > 0 ? 180 : 0);
    }

    /// <summary>
    /// A coffin to hide in: the box, the lid on a hinge at the head end (turned about its x axis, standing open),
    /// the in-coffin view (off until the player gets in) looking up at the lid, its zone and the spot a
    /// hunter stands on.
    /// </summary>
    private static void Coffin(SceneNode parent, string name, float x, float level, float z)
    {
        var coffin = Group(parent, name);
        var box = Block(coffin, "Box", V(x, level + 0.4f, z), V(1, 0.8f, 2.4f), DoorWood);
        var lid = Marker(coffin, "Lid", V(x, level + 0.85f, z - 1.25f));
        lid.Rotation = V(CoffinLidOpen, 0, 0);
        Shapes.Coffin(box, Visual(lid, "LidPanel", V(0, 0, 1.25f), V(1.1f, 0.1f, 2.5f), DoorWood));
        // The view lies near the head end, tipped up so that the camera's yaw of -180 looks at the lid.
        var view = Marker(coffin, "InCoffin", V(x, level + 0.6f, z - 0.8f));
        view.Rotation = V(80, 0, 0);
        view.Active = false;
        Marker(view, name + "Cam", Vector3.Zero, CoffinButtonBase.CameraYaw);
        Zone(coffin, name + "Zone", V(x, level + 1.4f, z), V(3, 2.8f, 3.6f));
        Marker(coffin, name + "Target", V(x + 1.6f, level, z), 270);
    }

    /// <summary>
    /// A cabinet or chest body (solid) with leaves on its front, each resting unturned at its hinge. The front
    /// faces <paramref name="faceYaw"/> (0 = the leaves face +Z). Each leaf is (name, tag, offset of its hinge along the front from the
    /// left end, width, bottom, height).
    /// </summary>
    private static SceneNode Cabinet(SceneNode parent, string name, Vector3 baseCenter, Vector3 size, float faceYaw,
        params (string Name, string Tag, float Hinge, float Width, float Bottom, float Height)[] leaves)
    {
        var cabinet = Group(parent, name);
        Block(cabinet, "Body", baseCenter + V(0, size.Y / 2, 0), size, Furniture, faceYaw);

        // The front plane and its left end, seen from the front.
        var forward = Forward(faceYaw);
        var right = new Vector3(forward.Z, 0, -forward.X);
        var front = baseCenter + (forward * ((size.Z / 2) + (LeafThickness / 2)));
        var left = front - (right * (size.X / 2));
        foreach (var (leafName, tag, hinge, width, bottom, height) in leaves)
        {
            var leafSize = new Vector3(width - 0.02f, height, LeafThickness);
            RestingLeaf(cabinet, leafName, tag, left + (right * hinge) + V(0, bottom, 0), faceYaw, leafSize, DoorWood);
        }

        return cabinet;
    }

    /// <summary>A small prop under its plain name (later work gives it its falling behaviour).</summary>
    private static SceneNode Prop(SceneNode room, string name, Vector3 baseCenter, Vector3 size)
    {
        var prop = Block(room, name, baseCenter + V(0, size.Y / 2, 0), size, PropPaint);
        prop.Movable = true;
        return prop;
    }

    /// <summary>A picture hanging on a wall (a thin prop).</summary>
    private static SceneNode WallPicture(SceneNode room, string name, Vector3 center, float yaw)
    {
        var picture = Block(room, name, center, V(1.2f, 0.9f, 0.06f), Picture, yaw);
        Shapes.Picture(picture);
        return picture;
    }
}
