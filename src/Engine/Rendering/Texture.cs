namespace Engine;

/// <summary>A picture: its size in pixels, the name of its source file, and a flat colour for textures that are just a colour.</summary>
public sealed class Texture : Asset, ISceneDataCheck
{
    public int Width { get; set; }

    public int Height { get; set; }

    /// <summary>The flat colour of a colour-only texture; white (no tint) for a picture.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The file the front end draws, or null for a flat colour.</summary>
    public string? Source { get; set; }

    public void CheckSceneData(List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (Width < 0)
        {
            problems.Add($"Width: must be 0 or more, not {Width}.");
        }

        if (Height < 0)
        {
            problems.Add($"Height: must be 0 or more, not {Height}.");
        }
    }
}
