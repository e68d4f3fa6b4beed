using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// The check that every collider of the file gets a shape: its object's place and scale, and those of its
/// ancestors, must leave each axis of its world scale within <see cref="PhysicsWorld.MinScale"/> to
/// <see cref="PhysicsWorld.MaxExtent"/> and its place within <see cref="PhysicsWorld.MaxExtent"/> of the
/// origin. A scale of 0 flattens the shape to nothing; one of 1e23 or 1e-45 leaves the numbers its shape is
/// worked out with. The problem names the object whose own position or scale is out of range, else the
/// collider's object, whose scale its ancestors made so.
/// </summary>
internal sealed partial class SceneReader
{
    private void CheckShapes(List<GameObject> roots)
    {
        var named = new HashSet<GameObject>();
        foreach (var root in roots)
        {
            CheckShapes(root, named);
        }
    }

    private void CheckShapes(GameObject obj, HashSet<GameObject> named)
    {
        if (HasCollider(obj))
        {
            var m = obj.Transform.LocalToWorld;
            var scale = new Vector3(RowLength(m.M11, m.M12, m.M13), RowLength(m.M21, m.M22, m.M23), RowLength(m.M31, m.M32, m.M33));
            var place = m.Translation;
            if (!ScaleInRange(scale) || !PlaceInRange(place))
            {
                NameCulprit(obj, scale, place, named);
            }
        }

        var children = obj.Transform;
        for (var i = 0; i < children.ChildCount; i++)
        {
            CheckShapes(children.GetChild(i).GameObject, named);
        }
    }

    private void NameCulprit(GameObject collider, Vector3 worldScale, Vector3 worldPlace, HashSet<GameObject> named)
    {
        var what = $"the collider of {collider.Path}";
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            if (!ScaleInRange(Vector3.Abs(t.LocalScale)))
            {
                if (named.Add(t.GameObject))
                {
                    Problem(new Where(t.GameObject.Path, string.Empty), "scale", $"{Show(t.LocalScale)} leaves no shape for {what}: every axis's scale must be from {Show(PhysicsWorld.MinScale)} to {Show(PhysicsWorld.MaxExtent)} in size");
                }

                return;
            }

            if (!PlaceInRange(t.LocalPosition))
            {
                if (named.Add(t.GameObject))
                {
                    Problem(new Where(t.GameObject.Path, string.Empty), "position", $"{Show(t.LocalPosition)} leaves no shape for {what}: a position must lie within {Show(PhysicsWorld.MaxExtent)} of 0 on every axis");
                }

                return;
            }
        }

        if (named.Add(collider))
        {
            var field = ScaleInRange(worldScale) ? "position" : "scale";
            var value = ScaleInRange(worldScale) ? worldPlace : worldScale;
            Problem(new Where(collider.Path, string.Empty), field, $"its ancestors make its world {field} {Show(value)}, which leaves no shape for its collider: every axis's scale must be from {Show(PhysicsWorld.MinScale)} to {Show(PhysicsWorld.MaxExtent)} in size, and the place within {Show(PhysicsWorld.MaxExtent)} of 0");
        }
    }

    private static bool HasCollider(GameObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider)
            {
                return true;
            }
        }

        return false;
    }

    // In double: the squares of a scale of 1e-45 or 1e23 are beyond a float.
    private static float RowLength(float x, float y, float z) => (float)Math.Sqrt((x * (double)x) + (y * (double)y) + (z * (double)z));

    private static bool ScaleInRange(Vector3 scale) => ScaleInRange(scale.X) && ScaleInRange(scale.Y) && ScaleInRange(scale.Z);

    private static bool ScaleInRange(float s) => s >= PhysicsWorld.MinScale && s <= PhysicsWorld.MaxExtent;

    private static bool PlaceInRange(Vector3 p) => InRange(p.X) && InRange(p.Y) && InRange(p.Z);

    private static bool InRange(float v) => MathF.Abs(v) <= PhysicsWorld.MaxExtent;

    private static string Show(Vector3 v) => $"[{Show(v.X)}, {Show(v.Y)}, {Show(v.Z)}]";

    private static string Show(float v) => v.ToString("G6", CultureInfo.InvariantCulture);
}
