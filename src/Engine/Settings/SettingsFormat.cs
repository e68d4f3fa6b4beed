using System.Buffers;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The settings file: a small JSON document with a format version, the whole-number values and the
/// decimal values, each an object of key to value. Members this build does not know are kept and
/// written back, so a file from a later build stays readable and loses nothing.
/// </summary>
internal static class SettingsFormat
{
    public const int Version = 1;
    public const string VersionField = "version";
    public const string IntsField = "ints";
    public const string FloatsField = "floats";

    private const string NaN = "NaN";
    private const string Infinity = "Infinity";
    private const string NegativeInfinity = "-Infinity";

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 64,
    };

    private static readonly JsonWriterOptions WriteOptions = new() { Indented = true };

    /// <summary>
    /// Reads a file's bytes into the maps (which are cleared first). False when the document cannot be read
    /// at all: the maps are left empty and <paramref name="problem"/> says what is wrong, in words a player
    /// can pass on. A value that cannot be read (of the wrong kind, out of range, a key in both maps, text
    /// that is not valid) leaves out that key alone: the result is true and <paramref name="problem"/> lists
    /// the keys left out; it is empty when everything was read.
    /// </summary>
    public static bool TryRead(
        byte[] data,
        Dictionary<string, int> ints,
        Dictionary<string, float> floats,
        Dictionary<string, JsonElement> unknown,
        out int version,
        out string problem)
    {
        ints.Clear();
        floats.Clear();
        unknown.Clear();
        version = 0;

        // Editors may start a UTF-8 file with a byte order mark, which the JSON reader does not accept.
        var text = data.AsMemory();
        if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            text = text[3..];
        }

        try
        {
            using var document = JsonDocument.Parse(text, ReadOptions);
            var reader = new Reader(ints, floats, unknown, checkText: !JsonText.IsPlainlyValid(text.Span));
            if (reader.Read(document.RootElement, out version, out problem))
            {
                return true;
            }
        }
        catch (JsonException ex)
        {
            problem = data.AsSpan().IndexOfAnyExcept((byte)0) < 0
                ? (data.Length == 0 ? "the file is empty" : "the file holds only zero bytes")
                : $"it is not valid JSON ({ex.Message})";
        }

        ints.Clear();
        floats.Clear();
        unknown.Clear();
        return false;
    }

    /// <summary>Writes the document: keys in ordinal order, so equal settings give equal files.</summary>
    public static void Write(
        IBufferWriter<byte> output,
        int version,
        Dictionary<string, int> ints,
        Dictionary<string, float> floats,
        Dictionary<string, JsonElement> unknown,
        List<string> scratchKeys)
    {
        using var writer = new Utf8JsonWriter(output, WriteOptions);
        writer.WriteStartObject();
        writer.WriteNumber(VersionField, version);

        writer.WriteStartObject(IntsField);
        SortedKeys(ints, scratchKeys);
        foreach (var key in scratchKeys)
        {
            writer.WriteNumber(key, ints[key]);
        }

        writer.WriteEndObject();

        writer.WriteStartObject(FloatsField);
        SortedKeys(floats, scratchKeys);
        foreach (var key in scratchKeys)
        {
            var value = floats[key];
            if (float.IsFinite(value))
            {
                writer.WriteNumber(key, value);
            }
            else
            {
                // JSON has no literal for these; they are written as the strings the reader accepts.
                writer.WriteString(key, float.IsNaN(value) ? NaN : value > 0 ? Infinity : NegativeInfinity);
            }
        }

        writer.WriteEndObject();

        SortedKeys(unknown, scratchKeys);
        foreach (var key in scratchKeys)
        {
            writer.WritePropertyName(key);
            unknown[key].WriteTo(writer);
        }

        writer.WriteEndObject();
        writer.Flush();
    }

    private static void SortedKeys<T>(Dictionary<string, T> map, List<string> into)
    {
        into.Clear();
        into.AddRange(map.Keys);
        into.Sort(StringComparer.Ordinal);
    }

    /// <summary>One read of a document: the structure must be right; a bad value only leaves its key out.</summary>
    private sealed class Reader(
        Dictionary<string, int> ints,
        Dictionary<string, float> floats,
        Dictionary<string, JsonElement> unknown,
        bool checkText)
    {
        private readonly List<string> _badValues = [];
        private readonly List<string> _inBoth = [];

        public bool Read(JsonElement root, out int version, out string problem)
        {
            version = 0;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"the document is a JSON {Describe(root.ValueKind)}, not an object";
                return false;
            }

            var hasVersion = false;
            foreach (var member in root.EnumerateObject())
            {
                if (Key(member, string.Empty) is not { } name)
                {
                    continue;
                }

                switch (name)
                {
                    case VersionField:
                        if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt32(out version) || version < 1)
                        {
                            problem = $"field '{VersionField}' must be a whole number from 1 up";
                            return false;
                        }

                        hasVersion = true;
                        break;
                    case IntsField:
                        if (!ReadInts(member.Value, out problem))
                        {
                            return false;
                        }

                        break;
                    case FloatsField:
                        if (!ReadFloats(member.Value, out problem))
                        {
                            return false;
                        }

                        break;
                    default:
                        if (checkText && HasBadText(member.Value))
                        {
                            _badValues.Add($"'{name}' holds text that is not valid");
                        }
                        else
                        {
                            unknown[name] = member.Value.Clone();
                        }

                        break;
                }
            }

            if (!hasVersion)
            {
                problem = $"field '{VersionField}' is missing";
                return false;
            }

            foreach (var key in ints.Keys)
            {
                if (floats.ContainsKey(key))
                {
                    _badValues.Add($"key '{key}' is in both '{IntsField}' and '{FloatsField}'");
                    _inBoth.Add(key);
                }
            }

            // Neither value is more right than the other: the key starts from its default.
            foreach (var key in _inBoth)
            {
                ints.Remove(key);
                floats.Remove(key);
            }

            problem = string.Join("; ", _badValues);
            return true;
        }

        private bool ReadInts(JsonElement element, out string problem)
        {
            if (element.ValueKind != JsonValueKind.Object)
            {
                problem = $"field '{IntsField}' is a JSON {Describe(element.ValueKind)}, not an object";
                return false;
            }

            foreach (var member in element.EnumerateObject())
            {
                if (Key(member, IntsField) is not { } key)
                {
                    continue;
                }

                if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt32(out var value))
                {
                    _badValues.Add($"'{IntsField}.{key}' is not a whole number from {int.MinValue} to {int.MaxValue}");
                    continue;
                }

                ints[key] = value;
            }

            problem = string.Empty;
            return true;
        }

        private bool ReadFloats(JsonElement element, out string problem)
        {
            if (element.ValueKind != JsonValueKind.Object)
            {
                problem = $"field '{FloatsField}' is a JSON {Describe(element.ValueKind)}, not an object";
                return false;
            }

            foreach (var member in element.EnumerateObject())
            {
                if (Key(member, FloatsField) is not { } key)
                {
                    continue;
                }

                if (checkText && member.Value.ValueKind == JsonValueKind.String && JsonText.Problem(member.Value) is { } bad)
                {
                    _badValues.Add($"'{FloatsField}.{key}' holds text that is not valid (it {bad})");
                    continue;
                }

                if (!TryReadFloat(member.Value, out var value))
                {
                    _badValues.Add($"'{FloatsField}.{key}' is not a number in the range of a float");
                    continue;
                }

                floats[key] = value;
            }

            problem = string.Empty;
            return true;
        }

        /// <summary>A key's name, or null (the key noted as left out) when its text is not valid.</summary>
        private string? Key(JsonProperty member, string within)
        {
            if (checkText && JsonText.Problem(member) is { } bad)
            {
                _badValues.Add($"{(within.Length == 0 ? "the document" : $"'{within}'")} has a key with text that is not valid (it {bad})");
                return null;
            }

            return member.Name;
        }

        private static bool HasBadText(JsonElement value)
        {
            switch (value.ValueKind)
            {
                case JsonValueKind.String:
                    return JsonText.Problem(value) is not null;
                case JsonValueKind.Array:
                    foreach (var item in value.EnumerateArray())
                    {
                        if (HasBadText(item))
                        {
                            return true;
                        }
                    }

                    return false;
                case JsonValueKind.Object:
                    foreach (var member in value.EnumerateObject())
                    {
                        if (JsonText.Problem(member) is not null || HasBadText(member.Value))
                        {
                            return true;
                        }
                    }

                    return false;
                default:
                    return false;
            }
        }
    }

    private static bool TryReadFloat(JsonElement element, out float value)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Number:
                // A number beyond the float range reads as not a float, rather than as an infinity.
                return element.TryGetSingle(out value) && float.IsFinite(value);
            case JsonValueKind.String:
                var text = element.GetString();
                value = text switch
                {
                    NaN => float.NaN,
                    Infinity => float.PositiveInfinity,
                    NegativeInfinity => float.NegativeInfinity,
                    _ => 0,
                };
                return text is NaN or Infinity or NegativeInfinity;
            default:
                value = 0;
                return false;
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "array",
        JsonValueKind.String => "string",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "boolean",
        JsonValueKind.Null => "null",
        _ => "value",
    };
}
