using System.Numerics;
using Engine;
using Game.Tests.Creatures;

namespace Game.Tests.House;

/// <summary>
/// A bear trap on the floor of the shipped house's hall, as the old woman drops it: it lies 120 s untouched,
/// holds the player it catches (the hunters called), is sprung by an item that falls in, and is taken off
/// the player's legs by holding the remove button for 2 s while looking at it.
/// </summary>
public sealed class BearTrapTests
{
    private static readonly Vector3 Floor = new(0, 0, -3);

    private readonly HunterHouse _house = new();

    private BearTrap Drop(Vector3 at)
    {
        var template = _house.OldWoman.bearTrap!;
        var trap = _house.World.Instantiate(template, at, Quaternion.Identity).GetComponent<BearTrap>()!;
        _house.H.Frames(1);
        return trap;
    }

    [Fact]
    public void An_untouched_trap_lies_120_s_and_is_gone()
    {
        _house.Only();
        _house.Stand(new Vector3(0, 0, 5));
        var trap = Drop(Floor + new Vector3(0, 0.1f, 0));

        _house.H.Seconds(119.8);
        Assert.False(trap.GameObject.IsDestroyed);
        Assert.False(trap.beartrapOn);
        _house.H.Seconds(0.3);
        Assert.True(trap.GameObject.IsDestroyed);
    }

    [Fact]
    public void It_holds_the_player_it_catches_standing_still_calls_the_hunters_and_is_freed_by_a_2_s_hold_on_the_remove_button()
    {
        _house.Only();
        var trap = Drop(Floor + new Vector3(0, 0.1f, 0));
        _house.H.Seconds(1);
        var controller = _house.Player.GetComponent<FPSControllerNEW>()!;

        _house.Stand(trap.Transform.Position);
        _house.H.Frames(2);

        Assert.True(trap.playerStuck);
        Assert.Equal(BearTrap.SprungTag, trap.GameObject.Tag);
        Assert.Equal(BearTrap.CaughtHeight, _house.Player.GetComponent<CharacterController>()!.Height);
        Assert.Equal(BearTrap.CaughtHead, _house.Find("Main Camera").Transform.Parent!.LocalPosition);
        Assert.Equal((0f, 0f, 0f), (controller.forwardSpeed, controller.backwardSpeed, controller.sidestepSpeed));
        Assert.False(_house.Find("JoystickParent").ActiveSelf);
        Assert.False(_house.Find("CrouchButtonParent").ActiveSelf);
        Assert.True(_house.OldWoman.vethraHearObject && _house.Vampire.KZVHearObject);
        Assert.NotNull(_house.World.Find(NoiseAlert.MarkerName));

        // Held past its 120 s, it still holds; looking down at it shows the remove button.
        _house.H.Seconds(121);
        Assert.False(trap.GameObject.IsDestroyed);
        _house.Aim(trap.Transform.Position);
        _house.H.Frames(2);
        var button = _house.Find("TrapButton").GetComponent<ScreenTexture>()!;
        Assert.True(button.Enabled);

        var now = _house.World.Time.RealTime;
        _house.Input.Hold(now + 0.01, now + 1.8, button.ScreenRect.Center);
        _house.H.Seconds(1.9);
        Assert.False(trap.GameObject.IsDestroyed); // let go before the bar filled

        now = _house.World.Time.RealTime;
        _house.Input.Hold(now + 0.01, now + 2.6, button.ScreenRect.Center);
        _house.H.Seconds(2.7);
        Assert.True(trap.GameObject.IsDestroyed);
        Assert.Equal((5f, 4f, 5f), (controller.forwardSpeed, controller.backwardSpeed, controller.sidestepSpeed));
        Assert.Equal(playerCrawl.StandingHeight, _house.Player.GetComponent<CharacterController>()!.Height);
        Assert.True(_house.Find("JoystickParent").ActiveSelf);
        Assert.False(button.Enabled);
    }

    [Fact]
    public void A_melon_dropped_on_it_springs_it_and_calls_the_hunters()
    {
        _house.Only();
        _house.Stand(new Vector3(0, 0, 5));
        var trap = Drop(Floor + new Vector3(0, 0.1f, 0));
        _house.H.Seconds(1);
        var since = _house.Sounds.Count;

        var melon = _house.Find("PickUpHolder").GetComponent<pickUp>()!.newmelon!;
        _house.World.Instantiate(melon, trap.Transform.Position + new Vector3(0, 1, 0), Quaternion.Identity);
        _house.H.Until(() => trap.beartrapOn, 2, "the melon lands in the trap");

        Assert.Equal(1, _house.Sounds.CountSince(since, SoundKind.OneShot, "trapSnap"));
        Assert.True(_house.OldWoman.vethraHearObject && _house.Vampire.KZVHearObject);
        Assert.NotEqual(BearTrap.SprungTag, trap.GameObject.Tag); // nobody to free: no remove button for it
        _house.H.Seconds(125);
        Assert.True(trap.GameObject.IsDestroyed);
    }

    /// <summary>
    /// The ramp's top on the cellar flight (x = -3): from the cellar floor one step depth before the first step's
    /// front edge (z -3.48) up to the hall floor, the step height over the step depth.
    /// </summary>
    private static float CellarFlight(float z) => -4 + ((z + 3.48f) * (0.25f / 0.44f));

    [Theory]
    [InlineData(180f, 0.5f)] // walking down: her drop point lies up the flight behind her
    [InlineData(180f, -1f)]
    [InlineData(0f, 0f)] // walking up: it lies down the flight
    public void A_trap_she_drops_on_a_flight_lies_on_the_stairs_where_the_player_it_holds_can_look_at_it_and_take_it_off(
        float yaw, float z)
    {
        _house.Only();
        _house.Stand(new Vector3(0, 0, 5));
        var woman = _house.OldWoman;
        _house.Put(woman, new Vector3(-3, CellarFlight(z), z), yaw);
        _house.H.Frames(1);
        var drop = woman.bearTrapSP!;
        var trap = _house.World.Instantiate(woman.bearTrap!, drop.Position, drop.Rotation).GetComponent<BearTrap>()!;
        _house.Put(woman, new Vector3(0, 0, 5), 0);
        _house.H.Seconds(2);

        var at = trap.Transform.Position;
        var plate = at + Vector3.Transform(new Vector3(0, 0.04f, 0), trap.Transform.Rotation);
        Assert.True(plate.Y > CellarFlight(at.Z) - 0.02f, $"the trap at {at} lies below the ramp's top {CellarFlight(at.Z)}");

        // The player walks into it from up the flight and, held, looks down at it as far as the view turns.
        var feetZ = at.Z + 0.55f;
        _house.Stand(new Vector3(at.X, CellarFlight(feetZ) + 0.05f, feetZ));
        _house.H.Frames(3);
        Assert.True(trap.playerStuck);
        _house.Aim(plate);
        _house.H.Frames(2);
        var down = Vector3.Normalize(plate - _house.Camera.Position);
        Assert.True(MathF.Asin(-down.Y) * 180 / MathF.PI <= 80, "the view turns down 80 degrees at most");
        var button = _house.Find("TrapButton").GetComponent<ScreenTexture>()!;
        Assert.True(button.Enabled, "the remove button shows for the trap looked at");

        var now = _house.World.Time.RealTime;
        _house.Input.Hold(now + 0.01, now + 2.6, button.ScreenRect.Center);
        _house.H.Seconds(2.7);
        Assert.True(trap.GameObject.IsDestroyed);
    }
}
