/*
 * Runs the settings store on a file system whose files are entries in a key-value storage. Each
 * entry is a line with a time stamp in Unix milliseconds followed by the file's text, and its key
 * is the file's path. The tests share one in-memory Storage between successive stores made by
 * Open, so a second Open stands for the next start of the game. They cover saving, a full or
 * refusing storage, unreadable values set aside under another key, and leftover temporary entries.
 * The last tests call StorageFileSystem directly. A fixed clock makes stamps and set-aside names
 * predictable.
 */
using System.Text;
using TestKit;

namespace Engine.Tests.Settings;

/// <summary>The settings kept in a key-value storage (a browser's local storage), through the settings store's own rules.</summary>
public sealed class StorageFileSystemTests
{
    private const string FilePath = "/HouseEscape/settings.json";
    private static readonly DateTimeOffset Now = new(2026, 12, 18, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The test framework makes a new instance of this class for each test, so every test starts
    /// with an empty storage.
    /// </summary>
    private readonly Storage _storage = new();

    // Values another program (or a damaged storage) may leave under the settings' key, and what the store says
    // (enumerated at run time: discovery would turn the lone surrogate into a stand-in character).
    public static TheoryData<string, string, string> UnreadableValues => new()
    {
        { "not JSON", "1766059200000\n{ \"version\": 1, \"ints\": { \"DiffData\" 2 } }", "not valid JSON" },
        { "no time stamp, not JSON", "settings, please", "not valid JSON" },
        { "an empty text", "1766059200000\n", "empty" },
        { "a lone surrogate", "1766059200000\n{ \"version\": 1, \"ints\": { \"\uD800\": 1 } }", "not valid Unicode" },
        { "an array", "[1, 2]", "array, not an object" },
    };

    [Fact]
    public void Values_saved_at_the_end_of_a_frame_come_back_in_a_new_store_and_only_the_file_is_left()
    {
        var h = new Harness();
        var store = Open();
        h.World.AddSystem(store);

        store.SetInt("DiffData", 2);
        store.SetFloat("sensitivity", 0.75f);
        store.SetInt("unicode é ключ", -1);
        h.Frames();

        var reread = Open();
        // No load message means that the value was read back without complaint, not replaced by
        // defaults.
        Assert.Null(reread.LoadMessage);
        Assert.Equal((2, 0.75f, -1), (reread.GetInt("DiffData"), reread.GetFloat("sensitivity"), reread.GetInt("unicode é ключ")));
        // The path is the only key left, so a save must clear up any temporary entry it made on
        // the way.
        Assert.Equal([FilePath], _storage.Values.Keys);
        var value = _storage.Values[FilePath];
        Assert.StartsWith(Now.ToUnixTimeMilliseconds() + "\n{", value, StringComparison.Ordinal);
        Assert.Contains("\"DiffData\": 2", value, StringComparison.Ordinal);
    }

    [Fact]
    public void A_full_storage_keeps_the_old_value_whole_and_the_new_values_in_memory_until_there_is_room()
    {
        var h = new Harness();
        var store = Open();
        h.World.AddSystem(store);
        store.SetInt("DiffData", 1);
        h.Frames();
        // Kept to compare later: a failed save must leave this text, stamp included, exactly as it
        // was.
        var before = _storage.Values[FilePath];

        _storage.Full = true;
        store.SetInt("DiffData", 3);
        h.Frames();

        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(3, store.GetInt("DiffData"));
        // A save that fails for lack of room must leave no partial temporary entry behind, as it
        // would take up more of the space.
        Assert.Equal([FilePath], _storage.Values.Keys);
        Assert.Equal(before, _storage.Values[FilePath]);
        Assert.Contains(h.World.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("storage is full", StringComparison.Ordinal));

        _storage.Full = false;
        // Room alone does not start a new attempt; this change does, and the save then also
        // carries the 3 that failed before.
        store.SetInt("musikOnOff", 1);
        h.Frames();

        Assert.False(store.HasUnsavedChanges);
        var reread = Open();
        Assert.Equal((3, 1), (reread.GetInt("DiffData"), reread.GetInt("musikOnOff")));
        Assert.Equal([FilePath], _storage.Values.Keys);
    }

    [Theory]
    [MemberData(nameof(UnreadableValues), DisableDiscoveryEnumeration = true)]
    public void An_unreadable_value_is_kept_aside_character_for_character_and_the_game_starts_from_the_defaults(string name, string value, string reason)
    {
        _storage.Values[FilePath] = value;
        var h = new Harness();
        var store = Open();
        h.World.AddSystem(store);

        Assert.False(store.HasKey("DiffData"), name);
        // The copy's name ends in the fixed clock's UTC time, written without separators, so it
        // can be foretold here.
        Assert.Equal(FilePath + SettingsStore.UnreadableSuffix + "20261218T120000Z", store.SetAsidePath);
        // Compared as the whole stored string: the copy keeps the stamp line if there was one, and
        // even a lone surrogate, which a round trip through UTF-8 would lose.
        Assert.Equal(value, _storage.Values[store.SetAsidePath!]);
        Assert.Contains(reason, store.LoadMessage, StringComparison.Ordinal);

        store.SetInt("DiffData", 2);
        h.Frames();
        Assert.Equal(2, Open().GetInt("DiffData"));
        // The save after the failed load writes a fresh file under the settings' own key and must
        // not touch the copy.
        Assert.Equal(value, _storage.Values[store.SetAsidePath!]);
    }

    [Fact]
    public void A_value_with_one_bad_entry_keeps_the_others_and_its_copy_aside()
    {
        // "DiffData" holds the text "2" rather than a number, so that entry alone is dropped and
        // reads 0, while its neighbour still reads 1. The value has no stamp line and is read all
        // the same.
        var value = """{ "version": 1, "ints": { "DiffData": "2", "musikOnOff": 1 } }""";
        _storage.Values[FilePath] = value;
        var store = Open();

        // Cleaned in its place as the store opens it, before any frame.
        Assert.Equal((0, 1), (store.GetInt("DiffData"), store.GetInt("musikOnOff")));
        Assert.Equal(value, _storage.Values[store.SetAsidePath!]);
        Assert.Equal(1, Open().GetInt("musikOnOff"));
    }

    // A browser may refuse its storage altogether (a SecurityError on every access): the player is told, as
    // for a value that cannot be read, and a value stored before is never written over unread.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_storage_that_refuses_every_access_is_told_and_nothing_is_written_over_a_value_it_never_read(bool valueStored)
    {
        var before = """{ "version": 1, "ints": { "DiffData": 3 } }""";
        if (valueStored)
        {
            _storage.Values[FilePath] = before;
        }

        _storage.Refused = true;
        var h = new Harness();
        var store = Open();
        h.World.AddSystem(store);

        Assert.Equal(0, store.GetInt("DiffData"));
        // Nothing could be read, so there is nothing to set aside; the message promises not to
        // write over the file instead.
        Assert.Null(store.SetAsidePath);
        Assert.Matches($"^The settings file '{FilePath}' could not be read \\(it could not be opened: .*SecurityError.*\\)\\. The game uses the default settings and will not write over that file\\.$", store.LoadMessage);
        // The store was opened before it joined the world, yet its message is in that world's log
        // before any frame has run.
        Assert.Contains(h.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == store.LoadMessage);

        store.SetInt("musikOnOff", 1);
        h.Frames();
        Assert.True(store.HasUnsavedChanges);

        // The storage opens again while the game runs: a value there is still the player's, unread; an empty place takes the values.
        _storage.Refused = false;
        // A new change is needed to make the store try again, now that the storage answers.
        store.SetInt("DiffData", 1);
        h.Frames();
        // With a stored value the changes stay pending and a new store reads (3, 0) from the
        // untouched text. With an empty place both values are written and it reads (1, 1).
        Assert.Equal(valueStored, store.HasUnsavedChanges);
        var reread = Open();
        Assert.Equal(valueStored ? (3, 0) : (1, 1), (reread.GetInt("DiffData"), reread.GetInt("musikOnOff")));
        Assert.Equal([FilePath], _storage.Values.Keys);
        if (valueStored)
        {
            Assert.Equal(before, _storage.Values[FilePath]);
        }
    }

    [Fact]
    public void Another_writers_leftover_goes_once_it_is_stale_and_one_at_work_is_kept()
    {
        _storage.Values[FilePath] = """{ "version": 1, "ints": { "DiffData": 3 } }""";
        // The stamp decides the age: an hour old is stale and goes when the store opens, one
        // second old may belong to a writer still at work and stays. The nested entry has no stamp
        // but lies in a folder below, not beside the settings file, so it is left alone.
        var stale = FilePath + ".1234-1" + SettingsStore.TempSuffix;
        var atWork = FilePath + ".5678-2" + SettingsStore.TempSuffix;
        var nested = FilePath + ".d/x.9-9" + SettingsStore.TempSuffix;
        _storage.Values[stale] = (Now - TimeSpan.FromHours(1)).ToUnixTimeMilliseconds() + "\n{";
        _storage.Values[atWork] = (Now - TimeSpan.FromSeconds(1)).ToUnixTimeMilliseconds() + "\n{";
        _storage.Values[nested] = "{";

        var store = Open();

        Assert.Equal(3, store.GetInt("DiffData"));
        // Sorted by ordinal value, so the check does not depend on the order in which the
        // dictionary lists its keys.
        Assert.Equal([FilePath, atWork, nested], _storage.Values.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_writer_sets_its_whole_value_once_and_refuses_bytes_that_are_not_text()
    {
        var files = new StorageFileSystem(_storage, new FixedClock(Now));
        using (var writer = files.CreateFile("/a"))
        {
            writer.Write("{ \"ha"u8);
            writer.Write("lf\" }"u8);
            // Creating the file stores the stamp line at once, and the written pieces are held
            // back until the flush. Another program can thus see an empty file or the whole text,
            // but not half of it.
            Assert.Equal(Now.ToUnixTimeMilliseconds() + "\n", _storage.Values["/a"]);
            writer.FlushToDisk();
        }

        Assert.Equal(Now.ToUnixTimeMilliseconds() + "\n{ \"half\" }", _storage.Values["/a"]);
        Assert.Equal(FileReadStatus.Read, files.ReadFile("/a", 100, out var read));
        Assert.Equal("{ \"half\" }", Encoding.UTF8.GetString(read));
        // The text is 10 bytes long, so a limit of 9 is one too few.
        Assert.Equal(FileReadStatus.TooLarge, files.ReadFile("/a", 9, out _));

        var bad = files.CreateFile("/b");
        // 0x7B is '{', but 0xFF cannot occur in UTF-8, so these bytes have no text form to store.
        bad.Write([0x7B, 0xFF]);
        Assert.Throws<IOException>(bad.FlushToDisk);
        bad.Dispose();
        // Neither the failed flush nor the Dispose after it stored anything beyond the stamp line
        // set at creation.
        Assert.Equal(Now.ToUnixTimeMilliseconds() + "\n", _storage.Values["/b"]);
    }

    [Fact]
    public void Paths_name_files_and_the_folders_their_keys_lie_under()
    {
        var files = new StorageFileSystem(_storage);
        // Storage has no folders; this single key makes both "/dir" and "/dir/settings.json" count
        // as directories.
        _storage.Values["/dir/settings.json/inner"] = "x";

        Assert.Equal(FileEntryKind.Directory, files.GetKind("/dir/settings.json"));
        Assert.Equal(FileEntryKind.Directory, files.GetKind("/dir"));
        Assert.Equal(FileEntryKind.File, files.GetKind("/dir/settings.json/inner"));
        // The key does begin with these characters, but a folder must match up to a '/', so this
        // path is missing.
        Assert.Equal(FileEntryKind.Missing, files.GetKind("/dir/settings"));

        // Moving a folder renames the keys below it, with the rest of each key kept.
        files.MoveAside("/dir/settings.json", "/dir/aside");
        Assert.Equal(["/dir/aside/inner"], _storage.Values.Keys);
        // Assert.Throws wants the exact type, and FileNotFoundException derives from IOException.
        // The source is missing here too, so this also shows that a taken target is reported
        // first.
        Assert.Throws<IOException>(() => files.MoveAside("/dir/other", "/dir/aside"));
        Assert.Throws<FileNotFoundException>(() => files.MoveAside("/dir/gone", "/dir/new"));
        Assert.Throws<FileNotFoundException>(() => files.Replace("/dir/gone", "/dir/new"));
    }

    /// <summary>
    /// Gives both the file system and the store the fixed time: one stamps the entries, the other
    /// names the set-aside copy.
    /// </summary>
    private SettingsStore Open() => new(FilePath, new StorageFileSystem(_storage, new FixedClock(Now)), new FixedClock(Now));

    /// <summary>
    /// A local storage in memory that can be made full, as a browser's is when its quota is used up, or refuse
    /// every access, as a browser does when storage is switched off for the site.
    /// </summary>
    private sealed class Storage : IKeyValueStorage
    {
        /// <summary>
        /// Tests use this directly to plant and inspect entries; it passes by the Full and Refused
        /// checks, which apply only to the interface's methods.
        /// </summary>
        public Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);

        public bool Full { get; set; }

        public bool Refused { get; set; }

        public string? Get(string key) => Allowed().Values.GetValueOrDefault(key);

        public void Set(string key, string value)
        {
            // Throws before the assignment, so the old value survives. Only Set minds a full
            // storage: reading, listing and removing still work.
            if (Allowed().Full)
            {
                throw new IOException("The storage is full.");
            }

            Values[key] = value;
        }

        public void Remove(string key) => Allowed().Values.Remove(key);

        /// <summary>
        /// Returns a copy, so a caller may remove entries while it goes through the list.
        /// </summary>
        public IReadOnlyList<string> Keys() => [.. Allowed().Values.Keys];

        /// <summary>
        /// Returns the storage itself so that each access can be chained behind this check.
        /// </summary>
        private Storage Allowed() => Refused ? throw new IOException("The browser's storage refused: SecurityError: The operation is insecure.") : this;
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
