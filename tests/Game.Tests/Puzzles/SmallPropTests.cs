/*
 * Tests small props by placing objects where their colliders overlap and stepping a few frames for
 * the physics to report the contact. Bodies are kinematic, so nothing moves unless the test or the
 * prop's own script moves it. The painting's drop shows as its body ceasing to be kinematic, the
 * teddy's return as a changed position, and a landing as an entry in the rig's sound history.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Puzzles;

/// <summary>The painting that drops when touched, the teddy prop, and the props that only sound when they land.</summary>
public class SmallPropTests
{
    private static readonly Vector3 PropAt = new(5, 2, 5);

    [Theory]
    [InlineData(GameTags.Player, true)]
    [InlineData(rivNerTavla.BoltTag, true)]
    [InlineData("vethra", false)]
    public void A_hanging_painting_drops_when_the_player_or_a_bolt_touches_it(string toucher, bool drops)
    {
        var rig = PuzzleRig.Build();
        // The body is added in the setup callback, before the zone joins the world, so the script
        // has it from the start.
        var painting = rig.Zone<rivNerTavla>("TavlaVR", PropAt, new Vector3(1.2f, 0.9f, 0.5f), p =>
            p.GameObject.AddComponent<Rigidbody>().IsKinematic = true);
        var body = painting.GetComponent<Rigidbody>()!;
        if (toucher == GameTags.Player)
        {
            // The rig already has a tagged player with a capsule; other touchers need a body of
            // their own.
            rig.PutPlayer(PropAt);
        }
        else
        {
            rig.Body("Toucher", toucher, PropAt);
        }

        rig.Harness.Frames(2);
        Assert.Equal(drops, !body.IsKinematic);
    }

    [Fact]
    public void The_teddy_never_blocks_the_player_and_comes_back_from_the_catch_floor_keeping_its_turn()
    {
        var rig = PuzzleRig.Build();
        rig.World.CreateObject(teddyFalls.ResetPointName).Transform.Position = new Vector3(0, 1.5f, -1);
        var teddy = new GameObject("TeddyBear");
        teddy.Transform.Position = PropAt;
        teddy.Transform.Rotation = MathEx.Euler(new Vector3(0, 40, 0));
        var solid = teddy.AddComponent<BoxCollider>();
        teddy.AddComponent<Rigidbody>().IsKinematic = true; // moved by the test, not by gravity
        var trigger = new GameObject("TeddyTrigger");
        // Without keeping its world pose, the trigger takes its place relative to the teddy and so
        // sits right on it.
        trigger.Transform.SetParent(teddy.Transform, keepWorldPose: false);
        var reach = trigger.AddComponent<BoxCollider>();
        (reach.Size, reach.IsTrigger) = (new Vector3(2, 2, 2), true);
        var falls = trigger.AddComponent<teddyFalls>();
        falls.ParentObject = teddy;
        // Adopted only once the hierarchy is complete and ParentObject is set, so the script
        // starts with both.
        rig.World.Adopt(teddy);
        rig.Harness.Frames(1);
        var physics = rig.World.GetSystem<PhysicsWorld>();
        var capsule = rig.Player.GetComponent<CharacterController>()!;
        Assert.Same(rig.Player.Transform, falls.player);
        Assert.True(physics.GetIgnoreCollision(solid, capsule)); // from its creation, the player being there

        // A catch floor far below: falling into it brings the teddy back.
        var floor = rig.World.CreateObject("CatchFloor");
        floor.Tag = GameTags.ResetFloor;
        floor.Transform.Position = new Vector3(0, -40, 0);
        var catchBox = floor.AddComponent<BoxCollider>();
        (catchBox.Size, catchBox.IsTrigger) = (new Vector3(400, 10, 400), true);
        // The floor's box is 10 high around y -40, so it spans -45 to -35 and the teddy at -38 is
        // inside it.
        teddy.Transform.Position = new Vector3(3, -38, 3);
        rig.Harness.Frames(2);
        Assert.Equal(new Vector3(0, 1.5f, -1), teddy.Transform.Position, new VectorNear());
        // The yaw is still the 40 degrees set before the fall: the return changes the place but
        // not the turn.
        Assert.Equal(40f, teddy.Transform.EulerAngles.Y, 2);
    }

    /// <summary>
    /// Each kind is tried on its own surface and on the other kind's, which must stay silent.
    /// </summary>
    [Theory]
    [InlineData(nameof(onlySound), GameTags.Floor, true)]
    [InlineData(nameof(onlySound), boxFall.GroundTag, false)]
    [InlineData(nameof(boxFall), boxFall.GroundTag, true)]
    [InlineData(nameof(boxFall), GameTags.Floor, false)]
    public void A_sound_only_prop_sounds_at_each_landing_on_its_own_surface_and_calls_no_hunter(string kind, string surface, bool sounds)
    {
        var rig = PuzzleRig.Build();
        var prop = new GameObject("Prop");
        prop.Transform.Position = PropAt;
        prop.AddComponent<Rigidbody>().IsKinematic = true;
        var reach = prop.AddComponent<BoxCollider>();
        (reach.Size, reach.IsTrigger) = (new Vector3(0.5f, 0.5f, 0.5f), true);
        prop.AddComponent<AudioSource>();
        if (kind == nameof(onlySound))
        {
            prop.AddComponent<onlySound>().ObjectLjud = PuzzleRig.Clip("propLands");
        }
        else
        {
            prop.AddComponent<boxFall>().boxLjud = PuzzleRig.Clip("propLands");
        }

        rig.World.Adopt(prop);
        var ground = rig.World.CreateObject("Ground");
        ground.Tag = surface;
        ground.Transform.Position = new Vector3(5, 0, 5);
        ground.AddComponent<BoxCollider>().Size = new Vector3(4, 0.2f, 4);
        // At y 0.2 the prop's box reaches down to -0.05, below the ground's top at 0.1, so they
        // overlap; at y 2 they are well apart. Lifting the prop between rounds makes the second
        // landing a new contact.
        for (var landing = 0; landing < 2; landing++)
        {
            prop.Transform.Position = new Vector3(5, 0.2f, 5);
            rig.Harness.Frames(2);
            prop.Transform.Position = PropAt;
            rig.Harness.Frames(2);
        }

        // Two landings give exactly two sounds, although the prop rests on the ground for two
        // frames each time.
        Assert.Equal(sounds ? 2 : 0, rig.Played("propLands"));
        Assert.False(rig.OldWoman.vethraHearObject || rig.Vampire.KZVHearObject);
    }

    private sealed class VectorNear : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
