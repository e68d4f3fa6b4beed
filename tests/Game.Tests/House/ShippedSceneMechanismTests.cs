/*
 * Sets the house's mechanisms off one by one and steps the game clock until their effects are due.
 * A test takes hold of its objects, then stands the player somewhere, switches an object on, plays
 * a clip or calls a component, and runs frames or seconds through H before it checks the outcome.
 * The waits within a test add up from the moment the mechanism starts, so changing one shifts the
 * later checks. References are taken early because several mechanisms end by destroying their own
 * objects, and IsDestroyed is then asked of the kept reference.
 */
using System.Numerics;
using Engine;
using Game.Tests.Common;
using TestKit;

namespace Game.Tests.House;

/// <summary>
/// The last of the house in the shipped "Scene", from the game start: once day 1 has handed over, the test
/// stands the player at each place (the walk through the house is tested on its own) and looks at what the
/// house does. The trap floor, the teleport, the patrolling creature, the wardrobe and the locker have their
/// recorded run in the Play tests.
/// </summary>
[Collection(nameof(SteadyFrames))]
public sealed class ShippedSceneMechanismTests : ShippedDayOne
{
    [Fact]
    public void The_attic_mannequin_turns_to_the_player_sounds_once_and_is_gone_35_s_later()
    {
        var mannequin = Find("Manikin");
        // Marks where the sound log stands, so that only sounds made from here on count towards
        // the single one expected.
        var since = Sounds.Count;

        Stand(-1.5f, 9.4f, 4.5f);
        H.Seconds(4);
        // Multiplying by (1, 0, 1) drops the height difference, so the angle compares headings
        // only.
        var toPlayer = Vector3.Normalize((Player.Transform.Position - mannequin.Transform.Position) * new Vector3(1, 0, 1));
        Assert.InRange(MathEx.Angle(mannequin.Transform.Forward, toPlayer), 0f, 2f);
        Assert.Equal(1, Sounds.CountSince(since, SoundKind.AtPoint, "manakin"));

        // The player moves 8.5 units off along z for the rest of the wait; 4 s and 31.2 s make
        // 35.2 s, just past the 35 s at which the mannequin goes.
        Stand(-1.5f, 9.4f, -4f);
        H.Seconds(31.2);
        Assert.True(mannequin.IsDestroyed);
    }

    [Fact]
    public void The_secret_door_opens_fully_when_the_player_walks_into_its_trigger_and_the_tunnel_lock_lets_him_through()
    {
        // The door button's press on the secret button opens the door a little and shows the trigger.
        var trigger = Find("SecretDoorTrigger");
        trigger.SetActive(true);
        // No frames are stepped between this and the checks below, so they rely on Stand itself
        // letting the trigger run.
        Stand(-6.2f, -2.6f, 6);
        var door = Find("SecretDoor");
        Assert.True(door.GetComponent<Animation>()!.IsPlaying(openSecretDoorTrigger.OpenClip));
        Assert.True(Find("SecretDoorSound").ActiveSelf);
        Assert.True(trigger.IsDestroyed);
        H.Seconds(2.1);
        Assert.Equal(270f, door.Transform.EulerAngles.Y, 0.5f);

        var tunnelLock = Find("TunnelLock");
        var solid = tunnelLock.GetComponent<BoxCollider>()!;
        Stand(-8, -2.6f, -7.9f);
        Assert.True(tunnelLock.GetComponent<moveTunnellock>()!.LockMoved);
        // The player may pass as soon as the lock is set off: this one pair of colliders ignores
        // each other already, while the lock's drop is checked only 1.6 s later.
        Assert.True(World.GetSystem<PhysicsWorld>().GetIgnoreCollision(solid, Player.GetComponent<CharacterController>()!));
        H.Seconds(1.6);
        Assert.True(tunnelLock.Transform.Position.Y < -5, "the lock has dropped into the floor");
    }

    [Fact]
    public void The_candle_in_the_top_kitchen_drawer_rides_out_with_it()
    {
        var candle = Find("DrawerCandle");
        var drawer = Find("KitchenDrawers").Transform.Find("Drawer1/Loda")!.GameObject;
        Assert.Same(drawer.Transform, candle.Transform.Parent);
        // World position is compared, since a candle carried by its parent keeps its local
        // position. Only the drawer's clip is played, so the 0.35 units come from the parenting.
        var before = candle.Transform.Position;

        drawer.GetComponent<Animation>()!.Play(OpenCloseLoda2.Vocabulary.OpenClip);
        H.Seconds(0.6);

        Assert.Equal(0.35f, Vector3.Distance(before, candle.Transform.Position), 0.01f);
    }

    [Fact]
    public void The_mothers_head_shows_on_screen_for_18_s_when_the_child_dies_and_turns_between_its_pictures()
    {
        var head = Find("OskavelHead");
        var picture = head.GetComponent<ScreenTexture>()!;

        Find("GameController").GetComponent<wakeupOskavel>()!.WAKEUPISTHEFIRSTOFTHEMONTH();
        Assert.True(head.ActiveSelf);
        Assert.Equal("oskavelHeadRight", picture.Texture!.Name);
        // The head is looked at 12 s in, with the other picture up, and again at 18.1 s, just
        // after it should be gone.
        H.Seconds(12);
        Assert.Equal("oskavelHeadLeft", picture.Texture!.Name);
        // The component's texture alone would not prove that the picture reaches the screen, so
        // the interface's list of drawn pictures is checked too.
        Assert.Contains(World.GetSystem<InterfaceSystem>().Drawn, d => d.TextureName == "oskavelHeadLeft");
        H.Seconds(6.1);
        Assert.True(head.IsDestroyed);
    }

    [Fact]
    public void The_apparition_flashes_her_face_sends_a_head_flying_with_its_scare_sound_and_fades_out_of_the_nursery()
    {
        var figure = Find("OskavelFigure");
        var body = Find("OskavelBody").GetComponent<MeshRenderer>()!;
        var fly = Find("MomFly");
        var since = Sounds.Count;

        // From here the checks fall at about 0.15 s (face gone), 5.05 s (head flying, body still
        // nearly opaque), 6.15 s (head gone, mist up) and 21.25 s (figure destroyed).
        figure.SetActive(true); // as the cradle does once the teddy has faded
        H.Frames(1);
        Assert.True(Find("OskavelFace").ActiveSelf);
        H.Seconds(0.15);
        Assert.False(Find("OskavelFace").ActiveSelf);
        Assert.Equal(0.1f, Find("OskavelFigure").GetComponent<Animation>()![animationSpeed.AttackClip].Speed);
        H.Seconds(4.9);
        Assert.Equal(0.9f, body.Material.Color.A, 0.03f);
        Assert.True(fly.ActiveSelf);
        Assert.True(Sounds.Contains("scarySound", since, SoundKind.OneShot));
        H.Seconds(1.1);
        Assert.True(fly.IsDestroyed);
        Assert.True(Find("OskavelMist").GetComponent<FadeInFadeOut>()!.currentAlpha > 0.5f);

        H.Seconds(15.1);
        Assert.True(figure.IsDestroyed);
    }

    [Fact]
    public void Walking_into_the_apparition_sends_her_away()
    {
        var figure = Find("OskavelFigure");
        var trigger = Find("OskavelGoneTrigger");
        figure.SetActive(true);
        // One second is far short of the 21 s or so after which she goes by herself, so her
        // absence below is due to the player's step. She is only switched off here, while the
        // trigger is destroyed.
        H.Seconds(1);

        Stand(7.5f, 5.4f, 5.6f);

        Assert.False(figure.ActiveSelf);
        Assert.True(trigger.IsDestroyed);
    }

    [Fact]
    public void The_yard_has_its_crickets_generator_forest_and_well_water_and_the_woodpile_and_crates_are_one_mesh_each()
    {
        // At the hand-over, about 17 s in, the crickets are full and the generator runs.
        Assert.Equal(1f, Find("Crickets").GetComponent<AudioSource>()!.Volume);
        var generator = Find("Generator").GetComponent<AudioSource>()!;
        Assert.True(generator.IsPlaying);
        Assert.Equal("generatorRun", generator.Clip!.Name);

        Stand(5, 1.4f, -45.5f);
        Assert.True(Find("ForestSound").ActiveSelf);

        var water = Find("WellWater").GetComponent<MeshRenderer>()!.Material;
        var before = water.MainTextureOffset;
        H.Seconds(0.5);
        Assert.NotEqual(before, water.MainTextureOffset);

        // The number is how many cubes each holder joins. The merged mesh must have exactly that
        // many cubes' vertices, so a piece left out or added twice fails, and the pieces must be
        // off or they would be drawn over the merged mesh.
        foreach (var (name, parts) in new[] { ("Woodpile", 7), ("CrateStack", 3) })
        {
            var holder = Find(name);
            Assert.Equal(parts * Mesh.Cube().VertexCount, holder.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount);
            Assert.All(holder.Transform.Children, c => Assert.False(c.GameObject.ActiveSelf));
        }

        Assert.NotNull(Find("CrateStack").GetComponent<MeshCollider>());
        // A ray straight down from above the crates must meet the holder's own collider first, as
        // the separate crates are switched off and cannot answer for it.
        Assert.True(World.GetSystem<PhysicsWorld>().Raycast(new Vector3(9, -1, 6.6f), -Vector3.UnitY, out var hit, 10));
        Assert.Equal("CrateStack", hit.GameObject.Name);
    }

    [Fact]
    public void The_trailer_shot_runs_the_house_slowly_then_cuts_to_the_upper_hall()
    {
        var cameras = World.GetSystem<CameraSystem>();
        Find("TrailerRig").SetActive(true);
        H.Frames(1);
        Assert.Equal("TrailerCam1", cameras.Shown?.Name);
        Assert.Equal(StartTrailer.SlowMotion, World.Time.TimeScale);

        // Dividing by the time scale makes five seconds pass in slowed game time; a scale of 0.5,
        // for example, would need a wait of 10 s.
        H.Seconds(5 / StartTrailer.SlowMotion);

        Assert.Equal(1f, World.Time.TimeScale);
        Assert.Equal("TrailerCam2", cameras.Shown?.Name);
    }

    [Fact]
    public void A_house_frame_with_the_maniac_attacking_and_the_small_mechanisms_at_work_allocates_nothing()
    {
        Find("ManiacParent").SetActive(true);
        Find("OskavelFigure").SetActive(true);
        Find(EnemyAIKZV.RootName).GetComponent<EnemyAIKZV>()!.Enabled = false; // his attic catch is not this frame's (the hunters have their own)
        Stand(-1.5f, 9.4f, 4.5f); // the mannequin turns
        H.Seconds(1);
        var maniac = Find("Maniac");
        maniac.GetComponent<NavMeshAgent>()!.Warp(new Vector3(1, 0, 0));
        Player.Transform.Position = new Vector3(1, 1.4f, 3);
        // Sight is set by hand, with the player 3 units from him along z, so the attack does not
        // hang on the maniac noticing the player first.
        maniac.GetComponent<AIfollow>()!.seePlayer = true;
        H.Seconds(1);
        Assert.True(maniac.GetComponent<AIfollow>()!.attackingPlayer);

        // The attack is checked before and after the 64 measured frames, so a zero cannot come
        // from a maniac who had stopped attacking by the end. The seconds run beforehand keep
        // start-up allocations out of the measurement.
        Assert.Equal(0, Allocations.OfSteadyFrames(() => H.Frames(64)));
        Assert.True(maniac.GetComponent<AIfollow>()!.attackingPlayer);
    }
}
