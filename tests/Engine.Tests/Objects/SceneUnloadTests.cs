/*
 * Checks for leaks with a weak reference. Each string from Marks picks a branch of BuildAndRun,
 * which builds objects under one root, runs them until the mark is really made, and hands back
 * only a WeakReference to that root. The test then unloads, runs frames, forces a collection and
 * expects the reference to be dead. The survivor's collider is the partner in the trigger and
 * ignored pairs, so those entries have one side that lives on.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Tests.Physics;
using TestKit;

namespace Engine.Tests.Objects;

/// <summary>
/// A scene unload leaves nothing of the scene reachable from the world: each case builds a small scene that
/// leaves its mark in one of the world's systems, runs it, unloads it, and the scene's root must then be
/// collected. A survivor stays behind (a player carried from scene to scene), so the systems stay in use.
/// </summary>
public sealed class SceneUnloadTests
{
    /// <summary>
    /// The clip is held here for the whole run, so a system that keeps the clip leaks nothing;
    /// keeping the source that played it would.
    /// </summary>
    private static readonly AudioClip Hum = new("hum", 10);

    /// <summary>
    /// Each string must match a case label in BuildAndRun exactly, or the switch throws.
    /// </summary>
    public static TheoryData<string> Marks() =>
    [
        "a trigger pair whose stays were heard",
        "a trigger pair that ended before the unload",
        "a sound it played",
        "a body asleep on its floor",
        "a running sequence",
        "a carving obstacle",
        "a pair it ignored",
    ];

    [Theory]
    [MemberData(nameof(Marks))]
    public void Nothing_of_an_unloaded_scene_stays_reachable(string mark)
    {
        var h = new Harness();
        var survivor = h.Create("Survivor");
        survivor.AddComponent<CapsuleCollider>();
        // Kinematic, so that gravity does not pull it out of the zone around the origin.
        survivor.AddComponent<Rigidbody>().IsKinematic = true;
        h.World.SurviveLoad(survivor);

        var scene = BuildAndRun(h, mark, survivor.GetComponent<CapsuleCollider>()!);
        h.World.UnloadSceneObjects();
        // Gives systems that let go of objects only while stepping the chance to do so.
        h.Frames(2);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection reclaims what the first one only queued for finalization.
        GC.Collect();
        Assert.False(scene.IsAlive, $"the unloaded scene is still reachable through {mark}");
        // The one collider left is the survivor's capsule.
        Assert.Equal(1, h.Physics().ColliderCount);
        Assert.Equal(0, h.Physics().TriggerPairCount);
        Assert.Equal(0, h.Physics().IgnoredPairCount);
    }

    // Apart, and never inlined, so that no local of the test holds the scene.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference BuildAndRun(Harness h, string mark, Collider survivor)
    {
        var root = h.Create("Scene");
        switch (mark)
        {
            case "a trigger pair whose stays were heard":
            case "a trigger pair that ended before the unload":
                var zone = h.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4));
                zone.Transform.SetParent(root.Transform);
                zone.IsTrigger = true;
                zone.GameObject.AddComponent<CallRecorder>();
                h.Seconds(0.2);
                Assert.Equal(1, h.Physics().TriggerPairCount);
                if (mark == "a trigger pair that ended before the unload")
                {
                    // The zone reaches 2 units from its centre, so at 50 it no longer touches the
                    // survivor and the pair ends while both objects still exist.
                    zone.Transform.Position = new Vector3(50, 0, 0);
                    h.Seconds(0.1);
                    Assert.Equal(0, h.Physics().TriggerPairCount);
                }

                break;
            case "a sound it played":
                var source = root.AddComponent<AudioSource>();
                source.Clip = Hum;
                source.Play();
                h.Frames(2);
                break;
            case "a body asleep on its floor":
                var floor = h.Floor();
                floor.Transform.SetParent(root.Transform);
                // The underside starts at 0.3 - 0.25 = 0.05, a small height to settle from.
                var prop = h.Create("Prop", 10, 0.3f, 10, root.Transform);
                prop.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
                prop.AddComponent<Rigidbody>();
                h.Seconds(3);
                // Without a sleeping body the case would pass while testing nothing.
                Assert.True(h.Physics().SleepingCount > 0);
                break;
            case "a running sequence":
                var host = root.AddComponent<Pauser>();
                // The sequence has no end, so it is sure to be waiting when the unload comes.
                host.StartSequence(Pauser.Forever());
                h.Frames(2);
                break;
            case "a carving obstacle":
                var surface = h.Create("Ground", 0, 0, 0, root.Transform).AddComponent<NavSurface>();
                surface.Size = new Vector3(10, 0.2f, 10);
                var door = h.Create("Door", 0, 0, 0, root.Transform).AddComponent<NavMeshObstacle>();
                door.Size = new Vector3(2, 2, 0.1f);
                door.Carving = true;
                // The point lies on the 10 by 10 ground and clear of the door, which reaches only
                // 1 unit along X.
                Assert.True(h.World.GetSystem<NavigationSystem>().IsWalkable(new Vector3(3, 0, 3)));
                h.Frames(2);
                break;
            case "a pair it ignored":
                var wall = h.Box("Wall", new Vector3(0, 0, 2), Vector3.One);
                wall.Transform.SetParent(root.Transform);
                h.Physics().IgnoreCollision(wall, survivor);
                h.Frames(2);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mark), mark, "no such case");
        }

        return new WeakReference(root);
    }

    private sealed class Pauser : Behaviour
    {
        public static IEnumerator<Wait> Forever()
        {
            while (true)
            {
                yield return Wait.Seconds(1);
            }
        }
    }
}
