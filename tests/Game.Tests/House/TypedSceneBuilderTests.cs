/*
 * Checks the typed scene builder by a round trip and by its refusals. The first test fills a
 * SceneData through member lambdas and names, writes it as JSON, parses that text with the
 * engine's reader and compares the resulting objects, assets and references with what was set. The
 * second runs one faulty call per case and matches the start of the exception's message.
 * ProbeHolder exists for the round trip and gives it a component reference, a list and a number to
 * carry.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using HouseBuilder.Scene;
using TestKit;
using static HouseBuilder.Scene.SceneBuilder;

namespace Game.Tests.House;

/// <summary>
/// The generator's typed builder: what it writes under class and member names taken from the code reads back
/// through the engine's reader into the same values, and a member it cannot write is refused where it is named.
/// </summary>
public sealed class TypedSceneBuilderTests
{
    [Fact]
    public void What_the_typed_builder_writes_reads_back_into_the_same_values()
    {
        var scene = new SceneData("Probe");
        scene.SetSystem<RenderSettings>().Set(r => r.Fog, true);
        scene.SetSystem<RenderSettings>().Set(r => r.FogEndDistance, 12f); // another subsystem adds to the same system
        // Assets are referred to by name: the AssetRef("PCaught") set on the zone further down
        // must lead back to this clip.
        scene.AddAsset<AudioClip>("PCaught").Set(c => c.Length, 1f);
        scene.AddAsset<AnimationClip>("bob")
            .Set(c => c.WrapMode, WrapMode.Loop)
            .Set(c => c.PositionKeys, new ValueList([Key(0, Vector3.Zero), Key(0.5f, new Vector3(0, -0.06f, 0))]))
            .Set(c => c.Events, new ValueList([Event(0.5f, nameof(Footsteps.step))]));
        var game = scene.Add(new SceneNode("Game"));
        game.AddComponent<checkMapFloor>();
        var pad = game.Add(new SceneNode("Pad"));
        pad.AddComponent<LookPad>().Set(p => p.Area, new RectValue(0.4f, 0, 0.6f, 1)).Set(p => p.Scale, CameraFollowExample.LookPadScale);
        var zone = game.Add(new SceneNode("Zone"));
        // Paths start at the root's name, so a node can refer to its own parent; after reading,
        // this must be the root object itself and not a copy.
        zone.AddComponent<floor2Trigger>().Set(z => z.gameController, Obj("Game"));
        zone.AddComponent<soundEffects>().Set(nameof(soundEffects.PCaught), new AssetRef("PCaught"));
        var holder = game.Add(new SceneNode("Holder"));
        // navs is a list of Transform but is written as object paths; the reader turns each path
        // into that object's Transform and keeps the order.
        holder.AddComponent<ProbeHolder>()
            .Set(c => c.pad, Comp<LookPad>("Game/Pad"))
            .Set(c => c.navs, new ValueList([Obj("Game/Pad"), Obj("Game/Zone")]))
            .Set(c => c.speed, 3); // a whole number for a float member is still the member's type

        var text = SceneJson.Write(scene);
        // The text holds classes only by name, so the game's types and this assembly's ProbeHolder
        // are registered before parsing.
        GameWorld.RegisterGame();
        SceneTypes.AddAssembly(typeof(ProbeHolder).Assembly);
        var file = SceneFile.Parse(text, "Probe.scene.json");

        var root = Assert.Single(file.Roots);
        var lookPad = root.Transform.Find("Pad")!.GameObject.GetComponent<LookPad>()!;
        Assert.Equal((new Rect(0.4f, 0, 0.6f, 1), CameraFollowExample.LookPadScale), (lookPad.Area, lookPad.Scale));
        var zoneObject = root.Transform.Find("Zone")!.GameObject;
        Assert.Same(root, zoneObject.GetComponent<floor2Trigger>()!.gameController);
        // Same rather than Equal: the component must share the one clip in the file's assets, not
        // hold a second clip with equal values.
        Assert.Same(file.Assets.OfType<AudioClip>().Single(), zoneObject.GetComponent<soundEffects>()!.PCaught);
        var probe = root.Transform.Find("Holder")!.GameObject.GetComponent<ProbeHolder>()!;
        Assert.Same(lookPad, probe.pad);
        Assert.Equal(["Pad", "Zone"], probe.navs.Select(t => t.GameObject.Name));
        Assert.Equal(3f, probe.speed);

        var bob = file.Assets.OfType<AnimationClip>().Single();
        Assert.Equal(WrapMode.Loop, bob.WrapMode);
        Assert.Equal([0f, 0.5f], bob.PositionKeys.Select(k => k.Time));
        Assert.Equal(nameof(Footsteps.step), Assert.Single(bob.Events).Method);

        // One entry per system, holding what every caller set.
        var environment = JsonDocument.Parse(text).RootElement.GetProperty("environment");
        var system = Assert.Single(environment.EnumerateObject());
        Assert.Equal(nameof(RenderSettings), system.Name);
        // The names are compared in sequence, so members have to be written in the order in which
        // they were set.
        Assert.Equal([nameof(RenderSettings.Fog), nameof(RenderSettings.FogEndDistance)], system.Value.EnumerateObject().Select(p => p.Name));
    }

    /// <summary>
    /// The first value only selects a case in the switch below; the second is the text the
    /// exception's message has to begin with.
    /// </summary>
    [Theory]
    [InlineData("a member of a member", "'p => Convert(p.Transform.Position, Object)' does not read a member of LookPad.")]
    [InlineData("a value that needs a wider member", "Texture.Width is Int32; the value given is Double.")]
    [InlineData("a name the class does not have", "soundEffects has no public member named 'PCaugth'.")]
    [InlineData("a member set twice", "AudioSource.Volume is set twice.")]
    [InlineData("an asset declared twice", "The scene 'Probe' already has an asset of class AudioClip named 'hum'.")]
    [InlineData("a root added twice", "The scene 'Probe' already has a root named 'Game'.")]
    [InlineData("a path to nothing", "'Game' has no child named 'Hall' (looking for 'Game/Hall').")]
    public void A_value_the_file_could_not_hold_is_refused_where_it_is_written(string mistake, string message)
    {
        var scene = new SceneData("Probe");
        // The root that the duplicate case collides with and from which the search for 'Game/Hall'
        // sets out.
        scene.Add(new SceneNode("Game"));
        // The switch only picks the action; the faulty call runs later, inside the assertion. A
        // label with no case throws here instead, outside the assertion, and so fails the test.
        Action write = mistake switch
        {
            "a member of a member" => () => new MemberValues<LookPad>().Set(p => p.Transform.Position, new ValueList([])),
            "a value that needs a wider member" => () => new MemberValues<Texture>().Set(t => t.Width, 2.5),
            "a name the class does not have" => () => new MemberValues<soundEffects>().Set("PCaugth", new AssetRef("PCaught")),
            "a member set twice" => () => new MemberValues<AudioSource>().Set(a => a.Volume, 0.5f).Set(a => a.Volume, 0.6f),
            "an asset declared twice" => () =>
            {
                // The first two calls have to pass and only the third be refused, which is why the
                // expected message names AudioClip.
                scene.AddAsset<AudioClip>("hum");
                scene.AddAsset<AnimationClip>("hum"); // another class may share the name
                scene.AddAsset<AudioClip>("hum");
            },
            "a root added twice" => () => scene.Add(new SceneNode("Game")),
            "a path to nothing" => () => scene.Find("Game/Hall"),
            _ => throw new ArgumentOutOfRangeException(nameof(mistake)),
        };

        // ThrowsAny also accepts derived exception types, so the cases may differ in type and only
        // the message is held fixed.
        var ex = Assert.ThrowsAny<Exception>(write);
        // Only the beginning is compared, which leaves room for text added after it, such as the
        // parameter name an ArgumentException appends.
        Assert.StartsWith(message, ex.Message, StringComparison.Ordinal);
    }
}

/// <summary>A component holding the kinds of members the game's components hold: another component, a list of places and a number.</summary>
public sealed class ProbeHolder : Behaviour
{
    /// <summary>
    /// Public, as the lambdas in the test must be able to name it; it stays null unless the scene
    /// text supplies a reference.
    /// </summary>
    public LookPad? pad;
    public List<Transform> navs = [];
    public float speed;
}
