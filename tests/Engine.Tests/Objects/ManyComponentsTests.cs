using System.Text;
using TestKit;

namespace Engine.Tests.Objects;

/// <summary>
/// One object with tens of thousands of components checks, loads, runs a frame and unloads in time that
/// grows with their number: ten times the components may cost at most a few dozen times the time (a
/// search of a list on each join, or a walk of the object's components from each creation call, costs a
/// hundred times and more). Timed on the test thread's own processor clock, so other work on the machine
/// does not count.
/// </summary>
public sealed class ManyComponentsTests
{
    private const int Few = 4_000;
    private const int Many = 40_000;

    public static TheoryData<string> Types() =>
    [
        "Camera",
        "AudioListener",
        "Animation",
        "ScreenTexture",
        "Button",
        "LookPad",
        "BoxCollider",
        "AudioSource",
        nameof(RendererReader),
    ];

    [Theory]
    [MemberData(nameof(Types))]
    public void Ten_times_the_components_on_one_object_cost_about_ten_times_the_time(string type)
    {
        var name = type == nameof(RendererReader) ? typeof(RendererReader).FullName! : type;
        Load(name, 200);
        // The least of a few runs: a collection or a busy core can land in any one run of the small scene.
        var few = Math.Max(Least(name, Few), 0.002);
        var many = Least(name, Many);
        Assert.True(many < 25 * few, $"{Few:N0} {type} components took {few * 1000:F1} ms, {Many:N0} took {many * 1000:F1} ms");
    }

    private static double Least(string type, int count) =>
        Math.Min(Load(type, count), Math.Min(Load(type, count), Load(type, count)));

    /// <summary>The thread's processor time to check and build the scene, add it to a world, run a frame and unload it.</summary>
    private static double Load(string type, int count)
    {
        var text = new StringBuilder("""{ "objects": [ { "name": "Many", "components": [""");
        for (var i = 0; i < count; i++)
        {
            text.Append(i == 0 ? string.Empty : ",").Append("""{ "type": """).Append('"').Append(type).Append("\" }");
        }

        text.Append("] } ] }");
        var json = text.ToString();
        var world = new World(1);
        world.Log.Strict = true;
        var start = ThreadClock.Seconds;
        SceneFile.Parse(json, "Many.scene.json").AddTo(world);
        world.Step(Harness.FrameTime);
        world.UnloadSceneObjects();
        world.Step(Harness.FrameTime);
        return ThreadClock.Seconds - start;
    }

    /// <summary>Reads its object's renderers when created, as the game's fades do.</summary>
    public sealed class RendererReader : Behaviour
    {
        private readonly List<Renderer> _renderers = [];

        protected internal override void OnCreate() => GameObject.GetComponentsInChildren(_renderers, includeInactive: true);
    }
}
