using Engine;

namespace Game;

/// <summary>
/// Holds the look sensitivity for the look controller. Its object survives scene loads; when created it
/// takes the value stored under "slideData", where 0 (nothing stored) means the default 150. It never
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
        World.SurviveLoad(GameObject);
        sliderValue = Stored(World.GetSystem<SettingsStore>());
    }
}
