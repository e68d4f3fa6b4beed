/*
 * Checks the settings store against an in-memory file system: what reads return after each kind of
 * write, and when changes reach the disk. Some tests drive the store directly and call Save or
 * EndFrame themselves; others add it to a Harness world, whose frames end with the store's own
 * save. What was written is checked by opening a second store on the same MemoryFileSystem, and
 * FileCreations counts the attempts to write. The two tables pass store actions as delegates, so
 * one test body covers many cases.
 */
using TestKit;

namespace Engine.Tests.Settings;

public sealed class SettingsStoreTests
{
    private const string FilePath = "/home/player/.config/HouseEscape/settings.json";
    private const string Key = "slideData";

    /// <summary>
    /// A key holds one value of one type, and the last write decides which. After SetFloat 2.5 and
    /// then SetInt 3, GetInt gives 3 and GetFloat gives 0, with no conversion between them. HasKey
    /// is what tells a stored 0 from a missing key.
    /// </summary>
    public static TheoryData<string, Action<SettingsStore>, int, float, bool> Reads => new()
    {
        { "missing key", _ => { }, 0, 0f, false },
        { "int", s => s.SetInt(Key, 7), 7, 0f, true },
        { "float", s => s.SetFloat(Key, 2.5f), 0, 2.5f, true },
        { "int over a float", s => { s.SetFloat(Key, 2.5f); s.SetInt(Key, 3); }, 3, 0f, true },
        { "float over an int", s => { s.SetInt(Key, 3); s.SetFloat(Key, 0.75f); }, 0, 0.75f, true },
        { "deleted", s => { s.SetInt(Key, 3); s.DeleteKey(Key); }, 0, 0f, false },
        { "all deleted", s => { s.SetFloat(Key, 1f); s.DeleteAll(); }, 0, 0f, false },
        { "extreme int", s => s.SetInt(Key, int.MinValue), int.MinValue, 0f, true },
    };

    /// <summary>
    /// The last column says whether the second action must cause a write. The float rows rule out a
    /// plain == in the store: NaN == NaN is false, which would write the same value again, and 0f
    /// == -0f is true, which would lose the change of sign. The type counts too, so int 0 over
    /// float 0 is a change, and so is storing 0 under a key that was missing.
    /// </summary>
    public static TheoryData<string, Action<SettingsStore>, Action<SettingsStore>, bool> Writes => new()
    {
        { "same int", s => s.SetInt(Key, 5), s => s.SetInt(Key, 5), false },
        { "same float", s => s.SetFloat(Key, 0.25f), s => s.SetFloat(Key, 0.25f), false },
        { "same NaN", s => s.SetFloat(Key, float.NaN), s => s.SetFloat(Key, float.NaN), false },
        { "delete a missing key", _ => { }, s => s.DeleteKey("absent"), false },
        { "delete all when empty", _ => { }, s => s.DeleteAll(), false },
        { "other int", s => s.SetInt(Key, 5), s => s.SetInt(Key, 6), true },
        { "negative zero over zero", s => s.SetFloat(Key, 0f), s => s.SetFloat(Key, -0f), true },
        { "int 0 over float 0", s => s.SetFloat(Key, 0f), s => s.SetInt(Key, 0), true },
        { "0 into a missing key", _ => { }, s => s.SetInt(Key, 0), true },
        { "delete a held key", s => s.SetInt(Key, 5), s => s.DeleteKey(Key), true },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void Reads_see_each_write_at_once_and_a_missing_value_reads_0(
        string name, Action<SettingsStore> act, int expectedInt, float expectedFloat, bool hasKey)
    {
        var store = new SettingsStore(FilePath, new MemoryFileSystem());
        act(store);
        Assert.True(
            (expectedInt, expectedFloat, hasKey) == (store.GetInt(Key), store.GetFloat(Key), store.HasKey(Key)),
            $"{name}: read ({store.GetInt(Key)}, {store.GetFloat(Key)}, {store.HasKey(Key)})");
    }

    // The same table, read before the change as the game reads its keys every frame, with more keys read
    // than the store keeps at hand: a value read before must never stand in for the changed one.
    [Theory]
    [MemberData(nameof(Reads))]
    public void Reads_made_before_a_change_do_not_hide_it(
        string name, Action<SettingsStore> act, int expectedInt, float expectedFloat, bool hasKey)
    {
        var store = new SettingsStore(FilePath, new MemoryFileSystem());
        store.SetInt(Key, 99);
        // Each round adds a key and then reads both the first key and the new one, so 99 must
        // survive twelve other keys passing through whatever the store keeps at hand.
        for (var i = 0; i < 12; i++)
        {
            store.SetInt($"other{i}", i);
            Assert.Equal(99, store.GetInt(Key));
            Assert.Equal(i, store.GetInt($"other{i}"));
        }

        // Puts the store back to a missing key, the state the table's rows start from, after 99
        // has been read many times.
        store.DeleteKey(Key);
        Assert.Equal(0, store.GetInt(Key));
        act(store);

        // Read by a string of its own as well: equal text finds the value, whichever string holds it.
        var copy = new string(Key.AsSpan());
        Assert.True(
            (expectedInt, expectedInt, expectedFloat, hasKey) == (store.GetInt(Key), store.GetInt(copy), store.GetFloat(Key), store.HasKey(Key)),
            $"{name}: read ({store.GetInt(Key)}, {store.GetInt(copy)}, {store.GetFloat(Key)}, {store.HasKey(Key)})");
    }

    [Fact]
    public void A_value_read_before_another_file_is_opened_is_read_from_that_file()
    {
        var files = new MemoryFileSystem();
        var other = Path.Join(Path.GetDirectoryName(FilePath), "other.json");
        var second = new SettingsStore(other, files);
        second.SetInt("DiffData", 5);
        second.Save();
        var store = new SettingsStore(FilePath, files);
        store.SetInt("DiffData", 2);
        // This read matters: it gives the store the chance to remember 2 for this key before the
        // file changes under it.
        Assert.Equal(2, store.GetInt("DiffData"));

        store.Open(other);

        Assert.Equal(5, store.GetInt("DiffData"));
    }

    [Theory]
    [MemberData(nameof(Writes))]
    public void Only_a_write_that_changes_a_value_reaches_the_disk(
        string name, Action<SettingsStore> setup, Action<SettingsStore> act, bool written)
    {
        var files = new MemoryFileSystem();
        var store = new SettingsStore(FilePath, files);
        setup(store);
        store.Save();
        // Taken after the setup has been saved, so that only a write caused by the second action
        // can raise the count.
        var before = files.FileCreations;

        act(store);
        store.EndFrame();

        Assert.True(written == (files.FileCreations > before), name);
        // Holds for both outcomes: an unchanged value must not mark the store as changed, and a
        // changed one must be cleared by its save.
        Assert.False(store.HasUnsavedChanges, name);
    }

    [Fact]
    public void Changes_are_written_once_at_the_end_of_the_frame_that_made_them()
    {
        var files = new MemoryFileSystem();
        var h = new Harness();
        h.World.AddSystem(new SettingsStore(FilePath, files));
        var menu = h.Create<MenuSlider>("menu", m => m.Value = 4);

        h.Frames();
        // The menu saw no save during its update although it had already set the value, because
        // the write waits for the end of the frame; the read back inside the same update still
        // gave 4.
        Assert.Equal(0, menu.FileWritesSeenDuringUpdate);
        Assert.Equal(4, menu.ReadBack);
        Assert.Equal(1, files.FileCreations);
        Assert.Equal(4, new SettingsStore(FilePath, files).GetInt(Key));

        // The menu writes the same value every frame: nothing more reaches the disk.
        h.Frames(60);
        Assert.Equal(1, files.FileCreations);

        menu.Value = 5;
        h.Frames();
        // Still 1, the save from the first frame: the write for 5 comes after the update that
        // asked for it, which brings the file count to 2.
        Assert.Equal(1, menu.FileWritesSeenDuringUpdate);
        Assert.Equal(2, files.FileCreations);
        Assert.Equal(5, new SettingsStore(FilePath, files).GetInt(Key));
    }

    [Fact]
    public void Writing_the_value_held_every_frame_allocates_nothing()
    {
        var store = new SettingsStore(FilePath, new MemoryFileSystem());
        store.SetInt(Key, 3);
        store.SetFloat("coins", 0.5f);
        // Saves first, so the measured frames start with nothing pending and set only values that
        // are already held.
        store.Save();

        void Frame()
        {
            store.SetInt(Key, store.GetInt(Key));
            store.SetFloat("coins", 0.5f);
            // The > binds tighter than the |, and | evaluates both sides, so both lookups of a
            // missing key are part of the measurement.
            _ = store.HasKey("absent") | store.GetFloat("absent") > 0;
            store.EndFrame();
        }

        Assert.Equal(0, Allocations.OfSteadyFrames(() =>
        {
            for (var i = 0; i < 1000; i++)
            {
                Frame();
            }
        }));
    }

    [Fact]
    public void A_failed_write_keeps_the_values_in_memory_and_tries_again_with_the_next_change()
    {
        var files = new MemoryFileSystem { FailWrites = true };
        var h = new Harness();
        var store = new SettingsStore(FilePath, files);
        h.World.AddSystem(store);

        store.SetInt("DiffData", 1);
        h.Frames();
        Assert.Equal(1, store.GetInt("DiffData"));
        // The change stays pending after the failed save, which is what lets a later attempt carry
        // it to the disk.
        Assert.True(store.HasUnsavedChanges);
        Assert.True(h.World.Log.Contains($"could not be written to '{FilePath}'"));

        // No change, no new attempt: a failing disk is not hammered every frame.
        h.Frames(30);
        Assert.Equal(1, files.FileCreations);

        store.SetFloat("coins", 3.5f);
        h.Frames();
        Assert.Equal(2, files.FileCreations);
        // Two attempts have failed by now but only one error is logged, so a lasting fault does
        // not fill the log.
        Assert.Single(h.World.Log.Entries, e => e.Level == LogLevel.Error);

        files.FailWrites = false;
        store.SetInt("warning", 1);
        h.Frames();
        Assert.False(store.HasUnsavedChanges);
        var reread = new SettingsStore(FilePath, files);
        // The one successful write holds all three values, including the two set while writes were
        // failing.
        Assert.Equal((1, 3.5f, 1), (reread.GetInt("DiffData"), reread.GetFloat("coins"), reread.GetInt("warning")));
        Assert.True(h.World.Log.Contains("written to"));
    }

    [Fact]
    public void Opening_another_file_writes_pending_changes_to_the_first_and_reads_the_second()
    {
        var files = new MemoryFileSystem();
        var store = new SettingsStore(FilePath, files);
        store.SetInt("DiffData", 2);

        var other = Path.Join(Path.GetDirectoryName(FilePath), "other.json");
        // No frame has run and Save was not called, so Open itself must write the pending 2 to the
        // first file before it switches.
        store.Open(other);

        Assert.Equal(0, store.GetInt("DiffData"));
        Assert.Equal(other, store.FilePath);
        Assert.Equal(2, new SettingsStore(FilePath, files).GetInt("DiffData"));
    }

    [Fact]
    public void A_store_without_a_file_keeps_values_and_touches_no_disk()
    {
        var h = new Harness();
        var store = h.World.GetSystem<SettingsStore>();
        store.SetInt(Key, 9);
        h.Frames();
        // A store the world makes for itself has no path. Save then reports success without
        // counting a save, so callers need no special case for it.
        Assert.Null(store.FilePath);
        Assert.Equal(9, store.GetInt(Key));
        Assert.True(store.Save());
        Assert.Equal(0, store.SaveCount);
    }

    /// <summary>
    /// Sets its value every frame, changed or not, and records what the store shows in the middle
    /// of the frame, before the save at its end.
    /// </summary>
    private sealed class MenuSlider : Behaviour
    {
        public int Value;
        public int ReadBack;
        public int FileWritesSeenDuringUpdate;

        protected internal override void OnUpdate()
        {
            var store = World.GetSystem<SettingsStore>();
            store.SetInt(Key, Value);
            ReadBack = store.GetInt(Key);
            FileWritesSeenDuringUpdate = store.SaveCount;
        }
    }
}
