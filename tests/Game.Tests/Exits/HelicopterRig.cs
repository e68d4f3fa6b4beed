using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.Exits;

/// <summary>
/// The helicopter's controls on their own: the climb-in button with its own screen texture at
/// <see cref="ClimbButton"/>, the start button (<c>Start1</c>, off) at <see cref="StartButton"/>, the notice's
/// hider on an object of its own, the player (turned, so a climb-out's reset shows), the inside view with its
/// camera, the controls and prompts the button hides, a hand read for the manual only, the door logic and
/// the day end whose flags keep the button idle, and a one-object "EndHelicopter" to load.
/// </summary>
internal sealed class HelicopterRig
{
    public static readonly Vector2 ClimbButton = new(150, 150);
    public static readonly Vector2 StartButton = new(650, 150);

    public HelicopterRig()
    {
        H.Scenes.SetSceneText(SceneNames.HelicopterEnding, """{ "objects": [ { "name": "Sky" } ] }""");
        Player = H.Create("Player");
        Player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
        var inside = Off("InHelicopter");
        var camera = H.Create("HelicopterCam", parent: inside.Transform);
        Controls = [H.Create("Joystick"), H.Create("CrouchButton"), H.Create("DropButton"), H.Create("ShootButton")];
        Prompts = [H.Create("UseButton"), H.Create("DoorButton"), H.Create("MittenRing")];
        var hand = new GameObject("Hand");
        Hand = hand.AddComponent<pickUp>();
        Hand.Enabled = false; // read for the manual only
        H.World.Adopt(hand);
        var opener = H.Create<openDoors>("DoorOpener", d => d.Enabled = false); // its taken flag only
        var controller = H.Create<endDay>("GameController");

        var notice = Off("ManualNotice");
        var black = Off("Black");
        var hider = H.Create<disableMaybe>("Helicopter", d => d.manual = notice);
        var start = new GameObject("Start1");
        var startTexture = Texture(start, StartButton);
        Start = start.AddComponent<startHelicopter>();
        Start._pickup = Hand;
        Start.manual = notice;
        Start.button = startTexture;
        Start._disableMaybe = hider;
        Start.black = black;
        start.SetActive(false);
        H.World.Adopt(start);
        hider.helicopter = Start;

        var buttonObject = new GameObject("HelicopterButton");
        var texture = Texture(buttonObject, ClimbButton);
        Button = buttonObject.AddComponent<helicopterButton>();
        Button.player = Player;
        Button.inHelicopter = inside;
        Button.helicopterCam = camera;
        (Button.joystick, Button.crouchButton, Button.dropButtonHolder, Button.shootButtonHolder) = (Controls[0], Controls[1], Controls[2], Controls[3]);
        (Button.pickupButton, Button.openDoorButton, Button.mittenRing) = (Prompts[0], Prompts[1], Prompts[2]);
        Button.hideTexture = new Texture { Name = "climbIn" };
        Button.UnhideTexture = new Texture { Name = "climbOut" };
        Button.button = texture;
        Button.Start1 = start;
        Button.dooropener = opener.GameObject;
        Button.gameController = controller.GameObject;
        H.World.Adopt(buttonObject);
        H.Frames(1);
    }

    public GameWorld H { get; } = new();

    public ScriptedInput Input => H.Input;

    public helicopterButton Button { get; }

    public startHelicopter Start { get; }

    public pickUp Hand { get; }

    public GameObject Player { get; }

    /// <summary>The joystick, crouch, drop and shoot buttons: hidden inside, back outside.</summary>
    public GameObject[] Controls { get; }

    /// <summary>The use and door buttons and the centre ring: hidden inside, left to the look-ray prompt outside.</summary>
    public GameObject[] Prompts { get; }

    public GameObject Notice => Start.manual!;

    public double Now => H.World.Time.RealTime;

    /// <summary>A short tap at a point, and frames until it has been lifted.</summary>
    public void Tap(Vector2 at)
    {
        Input.Tap(Now + 0.02, at.X, at.Y);
        H.Seconds(0.1);
    }

    private static ScreenTexture Texture(GameObject obj, Vector2 centre)
    {
        var texture = obj.AddComponent<ScreenTexture>();
        texture.PixelInset = new Rect(centre.X - 50, centre.Y - 50, 100, 100);
        return texture;
    }

    private GameObject Off(string name)
    {
        var obj = H.Create(name);
        obj.SetActive(false);
        return obj;
    }
}
