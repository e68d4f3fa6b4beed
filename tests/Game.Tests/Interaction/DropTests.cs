/*
 * Checks how the hand answers its two request flags, dropObject and placeObject. The tests set the
 * flags directly on the hand and run a frame, since the hand acts on them in its frame and not
 * when they are set. A drop leaves a "(Clone)" copy in the world, while laying the plank leaves
 * none, and that tells the two outcomes apart.
 */
using System.Numerics;

namespace Game.Tests.Interaction;

/// <summary>The drop section: the drop button, the captures' drop, and laying the plank over the hole.</summary>
public class DropTests
{
    [Fact]
    public void A_drop_request_puts_the_held_item_at_the_drop_point_and_the_plank_at_its_own()
    {
        var rig = HandRig.Build();
        rig.Take("screwdriver");
        rig.Hand.dropObject = true;
        rig.Harness.Frames(1);
        Assert.False(rig.Hand.havescrewdriver || rig.Hand.screwdriver!.ActiveSelf);
        Assert.Equal(HandRig.DropZ, Assert.Single(rig.Copies(nameof(pickUp.newscrewdriver))).Transform.Position.Z, 4);
        Assert.False(rig.Hand.dropObjectButton!.ActiveSelf);
        Assert.False(rig.Hand.dropObject);

        rig.Take("plankawalk");
        rig.Hand.dropObject = true;
        rig.Harness.Frames(1);
        // The plank has a drop point of its own, which the rig puts twice as far back: z = -6
        // instead of -3.
        Assert.Equal(2 * HandRig.DropZ, Assert.Single(rig.Copies(nameof(pickUp.newplanka))).Transform.Position.Z, 4);
    }

    [Fact]
    public void A_drop_and_a_place_in_one_frame_drop_the_plank_and_clear_the_place_request()
    {
        var rig = HandRig.Build();
        rig.Take("plankawalk");
        // With the hole highlighted the plank could be laid in this frame, so it is the drop
        // request that prevents it. The hole's plank staying off confirms this.
        rig.Hand.plankaHighlighted = true;
        rig.Hand.placeObjectButton!.SetActive(true);
        rig.Hand.dropObject = true;
        rig.Hand.placeObject = true;

        rig.Harness.Frames(1);

        Assert.Single(rig.Copies(nameof(pickUp.newplanka)));
        Assert.False(rig.Hand.placeObject);
        Assert.False(rig.Hand.placeObjectButton.ActiveSelf);
        Assert.False(rig.Hand.plankaHole!.ActiveSelf);
    }

    [Fact]
    public void A_place_request_lays_the_plank_only_at_the_hole_and_uses_it_up()
    {
        var rig = HandRig.Build();
        rig.Take("plankawalk");
        // Away from the hole the request is neither served nor cleared. It is still set after two
        // frames and is the one that lays the plank below.
        rig.Hand.placeObject = true;
        rig.Harness.Frames(2);
        Assert.True(rig.Hand.haveplanka);
        Assert.True(rig.Hand.placeObject);

        rig.Hand.plankaHighlighted = true;
        // The rig builds these objects switched off, so they are turned on first to make the later
        // check mean something.
        rig.Hand.highlightedPlanka!.SetActive(true);
        rig.Hand.highlightedPlankaTrigger!.SetActive(true);
        rig.Harness.Frames(1);

        Assert.True(rig.Hand.plankaHole!.ActiveSelf);
        Assert.False(rig.Hand.highlightedPlanka.ActiveSelf || rig.Hand.highlightedPlankaTrigger.ActiveSelf);
        Assert.False(rig.Hand.haveplanka || rig.Hand.planka!.ActiveSelf);
        Assert.False(rig.Hand.placeObject || rig.Hand.plankaHighlighted);
        Assert.Empty(rig.Copies(nameof(pickUp.newplanka)));
    }

    [Fact]
    public void A_drop_request_with_nothing_in_hand_lapses_so_the_next_item_stays_in_hand()
    {
        var rig = HandRig.Build();
        // If this request outlived its frame, it could throw out the teddy as soon as that was
        // taken.
        rig.Hand.dropObject = true;
        rig.Harness.Frames(1);
        Assert.False(rig.Hand.dropObject);

        rig.Take("teddy");
        Assert.True(rig.Hand.haveteddy);
        Assert.Empty(rig.Copies(nameof(pickUp.newteddy)));
    }

    [Fact]
    public void A_capture_skips_the_chain_but_still_drops_the_item_and_calls_the_old_woman_off()
    {
        var rig = HandRig.Build();
        rig.Take("teddy");
        // The melon is in view with a press pending, so its survival shows that the capture
        // skipped the take, while the drop request was still served in the same frame.
        var melon = rig.Place("melon");
        rig.Hand.playerTaken = true;
        rig.Hand.dropObject = true;
        rig.Hand.pickUp12 = true;

        rig.Harness.Frames(1);

        Assert.False(melon.IsDestroyed);
        Assert.False(rig.Hand.haveteddy);
        Assert.False(rig.Vethra.playerHaveTeddy);
        var teddy = Assert.Single(rig.Copies(nameof(pickUp.newteddy)));
        Assert.Equal(new Vector3(0, 0, HandRig.DropZ), teddy.Transform.Position);
    }
}
