using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The player's settings: whole-number and decimal values by key. Reads and writes are served from memory
/// and a write is visible at once; a missing key reads 0. When something changed, the file is written at
/// the end of the frame through a temporary file that is flushed and renamed over the old one, so a crash
/// leaves either the old file or the new one whole. A file that cannot be read (not JSON, not a regular
/// file, over <see cref="MaxFileBytes"/>) is kept aside under another name and the game starts from the
/// defaults, with <see cref="LoadMessage"/> saying what happened; a value that cannot be read leaves out its
/// key alone, a copy of the file is kept aside, and the other values are written back over it at once, so
/// the file's place never lacks a file whatever stops the program. When the file's place cannot even be looked
/// at (a browser refusing its storage), the game runs on the defaults and writes nothing over it.
/// </summary>
/// <remarks>
/// A key holds one value of one kind, as in the classic player-prefs stores: writing an int over a float
/// (or the reverse) replaces it, and reading a key with the other kind's getter gives 0. Without a file
/// (the parameterless constructor, which <see cref="World.GetSystem{T}"/> uses) the store lives in memory
/// only; the host chooses the file with the path constructor or <see cref="Open"/>.
/// </remarks>
public sealed class SettingsStore : EngineSystem
{
    /// <summary>The folder under the per-user configuration folder.</summary>
    public const string GameFolderName = "HouseEscape";

    public const string FileName = "settings.json";

    /// <summary>An environment variable that, when set, names the settings file instead of the default place.</summary>
    public const string PathVariable = "HOUSE_ESCAPE_SETTINGS";

    /// <summary>
    /// Ends the name of the file being written: the file's name, a name of the writer's own (so two games on
    /// one file never write into each other's), then this. The bare file name plus this is what earlier
    /// builds wrote.
    /// </summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Larger files are not read: a settings file is a few hundred bytes.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>Added to the file's name, with the time, for a file set aside because it could not be read.</summary>
    public const string UnreadableSuffix = ".unreadable-";

    // A temporary file this old is no longer being written by anyone: a write takes milliseconds.
    private static readonly TimeSpan StaleTempAge = TimeSpan.FromSeconds(30);

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);

    // The last few whole-number reads, found by the key's reference: the game reads a handful of keys every
    // frame by the same strings, and a dictionary look-up hashes the key each time. Dropped whenever the
    // whole numbers change (any write, delete or load counts up _intsChanged).
    private readonly string?[] _readKeys = new string?[8];
    private readonly int[] _readValues = new int[8];
    private int _readCount;
    private int _readNext;
    private int _readsAt;
    private int _intsChanged;
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, JsonElement> _unknown = new(StringComparer.Ordinal);
    private readonly List<string> _scratchKeys = [];
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private readonly ISettingsFileSystem _files;
    private readonly TimeProvider _clock;

    // This store's own part of its temporary file's name: the process and a random number.
    private readonly string _writerName = $"{Environment.ProcessId}-{Random.Shared.Next():x8}";
    private string? _tempPath;
    private int _fileVersion = SettingsFormat.Version;
    private bool _joined;

    // Changed since the last attempt to write.
    private bool _dirty;

    // Memory holds values the file lacks because a write failed; written with the next change or Save().
    private bool _unsaved;

    // An unreadable file is still in the file's place: it must be moved (or, when some values were read,
    // copied) aside before anything is written.
    private bool _setAsidePending;
    private string? _setAsideReason;
    private bool _setAsideKeptValues;

    // The file's place could not be looked at, so what it holds is unknown: nothing is written over it.
    private bool _placeUnread;

    // In a run of failed writes: only its first failure is logged.
    private bool _failing;

    // What went wrong before the store joined a world, logged when it joins.
    private string? _reportOnJoin;

    /// <summary>A store in memory only, with no file.</summary>
    public SettingsStore()
        : this(null)
    {
    }

    /// <summary>A store on the given file (null: memory only), read at once.</summary>
    public SettingsStore(string? filePath, ISettingsFileSystem? fileSystem = null, TimeProvider? clock = null)
    {
        _files = fileSystem ?? DiskFileSystem.Instance;
        _clock = clock ?? TimeProvider.System;
        if (filePath is { Length: 0 })
        {
            throw new ArgumentException("The settings file's path is empty; pass null for a store in memory only.", nameof(filePath));
        }

        if (filePath is not null)
        {
            Load(filePath);
        }
    }

    /// <summary>The per-user default place of the settings file (see the engine notes for each platform).</summary>
    public static string DefaultPath => DefaultPathFor(
        Environment.GetEnvironmentVariable,
        OperatingSystem.IsWindows(),
        OperatingSystem.IsMacOS(),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>After the scene manager, so a load's notices may still write settings in the same frame.</summary>
    public override int Order => 1000;

    /// <summary>The file the settings are kept in; null when they live in memory only.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Why the file could not be read and where it was kept, or null when it was read (or absent).</summary>
    public string? LoadMessage { get; private set; }

    /// <summary>Where an unreadable file was kept, or null.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>True while memory holds changes that are not in the file yet.</summary>
    public bool HasUnsavedChanges => FilePath is not null && (_dirty || _unsaved);

    /// <summary>How many times the file has been written since the store opened it.</summary>
    public int SaveCount { get; private set; }

    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_readsAt != _intsChanged)
        {
            _readsAt = _intsChanged;
            _readCount = 0;
            _readNext = 0;
        }

        for (var i = 0; i < _readCount; i++)
        {
            if (ReferenceEquals(_readKeys[i], key))
            {
                return _readValues[i];
            }
        }

        var value = _ints.TryGetValue(key, out var held) ? held : 0;
        var slot = _readNext;
        _readNext = (slot + 1) % _readKeys.Length;
        _readKeys[slot] = key;
        _readValues[slot] = value;
        _readCount = Math.Max(_readCount, slot + 1);
        return value;
    }

    public float GetFloat(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _floats.TryGetValue(key, out var value) ? value : 0;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _ints.ContainsKey(key) || _floats.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_ints.TryGetValue(key, out var held) && held == value)
        {
            return;
        }

        _ints[key] = value;
        _intsChanged++;
        _floats.Remove(key);
        _dirty = true;
    }

    /// <summary>Stores a float; equal means the same bits, so 0 and -0 differ and NaN equals NaN.</summary>
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_floats.TryGetValue(key, out var held) && MathEx.SameBits(held, value))
        {
            return;
        }

        _floats[key] = value;
        _ints.Remove(key);
        _intsChanged++;
        _dirty = true;
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_ints.Remove(key) | _floats.Remove(key))
        {
            _intsChanged++;
            _dirty = true;
        }
    }

    public void DeleteAll()
    {
        if (_ints.Count + _floats.Count > 0)
        {
            _ints.Clear();
            _intsChanged++;
            _floats.Clear();
            _dirty = true;
        }
    }

    /// <summary>
    /// Switches to another file: changes not yet written go to the current file first, then the new file
    /// is read in place of the values held. Meant for the host at start-up, before the game writes anything.
    /// </summary>
    public void Open(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        Save();
        Load(filePath);
        if (_joined && LoadMessage is not null)
        {
            World.Log.Warning(LoadMessage);
        }
    }

    /// <summary>
    /// Writes the file now when memory holds changes it lacks. Returns false when the write failed; the
    /// values stay in memory and the next change (or call) tries again. Never throws for a disk failure.
    /// </summary>
    public bool Save()
    {
        if (FilePath is null)
        {
            _dirty = false;
            _unsaved = false;
            return true;
        }

        if (!_dirty && !_unsaved)
        {
            return true;
        }

        _dirty = false;
        if ((_placeUnread && !PlaceFoundEmpty(FilePath))
            || (_setAsidePending && !TrySetAside(FilePath, _setAsideReason ?? "it could not be read", _setAsideKeptValues)))
        {
            _unsaved = true;
            return false;
        }

        try
        {
            Write(FilePath);
        }
        catch (Exception ex) when (IsDiskFailure(ex))
        {
            _unsaved = true;
            if (!_failing)
            {
                _failing = true;
                Report(LogLevel.Error, $"The settings could not be written to '{FilePath}': {ex.Message} They are kept in memory and written again with the next change.");
            }

            TryDelete(_tempPath!);
            return false;
        }

        _unsaved = false;
        SaveCount++;
        if (_failing)
        {
            _failing = false;
            Report(LogLevel.Info, $"The settings were written to '{FilePath}' again.");
        }

        return true;
    }

    /// <summary>The default place, from the environment given (split out so each platform's rule can be checked).</summary>
    internal static string DefaultPathFor(Func<string, string?> environment, bool windows, bool macOS, string userProfile)
    {
        var chosen = environment(PathVariable);
        if (!string.IsNullOrEmpty(chosen))
        {
            return chosen;
        }

        var home = environment(windows ? "USERPROFILE" : "HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = string.IsNullOrEmpty(userProfile) ? AppContext.BaseDirectory : userProfile;
        }

        string folder;
        if (windows)
        {
            var appData = environment("APPDATA");
            folder = string.IsNullOrEmpty(appData) ? Path.Join(home, "AppData", "Roaming") : appData;
        }
        else if (macOS)
        {
            folder = Path.Join(home, "Library", "Application Support");
        }
        else
        {
            // The XDG rule: a relative XDG_CONFIG_HOME is invalid and is ignored.
            var xdg = environment("XDG_CONFIG_HOME");
            folder = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Join(home, ".config");
        }

        return Path.Join(folder, GameFolderName, FileName);
    }

    protected internal override void Initialise()
    {
        _joined = true;
        if (LoadMessage is not null)
        {
            World.Log.Warning(LoadMessage);
        }

        if (_reportOnJoin is not null)
        {
            World.Log.Error(_reportOnJoin);
            _reportOnJoin = null;
        }
    }

    /// <summary>Writes the file when something changed this frame (a write of the value held changes nothing).</summary>
    protected internal override void EndFrame()
    {
        if (_dirty)
        {
            Save();
        }
    }

    private void Load(string filePath)
    {
        FilePath = filePath;
        LoadMessage = null;
        SetAsidePath = null;
        _setAsidePending = false;
        _setAsideReason = null;
        _placeUnread = false;
        _dirty = false;
        _unsaved = false;
        _failing = false;
        _ints.Clear();
        _intsChanged++;
        _floats.Clear();
        _unknown.Clear();
        _fileVersion = SettingsFormat.Version;

        _tempPath = filePath + "." + _writerName + TempSuffix;
        DeleteLeftovers(filePath);

        FileEntryKind kind;
        try
        {
            kind = _files.GetKind(filePath);
        }
        catch (Exception ex) when (IsDiskFailure(ex))
        {
            _placeUnread = true;
            LoadMessage = $"The settings file '{filePath}' could not be read (it could not be opened: {ex.Message}). The game uses the default settings and will not write over that file.";
            return;
        }

        string reason;
        switch (kind)
        {
            case FileEntryKind.Missing:
                return;
            case FileEntryKind.Directory:
                reason = "a folder is in its place";
                break;
            default:
                if (TryReadFile(filePath, out reason))
                {
                    if (reason.Length > 0)
                    {
                        // The good values go back in the file's place now, before anything else of the start
                        // can stop the program: a copy of the file is kept aside first, then the cleaned file
                        // is written over it as every write is, so the place holds the old file or the new one.
                        _setAsidePending = true;
                        _setAsideReason = reason;
                        _setAsideKeptValues = true;
                        _dirty = true;
                        Save();
                    }

                    return;
                }

                break;
        }

        TrySetAside(filePath, reason, otherValuesKept: false);
    }

    /// <summary>
    /// Whether a file's place that could not be looked at is now seen empty, so that writing there loses
    /// nothing; a file found there was never read and is not written over.
    /// </summary>
    private bool PlaceFoundEmpty(string filePath)
    {
        try
        {
            if (_files.GetKind(filePath) != FileEntryKind.Missing)
            {
                return false;
            }
        }
        catch (Exception ex) when (IsDiskFailure(ex))
        {
            return false;
        }

        _placeUnread = false;
        return true;
    }

    /// <summary>
    /// A crash while writing can leave a temporary file; the real file is whole, so the leftover goes: one of
    /// an earlier build's fixed name at once, one of another writer's own name once it is stale (until then
    /// another game may be writing it).
    /// </summary>
    private void DeleteLeftovers(string filePath)
    {
        var legacy = filePath + TempSuffix;
        if (SafeKind(legacy) == FileEntryKind.File)
        {
            TryDelete(legacy);
        }

        IReadOnlyList<(string Path, DateTime WrittenUtc)> files;
        try
        {
            files = _files.ListFiles(Path.GetDirectoryName(Path.GetFullPath(filePath)) ?? ".", Path.GetFileName(filePath) + ".");
        }
        catch (Exception ex) when (IsDiskFailure(ex))
        {
            return;
        }

        var staleBefore = _clock.GetUtcNow().UtcDateTime - StaleTempAge;
        foreach (var (path, written) in files)
        {
            if (path.EndsWith(TempSuffix, StringComparison.Ordinal) && written < staleBefore)
            {
                TryDelete(path);
            }
        }
    }

    /// <summary>
    /// Reads the file into memory. False when it cannot be read at all; true with <paramref name="reason"/>
    /// empty when every value was read, or naming the values left out.
    /// </summary>
    private bool TryReadFile(string filePath, out string reason)
    {
        byte[] data;
        try
        {
            switch (_files.ReadFile(filePath, MaxFileBytes, out data))
            {
                case FileReadStatus.TooLarge:
                    reason = $"it is larger than {MaxFileBytes / (1024 * 1024)} MB, far more than settings take";
                    return false;
                case FileReadStatus.NotRegularFile:
                    reason = "it is not a regular file but a pipe, a device or a socket";
                    return false;
                default:
                    break;
            }
        }
        catch (Exception ex) when (IsDiskFailure(ex))
        {
            reason = $"it could not be opened: {ex.Message}";
            return false;
        }

        _intsChanged++;
        if (SettingsFormat.TryRead(data, _ints, _floats, _unknown, out var version, out reason))
        {
            _fileVersion = Math.Max(version, SettingsFormat.Version);
            return true;
        }

        return false;
    }

    /// <summary>
    /// Keeps an unreadable file (or folder) aside under a name not used before: moved out of the file's place,
    /// or, when <paramref name="otherValuesKept"/> (only some values could not be read, and the others are in
    /// memory), copied, so that the file stays in its place until the cleaned one is renamed over it. Until
    /// that succeeds nothing is written, so the unreadable file is never lost.
    /// </summary>
    private bool TrySetAside(string filePath, string reason, bool otherValuesKept)
    {
        var stamp = _clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = filePath + UnreadableSuffix + stamp;
        for (var n = 2; SafeKind(aside) != FileEntryKind.Missing; n++)
        {
            aside = filePath + UnreadableSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            if (otherValuesKept)
            {
                _files.CopyAside(filePath, aside);
            }
            else
            {
                _files.MoveAside(filePath, aside);
            }
        }
        catch (Exception ex) when (IsDiskFailure(ex))
        {
            var first = LoadMessage is null;
            _setAsidePending = true;
            _setAsideReason = reason;
            _setAsideKeptValues = otherValuesKept;
            LoadMessage = otherValuesKept
                ? $"The settings file '{filePath}' holds values that cannot be read ({reason}), and a copy of it could not be kept aside ({ex.Message}). Every other value was kept; the game will not write over that file."
                : $"The settings file '{filePath}' could not be read ({reason}), and it could not be moved aside ({ex.Message}). The game uses the default settings and will not write over that file.";
            if (first && _joined)
            {
                World.Log.Warning(LoadMessage);
            }

            return false;
        }

        _setAsidePending = false;
        _setAsideReason = null;
        SetAsidePath = aside;
        LoadMessage = otherValuesKept
            ? $"The settings file '{filePath}' holds values that cannot be read ({reason}). It was kept as '{aside}'; every other value was kept, and those keys start from their defaults."
            : $"The settings file '{filePath}' could not be read ({reason}). It was kept as '{aside}' and the game starts from the default settings.";
        if (_joined)
        {
            World.Log.Warning(LoadMessage);
        }

        return true;
    }

    private void Write(string filePath)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(filePath));
        if (!string.IsNullOrEmpty(folder))
        {
            _files.CreateDirectory(folder);
        }

        _buffer.ResetWrittenCount();
        SettingsFormat.Write(_buffer, _fileVersion, _ints, _floats, _unknown, _scratchKeys);

        // The order is what keeps the old or the new file whole: the new bytes reach the disk under the
        // temporary name, a rename puts them in place in one step, and the folder flush makes the rename last.
        var temp = _tempPath!;
        using (var writer = _files.CreateFile(temp))
        {
            writer.Write(_buffer.WrittenSpan);
            writer.FlushToDisk();
        }

        _files.Replace(temp, filePath);
        if (!string.IsNullOrEmpty(folder))
        {
            _files.FlushDirectory(folder);
        }
    }

    private FileEntryKind SafeKind(string path)
    {
        try
        {
            return _files.GetKind(path);
        }
        catch (Exception ex) when (IsDiskFailure(ex))
        {
            return FileEntryKind.Missing;
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            _files.DeleteFile(path);
        }
        catch (Exception ex) when (IsDiskFailure(ex))
        {
            // A leftover temporary file is harmless: the next write empties it first.
        }
    }

    // What a disk, a path or a permission can throw; anything else is a fault in the program and goes on up.
    private static bool IsDiskFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException
            or System.Security.SecurityException;

    private void Report(LogLevel level, string message)
    {
        if (!_joined)
        {
            // Before the store joins a world there is no log: a failure waits for it, a recovery cancels it.
            _reportOnJoin = level == LogLevel.Error ? message : null;
            return;
        }

        if (level == LogLevel.Error)
        {
            World.Log.Error(message);
        }
        else
        {
            World.Log.Info(message);
        }
    }
}
