/*
 * Checks when renderers share a material and when they hold a copy. SharedMaterial gives the asset
 * itself, while reading Material swaps in a copy that the renderer keeps from then on, so that
 * writes through it leave the asset and other renderers alone. The later tests cover values stored
 * by name, the lookup of shaders with their draw order, and the report for a shader name nobody
 * knows.
 */
using TestKit;

namespace Engine.Tests.Rendering;

public sealed class MaterialTests
{
    /// <summary>
    /// Two renderers on one asset, so that a write leaking into the asset would show on the other
    /// wall.
    /// </summary>
    private static (MeshRenderer First, MeshRenderer Second, Material Shared) TwoRenderersSharing()
    {
        var h = new Harness();
        var shared = new Material(Shader.Find("Diffuse")) { Name = "wallpaper", Color = Color.White };
        shared.SetFloat("_Glossiness", 0.25f);
        var first = h.Create("WallA").AddComponent<MeshRenderer>();
        var second = h.Create("WallB").AddComponent<MeshRenderer>();
        first.SharedMaterial = shared;
        second.SharedMaterial = shared;
        return (first, second, shared);
    }

    [Fact]
    public void A_renderer_works_on_its_own_copy_once_its_material_is_read_and_the_asset_stays_unchanged()
    {
        var (first, second, shared) = TwoRenderersSharing();
        Assert.Same(shared, first.SharedMaterial);

        // This read makes the copy. Reading SharedMaterial first, as above, does not.
        var own = first.Material;
        own.Color = Color.Red;
        own.SetFloat("_Glossiness", 0.9f);

        Assert.NotSame(shared, own);
        Assert.Same(own, first.Material);
        // After the copy is made SharedMaterial gives it as well; the link from this renderer to
        // the asset is gone.
        Assert.Same(own, first.SharedMaterial);
        Assert.Equal(Color.White, shared.Color);
        Assert.Equal(0.25f, shared.GetFloat("_Glossiness"));
        Assert.Same(shared, second.SharedMaterial);
        Assert.Equal(Color.White, second.SharedMaterial!.Color);

        // The second wall copies from the untouched asset, so it starts white and not red, and its
        // copy's name gains the " (Instance)" ending.
        var otherOwn = second.Material;
        Assert.NotSame(own, otherOwn);
        Assert.Equal(Color.White, otherOwn.Color);
        Assert.Equal("wallpaper (Instance)", otherOwn.Name);
    }

    [Fact]
    public void Writing_a_material_gives_the_renderer_a_copy_of_it()
    {
        var (first, _, _) = TwoRenderersSharing();
        var lit = new Material { Name = "lampOn", Color = Color.Grey };
        // Assigning Material does not hand over lit itself: the black written on the next line
        // stays out of it.
        first.Material = lit;
        first.Material.Color = Color.Black;
        Assert.Equal(Color.Grey, lit.Color);
        Assert.Equal(Color.Black, first.Material.Color);
        Assert.Same(first.Material, first.Material);
    }

    [Fact]
    public void Every_slot_gets_its_own_copy_through_materials()
    {
        var h = new Harness();
        var a = new Material { Name = "a" };
        var b = new Material { Name = "b" };
        var renderer = h.Create("Bed").AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [a, b];
        var all = renderer.Materials;
        Assert.Equal(["a (Instance)", "b (Instance)"], all.Select(m => m!.Name));
        // The single-slot read returns the copy already made for the whole list, not another one.
        Assert.Same(all[1], renderer.GetMaterial(1));
    }

    [Fact]
    public void A_clone_of_a_renderer_makes_its_own_copy_too()
    {
        var h = new Harness();
        var shared = new Material { Name = "glass" };
        // The template is built outside the world, and both clones start out sharing its material
        // until each is read.
        var template = new GameObject("Window");
        template.AddComponent<MeshRenderer>().SharedMaterial = shared;
        var first = h.World.Instantiate(template).GetComponent<MeshRenderer>()!;
        var second = h.World.Instantiate(template).GetComponent<MeshRenderer>()!;
        first.Material.Color = Color.Red;
        Assert.Equal(Color.White, second.Material.Color);
        Assert.Equal(Color.White, shared.Color);
    }

    [Fact]
    public void Named_properties_read_back_and_name_the_colour_and_main_texture()
    {
        var m = new Material();
        var picture = new Texture { Name = "poster", Width = 64, Height = 32 };
        m.SetColor("_Color", Color.Red);
        m.SetColor("_TintColor", Color.Grey);
        m.SetTexture("_MainTex", picture);
        m.SetFloat("_Cutoff", 0.5f);
        // Setting a name again replaces its value, which is why Floats holds a single entry below.
        m.SetFloat("_Cutoff", 0.75f);

        // Color and "_Color" are one value under two names, and so are MainTexture and "_MainTex".
        Assert.Equal(Color.Red, m.Color);
        Assert.Equal(Color.Grey, m.GetColor("_TintColor"));
        Assert.Same(picture, m.MainTexture);
        Assert.Equal(0.75f, m.GetFloat("_Cutoff"));
        Assert.Single(m.Floats);
        // A name never set reads as zero, clear or null and does not throw. The read does not
        // create it either, as HasProperty shows afterwards.
        Assert.Equal(0f, m.GetFloat("_Missing"));
        Assert.Equal(Color.Clear, m.GetColor("_Missing"));
        Assert.Null(m.GetTexture("_Missing"));
        Assert.True(m.HasProperty("_Cutoff"));
        Assert.False(m.HasProperty("_Missing"));

        // The copy has its own store of named values, so writes to it must not show in m.
        var copy = new Material(m);
        copy.SetFloat("_Cutoff", 0.1f);
        copy.SetColor("_TintColor", Color.Black);
        Assert.Equal(0.75f, m.GetFloat("_Cutoff"));
        Assert.Equal(Color.Grey, m.GetColor("_TintColor"));
    }

    [Theory]
    [InlineData("Diffuse", 2000)]
    [InlineData("Transparent/Diffuse", 3000)]
    [InlineData("Unlit/Transparent Cutout", 2450)]
    [InlineData("Skybox/6 Sided", 1000)]
    public void Known_shaders_are_found_by_name_with_their_draw_order(string name, int queue)
    {
        var shader = Shader.Find(name);
        Assert.NotNull(shader);
        // Find gives one instance per name, so shaders can be compared by reference.
        Assert.Same(shader, Shader.Find(name));
        var m = new Material { ShaderName = name };
        Assert.Same(shader, m.Shader);
        Assert.Equal(queue, m.RenderQueue);
        // A value of its own overrides the shader's draw order until -1 hands the choice back to
        // the shader.
        m.RenderQueue = 3100;
        Assert.Equal(3100, m.RenderQueue);
        m.RenderQueue = -1;
        Assert.Equal(queue, m.RenderQueue);
    }

    [Fact]
    public void An_unknown_shader_name_is_null_and_a_scene_problem()
    {
        Assert.Null(Shader.Find("No/Such Shader"));
        Assert.Null(Shader.Find(null));
        // Setting an unknown name does not throw. Shader stays null, and the name turns up later
        // when the scene data is checked.
        var m = new Material { ShaderName = "No/Such Shader" };
        Assert.Null(m.Shader);
        var problems = new List<string>();
        m.CheckSceneData(problems);
        Assert.Contains(problems, p => p.StartsWith("ShaderName", StringComparison.Ordinal) && p.Contains("No/Such Shader", StringComparison.Ordinal));
    }
}
