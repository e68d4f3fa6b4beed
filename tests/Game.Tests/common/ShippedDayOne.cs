using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.Common;

/// <summary>
/// The shipped "Scene" from the game start, once day 1 has handed over: the player's controller is off, so a
/// test stands the player at each place and it stays there (the walks there are tested on their own).
/// </summary>
public abstract class ShippedDayOne
{
    protected ShippedDayOne()
    {
        H.Scenes.LoadNow("Scene");
        H.Until(() => H.World.Find("Player") is not null && H.World.Find("MittPrick") is not null, 25, "day 1 hands over");
        Player.GetComponent<FPSControllerNEW>()!.Enabled = false;
    }

    protected GameWorld H { get; } = new(seed: 3);

    protected World World => H.World;

    protected GameObject Player => Find("Player");

    protected SoundHistory Sounds => World.GetSystem<AudioSystem>().History;

    protected GameObject Find(string name)
    {
        var list = new List<GameObject>();
        World.FindAllByName(name, list, includeInactive: true);
        Assert.True(list.Count > 0, $"no object named {name}");
        return list[0];
    }

    /// <summary>Puts the player's centre at a point and lets three frames pass.</summary>
    protected void Stand(float x, float y, float z)
    {
        Player.Transform.Position = new Vector3(x, y, z);
        H.Frames(3);
    }
}
