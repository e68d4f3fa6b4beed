/*
 * Plays the shipped house frame by frame and checks scripted props by what they leave behind:
 * active flags, positions, sounds in the history, names and destroyed objects. The base
 * constructor loads the scene and runs it to the hand-over, and xUnit builds a new instance for
 * each case, so a test may break or move things without touching another's world. A test finds
 * objects by their scene names, sets something off by standing the player there, pushing a body or
 * calling a script, then steps time until an effect shows or a delay has run out.
 */
using System.Numerics;
using Engine;
using Game.Tests.Common;

namespace Game.Tests.Scenes;

/// <summary>
/// The small pieces of the shipped "Scene" once day 1 has handed over: the first morning's line, the
/// wardrobe's crouch-button zone, the slow-motion switch, the props whose fall calls the hunters (the
/// cardboard box, the urn that breaks, a loose bolt) and the dust the bats raise. The player is stood at
/// each place, as in the house's other shipped tests.
/// </summary>
[Collection(nameof(SteadyFrames))]
public sealed class ShippedSmallPiecesTests : ShippedDayOne
{
    [Fact]
    public void The_first_morning_shows_its_line_with_the_controls_sinks_it_and_removes_it_3_s_later()
    {
        // The hand-over has just switched the controls on, and the line with them.
        H.Until(() => Find("JoystickParent").ActiveInHierarchy, 5, "the controls come on");
        var notice = Find("StartNotice");
        var text = Find("StartNoticeText").GetComponent<Text>()!;
        Assert.True(text.GameObject.ActiveInHierarchy);
        // Taken before any more time runs, as the later reading is compared with it: the line
        // sinks as Y gets smaller.
        var top = text.ScreenRect.Y;

        H.Seconds(1.5);
        Assert.True(text.ScreenRect.Y < top, "the line sinks");
        Assert.Contains(World.GetSystem<InterfaceSystem>().Drawn, d => d.Text == text.Content);
        // 1.5 + 1.6 makes 3.1 s, just past the 3 s the line stays.
        H.Seconds(1.6);
        Assert.True(notice.IsDestroyed);
    }

    [Fact]
    public void In_the_wardrobe_the_crouch_button_is_gone_and_it_comes_back_as_the_player_steps_out()
    {
        var button = Find("CrouchButtonParent");
        // The player's own height is kept, so Stand moves him across the floor only and not to the
        // height of the wardrobe's origin.
        var y = Player.Transform.Position.Y;
        Assert.True(button.ActiveSelf);

        var wardrobe = Find("HideWardrobe").Transform.Position;
        Stand(wardrobe.X, y, wardrobe.Z);
        Assert.False(button.ActiveSelf);

        Stand(-7.5f, y, 2.4f);
        Assert.True(button.ActiveSelf);
    }

    [Fact]
    public void The_slow_motion_switch_is_off_and_switched_on_runs_the_house_at_0_4()
    {
        var slow = Find("SlowMotion");
        Assert.False(slow.ActiveSelf);
        Assert.Equal(1f, World.Time.TimeScale);

        // Find also returns inactive objects, which is how the switch can be reached while it is
        // off. One frame then passes before the scale is read.
        slow.SetActive(true);
        H.Frames(1);
        Assert.Equal(SlowMotion.SlowScale, World.Time.TimeScale);
    }

    /// <summary>
    /// Each prop is pushed along one axis only, the box along +X and the urn along +Z, at 3 units a
    /// second.
    /// </summary>
    [Theory]
    [InlineData("KartongSR3", "cardboardFalls", 3f, 0f)]
    [InlineData("UrnaVR", "urnBreaks", 0f, 3f)]
    public void A_prop_pushed_off_its_stand_calls_the_hunters_to_a_marker_where_it_lands(string prop, string sound, float pushX, float pushZ)
    {
        var body = Find(prop).GetComponent<Rigidbody>()!;
        // Sounds are counted from this mark on, so one played while the scene ran up to day 1
        // cannot pass for the landing.
        var since = Sounds.Count;
        // With no marker beforehand, the one found after the landing must come from this fall.
        Assert.Null(World.Find(NoiseAlert.MarkerName));

        body.Velocity = new Vector3(pushX, 0, pushZ);
        H.Until(() => Sounds.CountSince(since, SoundKind.OneShot, sound) > 0, 3, prop + " lands");

        var marker = World.Find(NoiseAlert.MarkerName);
        Assert.NotNull(marker);
        Assert.InRange(Vector3.Distance(marker.Transform.Position, body.Position), 0f, 1f);
        Assert.True(Find(EnemyAIVethra.RootName).GetComponent<EnemyAIVethra>()!.vethraHearObject);
        Assert.True(Find(EnemyAIKZV.RootName).GetComponent<EnemyAIKZV>()!.KZVHearObject);
    }

    [Fact]
    public void The_urn_breaks_where_it_lands_frozen_under_its_landed_name_3_s_later_and_gone_10_s_after()
    {
        var urn = Find("UrnaVR");
        var body = urn.GetComponent<Rigidbody>()!;
        var since = Sounds.Count;
        body.Velocity = new Vector3(0, 0, 3);
        H.Until(() => Sounds.CountSince(since, SoundKind.OneShot, "urnBreaks") > 0, 3, "the urn lands");

        // The wait starts at the landing sound and ends 0.1 s past the freeze. The second wait
        // adds the whole destroy delay, keeping that margin. The urn is held by reference
        // throughout, since its name changes on the way.
        H.Seconds(ObjectFallFloorDestroys.FreezeDelay + 0.1);
        Assert.Equal("UrnaVR" + CloneNames.Suffix, urn.Name);
        Assert.True(body.IsKinematic);
        H.Seconds(ObjectFallFloorDestroys.DestroyDelay);
        Assert.True(urn.IsDestroyed);
    }

    [Fact]
    public void A_loose_bolt_calls_the_hunters_where_it_lands_and_comes_back_from_the_catch_floor()
    {
        var since = Sounds.Count;
        Find("SpawnDart").GetComponent<spawnDart>()!.lbozo();
        // Looked up with no frame in between, so the call itself has to put the bolt in the world.
        var bolt = World.Find("Bolt" + CloneNames.Suffix)!;
        H.Until(() => Sounds.CountSince(since, SoundKind.OneShot, "itemLands") > 0, 3, "the bolt lands");
        Assert.NotNull(World.Find(NoiseAlert.MarkerName));

        var catchFloor = World.FindWithTag(GameTags.ResetFloor)!.Transform.Position;
        bolt.Transform.Position = catchFloor + new Vector3(0, 0.3f, 0);
        // The body gets the same place as the transform, so physics goes on from above the catch
        // floor and not from where the bolt landed.
        bolt.GetComponent<Rigidbody>()!.Position = bolt.Transform.Position;
        H.Frames(3);
        Assert.InRange(Vector3.Distance(Find("ObjectResetPoint").Transform.Position, bolt.Transform.Position), 0f, 0.05f);
    }

    [Fact]
    public void The_trap_floor_lets_the_pits_bats_out_with_a_puff_of_dust_that_is_gone_1_3_s_later()
    {
        var dust = Find("PitBats").Transform.Find("Dust")!.GameObject;
        var trap = Find("TrapFloorTrigger").Transform.Position;
        Stand(trap.X, trap.Y + 0.5f, trap.Z);
        H.Until(() => dust.ActiveInHierarchy, 3, "the bats come out");

        // Until stops once the dust shows, so its life is timed from there: still present 0.1 s
        // before the delay is up, gone 0.05 s after it.
        H.Seconds(destroyInSeconds.Seconds - 0.1);
        Assert.False(dust.IsDestroyed);
        H.Seconds(0.15);
        Assert.True(dust.IsDestroyed);
    }

    [Fact]
    public void The_attic_bats_shake_dust_from_the_rafters_that_goes_when_they_do()
    {
        var bats = Find("AtticBats");
        var dust = bats.Transform.Find("Dust")!.GameObject;
        var trigger = Find("AtticBatsTrigger").Transform.Position;
        Stand(trigger.X, trigger.Y, trigger.Z);
        Assert.True(dust.ActiveInHierarchy);

        // After Stand's three frames, the dust must last 1.4 s more and be gone by 1.55 s. The
        // bats' object outlives it: still on at 1.55 s, it is off by 2.15 s, switched off and not
        // destroyed.
        H.Seconds(1.4);
        Assert.False(dust.IsDestroyed);
        H.Seconds(0.15);
        Assert.True(dust.IsDestroyed);
        Assert.True(bats.ActiveSelf);
        H.Seconds(0.6);
        Assert.False(bats.ActiveSelf);
    }
}
