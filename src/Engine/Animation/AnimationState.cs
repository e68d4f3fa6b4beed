namespace Engine;

/// <summary>
/// The playing state of one clip in one player: its speed (which persists across plays), time, wrap mode,
/// blend weight and whether it is playing. <see cref="Time"/> counts on through loops (a looping clip of
/// 1 s reads 2.5 after two and a half passes); <see cref="NormalizedTime"/> is time over length.
/// </summary>
public sealed class AnimationState
{
    // More passes than this in one frame (a tiny looping clip after a stall) fire the events of the last ones only.
    private const int MaxPassesPerFrame = 64;

    private readonly Animation _owner;
    private double _time;
    private bool _enabled;
    private bool _eventsFromStart;
    private int _version;
    private AnimationEventReceiver[]?[]? _receivers;
    private int _receiversComponentCount = -1;

    internal AnimationState(Animation owner, string name, AnimationClip clip)
    {
        _owner = owner;
        Name = name;
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Playback rate; negative winds the clip back. Kept across plays.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds into the clip; writing it moves the clip there (events fire from there on).</summary>
    public float Time
    {
        get => (float)_time;
        set
        {
            _time = float.IsFinite(value) ? value : 0;
            _eventsFromStart = true;
            _version++;
        }
    }

    public float NormalizedTime
    {
        get => Length > 0 ? Time / Length : 0;
        set => Time = value * Length;
    }

    public float Length => Clip.Length;

    public WrapMode WrapMode { get; set; }

    /// <summary>Playing. Switching it on plays the clip without stopping the others.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (value == _enabled)
            {
                return;
            }

            if (value)
            {
                _owner.BindState(this);
                _enabled = true;
                _eventsFromStart = true;
                _owner.StateStarted();
            }
            else
            {
                _enabled = false;
                FadeRate = 0;
            }

            _version++;
        }
    }

    /// <summary>Blend weight: 1 for a clip that plays alone, between 0 and 1 during a cross-fade.</summary>
    public float Weight { get; set; } = 1f;

    internal float FadeTarget { get; set; } = 1f;

    /// <summary>Weight change per second towards <see cref="FadeTarget"/>; 0 when no fade runs.</summary>
    internal float FadeRate { get; set; }

    /// <summary>A once clip that ended this frame still sets the pose in this frame's pass.</summary>
    internal bool EndedThisFrame { get; set; }

    internal CurveBinding[]? Bindings { get; set; }

    internal bool Contributes => (_enabled || EndedThisFrame) && Weight > 0;

    private WrapMode Mode => WrapMode == WrapMode.Default ? (Clip.WrapMode == WrapMode.Default ? WrapMode.Once : Clip.WrapMode) : WrapMode;

    /// <summary>Starts a stopped clip from its beginning, or from its end at negative speed.</summary>
    internal void Restart()
    {
        Time = Speed < 0 ? Length : 0;
        Enabled = true;
    }

    /// <summary>Stopped with nothing that <see cref="Halt"/> would change: time 0, weight 0, not ended this frame.</summary>
    internal bool IsHalted =>
        !_enabled && BitConverter.DoubleToInt64Bits(_time) == 0 && !EndedThisFrame
        && MathEx.SameBits(Weight, 0f);

    internal void Halt()
    {
        Enabled = false;
        _time = 0;
        EndedThisFrame = false;
        Weight = 0;
    }

    /// <summary>The clip time to sample now: time folded into the clip by its wrap mode.</summary>
    internal float SampleTime()
    {
        double length = Length;
        if (length <= 0)
        {
            return 0;
        }

        switch (Mode)
        {
            case WrapMode.Loop:
                return (float)(_time - (Math.Floor(_time / length) * length));
            case WrapMode.PingPong:
                {
                    var m = _time - (Math.Floor(_time / (2 * length)) * 2 * length);
                    return (float)(m <= length ? m : (2 * length) - m);
                }

            default:
                return (float)Math.Clamp(_time, 0, length);
        }
    }

    /// <summary>Moves time on by the frame time and fires the events passed over; a once clip ends at its end.</summary>
    internal void Advance(float deltaTime)
    {
        if (FadeRate > 0)
        {
            Weight = MathEx.MoveTowards(Weight, FadeTarget, FadeRate * deltaTime);
            if (Weight <= 0 && FadeTarget <= 0)
            {
                Halt();
                return;
            }

            if (Weight == FadeTarget)
            {
                FadeRate = 0;
            }
        }

        var step = (double)deltaTime * Speed;
        var includeStart = _eventsFromStart;
        if (step == 0 && !includeStart)
        {
            return;
        }

        _eventsFromStart = false;
        double length = Length;
        var previous = _time;
        var current = previous + step;
        var mode = Mode;
        var ended = false;
        if (mode is WrapMode.Loop or WrapMode.PingPong && length > 0)
        {
            _time = current;
            if (Clip.Events.Count > 0)
            {
                FirePasses(previous, current, includeStart, mode == WrapMode.PingPong);
            }

            return;
        }

        if (current >= length)
        {
            current = length;
            ended = mode != WrapMode.ClampForever && step > 0;
        }
        else if (current <= 0)
        {
            current = 0;
            ended = mode != WrapMode.ClampForever && step < 0;
        }

        _time = current;
        var version = _version;
        FireRange((float)Math.Clamp(previous, 0, length), (float)current, includeStart, version);
        if (ended && version == _version)
        {
            _enabled = false;
            FadeRate = 0;
            EndedThisFrame = true;
            _version++;
        }
    }

    /// <summary>
    /// Fires the events over a stretch of looping time, pass by pass. Each pass fires the events it covers,
    /// its end included; a pass's start is included when the clip started there or, for a loop, when this
    /// frame crossed into it. A ping-pong turn is one instant, so its events fire once.
    /// </summary>
    private void FirePasses(double previous, double current, bool includeStart, bool pingPong)
    {
        double length = Length;
        var version = _version;
        if (current >= previous)
        {
            var first = (long)Math.Floor(previous / length);
            var last = (long)Math.Floor(current / length);
            first = Math.Max(first, last - MaxPassesPerFrame);
            for (var s = first; s <= last && version == _version; s++)
            {
                var a = Math.Max(previous, s * length);
                var b = Math.Min(current, (s + 1) * length);
                if (b < a)
                {
                    continue;
                }

                var crossed = a > previous;
                FirePass(s, a, b, crossed ? !pingPong : includeStart, pingPong, version);
            }
        }
        else
        {
            var first = (long)Math.Ceiling(previous / length) - 1;
            var last = (long)Math.Ceiling(current / length) - 1;
            first = Math.Min(first, last + MaxPassesPerFrame);
            for (var s = first; s >= last && version == _version; s--)
            {
                var a = Math.Min(previous, (s + 1) * length);
                var b = Math.Max(current, s * length);
                if (b > a)
                {
                    continue;
                }

                var crossed = a < previous;
                FirePass(s, a, b, crossed ? !pingPong : includeStart, pingPong, version);
            }
        }
    }

    private void FirePass(long pass, double from, double to, bool includeFrom, bool pingPong, int version)
    {
        double length = Length;
        var forwards = !pingPong || (pass & 1) == 0;
        var start = forwards ? from - (pass * length) : ((pass + 1) * length) - from;
        var end = forwards ? to - (pass * length) : ((pass + 1) * length) - to;
        FireRange((float)start, (float)end, includeFrom, version);
    }

    /// <summary>Fires, in the order passed, the events between two clip times: the end always, the start if asked.</summary>
    private void FireRange(float from, float to, bool includeFrom, int version)
    {
        var events = Clip.Events;
        if (events.Count == 0)
        {
            return;
        }

        if (from <= to)
        {
            for (var i = 0; i < events.Count && version == _version; i++)
            {
                var t = events[i].Time;
                if (t > to)
                {
                    break;
                }

                if (t > from || (includeFrom && t == from))
                {
                    Fire(i);
                }
            }
        }
        else
        {
            for (var i = events.Count - 1; i >= 0 && version == _version; i--)
            {
                var t = events[i].Time;
                if (t < to)
                {
                    break;
                }

                if (t < from || (includeFrom && t == from))
                {
                    Fire(i);
                }
            }
        }
    }

    private void Fire(int index)
    {
        var e = Clip.Events[index];
        var go = _owner.GameObject;
        if (_receivers is null || _receivers.Length != Clip.Events.Count || _receiversComponentCount != go.Components.Count)
        {
            _receivers = new AnimationEventReceiver[]?[Clip.Events.Count];
            _receiversComponentCount = go.Components.Count;
        }

        var receivers = _receivers[index] ??= BindReceivers(e);
        foreach (var receiver in receivers)
        {
            if (receiver.Component.IsDestroyed)
            {
                continue;
            }

            try
            {
                receiver.Invoke(e);
            }
            catch (Exception ex)
            {
                _owner.World.Log.Exception(ex, receiver.Component);
            }
        }
    }

    private AnimationEventReceiver[] BindReceivers(AnimationEvent e)
    {
        var go = _owner.GameObject;
        var list = new List<AnimationEventReceiver>();
        foreach (var component in go.Components)
        {
            if (AnimationEventMethods.Find(component.GetType(), e.Method) is { } method)
            {
                list.Add(AnimationEventReceiver.Bind(component, method, e));
            }
        }

        if (list.Count == 0)
        {
            _owner.World.Log.Warning($"Animation event '{e.Method}' of clip '{Name}' on '{go.Path}' has no receiver: no component there has that method.");
        }

        return [.. list];
    }
}

/// <summary>A curve of a clip tied to the player's channel that it drives, with where its last sample fell among the keys.</summary>
internal struct CurveBinding(int channel, CurveProperty property, List<Keyframe> keys)
{
    public readonly int Channel = channel;
    public readonly CurveProperty Property = property;
    public readonly List<Keyframe> Keys = keys;

    /// <summary>The key the last sample fell after (strictly between it and the next), or -1.</summary>
    public int Segment = -1;
}
