using Engine;

namespace HouseBuilder.Scene;

/// <summary>A reference to an asset by name: <c>{ "asset": "Cube" }</c>.</summary>
internal sealed record AssetRef(string Name) : ISceneValue;

/// <summary>A reference to a scene object by its path from the root: <c>{ "object": "Game/GameController" }</c>.</summary>
internal sealed record ObjectRef(string Path) : ISceneValue;

/// <summary>A reference to a template's root object by its name: <c>{ "template": "DroppedHammer" }</c>.</summary>
internal sealed record TemplateRef(string Name) : ISceneValue;

/// <summary>A reference to a component by its object's path and class: <c>{ "component": "Player", "type": "playerCaught" }</c>.</summary>
internal sealed record ComponentRef(string Path, string Type) : ISceneValue
{
    /// <summary>The component of class <typeparamref name="T"/> on the object at a path.</summary>
    public static ComponentRef To<T>(string path)
        where T : Component => new(path, typeof(T).Name);
}

/// <summary>A rectangle in pixels or screen fractions, written as [x, y, width, height].</summary>
internal readonly record struct RectValue(float X, float Y, float Width, float Height) : ISceneValue;

/// <summary>A list of values, written as a JSON array.</summary>
internal sealed record ValueList(IReadOnlyList<object> Items) : ISceneValue;

/// <summary>A colour value, written as [r, g, b] or [r, g, b, a].</summary>
internal readonly record struct Rgba(double R, double G, double B, double A = 1) : ISceneValue;
