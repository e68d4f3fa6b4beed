using Engine;

namespace TestKit;

/// <summary>
/// How many entries the world's own tables hold: the objects, the sequences, and each system's list of
/// what joined it. A scene loaded again must bring them back to the same counts; a table that grows
/// with every load holds something of the scenes before.
/// </summary>
public static class EngineTables
{
    public static SortedDictionary<string, int> Count(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var physics = world.GetSystem<PhysicsWorld>();
        var audio = world.GetSystem<AudioSystem>();
        return new(StringComparer.Ordinal)
        {
            ["objects"] = world.Objects.Count,
            ["sequences"] = world.SequenceListCount,
            ["colliders"] = physics.ColliderCount,
            ["bodies"] = physics.BodyCount,
            ["ignored pairs"] = physics.IgnoredPairCount,
            ["animation players"] = world.GetSystem<AnimationSystem>().PlayerCount,
            ["sounding sources"] = audio.SoundingCount,
            ["listeners"] = audio.ListenerCount,
            ["navigation obstacles"] = world.GetSystem<NavigationSystem>().ObstacleCount,
            ["screen elements"] = world.GetSystem<InterfaceSystem>().ElementCount,
            ["cameras"] = world.GetSystem<CameraSystem>().CameraCount,
        };
    }
}
