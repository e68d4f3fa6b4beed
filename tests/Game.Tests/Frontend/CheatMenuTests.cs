/*
 * Checks that cheat options reach the objects they steer, and two neighbouring pieces: the stored
 * switch that shows the cheat object and the spawner of tagged copies. In the option tests a
 * toggle change calls a handler on its option component, which passes the choice to the shared
 * modMenuManager, and the manager writes it out when frames run. Two kinds of write are told
 * apart: walking speeds go out once per change, while god mode and infinite bolts go out on every
 * frame. The tests therefore change a toggle first, run frames, and only then read the player,
 * sights or crossbow.
 */
using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.Frontend;

/// <summary>
/// The cheat menu's manager with the player's controller, the four sights and the crossbow, and its option
/// toggles bound by handler name as the scene binds them.
/// </summary>
public class CheatMenuTests
{
    private sealed class Rig
    {
        public Harness Harness { get; init; } = null!;

        public modMenuManager Menu { get; init; } = null!;

        public FPSControllerNEW Player { get; init; } = null!;

        /// <summary>
        /// The order is the one Build lists: vethra, kzv, child, tirabel. Index 2, which one test
        /// clears by hand, is therefore the child's sight.
        /// </summary>
        public CreatureSight[] Sights { get; init; } = [];

        public ShootArrow Crossbow { get; init; } = null!;

        public Toggle God { get; set; } = null!;

        public Toggle Speed { get; set; } = null!;

        public Toggle Bolts { get; set; } = null!;

        /// <summary>
        /// Read afresh from the controller on each call, in the order forward, backward, sideways
        /// that the expected tuples use.
        /// </summary>
        public (float, float, float) Speeds => (Player.forwardSpeed, Player.backwardSpeed, Player.sidestepSpeed);
    }

    /// <summary>
    /// The targets are created before the manager because its setup callback stores references to
    /// them, and the toggles come last because each option needs the manager. No frame runs here,
    /// so the manager's first write of the speeds is still to come when a test receives the rig.
    /// </summary>
    private static Rig Build()
    {
        var harness = new Harness();
        // Only the fields the manager writes matter here: the controller, the sights and the crossbow stay
        // switched off.
        var player = harness.Create<FPSControllerNEW>("Player", c => c.Enabled = false);
        var vethra = harness.Create<EnemyEye>("VethraEye", s => s.Enabled = false);
        var kzv = harness.Create<EnemyEyeKZV>("KZVEye", s => s.Enabled = false);
        var child = harness.Create<EnemyEyeChild>("ChildEye", s => s.Enabled = false);
        var tirabel = harness.Create<EnemyEyeTirabel>("TirabelEye", s => s.Enabled = false);
        var crossbow = harness.Create<ShootArrow>("Crossbow", s => s.Enabled = false);
        var menu = harness.Create<modMenuManager>("ModMenuManager", m =>
        {
            m.fps = player;
            m.vethra = vethra;
            m.kzv = kzv;
            m.child = child;
            m.tirabel = tirabel;
            m.shoot = crossbow;
        });
        var rig = new Rig { Harness = harness, Menu = menu, Player = player, Sights = [vethra, kzv, child, tirabel], Crossbow = crossbow };
        rig.God = Option<godmod>(harness, "God", menu, nameof(godmod.WhoCanBeNow));
        rig.Speed = Option<flash>(harness, "Flash", menu, nameof(flash.AstroSlide));
        rig.Bolts = Option<infinitearrow>(harness, "Bolts", menu, nameof(infinitearrow.AstroSlide));
        return rig;
    }

    /// <summary>
    /// Builds the object outside the world and adopts it only when the toggle, the manager and the
    /// handler are all in place, so the option never enters the world half bound. The method is
    /// given by name, as a string, so a renamed handler has to be followed by its callers; nameof
    /// does that in this class.
    /// </summary>
    private static Toggle Option<T>(Harness harness, string name, modMenuManager menu, string handler)
        where T : CheatOptionToggle, new()
    {
        var obj = new GameObject(name);
        var toggle = obj.AddComponent<Toggle>();
        var option = obj.AddComponent<T>();
        option._toggle = toggle;
        option.modMaybe = menu;
        toggle.OnValueChanged.Handlers.Add(new UiHandler { Target = option, Method = handler });
        harness.World.Adopt(obj);
        return toggle;
    }

    /// <summary>
    /// With speed on, the rig settles at 9, 8, 9; freezing sets 0, 0, 0, which has to survive two
    /// seconds of frames and a god mode change. Turning the bolts on then brings 9, 8, 9 back
    /// within one frame, although the speed toggle itself was not touched.
    /// </summary>
    [Theory]
    [InlineData(false, 5f, 4f, 5f)]
    [InlineData(true, 9f, 8f, 9f)]
    public void A_trap_that_freezes_the_player_is_not_undone_until_an_option_toggle_changes(bool speedOn, float forward, float backward, float sideways)
    {
        var rig = Build();
        rig.Harness.Frames(2);
        rig.Speed.IsOn = speedOn;
        rig.Harness.Frames(2);
        Assert.Equal((forward, backward, sideways), rig.Speeds);

        // The bear trap freezes the player; the latch has written its choice and leaves that alone.
        rig.Player.SetWalkingSpeeds(0f, 0f, 0f);
        rig.Harness.Seconds(2);
        Assert.Equal((0f, 0f, 0f), rig.Speeds);

        // God mode does not touch the latch either; the bolts option re-applies the choice once.
        rig.God.IsOn = true;
        rig.Harness.Frames(3);
        Assert.Equal((0f, 0f, 0f), rig.Speeds);
        rig.Bolts.IsOn = true;
        rig.Harness.Frames(1);
        Assert.Equal((forward, backward, sideways), rig.Speeds);
    }

    [Fact]
    public void God_mode_and_infinite_bolts_reach_every_sight_and_the_crossbow_every_frame()
    {
        var rig = Build();
        rig.Harness.Frames(2);
        Assert.All(rig.Sights, s => Assert.False(s.godmod));

        rig.God.IsOn = true;
        rig.Bolts.IsOn = true;
        rig.Harness.Frames(1);
        Assert.All(rig.Sights, s => Assert.True(s.godmod));
        Assert.True(rig.Crossbow.infinitearrow);

        // Written every frame: a sight cleared by something else is set again on the next frame.
        rig.Sights[2].godmod = false;
        rig.Harness.Frames(1);
        Assert.True(rig.Sights[2].godmod);

        rig.God.IsOn = false;
        rig.Bolts.IsOn = false;
        rig.Harness.Frames(1);
        Assert.All(rig.Sights, s => Assert.False(s.godmod));
        Assert.False(rig.Crossbow.infinitearrow);
    }

    /// <summary>
    /// The controller starts at 1, 1, 1 so that the manager's write is visible: only a real write
    /// can turn that into 5, 4, 5. The sights and the crossbow stay null, which the manager's
    /// per-frame writes have to tolerate for three frames.
    /// </summary>
    [Fact]
    public void A_manager_without_sights_or_crossbow_still_writes_the_speeds_once()
    {
        var harness = new Harness();
        var player = harness.Create<FPSControllerNEW>("Player", c => c.Enabled = false);
        player.SetWalkingSpeeds(1f, 1f, 1f);
        harness.Create<modMenuManager>("ModMenuManager", m => m.fps = player);

        harness.Frames(3);

        Assert.Equal((5f, 4f, 5f), (player.forwardSpeed, player.backwardSpeed, player.sidestepSpeed));
    }

    /// <summary>
    /// Stored 1 shows the object and 0 hides it. The state is read with no frame in between, so the
    /// choice must already be applied when disableModMenu is created, and the object has to be
    /// given its scene state before that.
    /// </summary>
    [Theory]
    [InlineData(1, true, true)]
    [InlineData(0, true, false)]
    [InlineData(7, true, true)] // any other value leaves the scene's state
    [InlineData(7, false, false)]
    public void The_house_brings_the_cheat_menu_in_by_the_stored_switch(int stored, bool sceneActive, bool active)
    {
        var harness = new Harness();
        harness.World.GetSystem<SettingsStore>().SetInt(SettingsKeys.ModMenuOn, stored);
        var cheat = new GameObject("ModMenu");
        cheat.SetActive(sceneActive);
        harness.World.Adopt(cheat);
        harness.Create<disableModMenu>("ModMenuManager", d => d.modmenu = cheat);

        Assert.Equal(active, cheat.ActiveSelf);
    }

    [Fact]
    public void Each_click_of_a_spawner_makes_one_more_copy_at_the_drop_point()
    {
        var harness = new Harness();
        // The template is never adopted into the world, so the search by tag counts only the
        // copies: three calls give exactly three.
        var template = new GameObject("PadlockKey") { Tag = "hanglockkey" };
        var drop = harness.Create("DropPoint", 2, 1, 3);
        // A turned drop point makes the rotation check meaningful, since a copy left at the
        // identity rotation would fail it.
        drop.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        var spawner = harness.Create<spawnPadlockKey>("Spawner", s =>
        {
            s.dropPoint = drop;
            s.newPadlockKey = template;
        });

        spawner.lbozo();
        spawner.lbozo();
        spawner.lbozo();

        var copies = new List<GameObject>();
        harness.World.FindAllWithTag("hanglockkey", copies);
        Assert.Equal(3, copies.Count);
        Assert.All(copies, c =>
        {
            Assert.Equal("PadlockKey(Clone)", c.Name);
            Assert.Equal(drop.Transform.Position, c.Transform.Position);
            Assert.Equal(drop.Transform.Rotation, c.Transform.Rotation);
        });
    }
}
