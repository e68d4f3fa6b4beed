using System.Numerics;
using TestKit;

namespace Engine.Tests.Physics;

public sealed class TriggerTests
{
    [Fact]
    public void A_controller_walking_through_a_trigger_gets_enter_stay_every_step_and_exit_on_both_objects()
    {
        var h = new Harness();
        h.Floor();
        var zone = h.Box("Zone", new Vector3(0, 1, 3), new Vector3(4, 2, 1));
        zone.IsTrigger = true;
        var zoneCalls = zone.GameObject.AddComponent<CallRecorder>();
        zoneCalls.Enabled = false;
        var walker = h.Controller(Vector3.Zero).GameObject.AddComponent<Walker>();
        var playerCalls = walker.GameObject.AddComponent<CallRecorder>();
        walker.Walk = new Vector3(0, 0, 2);

        h.Seconds(4);

        // Overlap while the capsule's z range [z - 0.5, z + 0.5] meets [2.5, 3.5]: 2 m at 2 m/s is 50 steps.
        var zoneTriggerCalls = zoneCalls.Calls.Where(c => !c.StartsWith("hit", StringComparison.Ordinal)).ToList();
        Assert.Equal("enter Player", zoneTriggerCalls[0]);
        Assert.Equal("exit Player", zoneTriggerCalls[^1]);
        Assert.InRange(zoneCalls.Count("stay Player"), 48, 51);
        Assert.Equal(1, zoneCalls.Count("enter Player"));
        Assert.Equal(1, playerCalls.Count("enter Zone"));
        Assert.Equal(1, playerCalls.Count("exit Zone"));
        Assert.Equal(zoneCalls.Count("stay Player"), playerCalls.Count("stay Zone"));
    }

    // Each zone's list of pairs is made as the player first meets it; the lists emptied as the player leaves
    // are used again, so walking on into zones met for the first time (a new day's, a prop made again) allocates nothing.
    [Fact]
    public void A_player_walking_from_zone_to_zone_allocates_nothing_for_the_pairs()
    {
        var h = new Harness();
        h.Floor();
        for (var i = 1; i <= 4; i++)
        {
            h.Box($"Zone{i}", new Vector3(0, 1, 3 * i), new Vector3(4, 2, 1)).IsTrigger = true;
        }

        var walker = h.Controller(Vector3.Zero).GameObject.AddComponent<Walker>();
        walker.Walk = new Vector3(0, 0, 2);

        // Each run of 1.5 s leaves a zone and enters the next one (3 m on at 2 m/s), the first of them after a
        // run that entered the first zone.
        var allocated = Allocations.OfSteadyFrames(() => h.Seconds(1.5));

        Assert.Equal(1, h.Physics().TriggerPairCount);
        Assert.InRange(walker.Transform.Position.Z, 5.5f, 12);
        Assert.Equal(0, allocated);
    }

    // A pair that ends goes back to the pool and is taken again by the next two colliders to meet. A pair that
    // served colliders nobody listened to, taken for a trigger whose object hears the stays (two hunters walking
    // side by side, one in the other's triggers, then out and in again), makes no new holder for the calls.
    [Fact]
    public void A_pair_taken_again_from_the_pool_for_a_trigger_whose_stays_are_heard_allocates_nothing()
    {
        long allocated = 0;

        // The first world runs the same steps to compile them; the second is the one measured.
        for (var run = 0; run < 2; run++)
        {
            var h = new Harness();

            // A pair heard all along, as a house has many: the pass's list of heard pairs is made at the start.
            var watch = h.Box("Watch", new Vector3(0, 1, 12), new Vector3(2, 2, 2));
            watch.IsTrigger = true;
            watch.GameObject.AddComponent<StayCounter>();
            Agent(h, new Vector3(0, 0, 12));
            h.Box("Quiet", new Vector3(0, 1, 0), new Vector3(2, 2, 2)).IsTrigger = true;
            var heard = h.Box("Heard", new Vector3(6, 1, 0), new Vector3(2, 2, 2));
            heard.IsTrigger = true;
            var stays = heard.GameObject.AddComponent<StayCounter>();
            var agent = Agent(h, new Vector3(0, 0, 0));
            h.Frames(10);
            Assert.Equal(2, h.Physics().TriggerPairCount);
            agent.Transform.Position = new Vector3(-6, 0, 0);
            h.Frames(10);
            Assert.Equal(1, h.Physics().TriggerPairCount);

            var before = GC.GetAllocatedBytesForCurrentThread();
            agent.Transform.Position = new Vector3(6, 0, 0);
            h.Frames(10);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(2, h.Physics().TriggerPairCount);
            Assert.InRange(stays.Stays, 5, 10);
        }

        Assert.Equal(0, allocated);
    }

    // A walking player in three zones at once: one zone leaves and comes back, another is destroyed; each
    // pair keeps its own calls, the others' ending does not end, repeat or restart it.
    [Fact]
    public void A_player_in_several_zones_keeps_each_pair_through_the_others_ending_and_coming_back()
    {
        var h = new Harness();
        h.Floor();
        var zones = new List<BoxCollider>();
        for (var i = 0; i < 3; i++)
        {
            var zone = h.Box($"Zone{i}", new Vector3(0, 1, 0), new Vector3(6 + i, 2, 6 + i));
            zone.IsTrigger = true;
            zones.Add(zone);
        }

        var walker = h.Controller(Vector3.Zero).GameObject.AddComponent<Walker>();
        var calls = walker.GameObject.AddComponent<CallRecorder>();
        walker.Walk = new Vector3(0, 0, 0.2f);
        void StepsTo(int steps)
        {
            while (walker.Steps < steps)
            {
                h.Frames(1);
            }
        }

        StepsTo(10);
        zones[1].Transform.Position = new Vector3(20, 1, 0);
        StepsTo(20);
        zones[1].Transform.Position = new Vector3(0, 1, 0);
        StepsTo(30);
        h.World.Destroy(zones[0].GameObject);
        StepsTo(40);

        // Steps 1-10 in all three; Zone1 away for 11-20 (its exit in 11); Zone0 destroyed before 31: no exit.
        Assert.Equal("enter stay*29", Runs(calls.Calls, "Zone0"));
        Assert.Equal("enter stay*9 exit enter stay*19", Runs(calls.Calls, "Zone1"));
        Assert.Equal("enter stay*39", Runs(calls.Calls, "Zone2"));
    }

    /// <summary>One collider's calls in order, a run of the same call written once with its count.</summary>
    private static string Runs(List<string> calls, string other)
    {
        var runs = new List<(string Call, int Count)>();
        foreach (var c in calls)
        {
            var parts = c.Split(' ');
            if (parts.Length != 2 || parts[1] != other)
            {
                continue;
            }

            if (runs.Count > 0 && runs[^1].Call == parts[0])
            {
                runs[^1] = (parts[0], runs[^1].Count + 1);
            }
            else
            {
                runs.Add((parts[0], 1));
            }
        }

        return string.Join(' ', runs.Select(r => r.Count == 1 ? r.Call : $"{r.Call}*{r.Count}"));
    }

    [Fact]
    public void Static_colliders_that_settle_back_after_a_move_leave_the_trigger_pass_working()
    {
        // Moved by code, static colliders join the moving tree; still for 50 steps they go back, reordering the
        // moving list in the step's own settle pass, before the trigger pass reads the tree.
        var h = new Harness();
        h.Floor();
        var standing = h.Controller(new Vector3(0, 0, 4.5f)).GameObject.AddComponent<CallRecorder>();
        var zones = new List<BoxCollider>();
        for (var i = 0; i < 3; i++)
        {
            var zone = h.Box($"Zone{i}", new Vector3(2 * i, 1, 4), new Vector3(1, 2, 1));
            zone.IsTrigger = true;
            zones.Add(zone);
        }

        h.Frames(2);
        foreach (var zone in zones)
        {
            zone.Transform.Position += new Vector3(0, 0, 0.5f);
        }

        h.Seconds(2);

        Assert.Equal(1, standing.Count("enter Zone0"));
        Assert.True(standing.Count("stay Zone0") > 50);
    }

    [Fact]
    public void A_trigger_on_a_child_of_a_falling_prop_fires_against_the_static_floor_on_the_child_and_the_body()
    {
        var h = new Harness();
        var floor = h.Floor();
        var floorCalls = floor.GameObject.AddComponent<CallRecorder>();
        var prop = h.Create("Prop", 0, 3, 0);
        prop.AddComponent<BoxCollider>();
        prop.AddComponent<Rigidbody>();
        var propCalls = prop.AddComponent<CallRecorder>();
        var sensor = h.Create("Sensor", 0, 0, 0, prop.Transform);
        sensor.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        var sensorCollider = sensor.AddComponent<SphereCollider>();
        sensorCollider.Radius = 0.3f;
        sensorCollider.IsTrigger = true;
        var sensorCalls = sensor.AddComponent<CallRecorder>();

        h.Seconds(3);

        Assert.Same(prop.GetComponent<Rigidbody>(), sensorCollider.AttachedRigidbody);
        Assert.Equal(1, sensorCalls.Count("enter Floor"));
        Assert.Equal(1, propCalls.Count("enter Floor"));
        Assert.Equal(1, floorCalls.Count("enter Sensor"));
        Assert.True(sensorCalls.Count("stay Floor") > 10);
    }

    [Fact]
    public void A_swung_leaf_that_settles_among_the_statics_beside_a_player_keeps_its_trigger_pair()
    {
        var h = new Harness();
        h.Floor();
        var leaf = h.Box("Leaf", new Vector3(0, 1, 1), new Vector3(1.4f, 2, 0.1f));
        var zone = leaf.GameObject.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(2, 2, 2);
        var calls = leaf.GameObject.AddComponent<CallRecorder>();
        h.Controller(Vector3.Zero);
        h.Seconds(0.2);

        // Turned by code as a door's clip turns it; still from then on, it goes back among the statics
        // after a second, in the same step as the triggers are looked up.
        leaf.Transform.Rotation = MathEx.Euler(0, 90, 0);
        h.Seconds(2);

        Assert.Equal(1, calls.Count("enter Player"));
        Assert.Equal(0, calls.Count("exit Player"));
    }

    [Fact]
    public void Two_static_colliders_never_fire()
    {
        var h = new Harness();
        var zone = h.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4));
        zone.IsTrigger = true;
        var calls = zone.GameObject.AddComponent<CallRecorder>();
        var table = h.Box("Table", Vector3.Zero, Vector3.One);
        var tableCalls = table.GameObject.AddComponent<CallRecorder>();

        h.Seconds(1);
        table.Transform.Position = new Vector3(0.5f, 0, 0);
        h.Seconds(1);

        Assert.Empty(calls.Calls);
        Assert.Empty(tableCalls.Calls);
    }

    [Fact]
    public void Two_non_trigger_colliders_fire_no_trigger_calls()
    {
        var h = new Harness();
        h.Floor();
        var wall = h.Box("Wall", new Vector3(0, 1, 1), new Vector3(4, 2, 0.5f));
        var calls = wall.GameObject.AddComponent<CallRecorder>();
        var walker = h.Controller(Vector3.Zero).GameObject.AddComponent<Walker>();
        walker.Walk = new Vector3(0, 0, 2);
        h.Seconds(1);
        Assert.DoesNotContain(calls.Calls, c => c.StartsWith("enter", StringComparison.Ordinal));
    }

    [Fact]
    public void A_controller_does_not_pair_with_a_trigger_it_carries_but_that_trigger_meets_moving_things()
    {
        var h = new Harness();
        h.Floor();
        var controller = h.Controller(Vector3.Zero);
        var reach = h.Create("Reach", 0, 1, 0, controller.Transform);
        var sphere = reach.AddComponent<SphereCollider>();
        sphere.Radius = 1.5f;
        sphere.IsTrigger = true;
        var reachCalls = reach.AddComponent<CallRecorder>();
        Agent(h, new Vector3(1.5f, 1, 0));

        h.Seconds(0.2);

        Assert.Equal(0, reachCalls.Count("enter Player"));
        Assert.Equal(1, reachCalls.Count("enter Agent"));
    }

    [Theory]
    [InlineData("switch off")]
    [InlineData("switch off its parent")]
    [InlineData("destroy")]
    [InlineData("destroy the collider")]
    [InlineData("disable collider")]
    public void Switching_off_or_destroying_inside_a_trigger_fires_no_exit(string how)
    {
        var h = new Harness();
        var zone = h.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4));
        zone.IsTrigger = true;
        var zoneCalls = zone.GameObject.AddComponent<CallRecorder>();
        var holder = h.Create("Holder");
        var agent = Agent(h, Vector3.Zero);
        agent.Transform.SetParent(holder.Transform);
        h.Seconds(0.5);
        Assert.Equal(1, zoneCalls.Count("enter Agent"));

        // The agent stands still: the pass learns of the change only from its object or its collider.
        var staysBefore = zoneCalls.Count("stay Agent");
        switch (how)
        {
            case "switch off":
                agent.SetActive(false);
                break;
            case "switch off its parent":
                holder.SetActive(false);
                break;
            case "destroy":
                h.World.Destroy(agent);
                break;
            case "destroy the collider":
                h.World.Destroy(agent.GetComponent<CapsuleCollider>());
                break;
            default:
                agent.GetComponent<CapsuleCollider>()!.Enabled = false;
                break;
        }

        h.Seconds(0.5);
        Assert.Equal(0, zoneCalls.Count("exit Agent"));
        Assert.Equal(staysBefore, zoneCalls.Count("stay Agent"));
        Assert.Equal(0, h.Physics().TriggerPairCount);
    }

    // Movers that enter in one step are heard in the order they stand in the moving things' list (here
    // reshuffled by a destroyed one whose place the last took), whatever order code moved them in.
    [Theory]
    [InlineData("A,B,C")]
    [InlineData("C,B,A")]
    [InlineData("B,C,A")]
    public void Movers_entering_in_one_step_are_heard_in_one_order_whatever_order_they_moved_in(string moveOrder)
    {
        var h = new Harness();
        var zone = h.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4));
        zone.IsTrigger = true;
        var zoneCalls = zone.GameObject.AddComponent<CallRecorder>();
        var gone = Agent(h, new Vector3(20, 0, 0));
        var agents = new Dictionary<string, GameObject>();
        foreach (var name in new[] { "A", "B", "C" })
        {
            agents[name] = Agent(h, new Vector3(24 + (4 * agents.Count), 0, 0));
            agents[name].Name = name;
        }

        h.Seconds(0.1);
        h.World.Destroy(gone);
        h.Seconds(0.1);
        foreach (var name in moveOrder.Split(','))
        {
            agents[name].Transform.Position = new Vector3(0, 0, 0);
        }

        h.Seconds(0.05);
        Assert.Equal(["enter C", "enter A", "enter B"], zoneCalls.Calls.Where(c => c.StartsWith("enter", StringComparison.Ordinal)));
    }

    [Fact]
    public void Switched_on_inside_a_trigger_it_gets_enter_on_the_next_step()
    {
        var h = new Harness();
        var zone = h.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4));
        zone.IsTrigger = true;
        var zoneCalls = zone.GameObject.AddComponent<CallRecorder>();
        var agent = Agent(h, new Vector3(10, 0, 0));
        h.Seconds(0.2);
        agent.SetActive(false);
        agent.Transform.Position = Vector3.Zero;
        h.Seconds(0.2);
        Assert.Empty(zoneCalls.Calls);

        agent.SetActive(true);
        Assert.Empty(zoneCalls.Calls);
        h.Seconds(0.02);
        Assert.Equal(["enter Agent"], zoneCalls.Calls);
    }

    [Theory]
    [InlineData("added to an object already inside")]
    [InlineData("on a copy made inside")]
    public void A_listener_that_joins_an_object_in_a_trigger_hears_its_stays(string how)
    {
        var h = new Harness();
        var zone = h.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4));
        zone.IsTrigger = true;
        var agent = Agent(h, Vector3.Zero);
        var template = Agent(h, new Vector3(20, 0, 0));
        template.AddComponent<CallRecorder>();

        // The pair stays step after step with nothing listening on either side.
        h.Seconds(0.1);
        var heard = how == "on a copy made inside"
            ? h.World.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<CallRecorder>()!
            : agent.AddComponent<CallRecorder>();
        h.Seconds(0.1);

        Assert.InRange(heard.Count("stay Zone"), 3, 5);
    }

    [Fact]
    public void A_moving_thing_leaving_a_trigger_gets_exit()
    {
        var h = new Harness();
        var zone = h.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4));
        zone.IsTrigger = true;
        var zoneCalls = zone.GameObject.AddComponent<CallRecorder>();
        var agent = Agent(h, Vector3.Zero);
        h.Seconds(0.2);
        agent.Transform.Position = new Vector3(10, 0, 0);
        h.Seconds(0.2);
        Assert.Equal(1, zoneCalls.Count("exit Agent"));
        Assert.Equal(0, h.Physics().TriggerPairCount);
    }

    [Fact]
    public void Ignored_pairs_fire_no_trigger_calls()
    {
        var h = new Harness();
        var zone = h.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4));
        zone.IsTrigger = true;
        var zoneCalls = zone.GameObject.AddComponent<CallRecorder>();
        var agent = Agent(h, new Vector3(10, 0, 0));
        h.Physics().IgnoreCollision(zone, agent.GetComponent<CapsuleCollider>()!);
        agent.Transform.Position = Vector3.Zero;
        h.Seconds(0.2);
        Assert.Empty(zoneCalls.Calls);
    }

    [Fact]
    public void A_scene_unload_drops_the_old_scenes_colliders_and_a_new_trigger_fires_enter()
    {
        var h = new Harness();
        var zone = h.Box("OldZone", Vector3.Zero, new Vector3(4, 4, 4));
        zone.IsTrigger = true;
        var agent = Agent(h, Vector3.Zero);
        var agentCalls = agent.AddComponent<CallRecorder>();
        h.World.SurviveLoad(agent);
        h.Seconds(0.1);
        Assert.Equal(1, h.Physics().TriggerPairCount);

        h.World.UnloadSceneObjects();
        var before = agentCalls.Calls.Count;
        Assert.Equal(0, h.Physics().TriggerPairCount);
        Assert.Equal(1, h.Physics().ColliderCount);
        Assert.False(h.Physics().Raycast(new Vector3(-5, 1.9f, 0), Vector3.UnitX));

        var fresh = h.Box("NewZone", Vector3.Zero, new Vector3(4, 4, 4));
        fresh.IsTrigger = true;
        h.Seconds(0.1);
        var after = agentCalls.Calls.Skip(before).ToList();
        Assert.Equal("enter NewZone", after[0]);
        Assert.DoesNotContain(after, c => c.EndsWith("OldZone", StringComparison.Ordinal));
    }

    [Fact]
    public void An_exception_in_one_trigger_call_is_logged_and_the_other_calls_still_run()
    {
        var h = new Harness();
        var zone = h.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4));
        zone.IsTrigger = true;
        zone.GameObject.AddComponent<Thrower>();
        var zoneCalls = zone.GameObject.AddComponent<CallRecorder>();
        var agent = Agent(h, Vector3.Zero);
        var agentCalls = agent.AddComponent<CallRecorder>();

        var failure = Assert.Throws<ComponentException>(() => h.Seconds(0.1));
        Assert.Contains("Thrower", failure.Place, StringComparison.Ordinal);
        Assert.Equal(["enter Agent"], zoneCalls.Calls);
        Assert.Equal(["enter Zone"], agentCalls.Calls);
    }

    [Fact]
    public void A_class_hears_the_trigger_calls_its_base_class_listens_for()
    {
        var h = new Harness();
        h.Floor();
        var zone = h.Box("Zone", new Vector3(0, 1, 3), new Vector3(4, 2, 1));
        zone.IsTrigger = true;
        var walker = h.Controller(Vector3.Zero).GameObject.AddComponent<Walker>();
        var heard = walker.GameObject.AddComponent<HeardThroughBase>();
        walker.Walk = new Vector3(0, 0, 2);

        h.Seconds(4);

        Assert.Equal(["enter Zone", "exit Zone"], heard.Calls);
    }

    [Theory]
    [InlineData("added to the zone")]
    [InlineData("added to the agent")]
    [InlineData("on the holder, once the sensor's own body goes")]
    public void A_pair_nobody_heard_gets_its_stay_calls_from_the_step_after_a_listener_appears(string listener)
    {
        // The agent's sensor rides in the zone on its own body, under a holder body with a recorder.
        var h = new Harness();
        var zone = h.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4));
        zone.IsTrigger = true;
        var holder = h.Create("Holder");
        holder.AddComponent<Rigidbody>().IsKinematic = true;
        var holderCalls = holder.AddComponent<CallRecorder>();
        var agent = Agent(h, Vector3.Zero);
        agent.Transform.SetParent(holder.Transform);
        h.Seconds(0.2);
        Assert.Empty(holderCalls.Calls);

        var calls = listener switch
        {
            "added to the zone" => zone.GameObject.AddComponent<CallRecorder>(),
            "added to the agent" => agent.AddComponent<CallRecorder>(),
            _ => holderCalls,
        };
        if (calls == holderCalls)
        {
            h.World.Destroy(agent.GetComponent<Rigidbody>()!);
        }

        h.Frames(1);
        calls.Calls.Clear();
        h.Seconds(0.2);

        // A stay on each of the ten steps or so of 0.2 s.
        Assert.InRange(calls.Count(calls.GameObject == zone.GameObject ? "stay Agent" : "stay Zone"), 9, 11);
        Assert.Equal(1, h.Physics().TriggerPairCount);
    }

    [Fact]
    public void A_still_box_in_a_trigger_pairs_once_it_gets_a_body_and_parts_once_the_body_goes()
    {
        var h = new Harness();
        var zone = h.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4));
        zone.IsTrigger = true;
        var zoneCalls = zone.GameObject.AddComponent<CallRecorder>();
        var box = h.Box("Box", Vector3.Zero, Vector3.One);
        h.Seconds(0.2);
        Assert.Empty(zoneCalls.Calls);

        var body = box.GameObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        h.Seconds(0.1);
        Assert.Equal("enter Box", zoneCalls.Calls[0]);

        // Two statics never pair: the pair ends with an exit, and a body added again pairs anew.
        h.World.Destroy(body);
        h.Seconds(0.1);
        Assert.Equal("exit Box", zoneCalls.Calls[^1]);
        zoneCalls.Calls.Clear();
        h.Seconds(0.2);
        Assert.Empty(zoneCalls.Calls);
        box.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        h.Seconds(0.1);
        Assert.Equal("enter Box", zoneCalls.Calls[0]);
    }

    // Three agents sit in a heard zone and in a quiet one. The steps between changes make only the heard
    // stays; a switch elsewhere, an agent leaving and coming back, and a listener joining the quiet zone each
    // come between such steps, and every pair keeps, ends or begins as it would with every pair looked at.
    [Fact]
    public void Pairs_sitting_unheard_between_changes_keep_ending_and_beginning_as_every_step()
    {
        var h = new Harness();
        var log = new List<string>();
        h.Create("Steps").AddComponent<StepMarks>().Log = log;
        var zone = h.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4));
        zone.IsTrigger = true;
        zone.GameObject.AddComponent<SharedLog>().Log = log;
        var quiet = h.Box("Quiet", Vector3.Zero, new Vector3(4, 4, 4));
        quiet.IsTrigger = true;
        var agents = new List<GameObject> { Agent(h, Vector3.Zero), Agent(h, Vector3.Zero), Agent(h, Vector3.Zero) };
        for (var i = 0; i < agents.Count; i++)
        {
            agents[i].Name = $"A{i + 1}";
        }

        var lamp = h.Create("Lamp");
        List<string> Steps(int count)
        {
            log.Clear();
            var marks = 0;
            while (marks <= count)
            {
                h.Frames(1);
                marks = log.Count(static c => c == "|");
            }

            // Whole steps only: the calls after the last mark belong to a step not yet over.
            var steps = string.Join(' ', log).Split('|', StringSplitOptions.TrimEntries)[1..^1];
            return [.. steps];
        }

        var first = Steps(3);
        Assert.Equal("Zone enter A1 Zone enter A2 Zone enter A3", first[0]);
        Assert.All(first[1..], s => Assert.Equal("Zone stay A1 Zone stay A2 Zone stay A3", s));
        Assert.Equal(6, h.Physics().TriggerPairCount);

        lamp.SetActive(false);
        Assert.All(Steps(3), s => Assert.Equal("Zone stay A1 Zone stay A2 Zone stay A3", s));
        Assert.Equal(6, h.Physics().TriggerPairCount);

        agents[1].Transform.Position = new Vector3(20, 0, 0);
        var left = Steps(3);
        Assert.Equal(["Zone stay A1 Zone stay A3 Zone exit A2", "Zone stay A1 Zone stay A3", "Zone stay A1 Zone stay A3"], left);
        Assert.Equal(4, h.Physics().TriggerPairCount);

        // Back in, its pairs are the newest: their stays come after the others'.
        agents[1].Transform.Position = Vector3.Zero;
        var back = Steps(3);
        Assert.Equal(["Zone enter A2 Zone stay A1 Zone stay A3", "Zone stay A1 Zone stay A3 Zone stay A2", "Zone stay A1 Zone stay A3 Zone stay A2"], back);
        Assert.Equal(6, h.Physics().TriggerPairCount);

        // The quiet zone's pairs were kept all along: a listener hears their stays, not a new enter.
        quiet.GameObject.AddComponent<SharedLog>().Log = log;
        Assert.All(Steps(3), s => Assert.Equal("Zone stay A1 Quiet stay A1 Zone stay A3 Quiet stay A3 Zone stay A2 Quiet stay A2", s));
    }

    [Theory]
    [InlineData("to the other object")]
    [InlineData("to its own object")]
    public void A_listener_a_stay_call_adds_hears_the_stays_still_to_come_in_that_step(string where)
    {
        var h = new Harness();
        var zone = h.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4));
        zone.IsTrigger = true;
        var agent = Agent(h, Vector3.Zero);
        var adder = agent.AddComponent<RecorderAdder>();
        adder.Onto = where == "to the other object" ? zone.GameObject : agent;
        h.Seconds(0.2);

        // The adding call is the agent's first stay, and the agent, the moving thing that met the zone, is the
        // pair's first object: a recorder put on the zone or after the adder on the agent hears that very step.
        Assert.NotNull(adder.Added);
        Assert.Equal(adder.Stays, adder.Added.Count(where == "to the other object" ? "stay Agent" : "stay Zone"));
    }

    /// <summary>A kinematic capsule, as the creatures' agents are.</summary>
    private static GameObject Agent(Harness h, Vector3 at)
    {
        var agent = h.Create("Agent", at.X, at.Y, at.Z);
        agent.AddComponent<CapsuleCollider>();
        agent.AddComponent<Rigidbody>().IsKinematic = true;
        return agent;
    }

    /// <summary>Counts the stay calls its object hears, allocating nothing.</summary>
    private sealed class StayCounter : Behaviour
    {
        public int Stays;

        protected internal override void OnTriggerStay(Collider other) => Stays++;
    }

    /// <summary>Marks the start of each physics step in a shared log.</summary>
    private sealed class StepMarks : Behaviour
    {
        public List<string> Log = [];

        protected internal override void OnFixedUpdate() => Log.Add("|");
    }

    /// <summary>Trigger calls written to a shared log with the object's name, so the order across objects shows.</summary>
    private sealed class SharedLog : Behaviour
    {
        public List<string> Log = [];

        protected internal override void OnTriggerEnter(Collider other) => Log.Add($"{Name} enter {other.Name}");

        protected internal override void OnTriggerStay(Collider other) => Log.Add($"{Name} stay {other.Name}");

        protected internal override void OnTriggerExit(Collider other) => Log.Add($"{Name} exit {other.Name}");
    }

    /// <summary>Adds a recorder to an object on its first stay call, and counts its stays.</summary>
    private sealed class RecorderAdder : Behaviour
    {
        public GameObject? Onto;
        public CallRecorder? Added;
        public int Stays;

        protected internal override void OnTriggerStay(Collider other)
        {
            Stays++;
            Added ??= Onto!.AddComponent<CallRecorder>();
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    private class EnterAndExit : Behaviour
    {
        public readonly List<string> Calls = [];

        protected internal override void OnTriggerEnter(Collider other) => Calls.Add($"enter {other.Name}");

        protected internal override void OnTriggerExit(Collider other) => Calls.Add($"exit {other.Name}");
    }

    private sealed class HeardThroughBase : EnterAndExit;
}
