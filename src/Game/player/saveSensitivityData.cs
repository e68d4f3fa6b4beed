using Engine;

namespace Game;

/// <summary>
/// Holds the look sensitivity for the look controller. Its object survives scene loads, one at a time: the
/// holder of a newly loaded house replaces the one carried over (<see cref="SceneSurvivors"/>). When created
/// it takes the value stored under "slideData", where 0 (nothing stored) means the default 150. It never
/// writes the store: the option menu does that when it closes.
/// </summary>
public class saveSensitivityData : Behaviour
{
    /// <summary>The sensitivity when nothing is stored.</summary>
    public const float DefaultSensitivity = 150f;

    public float sliderValue;

    /// <summary>The stored sensitivity, or the default when the store holds 0.</summary>
    public static float Stored(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var stored = store.GetInt(SettingsKeys.SlideData);
        return stored != 0 ? stored : DefaultSensitivity;
    }

    protected override void OnCreate()
    {
        World.GetSystem<SceneSurvivors>().Keep(this);
        sliderValue = Stored(World.GetSystem<SettingsStore>());
    }
}
