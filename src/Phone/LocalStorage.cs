using System.Globalization;
using System.Runtime.InteropServices.JavaScript;
using System.Runtime.Versioning;
using System.Text;
using Engine;

namespace Phone;

/// <summary>
/// The browser's local storage for the settings file: each value is set whole or not at all. The page's
/// script (web/src/wasm/game.js, module "phone") does the calls; a storage that is full, refused (a private
/// window, storage switched off) or gone throws, and that reaches the settings store as the disk failure it
/// already handles: the values stay in memory and are written with the next change. A value goes to the
/// script as a JSON string with every surrogate escaped, which the script parses back: the runtime hands a
/// string to the script decoded with a stand-in for a lone surrogate, and a value kept aside must stay exact.
/// Strings from the script arrive as they are.
/// </summary>
[SupportedOSPlatform("browser")]
internal sealed partial class LocalStorage : IKeyValueStorage
{
    public string? Get(string key) => Call(() => GetItem(key));

    public void Set(string key, string value) => Call(() =>
    {
        SetItem(key, Quote(value));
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

    /// <summary>The text as a JSON string in which every surrogate, paired or not, is an escape.</summary>
    private static string Quote(string text)
    {
        var quoted = new StringBuilder(text.Length + 2).Append('"');
        foreach (var c in text)
        {
            if (c is '"' or '\\')
            {
                quoted.Append('\\').Append(c);
            }
            else if (c < ' ' || char.IsSurrogate(c))
            {
                quoted.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                quoted.Append(c);
            }
        }

        return quoted.Append('"').ToString();
    }

    [JSImport("storage.get", "phone")]
    private static partial string? GetItem(string key);

    [JSImport("storage.setQuoted", "phone")]
    private static partial void SetItem(string key, string quotedValue);

    [JSImport("storage.remove", "phone")]
    private static partial void RemoveItem(string key);

    [JSImport("storage.keys", "phone")]
    private static partial string[] AllKeys();
}
