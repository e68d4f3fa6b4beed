using System.Numerics;
using Engine.Tests.Physics;
using TestKit;

namespace Engine.Tests.Scenes;

/// <summary>
/// A place, scale or size from which no collider shape can be built is a problem of the file, named by
/// object and field, never a crash of the first physics step; values that do make a shape (a mirror, a
/// small or a large one) load and run. Set by code at run time, the odd values leave the physics running.
/// </summary>
public sealed class ShapeLimitTests
{
    // A cellar with walls under it and a prop beside them, as the house holds them: the values go on the
    // cellar (its own position and scale), on the wall (its scale, with the cellar's) or on a collider's size.
    private static string Cellar(string cellar = "", string wall = "", string size = "[1, 3, 8]") => $$"""
        {
          "objects": [
            { "name": "House", "children": [
              { "name": "Cellar" {{cellar}}, "children": [
                { "name": "Wall" {{wall}}, "components": [ { "type": "BoxCollider", "values": { "Size": {{size}} } } ] },
                { "name": "Prop", "position": [2, 0, 0], "components": [ { "type": "SphereCollider" }, { "type": "Rigidbody" } ] },
                { "name": "Floor", "position": [0, -1, 0], "components": [ { "type": "BoxCollider", "values": { "Size": [20, 1, 20] } } ] }
              ] }
            ] }
          ]
        }
        """;

    public static TheoryData<string, string, string, string> Refused() => new()
    {
        // The text, the object and field the problem names, and a word of its message.
        { Cellar(cellar: """, "scale": [1, 0, 1]"""), "House/Cellar", "scale", "[1, 0, 1] leaves no shape" },
        { Cellar(cellar: """, "scale": [1, 1e-45, 1]"""), "House/Cellar", "scale", "leaves no shape for the collider of House/Cellar/Wall" },
        { Cellar(cellar: """, "scale": [1e23, 1, 1]"""), "House/Cellar", "scale", "1E+23" },
        { Cellar(cellar: """, "scale": [1, -1e-9, 1]"""), "House/Cellar", "scale", "-1E-09" },
        { Cellar(cellar: """, "scale": [1, 1e39, 1]"""), "House/Cellar", "scale[1]", "fits a float" },
        { Cellar(cellar: """, "position": [0, 1e23, 0]"""), "House/Cellar", "position", "within 1E+06 of 0" },
        { Cellar(cellar: """, "scale": [2000, 1000, 1000]""", wall: """, "scale": [1000, 1000, 1000]"""), "House/Cellar/Wall", "scale", "its ancestors make its world scale [2E+06, 1E+06, 1E+06]" },
        { Cellar(size: "[1, 1e23, 8]"), "House/Cellar/Wall", "BoxCollider.", "Size: must be finite and within 1000000 of 0" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_value_that_leaves_no_shape_is_a_problem_named_by_object_and_field(string json, string objectPath, string field, string words)
    {
        var problem = Assert.Single(SceneText.Problems(json));
        Assert.Equal((SceneText.File, objectPath), (problem.File, problem.ObjectPath));
        Assert.Equal(field, string.IsNullOrEmpty(problem.Component) ? problem.Field : $"{problem.Component}.{problem.Field}");
        Assert.Contains(words, problem.ToString(), StringComparison.Ordinal);
    }

    public static TheoryData<string> Loaded() =>
    [
        Cellar(cellar: """, "scale": [1, -1, 1]"""),
        Cellar(cellar: """, "scale": [1, 1e-6, 1]"""),
        Cellar(cellar: """, "scale": [1e5, 1, 1]"""),
        Cellar(cellar: """, "position": [0, -1e5, 0]"""),
        Cellar(size: "[0, 0, 0]"),
        Cellar(size: "[1, 1e6, 8]"),
    ];

    [Theory]
    [MemberData(nameof(Loaded))]
    public void A_value_that_makes_a_shape_loads_and_its_physics_steps(string json)
    {
        var h = new Harness();
        h.Controller(new Vector3(2, 3, 0));
        SceneText.Parse(json).AddTo(h.World);
        h.Seconds(1);
        Assert.Equal(4, h.Physics().ColliderCount);
    }

    public static TheoryData<float> RunTimeScales() => [0, 1e-45f, 1e23f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, -1e23f];

    // Code may still write any scale: the colliders under it keep to the physics, the rest plays on.
    [Theory]
    [MemberData(nameof(RunTimeScales))]
    public void A_scale_set_by_code_that_leaves_no_shape_leaves_the_physics_running(float y)
    {
        var h = new Harness();
        h.Floor();
        var cellar = h.Create("Cellar");
        for (var i = 0; i < 20; i++)
        {
            h.Box("Wall" + i, new Vector3(i, 1, 4), Vector3.One).Transform.SetParent(cellar.Transform);
            h.Sphere("Ball" + i, new Vector3(i, 3, 4), 0.5f).Transform.SetParent(cellar.Transform);
            h.Create("Post" + i, i, 5, 4, cellar.Transform).AddComponent<CapsuleCollider>();
        }

        var player = h.Controller(new Vector3(0, 0.1f, 0));
        cellar.Transform.LocalScale = new Vector3(1, y, 1);
        for (var i = 0; i < 64; i++)
        {
            player.Move(new Vector3(0, -0.1f, 0.05f));
            h.Frames(1);
        }

        Assert.True(float.IsFinite(player.Transform.Position.Y), $"the player at {player.Transform.Position}");
        Assert.True(h.Physics().Raycast(new Vector3(0, 5, -2), -Vector3.UnitY, out var hit));
        Assert.Equal("Floor", hit.Collider.Name);
    }
}
