/*
 * Holds the binary records of StateWriter to three measures: the JSON that PageMirror makes of the
 * same state, the state the page is meant to hold, and the bytes a writer sends when it compares
 * everything. Each test builds its own Scenery and walks through changes in a fixed order: change
 * the world, run a frame, capture it into a FrameState, then update the writer. Later steps build
 * on what earlier ones left behind, so steps can't be reordered freely. The first test also needs
 * node on the path and the page's decoder under the repository root.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Engine;
using Host.Web;
using TestKit;

namespace Play.Tests.Web;

/// <summary>
/// The records a page that runs the game reads: the page's own decoder (web/src/wasm/records.js, run in
/// Node) must make of them the very message the socket's JSON brings, update after update.
/// </summary>
public sealed class StateWriterTests
{
    /// <summary>
    /// Both sides are fed the same captured state after each step and their output is kept. Only
    /// when the steps are done are the records decoded, in one run of Node, and compared message by
    /// message.
    /// </summary>
    [Fact]
    public async Task The_pages_decoder_reads_every_update_as_the_sockets_message()
    {
        var s = new Scenery();
        // The mirror and the writer get the same second argument, unlike the Scenery's own mirror,
        // so that whatever they make of it can agree.
        var mirror = new PageMirror(s.Assets, "run-7");
        var writer = new StateWriter(s.Assets, "run-7");
        var wood = new Texture { Name = "Wood", Source = "wood.png", Width = 64, Height = 64 };
        var a = s.Box("A", 0, 0, 5, new Color(1, 0, 0));
        var b = s.Box("B", 2, 0, 5);
        var e = s.Box("E", 3, 0, 5);
        // Box gives each object its own Material, so the texture lands on B alone.
        b.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture = wood;
        var eye = s.Camera("Eye", 0, Vector3.Zero);
        var lamp = s.Harness.Create("Lamp", 1, 2, 3).AddComponent<Light>();
        var label = s.Harness.Create("Label").AddComponent<Text>();
        label.Rect = new Rect(10, 10, 200, 30);
        // The accented letter takes two bytes in UTF-8, so this text has 8 characters but 9 bytes,
        // and a decoder that mixed up the two lengths would misread it.
        label.Content = "Ready? é";
        var speaker = s.Harness.Create("Speaker", 1, 2, 3).AddComponent<AudioSource>();
        speaker.PlayOneShot(new AudioClip("Knock", 0.5f));
        var radio = s.Harness.Create("Radio", -1, 0, 4).AddComponent<AudioSource>();
        var audio = s.World.GetSystem<AudioSystem>();
        var scenes = s.World.GetSystem<SceneManager>();
        var settings = s.World.GetSystem<RenderSettings>();
        // Set by the step that creates D and read by the two steps after it, which is why they use
        // it with a null-forgiving mark and must come later.
        GameObject? hidden = null;

        // Each step changes the world, then both sides bring the page up to date.
        (string What, Action Change)[] steps =
        [
            ("the first update: everything", () => { }),
            ("one object moves", () => a.Transform.Position = new Vector3(0.123456f, 1, 5)),
            ("one moves and a later one goes", () =>
            {
                a.Transform.Position = new Vector3(0.5f, 1, 5);
                s.World.Destroy(e);
            }),
            ("one is recoloured, with a value that is not a number, and switched off", () =>
            {
                // JSON has no number for NaN, so this step covers a value the two formats can't
                // both carry as it is.
                b.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(1, float.NaN, 0, 0.5f);
                b.SetActive(false);
            }),
            ("one goes, one with a new mesh comes and one comes hidden", () =>
            {
                // Removal and arrival fall in one frame. C gets a cube mesh of its own instead of
                // the shared one, so a mesh the page has not seen comes with it.
                s.World.Destroy(a);
                s.Box("C", 4, 0, 5, mesh: Mesh.Cube());
                hidden = s.Box("D", 6, 0, 5, mesh: Mesh.Sphere());
                // D is switched off before any capture, so the first capture after its creation
                // already finds it inactive.
                hidden.SetActive(false);
            }),
            ("the hidden one moves", () => hidden!.Transform.Position = new Vector3(6, 1, 5)),
            ("the hidden one shows", () => hidden!.SetActive(true)),
            ("the label, the light and two sounds", () =>
            {
                // An empty text is an edge of its own: the label still exists but has no bytes to
                // send.
                label.Content = string.Empty;
                lamp.Range = 7;
                // Two sounds from one source in the same frame must both arrive, neither replacing
                // the other.
                speaker.PlayOneShot(new AudioClip("Creak", 0.2f));
                speaker.PlayOneShot(new AudioClip("Step", 0.2f));
            }),
            ("a label longer than a short name", () => label.Content = "A label of more than thirty-two bytes, all plain"),
            ("a source loops its clip and the listener turns down", () =>
            {
                radio.Clip = new AudioClip("Hum", 2);
                radio.Loop = true;
                radio.Play();
                audio.ListenerVolume = 0.5f;
            }),
            ("the source moves and pauses, and the listener pauses", () =>
            {
                // Three changes share one update here: where the source is, that it pauses, and
                // the listener's own pause.
                radio.Transform.Position = new Vector3(-2, 0, 4);
                radio.Pause();
                audio.Paused = true;
            }),
            ("the source stops and a sound plays at a point", () =>
            {
                radio.Stop();
                audio.Paused = false;
                audio.PlayClipAtPoint(new AudioClip("Thud", 0.3f), new Vector3(5, 0, 5));
            }),
            ("the fog alone starts nearer", () => settings.FogStartDistance = 2),
            ("the ambient light alone", () => settings.AmbientLight = new Color(0.3f, 0.25f, 0.2f)),
            ("the fog switched on", () => settings.Fog = true),
            ("the camera's lens alone", () => eye.FieldOfView = 50),
            ("the camera's background alone", () => eye.BackgroundColor = new Color(0, 0, 0.1f, 1)),
            ("the camera at minus nothing, where it was", () => eye.Transform.Position = new Vector3(-0f, 0, 0)),
            ("a scene that does not load", () =>
            {
                // The scene text is well-formed JSON, so it is its content, not its syntax, that
                // keeps it from loading.
                scenes.SetSceneText("EndScene", """{ "objects": [ { "name": "A", "layer": 99 } ] }""");
                scenes.LoadScene("EndScene");
            }),
            ("nothing changes", () => { }),
            ("a page that starts again", () =>
            {
                // Both sides are reset in the same step. With only one reset, they would describe
                // the world from different starting points and their messages could not match.
                mirror.Reset();
                writer.Reset();
            }),
        ];

        // One entry per step in each list, so index i stands for the same step in steps, expected,
        // records and decoded.
        var expected = new List<string?>();
        var records = new List<byte[]>();
        foreach (var (_, change) in steps)
        {
            change();
            s.Harness.Frames();
            s.Recorder.Capture(s.State);
            // Both updates read the same capture, with no frame between them, so a difference can
            // only come from the way they write it.
            var json = mirror.Update(s.State);
            expected.Add(json.IsEmpty ? null : System.Text.Encoding.UTF8.GetString(json.Span));
            // Copied out at once, because the writer goes on to later updates before these bytes
            // are decoded.
            records.Add(writer.Update(s.State).ToArray());
        }

        // Decoding waits until here so that Node starts once for the whole list and not once per
        // step.
        var decoded = await Decode(records);
        for (var i = 0; i < steps.Length; i++)
        {
            // A null means the socket sent nothing, and then the records must have no bytes
            // either. The opposite slip is caught below: empty records decode to a JSON null,
            // which Difference reports as the wrong kind against an object.
            if (expected[i] is null)
            {
                Assert.True(records[i].Length == 0, $"{steps[i].What}: the socket sends nothing, the records should be empty");
                continue;
            }

            using var want = JsonDocument.Parse(expected[i]!);
            var problem = Difference(want.RootElement, decoded[i], "message");
            Assert.True(problem is null, $"{steps[i].What}: {problem}");
        }
    }

    /// <summary>
    /// After each step, what the writer says the page holds is compared with the captured state. A
    /// second frame without a change must then send no bytes at all.
    /// </summary>
    [Fact]
    public void What_the_page_holds_is_what_it_was_sent_and_a_world_that_then_stands_still_sends_nothing()
    {
        var s = new Scenery();
        var writer = new StateWriter(s.Assets);
        var eye = s.Camera("Eye", 0, Vector3.Zero);
        var lamp = s.Harness.Create("Lamp", 1, 2, 3).AddComponent<Light>();
        var label = s.Harness.Create("Label").AddComponent<Text>();
        label.Content = "Ready";
        var speaker = s.Harness.Create("Speaker", 1, 2, 3).AddComponent<AudioSource>();
        // Both sources are set up but silent until the step that plays them.
        var (radio, drone) = (Looping(s, "Radio", "Hum", -1), Looping(s, "Drone", "Drone", 2));
        (string What, Action Change)[] steps =
        [
            ("the first update", () => { }),
            ("the light dims", () => lamp.Intensity = 0.5f),
            ("the label changes", () => label.Content = "Go"),
            ("a sound", () => speaker.PlayOneShot(new AudioClip("Knock", 0.5f))),
            ("two sources play", () =>
            {
                radio.Play();
                drone.Play();
            }),
            ("one fades", () => radio.Volume = 0.5f),
            ("it fades on", () => radio.Volume = 0.25f),
            ("the other stops", () => drone.Stop()),
            ("another sound and the light goes off", () =>
            {
                speaker.PlayOneShot(new AudioClip("Creak", 0.5f));
                lamp.Enabled = false;
            }),
        ];
        foreach (var (what, change) in steps)
        {
            change();
            // The length is ignored here, since the first call only brings the page up to date.
            // Held has to be read before the second call below captures a new frame.
            Update();
            var held = writer.Held;
            Assert.True(held.Lights.SequenceEqual(s.State.Lights), $"{what}: the lights held");
            Assert.True(held.Drawn.SequenceEqual(s.State.Drawn), $"{what}: the interface held");
            Assert.True(held.Sounds.SequenceEqual(s.State.Sounds), $"{what}: the sounds held");
            // Sorted by Source on both sides, so this checks which sources are held and their
            // values, not their order.
            Assert.True(held.Playing.OrderBy(p => p.Source).SequenceEqual(s.State.Playing.OrderBy(p => p.Source)), $"{what}: the playing sources held");
            // This runs another whole frame. A sound played once in the step must not go out
            // again, and a looping source that just plays on must not count as a change.
            Assert.True(Update() == 0, $"{what}: the frame after it sent something");
        }

        int Update()
        {
            s.Harness.Frames();
            s.Recorder.Capture(s.State);
            return writer.Update(s.State).Length;
        }
    }

    /// <summary>
    /// Every step ends in one capture that goes to both writers, and some steps take extra captures
    /// through Frame. The changes are picked to reach cases where keeping track of them could miss
    /// something that comparing would find: dark lights, moved parents, restarts within a frame,
    /// NaN and minus zero.
    /// </summary>
    [Fact]
    public void A_state_that_follows_the_capture_before_sends_what_a_full_comparison_finds()
    {
        // One writer takes the recorder's state itself, which says what changed since the capture before; the
        // other takes a copy, which says nothing, and compares every part. They must send the same bytes, and
        // the state must hold what a recorder that reads everything finds.
        var s = new Scenery();
        var told = new StateWriter(s.Assets);
        var compared = new StateWriter(s.Assets);
        // Refilled from the recorder's state after each capture and used by the comparing writer
        // alone.
        var copy = new FrameState();
        s.Camera("Eye", 0, Vector3.Zero);
        var box = s.Box("Box", 0, 0, 5);
        var lamp = s.Harness.Create("Lamp", 1, 2, 3).AddComponent<Light>();
        var holder = s.Harness.Create("Holder", 0, 0, 0);
        var torch = s.Harness.Create("Torch", 0, 1, 0).AddComponent<Light>();
        // The torch hangs from the holder, so moving or switching off the holder changes the
        // torch's light without any call on the light itself.
        torch.Transform.SetParent(holder.Transform, false);
        // Kept apart from torch, because later steps destroy that Light component and put new ones
        // on the same object.
        var torchObject = torch.GameObject;
        Light? late = null;
        var labels = Enumerable.Range(0, 3).Select(i =>
        {
            var label = s.Harness.Create($"Label {i}").AddComponent<Text>();
            // The labels stand 40 apart, at y 10, 50 and 90.
            label.Rect = new Rect(10, 10 + (i * 40), 200, 30);
            label.Content = $"line {i}";
            return label;
        }).ToArray();
        var bar = s.Harness.Create("Bar").AddComponent<Image>();
        bar.Sprite = new Texture { Name = "bar", Source = "bar.png" };
        var pad = s.Harness.Create("Pad").AddComponent<ScreenTexture>();
        // The colour sits on the texture, not on the component. A later step changes it there, so
        // the change has to be noticed through the component that shows it.
        pad.Texture = new Texture { Name = "pad", Color = new Color(0, 0, 0, 1) };
        var (radio, drone) = (Looping(s, "Radio", "Hum", -1), Looping(s, "Drone", "Drone", 2));
        (string What, Action Change)[] steps =
        [
            ("the first update", () => { }),
            ("nothing changes", () => { }),
            ("a light dims", () => lamp.Intensity = 0.5f),
            ("a light is set to what it was", () => lamp.Intensity = 0.5f),
            ("a light's colour, range, angle and kind", () =>
            {
                // Four properties change in one frame, so one update must carry them all.
                lamp.Color = new Color(1, 0.5f, 0);
                lamp.Range = 3;
                lamp.SpotAngle = 50;
                lamp.Type = LightType.Spot;
            }),
            ("what carries a light moves", () => holder.Transform.Position = new Vector3(0, 0, 2)),
            ("a light is switched off", () => lamp.Enabled = false),
            ("the object of another goes off", () => torch.GameObject.SetActive(false)),
            ("both shine again", () =>
            {
                lamp.Enabled = true;
                torch.GameObject.SetActive(true);
            }),
            ("a light dims while dark, then shines", () =>
            {
                // Three frames: the light goes off, then dims unseen, then shines. The dimming
                // falls in a capture where the light is dark, so it must still be found when the
                // light returns with intensity 0.25.
                lamp.Enabled = false;
                Frame();
                lamp.Intensity = 0.25f;
                Frame();
                lamp.Enabled = true;
            }),
            ("a light is switched off and changed while its object is off, then the object comes on", () =>
            {
                // The component is switched off while its object is already off. When the object
                // comes on the light must stay dark, and the next step, which enables it, must
                // show the range of 5.
                torch.GameObject.SetActive(false);
                Frame();
                torch.Enabled = false;
                torch.Range = 5;
                Frame();
                torch.GameObject.SetActive(true);
            }),
            ("that light is switched on again", () => torch.Enabled = true),
            ("a light comes", () => late = s.Harness.Create("Late", 5, 0, 0).AddComponent<Light>()),
            ("a light goes", () => s.World.Destroy(lamp.GameObject)),
            ("a light goes and another comes in the same frame", () =>
            {
                // The number of lights stays at two, the torch and one other, so a count alone
                // would not reveal the swap.
                s.World.Destroy(late!.GameObject);
                s.Harness.Create("Later", 6, 0, 0).AddComponent<Light>();
            }),
            ("what carries a light moves after lights before it went", () => holder.Transform.Position = new Vector3(0, 1, 2)),
            ("a light moves while dark, then shines", () =>
            {
                // As with the dimming, but what changes in the dark is the parent's position, so
                // the light must come back at its new place.
                torch.Enabled = false;
                Frame();
                holder.Transform.Position = new Vector3(0, 2, 2);
                Frame();
                torch.Enabled = true;
            }),
            ("what carries a light goes off, moves, and comes on", () =>
            {
                // Here the parent goes off, taking the torch with it, and moves while off. The
                // light's own enabled flag is never touched.
                holder.SetActive(false);
                Frame();
                holder.Transform.Position = new Vector3(1, 2, 2);
                Frame();
                holder.SetActive(true);
            }),
            ("a light's own component goes", () => s.World.Destroy(torch)),
            ("a light comes on its object again", () => torch = torchObject.AddComponent<Light>()),
            ("a second light on its object, and what carries it moves", () =>
            {
                // The object now carries two lights, and one move of the holder must bring both up
                // to date.
                torchObject.AddComponent<Light>().Intensity = 2;
                holder.Transform.Position = new Vector3(1, 3, 2);
            }),
            ("the object with two lights moves", () => torchObject.Transform.LocalPosition = new Vector3(0, 2, 0)),
            ("a renderer on a light's object, and the object moves", () =>
            {
                torchObject.AddComponent<MeshFilter>().SharedMesh = Mesh.Cube();
                torchObject.AddComponent<MeshRenderer>();
                // The renderer gets a capture of its own, so that the step's last capture holds
                // only the move, which now concerns an object with both lights and a renderer.
                Frame();
                holder.Transform.Position = new Vector3(2, 3, 2);
            }),
            ("a light on a drawn object, which moves", () =>
            {
                // The other way round: an object that is already drawn gains a light, and its next
                // move must reach both its object record and its light.
                box.AddComponent<Light>();
                Frame();
                box.Transform.Position = new Vector3(0, 1, 5);
            }),
            ("a label changes", () => labels[1].Content = "changed"),
            ("the last label goes", () => labels[2].GameObject.SetActive(false)),
            ("it comes back, changed", () =>
            {
                labels[2].Content = "back";
                labels[2].GameObject.SetActive(true);
            }),
            ("a label's colour", () => labels[0].Color = new Color(1, 0, 0, 1)),
            ("a label's size", () => labels[0].FontSize = 20),
            ("an image's fill method", () => bar.FillMethod = FillMethod.Radial360),
            ("an image filled further", () => bar.FillAmount = 0.5f),
            ("an image's picture of the same name from another file", () => bar.Sprite = new Texture { Name = "bar", Source = "bar-lit.png" }),
            ("a picture's flat colour", () => ((Texture)pad.Texture!).Color = new Color(1, 0, 0, 1)),
            ("two sources play", () =>
            {
                // Both start in the same frame, and the steps below change one while the other
                // plays on.
                radio.Play();
                drone.Play();
            }),
            ("one fades", () => radio.Volume = 0.5f),
            ("the other moves", () => drone.Transform.Position = new Vector3(3, 0, 4)),
            ("the first stops and starts again", () =>
            {
                // No frame runs between the two calls, so the source plays in the capture before
                // and in the one after, and only its restart sets them apart.
                radio.Stop();
                radio.Play();
            }),
            ("one is muted", () => drone.Mute = true),
            ("one pauses", () => radio.Pause()),
            ("it plays on and the other stops looping", () =>
            {
                // One source returns from its pause while the other changes but keeps playing, so
                // two different kinds of change share an update.
                radio.UnPause();
                drone.Loop = false;
            }),
            ("one fades out to nothing, then to minus nothing", () =>
            {
                // Zero and minus zero are equal under == but differ in their bits. The frame
                // between them makes the step's last capture hold just that change, and the two
                // writers must treat it alike.
                radio.Volume = 0;
                Frame();
                radio.Volume = -0f;
            }),
            ("a third starts while the others play", () => Looping(s, "Fan", "Whirr", 4).Play()),
            ("the first stops while the second moves", () =>
            {
                // One entry leaves the playing list while the one that stays changes, so an
                // entry's place and its values shift together.
                radio.Stop();
                drone.Transform.Position = new Vector3(3, 1, 4);
            }),
            ("one stops", () => drone.Stop()),
            ("a box moves", () => box.Transform.Position = new Vector3(1, 0, 5)),
            ("a box is set where it is", () => box.Transform.Position = box.Transform.Position),
            ("a box moves there and back", () =>
            {
                // The box goes from x 1 to 2 and back to 1. Reading the matrix halfway asks for it
                // at the passing place, so a change is noticed although the end result is what it
                // was.
                box.Transform.Position += Vector3.UnitX;
                _ = box.Transform.LocalToWorld;
                box.Transform.Position -= Vector3.UnitX;
            }),
            ("then it moves", () => box.Transform.Position += Vector3.UnitY),
            ("a box given a colour that is not a number", () => box.GetComponent<MeshRenderer>()!.Material.Color = new Color(float.NaN, 0, 0, 1)),
            ("then it moves, its colour as it was", () => box.Transform.Position += Vector3.UnitY),
            ("a box put where no number is", () => box.Transform.Position = new Vector3(float.NaN, 0, 5)),
            ("then it is recoloured", () => box.GetComponent<MeshRenderer>()!.Material.Color = new Color(0, 1, 0, 1)),
            ("then it is put there again", () => box.Transform.Position = new Vector3(float.NaN, 0, 5)),
        ];
        // The last steps use NaN, which is unequal to itself under ==, so a comparison made that
        // way would see a change where there is none.
        foreach (var (what, change) in steps)
        {
            change();
            s.Harness.Frames();
            s.Recorder.Capture(s.State);
            // Must follow the capture and come before the comparing writer's update, or that
            // writer would work from the frame before.
            copy.CopyFrom(s.State);
            // Copied to an array so that it stands by itself while the other writer runs.
            var byCompare = compared.Update(copy).ToArray();
            Assert.True(told.Update(s.State).SequenceEqual(byCompare), $"{what}: the records differ from those of a full comparison");
            Assert.True(told.Held.Lights.SequenceEqual(s.State.Lights) && told.Held.Drawn.SequenceEqual(s.State.Drawn), $"{what}: what the page holds");
            // Compared without sorting, so here the order of the playing sources counts too.
            Assert.True(told.Held.Playing.SequenceEqual(s.State.Playing), $"{what}: the playing sources held");

            // And what the capture kept is what a recorder that reads everything finds.
            var fresh = new FrameState();
            // A new recorder for each step has no earlier capture to lean on. It fills a state of
            // its own, so s.State and what it says about changes stay as they were.
            new FrameRecorder(s.World, s.Assets).Capture(fresh);
            Assert.True(fresh.Lights.SequenceEqual(s.State.Lights), $"{what}: the capture kept a stale light");
            Assert.True(fresh.Drawn.SequenceEqual(s.State.Drawn), $"{what}: the capture kept a stale interface item");
            Assert.True(fresh.Playing.SequenceEqual(s.State.Playing), $"{what}: the capture kept a stale playing source");
            Assert.True(fresh.Objects.SequenceEqual(s.State.Objects), $"{what}: the capture kept a stale object");
        }

        // A frame within a step, taken by both writers.
        void Frame()
        {
            // Both writers have to take this capture as well. The state tells what changed since
            // the capture before, so a writer that skipped one would miss those changes for good.
            s.Harness.Frames();
            s.Recorder.Capture(s.State);
            copy.CopyFrom(s.State);
            Assert.True(told.Update(s.State).SequenceEqual(compared.Update(copy)), "a frame within a step: the records differ from those of a full comparison");
        }
    }

    /// <summary>
    /// Measures the bytes allocated over twenty rounds in which one box out of 51 moves, and the
    /// size of the last update.
    /// </summary>
    [Fact]
    public void A_steady_update_allocates_nothing()
    {
        var s = new Scenery();
        var writer = new StateWriter(s.Assets);
        var moving = s.Box("Moving", 0, 0, 5);
        for (var i = 0; i < 50; i++)
        {
            s.Box($"Box {i}", i, 0, 5);
        }

        s.Camera("Eye", 0, Vector3.Zero);
        s.Harness.Create("Label").AddComponent<Text>().Content = "hello";
        var state = new FrameState();
        // Warm-up rounds: the first update sends everything and buffers grow to size, which would
        // otherwise be counted below.
        for (var i = 0; i < 3; i++)
        {
            moving.Transform.Position = new Vector3(i, 0, 5);
            // Captured directly, without running a frame, so the measurement covers the move, the
            // capture and the update and not the rest of the world.
            s.Recorder.Capture(state);
            writer.Update(state);
        }

        // Counts this thread only, so tests running in parallel don't disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var bytes = 0;
        for (var i = 0; i < 20; i++)
        {
            // The warm-up ended at x 2 and this begins at 0, then goes up by 0.1, so every round
            // is a real move.
            moving.Transform.Position = new Vector3(i * 0.1f, 0, 5);
            s.Recorder.Capture(state);
            bytes = writer.Update(state).Length;
        }

        // The counter is read while the arguments are worked out, before the assertion can
        // allocate anything itself.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The frame count and the poses' time, one object record (id, flags, its matrix) and the end.
        Assert.Equal(8 + 8 + 1 + 8 + 1 + (12 * 4) + 1, bytes);
    }

    /// <summary>Runs the page's decoder over each update's bytes and returns the messages it made (null for none).</summary>
    private static AudioSource Looping(Scenery s, string name, string clip, float x)
    {
        // The source is placed at height 0 and depth 4 and left silent, so the caller decides in
        // which frame it starts.
        var source = s.Harness.Create(name, x, 0, 4).AddComponent<AudioSource>();
        source.Clip = new AudioClip(clip, 5);
        source.Loop = true;
        return source;
    }

    /// <summary>
    /// Each update becomes a numbered file, a small script decodes them in that order, and its
    /// output is parsed back into one element per update.
    /// </summary>
    private static async Task<JsonElement[]> Decode(List<byte[]> records)
    {
        var folder = Directory.CreateTempSubdirectory("records-").FullName;
        try
        {
            for (var i = 0; i < records.Count; i++)
            {
                // An update without bytes still gets its file, which the script turns into null,
                // so the numbering has no gaps.
                File.WriteAllBytes(Path.Combine(folder, $"{i}.bin"), records[i]);
            }

            // An import in a Node module takes a file URL, where a bare Windows path with a drive
            // letter would fail.
            var decoder = new Uri(Path.Combine(Repository.Root(), "web", "src", "wasm", "records.js")).AbsoluteUri;
            // The .mjs ending makes Node read the script as a module, which its import lines need.
            var script = Path.Combine(folder, "decode.mjs");
            // With two dollar signs only double braces are filled in by C#, so the script's own
            // ${i} reaches Node untouched. Typed arrays are turned into plain ones because
            // JSON.stringify would write them as objects with index keys. It also writes NaN as
            // null.
            File.WriteAllText(script, $$"""
                import { readFileSync } from 'node:fs';
                import { decode } from '{{decoder}}';
                const out = [];
                for (let i = 0; i < {{records.Count}}; i++) {
                  const bytes = new Uint8Array(readFileSync(new URL(`./${i}.bin`, import.meta.url)));
                  out.push(bytes.length === 0 ? null : decode(bytes));
                }
                process.stdout.write(JSON.stringify(out, (k, v) => (ArrayBuffer.isView(v) ? Array.from(v) : v)));
                """);
            using var node = Process.Start(new ProcessStartInfo("node", [script]) { RedirectStandardOutput = true, RedirectStandardError = true })
                ?? throw new InvalidOperationException("node did not start");
            // Reading of the output starts before the errors are awaited. If one pipe were left
            // unread, Node could block on it once full and never exit.
            var stdout = node.StandardOutput.ReadToEndAsync();
            var stderr = await node.StandardError.ReadToEndAsync();
            await node.WaitForExitAsync();
            Assert.True(node.ExitCode == 0, $"the decoder failed: {stderr}");
            using var doc = JsonDocument.Parse(await stdout);
            // Cloned because the elements belong to the document, which is disposed on return.
            return [.. doc.RootElement.EnumerateArray().Select(e => e.Clone())];
        }
        finally
        {
            // Runs after a failed decode too, so no temporary folder is left behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Where two messages differ, or null; numbers agree within the socket's four decimals.</summary>
    private static string? Difference(JsonElement want, JsonElement got, string path)
    {
        // Walks both messages together and stops at the first difference. Each level adds .key or
        // [i] to the path, so the text names the exact place.
        if (want.ValueKind == JsonValueKind.Number && got.ValueKind == JsonValueKind.Number)
        {
            var (x, y) = (want.GetDouble(), got.GetDouble());
            // The allowance is 0.0001 plus a millionth of the value, since large single-precision
            // numbers are coarser. So 0.1235 matches 0.123456, being 0.000044 away, and at 100 the
            // limit is 0.0002.
            return Math.Abs(x - y) <= 1e-4 + (Math.Abs(x) * 1e-6) ? null : $"{path} is {y}, the socket says {x}";
        }

        // True and false are separate kinds, so this also catches booleans that disagree.
        if (want.ValueKind != got.ValueKind)
        {
            return $"{path} is {got.ValueKind}, the socket's is {want.ValueKind}";
        }

        switch (want.ValueKind)
        {
            case JsonValueKind.Object:
                // Names are sorted on both sides, so the order of properties doesn't matter but a
                // missing or extra one does. The lookups below can then rely on each key being
                // there.
                var wantKeys = want.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal).ToArray();
                var gotKeys = got.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal).ToArray();
                if (!wantKeys.SequenceEqual(gotKeys))
                {
                    return $"{path} has keys [{string.Join(", ", gotKeys)}], the socket's [{string.Join(", ", wantKeys)}]";
                }

                foreach (var key in wantKeys)
                {
                    if (Difference(want.GetProperty(key), got.GetProperty(key), $"{path}.{key}") is { } inner)
                    {
                        return inner;
                    }
                }

                return null;
            case JsonValueKind.Array:
                // Lengths are compared first, which keeps got[i] within range in the loop.
                if (want.GetArrayLength() != got.GetArrayLength())
                {
                    return $"{path} has {got.GetArrayLength()} items, the socket's {want.GetArrayLength()}";
                }

                for (var i = 0; i < want.GetArrayLength(); i++)
                {
                    if (Difference(want[i], got[i], $"{path}[{i}]") is { } inner)
                    {
                        return inner;
                    }
                }

                return null;
            case JsonValueKind.String:
                return want.GetString() == got.GetString() ? null : $"{path} is '{got.GetString()}', the socket's '{want.GetString()}'";
            // Only true, false and null are left, and with the kinds already equal there is
            // nothing more to compare.
            default:
                return null;
        }
    }
}
