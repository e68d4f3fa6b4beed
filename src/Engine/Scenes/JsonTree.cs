using System.Buffers.Text;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// A JSON file read once, by the library's reader, into a flat table of its values, for the scene reader.
/// The table is what <see cref="JsonDocument"/> would build, without its costs that showed in a first load:
/// closing a container finds it on a stack instead of searching back through everything it holds, and
/// looking at a value is an array read in this assembly rather than calls into the library. The reader
/// still decides everything about the text (what is valid JSON, the error and its place, escapes, numbers);
/// the table keeps where each value sits, and anything beyond plain text is handed back to a reader.
/// </summary>
internal sealed class JsonTree
{
    // Rows are kept in blocks small enough to stay out of the large object heap: the file itself nearly fills
    // that heap's first allowance, and one array of every row went past it, so a full collection ran in the
    // middle of the load with every object made so far to trace.
    private const int BlockShift = 12;
    private const int BlockRows = 1 << BlockShift;

    private readonly byte[] _utf8;
    private Row[][] _blocks = new Row[16][];
    private int _count;

    private JsonTree(byte[] utf8)
    {
        _utf8 = utf8;
    }

    /// <summary>The top value.</summary>
    public JsonTreeElement Root => new(this, 0);

    /// <summary>
    /// Reads the JSON text at <paramref name="start"/> to the end of <paramref name="utf8"/>. Throws the
    /// reader's <see cref="JsonException"/> (with its line and position) when the text is not valid JSON.
    /// </summary>
    public static JsonTree Parse(byte[] utf8, int start, JsonReaderOptions options) =>
        TryScan(utf8, start, options) ?? ParseWithReader(utf8, start, options);

    /// <summary>Reads the text with the library's reader, which decides every case and makes every error.</summary>
    internal static JsonTree ParseWithReader(byte[] utf8, int start, JsonReaderOptions options)
    {
        var tree = new JsonTree(utf8);
        var reader = new Utf8JsonReader(utf8.AsSpan(start), options);

        // The open containers, innermost on top; the reader enforces the depth limit before this fills.
        var open = new int[DepthLimit(options) + 1];
        var depth = 0;
        while (reader.Read())
        {
            var type = reader.TokenType;
            if (type is JsonTokenType.EndObject or JsonTokenType.EndArray)
            {
                tree.At(open[--depth]).End = tree._count;
                continue;
            }

            var quoted = type is JsonTokenType.String or JsonTokenType.PropertyName;
            var length = type is JsonTokenType.StartObject or JsonTokenType.StartArray ? 0 : reader.ValueSpan.Length;
            var at = tree.Add(type, reader.ValueIsEscaped, start + (int)reader.TokenStartIndex + (quoted ? 1 : 0), length, open, depth);
            if (type is JsonTokenType.StartObject or JsonTokenType.StartArray)
            {
                open[depth++] = at;
            }
        }

        return tree;
    }

    /// <summary>
    /// Reads the plainest JSON, what the scene files hold: no comments, no trailing commas, within the depth
    /// limit, and valid UTF-8. It fills the table exactly as the reader does, but it is our own code, so the
    /// precompiled program carries all of it: the library's reader had its string search and its tables built
    /// and compiled at the first load. Null for anything else, which the reader then reads (and refuses with
    /// its own error where the text is not JSON); this only ever declines, it never refuses.
    /// </summary>
    internal static JsonTree? TryScan(byte[] utf8, int start, JsonReaderOptions options)
    {
        var tree = new JsonTree(utf8);
        var text = utf8.AsSpan(start);
        var limit = DepthLimit(options);
        var open = new int[limit + 1];
        var depth = 0;
        var nonAscii = false;
        var at = SkipSpace(text, 0);
        var nameNext = false;
        while (true)
        {
            if (at >= text.Length)
            {
                return null;
            }

            var b = text[at];
            if (nameNext)
            {
                // A member: its name, a colon, then its value.
                if (b != '"' || !ScanString(text, at, ref nonAscii, out var nameEnd, out var nameEscaped))
                {
                    return null;
                }

                tree.Add(JsonTokenType.PropertyName, nameEscaped, start + at + 1, nameEnd - at - 1, open, depth);
                at = SkipSpace(text, nameEnd + 1);
                if (at >= text.Length || text[at] != ':')
                {
                    return null;
                }

                at = SkipSpace(text, at + 1);
                nameNext = false;
                continue;
            }

            // A value.
            if (b is (byte)'{' or (byte)'[')
            {
                if (depth >= limit)
                {
                    return null;
                }

                var type = b == '{' ? JsonTokenType.StartObject : JsonTokenType.StartArray;
                open[depth] = tree.Add(type, false, start + at, 0, open, depth);
                depth++;
                at = SkipSpace(text, at + 1);
                if (at < text.Length && text[at] == (b == '{' ? '}' : ']'))
                {
                    tree.At(open[--depth]).End = tree._count;
                    at++;
                }
                else
                {
                    nameNext = b == '{';
                    continue;
                }
            }
            else if (b == '"')
            {
                if (!ScanString(text, at, ref nonAscii, out var end, out var escaped))
                {
                    return null;
                }

                tree.Add(JsonTokenType.String, escaped, start + at + 1, end - at - 1, open, depth);
                at = end + 1;
            }
            else
            {
                var type = b switch
                {
                    (byte)'t' => Literal(text, at, "true"u8, JsonTokenType.True),
                    (byte)'f' => Literal(text, at, "false"u8, JsonTokenType.False),
                    (byte)'n' => Literal(text, at, "null"u8, JsonTokenType.Null),
                    _ => JsonTokenType.Number,
                };
                var length = type switch
                {
                    JsonTokenType.Number => NumberLength(text, at),
                    JsonTokenType.False => 5,
                    _ => 4,
                };
                if (type == JsonTokenType.None || length == 0)
                {
                    return null;
                }

                // A number or a literal ends where a separator, a closing bracket or space starts.
                if (at + length < text.Length && !IsDelimiter(text[at + length]))
                {
                    return null;
                }

                tree.Add(type, false, start + at, length, open, depth);
                at += length;
            }

            // After a value: the next item or member, or the end of one container or more.
            while (true)
            {
                at = SkipSpace(text, at);
                if (depth == 0)
                {
                    return at == text.Length && (!nonAscii || System.Text.Unicode.Utf8.IsValid(text)) ? tree : null;
                }

                if (at >= text.Length)
                {
                    return null;
                }

                var inObject = tree.At(open[depth - 1]).Type == JsonTokenType.StartObject;
                var c = text[at];
                if (c == ',')
                {
                    // A trailing comma is left to the reader.
                    at = SkipSpace(text, at + 1);
                    if (at >= text.Length || text[at] == (inObject ? '}' : ']'))
                    {
                        return null;
                    }

                    nameNext = inObject;
                    break;
                }

                if (c != (inObject ? '}' : ']'))
                {
                    return null;
                }

                tree.At(open[--depth]).End = tree._count;
                at++;
            }
        }
    }

    // The reader's limit: zero stands for its default.
    private static int DepthLimit(JsonReaderOptions options) => options.MaxDepth == 0 ? 64 : options.MaxDepth;

    private static int SkipSpace(ReadOnlySpan<byte> text, int at)
    {
        while (at < text.Length && text[at] is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t')
        {
            at++;
        }

        return at;
    }

    private static bool IsDelimiter(byte b) => b is (byte)',' or (byte)'}' or (byte)']' or (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t';

    /// <summary>A quoted string from its opening quote at <paramref name="at"/>: where its closing quote is, and whether it holds escapes.</summary>
    private static bool ScanString(ReadOnlySpan<byte> text, int at, ref bool nonAscii, out int end, out bool escaped)
    {
        escaped = false;
        for (var i = at + 1; i < text.Length; i++)
        {
            var b = text[i];
            if (b == '"')
            {
                end = i;
                return true;
            }

            if (b < 0x20)
            {
                break;
            }

            if (b >= 0x80)
            {
                nonAscii = true;
            }
            else if (b == '\\')
            {
                escaped = true;
                if (i + 1 >= text.Length)
                {
                    break;
                }

                var e = text[++i];
                if (e == 'u')
                {
                    // An escaped surrogate is left to the reader, whatever it makes of a half pair.
                    if (i + 4 >= text.Length || (text[i + 1] | 0x20) == 'd' || !IsHex(text[i + 1]) || !IsHex(text[i + 2]) || !IsHex(text[i + 3]) || !IsHex(text[i + 4]))
                    {
                        break;
                    }

                    i += 4;
                }
                else if (e is not ((byte)'"' or (byte)'\\' or (byte)'/' or (byte)'b' or (byte)'f' or (byte)'n' or (byte)'r' or (byte)'t'))
                {
                    break;
                }
            }
        }

        end = 0;
        return false;
    }

    private static bool IsHex(byte b) => b is >= (byte)'0' and <= (byte)'9' or >= (byte)'a' and <= (byte)'f' or >= (byte)'A' and <= (byte)'F';

    private static JsonTokenType Literal(ReadOnlySpan<byte> text, int at, ReadOnlySpan<byte> literal, JsonTokenType type) =>
        text[at..].StartsWith(literal) ? type : JsonTokenType.None;

    /// <summary>
    /// The length of a number as JSON writes one (a sign, an integer part without leading zeros, a fraction, an
    /// exponent) at <paramref name="at"/>; zero where there is none.
    /// </summary>
    private static int NumberLength(ReadOnlySpan<byte> text, int at)
    {
        var i = at;
        if (i < text.Length && text[i] == '-')
        {
            i++;
        }

        if (i >= text.Length || !char.IsAsciiDigit((char)text[i]))
        {
            return 0;
        }

        if (text[i] == '0')
        {
            i++;
        }
        else
        {
            i = Digits(text, i);
        }

        if (i < text.Length && text[i] == '.')
        {
            if (i + 1 >= text.Length || !char.IsAsciiDigit((char)text[i + 1]))
            {
                return 0;
            }

            i = Digits(text, i + 1);
        }

        if (i < text.Length && text[i] is (byte)'e' or (byte)'E')
        {
            i++;
            if (i < text.Length && text[i] is (byte)'+' or (byte)'-')
            {
                i++;
            }

            if (i >= text.Length || !char.IsAsciiDigit((char)text[i]))
            {
                return 0;
            }

            i = Digits(text, i);
        }

        return i - at;
    }

    private static int Digits(ReadOnlySpan<byte> text, int i)
    {
        while (i < text.Length && char.IsAsciiDigit((char)text[i]))
        {
            i++;
        }

        return i;
    }

    /// <summary>
    /// Adds a value's or a name's row. A member counts in its object at its name, an item in its array at its
    /// value. A string's or a name's text starts after its opening quote; a container's length counts what it holds.
    /// </summary>
    private int Add(JsonTokenType type, bool escaped, int textStart, int length, int[] open, int depth)
    {
        if (depth > 0 && (type == JsonTokenType.PropertyName || At(open[depth - 1]).Type == JsonTokenType.StartArray))
        {
            At(open[depth - 1]).Length++;
        }

        var block = _count >> BlockShift;
        if (block == _blocks.Length)
        {
            Array.Resize(ref _blocks, _blocks.Length * 2);
        }

        _blocks[block] ??= new Row[BlockRows];
        var at = _count++;
        ref var row = ref At(at);
        row.Type = type;
        row.Escaped = escaped;
        row.Start = textStart;
        row.Length = length;
        row.End = at + 1;
        return at;
    }

    /// <summary>The rows, one a line, to compare two tables in tests.</summary>
    internal string Rows()
    {
        var rows = new StringBuilder();
        for (var i = 0; i < _count; i++)
        {
            ref readonly var row = ref At(i);
            rows.Append(System.Globalization.CultureInfo.InvariantCulture, $"{row.Type} {row.Escaped} {row.Start} {row.Length} {row.End}\n");
        }

        return rows.ToString();
    }

    internal JsonTokenType Type(int index) => At(index).Type;

    internal int End(int index) => At(index).End;

    /// <summary>An object's members or an array's items.</summary>
    internal int Count(int index) => At(index).Length;

    /// <summary>The text of a value as written: a string's or a name's without its quotes, escapes kept.</summary>
    internal ReadOnlySpan<byte> Raw(int index)
    {
        ref readonly var row = ref At(index);
        return _utf8.AsSpan(row.Start, row.Length);
    }

    internal bool Escaped(int index) => At(index).Escaped;

    /// <summary>A string's or a name's text, unescaped.</summary>
    internal string Text(int index)
    {
        ref readonly var row = ref At(index);
        if (!row.Escaped)
        {
            return Encoding.UTF8.GetString(_utf8, row.Start, row.Length);
        }

        if (Unescape(_utf8.AsSpan(row.Start, row.Length)) is { } text)
        {
            return text;
        }

        var reader = Quoted(row);
        return reader.GetString()!;
    }

    /// <summary>
    /// A string's text with its escapes undone, as the reader's <see cref="Utf8JsonReader.GetString"/> undoes
    /// them; our own code, since the reader builds its tables and compiles its string search at its first use.
    /// Null, for the reader to decide, where the text holds an escaped surrogate or any byte beyond ASCII.
    /// </summary>
    private static string? Unescape(ReadOnlySpan<byte> raw)
    {
        // Every escape is longer than what it stands for, so the text never grows.
        const int OnStack = 256;
        var text = raw.Length <= OnStack ? stackalloc byte[OnStack] : new byte[raw.Length];
        var n = 0;
        for (var i = 0; i < raw.Length; i++)
        {
            var b = raw[i];
            if (b >= 0x80)
            {
                return null;
            }

            if (b != '\\')
            {
                text[n++] = b;
                continue;
            }

            // The scan or the reader has checked every escape: a known letter, four hex digits after a u.
            var e = raw[++i];
            if (e != 'u')
            {
                text[n++] = e switch
                {
                    (byte)'b' => (byte)'\b',
                    (byte)'f' => (byte)'\f',
                    (byte)'n' => (byte)'\n',
                    (byte)'r' => (byte)'\r',
                    (byte)'t' => (byte)'\t',
                    _ => e,
                };
                continue;
            }

            var unit = (Hex(raw[i + 1]) << 12) | (Hex(raw[i + 2]) << 8) | (Hex(raw[i + 3]) << 4) | Hex(raw[i + 4]);
            i += 4;
            if (unit is >= 0xD800 and <= 0xDFFF)
            {
                return null;
            }

            // The unit as UTF-8: one, two or three bytes.
            if (unit < 0x80)
            {
                text[n++] = (byte)unit;
            }
            else if (unit < 0x800)
            {
                text[n++] = (byte)(0xC0 | (unit >> 6));
                text[n++] = (byte)(0x80 | (unit & 0x3F));
            }
            else
            {
                text[n++] = (byte)(0xE0 | (unit >> 12));
                text[n++] = (byte)(0x80 | ((unit >> 6) & 0x3F));
                text[n++] = (byte)(0x80 | (unit & 0x3F));
            }
        }

        return Encoding.UTF8.GetString(text[..n]);
    }

    private static int Hex(byte b) => b <= '9' ? b - '0' : (b | 0x20) - 'a' + 10;

    /// <summary>True when a string's or a name's text, unescaped, is <paramref name="utf8"/>.</summary>
    internal bool TextEquals(int index, ReadOnlySpan<byte> utf8)
    {
        ref readonly var row = ref At(index);
        if (!row.Escaped)
        {
            return Raw(index).SequenceEqual(utf8);
        }

        var reader = Quoted(row);
        return reader.ValueTextEquals(utf8);
    }

    // Numbers are parsed as the library parses a number token: all of its text (a double too large is infinite).
    internal bool TryGetDouble(int index, out double value)
    {
        var raw = Raw(index);
        if (Utf8Parser.TryParse(raw, out double parsed, out var used) && used == raw.Length)
        {
            value = parsed;
            return true;
        }

        value = 0;
        return false;
    }

    internal bool TryGetInt32(int index, out int value)
    {
        var raw = Raw(index);
        if (Utf8Parser.TryParse(raw, out int parsed, out var used) && used == raw.Length)
        {
            value = parsed;
            return true;
        }

        value = 0;
        return false;
    }

    internal bool TryGetDecimal(int index, out decimal value)
    {
        var raw = Raw(index);
        if (Utf8Parser.TryParse(raw, out decimal parsed, out var used) && used == raw.Length)
        {
            value = parsed;
            return true;
        }

        value = 0;
        return false;
    }

    /// <summary>A reader on an escaped string or name (with its quotes) by itself, to unescape it.</summary>
    private Utf8JsonReader Quoted(in Row row)
    {
        var reader = new Utf8JsonReader(_utf8.AsSpan(row.Start - 1, row.Length + 2));
        reader.Read();
        return reader;
    }

    private ref Row At(int index) => ref _blocks[index >> BlockShift][index & (BlockRows - 1)];

    private struct Row
    {
        /// <summary>Where the value's text starts in the file (after the quote of a string or name).</summary>
        public int Start;

        /// <summary>The length of a number's, literal's, string's or name's text; an object's members or an array's items.</summary>
        public int Length;

        /// <summary>The row after the value and everything it holds.</summary>
        public int End;

        public JsonTokenType Type;

        /// <summary>True when a string's or a name's text holds an escape.</summary>
        public bool Escaped;
    }
}

/// <summary>A value of a <see cref="JsonTree"/>: what <see cref="JsonElement"/> is to a document. The default is no value.</summary>
internal readonly struct JsonTreeElement
{
    private readonly JsonTree? _tree;
    private readonly int _index;

    public JsonTreeElement(JsonTree tree, int index)
    {
        _tree = tree;
        _index = index;
    }

    public JsonValueKind ValueKind => _tree is null ? JsonValueKind.Undefined : _tree.Type(_index) switch
    {
        JsonTokenType.StartObject => JsonValueKind.Object,
        JsonTokenType.StartArray => JsonValueKind.Array,
        JsonTokenType.String => JsonValueKind.String,
        JsonTokenType.Number => JsonValueKind.Number,
        JsonTokenType.True => JsonValueKind.True,
        JsonTokenType.False => JsonValueKind.False,
        JsonTokenType.Null => JsonValueKind.Null,
        _ => JsonValueKind.Undefined,
    };

    /// <summary>A string's text, unquoted with its escapes as written (what text checks look at).</summary>
    public ReadOnlySpan<byte> RawText => Tree.Raw(_index);

    private JsonTree Tree => _tree ?? throw new InvalidOperationException("There is no value here.");

    /// <summary>A string's text; null for a JSON null.</summary>
    public string? GetString() => Kind(JsonValueKind.String, JsonValueKind.Null) == JsonValueKind.Null ? null : Tree.Text(_index);

    public bool GetBoolean() => Kind(JsonValueKind.True, JsonValueKind.False) == JsonValueKind.True;

    public bool TryGetDouble(out double value)
    {
        Kind(JsonValueKind.Number);
        return Tree.TryGetDouble(_index, out value);
    }

    public bool TryGetInt32(out int value)
    {
        Kind(JsonValueKind.Number);
        return Tree.TryGetInt32(_index, out value);
    }

    public bool TryGetDecimal(out decimal value)
    {
        Kind(JsonValueKind.Number);
        return Tree.TryGetDecimal(_index, out value);
    }

    /// <summary>The value's text as written in the file (a number's digits; a string with its quotes).</summary>
    public string GetRawText()
    {
        var kind = ValueKind;
        if (kind is JsonValueKind.Object or JsonValueKind.Array or JsonValueKind.Undefined)
        {
            throw new InvalidOperationException($"The raw text of {kind} is not kept.");
        }

        var raw = Tree.Raw(_index);
        return kind == JsonValueKind.String ? $"\"{Encoding.UTF8.GetString(raw)}\"" : Encoding.UTF8.GetString(raw);
    }

    public int GetArrayLength()
    {
        Kind(JsonValueKind.Array);
        return Tree.Count(_index);
    }

    public ArrayEnumerator EnumerateArray()
    {
        Kind(JsonValueKind.Array);
        return new ArrayEnumerator(Tree, _index);
    }

    public ObjectEnumerator EnumerateObject()
    {
        Kind(JsonValueKind.Object);
        return new ObjectEnumerator(Tree, _index);
    }

    /// <summary>The kind, which must be one of those given (as a document's element insists).</summary>
    private JsonValueKind Kind(JsonValueKind expected, JsonValueKind other = JsonValueKind.Undefined)
    {
        var kind = ValueKind;
        if (kind != expected && (other == JsonValueKind.Undefined || kind != other))
        {
            throw new InvalidOperationException($"The value is {kind}, not {expected}.");
        }

        return kind;
    }

    /// <summary>The items of an array, in order.</summary>
    public struct ArrayEnumerator(JsonTree tree, int array)
    {
        private readonly int _end = tree.End(array);
        private int _at = array;
        private bool _started;

        public readonly JsonTreeElement Current => new(tree, _at);

        public readonly ArrayEnumerator GetEnumerator() => this;

        public bool MoveNext()
        {
            _at = _started ? tree.End(_at) : _at + 1;
            _started = true;
            return _at < _end;
        }
    }

    /// <summary>The members of an object, in order.</summary>
    public struct ObjectEnumerator(JsonTree tree, int obj)
    {
        private readonly int _end = tree.End(obj);
        private int _at = obj;
        private bool _started;

        public readonly JsonTreeProperty Current => new(tree, _at);

        public readonly ObjectEnumerator GetEnumerator() => this;

        public bool MoveNext()
        {
            // A member is its name's row and then its value's rows.
            _at = _started ? tree.End(_at + 1) : _at + 1;
            _started = true;
            return _at < _end;
        }
    }
}

/// <summary>A member of an object of a <see cref="JsonTree"/>: its name and its value.</summary>
internal readonly struct JsonTreeProperty
{
    private readonly JsonTree _tree;
    private readonly int _name;

    public JsonTreeProperty(JsonTree tree, int name)
    {
        _tree = tree;
        _name = name;
    }

    /// <summary>The name, unescaped.</summary>
    public string Name => _tree.Text(_name);

    /// <summary>The name as written, without its quotes, escapes kept.</summary>
    public ReadOnlySpan<byte> RawName => _tree.Raw(_name);

    /// <summary>True when the name holds an escape, so its text as written is not its name.</summary>
    public bool NameIsEscaped => _tree.Escaped(_name);

    public JsonTreeElement Value => new(_tree, _name + 1);

    /// <summary>True when the name, unescaped, is <paramref name="utf8Name"/>.</summary>
    public bool NameEquals(ReadOnlySpan<byte> utf8Name) => _tree.TextEquals(_name, utf8Name);
}
