/*
 * Plays door clips on a leaf built by LeafRig and checks, frame by frame, the tag, the solid
 * collider, the carving of the door stop's obstacle and the two-way door's health. A clip is
 * noticed on the frame after it is played; the leaf then goes untagged and publishes its new tag
 * after a fixed wait. Frames last 1/64 s, so 64 frames are 1 s, and most counts here are that wait
 * plus or minus the frame that notices the clip. Adding or dropping a single Frames call therefore
 * shifts the edge a test checks.
 */
using Engine;
using TestKit;

namespace Game.Tests.House;

/// <summary>
/// The old room doors with their door stops' carving switch and the scene's block, and the two-way door
/// both ways and smashed.
/// </summary>
public class OldAndTwoWayDoorTests
{
    private readonly Harness _h = new();

    [Theory]
    [InlineData(typeof(OpenCloseOldDoor))]
    [InlineData(typeof(OpenCloseLeftOldDoor))]
    public void An_old_door_carves_through_its_stop_from_open_to_close_and_publishes_after_2_s(Type type)
    {
        var words = LeafRig.VocabularyOf(type);
        var leaf = new LeafRig(_h, type, words.ClosedTag);
        var since = leaf.Sounds.Count;

        leaf.Play(words.OpenClip);
        // The first frame notices the clip and sets the stop's switch; the second gives the switch
        // time to pass it on to the obstacle.
        _h.Frames(2);
        Assert.Equal((GameObject.Untagged, false, true), (leaf.Tag, leaf.Solid.Enabled, leaf.Obstacle!.Carving));
        // With the two frames above this makes 129: one to notice the clip and 128 for the 2 s
        // wait.
        _h.Frames(127);
        Assert.Equal(words.OpenTag, leaf.Tag);
        Assert.True(leaf.Solid.Enabled);

        leaf.Play(words.CloseClip);
        _h.Frames(2);
        Assert.Equal((GameObject.Untagged, false, false), (leaf.Tag, leaf.Solid.Enabled, leaf.Obstacle.Carving));
        _h.Frames(127);
        Assert.Equal(words.ClosedTag, leaf.Tag);
        Assert.True(leaf.Solid.Enabled);
        Assert.Equal(0, leaf.Sounds.CountSince(since));
    }

    [Fact]
    public void A_blocked_door_moves_but_reads_doorLockedNoKey_at_the_end_of_every_frame()
    {
        var leaf = new LeafRig(_h, typeof(OpenCloseOldDoor), OldRoomDoor.BlockedTag);
        var door = (OldRoomDoor)leaf.Controller;
        door.DoorBlocked = true;

        // The plank puzzle frees it while it is still blocked: the next frame puts the block back.
        leaf.Object.Tag = "doorClosed";
        // The tag is put back by the door's own frame, so a tag written from outside lasts until
        // the next frame at most.
        _h.Frames(1);
        Assert.Equal(OldRoomDoor.BlockedTag, leaf.Tag);

        leaf.Play("InnerdoorOpen");
        _h.Frames(1);
        Assert.Equal(OldRoomDoor.BlockedTag, leaf.Tag);
        Assert.True(leaf.Stop!.GetComponent<enableDisableCarve>()!.doorOpenCarve);

        // The blocked close switches the collider back on after 1 s and publishes nothing, even if the block
        // is lifted while it waits.
        _h.Frames(130);
        leaf.Play("InnerdoorClose");
        _h.Frames(1);
        Assert.False(leaf.Solid.Enabled);
        door.DoorBlocked = false;
        // The collider returns on the 64th frame after the close was noticed: still off after 63,
        // on after one more.
        _h.Frames(63);
        Assert.False(leaf.Solid.Enabled);
        _h.Frames(1);
        Assert.True(leaf.Solid.Enabled);
        Assert.Equal(OldRoomDoor.BlockedTag, leaf.Tag);
        // Runs past the 2 s at which an unblocked door would publish. The block is lifted by now,
        // so the tag stays because nothing writes a new one.
        _h.Frames(100);
        Assert.Equal(OldRoomDoor.BlockedTag, leaf.Tag);
    }

    [Fact]
    public void The_carving_switch_undoes_any_other_change_to_its_obstacle_the_next_frame()
    {
        var leaf = new LeafRig(_h, typeof(OpenCloseOldDoor), "doorClosed");
        _h.Frames(1);

        // The door is closed, so its switch stands at off and the obstacle must follow that rather
        // than this direct write.
        leaf.Obstacle!.Carving = true;
        _h.Frames(1);

        Assert.False(leaf.Obstacle.Carving);
    }

    [Theory]
    // the open clip, its tag, the close clip, its tag: the edge flag is shared, so either pair closes either way
    [InlineData(OpenCloseDoorV.HOpenClip, OpenCloseDoorV.HOpenTag, OpenCloseDoorV.HCloseClip, OpenCloseDoorV.HClosedTag)]
    [InlineData(OpenCloseDoorV.VOpenClip, OpenCloseDoorV.VOpenTag, OpenCloseDoorV.VCloseClip, OpenCloseDoorV.VClosedTag)]
    [InlineData(OpenCloseDoorV.HOpenClip, OpenCloseDoorV.HOpenTag, OpenCloseDoorV.VCloseClip, OpenCloseDoorV.VClosedTag)]
    [InlineData(OpenCloseDoorV.VOpenClip, OpenCloseDoorV.VOpenTag, OpenCloseDoorV.HCloseClip, OpenCloseDoorV.HClosedTag)]
    public void The_two_way_door_opens_either_way_and_takes_the_tag_of_the_clip_that_moved_it(string open, string openTag, string close, string closedTag)
    {
        var leaf = new LeafRig(_h, typeof(OpenCloseDoorV), OpenCloseDoorV.HClosedTag);
        var door = (OpenCloseDoorV)leaf.Controller;

        leaf.Play(open);
        _h.Frames(1);
        Assert.Equal((GameObject.Untagged, true, true), (leaf.Tag, door.doorOpen, leaf.Solid.Enabled));
        // One frame to notice and 64 to wait: this door publishes after 1 s, half the old doors'
        // time, and its collider stays on meanwhile.
        _h.Frames(64);
        Assert.Equal(openTag, leaf.Tag);

        // The other opening clip is ignored while it stands open.
        leaf.Play(open == OpenCloseDoorV.HOpenClip ? OpenCloseDoorV.VOpenClip : OpenCloseDoorV.HOpenClip);
        // More than the 65 frames a noticed clip needs to publish, so an accepted second opening
        // would show as a changed tag.
        _h.Frames(70);
        Assert.Equal(openTag, leaf.Tag);

        leaf.Play(close);
        _h.Frames(1);
        Assert.Equal((GameObject.Untagged, false), (leaf.Tag, door.doorOpen));
        _h.Frames(64);
        Assert.Equal(closedTag, leaf.Tag);
        Assert.Equal(100f, door.doorHealth);
    }

    /// <summary>
    /// NaN compares false with any number, so a plain test for health at or below 0 would let that
    /// row's door live.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-30f)]
    [InlineData(float.NaN)]
    public void A_resting_door_smashes_on_the_frame_after_its_health_runs_out(float health)
    {
        var leaf = new LeafRig(_h, typeof(OpenCloseDoorV), OpenCloseDoorV.HClosedTag);
        var door = (OpenCloseDoorV)leaf.Controller;
        _h.Frames(10);
        door.doorHealth = 50;
        _h.Frames(2);
        // The door must be at rest here, or the smash would only prove that a door watching each
        // frame sees its health. The harmless drop to 50 shows that it settles again after a
        // change.
        Assert.True(Harness.Resting(door));

        door.doorHealth = health;
        _h.Frames(1);
        Assert.True(door.doorDead);
        Assert.True(leaf.Motion.IsPlaying(OpenCloseDoorV.SmashClip));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-30f)]
    public void A_door_whose_health_runs_out_smashes_once_frees_the_doorway_and_is_gone_10_s_later(float health)
    {
        var leaf = new LeafRig(_h, typeof(OpenCloseDoorV), OpenCloseDoorV.HClosedTag);
        var door = (OpenCloseDoorV)leaf.Controller;
        var since = leaf.Sounds.Count;

        // A move noticed just before the smash still publishes its tag afterwards.
        leaf.Play(OpenCloseDoorV.HOpenClip);
        _h.Frames(1);
        door.doorHealth = health;
        _h.Frames(1);
        Assert.True(door.doorDead);
        Assert.True(leaf.Motion.IsPlaying(OpenCloseDoorV.SmashClip));
        Assert.Equal(GameObject.Untagged, leaf.Tag);
        Assert.False(leaf.Solid.Enabled);
        Assert.False(leaf.Stop!.ActiveSelf);
        Assert.Equal(1, leaf.Sounds.CountSince(since, SoundKind.AtPoint, "doorDeadLjud"));

        door.doorHealth = -100;
        // The clip was noticed one frame before the smash, so these 63 frames complete its 64. The
        // further damage must not smash the door or sound again.
        _h.Frames(63);
        Assert.Equal(OpenCloseDoorV.HOpenTag, leaf.Tag);
        Assert.Equal(1, leaf.Sounds.CountSince(since, SoundKind.AtPoint, "doorDeadLjud"));

        // Counted from the smash frame, 63 and 576 make 639 frames, and the next is the 640th,
        // exactly 10 s.
        _h.Frames(640 - 64);
        Assert.False(leaf.Object.IsDestroyed);
        _h.Frames(1);
        Assert.True(leaf.Object.IsDestroyed);
    }
}
