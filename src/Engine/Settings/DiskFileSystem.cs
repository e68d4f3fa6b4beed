using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>The real file system.</summary>
public sealed class DiskFileSystem : ISettingsFileSystem
{
    // O_RDONLY | O_NONBLOCK | O_CLOEXEC of each C library.
    private const int LinuxNonBlocking = 0x800 | 0x80000;
    private const int MacNonBlocking = 0x4 | 0x1000000;

    // Set once a directory flush is found impossible on this platform, so later saves skip it quietly.
    private static bool _directoryFlushUnavailable = OperatingSystem.IsWindows();

    public static DiskFileSystem Instance { get; } = new();

    public FileEntryKind GetKind(string path)
    {
        if (File.Exists(path))
        {
            return FileEntryKind.File;
        }

        return Directory.Exists(path) ? FileEntryKind.Directory : FileEntryKind.Missing;
    }

    public FileReadStatus ReadFile(string path, int maxBytes, out byte[] data)
    {
        data = [];
        using var stream = OpenForReading(path);

        // A pipe or a socket cannot seek; a device seeks but has no size, and may read on for ever.
        if (!stream.CanSeek)
        {
            return FileReadStatus.NotRegularFile;
        }

        var length = stream.Length;
        if (length > maxBytes)
        {
            return FileReadStatus.TooLarge;
        }

        // One byte more than the file's size: a device that reports none shows itself by reading on.
        var buffer = new byte[length + 1];
        var read = 0;
        for (int n; read < buffer.Length && (n = stream.Read(buffer, read, buffer.Length - read)) > 0;)
        {
            read += n;
        }

        if (read > length)
        {
            return FileReadStatus.NotRegularFile;
        }

        data = buffer[..read];
        return FileReadStatus.Read;
    }

    public IReadOnlyList<(string Path, DateTime WrittenUtc)> ListFiles(string folder, string prefix)
    {
        var found = new List<(string, DateTime)>();
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.EnumerateFiles(folder, prefix + "*"))
            {
                found.Add((file, File.GetLastWriteTimeUtc(file)));
            }
        }

        return found;
    }

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public ISettingsFileWriter CreateFile(string path) =>
        new Writer(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0));

    public void Replace(string sourcePath, string destinationPath) => File.Move(sourcePath, destinationPath, overwrite: true);

    public void FlushDirectory(string path)
    {
        // On Unix a rename is durable only once its directory is flushed. .NET cannot open a directory as a
        // file, so this goes to the C library. Windows has no such call for directories; it is skipped there.
        if (_directoryFlushUnavailable)
        {
            return;
        }

        try
        {
            var fd = NativeMethods.Open(path, 0);
            if (fd < 0)
            {
                return;
            }

            // Some file systems refuse to flush a directory (EINVAL); that is the platform's limit, not a failure.
            _ = NativeMethods.Fsync(fd);
            _ = NativeMethods.Close(fd);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            _directoryFlushUnavailable = true;
        }
    }

    public void MoveAside(string path, string newPath)
    {
        if (Directory.Exists(path))
        {
            Directory.Move(path, newPath);
        }
        else
        {
            File.Move(path, newPath, overwrite: false);
        }
    }

    public void CopyAside(string path, string newPath)
    {
        File.Copy(path, newPath, overwrite: false);
        using var copy = new FileStream(newPath, FileMode.Open, FileAccess.Write, FileShare.None, bufferSize: 0);
        copy.Flush(flushToDisk: true);
    }

    public void DeleteFile(string path) => File.Delete(path);

    /// <summary>
    /// Opens a file to read. On Linux and macOS it opens without waiting, so that a named pipe with no
    /// writer cannot hang the game (.NET's own open waits for a writer); elsewhere the usual way.
    /// </summary>
    private static FileStream OpenForReading(string path)
    {
        var flags = OperatingSystem.IsLinux() ? LinuxNonBlocking : OperatingSystem.IsMacOS() ? MacNonBlocking : 0;
        if (flags == 0)
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        }

        var fd = NativeMethods.Open(path, flags);
        if (fd < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            var message = Marshal.GetPInvokeErrorMessage(error);
            throw error is Errno.Access or Errno.Permission
                ? new UnauthorizedAccessException($"Access to the path '{path}' is denied: {message}.")
                : new IOException($"'{path}' cannot be opened: {message}.", error);
        }

        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize: 0);
    }

    private sealed class Writer(FileStream stream) : ISettingsFileWriter
    {
        public void Write(ReadOnlySpan<byte> data) => stream.Write(data);

        public void FlushToDisk() => stream.Flush(flushToDisk: true);

        public void Dispose() => stream.Dispose();
    }

    private static class Errno
    {
        public const int Permission = 1;
        public const int Access = 13;
    }

    private static class NativeMethods
    {
        // Plain blittable calls; a source-generated import would need unsafe code in the engine.
        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        internal static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        internal static extern int Fsync(int fd);

        [DllImport("libc", EntryPoint = "close", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        internal static extern int Close(int fd);
    }
}
