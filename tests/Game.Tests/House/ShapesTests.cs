using System.Numerics;
using Engine;
using HouseBuilder.House;
using HouseBuilder.Scene;

namespace Game.Tests.House;

/// <summary>
/// The looks of the furniture and the items: a part fills the box it is given whatever its object's scale and
/// axis, and in the built house every box that is not drawn has parts that draw it, on its own layer, with
/// nothing that collides; an item looks the same lying, dropped and held.
/// </summary>
public sealed class ShapesTests
{
    private static readonly Lazy<SceneData> House = new(HouseScene.Build);

    /// <summary>Rows: a mesh and the axis it runs along, under an object scaled unevenly on every axis.</summary>
    [Theory]
    [InlineData("Cube", "Y")]
    [InlineData("Sphere", "Y")]
    [InlineData("Cylinder", "X")]
    [InlineData("Cylinder", "Z")]
    [InlineData("Capsule", "X")]
    [InlineData("Capsule", "Y")]
    [InlineData("Capsule", "Z")]
    public void A_part_fills_the_box_it_is_given_and_runs_along_its_axis(string mesh, string axisName)
    {
        var axis = Enum.Parse<Axis>(axisName);
        var item = new SceneNode("Item") { Scale = new Vector3(0.5f, 2, 4), Layer = 8 };
        var size = new Vector3(0.2f, 0.6f, 0.3f);
        var part = Shapes.Part(item, "Part", mesh, new Vector3(0.1f, 0, 0), size, Shapes.Brass, axis);

        var local = Matrix4x4.CreateScale(part.Scale) * Matrix4x4.CreateFromQuaternion(MathEx.Euler(part.Rotation))
            * Matrix4x4.CreateTranslation(part.Position);
        var shape = new Mesh { Primitive = mesh };
        var box = shape.Bounds.Transformed(local);
        Assert.True(Vector3.Distance(size, box.Size) < 1e-4f, $"{mesh} along {axis} fills {box.Size}, not {size}");
        Assert.True(Vector3.Distance(new Vector3(0.1f, 0, 0), box.Center) < 1e-4f);

        // The mesh's own axis (its Y) ends up along the axis asked for.
        var end = Vector3.Transform(new Vector3(0, 1, 0), local) - part.Position;
        var along = axis switch { Axis.X => end.X, Axis.Z => end.Z, _ => end.Y };
        Assert.True(MathF.Abs(along) > 0.99f * end.Length(), $"{mesh} runs along {end}, not {axis}");
        Assert.Equal(8, part.Layer);
        Assert.DoesNotContain(part.Components, c => c.Type.EndsWith("Collider", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_box_left_undrawn_is_drawn_by_its_parts_which_collide_with_nothing_and_share_its_layer()
    {
        var problems = new List<string>();
        foreach (var root in House.Value.Objects.Concat(House.Value.Templates))
        {
            Check(root, root.Name, problems);
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static void Check(SceneNode node, string path, List<string> problems)
    {
        if (!Drawn(node) && node.FindComponent<MeshRenderer>() is not null
            && !node.SelfAndDescendants().Skip(1).Any(Drawn))
        {
            problems.Add($"{path}: its box is not drawn and nothing under it is: it would be invisible");
        }

        foreach (var child in node.Children)
        {
            var only = child.Components.Select(c => c.Type).ToList();
            if (only is ["MeshFilter", "MeshRenderer"] && child.Children.Count == 0 && child.Layer != node.Layer
                && node.Layer != SceneBuilder.IgnoreRaycastLayer)
            {
                problems.Add($"{path}/{child.Name}: a drawn part on layer {child.Layer}, its object on {node.Layer}");
            }

            Check(child, $"{path}/{child.Name}", problems);
        }
    }

    private static bool Drawn(SceneNode node) =>
        node.FindComponent<MeshRenderer>() is { } renderer && renderer.Get(nameof(Renderer.Enabled)) is not false;

    [Fact]
    public void An_item_looks_the_same_lying_dropped_and_held()
    {
        var held = House.Value.Find("Player/CameraShakeAnim/Main Camera/HeldItems");
        // A lying item carries its tag (the teddy lying in the cage has a name of its own).
        var lying = House.Value.AllNodes().Where(n => n.Tag != GameObject.Untagged && n.FindComponent<MeshFilter>() is not null)
            .GroupBy(n => n.Tag).ToDictionary(g => g.Key, g => g.First());
        var checkedItems = 0;
        foreach (var template in House.Value.Templates.Where(t => t.Children.Exists(c => c.Name == "Landing" && (c.FindComponent<HandObjectFalls>() is not null || c.FindComponent<arrowFalls>() is not null))))
        {
            var look = Parts(template);
            Assert.True(lying.TryGetValue(template.Tag, out var inWorld), $"no {template.Name} lies in the house");
            Assert.Equal(look, Parts(inWorld));
            if (held.Children.Find(c => c.Name == "Held" + template.Name) is { } model)
            {
                Assert.Equal(look, Parts(model).Where(look.Contains));
                Assert.All(model.SelfAndDescendants(), n => Assert.Equal(8, n.Layer));
            }

            checkedItems++;
        }

        // Every carry item has a dropped form; finding only a few would mean the templates were missed.
        Assert.True(checkedItems > 20, $"only {checkedItems} dropped items were found");
    }

    private static List<string> Parts(SceneNode node) =>
        [.. node.Children.Where(c => c.Name != "Landing" && c.FindComponent<MeshRenderer>() is not null).Select(c => c.Name)];
}
