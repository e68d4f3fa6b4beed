/*
 * Copies the scene files to a temporary folder, spoils one scale there and runs the program on the
 * copy twice, first as a check and then as a headless run. Both have to name the same file, object
 * path and field. Run calls the program's entry point in this process and hands back its exit code
 * and both output streams.
 */
using System.Text.Json.Nodes;
using TestKit;

namespace Play.Tests;

/// <summary>
/// The shipped scenes with one scale made impossible: `check` names the file, the object and the field and
/// fails, and a run of the broken copy stops at the start with the same problem instead of crashing in its
/// first physics step.
/// </summary>
public sealed class ShippedShapeLimitTests
{
    /// <summary>
    /// Three ways to lose a shape: a flat zero; 1e-45, which as a float rounds to the smallest
    /// value above zero and so passes a plain test for zero; and 1e23, which a float can hold
    /// although its square, 1e46, is beyond the float range.
    /// </summary>
    public static TheoryData<string, string, string> Broken() => new()
    {
        { "Scene", "House/Cellar", "[1, 0, 1]" },
        { "Scene", "House/Cellar", "[1, 1e-45, 1]" },
        { "EndHelicopter", "Yard/Ground", "[1e23, 1, 1]" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_shipped_scene_with_a_scale_that_leaves_no_shape_fails_the_check_and_the_start(string scene, string path, string scale)
    {
        var folder = Directory.CreateTempSubdirectory("shape-limits-").FullName;
        try
        {
            foreach (var file in Directory.GetFiles(Path.Combine(Repository.Root(), "scenes"), "*.scene.json"))
            {
                // The whole set is copied, so only the scene edited below differs from the shipped
                // files.
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            }

            var target = Path.Combine(folder, scene + ".scene.json");
            var root = JsonNode.Parse(File.ReadAllText(target))!;
            // Walks the path by name: for "House/Cellar", House among the top objects, then Cellar
            // among its children. Single throws when a name is missing or appears twice, so the
            // edit cannot land on another object.
            var node = root["objects"]!.AsArray().Single(o => (string?)o!["name"] == path.Split('/')[0])!;
            foreach (var name in path.Split('/').Skip(1))
            {
                node = node["children"]!.AsArray().Single(o => (string?)o!["name"] == name)!;
            }

            node["scale"] = JsonNode.Parse(scale);
            File.WriteAllText(target, root.ToJsonString());

            var line = $"{scene}.scene.json: {path} > scale: ";
            var (code, output, _) = Run("check", folder);
            Assert.Equal(1, code);
            Assert.Contains(output.Split('\n'), l => l.StartsWith(line, StringComparison.Ordinal) && l.Contains("leaves no shape", StringComparison.Ordinal));

            var (runCode, runOutput, runError) = Run("headless", "--scenes", folder, "--scene", scene, "--seconds", "1", "--memory-settings");
            // The two streams are joined below because the test does not fix which one carries the
            // problem.
            Assert.NotEqual(0, runCode);
            Assert.Contains(line, runOutput + runError, StringComparison.Ordinal);
            Assert.DoesNotContain("Exception", runOutput + runError, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Program.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
