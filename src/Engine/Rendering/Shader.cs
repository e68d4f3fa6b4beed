using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// A shader known by name; the front end knows how to draw each one. <see cref="Find"/> gives null for a
/// name that is not known. Each shader has the draw order its materials use unless they set their own.
/// </summary>
public sealed class Shader
{
    public const int BackgroundQueue = 1000;
    public const int GeometryQueue = 2000;
    public const int AlphaTestQueue = 2450;
    public const int TransparentQueue = 3000;
    public const int OverlayQueue = 4000;

    private static readonly ConcurrentDictionary<string, Shader> Known = new(StringComparer.Ordinal);

    static Shader()
    {
        string[] names =
        [
            "Diffuse", "Bumped Diffuse", "Specular", "Bumped Specular", "VertexLit", "Self-Illumin/Diffuse",
            "Legacy Shaders/Diffuse", "Legacy Shaders/VertexLit", "Legacy Shaders/Transparent/VertexLit", "Standard",
            "Mobile/Diffuse", "Mobile/Bumped Diffuse", "Mobile/VertexLit", "Mobile/Unlit (Supports Lightmap)", "Mobile/Transparent/Vertex Color",
            "Unlit/Texture", "Unlit/Color", "Unlit/Transparent", "Unlit/Transparent Cutout",
            "Transparent/Diffuse", "Transparent/VertexLit", "Transparent/Cutout/Diffuse", "Transparent/Cutout/VertexLit",
            "Particles/Additive", "Particles/Alpha Blended", "Mobile/Particles/Additive", "Mobile/Particles/Alpha Blended",
            "Sprites/Default", "GUI/Text Shader", "Skybox/6 Sided",
        ];
        foreach (var name in names)
        {
            Register(name, DefaultQueue(name));
        }
    }

    private Shader(string name, int renderQueue)
    {
        Name = name;
        RenderQueue = renderQueue;
    }

    public string Name { get; }

    /// <summary>Draw order: lower draws first; 2000 solid, 2450 cut-out, 3000 transparent.</summary>
    public int RenderQueue { get; }

    /// <summary>The known shader of this name, or null.</summary>
    public static Shader? Find(string? name) => name is not null && Known.TryGetValue(name, out var s) ? s : null;

    /// <summary>Adds a shader name the front end can draw (the known one is returned if the name exists).</summary>
    public static Shader Register(string name, int renderQueue = GeometryQueue)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        return Known.GetOrAdd(name, static (n, q) => new Shader(n, q), renderQueue);
    }

    public override string ToString() => $"Shader '{Name}'";

    private static int DefaultQueue(string name)
    {
        if (name.StartsWith("Skybox", StringComparison.Ordinal))
        {
            return BackgroundQueue;
        }

        if (name.Contains("Cutout", StringComparison.Ordinal))
        {
            return AlphaTestQueue;
        }

        if (name.Contains("Transparent", StringComparison.Ordinal) || name.Contains("Particles", StringComparison.Ordinal)
            || name.StartsWith("Sprites", StringComparison.Ordinal) || name.StartsWith("GUI", StringComparison.Ordinal))
        {
            return TransparentQueue;
        }

        return GeometryQueue;
    }
}
