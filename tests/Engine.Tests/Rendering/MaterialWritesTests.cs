/*
 * Checks the list of written materials that a reader empties to learn which ones to refresh. Watch
 * ties a material to one list, a write enters it there once, and TakeInto hands over the entries
 * and empties the list, after which the next write enters it again. A material can carry a tag,
 * which its own list alone gives back.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public sealed class MaterialWritesTests
{
    public static TheoryData<string> Writes => ["colour", "texture", "offset", "scale", "shader", "shader name", "draw order"];

    private static void Write(Material m, string what)
    {
        switch (what)
        {
            case "colour": m.Color = new Color(0.5f, 0, 0, 1); break;
            case "texture": m.MainTexture = new Texture { Name = "Wood" }; break;
            case "offset": m.MainTextureOffset = new Vector2(0.25f, 0); break;
            case "scale": m.MainTextureScale = new Vector2(2, 2); break;
            case "shader": m.Shader = Shader.Find("Unlit/Color"); break;
            case "shader name": m.ShaderName = "Unlit/Texture"; break;
            case "draw order": m.RenderQueue = 3000; break;
            // A name in Writes with no case here fails the test instead of passing without a
            // write.
            default: throw new ArgumentOutOfRangeException(nameof(what), what, null);
        }
    }

    [Theory]
    [MemberData(nameof(Writes))]
    public void A_watched_material_is_listed_once_for_its_writes_until_taken_and_again_after(string what)
    {
        var writes = new MaterialWrites();
        var watched = new Material { Name = "Watched" };
        var other = new Material { Name = "Other" };
        Assert.True(writes.Watch(watched));
        var version = watched.Version;

        Write(watched, what);
        // The second write finds the material already listed and must not enter it again.
        Write(watched, what);
        Write(other, what);
        var taken = new List<Material>();
        writes.TakeInto(taken);
        Assert.Equal([watched], taken);
        Assert.True(watched.Version > version, "the version counts the write too");
        Assert.Equal(0, writes.Count);

        // Cleared by hand, so that the empty check speaks for the second take alone.
        taken.Clear();
        writes.TakeInto(taken);
        Assert.Empty(taken);
        // For the colour this sets the value already held, and it is still listed: a write counts
        // even when it changes nothing.
        Write(watched, what);
        writes.TakeInto(taken);
        Assert.Equal([watched], taken);
    }

    [Fact]
    public void A_material_is_watched_by_one_list_at_most()
    {
        var first = new MaterialWrites();
        var second = new MaterialWrites();
        var m = new Material();
        Assert.True(first.Watch(m, 3));
        Assert.True(first.Watch(m), "watching again changes nothing");
        // Refused because first holds the material already; the tag 5 is not stored.
        Assert.False(second.Watch(m, 5));
        // The tag 3 is gone by now, after a watch without a tag, and a list that does not hold the
        // material answers -1.
        Assert.Equal((-1, -1), (first.TagOf(m), second.TagOf(m)));
        Assert.True(first.Watch(m, 4));
        Assert.Equal((4, -1), (first.TagOf(m), second.TagOf(m)));
        m.Color = Color.Black;
        var taken = new List<Material>();
        second.TakeInto(taken);
        Assert.Empty(taken);
        first.TakeInto(taken);
        Assert.Equal([m], taken);
    }
}
