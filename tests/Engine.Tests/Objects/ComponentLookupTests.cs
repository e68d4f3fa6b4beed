using System.Text;
using TestKit;

namespace Engine.Tests.Objects;

/// <summary>Looking components up by type on objects with few and with very many components.</summary>
public sealed class ComponentLookupTests
{
    // 3 is scanned; 40 is answered from the object's lookup table.
    public static TheoryData<int> Fillers => new() { 3, 40 };

    private static GameObject Filled(Harness h, int fillers)
    {
        var obj = h.Create("Crowded");
        for (var i = 0; i < fillers; i++)
        {
            obj.AddComponent<BoxCollider>();
        }

        return obj;
    }

    [Theory]
    [MemberData(nameof(Fillers))]
    public void Lookups_follow_adds_and_destroys_of_the_first_match(int fillers)
    {
        var h = new Harness();
        var obj = Filled(h, fillers);
        Assert.Null(obj.GetComponent<Probe>());
        Assert.Null(obj.GetComponent(typeof(Probe)));

        var first = obj.AddComponent<EarlyProbe>();
        var second = obj.AddComponent<LateProbe>();
        Assert.Same(first, obj.GetComponent<Probe>());
        Assert.Same(first, obj.GetComponent(typeof(Behaviour)));
        Assert.Same(second, obj.GetComponent<LateProbe>());
        Assert.IsType<BoxCollider>(obj.GetComponent<Collider>());

        // A destroyed component is never returned: the next match is, at once and after the teardown.
        h.World.Destroy(first);
        Assert.Same(second, obj.GetComponent<Probe>());
        h.Frames(1);
        Assert.Same(second, obj.GetComponent(typeof(Probe)));
        h.World.Destroy(second);
        Assert.Null(obj.GetComponent<Probe>());

        var third = obj.AddComponent<EarlyProbe>();
        Assert.Same(third, obj.GetComponent<Probe>());
        var copy = h.World.Instantiate(obj);
        Assert.Same(copy.Components[^1], copy.GetComponent<Probe>());
        Assert.NotSame(third, copy.GetComponent<Probe>());
    }

    /// <summary>The least of three loads of a scene text into a world with physics, in seconds of the thread's own time.</summary>
    private static double Load(string text)
    {
        var best = double.MaxValue;
        for (var i = 0; i < 3; i++)
        {
            var world = new World();
            world.GetSystem<PhysicsWorld>();
            var scene = SceneFile.Parse(text, "Crowd.scene.json");
            var start = ThreadClock.Seconds;
            scene.AddTo(world);
            best = Math.Min(best, ThreadClock.Seconds - start);
        }

        return best;
    }

    private static string Colliders(int count, bool oneObject)
    {
        var text = new StringBuilder("{ \"objects\": [");
        for (var i = 0; i < count; i++)
        {
            text.Append(i == 0 ? "" : ",").Append(oneObject
                ? (i == 0 ? "{ \"name\": \"Crowd\", \"components\": [ { \"type\": \"BoxCollider\" }" : "{ \"type\": \"BoxCollider\" }")
                : $"{{ \"name\": \"Box{i}\", \"components\": [ {{ \"type\": \"BoxCollider\" }} ] }}");
        }

        return text.Append(oneObject ? "] } ] }" : "] }").ToString();
    }

    [Fact]
    public void Thousands_of_colliders_on_one_object_load_no_slower_than_spread_over_as_many_objects()
    {
        // Each collider looks up its body when it is created; a scan of the object's components made this
        // grow with the square of their number (20,000 on one object took seconds).
        const int Count = 20_000;
        var spread = Load(Colliders(Count, oneObject: false));
        var crowded = Load(Colliders(Count, oneObject: true));

        Assert.True(crowded < (3 * spread) + 0.05, $"one object: {crowded:0.000} s; spread: {spread:0.000} s");
    }

    [Fact]
    public void Adding_thousands_of_colliders_to_a_live_object_takes_linear_time()
    {
        // The thread's own time: a busy machine's waits for a core do not count, so a run measures the adds alone.
        static double Add(int count)
        {
            var h = new Harness();
            h.World.GetSystem<PhysicsWorld>();
            var obj = h.Create("Crowd");
            var start = ThreadClock.Seconds;
            for (var i = 0; i < count; i++)
            {
                obj.AddComponent<BoxCollider>();
            }

            return ThreadClock.Seconds - start;
        }

        Add(1000);
        var small = Math.Min(Math.Min(Add(5_000), Add(5_000)), Add(5_000));
        var large = Math.Min(Math.Min(Add(20_000), Add(20_000)), Add(20_000));

        // Four times the colliders: four times the time when linear, sixteen when quadratic.
        Assert.True(large < (8 * small) + 0.05, $"5,000: {small:0.000} s; 20,000: {large:0.000} s");
    }
}
