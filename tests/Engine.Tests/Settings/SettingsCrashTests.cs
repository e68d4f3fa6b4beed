using System.Text;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Engine.Tests.Settings;

public sealed class SettingsCrashTests(ITestOutputHelper log)
{
    private const string FilePath = "/home/player/.config/HouseEscape/settings.json";

    private static Regex TempStep(string verb, string rest) => new($@"^{verb} settings\.json\.[0-9]+-[0-9a-f]{{8}}\.tmp{Regex.Escape(rest)}$");

    private static readonly byte[] OldFile = Encoding.UTF8.GetBytes("""{ "version": 1, "ints": { "DiffData": 1 }, "floats": { "coins": 10 } }""");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_crash_at_any_step_of_a_write_leaves_the_old_or_the_new_file_whole(bool folderChangesKept)
    {
        var crashedAt = new List<string>();
        for (var crashAt = 1; ; crashAt++)
        {
            var files = new MemoryFileSystem();
            files.PutDurable(FilePath, OldFile);
            var store = new SettingsStore(FilePath, files);
            files.CrashAtStep = files.Steps + crashAt;
            store.SetInt("DiffData", 2);
            store.SetFloat("coins", 20.5f);

            string? crash = null;
            try
            {
                store.Save();
            }
            catch (SimulatedCrash c)
            {
                crash = c.Step;
                crashedAt.Add(c.Step);
            }

            files.PowerCut(folderChangesKept);
            var restarted = new SettingsStore(FilePath, files);
            var found = (restarted.GetInt("DiffData"), restarted.GetFloat("coins"));
            Assert.True(restarted.LoadMessage is null, $"crash at '{crash}': {restarted.LoadMessage}");

            if (crash is null)
            {
                // The write finished: what it wrote survives the power cut.
                Assert.Equal((2, 20.5f), found);
                break;
            }

            Assert.True(found == (1, 10f) || found == (2, 20.5f), $"crash at '{crash}' left {found}");

            // Whatever the crash left behind does not stop the next write.
            restarted.SetInt("DiffData", 3);
            Assert.True(restarted.Save());
            Assert.DoesNotContain(files.FilePaths, p => p.EndsWith(SettingsStore.TempSuffix, StringComparison.Ordinal));
        }

        // Every step of the safe write was interrupted at least once; the temporary file has a name of the writer's own.
        Assert.Contains(crashedAt, s => TempStep("write", " (half written)").IsMatch(s));
        Assert.Contains(crashedAt, s => TempStep("flush", string.Empty).IsMatch(s));
        Assert.Contains(crashedAt, s => TempStep("rename", " over settings.json").IsMatch(s));
        Assert.Contains(crashedAt, s => s.StartsWith("flush folder", StringComparison.Ordinal));
    }

    // Files the game may find at its start: their text, the values that must survive whatever stops it, and
    // whether the text itself must survive (the file, or its copy kept aside, holds what the player had).
    public static TheoryData<string, string, string, bool> StartFiles => new()
    {
        { "good", """{ "version": 1, "ints": { "DiffData": 1, "musikOnOff": 1 }, "floats": { "coins": 10 } }""", "musikOnOff=1 coins=10", false },
        { "one bad value", """{ "version": 1, "ints": { "DiffData": "2", "musikOnOff": 1 }, "floats": { "coins": 10 } }""", "musikOnOff=1 coins=10", true },
        { "two bad values", """{ "version": 1, "ints": { "DiffData": 2.5, "musikOnOff": 1 }, "floats": { "coins": 10, "fog": "thick" } }""", "musikOnOff=1 coins=10", true },
        { "not JSON", """{ "version": 1, "ints": { "musikOnOff" 1 } }""", string.Empty, true },
    };

    /// <summary>
    /// The program is stopped at every step the store takes from its start (the leftovers' clean-up, a bad
    /// file kept aside and the good values written back, the first frames, a change written): on a disk,
    /// killed or with the power gone as well, and in a browser's storage (the phone site), killed between two
    /// of its writes. At the next start the values the player had are all there.
    /// </summary>
    [Theory]
    [MemberData(nameof(StartFiles))]
    public void A_stop_at_any_step_of_the_start_keeps_every_good_value_and_the_files_text(string name, string text, string kept, bool textKept)
    {
        var original = Encoding.UTF8.GetBytes(text);
        var tried = 0;
        var lost = new List<string>();

        // Runs the start on the files until the stop; null when it ran through without one.
        static string? Start(ISettingsFileSystem files)
        {
            try
            {
                var store = new SettingsStore(FilePath, files);
                store.EndFrame();
                store.SetInt("DiffData", 3);
                store.EndFrame();
                return null;
            }
            catch (SimulatedCrash crash)
            {
                return crash.Step;
            }
        }

        void Check(string stop, string step, ISettingsFileSystem files, bool textFound)
        {
            tried++;
            var restarted = new SettingsStore(FilePath, files);
            var found = string.Join(' ', kept.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=')[0])
                .Select(k => $"{k}={(restarted.HasKey(k) ? k == "coins" ? restarted.GetFloat(k) : restarted.GetInt(k) : "none")}"));
            if (found != kept || (textKept && !textFound))
            {
                lost.Add($"{stop} at '{step}': {(found != kept ? $"read {found}" : "the file's text is nowhere")}");
            }
        }

        foreach (var stop in new[] { "killed", "power cut, folder kept", "power cut" })
        {
            for (var stopAt = 1; ; stopAt++)
            {
                var files = new MemoryFileSystem();
                files.PutDurable(FilePath, original);
                files.PutDurable(FilePath + ".99-0badf00d" + SettingsStore.TempSuffix, Encoding.UTF8.GetBytes("{ \"version\": 1"));
                files.PowerCut(folderChangesKept: true);
                files.CrashAtStep = stopAt;
                if (Start(files) is not { } step)
                {
                    break;
                }

                if (stop == "killed")
                {
                    files.CrashAtStep = null;
                }
                else
                {
                    files.PowerCut(folderChangesKept: stop == "power cut, folder kept");
                }

                Check(stop, step, files, files.FilePaths.Any(p => files.Contents(p)!.AsSpan().SequenceEqual(original)));
            }
        }

        for (var stopAt = 1; ; stopAt++)
        {
            var storage = new StoppingStorage { StopAt = stopAt };
            storage.Values[FilePath] = text;
            storage.Values[FilePath + ".99-0badf00d" + SettingsStore.TempSuffix] = DateTimeOffset.UtcNow.AddHours(-1).ToUnixTimeMilliseconds() + "\n{";
            if (Start(new StorageFileSystem(storage)) is not { } step)
            {
                break;
            }

            storage.StopAt = null;
            Check("killed in the browser", step, new StorageFileSystem(storage), storage.Values.ContainsValue(text));
        }

        log.WriteLine($"{name}: {tried} stops tried, {lost.Count} lost");
        Assert.True(tried > 10, $"{name}: only {tried} steps");
        Assert.True(lost.Count == 0, $"{name}: {string.Join("; ", lost)}");
    }

    /// <summary>A browser's storage whose page is killed just before one of its changes (each change is whole or not made).</summary>
    private sealed class StoppingStorage : IKeyValueStorage
    {
        private int _changes;

        public Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);

        public int? StopAt { get; set; }

        public string? Get(string key) => Values.GetValueOrDefault(key);

        public void Set(string key, string value)
        {
            Change($"set {Path.GetFileName(key)}");
            Values[key] = value;
        }

        public void Remove(string key)
        {
            Change($"remove {Path.GetFileName(key)}");
            Values.Remove(key);
        }

        public IReadOnlyList<string> Keys() => [.. Values.Keys];

        private void Change(string what)
        {
            if (++_changes == StopAt)
            {
                throw new SimulatedCrash(what);
            }
        }
    }
}
