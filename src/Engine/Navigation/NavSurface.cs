using System.Numerics;

namespace Engine;

/// <summary>
/// Marks a walkable surface: the top face of a box (<see cref="Center"/>, <see cref="Size"/> in the object's
/// space), placed by the object's world matrix, so a tilted box makes a ramp. Surfaces are read when the mesh is
/// built; switching one on or off marks the mesh for a rebuild before the next query.
/// </summary>
public sealed class NavSurface : Behaviour, ISceneDataCheck
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    public void CheckSceneData(List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (!(Size.X > 0 && Size.Z > 0 && Size.Y >= 0) || !float.IsFinite(Size.X + Size.Y + Size.Z))
        {
            problems.Add($"Size must have positive X and Z and a Y of 0 or more (got {Size}).");
        }

        if (!float.IsFinite(Center.X + Center.Y + Center.Z))
        {
            problems.Add($"Center must be finite (got {Center}).");
        }
    }

    /// <summary>The top face in world space, or false when it faces down or has no area (broken numbers pass, to be reported).</summary>
    internal bool TryGetFace(out NavFace face)
    {
        var m = Transform.LocalToWorld;
        var half = Size * 0.5f;
        var top = Center.Y + half.Y;
        var o = Vector3.Transform(new Vector3(Center.X - half.X, top, Center.Z - half.Z), m);
        var u = Vector3.Transform(new Vector3(Center.X + half.X, top, Center.Z - half.Z), m) - o;
        var v = Vector3.Transform(new Vector3(Center.X - half.X, top, Center.Z + half.Z), m) - o;
        face = new NavFace(o, u, v);
        var up = Vector3.TransformNormal(Vector3.UnitY, m);
        return !(up.Y <= 0) && !(Size.X <= 0) && !(Size.Z <= 0);
    }

    protected internal override void OnEnable() => World.GetSystem<NavigationSystem>().SurfacesChanged();

    protected internal override void OnDisable() => World.GetSystem<NavigationSystem>().SurfacesChanged();
}
