using Engine;
using TestKit;

namespace Game.Tests.House;

/// <summary>
/// Every leaf with one pair of clips rests between moves: a leaf left alone notices each clip on the frame
/// after it is played, as one that watched every frame would, whatever its flags were set to meanwhile.
/// </summary>
public class RestingLeafTests
{
    private readonly Harness _h = new();

    [Theory]
    [InlineData(typeof(OpenCloseDoors))]
    [InlineData(typeof(OpenCloseDoorVindKK))]
    [InlineData(typeof(Open1ClosePlayHouse))]
    [InlineData(typeof(OpenCloseOutHouseDoor))]
    [InlineData(typeof(OpenCloseDoorVind))]
    [InlineData(typeof(OpenCloseBackdoor))]
    [InlineData(typeof(OpenCloseSmallDoors))]
    [InlineData(typeof(OpenCloseOldDoor))]
    [InlineData(typeof(OpenCloseLeftOldDoor))]
    [InlineData(typeof(OpenCloseGarde1))]
    [InlineData(typeof(OpenCloseKitchenDoor1))]
    [InlineData(typeof(OpenCloseKitchenDoor2))]
    [InlineData(typeof(OpenCloseKyl))]
    [InlineData(typeof(OpenCloseLoda1))]
    [InlineData(typeof(OpenCloseLoda2))]
    [InlineData(typeof(openCloseVitrindoorL))]
    [InlineData(typeof(openCloseVitrindoorVRR))]
    public void A_leaf_left_alone_notices_each_clip_on_the_next_frame(Type type)
    {
        var clips = LeafRig.VocabularyOf(type);
        var leaf = new LeafRig(_h, type, clips.ClosedTag);
        var door = (DoorController)leaf.Controller;
        _h.Frames(30);

        leaf.Play(clips.OpenClip);
        _h.Frames(1);
        Assert.True(door.DoorOpen);
        Assert.Equal(GameObject.Untagged, leaf.Tag);
        leaf.Seconds(2);
        Assert.Equal(clips.OpenTag, leaf.Tag);

        leaf.Play(clips.CloseClip);
        _h.Frames(1);
        Assert.False(door.DoorOpen);

        // Past the self-closing doors' own close clip too, which a closed leaf ignores.
        leaf.Seconds(3);
        Assert.Equal(clips.ClosedTag, leaf.Tag);

        // A flag written while the leaf rests changes nothing until a clip plays, then counts as before.
        door.DoorOpen = true;
        _h.Frames(10);
        Assert.Equal(clips.ClosedTag, leaf.Tag);
        leaf.Play(clips.CloseClip);
        _h.Frames(1);
        Assert.False(door.DoorOpen);
        Assert.Equal(GameObject.Untagged, leaf.Tag);
        leaf.Seconds(2);

        if (clips.RattleClip is { } rattle)
        {
            var since = leaf.Sounds.Count;
            leaf.Play(rattle);
            _h.Frames(1);
            Assert.True(((LockableHouseDoor)door).doorLocked);
            Assert.Equal(1, leaf.Sounded("doorLockedLjud", since));
        }
    }
}
