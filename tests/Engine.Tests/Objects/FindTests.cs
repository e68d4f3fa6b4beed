/*
 * Checks the world's lookups by name, tag and component class, and the counter of active-flag
 * writes. A test builds a small tree through the harness, changes a flag, name, tag or parent,
 * then queries at once; no frame is stepped, so a lookup must reflect the change immediately.
 * Objects are set up so that creation order differs from the order of tagging, renaming or adding
 * components, which makes a result in the wrong order fail. Objects built with a plain constructor
 * stand outside the world and serve as the negative cases.
 */
using TestKit;

namespace Engine.Tests.Objects;

/// <summary>Finding objects by name, tag and class: active objects only, the earliest created first.</summary>
public sealed class FindTests
{
    /// <summary>
    /// The rows are the truth table of "self and parent". In the third row the child's own flag is
    /// on but the parent hides it, so a lookup that tested only the own flag would fail there.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(false, false, false)]
    public void Find_sees_an_object_only_when_it_and_every_ancestor_are_active(bool selfActive, bool parentActive, bool found)
    {
        var h = new Harness();
        var parent = h.Create("Parent");
        var child = h.Create("Child", parent: parent.Transform);
        child.Tag = "Key";
        child.SetActive(selfActive);
        parent.SetActive(parentActive);

        Assert.Equal(found, h.World.Find("Child") == child);
        Assert.Equal(found, h.World.FindWithTag("Key") == child);
        Assert.Equal(found, child.ActiveInHierarchy);
    }

    [Fact]
    public void Find_returns_the_earliest_created_active_match()
    {
        var h = new Harness();
        var first = h.Create("Door");
        var second = h.Create("Door");
        var third = h.Create("Door");
        Assert.Same(first, h.World.Find("Door"));

        first.SetActive(false);
        Assert.Same(second, h.World.Find("Door"));

        // No frame runs between the destroy and the lookup, so a destroyed object has to leave the
        // name lookup at once.
        h.World.Destroy(second);
        Assert.Same(third, h.World.Find("Door"));

        // Switching the oldest door back on gives it first place again ahead of the third: rank
        // comes from creation, not from the latest activation.
        first.SetActive(true);
        Assert.Same(first, h.World.Find("Door"));
    }

    [Fact]
    public void Renaming_and_retagging_move_an_object_in_the_lookups_and_keep_creation_order()
    {
        var h = new Harness();
        var old = h.Create("Old");
        var newer = h.Create("Lamp");
        newer.Tag = "Light";

        // Two objects now share the name "Lamp". The renamed one took it later but was created
        // earlier, so it must win; a lookup that appended on rename would return the other.
        old.Name = "Lamp";
        old.Tag = "Light";
        newer.Tag = "Broken";

        Assert.Null(h.World.Find("Old"));
        Assert.Same(old, h.World.Find("Lamp"));
        Assert.Same(old, h.World.FindWithTag("Light"));
        Assert.Same(newer, h.World.FindWithTag("Broken"));
        Assert.Equal([old], h.World.FindAllWithTag("Light"));
    }

    [Fact]
    public void Find_all_by_tag_lists_the_active_matches_in_creation_order()
    {
        var h = new Harness();
        var a = h.Create("A");
        var b = h.Create("B");
        var c = h.Create("C");
        var d = h.Create("D");
        // Tags are given in the order d, b, a, c, so a list kept in tagging order would yield d,
        // b, a instead of the expected a, b, d.
        foreach (var obj in new[] { d, b, a, c })
        {
            obj.Tag = "Item";
        }

        c.SetActive(false);
        var results = new List<GameObject>();
        h.World.FindAllWithTag("Item", results);

        Assert.Equal([a, b, d], results);
        Assert.Empty(h.World.FindAllWithTag("Nothing"));
    }

    [Fact]
    public void Templates_are_never_found()
    {
        var h = new Harness();
        var template = new GameObject("Spider") { Tag = "Enemy" };
        template.AddComponent<Probe>();

        Assert.Null(h.World.Find("Spider"));
        Assert.Null(h.World.FindWithTag("Enemy"));
        Assert.Empty(h.World.FindAll<Probe>());
    }

    /// <summary>
    /// EarlyProbe derives from Probe, which derives from Behaviour, so those three names match and
    /// the result still has the runtime type EarlyProbe. LateProbe is a sibling class and gives
    /// null, as does the lower-case spelling, because the match is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("EarlyProbe", typeof(EarlyProbe))]
    [InlineData("Probe", typeof(EarlyProbe))]
    [InlineData("Behaviour", typeof(EarlyProbe))]
    [InlineData("LateProbe", null)]
    [InlineData("earlyprobe", null)]
    public void A_component_is_found_by_the_name_of_its_class_or_a_base_class(string className, Type? expected)
    {
        var h = new Harness();
        var obj = h.Create("Obj");
        obj.AddComponent<EarlyProbe>();

        Assert.Equal(expected, obj.GetComponent(className)?.GetType());
    }

    [Fact]
    public void Components_are_found_on_children_and_parents_and_across_the_world_in_object_creation_order()
    {
        var h = new Harness();
        var root = h.Create("Root");
        var hidden = h.Create("Hidden", parent: root.Transform);
        var shown = h.Create("Shown", parent: root.Transform);
        var leaf = h.Create("Leaf", parent: shown.Transform);
        // Components are added to hidden, leaf and then root, while the objects were created root,
        // hidden, shown, leaf. The world-wide lists below must follow the objects.
        var onHidden = hidden.AddComponent<EarlyProbe>();
        var onLeaf = leaf.AddComponent<EarlyProbe>();
        var onRoot = root.AddComponent<LateProbe>();
        hidden.SetActive(false);

        Assert.Same(onLeaf, root.GetComponentInChildren<EarlyProbe>());
        Assert.Same(onHidden, root.GetComponentInChildren<EarlyProbe>(includeInactive: true));
        Assert.Same(onRoot, leaf.GetComponentInParent<LateProbe>());
        // The upward search begins at the object itself: the leaf's own probe is returned before
        // the root's LateProbe, which is a Probe too.
        Assert.Same(onLeaf, leaf.GetComponentInParent<Probe>());
        Assert.Equal([onRoot, onLeaf], h.World.FindAll<Probe>());
        Assert.Equal([onRoot, onHidden, onLeaf], h.World.FindAll<Probe>(includeInactive: true));
    }
}

/// <summary>The world's count of own-active-flag writes: every flip of a world object's flag, and nothing else.</summary>
public sealed class ActiveSelfWritesTests
{
    [Theory]
    // what is switched, how many writes it counts
    [InlineData("off", 1)]
    [InlineData("off again", 1)] // the same value twice counts once
    [InlineData("off and on", 2)]
    [InlineData("parent off", 1)] // the child's own flag stays, though it leaves the hierarchy
    [InlineData("destroyed, off", 1)]
    [InlineData("template, off", 0)]
    public void Each_flip_of_an_own_flag_in_the_world_counts_once(string what, long writes)
    {
        var h = new TestKit.Harness();
        var parent = h.Create("Parent");
        var child = h.Create("Child");
        child.Transform.SetParent(parent.Transform, false);
        var template = new GameObject("Template");
        if (what.StartsWith("destroyed", StringComparison.Ordinal))
        {
            h.World.Destroy(child);
        }

        // The baseline is read after the setup and the optional destroy, so the difference holds
        // just the writes made by the switch below.
        var before = h.World.ActiveSelfWrites;
        switch (what)
        {
            case "off" or "destroyed, off":
                child.SetActive(false);
                break;
            case "off again":
                child.SetActive(false);
                child.SetActive(false);
                break;
            case "off and on":
                child.SetActive(false);
                child.SetActive(true);
                break;
            case "parent off":
                parent.SetActive(false);
                break;
            // Reached by "template, off": the flag does flip, but on an object outside the world,
            // so the expected difference is 0.
            default:
                template.SetActive(false);
                break;
        }

        Assert.Equal(writes, h.World.ActiveSelfWrites - before);
    }
}

