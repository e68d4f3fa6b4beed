/*
 * Tests openDoors, which casts a ray from doorRay and acts on the tag of what it meets. The
 * constructor wires one button to the objects it works on; a test then places a Leaf or a Thing in
 * the ray's way, calls Press and runs frames. A press is only the raised flag openTheDoor, which
 * stays up until something uses it up, so the tests read it together with the shown button and the
 * tag of the thing. Sounds are counted from a mark taken before the press.
 */
using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.House;

/// <summary>
/// The door button: what its ray meets decides whether the button shows, a press plays the clip the tag
/// asks for, and the door's own "Untagged" (or nothing to work) uses the press up.
/// </summary>
public class DoorButtonTests
{
    private readonly Harness _h = new();
    private readonly openDoors _button;
    private readonly GameObject _ray;
    private readonly GameObject _shown;
    private readonly GameObject _camera;
    /// <summary>
    /// Carries the playerCrawl that tells whether the player crouches, and is switched off when a
    /// climb starts. It is a different object from the CrouchButtonParent handed to the window
    /// controller.
    /// </summary>
    private readonly GameObject _crouchButton;
    private readonly playerCrawl _crouch;
    private readonly playerInBeartrap _blood;
    private readonly GameObject _guillotine;
    private readonly GameObject _secretDoor;
    private readonly GameObject _secretTrigger;
    private readonly GameObject _sparks;

    public DoorButtonTests()
    {
        var holder = new GameObject("DoorOpener");
        holder.AddComponent<AudioSource>();
        _button = holder.AddComponent<openDoors>();
        _h.World.Adopt(holder);
        // Unturned, the ray runs from height 1.5 along positive z, and both Leaf and Thing place
        // their objects at z 2 to lie across it.
        _ray = _h.Create("DoorRay", 0, 1.5f, 0);
        _shown = _h.Create("OpenDoorButton");
        _camera = WithClips("Main Camera", PlayerClips.Hurt);
        _crouchButton = _h.Create("PlayerHukarSigButton");
        _crouch = _crouchButton.AddComponent<playerCrawl>();
        var blood = _h.Create("GameController");
        _blood = blood.AddComponent<playerInBeartrap>();
        _blood.bloodScreenHitTexture = _h.Create("BloodScreenHit");
        _blood.bloodScreenHit = _blood.bloodScreenHitTexture.AddComponent<ScreenTexture>();
        _guillotine = WithClips("Guillotine", openDoors.GuillotineClip);
        _secretDoor = WithClips("SecretDoor", openDoors.SecretDoorClip);
        _secretTrigger = _h.Create("SecretDoorTrigger");
        // The trigger and the sparks start off, so finding them on shows that a press did it.
        _secretTrigger.SetActive(false);
        _sparks = _h.Create("MicroSparks");
        _sparks.SetActive(false);
        var window = _h.Create("WindowController");
        var climb = window.AddComponent<PlayerWindowController>();
        climb.player = _h.Create("Player");
        climb.vethra = _h.Create("Vethra");
        // A climb clears seePlayer on this component and raises fade requests on the two
        // backgroundSound components below, so the window cases need all three in place.
        climb.vethra.AddComponent<EnemyAIVethra>();
        climb.window = WithClips("Window", PlayerWindowController.WindowClip);
        climb.camIndoor = WithClips("CamIndoor", PlayerWindowController.OutClip);
        climb.camOutdoor = WithClips("CamOutdoor", PlayerWindowController.InClip);
        climb.PlayerOutPos = _h.Create("PlayerOutPos").Transform;
        climb.PlayerInPos = _h.Create("PlayerInPos").Transform;
        climb.crouchButton = _h.Create("CrouchButtonParent");
        climb.holeCollider = _h.Create("HoleCollider");
        climb.SoundOut = _h.Create<AudioSource>("SoundOut").GameObject;
        climb.SoundOut.AddComponent<backgroundSound>();
        climb.SoundIn = _h.Create<AudioSource>("SoundIn").GameObject;
        climb.SoundIn.AddComponent<backgroundSound>();

        _button.doorRay = _ray;
        _button.openDoorButton = _shown;
        _button.footstepScriptHolder = _camera;
        _button.bloodScreenHolder = blood;
        _button.checkPcrouch = _crouchButton;
        _button.winController = window;
        _button.giljotin = _guillotine;
        _button.secretDoor = _secretDoor;
        _button.secretDoorTrigger = _secretTrigger;
        _button.microSparks = _sparks;
        // The sound history is searched by clip name, so these names have to match the strings the
        // tests count.
        _button.microDoor = new AudioClip("microDoor", 1);
        _button.fingerFan = new AudioClip("fingerFan", 1);
        _button.giljotinLjud = new AudioClip("giljotinLjud", 1);
        _button.doorLockedLjud = new AudioClip("doorLockedLjud", 1);
        _button.secretDoorButton = new AudioClip("secretDoorButton", 1);
    }

    private SoundHistory Sounds => _h.World.GetSystem<AudioSystem>().History;

    [Theory]
    // the class, its closed and open tags: a press opens it, the next press closes it
    [InlineData(typeof(OpenCloseDoors))]
    [InlineData(typeof(Open1ClosePlayHouse))]
    [InlineData(typeof(OpenCloseOutHouseDoor))]
    [InlineData(typeof(OpenCloseSmallDoors))]
    [InlineData(typeof(OpenCloseGarde1))]
    [InlineData(typeof(OpenCloseKitchenDoor1))]
    [InlineData(typeof(OpenCloseKitchenDoor2))]
    [InlineData(typeof(OpenCloseKyl))]
    [InlineData(typeof(OpenCloseLoda1))]
    [InlineData(typeof(OpenCloseLoda2))]
    [InlineData(typeof(openCloseVitrindoorL))]
    [InlineData(typeof(openCloseVitrindoorR))]
    [InlineData(typeof(openCloseVitrindoorVRL))]
    [InlineData(typeof(openCloseVitrindoorVRR))]
    public void A_press_opens_a_closed_leaf_and_the_next_closes_it_each_used_up_by_the_leafs_Untagged(Type type)
    {
        // Tags and clip names are looked up from the leaf class, so the same steps serve each kind
        // of leaf and a new one needs only a row above.
        var words = LeafRig.VocabularyOf(type);
        var leaf = Leaf(type, words.ClosedTag);
        _h.Frames(1);
        Assert.True(_shown.ActiveSelf);

        Press();
        _h.Frames(1);
        Assert.True(leaf.Motion.IsPlaying(words.OpenClip));
        // A leaf is Untagged while it swings. The ray meets that tag in this second frame, which
        // hides the button and uses up the press. A press left standing would close the leaf again
        // as soon as its open tag arrived.
        _h.Frames(1);
        Assert.False(_button.openTheDoor);
        Assert.False(_shown.ActiveSelf);

        _h.Until(() => leaf.Tag == words.OpenTag, 1.1, "the leaf stands open");
        _h.Frames(1);
        Assert.True(_shown.ActiveSelf);

        Press();
        _h.Until(() => leaf.Tag == words.ClosedTag, 1.2, "the second press closes it");
        Assert.False(_button.openTheDoor);
    }

    [Fact]
    public void Looking_at_a_door_without_a_press_shows_the_button_and_plays_nothing()
    {
        var leaf = Leaf(typeof(OpenCloseDoors), "innerdoorClosed");

        _h.Frames(10);

        Assert.True(_shown.ActiveSelf);
        Assert.False(leaf.Motion.IsPlayingAny);
    }

    [Fact]
    public void A_press_on_a_locked_door_rattles_it_once_and_stays_pending_for_a_closed_door_found_later()
    {
        var locked = Leaf(typeof(OpenCloseDoors), "innerdoorLocked");
        // Turned to 47.5 degrees, the ray crosses z 2 at x = 2 * tan 47.5 = 2.18. That is 0.68 to
        // the right of this leaf's position, the same offset at which the unturned ray meets a
        // leaf in the default place.
        var closed = Leaf(typeof(OpenCloseKyl), "kylClosed", new Vector3(1.5f, 0, 2));
        var since = Sounds.Count;

        Press();
        // Two seconds with the press still up give the door 128 frames in which it could rattle
        // again, so a count of one means the sound is held back and not merely slow to repeat.
        _h.Frames(2 * 64);
        Assert.Equal(1, locked.Sounded("doorLockedLjud", since));
        Assert.Equal("innerdoorLocked", locked.Tag);
        Assert.True(_button.openTheDoor);

        // Turned straight to the fridge (no floor or nothing between), with no new touch.
        _ray.Transform.Rotation = MathEx.Euler(0, 47.5f, 0);
        _h.Frames(1);
        // No Press came before this, so it is the one spent on the locked door that opens the
        // fridge.
        Assert.True(closed.Motion.IsPlaying("KylOpen"));
        _h.Frames(1);
        Assert.Equal(GameObject.Untagged, closed.Tag);
        Assert.False(_button.openTheDoor);
    }

    [Fact]
    public void A_new_touch_rattles_the_locked_door_again()
    {
        var locked = Leaf(typeof(OpenCloseDoors), "innerdoorLocked");
        var since = Sounds.Count;
        Press();
        _h.Frames(70);

        // The first press is still pending, so openTheDoor does not change here. What this touch
        // changes is playSound, lowered once more, and that lets the door rattle a second time.
        Press();
        _h.Frames(70);

        Assert.Equal(2, locked.Sounded("doorLockedLjud", since));
    }

    [Theory]
    // what the ray meets -> button shown after, press still up
    [InlineData("nothing", false, false)]
    [InlineData(GameTags.Floor, false, false)]
    [InlineData(GameObject.Untagged, false, false)]
    [InlineData("far", false, false)] // a door 4.5 along the ray
    [InlineData("layer8", false, false)] // a door on layer 8
    [InlineData(OldRoomDoor.BlockedTag, true, true)] // no row: the button and the press stay as they were
    [InlineData("backdoorOpen", true, true)]
    [InlineData("innerdoorHClosed", true, true)]
    [InlineData("nyckel", true, true)]
    public void What_the_ray_meets_decides_whether_the_press_is_used_up(string met, bool shown, bool pending)
    {
        var thing = _h.Create("Thing", 0, 1.5f, 2);
        thing.AddComponent<BoxCollider>();
        // "nothing", "far" and "layer8" name situations and not tags. They all use the tag of a
        // door that would open, so only the missing object, the distance or the layer can explain
        // why the press does nothing.
        thing.Tag = met switch { "nothing" or "far" or "layer8" => "innerdoorClosed", _ => met };
        thing.SetActive(met != "nothing");
        if (met == "far")
        {
            // The box reaches half a unit from its centre, so a centre at 5 puts its near face 4.5
            // along the ray.
            thing.Transform.Position = new Vector3(0, 1.5f, 5f);
        }

        if (met == "layer8")
        {
            thing.Layer = 8;
        }

        // Switched on by hand, so a false result means the logic hid the button, and a true one
        // for a tag without a row means it was left alone.
        _shown.SetActive(true);
        Press();
        _h.Frames(3);

        Assert.Equal((shown, pending), (_shown.ActiveSelf, _button.openTheDoor));
    }

    [Fact]
    public void While_the_player_is_taken_the_button_stays_hidden_and_nothing_opens()
    {
        var leaf = Leaf(typeof(OpenCloseDoors), "innerdoorClosed");
        // The button shows first, which proves the door is in reach; its hiding below is then due
        // to playerTaken alone.
        _h.Frames(1);
        Assert.True(_shown.ActiveSelf);

        _button.playerTaken = true;
        Press();
        _h.Frames(5);
        Assert.False(_shown.ActiveSelf);
        Assert.False(leaf.Motion.IsPlayingAny);
        // Being taken blocks the press without using it up, which is what the second half of the
        // test relies on.
        Assert.True(_button.openTheDoor);

        // Freed again with the press still up, it opens the door it looks at.
        _button.playerTaken = false;
        _h.Frames(2);
        Assert.Equal(GameObject.Untagged, leaf.Tag);
    }

    [Fact]
    public void The_microwave_opens_once_with_its_sound_and_sparks()
    {
        var micro = Thing("MicroDoor", "microdoor", openDoors.MicroDoorOpenClip);
        var since = Sounds.Count;

        Press();
        _h.Frames(1);
        Assert.True(micro.GetComponent<Animation>()!.IsPlaying(openDoors.MicroDoorOpenClip));
        // A Thing carries no leaf script, so it is the button's logic that takes the tag away. The
        // ray then meets Untagged in the next frame, which uses up the press just as a swinging
        // leaf does.
        Assert.Equal(GameObject.Untagged, micro.Tag);
        Assert.True(_sparks.ActiveSelf);
        _h.Frames(1);
        Assert.False(_shown.ActiveSelf);
        Assert.False(_button.openTheDoor);
        Assert.Equal(1, Sounds.CountSince(since, SoundKind.OneShot, "microDoor"));
    }

    [Fact]
    public void The_locked_cage_door_rattles_once_per_press()
    {
        var cage = Thing("prisonDoor", "prisondoorlocked", openDoors.PrisonDoorLockedClip);
        var since = Sounds.Count;

        Press();
        _h.Frames(1);
        // Stopped by hand so that a restart would be seen: if the pending press played the clip
        // again in any of the next 30 frames, it would still be running at the check, as the clip
        // lasts 1 s.
        cage.GetComponent<Animation>()!.Stop();
        _h.Frames(30);

        Assert.False(cage.GetComponent<Animation>()!.IsPlayingAny);
        Assert.Equal(1, Sounds.CountSince(since, SoundKind.OneShot, "doorLockedLjud"));
        Assert.True(_button.openTheDoor);
        Assert.True(_shown.ActiveSelf);
    }

    [Fact]
    public void The_fan_hurts_the_player_once_in_a_scene_and_then_leaves_the_button_alone()
    {
        Thing("Fan", "fanhurt");
        var since = Sounds.Count;

        Press();
        _h.Frames(1);
        Assert.True(_button.playerFanHurt);
        Assert.True(_camera.GetComponent<Animation>()!.IsPlaying(PlayerClips.Hurt));
        Assert.True(_blood.bloodHitON);
        Assert.False(_shown.ActiveSelf);

        // The first press hid the button. Showing it again by hand lets the test see that the
        // second press neither hides it nor plays anything, although the fan is still in front of
        // the ray.
        _shown.SetActive(true);
        Press();
        _h.Frames(10);
        Assert.True(_shown.ActiveSelf);
        Assert.Equal(1, Sounds.CountSince(since, SoundKind.OneShot, "fingerFan"));
    }

    /// <summary>
    /// With both flags up, climbing out goes first and only its own flag is lowered: (out, in)
    /// turns from (true, true) into (false, true). The crouching row must leave the flags and both
    /// buttons untouched.
    /// </summary>
    [Theory]
    // crouching, in the jump-out zone, in the jump-in zone -> button shown, zone flags after, crouch button shown
    [InlineData(true, true, false, true, true, false, true)] // crouching: no climb, the button as it was
    [InlineData(false, true, true, false, false, true, false)] // both zones: climbs out
    [InlineData(false, false, true, false, false, false, false)] // climbs in
    [InlineData(false, false, false, false, false, false, true)] // outside both zones: hidden
    public void At_the_window_a_press_climbs_out_or_in_unless_the_player_crouches(bool crouching, bool outZone, bool inZone, bool shown, bool outAfter, bool inAfter, bool crouchShown)
    {
        Thing("Window", "window");
        _crouch.PlayerHukarSig = crouching;
        // There are no zones in this setup to write the flags, so whatever they hold after the
        // frame is the door logic's doing.
        _button.canJumpOut = outZone;
        _button.canJumpIn = inZone;
        _shown.SetActive(true);

        Press();
        // A single frame leaves the climb still under way, so the crouch button is read before any
        // landing could change it.
        _h.Frames(1);

        Assert.Equal((shown, outAfter, inAfter, crouchShown), (_shown.ActiveSelf, _button.canJumpOut, _button.canJumpIn, _crouchButton.ActiveSelf));
    }

    [Fact]
    public void The_guillotine_lever_and_the_secret_door_button_work_once_and_give_up_their_tags()
    {
        // The lever gets no clip of its own, because the press plays the one on the guillotine
        // object that the button is wired to.
        var lever = Thing("GuillotineLever", "giljotinspak");
        var since = Sounds.Count;
        Press();
        _h.Frames(1);
        Assert.True(_guillotine.GetComponent<Animation>()!.IsPlaying(openDoors.GuillotineClip));
        // Read after a single frame: the lever loses its tag and the button hides in the same
        // frame in which the clip starts.
        Assert.Equal((GameObject.Untagged, false), (lever.Tag, _shown.ActiveSelf));
        Assert.Equal(1, Sounds.CountSince(since, SoundKind.OneShot, "giljotinLjud"));
        // Thing puts its objects at one fixed spot, so the lever has to go before the secret
        // door's button can stand in the ray's way.
        _h.World.Destroy(lever);

        var secret = Thing("SecretDoorButton", "secretdoorbutton");
        Press();
        _h.Frames(1);
        Assert.True(_secretDoor.GetComponent<Animation>()!.IsPlaying(openDoors.SecretDoorClip));
        Assert.True(_secretTrigger.ActiveSelf);
        Assert.Equal((GameObject.Untagged, false), (secret.Tag, _shown.ActiveSelf));
        // The mark from the start of the test still serves, since the count goes by clip name and
        // the lever's sound has another one.
        Assert.Equal(1, Sounds.CountSince(since, SoundKind.OneShot, "secretDoorButton"));
    }

    /// <summary>A touch on the button, as its touch component raises it.</summary>
    private void Press()
    {
        _button.openTheDoor = true;
        _button.playSound = false;
    }

    /// <summary>
    /// With x at -0.68 the leaf lies across the unturned ray at x 0. A caller that passes another
    /// position has to turn the ray towards it.
    /// </summary>
    private LeafRig Leaf(Type type, string tag, Vector3? position = null) =>
        new(_h, type, tag, position ?? new Vector3(-0.68f, 0, 2));

    private GameObject Thing(string name, string tag, string? clip = null)
    {
        var thing = clip is null ? _h.Create(name) : WithClips(name, clip);
        // Level with the ray and 2 ahead of it, which leaves the near face of the box 1.5 away,
        // well within reach.
        thing.Transform.Position = new Vector3(0, 1.5f, 2);
        thing.Tag = tag;
        thing.AddComponent<BoxCollider>();
        return thing;
    }

    private GameObject WithClips(string name, string clip)
    {
        var obj = _h.Create(name);
        // Clips are played and asked for by name, so the name given here must be the constant the
        // tested script uses. At 1 s the clip is still running when a test looks a frame or two
        // after the press.
        obj.AddComponent<Animation>().Clips.Add(new AnimationClip(clip, 1f));
        return obj;
    }
}
