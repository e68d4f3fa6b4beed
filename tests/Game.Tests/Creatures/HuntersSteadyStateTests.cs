using System.Numerics;
using TestKit;

namespace Game.Tests.Creatures;

/// <summary>
/// House frames with the four hunters at work allocate nothing once warmed up: the old woman and the vampire
/// chase the player standing in the hall between them (never catching), the child patrols the yard and the
/// girl the upper floor. The player stands still: moved every frame, the house itself allocates (the engine's).
/// </summary>
[Collection(nameof(SteadyFrames))]
public sealed class HuntersSteadyStateTests
{
    private readonly HunterHouse _house = new();

    [Fact]
    public void A_house_frame_with_two_hunters_chasing_and_two_patrolling_allocates_nothing()
    {
        var (oldWoman, vampire) = (_house.OldWoman, _house.Vampire);
        _house.Stand(new Vector3(0, 0, 1));
        _house.Put(oldWoman, new Vector3(0, 0, -5), yaw: 0);
        _house.Put(vampire, new Vector3(0, 0, 7), yaw: 180);
        oldWoman.attackDistance = 0; // they chase, but never catch
        vampire.attackDistance = 0;
        vampire.speed = 0; // upright: turned up to the camera close by, his eye would lose the player
        _house.Girl.navs.RemoveAll(p => p.Position.Y < 2); // she keeps to the upper floor
        _house.H.Seconds(3);
        Assert.True(oldWoman.vethraIsFollow && vampire.KZVIsFollow);

        Assert.Equal(0, Allocations.OfSteadyFrames(() => _house.H.Frames(128)));
        Assert.True(oldWoman.vethraIsFollow && vampire.KZVIsFollow);
        Assert.False(oldWoman.playerGetCaught || vampire.playerGetCaught || _house.Girl.playerGetCaught || _house.Child.playercaou);
    }
}
