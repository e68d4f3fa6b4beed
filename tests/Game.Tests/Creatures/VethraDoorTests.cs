using System.Numerics;
using Engine;

namespace Game.Tests.Creatures;

/// <summary>
/// Her door ray and ground ray. The leaves here carry only their tag and the clips she plays, whose starts
/// they write down; the doors' own controllers are not in these fixtures, so a tag stays as the test sets it.
/// </summary>
public sealed class VethraDoorTests
{
    private static readonly Vector3 DoorAhead = new(0, 1.5f, 2);

    [Theory]
    // tag, the clip she opens it with, who she is (patrolling, following an unseen player, drawn by the teddy)
    [InlineData("innerdoorClosed", "InnerdoorOpen_0", "patrol")]
    [InlineData("outdoorClosed", "InnerdoorOpen_2", "patrol")]
    [InlineData("smalldoorClosed", "SmallDoorOpen", "patrol")]
    [InlineData("innerdoorClosed", "InnerdoorOpen_0", "following")]
    [InlineData("innerdoorClosed", "InnerdoorOpen_0", "teddy")]
    public void At_a_closed_door_she_stands_2_s_opens_it_and_goes_through_once_it_moves(string tag, string clip, string who)
    {
        var rig = VethraRig.Build(patrol: new Vector3(0, 0, 12), player: new Vector3(0, 0, 30));
        var (leaf, door) = rig.Door(tag, DoorAhead, clip);
        rig.Ai.playerHaveTeddy = who == "teddy";
        if (who == "following")
        {
            rig.Ai.vethraIsFollow = true;
            rig.Ai.huntPlayer = true;
        }

        var moved = 0f;
        var start = rig.Root.Transform.Position;
        var waited = rig.StepsUntil(() => door.Started(clip), 200, "the door is opened");
        moved = Vector3.Distance(start, rig.Root.Transform.Position);

        // She stood at the leaf the whole wait, even with the chase or the teddy setting her speed.
        Assert.InRange(waited, 96, 103);
        Assert.True(moved < 0.2f, $"walked {moved} into the closed leaf");
        Assert.True(rig.Clips.IsPlaying(EnemyAIVethra.IdleClip));
        Assert.Equal(0f, rig.Ai.seeClosedDoorTimer);

        // The leaf's controller notices the clip and publishes the move: she walks on.
        leaf.Tag = GameObject.Untagged;
        rig.Steps(10);
        var chase = who != "patrol";
        Assert.Equal(chase ? rig.Ai.vethrasVarSpeed : HouseHunters.PatrolSpeed, rig.Agent.Speed);
        Assert.NotEqual(Vector3.Zero, rig.Agent.Velocity);
        Assert.False(rig.Ai.vethraSeeDoor);
    }

    [Fact]
    public void Seeing_the_player_at_a_closed_door_keeps_her_going_and_the_door_still_opens_after_2_s()
    {
        var rig = VethraRig.Build(player: new Vector3(0, 0, 30));
        var (_, door) = rig.Door("innerdoorClosed", DoorAhead, "InnerdoorOpen_0");
        rig.Agent.Enabled = false; // she stays before the leaf while it is timed
        rig.Ai.seePlayer = true;

        rig.Steps(40);
        Assert.True(rig.Ai.vethraSeeDoor);
        Assert.Equal(rig.Ai.vethrasVarSpeed, rig.Agent.Speed);

        var waited = 40 + rig.StepsUntil(() => door.Started("InnerdoorOpen_0"), 200, "the door is opened");
        Assert.InRange(waited, 96, 103);
    }

    [Fact]
    public void A_leaf_that_keeps_its_closed_tag_after_she_opened_it_stays_in_her_way()
    {
        var rig = VethraRig.Build(patrol: new Vector3(0, 0, 12));
        rig.Door("innerdoorClosed", DoorAhead, "InnerdoorOpen_0");
        var start = rig.Root.Transform.Position;

        rig.Steps(450); // four more openings, none answered

        Assert.True(Vector3.Distance(start, rig.Root.Transform.Position) < 0.5f);
    }

    [Theory]
    [InlineData("innerdoorLocked", "InnerdoorLocked_0", "InnerdoorOpen_0")]
    [InlineData("backdoorLocked", "InnerdoorLocked", "InnerdoorOpen")]
    public void A_locked_door_is_rattled_for_2_s_tried_from_4_s_and_given_up_at_10_s(string tag, string rattle, string open)
    {
        var rig = VethraRig.Build();
        var (leaf, door) = rig.Door(tag, DoorAhead, rattle, open);
        rig.Ai.vethraHearObject = true;
        var t0 = rig.World.Time.ScaledTime;
        rig.Steps(50);
        Assert.True(rig.Ai.vethraSeeLockedDoor);
        Assert.Equal(0f, rig.Agent.Speed);
        var number = rig.Ai.number;

        var givenUp = rig.StepsUntil(() => rig.Ai.stopSeeLockedDoor, 600, "she gives up");
        Assert.InRange(givenUp + 50, 498, 503);
        Assert.False(rig.Ai.vethraSeeLockedDoor);
        Assert.Equal(0f, rig.Ai.seeClosedDoorTimer);
        Assert.False(rig.Ai.vethraHearObject);
        Assert.True(number != rig.Ai.number || rig.Ai.target == rig.Patrol[((int)number + 1) / 2 - 1]);

        // Rattled (about every clip's length) up to 2 s, nothing from 2 to 4 s, opened from 4 s to the end.
        Assert.True(door.Count(rattle, t0, t0 + 2.05) >= 15);
        Assert.Equal(0, door.Count(rattle, t0 + 2.1, t0 + 12));
        Assert.Equal(0, door.Count(open, t0, t0 + 3.98));
        Assert.True(door.Count(open, t0 + 4, t0 + 10.05) >= 50);

        // Given up, she ignores locked doors until the ray loses the door.
        var after = rig.World.Time.ScaledTime + 0.05;
        rig.Steps(50);
        Assert.Equal(0, door.Count(open, after, after + 2) + door.Count(rattle, after, after + 2));
        Assert.Equal(0f, rig.Ai.seeClosedDoorTimer);
        leaf.SetActive(false);
        rig.Steps(2);
        Assert.False(rig.Ai.stopSeeLockedDoor);
    }

    [Fact]
    public void The_door_timer_carries_over_to_the_next_door_when_the_ray_loses_one()
    {
        var rig = VethraRig.Build(patrol: new Vector3(0, 0, 12));
        var (first, _) = rig.Door("innerdoorClosed", DoorAhead, "InnerdoorOpen_0");
        rig.Steps(50);
        first.SetActive(false);
        rig.Steps(5);
        Assert.False(rig.Ai.vethraSeeDoor);
        var kept = rig.Ai.seeClosedDoorTimer;
        Assert.InRange(kept, 0.9f, 1.1f);

        var (_, second) = rig.Door("innerdoorClosed", DoorAhead, "InnerdoorOpen_0");
        var waited = rig.StepsUntil(() => second.Started("InnerdoorOpen_0"), 200, "the second door opens");

        Assert.InRange(waited, 45, 55);
    }

    [Theory]
    // she follows, she sees the player, the player is in a hiding zone -> she opens the wardrobe, the lost-sight countdown runs
    [InlineData(false, false, true, false, false)]
    [InlineData(true, true, true, false, false)]
    [InlineData(true, false, false, false, true)]
    [InlineData(true, false, true, true, true)]
    public void A_wardrobe_is_opened_only_for_an_unseen_hidden_player_she_follows(bool follows, bool sees, bool hiding, bool opens, bool countdown)
    {
        var rig = VethraRig.Build(player: new Vector3(0, 0, 30));
        var (_, wardrobe) = rig.Door("garde1Closed", DoorAhead, "Garde1Open");
        rig.Agent.Enabled = false; // she stays before the wardrobe while she follows
        rig.Ai.vethraIsFollow = follows;
        rig.Ai.seePlayer = sees;
        rig.Ai.playerHiding = hiding;

        var opened = false;
        for (var i = 0; i < 110 && !opened; i++)
        {
            rig.Steps(1);
            opened = wardrobe.Started("Garde1Open");
        }

        Assert.True(rig.Ai.vethraSeeDoor);
        Assert.Equal(opens, opened);
        Assert.Equal(countdown, rig.Ai.seePlayerTimer);
    }

    [Fact]
    public void An_untagged_leaf_or_no_hit_clears_the_door_state()
    {
        var rig = VethraRig.Build();
        var (leaf, _) = rig.Door("innerdoorLocked", DoorAhead, "InnerdoorLocked_0", "InnerdoorOpen_0");
        rig.Steps(5);
        Assert.True(rig.Ai.vethraSeeLockedDoor);

        leaf.Tag = GameObject.Untagged;
        rig.Steps(1);
        Assert.False(rig.Ai.vethraSeeLockedDoor || rig.Ai.vethraSeeDoor || rig.Ai.stopSeeLockedDoor);
    }

    [Fact]
    public void The_ground_ray_sets_the_catch_distance_on_stairs_and_floors_and_the_gravel_footsteps()
    {
        var rig = VethraRig.Build();
        rig.Ai.attackDistance = 3f;
        var steps = rig.Body.GetComponent<VethraFootstep>()!;

        rig.Steps(2);
        Assert.Equal(3f, rig.Ai.attackDistance); // the scene value holds until the first stairs

        var stairs = rig.Box(HouseHunters.StairColliderName, new Vector3(0, 0.05f, 0), new Vector3(2, 0.1f, 2), GameTags.Floor);
        rig.Steps(2);
        Assert.Equal(HouseHunters.StairAttackDistance, rig.Ai.attackDistance);
        Assert.True(rig.Ai.seeStairs);

        stairs.SetActive(false);
        var gravel = rig.Box("Grus", new Vector3(0, 0.05f, 0), new Vector3(2, 0.1f, 2), GameTags.Gravel);
        rig.Steps(2);
        Assert.True(steps.walkGrus);
        Assert.Equal(HouseHunters.StairAttackDistance, rig.Ai.attackDistance); // gravel is not a floor named "Golv"

        gravel.SetActive(false);
        rig.Steps(2);
        Assert.Equal(HouseHunters.FloorAttackDistance, rig.Ai.attackDistance);
        Assert.False(rig.Ai.seeStairs);
        Assert.False(steps.walkGrus);
    }

    [Fact]
    public void The_ground_ray_follows_a_name_and_tag_changed_on_the_ground_it_stands_on()
    {
        var rig = VethraRig.Build();
        rig.Ai.attackDistance = 3f;
        var steps = rig.Body.GetComponent<VethraFootstep>()!;
        var ground = rig.Box("Box", new Vector3(0, 0.05f, 0), new Vector3(2, 0.1f, 2));

        // Each name and tag a string of its own, as one written at run time would be.
        void Becomes(string name, string tag)
        {
            ground.Name = new string(name.AsSpan());
            ground.Tag = new string(tag.AsSpan());
            rig.Steps(2);
        }

        Becomes(HouseHunters.StairColliderName, GameTags.Gravel);
        Assert.Equal(HouseHunters.StairAttackDistance, rig.Ai.attackDistance);
        Assert.True(steps.walkGrus);

        Becomes(HouseHunters.FloorName, GameTags.Gravel);
        Assert.Equal(HouseHunters.FloorAttackDistance, rig.Ai.attackDistance);
        Assert.False(rig.Ai.seeStairs);
        Assert.True(steps.walkGrus); // the floor's name switches the gravel off, its tag on again

        Becomes(HouseHunters.StairColliderName, GameTags.Floor);
        Assert.True(rig.Ai.seeStairs);
        Assert.False(steps.walkGrus);

        Becomes("Golvet", "grus2"); // neither name nor tag known: nothing changes
        Assert.True(rig.Ai.seeStairs);
        Assert.False(steps.walkGrus);
    }

    [Fact]
    public void The_door_ray_sorts_a_tag_changed_on_the_leaf_it_rests_on_afresh()
    {
        var rig = VethraRig.Build();
        var (leaf, _) = rig.Door("innerdoorLocked", DoorAhead, "InnerdoorLocked_0", "InnerdoorOpen_0");
        rig.Agent.Enabled = false; // she stays before the leaf
        rig.Steps(5);
        Assert.True(rig.Ai.vethraSeeLockedDoor);

        leaf.Tag = new string("innerdoorClosed".AsSpan());
        rig.Steps(1);
        Assert.True(rig.Ai.vethraSeeDoor);

        leaf.Tag = new string(GameObject.Untagged.AsSpan());
        rig.Steps(1);
        Assert.False(rig.Ai.vethraSeeLockedDoor || rig.Ai.vethraSeeDoor || rig.Ai.stopSeeLockedDoor);

        leaf.Tag = new string("innerdoorLocked".AsSpan());
        rig.Steps(1);
        Assert.True(rig.Ai.vethraSeeLockedDoor);
    }
}
