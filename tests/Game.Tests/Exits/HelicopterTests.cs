using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.Exits;

/// <summary>
/// The helicopter: the button that climbs in and out, the start button with and without the manual, the
/// notice and its 3 s, and the zone that shows the button near the helicopter.
/// </summary>
public sealed class HelicopterTests
{
    private static readonly Vector2 ClimbButton = new(150, 150);
    private static readonly Vector2 StartButton = new(650, 150);

    private readonly Harness _h = new();
    private readonly ScriptedInput _input = new();
    private readonly helicopterButton _button;
    private readonly startHelicopter _start;
    private readonly pickUp _hand;
    private readonly GameObject _player;
    private readonly GameObject[] _controls;
    private readonly GameObject[] _prompts;

    public HelicopterTests()
    {
        _h.World.GetSystem<InputSystem>().Source = _input;
        _h.World.GetSystem<SceneManager>().SetSceneText(SceneNames.HelicopterEnding, """{ "objects": [ { "name": "Sky" } ] }""");
        _player = _h.Create("Player");
        _player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
        var inside = Off("InHelicopter");
        var camera = _h.Create("HelicopterCam", parent: inside.Transform);
        _controls = [_h.Create("Joystick"), _h.Create("CrouchButton"), _h.Create("DropButton"), _h.Create("ShootButton")];
        _prompts = [_h.Create("UseButton"), _h.Create("DoorButton"), _h.Create("MittenRing")];
        var hand = new GameObject("Hand");
        _hand = hand.AddComponent<pickUp>();
        _hand.Enabled = false; // read for the manual only
        _h.World.Adopt(hand);
        var opener = _h.Create<openDoors>("DoorOpener");
        var controller = _h.Create<endDay>("GameController");

        var notice = Off("ManualNotice");
        var black = Off("Black");
        var hider = _h.Create<disableMaybe>("Helicopter", d => d.manual = notice);
        var start = new GameObject("Start1");
        var startTexture = Texture(start, StartButton);
        _start = start.AddComponent<startHelicopter>();
        _start._pickup = _hand;
        _start.manual = notice;
        _start.button = startTexture;
        _start._disableMaybe = hider;
        _start.black = black;
        start.SetActive(false);
        _h.World.Adopt(start);
        hider.helicopter = _start;

        var buttonObject = new GameObject("HelicopterButton");
        var texture = Texture(buttonObject, ClimbButton);
        _button = buttonObject.AddComponent<helicopterButton>();
        _button.player = _player;
        _button.inHelicopter = inside;
        _button.helicopterCam = camera;
        (_button.joystick, _button.crouchButton, _button.dropButtonHolder, _button.shootButtonHolder) = (_controls[0], _controls[1], _controls[2], _controls[3]);
        (_button.pickupButton, _button.openDoorButton, _button.mittenRing) = (_prompts[0], _prompts[1], _prompts[2]);
        _button.hideTexture = new Texture { Name = "climbIn" };
        _button.UnhideTexture = new Texture { Name = "climbOut" };
        _button.button = texture;
        _button.Start1 = start;
        _button.dooropener = opener.GameObject;
        _button.gameController = controller.GameObject;
        _h.World.Adopt(buttonObject);
        _h.Frames(1);
    }

    private double Now => _h.World.Time.RealTime;

    private GameObject Notice => _start.manual!;

    [Fact]
    public void Climbing_in_hides_the_player_and_the_controls_and_shows_the_inside_and_the_start_button_climbing_out_brings_them_back()
    {
        Assert.Same(_button.hideTexture, _button.button!.Texture);

        Tap(ClimbButton);
        Assert.True(_button.PlayerHiding);
        Assert.False(_player.ActiveSelf);
        Assert.True(_button.inHelicopter!.ActiveSelf && _button.Start1!.ActiveSelf);
        Assert.All(_controls, c => Assert.False(c.ActiveSelf));
        Assert.All(_prompts, p => Assert.False(p.ActiveSelf));
        Assert.Equal(180f, _button.helicopterCam!.Transform.LocalEulerAngles.Y, 3);
        Assert.Same(_button.UnhideTexture, _button.button.Texture);

        Tap(ClimbButton);
        Assert.False(_button.PlayerHiding);
        Assert.True(_player.ActiveSelf);
        Assert.Equal(Quaternion.Identity, _player.Transform.LocalRotation);
        Assert.False(_button.inHelicopter.ActiveSelf || _button.Start1.ActiveSelf);
        Assert.All(_controls, c => Assert.True(c.ActiveSelf));
        Assert.All(_prompts, p => Assert.False(p.ActiveSelf)); // the look-ray prompt brings them back
        Assert.Same(_button.hideTexture, _button.button.Texture);
    }

    [Fact]
    public void Two_touches_lifted_on_the_button_in_one_frame_cancel_out_and_a_press_alone_does_nothing()
    {
        var at = Now + 0.02;
        _input.Tap(at, ClimbButton.X, ClimbButton.Y, finger: 1);
        _input.Tap(at, ClimbButton.X + 10, ClimbButton.Y, finger: 2);
        _input.Down(at + 0.2, 3, ClimbButton.X, ClimbButton.Y);
        _h.Seconds(0.4);

        Assert.False(_button.PlayerHiding);
        Assert.True(_player.ActiveSelf);
    }

    [Theory]
    [InlineData("taken")] // a capture, a fall or the door escape has the player
    [InlineData("day end")]
    public void The_button_does_nothing_while_the_player_is_taken_or_a_day_ends(string busy)
    {
        if (busy == "taken")
        {
            _button.dooropener!.GetComponent<openDoors>()!.playerTaken = true;
        }
        else
        {
            _button.gameController!.GetComponent<endDay>()!.enDayStart = true;
        }

        Tap(ClimbButton);

        Assert.False(_button.PlayerHiding);
        Assert.True(_player.ActiveSelf);
        Assert.All(_controls, c => Assert.True(c.ActiveSelf));
    }

    [Fact]
    public void Without_the_manual_the_start_shows_the_notice_ignores_taps_for_3_s_then_shows_it_again()
    {
        Tap(ClimbButton);
        Tap(StartButton);
        Assert.True(Notice.ActiveSelf);
        Assert.True(_start.clicked);
        var started = Now;

        // Taps in the 3 s start nothing more: one wait hides the notice, one unlocks.
        Tap(StartButton);
        _h.Seconds(1);
        Tap(StartButton);
        Assert.Equal(2, _h.World.RunningSequenceCount);
        _h.Until(() => !Notice.ActiveSelf, 3, "the notice goes");
        Assert.Equal(3, Now - started, 1);
        Assert.False(_start.clicked);

        Tap(StartButton);
        Assert.True(Notice.ActiveSelf);
        Assert.Null(_h.World.GetSystem<SceneManager>().PendingScene);
        Assert.False(_start.black!.ActiveSelf);
    }

    [Fact]
    public void Climbing_out_during_the_3_s_still_hides_the_notice_and_unlocks_the_start()
    {
        Tap(ClimbButton);
        Tap(StartButton);
        Tap(ClimbButton);
        Assert.False(_button.Start1!.ActiveSelf);

        _h.Seconds(3.1);
        Assert.False(Notice.ActiveSelf);
        Assert.False(_start.clicked);
    }

    [Fact]
    public void With_the_manual_the_start_goes_black_and_loads_the_helicopter_ending_without_the_notice()
    {
        _hand.haveManual = true;
        Tap(ClimbButton);
        var scenes = _h.World.GetSystem<SceneManager>();

        _input.Tap(Now + 0.02, StartButton.X, StartButton.Y);
        _h.Until(() => _start.black!.ActiveSelf, 0.5, "the black screen");
        Assert.False(Notice.ActiveSelf);
        _h.Frames(1);

        Assert.Equal(SceneNames.HelicopterEnding, scenes.ActiveScene);
    }

    [Fact]
    public void The_zone_shows_the_button_while_the_player_stands_in_it_and_keeps_it_while_the_player_sits_inside()
    {
        var zone = new GameObject("HelicopterZone") { Layer = Layers.IgnoreRaycast };
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(6, 3, 8);
        box.IsTrigger = true;
        zone.AddComponent<HelicopterButtonZone>().button = _button.GameObject;
        _h.World.Adopt(zone);
        _button.GameObject.SetActive(false);
        _player.Tag = GameTags.Player;
        _player.Transform.Position = new Vector3(20, 0, 0);
        _player.AddComponent<CharacterController>();
        _h.Frames(3);
        Assert.False(_button.GameObject.ActiveSelf);

        _player.Transform.Position = new Vector3(2, 0, 0);
        _h.Frames(3);
        Assert.True(_button.GameObject.ActiveSelf);

        Tap(ClimbButton);
        _h.Seconds(1);
        Assert.True(_button.GameObject.ActiveSelf);
        Tap(ClimbButton);
        _h.Seconds(0.2);
        Assert.True(_button.GameObject.ActiveSelf);

        _player.Transform.Position = new Vector3(20, 0, 0);
        _h.Frames(3);
        Assert.False(_button.GameObject.ActiveSelf);
    }

    private static ScreenTexture Texture(GameObject obj, Vector2 centre)
    {
        var texture = obj.AddComponent<ScreenTexture>();
        texture.PixelInset = new Rect(centre.X - 50, centre.Y - 50, 100, 100);
        return texture;
    }

    private GameObject Off(string name)
    {
        var obj = _h.Create(name);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>A short tap at a point, and frames until it has been lifted.</summary>
    private void Tap(Vector2 at)
    {
        _input.Tap(Now + 0.02, at.X, at.Y);
        _h.Seconds(0.1);
    }
}
