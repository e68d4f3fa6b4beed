namespace Engine;

/// <summary>
/// A sound source on an object: a main clip with volume, loop and pitch, and one-shots played over it.
/// Its time runs on real frame time (unaffected by the time scale) and holds while the listener is paused.
/// Switching the source or its object off, or destroying it, cuts its sound; a source that is off cannot
/// start one. <see cref="IsPlaying"/> reports the main clip only, not the one-shots.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;

    [NonSerialized]
    private bool _playing;

    [NonSerialized]
    private bool _paused;

    [NonSerialized]
    private double _time;

    [NonSerialized]
    private List<OneShot>? _oneShots;

    [NonSerialized]
    internal bool InSystem;

    public AudioClip? Clip { get; set; }

    /// <summary>From 0 to 1; any other value written is brought into that range (not a number gives 0).</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Loop { get; set; }

    /// <summary>A muted source plays on in silence: its records carry volume 0.</summary>
    public bool Mute { get; set; }

    /// <summary>Plays the clip each time the source is switched on (object activated or source enabled).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Playback rate from 0 to 3; time runs this many times faster.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>The main clip is playing (and not paused). One-shots do not count.</summary>
    public bool IsPlaying => _playing && !_paused;

    public bool IsPaused => _playing && _paused;

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => _oneShots?.Count ?? 0;

    /// <summary>Seconds into the main clip; 0 when stopped. Written values are kept within the clip. (Hides the world clock: use World.Time there.)</summary>
    public new float Time
    {
        get => (float)_time;
        set => _time = Math.Clamp(float.IsFinite(value) ? value : 0, 0, Clip?.Length ?? 0);
    }

    /// <summary>Plays the main clip from its start.</summary>
    public void Play()
    {
        if (!CanSound(Clip, nameof(Play)))
        {
            return;
        }

        _playing = true;
        _paused = false;
        _time = 0;
        Record(SoundKind.Play, Clip!, _volume);
        Join();
    }

    /// <summary>Stops the main clip and cuts every one-shot.</summary>
    public void Stop() => Cut();

    public void Pause()
    {
        if (_playing && !_paused)
        {
            _paused = true;
            Record(SoundKind.Pause, Clip, _volume);
        }
    }

    public void UnPause()
    {
        if (_playing && _paused)
        {
            _paused = false;
            Record(SoundKind.Resume, Clip, _volume);
            Join();
        }
    }

    /// <summary>Plays a clip once over whatever the source plays, at the source's volume times a scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanSound(clip, nameof(PlayOneShot)))
        {
            return;
        }

        var volume = Math.Clamp(_volume * (float.IsFinite(volumeScale) ? volumeScale : 0f), 0f, 1f);
        (_oneShots ??= new List<OneShot>(4)).Add(new OneShot(clip!, clip!.Length));
        Record(SoundKind.OneShot, clip, volume);
        Join();
    }

    /// <summary>True when the main clip or a one-shot of this name is sounding.</summary>
    public bool IsSounding(string clipName)
    {
        if (IsPlaying && Clip?.Name == clipName)
        {
            return true;
        }

        if (_oneShots is not null)
        {
            foreach (var shot in _oneShots)
            {
                if (shot.Clip.Name == clipName)
                {
                    return true;
                }
            }
        }

        return false;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Cut();

    /// <summary>Moves the sound on by real time; false once nothing is left to sound.</summary>
    internal bool Advance(float realDeltaTime)
    {
        if (!IsActiveAndEnabled)
        {
            Cut();
            return false;
        }

        var step = realDeltaTime * _pitch;
        if (_playing && !_paused)
        {
            var length = Clip?.Length ?? 0;
            _time += step;
            if (_time >= length)
            {
                if (Loop && length > 0)
                {
                    _time %= length;
                }
                else if (!Loop)
                {
                    _playing = false;
                    _time = 0;
                }
                else
                {
                    _time = 0;
                }
            }
        }

        if (_oneShots is not null)
        {
            for (var i = _oneShots.Count - 1; i >= 0; i--)
            {
                var shot = _oneShots[i];
                shot.Remaining -= step;
                if (shot.Remaining <= 0)
                {
                    _oneShots.RemoveAt(i);
                }
                else
                {
                    _oneShots[i] = shot;
                }
            }
        }

        return _playing || OneShotCount > 0;
    }

    private bool CanSound(AudioClip? clip, string call)
    {
        if (Owner?.WorldOrNull is null)
        {
            return false;
        }

        if (clip is null)
        {
            World.Log.Warning($"{call} on '{GameObject.Path}' has no clip to play.");
            return false;
        }

        if (!IsActiveAndEnabled)
        {
            World.Log.Warning($"{call} of '{clip.Name}' on '{GameObject.Path}' ignored: the source is switched off.");
            return false;
        }

        return true;
    }

    private void Cut()
    {
        var sounding = _playing || OneShotCount > 0;
        var clip = Clip;
        _playing = false;
        _paused = false;
        _time = 0;
        _oneShots?.Clear();
        if (sounding && Owner?.WorldOrNull is not null)
        {
            Record(SoundKind.Stop, clip, _volume);
        }
    }

    private void Join() => World.GetSystem<AudioSystem>().Join(this);

    private void Record(SoundKind kind, AudioClip? clip, float volume)
    {
        var go = GameObject;
        World.GetSystem<AudioSystem>().Record(kind, clip, go, go.Transform.Position, Mute ? 0f : volume);
    }

    private struct OneShot(AudioClip clip, float remaining)
    {
        public readonly AudioClip Clip = clip;
        public float Remaining = remaining;
    }
}
