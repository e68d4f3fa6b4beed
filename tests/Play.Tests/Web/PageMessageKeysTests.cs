using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine;
using Host.Web;
using TestKit;

namespace Play.Tests.Web;

/// <summary>
/// The table of the page's message keys in docs/play.md is what the page's code is written against: it must
/// list every key the mirror writes, and nothing the mirror no longer writes.
/// </summary>
public sealed partial class PageMessageKeysTests
{
    [Fact]
    public void The_table_lists_exactly_the_keys_a_page_is_sent()
    {
        var sent = SentKeys();
        var listed = TableKeys();

        var unlisted = sent.Except(listed).ToList();
        var stale = listed.Except(sent).ToList();
        Assert.True(
            unlisted.Count == 0 && stale.Count == 0,
            $"PageMirror writes keys docs/play.md does not list: [{string.Join(", ", unlisted)}]; "
            + $"docs/play.md lists keys PageMirror no longer writes: [{string.Join(", ", stale)}]");
    }

    /// <summary>A key written on a path the exchange above does not take still has to be in the table.</summary>
    [Fact]
    public void Every_key_named_in_the_mirror_is_in_the_table()
    {
        var source = Repository.ReadText("src", "Host", "Web", "PageMirror.cs");
        var listedNames = TableKeys().Select(k => k[(k.LastIndexOf('.') + 1)..]).ToHashSet();

        var named = KeyInMirror().Matches(source).Select(m => m.Groups["key"].Value).Distinct();
        Assert.All(named, key => Assert.True(listedNames.Contains(key), $"PageMirror names the key '{key}', which docs/play.md does not list"));
    }

    /// <summary>
    /// Every key path of two messages that together take every branch of the mirror: the first, full one (a
    /// camera, fog, an object with a mesh and a texture, a light, an interface item, a sound), then one
    /// where the object has gone and the sound stopped.
    /// </summary>
    private static SortedSet<string> SentKeys()
    {
        var assets = new AssetLibrary();
        var mirror = new PageMirror(assets, "run-1");
        var state = new FrameState
        {
            Frame = 1,
            Time = 1,
            ScreenWidth = 1280,
            ScreenHeight = 720,
            Camera = new CameraState(true, Vector3.Zero, Quaternion.Identity, 60, 0.3f, 1000, 16f / 9, Color.Black),
            Environment = new EnvironmentState(true, Color.Grey, FogMode.Linear, 2, 18, 0.01f, Color.White),
        };
        var texture = new Texture { Name = "Wood", Source = "wood.png" };
        state.Objects.Add(new ObjectState(7, assets.MeshId(Mesh.Cube()), Matrix4x4.Identity, Color.White, assets.TextureId(texture), new Vector4(1, 1, 0, 0), true, false));
        state.Lights.Add(new LightState(8, LightType.Spot, Vector3.UnitY, -Vector3.UnitY, Color.White, 1, 10, 30));
        state.Drawn.Add(new DrawnState(DrawnKind.Button, new Rect(10, 10, 200, 60), Color.White, "Play", 0, null, true, 14, FillMethod.Horizontal, null, Color.White));
        state.Sounds.Add(new SoundCue(0, SoundKind.OneShot, "Knock", Vector3.Zero, 1, 1, 7));
        state.Playing.Add(new PlayingState(7, 1, "Hum", true, Vector3.Zero, 0.5f, false));
        state.Notices.Add("The settings file could not be read.");

        var keys = new SortedSet<string>(StringComparer.Ordinal);
        Collect(mirror.Update(state), keys);
        state.Frame = 2;
        state.Objects.Clear();
        state.Playing.Clear();
        Collect(mirror.Update(state), keys);
        Assert.Contains("del", keys);
        Assert.Contains("srcOff", keys);
        return keys;
    }

    private static void Collect(ReadOnlyMemory<byte> message, SortedSet<string> keys)
    {
        Assert.False(message.IsEmpty);
        using var doc = JsonDocument.Parse(message);
        Collect(doc.RootElement, null, keys);
    }

    /// <summary>Keys by path: "cam.fov" for a member of an object, "meshes.p" for a member of each entry of an array.</summary>
    private static void Collect(JsonElement value, string? path, SortedSet<string> keys)
    {
        if (value.ValueKind == JsonValueKind.Object)
        {
            foreach (var member in value.EnumerateObject())
            {
                var key = path is null ? member.Name : $"{path}.{member.Name}";
                keys.Add(key);
                Collect(member.Value, key, keys);
            }
        }
        else if (value.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in value.EnumerateArray())
            {
                Collect(item, path, keys);
            }
        }
    }

    private static SortedSet<string> TableKeys()
    {
        var text = Repository.ReadText("docs", "play.md");
        var start = text.IndexOf("### Message keys", StringComparison.Ordinal);
        Assert.True(start >= 0, "docs/play.md has no '### Message keys' section");
        var end = text.IndexOf("\n#", start + 1, StringComparison.Ordinal);
        var section = end < 0 ? text[start..] : text[start..end];
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Match row in TableRow().Matches(section))
        {
            Assert.True(keys.Add(row.Groups["key"].Value), $"docs/play.md lists '{row.Groups["key"].Value}' twice");
        }

        Assert.NotEmpty(keys);
        return keys;
    }

    [GeneratedRegex(@"^\| `(?<key>[^`]+)` \|", RegexOptions.Multiline)]
    private static partial Regex TableRow();

    /// <summary>A key as the mirror writes it: the first argument of a writer call, a string literal.</summary>
    [GeneratedRegex(@"\bWrite\w*\(""(?<key>[^""]+)""")]
    private static partial Regex KeyInMirror();
}
