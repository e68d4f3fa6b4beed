/*
 * Checks the list a world keeps of watched objects whose look has changed, which lets a reader
 * update what it draws without going over the whole scene. An object is watched once, changes put
 * it on the list, and TakeInto hands out and empties the list in two groups: objects that merely
 * moved, and objects changed in some other way. A move is listed again only after the object's
 * world matrix has been read, so a reader must read the matrix of what it takes. Room plays that
 * reader for the table of changes, and the last test checks the version count that materials keep
 * for themselves.
 */
using System.Numerics;
using TestKit;

namespace Engine.Tests.Rendering;

public sealed class LookChangesTests
{
    /// <summary>A room with a lamp under it (drawn, and lit) and a cup on its own, each drawn, the room and cup watched; the lamp too.</summary>
    public sealed class Room
    {
        public Room()
        {
            // WatchLooks gives the list to its first caller and null to later ones, so the room
            // has to be the first to ask in its world.
            Looks = Harness.World.WatchLooks()!;
            House = Harness.Create("House");
            Hall = Drawn("Hall", House.Transform);
            Lamp = Drawn("Lamp", Hall.Transform);
            Lamp.AddComponent<Light>();
            Cup = Drawn("Cup", null);
            Unwatched = Drawn("Unwatched", null, watch: false);
            Harness.Frames();
            // Creating and watching the objects may have listed them already; taking here lets a
            // test see nothing but its own change.
            Taken();

            // A reader's first capture reads every object it draws.
            foreach (var obj in new[] { Hall, Lamp, Cup, Unwatched })
            {
                // Without this read a first move could go unlisted, since moves are reported
                // against a matrix that has been read.
                _ = obj.Transform.LocalToWorld;
            }
        }

        public Harness Harness { get; } = new();

        public LookChanges Looks { get; }

        public GameObject House { get; }

        public GameObject Hall { get; }

        public GameObject Lamp { get; }

        public GameObject Cup { get; }

        public GameObject Unwatched { get; }

        /// <summary>Takes the listed objects' names, reading each one's world matrix as a reader that draws them would.</summary>
        /// <summary>Objects listed only as moved are named with " moved".</summary>
        public string[] Taken()
        {
            var moved = new List<GameObject>();
            var changed = new List<GameObject>();
            Looks.TakeInto(moved, changed);
            foreach (var obj in moved.Concat(changed))
            {
                // Makes the object's next move count again. Without it a second move after a take
                // would not be listed.
                _ = obj.Transform.LocalToWorld;
            }

            return [.. moved.Select(o => $"{o.Name} moved"), .. changed.Select(o => o.Name)];
        }

        private GameObject Drawn(string name, Transform? parent, bool watch = true)
        {
            var obj = Harness.Create(name, 0, 0, 0, parent);
            obj.AddComponent<MeshFilter>().SharedMesh = Mesh.Cube();
            obj.AddComponent<MeshRenderer>().SharedMaterial = new Material();
            if (watch)
            {
                // Watching comes after the components are added, so the mesh, renderer and
                // material are already in place.
                Looks.Watch(obj);
            }

            return obj;
        }
    }

    /// <summary>
    /// Each row holds a name for the failure message, the change to make in a fresh room, and the
    /// names Taken must then give. The house is neither drawn nor watched, so it never appears, but
    /// what happens to it reaches Hall and Lamp below it.
    /// </summary>
    public static TheoryData<string, Action<Room>, string[]> Changes => new()
    {
        { "nothing", _ => { }, [] },
        { "a move", r => r.Cup.Transform.Position = new Vector3(1, 0, 0), ["Cup moved"] },
        { "moves and turns, listed once", r =>
            {
                r.Cup.Transform.Position = new Vector3(1, 0, 0);
                r.Cup.Transform.Rotation = MathEx.Euler(0, 45, 0);
                r.Cup.Transform.LocalScale = new Vector3(2, 2, 2);
            }, ["Cup moved"] },
        { "a move read by another, then another move", r =>
            {
                r.Cup.Transform.Position = new Vector3(1, 0, 0);
                // The read lets the next move count again, yet the cup is still waiting on the
                // list and must not be entered twice.
                _ = r.Cup.Transform.LocalToWorld;
                r.Cup.Transform.Position = new Vector3(2, 0, 0);
            }, ["Cup moved"] },
        { "a move and a layer, listed once as more than a move", r =>
            {
                r.Cup.Transform.Position = new Vector3(1, 0, 0);
                r.Cup.Layer = 2;
                // The layer has already turned the entry from a move into a change; a later move
                // must not turn it back or add a second entry.
                r.Cup.Transform.Position = new Vector3(2, 0, 0);
            }, ["Cup"] },
        { "an unwatched ancestor's move lists the watched below it", r => r.House.Transform.Position = Vector3.One, ["Hall moved", "Lamp moved"] },
        { "a new parent", r => r.Cup.Transform.SetParent(r.Hall.Transform, keepWorldPose: false), ["Cup moved"] },
        { "an ancestor switched off and on", r =>
            {
                r.House.SetActive(false);
                // The objects end as they began and are listed all the same: switching is reported
                // as it happens, not by comparing states at the take.
                r.House.SetActive(true);
            }, ["Hall", "Lamp"] },
        { "switched off", r => r.Lamp.SetActive(false), ["Lamp"] },
        { "a layer", r => r.Cup.Layer = 4, ["Cup"] },
        { "the same layer", r => r.Cup.Layer = 0, [] },
        { "the renderer disabled", r => r.Cup.GetComponent<MeshRenderer>()!.Enabled = false, ["Cup"] },
        { "the renderer enabled as it was", r => r.Cup.GetComponent<MeshRenderer>()!.Enabled = true, [] },
        { "another shared material", r => r.Cup.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(), ["Cup"] },
        { "its own copy of the material", r => _ = r.Cup.GetComponent<MeshRenderer>()!.Material, ["Cup"] },
        { "a material of its own given", r => r.Cup.GetComponent<MeshRenderer>()!.Material = new Material(), ["Cup"] },
        { "a new materials list", r => r.Cup.GetComponent<MeshRenderer>()!.SharedMaterials = [new Material()], ["Cup"] },
        { "another mesh", r => r.Cup.GetComponent<MeshFilter>()!.SharedMesh = Mesh.Sphere(), ["Cup"] },
        { "a component added", r => r.Cup.AddComponent<SkinnedMeshRenderer>().SharedMesh = Mesh.Sphere(), ["Cup"] },
        { "a component destroyed", r => r.Harness.World.Destroy(r.Cup.GetComponent<MeshFilter>()), ["Cup"] },
        { "destroyed", r => r.Harness.World.Destroy(r.Lamp), ["Lamp"] },
        { "a light's values", r =>
            {
                var light = r.Lamp.GetComponent<Light>()!;
                light.Intensity = 2;
                light.Type = LightType.Spot;
            }, ["Lamp"] },
        { "a light's values set as they were", r =>
            {
                var light = r.Lamp.GetComponent<Light>()!;
                // Writing back the value already held is no change, so nothing is listed.
                light.Intensity = light.Intensity;
                light.Type = light.Type;
            }, [] },
        { "a light switched off", r => r.Lamp.GetComponent<Light>()!.Enabled = false, ["Lamp"] },
        { "a light switched on as it was", r => r.Lamp.GetComponent<Light>()!.Enabled = true, [] },
        { "a light switched off while its object is off", r =>
            {
                r.Lamp.SetActive(false);
                // Empties the list of the switch-off above, so that the lamp's entry in the result
                // can come only from its light.
                r.Taken();
                r.Lamp.GetComponent<Light>()!.Enabled = false;
            }, ["Lamp"] },
        { "the unwatched changed every way", r =>
            {
                // None of these may reach the list, although the object is in the same world and
                // its matrix has been read.
                r.Unwatched.Transform.Position = Vector3.One;
                r.Unwatched.Layer = 3;
                r.Unwatched.GetComponent<MeshRenderer>()!.Enabled = false;
                r.Unwatched.SetActive(false);
            }, [] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_kind_of_change_lists_the_watched_objects_it_touches_once(string what, Action<Room> change, string[] listed)
    {
        var room = new Room();
        change(room);
        var taken = room.Taken();
        // Both sides are sorted because the order within the list is not promised. Duplicates
        // still fail, as the sequences would differ in length.
        Assert.True(listed.Order().SequenceEqual(taken.Order()), $"{what}: listed [{string.Join(", ", taken)}]");
        // The take before this one emptied the list, and reading the matrices did not fill it
        // again.
        Assert.Empty(room.Taken());
    }

    [Fact]
    public void A_hidden_object_left_stale_is_listed_again_only_once_read()
    {
        // A reader that takes a hidden object without reading its matrix: the object's later moves are not listed,
        // but its count of changes tells the reader to read it when it next looks at it.
        var room = new Room();
        room.Cup.Transform.Position = new Vector3(1, 0, 0);
        // Throws both groups away and reads no matrix, which leaves the cup stale.
        room.Looks.TakeInto([], []);
        var changes = room.Cup.Transform.Changes;
        room.Cup.Transform.Position = new Vector3(2, 0, 0);
        Assert.Equal(0, room.Looks.Count);
        // The second move raises neither the list nor the count, because the matrix was already
        // out of date from the first.
        Assert.Equal(changes, room.Cup.Transform.Changes);
        // Brings the matrix up to date, and from here on a move is listed again.
        _ = room.Cup.Transform.LocalToWorld;
        room.Cup.Transform.Position = new Vector3(3, 0, 0);
        Assert.Equal(["Cup moved"], room.Taken());
    }

    [Fact]
    public void A_world_has_one_list_and_only_its_own_objects_are_watched()
    {
        var h = new Harness();
        var looks = h.World.WatchLooks();
        Assert.NotNull(looks);
        // A second request is refused with null instead of sharing the list; the world's Looks
        // property still gives the one in use.
        Assert.Null(h.World.WatchLooks());
        Assert.Same(looks, h.World.Looks);
        // An object of another world is rejected with an exception, not passed over in silence.
        Assert.Throws<ArgumentException>(() => looks.Watch(new Harness().Create("Elsewhere")));

        // The reader's tag goes with the object: the last one given wins.
        var box = h.Create("Box");
        // -1 stands for an object that has been given no tag.
        Assert.Equal(-1, LookChanges.TagOf(box));
        looks.Watch(box, 7);
        looks.Watch(box, 2);
        Assert.Equal(2, LookChanges.TagOf(box));
    }

    /// <summary>
    /// Pairs of a name for the failure message and a write to a new material. Properties are set
    /// both directly and by name, since either way has to be counted, and so does a shader name
    /// that matches no known shader.
    /// </summary>
    public static TheoryData<string, Action<Material>> MaterialWrites => new()
    {
        { "colour", m => m.Color = Color.Grey },
        { "colour by name", m => m.SetColor(Material.ColorProperty, Color.Grey) },
        { "texture", m => m.MainTexture = new Texture() },
        { "texture by name", m => m.SetTexture(Material.MainTextureProperty, new Texture()) },
        { "offset", m => m.MainTextureOffset = Vector2.One },
        { "scale", m => m.MainTextureScale = Vector2.Zero },
        { "shader", m => m.Shader = null },
        { "shader by name", m => m.ShaderName = "Nothing known" },
        { "draw order", m => m.RenderQueue = 3000 },
    };

    [Theory]
    [MemberData(nameof(MaterialWrites))]
    public void Every_write_a_renderer_draws_with_counts_on_the_material(string what, Action<Material> write)
    {
        var material = new Material();
        var before = material.Version;
        write(material);
        // Asks that the version grows, not by how much, so a write that counts in several steps
        // passes as well.
        Assert.True(material.Version > before, what);
    }
}
