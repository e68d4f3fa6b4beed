/*
 * Checks the camera's mapping between world, viewport and screen, the visibility and bounds of
 * renderers, and the choice of main and shown camera. Each test builds a fresh Harness, whose
 * world has a 1280 by 720 screen, and places cameras with MakeCamera and unit cubes with Box.
 * Expected values come from plain trigonometry on a 60 degree vertical field of view, a near
 * distance of 0.3 and a far distance of 1000, so other defaults in Camera would break many cases
 * at once. Several tests change one setting after another on the same objects, so that a stale
 * cached result would show.
 */
using System.Numerics;
using TestKit;

namespace Engine.Tests.Rendering;

public sealed class CameraTests
{
    private const float Tolerance = 1e-4f;
    /// <summary>
    /// Tangent of half the 60 degree field of view. At depth d the view reaches d * TanHalf up and
    /// down, and that times Aspect to either side: about 5.77 and 10.26 at depth 10.
    /// </summary>
    private static readonly float TanHalf = MathF.Tan(30 * MathEx.Deg2Rad);
    private static readonly float Aspect = 1280f / 720f;

    private static Camera MakeCamera(Harness h, float yaw = 0, float pitch = 0, Vector3 position = default)
    {
        var go = h.Create("Eye", position.X, position.Y, position.Z);
        // Euler takes pitch before yaw, in degrees, which is the reverse of this method's own
        // parameter order.
        go.Transform.LocalRotation = MathEx.Euler(pitch, yaw, 0);
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// Yaw, world point, then viewport point with the signed depth along forward as Z, so a point
    /// behind gives -5. Halfway down from the centre, -5 * TanHalf at depth 10, gives Y 0.25. A yaw
    /// of 90 turns forward to +X and right to -Z; a yaw of 180 turns right to -X, so X = 3 at depth
    /// 10 lands left of centre, near 0.354.
    /// </summary>
    public static TheoryData<float, Vector3, Vector3> Projections => new()
    {
        { 0, new Vector3(0, 0, 10), new Vector3(0.5f, 0.5f, 10) },
        { 0, new Vector3(0, 10 * TanHalf, 10), new Vector3(0.5f, 1f, 10) },
        { 0, new Vector3(0, -5 * TanHalf, 10), new Vector3(0.5f, 0.25f, 10) },
        { 0, new Vector3(10 * TanHalf * Aspect, 0, 10), new Vector3(1f, 0.5f, 10) },
        { 0, new Vector3(-2 * TanHalf * Aspect, 2 * TanHalf, 2), new Vector3(0f, 1f, 2) },
        { 0, new Vector3(0, 0, -5), new Vector3(0.5f, 0.5f, -5) },
        { 90, new Vector3(10, 0, 0), new Vector3(0.5f, 0.5f, 10) },
        { 90, new Vector3(10, 0, -10 * TanHalf * Aspect), new Vector3(1f, 0.5f, 10) },
        { 180, new Vector3(3, 0, -10), new Vector3(0.5f - (3 / (20 * TanHalf * Aspect)), 0.5f, 10) },
    };

    [Theory]
    [MemberData(nameof(Projections))]
    public void World_points_project_to_the_viewport_from_the_lower_left(float yaw, Vector3 world, Vector3 expected)
    {
        var h = new Harness();
        var camera = MakeCamera(h, yaw);
        var v = camera.WorldToViewportPoint(world);
        Assert.Equal(expected.X, v.X, Tolerance);
        Assert.Equal(expected.Y, v.Y, Tolerance);
        Assert.Equal(expected.Z, v.Z, Tolerance);

        var s = camera.WorldToScreenPoint(world);
        // These are pixels, so the tolerance is a twentieth of a pixel rather than the viewport's
        // 1e-4.
        Assert.Equal(expected.X * 1280, s.X, 0.05f);
        Assert.Equal(expected.Y * 720, s.Y, 0.05f);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(90, 0)]
    [InlineData(37, 20)]
    [InlineData(-120, -45)]
    public void The_ray_through_the_screen_centre_runs_along_forward(float yaw, float pitch)
    {
        var h = new Harness();
        var camera = MakeCamera(h, yaw, pitch, new Vector3(1, 2, 3));
        var ray = camera.ScreenPointToRay(new Vector2(640, 360));
        var forward = camera.Transform.Forward;
        Assert.True(Vector3.Distance(forward, ray.Direction) < Tolerance, $"{ray.Direction} is not {forward}");
        // The ray starts on the near plane, 0.3 along forward, and not at the camera's own
        // position.
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3) + (forward * 0.3f), ray.Origin) < Tolerance);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0.25f, 0.8f)]
    public void A_screen_ray_passes_through_the_points_that_project_back_to_it(float vx, float vy)
    {
        var h = new Harness();
        var camera = MakeCamera(h, 30, 10);
        var ray = camera.ScreenPointToRay(new Vector2(vx * 1280, vy * 720));
        // The distance 7 is arbitrary: any point on the ray in front of the camera must project
        // back to the same viewport X and Y.
        var back = camera.WorldToViewportPoint(ray.GetPoint(7));
        Assert.Equal(vx, back.X, Tolerance);
        Assert.Equal(vy, back.Y, Tolerance);
        // Goes from viewport to world and back with the depth included, so a loss in Z fails here
        // too.
        Assert.Equal(back, camera.WorldToViewportPoint(camera.ViewportToWorldPoint(back)), new ApproxVector(Tolerance));
    }

    private sealed class ApproxVector(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must then hash alike, which a hash of
        /// their exact values would not give.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }

    private static MeshRenderer Box(Harness h, Vector3 position, float size = 1f, int layer = 0)
    {
        var go = h.Create("Box", position.X, position.Y, position.Z);
        go.Layer = layer;
        go.Transform.LocalScale = new Vector3(size);
        go.AddComponent<MeshFilter>().SharedMesh = Mesh.Cube();
        return go.AddComponent<MeshRenderer>();
    }

    /// <summary>
    /// Position, size of the cube and whether it shows. The 0.1 cube ends at depth 0.15, short of
    /// the near plane at 0.3. The one at 1000.4 begins at 999.9 and so still touches the far limit.
    /// At X = 30 a unit cube starts at 29.5, far outside the 10.26 of that depth, while a size of
    /// 40 reaches back to X = 10 and into view. The last one is centred on the upper edge.
    /// </summary>
    public static TheoryData<Vector3, float, bool> Visibility => new()
    {
        { new Vector3(0, 0, 10), 1f, true },
        { new Vector3(0, 0, -10), 1f, false },
        { new Vector3(0, 0, 0.1f), 0.1f, false },
        { new Vector3(0, 0, 1500), 1f, false },
        { new Vector3(0, 0, 1000.4f), 1f, true },
        { new Vector3(30, 0, 10), 1f, false },
        { new Vector3(30, 0, 10), 40f, true },
        { new Vector3(0, -8, 10), 1f, false },
        { new Vector3(0, 10 * TanHalf, 10), 1f, true },
    };

    [Theory]
    [MemberData(nameof(Visibility))]
    public void A_renderer_is_visible_when_its_bounds_touch_the_view(Vector3 position, float size, bool visible)
    {
        var h = new Harness();
        MakeCamera(h);
        var box = Box(h, position, size);
        Assert.Equal(visible, box.IsVisible);
    }

    [Fact]
    public void A_point_maps_through_the_field_of_view_set_last_exactly_as_through_a_fresh_camera()
    {
        var h = new Harness();
        var camera = MakeCamera(h);
        var point = new Vector3(1.5f, -2f, 9f);
        // The repeated 20 and the return to 60 would catch a projection kept from an earlier
        // value. For 0 and 200, outside any usable angle, the test asks only that the result does
        // not depend on what was set before.
        foreach (var fieldOfView in new[] { 60f, 20f, 20f, 120f, 0f, 200f, 60f })
        {
            camera.FieldOfView = fieldOfView;
            var fresh = MakeCamera(h);
            fresh.FieldOfView = fieldOfView;
            Assert.Equal(fresh.WorldToViewportPoint(point), camera.WorldToViewportPoint(point));
        }
    }

    [Fact]
    public void Visibility_follows_the_camera_as_it_turns_moves_and_zooms()
    {
        var h = new Harness();
        var camera = MakeCamera(h);
        var box = Box(h, new Vector3(8, 0, 10));
        Assert.True(box.IsVisible);
        camera.Transform.LocalRotation = MathEx.Euler(0, 180, 0);
        Assert.False(box.IsVisible);
        camera.Transform.LocalRotation = Quaternion.Identity;
        Assert.True(box.IsVisible);
        // At 20 degrees the view reaches about 3.3 sideways at the box's depth, and the box begins
        // at X = 7.5.
        camera.FieldOfView = 20;
        Assert.False(box.IsVisible);
        camera.FieldOfView = 60;
        // The camera now stands past the box, which ends at Z = 10.5, and still looks along +Z.
        camera.Transform.Position = new Vector3(0, 0, 20);
        Assert.False(box.IsVisible);
    }

    [Fact]
    public void Nothing_is_visible_to_a_camera_that_is_off_or_to_a_renderer_that_is_off()
    {
        var h = new Harness();
        var camera = MakeCamera(h);
        var box = Box(h, new Vector3(0, 0, 10));
        var hidden = Box(h, new Vector3(0, 0, 10), layer: 5);
        // Drops layer 5 and keeps the rest. Both boxes share one position, so the layer alone
        // tells them apart.
        camera.CullingMask = ~(1 << 5);
        Assert.True(box.IsVisible);
        Assert.False(hidden.IsVisible);

        box.Enabled = false;
        Assert.False(box.IsVisible);
        // Each switch is put back before the next is tried, so that every False below has a single
        // cause.
        box.Enabled = true;
        camera.Enabled = false;
        Assert.False(box.IsVisible);
        camera.Enabled = true;
        box.GameObject.SetActive(false);
        Assert.False(box.IsVisible);
    }

    [Fact]
    public void Bounds_follow_the_mesh_through_scale_rotation_and_position()
    {
        var h = new Harness();
        var box = Box(h, new Vector3(5, 1, 0));
        box.Transform.LocalScale = new Vector3(2, 1, 1);
        // The quarter turn lays the doubled local X side along world Z, hence extents of 0.5, 0.5
        // and 1.
        box.Transform.LocalRotation = MathEx.Euler(0, 90, 0);
        var b = box.Bounds;
        Assert.True(Vector3.Distance(new Vector3(5, 1, 0), b.Center) < Tolerance);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0.5f, 1f), b.Extents) < Tolerance, b.Extents.ToString());

        // Without a filter there is no mesh to measure, and the bounds are a point at the object's
        // position.
        var bare = h.Create("Bare", 1, 2, 3).AddComponent<MeshRenderer>();
        Assert.Equal(new Bounds(new Vector3(1, 2, 3), Vector3.Zero), bare.Bounds);
    }

    [Fact]
    public void Bounds_follow_the_filter_when_it_is_destroyed_replaced_or_given_first()
    {
        var h = new Harness();
        var box = h.Create("Box").AddComponent<MeshRenderer>();
        Assert.Equal(Vector3.Zero, box.Bounds.Extents);

        // No filter yet, then one added: the next read finds it.
        var first = box.GameObject.AddComponent<MeshFilter>();
        first.SharedMesh = Mesh.Cube();
        Assert.Equal(new Vector3(0.5f), box.Bounds.Extents);

        // A second filter behind the first changes nothing; the first destroyed, the second is read at once.
        var second = box.GameObject.AddComponent<MeshFilter>();
        var wide = Mesh.Cube();
        // Assigns a new array to this cube alone, giving half extents of 2; the first filter's
        // cube keeps its 0.5.
        wide.Vertices = [.. wide.Vertices.Select(static v => v * 4)];
        second.SharedMesh = wide;
        Assert.Equal(new Vector3(0.5f), box.Bounds.Extents);
        h.World.Destroy(first);
        Assert.Equal(new Vector3(2f), box.Bounds.Extents);

        // The last one gone, the box shrinks to the object's point.
        h.World.Destroy(second);
        Assert.Equal(Vector3.Zero, box.Bounds.Extents);
    }

    [Fact]
    public void The_main_camera_is_the_earliest_tagged_and_the_shown_one_has_the_greatest_depth()
    {
        var h = new Harness();
        var system = h.World.GetSystem<CameraSystem>();
        var plain = MakeCamera(h);
        plain.Depth = 5;
        var main = MakeCamera(h);
        main.GameObject.Tag = Camera.MainCameraTag;
        main.Depth = -1;
        var secondMain = MakeCamera(h);
        secondMain.GameObject.Tag = Camera.MainCameraTag;
        var overlay = MakeCamera(h);
        // Ties with plain at depth 5, and the camera made earlier wins. Depth has no say in the
        // choice of main, which has -1 here.
        overlay.Depth = 5;

        Assert.Same(main, system.Main);
        Assert.Same(plain, system.Shown);

        // An inactive object and a disabled component both take a camera out of either choice.
        main.GameObject.SetActive(false);
        plain.Enabled = false;
        Assert.Same(secondMain, system.Main);
        Assert.Same(overlay, system.Shown);

        // MarkedMain makes a camera eligible as main without the tag.
        overlay.MarkedMain = true;
        secondMain.Enabled = false;
        Assert.Same(overlay, system.Main);
    }

    [Fact]
    public void The_aspect_follows_the_screen_unless_set()
    {
        var h = new Harness();
        var camera = MakeCamera(h);
        h.World.Screen.Width = 800;
        h.World.Screen.Height = 400;
        Assert.Equal(2f, camera.Aspect);
        camera.Aspect = 1.5f;
        Assert.Equal(1.5f, camera.Aspect);
        // Zero clears the set value, and the aspect follows the 800 by 400 screen again.
        camera.Aspect = 0;
        Assert.Equal(2f, camera.Aspect);
    }
}
