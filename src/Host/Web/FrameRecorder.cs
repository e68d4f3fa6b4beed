using System.Runtime.InteropServices;
using Engine;

namespace Play.Web;

/// <summary>
/// Copies what the page draws out of a world into a <see cref="FrameState"/>. It runs on the game thread
/// between frames and allocates nothing in steady state: its lists are reused, and a mesh or texture is
/// copied only the first time it is seen. The renderers and lights come from the world's lists of them by
/// type (no walk over the objects). The drawn objects' states are kept from capture to capture, and only
/// those that may have changed are read again: the objects the world lists in its <see cref="LookChanges"/>
/// (moved, switched, given another mesh, material or layer) and the users of a material written to (listed
/// in the recorder's <see cref="MaterialWrites"/>, or by <see cref="Material.Version"/>); every object is read when the renderers or the camera's culling mask
/// changed. Each renderer keeps what was looked up for it (its mesh filter, its mesh's and texture's ids,
/// its world matrix): the matrix is read again only when its transform counts a change
/// (<see cref="Transform.Changes"/>). A hidden object's place is not read again until it shows.
/// </summary>
public sealed class FrameRecorder
{
    /// <summary>How many of the latest sounds a state carries.</summary>
    public const int SoundsKept = 32;

    /// <summary>The tag of the first light's object (see <see cref="LightTag"/>).</summary>
    private const int LightTagBase = -2;

    private readonly World _world;
    private readonly IReadOnlyList<Renderer> _renderers;
    private readonly IReadOnlyList<Light> _lights;
    private readonly List<Drawn> _entries = [];
    private readonly List<Drawn> _drawOrder = [];
    private readonly List<SoundCue> _recentSounds = [];
    private readonly List<Playing> _playing = [];
    private readonly List<AudioSource> _sources = [];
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
    private LightPlace[] _lightPlaces = [];

    // Each light's state as last read, apart from what is asked of it each capture: the steady walk over the
    // lights touches a few bytes of each.
    private LightState[] _lightStates = [];
    private int _gone;
    private int _lightsKnown = -1;

    // The last walk over the lights found each one's object watched with the light's tag: from then on, while
    // no component comes or goes and none of those objects is listed, no light changed and none is walked.
    private bool _lightsWatched;
    private bool _lightListed;
    private long _lightsAdded = -1;
    private long _lightsSwept = -1;
    // The places read again this capture: the capturing state's own list, filled in place.
    private List<int> _read = [];
    // The world's systems, each looked up until it is there and kept from then on (a world never drops a
    // system); asked for by their own types, not through a shared generic helper, which the phone's build
    // calls with a lookup of its type each time.
    private CameraSystem? _cameras;
    private RenderSettings? _renderSettings;
    private AudioSystem? _audio;
    private InterfaceSystem? _interface;
    private SettingsStore? _settings;
    private SceneManager? _scenes;
    private long _captures;
    private int _cullingMask;
    private long _soundsSeen;
    private long _soundsVersion;

    // A source started since the last capture: the sources' places in the list may have changed.
    private bool _playingStarted;
    private long _renderersAdded = -1;
    private long _renderersSwept = -1;
    private string[] _watched = [];

    public FrameRecorder(World world, AssetLibrary assets)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(assets);
        _world = world;
        Assets = assets;
        _renderers = world.ComponentsOf<Renderer>();
        _lights = world.ComponentsOf<Light>();

        // The world lists the drawn objects whose look may have changed. A second recorder of one world finds
        // the list taken and reads every object each capture, as a fresh recorder does.
        _looks = world.WatchLooks();
    }

    public AssetLibrary Assets { get; }

    /// <summary>The objects whose place each state carries, by name (for the debug endpoint). Set from any thread.</summary>
    public IReadOnlyList<string> Watched
    {
        get => Volatile.Read(ref _watched);
        set => Volatile.Write(ref _watched, [.. value]);
    }

    /// <summary>Fills a state with the world as it is now.</summary>
    public void Capture(FrameState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        state.Frame = _world.Time.FrameCount;
        state.Time = _world.Time.RealTime;
        state.PoseTime = PoseTime(_world.Time);
        state.ScreenWidth = _world.Screen.Width;
        state.ScreenHeight = _world.Screen.Height;

        var camera = (_cameras ??= _world.TryGetSystem<CameraSystem>())?.Shown;
        state.Camera = camera is null
            ? default
            : new CameraState(true, camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, camera.NearClipPlane, camera.FarClipPlane, camera.Aspect, camera.BackgroundColor);
        var mask = camera?.CullingMask ?? -1;

        var settings = _renderSettings ??= _world.TryGetSystem<RenderSettings>();
        state.Environment = settings is null
            ? new EnvironmentState(false, Color.Grey, FogMode.Linear, 0, 300, 0.01f, new Color(0.2f, 0.2f, 0.2f))
            : new EnvironmentState(settings.Fog, settings.FogColor, settings.FogMode, settings.FogStartDistance, settings.FogEndDistance, settings.FogDensity, settings.AmbientLight);

        // The parts below bring a state that holds this recorder's capture before up to date by what changed;
        // the state is marked as this capture only once it is whole.
        _captures++;
        var follows = ReferenceEquals(state.CapturedBy, this) && state.CaptureNumber == _captures - 1;
        state.CapturedBy = null;
        CaptureObjects(state, mask, follows);
        CaptureLights(state, follows);
        CaptureDrawn(state, follows);
        var audio = _audio ??= _world.TryGetSystem<AudioSystem>();
        state.Volume = audio is null || audio.Paused ? 0 : audio.ListenerVolume;
        CaptureSounds(state, follows);
        CaptureWatched(state.Watched);
        CaptureNotices(state.Notices);
        state.CapturedBy = this;
        state.CaptureNumber = _captures;
    }

    /// <summary>
    /// The real time of the last physics step: the frame's real time less the scaled time not yet stepped,
    /// turned into real seconds. Frames run at 60 a second and physics at 50, so a walk captured at frame
    /// times moves by one step or two between states; stamped with the step's time, it moves evenly.
    /// </summary>
    public static double PoseTime(Time time)
    {
        ArgumentNullException.ThrowIfNull(time);
        var unstepped = Math.Max(0, time.ScaledTime - time.FixedTime);
        return time.TimeScale > 0 ? time.RealTime - Math.Min(unstepped / time.TimeScale, time.MaxDeltaTime) : time.RealTime;
    }

    /// <summary>The systems' own messages for the player, as they hold them (no text is built here).</summary>
    private void CaptureNotices(List<string> notices)
    {
        notices.Clear();
        if ((_settings ??= _world.TryGetSystem<SettingsStore>())?.LoadMessage is { } settings)
        {
            notices.Add(settings);
        }

        if ((_scenes ??= _world.TryGetSystem<SceneManager>())?.LastError is { } scene)
        {
            notices.Add(scene.Message);
        }
    }

    private void CaptureObjects(FrameState state, int cullingMask, bool follows)
    {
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
            MarkListedLights(_changed);
            MarkListedLights(_moved);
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
                    MarkLight(tag);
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
                    MarkLight(tag);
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
        return tag <= LightTagBase ? null : _byOwner.GetValueOrDefault(obj.CreationId);
    }

    /// <summary>The tag of the object of the light at <paramref name="place"/> in the world's list of lights (below every place in the drawing order, and below -1, no tag).</summary>
    private static int LightTag(int place) => LightTagBase - place;

    /// <summary>The lights whose objects were listed as changed or moved are read again in full this capture.</summary>
    private void MarkListedLights(List<GameObject> listed)
    {
        for (var i = 0; i < listed.Count; i++)
        {
            MarkLight(LookChanges.TagOf(listed[i]));
        }
    }

    /// <summary>The light whose object was listed with <paramref name="tag"/>, if a light tagged it, is read again in full this capture.</summary>
    private void MarkLight(int tag)
    {
        var place = LightTagBase - tag;
        if ((uint)place < (uint)_lightPlaces.Length)
        {
            _lightPlaces[place].Stale = true;
            _lightListed = true;
        }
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
            entry.MeshId = Assets.MeshId(mesh);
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
            entry.TextureId = Assets.TextureId(texture);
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
        for (var i = 0; i < _lightPlaces.Length; i++)
        {
            _lightPlaces[i].Watched = false;
        }

        _lightsWatched = false;
    }

    /// <summary>
    /// The lights that shine. Each keeps its state as last read, read again only when the light's own values
    /// (<see cref="Light.Version"/>) or its transform (<see cref="Transform.Changes"/>) counted a change: the
    /// house's lamps stand still and stay as they are. A light's object is watched for changes of its look
    /// with a tag of the light's own (when no drawn object or other light tagged it): while the world does not
    /// list it, it stands where it stood, as active as it was, and only the light itself is asked about its
    /// values and its switch. A light lists its object when its values change or it is switched, so while every
    /// light's object is watched so, no component came or went and none of them is listed, no light is asked
    /// anything. A state that holds this recorder's capture before is left as it is when no light changed, and
    /// says so.
    /// </summary>
    private void CaptureLights(FrameState state, bool follows)
    {
        var added = _world.ComponentsAdded;
        var swept = _world.ComponentsSwept;
        if (follows && _lightsWatched && !_lightListed && added == _lightsAdded && swept == _lightsSwept)
        {
            state.LightsSame = true;
            return;
        }

        _lightListed = false;
        _lightsAdded = added;
        _lightsSwept = swept;
        var lights = state.Lights;
        if (_lightPlaces.Length < _lights.Count)
        {
            Array.Resize(ref _lightPlaces, Math.Max(_lights.Count, _lightPlaces.Length * 2));
            Array.Resize(ref _lightStates, _lightPlaces.Length);
        }

        // Lights that came or went, or one switched on or off, change the list even when no light changed.
        var same = follows && _lights.Count == _lightsKnown;
        _lightsKnown = _lights.Count;
        for (var i = 0; i < _lights.Count; i++)
        {
            var light = _lights[i];
            ref var placed = ref _lightPlaces[i];
            if (placed.Watched && !placed.Stale && ReferenceEquals(placed.Light, light))
            {
                var on = placed.Live && light.Enabled && !light.IsDestroyed;
                if (on && placed.Version != light.Version)
                {
                    var transform = light.Transform;
                    _lightStates[i] = StateOf(light, transform);
                    placed.Changes = transform.Changes;
                    placed.Version = light.Version;
                    same = false;
                }

                same &= on == placed.Shines;
                placed.Shines = on;
                continue;
            }

            ReadLight(ref placed, ref _lightStates[i], light, i, ref same);
        }

        var watched = _looks is not null;
        for (var i = 0; watched && i < _lights.Count; i++)
        {
            watched = _lightPlaces[i].Watched;
        }

        _lightsWatched = watched;
        state.LightsSame = same;
        if (same)
        {
            return;
        }

        lights.Clear();
        for (var i = 0; i < _lights.Count; i++)
        {
            if (_lightPlaces[i].Shines)
            {
                lights.Add(_lightStates[i]);
            }
        }
    }

    /// <summary>A light read in full: whether it shines, and its state when its transform or values changed; its object tagged for it when it can be.</summary>
    private void ReadLight(ref LightPlace placed, ref LightState read, Light light, int place, ref bool same)
    {
        if (!ReferenceEquals(placed.Light, light))
        {
            placed = new LightPlace { Light = light, Changes = -1 };
        }

        var owner = light.GameObject;
        placed.Live = !light.IsDestroyed && owner.ActiveInHierarchy;
        var shines = placed.Live && light.Enabled;
        if (!shines)
        {
            // Its place is not read while it is dark: it stays marked until it is.
            same &= !placed.Shines;
            placed.Shines = false;
            return;
        }

        var transform = light.Transform;
        if (placed.Changes != transform.Changes || placed.Version != light.Version)
        {
            read = StateOf(light, transform);
            placed.Changes = transform.Changes;
            placed.Version = light.Version;
            same = false;
        }
        else if (!placed.Shines)
        {
            same = false;
        }

        placed.Shines = true;
        placed.Stale = false;
        if (!placed.Watched && _looks is not null)
        {
            // An object another light tagged before keeps that tag unless that light is no longer at its place.
            var tag = LookChanges.TagOf(owner);
            var other = LightTagBase - tag;
            if (tag == -1 || tag == LightTag(place) || (other >= 0 && (other >= _lights.Count || !ReferenceEquals(_lights[other].GameObject, owner))))
            {
                _looks.Watch(owner, LightTag(place));
                placed.Watched = true;
            }
        }
    }

    private static LightState StateOf(Light light, Transform transform) =>
        new(light.GameObject.CreationId, light.Type, transform.Position, transform.Forward, light.Color, light.Intensity, light.Range, light.SpotAngle);

    /// <summary>
    /// The interface's items. The interface lists them anew each frame, nearly all as they were: a state that
    /// holds this recorder's capture before is brought up to date in place, item by item, and told which
    /// places changed, so that a reader holding that capture compares none of them again.
    /// </summary>
    private void CaptureDrawn(FrameState state, bool known)
    {
        var drawn = state.Drawn;
        state.DrawnKnown = known;
        state.DrawnChanged.Clear();
        if (!known)
        {
            drawn.Clear();
        }

        var items = (_interface ??= _world.TryGetSystem<InterfaceSystem>()) is { } ui ? ui.DrawnItems : [];
        var held = known ? Math.Min(drawn.Count, items.Length) : 0;
        if (drawn.Count != items.Length)
        {
            CollectionsMarshal.SetCount(drawn, items.Length);
        }

        var into = CollectionsMarshal.AsSpan(drawn);
        for (var i = 0; i < items.Length; i++)
        {
            // Each item is compared with what the state holds where it stands, field by field: a state is made
            // (and its strings copied in) only for an item that changed.
            ref readonly var item = ref items[i];
            var texture = PictureOf(item.Source, out var fill);
            if (i < held && Holds(into[i], item, fill, texture))
            {
                continue;
            }

            into[i] = new DrawnState(item.Kind, item.Rect, item.Color, item.Text, item.Value, item.TextureName, item.Interactable, item.FontSize, fill, texture?.Source, texture?.Color ?? Color.White);
            if (known)
            {
                state.DrawnChanged.Add(i);
            }
        }
    }

    /// <summary>The picture an item shows when it is a texture asset (its file and flat colour go with it), and an image's fill method.</summary>
    private static Texture? PictureOf(Component? source, out FillMethod fill)
    {
        fill = FillMethod.Horizontal;
        Asset? picture = null;
        if (source is Image image)
        {
            fill = image.FillMethod;
            picture = image.Sprite;
        }
        else if (source is ScreenTexture screenTexture)
        {
            picture = screenTexture.Texture;
        }

        return picture as Texture;
    }

    /// <summary>True when <paramref name="held"/> equals the state the item makes (as <see cref="DrawnState.Equals(DrawnState)"/> compares), without making it.</summary>
    private static bool Holds(in DrawnState held, in DrawnItem item, FillMethod fill, Texture? texture) =>
        held.Kind == item.Kind && Same.Rects(held.Rect, item.Rect) && Same.Colors(held.Color, item.Color) && held.Value.Equals(item.Value)
        && held.Interactable == item.Interactable && held.FontSize == item.FontSize && held.Fill == fill
        && Same.Colors(held.TextureColor, texture?.Color ?? Color.White)
        && DrawnState.SameText(held.Text, item.Text) && DrawnState.SameText(held.TextureName, item.TextureName) && DrawnState.SameText(held.TextureSource, texture?.Source);

    private void CaptureSounds(FrameState state, bool follows)
    {
        // The recorder keeps the latest one-shots itself: states are filled in turn, and each must carry them all.
        if ((_audio ??= _world.TryGetSystem<AudioSystem>()) is { } audio)
        {
            ReadHistory(audio.History);
        }

        // A state that holds this recorder's latest sounds as they are keeps them (they change only when one sounds).
        if (!ReferenceEquals(state.SoundsSource, this) || state.SoundsVersion != _soundsVersion)
        {
            CollectionsMarshal.SetCount(state.Sounds, _recentSounds.Count);
            CollectionsMarshal.AsSpan(_recentSounds).CopyTo(CollectionsMarshal.AsSpan(state.Sounds));
            state.SoundsSource = this;
            state.SoundsVersion = _soundsVersion;
        }

        // A state that holds this recorder's capture before holds the same sources in the same places while
        // none started or stopped since: only the places whose values changed are written, and listed.
        state.PlayingChanged.Clear();
        state.PlayingKnown = follows && !_playingStarted && state.Playing.Count == _playing.Count && CapturePlayingInPlace(state);
        _playingStarted = false;
        if (state.PlayingKnown)
        {
            return;
        }

        // One pass: a source that stopped, ended, was cut by its object going off or was given another clip
        // since is dropped; each other one is read, its place only when its transform counted a change.
        state.Playing.Clear();
        state.PlayingChanged.Clear();
        var kept = 0;
        var playing = CollectionsMarshal.AsSpan(_playing);
        for (var i = 0; i < playing.Length; i++)
        {
            if (!Plays(ref playing[i]))
            {
                continue;
            }

            var p = playing[i];
            playing[kept++] = p;
            state.Playing.Add(StateOf(p));
        }

        _playing.RemoveRange(kept, _playing.Count - kept);
    }

    /// <summary>
    /// The playing sources brought up to date in a state that holds them as of the capture before, place by
    /// place; false, part way, when one of them no longer plays (the list is then made again).
    /// </summary>
    private bool CapturePlayingInPlace(FrameState state)
    {
        var playing = CollectionsMarshal.AsSpan(_playing);
        var into = CollectionsMarshal.AsSpan(state.Playing);
        for (var i = 0; i < playing.Length; i++)
        {
            if (!Plays(ref playing[i]))
            {
                return false;
            }

            ref readonly var p = ref playing[i];
            var source = p.Source;
            ref var held = ref into[i];
            var volume = source.Mute ? 0 : source.Volume;
            var loop = source.Loop;
            var paused = source.IsPaused;

            // Written when any bit differs, so the state is what a fresh capture makes; listed when it differs
            // as the states compare (a reader compares by the same rule).
            if (!MathEx.SameBits(held.Position, p.Position) || !MathEx.SameBits(held.Volume, volume) || held.Loop != loop || held.Paused != paused)
            {
                var now = StateOf(p);
                if (!now.Equals(held))
                {
                    state.PlayingChanged.Add(i);
                }

                held = now;
            }
        }

        return true;
    }

    /// <summary>
    /// True while the source plays or is paused on the clip it started (not stopped, ended, cut by its object
    /// going off, nor given another clip), with its place read again when its transform counted a change.
    /// </summary>
    private static bool Plays(ref Playing p)
    {
        var source = p.Source;
        if (source.IsDestroyed || !(source.IsPaused || source.IsPlaying) || !ReferenceEquals(source.Clip, p.Clip))
        {
            return false;
        }

        var transform = source.Transform;
        if (p.Changes != transform.Changes || !p.Placed)
        {
            p = p with { Changes = transform.Changes, Position = transform.Position, Placed = true };
        }

        return true;
    }

    private static PlayingState StateOf(in Playing p)
    {
        var source = p.Source;
        return new PlayingState(p.Id, p.Serial, p.Clip.Name, source.Loop, p.Position, source.Mute ? 0 : source.Volume, source.IsPaused);
    }

    private void ReadHistory(SoundHistory history)
    {
        for (var serial = Math.Max(_soundsSeen, history.Oldest); serial < history.Count; serial++)
        {
            if (!history.TryGet(serial, out var e) || e.ClipName is null)
            {
                continue;
            }

            if (e.Kind == SoundKind.Play)
            {
                StartPlaying(e, serial);
            }
            else if (e.Kind is SoundKind.OneShot or SoundKind.AtPoint)
            {
                if (_recentSounds.Count == SoundsKept)
                {
                    _recentSounds.RemoveAt(0);
                }

                _recentSounds.Add(new SoundCue(serial, e.Kind, e.ClipName, e.Position, e.Volume, e.Time, e.Source?.CreationId ?? 0));
                _soundsVersion++;
            }
        }

        _soundsSeen = history.Count;
    }

    /// <summary>A source started its main clip: it replaces what that source played, and its source is found once, here.</summary>
    private void StartPlaying(in SoundEvent e, long serial)
    {
        if (e.Source is null || e.Source.IsDestroyed)
        {
            return;
        }

        _sources.Clear();
        e.Source.GetComponents(_sources);
        for (var k = 0; k < _sources.Count; k++)
        {
            var source = _sources[k];
            if (source.Clip is { } clip && clip.Name == e.ClipName)
            {
                for (var i = _playing.Count - 1; i >= 0; i--)
                {
                    if (ReferenceEquals(_playing[i].Source, source))
                    {
                        _playing.RemoveAt(i);
                    }
                }

                _playing.Add(new Playing(source, source.GameObject.CreationId, serial, clip, 0, default, false));
                _playingStarted = true;
                return;
            }
        }
    }

    private void CaptureWatched(List<WatchState> watched)
    {
        watched.Clear();
        var names = Volatile.Read(ref _watched);
        for (var i = 0; i < names.Length; i++)
        {
            var obj = _world.Find(names[i]);
            watched.Add(obj is null
                ? new WatchState(names[i], false, default, default)
                : new WatchState(names[i], true, obj.Transform.Position, obj.Transform.EulerAngles));
        }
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

    /// <summary>A source playing its main clip since the record <see cref="Serial"/>, with its place as read when its transform had counted <see cref="Changes"/>.</summary>
    private readonly record struct Playing(AudioSource Source, long Id, long Serial, AudioClip Clip, int Changes, System.Numerics.Vector3 Position, bool Placed);

    /// <summary>What is kept of a light: its state (kept beside) was read when its transform had counted <see cref="Changes"/> and the light <see cref="Version"/>; whether it shone when last looked at.</summary>
    private struct LightPlace
    {
        public Light? Light;
        public int Changes;
        public int Version;
        public bool Shines;

        /// <summary>Its object is watched with the light's tag: a change of its place or switch is listed.</summary>
        public bool Watched;

        /// <summary>Its object was listed since the light was last read in full.</summary>
        public bool Stale;

        /// <summary>The light not destroyed, on an object active in the hierarchy, when last read in full.</summary>
        public bool Live;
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
