using Engine;

namespace Game;

/// <summary>
/// What a noise source does to call the two house hunters: the alert (flag writes on both hunters' AIs) and
/// the marker (a short-lived object at the source that the hunters steer to). Markers are known only by
/// name: the newest one is <see cref="MarkerName"/>; one being replaced is <see cref="OldMarkerName"/>.
/// </summary>
public static class NoiseAlert
{
    /// <summary>The name of the current marker: the marker template's name with the clone suffix.</summary>
    public const string MarkerName = "TempNavObjects(Clone)";

    /// <summary>The name a marker takes while a newer one replaces it.</summary>
    public const string OldMarkerName = MarkerName + "Old";

    /// <summary>
    /// The hunter alert: on each hunter's AI, the hear flag is set and the search is called off and reset.
    /// A root without its AI component (a scene without that hunter) is skipped.
    /// </summary>
    public static void AlertHunters(GameObject? vethra, GameObject? kzv) => Alert(vethra, kzv, resetSearchTime: true);

    /// <summary>The alert without the search-time reset: the bell, the hearing floor and the radio leave the hunters' search timers as they are.</summary>
    public static void CallHunters(GameObject? vethra, GameObject? kzv) => Alert(vethra, kzv, resetSearchTime: false);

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
