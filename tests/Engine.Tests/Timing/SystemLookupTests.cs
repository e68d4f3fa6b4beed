namespace Engine.Tests.Timing;

/// <summary>Systems found by type: each world's own, made on first ask, and a host-made one found after it is added.</summary>
public sealed class SystemLookupTests
{
    private sealed class First : EngineSystem;

    private sealed class Second : EngineSystem;

    [Fact]
    public void Each_world_finds_its_own_system_of_a_class_however_the_asks_interleave()
    {
        var a = new World();
        var b = new World();

        // Asked in alternation across worlds and classes, as parallel tests and two worlds in one process do.
        var firstA = a.GetSystem<First>();
        var firstB = b.GetSystem<First>();
        var secondB = b.GetSystem<Second>();
        var secondA = a.GetSystem<Second>();

        Assert.NotSame(firstA, firstB);
        Assert.NotSame(secondA, secondB);
        Assert.Same(a, firstA.World);
        Assert.Same(b, firstB.World);
        Assert.Same(a, secondA.World);
        Assert.Same(b, secondB.World);
        for (var round = 0; round < 3; round++)
        {
            Assert.Same(firstA, a.GetSystem<First>());
            Assert.Same(firstB, b.GetSystem<First>());
            Assert.Same(secondA, a.TryGetSystem<Second>());
            Assert.Same(secondB, b.TryGetSystem<Second>());
        }

        Assert.Single(a.Systems, s => s is First);
        Assert.Single(b.Systems, s => s is Second);
    }

    [Fact]
    public void A_system_asked_after_before_it_exists_is_found_once_the_host_adds_it()
    {
        var world = new World();
        var other = new World();
        other.GetSystem<First>();

        Assert.Null(world.TryGetSystem<First>());
        var made = new First();
        world.AddSystem(made);
        Assert.Same(made, world.TryGetSystem<First>());
        Assert.Same(made, world.GetSystem<First>());
        Assert.Throws<InvalidOperationException>(() => world.AddSystem(new First()));
        Assert.NotSame(made, other.GetSystem<First>());
    }
}
