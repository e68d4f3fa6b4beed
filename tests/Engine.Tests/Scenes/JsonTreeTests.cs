/*
 * Holds the scene reader's JSON tree to what System.Text.Json makes of the same bytes. A tree's
 * table can be filled by TryScan, which returns null for text it does not take, or by
 * ParseWithReader, and the tests compare the Rows of the two. The result of Parse is instead
 * walked beside a JsonDocument by the recursive Same, or checked against a Utf8JsonReader. Both
 * sides must work under the same options, or they would differ over which text is valid rather
 * than over how it is read.
 */
using System.Text;
using System.Text.Json;

namespace Engine.Tests.Scenes;

/// <summary>The scene reader's table of JSON values must read every text as the library's document does.</summary>
public sealed class JsonTreeTests
{
    /// <summary>
    /// The depth limit comes from SceneFile, so the nesting tests below follow it when it changes.
    /// </summary>
    private static readonly JsonReaderOptions Options = new()
    {
        MaxDepth = SceneFile.MaxDepth,
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// The number rows sit on the edges of the types: 2147483648 is one past the largest int,
    /// 79228162514264337593543950335 is the largest decimal and the next number is one past it, and
    /// 1e400 and 1e-400 lie outside the range of a double. The other rows cover empty containers,
    /// escaped, empty and repeated names, comments and trailing commas.
    /// </summary>
    [Theory]
    [InlineData("""{ "a": 1, "b": [true, false, null], "c": { "d": "e" } }""")]
    [InlineData("""{ "empty": {}, "none": [], "deep": [[[[]], {}], [{ "x": [[]] }]], "after": 2 }""")]
    [InlineData("""[1, -0.5, 1e400, -1e400, 1e-400, 12345678901234567890, 2.0E-3, 0, -0, 1E+2, 2147483647, -2147483648, 2147483648, 1.0]""")]
    [InlineData("""[79228162514264337593543950335, 79228162514264337593543950336, 1e28, 1e29, 0.1234567890123456789012345678901, 123.456e-2, 5e-324, 1.7976931348623157e308, 1.8e308]""")]
    [InlineData("""{ "t\u0061b": "a\tb\u00e9\ud83d\ude00 \" \\ \/", "plain": "é € 😀", "": "" }""")]
    [InlineData("{ /* comment */ \"a\": [1, 2,], // trailing commas and comments\n \"b\": { \"c\": 3, }, }")]
    [InlineData("""{ "same": 1, "same": 2 }""")]
    [InlineData("\"just a string\"")]
    [InlineData("42")]
    public void Reads_every_value_as_a_document_does(string json)
    {
        var utf8 = Encoding.UTF8.GetBytes(json);
        // The document has its own options type, so the three values are copied across to make it
        // accept the same text as the tree.
        using var document = JsonDocument.Parse(utf8, new JsonDocumentOptions
        {
            MaxDepth = Options.MaxDepth,
            CommentHandling = Options.CommentHandling,
            AllowTrailingCommas = Options.AllowTrailingCommas,
        });

        Same(document.RootElement, JsonTree.Parse(utf8, 0, Options).Root, "$");
    }

    [Fact]
    public void Reads_from_an_offset_as_if_the_text_started_there()
    {
        // The leading "xyz" is not JSON, so a parse that began at byte 0 instead of 3 would throw.
        var utf8 = Encoding.UTF8.GetBytes("xyz{ \"k\\u0031\": [\"v\", 7] }");
        var root = JsonTree.Parse(utf8, 3, Options).Root;
        foreach (var member in root.EnumerateObject())
        {
            Assert.Equal("k1", member.Name);
            Assert.True(member.NameEquals("k1"u8));
            Assert.Equal("k\\u0031", Encoding.UTF8.GetString(member.RawName));
            Assert.Equal(["v", "7"], [.. member.Value.EnumerateArray().ToArray().Select(v => v.ValueKind == JsonValueKind.String ? v.GetString()! : v.GetRawText())]);
        }
    }

    [Theory]
    [InlineData("{ \"a\": 1 ")]
    [InlineData("[1, 2] 3")]
    [InlineData("{\n  \"a\": tru }")]
    [InlineData("{ \"a\": \"\\x\" }")]
    [InlineData("")]
    public void Text_that_is_not_json_throws_the_error_a_document_throws(string json)
    {
        var utf8 = Encoding.UTF8.GetBytes(json);
        // Comments and trailing commas stay at their defaults here, unlike in Options; no row
        // holds either, so both sides still fail for the same reason.
        var expected = Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(utf8, new JsonDocumentOptions { MaxDepth = Options.MaxDepth }));
        var actual = Assert.ThrowsAny<JsonException>(() => JsonTree.Parse(utf8, 0, Options));
        Assert.Equal(expected.Message, actual.Message);
        // The position must match as well as the message. The row with a line break puts its error
        // on the second line, which shows that lines are counted and not only bytes.
        Assert.Equal((expected.LineNumber, expected.BytePositionInLine), (actual.LineNumber, actual.BytePositionInLine));
    }

    [Fact]
    public void Nesting_past_the_limit_is_refused_by_the_reader()
    {
        // The limit is inclusive: exactly MaxDepth nested arrays parse, and one more throws.
        var json = new string('[', SceneFile.MaxDepth + 1) + new string(']', SceneFile.MaxDepth + 1);
        Assert.ThrowsAny<JsonException>(() => JsonTree.Parse(Encoding.UTF8.GetBytes(json), 0, Options));
        var deepest = new string('[', SceneFile.MaxDepth) + new string(']', SceneFile.MaxDepth);
        Assert.Equal(JsonValueKind.Array, JsonTree.Parse(Encoding.UTF8.GetBytes(deepest), 0, Options).Root.ValueKind);
    }

    [Theory]
    [InlineData("""{ "a": 1, "b": [true, false, null], "c": { "d": "e" } }""")]
    [InlineData("""{ "empty": {}, "none": [], "deep": [[[[]], {}], [{ "x": [[]] }]], "after": 2 }""")]
    [InlineData("""[1, -0.5, 1e400, -1e400, 0, -0, 1E+2, 2.5e-3, 10, 0.0]""")]
    [InlineData("""{ "t\u0061b": "a\tb\u00e9 \" \\ \/ \b\f\n\r", "plain": "é € 😀", "": "" }""")]
    [InlineData(" \r\n\t{\"a\":[ ]  ,\"b\" : { } }\n")]
    [InlineData("\"just a string\"")]
    [InlineData("42")]
    [InlineData("-7")]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("[[[{\"a\":[false]}]],[]]")]
    public void The_own_scan_fills_the_table_as_the_reader_does(string json)
    {
        var utf8 = Encoding.UTF8.GetBytes("  " + json);
        var scanned = JsonTree.TryScan(utf8, 2, Options);
        // Null would mean that the scan declined the text, so this must hold before the tables can
        // be compared. Both calls get the same buffer and offset, which makes their rows directly
        // comparable.
        Assert.NotNull(scanned);
        Assert.Equal(JsonTree.ParseWithReader(utf8, 2, Options).Rows(), scanned.Rows());
    }

    [Theory]
    [InlineData("{ /* comment */ \"a\": 1 }")]
    [InlineData("[1, 2, // comment\n 3]")]
    [InlineData("[1, 2,]")]
    [InlineData("{ \"a\": 1, }")]
    [InlineData("[\"\\ud83d\\ude00\"]")] // escaped surrogates
    [InlineData("[\"\\uD800\"]")]
    [InlineData("{ \"a\": 1 ")]
    [InlineData("[1, 2] 3")]
    [InlineData("{ \"a\": tru }")]
    [InlineData("[truex]")]
    [InlineData("[nul")]
    [InlineData("{ \"a\": \"\\x\" }")]
    [InlineData("[\"\\u12g4\"]")]
    [InlineData("[\"tab\there\"]")]
    [InlineData("[\"open]")]
    [InlineData("[01]")]
    [InlineData("[1.]")]
    [InlineData("[.5]")]
    [InlineData("[-]")]
    [InlineData("[1e]")]
    [InlineData("[1e+]")]
    [InlineData("[1x]")]
    [InlineData("[1 2]")]
    [InlineData("{ \"a\" 1 }")]
    [InlineData("{ 1: 2 }")]
    [InlineData("{ \"a\": 1 ]")]
    [InlineData("[1 }")]
    [InlineData("[,1]")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("'single'")]
    public void The_own_scan_leaves_comments_trailing_commas_and_anything_not_json_to_the_reader(string json)
    {
        // Null is the scan's only answer here, for text that the options allow, such as comments
        // and trailing commas, as much as for broken text. It neither throws nor says which of the
        // two it met; that is left to the reader.
        Assert.Null(JsonTree.TryScan(Encoding.UTF8.GetBytes(json), 0, Options));
    }

    [Fact]
    public void The_own_scan_leaves_invalid_utf8_and_nesting_past_the_limit_to_the_reader()
    {
        // The byte C3 opens a two-byte UTF-8 sequence, but 28 cannot continue one, so the string
        // is invalid although its quotes and brackets are in order.
        byte[] broken = [.. "[\""u8, 0xC3, 0x28, .. "\"]"u8];
        Assert.Null(JsonTree.TryScan(broken, 0, Options));
        var deepest = Encoding.UTF8.GetBytes(new string('[', SceneFile.MaxDepth) + new string(']', SceneFile.MaxDepth));
        Assert.NotNull(JsonTree.TryScan(deepest, 0, Options));
        var deeper = Encoding.UTF8.GetBytes(new string('[', SceneFile.MaxDepth + 1) + new string(']', SceneFile.MaxDepth + 1));
        // One level too many gives null here, where Parse throws for the same nesting.
        Assert.Null(JsonTree.TryScan(deeper, 0, Options));
    }

    [Theory]
    [InlineData("You need the padlock\\u0027s code", 1)]
    [InlineData("a long text\\u0027s escapes ", 40)] // past the room kept on the stack
    [InlineData("\\u0000\\u001f\\u007F\\u0080\\u07ff\\u0800\\u2026\\uFFFF\\uabcd", 1)]
    [InlineData("\\\"\\\\\\/\\b\\f\\n\\r\\t", 1)]
    [InlineData("a\\u00e9b", 1)]
    [InlineData("\\ud83d\\ude00 pair", 1)]
    [InlineData("\\ud83d half", 1)]
    [InlineData("é\\n beyond ASCII", 1)]
    [InlineData("\\u0031", 1)]
    public void An_escaped_string_reads_as_the_reader_reads_it(string once, int times)
    {
        var inner = string.Concat(Enumerable.Repeat(once, times));
        // The same text serves as an array item and as a member name, so the decoding of values
        // and of names is tested together.
        var utf8 = Encoding.UTF8.GetBytes($"[\"{inner}\", {{ \"{inner}\": 0 }}]");
        var root = JsonTree.Parse(utf8, 0, Options).Root;
        var items = root.EnumerateArray().ToArray();
        var reader = new Utf8JsonReader(utf8);
        // The first Read lands on the opening bracket, the second on the string that GetString
        // then decodes.
        reader.Read();
        reader.Read();
        string? want;
        try
        {
            want = reader.GetString();
        }
        catch (InvalidOperationException)
        {
            // A lone surrogate half is valid JSON syntax but cannot become a string, so the reader
            // throws only when asked for the text. The tree must do likewise: Parse has already
            // succeeded above, and GetString is the call that fails.
            Assert.ThrowsAny<InvalidOperationException>(() => items[0].GetString());
            return;
        }

        Assert.Equal(want, items[0].GetString());
        foreach (var member in items[1].EnumerateObject())
        {
            Assert.Equal(want, member.Name);
        }
    }

    [Fact]
    public void Whatever_the_own_scan_accepts_the_reader_accepts_and_reads_alike()
    {
        // Broken variants of a small scene: a byte replaced, dropped or doubled, at random places.
        var seed = Encoding.UTF8.GetBytes("""{"objects":[{"name":"A\u0062","values":{"X":-1.5e+2,"On":true,"Off":false,"None":null,"List":[0,[],{}]}}]}""");
        // Mostly characters with a meaning in JSON, so that edits strike structure, numbers,
        // escapes and literals, and a fair share of the variants stay valid.
        const string Bytes = "{}[]:,\"\\/ntfeE+-.0123456789u\t\n ax";
        // The fixed seed gives the same variants on each run, so a failure can be repeated.
        var random = new Random(12);
        var accepted = 0;
        for (var trial = 0; trial < 4000; trial++)
        {
            var text = new List<byte>(seed);
            // The upper bound of Next is exclusive, so each variant gets one or two edits.
            for (var edits = random.Next(1, 3); edits > 0; edits--)
            {
                var at = random.Next(text.Count);
                switch (random.Next(3))
                {
                    case 0: text[at] = (byte)Bytes[random.Next(Bytes.Length)]; break;
                    case 1: text.RemoveAt(at); break;
                    default: text.Insert(at, text[at]); break;
                }
            }

            var utf8 = text.ToArray();
            // Only one direction is tested: the scan may decline text that the reader would take,
            // but what it accepts the reader must accept too, with equal rows.
            if (JsonTree.TryScan(utf8, 0, Options) is not { } scanned)
            {
                continue;
            }

            accepted++;
            var json = Encoding.UTF8.GetString(utf8);
            var read = Record.Exception(() => JsonTree.ParseWithReader(utf8, 0, Options));
            Assert.True(read is null, $"the scan accepted what the reader refuses: {json}: {read?.Message}");
            Assert.True(JsonTree.ParseWithReader(utf8, 0, Options).Rows() == scanned.Rows(), $"read differently: {json}");
        }

        // The variants must include many the scan takes, or this shows nothing.
        Assert.InRange(accepted, 200, 4000);
    }

    [Theory]
    [InlineData("Scene")]
    [InlineData("Menu2")]
    [InlineData("Splash")]
    [InlineData("EndScene")]
    [InlineData("EndHelicopter")]
    public void The_own_scan_reads_each_shipped_scene_as_the_reader_does(string scene)
    {
        var utf8 = File.ReadAllBytes(Path.Combine(TestKit.Repository.Root(), "scenes", scene + ".scene.json"));
        var scanned = JsonTree.TryScan(utf8, 0, Options);
        // A shipped scene must be plain enough for the scan. A comment or trailing comma added to
        // one of these files would fail here, although the reader would still take it.
        Assert.NotNull(scanned);
        Assert.Equal(JsonTree.ParseWithReader(utf8, 0, Options).Rows(), scanned.Rows());
    }

    /// <summary>
    /// Walks both trees together, led by the document, and extends the path at each step, as in
    /// $.b[0], so that a failure names its place. The kinds are compared first because the calls in
    /// each case suit only that kind; a null has nothing further to compare.
    /// </summary>
    private static void Same(JsonElement expected, JsonTreeElement actual, string path)
    {
        Assert.True(expected.ValueKind == actual.ValueKind, $"{path}: {expected.ValueKind} read as {actual.ValueKind}");
        switch (expected.ValueKind)
        {
            case JsonValueKind.Object:
                var names = expected.EnumerateObject().ToArray();
                var members = new List<JsonTreeProperty>();
                foreach (var member in actual.EnumerateObject())
                {
                    members.Add(member);
                }

                Assert.Equal(names.Length, members.Count);
                // Members are matched by position and not by name, so order counts and both
                // entries of a repeated name are checked.
                for (var i = 0; i < names.Length; i++)
                {
                    Assert.Equal(names[i].Name, members[i].Name);
                    Assert.True(members[i].NameEquals(Encoding.UTF8.GetBytes(names[i].Name)), $"{path}.{names[i].Name}: the name does not equal itself");
                    Assert.False(members[i].NameEquals("not the name"u8));
                    Same(names[i].Value, members[i].Value, $"{path}.{names[i].Name}");
                }

                break;
            case JsonValueKind.Array:
                var items = expected.EnumerateArray().ToArray();
                var read = actual.EnumerateArray().ToArray();
                Assert.Equal(items.Length, actual.GetArrayLength());
                Assert.Equal(items.Length, read.Length);
                for (var i = 0; i < items.Length; i++)
                {
                    Same(items[i], read[i], $"{path}[{i}]");
                }

                break;
            case JsonValueKind.String:
                Assert.Equal(expected.GetString(), actual.GetString());
                Assert.Equal(expected.GetRawText(), actual.GetRawText());
                break;
            case JsonValueKind.Number:
                Assert.Equal(expected.GetRawText(), actual.GetRawText());
                // Both the success flag and the value are compared: 2147483648 must be refused as
                // an int on both sides, and the out values must agree even then.
                Assert.Equal(expected.TryGetDouble(out var d), actual.TryGetDouble(out var d2));
                Assert.Equal(d, d2);
                Assert.Equal(expected.TryGetInt32(out var n), actual.TryGetInt32(out var n2));
                Assert.Equal(n, n2);
                Assert.Equal(expected.TryGetDecimal(out var m), actual.TryGetDecimal(out var m2));
                Assert.Equal(m, m2);
                break;
            case JsonValueKind.True or JsonValueKind.False:
                Assert.Equal(expected.GetBoolean(), actual.GetBoolean());
                break;
        }
    }
}

/// <summary>The items of a tree's array as a list, for comparisons.</summary>
internal static class JsonTreeItems
{
    /// <summary>
    /// Gives the tests an array to index and to use with LINQ, and a length to hold against
    /// GetArrayLength.
    /// </summary>
    public static JsonTreeElement[] ToArray(this JsonTreeElement.ArrayEnumerator items)
    {
        var list = new List<JsonTreeElement>();
        foreach (var item in items)
        {
            list.Add(item);
        }

        return [.. list];
    }
}
