/*
 * Checks how the JSON of a scene text ends up on the members of components, assets, objects and
 * engine systems. Most tests pass a fragment of values to Probe, which wraps it in a scene, parses
 * it and hands back the resulting component; tests that need assets, templates, a hierarchy or
 * another class write out the whole text. Parsing alone builds the objects that are inspected, and
 * only the environment test goes on to add its scene to a world. Several expectations rest on the
 * initial values in the probe classes, so changing those defaults changes what is proved here.
 */
using System.Numerics;

namespace Engine.Tests.Scenes;

public sealed class SceneValueTests
{
    /// <summary>
    /// The values are JSON members without their outer braces. Extra text lands directly before the
    /// "objects" key, so it must bring its own trailing comma. Root 0 is the object that carries
    /// the probe; root 1 is bare.
    /// </summary>
    private static ValueProbe Probe(string values, string extra = "") =>
        SceneText.Parse(SceneText.WithValues(values, extra)).Roots[0].GetComponent<ValueProbe>()!;

    [Fact]
    public void Every_plain_value_kind_lands_on_its_member()
    {
        // Big exceeds the range of an int, Small is the largest byte, and Maybe starts at 3, so a
        // null there shows that null was written. Level and Volume are properties, and Volume's
        // setter throws outside 0 to 1.
        var p = Probe("""
            "Count": -7, "Big": 9000000000, "Small": 255, "Speed": 2.5, "Precise": 0.1, "Maybe": null,
            "Flag": true, "Label": "door", "Mode": "Flee", "Flags": "Loud, Bright",
            "Flat": [1, 2], "Offset": [1, 2, 3], "Plane": [1, 2, 3, 4], "Turn": [0, 90, 0],
            "Tint": [1, 0.5, 0], "Area": [10, 20, 30, 40], "Numbers": [3, 1, 2], "Names": ["a", "b"],
            "Pair": { "A": 4, "B": 0.25 }, "Level": 12, "Volume": 0.75
            """);

        // Precise must equal the double 0.1; a value read by way of a float would arrive as about
        // 0.1000000015 and fail.
        Assert.Equal((-7, 9000000000L, (byte)255, 2.5f, 0.1, (float?)null), (p.Count, p.Big, p.Small, p.Speed, p.Precise, p.Maybe));
        Assert.Equal((true, "door", ProbeMode.Flee, ProbeFlags.Loud | ProbeFlags.Bright), (p.Flag, p.Label, p.Mode, p.Flags));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (p.Flat, p.Offset, p.Plane));
        Assert.Equal(new Color(1, 0.5f, 0, 1), p.Tint);
        Assert.Equal(new Rect(10, 20, 30, 40), p.Area);
        Assert.Equal([3, 1, 2], p.Numbers);
        Assert.Equal(["a", "b"], p.Names);
        Assert.Equal((4, 0.25f), (p.Pair.A, p.Pair.B));
        Assert.Equal((12, 0.75f), (p.Level, p.Volume));

        // Euler degrees in the engine's convention: a quarter turn about +Y turns forward (+Z) to right (+X).
        var forward = Vector3.Transform(Vector3.UnitZ, p.Turn);
        // Comparing a turned vector rather than the quaternion accepts either sign, since q and -q
        // are the same rotation; the tolerance absorbs rounding.
        Assert.True(Vector3.Distance(Vector3.UnitX, forward) < 1e-5f, $"forward became {forward}");
    }

    [Fact]
    public void A_read_only_list_is_filled_in_place()
    {
        // Tags starts with "initial" and Steps with 9, and neither can be assigned. Finding
        // exactly the new items shows the old ones were cleared, not appended to.
        var p = Probe("\"Tags\": [\"a\", \"b\"], \"Steps\": [1, 2]");
        Assert.Equal(["a", "b"], p.Tags);
        Assert.Equal([1, 2], p.Steps);
    }

    /// <summary>
    /// Each case sets one name and reads both levels. Rank stops at the derived field, leaving the
    /// base at 0. The derived Shade is readonly, so 4 passes on to the base while the derived one
    /// stays 5.
    /// </summary>
    [Theory]
    [InlineData("\"Rank\": 3", "Rank 3, Shade 5, Weight derived; base Rank 0, Shade 0, Weight base")]
    [InlineData("\"Shade\": 4", "Rank 0, Shade 5, Weight derived; base Rank 0, Shade 4, Weight base")]
    [InlineData("\"Weight\": \"set\"", "Rank 0, Shade 5, Weight set; base Rank 0, Shade 0, Weight base")]
    public void A_name_sets_the_nearest_settable_member_from_the_class_down_to_its_bases(string values, string summary)
    {
        var scene = SceneText.Parse($$"""{ "objects": [ { "name": "Probe", "components": [ { "type": "DerivedProbe", "values": { {{values}} } } ] } ] }""");
        Assert.Equal(summary, scene.Roots[0].GetComponent<DerivedProbe>()!.Summary);
    }

    [Theory]
    [InlineData("\"\\u0043ount\": 4", 4)]
    [InlineData("\"C\\u006funt\": 5", 5)]
    [InlineData("\"Count\": 6", 6)]
    public void A_key_names_its_member_however_its_text_is_escaped(string values, int count)
    {
        Assert.Equal(count, Probe(values).Count);
    }

    [Fact]
    public void Members_not_named_keep_their_initial_values()
    {
        // Identity differs from a zeroed quaternion, so Turn shows that the field initialisers ran
        // and were left alone.
        var p = Probe("\"Count\": 1");
        Assert.Equal((3f, "unset", Quaternion.Identity), (p.Maybe, p.Label, p.Turn));
    }

    [Theory]
    [InlineData("""[1, 1, 1, 0.5]""", 0.5f)]
    [InlineData("""[1, 1, 1]""", 1f)]
    public void A_colour_without_alpha_is_opaque(string json, float alpha)
    {
        Assert.Equal(alpha, Probe($"\"Tint\": {json}").Tint.A);
    }

    /// <summary>
    /// JSON has no literal for infinity, so the infinities are written as strings.
    /// </summary>
    [Theory]
    [InlineData("\"Infinity\"", float.PositiveInfinity)]
    [InlineData("\"-Infinity\"", float.NegativeInfinity)]
    [InlineData("1e-3", 0.001f)]
    public void Floats_take_numbers_and_named_infinities(string json, float expected)
    {
        Assert.Equal(expected, Probe($"\"Speed\": {json}").Speed);
    }

    [Fact]
    public void Object_component_template_and_asset_references_resolve_across_the_file()
    {
        // The references point forward: "creak" names "slam" before it is listed, and Probe names
        // objects under House, which comes later. Two assets of different types share the name
        // "creak", so the type of the Sound field has to decide between them.
        var scene = SceneText.Parse("""
            {
              "assets": [
                { "type": "ProbeAsset", "name": "creak", "values": { "Length": 1.5, "Next": { "asset": "slam" } } },
                { "type": "ProbeAsset", "name": "slam" },
                { "type": "OtherProbeAsset", "name": "creak" }
              ],
              "templates": [ { "name": "Bat", "components": [ { "type": "ValueProbe" } ] } ],
              "objects": [
                {
                  "name": "Probe",
                  "components": [ { "type": "ValueProbe", "values": {
                    "Target": { "object": "House/Kitchen/Door1" },
                    "Anchor": { "object": "House/Kitchen" },
                    "Other": { "component": "House/Kitchen/Door1", "type": "ValueProbe" },
                    "AnyBehaviour": { "component": "House/Kitchen/Door1", "type": "ValueProbe" },
                    "Sound": { "asset": "creak" },
                    "Prefab": { "template": "Bat" },
                    "Targets": [ { "object": "House" }, { "template": "Bat" } ],
                    "Handler": { "Target": { "component": "House/Kitchen/Door1" }, "Method": "Open", "Weights": [0.5] }
                  } } ]
                },
                { "name": "House", "children": [ { "name": "Kitchen", "children": [
                  { "name": "Door1", "components": [ { "type": "ValueProbe", "values": { "Count": 5 } } ] }
                ] } ] }
              ]
            }
            """);

        var p = scene.Roots[0].GetComponent<ValueProbe>()!;
        // This path starts below House, whereas the paths in the scene text start with the root's
        // own name.
        var door = scene.Roots[1].Transform.Find("Kitchen/Door1")!.GameObject;
        var bat = scene.Templates["Bat"];
        Assert.Same(door, p.Target);
        Assert.Same(door.Transform.Parent, p.Anchor);
        Assert.Equal(5, p.Other!.Count);
        Assert.Same(p.Other, p.AnyBehaviour);
        Assert.Equal(("creak", 1.5f, "slam"), (p.Sound!.Name, p.Sound.Length, p.Sound.Next!.Name));
        Assert.Same(bat, p.Prefab);
        Assert.Equal([scene.Roots[1], bat], p.Targets);
        Assert.Equal(("Open", 0.5f), (p.Handler!.Method, p.Handler.Weights[0]));
        Assert.Same(p.Other, p.Handler.Target);
        // Both assets named "creak" are kept, so a name alone does not identify an asset.
        Assert.Equal(3, scene.Assets.Count);
    }

    [Fact]
    public void Objects_get_their_names_tags_layers_flags_and_local_poses()
    {
        var scene = SceneText.Parse("""
            { "objects": [ { "name": "Parent", "position": [0, 5, 0], "children": [
              { "name": "Child", "tag": "innerdoor", "layer": 2, "active": false,
                "position": [1, 0, 0], "rotation": [0, 180, 0], "scale": [2, 2, 2] } ] } ] }
            """);

        var child = scene.Roots[0].Transform.Children[0];
        Assert.Equal(("Parent/Child", "innerdoor", 2, false), (child.GameObject.Path, child.GameObject.Tag, child.GameObject.Layer, child.GameObject.ActiveSelf));
        // The parent has no rotation or scale, so the world position is the plain sum [0, 5, 0] +
        // [1, 0, 0].
        Assert.Equal(new Vector3(1, 5, 0), child.Position);
        Assert.Equal(new Vector3(2, 2, 2), child.LocalScale);
        Assert.Equal(180, child.LocalEulerAngles.Y, 3);
        Assert.Equal(GameObject.Untagged, scene.Roots[0].Tag);
    }

    [Fact]
    public void Behaviours_can_start_disabled()
    {
        // Enabled is inherited by ValueProbe, so this also covers a member declared on an engine
        // base class.
        var p = Probe("\"Enabled\": false");
        Assert.False(p.Enabled);
    }

    [Fact]
    public void Environment_values_reach_engine_systems_when_the_scene_joins_a_world()
    {
        var scene = SceneText.Parse("""
            { "environment": { "EnvironmentProbeSystem": { "Fog": true, "FogColor": [0.1, 0.2, 0.3] } }, "objects": [] }
            """);
        var world = new World();
        // The system is absent until the scene is added, so the instance found afterwards was
        // brought in by AddTo.
        Assert.Null(world.TryGetSystem<EnvironmentProbeSystem>());

        scene.AddTo(world);

        var system = world.TryGetSystem<EnvironmentProbeSystem>()!;
        Assert.Equal((true, new Color(0.1f, 0.2f, 0.3f)), (system.Fog, system.FogColor));
    }
}

/// <summary>A system with plain settings, as the render settings have.</summary>
public sealed class EnvironmentProbeSystem : EngineSystem
{
    /// <summary>
    /// Starts as false, so a true seen by the test came from the scene.
    /// </summary>
    public bool Fog { get; set; }

    public Color FogColor { get; set; }
}
