namespace Engine;

/// <summary>The screen in pixels, a setting of the host (1280 × 720 unless the host says otherwise).</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;
}
