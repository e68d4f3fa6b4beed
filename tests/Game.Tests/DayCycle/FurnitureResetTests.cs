/*
 * Runs cleanUp on a reset that knows a single prop, Tallrik2, with its template and home. A prop
 * counts as knocked over when its name carries the clone suffix; cleanUp destroys it, puts a copy
 * at the home and gives the copy its plain name half a second later. xUnit creates the class anew
 * for each test, so no props carry over.
 */
using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.DayCycle;

/// <summary>The furniture reset replaces the props found under their landed names by fresh copies at their homes.</summary>
public sealed class FurnitureResetTests
{
    private readonly Harness _h = new();
    private readonly furnitureControlls _reset;

    public FurnitureResetTests()
    {
        _reset = _h.Create<furnitureControlls>("GameController");
        // Made with new rather than through the harness, so it is a template only and not a prop
        // in the world.
        var template = new GameObject("Tallrik2");
        template.AddComponent<BoxCollider>();
        _reset.Tallrik2 = template;
        _reset.Tallrik2Pos = _h.Create("Tallrik2Pos", -8, 1.02f, 3.3f).Transform;
    }

    [Fact]
    public void Nothing_knocked_over_ends_the_run_at_once_and_touches_nothing()
    {
        // Has no clone suffix, so it does not count as knocked over.
        var untouched = _h.Create("Tallrik1");

        var run = _reset.StartSequence(_reset.cleanUp());

        Assert.False(run.IsRunning);
        Assert.False(untouched.IsDestroyed);
    }

    [Fact]
    public void A_landed_plate_is_replaced_at_its_home_and_the_copy_takes_the_plain_name_half_a_second_later()
    {
        var landed = _h.Create("Tallrik2" + CloneNames.Suffix, 2, 0, 2);
        var other = _h.Create("Tallrik3", 5, 0, 5);

        _reset.StartSequence(_reset.cleanUp());
        Assert.True(landed.IsDestroyed);
        var fresh = _h.World.Find("Tallrik2" + CloneNames.Suffix)!;
        Assert.Equal(new Vector3(-8, 1.02f, 3.3f), fresh.Transform.Position);

        // The two waits add up to 0.53 seconds and so fall on either side of the half-second
        // rename.
        _h.Seconds(0.48);
        Assert.Equal("Tallrik2" + CloneNames.Suffix, fresh.Name);
        _h.Seconds(0.05);
        Assert.Equal("Tallrik2", fresh.Name);
        Assert.False(other.IsDestroyed);
        Assert.Equal("Tallrik3", other.Name);
    }

    [Fact]
    public void Two_overlapping_runs_leave_one_fresh_copy_under_the_plain_name()
    {
        _h.Create("Tallrik2" + CloneNames.Suffix);

        _reset.StartSequence(_reset.cleanUp());
        // At 0.2 seconds the first copy still has the suffix, so the second run finds it as a
        // landed prop.
        _h.Seconds(0.2);
        _reset.StartSequence(_reset.cleanUp());
        _h.Seconds(1.2);

        var copies = new List<GameObject>();
        _h.World.FindAllByName("Tallrik2", copies);
        Assert.Single(copies);
        Assert.Null(_h.World.Find("Tallrik2" + CloneNames.Suffix));
    }
}
