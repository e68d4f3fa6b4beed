using System.Numerics;
using Engine;
using Game;
using HouseBuilder.Scene;
using static HouseBuilder.House.Plan;
using static HouseBuilder.Scene.SceneBuilder;

namespace HouseBuilder.House;

/// <summary>
/// The other three hunters, each with its AI, agent and hit collider on its root, its body (the clips, the eye
/// and what goes with the body; the options' parker switches the body off) under it: the vampire "KZV" in the
/// attic with his door and ground rays, nearness trigger, sighting sound, coffin-area trigger, ragdoll,
/// pop-ups and respawn; the child in the yard with its door ray, bite, kill zone and its mother's scream; the
/// girl on the upper floor.
/// </summary>
internal static partial class HouseScene
{
    private const string KZVPath = EnemyAIKZV.RootName;
    private const string KZVBodyPath = KZVPath + "/KZV";
    private const string KZVEyePath = KZVBodyPath + "/KZVEye";
    private const string KZVBodyColliderPath = KZVBodyPath + "/" + kzvTrigger1.BodyColliderName;
    private const string ChildPath = oskavelchildAI.RootName;
    private const string ChildBodyPath = ChildPath + "/OskavelChild";
    private const string ChildEyePath = ChildBodyPath + "/OskavelChildEye";
    private const string ChildKillZonePath = ChildBodyPath + "/KillZone";
    private const string TirabelPath = tirabelAI.RootName;
    private const string TirabelBodyPath = TirabelPath + "/Tirabel";
    private const string TirabelEyePath = TirabelBodyPath + "/TirabelEye";
    private const string KZVRagdollName = "KZVRagdoll";
    private const string HuntMusicPath = "Game/VethraHuntMusic";
    private const string GameControllerPath = "Game/GameController";

    private const string KZVCloak = "KZVCloak";
    private const string KZVSkin = "KZVSkin";
    private const string KZVEyes = "KZVEyes";
    private const string ChildSkin = "ChildSkin";
    private const string ChildCloth = "ChildCloth";
    private const string TirabelDress = "TirabelDress";
    private const string TirabelHair = "TirabelHair";

    /// <summary>The vampire's four pop-ups, one per difficulty group: texture name and file.</summary>
    private static readonly (string Texture, string File)[] KZVGoneTexts =
    [
        ("kzvGoneNormal", "kzv-gone-normal.svg"), ("kzvGoneEasy", "kzv-gone-easy.svg"),
        ("kzvGoneHard", "kzv-gone-hard.svg"), ("kzvGoneExtreme", "kzv-gone-extreme.svg"),
    ];

    /// <summary>The three hunters' sounds: clip name and length.</summary>
    private static readonly (string Name, float Length)[] HunterClips =
    [
        ("kzvSeesYou", 1.2f), ("kzvStep", 0.3f), ("kzvGrus", 0.35f),
        ("childBite", 1.4f), ("oskavelScream", 2.5f),
    ];

    /// <summary>Where the vampire comes back after a knock-out, beside the two start points of the house: the cellar hall and the south end of the upper hall, away from the bed.</summary>
    private static readonly Vector3[] MoreKZVStarts = [V(0, CellarLevel, 5), V(0, UpperLevel, -6)];

    private static void AddHunters(SceneData scene)
    {
        AddHunterAssets(scene);
        scene.AddTemplate(KZVRagdollTemplate());
        AddKZV(scene);
        AddKZVServices(scene);
        AddChild(scene);
        AddTirabel(scene);
    }

    private static void AddHunterAssets(SceneData scene)
    {
        foreach (var (name, color) in new[]
        {
            (KZVCloak, new Rgba(0.12, 0.02, 0.04)), (KZVSkin, new Rgba(0.86, 0.86, 0.9)), (KZVEyes, new Rgba(0.9, 0.05, 0.05)),
            (ChildSkin, new Rgba(0.7, 0.74, 0.7)), (ChildCloth, new Rgba(0.3, 0.3, 0.26)),
            (TirabelDress, new Rgba(0.85, 0.85, 0.8)), (TirabelHair, new Rgba(0.08, 0.06, 0.05)),
        })
        {
            scene.AddAsset<Material>(name).Set(m => m.Color, color);
        }

        foreach (var (name, length) in HunterClips)
        {
            scene.AddAsset<AudioClip>(name).Set(c => c.Length, length);
        }

        foreach (var (name, file) in KZVGoneTexts)
        {
            scene.AddAsset<Texture>(name).Set(t => t.Source, file).Set(t => t.Width, 512).Set(t => t.Height, 128);
        }

        // Their falls move the body under the root the agent walks; standing and walking keep it still (a body
        // moving every frame would drag its eye and colliders with it). A clip asset is one per name: "idle",
        // "Walk", "attack" and "hurt", plain clips without keys, are the patrolling creature's
        // (HouseScene.Mechanisms.cs), and the vampire, the child and the girl play the same.
        Clip(scene, oskavelchildAI.WalkClip, 0.8f, WrapMode.Loop);
        Clip(scene, oskavelchildAI.DeadClip, 1f, WrapMode.ClampForever,
            position: [Key(0, Vector3.Zero), Key(1f, V(0, -0.3f, -0.3f))], rotation: [Key(0, Vector3.Zero), Key(1f, V(-85, 0, 0))],
            events: [Event(0.05f, nameof(soundEffects2.oskavelDie))]);
        Clip(scene, tirabelAI.HitClip, 1.2f, WrapMode.ClampForever,
            position: [Key(0, Vector3.Zero), Key(1.2f, V(0, -0.2f, -0.3f))], rotation: [Key(0, Vector3.Zero), Key(1.2f, V(-80, 0, 0))]);
    }

    /// <summary>A creature's eye: the point its catch and sight measure from, with the switched-off camera that frames its view.</summary>
    private static SceneNode CreatureEye(SceneNode body, string name, float height)
    {
        var eye = Marker(body, name, V(0, height, 0.2f));
        eye.AddComponent<Camera>().Set(c => c.Enabled, false).Set(c => c.FieldOfView, 60f).Set(c => c.FarClipPlane, 40f);
        return eye;
    }

    /// <summary>A creature's root: on the creature layer (the sights look through it), movable, with its agent.</summary>
    private static SceneNode CreatureRoot(SceneData scene, string path, string tag)
    {
        var root = scene.Find(path);
        root.Tag = tag;
        root.Layer = CreatureLayer;
        root.Movable = true; // it walks: the floor is not cut round its hit collider
        root.AddComponent<NavMeshAgent>()
            .Set(a => a.Speed, HouseHunters.PatrolSpeed)
            .Set(a => a.Acceleration, 8f)
            .Set(a => a.AngularSpeed, 360f);
        return root;
    }

    /// <summary>
    /// The vampire under "KZVParent", in the attic: his agent and nearness trigger on the root, his body with the
    /// four clips, his eye with the sighting sound, and the body collider the bolts strike (tagged "kzv", with a
    /// kinematic body so the coffin-area trigger sees it), named as that trigger knows it.
    /// </summary>
    private static void AddKZV(SceneData scene)
    {
        var root = CreatureRoot(scene, KZVPath, GameObject.Untagged);
        root.AddComponent<SphereCollider>().Set(c => c.Center, V(0, 1, 0)).Set(c => c.Radius, 1.2f).Set(c => c.IsTrigger, true);

        var body = Marker(root, "KZV", Vector3.Zero);
        Visual(body, "Cloak", V(0, 0.75f, 0), V(0.7f, 1.5f, 0.45f), KZVCloak);
        Visual(body, "Head", V(0, 1.7f, 0), V(0.32f, 0.42f, 0.32f), KZVSkin);
        Visual(body, "Eyes", V(0, 1.76f, 0.17f), V(0.22f, 0.05f, 0.02f), KZVEyes);
        Visual(body, "Collar", V(0, 1.5f, -0.1f), V(0.8f, 0.45f, 0.1f), KZVCloak);
        body.AddComponent<Animation>().Set(a => a.Clips, new ValueList(
        [
            new AssetRef(EnemyAIKZV.IdleClip), new AssetRef(EnemyAIKZV.WalkClip), new AssetRef(EnemyAIKZV.HurtClip),
            new AssetRef(EnemyAIKZV.AttackClip),
        ]));
        body.AddComponent<KZVFootstep>()
            .Set(f => f.footstepKZV, new ValueList([new AssetRef("kzvStep")]))
            .Set(f => f.footstepGrusKZV, new ValueList([new AssetRef("kzvGrus")]));
        var hit = body.Add(new SceneNode(kzvTrigger1.BodyColliderName) { Tag = arrowHit.KZVTag, Layer = CreatureLayer });
        hit.AddComponent<CapsuleCollider>().Set(c => c.Center, V(0, 0.95f, 0)).Set(c => c.Radius, 0.4f).Set(c => c.Height, 1.9f);
        hit.AddComponent<Rigidbody>().Set(b => b.IsKinematic, true);

        var eye = CreatureEye(body, "KZVEye", 1.8f);
        eye.AddComponent<AudioSource>().Set(a => a.Clip, new AssetRef("kzvSeesYou"));
        eye.AddComponent<EnemyEyeKZV>()
            .Set(e => e.myTransform, Obj(KZVEyePath))
            .Set(e => e.target, Obj("Player"))
            .Set(e => e.KZV, Obj(KZVPath))
            .Set(e => e.playerCrouch, Obj(CrouchButtonPath))
            .Set(e => e.seedLol, Comp<AudioSource>(KZVEyePath));

        Marker(root, "DoorRay", V(0, 1.2f, 0.3f));
        Marker(root, "KZVCheckGround", V(0, 1, 0));

        var ai = root.AddComponent<EnemyAIKZV>()
            .Set(k => k.Enabled, false) // the day start switches him on once the player is on
            .Set(k => k.KZVEye, Obj(KZVEyePath))
            .Set(k => k.Player, Obj("Player"))
            .Set(k => k.speed, 3f)
            .Set(k => k.attackDistance, HouseHunters.FloorAttackDistance)
            .Set(k => k.huntmusic, Obj(HuntMusicPath))
            .Set(k => k.vethra11, Comp<EnemyAIVethra>(EnemyAIVethra.RootName))
            .Set(k => k.child11, Comp<oskavelchildAI>(ChildPath))
            .Set(k => k.animationHolder, Obj(KZVBodyPath))
            .Set(k => k.doorRay, Obj($"{KZVPath}/DoorRay"))
            .Set(k => k.checkGround, Obj($"{KZVPath}/KZVCheckGround"))
            .Set(k => k.gameController, Obj(GameControllerPath))
            .Set(k => k.playerHukaKnapp, Obj(CrouchButtonPath))
            .Set(k => k.playerHukaKnappParent, Obj("Game/CrouchButtonParent"))
            .Set(k => k.optionButton, Obj("Game/OptionButton"))
            .Set(k => k.playerSounds, Obj("Game/SoundEffects"))
            .Set(k => k.KZVRagdoll, Obj(KZVRagdollName))
            .Set(k => k.KZVDisaper, Obj(KZVBodyPath));
        for (var i = 1; i <= KZVGoneTexts.Length; i++)
        {
            ai.Set($"KZVGoneText{i}", Obj($"Game/KZVGoneText{i}"));
        }
    }

    /// <summary>
    /// His ragdoll: a body that drops where he fell and fades out from its fade start (5 s; 15 s on extreme and impossible); copies are
    /// "KZVRagdoll(Clone)", the name the game-over sequences remove.
    /// </summary>
    private static SceneNode KZVRagdollTemplate()
    {
        var ragdoll = new SceneNode(KZVRagdollName) { Layer = CreatureLayer };
        ragdoll.AddComponent<Rigidbody>().Set(b => b.IsKinematic, false);
        ragdoll.AddComponent<BoxCollider>().Set(c => c.Center, V(0, 0.25f, 0)).Set(c => c.Size, V(0.7f, 0.3f, 1.9f));
        Visual(ragdoll, "Body", V(0, 0.25f, 0), V(0.6f, 0.3f, 1.4f), KZVCloak);
        Visual(ragdoll, "Head", V(0, 0.3f, 0.9f), V(0.32f, 0.3f, 0.4f), KZVSkin);
        foreach (var part in ragdoll.Children)
        {
            part.Layer = CreatureLayer;
        }

        var thump = ragdoll.Add(new SceneNode("Thump") { Layer = IgnoreRaycastLayer });
        thump.AddComponent<BoxCollider>().Set(c => c.Center, V(0, 0.2f, 0)).Set(c => c.Size, V(0.8f, 0.4f, 2)).Set(c => c.IsTrigger, true);
        thump.AddComponent<AudioSource>();
        thump.AddComponent<ragdollFallSound>().Set(s => s.ObjectLjud, new AssetRef("ragdollThump"));
        ragdoll.AddComponent<RagdollFadeKZV>()
            .Set(f => f.rend, Comp<MeshRenderer>($"{KZVRagdollName}/Body"))
            .Set(f => f.ragdollTexture, Obj($"{KZVRagdollName}/Body"))
            .Set(f => f.fadeStartTime, 5f);
        return ragdoll;
    }

    /// <summary>His pop-ups, his respawn on the game controller with its four start points, and the coffin-area trigger in the attic.</summary>
    private static void AddKZVServices(SceneData scene)
    {
        var game = scene.Find("Game");
        for (var i = 0; i < KZVGoneTexts.Length; i++)
        {
            var path = $"Game/KZVGoneText{i + 1}";
            var popUp = PopUpPicture(game, $"KZVGoneText{i + 1}", KZVGoneTexts[i].Texture, ScreenLayout.KZVGone);
            popUp.AddComponent<KZVGoneText>().Set(t => t.text, Comp<ScreenTexture>(path));
        }

        var starts = scene.Find("StartPoints");
        for (var i = 0; i < MoreKZVStarts.Length; i++)
        {
            Marker(starts, $"KZVStart{i + 3}", MoreKZVStarts[i]);
        }

        var restart = scene.Find(GameControllerPath).AddComponent<KZVRestart>()
            .Set(r => r.KZV, Obj(KZVPath))
            .Set(r => r.KZVBody, Obj(KZVBodyPath));
        for (var i = 1; i <= 4; i++)
        {
            restart.Set($"KZVStartPos{i}", Obj($"StartPoints/KZVStart{i}"));
        }

        // The coffin area: the ground in front of the house coffin, where the vampire breaks off a chase of a
        // player who lies in it.
        var coffinTarget = scene.Find(PathOf(scene, "CoffinHouseTarget"));
        var group = scene.Find(ParentPath(PathOf(scene, "CoffinHouseTarget")));
        Zone(group, "KZVCoffinArea", coffinTarget.Position + V(-0.6f, PlayerCentre, 0), V(3.5f, 2.8f, 4))
            .AddComponent<kzvTrigger1>().Set(t => t.KZV, Comp<EnemyAIKZV>(KZVPath));
    }

    /// <summary>
    /// The child under "ChildParent", in the yard: its agent, hit box (tagged "child"), door ray, bite and the
    /// mother's scream on the root; its body with the four clips, its cries, its eye and the kill zone in front.
    /// </summary>
    private static void AddChild(SceneData scene)
    {
        var root = CreatureRoot(scene, ChildPath, arrowHit.ChildTag);
        root.AddComponent<BoxCollider>().Set(c => c.Center, V(0, 0.6f, 0)).Set(c => c.Size, V(0.6f, 1.2f, 0.5f)).Set(c => c.IsTrigger, false);
        Marker(root, "ChildDoorRay", V(0, 0.8f, 0.25f));
        Marker(root, "Bite", V(0, 1, 0.2f)).AddComponent<AudioSource>().Set(a => a.Clip, new AssetRef("childBite"));
        Marker(root, "OskavelScream", V(0, 1, 0)).AddComponent<AudioSource>().Set(a => a.Clip, new AssetRef("oskavelScream"));

        var body = Marker(root, "OskavelChild", Vector3.Zero);
        Visual(body, "Cloth", V(0, 0.45f, 0), V(0.5f, 0.8f, 0.35f), ChildCloth);
        Visual(body, "Head", V(0, 1, 0), V(0.32f, 0.34f, 0.3f), ChildSkin);
        body.AddComponent<Animation>().Set(a => a.Clips, new ValueList(
        [
            new AssetRef(oskavelchildAI.WalkClip), new AssetRef(oskavelchildAI.IdleClip), new AssetRef(oskavelchildAI.AttackClip),
            new AssetRef(oskavelchildAI.DeadClip),
        ]));

        // Its cries, for its clips' events.
        body.AddComponent<AudioSource>();
        body.AddComponent<soundEffects2>()
            .Set(s => s.sword, new AssetRef("oskavelSword"))
            .Set(s => s.pain, new AssetRef("oskavelPain"))
            .Set(s => s.die, new AssetRef("oskavelDie"));

        CreatureEye(body, "OskavelChildEye", 1f).AddComponent<EnemyEyeChild>()
            .Set(e => e.myTransform, Obj(ChildEyePath))
            .Set(e => e.target, Obj("Player"))
            .Set(e => e.Child, Obj(ChildPath))
            .Set(e => e.playerCrouch, Obj(CrouchButtonPath));
        Zone(body, "KillZone", V(0, 1, 0.7f), V(1, 2, 0.9f)).AddComponent<killMaybeLOL>()
            .Set(k => k.modmenu, Comp<modMenuManager>(ModMenuManagerName))
            .Set(k => k.oskavelAI, Comp<oskavelchildAI>(ChildPath));

        var patrol = scene.Find("Patrol").Children.Where(c => c.Name.StartsWith("ChildNav", StringComparison.Ordinal))
            .Select(c => (object)Obj($"Patrol/{c.Name}")).ToList();
        root.AddComponent<oskavelchildAI>()
            .Set(c => c.Enabled, false) // the day start switches it on
            .Set(c => c._animation, Comp<Animation>(ChildBodyPath))
            .Set(c => c.agent, Comp<NavMeshAgent>(ChildPath))
            .Set(c => c.spawnObject, Obj(NoiseAlert.MarkerName[..^CloneNames.Suffix.Length]))
            .Set(c => c.navs, new ValueList(patrol))
            .Set(c => c.Player, Obj("Player"))
            .Set(c => c.KZV11, Comp<EnemyAIKZV>(KZVPath))
            .Set(c => c.huntmusic, Obj(HuntMusicPath))
            .Set(c => c.vethra11, Comp<EnemyAIVethra>(EnemyAIVethra.RootName))
            .Set(c => c.doorRay, Obj($"{ChildPath}/ChildDoorRay"))
            .Set(c => c.bite, Comp<AudioSource>($"{ChildPath}/Bite"))
            .Set(c => c.Player1, Obj("Player"))
            .Set(c => c.gameController, Obj(GameControllerPath))
            .Set(c => c.oskavelscreem, Comp<AudioSource>($"{ChildPath}/OskavelScream"))
            .Set(c => c.eyes, Obj(ChildEyePath))
            .Set(c => c._collider, Comp<BoxCollider>(ChildPath))
            .Set(c => c.Vethra, Obj(EnemyAIVethra.RootName))
            .Set(c => c.KZV, Obj(KZVPath))
            .Set(c => c.crouchparent, Obj("Game/CrouchButtonParent"))
            .Set(c => c.crouchbutton, Obj(CrouchButtonPath))
            .Set(c => c.killcoili, Obj(ChildKillZonePath));
    }

    /// <summary>The girl under "TirabelParent", on the upper floor: her agent and hit capsule (tagged "tirabel") on the root, her body with the three clips and her eye.</summary>
    private static void AddTirabel(SceneData scene)
    {
        var root = CreatureRoot(scene, TirabelPath, arrowHit.TirabelTag);
        root.AddComponent<CapsuleCollider>().Set(c => c.Center, V(0, 0.75f, 0)).Set(c => c.Radius, 0.3f).Set(c => c.Height, 1.5f);

        var body = Marker(root, "Tirabel", Vector3.Zero);
        Visual(body, "Dress", V(0, 0.55f, 0), V(0.5f, 1.1f, 0.35f), TirabelDress);
        Visual(body, "Head", V(0, 1.25f, 0), V(0.3f, 0.34f, 0.3f), TirabelDress);
        Visual(body, "Hair", V(0, 1.2f, -0.05f), V(0.36f, 0.7f, 0.32f), TirabelHair);
        body.AddComponent<Animation>().Set(a => a.Clips, new ValueList(
            [new AssetRef(tirabelAI.WalkClip), new AssetRef(tirabelAI.AttackClip), new AssetRef(tirabelAI.HitClip)]));
        CreatureEye(body, "TirabelEye", 1.2f).AddComponent<EnemyEyeTirabel>()
            .Set(e => e.myTransform, Obj(TirabelEyePath))
            .Set(e => e.target, Obj("Player"))
            .Set(e => e.Tirabel, Obj(TirabelPath));

        var patrol = scene.Find("Patrol").Children.Where(c => c.Name.StartsWith("TirabelNav", StringComparison.Ordinal))
            .Select(c => (object)Obj($"Patrol/{c.Name}")).ToList();
        root.AddComponent<tirabelAI>()
            .Set(t => t.Enabled, false) // the day start switches her on
            .Set(t => t.agent, Comp<NavMeshAgent>(TirabelPath))
            .Set(t => t.PlayerPos, Obj("Player"))
            .Set(t => t.navs, new ValueList(patrol))
            .Set(t => t._animation, Comp<Animation>(TirabelBodyPath))
            .Set(t => t.crouchparent, Obj("Game/CrouchButtonParent"))
            .Set(t => t.player, Obj("Player"))
            .Set(t => t.vethra11, Comp<EnemyAIVethra>(EnemyAIVethra.RootName))
            .Set(t => t.KZV11, Comp<EnemyAIKZV>(KZVPath))
            .Set(t => t.huntmusic, Comp<AudioSource>(HuntMusicPath))
            .Set(t => t.TirabelEyes, Obj(TirabelEyePath));
    }
}
