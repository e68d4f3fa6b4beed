using System.Numerics;
using TestKit;

namespace Engine.Tests.Physics;

/// <summary>
/// A collider follows every change to its transform, whatever made it: the very next query sees it where
/// it now is and no longer where it was, without waiting for a frame or a physics step.
/// </summary>
public sealed class MovedColliderTests
{
    private static readonly Vector3 Forward = Vector3.UnitZ;

    [Theory]
    [InlineData("its position set")]
    [InlineData("its parent moved")]
    [InlineData("its grandparent turned")]
    [InlineData("put under a moved parent")]
    [InlineData("moved while switched off")]
    [InlineData("carried by a kinematic body")]
    [InlineData("a door swung twice between queries")]
    public void The_next_query_sees_a_collider_where_its_transform_now_puts_it(string how)
    {
        var h = new Harness();
        var grandparent = h.Create("Grandparent");
        var parent = h.Create("Parent", parent: grandparent.Transform);
        var box = h.Create("Box", 0, 0, 3, parent.Transform).AddComponent<BoxCollider>();
        var elsewhere = h.Create("Elsewhere", 5, 0, 0);
        if (how == "carried by a kinematic body")
        {
            parent.AddComponent<Rigidbody>().IsKinematic = true;
        }

        h.Frames(1);
        Assert.True(Hit(h, Vector3.Zero));

        // Each way puts the box 5 to the right, at (5, 0, 3).
        switch (how)
        {
            case "its position set":
                box.Transform.Position = new Vector3(5, 0, 3);
                break;
            case "its parent moved":
            case "carried by a kinematic body":
                parent.Transform.Position = new Vector3(5, 0, 0);
                break;
            case "its grandparent turned":
                // Half a turn about the vertical line through (2.5, 0, 3) takes the box from (0, 0, 3) to (5, 0, 3).
                grandparent.Transform.RotateAround(new Vector3(2.5f, 0, 3), Vector3.UnitY, 180);
                break;
            case "put under a moved parent":
                box.Transform.SetParent(elsewhere.Transform, keepWorldPose: false);
                box.Transform.LocalPosition = new Vector3(0, 0, 3);
                break;
            case "moved while switched off":
                box.GameObject.SetActive(false);
                box.Transform.Position = new Vector3(5, 0, 3);
                Assert.False(Hit(h, new Vector3(5, 0, 0)));
                box.GameObject.SetActive(true);
                break;
            default:
                box.Transform.Position = new Vector3(2, 0, 3);
                Assert.True(Hit(h, new Vector3(2, 0, 0)));
                box.Transform.Position = new Vector3(3.5f, 0, 3);
                box.Transform.Position = new Vector3(5, 0, 3);
                break;
        }

        Assert.False(Hit(h, Vector3.Zero));
        Assert.True(Hit(h, new Vector3(5, 0, 0)));

        // And so do the steps that follow, long after it stopped.
        h.Seconds(2);
        Assert.False(Hit(h, Vector3.Zero));
        Assert.True(Hit(h, new Vector3(5, 0, 0)));
    }

    [Theory]
    [InlineData("nothing else")]
    [InlineData("the static made last destroyed")]
    [InlineData("a static added")]
    [InlineData("the statics before it destroyed")]
    public void A_static_moved_and_settled_back_is_found_once_where_it_is_whatever_else_changed_meanwhile(string meanwhile)
    {
        // A row of statics along x; the third is slid from z = 3 to z = 6 and then stands still.
        var h = new Harness();
        var row = new List<BoxCollider>();
        for (var i = 0; i < 5; i++)
        {
            row.Add(h.Box($"Box{i}", new Vector3(2 * i, 0, 3), Vector3.One));
        }

        var moved = row[2];
        h.Frames(1);
        moved.Transform.Position = new Vector3(4, 0, 6);
        h.Frames(1);
        switch (meanwhile)
        {
            case "the static made last destroyed":
                h.World.Destroy(row[4].GameObject);
                break;
            case "a static added":
                h.Box("Added", new Vector3(20, 0, 3), Vector3.One);
                break;
            case "the statics before it destroyed":
                h.World.Destroy(row[0].GameObject);
                h.World.Destroy(row[1].GameObject);
                break;
        }

        h.Frames(1);
        AssertFoundOnceAtSix(h, moved);

        // Still for 50 steps, it goes back among the statics.
        h.Seconds(2);
        AssertFoundOnceAtSix(h, moved);
        moved.Transform.Position = new Vector3(4, 0, 3);
        Assert.True(Hit(h, new Vector3(4, 0, 0)));
    }

    private static void AssertFoundOnceAtSix(Harness h, BoxCollider moved)
    {
        var hits = new List<RaycastHit>();
        h.Physics().RaycastAll(new Vector3(4, 0, 0), Forward, hits);
        Assert.Equal([(moved, 5.5f)], hits.Select(x => (x.Collider, MathF.Round(x.Distance, 2))));
        var near = new List<Collider>();
        h.Physics().OverlapSphere(new Vector3(4, 0, 6), 0.4f, near);
        Assert.Equal([moved], near);
        near.Clear();
        Assert.Equal(0, h.Physics().OverlapSphere(new Vector3(4, 0, 3), 0.4f, near));
    }

    [Fact]
    public void A_door_leaf_swinging_and_coming_to_rest_is_found_at_each_place_it_passes_and_not_where_it_was()
    {
        // A leaf 1.4 wide hung from a hinge at (0, 0, 5), a wall beside it; rays straight down at the
        // leaf's middle, 0.7 from the hinge, as it opens 30 degrees a frame.
        var h = new Harness();
        var hinge = h.Create("Hinge", 0, 0, 5);
        var leaf = h.Create("Leaf", 0.7f, 1, 5, hinge.Transform).AddComponent<BoxCollider>();
        leaf.Size = new Vector3(1.4f, 2, 0.1f);
        var wall = h.Box("Wall", new Vector3(-2, 1, 5), new Vector3(2, 2, 0.1f));
        h.Frames(1);

        var before = Middle(0);
        Assert.Same(leaf, Down(h, before));
        for (var angle = 30; angle <= 90; angle += 30)
        {
            hinge.Transform.Rotation = MathEx.Euler(0, angle, 0);
            h.Frames(1);
            Assert.Same(leaf, Down(h, Middle(angle)));
            Assert.Null(Down(h, Middle(angle - 30)));
            Assert.Same(wall, Down(h, new Vector3(-2, 0, 5)));
        }

        // At rest long enough to go back among the statics, and after a second swing and rest.
        h.Seconds(2);
        Assert.Same(leaf, Down(h, Middle(90)));
        Assert.Null(Down(h, before));
        hinge.Transform.Rotation = Quaternion.Identity;
        h.Seconds(2);
        Assert.Same(leaf, Down(h, before));
        Assert.Null(Down(h, Middle(90)));
        Assert.Same(wall, Down(h, new Vector3(-2, 0, 5)));

        static Vector3 Middle(float angle) => new Vector3(0, 0, 5) + Vector3.Transform(new Vector3(0.7f, 0, 0), MathEx.Euler(0, angle, 0));

        static Collider? Down(Harness h, Vector3 at) =>
            h.Physics().Raycast(at + new Vector3(0, 3, 0), -Vector3.UnitY, out var hit, 10) ? hit.Collider : null;
    }

    // A static among the moving things goes back among the statics once it has been still for 50 steps,
    // whichever way it came there, while a mover beside it stays where it is.
    [Theory]
    [InlineData("moved by code")]
    [InlineData("its body destroyed")]
    [InlineData("its body destroyed while another static is moved")]
    public void A_collider_that_is_no_moving_thing_settles_back_among_the_statics(string how)
    {
        var h = new Harness();
        var box = h.Box("Box", new Vector3(0, 0, 3), Vector3.One);
        var other = h.Box("Other", new Vector3(4, 0, 3), Vector3.One);
        var mover = h.Box("Mover", new Vector3(-4, 0, 3), Vector3.One);
        mover.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        if (how != "moved by code")
        {
            box.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        }

        h.Frames(2);
        if (how == "moved by code")
        {
            box.Transform.Position = new Vector3(0, 0, 4);
        }
        else
        {
            if (how.EndsWith("moved", StringComparison.Ordinal))
            {
                other.Transform.Position = new Vector3(4, 0, 4);
            }

            h.World.Destroy(box.GameObject.GetComponent<Rigidbody>());
        }

        h.Frames(2);
        Assert.True(box.InMovingTree);
        h.Seconds(1.1);
        Assert.False(box.InMovingTree);
        Assert.False(other.InMovingTree);
        Assert.True(mover.InMovingTree);
        Assert.True(h.Physics().Raycast(new Vector3(0, 0, -5), Forward, out var hit));
        Assert.Same(box, hit.Collider);
    }

    // Statics visiting the moving tree each count their own still steps: one settling back leaves the other
    // counting, though movers joined the tree between their moves and their body-less neighbour came and went.
    [Fact]
    public void Statics_moved_at_different_times_settle_back_each_after_its_own_still_steps()
    {
        var h = new Harness();
        var first = h.Box("First", new Vector3(0, 0, 3), Vector3.One);
        var second = h.Box("Second", new Vector3(4, 0, 3), Vector3.One);
        var lost = h.Box("Lost", new Vector3(8, 0, 3), Vector3.One);
        var body = lost.GameObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        h.Frames(2);

        // 50 still steps are 1 s: the body goes 0.3 s after the first is moved, the second is moved at 0.6 s.
        first.Transform.Position = new Vector3(0, 0, 4);
        h.Seconds(0.15);
        h.Box("Mover", new Vector3(-4, 0, 3), Vector3.One).GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        h.Seconds(0.15);
        h.World.Destroy(body);
        h.Seconds(0.3);
        second.Transform.Position = new Vector3(4, 0, 4);
        h.Seconds(0.15);
        h.Box("Late", new Vector3(-8, 0, 3), Vector3.One).GameObject.AddComponent<Rigidbody>().IsKinematic = true;

        h.Seconds(0.4);
        Assert.Equal([false, true, true], new[] { first.InMovingTree, lost.InMovingTree, second.InMovingTree });
        h.Seconds(0.3);
        Assert.Equal([false, false, true], new[] { first.InMovingTree, lost.InMovingTree, second.InMovingTree });
        h.Seconds(0.3);
        Assert.Equal([false, false, false], new[] { first.InMovingTree, lost.InMovingTree, second.InMovingTree });
        Assert.True(h.Physics().Raycast(new Vector3(4, 0, -5), Forward, out var hit));
        Assert.Same(second, hit.Collider);
    }

    [Fact]
    public void A_collider_moved_and_destroyed_before_the_next_query_is_never_hit()
    {
        var h = new Harness();
        var box = h.Box("Box", new Vector3(0, 0, 3), Vector3.One);
        h.Box("Behind", new Vector3(0, 0, 8), Vector3.One);
        h.Frames(1);

        box.Transform.Position = new Vector3(0, 0, 2);
        h.World.Destroy(box.GameObject);

        Assert.True(h.Physics().Raycast(Vector3.Zero, Forward, out var hit));
        Assert.Equal("Behind", hit.Collider.Name);
        box.Transform.Position = new Vector3(0, 0, 1);
        h.Frames(2);
        Assert.True(h.Physics().Raycast(Vector3.Zero, Forward, out hit));
        Assert.Equal("Behind", hit.Collider.Name);
    }

    [Fact]
    public void A_steady_frame_of_moving_things_and_rays_allocates_nothing()
    {
        var h = new Harness();
        h.Floor();
        for (var i = 0; i < 4; i++)
        {
            h.Box("Door" + i, new Vector3(-6 + (4 * i), 1, 6), new Vector3(1.4f, 2, 0.1f)).GameObject.AddComponent<Swing>();
            var hunter = h.Create("Hunter" + i, -6 + (4 * i), 1, -6);
            hunter.AddComponent<CapsuleCollider>();
            hunter.AddComponent<Rigidbody>().IsKinematic = true;
            hunter.AddComponent<Swing>().Slide = true;
        }

        var zone = h.Box("Zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3));
        zone.IsTrigger = true;
        h.Controller(new Vector3(0, 0, 3)).GameObject.AddComponent<Pacer>();
        var looker = h.Create("Looker").AddComponent<Looker>();
        h.Frames(300);

        // The kit's measure leaves out the runtime's one-off work (a method recompiled mid-run), which a
        // busy machine can push into the measured frames.
        Assert.Equal(0, Allocations.OfSteadyFrames(() => h.Frames(200)));
        Assert.True(looker.Hits > 0);
    }

    private static bool Hit(Harness h, Vector3 origin) => h.Physics().Raycast(origin, Forward, 10);

    /// <summary>Swings its object about its vertical axis every frame, as a door's clip does, or slides it back and forth.</summary>
    private sealed class Swing : Behaviour
    {
        public bool Slide;

        protected internal override void OnUpdate()
        {
            var t = (float)Time.ScaledTime;
            if (Slide)
            {
                Transform.Position += new Vector3(MathF.Sin(t), 0, 0) * Time.DeltaTime;
            }
            else
            {
                Transform.Rotation = MathEx.Euler(0, 45 * MathF.Sin(t), 0);
            }
        }
    }

    /// <summary>Walks its controller back and forth through the zone, pressed down as the player's code does.</summary>
    private sealed class Pacer : Behaviour
    {
        protected internal override void OnFixedUpdate()
        {
            var way = MathF.Sign(MathF.Sin((float)Time.FixedTime));
            GetComponent<CharacterController>()!.Move(new Vector3(0, -5, 3 * way) * Time.DeltaTime);
        }
    }

    /// <summary>Casts a fan of rays every frame, as the creatures' sight does.</summary>
    private sealed class Looker : Behaviour
    {
        public int Hits;

        protected internal override void OnUpdate()
        {
            var physics = World.GetSystem<PhysicsWorld>();
            for (var i = 0; i < 16; i++)
            {
                var angle = i * MathF.PI / 8;
                if (physics.Raycast(new Vector3(0, 1, 0), new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)), 10))
                {
                    Hits++;
                }
            }
        }
    }
}
