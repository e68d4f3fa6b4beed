using System.Numerics;
using Engine;

namespace Game.Tests.Creatures;

/// <summary>
/// The old woman and the vampire on their way through the shipped house: every closed leaf on their way stops
/// them until they have opened it by its own clip, the old room doors too, whatever speed they come at; and a
/// stop whose reason has gone leaves neither of them standing with somewhere to go.
/// </summary>
public sealed class HouseHunterWayTests
{
    /// <summary>Out of every hunter's sight and hearing: the attic storage, behind its locked door.</summary>
    private static readonly Vector3 FarAway = new(10, 8, 6);

    private readonly HunterHouse _house = new();

    public static TheoryData<string, string, float, float, float, float, float, float, float> ShutLeaves => new()
    {
        // hunter, leaf, floor height, start x, z, yaw, goal x, z (in the room behind the leaf), chase speed (0: on patrol)
        { "old woman", "LivingRoomDoor", 0, -1, -6, -90, -10, -3, 0 },
        { "vampire", "LivingRoomDoor", 0, -1, -6, -90, -10, -3, 0 },
        { "old woman", "BackRoomDoor", 0, 1, -6, 90, 10, -3, 0 },
        { "vampire", "BackRoomDoor", 0, 1, -6, 90, 10, -3, 0 },

        // After a noise at the chase speeds of normal and impossible, along the hall wall and round the corner
        // into the doorway: the door ray, which looks where the hunter faces, meets the leaf only as it turns.
        { "old woman", "LivingRoomDoor", 0, -3, -4.5f, 180, -10, -3, 4.3f },
        { "vampire", "BackRoomDoor", 0, 3, -4.5f, 180, 10, -3, 10 },
        { "old woman", "KitchenDoor", 0, -3, 4, 0, -10, 5, 10 },
        { "vampire", "StudyDoor", 0, 3, 4, 0, 10, 5, 4.3f },
        { "old woman", "NurseryDoor", 4, 3, 4, 0, 10, 4, 7 },
        { "vampire", "NurseryDoor", 4, 3, 4, 0, 10, 4, 10 },
    };

    [Theory]
    [MemberData(nameof(ShutLeaves))]
    public void At_a_closed_leaf_on_its_way_the_hunter_stops_opens_it_by_its_clip_and_goes_through(
        string who, string leafName, float y, float x, float z, float yaw, float goalX, float goalZ, float chaseSpeed)
    {
        var ai = Hunter(who);
        _house.Only(ai);
        _house.Stand(FarAway);
        var leaf = _house.Find(leafName);
        var closedTag = leaf.Tag;
        var box = leaf.GetComponent<Collider>()!;
        var (min, max) = (box.BoundsMin, box.BoundsMax);
        var hallSide = MathF.Sign(x - leaf.Transform.Position.X);
        _house.Put(ai, new Vector3(x, y, z), yaw);
        Assert.True(Vector3.Distance(ai.Transform.Position, new Vector3(x, y, z)) < 0.01f, $"({x}, {y}, {z}) is not on the mesh");
        ai.target = _house.H.Create("Goal", goalX, y, goalZ).Transform;
        ai.number = 0; // no patrol point of its own while it walks there
        ai.safeTimer = 0;
        if (chaseSpeed > 0)
        {
            Hear(ai, chaseSpeed);
        }

        var opened = false;
        var closest = float.PositiveInfinity;
        _house.H.Until(
            () =>
            {
                var at = ai.Transform.Position;
                if (leaf.Tag == closedTag)
                {
                    // Its body (radius 0.4) keeps out of the leaf while the leaf is shut.
                    closest = MathF.Min(closest, DistanceXZ(at, min, max));
                    Assert.True(hallSide * (at.X - leaf.Transform.Position.X) > 0, $"{who} is through the shut {leafName} at {at}");
                }
                else
                {
                    opened = true;
                }

                return MathF.Sign(at.X - leaf.Transform.Position.X) != hallSide && MathF.Abs(at.X - leaf.Transform.Position.X) > 1;
            },
            25,
            $"{who} goes through {leafName}");

        Assert.True(opened);
        Assert.True(closest >= 0.4f, $"{who} came within {closest} of the shut {leafName}");
        Assert.NotEqual(closedTag, WhenSettled(leaf));
    }

    [Theory]
    [InlineData("old woman")]
    [InlineData("vampire")]
    public void A_door_the_player_opens_while_the_hunter_waits_at_it_lets_it_walk_on(string who)
    {
        var ai = Hunter(who);
        _house.Only(ai);
        _house.Stand(FarAway);
        var leaf = _house.Find("StudyDoor");
        _house.Put(ai, new Vector3(1, 0, 6), yaw: 90);
        ai.target = _house.H.Create("Goal", 9, 0, 4).Transform;
        ai.number = 0;
        ai.safeTimer = 0;

        _house.H.Until(() => ai.seeClosedDoorTimer > 0.5f, 5, $"{who} waits at the study door");
        Assert.Equal(0f, ai.navComponent!.Speed);
        leaf.GetComponent<Animation>()!.Play(OpenCloseDoors.Vocabulary.OpenClip); // the player's door button

        var waited = ai.Transform.Position;
        _house.H.Until(() => Vector3.Distance(waited, ai.Transform.Position) > 1.5f, 3, $"{who} walks on from the opened door");
    }

    [Fact]
    public void A_trap_drop_cut_short_by_the_end_of_the_day_leaves_her_walking_the_next_morning()
    {
        var ai = _house.OldWoman;
        _house.Only(ai);
        _house.Stand(FarAway);
        var controller = _house.Find(HouseHunters.GameControllerName).GetComponent<endDay>()!;

        // How long an end of day takes to switch her off; the next one does so just after her trap drop
        // (10 s after it is set going) has stopped her.
        var lasts = EndTheDay(controller, ai);
        _house.H.Until(() => ai.Enabled, 30, "the morning switches her on");
        _house.Only(ai);
        var lead = EnemyAIVethra.TrapDropDelay + 0.25 - lasts;
        if (lead >= 0)
        {
            ai.StartSequence(ai.dropBearTrap());
            _house.H.Seconds(lead);
            EndTheDay(controller, ai);
        }
        else
        {
            controller.StartSequence(controller.EndDay());
            _house.H.Seconds(-lead);
            ai.StartSequence(ai.dropBearTrap());
            _house.H.Until(() => !ai.Enabled, 15, "the end of the day switches her off");
        }

        Assert.True(ai.droppingBeartrap);
        Assert.True(ai.navComponent!.Speed == 0, $"lasts {lasts} lead {lead} speed {ai.navComponent!.Speed}");
        _house.H.Until(() => ai.Enabled, 30, "the morning switches her on");
        _house.Only(ai);

        _house.H.Seconds(2);
        Assert.True(ai.navComponent!.HasPath);
        Assert.NotEqual(Vector3.Zero, ai.navComponent.Velocity);
    }

    [Theory]
    [InlineData("old woman")]
    [InlineData("vampire")]
    public void Called_again_to_a_locked_leaf_it_cannot_open_and_has_given_up_on_the_hunter_gives_up_again_and_walks_away(string who)
    {
        // The living-room door, locked as the room doors lock, answers none of the hunters' clips (it has only its
        // own class's): it rattles it, tries to open it, gives up at 10 s.
        var ai = Hunter(who);
        _house.Only(ai);
        _house.Stand(FarAway);
        var leaf = _house.Find("LivingRoomDoor");
        leaf.Tag = "innerdoorLocked";
        _house.Put(ai, new Vector3(-2.5f, 0, -5.9f), 270);
        ai.target = _house.H.Create(NoiseAlert.MarkerName, -6.5f, 0, -5.9f).Transform; // a noise in the living room
        ai.number = 0;
        ai.safeTimer = 0;
        Hear(ai, 3);
        _house.H.Until(() => ai.stopSeeLockedDoor, 15, $"{who} gives up on the living-room door");

        // The noise calls it again at once, while its ray still sees the leaf it has given up on.
        Hear(ai, 3);
        ai.safeTimer = 0;
        var door = leaf.Transform.Position;
        _house.H.Until(
            () =>
            {
                Assert.True(ai.Transform.Position.X > door.X, $"{who} is through the shut living-room door");
                return Vector3.Distance(ai.Transform.Position, door) > 3;
            },
            25,
            $"{who} gives up again and walks away");
        Assert.Equal("innerdoorLocked", leaf.Tag);
    }

    /// <summary>Runs the day cycle's end of day up to the moment it switches the hunter off; the seconds that took.</summary>
    private double EndTheDay(endDay controller, Behaviour hunter)
    {
        var start = _house.World.Time.RealTime;
        controller.StartSequence(controller.EndDay());
        _house.H.Until(() => !hunter.Enabled, 15, "the end of the day switches the hunter off");
        return _house.World.Time.RealTime - start;
    }

    private HouseHunter Hunter(string who) => who == "old woman" ? _house.OldWoman : _house.Vampire;

    /// <summary>Heading for a noise it heard at a chase speed, with no marker to go to but the target it has.</summary>
    private static void Hear(HouseHunter ai, float chaseSpeed)
    {
        if (ai is EnemyAIVethra oldWoman)
        {
            oldWoman.vethraHearObject = true;
            oldWoman.vethrasVarSpeed = chaseSpeed;
        }
        else
        {
            var vampire = (EnemyAIKZV)ai;
            vampire.KZVHearObject = true;
            vampire.KZVsVarSpeed = chaseSpeed;
        }
    }

    /// <summary>The leaf's tag once its move is over.</summary>
    private string WhenSettled(GameObject leaf)
    {
        _house.H.Until(() => leaf.Tag != GameObject.Untagged, 3, "the leaf settles");
        return leaf.Tag;
    }

    private static float DistanceXZ(Vector3 p, Vector3 min, Vector3 max)
    {
        var dx = MathF.Max(0, MathF.Max(min.X - p.X, p.X - max.X));
        var dz = MathF.Max(0, MathF.Max(min.Z - p.Z, p.Z - max.Z));
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }
}
