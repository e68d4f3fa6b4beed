using System.Numerics;
using TestKit;

namespace Engine.Tests.Diagnostics;

/// <summary>
/// The world digest: equal for two worlds in the same state, and changed by any one thing a run could do
/// differently (a pose, a name, a tag, a switch, a random draw, a frame).
/// </summary>
public sealed class WorldDigestTests
{
    /// <summary>A small world: a door with a trigger box and a disabled look pad, a lamp under it.</summary>
    private static Harness Build()
    {
        var harness = new Harness(seed: 3);
        var door = harness.Create("Door", 1, 0, 2);
        door.Tag = "innerdoorClosed";
        door.AddComponent<BoxCollider>();
        door.AddComponent<LookPad>().Enabled = false;
        harness.Create("Lamp", 0, 2, 0, door.Transform);
        harness.Frames(2);
        return harness;
    }

    public static TheoryData<string, Action<World>> Changes => new()
    {
        { "a position moved by a ten-thousandth", w => w.Find("Lamp")!.Transform.LocalPosition += new Vector3(0.0001f, 0, 0) },
        { "a turn", w => w.Find("Door")!.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f) },
        { "a scale", w => w.Find("Lamp")!.Transform.LocalScale = new Vector3(1, 2, 1) },
        { "a tag", w => w.Find("Door")!.Tag = "innerdoorOpen" },
        { "a name", w => w.Find("Lamp")!.Name = "Lamp(Clone)" },
        { "an object switched off", w => w.Find("Lamp")!.SetActive(false) },
        { "a behaviour enabled", w => w.Find("Door")!.GetComponent<LookPad>()!.Enabled = true },
        { "a layer", w => w.Find("Door")!.Layer = 8 },
        { "a random draw", w => w.Random.Range(0, 10) },
        { "an object more", w => w.CreateObject("Marker") },
        { "a frame more", w => w.Step(Harness.FrameTime) },
    };

    [Fact]
    public void Two_worlds_built_and_run_alike_have_one_digest_and_it_does_not_move_by_looking()
    {
        var a = Build().World;
        var b = Build().World;
        var digest = new WorldDigest();

        var first = digest.Compute(a);
        Assert.Equal(first, digest.Compute(b));
        Assert.Equal(first, digest.Compute(a));
        Assert.Equal(WorldDigest.Of(a), first.ToString("x16", System.Globalization.CultureInfo.InvariantCulture));
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_one_change_changes_the_digest(string change, Action<World> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        var world = Build().World;
        var before = WorldDigest.Of(world);

        make(world);

        Assert.True(before != WorldDigest.Of(world), $"the digest did not see {change}");
    }

    [Fact]
    public void A_reseed_starts_the_draw_count_again()
    {
        var random = new GameRandom(5);
        random.Range(0, 4);
        _ = random.Value;
        random.Range(2, 2);
        Assert.Equal(2, random.Draws);

        random.Reseed(5);
        Assert.Equal(0, random.Draws);
    }
}
