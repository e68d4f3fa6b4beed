using System.Numerics;
using Engine;

namespace Game.Tests.Creatures;

/// <summary>
/// The child in the shipped yard, the other hunters parked (the old woman listens where she stands): its sight
/// in the yard on hard, its catch, and its death by a bolt.
/// </summary>
public sealed class ChildTests
{
    private readonly HunterHouse _house = new();

    private oskavelchildAI Ai => _house.Child;

    /// <summary>
    /// The child's eye in the yard sees a standing player on hard from just inside the squared range of 600
    /// (the arithmetic of the range is taken row by row in <see cref="ChildRangesTests"/>).
    /// </summary>
    [Theory]
    [InlineData(2, false, 599f, true)]
    public void It_sees_the_player_inside_its_squared_range_by_difficulty_and_posture(int difficulty, bool crouching, float squared, bool sees)
    {
        _house.World.GetSystem<SettingsStore>().SetInt(SettingsKeys.DiffData, difficulty);
        _house.Only(); // its sight alone, on a child who stands
        _house.Put(Ai, new Vector3(-20, 0, -30), yaw: 90);
        _house.Find("PlayerHukarSigButton").GetComponent<playerCrawl>()!.PlayerHukarSig = crouching;
        _house.H.Frames(1);
        var eye = _house.Find("OskavelChildEye").Transform.Position;
        Ai.seePlayer = false;
        _house.Player.Transform.Position = eye + new Vector3(MathF.Sqrt(squared), 0, 0);

        _house.H.Frames(2);

        Assert.Equal(sees, Ai.seePlayer);
    }

    [Fact]
    public void It_catches_a_player_within_2_5_bites_once_and_hands_the_capture_over_once()
    {
        _house.Only(Ai);
        _house.Put(Ai, new Vector3(0, 0, -14), yaw: 0);
        _house.Stand(new Vector3(0, 0, -11.7f));
        var since = _house.Sounds.Count;
        var crouchParent = _house.Find("CrouchButtonParent");

        _house.H.Until(() => Ai.playercaou, 1, "it catches the player");
        Assert.True(Ai.agent!.RemainingDistance <= oskavelchildAI.CatchReach);
        _house.H.Frames(1);
        Assert.True(Ai.ok && Ai.okoko);
        Assert.False(crouchParent.ActiveSelf);
        Assert.False(_house.Find("KillZone").ActiveSelf);
        Assert.True(_house.Player.GetComponent<playerCaught>()!.ChildTakePlayer);

        _house.H.Seconds(1);
        Assert.Equal(1, _house.Sounds.CountSince(since, SoundKind.Play, "childBite"));
    }

    [Fact]
    public void Killed_by_a_bolt_it_falls_calls_the_old_woman_the_mother_screams_at_1_s_and_her_head_goes_at_18_s()
    {
        _house.Only(Ai);
        _house.Put(Ai, new Vector3(0, 0, -14), yaw: 0);
        _house.Stand(new Vector3(0, 0, -3)); // in the house, out of its sight
        var since = _house.Sounds.Count;
        var head = _house.Find("OskavelHead");

        Ai.hitByArrow = true;
        _house.H.Frames(2);
        Assert.True(Ai.killedbyarrow);
        Assert.False(Ai.agent!.Enabled);
        Assert.Null(_house.World.Find("OskavelChildEye"));
        Assert.True(head.ActiveSelf);
        Assert.True(_house.OldWoman.vethraHearObject);
        Assert.NotNull(_house.World.Find(NoiseAlert.MarkerName));

        _house.H.Seconds(0.9);
        Assert.Equal(0, _house.Sounds.CountSince(since, SoundKind.Play, "oskavelScream"));
        _house.H.Seconds(0.2);
        Assert.Equal(1, _house.Sounds.CountSince(since, SoundKind.Play, "oskavelScream"));

        _house.H.Seconds(16.8);
        Assert.False(head.IsDestroyed);
        _house.H.Seconds(0.2);
        Assert.True(head.IsDestroyed);
    }

    [Fact]
    public void Its_kill_zone_catches_nothing_once_a_bolt_has_killed_it()
    {
        _house.Only(Ai);
        _house.Put(Ai, new Vector3(0, 0, -14), yaw: 0);
        _house.Stand(new Vector3(0, 0, -3));
        Ai.hitByArrow = true;
        _house.H.Frames(2);

        var zone = _house.Find("KillZone");
        zone.SetActive(true); // even switched on again, the dead child's zone does nothing
        _house.Stand(zone.Transform.Position - new Vector3(0, 1.4f, 0));
        _house.H.Seconds(1);

        Assert.False(Ai.playercaou);
        Assert.False(_house.Player.GetComponent<playerCaught>()!.ChildTakePlayer);
    }
}
