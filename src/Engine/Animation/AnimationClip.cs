using System.Numerics;

namespace Engine;

/// <summary>One key of a curve: a time in seconds and a value (a position, Euler degrees, or a scale).</summary>
public sealed class Keyframe
{
    public Keyframe()
    {
    }

    public Keyframe(float time, Vector3 value)
    {
        Time = time;
        _value = value;
    }

    private Vector3 _value;
    private Quaternion _rotation;
    private bool _rotationKnown;

    public float Time { get; set; }

    public Vector3 Value
    {
        get => _value;
        set
        {
            _value = value;
            _rotationKnown = false;
        }
    }

    /// <summary>The value read as Euler degrees, turned into a rotation once.</summary>
    internal Quaternion Rotation
    {
        get
        {
            if (!_rotationKnown)
            {
                _rotation = MathEx.Euler(_value);
                _rotationKnown = true;
            }

            return _rotation;
        }
    }
}

/// <summary>
/// Key frames of one transform property of one object: the player's own object when <see cref="Path"/>
/// is empty, otherwise the descendant at that path ("Leaf", "Frame/Leaf").
/// </summary>
public sealed class TransformCurve
{
    /// <summary>Descendant path from the player's object; empty for the object itself.</summary>
    public string Path { get; set; } = string.Empty;

    /// <summary>"position", "rotation" (Euler degrees) or "scale", in the object's local space.</summary>
    public string Property { get; set; } = "position";

    public List<Keyframe> Keys { get; set; } = [];

    internal static bool TryParseProperty(string? text, out CurveProperty property)
    {
        property = CurveProperty.Position;
        if (string.Equals(text, "position", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        if (string.Equals(text, "rotation", StringComparison.OrdinalIgnoreCase))
        {
            property = CurveProperty.Rotation;
            return true;
        }

        if (string.Equals(text, "scale", StringComparison.OrdinalIgnoreCase))
        {
            property = CurveProperty.Scale;
            return true;
        }

        return false;
    }
}

/// <summary>
/// A call made when a clip passes a time: the named method on every component of the player's object
/// that has one, with no argument or with the argument that matches the method's one parameter.
/// </summary>
public sealed class AnimationEvent
{
    public float Time { get; set; }

    public string Method { get; set; } = string.Empty;

    public string? StringArgument { get; set; }

    public float FloatArgument { get; set; }

    public int IntArgument { get; set; }
}

internal enum CurveProperty
{
    Position,
    Rotation,
    Scale,
}

/// <summary>
/// A clip: a length, a wrap mode, key frames of local position, rotation (Euler degrees, blended by slerp
/// between neighbouring keys) and scale for the player's object and its descendants, and timed events.
/// Keys and events are kept in time order. A length of 0 means "the time of the last key or event".
/// </summary>
public sealed class AnimationClip : Asset, ISceneDataCheck
{
    private float _length;

    public AnimationClip()
    {
    }

    public AnimationClip(string name, float length, WrapMode wrapMode = WrapMode.Once)
    {
        Name = name;
        _length = length;
        WrapMode = wrapMode;
    }

    /// <summary>Seconds; when not set (0), the time of the last key or event.</summary>
    public float Length
    {
        get => _length > 0 ? _length : LastKeyTime();
        set => _length = value;
    }

    public WrapMode WrapMode { get; set; } = WrapMode.Once;

    /// <summary>Local position keys of the player's own object.</summary>
    public List<Keyframe> PositionKeys { get; set; } = [];

    /// <summary>Local rotation keys (Euler degrees) of the player's own object.</summary>
    public List<Keyframe> RotationKeys { get; set; } = [];

    /// <summary>Local scale keys of the player's own object.</summary>
    public List<Keyframe> ScaleKeys { get; set; } = [];

    /// <summary>Curves of any object under the player (or the player's own, with an empty path).</summary>
    public List<TransformCurve> Curves { get; set; } = [];

    public List<AnimationEvent> Events { get; set; } = [];

    /// <summary>Adds a curve for a descendant (or the object itself with an empty path); returns the clip.</summary>
    public AnimationClip AddCurve(string path, string property, params Keyframe[] keys)
    {
        Curves.Add(new TransformCurve { Path = path, Property = property, Keys = [.. keys] });
        return this;
    }

    /// <summary>Adds an event; returns the clip.</summary>
    public AnimationClip AddEvent(float time, string method)
    {
        Events.Add(new AnimationEvent { Time = time, Method = method });
        return this;
    }

    public void CheckSceneData(List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (!float.IsFinite(_length) || _length < 0)
        {
            problems.Add($"Length: must be a number of seconds of 0 or more, not {_length}.");
        }

        CheckKeys("PositionKeys", PositionKeys, problems);
        CheckKeys("RotationKeys", RotationKeys, problems);
        CheckKeys("ScaleKeys", ScaleKeys, problems);
        for (var i = 0; i < Curves.Count; i++)
        {
            var curve = Curves[i];
            if (curve is null)
            {
                problems.Add($"Curves[{i}]: is empty.");
                continue;
            }

            if (!TransformCurve.TryParseProperty(curve.Property, out _))
            {
                problems.Add($"Curves[{i}].Property: '{curve.Property}' is not one of position, rotation, scale.");
            }

            CheckKeys($"Curves[{i}].Keys", curve.Keys, problems);
        }

        var last = float.NegativeInfinity;
        for (var i = 0; i < Events.Count; i++)
        {
            var e = Events[i];
            if (e is null || string.IsNullOrWhiteSpace(e.Method))
            {
                problems.Add($"Events[{i}].Method: an event needs the name of a method to call.");
                continue;
            }

            if (!float.IsFinite(e.Time) || e.Time < 0)
            {
                problems.Add($"Events[{i}].Time: must be 0 or more, not {e.Time}.");
            }
            else if (e.Time < last)
            {
                problems.Add($"Events[{i}].Time: events must be in time order ({e.Time} comes after {last}).");
            }

            last = e.Time;
        }
    }

    /// <summary>Puts keys and events in time order (stable), so sampling can search them.</summary>
    internal void SortByTime()
    {
        SortKeys(PositionKeys);
        SortKeys(RotationKeys);
        SortKeys(ScaleKeys);
        foreach (var curve in Curves)
        {
            SortKeys(curve.Keys);
        }

        for (var i = 1; i < Events.Count; i++)
        {
            var item = Events[i];
            var j = i - 1;
            while (j >= 0 && Events[j].Time > item.Time)
            {
                Events[j + 1] = Events[j];
                j--;
            }

            Events[j + 1] = item;
        }
    }

    /// <summary>The value at a time; <paramref name="segment"/> is where the last sample of these keys fell (see <see cref="FindSegment"/>).</summary>
    internal static Vector3 SampleVector(List<Keyframe> keys, float time, ref int segment)
    {
        var i = FindSegment(keys, time, ref segment, out var t);
        return t <= 0 ? keys[i].Value : Vector3.Lerp(keys[i].Value, keys[i + 1].Value, t);
    }

    /// <summary>The rotation at a time; <paramref name="segment"/> is where the last sample of these keys fell (see <see cref="FindSegment"/>).</summary>
    internal static Quaternion SampleRotation(List<Keyframe> keys, float time, ref int segment)
    {
        var i = FindSegment(keys, time, ref segment, out var t);
        var from = keys[i].Rotation;
        return t <= 0 ? from : Quaternion.Normalize(Quaternion.Slerp(from, keys[i + 1].Rotation, t));
    }

    /// <summary>
    /// The key at or before the time, and the fraction of the way to the next key (0 at or past the ends).
    /// A playing clip samples the same pair of keys frame after frame, so the pair the last sample fell
    /// strictly inside (<paramref name="segment"/>) is tried first: only its two keys are read. Strictly
    /// inside, the answer is the one the search would give, so the sample is the same to the bit.
    /// </summary>
    internal static int FindSegment(List<Keyframe> keys, float time, ref int segment, out float fraction)
    {
        var last = keys.Count - 1;
        var at = segment;
        if ((uint)at < (uint)last)
        {
            var from = keys[at].Time;
            var to = keys[at + 1].Time;
            if (from < time && time < to)
            {
                fraction = (time - from) / (to - from);
                return at;
            }
        }

        segment = SearchSegment(keys, time, out fraction);
        return segment;
    }

    private static int SearchSegment(List<Keyframe> keys, float time, out float fraction)
    {
        fraction = 0;
        var last = keys.Count - 1;
        if (last <= 0 || time <= keys[0].Time)
        {
            return 0;
        }

        if (time >= keys[last].Time)
        {
            return last;
        }

        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var span = keys[hi].Time - keys[lo].Time;
        fraction = span > 0 ? (time - keys[lo].Time) / span : 1;
        return lo;
    }

    private static void CheckKeys(string field, List<Keyframe>? keys, List<string> problems)
    {
        if (keys is null)
        {
            return;
        }

        var last = float.NegativeInfinity;
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i] is null)
            {
                problems.Add($"{field}[{i}]: is empty.");
                continue;
            }

            var t = keys[i].Time;
            if (!float.IsFinite(t) || t < 0)
            {
                problems.Add($"{field}[{i}].Time: must be 0 or more, not {t}.");
            }
            else if (t < last)
            {
                problems.Add($"{field}[{i}].Time: keys must be in time order ({t} comes after {last}).");
            }

            last = t;
        }
    }

    private static void SortKeys(List<Keyframe> keys)
    {
        for (var i = 1; i < keys.Count; i++)
        {
            var item = keys[i];
            var j = i - 1;
            while (j >= 0 && keys[j].Time > item.Time)
            {
                keys[j + 1] = keys[j];
                j--;
            }

            keys[j + 1] = item;
        }
    }

    private float LastKeyTime()
    {
        var last = 0f;
        last = MathF.Max(last, LastTime(PositionKeys));
        last = MathF.Max(last, LastTime(RotationKeys));
        last = MathF.Max(last, LastTime(ScaleKeys));
        foreach (var curve in Curves)
        {
            last = MathF.Max(last, LastTime(curve.Keys));
        }

        foreach (var e in Events)
        {
            last = MathF.Max(last, e.Time);
        }

        return last;
    }

    private static float LastTime(List<Keyframe> keys) => keys.Count == 0 ? 0 : keys[^1].Time;
}
