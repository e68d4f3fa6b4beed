/*
 * Tests the two resets that follow a day: cleanUp, which swaps knocked-over props for fresh copies
 * at their homes, and resetDays, which closes the doors. A prop counts as knocked over when its
 * name ends in "(Clone)", so the tests create objects with such names by hand. A fresh copy
 * carries that same suffix until cleanUp names it back half a second later, which is why passes
 * that overlap or stop early need tests of their own. The last test uses a full DayRig to check
 * the reset together with the morning after it.
 */
using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.DayCycle;

public class ResetTests
{
    /// <summary>The furniture reset with two of its props, each with its template and home; the other pairs repeat them.</summary>
    private static (Harness Harness, furnitureControlls Reset) Furniture()
    {
        var harness = new Harness();
        var reset = harness.Create<furnitureControlls>("GameController");
        foreach (var (index, name) in new[] { (0, "LitetBordVR"), (19, "Tallrik2") })
        {
            var template = new GameObject(name);
            template.AddComponent<BoxCollider>();
            // The index doubles as the x coordinate, so the plate's home is (19, 1, 2), a place
            // the replacement test can recognise.
            var home = harness.Create(name + "Pos", index, 1, 2).Transform;
            home.Rotation = MathEx.Euler(0, 30, 0);
            var fields = typeof(furnitureControlls).GetFields().Where(f => !f.IsStatic).ToArray();
            // The fields are reached by position, a template followed by its home: index 19 fills
            // fields 38 and 39. A public field added in between shifts the pairs after it and
            // breaks this set-up.
            fields[2 * index].SetValue(reset, template);
            fields[(2 * index) + 1].SetValue(reset, home);
        }

        foreach (var field in typeof(furnitureControlls).GetFields().Where(f => !f.IsStatic && f.GetValue(reset) is null))
        {
            // Takes the first filled field of the same type, which gives the remaining pairs the
            // table's template and home. First throws if furnitureControlls gains a public
            // instance field of a type that neither filled pair has.
            field.SetValue(reset, typeof(furnitureControlls).GetFields()
                .First(f => !f.IsStatic && f.FieldType == field.FieldType && f.GetValue(reset) is not null).GetValue(reset));
        }

        return (harness, reset);
    }

    [Fact]
    public void With_nothing_knocked_over_the_pass_ends_in_the_frame_it_starts_and_touches_nothing()
    {
        var (harness, reset) = Furniture();
        var standing = harness.Create("Tallrik2");

        var pass = reset.StartSequence(reset.cleanUp());

        // No half-second wait is spent when there is nothing to replace, so the pass is over
        // inside StartSequence.
        Assert.False(pass.IsRunning);
        Assert.False(standing.IsDestroyed);
    }

    [Fact]
    public void A_landed_plate_is_replaced_at_its_home_and_named_back_half_a_second_later()
    {
        var (harness, reset) = Furniture();
        var landed = harness.Create("Tallrik2(Clone)", 9, 0, 9);
        var table = harness.Create("LitetBordVR");

        reset.StartSequence(reset.cleanUp());
        Assert.True(landed.IsDestroyed);
        // The old plate is already destroyed, so this name now finds the fresh copy, which has not
        // been named back yet.
        var fresh = harness.World.Find("Tallrik2(Clone)")!;
        Assert.Equal(new Vector3(19, 1, 2), fresh.Transform.Position);
        // The dot product of two unit quaternions is 1 when they describe the same rotation, so
        // this allows for rounding alone.
        Assert.True(Quaternion.Dot(MathEx.Euler(0, 30, 0), fresh.Transform.Rotation) > 0.9999f);

        // At 64 frames a second, 31 frames are 0.484 s and the 32nd completes the half second.
        harness.Frames(31);
        Assert.Equal("Tallrik2(Clone)", fresh.Name);
        harness.Frames(1);
        Assert.Equal("Tallrik2", fresh.Name);
        Assert.False(table.IsDestroyed);
    }

    [Fact]
    public void Two_overlapping_passes_replace_a_prop_and_name_it_once_without_failing()
    {
        var (harness, reset) = Furniture();
        harness.Create("LitetBordVR(Clone)");
        var hunter = harness.Create<EnemyAIVethra>("Vethra");

        reset.StartSequence(reset.cleanUp());
        harness.Frames(10);
        // Ten frames are about 0.16 s, so the first pass is still waiting and its fresh copy still
        // has the "(Clone)" name. The second pass therefore meets it as one more knocked-over
        // prop, and the first must cope with what becomes of its copy.
        var second = hunter.StartSequence(reset.cleanUp());
        harness.Seconds(1.5);

        Assert.False(second.IsRunning);
        var found = new List<GameObject>();
        harness.World.FindAllByName("LitetBordVR", found);
        Assert.Single(found);
        Assert.Null(harness.World.Find("LitetBordVR(Clone)"));
    }

    [Fact]
    public void A_pass_hosted_by_a_hunter_stops_when_the_hunter_is_switched_off()
    {
        var (harness, reset) = Furniture();
        harness.Create("LitetBordVR(Clone)");
        harness.Create("Tallrik2(Clone)");
        var hunter = harness.Create<EnemyAIVethra>("Vethra");

        // The pass belongs to the component that starts it, here the hunter, and not to the one
        // that defines cleanUp. Switching the hunter off during the first half-second wait cuts
        // the pass short, and since props are handled one after another, the plate is still
        // untouched.
        var pass = hunter.StartSequence(reset.cleanUp());
        hunter.GameObject.SetActive(false);
        harness.Seconds(1);

        Assert.False(pass.IsRunning);
        Assert.NotNull(harness.World.Find("LitetBordVR(Clone)")); // the first copy keeps its suffix
        Assert.NotNull(harness.World.Find("Tallrik2(Clone)")); // the plate was never reached
    }

    [Fact]
    public void The_door_reset_plays_every_close_clip_whatever_state_the_leaf_is_in()
    {
        var harness = new Harness();
        var reset = harness.Create<resetDay>("Days");
        var leaves = new List<Animation>();
        // FieldNames and CloseClips run in parallel: entry i of one names the door field and entry
        // i of the other its closing clip, so both lists must keep the same order.
        for (var i = 0; i < resetDay.FieldNames.Count; i++)
        {
            var leaf = harness.Create($"Leaf{i}");
            var clips = leaf.AddComponent<Animation>();
            clips.Clips.Add(new AnimationClip(resetDay.CloseClips[i], 1));
            clips.Clips.Add(new AnimationClip("Open", 1));
            // Leaves the leaf in the middle of another clip, so the closing clip has to take over
            // from it.
            clips.Play("Open");
            typeof(resetDay).GetField(resetDay.FieldNames[i])!.SetValue(reset, leaf);
            leaves.Add(clips);
        }

        reset.resetDays();

        Assert.All(leaves.Select((clips, i) => (clips, i)), leaf => Assert.True(leaf.clips.IsPlaying(resetDay.CloseClips[leaf.i])));
    }

    [Fact]
    public void A_room_door_locked_by_the_morning_is_locked_after_the_reset_closed_it()
    {
        var rig = DayRig.Build();
        rig.PlayDayOne();
        rig.OldWomanCatches();
        rig.UntilReset();
        Assert.True(rig.Days.doorRoom1!.GetComponent<Animation>()!.IsPlaying(resetDay.InnerDoorClose));

        rig.UntilMorning();
        // The lock has to be the last word on this door: if closing wrote its tag afterwards, it
        // would read as merely closed, as doorRoom2 does.
        Assert.Equal(startNewDay.LockedDoorTag, rig.Days.doorRoom1.Tag);
        Assert.Equal("innerdoorClosed", rig.Days.doorRoom2!.Tag);
    }
}
