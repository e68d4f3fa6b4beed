using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// A store of text values by key where each write of a value is whole or not at all, such as a browser's
/// local storage. Failures (the storage is full, refused or gone) are reported as <see cref="IOException"/>.
/// </summary>
public interface IKeyValueStorage
{
    /// <summary>The value of a key, or null when there is none.</summary>
    string? Get(string key);

    /// <summary>Sets a key's value in one step: afterwards the key holds either its old value or the new one.</summary>
    void Set(string key, string value);

    void Remove(string key);

    /// <summary>Every key held now.</summary>
    IReadOnlyList<string> Keys();
}

/// <summary>
/// The settings store's files kept in a key-value storage: one value per file, keyed by the file's path, so
/// the store's own rules hold unchanged. A file is written whole in one step when it is flushed, a rename is
/// a copy under the new key before the old key goes (the destination holds its old value or the new one,
/// never half of either), and a value moved or copied aside is copied as it was, character for character. Folders are
/// not kept: a folder exists while a key lies under it. A value holds the time it was written, then a line
/// break, then the file's text; a value without that start (written by something else) reads whole as the
/// file's text, written long ago.
/// </summary>
public sealed class StorageFileSystem : ISettingsFileSystem
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly IKeyValueStorage _storage;
    private readonly TimeProvider _clock;

    public StorageFileSystem(IKeyValueStorage storage, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(storage);
        _storage = storage;
        _clock = clock ?? TimeProvider.System;
    }

    public FileEntryKind GetKind(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (_storage.Get(path) is not null)
        {
            return FileEntryKind.File;
        }

        var folder = path.TrimEnd('/') + "/";
        foreach (var key in _storage.Keys())
        {
            if (key.StartsWith(folder, StringComparison.Ordinal))
            {
                return FileEntryKind.Directory;
            }
        }

        return FileEntryKind.Missing;
    }

    public FileReadStatus ReadFile(string path, int maxBytes, out byte[] data)
    {
        data = [];
        var value = _storage.Get(path) ?? throw new FileNotFoundException($"There is no file '{path}' in the storage.", path);
        var text = Split(value, out _);

        // Text that UTF-8 cannot hold (a lone surrogate) is not read at all, rather than read with a stand-in
        // character that would hide it: the store then keeps the value itself aside.
        int length;
        try
        {
            length = StrictUtf8.GetByteCount(text);
        }
        catch (EncoderFallbackException ex)
        {
            throw new IOException($"'{path}' holds text that is not valid Unicode.", ex);
        }

        if (length > maxBytes)
        {
            return FileReadStatus.TooLarge;
        }

        data = StrictUtf8.GetBytes(text);
        return FileReadStatus.Read;
    }

    public IReadOnlyList<(string Path, DateTime WrittenUtc)> ListFiles(string folder, string prefix)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(prefix);
        var start = folder.TrimEnd('/') + "/" + prefix;
        var found = new List<(string, DateTime)>();
        foreach (var key in _storage.Keys())
        {
            if (key.StartsWith(start, StringComparison.Ordinal) && key.IndexOf('/', start.Length) < 0 && _storage.Get(key) is { } value)
            {
                Split(value, out var written);
                found.Add((key, written));
            }
        }

        return found;
    }

    /// <summary>Nothing to do: a folder exists while a key lies under it.</summary>
    public void CreateDirectory(string path)
    {
    }

    public ISettingsFileWriter CreateFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _storage.Set(path, Stamp());
        return new Writer(this, path);
    }

    public void Replace(string sourcePath, string destinationPath)
    {
        var value = _storage.Get(sourcePath) ?? throw new FileNotFoundException($"There is no file '{sourcePath}' in the storage to rename.", sourcePath);
        _storage.Set(destinationPath, value);
        _storage.Remove(sourcePath);
    }

    /// <summary>Nothing to do: each value is kept as soon as it is set.</summary>
    public void FlushDirectory(string path)
    {
    }

    public void MoveAside(string path, string newPath)
    {
        if (GetKind(newPath) != FileEntryKind.Missing)
        {
            throw new IOException($"'{newPath}' already exists in the storage.");
        }

        if (_storage.Get(path) is { } value)
        {
            _storage.Set(newPath, value);
            _storage.Remove(path);
            return;
        }

        // A folder in the file's place: every value under it moves, each copied before its old key goes.
        var folder = path.TrimEnd('/') + "/";
        var moved = false;
        foreach (var key in _storage.Keys())
        {
            if (key.StartsWith(folder, StringComparison.Ordinal) && _storage.Get(key) is { } held)
            {
                _storage.Set(newPath.TrimEnd('/') + "/" + key[folder.Length..], held);
                _storage.Remove(key);
                moved = true;
            }
        }

        if (!moved)
        {
            throw new FileNotFoundException($"There is no file '{path}' in the storage to move aside.", path);
        }
    }

    public void CopyAside(string path, string newPath)
    {
        if (GetKind(newPath) != FileEntryKind.Missing)
        {
            throw new IOException($"'{newPath}' already exists in the storage.");
        }

        _storage.Set(newPath, _storage.Get(path) ?? throw new FileNotFoundException($"There is no file '{path}' in the storage to copy aside.", path));
    }

    public void DeleteFile(string path) => _storage.Remove(path);

    /// <summary>The file's text of a stored value, and when it was written (long ago when the value does not say).</summary>
    private static string Split(string value, out DateTime writtenUtc)
    {
        var end = value.IndexOf('\n', StringComparison.Ordinal);
        if (end > 0 && long.TryParse(value.AsSpan(0, end), NumberStyles.None, CultureInfo.InvariantCulture, out var ms)
            && ms <= DateTimeOffset.MaxValue.ToUnixTimeMilliseconds())
        {
            writtenUtc = DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime;
            return value[(end + 1)..];
        }

        writtenUtc = DateTime.UnixEpoch;
        return value;
    }

    private string Stamp() => _clock.GetUtcNow().ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture) + "\n";

    /// <summary>Gathers the bytes and sets the whole value when flushed (or closed), never a part of it.</summary>
    private sealed class Writer(StorageFileSystem files, string path) : ISettingsFileWriter
    {
        private readonly MemoryStream _bytes = new();
        private bool _pending;

        public void Write(ReadOnlySpan<byte> data)
        {
            _bytes.Write(data);
            _pending = true;
        }

        public void FlushToDisk()
        {
            // A flush that fails is not tried again on closing: the store has the failure already.
            _pending = false;
            string text;
            try
            {
                text = StrictUtf8.GetString(_bytes.GetBuffer(), 0, (int)_bytes.Length);
            }
            catch (DecoderFallbackException ex)
            {
                throw new IOException($"'{path}' cannot be kept in the storage: it holds text only, and these bytes are not UTF-8.", ex);
            }

            files._storage.Set(path, files.Stamp() + text);
        }

        public void Dispose()
        {
            if (_pending)
            {
                FlushToDisk();
            }
        }
    }
}
