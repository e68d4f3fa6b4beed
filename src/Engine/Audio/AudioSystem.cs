using System.Numerics;

namespace Engine;

/// <summary>
/// The listener and the sounds: advances every sounding source and every sound at a point by real frame
/// time after the late calls (the time scale does not touch audio; <see cref="Paused"/> holds it), and keeps
/// the <see cref="History"/> of everything that sounded.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioSource> _sounding = [];
    private readonly List<PointSound> _pointSounds = [];
    private readonly JoinedList<AudioListener> _listeners = new();
    private float _listenerVolume = 1f;

    internal int SoundingCount => _sounding.Count;

    internal int ListenerCount => Listeners().Count;

    /// <summary>The master volume, 0 to 1.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>While on, no sound's time moves.</summary>
    public bool Paused { get; set; }

    public SoundHistory History { get; } = new();

    /// <summary>The first listener switched on, or null.</summary>
    public AudioListener? Listener => Listeners() is { Count: > 0 } listeners ? listeners[0] : null;

    /// <summary>Sounds at a point still playing.</summary>
    public IReadOnlyList<PointSound> PointSounds => _pointSounds;

    /// <summary>
    /// Plays a clip once at a world position. It belongs to no object, so it plays to its end whatever
    /// happens to the caller; a scene load cuts it.
    /// </summary>
    public void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null)
        {
            World.Log.Warning("PlayClipAtPoint has no clip to play.");
            return;
        }

        volume = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        _pointSounds.Add(new PointSound(clip, position, volume, 0));
        Record(SoundKind.AtPoint, clip, null, position, volume);
    }

    /// <summary>True when some source's main clip or one-shot, or a sound at a point, with this clip name is sounding.</summary>
    public bool IsClipPlaying(string clipName)
    {
        foreach (var source in _sounding)
        {
            if (source.IsSounding(clipName))
            {
                return true;
            }
        }

        foreach (var p in _pointSounds)
        {
            if (p.Clip.Name == clipName)
            {
                return true;
            }
        }

        return false;
    }

    internal void Join(AudioSource source)
    {
        if (!source.InSystem)
        {
            source.InSystem = true;
            _sounding.Add(source);
        }
    }

    internal void Record(SoundKind kind, AudioClip? clip, GameObject? source, Vector3 position, float volume) =>
        History.Record(new SoundEvent(kind, clip?.Name, source, source?.Path, position, volume, World.Time.RealTime, World.Time.FrameCount));

    internal void AddListener(AudioListener listener) => _listeners.Add(listener);

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    private List<AudioListener> Listeners() => _listeners.Items;

    protected internal override void AdvanceFrame(float scaledDeltaTime, float realDeltaTime)
    {
        if (Paused)
        {
            return;
        }

        // Backwards with swap-removal: the element swapped in has already been advanced this frame.
        for (var i = _sounding.Count - 1; i >= 0; i--)
        {
            if (i >= _sounding.Count)
            {
                continue;
            }

            var source = _sounding[i];
            if (!source.Advance(realDeltaTime))
            {
                source.InSystem = false;
                _sounding[i] = _sounding[^1];
                _sounding.RemoveAt(_sounding.Count - 1);
            }
        }

        for (var i = _pointSounds.Count - 1; i >= 0; i--)
        {
            var p = _pointSounds[i];
            var time = p.Time + realDeltaTime;
            if (time >= p.Clip.Length)
            {
                _pointSounds.RemoveAt(i);
            }
            else
            {
                _pointSounds[i] = p with { Time = time };
            }
        }
    }

    protected internal override void SceneUnloaded()
    {
        _pointSounds.Clear();
        History.ForgetDestroyedSources();
    }
}

/// <summary>A one-shot at a world position: its clip, place, volume and seconds played so far.</summary>
public readonly record struct PointSound(AudioClip Clip, Vector3 Position, float Volume, float Time);
