/*
 * Checks what a page is told of a running world, one message after another. A test builds its
 * world through a Scenery and changes it. Send then returns the next message as parsed JSON, or
 * null when there is nothing new to tell. The mirror behind Send remembers what it has already
 * sent, so the order of calls matters: a Send whose result is dropped sets the baseline, and the
 * next one carries only the difference from it. The tests therefore check both what a message
 * holds and what it leaves out.
 */
using System.Numerics;
using System.Text.Json;
using Engine;

namespace Play.Tests.Web;

/// <summary>
/// Objects, meshes, textures, lights and the camera are read by member name, but some entries are
/// plain arrays read by position. A changed interface item has its index at 0, its kind at 1 and
/// its text at 10. A sound has its kind at 1, clip name at 2 and object id at 7. A playing source
/// has its object id at 0, serial at 1, clip name at 2, loop flag at 3 and volume at 7. A change to
/// the order of these entries breaks the tests that index them.
/// </summary>
public sealed class PageMirrorTests
{
    /// <summary>
    /// Messages name objects by this number in "obj", "del", "snd", "src" and "srcOff" alike, so
    /// one helper serves every comparison; it is a long and is read back with GetInt64.
    /// </summary>
    private static long Id(GameObject obj) => obj.CreationId;

    /// <summary>
    /// A member that is absent reads as an empty array, so Assert.Empty on the result passes for
    /// "not sent" and "sent empty" alike. Tests that must tell the two apart use GetProperty, which
    /// throws when the member is missing, or TryGetProperty.
    /// </summary>
    private static JsonElement[] Array(JsonElement message, string name) =>
        message.TryGetProperty(name, out var a) ? [.. a.EnumerateArray()] : [];

    [Fact]
    public void The_first_message_carries_everything_and_an_unchanged_world_sends_nothing()
    {
        var s = new Scenery();
        var a = s.Box("A", 0, 0, 5, new Color(1, 0, 0));
        var b = s.Box("B", 2, 0, 5);
        s.Camera("Eye", 0, Vector3.Zero);

        var first = s.Send()!.Value;
        Assert.True(first.GetProperty("reset").GetBoolean());
        Assert.Equal([1280, 720], Array(first, "screen").Select(e => e.GetInt32()));
        Assert.True(first.GetProperty("cam").GetProperty("on").GetBoolean());
        // Two boxes share one cube mesh, so its data comes once. The cube has 4 vertices on each
        // of 6 faces, 24 in all with 3 coordinates each, giving 72 numbers in "p"; 6 faces of 2
        // triangles with 3 corners give 36 indices in "i".
        var meshes = Array(first, "meshes");
        Assert.Single(meshes);
        Assert.Equal(24 * 3, meshes[0].GetProperty("p").GetArrayLength());
        Assert.Equal(36, meshes[0].GetProperty("i").GetArrayLength());
        var objects = Array(first, "obj");
        Assert.Equal([Id(a), Id(b)], objects.Select(o => o.GetProperty("id").GetInt64()));
        foreach (var field in new[] { "mesh", "m", "c", "tex", "tt", "v", "tr" })
        {
            Assert.True(objects[0].TryGetProperty(field, out _), $"a new object carries '{field}'");
        }

        // The colour was given as three components; the fourth number is its alpha, 1 by default.
        Assert.Equal([1.0, 0, 0, 1], Array(objects[0], "c").Select(e => e.GetDouble()));
        // With nothing changed there is no message at all, not even one with just the frame and
        // time, and so no bytes are counted.
        Assert.Null(s.Send());
        Assert.Equal(0, s.LastBytes);
    }

    [Fact]
    public void The_page_is_told_the_settings_notice_and_a_scene_that_did_not_load_while_the_game_runs_on()
    {
        var folder = Directory.CreateTempSubdirectory("notice-").FullName;
        try
        {
            var path = Path.Combine(folder, SettingsStore.FileName);
            // Text that does not parse as JSON, so that the store has a LoadMessage to pass on as
            // a notice.
            File.WriteAllText(path, "{ not the settings");
            var s = new Scenery();
            s.Camera("Eye", 0, Vector3.Zero);
            var settings = new SettingsStore(path);
            s.World.AddSystem(settings);
            var scenes = s.World.GetSystem<SceneManager>();
            // The out-of-range layer is the one problem the notice counts; the text set further
            // down differs only in leaving the layer out, and it loads.
            scenes.SetSceneText("EndScene", """{ "objects": [ { "name": "A", "layer": 99 } ] }""");

            string[] Told(JsonElement message) => [.. Array(message, "notices").Select(e => e.GetString()!)];

            Assert.Equal([settings.LoadMessage!], Told(s.Send()!.Value));

            scenes.LoadScene("EndScene");
            // The load is only requested by the call above; frames have to run before its outcome
            // is there to be sent.
            s.Harness.Frames();
            var told = Told(s.Send()!.Value);
            // Notices go as a whole list whenever it changes: the settings notice comes again in
            // first place, with the scene's notice after it.
            Assert.Equal(2, told.Length);
            Assert.StartsWith("EndScene.scene.json has 1 problem and was not loaded:", told[1], StringComparison.Ordinal);
            Assert.Null(s.Send());

            // A page that connects later is told at once.
            s.Mirror.Reset();
            Assert.Equal(2, Told(s.Send()!.Value).Length);

            // Once a load succeeds its notice goes, and the page is told so.
            scenes.SetSceneText("EndScene", """{ "objects": [ { "name": "A" } ] }""");
            scenes.LoadScene("EndScene");
            s.Harness.Frames();
            Assert.Equal([settings.LoadMessage!], Told(s.Send()!.Value));
        }
        finally
        {
            // Runs even when an assertion fails, so no temporary folder is left behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_moved_object_sends_only_its_matrix()
    {
        var s = new Scenery();
        s.Box("Still", 0, 0, 5);
        var moving = s.Box("Moving", 2, 0, 5);
        s.Camera("Eye", 0, Vector3.Zero);
        // Takes the full first message out of the way; without it the next one would carry
        // everything and the exact list of names below would not match.
        s.Send();

        moving.Transform.Position = new Vector3(2, 1.5f, 5);
        var message = s.Send()!.Value;
        var names = message.EnumerateObject().Select(p => p.Name).ToArray();
        // The exact list also proves what is absent: no camera, mesh or interface data travels
        // with a move. "f" and "t" come with it although the test changed nothing else.
        Assert.Equal(["f", "t", "obj"], names);
        var changed = Assert.Single(Array(message, "obj"));
        Assert.Equal(["id", "m"], changed.EnumerateObject().Select(p => p.Name));
        Assert.Equal(Id(moving), changed.GetProperty("id").GetInt64());
        var m = Array(changed, "m").Select(e => e.GetDouble()).ToArray();
        // Positions 9, 10 and 11 of the matrix hold the translation x, y, z; the end of the range,
        // 12, is excluded.
        Assert.Equal([2.0, 1.5, 5.0], m[9..12]);
        // An upper bound on size, so that extra fields or needlessly long numbers in the most
        // frequent kind of change are noticed.
        Assert.True(s.LastBytes < 160, $"a moved object costs {s.LastBytes} bytes");
    }

    [Fact]
    public void Removed_hidden_and_new_objects_each_say_only_what_changed()
    {
        var s = new Scenery();
        var gone = s.Box("Gone", 0, 0, 5);
        var hidden = s.Box("Hidden", 1, 0, 5);
        s.Box("Kept", 2, 0, 5);
        s.Send();

        s.World.Destroy(gone);
        hidden.SetActive(false);
        var sphere = Mesh.Sphere();
        var added = s.Box("Added", 3, 0, 5);
        var round = s.Box("Round", 4, 0, 5, mesh: sphere);
        var message = s.Send()!.Value;

        Assert.Equal([Id(gone)], Array(message, "del").Select(e => e.GetInt64()));
        // ToDictionary throws on a repeated key, so this also checks that no object is listed
        // twice. The three entries are Hidden, Added and Round; Kept is unchanged and Gone appears
        // only in "del".
        var changes = Array(message, "obj").ToDictionary(o => o.GetProperty("id").GetInt64());
        Assert.Equal(3, changes.Count);
        // Hiding an object the page already holds costs only its flag; its mesh, matrix and colour
        // stay with the page for when it shows again.
        Assert.Equal(["id", "v"], changes[Id(hidden)].EnumerateObject().Select(p => p.Name));
        Assert.False(changes[Id(hidden)].GetProperty("v").GetBoolean());
        Assert.True(changes[Id(added)].GetProperty("v").GetBoolean());

        // The cube was sent before; only the new sphere's data comes now, before the objects that use it.
        var mesh = Assert.Single(Array(message, "meshes"));
        Assert.Equal(changes[Id(round)].GetProperty("mesh").GetInt32(), mesh.GetProperty("id").GetInt32());
        Assert.NotEqual(changes[Id(added)].GetProperty("mesh").GetInt32(), mesh.GetProperty("id").GetInt32());
    }

    [Fact]
    public void An_object_that_starts_hidden_reaches_the_page_in_full_only_when_it_first_shows()
    {
        var s = new Scenery();
        var shown = s.Box("Shown", 0, 0, 5);
        var waiting = s.Box("Waiting", 1, 0, 5, mesh: Mesh.Sphere());
        // Must come before the first Send: once an object has been sent, hiding it is reported as
        // a change of "v" instead.
        waiting.SetActive(false);
        var first = s.Send()!.Value;
        Assert.Equal([Id(shown)], Array(first, "obj").Select(o => o.GetProperty("id").GetInt64()));
        // The mesh waits along with its object: the sphere is not sent while nothing visible uses
        // it.
        Assert.Equal(["Cube"], Array(first, "meshes").Select(m => m.GetProperty("name").GetString()));

        // Moved while hidden: still nothing for the page, and nothing to delete.
        waiting.Transform.Position = new Vector3(1, 2, 5);
        Assert.Null(s.Send());

        waiting.SetActive(true);
        var shows = s.Send()!.Value;
        Assert.Equal(["Sphere"], Array(shows, "meshes").Select(m => m.GetProperty("name").GetString()));
        var showing = Assert.Single(Array(shows, "obj"));
        Assert.Equal(Id(waiting), showing.GetProperty("id").GetInt64());
        // The page holds nothing of this object yet, so a bare change of "v" would not be enough
        // to draw it.
        foreach (var field in new[] { "mesh", "m", "c", "tex", "tt", "v", "tr" })
        {
            Assert.True(showing.TryGetProperty(field, out _), $"an object shown for the first time carries '{field}'");
        }

        // Position 10 is y, and the 2 was set while the object was hidden, so the matrix is the
        // current one and not that of its creation.
        Assert.Equal(2.0, Array(showing, "m")[10].GetDouble());

        // Once held, hiding it again is a change of its flag, and destroying it is a deletion.
        waiting.SetActive(false);
        Assert.Equal(["id", "v"], Assert.Single(Array(s.Send()!.Value, "obj")).EnumerateObject().Select(p => p.Name));
        s.World.Destroy(waiting);
        Assert.Equal([Id(waiting)], Array(s.Send()!.Value, "del").Select(e => e.GetInt64()));
    }

    [Fact]
    public void The_camera_shown_is_the_active_one_of_greatest_depth_and_is_sent_when_it_changes()
    {
        var s = new Scenery();
        s.Camera("Low", 0, new Vector3(1, 2, 3));
        // Depth 5 beats depth 0, so High is the one shown although Low was created first.
        var high = s.Camera("High", 5, new Vector3(4, 5, 6));
        high.FieldOfView = 40;
        high.FarClipPlane = 35;
        var cam = s.Send()!.Value.GetProperty("cam");
        Assert.Equal([4.0, 5, 6], Array(cam, "p").Select(e => e.GetDouble()));
        Assert.Equal(40, cam.GetProperty("fov").GetDouble());
        Assert.Equal(35, cam.GetProperty("far").GetDouble());

        // Low has not changed itself, yet "cam" is sent again because the choice now falls on it.
        high.GameObject.SetActive(false);
        cam = s.Send()!.Value.GetProperty("cam");
        Assert.Equal([1.0, 2, 3], Array(cam, "p").Select(e => e.GetDouble()));

        s.World.GetSystem<CameraSystem>().Cameras[0].GameObject.SetActive(false);
        // With no active camera left, "cam" still comes, with "on" false; leaving it out would
        // mean "unchanged" and the page would keep the old view.
        Assert.False(s.Send()!.Value.GetProperty("cam").GetProperty("on").GetBoolean());
    }

    [Fact]
    public void Fog_changes_are_sent_once()
    {
        var s = new Scenery();
        // Sends the initial environment, so that the "env" below can only come from the changes
        // made after it.
        s.Send();
        var fog = s.World.GetSystem<RenderSettings>();
        fog.Fog = true;
        fog.FogEndDistance = 18;
        var env = s.Send()!.Value.GetProperty("env");
        Assert.True(env.GetProperty("fog").GetBoolean());
        Assert.Equal(18, env.GetProperty("end").GetDouble());
        Assert.Null(s.Send());
    }

    [Fact]
    public void The_interface_list_sends_its_changed_items_by_index_and_its_new_length()
    {
        var s = new Scenery();
        var labels = new Text[3];
        for (var i = 0; i < labels.Length; i++)
        {
            labels[i] = s.Harness.Create($"Label {i}").AddComponent<Text>();
            labels[i].Rect = new Rect(10, 10 + (i * 40), 200, 30);
            labels[i].Content = $"line {i}";
        }

        var first = s.Send()!.Value.GetProperty("ui");
        // "n" is the length of the whole list and "set" holds only the items that differ, so in a
        // first message the two counts agree.
        Assert.Equal(3, first.GetProperty("n").GetInt32());
        Assert.Equal(3, first.GetProperty("set").GetArrayLength());

        labels[1].Content = "changed";
        var second = s.Send()!.Value.GetProperty("ui");
        var item = Assert.Single(second.GetProperty("set").EnumerateArray());
        Assert.Equal(1, item[0].GetInt32());
        Assert.Equal((int)DrawnKind.Text, item[1].GetInt32());
        Assert.Equal("changed", item[10].GetString());

        // Dropping the last label moves no other item to a new index, so the shorter length alone
        // says it and "set" is empty, though still present.
        labels[2].GameObject.SetActive(false);
        var third = s.Send()!.Value.GetProperty("ui");
        Assert.Equal(2, third.GetProperty("n").GetInt32());
        Assert.Equal(0, third.GetProperty("set").GetArrayLength());
    }

    [Fact]
    public void Each_sound_is_sent_once()
    {
        var s = new Scenery();
        var source = s.Harness.Create("Speaker", 1, 2, 3).AddComponent<AudioSource>();
        var knock = new AudioClip("Knock", 0.5f);
        s.Send();

        source.PlayOneShot(knock);
        var sounds = Array(s.Send()!.Value, "snd");
        var sound = Assert.Single(sounds);
        Assert.Equal("Knock", sound[2].GetString());
        // The id is that of the game object the source sits on, not of the component.
        Assert.Equal(Id(source.GameObject), sound[7].GetInt64());
        Assert.Equal((int)SoundKind.OneShot, sound[1].GetInt32());

        Assert.Null(s.Send());
        // The same clip from the same source twice between two messages must give two entries;
        // they are not merged into one.
        source.PlayOneShot(knock);
        source.PlayOneShot(knock);
        Assert.Equal(2, Array(s.Send()!.Value, "snd").Length);
    }

    [Fact]
    public void Playing_sources_reach_a_page_as_they_change_with_their_loop_and_fades_and_leave_it_when_they_stop()
    {
        var s = new Scenery();
        var hum = s.Harness.Create("Hum", 1, 2, 3).AddComponent<AudioSource>();
        hum.Clip = new AudioClip("Hum", 2);
        hum.Loop = true;
        var drone = s.Harness.Create("Drone", 4, 0, 0).AddComponent<AudioSource>();
        drone.Clip = new AudioClip("Drone", 2);
        drone.Loop = true;
        var knock = s.Harness.Create("Knocker").AddComponent<AudioSource>();
        knock.Clip = new AudioClip("Knock", 0.1f);
        hum.Play();
        drone.Play();
        knock.Play();
        // Three seconds outlast both the 2-second clips and the 0.1-second knock, so only the two
        // looping sources are still playing.
        s.Harness.Seconds(3);

        // A page that connects late still hears what plays on, but not the knock that ended long ago.
        var late = new Host.Web.PageMirror(s.Assets);
        s.Recorder.Capture(s.State);
        using (var doc = JsonDocument.Parse(late.Update(s.State)))
        {
            var playing = doc.RootElement.GetProperty("src").EnumerateArray().ToArray();
            // Sorted by id, so the order in which the sources are listed is not part of the check.
            Assert.Equal([Id(hum.GameObject), Id(drone.GameObject)], playing.Select(p => p[0].GetInt64()).Order());
            var first = playing.Single(p => p[0].GetInt64() == Id(hum.GameObject));
            Assert.Equal(("Hum", true, 1.0), (first[2].GetString(), first[3].GetBoolean(), first[7].GetDouble()));
            // A page that was never told of a source has none to stop, so "srcOff" is left out
            // rather than sent empty.
            Assert.False(doc.RootElement.TryGetProperty("srcOff", out _));
        }

        // Only the source that changed is sent; the drone plays on as it was.
        s.Send();
        hum.Volume = 0.25f;
        var faded = s.Send()!.Value;
        Assert.Equal((Id(hum.GameObject), 0.25), Single(faded, "src"));
        Assert.Empty(Array(faded, "srcOff"));
        hum.Mute = true;
        // Muting is sent as volume 0 while the source plays on, so it stays in "src" and does not
        // move to "srcOff".
        Assert.Equal((Id(hum.GameObject), 0.0), Single(s.Send()!.Value, "src"));
        hum.Stop();
        var stopped = s.Send()!.Value;
        Assert.Empty(Array(stopped, "src"));
        Assert.Equal([Id(hum.GameObject)], Array(stopped, "srcOff").Select(e => e.GetInt64()));

        // Switching the object off cuts its sound too; a new start is a new serial.
        hum.Mute = false;
        hum.Play();
        var serial = Array(s.Send()!.Value, "src")[0][1].GetInt64();
        // Playing again with the same clip and settings changes only the serial, which is how a
        // restart can be told from a source that simply plays on.
        hum.Play();
        Assert.NotEqual(serial, Array(s.Send()!.Value, "src")[0][1].GetInt64());
        hum.GameObject.SetActive(false);
        Assert.Equal([Id(hum.GameObject)], Array(s.Send()!.Value, "srcOff").Select(e => e.GetInt64()));
        Assert.Null(s.Send());
    }

    /// <summary>The one source a message's list of playing sources carries: its id and volume.</summary>
    private static (long Source, double Volume) Single(JsonElement message, string name)
    {
        // Fails on no entry as well as on several, so each use also shows that the drone was not
        // sent again.
        var entry = Assert.Single(Array(message, name));
        return (entry[0].GetInt64(), entry[7].GetDouble());
    }

    [Fact]
    public void A_texture_is_sent_once_with_its_file_and_objects_name_it_by_id()
    {
        var s = new Scenery();
        var wood = new Texture { Name = "Wood", Source = "wood.png", Width = 64, Height = 64 };
        var a = s.Box("A", 0, 0, 5);
        a.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture = wood;
        var first = s.Send()!.Value;
        var texture = Assert.Single(Array(first, "textures"));
        Assert.Equal("wood.png", texture.GetProperty("src").GetString());
        Assert.Equal(texture.GetProperty("id").GetInt32(), Array(first, "obj")[0].GetProperty("tex").GetInt32());

        // B is new and comes in full, but its texture is already known to the page, so only the id
        // is repeated. A is unchanged and not listed, which leaves B at index 0.
        var b = s.Box("B", 1, 0, 5);
        b.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture = wood;
        var second = s.Send()!.Value;
        Assert.Empty(Array(second, "textures"));
        Assert.Equal(texture.GetProperty("id").GetInt32(), Array(second, "obj")[0].GetProperty("tex").GetInt32());
    }

    [Fact]
    public void Lights_are_sent_whole_when_one_changes()
    {
        var s = new Scenery();
        var lamp = s.Harness.Create("Lamp", 1, 2, 3).AddComponent<Light>();
        lamp.Range = 7;
        var first = Assert.Single(Array(s.Send()!.Value, "lights"));
        Assert.Equal((1, 7.0), (first.GetProperty("type").GetInt32(), first.GetProperty("range").GetDouble()));
        Assert.Null(s.Send());
        lamp.Enabled = false;
        // The list is replaced as a whole, so the last light going is told by an empty "lights";
        // GetProperty would throw if it were missing.
        Assert.Equal(0, s.Send()!.Value.GetProperty("lights").GetArrayLength());
        Assert.Null(s.Send());
    }

    [Fact]
    public void A_page_that_connects_late_is_shown_only_the_sounds_of_the_last_moments()
    {
        var s = new Scenery();
        var source = s.Harness.Create("Speaker").AddComponent<AudioSource>();
        source.PlayOneShot(new AudioClip("Long ago", 0.1f));
        // No Send has happened yet, so the first sound is left out for its age alone and not
        // because it was already sent.
        s.Harness.Seconds(3);
        source.PlayOneShot(new AudioClip("Just now", 0.1f));
        var sound = Assert.Single(Array(s.Send()!.Value, "snd"));
        Assert.Equal("Just now", sound[2].GetString());
        Assert.Null(s.Send());
    }

    [Fact]
    public void After_a_reset_the_page_gets_everything_again()
    {
        var s = new Scenery();
        s.Box("A", 0, 0, 5);
        s.Send();
        // The world is unchanged here and would otherwise give null; the reset makes the mirror
        // forget what it sent, so the mesh comes again too.
        s.Mirror.Reset();
        var again = s.Send()!.Value;
        Assert.True(again.GetProperty("reset").GetBoolean());
        Assert.Single(Array(again, "meshes"));
        Assert.Single(Array(again, "obj"));
    }

    [Fact]
    public void Values_that_are_not_finite_go_as_zero_so_the_message_stays_valid_json()
    {
        var s = new Scenery();
        var odd = s.Box("Odd", 0, 0, 5);
        // JSON has no number for NaN or infinity. Each bad component becomes 0 on its own, while
        // the good 0.5 and the alpha of 1 pass through unchanged.
        odd.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(float.NaN, float.PositiveInfinity, 0.5f);
        var c = Array(Assert.Single(Array(s.Send()!.Value, "obj")), "c").Select(e => e.GetDouble());
        Assert.Equal([0.0, 0, 0.5, 1], c);
    }
}
