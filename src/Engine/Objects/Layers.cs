namespace Engine;

/// <summary>
/// The project's layers (0 to 31) and layer masks. Layer 2 is left out of queries by default; the game
/// leaves layer 8 out of the player's look-rays and layer 10 out of the creatures' lines of sight.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFx = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>The mask that queries use when none is given: every layer but 2.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    private static readonly string[] Names = BuildNames();

    /// <summary>The mask with just this layer.</summary>
    public static int Mask(int layer) => 1 << layer;

    /// <summary>The mask of the named layers; unknown names are left out.</summary>
    public static int Mask(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    /// <summary>True when the mask includes the layer.</summary>
    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : string.Empty;

    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    private static string[] BuildNames()
    {
        var names = new string[32];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = $"Layer{i}";
        }

        names[Default] = "Default";
        names[TransparentFx] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        names[8] = "NoLookRay";
        names[10] = "NoSightLine";
        return names;
    }
}
