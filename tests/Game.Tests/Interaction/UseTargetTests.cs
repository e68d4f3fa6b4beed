/*
 * Checks what a use press does to locks and mechanisms with and without the right item in hand.
 * The usual path is to take the item, place the target and press, then read the lock state in
 * Locks, the target's tag, the hints and the sounds. Boxes are placed at the same spot by default,
 * so a finished target is destroyed before the next thing goes in view. A target retagged
 * "Untagged" has become a blocker and takes no further use.
 */
using Engine;

namespace Game.Tests.Interaction;

/// <summary>Using the held item on locks and mechanisms: the front door's lock state, the hints, the items used up.</summary>
public class UseTargetTests
{
    /// <summary>
    /// Place makes the body kinematic, which is a plank still fixed to the door. The hinged form
    /// has a free body and a joint, the state in which a blow breaks the hinge.
    /// </summary>
    private static GameObject DoorPlank(HandRig rig, bool hinged)
    {
        var plank = rig.Place("planka", body: true);
        if (hinged)
        {
            plank.GetComponent<Rigidbody>()!.IsKinematic = false;
            plank.AddComponent<HingeJoint>();
        }

        return plank;
    }

    [Fact]
    public void The_first_hammer_blow_frees_a_door_plank_and_the_next_breaks_a_hinge_and_counts()
    {
        var rig = HandRig.Build();
        rig.Take("hammer");
        var first = DoorPlank(rig, hinged: false);
        rig.Press();
        Assert.False(first.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal("planka", first.Tag);
        Assert.True(rig.Locks.planka1Bort);
        // The first plank sets its flag but adds nothing to the counter; the second one brings it
        // to 1.
        Assert.Equal(0f, rig.Locks.counter);
        rig.World.Destroy(first); // fallen out of view

        var second = DoorPlank(rig, hinged: true);
        rig.Press();
        // The hinge is looked for a frame after the press, so its removal need not be complete
        // within the press's own frame.
        rig.Harness.Frames(1);
        Assert.Null(second.GetComponent<HingeJoint>());
        Assert.Equal("Untagged", second.Tag);
        Assert.True(rig.Locks.planka2Bort);
        Assert.Equal(1f, rig.Locks.counter);
        Assert.Equal(2, rig.Sounds.CountSince(0, SoundKind.OneShot, "taBortPlanka"));
        Assert.True(rig.Hand.haveHammare); // a tool stays in the hand
    }

    [Fact]
    public void Both_cables_the_second_plank_and_the_hanging_padlock_make_four_and_nothing_else_counts()
    {
        var rig = HandRig.Build();
        // Does one job from start to finish, then removes the target and runs a frame so that the
        // next item is taken with a clear view.
        void Work(string item, string target, bool body = false)
        {
            rig.Take(item);
            var obj = rig.Place(target, body: body);
            rig.Press();
            rig.World.Destroy(obj);
            rig.Harness.Frames(1);
        }

        Work("avbitare", "bluekabel");
        // The cutters are already in hand, so taking them again only removes the new pair from the
        // world. The same goes for the hammer at the second plank.
        Work("avbitare", "bluekabelcellar");
        Work("avbitare", "bluekabelvind");
        Work("hammer", "planka", body: true);
        Work("hammer", "planka", body: true);
        Work("hanglockkey", "hanglock", body: true);
        Work("dpadlockCode", "dpadlock", body: true);
        Work("pickaxe", "stone");

        // Eight jobs were done but only four may count. The first plank, for one, sets its flag
        // without adding to the counter.
        Assert.Equal(4f, rig.Locks.counter);
        Assert.True(rig.Locks.lampa1ok && rig.Locks.lampa2ok && rig.Locks.planka2Bort && rig.Locks.hangLockBort && rig.Locks.DpadlockBort);
        // The rig paints the lamps red, so green shows that the work changed this one.
        Assert.Equal(new Color(0, 1, 0), rig.Hand.LampaDoor1!.GetComponent<Renderer>()!.Material.Color);
        Assert.True(rig.Hand.avklipptKabel!.ActiveSelf && rig.Hand.avklipptKabelCellar!.ActiveSelf && rig.Hand.avklipptKabelVind!.ActiveSelf);
        Assert.False(rig.Hand.fanCollider!.ActiveSelf);
        Assert.False(rig.Hand.Bom!.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal("innerdoorClosed", rig.Hand.idkdoor!.Tag);
    }

    [Fact]
    public void A_press_without_the_item_shows_only_its_hint_and_a_second_one_replaces_it()
    {
        var rig = HandRig.Build();
        var cable = rig.Place("bluekabel");
        rig.Press();
        Assert.True(rig.Hand.NeedAvbitarTongText!.ActiveSelf);
        Assert.False(cable.IsDestroyed);
        Assert.False(rig.Locks.lampa1ok);

        rig.World.Destroy(cable);
        rig.Place("safedoor");
        // 2 s is less than the 3 s a hint lasts, so it is the second press that takes the first
        // hint down, not the timer.
        rig.Harness.Seconds(2);
        rig.Press();
        Assert.True(rig.Hand.NeedsafeKeyText!.ActiveSelf);
        Assert.False(rig.Hand.NeedAvbitarTongText.ActiveSelf);
        Assert.True(rig.Sounds.Contains("safeDoordoorLocked", 0, SoundKind.OneShot));

        // This is 4.5 s after the first press. Had the timer run on from there, the new hint would
        // have gone about 1 s after it appeared.
        rig.Harness.Seconds(2.5);
        Assert.True(rig.Hand.NeedsafeKeyText.ActiveSelf); // the second hint started the 3 s again
        // 2.5 + 0.6 = 3.1 s since the second press, which is past the limit.
        rig.Harness.Seconds(0.6);
        Assert.False(rig.Hand.NeedsafeKeyText.ActiveSelf);
    }

    /// <summary>
    /// Each row pairs an item with a target it works on. The flag tells items that are used up from
    /// those that stay for the next lock.
    /// </summary>
    public static TheoryData<string, string, bool> UsedUpOrKept => new()
    {
        // item, target, the item leaves the hand
        { "melon", "giljocutarea", true },
        { "kugg1", "stortkugg", true },
        { "brunnsvevpickup", "brunn", true },
        { "battery", "batteryholder", true },
        { "avbitare", "bluekabel", false },
        { "playhousekey", "phpadlock", false },
        { "dpadlockCode", "dpadlock", false },
        { "screwdriver", "screw1", false },
    };

    [Theory]
    [MemberData(nameof(UsedUpOrKept))]
    public void Some_targets_take_their_item_away_and_keys_tools_and_the_code_stay_in_hand(string item, string target, bool usedUp)
    {
        var rig = HandRig.Build();
        rig.Take(item);
        // Every target gets a body and an Animation, whatever its tag, so one setup serves all the
        // rows.
        var obj = rig.Place(target, body: true);
        obj.AddComponent<Animation>();
        rig.Press();

        Assert.Equal(!usedUp, rig.Hand.dropObjectButton!.ActiveSelf);
        Assert.Empty(rig.Copies("new" + item));
        // These are the hand's objects for the eight items in the rows. A kept item leaves one of
        // them switched on and a used-up item leaves none.
        var held = new[] { rig.Hand.melon, rig.Hand.kugg1, rig.Hand.brunnsvev, rig.Hand.battery, rig.Hand.avbitare, rig.Hand.playhouseKey, rig.Hand.padlockCode, rig.Hand.screwdriver };
        Assert.Equal(usedUp ? 0 : 1, held.Count(h => h!.ActiveSelf));
    }

    [Fact]
    public void The_toy_lock_opens_on_the_second_cogwheel_whichever_comes_first()
    {
        var rig = HandRig.Build();
        var hatch = rig.Hand.playHouseLucka!.GetComponent<Animation>()!;
        // The rig gives the hatch an Animation without clips and leaves it switched off, so the
        // clip is added and the hatch turned on before the lock can play it.
        hatch.AddClip(new AnimationClip { Name = "openToyLock", Length = 1 }, "openToyLock");
        rig.Hand.playHouseLucka.SetActive(true);
        var toyLock = rig.Place("stortkugg");
        // With an empty hand the press only brings up the hint that something is missing.
        rig.Press();
        Assert.True(rig.Hand.SomethingMissingHereText!.ActiveSelf);

        rig.World.Destroy(toyLock);
        rig.Take("kugg2");
        toyLock = rig.Place("stortkugg");
        rig.Press();
        Assert.True(rig.Hand.kugg2OK && rig.Hand.kugg2inPlace!.ActiveSelf);
        // The tag has to survive the first cogwheel, or the lock could not take the second. It
        // becomes "Untagged" once both are in.
        Assert.Equal("stortkugg", toyLock.Tag);
        Assert.False(hatch.IsPlaying("openToyLock"));

        rig.World.Destroy(toyLock);
        rig.Take("kugg1");
        toyLock = rig.Place("stortkugg");
        rig.Press();
        Assert.True(hatch.IsPlaying("openToyLock"));
        Assert.Equal("Untagged", toyLock.Tag);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Smashing_the_camera_opens_the_cage_only_when_the_player_is_not_locked_in_it(bool inPrison)
    {
        var rig = HandRig.Build();
        // These two start switched off in the rig. They are turned on so that the free player's
        // case shows them going off and the locked-in case shows them left alone.
        rig.Hand.kameraSeeTrigger!.SetActive(true);
        rig.Hand.gallerColliders!.SetActive(true);
        rig.Hand.playerInPrison = inPrison;
        rig.Take("hammer");
        var camera = rig.Place("camera");
        rig.Press();

        Assert.True(rig.Hand.kameraBroken!.ActiveSelf);
        Assert.Equal("Untagged", camera.Tag);
        Assert.Equal(inPrison, rig.Hand.kameraSeeTrigger.ActiveSelf);
        Assert.Equal(inPrison, rig.Hand.gallerColliders.ActiveSelf);
        // The rig starts this collider disabled, so it is enabled only by a smash made outside the
        // cage.
        Assert.Equal(!inPrison, rig.Hand.galler!.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void The_painting_frame_prompts_only_while_a_piece_is_missing_and_the_lock_motor_never_opens()
    {
        var rig = HandRig.Build();
        var frame = rig.Place("tavelbitar");
        rig.Press();
        Assert.True(rig.Hand.missinTavelbitarText!.ActiveSelf);
        // The frame is still in view, so the prompts go because of this flag and not because the
        // ray lost its target.
        rig.Day.allaTavelbitarOnPlace = true;
        rig.Harness.Frames(1);
        Assert.False(rig.Hand.pickUp12Button!.ActiveSelf || rig.Hand.mittenRing!.ActiveSelf);

        rig.World.Destroy(frame);
        var motor = rig.Place("lockmotor");
        rig.Take("screwdriver");
        rig.World.Destroy(rig.Place("Untagged")); // nothing in the way of the motor
        // The second round shows that the motor keeps its tag and answers again: the hint returns
        // after it has timed out, even with the screwdriver in hand.
        for (var i = 0; i < 2; i++)
        {
            rig.Press();
            Assert.True(rig.Hand.NeedFindSwitchText!.ActiveSelf);
            Assert.Equal("lockmotor", motor.Tag);
            rig.Harness.Seconds(3.1);
            Assert.False(rig.Hand.NeedFindSwitchText.ActiveSelf);
        }
    }
}
