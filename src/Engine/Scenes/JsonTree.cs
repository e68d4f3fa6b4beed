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
    public static JsonTree Parse(byte[] utf8, int start, JsonReaderOptions options)
    {
        var tree = new JsonTree(utf8);
        var reader = new Utf8JsonReader(utf8.AsSpan(start), options);

        // The open containers, innermost on top; the reader enforces the depth limit before this fills.
        var open = new int[options.MaxDepth + 1];
        var depth = 0;
        while (reader.Read())
        {
            var type = reader.TokenType;
            if (type is JsonTokenType.EndObject or JsonTokenType.EndArray)
            {
                tree.At(open[--depth]).End = tree._count;
                continue;
            }

            // A member counts in its object at its name, an item in its array at its value.
            if (depth > 0 && (type == JsonTokenType.PropertyName || tree.At(open[depth - 1]).Type == JsonTokenType.StartArray))
            {
                tree.At(open[depth - 1]).Length++;
            }

            var at = tree.Add(type, reader, start);
            if (type is JsonTokenType.StartObject or JsonTokenType.StartArray)
            {
                open[depth++] = at;
            }
        }

        return tree;
    }

    private int Add(JsonTokenType type, in Utf8JsonReader reader, int start)
    {
        var block = _count >> BlockShift;
        if (block == _blocks.Length)
        {
            Array.Resize(ref _blocks, _blocks.Length * 2);
        }

        _blocks[block] ??= new Row[BlockRows];

        // A string's or a name's text starts after its opening quote; a container's length counts what it holds.
        var quoted = type is JsonTokenType.String or JsonTokenType.PropertyName;
        var at = _count++;
        ref var row = ref At(at);
        row.Type = type;
        row.Escaped = reader.ValueIsEscaped;
        row.Start = start + (int)reader.TokenStartIndex + (quoted ? 1 : 0);
        row.Length = type is JsonTokenType.StartObject or JsonTokenType.StartArray ? 0 : reader.ValueSpan.Length;
        row.End = at + 1;
        return at;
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

        var reader = Quoted(row);
        return reader.GetString()!;
    }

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
