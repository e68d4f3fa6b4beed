using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.Player;

/// <summary>
/// A scripted run of the player in the shipped house: walking with the joystick from room to room,
/// looking around with the look pad, a double-tap jump, crouching, a survived drop and a fatal one.
/// The day cycle that hands control to the player at the start is not built yet, so the run switches the
/// player and its controls on itself, and opens the doors it walks through (the door button is not built
/// either) by switching their leaves off.
/// </summary>
public sealed class ShippedScenePlayerTests
{
    private readonly GameWorld _h = new();

    public ShippedScenePlayerTests()
    {
        _h.Scenes.LoadNow("Scene");
        _h.Frames(1);
        foreach (var name in new[] { "Player", "JoystickParent", "CrouchButtonParent", "Swipe" })
        {
            Find(name).SetActive(true);
        }

        _h.Frames(10);
    }

    private World World => _h.World;

    private GameObject Player => Find("Player");

    private FPSControllerNEW Controller => Player.GetComponent<FPSControllerNEW>()!;

    private Joystick Stick => Find("Joystick").GetComponent<Joystick>()!;

    private double Now => World.Time.RealTime;

    private Vector3 Feet => Player.Transform.Position - new Vector3(0, 1.4f, 0);

    [Fact]
    public void The_player_walks_room_to_room_looks_jumps_crouches_and_survives_or_dies_of_a_fall()
    {
        // Awake in the first bedroom, standing on its floor, at the walking speeds the cheat menu's state wrote.
        Assert.True(Controller.PlayerIsGrounded);
        Assert.Equal((5f, 4f, 5f), (Controller.forwardSpeed, Controller.backwardSpeed, Controller.sidestepSpeed));
        Assert.InRange(Feet.Y, 3.9f, 4.1f);
        Assert.Equal(150f, Find("SensitivityHolder").GetComponent<saveSensitivityData>()!.sliderValue);

        // Room 1 to the upper hall and on into room 2.
        Find("Room1Door").SetActive(false);
        Find("Room2Door").SetActive(false);
        WalkThrough("the upper hall", new(-5.5f, 4, 6), new(-2.5f, 4, 6), new(0, 4, 2));
        Assert.InRange(Feet.X, -4f, 4f); // in the hall
        WalkThrough("room 2", new(-2.5f, 4, -6), new(-5.5f, 4, -6), new(-8, 4, -4));
        Assert.InRange(Feet.X, -12f, -4f);
        Assert.InRange(Feet.Z, -8f, 0f);
        Assert.False(Find("Main Camera").GetComponent<Footsteps>()!.walkGrus); // house floors are hard

        // Look around: a drag to the right on the look pad turns the body.
        var yaw = Player.Transform.EulerAngles.Y;
        _h.Input.Drag(Now + 0.02, Now + 0.3, new Vector2(800, 300), new Vector2(1100, 300), finger: 5);
        _h.Seconds(0.5);
        var turned = MathEx.DeltaAngle(yaw, Player.Transform.EulerAngles.Y);
        Assert.InRange(turned, 40f, 70f);

        // Crouch with the button, then stand again.
        var crawl = Find("PlayerHukarSigButton").GetComponent<playerCrawl>()!;
        _h.Input.Tap(Now + 0.02, 1170, 120);
        _h.Seconds(0.2);
        Assert.True(crawl.PlayerHukarSig);
        Assert.Equal(1.1f, Player.GetComponent<CharacterController>()!.Height);
        Assert.Equal(2.5f, Controller.forwardSpeed);
        _h.Input.Tap(Now + 0.02, 1170, 120);
        _h.Seconds(0.2);
        Assert.False(crawl.PlayerHukarSig);

        // Out in the yard (the rooms' ceilings leave no room for a jump), on gravel: a double tap on the
        // knob jumps clear of the ground and lands again.
        Player.Transform.Position = new Vector3(14, 1.45f, -11);
        _h.Seconds(0.5);
        Assert.True(Find("Main Camera").GetComponent<Footsteps>()!.walkGrus);
        var ground = Player.Transform.Position.Y;
        var c = Stick.guiCenter;
        _h.Input.Tap(Now + 0.02, c.X, c.Y).Tap(Now + 0.18, c.X, c.Y);
        var top = ground;
        for (var i = 0; i < 160; i++)
        {
            _h.Frames(1);
            top = MathF.Max(top, Player.Transform.Position.Y);
        }

        Assert.InRange(top - ground, 0.5f, 1.5f);
        Assert.True(Controller.PlayerIsGrounded);

        // A drop into the yard's pit (4 deep, no fall-timer zone there) is survived, with the landing sound.
        var sounds = World.GetSystem<AudioSystem>().History;
        var since = sounds.Count;
        Player.Transform.Position = new Vector3(-9, -1.5f, -23);
        _h.Seconds(2);
        Assert.True(Controller.PlayerIsGrounded);
        Assert.True(sounds.Contains("landBRSound", since, SoundKind.AtPoint));
        Assert.False(Find("PitLandingZone").ActiveSelf);
        Assert.Equal(5f, Controller.forwardSpeed);
        Assert.False(Controller.fallTimerStarted);

        // A fall down the well passes its fall-timer zone and kills on landing.
        since = sounds.Count;
        Player.Transform.Position = new Vector3(10, 2.5f, -15);
        _h.Until(() => Controller.fallTimerStarted, 2, "the well's zone arms the fall timer");
        _h.Until(() => Controller.PlayerIsGrounded, 5, "the fall ends at the bottom of the well");
        _h.Frames(1);
        Assert.True(sounds.Contains("landSound", since, SoundKind.AtPoint));
        Assert.True(Find("GameController").GetComponent<playerInBeartrap>()!.bloodHitON);
        Assert.Equal((0f, 0f, 0f), (Controller.forwardSpeed, Controller.backwardSpeed, Controller.sidestepSpeed));
        Assert.True(Find("VethraParent").GetComponent<EnemyAIVethra>()!.playerFallDeath);
        Assert.False(Find("JoystickParent").ActiveSelf);
        _h.Seconds(0.3);
        Assert.True(Find("GameController").GetComponent<endDay>()!.enDayStart);
    }

    private GameObject Find(string path)
    {
        var slash = path.LastIndexOf('/');
        var name = slash < 0 ? path : path[(slash + 1)..];
        var list = new List<GameObject>();
        World.FindAllByName(name, list, includeInactive: true);
        Assert.True(list.Count > 0, $"no object named {name}");
        return list[0];
    }

    /// <summary>Walks through the doorway points to a place by holding the joystick towards each point in turn.</summary>
    private void WalkThrough(string what, params Vector3[] points)
    {
        var c = Stick.guiCenter;
        _h.Input.Down(Now + 0.001, 0, c.X, c.Y);
        _h.Frames(1);
        foreach (var point in points)
        {
            for (var frame = 0; frame < 64 * 8; frame++)
            {
                var to = point - Feet;
                to.Y = 0;
                if (to.Length() < 0.3f)
                {
                    break;
                }

                var local = Player.Transform.InverseTransformDirection(Vector3.Normalize(to));
                var thumb = c + (Vector2.Normalize(new Vector2(local.X, local.Z)) * 70);
                _h.Input.Move(Now + 0.001, 0, thumb.X, thumb.Y);
                _h.Frames(1);
            }
        }

        _h.Input.Up(Now + 0.001, 0, c.X, c.Y);
        _h.Frames(2);
        var left = points[^1] - Feet;
        left.Y = 0;
        Assert.True(left.Length() < 0.6f, $"reached {what}: {left.Length()} short at {Feet}");
    }
}
