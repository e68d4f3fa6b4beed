/*
 * Checks the trigger around the hole in two settings. With the real hand running, taking, dropping
 * and placing the plank must switch the highlight and the place button while the player is inside,
 * and laying it must switch the hole's trigger off. With the hand disabled and empty, only the
 * delayed hint is at stake, which depends on the open hole and on a plank lying somewhere. A last
 * test covers the separate hit spot, which passes the player and blocks other bodies.
 */
using System.Numerics;
using Engine;
using Game.Tests.Interaction;

namespace Game.Tests.Puzzles;

/// <summary>The plank over the hole: the highlight and the place button while a plank is in hand, the hint, and laying it.</summary>
public class PlankHoleTests
{
    private static readonly Vector3 HoleAt = new(20, 0, 0);

    /// <summary>The hand's hole trigger made live at <see cref="HoleAt"/>, with a player capsule that walks in and out.</summary>
    private static (HandRig Rig, placePlanka Hole, GameObject Player) HandAtTheHole()
    {
        var rig = HandRig.Build();
        var trigger = rig.Hand.highlightedPlankaTrigger!;
        trigger.Transform.Position = HoleAt;
        var box = trigger.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 3, 4);
        box.IsTrigger = true;
        var hole = trigger.AddComponent<placePlanka>();
        (hole.holdingPlanka, hole.highlightPlanka, hole.PlaceButton, hole.text) =
            (rig.Hand.GameObject, rig.Hand.highlightedPlanka, rig.Hand.placeObjectButton, rig.World.CreateObject("PlankHint"));
        hole.text.SetActive(false);
        // Switched on only after the collider, the component and its references are in place, so
        // placePlanka does not start with them unset.
        trigger.SetActive(true);
        var player = rig.World.CreateObject("Player");
        player.Tag = GameTags.Player;
        // Far outside the zone, so that moving to HoleAt is a real entry.
        player.Transform.Position = new Vector3(0, 0, -100);
        player.AddComponent<CharacterController>().Radius = 0.4f;
        rig.Harness.Frames(2);
        return (rig, hole, player);
    }

    [Fact]
    public void The_highlight_follows_the_plank_in_hand_while_inside_and_a_place_press_lays_it_over_the_hole()
    {
        var (rig, hole, player) = HandAtTheHole();
        hole.holeOpen = true; // the trap floor has given way
        rig.Take("plankawalk");
        player.Transform.Position = HoleAt;
        rig.Harness.Frames(2);
        Assert.True(rig.Hand.plankaHighlighted);
        Assert.True(rig.Hand.highlightedPlanka!.ActiveSelf && rig.Hand.placeObjectButton!.ActiveSelf);

        // Stands for a press of the drop button. The player stays inside, so the highlight has to
        // go because the hand is empty and not because the zone was left.
        rig.Hand.dropObject = true;
        rig.Harness.Frames(3);
        Assert.False(rig.Hand.plankaHighlighted || rig.Hand.highlightedPlanka.ActiveSelf || rig.Hand.placeObjectButton.ActiveSelf);

        // Taken again without leaving the zone: the trigger must follow the hand from frame to
        // frame, not only at the moment of entry.
        rig.Take("plankawalk");
        rig.Harness.Frames(2);
        Assert.True(rig.Hand.plankaHighlighted && rig.Hand.highlightedPlanka.ActiveSelf && rig.Hand.placeObjectButton.ActiveSelf);

        rig.Hand.placeObject = true;
        rig.Harness.Frames(2);
        Assert.True(rig.Hand.plankaHole!.ActiveSelf);
        Assert.False(hole.GameObject.ActiveSelf); // the hole takes no second plank
        Assert.False(rig.Hand.haveplanka || rig.Hand.planka!.ActiveSelf || rig.Hand.plankaHighlighted);
        Assert.False(hole.text!.ActiveSelf);
    }

    [Fact]
    public void Leaving_with_the_plank_hides_the_highlight_and_the_place_button()
    {
        var (rig, _, player) = HandAtTheHole();
        rig.Take("plankawalk");
        player.Transform.Position = HoleAt;
        rig.Harness.Frames(2);
        Assert.True(rig.Hand.placeObjectButton!.ActiveSelf);

        // Walking out hides the display, but the plank stays in the hand, as the last check shows.
        player.Transform.Position = new Vector3(0, 0, -100);
        rig.Harness.Frames(2);
        Assert.False(rig.Hand.plankaHighlighted || rig.Hand.highlightedPlanka!.ActiveSelf || rig.Hand.placeObjectButton.ActiveSelf);
        Assert.True(rig.Hand.haveplanka);
    }

    /// <summary>
    /// The first two rows each lack one condition, the open hole or the lying plank; only the last
    /// has both and expects the hint.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void Without_a_plank_the_hint_shows_3_s_later_for_3_s_once_only_after_the_floor_gave_way_and_while_a_plank_lies_somewhere(
        bool holeOpen, bool plankLies, bool hint)
    {
        var rig = PuzzleRig.Build();
        var hand = rig.World.CreateObject("Hand").AddComponent<pickUp>();
        hand.Enabled = false;
        var text = rig.Hidden("PlankHint");
        var button = rig.Hidden("PlaceButton");
        var highlight = rig.Hidden("HighlightPlanka");
        var hole = rig.Zone<placePlanka>("PlankHoleTrigger", HoleAt, new Vector3(4, 3, 4), h =>
            (h.holdingPlanka, h.highlightPlanka, h.PlaceButton, h.text, h.holeOpen) = (hand.GameObject, highlight, button, text, holeOpen));
        if (plankLies)
        {
            // Recognised by its tag alone; it lies at the world's origin, 20 units from the hole.
            rig.World.CreateObject("Plank").Tag = placePlanka.CarryablePlankTag;
        }

        rig.PutPlayer(HoleAt);
        // Checks at 2.9 s and 3.1 s enclose the 3 s delay, and the one at 6.1 s comes just after
        // the 3 s of display have ended.
        rig.Harness.Seconds(2.9);
        Assert.False(text.ActiveSelf);
        rig.Harness.Seconds(0.2);
        Assert.Equal(hint, text.ActiveSelf);
        Assert.Equal(hint, hole.startText);
        rig.Harness.Seconds(3);
        Assert.False(text.ActiveSelf);
        Assert.False(button.ActiveSelf || highlight.ActiveSelf);

        // Out and in again: never a second time.
        rig.PutPlayer(PuzzleRig.Away);
        rig.Harness.Frames(2);
        rig.PutPlayer(HoleAt);
        // Longer than the 3 s delay, so a second hint would be visible by now.
        rig.Harness.Seconds(3.5);
        Assert.False(text.ActiveSelf);
    }

    [Fact]
    public void The_hit_spot_lets_the_player_through_and_blocks_anything_else_again()
    {
        var rig = PuzzleRig.Build();
        // Put together outside the world and adopted last, so the component starts with both
        // colliders present: the small solid one that blocks and the large trigger that notices
        // who comes near.
        var spot = new GameObject("PlankaHitSpot");
        spot.Transform.Position = HoleAt;
        var solid = spot.AddComponent<BoxCollider>();
        solid.Size = new Vector3(0.5f, 0.5f, 0.5f);
        var reach = spot.AddComponent<BoxCollider>();
        reach.Size = new Vector3(3, 3, 3);
        reach.IsTrigger = true;
        spot.AddComponent<plankaHitSpot>();
        rig.World.Adopt(spot);
        var physics = rig.World.GetSystem<PhysicsWorld>();
        var capsule = rig.Player.GetComponent<CharacterController>()!;
        var prop = rig.Body("Prop", GameTags.Floor, PuzzleRig.Away + new Vector3(5, 0, 0)).GetComponent<Collider>()!;
        // Starts with the pair ignored, so the last check can pass only if the spot turns blocking
        // on again; with the default it would pass without the spot doing anything.
        physics.IgnoreCollision(solid, prop);

        // A distance of 1.2 lies within the trigger's half size of 1.5 but outside the solid box's
        // 0.25, so both bodies are noticed before they reach the solid part.
        rig.PutPlayer(HoleAt + new Vector3(1.2f, 0, 0));
        prop.Transform.Position = HoleAt + new Vector3(0, 1.2f, 0);
        rig.Harness.Frames(2);
        Assert.True(physics.GetIgnoreCollision(solid, capsule));
        Assert.False(physics.GetIgnoreCollision(solid, prop));
    }
}
