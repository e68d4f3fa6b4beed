/*
 * Follows objects and components from the call to Destroy to their teardown, using probes that
 * write their calls to a log. The usual course is to set up a scene, clear the log so that
 * start-up calls do not count, destroy something, run a frame and compare the calls in order.
 * Lookups are checked before that frame, because they must change at once while Disable and
 * Destroy wait for its end.
 */
namespace Engine.Tests.Objects;

/// <summary>Destroying objects and components: out of every lookup at once, teardown at the end of the frame.</summary>
public sealed class DestroyTests
{
    [Fact]
    public void A_destroyed_object_leaves_the_lookups_at_once_gets_no_more_calls_and_is_torn_down_at_the_end_of_the_frame()
    {
        var s = new ProbeScene();
        var killer = ProbeScene.Node("Killer");
        var victim = ProbeScene.Node("Victim");
        victim.Tag = "Enemy";
        var child = ProbeScene.Node("Child", parent: victim);
        var killerProbe = s.Add(killer, "killer");
        s.Add(victim, "victim");
        s.Add(child, "child");
        // The child is not passed in; it comes along under its parent.
        s.Load(killer, victim);
        s.H.Frames(1);
        s.Log.Clear();
        // The destroy happens in the middle of the frame's updates, before the victim has had its
        // turn, so no victim.Update may follow. The hook clears itself first and therefore runs
        // once.
        killerProbe.WhenUpdated = p =>
        {
            p.WhenUpdated = null;
            p.World.Destroy(p.World.Find("Victim"));
            Assert.Null(p.World.Find("Victim"));
            Assert.Null(p.World.Find("Child"));
            Assert.Null(p.World.FindWithTag("Enemy"));
            Assert.True(child.IsDestroyed);
            Assert.False(child.ActiveInHierarchy);
        };

        s.H.Frames(1);

        // Teardown comes after the late calls. The parent goes before its child, and either one
        // gets Disable before Destroy.
        Assert.Equal(
            ["killer.Update", "killer.Late", "victim.Disable", "victim.Destroy", "child.Disable", "child.Destroy"],
            s.Log.FrameCalls());
        Assert.DoesNotContain(victim, s.World.Objects);
        Assert.DoesNotContain(child, s.World.Objects);
    }

    [Fact]
    public void Destroying_twice_or_destroying_a_template_or_nothing_does_nothing()
    {
        var s = new ProbeScene();
        var obj = ProbeScene.Node("Obj");
        var template = ProbeScene.Node("Template");
        s.Add(obj, "obj");
        s.Add(template, "template");
        s.Load(obj);
        s.Log.Clear();

        s.World.Destroy(obj);
        s.World.Destroy(obj);
        s.World.Destroy(template);
        // The cast picks the overload for objects, as Destroy also takes components and a bare
        // null would fit both.
        s.World.Destroy((GameObject?)null);
        s.H.Frames(1);
        // By now the object has been torn down, so this covers a repeat after teardown as well as
        // the one before it. The log must still show a single Disable and a single Destroy.
        s.World.Destroy(obj);
        s.H.Frames(1);

        Assert.Equal(["obj.Disable", "obj.Destroy"], s.Log.Lines);
        Assert.False(template.IsDestroyed);
    }

    [Fact]
    public void A_reference_to_a_destroyed_object_stays_readable_and_writable()
    {
        var h = new TestKit.Harness();
        var obj = h.Create("Crate", 1, 2, 3);
        var probe = obj.AddComponent<Probe>();
        h.World.Destroy(obj);
        h.Frames(1);

        obj.Name = "Renamed";
        obj.Tag = "Crate";
        obj.SetActive(false);
        obj.SetActive(true);
        obj.Transform.Position += System.Numerics.Vector3.One;
        probe.Enabled = false;

        Assert.True(obj.IsDestroyed);
        Assert.True(probe.IsDestroyed);
        Assert.Equal("Renamed", obj.Name);
        Assert.Equal(new System.Numerics.Vector3(2, 3, 4), obj.Transform.Position);
        // A new name or tag, or switching the object on again, must not bring it back into the
        // lookups.
        Assert.Null(h.World.Find("Renamed"));
        Assert.Null(h.World.FindWithTag("Crate"));
    }

    [Fact]
    public void A_live_object_cannot_be_put_under_a_destroyed_one()
    {
        var h = new TestKit.Harness();
        var gone = h.Create("Gone");
        var live = h.Create("Live");
        h.World.Destroy(gone);

        // The parent is only marked as destroyed here, since no frame has run. The call must
        // refuse before it changes anything: a child is torn down with its parent, so a half-made
        // link would take the live object along.
        Assert.Throws<InvalidOperationException>(() => live.Transform.SetParent(gone.Transform));
        h.Frames(1);
        Assert.Same(live, h.World.Find("Live"));
        Assert.Null(live.Transform.Parent);
    }

    [Fact]
    public void An_object_switched_off_before_it_is_destroyed_gets_only_its_teardown_call()
    {
        var s = new ProbeScene();
        var obj = ProbeScene.Node("Obj");
        var never = ProbeScene.Node("Never", active: false);
        s.Add(obj, "obj");
        s.Add(never, "never");
        s.Load(obj, never);
        // Disable is logged here and then cleared, which leaves only Destroy for the teardown. The
        // other object was never active, so it gets neither call.
        obj.SetActive(false);
        s.Log.Clear();

        s.World.Destroy(obj);
        s.World.Destroy(never);
        s.H.Frames(1);

        Assert.Equal(["obj.Destroy"], s.Log.Lines);
    }

    [Fact]
    public void A_destroyed_component_is_gone_from_its_object_at_once_and_torn_down_at_the_end_of_the_frame()
    {
        var s = new ProbeScene();
        var obj = s.H.Create("Obj");
        var first = s.Add(obj, "first");
        var second = s.Add(obj, "second");
        s.H.Frames(1);
        s.Log.Clear();

        s.World.Destroy(first);
        Assert.Same(second, obj.GetComponent<Probe>());
        Assert.Null(obj.GetComponent("EarlyProbe"));
        s.H.Frames(1);

        // The first probe misses this frame's Update and Late although its teardown has not run
        // yet; the second carries on as usual.
        Assert.Equal(["second.Update", "second.Late", "first.Disable", "first.Destroy"], s.Log.FrameCalls());
        Assert.DoesNotContain(first, obj.Components);
        Assert.False(obj.IsDestroyed);
    }

    [Fact]
    public void Teardown_calls_that_destroy_more_objects_are_torn_down_in_the_same_frame()
    {
        var s = new ProbeScene();
        var a = s.H.Create("A");
        var b = s.H.Create("B");
        // B is destroyed from inside A's teardown, after its own Update and Late have run. The
        // teardown must go on until nothing is left waiting, or B would stay until the next frame.
        a.AddComponent<DestroyOnTeardown>().Other = b;
        s.Add(b, "b");
        s.H.Frames(1);
        s.Log.Clear();

        s.World.Destroy(a);
        s.H.Frames(1);

        Assert.True(b.IsDestroyed);
        Assert.Equal(["b.Update", "b.Late", "b.Disable", "b.Destroy"], s.Log.FrameCalls());
    }

    private sealed class DestroyOnTeardown : Behaviour
    {
        public GameObject? Other;

        /// <summary>
        /// Other may be null, in which case Destroy does nothing.
        /// </summary>
        protected internal override void OnDestroy() => World.Destroy(Other);
    }
}
