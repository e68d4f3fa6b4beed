/*
 * Times loading a scene from disk, alone and together with adding it to a world. Set-up generates
 * the scene as JSON text, writes it to a temporary file and loads it once to check its size; both
 * benchmarks then read that same file, so file access is in their figures. The asset and component
 * types at the end are named in the text by class and member name, so a rename there needs the
 * same change in BuildText.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>
/// Reading, checking and building a 5,000-object scene file (50 rooms of 99 props, each prop with a
/// collider-like component and a behaviour that refers to its room), and adding it to a world.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SceneLoadBenchmarks
{
    private const int Rooms = 50;
    private const int PropsPerRoom = 99;
    private string _path = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        // The process id keeps benchmark processes running at the same time from sharing a file.
        _path = Path.Combine(Path.GetTempPath(), $"bench-{Environment.ProcessId}.scene.json");
        File.WriteAllText(_path, BuildText());
        var scene = SceneFile.Load(_path);
        var count = 0;
        foreach (var root in scene.Roots)
        {
            // Only a root and its direct children are counted, which is enough as props have no
            // children: 50 * (1 + 99) = 5,000.
            count += 1 + root.Transform.ChildCount;
        }

        if (count != Rooms * (PropsPerRoom + 1))
        {
            throw new InvalidOperationException($"The generated scene has {count} objects.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => File.Delete(_path);

    [Benchmark]
    public SceneFile ReadFile() => SceneFile.Load(_path);

    [Benchmark]
    public World ReadFileAndAddToWorld()
    {
        // A new world for each call, so objects from earlier calls do not pile up in it.
        var world = new World();
        SceneFile.Load(_path).AddTo(world);
        return world;
    }

    private static string BuildText()
    {
        var text = new StringBuilder();
        text.Append("{ \"assets\": [ { \"type\": \"BenchSound\", \"name\": \"creak\", \"values\": { \"Length\": 1.5 } } ],\n\"objects\": [\n");
        for (var r = 0; r < Rooms; r++)
        {
            text.Append(CultureInfo.InvariantCulture, $"{{ \"name\": \"Room{r}\", \"position\": [{r * 10}, 0, 0], \"components\": [ {{ \"type\": \"BenchBox\", \"values\": {{ \"Size\": [10, 0.2, 10] }} }} ], \"children\": [\n");
            for (var p = 0; p < PropsPerRoom; p++)
            {
                // With two dollar signs, single braces are JSON and double ones insert values.
                // Prop 23 gets position [3, 0.5, 2], rotation 161 and speed 5.75; the invariant
                // culture keeps that decimal point from becoming a comma, which would break the
                // number.
                text.Append(CultureInfo.InvariantCulture, $$"""
                    { "name": "Prop{{p}}", "tag": "prop", "layer": 1, "position": [{{p % 10}}, 0.5, {{p / 10}}], "rotation": [0, {{p * 7 % 360}}, 0], "scale": [1, 1, 1],
                      "components": [
                        { "type": "BenchBox", "values": { "Center": [0, 0.5, 0], "Size": [1, 1, 1], "IsTrigger": false } },
                        { "type": "BenchProp", "values": { "Speed": {{p * 0.25}}, "Label": "prop {{p}}", "Mode": "Loop", "Tint": [1, 0.5, 0.25],
                          "Room": { "object": "Room{{r}}" }, "Sound": { "asset": "creak" }, "Steps": [1, 2, 3] } }
                      ] }{{(p < PropsPerRoom - 1 ? "," : "")}}

                    """);
            }

            // JSON allows no comma after the last element, so the last room leaves it out, as the
            // last prop does.
            text.Append(r < Rooms - 1 ? "] },\n" : "] }\n");
        }

        return text.Append("] }\n").ToString();
    }
}

public enum BenchWrap
{
    Once,
    Loop,
}

public sealed class BenchSound : Asset
{
    public float Length;
}

public sealed class BenchBox : Component
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;

    public bool IsTrigger { get; set; }
}

public sealed class BenchProp : Behaviour
{
    public float Speed;
    public string Label = string.Empty;
    public BenchWrap Mode;
    public Color Tint;
    public GameObject? Room;
    public BenchSound? Sound;
    public List<int> Steps = [];
}
