/*
 * Checks that a list handed out by World.ComponentsOf keeps up with the world. One test runs a
 * table of changes in order, with a frame after each, and compares the names in the same list
 * object; a step starts from the world the one before it left. The other test looks at the list
 * between a destroy and the end of the frame.
 */
using TestKit;

namespace Engine.Tests.Objects;

/// <summary>The world's live lists of components by type: asked for once, kept as components join and leave.</summary>
public sealed class ComponentIndexTests
{
    [Fact]
    public void A_types_list_follows_its_components_as_they_join_and_leave_the_world()
    {
        var h = new Harness();
        var world = h.World;
        var lamp = h.Create("Lamp");
        lamp.AddComponent<Light>();
        var hidden = h.Create("Hidden");
        hidden.AddComponent<Light>();
        hidden.SetActive(false);
        h.Create("Plain").AddComponent<EarlyProbe>();

        // Made with new and not through the harness, so the lantern and its wick are not in the
        // world. Their lights may be listed only for a copy.
        var template = new GameObject("Lantern");
        template.AddComponent<Light>();
        var wick = new GameObject("Wick");
        wick.AddComponent<Light>();
        wick.Transform.SetParent(template.Transform);
        // Set inside one step and read inside a later one when that step runs, so the steps cannot
        // be reordered freely.
        GameObject? copy = null;
        Light? second = null;

        var lights = world.ComponentsOf<Light>();
        // The plain object's probe is a Behaviour too. The check at the end expects the lamp's
        // light alone because the scene change has removed the probe by then.
        var behaviours = world.ComponentsOf<Behaviour>();
        Assert.Same(lights, world.ComponentsOf<Light>());

        // Each step changes the world, runs a frame, and names the objects of the lights listed, in order.
        (string What, Action Change, string[] Lights)[] steps =
        [
            ("asked for late: every light there is, switched off or not", () => { }, ["Lamp", "Hidden"]),
            ("a light added to an old object comes after the objects made before it", () =>
            {
                h.Create("Desk").AddComponent<Light>();
                second = lamp.AddComponent<Light>();
            }, ["Lamp", "Hidden", "Desk", "Lamp"]),
            ("a copy of a template brings its lights, the template's own are not in the world", () => copy = world.Instantiate(template),
                ["Lamp", "Hidden", "Desk", "Lamp", "Lantern(Clone)", "Wick"]),
            ("a destroyed light leaves, its object's other light stays", () => world.Destroy(second), ["Lamp", "Hidden", "Desk", "Lantern(Clone)", "Wick"]),
            ("a destroyed object takes its children's lights with it", () => world.Destroy(copy), ["Lamp", "Hidden", "Desk"]),
            ("a scene change takes every light but those of objects that survive it", () =>
            {
                world.SurviveLoad(lamp);
                world.UnloadSceneObjects();
            }, ["Lamp"]),
        ];

        foreach (var (what, change, expected) in steps)
        {
            // A copy is needed, since the list itself changes in place and would always equal
            // itself.
            var before = lights.ToArray();
            var counts = (world.ComponentsAdded, world.ComponentsSwept);
            change();
            h.Frames(1);
            Assert.True(expected.SequenceEqual(lights.Select(l => l.Name)), $"{what}: [{string.Join(", ", lights.Select(l => l.Name))}]");

            // A list that changed moved one of the counts a reader may check instead of the list.
            Assert.True(before.SequenceEqual(lights) || counts != (world.ComponentsAdded, world.ComponentsSwept), $"{what}: the list changed with both counts still");
        }

        // A base type lists every class derived from it.
        Assert.Equal([lamp.GetComponent<Light>()!], behaviours);
    }

    [Fact]
    public void A_destroyed_component_stays_listed_as_destroyed_until_the_end_of_the_frame()
    {
        var h = new Harness();
        var lamp = h.Create("Lamp").AddComponent<Light>();
        var lights = h.World.ComponentsOf<Light>();

        h.World.Destroy(lamp.GameObject);
        // Until the frame ends a reader can still meet the dead light, so it has to check
        // IsDestroyed.
        Assert.Equal([lamp], lights);
        Assert.True(lights[0].IsDestroyed);
        h.Frames(1);
        Assert.Empty(lights);
    }
}
