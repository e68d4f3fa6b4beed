/*
 * Builds small hierarchies, each in a harness of its own, and compares paths, world poses and
 * change counts with values worked out by hand or multiplied up from the local poses. Many tests
 * read a value before they change something it depends on, because only a value already read can
 * turn out stale; removing such a read would empty the test. The tests of MathEx alone need no
 * world. Near compares by distance and SameRotation by the angle between two rotations, so
 * rounding does not fail them.
 */
using System.Numerics;
using TestKit;

namespace Engine.Tests.Objects;

/// <summary>Transforms and rotations in the engine's convention: left-handed, Euler applied Z, X, then Y.</summary>
public sealed class TransformTests
{
    private const float Tolerance = 1e-3f;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The limit is in degrees, the unit MathEx.Angle returns.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathEx.Angle(expected, actual) < 0.05f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_path_follows_every_rename_and_reparenting_above_it()
    {
        var h = new Harness();
        var house = h.Create("House");
        var room = h.Create("Room", parent: house.Transform);
        var door = h.Create("Door", parent: room.Transform);
        // Reading the path before each change gives it the chance to be kept, so a path that
        // missed the change would show here as the old text.
        Assert.Equal("House/Room/Door", door.Path);

        room.Name = "Kitchen";
        Assert.Equal("House/Kitchen/Door", door.Path);

        var yard = h.Create("Yard");
        room.Transform.SetParent(yard.Transform);
        Assert.Equal("Yard/Kitchen/Door", door.Path);

        var copy = h.World.Instantiate(room, house.Transform);
        // Only the copied root gets the "(Clone)" suffix; the door below it keeps its plain name
        // and can be found by it.
        Assert.Equal("House/Kitchen(Clone)/Door", copy.Transform.Find("Door")!.GameObject.Path);

        // Torn down, the destroyed subtree is cut from its parent and reads as a root of its own.
        h.World.Destroy(room);
        h.Frames(1);
        Assert.Equal("Kitchen/Door", door.Path);
    }

    [Fact]
    public void A_path_is_built_again_only_after_a_change_in_its_own_world_or_when_its_object_joins_one()
    {
        var here = new Harness();
        var door = here.Create("Door", parent: here.Create("Room").Transform);
        var path = door.Path;

        // Another world's renames and re-parentings (a test running beside this one) keep this path's string.
        var there = new Harness();
        var other = there.Create("Other");
        other.Name = "Renamed";
        other.Transform.SetParent(there.Create("Box").Transform);
        // Same compares references: a path built again would have equal text but be another
        // string, and fail.
        Assert.Same(path, door.Path);

        // A template built detached reads its own path, and its adopted copy the world's.
        var template = new GameObject("Shelf");
        var board = new GameObject("Board");
        board.Transform.SetParent(template.Transform);
        Assert.Equal("Shelf/Board", board.Path);
        here.World.Adopt(template, door.Transform);
        Assert.Equal("Room/Door/Shelf/Board", board.Path);

        door.Name = "Gate";
        Assert.Equal("Room/Gate", door.Path);
        // The renamed door is two levels above the board, so the adopted objects must follow
        // changes in the world they joined.
        Assert.Equal("Room/Gate/Shelf/Board", board.Path);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_either_the_world_pose_or_the_local_pose(bool keepWorldPose)
    {
        var h = new Harness();
        var parent = h.Create("Parent", 10, 0, 0);
        parent.Transform.Rotation = MathEx.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = h.Create("Child", 1, 2, 3);
        child.Transform.Rotation = MathEx.Euler(0, 30, 0);

        child.Transform.SetParent(parent.Transform, keepWorldPose);

        if (keepWorldPose)
        {
            Near(new Vector3(1, 2, 3), child.Transform.Position);
            SameRotation(MathEx.Euler(0, 30, 0), child.Transform.Rotation);
            // The parent is scaled by 2, so the child's local scale has to become 0.5 for its
            // world scale to stay at 1.
            Near(Vector3.One, child.Transform.LossyScale);
        }
        else
        {
            Near(new Vector3(1, 2, 3), child.Transform.LocalPosition);
            // The local (1, 2, 3) is doubled to (2, 4, 6), then the parent's quarter turn takes +Z
            // to +X and +X to -Z, giving (6, 4, -2), and the parent's position adds 10 on X. The
            // turns add up as 90 + 30 = 120.
            Near(new Vector3(10 + 6, 4, -2), child.Transform.Position);
            SameRotation(MathEx.Euler(0, 120, 0), child.Transform.Rotation);
            Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        }
    }

    [Theory]
    [InlineData("its own position", true)]
    [InlineData("its own turn", true)]
    [InlineData("its own scale", true)]
    [InlineData("its parent's move", true)]
    [InlineData("its grandparent's turn", true)]
    [InlineData("a new parent, keeping the world pose", true)]
    [InlineData("a new parent, keeping the local pose", true)]
    [InlineData("reads of its world values", false)]
    [InlineData("a move of an object beside it", false)]
    [InlineData("its own pose written again", false)]
    [InlineData("its parent's position written again", false)]
    [InlineData("a minus zero for a zero", true)]
    public void The_count_of_changes_moves_with_every_change_that_may_move_the_world_matrix_and_with_nothing_else(string change, bool counts)
    {
        var h = new Harness();
        var grandparent = h.Create("Grandparent", 1, 0, 0);
        var parent = h.Create("Parent", 0, 2, 0, grandparent.Transform);
        var held = h.Create("Held", 0, 0, 3, parent.Transform);
        var beside = h.Create("Beside", 0, 0, 0, grandparent.Transform);
        var shelf = h.Create("Shelf", 4, 0, 0);
        var t = held.Transform;
        // Read before the count is taken, so that the matrix is fresh and the count starts from a
        // settled state. The copy also shows later whether the matrix itself moved.
        var before = t.LocalToWorld;
        var count = t.Changes;
        // The cases are delegates so that nothing is changed until apply() runs, after the count
        // was noted. The case that writes its own pose again calls all three setters with the
        // values they already hold, which must not count.
        Action apply = change switch
        {
            "its own position" => () => t.LocalPosition = new Vector3(0, 0, 4),
            "its own turn" => () => t.Rotation = MathEx.Euler(0, 45, 0),
            "its own scale" => () => t.LocalScale = new Vector3(2, 2, 2),
            "its parent's move" => () => parent.Transform.Position = new Vector3(0, 5, 0),
            "its grandparent's turn" => () => grandparent.Transform.Rotate(new Vector3(0, 90, 0)),
            "a new parent, keeping the world pose" => () => t.SetParent(shelf.Transform),
            "a new parent, keeping the local pose" => () => t.SetParent(shelf.Transform, keepWorldPose: false),
            "reads of its world values" => () => _ = (t.Position, t.Rotation, t.LossyScale, t.TransformPoint(Vector3.One), parent.Transform.LocalToWorld),
            "a move of an object beside it" => () => beside.Transform.Position = new Vector3(9, 9, 9),
            "its own pose written again" => () => (t.LocalPosition, t.LocalRotation, t.LocalScale) = (t.LocalPosition, t.LocalRotation, t.LocalScale),
            "its parent's position written again" => () => parent.Transform.LocalPosition = parent.Transform.LocalPosition,
            "a minus zero for a zero" => () => t.LocalPosition = new Vector3(-0f, 0, 3),
            _ => throw new ArgumentOutOfRangeException(nameof(change)),
        };

        apply();
        Assert.Equal(counts, t.Changes != count);
        // The count promises only that the matrix may have moved. Two counted cases are therefore
        // left out of the inequality check below: a new parent that keeps the world pose is meant
        // to leave the matrix as it was, and -0 equals 0 when floats are compared, although
        // writing it counts as a change.
        if (!counts)
        {
            Assert.Equal(before, t.LocalToWorld);
        }
        else if (change is not ("a new parent, keeping the world pose" or "a minus zero for a zero"))
        {
            Assert.NotEqual(before, t.LocalToWorld);
        }

        // Read again, the matrix is fresh: the count stays until the next change.
        count = t.Changes;
        _ = t.LocalToWorld;
        Assert.Equal(count, t.Changes);
    }

    [Theory]
    [InlineData("some children read, one never")]
    [InlineData("only the last child read")]
    [InlineData("a read child written, then its parent moved")]
    [InlineData("a read child put under another parent, keeping its world pose")]
    [InlineData("a read child put under another parent, keeping its local pose")]
    [InlineData("a read child put under another parent and back")]
    [InlineData("a read child destroyed")]
    [InlineData("a read object adopted under the held items")]
    [InlineData("a read root put under the held items")]
    public void Every_child_follows_a_moved_parent_whichever_of_them_were_read_before(string before)
    {
        // A camera with held items under it, as the player has: a mark walks only the children read since the
        // last one, so each way a child becomes fresh or leaves must keep that walk finding every fresh child.
        var h = new Harness();
        var camera = h.Create("Camera", 1, 0, 0);
        var held = h.Create("Held", 0, 0, 1, camera.Transform);
        var a = h.Create("A", 1, 0, 0, held.Transform);
        var a1 = h.Create("A1", 0, 1, 0, a.Transform);
        var b = h.Create("B", 0, 1, 0, held.Transform);
        var c = h.Create("C", 0, 0, 2, held.Transform);
        var shelf = h.Create("Shelf", 5, 0, 0);
        var loose = h.Create("Loose", 0, 3, 0);
        var template = new GameObject("Template");
        // Holds every object, also those a case never touches, so that a wrong mark on a bystander
        // is noticed. The template belongs to no world until a case adopts it, and its position
        // can be read all the same.
        var all = new List<Transform> { camera.Transform, held.Transform, a.Transform, a1.Transform, b.Transform, c.Transform, shelf.Transform, loose.Transform, template.Transform };
        switch (before)
        {
            case "some children read, one never":
                // The values are thrown away: the read itself is what makes a matrix fresh. B is
                // the child left unread.
                _ = (a1.Transform.Position, c.Transform.Position);
                break;
            case "only the last child read":
                _ = c.Transform.Position;
                break;
            case "a read child written, then its parent moved":
                _ = (a.Transform.Position, c.Transform.Position);
                // A is already stale from its own write when its parent moves, while C beside it
                // is still fresh and has to be reached.
                a.Transform.LocalPosition = new Vector3(2, 0, 0);
                held.Transform.LocalPosition = new Vector3(0, 0, 3);
                break;
            case "a read child put under another parent, keeping its world pose":
                _ = (a.Transform.Position, c.Transform.Position);
                // C leaves while fresh: it must stop following the held items and start following
                // the shelf.
                c.Transform.SetParent(shelf.Transform);
                break;
            case "a read child put under another parent, keeping its local pose":
                _ = (a.Transform.Position, c.Transform.Position);
                c.Transform.SetParent(shelf.Transform, keepWorldPose: false);
                break;
            case "a read child put under another parent and back":
                _ = (a.Transform.Position, c.Transform.Position);
                c.Transform.SetParent(shelf.Transform);
                // Reading C under the shelf makes it fresh there, so it comes back to its first
                // parent in a fresh state.
                _ = (c.Transform.Position, shelf.Transform.Position);
                c.Transform.SetParent(held.Transform);
                break;
            case "a read child destroyed":
                _ = (a1.Transform.Position, b.Transform.Position, c.Transform.Position);
                h.World.Destroy(a);
                h.Frames(1);
                // A1 goes down with its parent A, so both leave the list; B and C must still be
                // found without them.
                all.Remove(a.Transform);
                all.Remove(a1.Transform);
                break;
            case "a read object adopted under the held items":
                // Read while still detached, so it is fresh for a place in the hierarchy that the
                // adoption then changes.
                _ = template.Transform.Position;
                h.World.Adopt(template, held.Transform);
                break;
            case "a read root put under the held items":
                _ = loose.Transform.Position;
                // The local pose is kept, so the world position read just before is wrong from
                // here on and must not be served again.
                loose.Transform.SetParent(held.Transform, keepWorldPose: false);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(before));
        }

        // Twice: after the first round every transform was read, and the second mark must find them all again.
        for (var round = 1; round <= 2; round++)
        {
            // The values depend on the round, so the second round really moves things again;
            // writing the same pose twice would mark nothing.
            camera.Transform.Position = new Vector3(round, 0, round);
            camera.Transform.Rotation = MathEx.Euler(0, 40 * round, 10);
            shelf.Transform.LocalScale = new Vector3(round, 1, 1);
            foreach (var t in all)
            {
                Near(FromLocals(t), t.Position, 1e-4f);
            }
        }
    }

    /// <summary>The world position worked out from the local values up the chain, without any cached matrix.</summary>
    private static Vector3 FromLocals(Transform t)
    {
        var m = Matrix4x4.Identity;
        // Walks from the object itself up to its root, whose Parent is null.
        for (var p = t; p is not null; p = p.Parent)
        {
            // System.Numerics multiplies row vectors, so the factor on the left acts first: scale,
            // rotation and translation of one level, then those of its parent. Another order would
            // give another position as soon as a parent is turned or scaled.
            m *= Matrix4x4.CreateScale(p.LocalScale) * Matrix4x4.CreateFromQuaternion(p.LocalRotation) * Matrix4x4.CreateTranslation(p.LocalPosition);
        }

        return m.Translation;
    }

    [Fact]
    public void Moving_a_parent_moves_its_children_even_after_their_world_values_were_read()
    {
        var h = new Harness();
        var parent = h.Create("Parent");
        var child = h.Create("Child", parent: parent.Transform);
        var grandchild = h.Create("Grandchild", parent: child.Transform);
        grandchild.Transform.LocalPosition = new Vector3(0, 0, 1);
        // This read also makes the whole chain hold world values before the parent moves.
        Near(new Vector3(0, 0, 1), grandchild.Transform.Position);

        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.Rotation = MathEx.Euler(0, 90, 0);

        // The offset (0, 0, 1) is turned by 90 degrees to (1, 0, 0), and the parent's 5 on X is
        // added.
        Near(new Vector3(6, 0, 0), grandchild.Transform.Position);
        Near(MathEx.Right, grandchild.Transform.Forward);
    }

    /// <summary>
    /// Each row holds the angles in degrees, a vector, and where it must end up. In the first three
    /// rows yaw takes forward (+Z) to +X, pitch tips forward down to -Y, and roll lifts +X to +Y.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]
    [InlineData(0, 180, 0, 1, 0, 0, -1, 0, 0)]
    [InlineData(-90, 0, 0, 0, 0, 1, 0, 1, 0)]
    public void Positive_turns_follow_the_left_handed_convention(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        Near(new Vector3(ex, ey, ez), Vector3.Transform(new Vector3(vx, vy, vz), MathEx.Euler(x, y, z)));
    }

    [Theory]
    [InlineData(30, 45, 60)]
    [InlineData(-20, 200, 10)]
    [InlineData(89, 10, 0)]
    public void Euler_angles_apply_roll_then_pitch_then_yaw_about_the_fixed_axes(float x, float y, float z)
    {
        // In a quaternion product the factor on the right acts first, so this rolls about Z, then
        // pitches about X, then yaws about Y.
        var expected = MathEx.Euler(0, y, 0) * MathEx.Euler(x, 0, 0) * MathEx.Euler(0, 0, z);

        SameRotation(expected, MathEx.Euler(x, y, z));
    }

    /// <summary>
    /// The last three numbers are the angles expected back. Negative and larger angles wrap, so -90
    /// reads as 270 and 370 as 10. A pitch past the vertical reads as its mirror with half turns
    /// added: 100 becomes (80, 180, 180), the same rotation. At a pitch of exactly 90 or -90, yaw
    /// and roll turn about the same line, so the split is a matter of choice, and these rows fix it
    /// as all yaw and no roll.
    /// </summary>
    [Theory]
    [InlineData(30, 45, 60, 30, 45, 60)]
    [InlineData(0, -90, 0, 0, 270, 0)]
    [InlineData(-10, 0, 0, 350, 0, 0)]
    [InlineData(0, 370, -30, 0, 10, 330)]
    [InlineData(100, 0, 0, 80, 180, 180)]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(90, 30, 0, 90, 30, 0)]
    [InlineData(-90, 30, 0, 270, 30, 0)]
    [InlineData(359.9, 0, 0, 359.9, 0, 0)]
    public void Euler_angles_read_back_in_the_0_to_360_range_as_the_same_rotation(float x, float y, float z, float ex, float ey, float ez)
    {
        var rotation = MathEx.Euler(x, y, z);
        var read = MathEx.ToEuler(rotation);

        // The bound stays just under 360, so a full turn has to read as 0.
        Assert.InRange(read.X, 0f, 360f - 1e-4f);
        Assert.InRange(read.Y, 0f, 360f - 1e-4f);
        Assert.InRange(read.Z, 0f, 360f - 1e-4f);
        // DeltaAngle measures across the wrap, so a reading of 359.999 still passes for an
        // expected 0.
        Assert.True(
            MathF.Abs(MathEx.DeltaAngle(ex, read.X)) < 0.01f && MathF.Abs(MathEx.DeltaAngle(ey, read.Y)) < 0.01f && MathF.Abs(MathEx.DeltaAngle(ez, read.Z)) < 0.01f,
            $"expected ({ex}, {ey}, {ez}), got {read}");
        SameRotation(rotation, MathEx.Euler(read));
    }

    [Fact]
    public void Euler_angles_on_a_transform_round_trip_locally_and_in_the_world()
    {
        var h = new Harness();
        var parent = h.Create("Parent");
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var child = h.Create("Child", parent: parent.Transform);

        child.Transform.LocalEulerAngles = new Vector3(20, 0, 0);

        Near(new Vector3(20, 0, 0), child.Transform.LocalEulerAngles, 0.01f);
        // The child's pitch acts first and the parent's yaw after it, which is the Euler order, so
        // the two angles appear side by side unchanged.
        Near(new Vector3(20, 90, 0), child.Transform.EulerAngles, 0.01f);
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(1, 1, 1)]
    [InlineData(0, -1, 0.001f)]
    [InlineData(0, 1, 0)]
    [InlineData(0, -1, 0)]
    public void Look_rotation_turns_forward_onto_the_direction_and_keeps_the_right_axis_level(float x, float y, float z)
    {
        var direction = Vector3.Normalize(new Vector3(x, y, z));

        var rotation = MathEx.LookRotation(direction);

        Near(direction, Vector3.Transform(MathEx.Forward, rotation));
        // A right axis with no height means that the rotation has no roll.
        Assert.True(MathF.Abs(Vector3.Transform(MathEx.Right, rotation).Y) < 1e-3f);
        // The up axis must not dip below the horizon, with a little room for rounding, which rules
        // out an upside-down result. Directions almost straight up are excused.
        Assert.True(Vector3.Transform(MathEx.Up, rotation).Y > -1e-3f || direction.Y > 0.99f);
    }

    /// <summary>
    /// Along the vertical, a level right axis could point to any side, so the direction alone does
    /// not settle the heading. This pins it to +X for both up and down.
    /// </summary>
    [Fact]
    public void Look_rotation_straight_up_or_down_keeps_plus_x_as_right()
    {
        Near(MathEx.Right, Vector3.Transform(MathEx.Right, MathEx.LookRotation(MathEx.Up)));
        Near(MathEx.Right, Vector3.Transform(MathEx.Right, MathEx.LookRotation(MathEx.Down)));
    }

    [Fact]
    public void Look_at_points_the_forward_axis_at_a_world_point()
    {
        var h = new Harness();
        var eye = h.Create("Eye", 1, 1, 1);

        eye.Transform.LookAt(new Vector3(1, 1, 5));
        Near(MathEx.Forward, eye.Transform.Forward);
        eye.Transform.LookAt(new Vector3(-3, 1, 1));
        Near(MathEx.Left, eye.Transform.Forward);
        // The target is the eye's own position, which gives no direction, so the earlier rotation
        // must stay.
        eye.Transform.LookAt(new Vector3(1, 1, 1));
        Near(MathEx.Left, eye.Transform.Forward);
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(10f, 0f)]
    [InlineData(0.1f, 1f)]
    public void Rotate_towards_turns_by_at_most_the_angle_and_keeps_the_length_when_the_length_delta_is_zero(float maxRadians, float maxLengthDelta)
    {
        var current = new Vector3(0, 0, 3);
        var target = new Vector3(5, 0, 0);

        var turned = MathEx.RotateTowards(current, target, maxRadians, maxLengthDelta);

        // The two vectors are a quarter turn apart, so 10 radians stops at 90 degrees, while 0.1
        // gives about 5.7. The limit is in radians and MathEx.Angle in degrees, hence the
        // conversion.
        var expectedAngle = MathF.Min(maxRadians, MathF.PI / 2) * MathEx.Rad2Deg;
        Assert.Equal(expectedAngle, MathEx.Angle(current, turned), 2);
        // The length moves towards the target's 5 by at most the delta: from 3 it stays 3 with a
        // delta of 0 and becomes 4 with 1.
        Assert.Equal(3f + maxLengthDelta, turned.Length(), 4);
        Assert.True(turned.X >= 0, "turned the long way round");
    }

    /// <summary>
    /// Between opposite directions there is no shortest way round, so only the angle and the length
    /// are checked, not the side it turns to.
    /// </summary>
    [Fact]
    public void Rotate_towards_an_opposite_direction_still_turns_by_the_angle()
    {
        var turned = MathEx.RotateTowards(MathEx.Forward, MathEx.Back, MathF.PI / 2, 0);

        Assert.Equal(90f, MathEx.Angle(MathEx.Forward, turned), 2);
        Assert.Equal(1f, turned.Length(), 4);
    }

    [Fact]
    public void Rotate_towards_a_rotation_stops_at_the_target()
    {
        var from = Quaternion.Identity;
        var to = MathEx.Euler(0, 90, 0);

        // The overload for rotations takes its limit in degrees, unlike the one for vectors.
        Assert.Equal(30f, MathEx.Angle(from, MathEx.RotateTowards(from, to, 30)), 2);
        SameRotation(to, MathEx.RotateTowards(from, to, 200));
    }

    /// <summary>
    /// At one half the angle is 45 degrees, whose sine and cosine are both 0.7071068. The last row
    /// shows that a factor above 1 stops at the target.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0, 1)]
    [InlineData(0.5f, 0.7071068f, 0, 0.7071068f)]
    [InlineData(1f, 1, 0, 0)]
    [InlineData(2f, 1, 0, 0)]
    public void Slerp_turns_at_an_even_rate_between_two_directions(float t, float x, float y, float z)
    {
        Near(new Vector3(x, y, z), MathEx.Slerp(MathEx.Forward, MathEx.Right, t));
    }

    [Fact]
    public void Slerp_blends_lengths_linearly()
    {
        // Halfway between lengths 1 and 3 is 2. A straight blend of the two vectors would give
        // (1.5, 0, 0.5), only about 1.58 long.
        Assert.Equal(2f, MathEx.Slerp(new Vector3(0, 0, 1), new Vector3(3, 0, 0), 0.5f).Length(), 4);
    }

    [Fact]
    public void Transform_point_applies_scale_then_rotation_then_position_up_the_chain_and_inverts()
    {
        var h = new Harness();
        var parent = h.Create("Parent", 0, 1, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = h.Create("Child", parent: parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.Transform.LocalRotation = MathEx.Euler(0, 90, 0);

        var world = child.Transform.TransformPoint(new Vector3(0, 0, 1));

        // The child's turn takes (0, 0, 1) to (1, 0, 0), its position makes that (2, 0, 0), the
        // parent's scale doubles it to (4, 0, 0), and the parent's position lifts it by 1.
        Near(new Vector3(4, 1, 0), world);
        Near(new Vector3(0, 0, 1), child.Transform.InverseTransformPoint(world));
        // Directions ignore scale and position, so the result has length 1 even under a parent
        // scaled by 2.
        Near(MathEx.Right, child.Transform.TransformDirection(MathEx.Forward));
        Near(MathEx.Forward, child.Transform.InverseTransformDirection(MathEx.Right));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f)] // an unturned, unscaled parent
    [InlineData(30f, 120f, -45f, 2f, 0.5f, 3f)] // turned on every axis, scaled unevenly
    [InlineData(-90f, 180f, 270f, -1f, 1f, 1f)] // quarter and half turns, mirrored on one axis
    [InlineData(10f, 20f, 30f, 1e-2f, 1e2f, 1f)] // a very flat, very tall parent
    public void World_matrix_and_rotation_are_the_products_of_the_local_poses_up_the_chain(float x, float y, float z, float sx, float sy, float sz)
    {
        var h = new Harness();
        var root = h.Create("Root", 1, 2, 3);
        root.Transform.LocalRotation = MathEx.Euler(x, y, z);
        root.Transform.LocalScale = new Vector3(sx, sy, sz);
        var middle = h.Create("Middle", parent: root.Transform);
        middle.Transform.LocalPosition = new Vector3(-4, 0.5f, 2);
        // The same three angles are used in another order at each level, so that a product taken
        // in the wrong order does not match by chance.
        middle.Transform.LocalRotation = MathEx.Euler(z, x, y);
        middle.Transform.LocalScale = new Vector3(sz, sx, sy);
        var leaf = h.Create("Leaf", parent: middle.Transform);
        leaf.Transform.LocalPosition = new Vector3(0.25f, -3, 7);
        leaf.Transform.LocalRotation = MathEx.Euler(y, z, x);

        static Matrix4x4 Local(Transform t) =>
            Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);

        var expected = Local(leaf.Transform) * Local(middle.Transform) * Local(root.Transform);
        var actual = leaf.Transform.LocalToWorld;
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                // The tolerance grows with entries larger than 1, since float rounding does too,
                // and stays absolute below that, where a relative one would fail on values near 0.
                var scale = MathF.Max(1f, MathF.Abs(expected[row, column]));
                Assert.True(MathF.Abs(expected[row, column] - actual[row, column]) < 1e-5f * scale,
                    $"M{row + 1}{column + 1}: expected {expected[row, column]}, got {actual[row, column]}");
            }
        }

        // Quaternions put the root on the left, the reverse of the matrices above. Scale takes no
        // part, so the mirrored row must give the plain product of the turns as well.
        SameRotation(root.Transform.LocalRotation * middle.Transform.LocalRotation * leaf.Transform.LocalRotation, leaf.Transform.Rotation);
    }

    [Fact]
    public void Rotations_are_normalised_on_every_write_and_a_zero_rotation_becomes_identity()
    {
        var h = new Harness();
        var t = h.Create("T").Transform;

        // This quaternion has length of about 2.83 and stands for a quarter turn about Y once it
        // is normalised.
        t.LocalRotation = new Quaternion(0, 2, 0, 2);
        Assert.Equal(1f, t.LocalRotation.Length(), 5);
        // The default quaternion is all zeros, and dividing by its length would give NaN, so the
        // write has to end in identity.
        t.Rotation = default;
        Assert.Equal(Quaternion.Identity, t.Rotation);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        var h = new Harness();
        var a = h.Create("A");
        var b = h.Create("B", parent: a.Transform);

        // Either call would close the parent chain into a ring, and a walk up to the root, as in
        // FromLocals, would not end. The object itself is refused as a parent too.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
    }

    [Fact]
    public void Find_by_path_walks_child_names()
    {
        var h = new Harness();
        var door = h.Create("Door");
        var leaf = h.Create("Leaf", parent: door.Transform);
        var handle = h.Create("Handle", parent: leaf.Transform);

        Assert.Same(handle.Transform, door.Transform.Find("Leaf/Handle"));
        // A name is looked for among the direct children only, so a grandchild needs its full
        // path.
        Assert.Null(door.Transform.Find("Handle"));
        // A path that breaks off at its last step gives null, not the deepest object reached.
        Assert.Null(door.Transform.Find("Leaf/Knob"));
    }
}
