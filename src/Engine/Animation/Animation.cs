using System.Numerics;

namespace Engine;

/// <summary>
/// A clip player: named clips, one <see cref="AnimationState"/> per clip, and the pose they give the object
/// and its descendants. Clips advance by scaled frame time after the late calls (see <see cref="AnimationSystem"/>),
/// only while the player is enabled on an active object.
/// </summary>
public sealed class Animation : Behaviour
{
    [NonSerialized]
    private readonly Dictionary<string, AnimationState> _states = new(StringComparer.Ordinal);

    [NonSerialized]
    private readonly List<AnimationState> _stateList = [];

    [NonSerialized]
    private readonly List<Channel> _channels = [];

    [NonSerialized]
    private int _clipsSeen;

    [NonSerialized]
    private AnimationClip? _defaultSeen;

    [NonSerialized]
    private AnimationSystem? _system;

    // The last few names looked up and their states: the game asks after the same clips, by the same strings,
    // every frame (the head bob asks after the hurt clip and then its own), and a string compared by
    // reference needs no hash. Forgotten whenever a state is added.
    private const int LookedUpKept = 4;

    [NonSerialized]
    private string?[]? _lookedUp;

    [NonSerialized]
    private AnimationState?[]? _lookedUpState;

    [NonSerialized]
    private int _lookedUpNext;

    /// <summary>When the system took the player on (the order of its pass), counted from 1, or 0 while not registered.</summary>
    [NonSerialized]
    internal long RegisteredAt;

    /// <summary>In the system's list of players its pass visits.</summary>
    [NonSerialized]
    internal bool Awake;

    [NonSerialized]
    private List<Behaviour>? _resumeOnStart;

    // The warning for each name it has no clip of, written once and logged again as it stands: a hunter whose
    // door ray rests on a leaf without the door clips asks for them at every step. Kept for one path of the
    // object (a path is the same string until the object is renamed or moved).
    [NonSerialized]
    private Dictionary<string, string>? _missingWarnings;

    [NonSerialized]
    private string? _missingWarningsPath;

    /// <summary>The clips this player holds; each is played by its name.</summary>
    public List<AnimationClip> Clips { get; set; } = [];

    /// <summary>The clip that <see cref="Play()"/> plays, and that plays on activation with <see cref="PlayAutomatically"/>.</summary>
    public AnimationClip? DefaultClip { get; set; }

    /// <summary>When on, the default clip plays each time the player is switched on. Off unless the scene asks.</summary>
    public bool PlayAutomatically { get; set; }

    /// <summary>True while any clip plays.</summary>
    public bool IsPlayingAny
    {
        get
        {
            EnsureStates();
            foreach (var s in _stateList)
            {
                if (s.Enabled)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The state of the clip with this name; a clear error when there is none.</summary>
    public AnimationState this[string name] =>
        GetState(name) ?? throw new KeyNotFoundException($"'{Owner?.Path}' has no animation clip named '{name}'.");

    /// <summary>The state of the clip with this name, or null.</summary>
    public AnimationState? GetState(string name)
    {
        EnsureStates();
        ArgumentNullException.ThrowIfNull(name);
        var names = _lookedUp ??= new string?[LookedUpKept];
        var states = _lookedUpState ??= new AnimationState?[LookedUpKept];
        for (var i = 0; i < names.Length; i++)
        {
            if (ReferenceEquals(names[i], name))
            {
                return states[i];
            }
        }

        var found = _states.TryGetValue(name, out var state) ? state : null;
        names[_lookedUpNext] = name;
        states[_lookedUpNext] = found;
        _lookedUpNext = (_lookedUpNext + 1) % LookedUpKept;
        return found;
    }

    private void ForgetLookups()
    {
        if (_lookedUp is not null)
        {
            Array.Clear(_lookedUp);
        }
    }

    public int GetClipCount()
    {
        EnsureStates();
        return _stateList.Count;
    }

    /// <summary>Adds a clip under a name (replacing any clip of that name).</summary>
    public AnimationState AddClip(AnimationClip clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(name);
        EnsureStates();
        if (_states.TryGetValue(name, out var old))
        {
            old.Halt();
            _stateList.Remove(old);
        }

        var state = new AnimationState(this, name, clip);
        _states[name] = state;
        ForgetLookups();
        _stateList.Add(state);
        return state;
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play() => DefaultClip is not null && Play(DefaultClip.Name);

    /// <summary>
    /// Plays a clip and stops the others. A clip already playing keeps its time; a stopped one starts from
    /// its beginning, or from its end at negative speed. False (with a warning) when there is no such clip.
    /// </summary>
    public bool Play(string name)
    {
        if (!TryGetForPlay(name, out var state))
        {
            return false;
        }

        StopOthers(state);
        if (!state.Enabled)
        {
            state.Restart();
        }

        state.Weight = 1;
        state.FadeRate = 0;
        state.EndedThisFrame = false;
        return true;
    }

    /// <summary>
    /// Like <see cref="Play(string)"/>, but the clip's weight rises to 1 over <paramref name="fadeLength"/>
    /// seconds while the other clips' weights fall to 0, and the pose blends between them; the others stop
    /// when their weight reaches 0.
    /// </summary>
    public bool CrossFade(string name, float fadeLength = 0.3f)
    {
        if (!(fadeLength > 0))
        {
            return Play(name);
        }

        if (!TryGetForPlay(name, out var state))
        {
            return false;
        }

        // The hunters ask for the clip already playing at every step: each field is written only where it
        // differs, so a call that changes nothing also writes nothing (a halt of a stopped clip that is
        // already rewound, unweighted and not just ended is skipped: it would set what is there).
        var rate = 1f / fadeLength;
        var states = _stateList;
        for (var i = 0; i < states.Count; i++)
        {
            var other = states[i];
            if (other == state)
            {
                continue;
            }

            if (other.Enabled)
            {
                other.FadeTarget = 0;
                other.FadeRate = rate;
            }
            else if (!other.IsHalted)
            {
                other.Halt();
            }
        }

        if (!state.Enabled)
        {
            state.Restart();
            state.Weight = 0;
        }

        state.EndedThisFrame = false;
        state.FadeTarget = 1;
        state.FadeRate = state.Weight < 1 ? rate : 0;
        return true;
    }

    /// <summary>
    /// True when <see cref="CrossFade"/> to this clip with this fade would change nothing, so a caller that asks
    /// for the same clip every step may skip the call: the clip plays, its weight and fade are those the call
    /// would leave, and every other clip either fades out at the call's rate or is stopped at rest. A fade of 0
    /// or less asks the same of <see cref="Play(string)"/>. False for an unknown name (the call would warn).
    /// </summary>
    public bool CrossFadeChangesNothing(string name, float fadeLength = 0.3f)
    {
        var state = GetState(name);
        if (state is null || !state.Enabled || state.EndedThisFrame)
        {
            return false;
        }

        var play = !(fadeLength > 0);
        var rate = play ? 0f : 1f / fadeLength;
        if (play
            ? !MathEx.SameBits(state.Weight, 1f) || !MathEx.SameBits(state.FadeRate, 0f)
            : !MathEx.SameBits(state.FadeTarget, 1f) || !MathEx.SameBits(state.FadeRate, state.Weight < 1 ? rate : 0f))
        {
            return false;
        }

        for (var i = 0; i < _stateList.Count; i++)
        {
            var other = _stateList[i];
            if (other == state)
            {
                continue;
            }

            var unchanged = other.Enabled
                ? !play && MathEx.SameBits(other.FadeTarget, 0f) && MathEx.SameBits(other.FadeRate, rate)
                : other.IsHalted;
            if (!unchanged)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Stops every clip; each rewinds to time 0. The object keeps its pose.</summary>
    public void Stop()
    {
        EnsureStates();
        foreach (var s in _stateList)
        {
            s.Halt();
        }
    }

    /// <summary>Stops one clip; it rewinds to time 0.</summary>
    public void Stop(string name) => GetState(name)?.Halt();

    public bool IsPlaying(string name) => GetState(name) is { Enabled: true };

    /// <summary>Sets the pose of the playing clips at their current times now, without moving time.</summary>
    public void Sample() => ApplyPose();

    protected internal override void OnEnable()
    {
        _system ??= World.GetSystem<AnimationSystem>();
        _system.Register(this);
        if (PlayAutomatically && DefaultClip is not null)
        {
            Play(DefaultClip.Name);
        }
    }

    protected internal override void OnDisable() => _system?.Unregister(this);

    /// <summary>One frame: moves every playing clip on, fires their events, and sets the blended pose.</summary>
    internal void Advance(float deltaTime)
    {
        // Events may play, stop or add clips; the list is read by index so additions are safe. A player at
        // rest (no clip playing or just ended) is found in the same walk: until the first such clip is
        // reached no event has fired, so the walk sees what a check beforehand would have seen.
        var going = false;
        var states = _stateList;
        for (var i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (s.Enabled)
            {
                going = true;
                s.Advance(deltaTime);
                if (s.EndedThisFrame)
                {
                    EndFadesInto(s);
                }
            }
            else if (s.EndedThisFrame)
            {
                going = true;
            }
        }

        if (going)
        {
            ApplyPose();
        }
    }

    /// <summary>
    /// No clip plays and none ended in the last pass, so a pass would move nothing, fire nothing and set no
    /// pose. Most players in the house rest (one of 75 plays while the player walks), and the pass over
    /// their states and channels was most of the animation's share of a frame.
    /// </summary>
    internal bool IsAtRest()
    {
        for (var i = 0; i < _stateList.Count; i++)
        {
            if (_stateList[i].Enabled || _stateList[i].EndedThisFrame)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// A once clip that ends while fading in takes the fade with it: the clips fading out stop now, so the
    /// last pose is the ended clip's and not theirs.
    /// </summary>
    private void EndFadesInto(AnimationState ended)
    {
        var states = _stateList;
        for (var i = 0; i < states.Count; i++)
        {
            var other = states[i];
            if (other != ended && other.Enabled && other.FadeRate > 0 && other.FadeTarget <= 0)
            {
                other.Halt();
            }
        }

        ended.Weight = 1;
    }

    /// <summary>
    /// Resumes the behaviour's paused per-frame calls (<see cref="Behaviour.ResumeUpdates"/>) whenever one of
    /// this player's clips starts, so a behaviour that watches the clips can pause while none plays.
    /// </summary>
    public void ResumeOnClipStart(Behaviour behaviour)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        _resumeOnStart ??= [];
        if (!_resumeOnStart.Contains(behaviour))
        {
            _resumeOnStart.Add(behaviour);
        }
    }

    /// <summary>One of its clips started: the system visits the player again, and its watchers are resumed.</summary>
    internal void StateStarted()
    {
        _system?.Wake(this);
        if (_resumeOnStart is { } watchers)
        {
            for (var i = 0; i < watchers.Count; i++)
            {
                watchers[i].ResumeUpdates();
            }
        }
    }

    /// <summary>Ties a state's curves to channels (object and property) the first time it plays.</summary>
    internal void BindState(AnimationState state)
    {
        if (state.Bindings is not null)
        {
            return;
        }

        var clip = state.Clip;
        clip.SortByTime();
        var bindings = new List<CurveBinding>();
        AddBinding(bindings, Transform, CurveProperty.Position, clip.PositionKeys);
        AddBinding(bindings, Transform, CurveProperty.Rotation, clip.RotationKeys);
        AddBinding(bindings, Transform, CurveProperty.Scale, clip.ScaleKeys);
        foreach (var curve in clip.Curves)
        {
            if (!TransformCurve.TryParseProperty(curve.Property, out var property))
            {
                World.Log.Warning($"Clip '{clip.Name}' on '{GameObject.Path}': curve property '{curve.Property}' is not position, rotation or scale.");
                continue;
            }

            var target = string.IsNullOrEmpty(curve.Path) ? Transform : Transform.Find(curve.Path);
            if (target is null)
            {
                World.Log.Warning($"Clip '{clip.Name}' on '{GameObject.Path}': no child at '{curve.Path}' for its {curve.Property} curve.");
                continue;
            }

            AddBinding(bindings, target, property, curve.Keys);
        }

        state.Bindings = [.. bindings];
    }

    private void AddBinding(List<CurveBinding> bindings, Transform target, CurveProperty property, List<Keyframe>? keys)
    {
        if (keys is null || keys.Count == 0)
        {
            return;
        }

        var index = -1;
        for (var i = 0; i < _channels.Count; i++)
        {
            if (_channels[i].Target == target && _channels[i].Property == property)
            {
                index = i;
                break;
            }
        }

        if (index < 0)
        {
            index = _channels.Count;
            _channels.Add(new Channel { Target = target, Property = property });
        }

        bindings.Add(new CurveBinding(index, property, keys));
    }

    private void ApplyPose()
    {
        if (_channels.Count == 0)
        {
            ClearEnded();
            return;
        }

        var channels = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_channels);
        for (var i = 0; i < channels.Length; i++)
        {
            channels[i].Weight = 0;
            channels[i].Sum = Vector3.Zero;
        }

        // The ended flags are cleared in the same walk (nothing below reads them once a state is sampled).
        var states = _stateList;
        for (var i = 0; i < states.Count; i++)
        {
            var s = states[i];
            var contributes = s.Contributes;
            if (s.EndedThisFrame)
            {
                s.EndedThisFrame = false;
            }
            if (!contributes || s.Bindings is null)
            {
                continue;
            }

            var t = s.SampleTime();
            var w = s.Weight;
            var bindings = s.Bindings;
            for (var k = 0; k < bindings.Length; k++)
            {
                ref var b = ref bindings[k];
                ref var c = ref channels[b.Channel];
                if (b.Property == CurveProperty.Rotation)
                {
                    var q = AnimationClip.SampleRotation(b.Keys, t, ref b.Segment);
                    c.Rotation = c.Weight <= 0 ? q : Quaternion.Slerp(c.Rotation, q, w / (c.Weight + w));
                }
                else
                {
                    c.Sum += AnimationClip.SampleVector(b.Keys, t, ref b.Segment) * w;
                }

                c.Weight += w;
            }
        }

        for (var i = 0; i < channels.Length; i++)
        {
            ref var c = ref channels[i];
            if (c.Weight <= 0 || c.Target.GameObject.IsDestroyed)
            {
                continue;
            }

            switch (c.Property)
            {
                case CurveProperty.Position:
                    c.Target.LocalPosition = c.Sum / c.Weight;
                    break;
                case CurveProperty.Rotation:
                    c.Target.LocalRotation = c.Rotation;
                    break;
                default:
                    c.Target.LocalScale = c.Sum / c.Weight;
                    break;
            }
        }
    }

    private void ClearEnded()
    {
        for (var i = 0; i < _stateList.Count; i++)
        {
            _stateList[i].EndedThisFrame = false;
        }
    }

    private bool TryGetForPlay(string name, out AnimationState state)
    {
        if (name is not null && GetState(name) is { } found)
        {
            state = found;
            return true;
        }

        World.Log.Warning(MissingClipWarning(name));
        state = null!;
        return false;
    }

    private string MissingClipWarning(string? name)
    {
        var path = GameObject.Path;
        if (name is null)
        {
            return $"'{path}' cannot play animation '': it has no clip of that name.";
        }

        if (!ReferenceEquals(path, _missingWarningsPath))
        {
            _missingWarnings?.Clear();
            _missingWarningsPath = path;
        }

        _missingWarnings ??= new(StringComparer.Ordinal);
        if (!_missingWarnings.TryGetValue(name, out var warning))
        {
            warning = $"'{path}' cannot play animation '{name}': it has no clip of that name.";
            _missingWarnings.Add(name, warning);
        }

        return warning;
    }

    private void StopOthers(AnimationState keep)
    {
        var states = _stateList;
        for (var i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (s != keep && !s.IsHalted)
            {
                s.Halt();
            }
        }
    }

    /// <summary>Makes a state for every clip in <see cref="Clips"/> and the default clip not seen yet.</summary>
    private void EnsureStates()
    {
        if (_clipsSeen == Clips.Count && _defaultSeen == DefaultClip)
        {
            return;
        }

        for (; _clipsSeen < Clips.Count; _clipsSeen++)
        {
            AddSceneClip(Clips[_clipsSeen]);
        }

        if (DefaultClip is not null)
        {
            AddSceneClip(DefaultClip);
        }

        _defaultSeen = DefaultClip;
    }

    private void AddSceneClip(AnimationClip? clip)
    {
        if (clip is not null && !_states.ContainsKey(clip.Name))
        {
            var state = new AnimationState(this, clip.Name, clip);
            _states.Add(clip.Name, state);
            ForgetLookups();
            _stateList.Add(state);
        }
    }

    private struct Channel
    {
        public Transform Target;
        public CurveProperty Property;
        public Vector3 Sum;
        public Quaternion Rotation;
        public float Weight;
    }
}
