using System.Numerics;

namespace Engine;

/// <summary>What a sound record says happened.</summary>
public enum SoundKind
{
    /// <summary>A source started its clip.</summary>
    Play,

    /// <summary>A source's sound was cut: by a stop call, or by the source being switched off or destroyed.</summary>
    Stop,

    /// <summary>A source played a one-shot over whatever it plays.</summary>
    OneShot,

    /// <summary>A one-shot at a world position, owned by no object.</summary>
    AtPoint,

    /// <summary>A source paused its clip.</summary>
    Pause,

    /// <summary>A paused source went on.</summary>
    Resume,
}

/// <summary>
/// One record of something that sounded: its kind, the clip, the source object (null for a sound at a point),
/// where, how loud (the source's volume times any one-shot scale, before the listener's volume), and when
/// (real seconds and frame number).
/// </summary>
public readonly record struct SoundEvent(
    SoundKind Kind,
    string? ClipName,
    GameObject? Source,
    string? SourcePath,
    Vector3 Position,
    float Volume,
    double Time,
    long Frame);

/// <summary>
/// A bounded record of every sound event, oldest dropped first. Each record has a serial number from 0;
/// <see cref="Count"/> is how many were ever recorded, so a reader keeps the count it last saw and asks for
/// what came since, without allocating.
/// </summary>
public sealed class SoundHistory
{
    private readonly SoundEvent[] _ring;
    private long _count;

    public SoundHistory(int capacity = 1024)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _ring = new SoundEvent[capacity];
    }

    /// <summary>How many events were ever recorded; the next event gets this serial number.</summary>
    public long Count => _count;

    public int Capacity => _ring.Length;

    /// <summary>Serial number of the oldest event still held.</summary>
    public long Oldest => Math.Max(0, _count - _ring.Length);

    /// <summary>The event with this serial number; an error when it was dropped or has not happened.</summary>
    public SoundEvent this[long serial] => TryGet(serial, out var e)
        ? e
        : throw new ArgumentOutOfRangeException(nameof(serial), serial, $"Sound events {Oldest} to {_count - 1} are held.");

    public bool TryGet(long serial, out SoundEvent soundEvent)
    {
        if (serial < Oldest || serial >= _count)
        {
            soundEvent = default;
            return false;
        }

        soundEvent = _ring[serial % _ring.Length];
        return true;
    }

    /// <summary>How many held events since a serial number match a kind (any kind when null) and a clip (any when null).</summary>
    public int CountSince(long since, SoundKind? kind = null, string? clipName = null)
    {
        var n = 0;
        for (var i = Math.Max(since, Oldest); i < _count; i++)
        {
            ref readonly var e = ref _ring[i % _ring.Length];
            if ((kind is null || e.Kind == kind) && (clipName is null || e.ClipName == clipName))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>True when a held event since a serial number has this clip (and this kind, when given).</summary>
    public bool Contains(string clipName, long since = 0, SoundKind? kind = null) => CountSince(since, kind, clipName) > 0;

    /// <summary>Adds the held events since a serial number to a list, oldest first.</summary>
    public void CopySince(long since, List<SoundEvent> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        for (var i = Math.Max(since, Oldest); i < _count; i++)
        {
            results.Add(_ring[i % _ring.Length]);
        }
    }

    /// <summary>
    /// Lets go of the source objects that were destroyed (a scene unload): their events keep their path and
    /// the rest, with no source, so the history holds nothing of an unloaded scene alive.
    /// </summary>
    internal void ForgetDestroyedSources()
    {
        for (var i = 0; i < _ring.Length; i++)
        {
            if (_ring[i].Source is { IsDestroyed: true })
            {
                _ring[i] = _ring[i] with { Source = null };
            }
        }
    }

    internal void Record(in SoundEvent soundEvent)
    {
        _ring[_count % _ring.Length] = soundEvent;
        _count++;
    }
}
