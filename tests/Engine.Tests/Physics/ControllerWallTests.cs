using System.Numerics;
using TestKit;

namespace Engine.Tests.Physics;

/// <summary>
/// A controller walking into a wall that changes while it is within reach: the wall that appears blocks the
/// very next step, and the one that goes lets every step from the next one on go its whole way. And one
/// pushed from wall to wall in a wedge.
/// </summary>
public sealed class ControllerWallTests
{
    private const float Speed = 1f;

    // The wall's near face is at z = 1.25; the capsule (radius 0.5) stops against it at z = 0.75.
    private const float Blocked = 0.75f;

    public static TheoryData<string, bool> Changes => new()
    {
        // What happens to the wall, and whether it stands in the way afterwards.
        { "its collider enabled", true },
        { "its object switched on", true },
        { "made solid", true },
        { "its pair with the player no longer ignored", true },
        { "created", true },
        { "added to an object standing there", true },
        { "grown into the way", true },
        { "moved into the way by code", true },
        { "its collider disabled", false },
        { "its object switched off", false },
        { "made a trigger", false },
        { "its pair with the player ignored", false },
        { "destroyed", false },
        { "put under the player", false },
        { "moved out of the way by code", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_wall_that_changes_within_reach_is_met_or_passed_from_the_next_step(string change, bool blocks)
    {
        var h = new Harness();
        h.Floor();
        var walker = h.Controller(Vector3.Zero).GameObject.AddComponent<Walker>();
        var player = walker.GetComponent<CharacterController>()!;
        var wall = change switch
        {
            "created" or "added to an object standing there" => null,
            "moved into the way by code" => Wall(h, new Vector3(3, 1, 1.5f)),
            "grown into the way" => Wall(h, new Vector3(1.6f, 1, 1.5f)),
            _ => Wall(h, new Vector3(0, 1, 1.5f)),
        };
        var standing = h.Create("Standing", 0, 1, 1.5f);
        switch (change)
        {
            case "grown into the way":
                wall!.Size = new Vector3(0.2f, 2, 0.5f);
                break;
            case "its collider enabled":
                wall!.Enabled = false;
                break;
            case "its object switched on":
                wall!.GameObject.SetActive(false);
                break;
            case "made solid":
                wall!.IsTrigger = true;
                break;
            case "its pair with the player no longer ignored":
                h.Physics().IgnoreCollision(player, wall!);
                break;
        }

        // Walked up to the wall's place (0.15 short of it when it is to appear, and past where the move last
        // gathered what it may meet, at 0.5), pressing on from then on.
        walker.Walk = new Vector3(0, 0, Speed);
        h.Seconds(blocks ? 0.6 : 1.5);
        Assert.Equal(blocks ? 0.6f : Blocked, walker.Transform.Position.Z, 1);

        switch (change)
        {
            case "its collider enabled":
            case "its collider disabled":
                wall!.Enabled = blocks;
                break;
            case "its object switched on":
            case "its object switched off":
                wall!.GameObject.SetActive(blocks);
                break;
            case "made solid":
            case "made a trigger":
                wall!.IsTrigger = !blocks;
                break;
            case "its pair with the player no longer ignored":
            case "its pair with the player ignored":
                h.Physics().IgnoreCollision(player, wall!, !blocks);
                break;
            case "created":
                Wall(h, new Vector3(0, 1, 1.5f));
                break;
            case "added to an object standing there":
                standing.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 0.5f);
                break;
            case "grown into the way":
                wall!.Size = new Vector3(4, 2, 0.5f);
                break;
            case "destroyed":
                h.World.Destroy(wall!.GameObject);
                break;
            case "put under the player":
                wall!.Transform.SetParent(walker.Transform);
                break;
            case "moved into the way by code":
            case "moved out of the way by code":
                wall!.Transform.Position = new Vector3(blocks ? 0 : 3, 1, 1.5f);
                break;
        }

        // A short stretch: one that lets the move look round for what it meets anew would hide a missed change.
        var from = walker.Transform.Position.Z;
        var steps = walker.Steps;
        h.Seconds(0.3);

        if (blocks)
        {
            Assert.Equal(Blocked, walker.Transform.Position.Z, 2);
        }
        else
        {
            // Every step since the change went its whole way.
            Assert.Equal(from + ((walker.Steps - steps) * Speed * h.World.Time.FixedDeltaTime), walker.Transform.Position.Z, 3);
        }
    }

    /// <summary>
    /// A wedge of 60 degrees between a straight wall and a slanted one: the push out of the slanted wall
    /// drives the capsule into the straight one, which its pass had already found clear, so the next pass
    /// must test it again where the capsule now stands. Mirrored, so that either wall comes first among
    /// those the move reads.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Moved_into_a_narrow_wedge_it_stays_clear_of_both_walls(float side)
    {
        var h = new Harness();
        h.Floor();
        var apex = new Vector3(side, 1, 1);

        // The slanted wall's face runs from the apex away along (-0.5, -0.87) (mirrored in x for side -1),
        // its solid on the far side; its face normal (-0.87 side, 0, 0.5) leans into the straight wall.
        var normal = new Vector3(-0.866f * side, 0, 0.5f);
        var along = new Vector3(0.5f * side, 0, 0.866f);
        var slantedCenter = apex - (along * 1.7f) - (normal * 0.25f);
        h.Box("Straight", new Vector3(0, 1, 1.25f), new Vector3(6, 2, 0.5f));
        h.Box("Slanted", slantedCenter, new Vector3(0.5f, 2, 4), yawDegrees: 30 * side);

        // Moved level along the straight wall, touching it, into the apex: a move with no vertical part
        // has no downward pass after it to push it out of a wall its level pass left it in.
        var player = h.Controller(new Vector3(-side, 0, 0.5f));
        h.Frames(1);
        for (var move = 0; move < 100; move++)
        {
            player.Move(new Vector3(side * 0.03f, 0, 0));
            var at = player.Transform.Position with { Y = 1 };
            Assert.True(1 - at.Z >= 0.5f - 1e-3f, $"{at} is inside the straight wall");
            Assert.True(Vector3.Dot(at - apex, normal) >= 0.5f - 1e-3f, $"{at} is inside the slanted wall");
        }
    }

    private static BoxCollider Wall(Harness h, Vector3 center) => h.Box("Wall", center, new Vector3(2, 2, 0.5f));
}
