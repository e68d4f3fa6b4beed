using System.Numerics;

namespace Game.Tests.Creatures;

/// <summary>The girl in the shipped house, the other hunters parked: her close sight, and her end after a bolt.</summary>
public sealed class GirlTests
{
    private readonly HunterHouse _house = new();

    private tirabelAI Ai => _house.Girl;

    /// <summary>She sees only close: the squared distance from her eye must be under 5.</summary>
    [Theory]
    [InlineData(4.9f, true)]
    [InlineData(5.0f, false)]
    public void She_sees_the_player_only_within_a_squared_distance_of_5(float squared, bool sees)
    {
        _house.Only(); // her sight alone, on a girl who stands
        _house.Put(Ai, new Vector3(0, 4, -3), yaw: 0);
        _house.H.Frames(1);
        var eye = _house.Find("TirabelEye").Transform.Position;
        Ai.seePlayer = false;
        _house.Player.Transform.Position = eye + new Vector3(0, 0, MathF.Sqrt(squared));

        _house.H.Frames(2);

        Assert.Equal(sees, Ai.seePlayer);
    }

    [Fact]
    public void A_bolt_stops_her_and_3_s_later_she_is_gone_and_the_game_goes_on_without_her()
    {
        _house.Only(Ai);
        _house.Put(Ai, new Vector3(0, 4, -3), yaw: 0);
        _house.Stand(new Vector3(0, 4, 4));
        var root = Ai.GameObject;

        Ai.hitByArrow = true;
        _house.H.Frames(1);
        Assert.False(_house.Find("TirabelEye").ActiveSelf);
        Assert.Equal(0f, Ai.agent!.Speed);
        Assert.False(Ai.hunting);

        _house.H.Seconds(2.9);
        Assert.False(root.IsDestroyed);
        _house.H.Seconds(0.2);
        Assert.True(root.IsDestroyed);

        // A capture ends the day, and the next morning starts: both reach for her and find her absent.
        var caught = _house.Player.GetComponent<playerCaught>()!;
        caught.startFOV = true;
        _house.OldWoman.playerGetCaught = true;
        caught.vethraTakePlayer = true;
        var days = _house.Find("GameController").GetComponent<startNewDay>()!;
        _house.H.Until(() => days.daysCounter == 2 && _house.World.Find("Player") is not null, 60, "the next day hands over");
        Assert.Equal(0, _house.World.Log.ExceptionCount);
    }
}
