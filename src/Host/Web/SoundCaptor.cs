using System.Runtime.InteropServices;
using Engine;

namespace Host.Web;

/// <summary>The sounds of a recorder's captures: the latest one-shots, kept across captures, and the sources playing.</summary>
internal sealed class SoundCaptor(World world)
{
    private readonly List<SoundCue> _recentSounds = [];
    private readonly List<Playing> _playing = [];
    private readonly List<AudioSource> _sources = [];
    // Looked up until it is there and kept from then on (a world never drops a system).
    private AudioSystem? _audio;
    private long _soundsSeen;
    private long _soundsVersion;

    // A source started since the last capture: the sources' places in the list may have changed.
    private bool _playingStarted;

    /// <summary>The listener's volume, the latest one-shots and the sources playing; <paramref name="follows"/>: the state holds this recorder's capture before.</summary>
    public void Capture(FrameState state, bool follows)
    {
        var audio = _audio ??= world.TryGetSystem<AudioSystem>();
        state.Volume = audio is null || audio.Paused ? 0 : audio.ListenerVolume;

        // The captor keeps the latest one-shots itself: states are filled in turn, and each must carry them all.
        if (audio is not null)
        {
            ReadHistory(audio.History);
        }

        // A state that holds this captor's latest sounds as they are keeps them (they change only when one sounds).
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
                if (_recentSounds.Count == FrameRecorder.SoundsKept)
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

    /// <summary>A source playing its main clip since the record <see cref="Serial"/>, with its place as read when its transform had counted <see cref="Changes"/>.</summary>
    private readonly record struct Playing(AudioSource Source, long Id, long Serial, AudioClip Clip, int Changes, System.Numerics.Vector3 Position, bool Placed);
}
