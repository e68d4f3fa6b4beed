/*
 * Checks what the hand shows and does for the thing its look-ray meets. The tests put tagged boxes
 * on the ray, run frames and read the prompts and the pickUp12 flag, which holds a use press until
 * the hand consumes or discards it. Prompts outlast the frame that showed them: an item's row adds
 * its own without hiding another item's name, while a blocker or an empty view clears them.
 */
namespace Game.Tests.Interaction;

/// <summary>The look-ray, the prompts and the tag chain's kinds of row, with the press they keep or drop.</summary>
public class LookRayTests
{
    /// <summary>
    /// A null name means that only the button and the ring are checked for that tag. The last
    /// column also says whether the hammer's name, shown beforehand, is still up.
    /// </summary>
    public static TheoryData<string, string?, bool> RowsOfTheChain => new()
    {
        // tag in view, name text shown, use button and ring shown
        { "avbitare", nameof(pickUp.AvbitarTongText), true },
        { "arrow", nameof(pickUp.TranquilizerDartText), true },
        { "vas", null, true },
        { "radio", null, true },
        { "brunnsvevpickup", nameof(pickUp.winchhandleText), true },
        { "bluekabel", null, true },
        { "helicoptermanual", nameof(pickUp.helicoptermanualtext), true },
        { "sprint2", null, true },
        { "Untagged", null, false },
        { "golv", null, false },
        { "kzv", null, false },
        { "tirabel", null, false },
        { "child", null, false },
        { "vethra", null, false },
        { "grus", null, false },
    };

    [Theory]
    [MemberData(nameof(RowsOfTheChain))]
    public void Each_row_of_the_chain_shows_its_prompt_and_the_blockers_hide_every_prompt(string tag, string? nameText, bool prompt)
    {
        var rig = HandRig.Build();
        // The hammer is looked at first so that its prompts are on. A blocker then has to hide
        // them, and cannot pass merely because nothing was ever shown.
        var before = rig.Place("hammer");
        rig.Harness.Frames(1);
        rig.World.Destroy(before);
        rig.Place(tag);

        rig.Harness.Frames(1);

        Assert.Equal(prompt, rig.Hand.pickUp12Button!.ActiveSelf);
        Assert.Equal(prompt, rig.Hand.mittenRing!.ActiveSelf);
        Assert.Equal(prompt, rig.Hand.hammerText!.ActiveSelf); // no row hides another item's name
        if (nameText is not null)
        {
            Assert.True(rig.Field(nameText).ActiveSelf);
        }
    }

    [Theory]
    [InlineData("shown by other code")]
    [InlineData("a field pointed at a shown object")]
    [InlineData("switched on while its parent is off")]
    public void With_nothing_in_view_a_prompt_shown_since_the_last_hide_is_hidden_on_the_next_frame(string how)
    {
        var rig = HandRig.Build();
        // These frames let the hand do its hiding first, so the prompt below comes on after that
        // and has to be noticed afresh.
        rig.Harness.Frames(3);
        Assert.False(rig.Hand.hammerText!.ActiveSelf);

        var prompt = rig.Hand.hammerText;
        switch (how)
        {
            case "shown by other code":
                prompt.SetActive(true);
                break;
            case "a field pointed at a shown object":
                prompt = rig.World.CreateObject("OtherHammerText");
                rig.Hand.hammerText = prompt;
                break;
            default:
                var holder = rig.World.CreateObject("PromptHolder");
                holder.SetActive(false);
                // The prompt cannot be seen under a switched-off parent, but its own switch is on
                // and it would appear with the parent. ActiveSelf reads that own switch.
                prompt.Transform.SetParent(holder.Transform, false);
                prompt.SetActive(true);
                break;
        }

        rig.Harness.Frames(1);
        Assert.False(prompt.ActiveSelf);
    }

    [Fact]
    public void Layer_8_is_looked_through_and_the_reach_ends_at_5_units()
    {
        var rig = HandRig.Build();
        // "Untagged" is a blocker, so if the ray stopped at this nearer box, the hammer's name
        // would stay off.
        rig.Place("Untagged", z: 1f, layer: 8);
        var hammer = rig.Place("hammer", z: 3f);
        rig.Harness.Frames(1);
        Assert.True(rig.Hand.hammerText!.ActiveSelf);

        // The box is 0.2 deep, so its near face is at 5.2 - 0.1 = 5.1, just out of reach.
        hammer.Transform.Position = new System.Numerics.Vector3(0, 0, 5.2f);
        rig.Harness.Frames(2);
        Assert.False(rig.Hand.pickUp12Button!.ActiveSelf);
        Assert.False(rig.Hand.hammerText.ActiveSelf);
        // 256 is 1 << 8, so the mask has every bit set except the one for layer 8.
        Assert.Equal(~256, rig.Hand.layerMask);
    }

    [Fact]
    public void A_press_at_a_door_stays_pending_until_an_item_is_in_view_and_a_frame_with_nothing_in_view_drops_it()
    {
        var rig = HandRig.Build();
        var door = rig.Place("innerdoorClosed");
        rig.Press();
        // The door leaves the press alone, so the flag is still set after four frames and takes
        // the hammer below without a new press.
        rig.Harness.Frames(3);
        Assert.True(rig.Hand.pickUp12);

        rig.World.Destroy(door);
        var hammer = rig.Place("hammer");
        rig.Harness.Frames(1);
        Assert.True(hammer.IsDestroyed);
        Assert.True(rig.Hand.haveHammare);

        // The hammer is gone from view, so this press meets nothing and is dropped. The cutters
        // placed next must therefore not be taken.
        rig.Hand.pickUp12 = true;
        rig.Harness.Frames(1);
        Assert.False(rig.Hand.pickUp12);
        rig.Place("avbitare");
        rig.Harness.Frames(1);
        Assert.True(rig.Hand.haveHammare);
    }

    [Fact]
    public void A_blocker_keeps_a_press_pending_and_a_taken_player_discards_it_with_an_item_in_view()
    {
        var rig = HandRig.Build();
        var creature = rig.Place("vethra");
        rig.Press();
        Assert.True(rig.Hand.pickUp12);

        rig.World.Destroy(creature);
        var cutters = rig.Place("avbitare");
        // The press kept by the creature is still pending here. Being taken clears it without
        // taking the cutters, and their prompts stay hidden.
        rig.Hand.playerTaken = true;
        rig.Harness.Frames(1);

        Assert.False(rig.Hand.pickUp12);
        Assert.False(cutters.IsDestroyed);
        Assert.False(rig.Hand.pickUp12Button!.ActiveSelf);
        Assert.False(rig.Hand.AvbitarTongText!.ActiveSelf);
    }
}
