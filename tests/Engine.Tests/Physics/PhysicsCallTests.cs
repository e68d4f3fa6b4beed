using System.Numerics;
using TestKit;

namespace Engine.Tests.Physics;

/// <summary>
/// The trigger stays and the controller's hits go step after step to the same objects. Whatever changes on
/// an object between steps or inside a call (a listener added, destroyed or disabled, a listener adding or
/// destroying another, the object switched off) must reach exactly the behaviours a walk of the object's
/// components at that moment reaches, in their order.
/// </summary>
public sealed class PhysicsCallTests
{
    // "|" marks each physics step; the listeners write their names (with the collider a hit was with).
    public static TheoryData<string, string, string> Changes => new()
    {
        { "zone", "nothing", "| A B | A B" },
        { "zone", "a listener added", "| A B C | A B C" },
        { "zone", "a listener destroyed", "| B | B" },
        { "zone", "a listener disabled", "| A B | A B" },
        { "zone", "a listener added by a call", "| A B C | A B C" },
        { "zone", "a listener destroyed by a call", "| A | A" },
        { "zone", "the object switched off by a call", "| A |" },
        { "holder", "nothing", "| A B | A B" },
        { "holder", "a listener added", "| A B C | A B C" },
        { "holder", "a listener destroyed", "| B | B" },
        { "holder", "a listener added by a call", "| A B C | A B C" },
        { "holder", "a listener destroyed by a call", "| A | A" },
        { "holder", "the object switched off by a call", "| A |" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Stay_calls_reach_the_listeners_the_object_has_when_each_call_is_made(string on, string change, string expected)
    {
        // A kinematic capsule rests in a trigger zone; the listeners sit on the zone or on the body holding the capsule.
        var h = new Harness();
        var log = new List<string>();
        h.Create("Clock").AddComponent<StepMarks>().Log = log;
        var zone = h.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4));
        zone.IsTrigger = true;
        var holder = h.Create("Holder");
        holder.AddComponent<Rigidbody>().IsKinematic = true;
        var agent = h.Create("Agent", parent: holder.Transform);
        agent.AddComponent<CapsuleCollider>();
        var target = on == "zone" ? zone.GameObject : holder;
        var (first, second) = Listeners(target, log);
        h.Seconds(0.1);

        Change(h, target, first, second, change, log);
        Assert.Equal(expected, string.Join(' ', log));
    }

    public static TheoryData<string, string> HitChanges => new()
    {
        { "nothing", "| A:Wall B:Wall A:Floor B:Floor | A:Wall B:Wall A:Floor B:Floor" },
        { "a listener added", "| A:Wall B:Wall C:Wall A:Floor B:Floor C:Floor | A:Wall B:Wall C:Wall A:Floor B:Floor C:Floor" },
        { "a listener destroyed", "| B:Wall B:Floor | B:Wall B:Floor" },
        { "a listener disabled", "| A:Wall B:Wall A:Floor B:Floor | A:Wall B:Wall A:Floor B:Floor" },
        { "a listener added by a call", "| A:Wall B:Wall C:Wall A:Floor B:Floor C:Floor | A:Wall B:Wall C:Wall A:Floor B:Floor C:Floor" },
        { "a listener destroyed by a call", "| A:Wall A:Floor | A:Wall A:Floor" },

        // Switched off, the player hears no more of the move's hits, and does not move again.
        { "the object switched off by a call", "| A:Wall |" },
    };

    [Theory]
    [MemberData(nameof(HitChanges))]
    public void Hit_calls_reach_the_listeners_the_controller_has_when_each_call_is_made(string change, string expected)
    {
        // The player walks into a wall and stays pressed against it: each move touches the wall and the floor.
        var h = new Harness();
        var log = new List<string>();
        h.Create("Clock").AddComponent<StepMarks>().Log = log;
        h.Floor();
        h.Box("Wall", new Vector3(0, 1, 2), new Vector3(4, 2, 0.5f));
        var walker = h.Controller(Vector3.Zero).GameObject.AddComponent<Walker>();
        walker.Walk = new Vector3(0, 0, 2);
        var (first, second) = Listeners(walker.GameObject, log);
        h.Seconds(1.5);

        Change(h, walker.GameObject, first, second, change, log);
        Assert.Equal(expected, string.Join(' ', log));
    }

    /// <summary>Two listeners, A and B, with components that take no physics calls before, between and after them.</summary>
    private static (Listener First, Listener Second) Listeners(GameObject target, List<string> log)
    {
        target.AddComponent<Deaf>();
        var first = target.AddComponent<Listener>();
        target.AddComponent<Deaf>();
        var second = target.AddComponent<Listener>();
        target.AddComponent<Deaf>();
        (first.Tag, first.Log) = ("A", log);
        (second.Tag, second.Log) = ("B", log);
        return (first, second);
    }

    /// <summary>Makes the change, then records two physics steps.</summary>
    private static void Change(Harness h, GameObject target, Listener first, Listener second, string change, List<string> log)
    {
        switch (change)
        {
            case "a listener added":
                var third = target.AddComponent<Listener>();
                (third.Tag, third.Log) = ("C", log);
                break;
            case "a listener destroyed":
                h.World.Destroy(first);
                break;
            case "a listener disabled":
                first.Enabled = false;
                break;
            case "a listener added by a call":
                first.Once = () =>
                {
                    var added = target.AddComponent<Listener>();
                    (added.Tag, added.Log) = ("C", log);
                };
                break;
            case "a listener destroyed by a call":
                first.Once = () => h.World.Destroy(second);
                break;
            case "the object switched off by a call":
                first.Once = () => target.SetActive(false);
                break;
        }

        // The calls of the next two steps: from the first mark after the change up to the third.
        log.Clear();
        h.Until(() => log.Count(s => s == "|") == 3, 1, "three steps start");
        log.RemoveRange(log.LastIndexOf("|"), log.Count - log.LastIndexOf("|"));
    }

    /// <summary>Writes "|" at the start of every physics step: created first, its call comes before the others'.</summary>
    private sealed class StepMarks : Behaviour
    {
        public List<string> Log = [];

        protected internal override void OnFixedUpdate() => Log.Add("|");
    }

    private sealed class Listener : Behaviour
    {
        public string Tag = "";
        public List<string> Log = [];
        public Action? Once;

        protected internal override void OnTriggerStay(Collider other) => Heard(Tag);

        protected internal override void OnControllerColliderHit(ControllerColliderHit hit) => Heard($"{Tag}:{hit.Collider.Name}");

        private void Heard(string what)
        {
            Log.Add(what);
            var once = Once;
            Once = null;
            once?.Invoke();
        }
    }

    /// <summary>A behaviour that takes none of the physics calls.</summary>
    private sealed class Deaf : Behaviour;
}
