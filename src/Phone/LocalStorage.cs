using System.Runtime.InteropServices.JavaScript;
using System.Runtime.Versioning;
using Engine;

namespace Phone;

/// <summary>
/// The browser's local storage for the settings file: each value is set whole or not at all. The page's
/// script (web/src/wasm/game.js, module "phone") does the calls; a storage that is full, refused (a private
/// window, storage switched off) or gone throws, and that reaches the settings store as the disk failure it
/// already handles: the values stay in memory and are written with the next change.
/// </summary>
[SupportedOSPlatform("browser")]
internal sealed partial class LocalStorage : IKeyValueStorage
{
    public string? Get(string key) => Call(() => GetItem(key));

    public void Set(string key, string value) => Call(() =>
    {
        SetItem(key, value);
        return 0;
    });

    public void Remove(string key) => Call(() =>
    {
        RemoveItem(key);
        return 0;
    });

    public IReadOnlyList<string> Keys() => Call(AllKeys);

    private static T Call<T>(Func<T> call)
    {
        try
        {
            return call();
        }
        catch (JSException ex)
        {
            throw new IOException($"The browser's storage refused: {ex.Message}", ex);
        }
    }

    [JSImport("storage.get", "phone")]
    private static partial string? GetItem(string key);

    [JSImport("storage.set", "phone")]
    private static partial void SetItem(string key, string value);

    [JSImport("storage.remove", "phone")]
    private static partial void RemoveItem(string key);

    [JSImport("storage.keys", "phone")]
    private static partial string[] AllKeys();
}
