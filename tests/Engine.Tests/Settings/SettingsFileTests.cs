/*
 * Checks how SettingsStore reads, repairs and rewrites its JSON file, mostly against the real
 * disk. A typical test puts a file in place, opens a store on it, looks at the values, LoadMessage
 * and SetAsidePath, then opens a second store on the same path to prove what really reached the
 * file. Writes are triggered either by Save or, when the store has joined a Harness world, by
 * running frames. MemoryFileSystem stands in for the disk where writes or moves must fail on
 * demand, HookedDisk opens a gap in the middle of a write, and FixedClock holds the time still.
 */
using System.Text;
using System.Text.Json;
using TestKit;

namespace Engine.Tests.Settings;

/// <summary>The settings file on the real disk: its format, unreadable files, leftovers and failures.</summary>
public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets a folder of its own. That
    /// lets tests count the files in it exactly, without seeing another case's leftovers.
    /// </summary>
    private readonly string _folder = Path.Join(Path.GetTempPath(), "settings-tests", Guid.NewGuid().ToString("N"));

    public SettingsFileTests() => Directory.CreateDirectory(_folder);

    private string FilePath => Path.Join(_folder, SettingsStore.FileName);

    /// <summary>
    /// Each row is a name, the file's bytes and a piece of the message expected from the store.
    /// Some rows spoil the whole file, others only one value, and the test that uses them tells the
    /// two apart by the message. The limits are crossed on purpose: 3000000000 is above
    /// int.MaxValue (2147483647), and 1e39 is above float.MaxValue (about 3.4e38).
    /// </summary>
    public static TheoryData<string, byte[], string> UnreadableFiles => new()
    {
        { "malformed", Utf8("""{ "version": 1, "ints": { "DiffData" 2 } }"""), "not valid JSON" },
        { "truncated", Utf8("""{ "version": 1, "ints": { "DiffData": 2, "fog"""), "not valid JSON" },
        { "zero-filled", new byte[512], "only zero bytes" },
        { "empty", [], "empty" },
        { "binary", [0xFF, 0xFE, 0x00, 0x7B, 0x80], "not valid JSON" },
        { "not an object", Utf8("[1, 2]"), "array, not an object" },
        { "no version", Utf8("""{ "ints": { "DiffData": 2 } }"""), "'version' is missing" },
        { "text version", Utf8("""{ "version": "1" }"""), "'version' must be a whole number" },
        { "fractional int", Utf8("""{ "version": 1, "ints": { "DiffData": 1.5 } }"""), "'ints.DiffData' is not a whole number" },
        { "int out of range", Utf8("""{ "version": 1, "ints": { "DiffData": 3000000000 } }"""), "'ints.DiffData' is not a whole number" },
        { "float as text", Utf8("""{ "version": 1, "floats": { "coins": "lots" } }"""), "'floats.coins' is not a number" },
        { "float out of range", Utf8("""{ "version": 1, "floats": { "coins": 1e39 } }"""), "'floats.coins' is not a number" },
        { "floats not an object", Utf8("""{ "version": 1, "floats": [1] }"""), "'floats' is a JSON array" },
        { "lone surrogate in a key", Utf8("""{ "version": 1, "ints": { "\uD800": 1 } }"""), "text that is not valid" },
        { "lone surrogate in a value", Utf8("""{ "version": 1, "floats": { "a": "\uDC00" } }"""), "text that is not valid" },
        { "key of both kinds", Utf8("""{ "version": 1, "ints": { "a": 1 }, "floats": { "a": 1 } }"""), "'a' is in both" },
    };

    /// <summary>
    /// Values that a careless text format would lose: the smallest and largest floats, fractions
    /// with no exact decimal form, negative zero, 2^24 (above which floats skip whole numbers), and
    /// the three values JSON has no number for.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.1f, 1f / 3f, float.Epsilon, float.MaxValue, float.MinValue, -0f, 16777216f, 123456.79f, 1e-30f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    // One value of the wrong kind among good ones: ints, floats, the key that falls back, what the message says.
    public static TheoryData<string, string, string, string> BadValues => new()
    {
        { "\"DiffData\": \"2\", \"musikOnOff\": 1", "\"coins\": 12.5", "DiffData", "'ints.DiffData' is not a whole number" },
        { "\"DiffData\": 2.5, \"musikOnOff\": 1", "\"coins\": 12.5", "DiffData", "'ints.DiffData' is not a whole number" },
        { "\"DiffData\": 1e39, \"musikOnOff\": 1", "\"coins\": 12.5", "DiffData", "'ints.DiffData' is not a whole number" },
        { "\"DiffData\": null, \"musikOnOff\": 1", "\"coins\": 12.5", "DiffData", "'ints.DiffData' is not a whole number" },
        { "\"DiffData\": 2, \"musikOnOff\": 1", "\"coins\": 1e39", "coins", "'floats.coins' is not a number" },
        { "\"DiffData\": 2, \"musikOnOff\": 1", "\"coins\": \"lots\"", "coins", "'floats.coins' is not a number" },
        { "\"DiffData\": 2, \"musikOnOff\": 1", "\"coins\": \"\\uDC00\"", "coins", "text that is not valid" },
        { "\"DiffData\": 2, \"musikOnOff\": 1", "\"coins\": 12.5, \"musikOnOff\": 1", "musikOnOff", "'musikOnOff' is in both" },
    };

    /// <summary>
    /// xUnit calls this after each test case. The delete is recursive because tests leave
    /// kept-aside files, subfolders, pipes and links behind; a link is removed itself, not followed
    /// to its target.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The store must drop only the key named by bad. It keeps the untouched file aside, writes the
    /// remaining good values back in its place, and reports all this both in LoadMessage and in the
    /// world's log.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_value_of_the_wrong_kind_falls_back_alone_and_every_good_value_is_kept(string ints, string floats, string bad, string reason)
    {
        // With two dollar signs only doubled braces are holes, so the single braces stay literal
        // JSON and the row's fragments land inside the two objects.
        var contents = Utf8($$"""{ "version": 1, "ints": { {{ints}} }, "floats": { {{floats}} } }""");
        File.WriteAllBytes(FilePath, contents);
        var h = new Harness();
        var store = new SettingsStore(FilePath);
        h.World.AddSystem(store);

        // Run on the store that met the bad file and again on stores that read the cleaned one, so
        // memory and disk are held to the same values.
        void GoodValuesKept(SettingsStore s)
        {
            Assert.False(s.HasKey(bad));
            // Each getter expects the default 0 for the bad key and the row's value otherwise. For
            // the row with DiffData 2.5 that means 0, 1 and 12.5; for the row with musikOnOff in
            // both objects, neither of its values is used, giving 2, 0 and 12.5.
            Assert.Equal(bad == "DiffData" ? 0 : 2, s.GetInt("DiffData"));
            Assert.Equal(bad == "musikOnOff" ? 0 : 1, s.GetInt("musikOnOff"));
            Assert.Equal(bad == "coins" ? 0 : 12.5f, s.GetFloat("coins"));
        }

        GoodValuesKept(store);
        // The copy must match byte for byte, since it is the one place where the rejected value
        // still exists.
        Assert.Equal(contents, File.ReadAllBytes(store.SetAsidePath!));
        Assert.Contains(reason, store.LoadMessage, StringComparison.Ordinal);
        Assert.Contains(store.SetAsidePath!, store.LoadMessage, StringComparison.Ordinal);
        Assert.Contains("every other value was kept", store.LoadMessage, StringComparison.Ordinal);
        // The file was read before the store had a world to log to, so the warning has to be held
        // until AddSystem.
        Assert.Contains(h.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == store.LoadMessage);

        // The good values are back in the file's place as soon as the store has opened it, before any frame.
        Assert.False(store.HasUnsavedChanges);
        // The pass with 0 frames shows that the constructor itself wrote the cleaned file; the
        // pass with 1 frame shows that running the store afterwards does not spoil it.
        foreach (var frames in new[] { 0, 1 })
        {
            h.Frames(frames);
            var reread = new SettingsStore(FilePath);
            Assert.Null(reread.LoadMessage);
            GoodValuesKept(reread);
        }
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_is_read()
    {
        // EF BB BF is the UTF-8 byte order mark some editors put first. It is not part of JSON, so
        // it has to be skipped before parsing or a good file would be set aside as malformed.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. Utf8("""{ "version": 1, "ints": { "DiffData": 2 }, "floats": { "coins": 3.5 } }""")]);

        var store = new SettingsStore(FilePath);

        Assert.Null(store.LoadMessage);
        Assert.Null(store.SetAsidePath);
        Assert.Equal((2, 3.5f), (store.GetInt("DiffData"), store.GetFloat("coins")));
    }

    /// <summary>
    /// Reading such a place naively could block or never end, so the constructor must refuse it
    /// within the time limit, move it aside and leave the path free for a normal file.
    /// </summary>
    [Theory]
    [InlineData("a named pipe", "it is not a regular file")]
    [InlineData("a link to an endless device", "it is not a regular file")]
    [InlineData("a file over the size limit", "it is larger than 1 MB")]
    public async Task A_place_that_holds_no_regular_file_of_a_sane_size_is_refused_and_kept_aside(string what, string reason)
    {
        // Named pipes made through libc and /dev/zero do not exist on Windows, so there the cases
        // end without checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        switch (what)
        {
            case "a named pipe":
                // C# has no octal literals, hence the conversion: 600 in base 8 gives the owner
                // read and write access. mkfifo returns 0 on success.
                Assert.Equal(0, Native.MakeFifo(FilePath, Convert.ToInt32("600", 8)));
                break;
            case "a link to an endless device":
                File.CreateSymbolicLink(FilePath, "/dev/zero");
                break;
            default:
                // The padding alone is as long as the limit, so the JSON around it pushes the file
                // over. The text is otherwise valid, which leaves size as the only ground for
                // refusal.
                File.WriteAllText(FilePath, $$"""{ "version": 1, "pad": "{{new string('x', SettingsStore.MaxFileBytes)}}" }""");
                break;
        }

        // Reading a pipe with no writer waits for one: give up after a while and let the reader go.
        var opening = Task.Run(() => new SettingsStore(FilePath));
        // The store is opened on another thread so that a blocked read fails the test instead of
        // hanging the whole run.
        if (await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(10))) != opening)
        {
            // A writer's arrival ends the wait of a reader blocked on the pipe, so the background
            // task is not left stuck after the failure.
            _ = Native.Open(FilePath, 1 | 0x800);
            Assert.Fail($"opening {what} hung");
        }

        var store = await opening;
        Assert.Contains(reason, store.LoadMessage, StringComparison.Ordinal);
        Assert.NotNull(store.SetAsidePath);
        Assert.True(Path.Exists(store.SetAsidePath), store.SetAsidePath);
        Assert.False(Path.Exists(FilePath));

        // With the odd entry moved away, an ordinary save must work at the same path.
        store.SetInt("DiffData", 2);
        Assert.True(store.Save());
        Assert.Equal(2, new SettingsStore(FilePath).GetInt("DiffData"));
    }

    /// <summary>
    /// The second store acts inside the first one's Save, between writing the new file and renaming
    /// it. When it also starts there, its clean-up of leftovers meets the first store's temporary
    /// file and must leave it alone, or the first rename would have nothing to move.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_games_on_one_file_never_make_each_others_writes_fail(bool secondStartsDuringTheWrite)
    {
        var hooked = new HookedDisk();
        var first = new SettingsStore(FilePath, hooked);
        SettingsStore? second = secondStartsDuringTheWrite ? null : new SettingsStore(FilePath);
        var secondSaved = true;
        hooked.BeforeReplace = () =>
        {
            // The first game's new file is written, not yet renamed into place, when the other game acts.
            second ??= new SettingsStore(FilePath);
            second.SetFloat("coins", 5f);
            secondSaved = second.Save();
        };

        first.SetInt("DiffData", 1);

        Assert.True(first.Save());
        Assert.True(secondSaved);
        // The first store's rename comes last, so its value is the one found. Only the settings
        // file may remain: both temporary files have been renamed away.
        Assert.Equal(1, new SettingsStore(FilePath).GetInt("DiffData"));
        Assert.Equal([FilePath], Directory.GetFiles(_folder));
    }

    /// <summary>
    /// Both leftovers hold the same cut-off text and differ in name and age, so age is what
    /// decides: an hour old is deleted, just written is taken for another game's write in progress.
    /// </summary>
    [Fact]
    public void A_crashed_writers_leftover_goes_once_it_is_stale_and_a_writer_at_work_keeps_its_own()
    {
        File.WriteAllText(FilePath, """{ "version": 1, "ints": { "DiffData": 3 } }""");
        var stale = FilePath + ".1234-1" + SettingsStore.TempSuffix;
        var atWork = FilePath + ".5678-2" + SettingsStore.TempSuffix;
        File.WriteAllText(stale, "{ \"version\": 1, \"ints\": {");
        // The file's time is set back because the store is opened here without a clock of the
        // test's own.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow - TimeSpan.FromHours(1));
        File.WriteAllText(atWork, "{ \"version\": 1, \"ints\": {");

        var store = new SettingsStore(FilePath);

        Assert.Null(store.LoadMessage);
        Assert.Equal(3, store.GetInt("DiffData"));
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(atWork));
    }

    /// <summary>
    /// Covers both outcomes of a bad file: wholly unreadable, where it is moved away, and partly
    /// readable, where a cleaned one replaces it. Either way DiffData falls back to 0 and the
    /// original bytes stay in exactly one file set aside.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_kept_aside_and_the_game_starts_from_the_defaults(string name, byte[] contents, string reason)
    {
        File.WriteAllBytes(FilePath, contents);
        var h = new Harness();
        var store = new SettingsStore(FilePath);
        h.World.AddSystem(store);

        Assert.False(store.HasKey("DiffData"), name);
        Assert.Equal(0, store.GetInt("DiffData"));
        var aside = Assert.Single(Directory.GetFiles(_folder, SettingsStore.FileName + SettingsStore.UnreadableSuffix + "*"));
        Assert.Equal(aside, store.SetAsidePath);
        Assert.Equal(contents, File.ReadAllBytes(aside));

        // A file with a value it cannot read is cleaned in its place at once; one it cannot read at all is gone from there.
        if (store.LoadMessage!.Contains("every other value was kept", StringComparison.Ordinal))
        {
            Assert.Null(new SettingsStore(FilePath).LoadMessage);
        }
        else
        {
            Assert.False(File.Exists(FilePath));
        }

        Assert.Contains(reason, store.LoadMessage, StringComparison.Ordinal);
        Assert.Contains(FilePath, store.LoadMessage, StringComparison.Ordinal);
        Assert.Contains(aside, store.LoadMessage, StringComparison.Ordinal);
        Assert.Contains(h.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == store.LoadMessage);

        // A later write must reach the normal path and leave the kept file as it was.
        store.SetInt("DiffData", 2);
        h.Frames();
        Assert.Equal(2, new SettingsStore(FilePath).GetInt("DiffData"));
        Assert.Equal(contents, File.ReadAllBytes(aside));
    }

    /// <summary>
    /// Moving the folder as a whole keeps its contents and frees the name, without which the new
    /// file could not be renamed into place.
    /// </summary>
    [Fact]
    public void A_folder_in_the_files_place_is_kept_aside_whole()
    {
        Directory.CreateDirectory(FilePath);
        File.WriteAllText(Path.Join(FilePath, "inside.txt"), "kept");

        var store = new SettingsStore(FilePath);
        store.SetInt("DiffData", 2);

        Assert.True(store.Save());
        Assert.Contains("a folder is in its place", store.LoadMessage, StringComparison.Ordinal);
        Assert.Equal("kept", File.ReadAllText(Path.Join(store.SetAsidePath!, "inside.txt")));
        Assert.Equal(2, new SettingsStore(FilePath).GetInt("DiffData"));
    }

    /// <summary>
    /// The kept file's name carries a time stamp in whole seconds, so three bad files within one
    /// second would collide. The first gets the plain stamp; the later ones must get names of their
    /// own, and each returned path must still lead to its own text.
    /// </summary>
    [Fact]
    public void A_file_set_aside_never_replaces_an_earlier_one()
    {
        var sameSecond = new FixedClock(new DateTimeOffset(2025, 3, 1, 12, 0, 0, TimeSpan.Zero));
        var kept = new List<string>();
        foreach (var junk in new[] { "first junk", "second junk", "third junk" })
        {
            File.WriteAllText(FilePath, junk);
            kept.Add(new SettingsStore(FilePath, clock: sameSecond).SetAsidePath!);
        }

        Assert.Equal(3, kept.Distinct().Count());
        Assert.Equal(["first junk", "second junk", "third junk"], kept.Select(File.ReadAllText));
        Assert.EndsWith(".unreadable-20250301T120000Z", kept[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// One bad value makes the constructor write a cleaned file, and that write fails before there
    /// is a log. The error must wait for AddSystem, the original must stay in place beside its
    /// copy, and the good values must still count as unsaved.
    /// </summary>
    [Fact]
    public void A_cleaned_file_that_cannot_be_written_as_the_store_opens_it_is_logged_once_it_joins_the_world()
    {
        var files = new MemoryFileSystem { FailWrites = true };
        var path = "/home/player/.config/HouseEscape/settings.json";
        var text = Utf8("""{ "version": 1, "ints": { "DiffData": "2", "musikOnOff": 1 } }""");
        files.PutDurable(path, text);

        var h = new Harness();
        var store = new SettingsStore(path, files);
        h.World.AddSystem(store);

        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(text, files.Contents(path));
        Assert.Equal(text, files.Contents(store.SetAsidePath!));
        Assert.Single(h.World.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains($"could not be written to '{path}'", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first row needs the file moved aside, the second only copied, and FailMoves stops both.
    /// Until the original is kept somewhere, Save must return false and leave the file alone, while
    /// the values go on working in memory.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "could not be moved aside", 0)]
    [InlineData("""{ "version": 1, "ints": { "DiffData": "2", "musikOnOff": 1 } }""", "a copy of it could not be kept aside", 1)]
    public void While_an_unreadable_file_cannot_be_kept_aside_nothing_writes_over_it(string text, string told, int musikOnOff)
    {
        var files = new MemoryFileSystem { FailMoves = true };
        var path = "/home/player/.config/HouseEscape/settings.json";
        var junk = Utf8(text);
        files.PutDurable(path, junk);

        var store = new SettingsStore(path, files);
        Assert.Contains(told, store.LoadMessage, StringComparison.Ordinal);
        Assert.Equal(junk, files.Contents(path));
        store.SetInt("DiffData", 2);
        Assert.False(store.Save());
        Assert.Equal(junk, files.Contents(path));
        Assert.Equal((2, musikOnOff), (store.GetInt("DiffData"), store.GetInt("musikOnOff")));

        // Once moves work again, the next Save first keeps the old file aside and then writes. It
        // includes DiffData from the refused save as well as the new key.
        files.FailMoves = false;
        store.SetInt("warning", 1);
        Assert.True(store.Save());
        Assert.Equal(junk, files.Contents(store.SetAsidePath!));
        var reread = new SettingsStore(path, files);
        Assert.Null(reread.LoadMessage);
        Assert.Equal((2, musikOnOff, 1), (reread.GetInt("DiffData"), reread.GetInt("musikOnOff"), reread.GetInt("warning")));
    }

    /// <summary>
    /// This leftover is fresh but has no writer's part in its name, and it goes at once. It is
    /// never read as settings: with no real file, DiffData is 0 and opening leaves the folder
    /// empty.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_leftover_temporary_file_is_ignored_and_removed(bool fileExists)
    {
        if (fileExists)
        {
            File.WriteAllText(FilePath, """{ "version": 1, "ints": { "DiffData": 3 } }""");
        }

        File.WriteAllBytes(FilePath + SettingsStore.TempSuffix, Utf8("""{ "version": 1, "ints": { "Diff"""));

        var store = new SettingsStore(FilePath);

        Assert.Null(store.LoadMessage);
        Assert.Equal(fileExists ? 3 : 0, store.GetInt("DiffData"));
        Assert.False(File.Exists(FilePath + SettingsStore.TempSuffix));
        Assert.Equal(fileExists ? 1 : 0, Directory.GetFiles(_folder).Length);
    }

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_read_back_exactly(float value)
    {
        var store = new SettingsStore(FilePath);
        store.SetFloat("coins", value);
        Assert.True(store.Save());

        var reread = new SettingsStore(FilePath);
        Assert.Null(reread.LoadMessage);
        // Comparing bits catches what == would miss: -0f equals 0f although the sign is lost, and
        // NaN does not equal itself.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reread.GetFloat("coins")));
    }

    /// <summary>
    /// Save has to create both missing folder levels, and keys need JSON escaping for quotes and
    /// backslashes as well as non-Latin letters. The ints include both ends of the range.
    /// </summary>
    [Fact]
    public void Keys_and_ints_of_any_kind_read_back_and_the_folder_is_created()
    {
        var path = Path.Join(_folder, "new", "deeper", SettingsStore.FileName);
        var values = new Dictionary<string, int>
        {
            [string.Empty] = 1, ["quote\"and\\slash"] = int.MinValue, ["ключ 鍵"] = int.MaxValue, ["2xcoins"] = -1,
        };
        var store = new SettingsStore(path);
        foreach (var (key, value) in values)
        {
            store.SetInt(key, value);
        }

        Assert.True(store.Save());
        var reread = new SettingsStore(path);
        foreach (var (key, value) in values)
        {
            Assert.Equal(value, reread.GetInt(key));
        }
    }

    /// <summary>
    /// An older game must not strip what a newer one stored: unknown fields survive a save, and
    /// version stays 3 rather than dropping to 1.
    /// </summary>
    [Fact]
    public void Fields_from_a_later_format_are_read_past_and_written_back()
    {
        File.WriteAllText(FilePath, """
            {
              "version": 3,
              "cloud": { "id": "abc", "slots": [1, 2] },
              "ints": { "DiffData": 4 },
              "floats": { "coins": 1.5 },
              "note": "kept"
            }
            """);

        var store = new SettingsStore(FilePath);
        Assert.Null(store.LoadMessage);
        Assert.Equal((4, 1.5f), (store.GetInt("DiffData"), store.GetFloat("coins")));

        store.SetInt("DiffData", 5);
        Assert.True(store.Save());
        using var written = JsonDocument.Parse(File.ReadAllBytes(FilePath));
        var root = written.RootElement;
        Assert.Equal(3, root.GetProperty("version").GetInt32());
        using var cloud = JsonDocument.Parse("""{ "id": "abc", "slots": [1, 2] }""");
        // DeepEquals compares the JSON values, so different spacing in the rewritten file does not
        // matter.
        Assert.True(JsonElement.DeepEquals(cloud.RootElement, root.GetProperty("cloud")));
        Assert.Equal("kept", root.GetProperty("note").GetString());
        Assert.Equal(5, root.GetProperty("ints").GetProperty("DiffData").GetInt32());
    }

    [Fact]
    public void A_write_that_fails_on_disk_keeps_the_values_and_succeeds_once_the_disk_allows()
    {
        // A file where the folder should be: the folder cannot be made, even for a privileged user.
        var blocker = Path.Join(_folder, "blocked");
        File.WriteAllText(blocker, "not a folder");
        var path = Path.Join(blocker, SettingsStore.FileName);
        var h = new Harness();
        var store = new SettingsStore(path);
        h.World.AddSystem(store);

        store.SetInt("DiffData", 2);
        h.Frames();
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(2, store.GetInt("DiffData"));
        Assert.Contains(h.World.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(path, StringComparison.Ordinal));

        File.Delete(blocker);
        // A new change followed by a frame brings the next attempt, which must also carry the
        // value left over from the failed one.
        store.SetInt("warning", 1);
        h.Frames();
        Assert.False(store.HasUnsavedChanges);
        var reread = new SettingsStore(path);
        Assert.Equal((2, 1), (reread.GetInt("DiffData"), reread.GetInt("warning")));
    }

    /// <summary>
    /// Neither path can be created: .NET rejects a null character in a path, and 300 characters
    /// exceed the usual 255 limit for a file name. Three frames must give one error, not one per
    /// frame.
    /// </summary>
    [Theory]
    [InlineData("a null character", "bad\0name")]
    [InlineData("a name too long", "")]
    public void A_place_that_cannot_hold_a_file_is_logged_and_the_game_goes_on(string name, string fileName)
    {
        var path = Path.Join(_folder, fileName.Length == 0 ? new string('n', 300) : fileName);
        var h = new Harness();
        var store = new SettingsStore(path);
        h.World.AddSystem(store);

        store.SetFloat("coins", 7f);
        h.Frames(3);

        Assert.True(store.HasUnsavedChanges, name);
        Assert.Equal(7f, store.GetFloat("coins"));
        Assert.Single(h.World.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Pins the exact text, so a change in layout shows up here. DiffData is set second yet written
    /// first, so the order does not follow the calls, and NaN becomes a string because JSON has no
    /// such number. Line endings read from the file are normalised to match on each platform.
    /// </summary>
    [Fact]
    public void The_written_file_is_the_documented_format()
    {
        var store = new SettingsStore(FilePath);
        store.SetInt("musikOnOff", 1);
        store.SetInt("DiffData", 2);
        store.SetFloat("coins", 12.5f);
        store.SetFloat("odd", float.NaN);
        Assert.True(store.Save());

        Assert.Equal(
            """
            {
              "version": 1,
              "ints": {
                "DiffData": 2,
                "musikOnOff": 1
              },
              "floats": {
                "coins": 12.5,
                "odd": "NaN"
              }
            }
            """,
            File.ReadAllText(FilePath).ReplaceLineEndings("\n"));
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// .NET has no call of its own for making a named pipe, so these go straight to libc. They may
    /// be reached only after the Windows check.
    /// </summary>
    private static class Native
    {
        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
        public static extern int MakeFifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int mode);

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int flags);
    }

    /// <summary>The real disk, with a moment just before a write's rename when another game can act.</summary>
    private sealed class HookedDisk : ISettingsFileSystem
    {
        private readonly DiskFileSystem _disk = DiskFileSystem.Instance;

        public Action? BeforeReplace { get; set; }

        public FileEntryKind GetKind(string path) => _disk.GetKind(path);

        public FileReadStatus ReadFile(string path, int maxBytes, out byte[] data) => _disk.ReadFile(path, maxBytes, out data);

        public IReadOnlyList<(string Path, DateTime WrittenUtc)> ListFiles(string folder, string prefix) => _disk.ListFiles(folder, prefix);

        public void CreateDirectory(string path) => _disk.CreateDirectory(path);

        public ISettingsFileWriter CreateFile(string path) => _disk.CreateFile(path);

        public void Replace(string sourcePath, string destinationPath)
        {
            // The hook is cleared before it runs, so it fires for one rename only, and a rename
            // made from within it could not call it again. The real rename follows once the hook
            // returns.
            var hook = BeforeReplace;
            BeforeReplace = null;
            hook?.Invoke();
            _disk.Replace(sourcePath, destinationPath);
        }

        public void FlushDirectory(string path) => _disk.FlushDirectory(path);

        public void MoveAside(string path, string newPath) => _disk.MoveAside(path, newPath);

        public void CopyAside(string path, string newPath) => _disk.CopyAside(path, newPath);

        public void DeleteFile(string path) => _disk.DeleteFile(path);
    }

    /// <summary>
    /// Gives the same moment at each call, which makes the stamp in a kept file's name predictable
    /// and forces names to clash.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
