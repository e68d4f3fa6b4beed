using Engine;

namespace Host.Web;

/// <summary>
/// The lights of a recorder's captures, from the world's list of them (no walk over the objects). Each light's
/// object is watched in the world's list of looks changed with a tag of the light's own, below every place in
/// the drawing order that the objects' captor tags its objects with.
/// </summary>
internal sealed class LightCaptor
{
    /// <summary>The tag of the first light's object (see <see cref="LightTag"/>).</summary>
    public const int TagBase = -2;

    private readonly World _world;
    private readonly IReadOnlyList<Light> _lights;
    private readonly LookChanges? _looks;
    private LightPlace[] _lightPlaces = [];

    // Each light's state as last read, apart from what is asked of it each capture: the steady walk over the
    // lights touches a few bytes of each.
    private LightState[] _lightStates = [];
    private int _lightsKnown = -1;

    // The last walk over the lights found each one's object watched with the light's tag: from then on, while
    // no component comes or goes and none of those objects is listed, no light changed and none is walked.
    private bool _lightsWatched;
    private bool _lightListed;
    private long _lightsAdded = -1;
    private long _lightsSwept = -1;

    public LightCaptor(World world, LookChanges? looks)
    {
        _world = world;
        _looks = looks;
        _lights = world.ComponentsOf<Light>();
    }

    /// <summary>The tag of the object of the light at <paramref name="place"/> in the world's list of lights (below every place in the drawing order, and below -1, no tag).</summary>
    private static int LightTag(int place) => TagBase - place;

    /// <summary>The lights whose objects were listed as changed or moved are read again in full this capture.</summary>
    public void MarkListed(List<GameObject> listed)
    {
        for (var i = 0; i < listed.Count; i++)
        {
            Mark(LookChanges.TagOf(listed[i]));
        }
    }

    /// <summary>The light whose object was listed with <paramref name="tag"/>, if a light tagged it, is read again in full this capture.</summary>
    public void Mark(int tag)
    {
        var place = TagBase - tag;
        if ((uint)place < (uint)_lightPlaces.Length)
        {
            _lightPlaces[place].Stale = true;
            _lightListed = true;
        }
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
    public void Capture(FrameState state, bool follows)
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
            var other = TagBase - tag;
            if (tag == -1 || tag == LightTag(place) || (other >= 0 && (other >= _lights.Count || !ReferenceEquals(_lights[other].GameObject, owner))))
            {
                _looks.Watch(owner, LightTag(place));
                placed.Watched = true;
            }
        }
    }

    private static LightState StateOf(Light light, Transform transform) =>
        new(light.GameObject.CreationId, light.Type, transform.Position, transform.Forward, light.Color, light.Intensity, light.Range, light.SpotAngle);

    /// <summary>The drawn objects' tags were made again and may have replaced a light's: each light is read in full and tagged again.</summary>
    public void Retag()
    {
        for (var i = 0; i < _lightPlaces.Length; i++)
        {
            _lightPlaces[i].Watched = false;
        }

        _lightsWatched = false;
    }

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
}
