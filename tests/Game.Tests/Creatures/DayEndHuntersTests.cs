using System.Numerics;
using Engine;

namespace Game.Tests.Creatures;

/// <summary>
/// The girl and the child across a day end in the shipped house: each catches the player away from the bed,
/// the day ends, and the next morning it stands at its own start place seeing nothing, so a player who lies
/// still at the bed lives through the morning. And no hunter's start place lies within its sight or reach of
/// the bed.
/// </summary>
public sealed class DayEndHuntersTests
{
    private readonly HunterHouse _house = new();

    public enum Captor
    {
        Girl,
        Child,
    }

    /// <summary>
    /// The old woman finds the player under a bed while the girl walks the upper hall and the child the yard:
    /// the under-bed ending puts both at their start places, switched off until the morning and seeing nothing.
    /// </summary>
    [Fact]
    public void The_under_bed_ending_sends_the_girl_and_the_child_home_too()
    {
        _house.Only(_house.Girl, _house.Child);
        _house.Put(_house.Girl, new Vector3(0, 4, -3), yaw: 0);
        _house.Put(_house.Child, new Vector3(0, 0, -14), yaw: 0);
        _house.Stand(new Vector3(-14, 0, 20));
        _house.H.Frames(1);
        var ending = _house.Find(HouseHunters.GameControllerName).GetComponent<playerCaughtUnderBed>()!;
        _house.OldWoman.StartSequence(ending.EndDayUnderBed());
        var days = _house.Find("GameController").GetComponent<startNewDay>()!;
        _house.H.Until(() => days.daysCounter == 2, 30, "the under-bed ending ends the day");

        Assert.False(_house.Girl.Enabled || _house.Child.Enabled);
        Assert.True(Vector3.Distance(_house.Girl.Transform.Position, _house.Find("TirabelStart").Transform.Position) < 0.1f, $"the girl stands at {_house.Girl.Transform.Position}");
        Assert.True(Vector3.Distance(_house.Child.Transform.Position, _house.Find("ChildStart").Transform.Position) < 0.1f, $"the child stands at {_house.Child.Transform.Position}");
        Assert.False(_house.Girl.seePlayer || _house.Child.seePlayer);
    }

    /// <summary>
    /// Found under a bed with the hammer in hand: the under-bed ending lets the hammer go a moment before the night
    /// begins, and it lands after the day is over. The house hunters hear it in the night, but the morning
    /// switches them on with nothing called, so neither walks back to the bed.
    /// </summary>
    [Fact]
    public void The_house_hunters_wake_deaf_to_what_the_hand_let_go_at_the_day_end()
    {
        _house.Only();
        _house.Stand(new Vector3(-14, 0, 20));
        _house.Find("PickUpHolder").GetComponent<pickUp>()!.haveHammare = true;
        _house.H.Frames(1);
        var ending = _house.Find(HouseHunters.GameControllerName).GetComponent<playerCaughtUnderBed>()!;
        _house.OldWoman.StartSequence(ending.EndDayUnderBed());
        var days = _house.Find("GameController").GetComponent<startNewDay>()!;
        _house.H.Until(() => days.daysCounter == 2, 30, "the under-bed ending ends the day");
        var heardInTheNight = false;
        _house.H.Until(() => (heardInTheNight |= _house.OldWoman.vethraHearObject) && _house.OldWoman.Enabled, 30, "the morning switches the hunters on");

        Assert.True(heardInTheNight, "the hammer made no noise in the night");
        Assert.False(_house.OldWoman.vethraHearObject, "the old woman wakes called to the bed");
        Assert.False(_house.Vampire.KZVHearObject, "the vampire wakes called to the bed");
    }

    [Theory]
    [InlineData(Captor.Girl)]
    [InlineData(Captor.Child)]
    public void After_its_catch_it_wakes_at_its_start_place_seeing_nothing_and_leaves_the_idle_player_be_for_30_s(Captor captor)
    {
        var (ai, agent, startName) = captor == Captor.Girl
            ? ((Behaviour)_house.Girl, _house.Girl.agent!, "TirabelStart")
            : (_house.Child, _house.Child.agent!, "ChildStart");
        Func<bool> caught = captor == Captor.Girl ? () => _house.Girl.playerGetCaught : () => _house.Child.playercaou;
        _house.Only(ai);
        if (captor == Captor.Girl)
        {
            _house.Put(ai, new Vector3(0, 4, -3), yaw: 0); // the upper hall
            _house.Stand(new Vector3(0, 4, -1));
        }
        else
        {
            _house.Put(ai, new Vector3(0, 0, -14), yaw: 0); // the yard
            _house.Stand(new Vector3(0, 0, -11.7f));
        }

        _house.H.Until(caught, 2, "it catches the player");
        var catchPlace = ai.Transform.Position;
        var days = _house.Find("GameController").GetComponent<startNewDay>()!;
        _house.H.Until(() => days.daysCounter == 2 && _house.OldWoman.Enabled, 60, "the next morning switches the hunters on");

        // The morning: at its own start place, far from where it caught, and no hunter sees the player.
        var start = _house.Find(startName).Transform.Position;
        Assert.True(Vector3.Distance(ai.Transform.Position, start) < 1f, $"it woke at {ai.Transform.Position}, not at {start} (it caught at {catchPlace})");
        Assert.False(_house.OldWoman.seePlayer || _house.Vampire.seePlayer || _house.Girl.seePlayer || _house.Child.seePlayer);

        // The player lies still at the bed; only the girl and the child walk.
        _house.Only(_house.Girl, _house.Child);
        _house.Player.GetComponent<FPSControllerNEW>()!.Enabled = false;
        _house.H.Seconds(30);
        Assert.Equal(2, days.daysCounter);
        Assert.False(_house.Girl.playerGetCaught || _house.Child.playercaou);
    }

    /// <summary>
    /// Every hunter held the verdict "seen" when the old woman caught the player, their sights stopped so that
    /// nothing but the day end can change it: the day end clears all four.
    /// </summary>
    [Fact]
    public void The_day_end_clears_every_hunters_verdict()
    {
        _house.Only();
        foreach (var sight in new Behaviour[]
        {
            _house.Find("VethraEye").GetComponent<EnemyEye>()!, _house.Find("KZVEye").GetComponent<EnemyEyeKZV>()!,
            _house.Find("TirabelEye").GetComponent<EnemyEyeTirabel>()!, _house.Find("OskavelChildEye").GetComponent<EnemyEyeChild>()!,
        })
        {
            sight.Enabled = false;
        }

        (_house.OldWoman.seePlayer, _house.Vampire.seePlayer, _house.Girl.seePlayer, _house.Child.seePlayer) = (true, true, true, true);
        var caught = _house.Player.GetComponent<playerCaught>()!;
        caught.startFOV = true;
        _house.OldWoman.playerGetCaught = true;
        caught.vethraTakePlayer = true;
        var days = _house.Find("GameController").GetComponent<startNewDay>()!;
        _house.H.Until(() => days.daysCounter == 2, 30, "the day ends");

        Assert.Equal((false, false, false, false), (_house.OldWoman.seePlayer, _house.Vampire.seePlayer, _house.Girl.seePlayer, _house.Child.seePlayer));
    }

    /// <summary>
    /// From each start place the day end uses, the bed's wake-up spot lies beyond the hunter's catch along the
    /// mesh, and out of its sight: beyond its widest squared range (standing, on hard) or behind something.
    /// </summary>
    [Theory]
    [InlineData(nameof(endDay.VethraStartPos), 1.7f, 800f, HouseHunters.StairAttackDistance)]
    [InlineData(nameof(endDay.KZVStartPos), 1.8f, 800f, HouseHunters.StairAttackDistance)]
    [InlineData(nameof(endDay.TirabelStartPos), 1.2f, EnemyEyeTirabel.SquaredSightRange, oskavelchildAI.CatchReach)]
    [InlineData(nameof(endDay.ChildStartPos), 1f, 600f, oskavelchildAI.CatchReach)]
    public void No_hunter_begins_a_day_within_its_sight_or_reach_of_the_bed(string field, float eyeHeight, float squaredRange, float reach)
    {
        var end = _house.Find(HouseHunters.GameControllerName).GetComponent<endDay>()!;
        var start = ((Transform)typeof(endDay).GetField(field)!.GetValue(end)!).Position;
        var bed = end.PlayerStartPos!.Position;
        _house.Player.Transform.Position = bed;
        _house.H.Frames(1);

        var corners = new List<Vector3>();
        var navigation = _house.World.GetSystem<NavigationSystem>();
        if (navigation.CalculatePath(start, bed, corners))
        {
            var length = 0f;
            for (var i = 1; i < corners.Count; i++)
            {
                length += Vector3.Distance(corners[i - 1], corners[i]);
            }

            Assert.True(length > reach, $"{field}: the bed is {length:0.0} along the mesh");
        }

        var eye = start + new Vector3(0, eyeHeight, 0);
        var squared = Vector3.DistanceSquared(eye, bed);
        var physics = _house.World.GetSystem<PhysicsWorld>();
        var blocked = physics.Linecast(eye, bed, out var hit, ~(1 << CreatureSight.SightSkipsLayer)) && hit.GameObject.Name != "Player";
        Assert.True(squared >= squaredRange || blocked, $"{field}: the bed lies in sight, squared {squared:0.0}");
    }
}
