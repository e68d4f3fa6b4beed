namespace HouseBuilder.House;

/// <summary>
/// The house's numbers in one place. Units are metres-ish: the player is 2.76 tall with a radius of 0.5.
/// +X is east, +Z is north, +Y is up. Every storey has the same footprint; rooms tile it.
/// </summary>
internal static class Plan
{
    // Storeys: the height of each floor's walking surface.
    public const float CellarLevel = -4;
    public const float GroundLevel = 0;
    public const float UpperLevel = 4;
    public const float AtticLevel = 8;

    /// <summary>Floor to ceiling in the cellar, ground and upper storeys (a 0.2 slab sits above).</summary>
    public const float RoomHeight = 3.8f;

    /// <summary>Floor to roof in the attic.</summary>
    public const float AtticHeight = 3.4f;

    public const float SlabThickness = 0.2f;
    public const float WallThickness = 0.2f;

    // The footprint and the central hall that runs south to north through the ground and upper storeys.
    public const float West = -12;
    public const float East = 12;
    public const float South = -8;
    public const float North = 8;
    public const float HallWest = -4;
    public const float HallEast = 4;

    /// <summary>The east-west wall that splits each side of the hall into a north and a south room.</summary>
    public const float MidZ = 0;

    // Doors: the player (diameter 1, height 2.76) passes with room to spare.
    public const float DoorWidth = 1.4f;
    public const float DoorHeight = 3f;
    public const float LeafThickness = 0.1f;

    /// <summary>Room doors on the hall walls sit this far north and south of the middle.</summary>
    public const float RoomDoorZ = 6;

    // Doorways in the middle walls (z = 0), centred at these x: kitchen to living room and study to back room
    // (no leaf), bedroom 1 to bedroom 2 and bedroom 3 to the nursery (a leaf each).
    public const float KitchenLivingDoorwayX = -8.25f;
    public const float StudyBackRoomDoorwayX = 6;
    public const float BedroomsDoorX = -9;
    public const float NurseryDoorwayX = 6;

    // Stairs: three flights of the same shape, each rising 4 towards +Z and arriving at z = 4.
    public const int StairSteps = 16;
    public const float StepHeight = 0.25f;
    public const float StepDepth = 0.44f;
    public const float StairWidth = 2;
    public const float StairTopZ = 4;
    public const float StairFootZ = StairTopZ - (StairSteps * StepDepth); // front edge of the first step

    /// <summary>Where the ramp begins, one step depth before the first step: the south edge of each stair hole.</summary>
    public const float StairHoleSouthZ = StairFootZ - StepDepth;

    /// <summary>Cellar stairs (down from the hall) and attic stairs (up from the upper hall) lie in x -4..-2.</summary>
    public const float WestStairX = -3;

    /// <summary>The stairs from the ground floor to the upper floor lie in x 2..4.</summary>
    public const float EastStairX = 3;

    public const float RailingHeight = 1.1f;

    // The outside stairs: a doorway in the upper hall's south wall opens onto a landing, from which a flight
    // of the same shape runs down westwards along the south wall into the yard, a second way off the upper floor.
    // The doorway is in the middle of the wall, clear of the room doors' leaves, which swing into the hall.
    public const float OutsideDoorX = 0;
    public const float OutsideLandingWest = -0.8f;
    public const float OutsideLandingEast = 1.6f;
    public const float OutsideStairZ = South - WallThickness / 2 - (StairWidth / 2);
    public const float OutsideLandingSouth = OutsideStairZ - (StairWidth / 2);
    public const float OutsideStairFootX = OutsideLandingWest - (StairSteps * StepDepth);

    // The yard behind the house (south), fenced; an inner fence with one gap splits off the helicopter field.
    public const float YardWest = -24;
    public const float YardEast = 24;
    public const float YardSouth = -48;
    public const float InnerFenceZ = -24;
    public const float FenceHeight = 4.5f; // above the player's jump (about 3.3)

    // The pit under the trap floor, in the inner fence's gap; a tunnel joins its floor to the cellar.
    public const float PitWest = -10;
    public const float PitEast = -6;
    public const float PitSouth = -26;
    public const float PitNorth = -22;
    public const float TunnelX = -8;
    public const float TunnelWidth = 2;

    // The well in the yard: a shaft deep enough that a fall into it kills.
    public const float WellX = 10;
    public const float WellZ = -15;
    public const float WellInner = 1.6f;
    public const float WellDepth = 12;
    public const float WellRopeLength = 5; // from the drum down into the shaft, the bucket at its end

    // The tool shed's sliding door rests across its opening, where the door's controller puts it.
    public const float ShedDoorRestX = Game.doorSlide.RestX;

    // The window the player climbs through: in the south wall of the south-east ground-floor room.
    public const float WindowX = 8;
    public const float WindowWidth = 1.6f;
    public const float WindowSill = 1;
    public const float WindowTop = 2.8f;

    /// <summary>The catch floor lies far below everything.</summary>
    public const float CatchFloorY = -40;

    /// <summary>The player object stands at the middle of its capsule: this far above the floor.</summary>
    public const float PlayerCentre = 1.4f;
}
