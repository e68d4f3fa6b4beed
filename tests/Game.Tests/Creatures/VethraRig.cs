using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.Creatures;

/// <summary>
/// The old woman as the house wires her, on a flat walkable floor: her root with the agent, the AI and her
/// nearness trigger; her body with the six clips and footsteps; the eye, the door and ground ray points, the
/// trap drop point and her laugh; the sixteen patrol points; the player with its camera and crouch button;
/// the vampire and the child; the game controller's parts she calls; the two music faders, the pop-ups, the
/// beds' spots, cameras and sounds, and the coffins'. Her sight is left out unless asked for, so a test can
/// drive <see cref="HouseHunter.seePlayer"/> itself. She is switched on when the rig is built.
/// </summary>
internal sealed class VethraRig
{
    public const float ClipLength = 0.1f;

    private VethraRig(Harness harness) => Harness = harness;

    public Harness Harness { get; }

    public World World => Harness.World;

    public EnemyAIVethra Ai { get; private set; } = null!;

    public GameObject Root { get; private set; } = null!;

    public NavMeshAgent Agent { get; private set; } = null!;

    public Animation Clips { get; private set; } = null!;

    public GameObject Body { get; private set; } = null!;

    public GameObject PlayerObject { get; private set; } = null!;

    public playerCaught Caught { get; private set; } = null!;

    public playerCrawl Crawl { get; private set; } = null!;

    public EnemyAIKZV Vampire { get; private set; } = null!;

    public oskavelchildAI Kid { get; private set; } = null!;

    public fadeUpDownVethraHunt HuntMusic { get; private set; } = null!;

    public fadeUpDownTeddyMusic TeddyMusic { get; private set; } = null!;

    public playerDead GameOver { get; private set; } = null!;

    public vethraRestart Restart { get; private set; } = null!;

    public playerInBeartrap Blood { get; private set; } = null!;

    public MeshRenderer Eyes { get; private set; } = null!;

    public GameObject Ragdoll { get; private set; } = null!;

    public GameObject OptionButton { get; private set; } = null!;

    public GameObject AllBedButtons { get; private set; } = null!;

    public GameObject CrouchParent { get; private set; } = null!;

    public BedCamera[] BedCameras { get; } = new BedCamera[3];

    public Transform[] BedSpots { get; } = new Transform[3];

    public VethraGoneText[] PopUps { get; } = new VethraGoneText[4];

    public Transform[] StartPoints { get; } = new Transform[4];

    public Transform[] Patrol { get; } = new Transform[16];

    public SoundHistory Sounds => World.GetSystem<AudioSystem>().History;

    /// <summary>
    /// Builds the rig at a difficulty, with her at <paramref name="at"/> facing +Z, the player at
    /// <paramref name="player"/> (feet), and every patrol point at <paramref name="patrol"/> (default: where she stands).
    /// </summary>
    public static VethraRig Build(int difficulty = 0, Vector3? at = null, Vector3? player = null, Vector3? patrol = null,
        bool withSight = false, int seed = 1)
    {
        var rig = new VethraRig(new Harness(seed));
        rig.World.GetSystem<SettingsStore>().SetInt(SettingsKeys.DiffData, difficulty);
        var start = at ?? Vector3.Zero;
        rig.World.Adopt(rig.Scene(start, player ?? new Vector3(0, 0, -20), patrol ?? start, withSight));
        rig.Harness.Frames(1);
        return rig;
    }

    /// <summary>Runs physics steps (0.02 s each) by running frames until that many have passed.</summary>
    public void Steps(int count)
    {
        var target = World.Time.FixedTime + (count * World.Time.FixedDeltaTime) - 1e-6;
        while (World.Time.FixedTime < target)
        {
            Harness.Frames(1);
        }
    }

    /// <summary>Runs physics steps one at a time until the condition holds; returns how many it took (fails past <paramref name="max"/>).</summary>
    public int StepsUntil(Func<bool> condition, int max, string what)
    {
        for (var n = 0; n <= max; n++)
        {
            if (condition())
            {
                return n;
            }

            Steps(1);
        }

        throw new TimeoutException($"Not reached within {max} steps: {what}");
    }

    /// <summary>A solid box tagged <paramref name="tag"/> standing on the floor, centred at <paramref name="centre"/>.</summary>
    public GameObject Box(string name, Vector3 centre, Vector3 size, string tag = GameObject.Untagged)
    {
        var box = new GameObject(name) { Tag = tag };
        box.Transform.Position = centre;
        box.AddComponent<BoxCollider>().Size = size;
        World.Adopt(box);
        return box;
    }

    /// <summary>
    /// A door leaf across her way, tagged with its state, whose animation holds the clips she plays on it;
    /// each start of a clip is written in the leaf's <see cref="DoorClipLog"/>.
    /// </summary>
    public (GameObject Door, DoorClipLog Log) Door(string tag, Vector3 centre, params string[] clips)
    {
        var door = new GameObject("Door") { Tag = tag };
        door.Transform.Position = centre;
        door.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 0.1f);
        var animation = door.AddComponent<Animation>();
        foreach (var clip in clips)
        {
            var played = new AnimationEvent { Time = 0, Method = nameof(DoorClipLog.Played), StringArgument = clip };
            animation.Clips.Add(new AnimationClip(clip, ClipLength) { WrapMode = WrapMode.Once, Events = { played } });
        }

        var log = door.AddComponent<DoorClipLog>();
        World.Adopt(door);
        return (door, log);
    }

    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    private static AudioClip Sound(string name) => new(name, 0.5f);

    private List<GameObject> Scene(Vector3 at, Vector3 playerFeet, Vector3 patrol, bool withSight)
    {
        var roots = new List<GameObject>();
        GameObject Top(string name, Vector3 position = default)
        {
            var obj = new GameObject(name);
            obj.Transform.Position = position;
            roots.Add(obj);
            return obj;
        }

        var floor = Top("Golv", new Vector3(0, -0.5f, 0));
        floor.Tag = GameTags.Floor;
        floor.AddComponent<BoxCollider>().Size = new Vector3(80, 1, 80);
        floor.AddComponent<NavSurface>().Size = new Vector3(80, 1, 80);

        for (var i = 0; i < 16; i++)
        {
            Patrol[i] = Top($"Nav{i + 1}", patrol).Transform;
        }

        // The player: a capsule the sight's line can hit, its camera, the capture component (off, so a take
        // flag only shows), the controller (off) and the crouch button whose stand-up a capture calls.
        PlayerObject = Top("Player", playerFeet + new Vector3(0, 1.4f, 0));
        PlayerObject.Tag = GameTags.Player;
        var capsule = PlayerObject.AddComponent<CharacterController>();
        capsule.Height = playerCrawl.StandingHeight;
        capsule.Radius = 0.5f;
        PlayerObject.AddComponent<FPSControllerNEW>().Enabled = false;
        Caught = PlayerObject.AddComponent<playerCaught>();
        Caught.Enabled = false;
        var head = Child(PlayerObject, "CameraShakeAnim", playerCrawl.StandingHead);
        Child(head, "Main Camera", Vector3.Zero).Tag = Camera.MainCameraTag;

        var bank = Top("SoundEffects");
        var sounds = bank.AddComponent<soundEffects>();
        sounds.playerHit = Sound("playerHit");
        sounds.stand = Sound("stand");
        CrouchParent = Top("CrouchButtonParent");
        var crouch = Child(CrouchParent, "PlayerHukarSigButton", Vector3.Zero);
        Crawl = crouch.AddComponent<playerCrawl>();
        Crawl.player = PlayerObject;
        Crawl.playerHead = head;
        Crawl.soundHolder = bank;

        Vampire = Top("KZVParent", new Vector3(30, 0, 30)).AddComponent<EnemyAIKZV>();
        Kid = Top("ChildParent", new Vector3(-30, 0, 30)).AddComponent<oskavelchildAI>();

        var controller = Top("GameController");
        GameOver = controller.AddComponent<playerDead>();
        controller.AddComponent<furnitureControlls>();
        controller.AddComponent<playerCaughtUnderBed>();
        Blood = controller.AddComponent<playerInBeartrap>();
        var hit = Top("BloodScreenHit");
        Blood.bloodScreenHitTexture = hit;
        Blood.bloodScreenHit = hit.AddComponent<ScreenTexture>();
        var stuck = Top("BloodScreen");
        Blood.bloodScreenTexture = stuck;
        Blood.bloodScreen = stuck.AddComponent<ScreenTexture>();
        Restart = controller.AddComponent<vethraRestart>();

        var hunt = Top("VethraHuntMusic");
        hunt.AddComponent<AudioSource>().Volume = 0;
        HuntMusic = hunt.AddComponent<fadeUpDownVethraHunt>();
        var teddy = Top("TeddyMusic");
        teddy.AddComponent<AudioSource>().Volume = 0;
        TeddyMusic = teddy.AddComponent<fadeUpDownTeddyMusic>();

        OptionButton = Top("OptionButton");
        AllBedButtons = Top("AllBedButtons");

        var trap = new GameObject("BearTrap");
        trap.AddComponent<BoxCollider>().IsTrigger = true;

        Ragdoll = new GameObject("VethraRagdoll");
        var fade = Ragdoll.AddComponent<RagdollFade>();
        fade.ragdollFade = false;
        fade.fadeStartTime = 5;
        var ragdollBody = Child(Ragdoll, "Body", Vector3.Zero);
        fade.rend = ragdollBody.AddComponent<MeshRenderer>();
        fade.ragdollTexture = ragdollBody;
        var hair = Child(Ragdoll, "Hair", Vector3.Zero);
        hair.AddComponent<MeshRenderer>();
        fade.Hair = hair;
        fade.Bat = Child(Ragdoll, "Bat", Vector3.Zero);
        fade.Eyes = Child(Ragdoll, "Eyes", Vector3.Zero);

        for (var i = 0; i < 4; i++)
        {
            var popUp = Top($"VethraGoneText{i + 1}");
            PopUps[i] = popUp.AddComponent<VethraGoneText>();
            PopUps[i].text = popUp.AddComponent<ScreenTexture>();
            PopUps[i].text!.Enabled = false;
            StartPoints[i] = Top($"VethraStart{i + 1}", new Vector3(-20 + (10 * i), 0, 20)).Transform;
        }

        // Her root: the agent, her nearness trigger, and under it the body, the eye and the ray points.
        Root = Top(EnemyAIVethra.RootName, at);
        Root.Tag = "vethra";
        Agent = Root.AddComponent<NavMeshAgent>();
        Agent.AngularSpeed = 360;
        var near = Root.AddComponent<SphereCollider>();
        near.Center = new Vector3(0, 1, 0);
        near.Radius = 1.8f;
        near.IsTrigger = true;
        Body = Child(Root, "Vethra", Vector3.Zero);
        Clips = Body.AddComponent<Animation>();
        foreach (var clip in new[] { EnemyAIVethra.IdleClip, EnemyAIVethra.WalkClip, EnemyAIVethra.LookClip, EnemyAIVethra.LookBedClip, EnemyAIVethra.ArrowHitClip, EnemyAIVethra.HitClip })
        {
            Clips.Clips.Add(new AnimationClip(clip, 1) { WrapMode = WrapMode.Loop });
        }

        Body.AddComponent<AudioSource>();
        var steps = Body.AddComponent<VethraFootstep>();
        steps.footstepVethra.Add(Sound("step"));
        steps.footstepGrusVethra.Add(Sound("grus"));
        var eyes = Child(Body, "Eyes", new Vector3(0, 1.6f, 0.17f));
        Eyes = eyes.AddComponent<MeshRenderer>();
        Eyes.SharedMaterial = new Material { Color = EnemyAIVethra.GreyEyes };
        var eye = Child(Root, "VethraEye", new Vector3(0, 1.7f, 0.2f));
        if (withSight)
        {
            eye.AddComponent<Camera>().Enabled = false;
            var sight = eye.AddComponent<EnemyEye>();
            sight.myTransform = eye.Transform;
            sight.target = PlayerObject.Transform;
            sight.vethra = Root;
            sight.playerCrouch = crouch;
        }

        var doorRay = Child(Root, "DoorRay", new Vector3(0, 1.2f, 0.3f));
        var ground = Child(Root, "CheckGround", new Vector3(0, 1, 0));
        var drop = Child(Root, "BearTrapSpawn", new Vector3(0, 0.05f, -0.9f));
        var laugh = Child(Root, "VethraSounds", new Vector3(0, 1.6f, 0));
        laugh.AddComponent<AudioSource>();
        var laughs = laugh.AddComponent<VethraSounds>();
        laughs.Glaugh.Add(Sound("laugh1"));
        laughs.Glaugh.Add(Sound("laugh2"));
        laughs.skratt = Sound("cackle");

        Ai = Root.AddComponent<EnemyAIVethra>();
        var ai = Ai;
        ai.child11 = Kid;
        ai.kzv = Vampire;
        ai.vethraEye = eye.Transform;
        ai.Player = PlayerObject;
        ai.speed = 3;
        ai.attackDistance = HouseHunters.FloorAttackDistance;
        ai.huntmusic = hunt;
        ai.teddyMusicHolder = teddy;
        ai.animationHolder = Body;
        ai.allBedButtons = AllBedButtons;
        ai.optionButton = OptionButton;
        ai.doorRay = doorRay;
        ai.checkGround = ground;
        ai.gameController = controller;
        ai.playerHukaKnapp = crouch;
        ai.playerHukaKnappParent = CrouchParent;
        ai.bearTrap = trap;
        ai.bearTrapSP = drop.Transform;
        ai.playerSounds = bank;
        ai.vethraSounds = laugh;
        ai.vethraRagdoll = Ragdoll.Transform;
        ai.vethraDisaper = Body;
        ai.vethraGoneText1 = PopUps[0].GameObject;
        ai.vethraGoneText2 = PopUps[1].GameObject;
        ai.vethraGoneText3 = PopUps[2].GameObject;
        ai.vethraGoneText4 = PopUps[3].GameObject;
        ai.vethraEyeColor = eyes;

        // The beds (spots 8 m east of her at z 0, 4 and 8) and the two coffins (to the west). Each bed camera
        // has the look controller it keeps off while she looks under its bed.
        var sense = Top("SensitivityHolder");
        sense.AddComponent<saveSensitivityData>();
        for (var b = 0; b < 3; b++)
        {
            var bed = Top($"Bed{b + 1}", at + new Vector3(8, 0, 4 * b));
            BedSpots[b] = Child(bed, $"BedTarget{b + 1}", Vector3.Zero).Transform;
            var camera = Child(bed, $"BedCam{b + 1}", new Vector3(1, 0.3f, 0));
            var look = camera.AddComponent<CameraFollowExample>();
            look.senseHolder = sense;
            look.Enabled = false;
            BedCameras[b] = b switch
            {
                0 => camera.AddComponent<bedEyes>(),
                1 => camera.AddComponent<bedEyes2>(),
                _ => camera.AddComponent<bedEyes3>(),
            };
            BedCameras[b].vethra = Root.Transform;
            BedCameras[b].speed = 2;
            var bedSound = Child(bed, $"BedSound{b + 1}", Vector3.Zero).AddComponent<soundEffectsBeds>();
            bedSound.PCaught = Sound($"bedCaught{b + 1}");
        }

        ai.bedtargetTemp1 = BedSpots[0];
        ai.bedtargetTemp2 = BedSpots[1];
        ai.bedtargetTemp3 = BedSpots[2];
        ai.bedCam1 = BedCameras[0].GameObject;
        ai.bedCam2 = BedCameras[1].GameObject;
        ai.bedCam3 = BedCameras[2].GameObject;
        ai.soundHolder1 = FindIn(roots, "BedSound1");
        ai.soundHolder2 = FindIn(roots, "BedSound2");
        ai.soundHolder3 = FindIn(roots, "BedSound3");

        var coffin = Top("CoffinHouse", at + new Vector3(-8, 0, 0));
        ai.coffintargetTemp4 = Child(coffin, "CoffinHouseTarget", Vector3.Zero).Transform;
        ai.coffinHead1 = Child(coffin, "CoffinHouseHead", new Vector3(-1.6f, 0.6f, 0));
        ai.PlayerCoffinPos = Child(coffin, "CoffinHouseExit", new Vector3(0, 1.4f, 0)).Transform;
        ai.coffinLock = Child(coffin, "Lid", new Vector3(-1.6f, 0.85f, 0));
        var backyard = Top("CoffinBackyard", at + new Vector3(-8, 0, 8));
        ai.coffintargetTempBY = Child(backyard, "CoffinBackyardTarget", Vector3.Zero).Transform;
        ai.coffinHead2 = Child(backyard, "CoffinBackyardHead", new Vector3(-1.6f, 0.6f, 0));
        ai.PlayerCoffinBYPos = Child(backyard, "CoffinBackyardExit", new Vector3(0, 1.4f, 0)).Transform;
        ai.coffinLockBY = Child(backyard, "Lid", new Vector3(-1.6f, 0.85f, 0));

        Restart.Vethra = Root;
        Restart.VethraBody = Body;
        Restart.VethraStartPos1 = StartPoints[0];
        Restart.VethraStartPos2 = StartPoints[1];
        Restart.VethraStartPos3 = StartPoints[2];
        Restart.VethraStartPos4 = StartPoints[3];
        return roots;
    }

    private static GameObject FindIn(List<GameObject> roots, string name)
    {
        foreach (var root in roots)
        {
            foreach (var child in root.Transform.Children)
            {
                if (child.GameObject.Name == name)
                {
                    return child.GameObject;
                }
            }
        }

        throw new InvalidOperationException($"no {name} in the rig");
    }
}

/// <summary>Writes down when each clip of a door leaf started (an event at the clip's first moment calls it).</summary>
internal sealed class DoorClipLog : Behaviour
{
    public List<(double Time, string Clip)> Plays { get; } = [];

    /// <summary>How many starts of the clip fell within [from, to] seconds of scaled time.</summary>
    public int Count(string clip, double from, double to) => Plays.Count(p => p.Clip == clip && p.Time >= from && p.Time <= to);

    /// <summary>True once the clip has started.</summary>
    public bool Started(string clip) => Plays.Exists(p => p.Clip == clip);

    public void Played(string clip) => Plays.Add((World.Time.ScaledTime, clip));
}
