using System.Numerics;
using Engine;

namespace Game.Tests.Creatures;

/// <summary>
/// The vampire in the shipped house, alone (the other hunters parked): his sight and its sound, the chase and
/// the catch, the break-off at a bed, and the knock-out by a bolt with his respawn.
/// </summary>
public sealed class VampireTests
{
    private const string SeesYou = "kzvSeesYou";

    private readonly HunterHouse _house = new();

    private EnemyAIKZV Ai => _house.Vampire;

    private int Sightings(long since) => _house.Sounds.CountSince(since, SoundKind.Play, SeesYou);

    [Fact]
    public void He_sees_a_player_in_the_hall_sounds_once_chases_and_catches_and_the_others_stay_silenced_every_step()
    {
        _house.Only(Ai);
        _house.Put(Ai, new Vector3(0, 0, -4), yaw: 0);
        _house.Stand(new Vector3(0, 0, 3));
        var since = _house.Sounds.Count;

        _house.H.Until(() => Ai.seePlayer, 1, "he sees the player");
        _house.H.Frames(2);
        Assert.True(Ai.KZVIsFollow && Ai.huntPlayer);
        _house.H.Until(() => Ai.playerGetCaught, 6, "he reaches the player");
        Assert.True(Ai.distance < Ai.attackDistance);
        Assert.Equal(1, Sightings(since));

        var caught = _house.Player.GetComponent<playerCaught>()!;
        Assert.True(caught.KZVTakePlayer);
        for (var step = 0; step < 8; step++)
        {
            _house.OldWoman.Enabled = true;
            _house.Child.Enabled = true;
            _house.H.Frames(1);
            Assert.False(_house.OldWoman.Enabled);
            Assert.False(_house.Child.Enabled);
        }

        Assert.True(_house.OldWoman.KZVKilled && _house.Child.KZVKilled);
    }

    [Fact]
    public void Leaving_his_view_rearms_the_sighting_sound_and_stepping_out_of_range_does_not()
    {
        _house.Only(); // his sight alone, on a vampire who stands
        var eye = new Vector3(-20, 0, -30);
        _house.Put(Ai, eye, yaw: 90);
        var since = _house.Sounds.Count;

        _house.Stand(eye + new Vector3(4, 0, 0));
        _house.H.Frames(4);
        Assert.True(Ai.seePlayer);
        Assert.Equal(1, Sightings(since));

        _house.Stand(eye + new Vector3(17, 0, 0)); // 17 squared is past his 200
        _house.H.Frames(4);
        _house.Stand(eye + new Vector3(4, 0, 0));
        _house.H.Frames(4);
        Assert.Equal(1, Sightings(since));

        Ai.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-MathF.PI / 2, 0, 0); // his back to the player
        _house.H.Frames(4);
        Assert.False(Ai.seePlayer);
        Ai.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0);
        _house.H.Frames(4);
        Assert.Equal(2, Sightings(since));
    }

    /// <summary>Chasing, he breaks off when the player crawls under a bed closer than 6 to him, and chases on from 6.</summary>
    [Theory]
    [InlineData(5.9f, true)]
    [InlineData(6.0f, false)]
    public void A_player_under_a_bed_breaks_off_his_chase_only_within_6(float apart, bool breaksOff)
    {
        _house.Only(Ai);
        _house.Find("KZVEye").GetComponent<EnemyEyeKZV>()!.Enabled = false; // unseen, as under a bed
        _house.Put(Ai, new Vector3(0, 0, -6), yaw: 0);
        var player = _house.Player.Transform;
        Ai.KZVIsFollow = true;
        Ai.huntPlayer = true;
        Ai.seePlayer = false;
        Ai.target = player;
        Ai.playerHidingUnderBed = true;
        Ai.navComponent!.Speed = 0;
        player.Position = Ai.Transform.Position + new Vector3(0, 0, apart);

        _house.World.Step(1.0 / 64);

        Assert.Equal(apart, Ai.distanceWaypoint, 3);
        Assert.Equal(!breaksOff, ReferenceEquals(Ai.target, player));
        Assert.True(Ai.huntPlayer); // still hunting: lost sight ends it later
    }

    [Fact]
    public void A_bolt_knocks_him_out_his_ragdoll_and_pop_up_come_3_s_later_and_he_comes_back_at_a_start_point()
    {
        _house.Only(Ai);
        _house.Put(Ai, new Vector3(0, 0, -4), yaw: 180);
        _house.Stand(new Vector3(0, 0, 6));
        var body = _house.Find("KZV");
        var popUp = _house.Find("KZVGoneText1").GetComponent<KZVGoneText>()!; // normal difficulty

        Ai.hitByArrow = true;
        _house.H.Seconds(2.9);
        Assert.True(body.ActiveSelf);
        Assert.Null(_house.World.Find("KZVRagdoll(Clone)"));

        _house.H.Seconds(0.2);
        Assert.False(body.ActiveSelf);
        Assert.NotNull(_house.World.Find("KZVRagdoll(Clone)"));
        Assert.True(popUp.textOnOff);

        _house.H.Until(() => body.ActiveSelf, 120, "he comes back");
        Assert.False(Ai.hitByArrow);
        Assert.Null(_house.World.Find("KZVRagdoll(Clone)"));
        var starts = Enumerable.Range(1, 4).Select(i => _house.Find($"KZVStart{i}").Transform.Position).ToList();
        Assert.Contains(starts, s => Vector3.Distance(s, Ai.Transform.Position) < 1);
    }
}
