using Engine;
using TestKit;

namespace Game.Tests.House;

/// <summary>
/// The door state mechanism on the furniture doors: the tag reads "Untagged" while a leaf moves and its new
/// state after the class's delay; the collider is off and the leaf carves while it moves, as each class says.
/// </summary>
public class FurnitureDoorTests
{
    private readonly Harness _h = new();

    [Theory]
    // class, delay in frames, collider off while moving, carves, open sound, close sound
    [InlineData(typeof(OpenCloseGarde1), 32, true, true, "doorLjud", "doorLjud")]
    [InlineData(typeof(OpenCloseKitchenDoor1), 32, true, true, "doorLjud", "doorLjud")]
    [InlineData(typeof(OpenCloseKitchenDoor2), 32, true, false, "doorLjud", "doorLjud")]
    [InlineData(typeof(OpenCloseKyl), 32, true, true, "doorLjud", "doorLjud")]
    [InlineData(typeof(OpenCloseLoda1), 32, false, false, "LodaUt", "LodaIn")]
    [InlineData(typeof(OpenCloseLoda2), 32, false, false, "LodaUt", "LodaIn")]
    [InlineData(typeof(openCloseVitrindoorL), 64, true, true, "doorLjud", "doorLjud")]
    [InlineData(typeof(openCloseVitrindoorR), 64, true, true, "doorLjud", "doorLjud")]
    [InlineData(typeof(openCloseVitrindoorVRL), 64, true, true, "doorLjud", "doorLjud")]
    [InlineData(typeof(openCloseVitrindoorVRR), 64, true, true, "doorLjud", "doorLjud")]
    public void A_leaf_opens_and_closes_through_Untagged_into_its_state_tags(Type type, int delayFrames, bool colliderOff, bool carves, string openSound, string closeSound)
    {
        var words = LeafRig.VocabularyOf(type);
        var leaf = new LeafRig(_h, type, words.ClosedTag);
        var since = leaf.Sounds.Count;

        leaf.Play(words.OpenClip);
        _h.Frames(1);
        Assert.Equal(GameObject.Untagged, leaf.Tag);
        Assert.Equal(!colliderOff, leaf.Solid.Enabled);
        Assert.Equal(carves, leaf.Obstacle?.Carving ?? false);
        Assert.Equal(1, leaf.Sounded(openSound, since));

        _h.Frames(delayFrames - 1);
        Assert.Equal(GameObject.Untagged, leaf.Tag);
        _h.Frames(1);
        Assert.Equal(words.OpenTag, leaf.Tag);
        Assert.True(leaf.Solid.Enabled);

        since = leaf.Sounds.Count;
        leaf.Play(words.CloseClip);
        _h.Frames(1);
        Assert.Equal(GameObject.Untagged, leaf.Tag);
        Assert.Equal(!colliderOff, leaf.Solid.Enabled);
        Assert.Equal(1, leaf.Sounded(closeSound, since));
        Assert.Equal(carves, leaf.Obstacle?.Carving ?? false);

        _h.Frames(delayFrames);
        Assert.Equal(words.ClosedTag, leaf.Tag);
        Assert.True(leaf.Solid.Enabled);
        Assert.False(leaf.Obstacle?.Carving ?? false);
    }

    [Fact]
    public void A_kitchen_door_closed_during_its_open_delay_publishes_open_then_closed_and_carves_until_the_close_delay_ends()
    {
        var leaf = new LeafRig(_h, typeof(OpenCloseKitchenDoor1), "kitchenDoor1Closed");

        // t = 0: the open clip is noticed in the frame it starts.
        leaf.Play("KitchenDoor1Open");
        _h.Frames(1);
        Assert.False(leaf.Solid.Enabled);
        Assert.True(leaf.Obstacle!.Carving);
        Assert.Equal(GameObject.Untagged, leaf.Tag);

        // t = 0.2 s: closed again before the open delay has passed.
        leaf.Seconds(0.2 - (1.0 / 64));
        leaf.Play("KitchenDoor1Close");
        _h.Frames(1);
        Assert.Equal(GameObject.Untagged, leaf.Tag);

        // t = 0.5 s: the open sequence still publishes its tag and switches the collider on.
        leaf.Seconds(0.3 - (1.0 / 64));
        Assert.Equal(GameObject.Untagged, leaf.Tag);
        _h.Frames(1);
        Assert.Equal("kitchenDoor1Open", leaf.Tag);
        Assert.True(leaf.Solid.Enabled);
        Assert.True(leaf.Obstacle.Carving);

        // t = 0.7 s: the close sequence publishes the closed tag, and only then does carving stop.
        leaf.Seconds(0.2 - (1.0 / 64));
        Assert.True(leaf.Obstacle.Carving);
        _h.Frames(1);
        Assert.Equal("kitchenDoor1Closed", leaf.Tag);
        Assert.False(leaf.Obstacle.Carving);
        Assert.True(leaf.Solid.Enabled);
    }

    [Fact]
    public void The_day_reset_closing_a_closed_leaf_changes_nothing()
    {
        var leaf = new LeafRig(_h, typeof(OpenCloseKyl), "kylClosed");
        var since = leaf.Sounds.Count;

        leaf.Play("KylClose");
        _h.Frames(40);

        Assert.Equal("kylClosed", leaf.Tag);
        Assert.True(leaf.Solid.Enabled);
        Assert.Equal(0, leaf.Sounds.CountSince(since));
        Assert.False(((DoorController)leaf.Controller).DoorOpen);
    }

    [Fact]
    public void Both_clips_seen_in_one_frame_run_both_moves_and_the_later_sequence_decides_the_tag()
    {
        var leaf = new LeafRig(_h, typeof(OpenCloseGarde1), "garde1Closed");
        var since = leaf.Sounds.Count;

        // Switching the states on plays both clips at once.
        leaf.Motion["Garde1Open"].Enabled = true;
        leaf.Motion["Garde1Close"].Enabled = true;
        _h.Frames(1);
        leaf.Motion.Stop();

        Assert.Equal(2, leaf.Sounded("doorLjud", since));
        Assert.False(((DoorController)leaf.Controller).DoorOpen);
        Assert.True(leaf.Obstacle!.Carving);
        _h.Frames(32);
        Assert.Equal("garde1Closed", leaf.Tag);
        Assert.False(leaf.Obstacle.Carving);
    }
}
