using System.Numerics;
using Engine;
using Game;
using HouseBuilder.Scene;
using static HouseBuilder.House.Plan;
using static HouseBuilder.Scene.SceneBuilder;

namespace HouseBuilder.House;

internal static partial class HouseScene
{
    // --- The yard behind the house (level 0) -------------------------------------------------------------

    private static void BuildYard(SceneNode yard)
    {
        const float l = GroundLevel;
        const float half = WellInner / 2;
        FloorWithHole(yard, "YardGround", (YardWest, PitNorth, YardEast, South),
            (WellX - half, WellZ - half, WellX + half, WellZ + half), l, Gravel, "Grus", GameTags.Gravel);
        Slab(yard, "FenceStripWest", YardWest, PitSouth, PitWest, PitNorth, l, SlabThickness, Gravel, GameTags.Gravel);
        Slab(yard, "FenceStripEast", PitEast, PitSouth, YardEast, PitNorth, l, SlabThickness, Gravel, GameTags.Gravel);
        Slab(yard, "FieldGround", YardWest, YardSouth, YardEast, PitSouth, l, SlabThickness, Gravel, GameTags.Gravel);

        var fence = Group(yard, "Fence");
        Wall(fence, "West", Along.Z, YardWest, YardSouth, South, l, FenceHeight, WallThickness, FencePaint);
        Wall(fence, "East", Along.Z, YardEast, YardSouth, South, l, FenceHeight, WallThickness, FencePaint);
        Wall(fence, "South", Along.X, YardSouth, YardWest, YardEast, l, FenceHeight, WallThickness, FencePaint);
        Wall(fence, "NorthWest", Along.X, South, YardWest, West, l, FenceHeight, WallThickness, FencePaint);
        Wall(fence, "NorthEast", Along.X, South, East, YardEast, l, FenceHeight, WallThickness, FencePaint);
        Wall(fence, "InnerWest", Along.X, InnerFenceZ, YardWest, PitWest, l, FenceHeight, WallThickness, FencePaint);
        Wall(fence, "InnerEast", Along.X, InnerFenceZ, PitEast, YardEast, l, FenceHeight, WallThickness, FencePaint);

        BuildPit(Group(yard, "Pit"));
        BuildWell(Group(yard, "Well"));
        BuildOuthouse(Group(yard, "Outhouse"));
        BuildPlayhouse(Group(yard, "Playhouse"));
        BuildShed(Group(yard, "Shed"));
        BuildRandomPlaces(Group(yard, "RandomPlaces"));

        // A flower bed in the north-west corner, and a cardboard box on a crate over it.
        Slab(yard, "GardenPatch", -23.6f, -21, -20.4f, -18, l + 0.02f, 0.1f, PropPaint, "Terrain");
        Block(yard, "Crate", V(-22, l + 0.45f, -19.5f), V(0.9f, 0.9f, 0.9f), Wood);
        Prop(yard, "Kartong", V(-22, l + 0.9f, -19.5f), V(0.5f, 0.4f, 0.5f));
        Coffin(yard, "CoffinBackyard", 4, l, -19);

        var plate = Group(yard, "ScrewPlateOutside");
        Block(plate, "Plate", V(-6, l + 1.2f, South - 0.13f), V(0.8f, 0.8f, 0.05f), Metal);
        for (var i = 1; i <= 4; i++)
        {
            var x = i % 2 == 1 ? -6.3f : -5.7f;
            var y = i <= 2 ? 1.5f : 0.9f;
            Block(plate, $"ScrewOut{i}", V(x, l + y, South - 0.17f), V(0.06f, 0.06f, 0.06f), Metal).Tag = $"screwout{i}";
        }

        var heli = Group(yard, "Helicopter");
        Block(heli, "Body", V(0, l + 1.4f, -38), V(2.6f, 2.4f, 5), Metal);
        Block(heli, "Tail", V(0, l + 1.8f, -42.5f), V(0.6f, 0.6f, 4.5f), Metal);
        Visual(heli, "Rotor", V(0, l + 2.8f, -38), V(9, 0.05f, 0.4f), Metal);
        Zone(heli, "HelicopterZone", V(0, l + 1.4f, -38), V(6, 2.8f, 8));
        // The inside view faces the tail (yaw 180), so its camera turned -180 looks out over the nose.
        var inside = Marker(heli, "InHelicopter", V(0, l + 2, -37), 180);
        inside.Active = false;
        Marker(inside, "HelicopterCam", V(0, 0.2f, -0.2f), 180);
        Shapes.Helicopter(heli);

        Block(yard, "Generator", V(-16, l + 0.6f, -40), V(1.4f, 1.2f, 1), Metal);
    }

    /// <summary>
    /// The trap floor: four boards over a pit in the gap of the inner fence. Stepping on them drops them and
    /// the player into the pit; a plank laid over the hole lets the player cross to the helicopter field.
    /// </summary>
    private static void BuildPit(SceneNode pit)
    {
        const float bottom = CellarLevel;
        const float depth = GroundLevel - CellarLevel;
        const float midX = (PitWest + PitEast) / 2;
        const float midZ = (PitSouth + PitNorth) / 2;
        RoomFloor(pit, PitWest, PitSouth, PitEast, PitNorth, bottom, Stone);
        Wall(pit, "WestWall", Along.Z, PitWest - 0.1f, PitSouth, PitNorth, bottom, depth, WallThickness, Stone);
        Wall(pit, "EastWall", Along.Z, PitEast + 0.1f, PitSouth, PitNorth, bottom, depth, WallThickness, Stone);
        Wall(pit, "SouthWall", Along.X, PitSouth - 0.1f, PitWest, PitEast, bottom, depth, WallThickness, Stone);
        Wall(pit, "NorthWall", Along.X, PitNorth + 0.1f, PitWest, PitEast, bottom, depth, WallThickness, Stone,
            new Opening(TunnelX, TunnelWidth, 0, 3));
        for (var i = 1; i <= 4; i++)
        {
            var x0 = PitWest + (i - 1);
            Slab(pit, $"TrapFloorBoard{i}", x0 + 0.01f, PitSouth, x0 + 0.99f, PitNorth, GroundLevel, 0.1f, Wood, GameTags.Floor);
        }

        Zone(pit, "TrapFloorTrigger", V(midX, GroundLevel + 0.5f, midZ), V(3.6f, 1, 3.6f));
        Zone(pit, "PlankHoleTrigger", V(midX, GroundLevel + 1.4f, midZ), V(5, 2.8f, 8));
        Visual(pit, "HighlightPlanka", V(midX, GroundLevel + 0.05f, midZ), V(1.2f, 0.08f, 4.6f), Glass).Active = false;
        var laid = Slab(pit, "PlankaHole", midX - 0.6f, PitSouth - 0.3f, midX + 0.6f, PitNorth + 0.3f, GroundLevel + 0.1f,
            0.1f, Wood, GameTags.Floor);
        laid.Active = false;
        Zone(pit, "PitLandingZone", V(midX, bottom + 0.5f, midZ), V(3.6f, 1, 3.6f));
    }

    /// <summary>The well: a low stone ring over a deep shaft, with the winch the crank handle fits.</summary>
    private static void BuildWell(SceneNode well)
    {
        const float l = GroundLevel;
        const float half = WellInner / 2;
        const float ring = 0.3f;
        const float outer = WellInner + (2 * ring);
        foreach (var (name, y, height) in new[] { ("Ring", l + 0.5f, 1f), ("Shaft", l - (WellDepth / 2), WellDepth) })
        {
            Block(well, name + "North", V(WellX, y, WellZ + half + (ring / 2)), V(outer, height, ring), Stone);
            Block(well, name + "South", V(WellX, y, WellZ - half - (ring / 2)), V(outer, height, ring), Stone);
            Block(well, name + "West", V(WellX - half - (ring / 2), y, WellZ), V(ring, height, WellInner), Stone);
            Block(well, name + "East", V(WellX + half + (ring / 2), y, WellZ), V(ring, height, WellInner), Stone);
        }

        Block(well, "Bottom", V(WellX, l - WellDepth - 0.1f, WellZ), V(outer, 0.2f, outer), Stone);
        // The winch sits high enough over the shaft that a player standing on the ring passes under it.
        const float winch = 4.2f;
        Block(well, "PostWest", V(WellX - 1, l + ((1 + winch) / 2), WellZ), V(0.15f, winch - 1, 0.15f), Furniture);
        Block(well, "PostEast", V(WellX + 1, l + ((1 + winch) / 2), WellZ), V(0.15f, winch - 1, 0.15f), Furniture);
        // The drum and the fitted handle turn about their own z, which lies along the drum (east-west).
        Block(well, "WellWinch", V(WellX, l + winch, WellZ), V(0.25f, 0.25f, 2), Furniture, 90).Tag = "brunn";
        Marker(well, "WellCrank", V(WellX + 1.15f, l + winch, WellZ), 90).Active = false;

        // The rope hangs from the drum with the bucket at its end. Its holder is pitched down, so its own +z
        // points down the shaft and winding moves it along its own -z, up towards the stop under the drum.
        var rope = Marker(well, "WellRope", V(WellX, l + winch - 0.15f, WellZ));
        rope.Rotation = V(90, 0, 0);
        Visual(rope, "RopeLine", V(0, 0, WellRopeLength / 2), V(0.05f, 0.05f, WellRopeLength), Furniture);
        Visual(rope, "Bucket", V(0, 0, WellRopeLength + 0.25f), V(0.4f, 0.4f, 0.45f), Wood);

        // The rope's end is a trigger, so that nothing falling down the shaft lands on it.
        Zone(rope, "RopeEnd", V(0, 0, WellRopeLength), V(0.1f, 0.1f, 0.1f)).Tag = "stoprope";
        Zone(well, "StopRopeTrigger", V(WellX, l + winch - 0.6f, WellZ), V(0.5f, 0.3f, 0.5f));

        // A fall into the shaft is fatal: the zone arms the fall timer on the way down.
        Zone(well, "WellFallZone", V(WellX, l - 2, WellZ), V(WellInner - 0.2f, 1, WellInner - 0.2f));
        Shapes.Well(well);
    }

    /// <summary>
    /// The tool shed in the yard's north-east corner. Its door slides along the outside of the south wall, from
    /// covering the opening (x 20.6) to beside the shed (x 16.3), while someone stands on one of its two
    /// pressure plates, one in front of the door and one inside it. On its table lies the sliding-plate
    /// puzzle: three plates on a board of four squares.
    /// </summary>
    private static void BuildShed(SceneNode shed)
    {
        const float x0 = 18.6f;
        const float x1 = 23.6f;
        const float z0 = -13.6f;
        const float z1 = -9.4f;
        const float floor = GroundLevel + 0.1f;
        const float height = 3.2f;
        const float doorX = ShedDoorRestX;
        RoomFloor(shed, x0, z0, x1, z1, floor, Wood);
        Wall(shed, "SouthWall", Along.X, z0, x0, x1, floor, height, WallThickness, Wood, new Opening(doorX, 2, 0, 2.6f));
        Wall(shed, "NorthWall", Along.X, z1, x0, x1, floor, height, WallThickness, Wood);
        Wall(shed, "WestWall", Along.Z, x0, z0, z1, floor, height, WallThickness, Wood);
        Wall(shed, "EastWall", Along.Z, x1, z0, z1, floor, height, WallThickness, Wood);
        Block(shed, "Roof", V((x0 + x1) / 2, floor + height + 0.1f, (z0 + z1) / 2), V(x1 - x0 + 0.4f, 0.2f, z1 - z0 + 0.4f), RoofTiles);
        var slide = Block(shed, "SlideDoor", V(doorX, floor + 1.35f, z0 - 0.2f), V(2.3f, 2.7f, 0.1f), DoorWood);
        slide.Movable = true;
        Shapes.SlidingDoor(slide);
        Shapes.GableRoof(shed, V((x0 + x1) / 2, floor + height + 0.9f, (z0 + z1) / 2), x1 - x0 + 0.5f, z1 - z0 + 0.5f, 22, RoofTiles);

        foreach (var (name, z) in new[] { ("PressurePlateOutside", z0 - 1.6f), ("PressurePlateInside", z0 + 1.1f) })
        {
            var under = name.EndsWith("Inside", StringComparison.Ordinal) ? floor : GroundLevel;
            Zone(shed, name, V(doorX, under + 0.5f, z), V(1.2f, 1, 1.2f));
            Visual(shed, name + "Look", V(doorX, under + 0.02f, z), V(1.1f, 0.04f, 1.1f), Metal);
        }

        // A high workbench on four legs: a crouching player fits under it, and a zone there keeps the player
        // crouched. On it the puzzle's board: a frame round four squares of 0.5, three plates and one gap.
        var bench = V(22.2f, floor, -10.9f);
        Block(shed, "ShedTable", bench + V(0, 1.45f, 0), V(2, 0.1f, 1.4f), Furniture);
        foreach (var (dx, dz) in new[] { (-0.95f, -0.65f), (0.95f, -0.65f), (-0.95f, 0.65f), (0.95f, 0.65f) })
        {
            Block(shed, $"ShedTableLeg{(dx < 0 ? "W" : "E")}{(dz < 0 ? "S" : "N")}", bench + V(dx, 0.7f, dz), V(0.08f, 1.4f, 0.08f), Furniture);
        }

        Zone(shed, "UnderShedTable", bench + V(0, 0.7f, 0), V(1.8f, 1.4f, 1.2f));
        var board = Marker(shed, "PlatePuzzle", bench + V(-0.25f, 1.5f, -0.25f));
        foreach (var (name, at, size) in new[]
        {
            ("FrameSouth", V(0.25f, 0.04f, -0.45f), V(1.2f, 0.08f, 0.4f)), ("FrameNorth", V(0.25f, 0.04f, 0.95f), V(1.2f, 0.08f, 0.4f)),
            ("FrameWest", V(-0.45f, 0.04f, 0.25f), V(0.4f, 0.08f, 1.2f)), ("FrameEast", V(0.95f, 0.04f, 0.25f), V(0.4f, 0.08f, 1.2f)),
        })
        {
            Block(board, name, at, size, Metal).Tag = "platta";
        }

        foreach (var (name, x, z) in new[] { ("Platta1", 0f, 0f), ("Platta2", 0.5f, 0f), ("Platta3", 0f, 0.5f) })
        {
            var plate = Marker(board, name, V(x, 0.04f, z));
            plate.Tag = "platta";
            plate.Movable = true;
            plate.AddComponent<BoxCollider>().Set(c => c.Center, Vector3.Zero).Set(c => c.Size, V(0.45f, 0.06f, 0.45f)).Set(c => c.IsTrigger, false);
            Visual(plate, "Look", Vector3.Zero, V(0.45f, 0.06f, 0.45f), Picture);
        }
    }

    /// <summary>
    /// The spots the random-place scripts choose from, all hidden: four for a tin can, three for an old key and
    /// three for a crowbar, in the shed, round the yard and in the playhouse. Each set sits under its holder.
    /// </summary>
    private static void BuildRandomPlaces(SceneNode places)
    {
        const float l = GroundLevel;
        foreach (var (holder, spot, size, material, spots) in new (string, string, Vector3, string, Vector3[])[]
        {
            ("RandomDunk", "DunkPlace", V(0.3f, 0.4f, 0.3f), Metal, [V(19.2f, l + 0.3f, -10), V(23, l + 0.3f, -13), V(12.5f, l + 0.2f, -13), V(-17, l + 0.3f, -12)]),
            ("RandomKey", "KeyPlace", V(0.14f, 0.03f, 0.05f), KeyBrass, [V(22.9f, l + 1.62f, -10.4f), V(10, l + 1.02f, -14.1f), V(19.5f, l + 0.12f, -18.5f)]),
            ("RandomKofot", "KofotPlace", V(0.06f, 0.8f, 0.08f), ToolRed, [V(23.4f, l + 0.6f, -11.5f), V(-16.7f, l + 0.5f, -12.9f), V(16.2f, l + 0.5f, -9)]),
        })
        {
            var group = Group(places, holder);
            for (var i = 0; i < spots.Length; i++)
            {
                var item = Visual(group, $"{spot}{i + 1}", spots[i], size, material);
                item.Active = false;
                item.Movable = true;
                if (material == KeyBrass)
                {
                    Shapes.Key(item, KeyBrass);
                }
                else if (material == Metal)
                {
                    Shapes.Redraw(item, Shapes.Cylinder);
                }
            }
        }
    }

    private static void BuildOuthouse(SceneNode hut)
    {
        const float x0 = -19.5f;
        const float x1 = -16.5f;
        const float z0 = -15.5f;
        const float z1 = -12.5f;
        const float floor = GroundLevel + 0.1f;
        const float height = 3.4f;
        RoomFloor(hut, x0, z0, x1, z1, floor, Wood);
        Wall(hut, "WestWall", Along.Z, x0, z0, z1, floor, height, WallThickness, Wood);
        Wall(hut, "EastWall", Along.Z, x1, z0, z1, floor, height, WallThickness, Wood, DoorGap(-14));
        Wall(hut, "SouthWall", Along.X, z0, x0, x1, floor, height, WallThickness, Wood);
        Wall(hut, "NorthWall", Along.X, z1, x0, x1, floor, height, WallThickness, Wood);
        Block(hut, "Roof", V((x0 + x1) / 2, floor + height + 0.1f, (z0 + z1) / 2), V(x1 - x0 + 0.4f, 0.2f, z1 - z0 + 0.4f), RoofTiles);
        DoorIn(hut, "OutHouseDoor", "outdoorClosed", Along.Z, x1, -14, floor);
        Shapes.Redraw(Prop(hut, "MetalCanOuthouse", V(-18.8f, floor, -14.8f), V(0.4f, 0.5f, 0.4f)), Shapes.Cylinder);
        Shapes.GableRoof(hut, V((x0 + x1) / 2, floor + height + 0.75f, (z0 + z1) / 2), x1 - x0 + 0.5f, z1 - z0 + 0.5f, 24, RoofTiles);
        Shapes.Part(hut.Find("OutHouseDoor/Panel"), "Heart", Shapes.Sphere, V(0, 0.3f, 0), V(0.1f, 0.05f, 1.4f), Shapes.Black);
        Shapes.Part(hut, "Bench", Shapes.Cylinder, V(x0 + 0.5f, floor + 0.25f, -14), V(0.8f, 0.5f, 0.8f), Wood);
        Shapes.Part(hut, "BenchHole", Shapes.Cylinder, V(x0 + 0.5f, floor + 0.5f, -14), V(0.36f, 0.02f, 0.36f), Shapes.Black);
        Zone(hut, "HideBehindOuthouse", V(-21.5f, GroundLevel + 1.4f, -14), V(1.6f, 2.8f, 3));
    }

    private static void BuildPlayhouse(SceneNode house)
    {
        const float x0 = 16;
        const float x1 = 20;
        const float z0 = -19;
        const float z1 = -15;
        const float floor = GroundLevel + 0.1f;
        const float height = 3.4f;
        RoomFloor(house, x0, z0, x1, z1, floor, Wood);
        Wall(house, "WestWall", Along.Z, x0, z0, z1, floor, height, WallThickness, Wood, DoorGap(-17));
        Wall(house, "EastWall", Along.Z, x1, z0, z1, floor, height, WallThickness, Wood);
        Wall(house, "SouthWall", Along.X, z0, x0, x1, floor, height, WallThickness, Wood);
        Wall(house, "NorthWall", Along.X, z1, x0, x1, floor, height, WallThickness, Wood);
        Block(house, "Roof", V((x0 + x1) / 2, floor + height + 0.1f, (z0 + z1) / 2), V(x1 - x0 + 0.4f, 0.2f, z1 - z0 + 0.4f), RoofTiles);
        DoorIn(house, "PlayhouseDoor", "playhouseLocked", Along.Z, x0, -17, floor);
        var padlock = Block(house, "PlayhousePadlock", V(x0 - 0.15f, floor + 1.5f, -16.6f), V(0.15f, 0.2f, 0.08f), Metal);
        padlock.Tag = "phpadlock";
        Shapes.Padlock(padlock);
        var toys = Cabinet(house, "ToyBox", V(19.3f, floor, -17), V(1.2f, 0.8f, 0.8f), 270,
            ("PlayHouseLucka", GameObject.Untagged, 0.05f, 1.1f, 0.05f, 0.7f));
        Shapes.Paint(toys, Shapes.ToyPaint);
        Shapes.Knobs(toys);
        Shapes.GableRoof(house, V((x0 + x1) / 2, floor + height + 1, (z0 + z1) / 2), x1 - x0 + 0.5f, z1 - z0 + 0.5f, 30, Shapes.ToyPaint);
        Shapes.Window(house, "WindowSouth", V(18, floor + 1.8f, z0 - 0.12f), V(0, 0, -1), 0.9f, 0.7f);
        Shapes.Window(house, "WindowNorth", V(18, floor + 1.8f, z1 + 0.12f), V(0, 0, 1), 0.9f, 0.7f);
        Block(house, "ToyLock", V(18.84f, floor + 0.6f, -16.6f), V(0.1f, 0.25f, 0.25f), Metal).Tag = "stortkugg";
        Marker(house, "Kugg1InPlace", V(18.8f, floor + 0.6f, -16.7f)).Active = false;
        Marker(house, "Kugg2InPlace", V(18.8f, floor + 0.6f, -16.5f)).Active = false;
    }
}
