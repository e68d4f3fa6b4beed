/*
 * Checks the smaller mechanisms around the plates, mostly by setting flags or moving bodies,
 * running frames and reading positions, tags and sounds. The pressure plate drives a door between
 * two ends; the sliding plates move on a tap into a side that their side triggers have left free.
 * The icon component places the handle and weight icons and also frees the boarded door. The rest
 * covers the random hiding places over many seeds, an object that follows another, and a changed
 * draw order. Frames last 1/64 s, which sets the tolerances used for movement.
 */
using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.Puzzles;

/// <summary>The pressure plate and its sliding door, the sliding-plate puzzle, the icons and plank door, the random spots, the follower.</summary>
public class PlatePuzzleTests
{
    private static readonly Vector3 PlateAt = new(18, 0, 5);

    /// <summary>
    /// The door doubles as the sound holder, so the plate's click and the sliding sound both come
    /// from it. The weight flag is set before the plate starts.
    /// </summary>
    private static (PuzzleRig Rig, tryckplatta Plate, doorSlide Door, haveObjects Icons) PressurePlate(bool weight)
    {
        var rig = PuzzleRig.Build();
        var door = rig.World.CreateObject("SlideDoor");
        door.Transform.Position = new Vector3(0, 1, 3);
        door.AddComponent<AudioSource>().Clip = PuzzleRig.Clip("doorSlides", 3);
        var slide = door.AddComponent<doorSlide>();
        var icons = rig.World.CreateObject("Icons").AddComponent<haveObjects>();
        // Its icons are not assigned here. Disabled, it does no frame work and just holds the flag
        // that the plate writes.
        icons.Enabled = false;
        var plate = rig.Zone<tryckplatta>("Tryckplatta", PlateAt, new Vector3(2, 1, 2), p =>
            (p.slideDoor, p.standOnPlatta, p.soundHolder, p.tryckplattaLjud, p.ironKlumpOnPlace) =
            (door, icons.GameObject, door, PuzzleRig.Clip("plateClick"), weight));
        rig.Harness.Frames(1);
        return (rig, plate, slide, icons);
    }

    private static float X(doorSlide door) => door.Transform.Position.X;

    [Fact]
    public void The_player_on_the_plate_slides_the_door_to_its_pressed_end_at_3_a_second_and_stepping_off_brings_it_back()
    {
        var (rig, _, door, icons) = PressurePlate(weight: false);
        // Placed at the rest end when it starts, it overshoots by that first frame's step and stays there.
        Assert.InRange(X(door), doorSlide.RestX, doorSlide.RestX + (doorSlide.Speed / 64f));
        Assert.True(door.maxV);
        Assert.Equal(3f, door.Transform.Position.Z); // only x moves

        rig.PutPlayer(PlateAt);
        rig.Harness.Frames(2);
        Assert.True(door.plattaTryck && icons.playerStandOnPlatta);
        Assert.Equal(1, rig.Played("plateClick"));
        Assert.True(rig.Sounds.Contains("doorSlides", 0, SoundKind.Play));
        // Measured from a door already moving, so the start-up frames do not count: 0.5 s at 3 a
        // second gives 1.5 units towards smaller x.
        var moving = X(door);
        rig.Harness.Seconds(0.5);
        Assert.Equal(moving - (doorSlide.Speed * 0.5f), X(door), 2);

        // 4.3 units at 3 a second: at the end within 1.45 s, stopped there, its sound cut once.
        rig.Harness.Seconds(1.2);
        Assert.True(door.maxH);
        // The door stops in the first frame that reaches or passes the end, so it may lie up to
        // one step, 3/64 or about 0.047, beyond it.
        Assert.InRange(X(door), doorSlide.PressedX - (doorSlide.Speed / 64f), doorSlide.PressedX);
        Assert.Equal(1, rig.Sounds.CountSince(0, SoundKind.Stop, "doorSlides"));
        // Half a second more would add 1.5 units if the door had not really stopped.
        rig.Harness.Seconds(0.5);
        Assert.InRange(X(door), doorSlide.PressedX - (doorSlide.Speed / 64f), doorSlide.PressedX);

        rig.PutPlayer(PuzzleRig.Away);
        // Longer than the 1.45 s the way back takes at most.
        rig.Harness.Seconds(1.6);
        Assert.False(door.plattaTryck || icons.playerStandOnPlatta);
        Assert.True(door.maxV && !door.maxH);
        Assert.InRange(X(door), doorSlide.RestX, doorSlide.RestX + (doorSlide.Speed / 64f));
        // The sliding sound starts once for each direction, while the plate clicks only when
        // stepped on.
        Assert.Equal(2, rig.Sounds.CountSince(0, SoundKind.Play, "doorSlides"));
        Assert.Equal(1, rig.Played("plateClick"));
    }

    [Fact]
    public void A_weight_on_the_plate_holds_the_door_pressed_whoever_steps_on_and_off()
    {
        var (rig, _, door, icons) = PressurePlate(weight: true);
        rig.PutPlayer(PlateAt);
        rig.Harness.Frames(3);
        rig.PutPlayer(PuzzleRig.Away);
        // Two seconds would be enough for the door to slide all the way back if stepping off
        // released it.
        rig.Harness.Seconds(2);
        Assert.True(door.plattaTryck && door.maxH);
        Assert.InRange(X(door), doorSlide.PressedX - (doorSlide.Speed / 64f), doorSlide.PressedX);
        Assert.False(icons.playerStandOnPlatta);
        Assert.Equal(0, rig.Played("plateClick"));
    }

    /// <summary>
    /// Rows with two free sides fix the order of choice: Upp before H, H before Ner, Ner before V.
    /// The moves are -z for Upp, -x for H, +z for Ner and +x for V, so Upp and H both free gives
    /// (0, -0.5).
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, float, float> FreeSides => new()
    {
        // Upp, H, Ner, V free; expected move in x and z
        { false, false, false, false, 0f, 0f },
        { true, true, false, false, 0f, -0.5f },
        { false, true, true, false, -0.5f, 0f },
        { false, false, true, true, 0f, 0.5f },
        { false, false, false, true, 0.5f, 0f },
    };

    [Theory]
    [MemberData(nameof(FreeSides))]
    public void A_tapped_plate_slides_half_a_unit_into_its_first_free_side_and_sounds_only_when_it_moves(
        bool up, bool right, bool down, bool left, float dx, float dz)
    {
        var rig = PuzzleRig.Build();
        var cam = rig.World.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        var board = rig.World.CreateObject("Board");
        // The board stands 4 units in front of the camera. The plate is its child at local zero,
        // so its local position at the end is the move itself, without the board's offset.
        board.Transform.Position = new Vector3(0, 0, 4);
        var plate = rig.World.CreateObject("Platta", board.Transform);
        plate.Tag = movePlatta.PlateTag;
        plate.Transform.LocalPosition = Vector3.Zero;
        plate.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.1f);
        var slide = plate.AddComponent<plattaflyttas>();
        (slide.Upp, slide.H, slide.Ner, slide.V, slide.flyttaPlatta) = (up, right, down, left, PuzzleRig.Clip("plateSlides"));
        rig.World.CreateObject("Taps").AddComponent<movePlatta>();
        rig.Harness.Frames(1);

        rig.Input.Tap(rig.World.Time.RealTime, 640, 360);
        rig.Harness.Frames(4);

        Assert.Equal(new Vector3(dx, 0, dz), plate.Transform.LocalPosition);
        Assert.Equal(dx != 0 || dz != 0 ? 1 : 0, rig.Played("plateSlides"));
        // Logged in the row without a free side too, which proves that the tap hit the plate and
        // that it stayed because it had nowhere to go.
        Assert.True(rig.World.Log.Contains("Moving platta"));
    }

    [Fact]
    public void A_tap_on_the_boards_frame_which_is_tagged_as_a_plate_to_block_its_neighbours_does_nothing()
    {
        var rig = PuzzleRig.Build();
        var cam = rig.World.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        // Carries the plate tag but no plattaflyttas component, so the tap finds a plate it cannot
        // move.
        var frame = rig.World.CreateObject("FrameSouth");
        frame.Tag = movePlatta.PlateTag;
        frame.Transform.Position = new Vector3(0, 0, 4);
        frame.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 0.4f, 0.1f);
        rig.World.CreateObject("Taps").AddComponent<movePlatta>();
        rig.Harness.Frames(1);

        rig.Input.Tap(rig.World.Time.RealTime, 640, 360);
        rig.Harness.Frames(4); // strict: a failure in the tap would fail here

        Assert.Equal(new Vector3(0, 0, 4), frame.Transform.Position);
        // Shows that the tap did reach the frame; a miss would leave it in place as well.
        Assert.True(rig.World.Log.Contains("Moving platta"));
    }

    /// <summary>
    /// Type names rather than types; the test picks the component by name and works out the side's
    /// index from it.
    /// </summary>
    public static TheoryData<string> SideTriggers => new() { nameof(TriggerH), nameof(TriggerN), nameof(TriggerU), nameof(TriggerV) };

    [Theory]
    [MemberData(nameof(SideTriggers))]
    public void A_plate_in_a_side_trigger_takes_that_side_away_and_gives_it_back_when_it_leaves(string trigger)
    {
        var rig = PuzzleRig.Build();
        // Stays at the origin, away from the zone. The trigger knows it only through its
        // reference, and the neighbour is the body that enters.
        var plate = rig.World.CreateObject("Platta").AddComponent<plattaflyttas>();
        (plate.Upp, plate.H, plate.Ner, plate.V) = (true, true, true, true);
        var zone = new GameObject(trigger);
        zone.Transform.Position = new Vector3(0, 0, 10);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f, 0.4f, 0.4f);
        box.IsTrigger = true;
        switch (trigger)
        {
            case nameof(TriggerH): zone.AddComponent<TriggerH>().plattaH = plate.GameObject; break;
            case nameof(TriggerN): zone.AddComponent<TriggerN>().plattaN = plate.GameObject; break;
            case nameof(TriggerU): zone.AddComponent<TriggerU>().plattaU = plate.GameObject; break;
            default: zone.AddComponent<TriggerV>().plattaV = plate.GameObject; break;
        }

        // Adopted after the side component has been given its plate, so it does not start without
        // one.
        rig.World.Adopt(zone);
        var neighbour = rig.Body("Neighbour", movePlatta.PlateTag, new Vector3(0, 0, 10));
        rig.Harness.Frames(2);
        bool[] free = [plate.Upp, plate.H, plate.Ner, plate.V];
        // The names stand in the same order as the flags above. TriggerN, for example, gives 2, so
        // only free[2], which is Ner, must be false.
        var side = Array.IndexOf([nameof(TriggerU), nameof(TriggerH), nameof(TriggerN), nameof(TriggerV)], trigger);
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(i != side, free[i]);
        }

        neighbour.Transform.Position = new Vector3(0, 0, 20);
        rig.Harness.Frames(2);
        Assert.True(plate.Upp && plate.H && plate.Ner && plate.V);
    }

    /// <summary>
    /// Both icons share the centre at 0.5 unless both flags are set. They start at 0.3 and 0.7,
    /// which no row expects, so each must actually have been moved, while y and z stay as they
    /// were.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.5f, 0.5f)]
    [InlineData(true, false, 0.5f, 0.5f)]
    [InlineData(false, true, 0.5f, 0.5f)]
    [InlineData(true, true, 0.56f, 0.44f)]
    public void The_icons_sit_apart_only_with_both_handle_and_weight(bool handle, bool weight, float handleX, float weightX)
    {
        var rig = PuzzleRig.Build();
        var icons = rig.World.CreateObject("Icons").AddComponent<haveObjects>();
        icons.handleBild = rig.Harness.Create("HandleIcon", 0.3f, 0.1f, 5);
        icons.ironKlumpBild = rig.Harness.Create("WeightIcon", 0.7f, 0.1f, 5);
        icons.plankaDoorHolder = rig.World.CreateObject("PlankDoor");
        icons.crowbarBild = rig.World.CreateObject("CrowbarIcon");
        (icons.handleOK, icons.ironKlumpOK) = (handle, weight);
        rig.Harness.Frames(1);
        Assert.Equal(new Vector3(handleX, 0.1f, 5), icons.handleBild.Transform.Position);
        Assert.Equal(new Vector3(weightX, 0.1f, 5), icons.ironKlumpBild.Transform.Position);
    }

    [Theory]
    [InlineData(true)] // the icon itself moved by something else
    [InlineData(false)] // the screen holder above it moved
    public void The_icons_go_back_to_their_places_when_moved_and_follow_the_flags_both_ways(bool moveIcon)
    {
        var rig = PuzzleRig.Build();
        var holder = rig.Harness.Create("IconHolder", 0.1f, 0, 0);
        var icons = rig.World.CreateObject("Icons").AddComponent<haveObjects>();
        icons.handleBild = rig.Harness.Create("HandleIcon", 0.3f, 0.1f, 5);
        icons.ironKlumpBild = rig.Harness.Create("WeightIcon", 0.7f, 0.1f, 5);
        // Parented with its world position kept, so the icon is still at (0.3, 0.1, 5) and later
        // shifts together with the holder.
        icons.handleBild.Transform.SetParent(holder.Transform, true);
        icons.plankaDoorHolder = rig.World.CreateObject("PlankDoor");
        icons.crowbarBild = rig.World.CreateObject("CrowbarIcon");
        rig.Harness.Frames(3);
        Assert.Equal(haveObjects.CentreX, icons.handleBild.Transform.Position.X, 1e-6f);

        var moved = moveIcon ? icons.handleBild.Transform : holder.Transform;
        // Only x is put back. The height stays where the move left it, 0.1 + 0.2 = 0.3, whichever
        // of the two objects was moved.
        moved.Position += new Vector3(0.25f, 0.2f, 0);
        rig.Harness.Frames(1);
        Assert.Equal(haveObjects.CentreX, icons.handleBild.Transform.Position.X, 1e-6f);
        Assert.Equal(0.3f, icons.handleBild.Transform.Position.Y, 1e-6f);

        (icons.handleOK, icons.ironKlumpOK) = (true, true);
        rig.Harness.Frames(2);
        Assert.Equal(haveObjects.HandleIconX, icons.handleBild.Transform.Position.X, 1e-6f);
        Assert.Equal(haveObjects.WeightIconX, icons.ironKlumpBild.Transform.Position.X, 1e-6f);

        // Losing one of the two sends both icons back to the centre, not just the one that was
        // lost.
        icons.ironKlumpOK = false;
        rig.Harness.Frames(1);
        Assert.Equal(haveObjects.CentreX, icons.handleBild.Transform.Position.X, 1e-6f);
        Assert.Equal(haveObjects.CentreX, icons.ironKlumpBild.Transform.Position.X, 1e-6f);

        // Pointed at another object, the next frame places that one.
        var other = rig.Harness.Create("OtherIcon", 0.9f, 0.1f, 5);
        icons.handleBild = other;
        rig.Harness.Frames(1);
        Assert.Equal(haveObjects.CentreX, other.Transform.Position.X, 1e-6f);
    }

    [Fact]
    public void The_boarded_door_becomes_a_closed_door_once_both_planks_are_broken_and_only_once()
    {
        var rig = PuzzleRig.Build();
        var icons = rig.World.CreateObject("Icons").AddComponent<haveObjects>();
        (icons.handleBild, icons.ironKlumpBild) = (rig.World.CreateObject("HandleIcon"), rig.World.CreateObject("WeightIcon"));
        icons.plankaDoorHolder = rig.World.CreateObject("PlankDoor");
        icons.crowbarBild = rig.World.CreateObject("CrowbarIcon");
        // One broken plank must change nothing yet, so the door is still untagged after this
        // frame.
        icons.brakedPlanka1 = true;
        rig.Harness.Frames(1);
        Assert.Equal(GameObject.Untagged, icons.plankaDoorHolder.Tag);

        icons.brakedPlanka2 = true;
        rig.Harness.Frames(1);
        Assert.Equal(haveObjects.FreedDoorTag, icons.plankaDoorHolder.Tag);
        Assert.False(icons.crowbarBild.ActiveSelf);

        // Both plank flags are still set, so a component that tagged the door in each frame would
        // overwrite this and close it again.
        icons.plankaDoorHolder.Tag = "doorOpen"; // opened since
        rig.Harness.Frames(1);
        Assert.Equal("doorOpen", icons.plankaDoorHolder.Tag);
    }

    [Fact]
    public void Each_random_spot_shows_exactly_one_of_its_hidden_places_each_about_equally_often()
    {
        const int Runs = 800;
        var dunk = new int[5];
        var key = new int[4];
        // Fixed seeds from 1 to 800 make the counts the same in every run, so the bounds cannot
        // fail by chance from one run to the next.
        for (var seed = 1; seed <= Runs; seed++)
        {
            var harness = new Harness(seed);
            // One place more than there are spots, so the index is the spot's number. Place 0
            // stays null, hence the null checks below and the slices from 1 at the end.
            var spots = new GameObject[5];
            var keys = new GameObject[4];
            harness.Create<RandomDunkPlace>("Dunk", d =>
            {
                for (var i = 1; i <= 4; i++)
                {
                    spots[i] = harness.Create("DunkPlace" + i);
                    spots[i].SetActive(false);
                }

                (d.dunkPlace1, d.dunkPlace2, d.dunkPlace3, d.dunkPlace4) = (spots[1], spots[2], spots[3], spots[4]);
            });
            harness.Create<RandomKeyPlace>("Key", k =>
            {
                for (var i = 1; i <= 3; i++)
                {
                    keys[i] = harness.Create("KeyPlace" + i);
                    keys[i].SetActive(false);
                }

                (k.keyPlace1, k.keyPlace2, k.keyPlace3) = (keys[1], keys[2], keys[3]);
            });
            harness.Frames(1);
            // Would be -1 if nothing were shown, but the count checks stop the test before it is
            // used as an index.
            var shown = Array.FindIndex(spots, s => s is not null && s.ActiveSelf);
            Assert.Equal(1, spots.Count(s => s is not null && s.ActiveSelf));
            Assert.Equal(1, keys.Count(s => s is not null && s.ActiveSelf));
            dunk[shown]++;
            key[Array.FindIndex(keys, s => s is not null && s.ActiveSelf)]++;
        }

        // 200 expected each of four, 267 of three: a fair draw stays well inside these bounds.
        Assert.All(dunk[1..], n => Assert.InRange(n, 150, 250));
        // The spread of a fair draw is about 13 here and 12 for the four spots, so both ranges
        // reach roughly four times that to either side.
        Assert.All(key[1..], n => Assert.InRange(n, 210, 320));
    }

    [Fact]
    public void The_follower_keeps_its_offset_at_once_and_turns_after_its_leader_with_a_lag()
    {
        var rig = PuzzleRig.Build();
        var leader = rig.Harness.Create("Leader", 1, 2, 3);
        var follower = rig.Harness.Create<handObjectMoves>("Follower", f => f.goFollow = leader);
        // Sets the offset to (0, 0.5, 0.5) from the leader, before the first frame in which the
        // follower starts.
        follower.Transform.Position = new Vector3(1, 2.5f, 3.5f);
        rig.Harness.Frames(1);
        Assert.Equal(handObjectMoves.FollowRate, follower.speed);

        leader.Transform.Position = new Vector3(4, 2, 3);
        leader.Transform.Rotation = MathEx.Euler(new Vector3(0, 90, 0));
        rig.Harness.Frames(1);
        // The leader has moved 3 along x and turned by 90 degrees, yet the offset is unchanged: it
        // is kept in world axes, for if it turned too, the 0.5 in z would go over to x.
        Assert.Equal(new Vector3(4, 2.5f, 3.5f), follower.Transform.Position);
        var turned = follower.Transform.EulerAngles.Y;
        Assert.InRange(turned, 1f, 10f); // 3 × 1/64 of the way: about 4 degrees
        rig.Harness.Seconds(3);
        // Each frame leaves 61/64 of the angle, so after 192 frames about 0.01 of the 90 degrees
        // remains. The upper bound leaves room for rounding.
        Assert.InRange(follower.Transform.EulerAngles.Y, 89f, 90.01f);
    }

    [Fact]
    public void The_draw_order_goes_to_2002_on_the_object_and_its_children()
    {
        var rig = PuzzleRig.Build();
        // Shared by parent and child, so a queue written to the asset rather than to each
        // renderer's own material would show in the last check.
        var shared = new Material { Color = Color.White };
        var top = rig.World.CreateObject("Ghost");
        top.AddComponent<MeshRenderer>().SharedMaterial = shared;
        var child = rig.World.CreateObject("GhostArm", top.Transform);
        child.AddComponent<MeshRenderer>().SharedMaterial = shared;
        top.AddComponent<InvinsibleObj>();
        rig.Harness.Frames(1);
        Assert.Equal(InvinsibleObj.Queue, top.GetComponent<Renderer>()!.Material.RenderQueue);
        Assert.Equal(InvinsibleObj.Queue, child.GetComponent<Renderer>()!.Material.RenderQueue);
        Assert.Equal(Shader.GeometryQueue, shared.RenderQueue); // the asset itself is left alone
    }
}
