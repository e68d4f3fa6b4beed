/*
 * Plays both halves of a scene change by hand: UnloadSceneObjects tears the old scene down, and
 * NotifySceneLoaded then announces the new one by its index. SurviveLoad has to come before the
 * unload for an object to live through it. Listener and SceneSystem record what reaches them, so
 * the tests can compare the notices with what was kept, disabled, hidden or destroyed.
 */
using TestKit;

namespace Engine.Tests.Objects;

/// <summary>The world's side of a scene change: what is cleared, what survives, and who hears the notice.</summary>
public sealed class SceneChangeTests
{
    public sealed class Listener : Behaviour
    {
        [NonSerialized]
        public List<int> Notices = [];

        protected internal override void OnSceneLoaded(int buildIndex) => Notices.Add(buildIndex);
    }

    public sealed class SceneSystem : EngineSystem
    {
        public List<string> Log { get; } = [];

        protected internal override void SceneUnloaded() => Log.Add("unloaded");

        protected internal override void SceneLoaded() => Log.Add("loaded");
    }

    [Fact]
    public void Unloading_tears_down_everything_not_marked_to_survive_at_once()
    {
        var s = new ProbeScene();
        var keeper = ProbeScene.Node("Keeper");
        ProbeScene.Node("KeptChild", parent: keeper);
        var room = ProbeScene.Node("Room");
        s.Add(room, "room");
        s.Add(keeper, "keeper");
        s.Load(keeper, room);
        // The mark goes on the child, yet Keeper is expected to stay too: marking a child keeps
        // the parent above it.
        s.World.SurviveLoad(keeper.Transform.Find("KeptChild")!.GameObject);
        s.H.Frames(1);
        s.Log.Clear();

        // No frame runs between this call and the checks, so a teardown put off to a later frame
        // would fail them.
        s.World.UnloadSceneObjects();

        Assert.Equal(["room.Disable", "room.Destroy"], s.Log.Lines);
        Assert.Null(s.World.Find("Room"));
        Assert.Same(keeper, s.World.Find("Keeper"));
        Assert.NotNull(s.World.Find("KeptChild"));
        Assert.Equal(2, s.World.Objects.Count);
    }

    [Fact]
    public void The_loaded_notice_reaches_the_systems_first_then_each_listener_on_an_active_object()
    {
        var h = new Harness();
        var system = h.World.GetSystem<SceneSystem>();
        var active = h.Create<Listener>("Active");
        var disabled = h.Create<Listener>("Disabled", l => l.Enabled = false);
        var hidden = h.Create<Listener>("Hidden");
        var doomed = h.Create<Listener>("Doomed");
        hidden.GameObject.SetActive(false);
        foreach (var survivor in new Behaviour[] { active, disabled, hidden })
        {
            h.World.SurviveLoad(survivor.GameObject);
        }

        h.World.UnloadSceneObjects();
        // Created between the unload and the notice, as the objects of a new scene are, so it
        // needs no mark to be there.
        var fresh = h.Create<Listener>("Fresh");
        h.World.NotifySceneLoaded(2);

        Assert.Equal(["unloaded", "loaded"], system.Log);
        Assert.Equal([2], fresh.Notices);
        Assert.Equal([2], active.Notices);
        // A disabled behaviour still hears the notice; what silences Hidden is its inactive
        // object.
        Assert.Equal([2], disabled.Notices);
        Assert.Empty(hidden.Notices);
        Assert.Empty(doomed.Notices);
    }

    [Fact]
    public void A_surviving_listener_hears_every_load()
    {
        var h = new Harness();
        var listener = h.Create<Listener>("Music");
        h.World.SurviveLoad(listener.GameObject);

        h.World.UnloadSceneObjects();
        h.World.NotifySceneLoaded(1);
        h.World.UnloadSceneObjects();
        h.World.NotifySceneLoaded(2);

        Assert.Equal([1, 2], listener.Notices);
    }
}
