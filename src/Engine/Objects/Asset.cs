namespace Engine;

/// <summary>
/// Shared data that scene files declare once and components refer to by name: clips, sounds, textures,
/// materials, meshes. Asset classes are plain data; their public settable members are what scene files set.
/// </summary>
public abstract class Asset
{
    public string Name { get; set; } = string.Empty;

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
