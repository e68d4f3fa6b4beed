using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Engine;

/// <summary>
/// Checks the text of JSON strings and keys before it is taken out. The JSON reader accepts bytes that are
/// not UTF-8 and escapes of half a surrogate pair (<c>\ud800</c>) inside strings, and throws only when such
/// text is read or compared; data files check it first, so bad text is a problem with a place, not a crash.
/// </summary>
internal static class JsonText
{
    /// <summary>
    /// True when a whole document is valid UTF-8 and escapes no surrogate, so none of its strings needs a
    /// check of its own (one fast pass; a file with escaped pairs, such as an emoji written as two escapes,
    /// is checked string by string).
    /// </summary>
    public static bool IsPlainlyValid(ReadOnlySpan<byte> document)
    {
        if (!Utf8.IsValid(document))
        {
            return false;
        }

        for (var at = document.IndexOf("\\u"u8); at >= 0; at = Next(document, at))
        {
            if (at + 2 < document.Length && (document[at + 2] | 0x20) == 'd')
            {
                return false;
            }
        }

        return true;

        static int Next(ReadOnlySpan<byte> document, int at)
        {
            var next = document[(at + 2)..].IndexOf("\\u"u8);
            return next < 0 ? -1 : at + 2 + next;
        }
    }

    /// <summary>Null when a string value's text is valid; else what is wrong with it ("holds ...").</summary>
    public static string? Problem(JsonElement value) => Problem(Unquoted(JsonMarshal.GetRawUtf8Value(value)));

    /// <summary>Null when a key's text is valid; else what is wrong with it ("holds ...").</summary>
    public static string? Problem(JsonProperty property) => Problem(JsonMarshal.GetRawUtf8PropertyName(property));

    /// <summary>Null when a string value's text is valid; else what is wrong with it ("holds ...").</summary>
    public static string? Problem(JsonTreeElement value) => Problem(value.RawText);

    /// <summary>Null when a key's text is valid; else what is wrong with it ("holds ...").</summary>
    public static string? Problem(JsonTreeProperty property) => Problem(property.RawName);

    /// <summary>The key as written in the file (escapes kept, bytes that are not UTF-8 shown as U+FFFD), for messages.</summary>
    public static string AsWritten(JsonProperty property) => Encoding.UTF8.GetString(JsonMarshal.GetRawUtf8PropertyName(property));

    /// <summary>The key as written in the file (escapes kept, bytes that are not UTF-8 shown as U+FFFD), for messages.</summary>
    public static string AsWritten(JsonTreeProperty property) => Encoding.UTF8.GetString(property.RawName);

    /// <summary>Null when the raw text of a string (escapes as written) is valid Unicode; else what is wrong.</summary>
    public static string? Problem(ReadOnlySpan<byte> raw)
    {
        // Nearly every string has no escape and is valid: one fast pass says so.
        if (!raw.Contains((byte)'\\') && Utf8.IsValid(raw))
        {
            return null;
        }

        var i = 0;
        while (i < raw.Length)
        {
            if (raw[i] == '\\')
            {
                if (!IsUnicodeEscape(raw, i, out var unit))
                {
                    // Any other escape is two bytes; the reader has checked its letter.
                    i += 2;
                    continue;
                }

                if (char.IsHighSurrogate((char)unit) && IsUnicodeEscape(raw, i + 6, out var low) && char.IsLowSurrogate((char)low))
                {
                    i += 12;
                    continue;
                }

                if (char.IsSurrogate((char)unit))
                {
                    return $"holds the escape {Encoding.ASCII.GetString(raw.Slice(i, 6))}, half of a surrogate pair";
                }

                i += 6;
                continue;
            }

            if (Rune.DecodeFromUtf8(raw[i..], out _, out var consumed) == OperationStatus.Done)
            {
                i += consumed;
                continue;
            }

            // The run of bytes that make no character.
            var start = i;
            while (i < raw.Length && raw[i] != '\\' && Rune.DecodeFromUtf8(raw[i..], out _, out consumed) != OperationStatus.Done)
            {
                i += consumed;
            }

            return $"holds bytes that are not UTF-8 ({Hex(raw[start..i])})";
        }

        return null;
    }

    /// <summary>"C0 80", as a person would look for the bytes in a hex editor; a long run is cut short.</summary>
    private static string Hex(ReadOnlySpan<byte> bytes)
    {
        const int Shown = 8;
        var text = new StringBuilder();
        for (var i = 0; i < Math.Min(bytes.Length, Shown); i++)
        {
            text.Append(i > 0 ? " " : string.Empty).Append(bytes[i].ToString("X2", CultureInfo.InvariantCulture));
        }

        return bytes.Length > Shown ? text.Append(" ...").ToString() : text.ToString();
    }

    private static ReadOnlySpan<byte> Unquoted(ReadOnlySpan<byte> raw) =>
        raw.Length >= 2 && raw[0] == '"' && raw[^1] == '"' ? raw[1..^1] : raw;

    private static bool IsUnicodeEscape(ReadOnlySpan<byte> raw, int at, out int unit)
    {
        unit = 0;
        return at + 6 <= raw.Length && raw[at] == '\\' && raw[at + 1] == 'u'
            && int.TryParse(raw.Slice(at + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out unit);
    }
}
