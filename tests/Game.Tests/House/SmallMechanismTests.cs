/*
 * Runs the small house scripts in a simulated world and checks what they leave behind: playing
 * clips, tags, parents, timers and sounds. A test sets the fields a script needs before the world
 * adopts its object, or in the callback given to Create, so the script starts with its references
 * in place. A Walker then stands for whoever enters a zone, and the Harness advances frames or
 * seconds before the assertions read the scene. The tests share no state, since xUnit builds a new
 * instance, and with it a new world and clock, for each case.
 */
using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.House;

/// <summary>The mannequin, the secret door, the tunnel lock, the locker door, the drawer rider and the door opener.</summary>
public class SmallMechanismTests
{
    /// <summary>
    /// Far down the Z axis from the zones, which sit at or near the origin, so a Walker starting
    /// here has entered nothing and one sent back here has left.
    /// </summary>
    private static readonly Vector3 Away = new(0, 0, -20);

    private readonly Harness _h = new();

    /// <summary>
    /// The history keeps growing during a test, so a test that counts sounds notes Count first and
    /// looks only at what came after.
    /// </summary>
    private SoundHistory Sounds => _h.World.GetSystem<AudioSystem>().History;

    /// <summary>
    /// Gives the object clips that differ only by name, which is enough for a script to play one
    /// and for IsPlaying to tell which it was.
    /// </summary>
    private static Animation Clips(GameObject obj, params string[] names)
    {
        var clips = obj.AddComponent<Animation>();
        foreach (var name in names)
        {
            clips.Clips.Add(new AnimationClip(name, 1f));
        }

        return clips;
    }

    [Fact]
    public void The_mannequin_turns_to_the_player_for_5_s_a_time_sounds_once_and_goes_35_s_after_the_first_entry()
    {
        var bank = new GameObject("SoundEffects");
        bank.AddComponent<soundEffects>().manakin = new AudioClip("manakin", 1);
        _h.World.Adopt(bank);
        var player = new Walker(_h, Away);
        var mannequin = Walker.Zone("Manikin", new Vector3(10, 0, 0), size: 6);
        var watch = mannequin.AddComponent<manikinMove>();
        _h.World.Adopt(mannequin);
        // The test assigns no player, so the script has to find it by the time Adopt returns; this
        // is why the Walker is created first.
        Assert.Same(player.Object.Transform, watch.player);
        var since = Sounds.Count;

        // The player steps in to the mannequin's north-west, a little above it: it turns about the vertical only.
        player.StepTo(new Vector3(8, 1, 2));
        Assert.True(watch.startStopMoving);
        _h.Seconds(4.5);
        var facing = mannequin.Transform.Forward;
        Assert.Equal(0f, facing.Y, 1e-4f);
        // From the mannequin at (10, 0, 0) to the player at (8, 1, 2) is (-2, 1, 2); without the
        // height that leaves (-2, 0, 2).
        Assert.InRange(MathEx.Angle(facing, Vector3.Normalize(new Vector3(-2, 0, 2))), 0f, 1f);

        // Turning stops 5 s after the entry; a second entry turns it again for another 5 s but plays no sound.
        _h.Seconds(0.6);
        // 4.5 s and 0.6 s make 5.1 s since the entry, just past the 5 s of turning.
        Assert.False(watch.startStopMoving);
        player.StepTo(Away);
        _h.Seconds(10);
        player.StepTo(new Vector3(12, 0, 2));
        Assert.True(watch.startStopMoving);
        // The mannequin still faces north-west and the player now stands to the north-east, so a
        // single frame of turning must change the rotation.
        var before = mannequin.Transform.Rotation;
        _h.Frames(1);
        Assert.NotEqual(before, mannequin.Transform.Rotation);
        Assert.Equal(1, Sounds.CountSince(since, SoundKind.AtPoint, "manakin"));

        // 35 s after the first entry it is gone, whatever the later entry's timer says.
        player.StepTo(Away);
        // The second entry came some 15 s after the first. A timer restarted by it would end near
        // 50 s, later than this wait and the range below allow.
        _h.Until(() => mannequin.IsDestroyed, 30, "the first timer removes the mannequin");
        // RealTime counts from the creation of this test's world and the first entry follows
        // almost at once, so the 0.3 s of slack covers the frames spent walking in.
        Assert.InRange(_h.World.Time.RealTime, 35, 35.3);
    }

    [Fact]
    public void The_mannequin_finds_a_player_switched_on_after_it_was_created()
    {
        var player = new Walker(_h, Away);
        // Switched off before the mannequin is adopted, so the first search finds nobody and the
        // script has to search again later.
        player.Object.SetActive(false);
        var mannequin = Walker.Zone("Manikin", new Vector3(10, 0, 0), size: 6);
        var watch = mannequin.AddComponent<manikinMove>();
        _h.World.Adopt(mannequin);
        Assert.Null(watch.player);

        player.Object.SetActive(true);
        player.StepTo(new Vector3(8, 0, 0));
        _h.Seconds(3);

        Assert.Same(player.Object.Transform, watch.player);
        Assert.InRange(MathEx.Angle(mannequin.Transform.Forward, -Vector3.UnitX), 0f, 1f);
    }

    [Fact]
    public void Walking_into_the_secret_door_trigger_opens_the_door_fully_sounds_it_and_removes_the_trigger()
    {
        var door = new GameObject("SecretDoor");
        var clips = Clips(door, openDoors.SecretDoorClip, openSecretDoorTrigger.OpenClip);
        var sound = new GameObject("SecretDoorSound");
        // Starts switched off, so finding it active at the end shows that the trigger switched it
        // on.
        sound.SetActive(false);
        _h.World.Adopt([door, sound]);
        var zone = Walker.Zone("SecretDoorTrigger", Vector3.Zero);
        // The trigger is given its own zone as doorTrigger, so the object it removes is the one it
        // sits on.
        var trigger = zone.AddComponent<openSecretDoorTrigger>();
        (trigger.door, trigger.doorljud, trigger.doorTrigger) = (door, sound, zone);
        _h.World.Adopt(zone);

        new Walker(_h, Away).StepTo(Vector3.Zero);

        Assert.True(clips.IsPlaying(openSecretDoorTrigger.OpenClip));
        Assert.True(sound.ActiveSelf);
        Assert.True(zone.IsDestroyed);
    }

    [Fact]
    public void The_tunnel_lock_moves_once_and_lets_the_player_through_from_then_on()
    {
        var tunnelLock = new GameObject("TunnelLock");
        var clips = Clips(tunnelLock, moveTunnellock.MoveClip);
        tunnelLock.AddComponent<AudioSource>();
        var solid = tunnelLock.AddComponent<BoxCollider>();
        solid.Size = new Vector3(2, 3, 0.2f);
        // The trigger box reaches 1.5 to either side of the lock and the solid one only 0.1, so a
        // player at z = -1.2 is noticed before the solid box stands in the way.
        var reach = tunnelLock.AddComponent<BoxCollider>();
        (reach.IsTrigger, reach.Size) = (true, new Vector3(2, 3, 3));
        var mover = tunnelLock.AddComponent<moveTunnellock>();
        mover.ObjectLjud = new AudioClip("tunnelLock", 1);
        _h.World.Adopt(tunnelLock);
        var player = new Walker(_h, Away);
        var physics = _h.World.GetSystem<PhysicsWorld>();
        // Checked before the entry, so that the same question answered with true afterwards is the
        // mover's doing.
        Assert.False(physics.GetIgnoreCollision(solid, player.Controller));

        player.StepTo(new Vector3(0, 0, -1.2f));
        Assert.True(mover.LockMoved);
        Assert.True(clips.IsPlaying(moveTunnellock.MoveClip));
        Assert.True(physics.GetIgnoreCollision(solid, player.Controller));
        Assert.True(tunnelLock.GetComponent<AudioSource>()!.IsSounding("tunnelLock"));

        // Later entries do nothing more.
        clips.Stop();
        // The clip was stopped just before this, so a second run of the mechanism would show up as
        // the clip playing again.
        player.StepTo(Away);
        player.StepTo(new Vector3(0, 0, -1.2f));
        Assert.False(clips.IsPlaying(moveTunnellock.MoveClip));
    }

    [Fact]
    public void The_locker_door_is_untagged_once_it_opens_and_keeps_no_tag_after_it_closes()
    {
        var locker = new GameObject("LockerDoor") { Tag = SeeDooropener.DoorOpenerTag };
        var clips = Clips(locker, lockerdoorscript.OpenClip, lockerdoorscript.CloseClip);
        var script = locker.AddComponent<lockerdoorscript>();
        _h.World.Adopt(locker);
        _h.Frames(2);
        Assert.Equal(SeeDooropener.DoorOpenerTag, locker.Tag);

        // The clip is played directly, with no call to the script, so the script must learn from
        // the Animation that the door has opened.
        clips.Play(lockerdoorscript.OpenClip);
        _h.Frames(1);
        Assert.True(script.doorOpen);
        Assert.Equal(GameObject.Untagged, locker.Tag);

        clips.Play(lockerdoorscript.CloseClip);
        _h.Frames(1);
        Assert.False(script.doorOpen);
        // doorOpen follows the closing clip but the tag does not come back, so a locker door can
        // be offered to the door opener only until its first opening.
        Assert.Equal(GameObject.Untagged, locker.Tag);
    }

    [Fact]
    public void An_item_in_a_drawer_rides_with_the_drawer_that_met_it_last_and_not_with_other_things()
    {
        var item = Walker.Zone("Candle", Vector3.Zero, size: 0.3f);
        // Kinematic, so gravity does not move the item and a change in its position comes from its
        // parent.
        item.AddComponent<Rigidbody>().IsKinematic = true;
        item.AddComponent<objectIsMoving>();
        _h.World.Adopt(item);

        // Adopts the drawer away from the item and only then moves it onto the item, so the
        // contact begins while both are in the world. The frames that follow give the physics time
        // to report it.
        GameObject Slide(string name, float z)
        {
            var drawer = new GameObject(name);
            drawer.Transform.Position = new Vector3(0, 0, z);
            drawer.AddComponent<BoxCollider>().Size = new Vector3(1, 0.3f, 1);
            _h.World.Adopt(drawer);
            drawer.Transform.Position = Vector3.Zero;
            _h.Frames(Walker.SettleFrames);
            return drawer;
        }

        // Same collider and same movement as the drawers; only the name differs, so the name
        // decides whether the item is taken along.
        var shelf = Slide("Shelf", -5);
        Assert.Null(item.Transform.Parent);
        var first = Slide(objectIsMoving.Drawer, 5);
        Assert.Same(first.Transform, item.Transform.Parent);
        // The first drawer still lies at the origin when this one arrives, so the item touches
        // both and the newer contact has to win.
        var second = Slide(objectIsMoving.BureauDrawer, 10);
        Assert.Same(second.Transform, item.Transform.Parent);

        second.Transform.Position = new Vector3(0, 0, 0.4f);
        // No frame runs between the move and this check: the item follows through its parent
        // transform alone.
        Assert.Equal(new Vector3(0, 0, 0.4f), item.Transform.Position);
        Assert.NotSame(shelf.Transform, item.Transform.Parent);
    }

    [Theory]
    // what the ray meets (null: nothing), whether the button was up -> whether it is up after
    [InlineData(SeeDooropener.DoorOpenerTag, false, true)]
    [InlineData(GameObject.Untagged, true, false)]
    [InlineData(null, true, false)]
    [InlineData("golv", true, true)] // another tag leaves it up
    [InlineData("golv", false, false)] // or down
    public void The_door_opener_button_shows_at_the_opener_hides_at_nothing_and_is_left_alone_at_other_tags(string? tag, bool upBefore, bool upAfter)
    {
        var eye = _h.Create("Eye");
        var button = _h.Create("DoorOpenerButton");
        button.SetActive(upBefore);
        if (tag is not null)
        {
            var thing = _h.Create("Thing", 0, 0, 3.5f);
            thing.Tag = tag;
            thing.AddComponent<BoxCollider>();
        }

        // Present in every case, so a ray reaching too far would keep the button up in the case
        // where nothing stands nearer.
        var behind = _h.Create("FarOpener", 0, 0, 6);
        behind.Tag = SeeDooropener.DoorOpenerTag;
        behind.AddComponent<BoxCollider>(); // beyond the ray's 4
        _h.Create<SeeDooropener>("Game", s => (s.yellowRay1, s.hitDoorButton) = (eye, button));

        _h.Frames(2);

        Assert.Equal(upAfter, button.ActiveSelf);
    }

    /// <summary>
    /// The object never moves and only its tag changes, so an answer remembered for the object that
    /// was hit, without reading its tag again, would fail here.
    /// </summary>
    [Fact]
    public void The_door_opener_button_follows_a_tag_changed_on_the_object_the_ray_rests_on()
    {
        var eye = _h.Create("Eye");
        var button = _h.Create("DoorOpenerButton");
        var thing = _h.Create("Thing", 0, 0, 3.5f);
        thing.Tag = SeeDooropener.DoorOpenerTag;
        thing.AddComponent<BoxCollider>();
        _h.Create<SeeDooropener>("Game", s => (s.yellowRay1, s.hitDoorButton) = (eye, button));

        // Each tag a string of its own, as a tag written at run time would be: the same text answers the same.
        foreach (var (tag, up) in new[] { ("dooropener", true), ("Untagged", false), ("golv", false), ("dooropener", true), ("golv", true) })
        {
            // The copy is equal in text but is a different object, so comparing tags by reference
            // would not recognise it.
            thing.Tag = new string(tag.AsSpan());
            _h.Frames(1);
            // "golv" appears once after the button went down and once after it went up, and each
            // time the expected state is the one the tag before it left.
            Assert.True(up == button.ActiveSelf, $"tag {tag}: the button should be {(up ? "up" : "down")}");
        }
    }
}
