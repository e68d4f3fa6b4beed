using Engine;
using TestKit;

namespace Game.Tests.House;

/// <summary>
/// The free props of the shipped "Scene" (plates, candlesticks, the tin can, the yard's box) once the house
/// has loaded: they settle within a second and sleep, so the house's physics step pays nothing for them,
/// and they stay exactly where they settled.
/// </summary>
[Collection(nameof(SteadyFrames))]
public sealed class ShippedScenePropsTests
{
    [Fact]
    public void The_free_props_settle_and_sleep_where_they_came_to_rest_and_a_frame_allocates_nothing()
    {
        var h = new GameWorld(seed: 3);
        h.Scenes.LoadNow("Scene");
        h.Seconds(2);

        var bodies = new List<Rigidbody>();
        h.World.FindAll(bodies, includeInactive: false);
        var free = bodies.Where(b => !b.IsKinematic && !b.IsHeld).ToList();
        Assert.NotEmpty(free);
        Assert.Empty(free.Where(b => !b.IsSleeping).Select(b => $"{b.GameObject.Path} at {b.Position}"));
        var settled = free.Select(b => b.Position).ToList();

        Assert.Equal(0, Allocations.OfSteadyFrames(() => h.Frames(64)));
        h.Seconds(10);

        Assert.Equal(settled, free.Select(b => b.Position));
        Assert.All(free, b => Assert.True(b.IsSleeping, b.GameObject.Path));
    }
}
