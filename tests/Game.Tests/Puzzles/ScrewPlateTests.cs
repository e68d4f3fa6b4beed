/*
 * Checks the timing of two kinds of screw plate by stepping the clock to just before and just
 * after each deadline. The two-screw plate is worked through HandRig's presses, while the
 * four-screw plate has its flags set by the test and its removal sequences run on a small host
 * object. A plate's body starts kinematic, and its fall is read from that flag turning false.
 */
using Engine;
using Game.Tests.Interaction;
using TestKit;

namespace Game.Tests.Puzzles;

/// <summary>The screw plates: each screw goes 0.8 s after its press, the plate falls 1 s after the last one.</summary>
public class ScrewPlateTests
{
    [Fact]
    public void Two_screws_taken_2_s_apart_drop_the_plate_1_s_after_the_last_even_with_the_hand_switched_off_between()
    {
        var rig = HandRig.Build();
        var plate = rig.Hand.skruvPlatta!.GetComponent<skruvplatta>()!;
        var body = rig.Hand.skruvPlatta.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        rig.Hand.skruvPlatta.SetActive(true);
        rig.Take("screwdriver");
        plate.Screw1 = Screw(rig, "screw1", 2f);
        plate.Screw2 = Screw(rig, "screw2", 1.5f);
        rig.World.Destroy(plate.Screw2); // out of view until its turn
        plate.Screw2 = null;

        rig.Press();
        Assert.True(plate.skruv1);
        Assert.Equal("Untagged", plate.Screw1.Tag);
        rig.Harness.Seconds(0.4);
        rig.Hand.GameObject.SetActive(false); // the player hides: the hand's sequences stop
        rig.Harness.Seconds(0.6);
        rig.Hand.GameObject.SetActive(true);
        // 1 s has gone by since the press, more than the 0.8 s a removal takes, so the screw is
        // still there because switching the hand off cut its sequence short.
        Assert.False(plate.Screw1.IsDestroyed);
        Assert.True(body.IsKinematic);

        rig.Harness.Seconds(1);
        // At 1.5 it stands in front of the first screw, which is still in place at 2.
        plate.Screw2 = Screw(rig, "screw2", 1.5f);
        rig.Press();
        // Both flags are set by the press itself, before the second screw has gone.
        Assert.True(plate.skruv2 && plate.skruvBorta);
        // Time since the second press runs 0.75, 0.85, 0.95 and 1.05 s through the checks below:
        // the screw goes between the first two, the plate falls between the last two.
        rig.Harness.Seconds(0.75);
        Assert.False(plate.Screw2.IsDestroyed);
        Assert.True(body.IsKinematic);
        rig.Harness.Seconds(0.1);
        Assert.True(plate.Screw2.IsDestroyed);
        Assert.True(body.IsKinematic);
        rig.Harness.Seconds(0.1);
        Assert.True(body.IsKinematic);
        rig.Harness.Seconds(0.1);
        Assert.False(body.IsKinematic);
        Assert.False(plate.Screw1.IsDestroyed); // its removal stopped with the hand; the plate fell anyway
    }

    public static TheoryData<int[]> Orders => new()
    {
        new[] { 1, 2, 3, 4 },
        new[] { 4, 3, 2, 1 },
        new[] { 2, 4, 1, 3 },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_four_screw_plate_falls_only_after_all_four_in_any_order_and_each_screw_goes_on_its_own_clock(int[] order)
    {
        var harness = new Harness();
        var plate = harness.Create<skruvplattaOutside>("ScrewPlateOutside");
        var body = plate.GameObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        // Five slots let the index equal the screw's number; slot 0 stays empty.
        var screws = new GameObject[5];
        for (var i = 1; i <= 4; i++)
        {
            screws[i] = harness.Create("Screw" + i);
        }

        (plate.Screw1, plate.Screw2, plate.Screw3, plate.Screw4) = (screws[1], screws[2], screws[3], screws[4]);
        var hand = harness.Create("Hand").AddComponent<Host>();
        harness.Frames(1);

        foreach (var number in order)
        {
            // Checked before each screw, so the last pass proves that three screws out are not
            // enough.
            Assert.True(body.IsKinematic);
            Assert.False(plate.skruvBorta);
            switch (number)
            {
                case 1: plate.skruv1 = true; hand.Run(plate.Screw1Bort()); break;
                case 2: plate.skruv2 = true; hand.Run(plate.Screw2Bort()); break;
                case 3: plate.skruv3 = true; hand.Run(plate.Screw3Bort()); break;
                default: plate.skruv4 = true; hand.Run(plate.Screw4Bort()); break;
            }

            harness.Seconds(0.75);
            Assert.False(screws[number].IsDestroyed);
            harness.Seconds(0.1);
            Assert.True(screws[number].IsDestroyed);
        }

        Assert.True(plate.skruvBorta);
        // The loop ends 0.85 s after the last screw was started, so 0.2 s more makes 1.05 s, just
        // past the 1 s fall.
        harness.Seconds(0.2);
        Assert.False(body.IsKinematic);
    }

    private static GameObject Screw(HandRig rig, string tag, float z)
    {
        var screw = rig.Place(tag, z);
        screw.AddComponent<Animation>();
        return screw;
    }

    /// <summary>Starts sequences on its own object, as the hand does.</summary>
    private sealed class Host : Behaviour
    {
        /// <summary>
        /// Makes the sequence starter callable from the test, which is not itself a behaviour.
        /// </summary>
        public void Run(IEnumerator<Wait> routine) => StartSequence(routine);
    }
}
