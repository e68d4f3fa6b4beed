/*
 * Builds a small world in code for the player tests. Build is the way in: it creates the world,
 * sets gravity, has Scene make and wire the objects, and then adopts them together, so the
 * references are in place before the world takes the objects over. Scene also fills the rig's
 * component and object properties, which are null until it has run. Build steps no frames; a test
 * does that through Harness. Afterwards Block and StandAt change the setting, while HammerDropped
 * and Sounds read results back from the world.
 */
using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.Player;

/// <summary>
/// The player as the game scene wires it, on a floor: the controller and the capture component on the
/// player, the head with "Main Camera" (camera, head-bob clips, footsteps, look controller), the joystick,
/// the look pad, the crouch button, the sound banks, the four creatures, the game controller and the
/// interaction holders. Touches come from <see cref="Input"/>.
/// </summary>
internal sealed class PlayerRig
{
    /// <summary>
    /// Height of the player object's position above its soles. With the floor's top at 0, a
    /// standing player is at Y = 1.4.
    /// </summary>
    public const float StandingCentre = 1.4f;

    /// <summary>
    /// Private, because a rig made without Build would have no scene and its properties would still
    /// be null.
    /// </summary>
    private PlayerRig(GameWorld harness) => Harness = harness;

    public GameWorld Harness { get; }

    public World World => Harness.World;

    public ScriptedInput Input => Harness.Input;

    /// <summary>
    /// Set by Scene during Build. The null! only quiets the compiler, here and on the properties
    /// below that have a private setter.
    /// </summary>
    public FPSControllerNEW Controller { get; private set; } = null!;

    public CharacterController Capsule { get; private set; } = null!;

    public playerCaught Caught { get; private set; } = null!;

    public GameObject PlayerObject { get; private set; } = null!;

    public GameObject Head { get; private set; } = null!;

    /// <summary>
    /// The object that carries the camera, not the camera component. The name hides the engine's
    /// Camera type in expressions, which is why Scene writes Engine.Camera for the tag.
    /// </summary>
    public GameObject Camera { get; private set; } = null!;

    public Animation CameraClips { get; private set; } = null!;

    public Footsteps Steps { get; private set; } = null!;

    public CameraFollowExample Look { get; private set; } = null!;

    public Joystick Stick { get; private set; } = null!;

    public playerCrawl Crawl { get; private set; } = null!;

    public playerFallingSound Wind { get; private set; } = null!;

    public AudioSource WindSource { get; private set; } = null!;

    public EnemyAIVethra Vethra { get; private set; } = null!;

    public vethraRestart Restart { get; private set; } = null!;

    public endDay DayEnd { get; private set; } = null!;

    public playerInBeartrap Blood { get; private set; } = null!;

    public openDoors DoorButton { get; private set; } = null!;

    /// <summary>The hammer the hand held has fallen out of it at the drop point.</summary>
    public bool HammerDropped
    {
        get
        {
            // The search runs again on each read. It looks for the copy's name, so neither the
            // hammer in the hand nor the template it is copied from, both named "Hammer", is
            // counted; two copies would give false.
            var dropped = new List<GameObject>();
            World.FindAllByName("Hammer(Clone)", dropped);
            return !Interaction.haveHammare && dropped.Count == 1;
        }
    }

    public pickUp Interaction { get; private set; } = null!;

    public modMenuManager Cheats { get; private set; } = null!;

    public GameObject Floor { get; private set; } = null!;

    /// <summary>
    /// Looked up from the audio system on each read, so it reaches the history of this rig's own
    /// world.
    /// </summary>
    public SoundHistory Sounds => World.GetSystem<AudioSystem>().History;

    /// <summary>Builds the rig with the player standing at the origin on a floor whose top is at height 0.</summary>
    public static PlayerRig Build(string floorTag = GameTags.Floor, float gravityPerSecond = -5f)
    {
        var rig = new PlayerRig(new GameWorld());
        // Gravity is set before the objects enter the world, so no step runs under another value.
        rig.World.GetSystem<PhysicsWorld>().Gravity = new Vector3(0, gravityPerSecond, 0);
        // Scene returns root objects only; children come in through their parents.
        rig.World.Adopt(rig.Scene(floorTag));
        return rig;
    }

    /// <summary>Puts a solid block (a ledge) of the given size with its top centre at a point.</summary>
    public GameObject Block(string name, Vector3 topCentre, Vector3 size, string tag = GameTags.Floor)
    {
        var block = new GameObject(name) { Tag = tag };
        // The position is the block's centre, so it goes half the height below the wanted top: a
        // top at 2 with a height of 1 puts the centre at 1.5.
        block.Transform.Position = topCentre - new Vector3(0, size.Y / 2, 0);
        block.AddComponent<BoxCollider>().Size = size;
        // Joins the world at once, so a block can also be added after the rig has been stepped.
        World.Adopt(block);
        return block;
    }

    /// <summary>Moves the player so that its feet stand at a point.</summary>
    public void StandAt(Vector3 feet) => PlayerObject.Transform.Position = feet + new Vector3(0, StandingCentre, 0);

    /// <summary>The joystick knob's rest centre on the screen.</summary>
    public Vector2 KnobCentre => Stick.guiCenter;

    private static AnimationClip Clip(string name, float length, WrapMode mode) => new(name, length) { WrapMode = mode };

    /// <summary>
    /// Attaches the child without keeping its world pose, so the position given is an offset from
    /// the parent. The child follows when the parent is moved later, as the creatures are below.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    /// <summary>
    /// Creates the objects and fills the rig's properties. Order matters where one object is wired
    /// to another: the target must be made first, so the controller's and the capture component's
    /// many references are set at the end.
    /// </summary>
    private List<GameObject> Scene(string floorTag)
    {
        var roots = new List<GameObject>();
        // Makes a top-level object and records it for adoption. An object made with a plain
        // constructor instead stays outside the world.
        GameObject Root(string name)
        {
            var obj = new GameObject(name);
            roots.Add(obj);
            return obj;
        }

        Floor = Root("Golv");
        Floor.Tag = floorTag;
        // The box is 1 high and centred at -0.5, so its top lies at height 0.
        Floor.Transform.Position = new Vector3(0, -0.5f, 0);
        Floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);

        PlayerObject = Root("Player");
        PlayerObject.Tag = GameTags.Player;
        PlayerObject.Transform.Position = new Vector3(0, StandingCentre, 0);
        Capsule = PlayerObject.AddComponent<CharacterController>();
        Capsule.Height = playerCrawl.StandingHeight;
        Capsule.Radius = 0.5f;
        Controller = PlayerObject.AddComponent<FPSControllerNEW>();
        Caught = PlayerObject.AddComponent<playerCaught>();
        // The camera hangs under the head and the head under the player, so turning the body yaws
        // the view and tilting the head pitches it without turning the body.
        Head = Child(PlayerObject, "CameraShakeAnim", playerCrawl.StandingHead);
        Camera = Child(Head, "Main Camera", Vector3.Zero);
        Camera.Tag = Engine.Camera.MainCameraTag;
        Camera.AddComponent<Camera>();
        CameraClips = Camera.AddComponent<Animation>();
        // The head-bob clips loop for as long as they play, while the hurt and die clips run once
        // and end.
        CameraClips.Clips.Add(Clip(PlayerClips.HeadBob, 1, WrapMode.Loop));
        CameraClips.Clips.Add(Clip(PlayerClips.HeadBobDay2, 1, WrapMode.Loop));
        CameraClips.Clips.Add(Clip(PlayerClips.HeadBobDay3, 1, WrapMode.Loop));
        CameraClips.Clips.Add(Clip(PlayerClips.Hurt, 0.5f, WrapMode.Once));
        CameraClips.Clips.Add(Clip(PlayerClips.Die, 1, WrapMode.Once));
        Camera.AddComponent<AudioSource>();
        Steps = Camera.AddComponent<Footsteps>();
        Steps.headBob = Camera;
        // One clip per surface, so the name of a played step tells which surface was chosen.
        Steps.footstepConcrete.Add(new AudioClip("concrete1", 0.3f));
        Steps.footstepGrus.Add(new AudioClip("grus1", 0.3f));
        Look = Camera.AddComponent<CameraFollowExample>();
        // A little above the soles, so that the ray never starts inside the floor it should hit.
        var feet = Child(PlayerObject, "CheckGround", new Vector3(0, -1.2f, 0));

        var senses = Root("SensHolder");
        senses.AddComponent<saveSensitivityData>();
        // The look controller gets its sensitivity from this holder; a test changes the turning
        // speed through the holder's slider value.
        Look.senseHolder = senses;
        Look.player = PlayerObject.Transform;
        Look.playerHead = Head.Transform;
        Look.playerActive = PlayerObject;

        var stick = Root("Joystick");
        stick.AddComponent<ScreenTexture>().Texture = new Texture { Name = "joystickKnob" };
        Stick = stick.AddComponent<Joystick>();
        var ring = Root("JoystickRing");
        Stick.joystickRing = ring.AddComponent<ScreenTexture>();

        var lookPad = Root("LookPad");
        var pad = lookPad.AddComponent<LookPad>();
        // The area is in fractions of the screen: the right half. On a screen 1280 wide it starts
        // at 640, so a drag from x = 700 turns the view while the joystick knob at the lower left
        // stays clear of it.
        pad.Area = new Rect(0.5f, 0, 0.5f, 1);
        Look.RotateJoystick = pad;

        var bank = Root("SoundEffects");
        var sounds = bank.AddComponent<soundEffects>();
        sounds.PCaught = new AudioClip("PCaught", 1);
        sounds.hukaSig = new AudioClip("hukaSig", 0.5f);
        sounds.stand = new AudioClip("stand", 0.5f);
        sounds.landSound = new AudioClip("landSound", 1);
        sounds.landBRSound = new AudioClip("landBRSound", 1);

        var windHolder = Root("FallSound");
        WindSource = windHolder.AddComponent<AudioSource>();
        // The wind source loops and starts at volume 0, so it is silent until something raises the
        // volume.
        WindSource.Loop = true;
        WindSource.Volume = 0;
        Wind = windHolder.AddComponent<playerFallingSound>();
        Wind.fallWindSound = new AudioClip("fallWind", 4);

        var crouch = Root("PlayerHukarSigButton");
        var crouchTexture = crouch.AddComponent<ScreenTexture>();
        // In pixels, unlike the look pad's area. On a 1280 by 720 screen the button lies within
        // the pad's half, so a touch on it is also inside the pad.
        crouchTexture.PixelInset = new Rect(1100, 100, 100, 100);
        Crawl = crouch.AddComponent<playerCrawl>();
        Crawl.player = PlayerObject;
        Crawl.playerHead = Head;
        Crawl.soundHolder = bank;
        Crawl.button = crouchTexture;
        Crawl.standTexture = new Texture { Name = "stand" };
        Crawl.crouchTexture = new Texture { Name = "crouch" };

        var cheats = Root("ModMenu");
        Cheats = cheats.AddComponent<modMenuManager>();
        // The mod menu and the crouch button are tied together here: the menu refers to the
        // controller, and the crouch script to the menu.
        Cheats.fps = Controller;
        Crawl.modMaybe = Cheats;

        // The four creatures stand 10 units from the player on +Z, +X, -X and -Z, so each lies in
        // a different direction. The eyes are offsets from their owners: Vethra's ends up at (0,
        // 2, 10).
        var vethra = Root("Vethra");
        Vethra = vethra.AddComponent<EnemyAIVethra>();
        var vethraEye = Child(vethra, "VethraEye", new Vector3(0, 2, 0));
        vethra.Transform.Position = new Vector3(0, 0, 10);
        var kzv = Root("KZV");
        kzv.AddComponent<EnemyAIKZV>();
        var kzvEye = Child(kzv, "KZVEye", new Vector3(0, 2, 0));
        kzv.Transform.Position = new Vector3(10, 0, 0);
        var tirabel = Root("Tirabel");
        tirabel.AddComponent<tirabelAI>();
        var tirabelEye = Child(tirabel, "TirabelEye", new Vector3(0, 1, 0));
        tirabel.Transform.Position = new Vector3(-10, 0, 0);
        var child = Root("OskavelChild");
        var childAI = child.AddComponent<oskavelchildAI>();
        var childEye = Child(child, "ChildEye", new Vector3(0, 1, 0));
        child.Transform.Position = new Vector3(0, 0, -10);
        childAI.killcoili = Child(child, "KillZone", Vector3.Zero);

        // This local is the "GameController" object, not the rig's Controller property, which is
        // the movement component on the player.
        var controller = Root("GameController");
        DayEnd = controller.AddComponent<endDay>();
        Blood = controller.AddComponent<playerInBeartrap>();
        Restart = controller.AddComponent<vethraRestart>();
        var stuck = Root("BloodScreen");
        Blood.bloodScreenTexture = stuck;
        Blood.bloodScreen = stuck.AddComponent<ScreenTexture>();
        var hit = Root("BloodScreenHit");
        Blood.bloodScreenHitTexture = hit;
        Blood.bloodScreenHit = hit.AddComponent<ScreenTexture>();
        // Both blood overlays enter the world switched off. The references to them are already
        // set, so they can be reached without a search by name.
        stuck.SetActive(false);
        hit.SetActive(false);

        var doors = Root("DoorOpener");
        doors.AddComponent<AudioSource>();
        DoorButton = doors.AddComponent<openDoors>();
        // The door ray and the hand's ray below both start from the camera object, so what the
        // player can reach follows the view.
        DoorButton.doorRay = Camera;
        DoorButton.openDoorButton = Root("OpenDoorButton");
        // The hand, holding a hammer, so a capture's drop shows as a hammer at the drop point.
        var see = Root("SeeRay");
        see.AddComponent<AudioSource>();
        Interaction = see.AddComponent<pickUp>();
        Interaction.SeeRay = Camera;
        Interaction.hammare = Child(Camera, "Hammer", Vector3.Zero);
        // Made without Root, so the template itself never joins the world. A copy of it bears the
        // name "Hammer(Clone)", which HammerDropped looks for.
        Interaction.newHammare = new GameObject("Hammer");
        Interaction.dropPoint = Child(Camera, "DropPoint", new Vector3(0, 0, 1));
        // The hand must count as full from the start, since HammerDropped also requires this flag
        // to have been cleared.
        Interaction.haveHammare = true;

        Controller.moveTouchPad = Stick;
        Controller.cameraPivot = Head.Transform;
        Controller.footstepScriptHolder = Camera;
        Controller.headBobAnimHolder = Camera;
        Controller.soundHolder = bank;
        Controller.FallsoundHolder = windHolder;
        Controller.vethra = vethra;
        Controller.Player = PlayerObject;
        Controller.checkGround = feet;

        Caught.vethra = vethra.Transform;
        Caught.KZV = kzv.Transform;
        Caught.tirabel = tirabel.Transform;
        Caught.child = child.Transform;
        Caught.vethraEye = vethraEye.Transform;
        Caught.KZVEye = kzvEye.Transform;
        Caught.TirabelEye = tirabelEye.Transform;
        Caught.ChildEye = childEye.Transform;
        Caught.playerEye = Camera.Transform;
        Caught.speed = 3;
        Caught.joystick = stick;
        Caught.swipe = lookPad;
        // Both crouch fields refer to the same button object, so switching it through one shows
        // through the other.
        Caught.duckaKnapp = crouch;
        Caught.playerHukaKnapp = crouch;
        Caught.optionButton = Root("OptionButton");
        Caught.footstepScriptHolder = Camera;
        Caught.player = PlayerObject;
        Caught.dooropener = doors;
        Caught.seeHolder = see;
        var trapButton = Root("TrapButton");
        Caught.trapButton = trapButton;
        // The bar is a child of the trap button, so it is hidden along with it; the image used to
        // show progress sits on the bar itself.
        Caught.trapBar = Child(trapButton, "TrapBar", Vector3.Zero);
        Caught.removeBar = Caught.trapBar.AddComponent<Image>();
        Caught.MainCam = Camera;
        Caught.soundHolder = bank;
        Caught.gameController = controller;
        // The bed and coffin buttons are bare objects: they have a name and an active state, but
        // no texture or script that could answer a touch.
        Caught.bedButton1 = Root("BedButton1");
        Caught.bedButton2 = Root("BedButton2");
        Caught.bedButton3 = Root("BedButton3");
        Caught.CoffinButton1 = Root("CoffinButton1");
        Caught.CoffinButton2 = Root("CoffinButton2");
        return roots;
    }
}
