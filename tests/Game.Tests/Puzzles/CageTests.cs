/*
 * Plays through a cage trap: a camera zone slams the door on the player, the door settles locked,
 * and either the old woman or the pulling of both pins opens it. The nested Cage builds and wires
 * the whole set in its constructor, and each test makes its own, so no state carries over. Tests
 * move the player or the old woman's body by jumps, set flags directly and let time pass. The
 * waits add up from the moment of the slam, so changing one shifts every later timing check in
 * that test.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Puzzles;

/// <summary>The cellar cage: the camera trap, its lamp and noise objects, the old woman at the door, the cage door and its pins, the attic planks.</summary>
public class CageTests
{
    /// <summary>
    /// The three places lie far enough apart that their triggers do not overlap: the cell zone
    /// covers x 6 to 10, the door's reach 3.5 to 4.5 and the outside zone 1.5 to 2.5. A jump to one
    /// of them therefore sets off that one alone.
    /// </summary>
    private static readonly Vector3 CellAt = new(8, 0, 0);
    private static readonly Vector3 DoorAt = new(4, 0, 0);
    private static readonly Vector3 OutsideDoorAt = new(2, 0, 0);

    /// <summary>The cage: the door with its clips, pins and sparkles, the bars, the camera's view of the cell, the lamp, four noise objects, the attic planks.</summary>
    private sealed class Cage
    {
        public Cage()
        {
            Rig = PuzzleRig.Build();
            var world = Rig.World;
            Hand = world.CreateObject("PickUpHolder").AddComponent<pickUp>();
            // Disabled because the tests need it only as the holder of the playerInPrison flag,
            // which the camera still sets.
            Hand.Enabled = false;

            Grey = new Texture { Name = "lampGrey" };
            Red = new Texture { Name = "lampRed" };
            // This one object is handed to the door, the camera and the outside zone under
            // different field names, so a soundOff from any of them shows up on the same Lamp.
            var lamp = world.CreateObject(prisonDoorOpenClose.LampName);
            lamp.AddComponent<MeshRenderer>().SharedMaterial = new Material();
            Lamp = lamp.AddComponent<camLampBlink>();
            (Lamp.red, Lamp.grey) = (Red, Grey);

            Pin1 = world.CreateObject(prisonDoorOpenClose.Pin1Name);
            Pin2 = world.CreateObject(prisonDoorOpenClose.Pin2Name);
            Sparkle1 = Rig.Hidden(prisonDoorOpenClose.Sparkle1Name);
            Sparkle2 = Rig.Hidden(prisonDoorOpenClose.Sparkle2Name);
            // Starts disabled while ExtraBars starts active. Freeing the door swaps the two, which
            // the pin test checks.
            Bars = world.CreateObject("prisonGaller").AddComponent<BoxCollider>();
            Bars.Enabled = false;
            ExtraBars = world.CreateObject("prisonGallerColliders");
            DoorTrigger = Rig.Hidden("PrisonDoorTrigger");
            Noises = world.CreateObject("CellarNoises");
            for (var i = 1; i <= 4; i++)
            {
                Noise[i] = world.CreateObject("CellarNoise" + i, Noises.Transform);
                Noise[i].SetActive(false);
            }

            for (var i = 0; i < 3; i++)
            {
                Planks[i] = Rig.Body(cameraSeeTrigger.PlankNames[i], "plankavind", new Vector3(-10 + (2 * i), 20, 0));
            }

            var door = new GameObject("prisonDoor");
            door.Transform.Position = DoorAt;
            var clips = door.AddComponent<Animation>();
            foreach (var clip in new[] { prisonDoorOpenClose.OpenClip, prisonDoorOpenClose.CloseClip, prisonDoorOpenClose.LockedClip })
            {
                // Every clip lasts one second, which is why waits of 1.05 s and more are enough
                // for the door to finish moving.
                clips.AddClip(new AnimationClip(clip, 1f), clip);
            }

            door.AddComponent<AudioSource>();
            // The thin box is the door leaf. The wider trigger added next is the reach in which
            // the old woman is noticed.
            door.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 3, 1.4f);
            var reach = door.AddComponent<BoxCollider>();
            (reach.Size, reach.IsTrigger) = (new Vector3(1, 3, 1.6f), true);
            Door = door.AddComponent<prisonDoorOpenClose>();
            (Door.doorOpen, Door.doorClose) = (PuzzleRig.Clip("cageOpens"), PuzzleRig.Clip("cageSlams"));
            (Door.sprint1, Door.sprint2, Door.sparcle1, Door.sparcle2) = (Pin1, Pin2, Sparkle1, Sparkle2);
            (Door.galler, Door.gallerColliders, Door.doorTrigger, Door.camSound, Door.vethra) = (Bars.GameObject, ExtraBars, DoorTrigger, lamp, Rig.Vethra);
            world.Adopt(door);

            Camera = Rig.Zone<cameraSeeTrigger>("CameraSeeTrigger", CellAt, new Vector3(4, 3, 4), c =>
            {
                (c.noiceObject1, c.noiceObject2, c.noiceObject3, c.noiceObject4) = (Noise[1], Noise[2], Noise[3], Noise[4]);
                (c.Vethra, c.player, c.doorTrigger, c.cameraAlarm, c.prisonDoor) = (Rig.Vethra, Hand.GameObject, DoorTrigger, lamp, door);
                (c.planka1, c.planka2, c.planka3) = (Planks[0], Planks[1], Planks[2]);
            });
            // The camera and the door refer to each other, so the door's side can be filled in
            // only once the camera exists. It has to happen before the first frame below.
            Door.camSeeTrigger = Camera.GameObject;
            AtDoor = Rig.Zone<vethraClosePrisondoor>("VethraClosePrisonDoorTrigger", OutsideDoorAt, new Vector3(1, 3, 1.6f), v =>
                (v.vethra, v.KZV, v.noiceObjects, v.camSound) = (Rig.Vethra, Rig.KZV, Noises, lamp));
            // Only a tagged body that sets off triggers. Her state flags live on Rig.OldWoman, so
            // tests move the one and set or read the other.
            OldWomanBody = Rig.Body("VethraBody", cameraSeeTrigger.VethraTag, PuzzleRig.Away + new Vector3(10, 0, 0), new Vector3(0.6f, 2, 0.6f));
            Rig.Harness.Frames(1);
        }

        public PuzzleRig Rig { get; }

        public pickUp Hand { get; }

        public camLampBlink Lamp { get; }

        public Texture Grey { get; }

        public Texture Red { get; }

        public GameObject Pin1 { get; }

        public GameObject Pin2 { get; }

        public GameObject Sparkle1 { get; }

        public GameObject Sparkle2 { get; }

        public BoxCollider Bars { get; }

        public GameObject ExtraBars { get; }

        public GameObject DoorTrigger { get; }

        public GameObject Noises { get; }

        /// <summary>
        /// Five slots for four objects, so that an index matches the number in the object's name.
        /// Slot 0 stays null, and NoisesOn skips it.
        /// </summary>
        public GameObject[] Noise { get; } = new GameObject[5];

        public GameObject[] Planks { get; } = new GameObject[3];

        public prisonDoorOpenClose Door { get; }

        public cameraSeeTrigger Camera { get; }

        public vethraClosePrisondoor AtDoor { get; }

        public GameObject OldWomanBody { get; }

        public Texture? LampTexture => Lamp.GetComponent<Renderer>()!.Material.MainTexture;

        /// <summary>
        /// Counts each object's own switch, so turning off the parent Noises does not lower the
        /// number.
        /// </summary>
        public int NoisesOn => Noise.Count(n => n is not null && n.ActiveSelf);

        public void Wait(double seconds) => Rig.Harness.Seconds(seconds);

        /// <summary>The player walks into the cell and the door slams behind.</summary>
        public void PlayerIntoCell()
        {
            Rig.PutPlayer(CellAt);
            // Two frames let the jump be noticed as an entry. At 64 frames a second they also
            // count towards the timings below.
            Rig.Harness.Frames(2);
        }

        public void OldWomanTo(Vector3 at)
        {
            // She jumps rather than walks, so she passes through no trigger on the way.
            OldWomanBody.Transform.Position = at;
            Rig.Harness.Frames(2);
        }
    }

    [Fact]
    public void The_camera_locks_the_player_in_once_and_calls_a_noise_object_every_15_s_while_the_lamp_blinks()
    {
        var cage = new Cage();
        cage.PlayerIntoCell();
        Assert.True(cage.Rig.OldWoman.playerInPrison && cage.Hand.playerInPrison && cage.Rig.OldWoman.playerHiding);
        Assert.True(cage.Camera.camSee && cage.Camera.camActivated && cage.Camera.doorClosed);
        Assert.True(cage.DoorTrigger.ActiveSelf);
        Assert.True(cage.Door.GetComponent<Animation>()!.IsPlaying(prisonDoorOpenClose.CloseClip));
        Assert.All(cage.Planks, p => Assert.False(p.ActiveSelf));
        Assert.Equal(1, cage.NoisesOn);

        // The lamp: grey, red half a second later, grey again a second after it began.
        cage.Rig.Harness.Frames(1);
        Assert.Same(cage.Grey, cage.LampTexture);
        cage.Wait(0.55);
        Assert.Same(cage.Red, cage.LampTexture);
        cage.Wait(0.5);
        Assert.Same(cage.Grey, cage.LampTexture);

        // Out and in again: the trap has fired for this run.
        cage.Rig.PutPlayer(PuzzleRig.Away);
        cage.Rig.Harness.Frames(2);
        // With the first noise object off, a second firing of the trap would raise the count from
        // 0. It is switched on again afterwards because the counts in the loop include it.
        cage.Noise[1].SetActive(false);
        cage.PlayerIntoCell();
        Assert.Equal(0, cage.NoisesOn);
        cage.Noise[1].SetActive(true);

        double[] on = [15, 30, 45];
        // Estimates the time since the slam: the two waits and the single frames come to about
        // 1.16 s. It need not be exact, as each check keeps 0.1 s clear of the mark.
        var elapsed = 1.1 + (4.0 / 64);
        for (var i = 0; i < 3; i++)
        {
            // Stops 0.1 s before each mark and then crosses it. In the first round that is a wait
            // of about 13.74 s to reach 14.9 s with one object on, then 0.2 s to reach 15.1 s with
            // two.
            cage.Wait(on[i] - elapsed - 0.1);
            Assert.Equal(i + 1, cage.NoisesOn);
            cage.Wait(0.2);
            Assert.Equal(i + 2, cage.NoisesOn);
            elapsed = on[i] + 0.1;
        }

        Assert.True(cage.Lamp.soundOff);
        cage.Wait(1.5);
        Assert.Same(cage.Grey, cage.LampTexture);
        cage.Wait(1);
        Assert.Same(cage.Grey, cage.LampTexture); // resting grey, no more cycles
        Assert.True(cage.Rig.OldWoman.playerInPrison);

        // The old woman walking through the cell clears her flag; she does not set off the trap.
        cage.OldWomanTo(CellAt);
        Assert.False(cage.Rig.OldWoman.playerInPrison);
        Assert.True(cage.Hand.playerInPrison); // the camera never clears the hand's
    }

    [Fact]
    public void The_closed_door_settles_locked_arms_its_pins_and_shows_their_sparkles_30_s_later()
    {
        var cage = new Cage();
        cage.PlayerIntoCell();
        cage.Rig.Harness.Frames(1);
        Assert.Equal(GameObject.Untagged, cage.Door.GameObject.Tag);
        Assert.False(cage.Door.DoorOpen);
        Assert.Equal(1, cage.Rig.Played("cageSlams"));
        // Outlasts the one-second closing clip. Only after it has ended does the door take its
        // locked tag and pass the pins theirs.
        cage.Wait(1.05);
        Assert.Equal(prisonDoorOpenClose.LockedTag, cage.Door.GameObject.Tag);
        Assert.Equal((prisonDoorOpenClose.Pin1Tag, prisonDoorOpenClose.Pin2Tag), (cage.Pin1.Tag, cage.Pin2.Tag));
        Assert.False(cage.Door.doorLocked || cage.Door.DoorMoving);

        // The door button's rattle only sets the flag.
        cage.Door.GetComponent<Animation>()!.Play(prisonDoorOpenClose.LockedClip);
        cage.Rig.Harness.Frames(1);
        Assert.True(cage.Door.doorLocked);
        Assert.Equal(prisonDoorOpenClose.LockedTag, cage.Door.GameObject.Tag);

        // 30 s after the door settled, 31 s after the slam.
        cage.Wait(29.75);
        // Four single frames, 1.05 s and 29.75 s make about 30.86 s since the player was put in
        // the cell, just short of 31. The next 0.2 s brings it to about 31.06 s.
        Assert.False(cage.Sparkle1.ActiveSelf || cage.Sparkle2.ActiveSelf);
        cage.Wait(0.2);
        Assert.True(cage.Sparkle1.ActiveSelf && cage.Sparkle2.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, true)]
    [InlineData(false, false, true, true)]
    public void The_old_woman_opens_the_cage_once_and_only_seeing_following_or_hearing(bool sees, bool follows, bool hears, bool opens)
    {
        var cage = new Cage();
        cage.PlayerIntoCell();
        // Lets the door settle locked first, so that the rows differ only in the three flags. Any
        // one of them is enough for her to open it, and with none set her arrival changes nothing.
        cage.Wait(1.1);
        (cage.Rig.OldWoman.seePlayer, cage.Rig.OldWoman.vethraIsFollow, cage.Rig.OldWoman.vethraHearObject) = (sees, follows, hears);
        cage.OldWomanTo(DoorAt);
        Assert.Equal(opens, cage.Door.doorOpenAgain);
        Assert.Equal(opens, !cage.Rig.OldWoman.playerInPrison);
        Assert.Equal(opens, !cage.Camera.GameObject.ActiveSelf);
        cage.Rig.Harness.Frames(1);
        Assert.Equal(opens, cage.Door.DoorOpen);
        cage.Wait(1.05);
        Assert.Equal(opens ? GameObject.Untagged : prisonDoorOpenClose.LockedTag, cage.Door.GameObject.Tag);
        Assert.Equal(opens ? GameObject.Untagged : prisonDoorOpenClose.Pin1Tag, cage.Pin1.Tag); // open, the pins cannot be pulled
        if (opens)
        {
            Assert.Equal(1, cage.Rig.Played("cageOpens"));
            // She has to leave before she can enter again. Her flag is still set and the wait of
            // 1.2 s outlasts the closing clip, so a door that stays shut on her return shows the
            // limit of one opening.
            cage.OldWomanTo(PuzzleRig.Away);
            cage.Door.GetComponent<Animation>()!.Play(prisonDoorOpenClose.CloseClip); // shut again by hand
            cage.Wait(1.2);
            cage.OldWomanTo(DoorAt);
            Assert.False(cage.Door.DoorOpen); // at most once per scene
        }
    }

    [Fact]
    public void Both_pins_out_free_the_door_which_falls_2_s_later_and_is_gone_15_s_after_even_with_the_old_woman_coming()
    {
        var cage = new Cage();
        cage.PlayerIntoCell();
        cage.Wait(1.1);
        cage.Door.sprint1Bort = true;
        // A whole second with one pin out shows that a single pin does not free the door, however
        // long it is left.
        cage.Wait(1);
        Assert.False(cage.Door.doorFree);

        cage.Door.sprint2Bort = true;
        cage.Rig.Harness.Frames(1);
        Assert.True(cage.Door.doorFree && cage.Bars.Enabled);
        Assert.False(cage.ExtraBars.ActiveSelf || cage.Camera.GameObject.ActiveSelf);
        // Seeing the player would normally make her open the cage on reaching the door. Here the
        // door is already free, so her arrival must neither reopen it nor hurry its fall.
        cage.Rig.OldWoman.seePlayer = true;
        cage.OldWomanTo(DoorAt);
        Assert.False(cage.Door.doorOpenAgain);
        // The door gets its body only when it falls, so a missing Rigidbody means it is still
        // hanging.
        Assert.Null(cage.Door.GetComponent<Rigidbody>());

        cage.Wait(2);
        var body = cage.Door.GetComponent<Rigidbody>()!;
        Assert.False(body.IsKinematic);
        Assert.Equal(GameObject.Untagged, cage.Door.GameObject.Tag);
        Assert.False(cage.DoorTrigger.ActiveSelf || cage.Rig.OldWoman.playerInPrison);
        Assert.True(cage.Lamp.soundOff);

        // The fall began a few frames before the last wait ended, so this stops just short of 15 s
        // after it. The next 0.3 s goes past that mark.
        cage.Wait(14.8);
        Assert.False(cage.Door.GameObject.IsDestroyed);
        cage.Wait(0.3);
        Assert.True(cage.Door.GameObject.IsDestroyed);
    }

    [Fact]
    public void The_old_woman_first_at_the_door_calls_the_alarm_off_and_later_visits_only_clear_her_flag_while_the_trap_runs_on()
    {
        var cage = new Cage();
        cage.PlayerIntoCell();
        // Ten seconds in, only the first noise object has been called, so the trap still has steps
        // left to run after her visit.
        cage.Wait(10);
        var (old, vampire) = (cage.Rig.OldWoman, cage.Rig.Vampire);
        // Both flags are raised beforehand so that her arrival can be seen to clear them.
        old.vethraHearObject = vampire.KZVHearObject = true;

        cage.OldWomanTo(OutsideDoorAt);
        Assert.True(old.prisondoorClosed && vampire.prisondoorClosed);
        Assert.False(old.vethraHearObject || vampire.KZVHearObject);
        Assert.True(old.startTimerSearch && vampire.startTimerSearch);
        Assert.Equal((vethraClosePrisondoor.SearchLeft, vethraClosePrisondoor.SearchLeft), (old.timerSearch, vampire.timerSearch));
        Assert.False(cage.Noises.ActiveSelf);
        Assert.True(cage.Lamp.soundOff);

        // Moving away and back makes a second visit, which takes a different path from the first:
        // it clears her own prisondoorClosed and leaves the vampire's alone.
        cage.OldWomanTo(PuzzleRig.Away);
        cage.OldWomanTo(OutsideDoorAt);
        Assert.False(old.prisondoorClosed);
        Assert.True(vampire.prisondoorClosed); // the vampire's stays set

        // The trap's own sequence goes on: the next noise object at 15 s, the lamp told off again at 45 s.
        cage.Lamp.soundOff = false;
        // With the frames of the three moves this reaches about 16.1 s, past the second call at 15
        // s. The wait of 30 s below then reaches about 46.1 s, past the last call at 45 s.
        cage.Wait(6);
        Assert.True(cage.Noise[2].ActiveSelf);
        cage.Wait(30);
        Assert.True(cage.Noise[4].ActiveSelf && cage.Lamp.soundOff);
    }

    [Fact]
    public void A_player_who_steps_out_to_the_door_first_escapes_and_the_old_woman_visits_change_nothing_after()
    {
        var cage = new Cage();
        cage.PlayerIntoCell();
        // The order decides the outcome: the player reaches the outside zone before the old woman
        // does, which counts as an escape.
        cage.Rig.PutPlayer(OutsideDoorAt);
        cage.Rig.Harness.Frames(2);
        Assert.True(cage.AtDoor.playerEscaped);
        Assert.False(cage.Rig.OldWoman.playerInPrison || cage.Rig.OldWoman.playerHiding);

        // The player is taken out first, so that the old woman's body is the only one entering the
        // zone.
        cage.Rig.PutPlayer(PuzzleRig.Away);
        cage.OldWomanTo(OutsideDoorAt);
        // These are the changes her first visit makes when the player is still inside. After an
        // escape none of them may happen, and the noise objects stay on.
        Assert.False(cage.AtDoor.firstTime || cage.Rig.OldWoman.prisondoorClosed || cage.Rig.Vampire.prisondoorClosed);
        Assert.True(cage.Noises.ActiveSelf);
    }

    [Fact]
    public void The_old_woman_through_the_attic_trigger_drops_the_planks_still_up_as_carryable_planks_and_the_trigger_goes()
    {
        var cage = new Cage();
        cage.Planks[1].SetActive(false); // hidden by the camera trap: not found, not touched
        var attic = cage.Rig.Zone<stopVethra>("StopVethraTrigger", new Vector3(-20, 0, 0), new Vector3(2, 3, 2), s =>
        {
            s.GameObject.AddComponent<AudioSource>();
            (s.planka1, s.planka2, s.planka3, s.taBortPlanka) = (cage.Planks[0], cage.Planks[1], cage.Planks[2], PuzzleRig.Clip("plankDrops"));
        });
        // The player goes in first and must leave the trigger standing, so its removal further
        // down can only be the old woman's doing.
        cage.Rig.PutPlayer(new Vector3(-20, 0, 0));
        cage.Rig.Harness.Frames(2);
        Assert.False(attic.GameObject.IsDestroyed); // the player is not her

        cage.Rig.PutPlayer(PuzzleRig.Away);
        cage.OldWomanTo(new Vector3(-20, 0, 0));
        Assert.True(attic.GameObject.IsDestroyed);
        // One sound for each plank that drops. The hidden middle one adds none.
        Assert.Equal(2, cage.Rig.Played("plankDrops"));
        foreach (var i in new[] { 0, 2 })
        {
            Assert.False(cage.Planks[i].GetComponent<Rigidbody>()!.IsKinematic);
            Assert.Equal(placePlanka.CarryablePlankTag, cage.Planks[i].Tag);
        }

        // Still kinematic and still carrying its first tag, so the hidden plank was passed over
        // and not dropped silently.
        Assert.True(cage.Planks[1].GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal("plankavind", cage.Planks[1].Tag);
    }
}
