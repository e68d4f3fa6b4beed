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
    /// Reads a file's bytes into the maps (which are cleared first). On failure the maps are left empty
    /// and <paramref name="problem"/> says what is wrong, in words a player can pass on.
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
        try
        {
            using var document = JsonDocument.Parse(data, ReadOptions);
            if (Read(document.RootElement, ints, floats, unknown, out version, out problem))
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
        catch (InvalidOperationException ex)
        {
            // Raised while reading a name or string that escapes a broken UTF-16 pair.
            problem = $"it holds text that is not valid ({ex.Message})";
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

    private static bool Read(
        JsonElement root,
        Dictionary<string, int> ints,
        Dictionary<string, float> floats,
        Dictionary<string, JsonElement> unknown,
        out int version,
        out string problem)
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
            switch (member.Name)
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
                    if (!ReadInts(member.Value, ints, out problem))
                    {
                        return false;
                    }

                    break;
                case FloatsField:
                    if (!ReadFloats(member.Value, floats, out problem))
                    {
                        return false;
                    }

                    break;
                default:
                    unknown[member.Name] = member.Value.Clone();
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
                problem = $"key '{key}' is in both '{IntsField}' and '{FloatsField}'";
                return false;
            }
        }

        problem = string.Empty;
        return true;
    }

    private static bool ReadInts(JsonElement element, Dictionary<string, int> ints, out string problem)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            problem = $"field '{IntsField}' is a JSON {Describe(element.ValueKind)}, not an object";
            return false;
        }

        foreach (var member in element.EnumerateObject())
        {
            if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt32(out var value))
            {
                problem = $"'{IntsField}.{member.Name}' is not a whole number from {int.MinValue} to {int.MaxValue}";
                return false;
            }

            ints[member.Name] = value;
        }

        problem = string.Empty;
        return true;
    }

    private static bool ReadFloats(JsonElement element, Dictionary<string, float> floats, out string problem)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            problem = $"field '{FloatsField}' is a JSON {Describe(element.ValueKind)}, not an object";
            return false;
        }

        foreach (var member in element.EnumerateObject())
        {
            if (!TryReadFloat(member.Value, out var value))
            {
                problem = $"'{FloatsField}.{member.Name}' is not a number in the range of a float";
                return false;
            }

            floats[member.Name] = value;
        }

        problem = string.Empty;
        return true;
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
