using System.Numerics;
using Engine;
using Game;
using Host;
using TestKit;
using Xunit.Abstractions;

namespace Play.Tests.House;

/// <summary>
/// A recorded run of the shipped "Scene" on normal with the first item layout and no touches, watching the old
/// woman and the vampire every frame: neither walks into a shut leaf, and neither stands with a path while
/// nothing holds it. The run report prints every day, capture and door stop.
/// </summary>
public sealed class HouseHuntersRunTests(ITestOutputHelper log)
{
    /// <summary>How long a hunter may stand with somewhere to go: a locked door's rattle and give-up take 10 s.</summary>
    private const double LongestStand = 15;

    /// <summary>Seed 6 is the idle run in which the two walked through the closed old room doors.</summary>
    [Fact]
    public void The_old_woman_and_the_vampire_keep_out_of_shut_leaves_and_never_stand_with_somewhere_to_go()
    {
        const double seconds = 300;
        GameWorld.RegisterGame();
        var host = new GameHost(new HostOptions { MemorySettings = true, Seed = 6, StartScene = "Scene" }, new ScriptedInput());
        host.World.Log.Strict = true;
        var settings = host.World.GetSystem<SettingsStore>();
        settings.SetInt(SettingsKeys.DiffData, Difficulty.Normal);
        settings.SetInt(SettingsKeys.RandomNR, 1);
        Assert.True(host.Start(), host.StartError);
        var output = new StringWriter();
        var report = new RunReport(host, output);
        var world = host.World;
        var physics = world.GetSystem<PhysicsWorld>();
        var touching = new List<Collider>();
        var inLeaf = new HashSet<(string, Collider)>();
        var wasInLeaf = new HashSet<(string, Collider)>();
        var hunters = new Dictionary<string, (HouseHunter Ai, NavMeshAgent Agent, double StandingSince, bool Told)>();
        var failures = new List<string>();
        while (world.Time.RealTime < seconds)
        {
            (wasInLeaf, inLeaf) = (inLeaf, wasInLeaf);
            inLeaf.Clear();
            world.Step(Harness.FrameTime);
            report.Observe();
            var now = world.Time.RealTime;
            foreach (var name in new[] { EnemyAIVethra.RootName, EnemyAIKZV.RootName })
            {
                if (!hunters.TryGetValue(name, out var hunter))
                {
                    if (world.Find(name)?.GetComponent<HouseHunter>() is not { } found)
                    {
                        continue;
                    }

                    hunter = (found, found.GetComponent<NavMeshAgent>()!, double.NaN, false);
                }

                var (ai, agent, since, told) = hunter;
                if (!ai.Enabled || ai.hitByArrow || CatchStands(ai))
                {
                    hunters[name] = (ai, agent, double.NaN, false);
                    continue;
                }

                // Its body, a capsule 0.4 round, in a shut leaf.
                touching.Clear();
                physics.OverlapSphere(ai.Transform.Position + new Vector3(0, 1, 0), 0.3f, touching);
                foreach (var leaf in touching)
                {
                    if (ShutLeaves.IsShut(leaf.GameObject.Tag) && inLeaf.Add((name, leaf)) && !wasInLeaf.Contains((name, leaf)))
                    {
                        failures.Add($"{now:0.00}: {name} in the shut {leaf.GameObject.Name} ({leaf.GameObject.Tag}) at {ai.Transform.Position}");
                    }
                }

                var stands = agent.HasPath && agent.Velocity == Vector3.Zero;
                since = stands ? (double.IsNaN(since) ? now : since) : double.NaN;
                if (stands && !told && now - since > LongestStand)
                {
                    failures.Add($"{since:0.00}: {name} stands with a path at {ai.Transform.Position}, speed {agent.Speed}");
                    told = true;
                }

                hunters[name] = (ai, agent, since, stands && told);
            }
        }

        log.WriteLine(output.ToString());
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)) + "\n" + output);
        Assert.Equal(0, world.Log.ExceptionCount);
    }

    /// <summary>A catch stands until the end of the day, and the hunter with it.</summary>
    private static bool CatchStands(HouseHunter ai) => ai switch
    {
        EnemyAIVethra oldWoman => oldWoman.playerGetCaught,
        EnemyAIKZV vampire => vampire.playerGetCaught,
        _ => false,
    };
}
