using System.Runtime.InteropServices;

namespace Host.Web;

/// <summary>
/// What a page holds and the rules of what it is sent next, shared by the socket's JSON messages
/// (<see cref="PageMirror"/>) and the in-process binary records (<see cref="StateWriter"/>): everything after a
/// reset, then each part only when it changed. The two differ only in how each part is written.
/// </summary>
public abstract class FrameDelta
{
    private protected readonly FrameState _held = new();
    private protected readonly List<ObjectState> _sentObjects = [];
    private protected readonly HashSet<int> _meshesSent = [];
    private protected readonly HashSet<int> _texturesSent = [];
    private protected readonly AssetLibrary _assets;
    private protected readonly string _run;
    private protected bool _fresh = true;
    private readonly List<int> _playingSet = [];
    private readonly List<long> _playingOff = [];
    private readonly List<int> _drawnSet = [];

    // The changed places of this update: the lists above, or the capture's own lists when it says what changed
    // (taken as they are, not copied; they stay as they are until the update is done).
    private List<int> _playingPlaces;
    private List<int> _drawnPlaces;
    private object? _heldCapturedBy;
    private long _heldCaptureNumber;

    // The update's state is the next capture of the recorder whose capture the page holds.
    private bool _follows;

    // The interface's changed places came with the capture (no item compared), and the update's hold copies only them.
    private bool _drawnKnown;

    // The playing sources are those the page holds, in its order: the update's hold copies only the changed ones.
    private bool _playingPatch;
    private SameParts _same;
    private protected long _lastSound = -1;

    /// <summary>The last update brought what the page holds of the objects up to date in place, instead of in <see cref="_sentObjects"/>.</summary>
    private protected bool _heldInPlace;

    private protected FrameDelta(AssetLibrary assets, string run)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(run);
        _assets = assets;
        _run = run;
        _playingPlaces = _playingSet;
        _drawnPlaces = _drawnSet;
    }

    /// <summary>What the page holds after the last update.</summary>
    public FrameState Held => _held;

    /// <summary>Forgets what the page holds: the next update starts again with everything.</summary>
    public void Reset()
    {
        _held.Clear();
        _meshesSent.Clear();
        _texturesSent.Clear();
        _fresh = true;
        _lastSound = -1;
    }

    private protected static bool SameList<T>(List<T> a, List<T> b)
        where T : IEquatable<T>
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        for (var i = 0; i < a.Count; i++)
        {
            if (!a[i].Equals(b[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Writes, in the page's order, every part of <paramref name="latest"/> the page does not hold yet; true when any was written.</summary>
    private protected bool WriteChanges(FrameState latest)
    {
        var any = false;
        _follows = !_fresh && latest.CapturedBy is not null && ReferenceEquals(latest.CapturedBy, _heldCapturedBy) && latest.CaptureNumber == _heldCaptureNumber + 1;
        _heldCapturedBy = latest.CapturedBy;
        _heldCaptureNumber = latest.CaptureNumber;
        if (_fresh || latest.ScreenWidth != _held.ScreenWidth || latest.ScreenHeight != _held.ScreenHeight)
        {
            WriteScreen(latest.ScreenWidth, latest.ScreenHeight);
            any = true;
        }

        if (_fresh || latest.Volume != _held.Volume)
        {
            WriteVolume(latest.Volume);
            any = true;
        }

        if (_fresh || !(Same.Bits(latest.Camera, _held.Camera) || latest.Camera.Equals(_held.Camera)))
        {
            WriteCamera(latest.Camera);
            any = true;
        }

        if (_fresh || !(Same.Bits(latest.Environment, _held.Environment) || latest.Environment.Equals(_held.Environment)))
        {
            WriteEnvironment(latest.Environment);
            any = true;
        }

        any |= WriteObjects(latest);

        // The lists found the same as what the page holds need no copy once the update is done.
        _same = SameParts.None;
        if (_fresh || !((_follows && latest.LightsSame) || SameList(latest.Lights, _held.Lights)))
        {
            WriteLights(latest.Lights);
            any = true;
        }
        else
        {
            _same |= SameParts.Lights;
        }

        if (FindPlayingChanges(latest))
        {
            WritePlaying(latest.Playing, _playingPlaces, _playingOff);
            any = true;
        }
        else if (latest.Playing.Count == _held.Playing.Count)
        {
            _same |= SameParts.Playing;
        }

        if (FindDrawnChanges(latest))
        {
            WriteDrawn(latest.Drawn, _drawnPlaces);
            any = true;
        }
        else
        {
            _same |= SameParts.Drawn;
        }

        // Parts the hold brings up to date by the changed places alone.
        _same |= (_drawnKnown ? SameParts.Drawn : 0) | (_playingPatch ? SameParts.Playing : 0);

        any |= WriteSounds(latest.Sounds, latest.Time);
        if (_fresh ? latest.Notices.Count > 0 : !SameList(latest.Notices, _held.Notices))
        {
            WriteNotices(latest.Notices);
            any = true;
        }
        else if (!_fresh)
        {
            _same |= SameParts.Notices;
        }

        return any;
    }

    /// <summary>
    /// The playing sources that differ from what the page holds, by source: the places in
    /// the latest list of those new or changed (<see cref="_playingSet"/>) and the sources no longer
    /// listed (<see cref="_playingOff"/>). Most frames some source fades while the rest play on as they were,
    /// so only those are sent. The lists are a handful long: each is searched in the other. When the page holds
    /// the capture just before <paramref name="state"/>'s, of the same recorder, and the capture says its sources
    /// are those in the same places, its own list of changed places is taken and no source is compared.
    /// </summary>
    private bool FindPlayingChanges(FrameState state)
    {
        _playingSet.Clear();
        _playingOff.Clear();
        _playingPlaces = _playingSet;
        var latest = state.Playing;
        var held = _held.Playing;
        if (_follows && state.PlayingKnown && latest.Count == held.Count)
        {
            _playingPatch = true;
            _playingPlaces = state.PlayingChanged;
            return _playingPlaces.Count > 0;
        }

        // Mostly the same sources play in the same order as the page holds them: compared place by place,
        // and only the changed places are copied into what the page holds.
        _playingPatch = !_fresh && latest.Count == held.Count;
        var now = CollectionsMarshal.AsSpan(latest);
        var was = CollectionsMarshal.AsSpan(held);
        for (var i = 0; _playingPatch && i < now.Length; i++)
        {
            ref readonly var p = ref now[i];
            if (p.Source != was[i].Source)
            {
                _playingPatch = false;
                _playingSet.Clear();
            }
            else if (!p.Equals(was[i]))
            {
                _playingSet.Add(i);
            }
        }

        if (_playingPatch)
        {
            return _playingSet.Count > 0;
        }

        for (var i = 0; i < latest.Count; i++)
        {
            var at = _fresh ? -1 : IndexOfSource(held, latest[i].Source);
            if (at < 0 || !held[at].Equals(latest[i]))
            {
                _playingSet.Add(i);
            }
        }

        if (!_fresh)
        {
            for (var j = 0; j < held.Count; j++)
            {
                if (IndexOfSource(latest, held[j].Source) < 0)
                {
                    _playingOff.Add(held[j].Source);
                }
            }
        }

        return _playingSet.Count > 0 || _playingOff.Count > 0;
    }

    /// <summary>
    /// The interface's items that differ from what the page holds (<see cref="_drawnSet"/>, by place); true
    /// when any does or the length changed. When the page holds the capture just before
    /// <paramref name="latest"/>'s, of the same recorder, the capture's own list of changed places is taken
    /// and no item is compared.
    /// </summary>
    private bool FindDrawnChanges(FrameState latest)
    {
        _drawnSet.Clear();
        _drawnPlaces = _drawnSet;
        var drawn = latest.Drawn;
        var held = _held.Drawn;
        _drawnKnown = _follows && latest.DrawnKnown;
        if (_drawnKnown)
        {
            _drawnPlaces = latest.DrawnChanged;
            return _drawnPlaces.Count > 0 || drawn.Count != held.Count;
        }

        if (!_fresh && SameList(drawn, held))
        {
            return false;
        }

        for (var i = 0; i < drawn.Count; i++)
        {
            if (i >= held.Count || !held[i].Equals(drawn[i]))
            {
                _drawnSet.Add(i);
            }
        }

        return true;
    }

    private static int IndexOfSource(List<PlayingState> list, long source)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Source == source)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>After an update: the page holds <paramref name="latest"/>, with only the objects it has been sent.</summary>
    private protected void Hold(FrameState latest)
    {
        // The page holds only the objects it has been sent; one never drawn yet is new to it when it shows.
        _held.CopyFrom(latest, _heldInPlace ? _held.Objects : _sentObjects, _same);
        if (_drawnKnown)
        {
            Patch(_held.Drawn, latest.Drawn, _drawnPlaces);
        }

        if (_playingPatch)
        {
            Patch(_held.Playing, latest.Playing, _playingPlaces);
        }

        _same = SameParts.None;
        _drawnKnown = false;
        _playingPatch = false;
        _playingPlaces = _playingSet;
        _drawnPlaces = _drawnSet;
        _heldInPlace = false;
        _fresh = false;
    }

    /// <summary>Brings <paramref name="held"/> to <paramref name="latest"/>'s length and copies the items at <paramref name="places"/>, the only ones that differ.</summary>
    private static void Patch<T>(List<T> held, List<T> latest, List<int> places)
    {
        if (places.Count == 0 && held.Count == latest.Count)
        {
            return;
        }

        CollectionsMarshal.SetCount(held, latest.Count);
        var into = CollectionsMarshal.AsSpan(held);
        var from = CollectionsMarshal.AsSpan(latest);
        foreach (var place in CollectionsMarshal.AsSpan(places))
        {
            into[place] = from[place];
        }
    }

    private protected abstract void WriteScreen(int width, int height);

    private protected abstract void WriteVolume(float volume);

    private protected abstract void WriteCamera(in CameraState c);

    private protected abstract void WriteEnvironment(in EnvironmentState e);

    /// <summary>The objects' changes, with each mesh and texture the first time an object uses it; true when any was written.</summary>
    private protected abstract bool WriteObjects(FrameState latest);

    private protected abstract void WriteLights(List<LightState> lights);

    /// <summary>The playing sources that changed: those at the places <paramref name="set"/> in <paramref name="playing"/> (new or changed), and the sources in <paramref name="off"/> that stopped.</summary>
    private protected abstract void WritePlaying(List<PlayingState> playing, List<int> set, List<long> off);

    /// <summary>The interface list: its new length and the items at the places <paramref name="set"/>, which differ from what the page holds.</summary>
    private protected abstract void WriteDrawn(List<DrawnState> latest, List<int> set);

    private protected abstract bool WriteSounds(List<SoundCue> sounds, double now);

    private protected abstract void WriteNotices(List<string> notices);
}
