using System.Numerics;
using Engine;
using Play.Web;

namespace Play.Tests.Web;

public sealed class FrameRecorderTests
{
    [Fact]
    public void Objects_come_in_id_order_with_their_world_matrix_and_what_hides_them()
    {
        var s = new Scenery();
        var parent = s.Box("Parent", 1, 0, 0);
        var child = s.Box("Child", 0, 2, 0);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        parent.Transform.Rotation = MathEx.Euler(0, 90, 0);
        var off = s.Box("Switched off", 0, 0, 0);
        off.GetComponent<MeshRenderer>()!.Enabled = false;
        var culled = s.Box("Other layer", 0, 0, 0);
        culled.Layer = 5;
        var bare = s.Harness.Create("No mesh");
        bare.AddComponent<MeshRenderer>();
        var camera = s.Camera("Eye", 0, Vector3.Zero);
        camera.CullingMask = ~(1 << 5);

        s.Send();
        var objects = s.State.Objects;
        Assert.Equal(objects.Select(o => o.Id).Order(), objects.Select(o => o.Id));
        var byId = objects.ToDictionary(o => o.Id);
        Assert.Equal(child.Transform.LocalToWorld, byId[child.CreationId].Matrix);
        Assert.True(byId[child.CreationId].Visible);
        Assert.False(byId[off.CreationId].Visible);
        Assert.False(byId[culled.CreationId].Visible);
        Assert.False(byId[bare.CreationId].Visible);
        Assert.Equal(0, byId[bare.CreationId].MeshId);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_body_moved_on_the_physics_step_moves_evenly_by_the_states_pose_time(float timeScale)
    {
        // Frames of 1/64 s and physics steps of 0.02 s: a frame runs no step, one or two, so the frame's own
        // time would show a steady walk in uneven steps.
        var s = new Scenery();
        var walker = s.Box("Walker", 0, 0, 0);
        walker.AddComponent<Walk>();
        s.World.Time.TimeScale = timeScale;
        var places = new List<(double Time, float X)>();
        for (var frame = 0; frame < 80; frame++)
        {
            s.Send();
            places.Add((s.State.PoseTime, s.State.Objects[0].Matrix.M41));
        }

        var speeds = places.Zip(places.Skip(1))
            .Where(p => p.Second.Time > p.First.Time)
            .Select(p => (p.Second.X - p.First.X) / (p.Second.Time - p.First.Time))
            .ToArray();
        Assert.True(speeds.Length > 25);
        Assert.All(speeds, v => Assert.Equal(Walk.Speed * timeScale, v, 2));
    }

    private sealed class Walk : Behaviour
    {
        public const float Speed = 3;

        protected override void OnFixedUpdate() => Transform.Position += new Vector3(Speed * Time.DeltaTime, 0, 0);
    }

    [Fact]
    public void A_renderer_with_its_own_material_sends_that_colour_and_a_see_through_colour_is_transparent()
    {
        var s = new Scenery();
        var box = s.Box("Box", 0, 0, 0, new Color(0.2f, 0.4f, 0.6f));
        s.Send();
        box.GetComponent<MeshRenderer>()!.Material.Color = new Color(1, 1, 1, 0.5f);
        s.Send();
        var state = Assert.Single(s.State.Objects);
        Assert.Equal(new Color(1, 1, 1, 0.5f), state.Color);
        Assert.True(state.Transparent);
    }

    [Fact]
    public void Interface_pictures_bring_their_file_and_flat_colour_and_images_their_fill_method()
    {
        var s = new Scenery();
        var pad = s.Harness.Create("Pad", 0, 0, 0).AddComponent<ScreenTexture>();
        pad.Texture = new Texture { Name = "pad", Source = "pad.png" };
        var shade = s.Harness.Create("Shade", 0, 0, 1).AddComponent<ScreenTexture>();
        shade.Texture = new Texture { Name = "black", Color = new Color(0, 0, 0, 1) };
        var bar = s.Harness.Create("Bar", 0, 0, 2).AddComponent<Image>();
        bar.FillMethod = FillMethod.Radial360;
        bar.FillAmount = 0.25f;
        s.Send();
        var drawn = s.State.Drawn;
        Assert.Equal(("pad.png", Color.White), (drawn[0].TextureSource, drawn[0].TextureColor));
        Assert.Equal((null, new Color(0, 0, 0, 1)), (drawn[1].TextureSource, drawn[1].TextureColor));
        Assert.Equal((FillMethod.Radial360, 0.25f, Color.White), (drawn[2].Fill, drawn[2].Value, drawn[2].TextureColor));
    }

    [Fact]
    public void Capturing_a_world_that_did_not_change_allocates_nothing()
    {
        var s = new Scenery();
        for (var i = 0; i < 50; i++)
        {
            s.Box($"Box {i}", i, 0, 5);
        }

        s.Camera("Eye", 0, Vector3.Zero);
        s.Harness.Create("Label").AddComponent<Text>().Content = "hello";
        s.Harness.Create("Speaker").AddComponent<AudioSource>().PlayOneShot(new AudioClip("Knock", 1));
        s.Recorder.Watched = ["Box 3"];
        var state = new FrameState();
        var copy = new FrameState();
        s.Harness.Frames(2);
        s.Recorder.Capture(state);
        copy.CopyFrom(state);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            s.Recorder.Capture(state);
            copy.CopyFrom(state);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(new Vector3(3, 0, 5), Assert.Single(state.Watched).Position);
    }

    [Fact]
    public void A_mesh_is_copied_once_and_triangles_that_name_missing_vertices_are_left_out()
    {
        var assets = new AssetLibrary();
        var mesh = new Mesh
        {
            Name = "Broken",
            Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY],
            Triangles = [0, 1, 2, 0, 2, 7, 1, 2],
        };
        var id = assets.MeshId(mesh);
        Assert.Equal(id, assets.MeshId(mesh));
        Assert.NotEqual(id, assets.MeshId(Mesh.Cube()));
        var data = assets.GetMesh(id)!;
        Assert.Equal([0, 1, 2], data.Triangles);
        Assert.Equal([0f, 0, 0, 1, 0, 0, 0, 1, 0], data.Positions);
        Assert.Empty(data.Normals);

        mesh.Vertices[0] = new Vector3(9, 9, 9);
        Assert.Equal(0f, assets.GetMesh(id)!.Positions[0]);
    }
}
