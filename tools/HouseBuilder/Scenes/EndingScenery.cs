using Engine;
using HouseBuilder.Scene;
using static HouseBuilder.Scene.SceneBuilder;

namespace HouseBuilder.Scenes;

/// <summary>
/// What the two endings share: the cube and the few colours their sets are drawn in, the black texture,
/// a full-screen picture, a caption, and a camera that hears the scene.
/// </summary>
internal static class EndingScenery
{
    public const string Grass = "Grass";
    public const string Gravel = "Gravel";
    public const string Plaster = "Plaster";
    public const string Roof = "Roof";
    public const string Wood = "Wood";
    public const string Dark = "Dark";
    public const string Window = "Window";
    public const string Metal = "Metal";
    public const string Cloth = "Cloth";
    public const string Pine = "Pine";
    public const string Black = "BlackScreen";

    /// <summary>The whole screen, whatever its shape, for <see cref="Picture"/>.</summary>
    public static readonly RectValue FullScreen = House.ScreenLayout.Cover;

    /// <summary>The night sky behind everything a shot sees.</summary>
    private static readonly Rgba NightSky = new(0.03, 0.04, 0.07);

    /// <summary>
    /// The moonlit night the endings are lit by, so that their sets read on a phone: a cool light through the
    /// shadows, a low moon and a pale mist in place of black.
    /// </summary>
    public static readonly Rgba MoonShade = new(0.5, 0.54, 0.66);

    /// <summary>The colour the far set fades into: a pale night mist, never black.</summary>
    public static readonly Rgba NightMist = new(0.2, 0.23, 0.3);

    private static readonly (string Name, Rgba Color)[] Materials =
    [
        (Grass, new Rgba(0.24, 0.32, 0.2)), (Gravel, new Rgba(0.44, 0.42, 0.39)), (Plaster, new Rgba(0.58, 0.54, 0.48)),
        (Roof, new Rgba(0.4, 0.22, 0.17)), (Wood, new Rgba(0.5, 0.34, 0.2)), (Dark, new Rgba(0.02, 0.02, 0.02)),
        (Window, new Rgba(0.95, 0.8, 0.45)), (Metal, new Rgba(0.5, 0.52, 0.56)), (Cloth, new Rgba(0.2, 0.17, 0.2)),
        (Pine, new Rgba(0.16, 0.26, 0.17)),
    ];

    /// <summary>
    /// The endings' night light: the mist and its distances, the shade's light and a moon shining from
    /// <paramref name="moonYaw"/> (the way its light goes), low in the sky.
    /// </summary>
    public static void Moonlight(SceneData scene, float fogStart, float fogEnd, float moonYaw)
    {
        scene.SetSystem<RenderSettings>()
            .Set(r => r.Fog, true)
            .Set(r => r.FogColor, NightMist)
            .Set(r => r.FogStartDistance, fogStart)
            .Set(r => r.FogEndDistance, fogEnd)
            .Set(r => r.AmbientLight, MoonShade);
        scene.Add(new SceneNode("Moon") { Rotation = V(35, moonYaw, 0) }).AddComponent<Light>()
            .Set(l => l.Type, LightType.Directional)
            .Set(l => l.Color, new Rgba(0.75, 0.82, 1))
            .Set(l => l.Intensity, 0.9f);
    }

    /// <summary>The cube mesh, the set's colours and the black texture, declared once per scene.</summary>
    public static void AddAssets(SceneData scene)
    {
        scene.AddAsset<Mesh>(CubeMesh).Set(m => m.Primitive, "Cube");
        foreach (var (name, color) in Materials)
        {
            scene.AddAsset<Material>(name).Set(m => m.Color, color);
        }

        scene.AddAsset<Texture>(Black).Set(t => t.Color, new Rgba(0, 0, 0)).Set(t => t.Width, 16).Set(t => t.Height, 16);
    }

    /// <summary>A screen picture over a pixel rectangle of the 1280 x 720 design, kept in the middle of any screen, at an alpha (0.5 shows it fully), drawn at depth z.</summary>
    public static SceneNode Picture(SceneNode parent, string name, string texture, RectValue rect, float alpha, float z, bool active = true)
    {
        var node = Marker(parent, name, V(House.ScreenLayout.Centre, 0, z));
        node.Active = active;
        node.AddComponent<ScreenTexture>()
            .Set(s => s.Texture, new AssetRef(texture))
            .Set(s => s.Color, new Rgba(0.5, 0.5, 0.5, alpha))
            .Set(s => s.PixelInset, House.ScreenLayout.FromCentre(rect));
        return node;
    }

    /// <summary>A caption centred on the screen, <paramref name="rise"/> pixels above the middle.</summary>
    public static SceneNode Caption(SceneNode parent, string name, string text, float rise, int fontSize, float z, bool active = true)
    {
        var node = Marker(parent, name, V(0.5f, 0.5f, z));
        node.Active = active;
        node.AddComponent<Text>()
            .Set(t => t.Content, text)
            .Set(t => t.FontSize, fontSize)
            .Set(t => t.Color, new Rgba(0.92, 0.88, 0.8))
            .Set(t => t.Rect, new RectValue(-560, rise - 40, 1120, 80));
        return node;
    }

    /// <summary>A camera at a place, turned by a pitch (positive looks down) and a yaw, with the scene's listener.</summary>
    public static SceneNode Shot(SceneNode parent, string name, System.Numerics.Vector3 at, float pitch, float yaw, bool active = true)
    {
        var node = parent.Add(new SceneNode(name) { Position = at, Rotation = V(pitch, yaw, 0), Active = active });
        node.AddComponent<Camera>()
            .Set(c => c.FieldOfView, 55f)
            .Set(c => c.FarClipPlane, 200f)
            .Set(c => c.Depth, 0f)
            .Set(c => c.BackgroundColor, NightSky);
        node.AddComponent<AudioListener>();
        return node;
    }

    /// <summary>A sound that loops from the start.</summary>
    public static void Loop(SceneData scene, SceneNode parent, string name, string clip, float length, float volume)
    {
        scene.AddAsset<AudioClip>(clip).Set(c => c.Length, length);
        Marker(parent, name, V(0, 0, 0)).AddComponent<AudioSource>()
            .Set(a => a.Clip, new AssetRef(clip))
            .Set(a => a.Loop, true)
            .Set(a => a.Volume, volume)
            .Set(a => a.PlayOnAwake, true);
    }
}
