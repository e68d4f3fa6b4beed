/*
 * Tests components that turn stored options into scene state: parked creatures, difficulty extras,
 * nightmare textures, decorations and music clips. The setting is stored and the objects built
 * first, and the component under test comes last, because most of these act once, as they enter
 * the world, without a frame being stepped. The texture changers are the exception: they read
 * their key while the scene runs, so their test steps frames. Starting states are chosen so that a
 * component that does nothing can be told from one that acted wherever the case allows it.
 */
using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.Frontend;

/// <summary>The game scene's components that apply the stored options when the scene is created.</summary>
public class OptionAppliersTests
{
    /// <summary>
    /// Home and Parking differ on all three axes, so a root that was moved only in part would not
    /// match either.
    /// </summary>
    private static readonly Vector3 Home = new(3, 0, 4);
    private static readonly Vector3 Parking = new(0, -20, 90);

    /// <summary>
    /// Carries what a test reads back after the parker has acted: the outer object that is moved,
    /// the inner one that is switched off, and the agent that sits on the inner one.
    /// </summary>
    private sealed class Creature
    {
        public required World World { get; init; }

        public required GameObject Root { get; init; }
        public required GameObject Inner { get; init; }
        public required NavMeshAgent Agent { get; init; }
    }

    /// <summary>
    /// A creature's root at home with its inner object and agent (off and disabled when
    /// <paramref name="startsOff"/>), a parking point, and then the parker, created last as in the house.
    /// </summary>
    private static Creature Park(string parker, string key, int stored, bool startsOff = false)
    {
        var h = new Harness();
        // Stored before the parker exists, as the parker reads the key only when it enters the
        // world.
        h.World.GetSystem<SettingsStore>().SetInt(key, stored);
        var root = h.Create("Parent", Home.X, Home.Y, Home.Z);
        var inner = h.Create("Inner", parent: root.Transform);
        var agent = inner.AddComponent<NavMeshAgent>();
        // Starting switched off is what makes a switch-on visible; a creature that was whole from
        // the start would look the same either way.
        if (startsOff)
        {
            agent.Enabled = false;
            inner.SetActive(false);
        }

        var lol = h.Create("Parking", Parking.X, Parking.Y, Parking.Z);
        var obj = new GameObject(parker);
        // The four parkers take the same four references under different field names, hence one
        // branch for each. The parker's type name picks the branch and also names the object; any
        // name not listed gets disableTirabel.
        switch (parker)
        {
            case nameof(disableVethra):
                var v = obj.AddComponent<disableVethra>();
                (v.vethratest6, v.navmeshaivethra, v.vethraparent, v.lol) = (inner, agent, root, lol);
                break;
            case nameof(disableKZV):
                var k = obj.AddComponent<disableKZV>();
                (k.KZVtest6, k.navmeshaiKZV, k.KZVparent, k.lol) = (inner, agent, root, lol);
                break;
            case nameof(disableChild):
                var c = obj.AddComponent<disableChild>();
                (c.Childtest6, c.navmeshaiChild, c.Childparent, c.lol) = (inner, agent, root, lol);
                break;
            default:
                var t = obj.AddComponent<disableTirabel>();
                (t.tirabeltest6, t.navmeshaitirabel, t.tirabelparent, t.lol) = (inner, agent, root, lol);
                break;
        }

        // This is the step that makes the parker act, so its fields must be filled in beforehand.
        // The creature is returned already parked or made whole.
        h.World.Adopt(obj);
        return new Creature { World = h.World, Root = root, Inner = inner, Agent = agent };
    }

    [Theory]
    [InlineData(nameof(disableVethra), SettingsKeys.VethraOn)]
    [InlineData(nameof(disableKZV), SettingsKeys.KzvOn)]
    [InlineData(nameof(disableChild), SettingsKeys.ChildOn)]
    [InlineData(nameof(disableTirabel), SettingsKeys.TirabelOn)]
    public void A_creature_switched_off_is_parked_with_its_root_still_on_and_findable(string parker, string key)
    {
        // A stored 1 means switched off.
        var creature = Park(parker, key, 1);

        // Only the inner object and its agent go off. The root has to stay active, since the world
        // must still find it by name at the parking point.
        Assert.True(creature.Root.ActiveSelf);
        Assert.Same(creature.Root, creature.World.Find("Parent"));
        Assert.Equal(Parking, creature.Root.Transform.Position);
        Assert.False(creature.Inner.ActiveSelf);
        Assert.False(creature.Agent.Enabled);
    }

    [Theory]
    [InlineData(nameof(disableVethra), SettingsKeys.VethraOn, 0, true)] // switched on: made whole, in place
    [InlineData(nameof(disableChild), SettingsKeys.ChildOn, 0, true)]
    [InlineData(nameof(disableTirabel), SettingsKeys.TirabelOn, 3, false)] // any other value: left as the scene set it
    public void A_creature_switched_on_is_made_whole_where_it_stands(string parker, string key, int stored, bool whole)
    {
        var creature = Park(parker, key, stored, startsOff: true);

        // With 0 the inner object and the agent are both switched on. With 3 nothing is applied,
        // so they stay off as Park left them; the root is active and at home in either case.
        Assert.Equal((whole, whole, true), (creature.Inner.ActiveSelf, creature.Agent.Enabled, creature.Root.ActiveSelf));
        Assert.Equal(Home, creature.Root.Transform.Position);
    }

    [Fact]
    public void A_parker_without_its_creature_or_parking_point_is_a_scene_problem()
    {
        var ex = Assert.Throws<SceneLoadException>(() => SceneFile.Parse("""
            { "objects": [ { "name": "Parkers", "components": [ { "type": "disableKZV" } ] } ] }
            """, "Scene.scene.json"));

        // The whole list is compared, in order. The agent field navmeshaiKZV is not in it, so
        // leaving the agent out is no scene problem.
        Assert.Equal(["KZVtest6: must be set.", "KZVparent: must be set.", "lol: must be set."], ex.Problems.Select(p => p.Message));
    }

    [Theory]
    // "DiffData" -> extreme object, impossible object (both start as the scene set them: extreme off, impossible on)
    [InlineData(3, true, false)]
    [InlineData(4, true, true)]
    [InlineData(0, false, true)]
    [InlineData(2, false, true)]
    public void The_hardest_difficulties_show_their_objects(int difficulty, bool extreme, bool impossible)
    {
        var h = new Harness();
        h.World.GetSystem<SettingsStore>().SetInt(SettingsKeys.DiffData, difficulty);
        var extremeObject = h.Create("Extreme");
        // The two objects start in opposite states, extreme off and impossible on. For 0 and 2 the
        // expected result equals this start; 3 reverses both, and 4 only adds the extreme one.
        extremeObject.SetActive(false);
        var impossibleObject = h.Create("Impossible");

        h.Create<impossibleextreme>("Extras", e => (e.extreme, e.impossible) = (extremeObject, impossibleObject));

        Assert.Equal((extreme, impossible), (extremeObject.ActiveSelf, impossibleObject.ActiveSelf));
    }

    [Theory]
    [InlineData(1, "nightmare", "nightmare2")]
    [InlineData(0, "normal", "normal2")]
    [InlineData(2, "normal", "normal2")]
    public void The_texture_changers_follow_the_nightmare_key_every_frame(int nightmare, string first, string second)
    {
        var h = new Harness();
        var store = h.World.GetSystem<SettingsStore>();
        // Starts from another value than the one under test: 1 gives 0, 0 gives 1 and 2 gives 0.
        // For 1 and 0 the later change of key must therefore change the textures.
        store.SetInt(SettingsKeys.Nightmare, 1 - Math.Min(nightmare, 1));
        Texture T(string name) => new() { Name = name };
        var (normal, scary, normal2, scary2) = (T("normal"), T("nightmare"), T("normal2"), T("nightmare2"));
        var wall = new GameObject("Wall");
        var wallRenderer = wall.AddComponent<MeshRenderer>();
        wallRenderer.SharedMaterials.Add(new Material());
        // The wall's renderer is written by this component and also, as render1, by the pair
        // below. Both choose the same texture for a given key, so their order does not matter.
        var single = wall.AddComponent<changeTextureNightmare>();
        (single.normalTexture, single.nightmareTexture) = (normal, scary);
        var bed = new GameObject("Bed");
        var bedRenderer = bed.AddComponent<MeshRenderer>();
        // Two materials are needed because the pair writes slot 1 of render2. Slot 0 stays without
        // a texture, which is checked further down.
        bedRenderer.SharedMaterials.AddRange([new Material(), new Material()]);
        var pair = bed.AddComponent<changeTextureNightmare2>();
        (pair.normalTexture, pair.nightmareTexture, pair.normalTexture2, pair.nightmareTexture2) = (normal, scary, normal2, scary2);
        (pair.render1, pair.render2) = (wallRenderer, bedRenderer);
        h.World.Adopt(wall);
        h.World.Adopt(bed);
        // Lets the changers settle on the starting key, so that the next frame tests a change and
        // not the first application.
        h.Frames(1);

        // The key changes while the scene runs: the next frame shows it.
        store.SetInt(SettingsKeys.Nightmare, nightmare);
        h.Frames(1);

        // Only 1 selects the nightmare textures; 2 gives the normal ones, just as 0 does.
        Assert.Equal(first, wallRenderer.GetMaterial(0).MainTexture!.Name);
        Assert.Equal(second, bedRenderer.GetMaterial(1).MainTexture!.Name);
        Assert.Null(bedRenderer.GetMaterial(0).MainTexture);

        // While the key stays, the materials are not written again: each write is a change the page reads.
        int[] Versions() => [wallRenderer.GetMaterial(0).Version, bedRenderer.GetMaterial(1).Version];
        var before = Versions();
        // A material's Version would rise with a write even if the texture were the same, so equal
        // numbers over three frames mean that nothing was written.
        h.Frames(3);
        Assert.Equal(before, Versions());
    }

    [Theory]
    // "christmason", "funny" -> decorations shown, funny things shown (both start shown)
    [InlineData(0, 0, false, true)]
    [InlineData(1, 1, true, false)]
    [InlineData(2, 2, true, true)]
    public void Decorations_and_funny_things_follow_their_keys(int christmas, int funny, bool decorations, bool funnyThings)
    {
        var h = new Harness();
        var store = h.World.GetSystem<SettingsStore>();
        store.SetInt(SettingsKeys.ChristmasOn, christmas);
        store.SetInt(SettingsKeys.Funny, funny);
        // Five objects for four santa fields and etc, so the check below covers all five
        // references.
        var santas = Enumerable.Range(1, 5).Select(i => h.Create($"Santa{i}")).ToArray();
        var things = h.Create("FunnyThings");

        h.Create<okMakeChristmas>("Christmas", c => (c.santa1, c.santa2, c.santa3, c.santa4, c.etc) = (santas[0], santas[1], santas[2], santas[3], santas[4]));
        h.Create<funnycheck>("Funny", f => f.funnythings = things);

        // The two keys work differently: decorations are hidden at 0 and shown at 1 and 2, while
        // the funny things are hidden at 1 and shown at 0 and 2.
        Assert.All(santas, s => Assert.Equal(decorations, s.ActiveSelf));
        Assert.Equal(funnyThings, things.ActiveSelf);
    }

    [Theory]
    // "music1", "huntmusic1" -> game music clip, hunt music clip ("scene" is the clip the scene set)
    [InlineData(0, 0, "custom", "customHunt")]
    [InlineData(1, 1, "title", "hunt1")]
    [InlineData(1, 4, "title", "hunt4")]
    [InlineData(5, 5, "scene", "scene")]
    public void The_music_choices_set_the_clips_and_play_nothing(int music, int huntMusic, string gameClip, string huntClip)
    {
        var h = new Harness();
        var store = h.World.GetSystem<SettingsStore>();
        store.SetInt(SettingsKeys.Music1, music);
        store.SetInt(SettingsKeys.HuntMusic1, huntMusic);
        AudioClip C(string name) => new() { Name = name, Length = 10 };
        var gameMusic = h.Create("GameMusic").AddComponent<AudioSource>();
        // Both sources begin with a clip named "scene", so a choice that matches no clip, such as
        // 5, can be seen to leave them alone.
        gameMusic.Clip = C("scene");
        var hunt = h.Create("HuntMusic").AddComponent<AudioSource>();
        hunt.Clip = C("scene");

        // In both choices 0 picks the custom clip. For the game music 1 picks the title clip; for
        // the hunt 1 and 4 pick the themes with those numbers.
        h.Create<ChangeGameMusic>("MusicChoice", m => (m.audioSourceHAHA, m.custommusic, m.vethramusic) = (gameMusic, C("custom"), C("title")));
        h.Create<changehuntmusic>("HuntChoice", m => (m.huntmusic, m.customhuntmusic, m.huntTheme1, m.huntTheme2, m.huntTheme3, m.huntTheme4) =
            (hunt, C("customHunt"), C("hunt1"), C("hunt2"), C("hunt3"), C("hunt4")));

        Assert.Equal((gameClip, huntClip), (gameMusic.Clip!.Name, hunt.Clip!.Name));
        // Choosing a clip must not start it; playing is left to other code.
        Assert.False(gameMusic.IsPlaying || hunt.IsPlaying);
    }
}
