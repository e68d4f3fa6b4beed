/*
 * Checks that colliders validate their own scene data: a bad value yields one message that starts
 * with the field's name, and freshly made colliders yield none. CheckSceneData appends to a list
 * the caller supplies, so each test passes in an empty one and inspects it afterwards.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public sealed class ColliderDataTests
{
    /// <summary>
    /// Pairs a case name, which selects the collider built in the test, with the field its message
    /// must name. A fault in one array element includes the index; a fault of the whole array does
    /// not.
    /// </summary>
    public static TheoryData<string, string> BadValues => new()
    {
        { "box size", "Size" },
        { "sphere radius", "Radius" },
        { "capsule direction", "Direction" },
        { "capsule height", "Height" },
        { "controller slope", "SlopeLimit" },
        { "controller step", "StepOffset" },
        { "mesh index", "Triangles[5]" },
        { "mesh count", "Triangles" },
        { "convex too small", "Vertices" },
        { "vertex not finite", "Vertices[1]" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_wrong_value_is_reported_with_its_field(string what, string field)
    {
        // Each arm breaks one rule only. In "mesh index" the last entry, at index 5, is 3 while
        // three vertices allow 0 to 2; in "mesh count" two indices cannot form a triangle. The
        // discard arm serves "vertex not finite", and would also catch a misspelt name.
        ISceneDataCheck collider = what switch
        {
            "box size" => new BoxCollider { Size = new Vector3(1, -1, 1) },
            "sphere radius" => new SphereCollider { Radius = -0.5f },
            "capsule direction" => new CapsuleCollider { Direction = 3 },
            "capsule height" => new CapsuleCollider { Height = float.NaN },
            "controller slope" => new CharacterController { SlopeLimit = 200 },
            "controller step" => new CharacterController { StepOffset = -1 },
            "mesh index" => new MeshCollider { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 2, 0, 1, 3] },
            "mesh count" => new MeshCollider { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1] },
            "convex too small" => new MeshCollider { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Convex = true },
            _ => new MeshCollider { Vertices = [Vector3.Zero, new(float.PositiveInfinity, 0, 0), Vector3.UnitY], Triangles = [0, 1, 2] },
        };

        var problems = new List<string>();
        collider.CheckSceneData(problems);

        // A single fault must not set off follow-up messages.
        Assert.Single(problems);
        Assert.StartsWith(field + ":", problems[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Default_colliders_have_no_problems()
    {
        var problems = new List<string>();
        foreach (ISceneDataCheck c in new Collider[] { new BoxCollider(), new SphereCollider(), new CapsuleCollider(), new CharacterController(), new MeshCollider() })
        {
            c.CheckSceneData(problems);
        }

        Assert.Empty(problems);
    }
}
