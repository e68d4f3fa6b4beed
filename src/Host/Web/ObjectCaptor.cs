using System.Runtime.InteropServices;
using Engine;

namespace Host.Web;

/// <summary>
/// The drawn objects of a recorder's captures. Their states are kept from capture to capture, and only those
/// that may have changed are read again: the objects the world lists in its <see cref="LookChanges"/> (moved,
/// switched, given another mesh, material or layer) and the users of a material written to (listed in the
/// captor's <see cref="MaterialWrites"/>, or by <see cref="Material.Version"/>); every object is read when the
/// renderers or the camera's culling mask changed. Each renderer keeps what was looked up for it (its mesh
/// filter, its mesh's and texture's ids, its world matrix): the matrix is read again only when its transform
/// counts a change (<see cref="Transform.Changes"/>). A hidden object's place is not read again until it shows.
/// The renderers come from the world's list of them (no walk over the objects).
/// </summary>
internal sealed class ObjectCaptor
{
    private readonly World _world;
    private readonly AssetLibrary _assets;
    private readonly LightCaptor _lights;
    private readonly IReadOnlyList<Renderer> _renderers;
    private readonly List<Drawn> _entries = [];
    private readonly List<Drawn> _drawOrder = [];
    private readonly List<Renderer> _known = [];
    // By the owner's id: the page's objects are named by it, and a number hashes without a call into the runtime.
    private readonly Dictionary<long, Drawn> _byOwner = [];
    private readonly Dictionary<Material, MaterialUse> _uses = new(ReferenceEqualityComparer.Instance);
    private readonly List<MaterialUse> _materials = [];
    private readonly List<MaterialUse> _unwatched = [];
    private readonly MaterialWrites _materialWrites = new();
    private readonly List<Material> _written = [];
    private readonly List<GameObject> _changed = [];
    private readonly List<GameObject> _moved = [];
    private readonly LookChanges? _looks;
    private ObjectState[] _states = [];
    private int _gone;
    // The places read again this capture: the capturing state's own list, filled in place.
    private List<int> _read = [];
    private long _captures;
    private int _cullingMask;
    private long _renderersAdded = -1;
    private long _renderersSwept = -1;

    /// <summary>A captor of the world's renderers; the world's list of looks changed (<paramref name="looks"/>, none when another took it) is shared with the lights' captor, whose tags it keeps apart from its own.</summary>
    public ObjectCaptor(World world, AssetLibrary assets, LookChanges? looks, LightCaptor lights)
    {
        _world = world;
        _assets = assets;
        _looks = looks;
        _lights = lights;
        _renderers = world.ComponentsOf<Renderer>();
    }

    /// <summary>Brings the state's objects up to date; <paramref name="follows"/>: the state holds this recorder's capture before.</summary>
    public void Capture(FrameState state, int cullingMask, bool follows)
    {
        _captures++;
        var objects = state.Objects;
        _read = state.ObjectsRead;
        _read.Clear();
        var gone = _gone;
        var full = _looks is null || cullingMask != _cullingMask;
        _cullingMask = cullingMask;
        if (_world.ComponentsAdded != _renderersAdded || _world.ComponentsSwept != _renderersSwept)
        {
            // Components came or went somewhere: the renderers' list is compared only then.
            if (!SameRenderers())
            {
                Resync();
                full = true;
            }

            _renderersAdded = _world.ComponentsAdded;
            _renderersSwept = _world.ComponentsSwept;
        }

        var componentsAdded = _world.ComponentsAdded;
        _changed.Clear();
        _moved.Clear();
        _looks?.TakeInto(_moved, _changed);
        if (full)
        {
            _lights.MarkListed(_changed);
            _lights.MarkListed(_moved);
            for (var i = 0; i < _drawOrder.Count; i++)
            {
                Read(_drawOrder[i], componentsAdded, cullingMask);
            }

            for (var i = 0; i < _materials.Count; i++)
            {
                _materials[i].Version = _materials[i].Material.Version;
                _materials[i].Look = MaterialLook.Of(_materials[i].Material);
            }

            // Every object was read: what was written before is in it.
            _written.Clear();
            _materialWrites.TakeInto(_written);
        }
        else
        {
            // Only what may have changed is read again: the objects the world listed, and the users of a
            // material that was written to.
            // Each listed object's tag is read once: it finds the object's entry, or the light it shines.
            for (var i = 0; i < _changed.Count; i++)
            {
                var obj = _changed[i];
                var tag = LookChanges.TagOf(obj);
                if (EntryOf(obj, tag) is { } entry)
                {
                    Read(entry, componentsAdded, cullingMask);
                }
                else
                {
                    _lights.Mark(tag);
                }
            }

            // An object that only moved is read again only if it shows: a hidden one keeps its last place until
            // it shows, and showing is a change of its own (held items ride the moving camera hidden). A move
            // changes nothing but the world matrix, so only that is read.
            for (var i = 0; i < _moved.Count; i++)
            {
                var obj = _moved[i];
                var tag = LookChanges.TagOf(obj);
                if (EntryOf(obj, tag) is { } entry)
                {
                    if (entry.Visible)
                    {
                        Move(entry, componentsAdded, cullingMask);
                    }
                }
                else
                {
                    _lights.Mark(tag);
                }
            }

            // The materials written to are listed for this recorder; one another list watched is asked itself.
            _written.Clear();
            _materialWrites.TakeInto(_written);
            for (var i = 0; i < _written.Count; i++)
            {
                if (UseOf(_written[i]) is { } use)
                {
                    ReadUsers(use, componentsAdded, cullingMask);
                }
            }

            for (var i = 0; i < _unwatched.Count; i++)
            {
                ReadUsers(_unwatched[i], componentsAdded, cullingMask);
            }

            _written.Clear();
        }

        _changed.Clear();
        _moved.Clear();
        var states = _states.AsSpan(0, _drawOrder.Count);

        // Nothing came or went: the places read again are known, and a state that holds this recorder's
        // capture before takes only those.
        var known = !full && gone == _gone && _gone == 0;
        var previous = follows && objects.Count == states.Length;
        state.ObjectsReadKnown = known;
        if (!known)
        {
            _read.Clear();
        }
        else
        {
            SortPlaces(_read);
            if (previous)
            {
                var into = CollectionsMarshal.AsSpan(objects);
                foreach (var place in CollectionsMarshal.AsSpan(_read))
                {
                    into[place] = states[place];
                }

                return;
            }
        }

        if (_gone == 0)
        {
            CollectionsMarshal.SetCount(objects, states.Length);
            states.CopyTo(CollectionsMarshal.AsSpan(objects));
            return;
        }

        objects.Clear();
        for (var i = 0; i < _drawOrder.Count; i++)
        {
            if (!_drawOrder[i].Gone)
            {
                objects.Add(states[i]);
            }
        }
    }

    /// <summary>
    /// What the recorder keeps of a listed object: found by the tag it was watched with (its place in the
    /// drawing order), else looked up by its id (an object destroyed before the drawing order was made again
    /// keeps an older tag).
    /// </summary>
    private Drawn? EntryOf(GameObject obj, int tag)
    {
        if ((uint)tag < (uint)_drawOrder.Count && ReferenceEquals(_drawOrder[tag].Owner, obj))
        {
            return _drawOrder[tag];
        }

        // An object tagged for its light is drawn by no renderer: the drawing order's objects are tagged with
        // their places each time it is made again, and a light tags only an object no one else tagged.
        return tag <= LightCaptor.TagBase ? null : _byOwner.GetValueOrDefault(obj.CreationId);
    }

    /// <summary>The users of a written material, found by the tag it was watched with (its place in <see cref="_materials"/>) or looked up.</summary>
    private MaterialUse? UseOf(Material material)
    {
        var tag = _materialWrites.TagOf(material);
        if ((uint)tag < (uint)_materials.Count && ReferenceEquals(_materials[tag].Material, material))
        {
            return _materials[tag];
        }

        return _uses.GetValueOrDefault(material);
    }

    /// <summary>Reads one drawn object's state again into its place in the drawing order.</summary>
    private void Read(Drawn entry, long componentsAdded, int cullingMask)
    {
        if (entry.ReadIn != _captures)
        {
            entry.ReadIn = _captures;
            _read.Add(entry.Index);
        }

        var renderer = entry.Renderer;
        var owner = entry.Owner;
        if (owner.IsDestroyed != entry.Gone)
        {
            entry.Gone = owner.IsDestroyed;
            _gone += entry.Gone ? 1 : -1;
        }

        if (entry.Gone)
        {
            return;
        }

        var mesh = renderer is SkinnedMeshRenderer skinned ? skinned.SharedMesh : MeshFilterOf(entry, componentsAdded)?.SharedMesh;
        if (!ReferenceEquals(mesh, entry.Mesh))
        {
            entry.Mesh = mesh;
            entry.MeshId = _assets.MeshId(mesh);
        }

        var material = renderer.SharedMaterial;
        if (!ReferenceEquals(material, entry.Use?.Material))
        {
            Use(entry, material);
        }

        var look = MaterialLook.Of(material);
        var texture = look.Texture;
        if (!ReferenceEquals(texture, entry.Texture))
        {
            entry.Texture = texture;
            entry.TextureId = _assets.TextureId(texture);
        }

        var color = look.Color;
        var visible = renderer.Enabled && owner.ActiveInHierarchy && mesh is not null && (cullingMask & (1 << owner.Layer)) != 0;
        var transparent = color.A < 1f || look.RenderQueue >= 3000;

        // A hidden object keeps the place it was last captured at: its moves are nothing the page can see
        // (held items ride the camera hidden, every frame), and the frame it shows carries where it is.
        // A shown object is read again only when its transform counted a change since the last read.
        var transform = owner.Transform;
        if (!entry.Placed || (visible && transform.Changes != entry.TransformChanges))
        {
            entry.Matrix = transform.LocalToWorld;
            entry.TransformChanges = transform.Changes;
            entry.Placed = true;
        }

        entry.Visible = visible;
        _states[entry.Index] = new ObjectState(owner.CreationId, entry.MeshId, entry.Matrix, color, entry.TextureId, look.TextureTransform, visible, transparent);
    }

    /// <summary>
    /// A shown object that only moved: its world matrix is read again when its transform counted a change
    /// since the last read, and its place listed when the matrix is not the same to the bit as its state's
    /// (a move there and back, or a parent's move that leaves it where it was, changes nothing); the rest of
    /// its state is as it was. One destroyed since is read in full.
    /// </summary>
    private void Move(Drawn entry, long componentsAdded, int cullingMask)
    {
        var owner = entry.Owner;
        if (owner.IsDestroyed != entry.Gone)
        {
            Read(entry, componentsAdded, cullingMask);
            return;
        }

        var transform = owner.Transform;
        var changes = transform.Changes;
        if (entry.Gone || changes == entry.TransformChanges)
        {
            return;
        }

        entry.TransformChanges = changes;
        var matrix = transform.LocalToWorld;
        ref var read = ref _states[entry.Index];
        if (Same.Bits(matrix, read.Matrix))
        {
            return;
        }

        if (entry.ReadIn != _captures)
        {
            entry.ReadIn = _captures;
            _read.Add(entry.Index);
        }

        entry.Matrix = matrix;
        read = read with { Matrix = matrix };
    }

    /// <summary>
    /// The users of a material are read again when it was written to since they were last read, and what they
    /// take from it is not what they were read with: the house's water scrolls an offset that draws nothing
    /// (it has no texture) every frame, and its objects need not be read for that.
    /// </summary>
    private void ReadUsers(MaterialUse use, long componentsAdded, int cullingMask)
    {
        var material = use.Material;
        if (material.Version == use.Version)
        {
            return;
        }

        use.Version = material.Version;
        var look = MaterialLook.Of(material);
        if (look.Same(use.Look))
        {
            return;
        }

        use.Look = look;
        for (var j = 0; j < use.Users.Count; j++)
        {
            Read(use.Users[j], componentsAdded, cullingMask);
        }
    }

    /// <summary>The entry is drawn with another material (or none) from now on: it joins that material's users.</summary>
    private void Use(Drawn entry, Material? material)
    {
        entry.Use?.Users.Remove(entry);
        entry.Use = null;
        if (material is null)
        {
            return;
        }

        if (!_uses.TryGetValue(material, out var use))
        {
            use = new MaterialUse(material);
            _uses.Add(material, use);
            _materials.Add(use);
            if (!_materialWrites.Watch(material, _materials.Count - 1))
            {
                _unwatched.Add(use);
            }
        }

        use.Users.Add(entry);
        entry.Use = use;
    }

    /// <summary>The object's mesh filter, looked up again only when it was destroyed, or when it had none and components were added since.</summary>
    private static MeshFilter? MeshFilterOf(Drawn entry, long componentsAdded)
    {
        if (entry.Filter is { IsDestroyed: true } || (entry.Filter is null && entry.FilterSearched != componentsAdded))
        {
            entry.Filter = entry.Owner.GetComponent<MeshFilter>();
            entry.FilterSearched = componentsAdded;
        }

        return entry.Filter;
    }

    /// <summary>True while the world's renderers are those the entries were made for (one reference compared each).</summary>
    private bool SameRenderers()
    {
        if (_renderers.Count != _known.Count)
        {
            return false;
        }

        for (var i = 0; i < _renderers.Count; i++)
        {
            if (!ReferenceEquals(_renderers[i], _known[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Renderers came or went: the entries follow the world's list (each renderer keeps its entry and what it
    /// found), then the drawing order is made again, by object id, one renderer an object (the first), and
    /// each new object is watched for changes of its look.
    /// </summary>
    private void Resync()
    {
        // The world's list is the entries' list less the renderers that went, plus new ones after them all
        // (both in the order renderers joined), so one pass pairs them.
        var kept = 0;
        var old = 0;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var renderer = _renderers[i];
            while (old < _entries.Count && !ReferenceEquals(_entries[old].Renderer, renderer))
            {
                old++;
            }

            var entry = old < _entries.Count ? _entries[old++] : new Drawn(renderer);
            if (kept < _entries.Count)
            {
                _entries[kept] = entry;
            }
            else
            {
                _entries.Add(entry);
            }

            kept++;
        }

        _entries.RemoveRange(kept, _entries.Count - kept);
        _known.Clear();
        for (var i = 0; i < _entries.Count; i++)
        {
            _known.Add(_entries[i].Renderer);
        }

        _drawOrder.Clear();
        _drawOrder.AddRange(_entries);
        SortById(_drawOrder);
        var write = 0;
        for (var i = 0; i < _drawOrder.Count; i++)
        {
            // A stable sort keeps an object's renderers in the order they joined: the first is drawn, the others not.
            if (write > 0 && ReferenceEquals(_drawOrder[write - 1].Owner, _drawOrder[i].Owner))
            {
                continue;
            }

            _drawOrder[write++] = _drawOrder[i];
        }

        _drawOrder.RemoveRange(write, _drawOrder.Count - write);

        // What the entries left behind is forgotten: the materials' users are found again as the entries are read.
        _byOwner.Clear();
        _uses.Clear();
        _materials.Clear();
        _unwatched.Clear();
        _gone = 0;
        if (_states.Length < _drawOrder.Count)
        {
            _states = new ObjectState[Math.Max(_drawOrder.Count, _states.Length * 2)];
        }

        for (var i = 0; i < _entries.Count; i++)
        {
            _entries[i].Use = null;
            _entries[i].Index = -1;
            _entries[i].Gone = false;
        }

        for (var i = 0; i < _drawOrder.Count; i++)
        {
            var entry = _drawOrder[i];
            entry.Index = i;
            _byOwner[entry.Owner.CreationId] = entry;
            if (!entry.Owner.IsDestroyed)
            {
                _looks?.Watch(entry.Owner, i);
            }
        }

        // The drawn objects' tags may have replaced a light's: each light is read in full and tagged again.
        _lights.Retag();
    }

    /// <summary>An insertion sort of the few places read again in a capture.</summary>
    private static void SortPlaces(List<int> places)
    {
        var span = CollectionsMarshal.AsSpan(places);
        for (var i = 1; i < span.Length; i++)
        {
            var item = span[i];
            var j = i - 1;
            while (j >= 0 && span[j] > item)
            {
                span[j + 1] = span[j];
                j--;
            }

            span[j + 1] = item;
        }
    }

    /// <summary>A stable insertion sort by object id: the list is nearly in order already.</summary>
    private static void SortById(List<Drawn> entries)
    {
        for (var i = 1; i < entries.Count; i++)
        {
            var item = entries[i];
            var j = i - 1;
            while (j >= 0 && entries[j].Owner.CreationId > item.Owner.CreationId)
            {
                entries[j + 1] = entries[j];
                j--;
            }

            entries[j + 1] = item;
        }
    }

    /// <summary>What the capture keeps of one renderer between captures, so it looks nothing up again while nothing changed.</summary>
    private sealed class Drawn(Renderer renderer)
    {
        public Renderer Renderer { get; } = renderer;

        public GameObject Owner { get; } = renderer.GameObject;

        public MeshFilter? Filter { get; set; }

        /// <summary>The world's count of added components when the filter was last looked for (-1: never).</summary>
        public long FilterSearched { get; set; } = -1;

        public Mesh? Mesh { get; set; }

        public int MeshId { get; set; }

        public Texture? Texture { get; set; }

        public int TextureId { get; set; }

        /// <summary>The world matrix last captured; kept while the object is hidden.</summary>
        public System.Numerics.Matrix4x4 Matrix { get; set; }

        public bool Placed { get; set; }

        /// <summary>The transform's count of changes when <see cref="Matrix"/> was read.</summary>
        public int TransformChanges { get; set; }

        /// <summary>The material drawn with, and the others drawn with it.</summary>
        public MaterialUse? Use { get; set; }

        /// <summary>The place in the drawing order (-1: not drawn, another renderer of its object is).</summary>
        public int Index { get; set; } = -1;

        /// <summary>Its object was destroyed: it is left out until the renderers' list drops it.</summary>
        public bool Gone { get; set; }

        /// <summary>It showed when last read.</summary>
        public bool Visible { get; set; }

        /// <summary>The capture that last read it.</summary>
        public long ReadIn { get; set; } = -1;
    }

    /// <summary>A material some drawn objects use, with the count of its changes and what they took from it when they last read it.</summary>
    private sealed class MaterialUse(Material material)
    {
        public Material Material { get; } = material;

        public int Version { get; set; } = material.Version;

        public MaterialLook Look { get; set; } = MaterialLook.Of(material);

        public List<Drawn> Users { get; } = [];
    }

    /// <summary>What a drawn object's state takes from its material (none: white, untextured, opaque).</summary>
    private readonly record struct MaterialLook(Texture? Texture, Color Color, System.Numerics.Vector4 TextureTransform, int RenderQueue)
    {
        public static MaterialLook Of(Material? material)
        {
            if (material is null)
            {
                return new MaterialLook(null, Color.White, new System.Numerics.Vector4(1, 1, 0, 0), Shader.GeometryQueue);
            }

            // Without a texture the tiling draws nothing, so a scrolling offset on an untextured material (the
            // house's water) is not a change the page needs each frame.
            var texture = material.MainTexture;
            var tiling = texture is null
                ? new System.Numerics.Vector4(1, 1, 0, 0)
                : new System.Numerics.Vector4(material.MainTextureScale.X, material.MainTextureScale.Y, material.MainTextureOffset.X, material.MainTextureOffset.Y);
            return new MaterialLook(texture, material.Color, tiling, material.RenderQueue);
        }

        /// <summary>The same to the bit: a state made from either is the same state.</summary>
        public bool Same(in MaterialLook other) =>
            ReferenceEquals(Texture, other.Texture) && RenderQueue == other.RenderQueue
            && MathEx.SameBits(Color.R, other.Color.R) && MathEx.SameBits(Color.G, other.Color.G) && MathEx.SameBits(Color.B, other.Color.B) && MathEx.SameBits(Color.A, other.Color.A)
            && MathEx.SameBits(TextureTransform.X, other.TextureTransform.X) && MathEx.SameBits(TextureTransform.Y, other.TextureTransform.Y)
            && MathEx.SameBits(TextureTransform.Z, other.TextureTransform.Z) && MathEx.SameBits(TextureTransform.W, other.TextureTransform.W);
    }
}
