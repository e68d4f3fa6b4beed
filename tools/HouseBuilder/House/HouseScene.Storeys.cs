/*
 * Lays out a house as a tree of scene nodes: four storeys and the stairs between them, made of
 * walls, floors, doors, furniture, trigger zones and markers. A storey method fixes its floor
 * height l, puts up the walls and then fills one group per room, either on the spot or through a
 * room method that takes the group and l. Wall gaps and the leaves that fill them are built by
 * separate calls that share only plan constants, so they must be changed together. The same holds
 * for the stair flights and the floor holes they rise through. Here x grows to the east, z to the
 * north, and a yaw of 0 faces north, 90 east.
 */
using Engine;
using Game;
using HouseBuilder.Scene;
using static HouseBuilder.House.Plan;
using static HouseBuilder.Scene.SceneBuilder;

namespace HouseBuilder.House;

internal static partial class HouseScene
{
    // --- Ground floor (level 0) --------------------------------------------------------------------------

    private static void BuildGround(SceneNode ground)
    {
        // Heights in a storey are written as l plus an offset above its floor, so the storey moves
        // as one when its level constant changes.
        const float l = GroundLevel;
        // BuildHall fills the two gaps at x 0 with FrontDoor and BackDoor, and BuildBackRoom fills
        // the window gap. Moving a gap without its filler leaves a hole in one place and a leaf
        // set in solid wall in another.
        OuterWalls(ground, l, RoomHeight, WallPaint,
            south: [DoorGap(0), new Opening(WindowX, WindowWidth, WindowSill, WindowTop)],
            north: [DoorGap(0)]);
        HallWalls(ground, l);

        // The living room and the back room open off the kitchen and the study through doorways without a
        // leaf: their doors to the hall are old doors the player cannot open. The crawl hole joins the kitchen
        // and the living room too, too low to walk through standing up.
        Wall(ground, "KitchenLivingWall", Along.X, MidZ, West, HallWest, l, RoomHeight, WallThickness, WallPaint,
            new Opening(-10, 1.4f, 0, 1.6f), DoorGap(KitchenLivingDoorwayX));
        Wall(ground, "StudyBackRoomWall", Along.X, MidZ, HallEast, East, l, RoomHeight, WallThickness, WallPaint,
            DoorGap(StudyBackRoomDoorwayX));
        var crawl = Group(ground, "CrawlHole");
        // The lining fits the opening cut above. That opening is centred on x -10 and 1.4 wide, so
        // it spans -10.7 to -9.3, and the 0.1 thick sides, centred at -10.75 and -9.25, have their
        // inner faces exactly there. The top runs from 1.6 to 1.7, starting at the opening's upper
        // edge.
        Block(crawl, "SideWest", V(-10.75f, l + 0.8f, 0), V(0.1f, 1.6f, 2), WallPaint);
        Block(crawl, "SideEast", V(-9.25f, l + 0.8f, 0), V(0.1f, 1.6f, 2), WallPaint);
        Block(crawl, "Top", V(-10, l + 1.65f, 0), V(1.6f, 0.1f, 2), WallPaint);
        // The zone fills the inside of the lining exactly, 1.4 wide, 1.6 high and 2 long, so it
        // must be resized together with the opening and the three blocks.
        Zone(crawl, "HideCrawlHole", V(-10, l + 0.8f, 0), V(1.4f, 1.6f, 2));

        BuildHall(Group(ground, "Hall"), l);
        BuildKitchen(Group(ground, "Kitchen"), l);
        BuildLivingRoom(Group(ground, "LivingRoom"), l);
        BuildBackRoom(Group(ground, "BackRoom"), l);
        BuildStudy(Group(ground, "Study"), l);
    }

    private static void BuildHall(SceneNode hall, float l)
    {
        // The first bounds are the floor and the second the hole, both as west, south, east,
        // north. The hole lies on the west side because CellarStairs comes up there, at
        // WestStairX.
        FloorWithHole(hall, "HallFloor", (HallWest, South, HallEast, North),
            (HallWest, StairHoleSouthZ, HallWest + StairWidth, StairTopZ), l, Wood);
        StairRailing(hall, "CellarStairRailing", WestStairX, l);

        // The front door, the way out, with room on its inner side for every lock the difficulty asks for.
        DoorIn(hall, "FrontDoor", "exitdoor", Along.X, North, 0, l);
        var locks = Group(hall, "FrontDoorLocks");
        // The flag is set on the holder of the lock pieces, not on the pieces one by one.
        locks.Movable = true;
        Block(locks, "LampaDoor1", V(-1.1f, l + 3.3f, North - 0.2f), V(0.25f, 0.25f, 0.15f), Lamp);
        Block(locks, "LampaDoor2", V(1.1f, l + 3.3f, North - 0.2f), V(0.25f, 0.25f, 0.15f), Lamp);
        Block(locks, "DoorPlank1", V(0, l + 2.3f, North - 0.2f), V(1.9f, 0.25f, 0.08f), Wood).Tag = "planka";
        Block(locks, "DoorPlank2", V(0, l + 1.1f, North - 0.2f), V(1.9f, 0.25f, 0.08f), Wood).Tag = "planka";
        Block(locks, "Bom", V(0, l + 1.7f, North - 0.22f), V(1.7f, 0.12f, 0.12f), Metal);
        // The depths are stacked so that the lock hangs in front of the bar. The bar reaches from
        // 0.16 to 0.28 inside North, and the lock, 0.08 thick and centred at 0.32, starts at 0.28.
        // Its top at 1.65 just overlaps the bar's underside at 1.64.
        var hangLock = Block(locks, "HangLock", V(0.5f, l + 1.55f, North - 0.32f), V(0.15f, 0.2f, 0.08f), Metal);
        hangLock.Tag = "hanglock";
        Shapes.Padlock(hangLock);
        var extra = Block(locks, "ExtraLock", V(-0.4f, l + 1.55f, North - 0.32f), V(0.15f, 0.2f, 0.08f), Metal);
        extra.Tag = "dpadlock";
        // ExtraLock and the two groups after it start switched off, so the door begins with only
        // the lamps, planks, bar and HangLock showing. The three are siblings, so one can be
        // switched on without the others.
        extra.Active = false;
        var hard = Group(locks, "ExtraLockHard");
        hard.Active = false;
        Block(hard, "BatteryHolder", V(0.95f, l + 1.5f, North - 0.25f), V(0.3f, 0.3f, 0.15f), Metal).Tag = "batteryholder";
        Marker(hard, "BatterySpak", V(0.95f, l + 1.85f, North - 0.25f));
        var extreme = Group(locks, "ExtraLockExtreme");
        extreme.Active = false;
        Block(extreme, "LockMotor", V(-0.95f, l + 2.6f, North - 0.25f), V(0.4f, 0.3f, 0.2f), Metal).Tag = "lockmotor";
        // The on and off lamps share one spot. The off lamp starts inactive, so switching on the
        // group shows just one of them; code that changes the state has to swap both.
        Visual(extreme, "ExtremeLockOn", V(-0.95f, l + 2.85f, North - 0.25f), V(0.1f, 0.1f, 0.1f), Lamp);
        Visual(extreme, "ExtremeLockOff", V(-0.95f, l + 2.85f, North - 0.25f), V(0.1f, 0.1f, 0.1f), Cable).Active = false;

        // The back door to the yard stays locked: no one opens it from the house. A low bar nailed across it
        // inside (below the hunters' door ray) cuts the doorway out of the mesh, so no hunter in the yard plans
        // through the shut door and stands at it, out of play, rather than come in by the outside stairs.
        DoorIn(hall, "BackDoor", "innerdoorLocked", Along.X, South, 0, l);
        // The bar is 0.3 wider than the doorway, so it overlaps the wall by 0.15 on either side.
        // It spans heights 0.45 to 0.65.
        Block(hall, "BackDoorBar", V(0, l + 0.55f, South + 0.16f), V(DoorWidth + 0.3f, 0.2f, 0.12f), DoorWood);

        // In a door tuple, the first two numbers are the offset along the cabinet's width and the
        // door's own width. Here 0 and 0.8, each 0.8 wide, fill the 1.6 wide front. The yaw of 180
        // turns the front south, away from the north wall.
        Shapes.GlassCabinet(Cabinet(hall, "HallGlassCabinet", V(-3, l, North - 0.5f), V(1.6f, 2.4f, 0.8f), 180,
            ("VitrinDoorHallL", "vitrindoorLclosed", 0, 0.8f, 0.1f, 2.2f),
            ("VitrinDoorHallR", "vitrindoorRclosed", 0.8f, 0.8f, 0.1f, 2.2f)));
        // Far enough from the study door that its open leaf leaves the way to that door free.
        Shapes.Knobs(Cabinet(hall, "HallCupboard", V(1.8f, l, North - 0.5f), V(1.8f, 2.4f, 0.8f), 180,
            ("HallCupboardDoor", "smalldoorClosed", 0.2f, 1.4f, 0.1f, 2.1f)));
        Shapes.Picture(Block(hall, "LitenTavla3", V(HallWest + 0.13f, l + 2.2f, -7.3f), V(0.5f, 0.4f, 0.05f), Picture, 90));
        // Block takes the centre of a box, while Prop and Cabinet take the middle of the base. The
        // table is 0.9 high and centred at 0.45, so its top is at 0.9, which is the height given
        // to the candlesticks.
        Shapes.Table(Block(hall, "HallTable", V(3, l + 0.45f, South + 0.7f), V(1.6f, 0.9f, 0.8f), Furniture), Furniture);
        Shapes.Candlestick(Prop(hall, "LjusstakeHall", V(2.6f, l + 0.9f, South + 0.7f), V(0.15f, 0.5f, 0.15f)));
        Shapes.Candlestick(Prop(hall, "LjusstakeHall2", V(3.4f, l + 0.9f, South + 0.7f), V(0.15f, 0.5f, 0.15f)));
    }

    private static void BuildKitchen(SceneNode kitchen, float l)
    {
        // The floor's bounds run west, south, east, north. The kitchen takes the north-west
        // quarter beside the hall, and the other three ground floor rooms use the same plan lines,
        // so their floors meet under the walls.
        RoomFloor(kitchen, West, MidZ, HallWest, North, l, Wood);
        // For a wall along z, the door is given by the wall's x and then the door's centre in z;
        // for a wall along x, it is the other way round.
        DoorIn(kitchen, "KitchenDoor", "innerdoorClosed", Along.Z, HallWest, RoomDoorZ, l);
        Shapes.Fridge(Cabinet(kitchen, "Fridge", V(-11.4f, l, 6.8f), V(1.2f, 3, 1), 90,
            ("FridgeDoor", "kylClosed", 0, 1.2f, 0.05f, 2.9f)));
        // The doors are laid out in two pairs over the 4 wide front: 0.05 to 1, 1 to 1.95, 2.05 to
        // 3 and 3 to 3.95. This leaves 0.05 at the ends and 0.1 in the middle.
        Shapes.KitchenCounter(Cabinet(kitchen, "KitchenCounter", V(-8.5f, l, North - 0.5f), V(4, 1.3f, 0.8f), 180,
            ("KitchenCabinetDoor1", "kitchenDoor1Closed", 0.05f, 0.95f, 0.1f, 1.1f),
            ("KitchenCabinetDoor2", "kitchenDoor1Closed", 1, 0.95f, 0.1f, 1.1f),
            ("KitchenCabinetDoor3", "kitchenDoor1Closed", 2.05f, 0.95f, 0.1f, 1.1f),
            ("KitchenCabinetDoor4", "kitchenDoor1Closed", 3, 0.95f, 0.1f, 1.1f)));
        Shapes.Knobs(Cabinet(kitchen, "KitchenWallCabinet", V(-8.5f, l + 2.3f, North - 0.35f), V(2, 1, 0.5f), 180,
            ("KitchenWallDoor1", "kitchenDoor2Closed", 0.05f, 0.95f, 0.05f, 0.9f),
            ("KitchenWallDoor2", "kitchenDoor2Closed", 1, 0.95f, 0.05f, 0.9f)));
        Shapes.Knobs(DrawerChest(kitchen, "KitchenDrawers", "Loda", V(-5.5f, l, North - 0.5f), V(1.2f, 1.3f, 0.8f), 180,
            "loda2Closed", "loda2Closed", "loda1Closed", "loda1Closed"));
        // The base height of 1.3 is the height of KitchenCounter, so the microwave stands on it. A
        // change to the counter's height must be carried over here and to the radio.
        Shapes.Microwave(Cabinet(kitchen, "Microwave", V(-9.5f, l + 1.3f, North - 0.4f), V(0.8f, 0.5f, 0.5f), 180,
            ("MicroDoor", "microdoor", 0.05f, 0.7f, 0.05f, 0.4f)));
        // The radio is a Block, so its height is that of its centre: 1.3 for the counter plus half
        // of its own 0.3.
        var radio = Block(kitchen, "Radio", V(-7, l + 1.45f, North - 0.4f), V(0.5f, 0.3f, 0.25f), Metal);
        radio.Tag = "radio";
        Shapes.Radio(radio);
        Shapes.Table(Block(kitchen, "KitchenTable", V(-8, l + 0.5f, 3), V(2.4f, 1, 1.4f), Furniture), Furniture);
        // The plates rest at height 1, the top of KitchenTable, which is 1 high and centred at
        // 0.5. Their places keep them inside the table's 2.4 by 1.4 top.
        foreach (var (plate, at) in new[] { ("Tallrik1", V(-8.8f, l + 1, 3)), ("Tallrik2", V(-8, l + 1, 3.3f)), ("Tallrik3", V(-7.2f, l + 1, 2.7f)) })
        {
            Shapes.Redraw(Prop(kitchen, plate, at, V(0.4f, 0.04f, 0.4f)), Shapes.Cylinder);
        }
        WallPicture(kitchen, "TavlaKitchen", V(West + 0.13f, l + 2.2f, 3), 90);
    }

    private static void BuildLivingRoom(SceneNode living, float l)
    {
        RoomFloor(living, West, South, HallWest, MidZ, l, Wood);
        DoorIn(living, "LivingRoomDoor", "doorClosed", Along.Z, HallWest, -RoomDoorZ, l);
        // The marker lies on the floor in the middle of the doorway, at the same plan coordinates
        // as the door above, and has to move with it.
        Marker(living, "LivingRoomDoorStop", V(HallWest, l, -RoomDoorZ));
        Shapes.GlassCabinet(Cabinet(living, "GlassCabinet", V(-11.5f, l, -4), V(1.6f, 2.4f, 0.8f), 90,
            ("VitrinDoorL", "vitrindoorVRLclosed", 0, 0.8f, 0.1f, 2.2f),
            ("VitrinDoorR", "vitrindoorVRRclosed", 0.8f, 0.8f, 0.1f, 2.2f)));
        // The sideboard stands against the room's north wall, so it is turned by 180 to open south
        // into the room.
        Shapes.Knobs(DrawerChest(living, "Sideboard", "Loda", V(-6.5f, l, MidZ - 0.5f), V(1.6f, 1, 0.8f), 180,
            "loda1Closed", "loda1Closed"));
        Shapes.Sofa(Block(living, "Sofa", V(-8, l + 0.45f, South + 1.2f), V(2.6f, 0.9f, 1), Linen), front: 1);
        Shapes.RoundTable(Prop(living, "LitetBordVR", V(-8, l, -4), V(0.8f, 0.8f, 0.8f)));
        // The lamp stands on LitetBordVR, whose height of 0.8 is the lamp's base height.
        Shapes.StandingLamp(Prop(living, "LampaVR", V(-8, l + 0.8f, -4), V(0.3f, 0.7f, 0.3f)));
        WallPicture(living, "TavlaVR", V(-8, l + 2.2f, South + 0.13f), 0);
        // The height of 1.1 is also the base height of the urn placed next, so the two must change
        // together.
        Prop(living, "Pedistal", V(-5.5f, l, South + 1), V(0.6f, 1.1f, 0.6f));
        // A broad urn on the pedestal, a little wider than its top: a walk into the pedestal knocks it off.
        Shapes.Redraw(Prop(living, "UrnaVR", V(-5.5f, l + 1.1f, South + 1), V(0.66f, 0.42f, 0.66f)), Shapes.Cylinder);

        // The frame for the four painting pieces: switched on by the day cycle on the easier difficulties.
        var tavla = Group(living, "Tavla");
        // Frame and trigger hang under this one node, so a single switch hides or shows both.
        tavla.Active = false;
        var frame = Block(tavla, "Frame", V(West + 0.15f, l + 2.3f, -1.6f), V(0.08f, 1.2f, 1.6f), Picture);
        frame.Tag = "tavelbitar";
        Shapes.PaintingFrame(frame);
        // The zone is the floor space before the frame, from 0.1 to 2.1 off the west wall line and
        // centred on the frame's z of -1.6.
        Zone(tavla, "PaintingFrameTrigger", V(West + 1.1f, l + 1.4f, -1.6f), V(2, 2.8f, 2));
    }

    private static void BuildBackRoom(SceneNode room, float l)
    {
        RoomFloor(room, HallEast, South, East, MidZ, l, Wood);
        DoorIn(room, "BackRoomDoor", "doorLeftClosed", Along.Z, HallEast, -RoomDoorZ, l);
        Marker(room, "BackRoomDoorStop", V(HallEast, l, -RoomDoorZ));

        // The window the player climbs through to the yard and back.
        var window = Group(room, "WindowClimb");
        Block(window, "Window", V(WindowX, l + ((WindowSill + WindowTop) / 2), South),
            V(WindowWidth, WindowTop - WindowSill, 0.06f), Glass).Tag = "window";
        // This box covers the same rectangle as the pane but is 0.3 thick instead of 0.06, and it
        // starts inactive. The size and place must match the pane and the gap cut by BuildGround.
        var hole = Block(window, "WindowHoleCollider", V(WindowX, l + ((WindowSill + WindowTop) / 2), South),
            V(WindowWidth, WindowTop - WindowSill, 0.3f), Glass);
        hole.Active = false;
        // CanJumpOut and CanJumpIn mirror each other across the south wall, each from 0.2 to 2.2
        // away from it, so they never overlap and being in one tells which side of the window one
        // is on.
        Zone(window, "CanJumpOut", V(WindowX, l + 1.4f, South + 1.2f), V(2.4f, 2.8f, 2));
        // The landing spots lie inside the zone of their own side: this one is 1.5 into the room,
        // within CanJumpOut, and PlayerOutPos is 1.8 outside, within CanJumpIn. The yaws of 0 and
        // 180 face away from the window.
        Marker(window, "PlayerInPos", V(WindowX, l + PlayerCentre, South + 1.5f), 0);
        // The cameras stand farther from the window than the landing spots and are turned the
        // opposite way, so they look back at the window and the player.
        Marker(window, "WindowCamIndoor", V(WindowX, l + 2.2f, South + 2), 180);
        Zone(window, "CanJumpIn", V(WindowX, l + 1.4f, South - 1.2f), V(2.4f, 2.8f, 2));
        Marker(window, "PlayerOutPos", V(WindowX, l + PlayerCentre, South - 1.8f), 180);
        Marker(window, "WindowCamOutdoor", V(WindowX, l + 2.2f, South - 2.5f), 0);

        WallPicture(room, "RumBVTavla", V(East - 0.13f, l + 2.2f, -4), 270);
        Shapes.StandingLamp(Prop(room, "RumBVLampa", V(11, l, -1), V(0.4f, 1.6f, 0.4f)));
        Shapes.Sofa(Block(room, "Armchair", V(10.5f, l + 0.5f, -4), V(1.1f, 1, 1.1f), Linen), front: -1);
    }

    private static void BuildStudy(SceneNode study, float l)
    {
        RoomFloor(study, HallEast, MidZ, East, North, l, Wood);
        DoorIn(study, "StudyDoor", "innerdoorClosed", Along.Z, HallEast, RoomDoorZ, l);
        Shapes.Wardrobe(Cabinet(study, "WeaponCabinet", V(11.5f, l, 5), V(1.4f, 2.6f, 0.8f), 270,
            ("WeaponCabinetDoor", "vapenskopdoor", 0.05f, 1.3f, 0.1f, 2.4f)));
        Shapes.Desk(Block(study, "Desk", V(8, l + 0.5f, North - 1), V(2, 1, 1), Furniture));
        var plate = Group(study, "ScrewPlate");
        Block(plate, "Plate", V(East - 0.13f, l + 1.2f, 2), V(0.05f, 0.8f, 0.8f), Metal);
        // The screws sit near opposite corners of the plate, which spans z 1.6 to 2.4 and heights
        // 0.8 to 1.6. They are centred 0.04 farther into the room than the plate, so they stand
        // out 0.045 from its face.
        Block(plate, "Screw1", V(East - 0.17f, l + 1.5f, 1.7f), V(0.06f, 0.06f, 0.06f), Metal).Tag = "screw1";
        Block(plate, "Screw2", V(East - 0.17f, l + 0.9f, 2.3f), V(0.06f, 0.06f, 0.06f), Metal).Tag = "screw2";
    }

    // --- Upper floor (level 4) ---------------------------------------------------------------------------

    private static void BuildUpper(SceneNode upper)
    {
        const float l = UpperLevel;
        // The first list holds the gaps of the south wall and the second those of the north. The
        // one gap is the doorway that OutsideLanding in BuildStairs leads to.
        OuterWalls(upper, l, RoomHeight, WallPaint, [DoorGap(OutsideDoorX)], []);
        HallWalls(upper, l);

        // Doors between the bedrooms that only the hunters open (1 and 2) or nothing opens (3 and the nursery):
        // each room has its own door to the hall as well.
        Wall(upper, "Room1Room2Wall", Along.X, MidZ, West, HallWest, l, RoomHeight, WallThickness, WallPaint,
            DoorGap(BedroomsDoorX));

        // The ventilation duct joins the third bedroom and the nursery; the player must crouch in it.
        Wall(upper, "Room3NurseryWall", Along.X, MidZ, HallEast, East, l, RoomHeight, WallThickness, WallPaint,
            new Opening(10, 1.4f, 0, 1.5f), DoorGap(NurseryDoorwayX));
        var duct = Group(upper, "Duct");
        // The duct is lined like the crawl hole below: the opening spans x 9.3 to 10.7 and the
        // sides' inner faces lie there, with the top starting at 1.5. It is 4 long, so it reaches
        // 2 into both rooms.
        Block(duct, "SideWest", V(9.25f, l + 0.75f, 0), V(0.1f, 1.5f, 4), Metal);
        Block(duct, "SideEast", V(10.75f, l + 0.75f, 0), V(0.1f, 1.5f, 4), Metal);
        Block(duct, "Top", V(10, l + 1.55f, 0), V(1.6f, 0.1f, 4), Metal);
        // The zone is a little smaller than the duct, 3.6 long against 4, so it ends 0.2 short of
        // either mouth.
        Zone(duct, "HideDuct", V(10, l + 0.7f, 0), V(1.3f, 1.4f, 3.6f));

        var hall = Group(upper, "Hall");
        // This hole is on the east side, where UpperStairs arrives at EastStairX. The flights
        // change sides from storey to storey, which leaves the west side free for the foot of
        // AtticStairs.
        FloorWithHole(hall, "HallFloor", (HallWest, South, HallEast, North),
            (HallEast - StairWidth, StairHoleSouthZ, HallEast, StairTopZ), l, Wood);
        StairRailing(hall, "StairRailing", EastStairX, l);

        // The attic stairs are walled in, with a room door at their foot.
        const float stairEast = HallWest + StairWidth;
        // This wall and the next two close off the strip between the hall's west wall and
        // stairEast, from z -4 to StairTopZ. The hall's own wall is the fourth side, so none is
        // built there.
        Wall(hall, "AtticStairWall", Along.Z, stairEast, -4, StairTopZ, l, RoomHeight, WallThickness, WallPaint);
        Wall(hall, "AtticStairEnd", Along.X, StairTopZ, HallWest, stairEast, l, RoomHeight, WallThickness, WallPaint);
        Wall(hall, "AtticDoorWall", Along.X, -4, HallWest, stairEast, l, RoomHeight, WallThickness, WallPaint,
            DoorGap(WestStairX));
        DoorIn(hall, "AtticDoor", "innerdoorClosed", Along.X, -4, WestStairX, l);
        Shapes.Picture(Block(hall, "LitenTavla1", V(HallEast - 0.13f, l + 2.2f, -7.3f), V(0.5f, 0.4f, 0.05f), Picture, 270));
        Shapes.Picture(Block(hall, "LitenTavla2", V(HallEast - 0.13f, l + 2.2f, 7.3f), V(0.5f, 0.4f, 0.05f), Picture, 270));
        var creaking = Group(hall, "KnarrandeGolv");
        // The zone covers the middle of the hall, x -1.5 to 1.5 and z -2 to 2, and reaches from
        // the floor to a height of 1.
        Zone(creaking, "HearingFloor", V(0, l + 0.5f, 0), V(3, 1, 4));

        var room1 = Group(upper, "Room1");
        RoomFloor(room1, West, MidZ, HallWest, North, l, Wood);
        DoorIn(room1, "Room1Door", "innerdoorClosed", Along.Z, HallWest, RoomDoorZ, l);
        // The last two arguments are the z by the wall and the direction into the room: -1 runs
        // south from the north wall here, and 1 runs north from the south wall in rooms 2 and 3.
        Bed(room1, 1, -9, l, North - 0.1f, -1);
        HidingWardrobe(room1, l);
        Shapes.Knobs(DrawerChest(room1, "Bureau", "ByroLoda", V(-6.5f, l, MidZ + 0.5f), V(1.6f, 1.2f, 0.8f), 0,
            "loda2Closed", "loda2Closed", "loda2Closed"));
        Shapes.Chair(Prop(room1, "ChairSR1", V(-7, l, 3), V(0.6f, 1.2f, 0.6f)));
        WallPicture(room1, "TavlaSR1", V(-6, l + 2.2f, North - 0.13f), 180);
        Prop(room1, "Galge", V(-5, l, North - 0.5f), V(0.5f, 2, 0.5f));

        var room2 = Group(upper, "Room2");
        RoomFloor(room2, West, South, HallWest, MidZ, l, Wood);
        DoorIn(room2, "Room2Door", "innerdoorClosed", Along.Z, HallWest, -RoomDoorZ, l);
        Bed(room2, 2, -9, l, South + 0.1f, 1);
        // This leaf fills the gap in Room1Room2Wall. It hangs under Room2 although the wall
        // belongs to the storey, and BedroomsDoorX ties the wall, the leaf and the marker
        // together.
        DoorIn(room2, "Room2SideDoor", "innerdoorHClosed", Along.X, MidZ, BedroomsDoorX, l);
        Marker(room2, "Room2SideDoorStop", V(BedroomsDoorX, l, MidZ));
        Shapes.Wardrobe(Cabinet(room2, "Wardrobe", V(-11.5f, l, -1.8f), V(1.8f, 3, 0.8f), 90,
            ("WardrobeDoor1", "garde1Closed", 0, 0.9f, 0.1f, 2.8f),
            ("WardrobeDoor2", "garde1Closed", 0.9f, 0.9f, 0.1f, 2.8f)));
        Shapes.StandingLamp(Prop(room2, "LampaSR2", V(-6, l, South + 0.7f), V(0.4f, 1.6f, 0.4f)));

        var room3 = Group(upper, "Room3");
        RoomFloor(room3, HallEast, South, East, MidZ, l, Wood);
        DoorIn(room3, "Room3Door", "innerdoorClosed", Along.Z, HallEast, -RoomDoorZ, l);
        Bed(room3, 3, 9, l, South + 0.1f, 1);
        DoorIn(room3, "Room3SideDoor", "backdoorLocked", Along.X, MidZ, NurseryDoorwayX, l);
        Shapes.Wardrobe(Cabinet(room3, "Wardrobe", V(11.5f, l, -3.5f), V(1.2f, 3, 0.8f), 270,
            ("WardrobeDoor", "garde1Closed", 0.05f, 1.1f, 0.1f, 2.8f)));
        Shapes.Knobs(DrawerChest(room3, "Bureau", "ByroLoda", V(6, l, South + 0.5f), V(1.6f, 1.2f, 0.8f), 0,
            "loda2Closed", "loda2Closed", "loda2Closed"));
        Shapes.RoundTable(Prop(room3, "LitetBordSR3", V(7, l, -3), V(0.7f, 0.8f, 0.7f)));
        // A cardboard box on the small table, its ends over the table's edges: a walk into it pushes it off.
        Prop(room3, "KartongSR3", V(7, l + 0.8f, -3), V(0.8f, 0.4f, 0.5f));
        WallPicture(room3, "TavlaSR3", V(East - 0.13f, l + 2.2f, -6), 270);

        var nursery = Group(upper, "Nursery");
        RoomFloor(nursery, HallEast, MidZ, East, North, l, Wood);
        DoorIn(nursery, "NurseryDoor", "innerdoorClosed", Along.Z, HallEast, RoomDoorZ, l);
        Shapes.Cradle(Block(nursery, "Cradle", V(7.5f, l + 0.4f, 5), V(0.8f, 0.8f, 1.4f), Furniture));
        // The zone sits right on top of the cradle with the same footprint: the cradle ends at
        // height 0.8 and the zone spans 0.8 to 1.4.
        Zone(nursery, "CradleTrigger", V(7.5f, l + 1.1f, 5), V(0.8f, 0.6f, 1.4f));
        Marker(nursery, "OskavelFigure", V(7.5f, l, North - 1.2f), 180).Active = false;
        Block(nursery, "ToyShelf", V(11.4f, l + 0.9f, 3), V(0.8f, 1.8f, 2), Furniture);
    }

    /// <summary>The wardrobe in the first bedroom that the player can stand in to hide, with its two doors.</summary>
    private static void HidingWardrobe(SceneNode room, float l)
    {
        var wardrobe = Group(room, "HidingWardrobe");
        const float front = West + 1.55f;   // x of the door plane
        const float south = 1.2f;
        const float north = 3.6f;
        const float height = 3.2f;
        const float mid = (West + front) / 2;
        // The sides reach from the west wall line to the door plane. There is no back panel,
        // because the house's west wall closes the back.
        Block(wardrobe, "SideSouth", V(mid, l + (height / 2), south), V(front - West, height, 0.1f), Furniture);
        Block(wardrobe, "SideNorth", V(mid, l + (height / 2), north), V(front - West, height, 0.1f), Furniture);
        Block(wardrobe, "Top", V(mid, l + height + 0.05f, (south + north) / 2), V(front - West, 0.1f, north - south), Furniture);
        // Half of the 2.4 width less 0.07 gives leaves 1.13 wide. Hinged at z 1.25 and 3.55, they
        // end at 2.38 and 2.42 when shut, so a gap of 0.04 keeps them from touching.
        var leaf = new System.Numerics.Vector3(((north - south) / 2) - 0.07f, height - 0.05f, LeafThickness);
        // A leaf runs from its hinge along its own +X. The yaw of -90 points this one north and 90
        // points the other south, so they meet in the middle of the front.
        Leaf(wardrobe, "WardrobeDoorLeft", GameObject.Untagged, V(front, l, south + 0.05f), -90, leaf, DoorWood);
        Leaf(wardrobe, "WardrobeDoorRight", GameObject.Untagged, V(front, l, north - 0.05f), 90, leaf, DoorWood);
        // The zone spans z 1.4 to 3.4 and ends 0.175 behind the door plane, so standing in front
        // of the wardrobe does not count as being in it.
        Zone(wardrobe, "HideWardrobe", V(mid, l + 1.4f, (south + north) / 2), V(1.2f, 2.8f, 2));
        // The call gets the whole wardrobe and comes after both leaves are added, since it can
        // only work on nodes that are already there.
        Shapes.Knobs(wardrobe);
    }

    // --- Attic (level 8) ---------------------------------------------------------------------------------

    private static void BuildAttic(SceneNode attic)
    {
        const float l = AtticLevel;
        OuterWalls(attic, l, AtticHeight, WallPaint, [], []);
        Wall(attic, "StorageWall", Along.Z, HallEast, South, North, l, AtticHeight, WallThickness, WallPaint,
            DoorGap(0));
        // The slab is 0.2 thick and centred 0.1 above the wall height, so it rests on the wall
        // tops, and it reaches 0.2 past the plan lines on the four sides.
        Block(attic, "Roof", V(0, l + AtticHeight + 0.1f, 0), V(East - West + 0.4f, 0.2f, North - South + 0.4f), RoofTiles);

        var main = Group(attic, "Main");
        // The main floor stops at HallEast and the storage room's floor carries on from there. The
        // hole is on the west side again, for AtticStairs.
        FloorWithHole(main, "AtticFloor", (West, South, HallEast, North),
            (HallWest, StairHoleSouthZ, HallWest + StairWidth, StairTopZ), l, Wood);
        StairRailing(main, "StairRailing", WestStairX, l);
        Coffin(main, "CoffinHouse", -8, l, -4);

        // Three planks nailed under the roof: they drop when the old woman walks under them.
        Block(main, "PlankaVind", V(-9, l + 3.1f, 2), V(0.3f, 0.08f, 3), Wood).Tag = "plankavind";
        Block(main, "PlankaVind2", V(-7, l + 3.1f, 2), V(0.3f, 0.08f, 3), Wood).Tag = "plankavind";
        Block(main, "PlankaVind3", V(-5, l + 3.1f, 2), V(0.3f, 0.08f, 3), Wood).Tag = "plankavind";
        // The zone spans x -10 to -4 and z 0.5 to 3.5, which takes in the three planks at x -9, -7
        // and -5. It ends at height 3, just below them.
        Zone(main, "StopVethraTrigger", V(-7, l + 1.5f, 2), V(6, 3, 3));
        Prop(main, "ManikinDoll", V(-10.5f, l, 6), V(0.6f, 2.4f, 0.6f));
        Shapes.Chest(Block(main, "Chest", V(-9.5f, l + 0.5f, South + 0.8f), V(1.6f, 1, 1), Furniture));
        // The nook is the corner west of the chest: the zone ends at x -10.4 and the chest begins
        // at -10.3.
        Zone(main, "HideAtticNook", V(-11.1f, l + 1.4f, South + 0.9f), V(1.4f, 2.8f, 1.4f));

        // A stone blocks the storage door until the pickaxe breaks it. The fan and its cables stand on the east wall
        // near the room's middle, opposite the door, so they are worked from about 7 of it.
        var stone = Block(main, "Stone", V(HallEast - 0.8f, l + 0.5f, 0), V(0.8f, 1, 1.4f), Stone);
        // The stone is centred on z 0 like the door behind it and spans z -0.7 to 0.7, so it has
        // to move along with that door.
        stone.Tag = "stone";
        stone.Movable = true;

        var storage = Group(attic, "Storage");
        RoomFloor(storage, HallEast, South, East, North, l, Wood);
        DoorIn(storage, "AtticStorageDoor", "innerdoorLocked", Along.Z, HallEast, 0, l);
        var fan = Leaf(storage, "Fan", "fanhurt", V(East - 0.4f, l + 1.2f, -0.4f), 270, V(1.2f, 1.2f, 0.4f), Metal);
        // Place and size are in the fan's own space. A leaf starts at its lower hinge corner, so
        // 0.6 and 0.6 are the middle of the 1.2 by 1.2 fan, and the 1.4 box stands out 0.1 past
        // its edges. The collider is solid, not a trigger.
        var guard = fan.Add(new SceneNode("FanCollider") { Position = V(0.6f, 0.6f, -0.4f), Scale = V(1.4f, 1.4f, 0.4f) });
        AddUnitBoxCollider(guard, trigger: false);
        Block(storage, "KabelVind", V(East - 0.15f, l + 2.2f, -1), V(0.05f, 0.05f, 1.6f), Cable).Tag = "bluekabelvind";
        Block(storage, "BlueCable", V(East - 0.15f, l + 1.2f, -2.3f), V(0.05f, 0.05f, 1), Cable).Tag = "bluekabel";
        Shapes.Knobs(Cabinet(storage, "StorageChest", V(8, l, North - 0.6f), V(1.6f, 1.2f, 0.8f), 180,
            ("AtticSmallDoor", "smalldoorClosed", 0.1f, 1.4f, 0.05f, 1.1f)));
    }

    // --- Cellar (level -4) -------------------------------------------------------------------------------

    private static void BuildCellar(SceneNode cellar)
    {
        const float l = CellarLevel;
        // The south gap is the mouth of the tunnel built at the end of this method, and shares
        // TunnelX and TunnelWidth with it.
        OuterWalls(cellar, l, RoomHeight, Stone,
            south: [new Opening(TunnelX, TunnelWidth, 0, 3)], north: []);
        var main = Group(cellar, "Main");
        // One floor covers the whole storey, so the cage and the secret room add none of their
        // own.
        RoomFloor(main, West, South, East, North, l, Stone);
        Shapes.Knobs(Cabinet(main, "CellarCabinet", V(1, l, North - 0.5f), V(1.6f, 2, 0.8f), 180,
            ("CellarSmallDoor", "smalldoorClosed", 0.1f, 1.4f, 0.1f, 1.8f)));
        Shapes.Candlestick(Prop(main, "LjusstakeCellar", V(-1, l, North - 0.5f), V(0.15f, 0.5f, 0.15f)));
        Prop(main, "GallerDoor", V(6, l, North - 0.4f), V(1.2f, 2.4f, 0.1f));
        Prop(main, "WoodenBox", V(0, l, -6), V(1, 1, 1));
        // The can stands on CellarCabinet, which is 2 high and spans x 0.2 to 1.8.
        Shapes.Redraw(Prop(main, "TinCan", V(0.5f, l + 2, North - 0.6f), V(0.2f, 0.3f, 0.2f)), Shapes.Cylinder);
        Block(main, "BlueCableCellar", V(8, l + 2.3f, North - 0.15f), V(1.5f, 0.05f, 0.05f), Cable).Tag = "bluekabelcellar";
        Block(main, "Spak", V(West + 0.15f, l + 1.5f, -2), V(0.1f, 0.6f, 0.1f), Metal).Tag = "spak";
        // A low strip across the floor, 3 wide and only 0.3 deep, at heights 0.1 to 0.5. The bell
        // hangs straight above its middle at 3.4.
        Zone(main, "KlockaTrigger", V(0.5f, l + 0.3f, 1), V(3, 0.4f, 0.3f));
        Shapes.Bell(Block(main, "Klocka", V(0.5f, l + 3.4f, 1), V(0.3f, 0.3f, 0.3f), Metal));

        BuildCage(Group(cellar, "Cage"), l);
        BuildGuillotine(Group(cellar, "Guillotine"), l);

        // A hidden room behind a secret door, holding the safe.
        var secret = Group(cellar, "SecretRoom");
        // Only two walls are needed, because the cellar's outer walls close the room on the west
        // and north.
        Wall(secret, "SouthWall", Along.X, 4, West, -7, l, RoomHeight, WallThickness, Stone);
        Wall(secret, "EastWall", Along.Z, -7, 4, North, l, RoomHeight, WallThickness, Stone, DoorGap(6));
        DoorIn(secret, "SecretDoor", GameObject.Untagged, Along.Z, -7, 6, l);
        Block(secret, "SecretDoorButton", V(-6.85f, l + 1.4f, 4.6f), V(0.06f, 0.2f, 0.2f), Metal).Tag = "secretdoorbutton";
        // The zone lies on the cellar side of the secret door, x -6.8 to -5.6, and starts switched
        // off.
        Zone(secret, "SecretDoorTrigger", V(-6.2f, l + 1.4f, 6), V(1.2f, 2.8f, 1.6f)).Active = false;
        Shapes.Safe(Cabinet(secret, "Safe", V(-11.4f, l, 6), V(1, 1.2f, 0.9f), 90,
            ("SafeDoor", "safedoor", 0.05f, 0.9f, 0.1f, 1)));

        // The tunnel under the yard from the cellar to the pit below the trap floor.
        var tunnel = Group(cellar, "Tunnel");
        const float tx0 = TunnelX - (TunnelWidth / 2);
        const float tx1 = TunnelX + (TunnelWidth / 2);
        RoomFloor(tunnel, tx0, PitNorth, tx1, South, l, Stone);
        // The side walls are centred 0.1 outside the floor's edges, and like the floor they run
        // from PitNorth to the house's south wall.
        Wall(tunnel, "WestWall", Along.Z, tx0 - 0.1f, PitNorth, South, l, RoomHeight, WallThickness, Stone);
        Wall(tunnel, "EastWall", Along.Z, tx1 + 0.1f, PitNorth, South, l, RoomHeight, WallThickness, Stone);
        // The block stands 1 south of the house wall and is as high as the opening. It is 0.1
        // narrower than the tunnel, so 0.05 stays free on either side.
        Block(tunnel, "TunnelLock", V(TunnelX, l + 1.5f, South - 1), V(TunnelWidth - 0.1f, 3, 0.2f), Metal).Movable = true;
    }

    private static void BuildCage(SceneNode cage, float l)
    {
        // The cell is the cellar's south-east quarter. The outer walls close it on the south and
        // east, so only this wall and the west front are built here.
        Wall(cage, "NorthWall", Along.X, MidZ, HallEast, East, l, RoomHeight, WallThickness, Stone);
        const float doorZ = -4;
        // The hinge sits 0.02 inside the doorway's south edge. The leaf is 0.04 narrower than the
        // doorway, which leaves the same 0.02 at the other edge when it is shut.
        const float hingeZ = doorZ - (DoorWidth / 2) + 0.02f;
        Wall(cage, "WestWall", Along.Z, HallEast, South, doorZ - (DoorWidth / 2), l, RoomHeight, WallThickness, Stone);
        // The west front runs, from south to north, as solid wall, doorway and bars. The bars fill
        // what is left between the doorway's north edge and MidZ, so their length is that distance
        // and their centre its midpoint.
        Shapes.Bars(Block(cage, "prisonGaller", V(HallEast, l + (RoomHeight / 2), (doorZ + (DoorWidth / 2) + MidZ) / 2),
            V(0.1f, RoomHeight, MidZ - doorZ - (DoorWidth / 2)), Metal), 0.3f);
        var extraBars = Group(cage, "prisonGallerColliders");
        // These bars have the same place, height and length as the visible ones but are 0.3 thick
        // instead of 0.1, and they start switched off. A change to either set has to be made to
        // both.
        extraBars.Active = false;
        Block(extraBars, "Bars", V(HallEast, l + (RoomHeight / 2), (doorZ + (DoorWidth / 2) + MidZ) / 2),
            V(0.3f, RoomHeight, MidZ - doorZ - (DoorWidth / 2)), Metal);

        // The barred door stands open (swung into the cell) until the camera sees the player inside.
        Shapes.Bars(Leaf(cage, "prisonDoor", GameObject.Untagged, V(HallEast, l, hingeZ), 0,
            V(DoorWidth - 0.04f, DoorHeight - 0.02f, LeafThickness), Metal).Find("Panel"), 0.3f);
        Block(cage, "Sprint1", V(HallEast + 0.08f, l + 0.6f, hingeZ - 0.1f), V(0.06f, 0.2f, 0.06f), Metal);
        Block(cage, "Sprint2", V(HallEast + 0.08f, l + 2.4f, hingeZ - 0.1f), V(0.06f, 0.2f, 0.06f), Metal);
        // The two Sparkle markers repeat the coordinates of Sprint1 and Sprint2, so each pair has
        // to move together.
        Marker(cage, "Sparkle1", V(HallEast + 0.08f, l + 0.6f, hingeZ - 0.1f));
        Marker(cage, "Sparkle2", V(HallEast + 0.08f, l + 2.4f, hingeZ - 0.1f));
        Block(cage, "Kameralampa", V(East - 0.2f, l + 3, South + 0.2f), V(0.2f, 0.2f, 0.2f), Lamp);
        Block(cage, "PrisonCamera", V(East - 0.4f, l + 3.2f, MidZ - 0.4f), V(0.3f, 0.3f, 0.4f), Metal).Tag = "camera";
        Zone(cage, "CameraSeeTrigger", V(8.2f, l + 1.5f, -4), V(7.4f, 3, 7.6f));
        // PrisonDoorTrigger straddles the doorway, 0.5 to either side of the cell front. The next
        // zone lies wholly outside the cell, from 0.2 to 1.8 west of it, and so catches someone
        // who comes to the door without entering.
        Zone(cage, "PrisonDoorTrigger", V(HallEast, l + 1.4f, doorZ), V(1, 2.8f, 1.6f));
        Zone(cage, "VethraClosePrisonDoorTrigger", V(HallEast - 1, l + 1.4f, doorZ), V(1.6f, 2.8f, 2));
        // This zone is also outside the cell, in the south corner before the solid part of the
        // front, from 0.1 to 2.1 off the south wall line.
        Zone(cage, "HidePrisonDoor", V(HallEast - 0.8f, l + 1.4f, South + 1.1f), V(1.4f, 2.8f, 2));
        // The camera trap switches these on one by one, 15 s apart, round the cellar; the old woman at the
        // cage door switches their holder off.
        var noises = Group(cage, "CellarNoises");
        // The markers are numbered from 1 and stand 4 apart at z 5: i = 1 gives x -8, then -4, 0
        // and 4. The first therefore falls inside the secret room, which lies west of x -7 and
        // north of z 4.
        for (var i = 1; i <= 4; i++)
        {
            Marker(noises, $"CellarNoise{i}", V(-12 + (i * 4), l + 0.5f, 5)).Active = false;
        }

        // The teddy's home is in the cell, where the camera watches.
        Marker(cage, "TeddyPos", V(10, l, -6));
        // Teddy starts at exactly the place of TeddyPos, so the two coordinates must stay equal.
        Marker(cage, "Teddy", V(10, l, -6));
    }

    private static void BuildGuillotine(SceneNode g, float l)
    {
        const float x = -9;
        const float z = 0.8f;
        Block(g, "ChoppingBlock", V(x, l + 0.4f, z), V(1.2f, 0.8f, 1), Furniture);
        // The posts are centred 0.7 from the middle and 0.2 wide, so 1.2 is left between them,
        // exactly the blade's width. The beam is 1.6 wide and covers both posts, lying on their
        // tops at height 3.
        Block(g, "PostWest", V(x - 0.7f, l + 1.5f, z), V(0.2f, 3, 0.2f), Furniture);
        Block(g, "PostEast", V(x + 0.7f, l + 1.5f, z), V(0.2f, 3, 0.2f), Furniture);
        Block(g, "Beam", V(x, l + 3.05f, z), V(1.6f, 0.1f, 0.2f), Furniture);
        Block(g, "GuillotineBlade", V(x, l + 2.4f, z), V(1.2f, 0.5f, 0.05f), Metal).Tag = "giljotinklinga";
        // The cut area lies on the chopping block, from 0.8 to 1 above the floor. MelonInPlace
        // marks its centre, so it must follow if this moves.
        Block(g, "GuillotineCutArea", V(x, l + 0.9f, z), V(0.6f, 0.2f, 0.6f), Furniture).Tag = "giljocutarea";
        Zone(g, "GuillotineTrigger", V(x, l + 1, z), V(0.8f, 0.5f, 0.8f));
        Block(g, "GuillotineLever", V(x + 1.2f, l + 1, z + 0.8f), V(0.1f, 0.8f, 0.1f), Metal).Tag = "giljotinspak";
        Marker(g, "MelonInPlace", V(x, l + 0.9f, z)).Active = false;
        // The call takes the whole group and comes last, when the parts have been added.
        Shapes.Guillotine(g);
    }

    // --- Stairs ------------------------------------------------------------------------------------------

    private static void BuildStairs(SceneNode stairs)
    {
        // A flight is placed by its foot, so this one starts on the cellar floor and ends at the
        // ground floor. The four flights share step count and step height, so the levels they join
        // must be equally far apart: -4, 0, 4 and 8.
        Stairs(stairs, "CellarStairs", V(WestStairX, CellarLevel, StairFootZ), 0, StairWidth, StairSteps,
            StepHeight, StepDepth, StairWood, GameTags.Floor);
        Stairs(stairs, "UpperStairs", V(EastStairX, GroundLevel, StairFootZ), 0, StairWidth, StairSteps,
            StepHeight, StepDepth, StairWood, GameTags.Floor);
        Stairs(stairs, "AtticStairs", V(WestStairX, UpperLevel, StairFootZ), 0, StairWidth, StairSteps,
            StepHeight, StepDepth, StairWood, GameTags.Floor);

        // The outside flight rises east along the south wall from the yard to the landing before the upper
        // hall's south doorway, which has no leaf; the landing has railings on its two open sides.
        Stairs(stairs, "OutsideStairs", V(OutsideStairFootX, GroundLevel, OutsideStairZ), 90, StairWidth, StairSteps,
            StepHeight, StepDepth, StairWood, GameTags.Floor);
        var landing = Group(stairs, "OutsideLanding");
        // The landing meets the house at South, level with the upper floor. Its west side has no
        // railing because the flight arrives there.
        RoomFloor(landing, OutsideLandingWest, OutsideLandingSouth, OutsideLandingEast, South, UpperLevel, StairWood);
        // The railing is 0.1 thick and set in by 0.05, so its outer face is flush with the
        // landing's edge. The east railing does the same and stops at the outer face of the house
        // wall.
        Wall(landing, "RailingSouth", Along.X, OutsideLandingSouth + 0.05f, OutsideLandingWest, OutsideLandingEast,
            UpperLevel, RailingHeight, 0.1f, Furniture);
        Wall(landing, "RailingEast", Along.Z, OutsideLandingEast - 0.05f, OutsideLandingSouth, South - (WallThickness / 2),
            UpperLevel, RailingHeight, 0.1f, Furniture);
    }

    /// <summary>
    /// A chest of drawers: a body and one drawer front per slot, each named as the game knows drawers, in a
    /// holder that stands at the drawer's place turned to the chest's front.
    /// </summary>
    private static SceneNode DrawerChest(SceneNode parent, string name, string drawerName,
        System.Numerics.Vector3 baseCenter, System.Numerics.Vector3 size, float faceYaw, params string[] tags)
    {
        var chest = Group(parent, name);
        Block(chest, "Body", baseCenter + V(0, size.Y / 2, 0), size, Furniture, faceYaw);
        // Working along the chest's own forward and right keeps the layout the same for any yaw.
        // At yaw 0 these are +Z and +X; at 180 both are reversed.
        var forward = Forward(faceYaw);
        var right = new System.Numerics.Vector3(forward.Z, 0, -forward.X);
        var front = baseCenter + (forward * ((size.Z / 2) + (LeafThickness / 2)));
        // The chest's left end, from which the drawers are measured. KitchenDrawers is centred on
        // x -5.5, 1.2 wide and turned by 180, so right is -X and left is x -4.9.
        var left = front - (right * (size.X / 2));
        // The lowest 0.1 of the body stays free of drawers. A chest 1.3 high with four tags gets
        // slots of 0.3, and the drawers start at heights 1, 0.7, 0.4 and 0.1. With no tags the
        // loop does not run and only the body is built.
        var slot = (size.Y - 0.1f) / tags.Length;
        for (var i = 0; i < tags.Length; i++)
        {
            // Drawer 1 is the top one.
            var bottom = size.Y - ((i + 1) * slot);
            // The holder stands where the drawer rests, facing the front, so a clip slides the drawer along
            // the holder's own +Z, whichever way the chest faces.
            var holder = Group(chest, $"Drawer{i + 1}");
            // The drawer starts 0.05 in from the left end and is 0.1 narrower than the body, so
            // the same 0.05 stays free at the right.
            holder.Position = left + (right * 0.05f) + V(0, bottom, 0);
            holder.Rotation = V(0, faceYaw, 0);
            // The leaf has no offset or turn of its own, since the holder carries both. Drawers in
            // one chest share drawerName, so the holder's number tells them apart. The leaf is
            // 0.04 lower than its slot, which leaves a gap between fronts.
            Leaf(holder, drawerName, tags[i], System.Numerics.Vector3.Zero, 0,
                new System.Numerics.Vector3(size.X - 0.1f, slot - 0.04f, LeafThickness), DoorWood);
        }

        return chest;
    }
}
