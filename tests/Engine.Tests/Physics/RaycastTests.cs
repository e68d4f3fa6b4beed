/*
 * Checks what rays, line casts and sphere overlaps report for colliders placed by hand. Each test
 * builds its own Harness, sets colliders along the +Z axis through the fixture helpers, queries
 * h.Physics() from the origin and compares the name, distance and normal with values worked out
 * from the geometry. The tests also pin down when a change becomes visible: where no h.Frames or
 * h.Seconds call stands between the change and the query, the very next query must already see it.
 * Only the Forward constant and a few pure helpers are shared, so the tests can run in any order.
 */
using System.Numerics;
using TestKit;

namespace Engine.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// Rays along this axis from the origin make the arithmetic short: a unit box centred at z = 3
    /// has its near face at 3 - 0.5, so the expected distance is 2.5.
    /// </summary>
    private static readonly Vector3 Forward = Vector3.UnitZ;

    /// <summary>
    /// The nearest collider is created second of four, so a search that keeps the first or the last
    /// one it meets fails.
    /// </summary>
    [Fact]
    public void The_nearest_of_several_colliders_is_hit_whatever_their_creation_order()
    {
        var h = new Harness();
        h.Box("Far", new Vector3(0, 0, 10), Vector3.One);
        h.Sphere("Near", new Vector3(0, 0, 3), 0.5f);
        h.Box("Middle", new Vector3(0, 0, 6), Vector3.One);
        // Its near face is at z = 0.5, closer than the others, but it spans x from 2.5 to 3.5 and
        // the ray runs at x = 0. It would win only if distance were compared without testing for a
        // real hit.
        h.Box("Aside", new Vector3(3, 0, 1), Vector3.One);

        Assert.True(h.Physics().Raycast(Vector3.Zero, Forward, out var hit));
        Assert.Equal("Near", hit.GameObject.Name);
        Assert.Equal(2.5f, hit.Distance, 4);
        AssertClose(new Vector3(0, 0, 2.5f), hit.Point);
        AssertClose(-Vector3.UnitZ, hit.Normal);
    }

    /// <summary>A wall lives in the static tree, a kinematic capsule in the moving one: the nearer wins, with its own point and normal.</summary>
    [Theory]
    [InlineData(3f, 0f, "Agent", 2.5f)] // in front of the wall
    [InlineData(8f, 0f, "Wall", 5.5f)] // behind it
    [InlineData(3f, 4f, "Wall", 5.5f)] // beside the ray
    [InlineData(5.5f, 0f, "Agent", 5f)] // standing in the wall, nearer than its face
    public void A_static_and_a_moving_collider_on_one_ray_give_the_nearer_hit(float agentZ, float agentX, string expected, float distance)
    {
        var h = new Harness();
        h.Box("Wall", new Vector3(0, 0, 6), Vector3.One);
        // With the default capsule the near side lies 0.5 before the centre, so an agent at z =
        // 5.5 is hit at 5, ahead of the wall face at 5.5. At z = 8 its side is at 7.5 and the wall
        // wins.
        var agent = h.Create("Agent", agentX, 0, agentZ);
        agent.AddComponent<CapsuleCollider>();
        agent.AddComponent<Rigidbody>().IsKinematic = true;
        h.Frames(1);

        Assert.True(h.Physics().Raycast(Vector3.Zero, Forward, out var hit));
        Assert.Equal(expected, hit.GameObject.Name);
        Assert.Equal(distance, hit.Distance, 4);
        AssertClose(new Vector3(0, 0, distance), hit.Point);
        AssertClose(-Vector3.UnitZ, hit.Normal);

        // Cut short before the wall, the ray finds the agent only if it stands in front.
        Assert.Equal(expected == "Agent" && distance < 4, h.Physics().Raycast(Vector3.Zero, Forward, 4f));
    }

    /// <summary>
    /// Both forms of the collider must give the same answer: as loose triangles when Convex is
    /// false, and as a hull around the same points when it is true.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mesh_collider_takes_the_triangles_of_its_mesh_asset(bool convex)
    {
        var h = new Harness();
        var crate = h.Create("Crate", 0, 0, 5);
        // The scale of 2 turns the cube's half size of 0.5 into 1, so the face of a crate centred
        // at z = 5 is met at 4. A collider that ignored the scale would report 4.5.
        crate.Transform.LocalScale = new Vector3(2, 2, 2);
        var collider = crate.AddComponent<MeshCollider>();
        collider.Convex = convex;
        collider.Mesh = Mesh.Cube();

        Assert.True(h.Physics().Raycast(Vector3.Zero, Forward, out var hit));
        Assert.Equal(4f, hit.Distance, 3);
        AssertClose(-Vector3.UnitZ, hit.Normal);
    }

    /// <summary>
    /// The five colliders are created out of order and one sits on a kinematic body, so the list
    /// has to be merged and sorted by distance rather than returned in the order found.
    /// </summary>
    [Fact]
    public void Ray_cast_all_lists_every_hit_nearest_first_within_the_length()
    {
        var h = new Harness();
        h.Box("Far", new Vector3(0, 0, 10), Vector3.One);
        h.Sphere("Near", new Vector3(0, 0, 3), 0.5f);
        h.Box("Middle", new Vector3(0, 0, 6), Vector3.One);
        // Its near face is at 29.5, past the ray length of 20, which is why the count is four and
        // not five.
        h.Box("Beyond", new Vector3(0, 0, 30), Vector3.One);
        var mover = h.Create("Mover", 0, 0, 8);
        mover.AddComponent<SphereCollider>();
        mover.AddComponent<Rigidbody>().IsKinematic = true;
        var hits = new List<RaycastHit>();

        Assert.Equal(4, h.Physics().RaycastAll(Vector3.Zero, Forward, hits, 20));

        Assert.Equal(["Near", "Middle", "Mover", "Far"], hits.Select(x => x.Collider.Name));
        // Rounded because comparing two sequences of floats is exact and has no tolerance of its
        // own.
        Assert.Equal([2.5f, 5.5f, 7.5f, 9.5f], hits.Select(x => MathF.Round(x.Distance, 3)));
    }

    /// <summary>
    /// The wall's near face is at 5.5 - 0.5 = 5, so the two lengths fall 0.1 short of it and 0.1
    /// past it.
    /// </summary>
    [Theory]
    [InlineData(4.9f, false)]
    [InlineData(5.1f, true)]
    public void The_maximum_length_limits_the_ray(float maxDistance, bool hits)
    {
        var h = new Harness();
        h.Box("Wall", new Vector3(0, 0, 5.5f), Vector3.One);
        Assert.Equal(hits, h.Physics().Raycast(Vector3.Zero, Forward, out _, maxDistance));
    }

    /// <summary>
    /// A mask holds one bit per layer. With the near box on layer 8, ~(1 &lt;&lt; 8) clears just
    /// that bit and the ray goes on to the far box, while 1 &lt;&lt; 8 keeps only that bit. In the
    /// last case neither box is on layer 8, so null stands for a miss.
    /// </summary>
    [Theory]
    [InlineData(0, Layers.DefaultRaycastLayers, "Near")]
    [InlineData(Layers.IgnoreRaycast, Layers.DefaultRaycastLayers, "Far")]
    [InlineData(8, ~(1 << 8), "Far")]
    [InlineData(8, 1 << 8, "Near")]
    [InlineData(0, 1 << 8, null)]
    public void The_layer_mask_selects_which_layers_are_hit(int nearLayer, int mask, string? expected)
    {
        var h = new Harness();
        h.Box("Near", new Vector3(0, 0, 3), Vector3.One).GameObject.Layer = nearLayer;
        h.Box("Far", new Vector3(0, 0, 8), Vector3.One);

        var hitSomething = h.Physics().Raycast(Vector3.Zero, Forward, out var hit, layerMask: mask);
        // The hit is read only after the ray succeeds, because a RaycastHit from a miss throws
        // when its collider is asked for.
        Assert.Equal(expected, hitSomething ? hit.GameObject.Name : null);
    }

    [Theory]
    [InlineData(QueryTriggers.Ignore, "Wall")]
    [InlineData(QueryTriggers.Collide, "Trigger")]
    public void Triggers_are_skipped_unless_the_query_asks_for_them(QueryTriggers triggers, string expected)
    {
        var h = new Harness();
        h.Box("Trigger", new Vector3(0, 0, 3), Vector3.One).IsTrigger = true;
        h.Box("Wall", new Vector3(0, 0, 8), Vector3.One);

        Assert.True(h.Physics().Raycast(Vector3.Zero, Forward, out var hit, triggers: triggers));
        Assert.Equal(expected, hit.GameObject.Name);
    }

    /// <summary>
    /// Each case puts the target in a different state before its trigger flag changes, because the
    /// flag has to be right wherever the collider is held at that moment. The flag is turned on and
    /// then off, and both turns must show in the next ray.
    /// </summary>
    [Theory]
    [InlineData("static")]
    [InlineData("static, before the first query")]
    [InlineData("moved, visiting the moving tree")]
    [InlineData("moved, then settled back")]
    [InlineData("on a kinematic body")]
    [InlineData("the tree rebuilt since")]
    public void A_collider_turned_trigger_or_solid_is_passed_over_or_hit_by_the_next_ray(string where)
    {
        var h = new Harness();
        h.Box("Wall", new Vector3(0, 0, 8), Vector3.One);
        var target = h.Box("Target", new Vector3(0, 0, 3), Vector3.One);
        if (where == "on a kinematic body")
        {
            target.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        }

        // Running a frame and a query first means the flag later changes on a collider the physics
        // world already knows. The excluded case skips this, so there the flag is set before any
        // query has been made.
        if (where != "static, before the first query")
        {
            h.Frames(1);
            Assert.Equal("Target", Hit(h, QueryTriggers.Ignore));
        }

        // Trigger first, then solid again: each turn must be seen by the very next ray.
        foreach (var trigger in new[] { true, false })
        {
            if (where.StartsWith("moved", StringComparison.Ordinal))
            {
                // The half-unit move keeps the target on the ray and in front of the wall, so a
                // different answer afterwards can come only from the trigger flag.
                target.Transform.Position = new Vector3(0, 0, trigger ? 3.5f : 3f);
                Assert.Equal("Target", Hit(h, QueryTriggers.Collide));
                if (where == "moved, then settled back" && trigger)
                {
                    // Turned trigger back in the static tree, solid while it visits the moving tree again.
                    h.Seconds(2);
                }
            }

            target.IsTrigger = trigger;
            if (where == "moved, then settled back")
            {
                h.Seconds(2);
            }
            else if (where == "the tree rebuilt since")
            {
                // A new collider at x = 5 is off the ray and cannot be hit, but it changes the set
                // of colliders between the flag change and the query.
                h.Box(trigger ? "Other" : "Another", new Vector3(5, 0, 0), Vector3.One);
            }

            // The two queries work as a pair. Ignoring triggers, the ray reaches the wall only
            // while the target is a trigger; accepting them, it finds the target in both states,
            // which shows that the target was passed over and not lost.
            Assert.Equal(trigger ? "Wall" : "Target", Hit(h, QueryTriggers.Ignore));
            Assert.Equal("Target", Hit(h, QueryTriggers.Collide));
        }

        // A miss gives null, so a failed assertion shows the missing name instead of an exception
        // from the hit.
        static string? Hit(Harness h, QueryTriggers triggers) =>
            h.Physics().Raycast(Vector3.Zero, Forward, out var hit, triggers: triggers) ? hit.GameObject.Name : null;
    }

    /// <summary>
    /// Every shape surrounds the origin with a reach of 1 along the ray. If the shape were not
    /// skipped, the ray would report it at the start or at its far side, before the box whose face
    /// is at 4.5.
    /// </summary>
    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("convex")]
    public void A_solid_collider_that_contains_the_origin_is_skipped(string shape)
    {
        var h = new Harness();
        var around = h.Create("Around");
        switch (shape)
        {
            case "box":
                around.AddComponent<BoxCollider>().Size = new Vector3(2);
                break;
            case "sphere":
                around.AddComponent<SphereCollider>().Radius = 1;
                break;
            case "capsule":
                around.AddComponent<CapsuleCollider>().Radius = 1;
                break;
            default:
                var mesh = around.AddComponent<MeshCollider>();
                // No triangles are given: a convex collider gets its solid shape from the points
                // alone.
                mesh.Vertices = CubeCorners(1);
                mesh.Convex = true;
                break;
        }

        h.Box("Behind", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(h.Physics().Raycast(Vector3.Zero, Forward, out var hit));
        Assert.Equal("Behind", hit.GameObject.Name);
    }

    /// <summary>
    /// The same quad is hit from z = 0 and from z = 4, each time 2 units away.
    /// </summary>
    [Fact]
    public void A_triangle_mesh_has_no_inside_and_is_hit_from_either_side()
    {
        var h = new Harness();
        var mesh = h.Create("Quad", 0, 0, 2).AddComponent<MeshCollider>();
        mesh.Vertices = [new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0)];
        // This winding gives a geometric normal along +Z: the first triangle's edges (2, 0, 0) and
        // (2, 2, 0) have a cross product of (0, 0, 4). The front ray still expects -Z, so the
        // reported normal must be turned to face the ray.
        mesh.Triangles = [0, 1, 2, 0, 2, 3];

        Assert.True(h.Physics().Raycast(Vector3.Zero, Forward, out var front));
        Assert.True(h.Physics().Raycast(new Vector3(0, 0, 4), -Forward, out var back));
        Assert.Equal(2f, front.Distance, 4);
        Assert.Equal(2f, back.Distance, 4);
        AssertClose(-Vector3.UnitZ, front.Normal);
        AssertClose(Vector3.UnitZ, back.Normal);
    }

    /// <summary>
    /// Each row holds the shape, ray origin, direction, distance and normal. The scaled box is 4
    /// high, so its top is at y = 2 and a ray from 5 travels 3. The capsule of height 3 tops out at
    /// 1.5, giving 3.5, and its straight side at x = 0.5 gives 4.5. The octahedron's surface
    /// satisfies |x| + |y| + |z| = 1, so at y = 0.5 and z = 0.1 the ray meets it at x = 0.4, after
    /// 4.6. Normals may have any length, as the test normalizes them.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3> ShapeCases => new()
    {
        // A box turned 45 degrees about Y shows its edge: a ray along -X hits the corner at x = sqrt(2).
        { "turned box", new Vector3(5, 0, 0), -Vector3.UnitX, 5 - MathF.Sqrt(2), new Vector3(1, 0, 1) },
        { "scaled box", new Vector3(0, 5, 0), -Vector3.UnitY, 3, Vector3.UnitY },
        { "capsule side", new Vector3(5, 0.5f, 0), -Vector3.UnitX, 4.5f, Vector3.UnitX },
        { "capsule cap", new Vector3(0, 5, 0), -Vector3.UnitY, 3.5f, Vector3.UnitY },
        { "convex hull", new Vector3(0, 0, -5), Vector3.UnitZ, 4, -Vector3.UnitZ },
        { "convex hull with inner points", new Vector3(0, 0, -5), Vector3.UnitZ, 4, -Vector3.UnitZ },
        { "convex octahedron", new Vector3(5, 0.5f, 0.1f), -Vector3.UnitX, 4.6f, new Vector3(1, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void Each_shape_reports_its_distance_and_normal(string shape, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        var h = new Harness();
        var obj = h.Create("Shape");
        // The strings must match those in ShapeCases. An unknown name falls to the default branch
        // and is tested as a convex cube.
        switch (shape)
        {
            case "turned box":
                obj.Transform.Rotation = MathEx.Euler(0, 45, 0);
                obj.AddComponent<BoxCollider>().Size = new Vector3(2);
                break;
            case "scaled box":
                obj.Transform.LocalScale = new Vector3(1, 4, 1);
                obj.AddComponent<BoxCollider>();
                break;
            case "capsule side":
            case "capsule cap":
                var capsule = obj.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.5f;
                capsule.Height = 3;
                break;
            case "convex octahedron":
                var octahedron = obj.AddComponent<MeshCollider>();
                octahedron.Vertices = [new(1, 0, 0), new(-1, 0, 0), new(0, 1, 0), new(0, -1, 0), new(0, 0, 1), new(0, 0, -1)];
                octahedron.Convex = true;
                break;
            default:
                var mesh = obj.AddComponent<MeshCollider>();
                var points = CubeCorners(1);
                if (shape.Contains("inner", StringComparison.Ordinal))
                {
                    // All three points lie inside the cube, so the hull and the expected hit stay
                    // the same as without them. Inserting them at index 3 mixes them in before the
                    // hull's corners are complete, instead of leaving them to the end.
                    points.InsertRange(3, [new(0.2f, 0.1f, -0.9f), Vector3.Zero, new(-0.5f, 0.5f, 0.5f)]);
                }

                mesh.Vertices = points;
                mesh.Convex = true;
                break;
        }

        Assert.True(h.Physics().Raycast(origin, direction, out var hit));
        Assert.Equal(distance, hit.Distance, 3);
        // The turned box is met exactly on an edge where two faces join, so either face's normal
        // would be a fair answer and only the distance is checked.
        if (shape != "turned box")
        {
            AssertClose(Vector3.Normalize(normal), hit.Normal);
        }
    }

    /// <summary>
    /// Covers four ways to take a collider out of play. In the parent case the near object's own
    /// active flag is left alone, so the state has to be inherited.
    /// </summary>
    [Theory]
    [InlineData("collider disabled")]
    [InlineData("object off")]
    [InlineData("parent off")]
    [InlineData("destroyed")]
    public void Disabled_colliders_and_inactive_objects_are_never_hit(string how)
    {
        var h = new Harness();
        var parent = h.Create("Parent");
        var near = h.Create("Near", 0, 0, 3, parent.Transform).AddComponent<BoxCollider>();
        h.Box("Far", new Vector3(0, 0, 8), Vector3.One);
        // Shows that the near box is in the scene and hit beforehand; without this the later
        // result could pass for the wrong reason.
        Assert.Equal("Near", Name(h));

        switch (how)
        {
            case "collider disabled":
                near.Enabled = false;
                break;
            case "object off":
                near.GameObject.SetActive(false);
                break;
            case "parent off":
                parent.SetActive(false);
                break;
            default:
                h.World.Destroy(near.GameObject);
                break;
        }

        // Asked once with no frame in between, so the change must count at once, and again after
        // two frames, so that later updates do not bring the collider back.
        Assert.Equal("Far", Name(h));
        h.Frames(2);
        Assert.Equal("Far", Name(h));
    }

    /// <summary>
    /// The object is switched off before it gets its collider and before it joins the world, so the
    /// collider must be picked up on activation, not on being added.
    /// </summary>
    [Fact]
    public void A_collider_on_an_object_that_was_never_active_is_hit_once_switched_on()
    {
        var h = new Harness();
        var obj = new GameObject("Late");
        obj.SetActive(false);
        obj.Transform.Position = new Vector3(0, 0, 3);
        obj.AddComponent<BoxCollider>();
        h.World.Adopt(obj);
        Assert.False(h.Physics().Raycast(Vector3.Zero, Forward));

        obj.SetActive(true);
        Assert.True(h.Physics().Raycast(Vector3.Zero, Forward, out var hit));
        Assert.Equal("Late", hit.GameObject.Name);
    }

    /// <summary>
    /// The wall's near face is at z = 2.5, so one end point stops 0.1 before it and the other lies
    /// 0.1 behind it.
    /// </summary>
    [Theory]
    [InlineData(2.4f, false)]
    [InlineData(2.6f, true)]
    public void A_line_cast_hits_only_between_its_two_points(float endZ, bool hits)
    {
        var h = new Harness();
        h.Box("Wall", new Vector3(0, 0, 3), Vector3.One);
        var from = new Vector3(0, 0, 0);
        Assert.Equal(hits, h.Physics().Linecast(from, new Vector3(0, 0, endZ), out var hit));
        if (hits)
        {
            Assert.Equal(2.5f, hit.Distance, 4);
            Assert.Equal("Wall", hit.Collider.Name);
        }
    }

    /// <summary>
    /// The wall stands on the +Z axis, so in the NaN case, whose z is 1, the ray would hit it if
    /// the bad component were merely dropped. The result of a miss must also refuse to hand out a
    /// collider.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 1f)]
    public void A_ray_without_a_direction_hits_nothing(float x, float y, float z)
    {
        var h = new Harness();
        h.Box("Wall", new Vector3(0, 0, 3), Vector3.One);
        Assert.False(h.Physics().Raycast(Vector3.Zero, new Vector3(x, y, z), out var hit));
        Assert.Throws<InvalidOperationException>(() => hit.Collider);
    }

    /// <summary>
    /// The door is 2 wide, so the ray at x = 0 meets it while its centre is less than 1 away: frame
    /// 16 puts it at 0.96 and still hits, frame 17 puts it at 1.02 and misses.
    /// </summary>
    [Fact]
    public void A_collider_moved_by_code_is_seen_from_the_next_frame_and_while_it_keeps_moving()
    {
        var h = new Harness();
        var door = h.Box("Door", new Vector3(0, 0, 3), new Vector3(2, 2, 0.2f));
        h.Frames(1);
        Assert.True(h.Physics().Raycast(Vector3.Zero, Forward));

        // Swing the door out of the way a little each frame, as an animation does.
        for (var frame = 0; frame < 90; frame++)
        {
            door.Transform.Position = new Vector3(frame * 0.06f, 0, 3);
            // The frame comes between the move and the query because this test promises only that
            // a plain collider's move is seen from the next frame on.
            h.Frames(1);
            var expected = frame * 0.06f < 1;
            Assert.Equal(expected, h.Physics().Raycast(Vector3.Zero, Forward));
        }

        // Long after it stopped, the static tree holds it in its new place.
        h.Seconds(3);
        Assert.False(h.Physics().Raycast(Vector3.Zero, Forward));
        // The last move left the centre at 89 * 0.06 = 5.34, so a ray at x = 5.3 must now hit it.
        Assert.True(h.Physics().Raycast(new Vector3(5.3f, 0, 0), Forward, out var hit));
        Assert.Equal("Door", hit.Collider.Name);
    }

    /// <summary>
    /// The ray at x = 2 passes a box reaching 0.5 and hits one reaching 2.5. No frame runs, so the
    /// query itself must notice the new size.
    /// </summary>
    [Fact]
    public void A_size_set_by_code_is_seen_by_the_next_query()
    {
        var h = new Harness();
        var box = h.Box("Box", new Vector3(0, 0, 3), Vector3.One);
        Assert.False(h.Physics().Raycast(new Vector3(2, 0, 0), Forward));
        box.Size = new Vector3(5, 1, 1);
        Assert.True(h.Physics().Raycast(new Vector3(2, 0, 0), Forward));
    }

    [Fact]
    public void A_kinematic_body_moved_by_code_is_seen_by_the_very_next_query()
    {
        var h = new Harness();
        var agent = h.Create("Agent", 0, 0, 3);
        agent.AddComponent<CapsuleCollider>();
        agent.AddComponent<Rigidbody>().IsKinematic = true;
        h.Frames(1);
        Assert.True(h.Physics().Raycast(Vector3.Zero, Forward));
        // Unlike a plain collider or a dynamic body, a kinematic one is queried here without a
        // frame after the move.
        agent.Transform.Position = new Vector3(5, 0, 3);
        Assert.False(h.Physics().Raycast(Vector3.Zero, Forward));
    }

    [Fact]
    public void A_dynamic_body_placed_by_code_is_seen_from_the_next_frame()
    {
        var h = new Harness();
        var crate = h.Box("Crate", new Vector3(0, 0, 3), Vector3.One);
        // Without gravity the crate stays at y = 0, in the path of both rays, so only the move
        // decides the result.
        crate.GameObject.AddComponent<Rigidbody>().UseGravity = false;
        h.Frames(1);
        Assert.True(h.Physics().Raycast(Vector3.Zero, Forward));

        crate.Transform.Position = new Vector3(5, 0, 3);
        h.Frames(1);
        Assert.False(h.Physics().Raycast(Vector3.Zero, Forward));
        Assert.True(h.Physics().Raycast(new Vector3(5, 0, 0), Forward));
    }

    /// <summary>
    /// The unit sphere at the origin reaches x = 1. The touching box begins at 0.9, the other one
    /// at 2.5, and the trigger spans -1.5 to -0.5, so it counts only when triggers are asked for.
    /// </summary>
    [Fact]
    public void Sphere_overlaps_find_the_colliders_they_touch()
    {
        var h = new Harness();
        h.Box("Touching", new Vector3(1.4f, 0, 0), Vector3.One);
        h.Box("Apart", new Vector3(3, 0, 0), Vector3.One);
        var trigger = h.Sphere("Trigger", new Vector3(-1, 0, 0), 0.5f);
        trigger.IsTrigger = true;
        var found = new List<Collider>();

        Assert.Equal(1, h.Physics().OverlapSphere(Vector3.Zero, 1, found));
        Assert.Equal("Touching", found[0].Name);
        Assert.True(h.Physics().CheckSphere(Vector3.Zero, 1));
        Assert.False(h.Physics().CheckSphere(new Vector3(0, 5, 0), 1));
        Assert.True(h.Physics().CheckSphere(Vector3.Zero, 1, triggers: QueryTriggers.Collide));
        Assert.Equal(2, h.Physics().OverlapSphere(Vector3.Zero, 1, found, triggers: QueryTriggers.Collide));
    }

    /// <summary>
    /// Bits 0, 1 and 2 of the index choose the sign of x, y and z, so index 5 gives (half, -half,
    /// half). Each call returns a new list, which callers may change.
    /// </summary>
    internal static List<Vector3> CubeCorners(float half)
    {
        var corners = new List<Vector3>();
        for (var i = 0; i < 8; i++)
        {
            corners.Add(new Vector3((i & 1) == 0 ? -half : half, (i & 2) == 0 ? -half : half, (i & 4) == 0 ? -half : half));
        }

        return corners;
    }

    /// <summary>
    /// The tolerance applies to the distance between the two vectors, not to each component. A NaN
    /// in either vector fails, since comparing with NaN is false.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}");

    private static string? Name(Harness h) => h.Physics().Raycast(Vector3.Zero, Forward, out var hit) ? hit.GameObject.Name : null;
}
