/*
 * Checks how FrameRecorder turns the world into a FrameState for the page, and how AssetLibrary
 * numbers meshes and textures. Most tests build a Scenery, change its world, call Send and read
 * the result from State; where the message matters they read what Send returns, which is null when
 * there is nothing to tell. The recorder keeps what it read in earlier captures, so many tests
 * make a change after a first capture and look for stale values, often against a new recorder on
 * the same world. The last two tests use the library alone.
 */
using System.Numerics;
using Engine;
using Host.Web;

namespace Play.Tests.Web;

/// <summary>
/// The tests share no state: each one makes its own scenery or library.
/// </summary>
public sealed class FrameRecorderTests
{
    [Fact]
    public void Objects_come_in_id_order_with_their_world_matrix_and_what_hides_them()
    {
        var s = new Scenery();
        var parent = s.Box("Parent", 1, 0, 0);
        var child = s.Box("Child", 0, 2, 0);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        // The parent is turned after the child was attached, so the child's expected matrix
        // depends on a later change further up the tree.
        parent.Transform.Rotation = MathEx.Euler(0, 90, 0);
        var off = s.Box("Switched off", 0, 0, 0);
        off.GetComponent<MeshRenderer>()!.Enabled = false;
        var culled = s.Box("Other layer", 0, 0, 0);
        culled.Layer = 5;
        var bare = s.Harness.Create("No mesh");
        bare.AddComponent<MeshRenderer>();
        var camera = s.Camera("Eye", 0, Vector3.Zero);
        // Clears bit 5 alone, so the camera leaves out layer 5 and still shows the other boxes.
        camera.CullingMask = ~(1 << 5);

        s.Send();
        var objects = s.State.Objects;
        // Ordering the ids and comparing them with themselves proves the order without naming any
        // id.
        Assert.Equal(objects.Select(o => o.Id).Order(), objects.Select(o => o.Id));
        var byId = objects.ToDictionary(o => o.Id);
        Assert.Equal(child.Transform.LocalToWorld, byId[child.CreationId].Matrix);
        Assert.True(byId[child.CreationId].Visible);
        Assert.False(byId[off.CreationId].Visible);
        Assert.False(byId[culled.CreationId].Visible);
        Assert.False(byId[bare.CreationId].Visible);
        // Mesh id 0 stands for no mesh: this renderer has no filter beside it.
        Assert.Equal(0, byId[bare.CreationId].MeshId);
    }

    [Fact]
    public void A_light_is_captured_where_it_is_after_it_or_what_carries_it_moved_or_turned()
    {
        var s = new Scenery();
        var carrier = s.Harness.Create("Carrier", 0, 0, 0);
        var lamp = s.Harness.Create("Lamp", 1, 2, 3).AddComponent<Light>();
        // Keeping the world pose leaves the lamp at (1, 2, 3), now as an offset from the carrier,
        // so a move of the carrier alone also moves the light.
        lamp.Transform.SetParent(carrier.Transform, keepWorldPose: true);
        var still = s.Harness.Create("Still", 5, 5, 5).AddComponent<Light>();
        var moves = new (string What, Action Move)[]
        {
            ("nothing", () => { }),
            ("the lamp moved", () => lamp.Transform.Position = new Vector3(2, 2, 3)),
            ("the lamp turned", () => lamp.Transform.Rotation = MathEx.Euler(0, 90, 0)),
            ("its carrier moved", () => carrier.Transform.Position = new Vector3(0, 4, 0)),
            ("its carrier turned", () => carrier.Transform.Rotation = MathEx.Euler(30, 0, 0)),
            ("the lamp was read and moved again", () =>
            {
                // The read may bring a cached pose up to date. The write after it has to count as
                // a new change all the same.
                _ = lamp.Transform.Position;
                lamp.Transform.Position = new Vector3(-1, 0, 0);
            }),
        };
        // The moves add up, each starting from where the one before left the lamp. Capture is
        // called directly, so no frame runs between the move and the look.
        foreach (var (what, move) in moves)
        {
            move();
            s.Recorder.Capture(s.State);
            var byId = s.State.Lights.ToDictionary(l => l.Id);
            Assert.True(
                (byId[lamp.GameObject.CreationId].Position, byId[lamp.GameObject.CreationId].Direction) == (lamp.Transform.Position, lamp.Transform.Forward),
                $"{what}: the lamp at {byId[lamp.GameObject.CreationId].Position}, {byId[lamp.GameObject.CreationId].Direction}; it is at {lamp.Transform.Position}, {lamp.Transform.Forward}");
            // The light that was not touched must keep its values through captures that update the
            // other one.
            Assert.Equal((new Vector3(5, 5, 5), still.Transform.Forward), (byId[still.GameObject.CreationId].Position, byId[still.GameObject.CreationId].Direction));
        }
    }

    [Fact]
    public void A_scrolling_offset_is_a_change_only_for_a_material_with_a_texture()
    {
        // The house's water scrolls untextured materials every frame: nothing the page draws changes.
        var s = new Scenery();
        var plain = s.Box("Plain", 0, 0, 5);
        var grained = s.Box("Grained", 1, 0, 5);
        // The texture is set before the first Send, so that later only the offset can be the
        // change.
        grained.GetComponent<MeshRenderer>()!.Material.MainTexture = new Texture { Name = "Grain" };
        s.Camera("Eye", 0, Vector3.Zero);
        s.Send();

        plain.GetComponent<MeshRenderer>()!.Material.MainTextureOffset = new Vector2(0.3f, 0.3f);
        // Null means no message at all. The recorded transform, scale first and then offset, also
        // stays at (1, 1, 0, 0) instead of taking the 0.3.
        Assert.Null(s.Send());
        Assert.Equal(new Vector4(1, 1, 0, 0), s.State.Objects.Single(o => o.Id == plain.CreationId).TextureTransform);

        grained.GetComponent<MeshRenderer>()!.Material.MainTextureOffset = new Vector2(0.3f, 0.3f);
        var changed = s.Send()!.Value.GetProperty("obj").EnumerateArray().Select(o => o.GetProperty("id").GetInt64());
        // The same offset on the textured box is sent, and only that box is in the message.
        Assert.Equal([grained.CreationId], changed);
    }

    [Fact]
    public void A_hidden_object_keeps_its_last_place_until_it_shows_again()
    {
        var s = new Scenery();
        var carrier = s.Box("Carrier", 0, 0, 5);
        var held = s.Box("Held", 0, 1, 0);
        held.Transform.SetParent(carrier.Transform, keepWorldPose: false);
        s.Camera("Eye", 0, Vector3.Zero);
        s.Send();
        // Held hangs at (0, 1, 0) under a carrier at (0, 0, 5), so it is last seen at (0, 1, 5).
        var shown = s.State.Objects.Single(o => o.Id == held.CreationId).Matrix;

        // Hidden, it rides its carrier with nothing for the page: the state keeps the last place it was seen.
        held.GetComponent<MeshRenderer>()!.Enabled = false;
        // Sends the switch to hidden by itself, so that the next message can only hold what the
        // carrier's move causes.
        s.Send();
        carrier.Transform.Position = new Vector3(3, 0, 5);
        // The move takes held to (3, 1, 5) in the world, yet the message names only the carrier
        // and the state still has (0, 1, 5).
        Assert.Equal(["Carrier"], ChangedIn(s.Send()!.Value));
        Assert.Equal(shown, s.State.Objects.Single(o => o.Id == held.CreationId).Matrix);

        held.GetComponent<MeshRenderer>()!.Enabled = true;
        s.Send();
        // Showing it again has to bring in the move made while it was hidden, although nothing
        // moved in this frame.
        Assert.Equal(held.Transform.LocalToWorld, s.State.Objects.Single(o => o.Id == held.CreationId).Matrix);

        string[] ChangedIn(System.Text.Json.JsonElement message) =>
            [.. message.GetProperty("obj").EnumerateArray().Select(o => o.GetProperty("id").GetInt64() == carrier.CreationId ? "Carrier" : "Held")];
    }

    [Fact]
    public void A_capture_that_keeps_what_did_not_change_still_catches_every_kind_of_change()
    {
        var s = new Scenery();
        var room = s.Box("Room", 0, 0, 0);
        var lamp = s.Box("Lamp", 0, 2, 0);
        // The lamp hangs on the room and is never changed itself, so the room's move tests a
        // change that arrives only through a parent.
        lamp.Transform.SetParent(room.Transform);
        var shelf = s.Box("Shelf", 5, 0, 0);
        var cup = s.Box("Cup", 5, 1, 0);
        var renderer = cup.GetComponent<MeshRenderer>()!;
        var painted = new Material { Name = "Paint" };
        var saucers = new[] { s.Box("Saucer", 5, 0.5f, 0), s.Box("Plate", 4, 0.5f, 0) };
        // SharedMaterial puts the same material on both, so a single write to it has to reach two
        // objects.
        foreach (var saucer in saucers)
        {
            saucer.GetComponent<MeshRenderer>()!.SharedMaterial = painted;
        }

        var puppet = s.Harness.Create("Puppet", 2, 0, 0);
        var skin = puppet.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = Mesh.Cube();
        // Kept apart for the later steps that combine a move with another change, up to the one
        // that destroys it.
        var mug = s.Box("Mug", 3, 1, 0);
        var eye = s.Camera("Eye", 0, Vector3.Zero);
        // This capture gives the recorder something to keep; without it the first step would
        // compare two fresh reads. The steps then build on each other, so their order matters.
        s.Send();

        (string What, Action Change)[] steps =
        [
            ("nothing", () => { }),
            ("its own move", () => cup.Transform.Position = new Vector3(6, 1, 0)),
            ("its own turn and scale", () =>
            {
                cup.Transform.Rotation = MathEx.Euler(0, 30, 0);
                cup.Transform.LocalScale = new Vector3(1, 2, 1);
            }),
            ("a parent's move", () => room.Transform.Position = new Vector3(0, 0, 3)),
            ("a new parent", () => cup.Transform.SetParent(shelf.Transform, keepWorldPose: false)),
            ("the new parent's move", () => shelf.Transform.Position = new Vector3(5, 0, 1)),
            ("the renderer switched off", () => renderer.Enabled = false),
            ("a move while hidden", () => shelf.Transform.Position = new Vector3(7, 0, 1)),
            ("the renderer back on", () => renderer.Enabled = true),
            ("the object switched off, moved, and on again", () =>
            {
                cup.SetActive(false);
                // The move happens while the cup is off, and no capture sees it off, so only the
                // new position can give the change away.
                cup.Transform.LocalPosition = new Vector3(0, 3, 0);
                cup.SetActive(true);
            }),
            ("the parent switched off", () => shelf.SetActive(false)),
            ("the parent back on", () => shelf.SetActive(true)),
            ("its colour", () => renderer.Material.Color = new Color(1, 0, 0, 1)),
            ("its texture's offset and scale", () =>
            {
                // The texture comes first because an offset counts only on a material that has
                // one.
                renderer.Material.MainTexture = new Texture { Name = "Grain" };
                renderer.Material.MainTextureOffset = new Vector2(0.25f, 0.5f);
                renderer.Material.MainTextureScale = new Vector2(2, 2);
            }),
            ("its mesh", () => cup.GetComponent<MeshFilter>()!.SharedMesh = Mesh.Sphere()),
            ("another layer", () => cup.Layer = 3),
            ("a move read by another before the capture, then another", () =>
            {
                cup.Transform.Position = new Vector3(6, 2, 0);
                // Reading the matrix between two moves settles it at the first place; the capture
                // must still see the second.
                _ = cup.Transform.LocalToWorld;
                cup.Transform.Position = new Vector3(6, 3, 0);
            }),
            ("the camera's culling mask", () => eye.CullingMask = ~(1 << 3)),
            ("the mask back", () => eye.CullingMask = -1),
            ("a shared material's colour", () => painted.Color = new Color(0, 1, 0, 1)),
            ("a shared material's colour written as it was", () => painted.Color = new Color(0, 1, 0, 1)),
            ("a shared material's offset scrolled with no texture to show it", () => painted.MainTextureOffset = new Vector2(0.5f, 0)),
            ("a shared material's texture and draw order", () =>
            {
                painted.MainTexture = new Texture { Name = "Glaze" };
                painted.RenderQueue = 3000;
            }),
            ("a shared material's offset scrolled on its texture", () => painted.MainTextureOffset = new Vector2(0.75f, 0)),
            ("a shared material's draw order back, its colour to minus nothing", () =>
            {
                painted.RenderQueue = -1;
                // -0 equals 0 under ==, though their bits differ. The kept read and the fresh one
                // have to agree after this write too.
                painted.Color = new Color(-0f, 1, 0, 1);
            }),
            ("a shared material's texture taken away and given back", () =>
            {
                painted.MainTexture = null;
                // The extra Send lets the recorder take in the state without a texture. The
                // texture given back is a new object with the old name, and the offset of 0.75
                // still on the material has to show again.
                s.Send();
                painted.MainTexture = new Texture { Name = "Glaze" };
            }),
            ("a shared material's draw order again", () => painted.RenderQueue = 3000),
            ("a saucer given the cup's material, then the old one written", () =>
            {
                saucers[0].GetComponent<MeshRenderer>()!.SharedMaterial = renderer.SharedMaterial;
                // The first saucer has just left this material, so the write may now change the
                // second saucer but not the first.
                painted.Color = new Color(0, 0, 1, 1);
            }),
            ("the cup's material written, the saucer now with it", () => renderer.SharedMaterial!.Color = new Color(1, 1, 0, 1)),
            ("a material copy of its own, then written", () => saucers[1].GetComponent<MeshRenderer>()!.Material.Color = new Color(0.5f, 0.5f, 0.5f, 0.5f)),
            ("a skinned renderer's mesh", () => skin.SharedMesh = Mesh.Sphere()),
            ("a filter destroyed", () => s.World.Destroy(cup.GetComponent<MeshFilter>())),
            ("a filter added", () => cup.AddComponent<MeshFilter>().SharedMesh = Mesh.Cube()),
            ("the parent switched off, moved, the child moved, the parent on", () =>
            {
                shelf.SetActive(false);
                shelf.Transform.Position = new Vector3(8, 0, 2);
                // The parent and the child both move while switched off, so the cup's world matrix
                // has two changes to pick up at once.
                cup.Transform.LocalPosition = new Vector3(0, 1, 1);
                shelf.SetActive(true);
            }),
            ("a hidden object moved in one frame and shown in the next", () =>
            {
                renderer.Enabled = false;
                // Captured while hidden, then moved and captured again: the recorder has had two
                // frames in which to forget the move before the cup shows.
                s.Send();
                cup.Transform.LocalPosition = new Vector3(0, 2, 1);
                s.Send();
                renderer.Enabled = true;
            }),
            ("a move there and back in one frame", () =>
            {
                cup.Transform.Position += Vector3.UnitX;
                // The read settles the matrix at the place one unit away, so the step back has to
                // be noticed as well.
                _ = cup.Transform.LocalToWorld;
                cup.Transform.Position -= Vector3.UnitX;
            }),
            ("a move and another material in one frame", () =>
            {
                cup.Transform.Position += Vector3.UnitZ;
                // The move and the new material arrive together, and handling one must not swallow
                // the other. The steps after this pair a move with other kinds of change for the
                // same reason.
                renderer.SharedMaterial = painted;
            }),
            ("a move of a material's user as the material is written", () =>
            {
                saucers[0].Transform.Position += Vector3.UnitY;
                painted.Color = new Color(0.25f, 0, 1, 1);
            }),
            ("a move and a new mesh in one frame", () =>
            {
                mug.Transform.Position += Vector3.UnitY;
                mug.GetComponent<MeshFilter>()!.SharedMesh = Mesh.Sphere();
            }),
            ("a move and a switch off in one frame", () =>
            {
                mug.Transform.Position += Vector3.UnitY;
                // The mug moves and goes hidden in one frame. Its place is left out of the
                // comparison, but its other values and its being hidden are not.
                mug.GetComponent<MeshRenderer>()!.Enabled = false;
            }),
            ("a move and a switch on in one frame", () =>
            {
                mug.Transform.Position += Vector3.UnitX;
                mug.GetComponent<MeshRenderer>()!.Enabled = true;
            }),
            ("a move and a destroy in one frame", () =>
            {
                mug.Transform.Position += Vector3.UnitX;
                // The mug is marked as moved and is gone by the capture, so its entry has to
                // disappear instead of being refreshed.
                s.World.Destroy(mug);
            }),
            ("a new object", () => s.Box("Spoon", 1, 1, 1)),
            ("an object destroyed", () => s.World.Destroy(saucers[1])),
        ];

        foreach (var (what, change) in steps)
        {
            change();
            s.Send();

            // A recorder that has seen nothing before reads every object afresh: the one that kept its reads agrees
            // (but for where a hidden object is, which stays where it was last seen until it shows).
            var fresh = new FrameState();
            // Uses the same asset library, so equal meshes and textures have equal ids in both
            // states.
            new FrameRecorder(s.World, s.Assets).Capture(fresh);
            // Compares the whole object states in order, so an object missing or left over fails
            // as well as a wrong value.
            Assert.True(fresh.Objects.Select(Seen).SequenceEqual(s.State.Objects.Select(Seen)), $"after {what}: the capture kept a stale value");
        }

        static ObjectState Seen(ObjectState o) => o.Visible ? o : o with { Matrix = default };
    }

    [Fact]
    public void States_filled_in_turn_each_get_every_change_since_they_were_filled()
    {
        // The Play program fills two states in turn: each is a capture behind, so it cannot take only what the
        // latest capture read again.
        var s = new Scenery();
        var boxes = Enumerable.Range(0, 4).Select(i => s.Box($"Box {i}", i, 0, 5)).ToArray();
        s.Camera("Eye", 0, Vector3.Zero);
        FrameState[] states = [new(), new()];
        // Frame 1 moves box 1 and fills the second state. Frame 2 moves box 2 and fills the first,
        // which must then take in box 1's move too, although the capture before it had already
        // read that.
        for (var frame = 0; frame < 6; frame++)
        {
            boxes[frame % boxes.Length].Transform.Position += Vector3.UnitY;
            s.Harness.Frames();
            var state = states[frame % 2];
            s.Recorder.Capture(state);
            var fresh = new FrameState();
            new FrameRecorder(s.World, s.Assets).Capture(fresh);
            // The place is compared here for all the boxes, none of which is hidden.
            Assert.True(fresh.Objects.SequenceEqual(state.Objects), $"frame {frame}: a state filled in turn kept a stale object");
        }
    }

    [Fact]
    public void What_an_object_draws_follows_its_renderers_filters_meshes_and_textures_as_they_come_and_go()
    {
        var s = new Scenery();
        var sphere = Mesh.Sphere();
        var wood = new Texture { Name = "Wood" };
        // Made before the box, so it comes first in id order, and it gets its filter only later.
        var late = s.Harness.Create("Late");
        var lateRenderer = late.AddComponent<MeshRenderer>();
        var box = s.Box("Box", 1, 0, 0);
        s.Camera("Eye", 0, Vector3.Zero);
        MeshRenderer? second = null;

        // Each step changes the world; then the late object's and the box's states: (mesh, texture, visible).
        (string What, Action Change, (int Mesh, int Texture, bool Visible) Late, (int Mesh, int Texture, bool Visible) Box)[] steps =
        [
            ("a renderer without a filter draws nothing", () => { }, (0, 0, false), (1, 0, true)),
            ("a filter added later is found", () => late.AddComponent<MeshFilter>().SharedMesh = sphere, (2, 0, true), (1, 0, true)),
            ("a new mesh and a texture get their ids", () =>
            {
                // Mesh ids count up as meshes are first met: the box's cube is 1 and the sphere 2.
                // Textures are numbered apart from them, so the wood is 1.
                box.GetComponent<MeshFilter>()!.SharedMesh = sphere;
                box.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture = wood;
            }, (2, 0, true), (2, 1, true)),
            ("a second renderer on an older object is not drawn", () => second = box.AddComponent<MeshRenderer>(), (2, 0, true), (2, 1, true)),
            ("once the first goes, the second is drawn", () => s.World.Destroy(box.GetComponent<MeshRenderer>()), (2, 0, true), (2, 0, true)),
            ("a destroyed filter takes the mesh with it", () => s.World.Destroy(late.GetComponent<MeshFilter>()), (0, 0, false), (2, 0, true)),
            ("an object destroyed is drawn no more", () => s.World.Destroy(late), (-1, -1, false), (2, 0, true)),
        ];

        // The wanted values describe the state after the step, and each step keeps what the
        // earlier ones did. When the second renderer takes over, the texture goes back to 0,
        // because the wood was on the first one's material.
        foreach (var (what, change, lateWants, boxWants) in steps)
        {
            change();
            s.Send();
            var byId = s.State.Objects.ToDictionary(o => o.Id);
            Assert.True(s.State.Objects.Select(o => o.Id).SequenceEqual(byId.Keys.Order()), $"{what}: objects out of id order");
            // An object that has left the state is given as (-1, -1, false), which no present
            // object can match, as 0 already means no mesh.
            var lateIs = byId.TryGetValue(late.CreationId, out var l) ? (l.MeshId, l.TextureId, l.Visible) : (-1, -1, false);
            var b = byId[box.CreationId];
            Assert.True((lateWants, boxWants) == (lateIs, (b.MeshId, b.TextureId, b.Visible)), $"{what}: late {lateIs}, box {(b.MeshId, b.TextureId, b.Visible)}");
        }

        // The component lookup has to agree with what is drawn: the second renderer is now the one
        // found.
        Assert.Same(second, box.GetComponent<MeshRenderer>());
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
        // 80 frames of 1/64 s are 1.25 s. At half speed that is 0.625 s of game time, or about 31
        // physics steps, which is why more than 25 speeds can be asked for below.
        for (var frame = 0; frame < 80; frame++)
        {
            s.Send();
            // M41 is the x of the translation in a System.Numerics matrix.
            places.Add((s.State.PoseTime, s.State.Objects[0].Matrix.M41));
        }

        // Pairs with the same pose time are dropped: no physics step lies between them, and the
        // division would be by zero.
        var speeds = places.Zip(places.Skip(1))
            .Where(p => p.Second.Time > p.First.Time)
            .Select(p => (p.Second.X - p.First.X) / (p.Second.Time - p.First.Time))
            .ToArray();
        Assert.True(speeds.Length > 25);
        // At half speed a step of 0.06 takes 0.04 s of pose time, which gives 1.5, or 3 times 0.5.
        // At full speed it is 0.06 over 0.02, which gives 3.
        Assert.All(speeds, v => Assert.Equal(Walk.Speed * timeScale, v, 2));
    }

    private sealed class Walk : Behaviour
    {
        public const float Speed = 3;

        /// <summary>
        /// Moves only on the physics step, by 3 times 0.02, or 0.06 at a time; between steps the
        /// position stands still.
        /// </summary>
        protected override void OnFixedUpdate() => Transform.Position += new Vector3(Speed * Time.DeltaTime, 0, 0);
    }

    [Fact]
    public void A_renderer_with_its_own_material_sends_that_colour_and_a_see_through_colour_is_transparent()
    {
        var s = new Scenery();
        var box = s.Box("Box", 0, 0, 0, new Color(0.2f, 0.4f, 0.6f));
        s.Send();
        // Written after a first capture, so the recorder has to replace the opaque colour it
        // already read. The alpha of 0.5 is what makes the object transparent.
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
        // The three were made with rising z, and the indexes below expect them in that order.
        var drawn = s.State.Drawn;
        // A picture from a file carries its source and plain white; a flat one has no source and
        // carries its own colour.
        Assert.Equal(("pad.png", Color.White), (drawn[0].TextureSource, drawn[0].TextureColor));
        Assert.Equal((null, new Color(0, 0, 0, 1)), (drawn[1].TextureSource, drawn[1].TextureColor));
        // The image has no texture, so its colour is white too, and Value holds the fill amount.
        Assert.Equal((FillMethod.Radial360, 0.25f, Color.White), (drawn[2].Fill, drawn[2].Value, drawn[2].TextureColor));
    }

    [Fact]
    public void Labels_in_a_stack_are_sent_where_the_stack_stands_them_as_others_come_and_go()
    {
        var s = new Scenery();
        var group = s.Harness.Create("Names", 0, 0, 0);
        group.AddComponent<ScreenStack>().Step = 40;
        var labels = new Text[3];
        for (var i = 0; i < labels.Length; i++)
        {
            labels[i] = s.Harness.Create($"Name{i}", parent: group.Transform).AddComponent<Text>();
            labels[i].Content = $"name {i}";
            // The three labels have the same rectangle, so any difference in the y that is sent
            // comes from the stack.
            labels[i].Rect = new Rect(5, 10, 100, 30);
        }

        float[] Sent() => [.. s.State.Drawn.Where(d => d.Kind == DrawnKind.Text).Select(d => d.Rect.Y)];

        s.Send();
        // The first label stays at its own y of 10 and each further one stands 40 lower.
        Assert.Equal([10f, 50f, 90f], Sent());
        labels[1].GameObject.SetActive(false);
        s.Send();
        // With the middle label off, the last one moves up from 90 to 50 and leaves no gap.
        Assert.Equal([10f, 50f], Sent());
        labels[0].GameObject.SetActive(false);
        labels[1].GameObject.SetActive(true);
        s.Send();
        // The places are the same as before but the labels are not, so the texts are checked as
        // well.
        Assert.Equal([10f, 50f], Sent());
        Assert.Equal(["name 1", "name 2"], s.State.Drawn.Where(d => d.Kind == DrawnKind.Text).Select(d => d.Text));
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
        // A label and a playing sound put more than boxes into the state, so their capture and
        // copying are measured too.
        s.Harness.Create("Label").AddComponent<Text>().Content = "hello";
        s.Harness.Create("Speaker").AddComponent<AudioSource>().PlayOneShot(new AudioClip("Knock", 1));
        s.Recorder.Watched = ["Box 3"];
        var state = new FrameState();
        var copy = new FrameState();
        s.Harness.Frames(2);
        // The first capture and copy may allocate as their lists grow to size, so they happen
        // before the count starts.
        s.Recorder.Capture(state);
        copy.CopyFrom(state);

        // Counts this thread's allocations only, so work on other threads does not disturb the
        // figure. The loop runs no frames, which leaves the world unchanged.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            s.Recorder.Capture(state);
            copy.CopyFrom(state);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the captures did fill the watched list, so the zero above does not come from
        // skipped work.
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
        // Three floats for each vertex, one vertex after another.
        Assert.Equal([0f, 0, 0, 1, 0, 0, 0, 1, 0], data.Positions);
        Assert.Empty(data.Normals);

        // The mesh is written after it was given its id; the library still answers with the 0 it
        // copied.
        mesh.Vertices[0] = new Vector3(9, 9, 9);
        Assert.Equal(0f, assets.GetMesh(id)!.Positions[0]);
    }

    // Every load of a scene makes its meshes and textures anew: a copy equal to one held, bit for bit and by
    // name, takes that one's id, so the library and what the page keeps of them stay as they were.
    [Fact]
    public void Assets_made_again_with_the_same_data_keep_their_id_and_any_difference_gives_a_new_one()
    {
        var assets = new AssetLibrary();
        var cube = assets.MeshId(Mesh.Cube());
        // Each Mesh.Cube call gives another object, so the match has to come from the contents.
        Assert.Equal(cube, assets.MeshId(Mesh.Cube()));
        var renamed = Mesh.Cube();
        renamed.Name = "Box";
        var moved = Mesh.Cube();
        moved.Vertices[3] = moved.Vertices[3] with { X = -moved.Vertices[3].X };
        var zeroSigned = new Mesh { Name = "Zero", Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 2] };
        // Differs from the mesh above only in the sign of a zero, which == does not see. Bit for
        // bit it is another mesh and needs its own id.
        var minusZero = new Mesh { Name = "Zero", Vertices = [new Vector3(-0f, 0, 0), Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 2] };
        // The same corners in the opposite order, so the triangle faces the other way.
        var turned = new Mesh { Name = "Zero", Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 2, 1] };
        int[] ids = [cube, assets.MeshId(renamed), assets.MeshId(moved), assets.MeshId(zeroSigned), assets.MeshId(minusZero), assets.MeshId(turned)];
        Assert.Equal(ids.Length, ids.Distinct().Count());
        // The next new mesh takes the very next number, so ids are given out without gaps.
        Assert.Equal(ids[^1] + 1, assets.MeshId(Mesh.Sphere()));

        // Makes a new texture on each call, so an equal id can only come from equal data.
        Texture Wood() => new() { Name = "wood", Source = "wood.png", Width = 64, Height = 64 };
        var wood = assets.TextureId(Wood());
        Assert.Equal(wood, assets.TextureId(Wood()));
        var other = Wood();
        other.Width = 32;
        Assert.NotEqual(wood, assets.TextureId(other));
        // The narrower texture must not have changed the entry that is already held.
        Assert.Equal(64, assets.GetTexture(wood)!.Width);
    }
}
