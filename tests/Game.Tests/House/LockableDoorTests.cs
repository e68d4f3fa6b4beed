using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.House;

/// <summary>
/// The house's hinged doors: their open and close moves with the unlock sound, the closes that lock them
/// again, the self-closing back and attic doors, the rattle guard and the pass-through rule.
/// </summary>
public class LockableDoorTests
{
    private readonly Harness _h = new();

    [Theory]
    // class, starting tag, sound at open, tag after the close
    [InlineData(typeof(OpenCloseDoors), "innerdoorClosed", "doorOpen", "innerdoorClosed")]
    [InlineData(typeof(OpenCloseDoors), "innerdoorLocked", "doorUnLockedLjud", "innerdoorClosed")] // a hunter opens a locked room door: the lock is gone
    [InlineData(typeof(OpenCloseDoorVindKK), "innerdoorClosed", "doorOpen", "innerdoorLocked")] // every close locks it
    [InlineData(typeof(Open1ClosePlayHouse), "playhouseLocked", "doorUnLockedLjud", "playhouseClosed")]
    [InlineData(typeof(OpenCloseOutHouseDoor), "outdoorClosed", "doorOpen", "outdoorClosed")]
    [InlineData(typeof(OpenCloseOutHouseDoor), "outdoorLocked", "doorUnLockedLjud", "outdoorClosed")]
    [InlineData(typeof(OpenCloseSmallDoors), "smalldoorClosed", "doorOpen", "smalldoorClosed")]
    public void A_door_opens_and_closes_with_its_sounds_keeping_its_collider_and_carving_while_open(Type type, string startTag, string openSound, string closedTag)
    {
        var words = LeafRig.VocabularyOf(type);
        var leaf = new LeafRig(_h, type, startTag);
        var door = (HouseDoor)leaf.Controller;
        var since = leaf.Sounds.Count;

        leaf.Play(words.OpenClip);
        _h.Frames(1);
        Assert.Equal(1, leaf.Sounded(openSound, since));
        Assert.Equal(1, leaf.Sounds.CountSince(since));
        Assert.Equal((GameObject.Untagged, true, true, true), (leaf.Tag, door.DoorMoving, leaf.Obstacle!.Carving, leaf.Solid.Enabled));

        _h.Frames(64);
        Assert.Equal((words.OpenTag, false), (leaf.Tag, door.DoorMoving));

        since = leaf.Sounds.Count;
        leaf.Play(words.CloseClip);
        _h.Frames(1);
        Assert.Equal(1, leaf.Sounded("doorClose", since));
        Assert.Equal((GameObject.Untagged, true, true), (leaf.Tag, door.DoorMoving, leaf.Obstacle.Carving));

        _h.Frames(64);
        Assert.Equal((closedTag, false, false, true), (leaf.Tag, door.DoorMoving, leaf.Obstacle.Carving, leaf.Solid.Enabled));
    }

    [Theory]
    [InlineData(typeof(OpenCloseBackdoor), "innerdoorLocked")]
    [InlineData(typeof(OpenCloseDoorVind), "backdoorLocked")]
    public void A_self_closing_door_unlocks_stands_open_3_s_and_is_locked_again_5_s_and_a_frame_after_its_open(Type type, string locked)
    {
        var words = LeafRig.VocabularyOf(type);
        var leaf = new LeafRig(_h, type, locked);
        var since = leaf.Sounds.Count;

        leaf.Play(words.OpenClip);
        _h.Frames(1);
        Assert.Equal(1, leaf.Sounded("doorUnLockedLjud", since));
        Assert.Equal(GameObject.Untagged, leaf.Tag);

        _h.Frames(64);
        Assert.Equal("backdoorOpen", leaf.Tag);

        // 3 s open; the close clip it plays itself is noticed the frame after.
        _h.Frames(192);
        Assert.Equal("backdoorOpen", leaf.Tag);
        Assert.True(leaf.Motion.IsPlaying(words.CloseClip));
        Assert.Equal(0, leaf.Sounded("doorClose", since));
        _h.Frames(1);
        Assert.Equal(GameObject.Untagged, leaf.Tag);
        Assert.Equal(1, leaf.Sounded("doorClose", since));

        _h.Frames(63);
        Assert.Equal(GameObject.Untagged, leaf.Tag);
        _h.Frames(1);
        Assert.Equal(locked, leaf.Tag);
        Assert.False(leaf.Obstacle!.Carving);
    }

    [Fact]
    public void A_self_close_that_finds_the_door_already_closed_is_ignored()
    {
        var leaf = new LeafRig(_h, typeof(OpenCloseDoorVind), "backdoorLocked");
        leaf.Play("InnerdoorOpen");
        _h.Frames(65);
        leaf.Play("InnerdoorClose");
        _h.Frames(65);
        Assert.Equal("backdoorLocked", leaf.Tag);
        var since = leaf.Sounds.Count;

        _h.Frames(192);

        Assert.Equal("backdoorLocked", leaf.Tag);
        Assert.Equal(0, leaf.Sounds.CountSince(since));
    }

    [Theory]
    // class, locked tag, seconds of rattling, locked sounds heard
    [InlineData(typeof(OpenCloseDoors), "innerdoorLocked", 2.5, 3)] // at 0, 1 and 2 s
    [InlineData(typeof(OpenCloseDoorVind), "backdoorLocked", 2.5, 2)] // at 0 and 1.3 s
    [InlineData(typeof(Open1ClosePlayHouse), "playhouseLocked", 0.9, 1)]
    public void A_rattle_played_again_and_again_sounds_at_most_once_per_guard_and_leaves_the_tag(Type type, string locked, double seconds, int heard)
    {
        var rattle = LeafRig.VocabularyOf(type).RattleClip!;
        var leaf = new LeafRig(_h, type, locked);
        var since = leaf.Sounds.Count;

        for (var frame = 0; frame < seconds * 64; frame++)
        {
            leaf.Motion.Stop();
            leaf.Play(rattle);
            _h.Frames(1);
            Assert.Equal(locked, leaf.Tag);
        }

        Assert.Equal(heard, leaf.Sounded("doorLockedLjud", since));
    }

    [Fact]
    public void A_rattle_is_ignored_while_the_door_is_open_and_a_finished_close_lifts_the_guard()
    {
        var leaf = new LeafRig(_h, typeof(OpenCloseDoors), "innerdoorClosed");
        var door = (LockableHouseDoor)leaf.Controller;
        leaf.Play("InnerdoorOpen_0");
        _h.Frames(65);
        var since = leaf.Sounds.Count;

        leaf.Play("InnerdoorLocked_0");
        _h.Frames(10);
        Assert.Equal(0, leaf.Sounded("doorLockedLjud", since));
        Assert.False(door.doorLocked);

        // Rattled while it closes: the guard would last past the close, which lifts it when it ends.
        leaf.Play("InnerdoorClose_0");
        _h.Frames(10);
        leaf.Play("InnerdoorLocked_0");
        _h.Frames(1);
        Assert.Equal(1, leaf.Sounded("doorLockedLjud", since));
        Assert.True(door.doorLocked);
        _h.Frames(53);
        Assert.True(door.doorLocked);
        _h.Frames(1);
        Assert.Equal("innerdoorClosed", leaf.Tag);
        Assert.False(door.doorLocked);
    }

    [Fact]
    public void The_player_walks_through_a_moving_leaf_and_is_blocked_again_from_the_next_entry_once_it_rests()
    {
        var leaf = new LeafRig(_h, typeof(OpenCloseDoors), "innerdoorClosed");
        var physics = _h.World.GetSystem<PhysicsWorld>();
        var (player, capsule) = Walker("Player", GameTags.Player);
        var (stranger, strangerCapsule) = Walker("Box", "Untagged");
        _h.Frames(2);

        leaf.Play("InnerdoorOpen_0");
        _h.Frames(1);
        Enter(player);
        Enter(stranger);
        Assert.True(physics.GetIgnoreCollision(leaf.Solid, capsule));
        Assert.False(physics.GetIgnoreCollision(leaf.Solid, strangerCapsule));

        // Still inside when the leaf comes to rest: the pair stays ignored until an entry.
        _h.Frames(70);
        Assert.False(((HouseDoor)leaf.Controller).DoorMoving);
        Assert.True(physics.GetIgnoreCollision(leaf.Solid, capsule));
        Leave(player);
        Enter(player);
        Assert.False(physics.GetIgnoreCollision(leaf.Solid, capsule));
    }

    [Fact]
    public void A_small_door_lets_only_the_players_entries_switch_the_pass_through()
    {
        var leaf = new LeafRig(_h, typeof(OpenCloseSmallDoors), "smalldoorClosed");
        var physics = _h.World.GetSystem<PhysicsWorld>();
        var (player, capsule) = Walker("Player", GameTags.Player);
        var (stranger, strangerCapsule) = Walker("Box", "Untagged");
        physics.IgnoreCollision(leaf.Solid, strangerCapsule);
        _h.Frames(2);

        leaf.Play("SmallDoorOpen");
        _h.Frames(1);
        Enter(player);
        Assert.True(physics.GetIgnoreCollision(leaf.Solid, capsule));

        _h.Frames(70);
        Enter(stranger);
        Assert.True(physics.GetIgnoreCollision(leaf.Solid, capsule));
        Assert.True(physics.GetIgnoreCollision(leaf.Solid, strangerCapsule));
        Leave(player);
        Enter(player);
        Assert.False(physics.GetIgnoreCollision(leaf.Solid, capsule));
    }

    /// <summary>
    /// An entering object whose collider is destroyed in the same step (a capture that takes the player's
    /// capsule away as it reaches a leaf) leaves its object without one: the leaf's pass-through rule then has
    /// no pair to switch, does nothing and throws nothing, while the leaf moves and at rest, for the lockable
    /// doors and the small ones.
    /// </summary>
    [Theory]
    [InlineData(typeof(OpenCloseDoors), "innerdoorClosed", "InnerdoorOpen_0", true)]
    [InlineData(typeof(OpenCloseDoors), "innerdoorClosed", "InnerdoorOpen_0", false)]
    [InlineData(typeof(OpenCloseBackdoor), "innerdoorLocked", "BackDoorOpen", true)]
    [InlineData(typeof(OpenCloseSmallDoors), "smalldoorClosed", "SmallDoorOpen", true)]
    public void An_entering_object_that_loses_its_collider_in_the_same_step_is_passed_over(Type type, string tag, string openClip, bool moving)
    {
        var leaf = new LeafRig(_h, type, tag);
        var (player, capsule) = Walker("Player", GameTags.Player);
        player.AddComponent<DropsColliderOnEntry>();
        _h.Frames(2);
        if (moving)
        {
            leaf.Play(openClip);
            _h.Frames(1);
        }

        Assert.Equal(moving, ((HouseDoor)leaf.Controller).DoorMoving);
        Enter(player);

        Assert.Equal(0, _h.World.Log.ExceptionCount);
        Assert.Null(player.GetComponent<Collider>());
        Assert.False(_h.World.GetSystem<PhysicsWorld>().GetIgnoreCollision(leaf.Solid, capsule));
    }

    /// <summary>Destroys its object's collider on the object's first trigger entry.</summary>
    private sealed class DropsColliderOnEntry : Behaviour
    {
        protected override void OnTriggerEnter(Collider other)
        {
            if (GetComponent<Collider>() is { } own)
            {
                World.Destroy(own);
            }
        }
    }

    private (GameObject Walker, CharacterController Capsule) Walker(string name, string tag)
    {
        var walker = new GameObject(name) { Tag = tag };
        walker.Transform.Position = new Vector3(0.7f, 1.5f, 8);
        var capsule = walker.AddComponent<CharacterController>();
        capsule.Height = 2f;
        capsule.Radius = 0.3f;
        _h.World.Adopt(walker);
        return (walker, capsule);
    }

    /// <summary>Puts the walker beside the leaf, inside its trigger, for the next physics step.</summary>
    private void Enter(GameObject walker)
    {
        walker.Transform.Position = new Vector3(0.7f, 1.5f, 0.7f);
        _h.Frames(2);
    }

    private void Leave(GameObject walker)
    {
        walker.Transform.Position = new Vector3(0.7f, 1.5f, 8);
        _h.Frames(2);
    }
}
