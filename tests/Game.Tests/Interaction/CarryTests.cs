/*
 * Checks what the hand does with the item it holds when another is taken, including the crossbow
 * and its bolt, which are held together. Each test builds its own HandRig and takes things mostly
 * through Take, which puts a tagged box before the ray, presses use for one frame and fails if the
 * box survives. The outcome is read from the hand's flags and switched-on objects, from the
 * "(Clone)" copies left in the world, and from the sound history.
 */
using Engine;

namespace Game.Tests.Interaction;

/// <summary>Taking items: the swap that drops the held one, the same kind again, and the items that differ.</summary>
public class CarryTests
{
    [Fact]
    public void Taking_the_hammer_while_holding_the_cutters_drops_exactly_one_pair_of_cutters_at_the_drop_point()
    {
        var rig = HandRig.Build();
        rig.Take("avbitare");
        Assert.True(rig.Hand.avbitare!.ActiveSelf);
        Assert.True(rig.Hand.dropObjectButton!.ActiveSelf);
        Assert.False(rig.Hand.mittenRing!.ActiveSelf);

        rig.Take("hammer");

        // Single fails on two copies as well as on none, so the swap has to drop the cutters once.
        // The copy must lie at z = -3, behind the ray, which looks along +Z.
        var dropped = Assert.Single(rig.Copies(nameof(pickUp.newAvbitare)));
        Assert.Equal(HandRig.DropZ, dropped.Transform.Position.Z, 4);
        Assert.Empty(rig.Copies(nameof(pickUp.newHammare)));
        Assert.True(rig.Hand.haveHammare && rig.Hand.hammare!.ActiveSelf);
        Assert.False(rig.Hand.haveAvbitare || rig.Hand.avbitare.ActiveSelf);
        Assert.True(rig.Hand.dropObjectButton.ActiveSelf);
        Assert.True(rig.Sounds.Contains("plockaUppObject", 0, SoundKind.OneShot));
    }

    [Fact]
    public void Taking_the_kind_already_held_removes_it_from_the_world_but_a_second_plank_swaps_for_the_first()
    {
        var rig = HandRig.Build();
        rig.Take("safekey");
        // Take fails unless the second key leaves the world, so the empty copy list below shows
        // that no key was dropped in exchange.
        rig.Take("safekey");
        Assert.True(rig.Hand.havesafeKey);
        Assert.Empty(rig.Copies(nameof(pickUp.newsafeKey)));
        Assert.True(rig.Sounds.Contains("plockaUppNyckel", 0, SoundKind.OneShot));

        rig.Take("plankawalk");
        Assert.Single(rig.Copies(nameof(pickUp.newsafeKey)));
        // Unlike the key, a held plank is dropped when a second one is taken, which leaves one
        // copy in the world.
        rig.Take("plankawalk");
        Assert.True(rig.Hand.haveplanka);
        Assert.Single(rig.Copies(nameof(pickUp.newplanka)));
    }

    [Fact]
    public void The_teddy_calls_the_old_woman_while_held_and_the_melon_hint_shows_on_the_first_take_only()
    {
        var rig = HandRig.Build();
        rig.Take("teddy");
        Assert.True(rig.Vethra.playerHaveTeddy);
        Assert.True(rig.Sounds.Contains("pickUp12Teddy", 0, SoundKind.OneShot));

        rig.Take("melon");
        Assert.False(rig.Vethra.playerHaveTeddy);
        Assert.Single(rig.Copies(nameof(pickUp.newteddy)));
        Assert.True(rig.Hand.somethingInsideMelonText!.ActiveSelf);

        // 3.1 s is just past the 3 s a hint stays up, so the text is off before the melon is taken
        // again.
        rig.Harness.Seconds(3.1);
        Assert.False(rig.Hand.somethingInsideMelonText.ActiveSelf);
        // The hammer pushes the first melon out of the hand, so the next take is not one of the
        // kind already held.
        rig.Take("hammer");
        rig.Take("melon");
        Assert.False(rig.Hand.somethingInsideMelonText.ActiveSelf);
    }

    /// <summary>
    /// Each row is a script of steps split at spaces, then the state expected at the end. In
    /// "crossbow bolt bolt" the second bolt leaves one copy lying and the crossbow loaded, with one
    /// load sound in all. In "crossbow bolt drop takecrossbow" the two fall as separate copies, so
    /// the crossbow comes back unloaded while the bolt still lies there.
    /// </summary>
    public static TheoryData<string, bool, bool, int, int, int, bool> CrossbowRows => new()
    {
        // steps; crossbow held, loaded; bolts and crossbows lying about; load sounds; crossbow hint shown
        { "bolt", false, false, 0, 0, 0, true },
        { "crossbow bolt", true, true, 0, 0, 1, false },
        { "crossbow bolt bolt", true, true, 1, 0, 1, false },
        { "crossbow bolt drop", false, false, 1, 1, 1, false },
        { "crossbow drop", false, false, 0, 1, 0, false },
        { "crossbow bolt hammer", false, false, 1, 1, 1, false },
        { "crossbow bolt drop takecrossbow", true, false, 1, 0, 1, false },
    };

    [Theory]
    [MemberData(nameof(CrossbowRows))]
    public void The_crossbow_and_its_bolt(string steps, bool held, bool loaded, int bolts, int crossbows, int loadSounds, bool hint)
    {
        var rig = HandRig.Build();
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "crossbow":
                    rig.Take("armborst");
                    break;
                case "bolt":
                    // Take would demand that the bolt be gone, but with no crossbow in hand the
                    // press loads nothing and brings up the hint, so placing and pressing are done
                    // separately here.
                    rig.Place("arrow");
                    rig.Press();
                    break;
                case "hammer":
                    rig.Take("hammer");
                    break;
                case "drop":
                    rig.Hand.dropObject = true;
                    rig.Harness.Frames(1);
                    break;
                case "takecrossbow":
                    // Pick the dropped crossbow back up off the floor.
                    var lying = Assert.Single(rig.Copies(nameof(pickUp.newarmborst)));
                    // The copy lies behind the ray, so it is removed and Take puts a new box in
                    // view instead. The row therefore counts no crossbows lying about.
                    rig.World.Destroy(lying);
                    rig.Take("armborst");
                    break;
            }

            // Whatever lies in view is gone before the next step: a bolt that stays there is a new one.
            foreach (var box in new List<GameObject>(FindBoxes(rig)))
            {
                rig.World.Destroy(box);
            }

            // One frame with the view cleared lets a press that is still pending lapse before the
            // next step.
            rig.Harness.Frames(1);
        }

        Assert.Equal(held, rig.Hand.havearmborst);
        Assert.Equal(loaded, rig.Hand.armborstArrowOK);
        Assert.Equal(loaded, rig.Hand.haveArrow);
        // For an unloaded row this asks only that at least one of the three objects is off, not
        // all of them.
        Assert.Equal(loaded, rig.Hand.Armborstladdad!.ActiveSelf && rig.Hand.arrowArmborst!.ActiveSelf && rig.Hand.arrowButton!.ActiveSelf);
        if (held)
        {
            // The two looks sit under the held crossbow in the house, so they only count while it is held.
            Assert.Equal(!loaded, rig.Hand.ArmborstOladdad!.ActiveSelf);
        }

        Assert.Equal(bolts, rig.Copies(nameof(pickUp.newArrow)).Count);
        Assert.Equal(crossbows, rig.Copies(nameof(pickUp.newarmborst)).Count);
        Assert.Equal(loadSounds, rig.Sounds.CountSince(0, SoundKind.AtPoint, "crossbowLoad"));
        // A step lasts only a few frames, far less than 3 s, so a hint that was shown is still up
        // here.
        Assert.Equal(hint, rig.Hand.NeedCrossbowText!.ActiveSelf);
    }

    /// <summary>
    /// The rows come from the hand's own table, so an item added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> HandItemTags()
    {
        var tags = new TheoryData<string>();
        for (var i = 0; i < pickUp.HandItems.Count; i++)
        {
            tags.Add(pickUp.HandItems[i].Tag);
        }

        return tags;
    }

    /// <summary>
    /// The hand's published item table, which the run report and the bot read: taking the thing of a row's
    /// tag makes that row, and no other, read held (the bolt is loaded into a crossbow taken first).
    /// </summary>
    [Theory]
    [MemberData(nameof(HandItemTags))]
    public void Taking_the_thing_of_a_hand_item_tag_makes_its_row_and_no_other_read_held(string tag)
    {
        var rig = HandRig.Build();
        if (tag == "arrow")
        {
            rig.Take("armborst");
        }

        rig.Take(tag);

        var held = new List<string>();
        for (var i = 0; i < pickUp.HandItems.Count; i++)
        {
            if (pickUp.HandItems[i].HeldBy(rig.Hand))
            {
                held.Add(pickUp.HandItems[i].Tag);
            }
        }

        // The tags were gathered in table order and the comparison respects order, so the
        // crossbow's row has to come before the bolt's.
        Assert.Equal(tag == "arrow" ? ["armborst", "arrow"] : [tag], held);
    }

    /// <summary>
    /// Place names a box after its tag, so this finds the bolts put in view but not the dropped
    /// ones, which are named "newArrow(Clone)" and must survive to be counted.
    /// </summary>
    private static List<GameObject> FindBoxes(HandRig rig)
    {
        var boxes = new List<GameObject>();
        rig.World.FindAllByName("arrowBox", boxes);
        return boxes;
    }
}
