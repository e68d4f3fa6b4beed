using Engine;

namespace Game;

/// <summary>
/// What a noise source does to call the two house hunters, in one frame: the alert (flag writes on both
/// hunters' AIs) and the marker (a short-lived object at the source that the hunters steer to). Markers are
/// known only by name: the newest one is <see cref="MarkerName"/>; one being replaced is
/// <see cref="OldMarkerName"/> until the source that replaced it destroys it <see cref="OldMarkerLife"/> s later.
/// </summary>
public static class NoiseAlert
{
    /// <summary>The name of the current marker: the marker template's name with the clone suffix.</summary>
    public const string MarkerName = "TempNavObjects" + CloneNames.Suffix;

    /// <summary>The name a marker takes while a newer one replaces it.</summary>
    public const string OldMarkerName = MarkerName + "Old";

    /// <summary>The tag of the markers, by which the old woman's patrol clears the leftovers.</summary>
    public const string MarkerTag = "noiseobject";

    /// <summary>Seconds a replaced marker stays before its replacer destroys it.</summary>
    public const float OldMarkerLife = 0.5f;

    /// <summary>
    /// The hunter alert: on each hunter's AI, the hear flag is set and the search is called off and reset.
    /// A root without its AI component (a scene without that hunter) is skipped.
    /// </summary>
    public static void AlertHunters(GameObject? vethra, GameObject? kzv) => Alert(vethra, kzv, resetSearchTime: true);

    /// <summary>The alert without the search-time reset: the bell, the hearing floor and the radio leave the hunters' search timers as they are.</summary>
    public static void CallHunters(GameObject? vethra, GameObject? kzv) => Alert(vethra, kzv, resetSearchTime: false);

    /// <summary>
    /// The marker placement of the landing props at <paramref name="source"/>'s own object, run as part of the
    /// source's timed sequence (<c>foreach (var wait in NoiseAlert.PlaceMarker(...)) yield return wait;</c>). A
    /// current marker is renamed old, a new one is made and the sound plays, and 0.5 s later one old marker is
    /// destroyed, if any is left. When only an old marker exists it is destroyed at once and the new marker and
    /// the sound follow: a noise always leaves the newest marker at its place. A null <paramref name="sound"/>
    /// plays nothing.
    /// </summary>
    public static IEnumerable<Wait> PlaceMarker(Behaviour source, GameObject? template, AudioClip? sound)
    {
        ArgumentNullException.ThrowIfNull(source);
        var world = source.World;
        var current = world.Find(MarkerName);
        if (current is not null)
        {
            current.Name = OldMarkerName;
            NewMarker(source, template);
            Sound(source, sound);
            yield return Wait.Seconds(OldMarkerLife);

            // Whichever old marker is found then: its own 5 s or another source may have taken this one.
            world.Destroy(world.Find(OldMarkerName));
            yield break;
        }

        world.Destroy(world.Find(OldMarkerName));
        NewMarker(source, template);
        Sound(source, sound);
    }

    /// <summary>
    /// The marker step of the sources that place theirs at once and never destroy the marker they replace
    /// (the bell, the hearing floor, the radio), at <paramref name="source"/>'s own position and rotation:
    /// a current marker is renamed old and a new one is made; when only an old marker is left it is destroyed
    /// and nothing is made; with none, a new one is made. True when a new marker was made.
    /// </summary>
    public static bool PlaceMarkerAtOnce(Component source, GameObject? template)
    {
        ArgumentNullException.ThrowIfNull(source);
        var world = source.World;
        if (world.Find(MarkerName) is { } current)
        {
            current.Name = OldMarkerName;
        }
        else if (world.Find(OldMarkerName) is { } old)
        {
            world.Destroy(old);
            return false;
        }

        NewMarker(source, template);
        return true;
    }

    /// <summary>A new marker from the template at the source's own position and rotation.</summary>
    public static GameObject NewMarker(Component source, GameObject? template)
    {
        ArgumentNullException.ThrowIfNull(source);
        var place = source.Transform;
        return source.World.Instantiate(template!, place.Position, place.Rotation);
    }

    /// <summary>The source's sound, once on the audio source of its own object.</summary>
    private static void Sound(Component source, AudioClip? sound)
    {
        if (sound is not null)
        {
            source.GetComponent<AudioSource>()!.PlayOneShot(sound);
        }
    }

    private static void Alert(GameObject? vethra, GameObject? kzv, bool resetSearchTime)
    {
        if (vethra?.GetComponent<EnemyAIVethra>() is { } old)
        {
            old.vethraHearObject = true;
            old.startTimerSearch = false;
            old.VethraSearching = false;
            if (resetSearchTime)
            {
                old.timerSearch = 0;
            }
        }

        if (kzv?.GetComponent<EnemyAIKZV>() is { } vampire)
        {
            vampire.KZVHearObject = true;
            vampire.startTimerSearch = false;
            vampire.KZVSearching = false;
            if (resetSearchTime)
            {
                vampire.timerSearch = 0;
            }
        }
    }
}
