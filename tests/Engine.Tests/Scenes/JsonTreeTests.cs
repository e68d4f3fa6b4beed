using System.Text;
using System.Text.Json;

namespace Engine.Tests.Scenes;

/// <summary>The scene reader's table of JSON values must read every text as the library's document does.</summary>
public sealed class JsonTreeTests
{
    private static readonly JsonReaderOptions Options = new()
    {
        MaxDepth = SceneFile.MaxDepth,
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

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
        var expected = Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(utf8, new JsonDocumentOptions { MaxDepth = Options.MaxDepth }));
        var actual = Assert.ThrowsAny<JsonException>(() => JsonTree.Parse(utf8, 0, Options));
        Assert.Equal(expected.Message, actual.Message);
        Assert.Equal((expected.LineNumber, expected.BytePositionInLine), (actual.LineNumber, actual.BytePositionInLine));
    }

    [Fact]
    public void Nesting_past_the_limit_is_refused_by_the_reader()
    {
        var json = new string('[', SceneFile.MaxDepth + 1) + new string(']', SceneFile.MaxDepth + 1);
        Assert.ThrowsAny<JsonException>(() => JsonTree.Parse(Encoding.UTF8.GetBytes(json), 0, Options));
        var deepest = new string('[', SceneFile.MaxDepth) + new string(']', SceneFile.MaxDepth);
        Assert.Equal(JsonValueKind.Array, JsonTree.Parse(Encoding.UTF8.GetBytes(deepest), 0, Options).Root.ValueKind);
    }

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
