/*
 * Checks the numbers exported by layout.js against the program in both directions. Layout() has
 * Node load the module and returns its names with their numbers. One test looks up those places in
 * a message PageMirror wrote from the known values of FirstMessage(); the other builds input
 * entries by the names and follows them through PageInput to the engine. Both need node on the
 * path and the web folder under the repository root. A field added to an entry needs a name in
 * layout.js, a row in the first test's table and a value in FirstMessage().
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Engine;
using Host.Web;
using TestKit;

namespace Play.Tests.Web;

/// <summary>
/// The page reads the entries of the game's messages that are arrays (an interface item, a one-shot, a
/// playing source) by the names web/src/layout.js gives their places, and writes its input by them too: a
/// name at the wrong place reads another field, so each name is checked against what the program writes
/// there and reads from there.
/// </summary>
public sealed class PageLayoutTests
{
    [Fact]
    public async Task Each_named_place_of_an_entry_holds_the_field_the_mirror_writes_there()
    {
        var layout = await Layout();
        using var message = JsonDocument.Parse(FirstMessage());
        var root = message.RootElement;
        // The keys are the name prefixes, underscore included. The elements are views into the
        // parsed message, so they can be read only until it is disposed.
        var entries = new Dictionary<string, JsonElement>
        {
            ["UI_"] = root.GetProperty("ui").GetProperty("set")[0],
            ["SND_"] = root.GetProperty("snd")[0],
            ["SRC_"] = root.GetProperty("src")[0],
        };

        // Each field with a value no other field of its entry has.
        (string Name, object Value)[] fields =
        [
            ("UI_INDEX", 0), ("UI_KIND", (int)DrawnKind.Button), ("UI_X", 10), ("UI_Y", 20), ("UI_W", 200), ("UI_H", 60),
            ("UI_R", 0.1), ("UI_G", 0.2), ("UI_B", 0.3), ("UI_A", 0.4), ("UI_TEXT", "Play"), ("UI_VALUE", 0.5),
            ("UI_TEXTURE", "Panel"), ("UI_INTERACTABLE", true), ("UI_FONT_SIZE", 14), ("UI_FILL", (int)FillMethod.Vertical),
            ("UI_SOURCE", "panel.png"), ("UI_TR", 0.6), ("UI_TG", 0.7), ("UI_TB", 0.8), ("UI_TA", 0.9),
            ("SND_SERIAL", 5), ("SND_KIND", (int)SoundKind.OneShot), ("SND_CLIP", "Knock"), ("SND_X", 1.5), ("SND_Y", 2.5),
            ("SND_Z", -3.5), ("SND_VOLUME", 0.75), ("SND_SOURCE", 7),
            ("SRC_SOURCE", 9), ("SRC_SERIAL", 4), ("SRC_CLIP", "Hum"), ("SRC_LOOP", true), ("SRC_X", 4.5), ("SRC_Y", 5.5),
            ("SRC_Z", 6.5), ("SRC_VOLUME", 0.25), ("SRC_PAUSED", false),
        ];

        foreach (var (name, value) in fields)
        {
            Assert.True(layout.TryGetValue(name, out var place), $"layout.js names no place {name}");
            // Cuts the name after its first underscore, so UI_FONT_SIZE is looked up under UI_.
            var entry = entries[name[..(name.IndexOf('_', StringComparison.Ordinal) + 1)]];
            // Checked before the entry is indexed, since a place past the end would throw without
            // saying which name was wrong.
            Assert.True(place < entry.GetArrayLength(), $"{name} is place {place} of an entry of {entry.GetArrayLength()}");
            Assert.True(Holds(entry[place], value), $"{name} is place {place}, which holds {entry[place]}; the mirror writes {value} there");
        }

        // Every place of each entry is named once, and nothing else carries the entry's prefix.
        foreach (var (prefix, entry) in entries)
        {
            // The names must match the table and the places must run from 0 to the entry's length
            // without gap or repeat. If the mirror wrote a 22nd value into an interface item, the
            // 21 names would cover only 0 to 20 and the test would fail.
            var places = layout.Where(p => p.Key.StartsWith(prefix, StringComparison.Ordinal)).ToList();
            Assert.Equal(fields.Where(f => f.Name.StartsWith(prefix, StringComparison.Ordinal)).Select(f => f.Name).Order(), places.Select(p => p.Key).Order());
            Assert.Equal(Enumerable.Range(0, entry.GetArrayLength()), places.Select(p => p.Value).Order());
        }
    }

    [Fact]
    public async Task Input_written_by_the_named_places_reaches_the_engine_as_the_page_meant_it()
    {
        var layout = await Layout();
        var harness = new Harness();
        var live = new LiveInput();
        var input = harness.World.GetSystem<InputSystem>();
        input.Source = live;
        var viewport = new PageViewport(720);
        var page = new PageInput(live, new FingerMap(), 1, viewport);

        // The names serve in two ways here: INPUT_ACTION, INPUT_POINTER, INPUT_X and INPUT_Y are
        // places in the entry, while the action's name gives the value put at the first of them.
        // The invariant culture keeps 100.5 from being written as 100,5, which would make a fifth
        // number.
        string Finger(string action, int pointer, double x, double y)
        {
            var entry = new double[4];
            entry[layout["INPUT_ACTION"]] = layout[action];
            entry[layout["INPUT_POINTER"]] = pointer;
            entry[layout["INPUT_X"]] = x;
            entry[layout["INPUT_Y"]] = y;
            return $"[[{string.Join(',', entry.Select(v => v.ToString(CultureInfo.InvariantCulture)))}]]";
        }

        // A finger through each of its actions, then one that is cancelled; each message's touch after a frame.
        (string Message, TouchPhase Phase, Vector2 Position)[] steps =
        [
            (Finger("INPUT_DOWN", 57, 100.5, 200), TouchPhase.Began, new Vector2(100.5f, 200)),
            (Finger("INPUT_MOVE", 57, 120, 230), TouchPhase.Moved, new Vector2(120, 230)),
            (Finger("INPUT_UP", 57, 121, 231), TouchPhase.Ended, new Vector2(121, 231)),
            (Finger("INPUT_DOWN", 58, 300, 40), TouchPhase.Began, new Vector2(300, 40)),
            (Finger("INPUT_CANCEL", 58, 300, 40), TouchPhase.Canceled, new Vector2(300, 40)),
        ];
        // The order matters: pointer 57's touch still reads Ended in the third step's frame and is
        // gone by the fourth, so touch 0 is then pointer 58's.
        foreach (var (text, phase, position) in steps)
        {
            Assert.True(page.Apply(Encoding.UTF8.GetBytes(text)), text);
            harness.Frames();
            var touch = input.GetTouch(0);
            Assert.Equal((phase, position), (touch.Phase, touch.Position));
        }

        // These two entries take only their action from the layout. Acceleration fills the three
        // places after it; the viewport has a 0 and then its width and height.
        Assert.True(page.Apply(Encoding.UTF8.GetBytes($"[[{layout["INPUT_ACCELERATION"]},0.25,-0.5,-0.75]]")));
        Assert.True(page.Apply(Encoding.UTF8.GetBytes($"[[{layout["INPUT_VIEWPORT"]},0,1024,768]]")));
        harness.Frames();
        Assert.Equal(new Vector3(0.25f, -0.5f, -0.75f), input.Acceleration);
        var screen = new Screen();
        // The viewport keeps the page's size until it is applied to a screen: 1024 / 768 × 720 =
        // 960, which differs from the new screen's 1280, so Apply returns true.
        Assert.True(viewport.Apply(screen));
        Assert.Equal((960, 720), (screen.Width, screen.Height));
    }

    /// <summary>The first message to a page, with one interface item, one one-shot and one playing source.</summary>
    private static ReadOnlyMemory<byte> FirstMessage()
    {
        var mirror = new PageMirror(new AssetLibrary(), "run-1");
        var state = new FrameState { Frame = 1, Time = 1, ScreenWidth = 1280, ScreenHeight = 720 };
        // The values here are repeated in the first test's table, so the two must change together.
        // They differ within an entry so that two swapped names cannot both pass.
        state.Drawn.Add(new DrawnState(
            DrawnKind.Button, new Rect(10, 20, 200, 60), new Color(0.1f, 0.2f, 0.3f, 0.4f), "Play", 0.5f, "Panel", true, 14,
            FillMethod.Vertical, "panel.png", new Color(0.6f, 0.7f, 0.8f, 0.9f)));
        state.Sounds.Add(new SoundCue(5, SoundKind.OneShot, "Knock", new Vector3(1.5f, 2.5f, -3.5f), 0.75f, 1, 7));
        state.Playing.Add(new PlayingState(9, 4, "Hum", true, new Vector3(4.5f, 5.5f, 6.5f), 0.25f, false));
        // Copies the bytes, so the caller's message does not depend on memory the mirror holds.
        return mirror.Update(state).ToArray();
    }

    /// <summary>
    /// The type of the wanted value picks the check, which is why enum values are cast to int in
    /// the table; a type without an arm throws. Decimals get a tolerance because the state holds
    /// them as floats, and 0.1f is not exactly 0.1.
    /// </summary>
    private static bool Holds(JsonElement value, object want) => want switch
    {
        string s => value.ValueKind == JsonValueKind.String && value.GetString() == s,
        bool b => value.ValueKind == (b ? JsonValueKind.True : JsonValueKind.False),
        int i => value.ValueKind == JsonValueKind.Number && value.GetDouble() == i,
        double d => value.ValueKind == JsonValueKind.Number && Math.Abs(value.GetDouble() - d) < 1e-4,
        _ => throw new ArgumentException($"no check for a {want.GetType().Name}", nameof(want)),
    };

    /// <summary>Every name web/src/layout.js exports, with its place, as Node reads the module.</summary>
    private static async Task<Dictionary<string, int>> Layout()
    {
        var folder = Directory.CreateTempSubdirectory("layout-").FullName;
        try
        {
            // An import names an absolute path by URL, so the path is turned into a file URI; a
            // Windows drive path would not load as it stands.
            var module = new Uri(Path.Combine(Repository.Root(), "web", "src", "layout.js")).AbsoluteUri;
            // The .mjs ending makes Node read the script as an ES module, which its import
            // statement needs.
            var script = Path.Combine(folder, "layout.mjs");
            File.WriteAllText(script, $"import * as layout from '{module}';\nprocess.stdout.write(JSON.stringify(layout));\n");
            using var node = Process.Start(new ProcessStartInfo("node", [script]) { RedirectStandardOutput = true, RedirectStandardError = true })
                ?? throw new InvalidOperationException("node did not start");
            // Reading of the output starts before the errors are awaited, so both pipes drain
            // together. Read one after the other, node could block on a full pipe while the test
            // waited for the other to close.
            var stdout = node.StandardOutput.ReadToEndAsync();
            var stderr = await node.StandardError.ReadToEndAsync();
            await node.WaitForExitAsync();
            // Checked before the output is parsed, so a module that fails to load is reported with
            // Node's own error rather than as bad JSON.
            Assert.True(node.ExitCode == 0, $"layout.js did not load: {stderr}");
            return JsonSerializer.Deserialize<Dictionary<string, int>>(await stdout)!;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
