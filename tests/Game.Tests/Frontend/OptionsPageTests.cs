/*
 * Checks how stored settings reach the options page and the menus, and how choices are written
 * back. Page tests build an OptionsPageRig, run frames so that the components take up the store,
 * change a widget, then compare keys, switches and clicks. The remaining tests build small worlds
 * for the menu fog, the difficulty text, the creature figures and the touch fog button. Creature
 * keys are inverted, 0 for on and 1 for off, while 1 in the fog keys means on. A changed widget
 * writes its keys at once, but locked switches and labels follow only in the next frame.
 */
using Engine;
using TestKit;

namespace Game.Tests.Frontend;

/// <summary>The options page's difficulty, layout, creature and fog choices and what they store.</summary>
public class OptionsPageTests
{
    /// <summary>
    /// These are positions in the rig's drop-down list, not stored difficulties: choosing entry 1
    /// stores Difficulty.Hard, which is a different number.
    /// </summary>
    private const int ExtremeEntry = 0;
    private const int HardEntry = 1;
    private const int NormalEntry = 2;
    private const int ImpossibleEntry = 4;

    [Fact]
    public void A_fresh_install_opens_at_normal_with_every_creature_on_no_fog_and_nothing_written()
    {
        var page = new OptionsPageRig();
        // Marked before the first frame, so a click caused by merely opening the page would be
        // counted.
        var since = page.SoundCount;

        page.H.Frames(2);

        Assert.Equal(NormalEntry, page.Difficulty.Value);
        Assert.Equal("Normal", page.ShownLabel);
        Assert.All(page.FiveToggles, t => Assert.True(t.Interactable));
        Assert.All([page.Vethra, page.Kzv, page.Child, page.Tirabel], t => Assert.True(t.IsOn));
        Assert.False(page.Fog.IsOn);
        Assert.False(page.MenuFog);
        // HasKey is asked rather than GetInt because an absent key reads as 0, the same as a
        // written 0.
        Assert.All(SettingsKeys.IntKeys, key => Assert.False(page.Store.HasKey(key), key));
        Assert.Equal(0, page.ClicksSince(since));
    }

    [Fact]
    public void Opening_the_page_shows_the_stored_choices_and_rewrites_nothing_not_even_the_fog()
    {
        // Hard with fog chosen on afterwards, the vampire off, the third layout.
        var page = new OptionsPageRig(
            (SettingsKeys.DiffData, Difficulty.Hard), (SettingsKeys.FogOnOff, 1), (SettingsKeys.KzvOn, 1), (SettingsKeys.RandomNR, 3));
        var since = page.SoundCount;

        page.H.Frames(2);

        Assert.Equal((HardEntry, 3), (page.Difficulty.Value, page.Layout.Value));
        Assert.Equal((true, false), (page.Fog.IsOn, page.Kzv.IsOn));
        // fogOnExtreme was never stored and reads 0. Choosing Hard after Extreme clears fogOnOff,
        // so the 1 kept here shows that displaying a stored Hard does not do the same.
        Assert.Equal((Difficulty.Hard, 0, 1), page.DifficultyKeys);
        // Only the vampire's key was stored; 1 means off, which matches its switch being off
        // above.
        Assert.Equal((0, 1, 0, 0), page.CreatureKeys);
        Assert.True(page.MenuFog);
        Assert.Equal(0, page.ClicksSince(since));
    }

    [Theory]
    // widget, value chosen (a toggle: 1 on, 0 off), key, value stored, clicks
    [InlineData("difficulty", HardEntry, SettingsKeys.DiffData, Difficulty.Hard, 0)]
    [InlineData("difficulty", 3, SettingsKeys.DiffData, Difficulty.Easy, 0)]
    [InlineData("layout", 4, SettingsKeys.RandomNR, 4, 1)]
    [InlineData("layout", 0, SettingsKeys.RandomNR, 0, 1)]
    [InlineData("vethra", 0, SettingsKeys.VethraOn, 1, 1)]
    [InlineData("kzv", 0, SettingsKeys.KzvOn, 1, 1)]
    [InlineData("child", 0, SettingsKeys.ChildOn, 1, 1)]
    [InlineData("tirabel", 0, SettingsKeys.TirabelOn, 1, 1)]
    [InlineData("fog", 1, SettingsKeys.FogOnOff, 1, 1)]
    public void Each_choice_writes_its_key(string widget, int chosen, string key, int stored, int clicks)
    {
        // Layout 2 is stored first so that picking entry 0 is a real change; the drop-down would
        // otherwise already stand at 0.
        var page = new OptionsPageRig((SettingsKeys.RandomNR, 2));
        // The stored layout has to reach the drop-down before the mark is taken and the choice is
        // made.
        page.H.Frames(1);
        var since = page.SoundCount;

        switch (widget)
        {
            case "difficulty": page.Difficulty.Value = chosen; break;
            case "layout": page.Layout.Value = chosen; break;
            case "vethra": page.Vethra.IsOn = chosen == 1; break;
            case "kzv": page.Kzv.IsOn = chosen == 1; break;
            case "child": page.Child.IsOn = chosen == 1; break;
            case "tirabel": page.Tirabel.IsOn = chosen == 1; break;
            // Fog is the fallback, so a misspelt widget name in a data row would also end up here.
            default: page.Fog.IsOn = chosen == 1; break;
        }

        // No frame runs after the choice, so the handler itself must have written the key and
        // played the click.
        Assert.Equal(stored, page.Store.GetInt(key));
        Assert.Equal(clicks, page.ClicksSince(since));
    }

    [Theory]
    [InlineData(ExtremeEntry, Difficulty.Extreme, "Extreme")]
    [InlineData(ImpossibleEntry, Difficulty.Impossible, "Impossible")]
    public void Extreme_and_impossible_force_every_creature_and_the_fog_on_and_lock_their_switches(int entry, int difficulty, string label)
    {
        // Two creatures start switched off, so that forcing them on changes something: the keys go
        // from (0, 1, 0, 1) to (0, 0, 0, 0).
        var page = new OptionsPageRig((SettingsKeys.KzvOn, 1), (SettingsKeys.TirabelOn, 1));
        page.H.Frames(1);
        Assert.False(page.Kzv.IsOn);

        page.Difficulty.Value = entry;

        // Checked before any frame runs: the keys are written by the choice itself, while the
        // switches lag behind.
        Assert.Equal((0, 0, 0, 0), page.CreatureKeys);
        Assert.Equal((difficulty, 1, 1), page.DifficultyKeys);
        Assert.False(page.Fog.IsOn); // the switches follow in the next frame
        page.H.Frames(1);
        // Each pair is on and not interactable, so the player sees the forced value but cannot
        // change it.
        Assert.All(page.FiveToggles, t => Assert.Equal((true, false), (t.IsOn, t.Interactable)));
        Assert.Equal(label, page.ShownLabel);
        Assert.True(page.MenuFog);

        // While the page is open, the girl's key written off by any means is back on the next frame.
        page.Store.SetInt(SettingsKeys.TirabelOn, 1);
        page.H.Frames(1);
        Assert.Equal(0, page.Store.GetInt(SettingsKeys.TirabelOn));
        Assert.Equal((difficulty, 1, 1), page.DifficultyKeys);
    }

    [Fact]
    public void Leaving_extreme_gives_every_creature_back_and_switches_the_fog_off_though_its_switch_still_shows_on()
    {
        // All three keys are stored as choosing Extreme would leave them, so the page opens in the
        // locked state without a choice being made.
        var page = new OptionsPageRig((SettingsKeys.DiffData, Difficulty.Extreme), (SettingsKeys.FogOnExtreme, 1), (SettingsKeys.FogOnOff, 1));
        page.H.Frames(1);
        Assert.Equal(ExtremeEntry, page.Difficulty.Value);
        Assert.All(page.FiveToggles, t => Assert.False(t.Interactable));
        // Something switched a creature off in the store meanwhile: choosing hard switches it back on.
        page.Child.SetValueWithoutNotify(false);
        // 1 means off. The toggle was changed silently above, so switch and store both say off
        // without the handler having run.
        page.Store.SetInt(SettingsKeys.ChildOn, 1);

        page.Difficulty.Value = HardEntry;

        // Both the store and the child's switch are corrected within the choice itself, before the
        // next frame.
        Assert.Equal((0, 0, 0, 0), page.CreatureKeys);
        Assert.True(page.Child.IsOn);
        Assert.Equal((Difficulty.Hard, 0, 0), page.DifficultyKeys);
        page.H.Frames(1);
        // Unlocking, unlike the key writes, is only expected after a frame.
        Assert.All(page.FiveToggles, t => Assert.True(t.Interactable));
        Assert.True(page.Fog.IsOn);
        Assert.False(page.MenuFog);
        Assert.Equal("Hard", page.ShownLabel);
    }

    /// <summary>
    /// The counterpart to leaving Extreme: going from Normal to Hard and back does not reset
    /// creatures, so the child's key stays 1 through both changes.
    /// </summary>
    [Fact]
    public void A_creature_switched_off_stays_off_when_a_lower_difficulty_is_chosen_again()
    {
        var page = new OptionsPageRig();
        page.H.Frames(1);
        page.Child.IsOn = false;

        page.Difficulty.Value = HardEntry;
        page.H.Frames(1);
        page.Difficulty.Value = NormalEntry;
        page.H.Frames(1);

        Assert.Equal(1, page.Store.GetInt(SettingsKeys.ChildOn));
        Assert.False(page.Child.IsOn);
    }

    [Fact]
    public void A_stored_difficulty_outside_the_list_leaves_the_page_as_the_scene_set_it()
    {
        // Each value lies outside what its widget knows: 9 is no difficulty, 8 is past the last
        // layout entry, 5, and 5 is neither on nor off for a creature.
        var page = new OptionsPageRig((SettingsKeys.DiffData, 9), (SettingsKeys.RandomNR, 8), (SettingsKeys.VethraOn, 5));
        // Locked by hand so that the page would give itself away if it unlocked switches for an
        // unknown difficulty; it must still be locked at the end.
        page.Kzv.Interactable = false;

        page.H.Frames(2);

        Assert.Equal((NormalEntry, 0), (page.Difficulty.Value, page.Layout.Value));
        // The rig starts with all labels inactive, and an unknown difficulty turns none of them
        // on.
        Assert.Equal(string.Empty, page.ShownLabel);
        Assert.True(page.Vethra.IsOn);
        Assert.False(page.Kzv.Interactable);
        Assert.True(page.Vethra.Interactable);
    }

    /// <summary>
    /// A value of 5 makes a key undecided, so the next rule is tried. In the second row fogOnOff is
    /// 0 and settles it as no fog, although the forced key is 1; in the third, 5 is passed over and
    /// the forced key's 1 gives fog. With both keys at 5, difficulty 4 gives fog, and difficulty 0
    /// leaves the flag to decide.
    /// </summary>
    [Theory]
    // fog switch's scene flag, "fogOnOff", "fogOnExtreme", "DiffData" -> menu fog
    [InlineData(false, 1, 0, 0, true)] // the switch's key first
    [InlineData(true, 0, 1, 3, false)]
    [InlineData(false, 5, 1, 0, true)] // then the forced key
    [InlineData(true, 5, 0, 3, false)]
    [InlineData(false, 5, 5, 4, true)] // then the difficulty
    [InlineData(true, 5, 5, 0, true)] // nothing decides: the fog stays as the switch's flag set it
    [InlineData(false, 5, 5, 0, false)]
    public void The_menu_fog_follows_the_first_rule_that_holds(bool flag, int fogOnOff, int fogOnExtreme, int difficulty, bool fog)
    {
        var h = new GameWorld();
        var store = h.Store;
        store.SetInt(SettingsKeys.FogOnOff, fogOnOff);
        store.SetInt(SettingsKeys.FogOnExtreme, fogOnExtreme);
        store.SetInt(SettingsKeys.DiffData, difficulty);
        var toggle = new GameObject("FogToggle");
        var fogSwitch = toggle.AddComponent<darkeronoff>();
        // Set before the object is adopted, so the flag is in place when the component comes alive
        // in the world.
        fogSwitch.fogOnOff = flag;
        fogSwitch.toggle = toggle.AddComponent<Toggle>();
        h.World.Adopt(toggle);
        h.Create<fogMenu>("MenuFog", f => f.togglelmao = toggle);

        h.Frames(1);

        Assert.Equal(fog, h.World.GetSystem<RenderSettings>().Fog);
    }

    /// <summary>
    /// The stored numbers run 0 Normal, 1 Easy, 2 Hard, 3 Extreme. For 4 no text is switched on,
    /// and the expected string is empty because all texts start inactive.
    /// </summary>
    [Theory]
    // "DiffData", "fogOnExtreme" -> text shown, greyed tick
    [InlineData(0, 0, "Normal", false)]
    [InlineData(1, 0, "Easy", false)]
    [InlineData(2, 0, "Hard", false)]
    [InlineData(3, 1, "Extreme", true)]
    [InlineData(4, 1, "", true)] // impossible has no text of its own: nothing changes
    public void The_main_menu_shows_the_difficulty_text_and_a_greyed_tick_while_fog_is_forced(int difficulty, int forced, string shown, bool greyed)
    {
        var h = new GameWorld();
        var store = h.Store;
        store.SetInt(SettingsKeys.DiffData, difficulty);
        store.SetInt(SettingsKeys.FogOnExtreme, forced);
        // Makes an object that starts hidden, so whatever is visible at the end, the plain tick
        // included, was switched on by the component.
        GameObject Off(string name)
        {
            var o = h.Create(name);
            o.SetActive(false);
            return o;
        }

        var texts = new[] { Off("Normal"), Off("Easy"), Off("Hard"), Off("Extreme") };
        var check = h.Create<DiffEasyTextCheck>("DifficultyLine", c =>
        {
            (c.diffNormalText, c.diffEasyText, c.diffHardText, c.diffExtremeText) = (texts[0], texts[1], texts[2], texts[3]);
            (c.originalBock, c.grayedBock) = (Off("Tick"), Off("GreyTick"));
        });

        h.Frames(1);

        Assert.Equal(shown, string.Join(",", texts.Where(t => t.ActiveSelf).Select(t => t.Name)));
        Assert.Equal((!greyed, greyed), (check.originalBock!.ActiveSelf, check.grayedBock!.ActiveSelf));
    }

    /// <summary>
    /// Covers three kinds of key: the vampire's 1 hides its figure, the girl's 2 does not, and the
    /// two absent keys leave theirs shown.
    /// </summary>
    [Fact]
    public void The_menu_hides_the_figure_of_each_creature_switched_off()
    {
        var h = new GameWorld();
        var store = h.Store;
        store.SetInt(SettingsKeys.KzvOn, 1);
        store.SetInt(SettingsKeys.TirabelOn, 2);
        var figures = new[] { h.Create("VethraFigure"), h.Create("KZVFigure"), h.Create("ChildFigure"), h.Create("TirabelFigure") };

        h.Create<checkEnemysMenu>("Figures", c => (c.vethra, c.KZV, c.Child, c.Tirabel) = (figures[0], figures[1], figures[2], figures[3]));

        // Compared straight after Create, with no frame in between, so the figures must already be
        // hidden by then.
        Assert.Equal([true, false, true, true], figures.Select(f => f.ActiveSelf));
    }

    [Fact]
    public void The_screen_texture_fog_switch_flips_when_a_finger_comes_down_on_it()
    {
        var h = new GameWorld();
        var input = h.Input;
        h.Store.SetInt(SettingsKeys.FogOnOff, 1);
        var on = new Texture { Name = "fogOn" };
        var off = new Texture { Name = "fogOff" };
        var obj = new GameObject("FogButton");
        var texture = obj.AddComponent<ScreenTexture>();
        // The button spans 100 to 220 on both axes, so the touch at (150, 150) hits it and the one
        // at (600, 150) misses.
        texture.PixelInset = new Rect(100, 100, 120, 120);
        var button = obj.AddComponent<FogOnOff>();
        (button.OnOffButton, button.OnTexture, button.OffTexture) = (texture, on, off);
        h.World.Adopt(obj);
        // The stored 1 is taken up on adoption: flag and texture are already on before any frame.
        Assert.Equal((true, (Asset)on), (button.fogOnOff, texture.Texture!));

        // Down on the button: off at once; lifting changes nothing; a finger down elsewhere does nothing.
        input.Down(0.1, 0, 150, 150).Up(0.5, 0, 150, 150).Down(0.6, 1, 600, 150).Up(0.7, 1, 150, 150);
        h.Until(() => !button.fogOnOff, 1, "the press");
        Assert.Equal(0, h.Store.GetInt(SettingsKeys.FogOnOff));
        Assert.Same(off, texture.Texture);
        // Runs past the later touches at 0.5, 0.6 and 0.7 seconds. The second finger is lifted
        // over the button after coming down elsewhere, and that must not flip it back.
        h.Seconds(1);
        Assert.False(button.fogOnOff);
        // The whole history is counted, so this switch plays no sound of any kind.
        Assert.Equal(0, h.World.GetSystem<AudioSystem>().History.Count);
    }
}
