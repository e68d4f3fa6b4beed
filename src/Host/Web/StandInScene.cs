/*
 * Fills a world with a small furnished room, a walkable player and screen widgets, all made in
 * code with nothing loaded. Build runs once and wires the pieces: it gives the walker the stick's
 * texture, and a click handler holds on to the door, its label and the sound source. After that
 * the work is done in the two behaviours' updates. The walker turns touches on the stick into
 * movement and the input system's axes into turning, and the spinner turns the ball.
 */
using System.Numerics;
using Engine;

namespace Host.Web;

/// <summary>
/// A small room built in code for the browser front end: coloured boxes, a sphere, fog, a camera on a
/// walking "Player" with a stick at the lower left and a look pad on the right, and one of each screen
/// widget. It stands in for the game's own scenes where those are not wanted (<c>--stand-in</c>), and it
/// is what the browser test can fall back on.
/// </summary>
public static class StandInScene
{
    /// <summary>
    /// Adds to whatever the world already holds and clears nothing first. The room's size is
    /// repeated as plain numbers in the walker's position clamp, so change the two together.
    /// </summary>
    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var settings = world.GetSystem<RenderSettings>();
        settings.Fog = true;
        settings.FogColor = new Color(0.08f, 0.08f, 0.1f);
        settings.FogStartDistance = 4;
        settings.FogEndDistance = 30;
        settings.AmbientLight = new Color(0.45f, 0.45f, 0.5f);

        // The boxes share this one mesh and get their size from the transform's scale. Positions
        // are centres: the floor, 1 high at -0.5, has its top at 0, where the walls (3 high at
        // 1.5) begin.
        var cube = Mesh.Cube();
        cube.Name = "Cube";
        var sphere = Mesh.Sphere();
        sphere.Name = "Sphere";
        Box(world, "Floor", cube, new Vector3(0, -0.5f, 0), new Vector3(12, 1, 12), new Color(0.45f, 0.32f, 0.2f));
        Box(world, "Wall North", cube, new Vector3(0, 1.5f, 6), new Vector3(12, 3, 0.2f), new Color(0.62f, 0.58f, 0.5f));
        Box(world, "Wall South", cube, new Vector3(0, 1.5f, -6), new Vector3(12, 3, 0.2f), new Color(0.62f, 0.58f, 0.5f));
        Box(world, "Wall East", cube, new Vector3(6, 1.5f, 0), new Vector3(0.2f, 3, 12), new Color(0.55f, 0.52f, 0.45f));
        Box(world, "Wall West", cube, new Vector3(-6, 1.5f, 0), new Vector3(0.2f, 3, 12), new Color(0.55f, 0.52f, 0.45f));
        Box(world, "Table", cube, new Vector3(1.5f, 0.4f, 3), new Vector3(1.6f, 0.8f, 0.9f), new Color(0.5f, 0.35f, 0.22f));
        Box(world, "Bed", cube, new Vector3(-3.5f, 0.3f, 3.5f), new Vector3(2, 0.6f, 1.4f), new Color(0.72f, 0.72f, 0.76f));
        // The door is 0.1 thick at 5.85, so its back meets the north wall's inner face at 5.9 and
        // it stands out into the room.
        Box(world, "Door", cube, new Vector3(0, 1, 5.85f), new Vector3(1, 2, 0.1f), new Color(0.36f, 0.22f, 0.12f));
        var ball = Box(world, "Ball", sphere, new Vector3(-1, 0.5f, 2), Vector3.One, new Color(0.9f, 0.1f, 0.1f));
        ball.AddComponent<StandInSpinner>();

        var player = world.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.Position = new Vector3(0, 0, -3);
        // The walker pitches its object's first child, so the camera must stay first under the
        // player.
        var eye = world.CreateObject("Main Camera", player.Transform);
        eye.Tag = Camera.MainCameraTag;
        eye.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 60;
        camera.FarClipPlane = 40;
        camera.BackgroundColor = new Color(0.05f, 0.05f, 0.07f);
        var walker = player.AddComponent<StandInWalker>();

        var pad = world.CreateObject("Look Pad");
        pad.AddComponent<LookPad>().Area = new Rect(0.5f, 0, 0.5f, 1);

        var stick = world.CreateObject("Stick");
        stick.Transform.Position = new Vector3(0, 0, 1);
        var stickTexture = stick.AddComponent<ScreenTexture>();
        stickTexture.PixelInset = new Rect(40, 40, 200, 200);
        stickTexture.Color = new Color(0.5f, 0.5f, 0.5f, 0.25f);
        walker.Stick = stickTexture;

        var doorButton = world.CreateObject("Door Button");
        doorButton.Transform.Position = new Vector3(1, 1, 2);
        var button = doorButton.AddComponent<Button>();
        button.Rect = new Rect(-220, -100, 180, 60);
        button.Color = new Color(0.3f, 0.3f, 0.35f, 0.9f);
        var label = world.CreateObject("Door Label");
        label.Transform.Position = new Vector3(1, 1, 3);
        var text = label.AddComponent<Text>();
        text.Rect = new Rect(-220, -100, 180, 60);
        text.Content = "Door shut";
        text.FontSize = 24;
        text.Color = Color.White;
        var knock = new AudioClip("Knock", 0.4f);
        var source = doorButton.AddComponent<AudioSource>();
        // Found by name, so the box called "Door" must be made before this. The handler keeps the
        // reference while it switches the door off and on.
        var door = world.Find("Door")!;
        button.OnClick.AddListener(() =>
        {
            // Active means shut, so the old active state is also the new open state: the first
            // click finds the door active, hides it and writes "Door open".
            var open = door.ActiveSelf;
            door.SetActive(!open);
            text.Content = open ? "Door open" : "Door shut";
            source.PlayOneShot(knock);
        });

        var meter = world.CreateObject("Meter");
        meter.Transform.Position = new Vector3(0, 1, 2);
        var image = meter.AddComponent<Image>();
        image.Rect = new Rect(20, -40, 240, 16);
        image.Color = new Color(0.8f, 0.2f, 0.2f, 0.9f);
        image.FillAmount = 0.6f;

        // The three controls share a left edge and stack without overlapping: slider 110 to 140,
        // toggle 160 to 200, dropdown 220 to 260.
        var options = world.CreateObject("Options");
        options.Transform.Position = new Vector3(1, 0, 2);
        var toggle = options.AddComponent<Toggle>();
        toggle.Rect = new Rect(-220, 160, 40, 40);
        toggle.Color = new Color(0.8f, 0.8f, 0.8f, 0.9f);
        var slider = options.AddComponent<Slider>();
        slider.Rect = new Rect(-220, 110, 180, 30);
        slider.Color = new Color(0.8f, 0.8f, 0.8f, 0.9f);
        slider.Value = 0.5f;
        var dropdown = options.AddComponent<Dropdown>();
        dropdown.Rect = new Rect(-220, 220, 180, 40);
        dropdown.Color = new Color(0.25f, 0.25f, 0.3f, 0.95f);
        dropdown.Options = ["Easy", "Normal", "Hard"];
        dropdown.Value = 1;
        dropdown.FontSize = 20;
    }

    /// <summary>
    /// Each box gets a material of its own, so recolouring one leaves the others as they are.
    /// </summary>
    private static GameObject Box(World world, string name, Mesh mesh, Vector3 position, Vector3 size, Color color)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = size;
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = name, Color = color };
        return obj;
    }
}

/// <summary>Walks its object with a stick on the screen and turns it with the look axes.</summary>
public sealed class StandInWalker : Behaviour
{
    /// <summary>
    /// While this is null the object still turns but does not walk.
    /// </summary>
    public ScreenTexture? Stick;

    public float Speed = 2.5f;

    public float TurnSpeed = 150f;

    /// <summary>
    /// The id of the touch that holds the stick; below zero, the stick is free.
    /// </summary>
    [NonSerialized]
    private int _finger = -1;

    /// <summary>
    /// In degrees, and the source of the object's rotation: each update overwrites the transform
    /// from it, so a rotation set elsewhere is lost.
    /// </summary>
    [NonSerialized]
    private float _yaw;

    [NonSerialized]
    private float _pitch;

    protected override void OnUpdate()
    {
        var input = World.GetSystem<InputSystem>();
        var move = Vector2.Zero;
        if (Stick is not null)
        {
            var rect = Stick.ScreenRect;
            var centre = rect.Center;
            // Half the width serves both axes. With the 200 wide stick, a touch 50 right of centre
            // gives (0.5, 0).
            var radius = rect.Width / 2;
            for (var i = 0; i < input.TouchCount; i++)
            {
                var t = input.GetTouch(i);
                // Only a touch that begins inside the rectangle takes a free stick. It then steers
                // until it finishes, even after sliding outside.
                if (_finger < 0 && t.Phase == TouchPhase.Began && rect.Contains(t.Position))
                {
                    _finger = t.FingerId;
                }

                if (t.FingerId != _finger)
                {
                    continue;
                }

                if (t.IsFinished)
                {
                    // Frees the stick and leaves the move as it was, so lifting the finger stops
                    // the walk in this same update.
                    _finger = -1;
                    continue;
                }

                move = (t.Position - centre) / radius;
                // Only longer pushes are cut to length 1; shorter ones keep theirs, so half a push
                // walks at half speed.
                if (move.LengthSquared() > 1)
                {
                    move = Vector2.Normalize(move);
                }
            }
        }

        _yaw += input.GetAxis(InputSystem.Horizontal) * TurnSpeed * Time.DeltaTime;
        // Kept within 80 degrees either way, so the view stops short of straight up or down.
        _pitch = Math.Clamp(_pitch - (input.GetAxis(InputSystem.Vertical) * TurnSpeed * Time.DeltaTime), -80, 80);
        Transform.Rotation = MathEx.Euler(0, _yaw, 0);
        // Pitch goes to the child alone. The body only yaws, so its forward direction stays level
        // and the step below does not change height.
        if (Transform.Children.Count > 0)
        {
            Transform.Children[0].LocalRotation = MathEx.Euler(_pitch, 0, 0);
        }

        // Uses the rotation just set, so walking follows this update's turn. A full push for 0.02
        // seconds moves 2.5 * 0.02 = 0.05 units.
        var step = ((Transform.Forward * move.Y) + (Transform.Right * move.X)) * Speed * Time.DeltaTime;
        var p = Transform.Position + step;
        // This clamp is what holds the walker inside the room: the walls' inner faces are at 5.9,
        // which leaves 0.4 between them and its centre.
        Transform.Position = new Vector3(Math.Clamp(p.X, -5.5f, 5.5f), p.Y, Math.Clamp(p.Z, -5.5f, 5.5f));
    }
}

/// <summary>Turns its object slowly, so that something moves on screen.</summary>
public sealed class StandInSpinner : Behaviour
{
    public float DegreesPerSecond = 45;

    /// <summary>
    /// Scaled by the frame's time, so the speed does not depend on the frame rate: at 45 degrees a
    /// second a full turn takes 8 seconds.
    /// </summary>
    protected override void OnUpdate() => Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.DeltaTime, 0));
}
