/*
 * Pins down when behaviours receive their creation, enable, start, update, late and disable calls,
 * and in what order. A test builds detached nodes with labelled probes, loads them into the world
 * or adds probes to live objects, then steps frames and compares the shared call log with an exact
 * list. Creation and enable calls come at once during a load, an add or an activation, whereas
 * starts wait for the next frame's start phase, which finishes before updates begin. Probe hooks
 * let a test change the scene from inside a call. The log is often cleared after setup, so the
 * expected list covers just the later calls.
 */
namespace Engine.Tests.Objects;

/// <summary>Creation, enable, start and per-frame calls: when they come and in what order.</summary>
public sealed class LifecycleTests
{
    [Fact]
    public void A_scene_load_makes_every_creation_call_before_any_start_and_every_start_before_the_first_update()
    {
        var s = new ProbeScene();
        var a = ProbeScene.Node("A");
        var b = ProbeScene.Node("B");
        ProbeScene.Node("B1", parent: b);
        s.Add(a, "a");
        // The child's probe is added before its parent's, yet b is expected ahead of b1: calls
        // within a load follow the object tree, not the order in which components were attached.
        s.Add(b.Transform.Find("B1")!.GameObject, "b1");
        s.Add(b, "b");
        s.Load(a, b);

        // Checked before a frame is stepped, so these calls were made by the load itself. Create
        // and Enable come in pairs per behaviour; starts are the part that waits for the whole
        // scene.
        Assert.Equal(["a.Create", "a.Enable", "b.Create", "b.Enable", "b1.Create", "b1.Enable"], s.Log.Lines);
        s.Log.Clear();
        s.H.Frames(1);
        Assert.Equal(["a.Start", "b.Start", "b1.Start", "a.Update", "b.Update", "b1.Update", "a.Late", "b.Late", "b1.Late"], s.Log.Lines);
    }

    [Fact]
    public void Every_object_of_a_scene_can_be_found_from_the_first_creation_call()
    {
        var s = new ProbeScene();
        var first = ProbeScene.Node("First");
        var last = ProbeScene.Node("Last");
        GameObject? seen = null;
        // The hook runs while the first root is being created. The second root must be findable by
        // then, so the load has to register its objects before making creation calls.
        s.Add(first, "first").WhenCreated = p => seen = p.World.Find("Last");
        s.Load(first, last);

        Assert.Same(last, seen);
    }

    [Fact]
    public void An_object_that_starts_inactive_gets_its_creation_call_at_first_activation_and_starts_once()
    {
        var s = new ProbeScene();
        var room = ProbeScene.Node("Room", active: false);
        var lamp = ProbeScene.Node("Lamp", parent: room);
        s.Add(lamp, "lamp");
        s.Load(room);
        s.H.Frames(3);
        Assert.Empty(s.Log.Lines);

        // The lamp's own flag was on throughout; switching its parent on is what triggers its
        // calls, and they arrive before SetActive returns.
        room.SetActive(true);
        Assert.Equal(["lamp.Create", "lamp.Enable"], s.Log.Lines);
        s.H.Frames(1);
        room.SetActive(false);
        room.SetActive(true);
        s.H.Frames(1);

        // The second activation adds an Enable but no further Create or Start, since those two
        // come once in a behaviour's life. FrameCalls drops the fixed-step lines, whose number
        // depends on the frame time.
        Assert.Equal(
            ["lamp.Create", "lamp.Enable", "lamp.Start", "lamp.Update", "lamp.Late", "lamp.Disable", "lamp.Enable", "lamp.Update", "lamp.Late"],
            s.Log.FrameCalls());
    }

    [Fact]
    public void A_component_added_during_an_update_is_created_at_once_and_starts_before_its_first_update_next_frame()
    {
        var s = new ProbeScene();
        var host = ProbeScene.Node("Host");
        var spawner = s.Add(host, "spawner");
        s.Load(host);
        s.H.Frames(1);
        s.Log.Clear();
        spawner.WhenUpdated = p =>
        {
            // The hook clears itself first; otherwise the second frame would add another probe.
            p.WhenUpdated = null;
            s.Add(p.GameObject, "added");
        };

        s.H.Frames(2);

        // In the first of the two frames the new probe gets Create and Enable in the middle of the
        // update, but neither Update nor Late. In the second, its Start comes before even the
        // older spawner's Update.
        Assert.Equal(
            ["spawner.Update", "added.Create", "added.Enable", "spawner.Late", "added.Start", "spawner.Update", "added.Update", "spawner.Late", "added.Late"],
            s.Log.FrameCalls());
    }

    [Fact]
    public void A_component_added_to_an_inactive_object_waits_for_its_activation()
    {
        var s = new ProbeScene();
        var shelf = s.H.Create("Shelf");
        shelf.SetActive(false);
        s.Add(shelf, "key");
        s.H.Frames(1);
        Assert.Empty(s.Log.Lines);

        shelf.SetActive(true);
        s.H.Frames(1);

        Assert.Equal(["key.Create", "key.Enable", "key.Start", "key.Update", "key.Late"], s.Log.FrameCalls());
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_frame_calls_and_starts_when_first_enabled()
    {
        var s = new ProbeScene();
        var obj = ProbeScene.Node("Obj");
        var probe = s.Add(obj, "p");
        // Disabled before the load, so the creation call still comes but Enable, Start and the
        // frame calls are held back.
        probe.Enabled = false;
        s.Load(obj);
        s.H.Frames(2);
        Assert.Equal(["p.Create"], s.Log.Lines);

        probe.Enabled = true;
        // Setting the same value again must not produce a second Enable.
        probe.Enabled = true;
        s.H.Frames(1);
        probe.Enabled = false;
        s.H.Frames(1);

        Assert.Equal(["p.Create", "p.Enable", "p.Start", "p.Update", "p.Late", "p.Disable"], s.Log.FrameCalls());
    }

    [Fact]
    public void Switching_a_parent_fires_enable_and_disable_calls_down_the_subtree_but_not_on_disabled_behaviours()
    {
        var s = new ProbeScene();
        var house = ProbeScene.Node("House");
        var door = ProbeScene.Node("Door", parent: house);
        s.Add(house, "house");
        s.Add(door, "door");
        // This probe does get its creation call during the load; the clear below removes that
        // line, so any "off" line in the final list would be a wrong enable or disable call.
        s.Add(door, "off").Enabled = false;
        s.Load(house);
        s.Log.Clear();

        house.SetActive(false);
        Assert.False(door.ActiveInHierarchy);
        Assert.True(door.ActiveSelf);
        house.SetActive(true);

        // Parent comes before child in both directions: disabling does not reverse the order.
        Assert.Equal(["house.Disable", "door.Disable", "house.Enable", "door.Enable"], s.Log.Lines);
    }

    [Fact]
    public void A_creation_call_that_switches_its_own_object_off_holds_back_the_enable_calls_until_it_is_back_on()
    {
        var s = new ProbeScene();
        var obj = ProbeScene.Node("Obj");
        // The object goes off in the middle of its own load, after a's Create but before a's
        // Enable and b's Create.
        s.Add(obj, "a").WhenCreated = p => p.GameObject.SetActive(false);
        s.Add(obj, "b");
        s.Load(obj);

        Assert.Equal(["a.Create"], s.Log.Lines);
        obj.SetActive(true);

        // Activation resumes where the load stopped: a is enabled without a second Create, then b
        // gets its full pair.
        Assert.Equal(["a.Create", "a.Enable", "b.Create", "b.Enable"], s.Log.Lines);
    }

    [Fact]
    public void Call_order_puts_classes_with_an_earlier_order_first_then_keeps_creation_order()
    {
        var s = new ProbeScene();
        var obj = ProbeScene.Node("Obj");
        // Added in an order that differs from the expected one. EarlyProbe has call order -10 and
        // LateProbe 10, with the unmarked Probe between them; the two plain probes tie and keep
        // the order in which they were added.
        s.Add<LateProbe>(obj, "late");
        s.Add(obj, "plain1");
        s.Add<EarlyProbe>(obj, "early");
        s.Add(obj, "plain2");
        s.Load(obj);
        s.H.Frames(1);

        string[] order = ["early", "plain1", "plain2", "late"];
        foreach (var call in new[] { "Create", "Start", "Update", "Late" })
        {
            Assert.Equal(Array.ConvertAll(order, label => $"{label}.{call}"), s.Log.Only(call));
        }
    }

    [Fact]
    public void A_component_added_later_with_an_earlier_order_runs_before_older_ones_from_the_next_frame()
    {
        var s = new ProbeScene();
        var obj = s.H.Create("Obj");
        s.Add(obj, "old");
        s.H.Frames(1);
        // The probe joins a running object, so the update list must place it by call order ahead
        // of "old" and not append it.
        s.Add<EarlyProbe>(obj, "new");
        s.Log.Clear();
        s.H.Frames(1);

        Assert.Equal(["new.Update", "old.Update"], s.Log.Only("Update"));
    }

    [Fact]
    public void Starts_waiting_from_separate_creations_run_in_call_order()
    {
        var s = new ProbeScene();
        // The probes sit on three separate objects and are added in reverse call order. Their
        // starts are still pending when the frame begins, so they must be sorted together across
        // objects.
        s.Add<LateProbe>(s.H.Create("A"), "late");
        s.Add(s.H.Create("B"), "plain");
        s.Add<EarlyProbe>(s.H.Create("C"), "early");

        s.H.Frames(1);

        Assert.Equal(["early.Start", "plain.Start", "late.Start"], s.Log.Only("Start"));
    }

    [Fact]
    public void A_behaviour_created_inside_a_start_starts_in_the_same_frame()
    {
        var s = new ProbeScene();
        var obj = ProbeScene.Node("Obj");
        // The new behaviour joins while starts are still running, so it starts in this frame and
        // gets this frame's update as well. One added during an update has to wait for the next
        // frame.
        s.Add(obj, "maker").WhenStarted = p => s.Add(p.World.CreateObject("Made"), "made");
        s.Load(obj);
        s.H.Frames(1);

        Assert.Equal(["maker.Start", "made.Start"], s.Log.Only("Start"));
        Assert.Equal(["maker.Update", "made.Update"], s.Log.Only("Update"));
    }

    [Theory]
    [InlineData("detached", true)]
    [InlineData("detached under an inactive object", false)]
    [InlineData("in a world", true)]
    [InlineData("disabled", false)]
    [InlineData("own object off", false)]
    [InlineData("parent off", false)]
    [InlineData("parent off and on", true)]
    [InlineData("moved under an inactive object", false)]
    [InlineData("object destroyed", false)]
    [InlineData("parent destroyed", false)]
    [InlineData("component destroyed", false)]
    [InlineData("added to an inactive object", false)]
    [InlineData("added to an inactive object then switched on", true)]
    public void Active_and_enabled_follows_the_object_and_its_ancestors_in_and_out_of_a_world(string state, bool expected)
    {
        var s = new ProbeScene();
        var root = ProbeScene.Node("Root");
        var obj = ProbeScene.Node("Obj", parent: root);
        var probe = s.Add(obj, "p");
        if (state == "detached under an inactive object")
        {
            root.SetActive(false);
        }

        // Both "detached" states skip the load, so the property is also checked on objects that
        // belong to no world.
        if (!state.StartsWith("detached", StringComparison.Ordinal))
        {
            s.Load(root);
        }

        var off = s.World.CreateObject("Off");
        off.SetActive(false);
        switch (state)
        {
            case "disabled":
                probe.Enabled = false;
                break;
            case "own object off":
                obj.SetActive(false);
                break;
            case "parent off":
                root.SetActive(false);
                break;
            case "parent off and on":
                root.SetActive(false);
                root.SetActive(true);
                break;
            case "moved under an inactive object":
                obj.Transform.SetParent(off.Transform);
                break;
            case "object destroyed":
                s.World.Destroy(obj);
                break;
            case "parent destroyed":
                s.World.Destroy(root);
                break;
            case "component destroyed":
                s.World.Destroy(probe);
                break;
            case "added to an inactive object":
                // The variable is pointed at the new probe, so the checks below look at that one
                // and not at the probe under the root.
                probe = s.Add(off, "late");
                break;
            case "added to an inactive object then switched on":
                probe = s.Add(off, "late");
                off.SetActive(true);
                break;
            default:
                break;
        }

        // Checked before and after a step: a destroyed object, parent or component must already
        // report false without waiting for a frame, and the frame must not change the answer in
        // any state.
        Assert.Equal(expected, probe.IsActiveAndEnabled);
        s.World.Step(0.02);
        Assert.Equal(expected, probe.IsActiveAndEnabled);
    }
}
