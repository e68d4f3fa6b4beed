namespace Engine;

/// <summary>One baked lightmap of a scene: the picture of light that renderers with its index are lit by.</summary>
public sealed class LightmapData
{
    public Texture? LightmapColor { get; set; }
}

/// <summary>
/// The scene's baked lightmaps, indexed by <see cref="Renderer.LightmapIndex"/>. Data for the front end; a
/// scene unload empties the list, so each scene brings its own.
/// </summary>
public sealed class LightmapSettings : EngineSystem
{
    private LightmapData[] _lightmaps = [];

    /// <summary>The lightmaps in index order; setting null empties the list.</summary>
    public LightmapData[] Lightmaps
    {
        get => _lightmaps;
        set => _lightmaps = value ?? [];
    }

    protected internal override void SceneUnloaded() => _lightmaps = [];
}
