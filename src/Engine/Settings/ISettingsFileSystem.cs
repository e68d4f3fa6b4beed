namespace Engine;

/// <summary>What is found at a path.</summary>
public enum FileEntryKind
{
    Missing,
    File,
    Directory,
}

/// <summary>What reading a file found.</summary>
public enum FileReadStatus
{
    /// <summary>The whole file was read.</summary>
    Read,

    /// <summary>The file is larger than the limit asked for; nothing was read.</summary>
    TooLarge,

    /// <summary>The path holds a pipe, a socket or a device, which was not read.</summary>
    NotRegularFile,
}

/// <summary>
/// The few file operations the settings store uses, so that tests can fail or interrupt each step.
/// Failures are reported as <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
/// </summary>
public interface ISettingsFileSystem
{
    FileEntryKind GetKind(string path);

    /// <summary>
    /// Reads a whole regular file of at most <paramref name="maxBytes"/> bytes. A pipe, a socket or a device is
    /// not read (a pipe with no writer would wait for one, a device may never end).
    /// </summary>
    FileReadStatus ReadFile(string path, int maxBytes, out byte[] data);

    /// <summary>The files of a folder whose names start with a prefix, each with the time it was last written.</summary>
    IReadOnlyList<(string Path, DateTime WrittenUtc)> ListFiles(string folder, string prefix);

    /// <summary>Creates the directory and its parents when missing.</summary>
    void CreateDirectory(string path);

    /// <summary>Creates the file, or empties it when it exists, and opens it for writing.</summary>
    ISettingsFileWriter CreateFile(string path);

    /// <summary>Renames a file over another in one step (the destination may or may not exist).</summary>
    void Replace(string sourcePath, string destinationPath);

    /// <summary>Makes the directory's entries (renames, new files) durable, where the platform can.</summary>
    void FlushDirectory(string path);

    /// <summary>Renames a file or a directory to a name that must not exist yet.</summary>
    void MoveAside(string path, string newPath);

    /// <summary>Copies a file to a name that must not exist yet, the copy's bytes flushed to the disk.</summary>
    void CopyAside(string path, string newPath);

    void DeleteFile(string path);
}

/// <summary>An open file being written.</summary>
public interface ISettingsFileWriter : IDisposable
{
    void Write(ReadOnlySpan<byte> data);

    /// <summary>Flushes every written byte through the operating system's caches to the disk.</summary>
    void FlushToDisk();
}
