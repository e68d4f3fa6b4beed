using System.Runtime.InteropServices;

namespace Engine;

/// <summary>The real file system.</summary>
public sealed class DiskFileSystem : ISettingsFileSystem
{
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

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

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

    public void DeleteFile(string path) => File.Delete(path);

    private sealed class Writer(FileStream stream) : ISettingsFileWriter
    {
        public void Write(ReadOnlySpan<byte> data) => stream.Write(data);

        public void FlushToDisk() => stream.Flush(flushToDisk: true);

        public void Dispose() => stream.Dispose();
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
