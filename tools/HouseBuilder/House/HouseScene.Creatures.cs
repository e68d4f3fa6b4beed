using System.Numerics;
using Engine;
using Game;
using HouseBuilder.Scene;
using static HouseBuilder.House.Plan;
using static HouseBuilder.Scene.SceneBuilder;

namespace HouseBuilder.House;

/// <summary>
/// The creatures: each under its parent at its start point, with its AI class and the eye a capture turns
/// the player's view to. The old woman is built whole: her agent, body and clips, eye and sight camera,
/// door and ground rays, triggers, laugh and footsteps, with the ragdoll, bear-trap and noise-marker
/// templates, her pop-ups, the two music faders, her respawn, the beds' and coffins' parts she works with,
/// and the props whose landing calls her (HouseScene.Noise.cs).
/// </summary>
internal static partial class HouseScene
{
    private const string VethraPath = EnemyAIVethra.RootName;
    private const int CreatureLayer = CreatureSight.SightSkipsLayer;
    private const string VethraBodyPath = VethraPath + "/Vethra";
    private const string VethraEyePath = VethraBodyPath + "/VethraEye";
    private const string VethraEyeColorPath = VethraBodyPath + "/VethraEyeColor";
    private const string CrouchButtonPath = "Game/CrouchButtonParent/PlayerHukarSigButton";
    private const string VethraMaterial = "VethraDress";
    private const string VethraSkin = "VethraSkin";
    private const string VethraHair = "VethraHair";
    private const string VethraEyeMaterial = "VethraEyes"; // the day cycle's, which each morning sets grey again

    /// <summary>The old woman's laughs, footsteps, music and cries: clip name and length.</summary>
    private static readonly (string Name, float Length)[] CreatureClips =
    [
        ("vethraLaugh1", 2.2f), ("vethraLaugh2", 1.8f), ("vethraCackle", 2.5f),
        ("vethraStep1", 0.3f), ("vethraStep2", 0.3f), ("vethraGrus1", 0.35f), ("vethraGrus2", 0.35f),
        ("huntMusic", 60f), ("teddyMusic", 45f), ("ragdollThump", 0.6f), ("bedCaught", 1.5f),
        ("oskavelSword", 0.6f), ("oskavelPain", 1f), ("oskavelDie", 2f),
    ];

    /// <summary>Her four pop-ups, one per difficulty group: texture name and file.</summary>
    private static readonly (string Texture, string File)[] GoneTexts =
    [
        ("vethraGoneNormal", "vethra-gone-normal.svg"), ("vethraGoneEasy", "vethra-gone-easy.svg"),
        ("vethraGoneHard", "vethra-gone-hard.svg"), ("vethraGoneExtreme", "vethra-gone-extreme.svg"),
    ];

    private static void AddCreatures(SceneData scene)
    {
        AddVethraAssets(scene);
        scene.AddTemplate(NoiseMarkerTemplate());
        scene.AddTemplate(VethraRagdoll());
        AddVethra(scene);
        AddNoiseProps(scene);
        AddVethraServices(scene);

        AddHunters(scene);
    }

    private static void AddVethraAssets(SceneData scene)
    {
        foreach (var (name, color) in new[]
        {
            (VethraMaterial, new Rgba(0.18, 0.16, 0.2)), (VethraSkin, new Rgba(0.78, 0.72, 0.66)),
            (VethraHair, new Rgba(0.85, 0.85, 0.82)),
        })
        {
            scene.AddAsset<Material>(name).Set(m => m.Color, color);
        }

        foreach (var (name, length) in CreatureClips)
        {
            scene.AddAsset<AudioClip>(name).Set(c => c.Length, length);
        }

        foreach (var (name, file) in GoneTexts)
        {
            scene.AddAsset<Texture>(name).Set(t => t.Source, file).Set(t => t.Width, 512).Set(t => t.Height, 128);
        }

        // Her clips move her body under the root that the agent walks: a look round, the bend to look under a
        // bed, the fall after a bolt and the blow of a capture. Standing and walking keep the body still (the
        // walk only sounds her footfalls): a body that moves every frame under the root drags its eye, its
        // trigger and its parts with it, which made her chase step cost more than everything else she does.
        Clip(scene, EnemyAIVethra.IdleClip, 3f, WrapMode.Loop);
        Clip(scene, EnemyAIVethra.WalkClip, 1f, WrapMode.Loop,
            events: [Event(0.25f, nameof(VethraFootstep.step)), Event(0.75f, nameof(VethraFootstep.step))]);
        Clip(scene, EnemyAIVethra.LookClip, 4f, WrapMode.Loop,
            rotation: [Key(0, Vector3.Zero), Key(1, V(0, -50, 0)), Key(2, Vector3.Zero), Key(3, V(0, 50, 0)), Key(4, Vector3.Zero)]);
        Clip(scene, EnemyAIVethra.LookBedClip, 1.5f, WrapMode.ClampForever,
            position: [Key(0, Vector3.Zero), Key(1.5f, V(0, -0.8f, 0.3f))], rotation: [Key(0, Vector3.Zero), Key(1.5f, V(60, 0, 0))]);
        Clip(scene, EnemyAIVethra.ArrowHitClip, 1.2f, WrapMode.ClampForever,
            position: [Key(0, Vector3.Zero), Key(1.2f, V(0, -0.6f, -0.4f))], rotation: [Key(0, Vector3.Zero), Key(1.2f, V(-70, 0, 0))]);
        Clip(scene, EnemyAIVethra.HitClip, 0.8f, WrapMode.Once,
            position: [Key(0, Vector3.Zero), Key(0.3f, V(0, 0, 0.4f)), Key(0.8f, Vector3.Zero)]);
    }

    private static void Clip(SceneData scene, string name, float length, WrapMode mode, object[]? position = null,
        object[]? rotation = null, object[]? events = null)
    {
        var clip = scene.AddAsset<AnimationClip>(name).Set(c => c.Length, length).Set(c => c.WrapMode, mode);
        if (position is not null)
        {
            clip.Set(c => c.PositionKeys, new ValueList(position));
        }

        if (rotation is not null)
        {
            clip.Set(c => c.RotationKeys, new ValueList(rotation));
        }

        if (events is not null)
        {
            clip.Set(c => c.Events, new ValueList(events));
        }
    }

    /// <summary>The noise marker: copies are "TempNavObjects(Clone)", tagged for the patrol's clean-up, gone after 5 s.</summary>
    private static SceneNode NoiseMarkerTemplate()
    {
        var marker = new SceneNode(NoiseAlert.MarkerName[..^CloneNames.Suffix.Length]) { Tag = NoiseAlert.MarkerTag };
        marker.AddComponent<destroyTempNav>();
        return marker;
    }

    /// <summary>
    /// Her ragdoll: a body that drops to the floor with a thump, whose small parts go and whose body and hair
    /// fade once the fade starts; copies are "VethraRagdoll(Clone)", the name the game-over sequences remove.
    /// </summary>
    private static SceneNode VethraRagdoll()
    {
        const string name = "VethraRagdoll";
        var ragdoll = new SceneNode(name) { Layer = CreatureLayer };
        ragdoll.AddComponent<Rigidbody>().Set(b => b.IsKinematic, false);
        ragdoll.AddComponent<BoxCollider>().Set(c => c.Center, V(0, 0.25f, 0)).Set(c => c.Size, V(0.6f, 0.3f, 1.7f));
        Visual(ragdoll, "Body", V(0, 0.25f, 0), V(0.5f, 0.3f, 1.2f), VethraMaterial);
        Visual(ragdoll, "Hair", V(0, 0.25f, 0.75f), V(0.34f, 0.3f, 0.3f), VethraHair);
        Visual(ragdoll, "Leg1", V(-0.12f, 0.2f, -0.8f), V(0.12f, 0.12f, 0.5f), VethraSkin);
        Visual(ragdoll, "Leg2", V(0.12f, 0.2f, -0.8f), V(0.12f, 0.12f, 0.5f), VethraSkin);
        Visual(ragdoll, "Eyes", V(0, 0.4f, 0.8f), V(0.2f, 0.04f, 0.04f), VethraEyeMaterial);
        Visual(ragdoll, "Tand", V(0, 0.33f, 0.88f), V(0.06f, 0.04f, 0.02f), VethraHair);
        Visual(ragdoll, "Bat", V(0.35f, 0.15f, 0.2f), V(0.06f, 0.06f, 0.9f), Furniture);
        foreach (var part in ragdoll.Children)
        {
            part.Layer = CreatureLayer;
        }

        var thump = ragdoll.Add(new SceneNode("Thump") { Layer = IgnoreRaycastLayer });
        thump.AddComponent<BoxCollider>().Set(c => c.Center, V(0, 0.2f, 0)).Set(c => c.Size, V(0.7f, 0.4f, 1.8f)).Set(c => c.IsTrigger, true);
        thump.AddComponent<AudioSource>();
        thump.AddComponent<ragdollFallSound>().Set(s => s.ObjectLjud, new AssetRef("ragdollThump"));
        ragdoll.AddComponent<RagdollFade>()
            .Set(f => f.ragdollFade, false)
            .Set(f => f.rend, Comp<MeshRenderer>($"{name}/Body"))
            .Set(f => f.ragdollTexture, Obj($"{name}/Body"))
            .Set(f => f.Hair, Obj($"{name}/Hair"))
            .Set(f => f.leg1Texture, Obj($"{name}/Leg1"))
            .Set(f => f.leg2Texture, Obj($"{name}/Leg2"))
            .Set(f => f.Eyes, Obj($"{name}/Eyes"))
            .Set(f => f.Tand, Obj($"{name}/Tand"))
            .Set(f => f.Bat, Obj($"{name}/Bat"))
            .Set(f => f.fadeStartTime, 5f);
        return ragdoll;
    }

    /// <summary>The old woman under "VethraParent", at her first start point in the cellar.</summary>
    private static void AddVethra(SceneData scene)
    {
        var root = scene.Find(VethraPath);
        root.Tag = "vethra";
        root.Layer = CreatureLayer;
        root.AddComponent<NavMeshAgent>()
            .Set(a => a.Speed, HouseHunters.PatrolSpeed)
            .Set(a => a.Acceleration, 8f)
            .Set(a => a.AngularSpeed, 360f);

        // The capsule the bolts and traps strike (skipped by the sights' line of sight), and her nearness trigger.
        root.AddComponent<CapsuleCollider>().Set(c => c.Center, V(0, 0.9f, 0)).Set(c => c.Radius, 0.4f).Set(c => c.Height, 1.8f);
        root.AddComponent<SphereCollider>().Set(c => c.Center, V(0, 1, 0)).Set(c => c.Radius, 1.8f).Set(c => c.IsTrigger, true);

        var body = Marker(root, "Vethra", Vector3.Zero);
        Visual(body, "Dress", V(0, 0.65f, 0), V(0.6f, 1.3f, 0.45f), VethraMaterial);
        Visual(body, "Head", V(0, 1.55f, 0), V(0.34f, 0.4f, 0.34f), VethraSkin);
        Visual(body, "Hair", V(0, 1.74f, -0.03f), V(0.38f, 0.12f, 0.4f), VethraHair);
        Visual(body, "VethraEyeColor", V(0, 1.6f, 0.17f), V(0.22f, 0.05f, 0.02f), VethraEyeMaterial);
        body.AddComponent<Animation>().Set(a => a.Clips, new ValueList(
        [
            new AssetRef(EnemyAIVethra.IdleClip), new AssetRef(EnemyAIVethra.WalkClip), new AssetRef(EnemyAIVethra.LookClip),
            new AssetRef(EnemyAIVethra.LookBedClip), new AssetRef(EnemyAIVethra.ArrowHitClip), new AssetRef(EnemyAIVethra.HitClip),
        ]));
        body.AddComponent<AudioSource>().Set(a => a.Volume, 0.8f);
        body.AddComponent<VethraFootstep>()
            .Set(f => f.footstepVethra, new ValueList([new AssetRef("vethraStep1"), new AssetRef("vethraStep2")]))
            .Set(f => f.footstepGrusVethra, new ValueList([new AssetRef("vethraGrus1"), new AssetRef("vethraGrus2")]));

        // Her eye, on her body (so it goes with the body when she is parked or knocked out): the point the catch
        // is measured from, and the camera whose view frames the player. The camera only answers where a point
        // lies in her view; switched off, it is never the one shown.
        var eye = Marker(body, "VethraEye", V(0, 1.7f, 0.2f));
        eye.AddComponent<Camera>().Set(c => c.Enabled, false).Set(c => c.FieldOfView, 60f).Set(c => c.FarClipPlane, 40f);
        eye.AddComponent<EnemyEye>()
            .Set(e => e.myTransform, Obj(VethraEyePath))
            .Set(e => e.target, Obj("Player"))
            .Set(e => e.vethra, Obj(VethraPath))
            .Set(e => e.playerCrouch, Obj(CrouchButtonPath));

        Marker(root, "DoorRay", V(0, 1.2f, 0.3f));
        Marker(root, "VethraCheckGround", V(0, 1, 0));
        // The trap drops from above the height a flight rises over the 0.9 behind her (0.51), so that one she
        // drops walking down the stairs falls onto the walked ramp rather than into it, onto a step below its top
        // where no look from the flight can reach it.
        Marker(root, "BearTrapSpawn", V(0, 0.7f, -0.9f));
        var laugh = Marker(root, "VethraSounds", V(0, 1.6f, 0));
        laugh.AddComponent<AudioSource>();
        laugh.AddComponent<VethraSounds>()
            .Set(s => s.Glaugh, new ValueList([new AssetRef("vethraLaugh1"), new AssetRef("vethraLaugh2")]))
            .Set(s => s.skratt, new AssetRef("vethraCackle"));
        var near = Zone(body, "SeePlayerTrigger", V(0, 1, 0.9f), V(1.2f, 2, 1.4f));
        near.AddComponent<vethraSeePlayerTrigger>().Set(t => t.vethra, Obj(VethraPath));

        root.AddComponent<EnemyAIVethra>()
            .Set(v => v.Enabled, false) // the day start switches her on once the player is on
            .Set(v => v.child11, Comp<oskavelchildAI>(oskavelchildAI.RootName))
            .Set(v => v.vethraEye, Obj(VethraEyePath))
            .Set(v => v.bedtargetTemp1, Obj(PathOf(scene, "BedTarget1")))
            .Set(v => v.bedtargetTemp2, Obj(PathOf(scene, "BedTarget2")))
            .Set(v => v.bedtargetTemp3, Obj(PathOf(scene, "BedTarget3")))
            .Set(v => v.coffintargetTemp4, Obj(PathOf(scene, "CoffinHouseTarget")))
            .Set(v => v.coffintargetTempBY, Obj(PathOf(scene, "CoffinBackyardTarget")))
            .Set(v => v.bedCam1, Obj(PathOf(scene, "BedCam1")))
            .Set(v => v.bedCam2, Obj(PathOf(scene, "BedCam2")))
            .Set(v => v.bedCam3, Obj(PathOf(scene, "BedCam3")))
            .Set(v => v.coffinHead1, Obj(Sibling(scene, "CoffinHouseTarget", "CoffinHouseHead")))
            .Set(v => v.coffinHead2, Obj(Sibling(scene, "CoffinBackyardTarget", "CoffinBackyardHead")))
            .Set(v => v.Player, Obj("Player"))
            .Set(v => v.speed, 3f)
            .Set(v => v.attackDistance, HouseHunters.FloorAttackDistance)
            .Set(v => v.huntmusic, Obj("Game/VethraHuntMusic"))
            .Set(v => v.kzv, Comp<EnemyAIKZV>(EnemyAIKZV.RootName))
            .Set(v => v.animationHolder, Obj(VethraBodyPath))
            .Set(v => v.allBedButtons, Obj("Game/AllBedButtons"))
            .Set(v => v.doorRay, Obj($"{VethraPath}/DoorRay"))
            .Set(v => v.checkGround, Obj($"{VethraPath}/VethraCheckGround"))
            .Set(v => v.gameController, Obj("Game/GameController"))
            .Set(v => v.playerCaughtLastTime, true) // every capture takes the long form, which pulls a player out of a coffin
            .Set(v => v.playerHukaKnapp, Obj(CrouchButtonPath))
            .Set(v => v.playerHukaKnappParent, Obj("Game/CrouchButtonParent"))
            .Set(v => v.optionButton, Obj("Game/OptionButton"))
            .Set(v => v.PlayerCoffinPos, Obj(Sibling(scene, "CoffinHouseTarget", "CoffinHouseExit")))
            .Set(v => v.PlayerCoffinBYPos, Obj(Sibling(scene, "CoffinBackyardTarget", "CoffinBackyardExit")))
            .Set(v => v.coffinLock, Obj(Sibling(scene, "CoffinHouseTarget", "Lid")))
            .Set(v => v.coffinLockBY, Obj(Sibling(scene, "CoffinBackyardTarget", "Lid")))
            .Set(v => v.bearTrap, new TemplateRef(BearTrapName))
            .Set(v => v.bearTrapSP, Obj($"{VethraPath}/BearTrapSpawn"))
            .Set(v => v.soundHolder1, Obj(Sibling(scene, "BedCam1", "BedSound1")))
            .Set(v => v.soundHolder2, Obj(Sibling(scene, "BedCam2", "BedSound2")))
            .Set(v => v.soundHolder3, Obj(Sibling(scene, "BedCam3", "BedSound3")))
            .Set(v => v.playerSounds, Obj("Game/SoundEffects"))
            .Set(v => v.vethraSounds, Obj($"{VethraPath}/VethraSounds"))
            .Set(v => v.vethraRagdoll, Obj("VethraRagdoll"))
            .Set(v => v.vethraDisaper, Obj(VethraBodyPath))
            .Set(v => v.vethraGoneText1, Obj("Game/VethraGoneText1"))
            .Set(v => v.vethraGoneText2, Obj("Game/VethraGoneText2"))
            .Set(v => v.vethraGoneText3, Obj("Game/VethraGoneText3"))
            .Set(v => v.vethraGoneText4, Obj("Game/VethraGoneText4"))
            .Set(v => v.vethraEyeColor, Obj(VethraEyeColorPath))
            .Set(v => v.teddyMusicHolder, Obj("Game/TeddyMusic"));
    }

    /// <summary>
    /// What she works with around the house: the music faders, her pop-ups, her respawn and the game
    /// controller's parts she calls, the beds' cameras and sounds, and the coffins' views, exits and lids.
    /// </summary>
    private static void AddVethraServices(SceneData scene)
    {
        var game = scene.Find("Game");
        Music(scene.Find("Game/VethraHuntMusic"), "huntMusic");
        Music(scene.Find("Game/TeddyMusic"), "teddyMusic");

        for (var i = 0; i < GoneTexts.Length; i++)
        {
            var path = $"Game/VethraGoneText{i + 1}";
            var popUp = PopUpPicture(game, $"VethraGoneText{i + 1}", GoneTexts[i].Texture, ScreenLayout.VethraGone);
            popUp.AddComponent<VethraGoneText>().Set(t => t.text, Comp<ScreenTexture>(path));
        }

        var controller = scene.Find("Game/GameController");
        var restart = (MemberValues<vethraRestart>)controller.FindComponent<vethraRestart>()!;
        restart.Set(r => r.Vethra, Obj(VethraPath)).Set(r => r.VethraBody, Obj(VethraBodyPath));
        for (var i = 1; i <= 4; i++)
        {
            restart.Set($"VethraStartPos{i}", Obj($"StartPoints/VethraStart{i}"));
        }

        if (controller.FindComponent<playerCaughtUnderBed>() is null)
        {
            controller.AddComponent<playerCaughtUnderBed>();
        }

        // A stand-alone ragdoll spawner, off: nothing in the house switches it on.
        var spawner = Marker(game, "VethraRagdollSpawn", V(-6, CellarLevel + 0.5f, -5));
        spawner.Active = false;
        spawner.AddComponent<spawnRagdoll>().Set(s => s.vethraRagdoll, Obj("VethraRagdoll"));

        // The beds she looks under: each has its caught sound.
        BedSound(scene, 1);
        BedSound(scene, 2);
        BedSound(scene, 3);

        // The coffins she opens: the inside view (off until the player lies there) and where the player is pulled out to.
        foreach (var coffin in new[] { "CoffinHouse", "CoffinBackyard" })
        {
            var target = scene.Find(PathOf(scene, coffin + "Target"));
            var group = scene.Find(ParentPath(PathOf(scene, coffin + "Target")));
            Marker(group, coffin + "Head", target.Position + V(-1.6f, 0.6f, 0)).Active = false;
            Marker(group, coffin + "Exit", target.Position + V(0, PlayerCentre, 0), 270);
        }

        // A zone by the duct keeping its flag of the player inside, and a probe under the open sky that would
        // report anything in front of it.
        Zone(scene.Find(ParentPath(PathOf(scene, "HideDuct"))), "EyesOffZone", scene.Find(PathOf(scene, "HideDuct")).Position, V(2, 2, 5))
            .AddComponent<turnOffGeyes>();
        var probe = Marker(game, "DoorProbe", V(0, 3, -44));
        probe.Rotation = V(-90, 0, 0);
        probe.AddComponent<seeDoors>().Set(d => d.myTransform, Obj("Game/DoorProbe"));
    }

    /// <summary>A fader's music: its looping source, silent until the fader brings it in.</summary>
    private static void Music(SceneNode holder, string clip)
    {
        var source = (MemberValues<AudioSource>?)holder.FindComponent<AudioSource>() ?? holder.AddComponent<AudioSource>();
        source.Set(a => a.Clip, new AssetRef(clip));
        if (source.Get(nameof(AudioSource.Loop)) is null)
        {
            source.Set(a => a.Loop, true).Set(a => a.Volume, 0f);
        }
    }

    /// <summary>A bed's caught sound beside its camera (the camera's own component is the hiding places').</summary>
    private static void BedSound(SceneData scene, int bed)
    {
        var camera = scene.Find(PathOf(scene, $"BedCam{bed}"));
        var sound = Marker(scene.Find(ParentPath(PathOf(scene, $"BedCam{bed}"))), $"BedSound{bed}", camera.Position);
        sound.AddComponent<soundEffectsBeds>().Set(s => s.PCaught, new AssetRef("bedCaught"));
    }
}
