namespace Engine;

/// <summary>How fog thickens with distance.</summary>
public enum FogMode
{
    Linear,
    Exponential,
    ExponentialSquared,
}

/// <summary>
/// The scene's fog and ambient light. Each scene sets its own in its environment block: a scene unload puts
/// every value back to its default first, so a scene without fog shows none.
/// </summary>
public sealed class RenderSettings : EngineSystem
{
    public bool Fog { get; set; }

    public Color FogColor { get; set; } = Color.Grey;

    public FogMode FogMode { get; set; } = FogMode.Linear;

    /// <summary>Distance where linear fog begins.</summary>
    public float FogStartDistance { get; set; }

    /// <summary>Distance where linear fog is full.</summary>
    public float FogEndDistance { get; set; } = 300f;

    /// <summary>Thickness of exponential fog.</summary>
    public float FogDensity { get; set; } = 0.01f;

    public Color AmbientLight { get; set; } = new(0.2f, 0.2f, 0.2f);

    /// <summary>How much of the fog colour covers a point at a distance: 0 clear to 1 full (0 with fog off).</summary>
    public float FogAmount(float distance)
    {
        if (!Fog)
        {
            return 0;
        }

        return FogMode switch
        {
            FogMode.Linear => MathEx.InverseLerp(FogStartDistance, FogEndDistance, distance),
            FogMode.Exponential => 1 - MathF.Exp(-FogDensity * distance),
            _ => 1 - MathF.Exp(-(FogDensity * distance) * (FogDensity * distance)),
        };
    }

    public void ResetToDefaults()
    {
        Fog = false;
        FogColor = Color.Grey;
        FogMode = FogMode.Linear;
        FogStartDistance = 0;
        FogEndDistance = 300f;
        FogDensity = 0.01f;
        AmbientLight = new Color(0.2f, 0.2f, 0.2f);
    }

    protected internal override void SceneUnloaded() => ResetToDefaults();
}
