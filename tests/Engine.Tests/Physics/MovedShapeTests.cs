/*
 * Builds the same collider in two separate harness worlds, one brought to its final pose by steps
 * and one placed there directly, and compares the bounds and ray hits both report as raw float
 * bits. The test tracks the rotation, scale and parent scale it gives the first collider, so the
 * twin can be made with the same values and differ only in its history. Make and Resize serve both
 * worlds. Query must run between the steps as well as at the end, so that each change reaches the
 * physics on its own.
 */
using System.Numerics;
using TestKit;

namespace Engine.Tests.Physics;

/// <summary>
/// A collider moved without turning or scaling only re-places its world shape, keeping what the rotation
/// and scale gave. Whatever came before the move, the shape must be bit for bit the one a collider placed
/// there from the start has: same box, same ray hits.
/// </summary>
public sealed class MovedShapeTests
{
    /// <summary>
    /// Coordinates such as 1.37 have no exact float form, so a shape reached by adding up offsets
    /// could round differently from one placed directly, and the bit comparison would show it.
    /// </summary>
    private static readonly Vector3 Start = new(1, 0.5f, 4);
    private static readonly Vector3 End = new(1.37f, 0.61f, 5.13f);
    private static readonly Quaternion Turned = MathEx.Euler(20, 35, -10);

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        string[] shapes = ["box", "sphere", "capsule"];
        string[] befores = ["moved only", "turned, then moved", "scaled, then moved", "parent scaled, then moved", "resized, then moved", "turned and moved at once"];
        foreach (var shape in shapes)
        {
            // Each of the 3 shapes meets each of the 6 histories: 18 cases.
            foreach (var before in befores)
            {
                data.Add(shape, before);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_moved_collider_has_the_shape_of_one_placed_there(string shape, string before)
    {
        // The twin is placed once at the end pose; the other gets there step by step, a query after each.
        var moved = new Harness();
        var collider = Make(moved, shape, Start, Quaternion.Identity, Vector3.One, Vector3.One);
        moved.Frames(1);
        // The answer is dropped; the call is there so the collider has been queried at Start
        // before anything changes.
        Query(moved, collider);
        var parent = collider.Transform.Parent!;
        var rotation = Quaternion.Identity;
        var scale = Vector3.One;
        var parentScale = Vector3.One;
        // "moved only" matches no case and goes straight on to the move.
        switch (before)
        {
            case "turned, then moved":
                rotation = Turned;
                collider.Transform.LocalRotation = rotation;
                break;
            case "scaled, then moved":
                scale = new Vector3(1.5f, 0.75f, 2);
                collider.Transform.LocalScale = scale;
                break;
            case "parent scaled, then moved":
                parentScale = new Vector3(0.5f, 1.25f, 1.5f);
                // The parent's scale also stretches the child's local position: End comes out at
                // (0.685, 0.7625, 7.695) in the world, for the twin too.
                parent.LocalScale = parentScale;
                break;
            case "resized, then moved":
                Resize(collider);
                break;
            case "turned and moved at once":
                rotation = Turned;
                collider.Transform.LocalRotation = rotation;
                // Halfway is (1.185, 0.555, 4.565), so the turn arrives together with a move, and
                // a move alone to End still follows.
                collider.Transform.LocalPosition = (Start + End) / 2;
                break;
        }

        // Without this query the change and the move to End would reach the physics together, and
        // no move on its own would be tested.
        Query(moved, collider);
        collider.Transform.LocalPosition = End;
        var found = Query(moved, collider);

        var placed = new Harness();
        var twin = Make(placed, shape, End, rotation, scale, parentScale);
        // A resize isn't among Make's arguments, so it is repeated here, before the twin's first
        // frame.
        if (before == "resized, then moved")
        {
            Resize(twin);
        }

        placed.Frames(1);
        var expected = Query(placed, twin);
        Assert.Equal(Bits(twin.BoundsMin), Bits(collider.BoundsMin));
        Assert.Equal(Bits(twin.BoundsMax), Bits(collider.BoundsMax));
        Assert.Equal(expected, found);
    }

    private static Collider Make(Harness h, string shape, Vector3 position, Quaternion rotation, Vector3 scale, Vector3 parentScale)
    {
        var parent = h.Create("Parent");
        parent.Transform.LocalScale = parentScale;
        var obj = h.Create("Shape", parent: parent.Transform);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation;
        obj.Transform.LocalScale = scale;
        Collider collider = shape switch
        {
            "box" => obj.AddComponent<BoxCollider>(),
            "sphere" => obj.AddComponent<SphereCollider>(),
            _ => obj.AddComponent<CapsuleCollider>(),
        };
        switch (collider)
        {
            case BoxCollider box:
                box.Size = new Vector3(0.8f, 1.3f, 0.6f);
                box.Center = new Vector3(0.1f, 0.2f, -0.15f);
                break;
            case SphereCollider sphere:
                sphere.Radius = 0.45f;
                sphere.Center = new Vector3(0.1f, 0.2f, -0.15f);
                break;
            case CapsuleCollider capsule:
                capsule.Radius = 0.3f;
                capsule.Height = 1.7f;
                capsule.Center = new Vector3(0.1f, 0.2f, -0.15f);
                break;
        }

        return collider;
    }

    private static void Resize(Collider collider)
    {
        switch (collider)
        {
            case BoxCollider box:
                box.Size = new Vector3(1.1f, 0.9f, 0.7f);
                break;
            case SphereCollider sphere:
                sphere.Radius = 0.6f;
                break;
            case CapsuleCollider capsule:
                capsule.Height = 2.2f;
                break;
        }
    }

    /// <summary>Rays at the shape (near its object's origin) from around it, each hit as the bits of its distance, point and normal.</summary>
    private static string Query(Harness h, Collider collider)
    {
        var physics = h.Physics();
        var answers = new List<string>();
        // One origin on either side in x, one above, one below, one beyond in z and one oblique,
        // so that different faces are struck.
        Vector3[] froms = [new(-3, 0.9f, 4.6f), new(5, 1.2f, 5.3f), new(1.2f, 5, 5.1f), new(0.8f, -4, 4.7f), new(1.5f, 0.7f, 10), new(-2, 3, 1)];
        foreach (var from in froms)
        {
            // The aim follows the object, so answers from two worlds compare only when both
            // objects stand at the same place.
            var target = collider.Transform.Position + new Vector3(0.12f, 0.3f, -0.05f);
            answers.Add(physics.Raycast(from, target - from, out var hit, 20)
                ? $"{Bits(hit.Point)} {Bits(hit.Normal)} {BitConverter.SingleToInt32Bits(hit.Distance):x8}"
                : "miss");
        }

        return string.Join("; ", answers);
    }

    /// <summary>
    /// Hex of the raw bits leaves no tolerance and tells 0 (00000000) from -0 (80000000), which
    /// float equality would not; 1 gives 3f800000.
    /// </summary>
    private static string Bits(Vector3 v) =>
        $"{BitConverter.SingleToInt32Bits(v.X):x8},{BitConverter.SingleToInt32Bits(v.Y):x8},{BitConverter.SingleToInt32Bits(v.Z):x8}";
}
