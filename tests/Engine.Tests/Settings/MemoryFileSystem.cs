namespace Engine.Tests.Settings;

/// <summary>Thrown by <see cref="MemoryFileSystem"/> where the process is made to die.</summary>
internal sealed class SimulatedCrash(string step) : Exception($"Simulated crash at: {step}")
{
    public string Step { get; } = step;
}

/// <summary>
/// A file system in memory that models what a power cut keeps: a file's bytes last only once flushed to
/// disk (bytes never flushed come back as zeros), and new names and renames last only once their folder
/// is flushed (or, in the kinder case, the folder's changes happen to be kept). Each change is a numbered
/// step; the process can be made to die at any step, and a write that dies there writes half its bytes.
/// </summary>
internal sealed class MemoryFileSystem : ISettingsFileSystem
{
    private readonly HashSet<string> _directories = new(StringComparer.Ordinal);
    private Dictionary<string, Node> _live = new(StringComparer.Ordinal);
    private Dictionary<string, Node> _durable = new(StringComparer.Ordinal);

    /// <summary>The number of the step at which the process dies, or null.</summary>
    public int? CrashAtStep { get; set; }

    /// <summary>Creating a file fails as a read-only disk would.</summary>
    public bool FailWrites { get; set; }

    /// <summary>Moving or copying a file aside fails.</summary>
    public bool FailMoves { get; set; }

    public int Steps { get; private set; }

    /// <summary>Attempts to create a file, failed ones included.</summary>
    public int FileCreations { get; private set; }

    /// <summary>A file that is whole on disk.</summary>
    public void PutDurable(string path, byte[] data)
    {
        var node = new Node { Data = [.. data], Durable = [.. data] };
        _live[path] = node;
        _durable[path] = node;
        _directories.Add(Path.GetDirectoryName(path)!);
    }

    public byte[]? Contents(string path) => _live.TryGetValue(path, out var node) ? [.. node.Data] : null;

    public IEnumerable<string> FilePaths => _live.Keys;

    /// <summary>
    /// The power goes: what was not made durable is lost; the machine starts again, some minutes later, so
    /// what was written before the cut is that much older.
    /// </summary>
    public void PowerCut(bool folderChangesKept)
    {
        var names = new Dictionary<string, Node>(folderChangesKept ? _live : _durable, StringComparer.Ordinal);
        foreach (var node in names.Values)
        {
            node.Data = node.Durable is { } kept ? [.. kept] : new byte[node.Data.Length];
            node.Durable = [.. node.Data];
            node.WrittenUtc -= TimeSpan.FromMinutes(5);
        }

        _live = names;
        _durable = new Dictionary<string, Node>(names, StringComparer.Ordinal);
        CrashAtStep = null;
    }

    public FileEntryKind GetKind(string path) =>
        _live.ContainsKey(path) ? FileEntryKind.File : _directories.Contains(path) ? FileEntryKind.Directory : FileEntryKind.Missing;

    public FileReadStatus ReadFile(string path, int maxBytes, out byte[] data)
    {
        data = _live.TryGetValue(path, out var node) ? [.. node.Data] : throw new FileNotFoundException("No such file.", path);
        return data.Length > maxBytes ? FileReadStatus.TooLarge : FileReadStatus.Read;
    }

    public IReadOnlyList<(string Path, DateTime WrittenUtc)> ListFiles(string folder, string prefix) =>
        [.. _live.Where(f => Path.GetDirectoryName(f.Key) == folder && Path.GetFileName(f.Key).StartsWith(prefix, StringComparison.Ordinal))
            .Select(f => (f.Key, f.Value.WrittenUtc))];

    public void CreateDirectory(string path)
    {
        Step($"create folder {path}");
        _directories.Add(path);
    }

    public ISettingsFileWriter CreateFile(string path)
    {
        FileCreations++;
        Step($"create {Path.GetFileName(path)}");
        if (FailWrites)
        {
            throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        }

        if (_live.TryGetValue(path, out var node))
        {
            // Emptying an existing file is not durable until it is flushed.
            node.Data = [];
        }
        else
        {
            node = new Node();
            _live[path] = node;
        }

        return new Writer(this, node, Path.GetFileName(path));
    }

    public void Replace(string sourcePath, string destinationPath)
    {
        Step($"rename {Path.GetFileName(sourcePath)} over {Path.GetFileName(destinationPath)}");
        if (!_live.Remove(sourcePath, out var node))
        {
            throw new FileNotFoundException("No such file.", sourcePath);
        }

        _live[destinationPath] = node;
    }

    public void FlushDirectory(string path)
    {
        Step($"flush folder {path}");
        foreach (var name in _durable.Keys.ToList())
        {
            if (Path.GetDirectoryName(name) == path)
            {
                _durable.Remove(name);
            }
        }

        foreach (var (name, node) in _live)
        {
            if (Path.GetDirectoryName(name) == path)
            {
                _durable[name] = node;
            }
        }
    }

    public void MoveAside(string path, string newPath)
    {
        Step($"move {Path.GetFileName(path)} aside");
        if (FailMoves)
        {
            throw new IOException("The disk is busy.");
        }

        if (_live.ContainsKey(newPath))
        {
            throw new IOException("The destination exists.");
        }

        if (!_live.Remove(path, out var node))
        {
            throw new FileNotFoundException("No such file.", path);
        }

        _live[newPath] = node;
    }

    public void CopyAside(string path, string newPath)
    {
        Step($"copy {Path.GetFileName(path)} aside");
        if (FailMoves)
        {
            throw new IOException("The disk is busy.");
        }

        if (_live.ContainsKey(newPath))
        {
            throw new IOException("The destination exists.");
        }

        var data = _live.TryGetValue(path, out var node) ? node.Data : throw new FileNotFoundException("No such file.", path);
        _live[newPath] = new Node { Data = [.. data], Durable = [.. data] };
    }

    public void DeleteFile(string path)
    {
        Step($"delete {Path.GetFileName(path)}");
        _live.Remove(path);
    }

    private void Step(string what)
    {
        Steps++;
        if (Steps == CrashAtStep)
        {
            throw new SimulatedCrash(what);
        }
    }

    private sealed class Node
    {
        public byte[] Data = [];

        // The bytes as of the last flush to disk; null when never flushed.
        public byte[]? Durable;

        public DateTime WrittenUtc = DateTime.UtcNow;
    }

    private sealed class Writer(MemoryFileSystem files, Node node, string name) : ISettingsFileWriter
    {
        public void Write(ReadOnlySpan<byte> data)
        {
            files.Steps++;
            if (files.Steps == files.CrashAtStep)
            {
                node.Data = [.. node.Data, .. data[..(data.Length / 2)]];
                throw new SimulatedCrash($"write {name} (half written)");
            }

            node.Data = [.. node.Data, .. data];
            node.WrittenUtc = DateTime.UtcNow;
        }

        public void FlushToDisk()
        {
            files.Step($"flush {name}");
            node.Durable = [.. node.Data];
        }

        public void Dispose()
        {
        }
    }
}
