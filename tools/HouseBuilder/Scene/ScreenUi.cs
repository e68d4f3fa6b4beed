using System.Numerics;
using Engine;

namespace HouseBuilder.Scene;

/// <summary>
/// The vocabulary of the screen interface: labels, pictures, buttons, toggles and drop-downs placed by
/// pixels from the screen's centre (or another anchor), with their handlers bound by name. A screen element's
/// place is its object's world position as a fraction of the screen plus a pixel rectangle, so every interface
/// object sits under a group at the origin. Greater <c>z</c> draws on top and takes touches first.
/// Sizes are for a phone held sideways on the 1280 × 720 screen: a control is at least 64 px high, about
/// 9 mm on a phone, and text is 26 px or larger.
/// </summary>
internal static class ScreenUi
{
    /// <summary>The screen the layouts are drawn for.</summary>
    public const int Width = 1280;
    public const int Height = 720;

    /// <summary>The centre of the screen as an anchor.</summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Muted = new(0.75, 0.72, 0.68);
    public static readonly Rgba Blood = new(0.62, 0.07, 0.06, 0.95);
    public static readonly Rgba Shadow = new(0.16, 0.15, 0.17, 0.95);

    /// <summary>An empty group for interface objects at the origin.</summary>
    public static SceneNode Panel(SceneNode parent, string name, bool active = true)
    {
        var panel = parent.Add(new SceneNode(name) { Active = active });
        return panel;
    }

    /// <summary>An object whose screen elements are anchored at <paramref name="anchor"/> and drawn at depth <paramref name="z"/>.</summary>
    public static SceneNode Element(SceneNode parent, string name, float z, Vector2? anchor = null)
    {
        var at = anchor ?? Centre;
        return parent.Add(new SceneNode(name) { Position = new Vector3(at.X, at.Y, z) });
    }

    /// <summary>A text label, centred in its rectangle.</summary>
    public static SceneNode Label(SceneNode parent, string name, string text, RectValue rect, int size, float z, Rgba? color = null, Vector2? anchor = null)
    {
        var node = Element(parent, name, z, anchor);
        node.AddComponent<Text>()
            .Set(t => t.Content, text)
            .Set(t => t.FontSize, size)
            .Set(t => t.Color, color ?? White)
            .Set(t => t.Rect, rect);
        return node;
    }

    /// <summary>A picture, or a flat colour without one.</summary>
    public static SceneNode Picture(SceneNode parent, string name, string? texture, RectValue rect, float z, Rgba? color = null, Vector2? anchor = null)
    {
        var node = Element(parent, name, z, anchor);
        var image = node.AddComponent<Image>().Set(i => i.Rect, rect).Set(i => i.Color, color ?? White);
        if (texture is not null)
        {
            image.Set(i => i.Sprite, new AssetRef(texture));
        }

        return node;
    }

    /// <summary>A button with its label on it; its click calls <paramref name="method"/> on the component of class <typeparamref name="T"/> at <paramref name="targetPath"/>.</summary>
    public static SceneNode Button<T>(SceneNode parent, string name, string text, RectValue rect, float z, string targetPath, string method,
        int size = 40, Rgba? color = null, MemberValues<UiHandler>? alsoCalls = null)
        where T : Component
    {
        var node = Element(parent, name, z);
        node.AddComponent<Button>()
            .Set(b => b.Rect, rect)
            .Set(b => b.Color, color ?? Blood)
            .Set(b => b.OnClick, alsoCalls is null ? Calls<T>(targetPath, method) : Calls(Handler<T>(targetPath, method), alsoCalls));
        Label(parent, name + "Label", text, rect, size, z + 0.01f);
        return node;
    }

    /// <summary>A toggle with its label to its right; a change calls <paramref name="method"/> on the component of class <typeparamref name="T"/> at <paramref name="targetPath"/>.</summary>
    public static SceneNode Toggle<T>(SceneNode parent, string name, string text, float x, float y, float z, bool on, string targetPath, string method,
        float labelWidth = 400)
        where T : Component
    {
        var node = Element(parent, name, z);
        node.AddComponent<Toggle>()
            .Set(t => t.Rect, new RectValue(x, y, 100, 64))
            .Set(t => t.Color, Blood)
            .Set(t => t.IsOn, on)
            .Set(t => t.OnValueChanged, Calls<T>(targetPath, method));
        Label(parent, name + "Label", text, new RectValue(x + 112, y, labelWidth, 64), 30, z, Muted);
        return node;
    }

    /// <summary>A toggle with its label to its right whose component attaches its own change handler.</summary>
    public static SceneNode Switch(SceneNode parent, string name, string text, float x, float y, float z, bool on)
    {
        var node = Element(parent, name, z);
        node.AddComponent<Toggle>()
            .Set(t => t.Rect, new RectValue(x, y, 100, 64))
            .Set(t => t.Color, Blood)
            .Set(t => t.IsOn, on);
        Label(parent, name + "Label", text, new RectValue(x + 112, y, 400, 64), 30, z, Muted);
        return node;
    }

    /// <summary>A drop-down of <paramref name="options"/>; its rows open downwards at its own size.</summary>
    public static MemberValues<Dropdown> Dropdown<T>(SceneNode node, RectValue rect, IReadOnlyList<string> options, int value, string targetPath, string method)
        where T : Component =>
        node.AddComponent<Dropdown>()
            .Set(d => d.Rect, rect)
            .Set(d => d.Color, Shadow)
            .Set(d => d.FontSize, 34)
            .Set(d => d.Options, new ValueList([.. options]))
            .Set(d => d.Value, value)
            .Set(d => d.OnValueChanged, Calls<T>(targetPath, method));

    /// <summary>A screen texture: a picture file, hit-tested by its rectangle.</summary>
    /// <remarks>Its colour tints at twice its value: grey 0.5 at alpha 0.5, the default, shows the picture as it is.</remarks>
    public static SceneNode ScreenPicture(SceneNode parent, string name, string texture, RectValue inset, float z, Vector2 anchor, Rgba? color = null)
    {
        var node = Element(parent, name, z, anchor);
        node.AddComponent<ScreenTexture>()
            .Set(s => s.Texture, new AssetRef(texture))
            .Set(s => s.Color, color ?? new Rgba(0.5, 0.5, 0.5, 0.5))
            .Set(s => s.PixelInset, inset);
        return node;
    }

    /// <summary>A texture asset drawn from a picture file in textures/.</summary>
    public static void PictureAsset(SceneData scene, string name, string file, int width = 256, int height = 256) =>
        scene.AddAsset<Texture>(name).Set(t => t.Source, file).Set(t => t.Width, width).Set(t => t.Height, height);

    /// <summary>An event whose one handler calls a method without an argument on a component.</summary>
    public static MemberValues<UiEventBase> Calls<T>(string targetPath, string method)
        where T : Component => Calls(Handler<T>(targetPath, method));

    /// <summary>An event that calls its handlers in order.</summary>
    public static MemberValues<UiEventBase> Calls(params MemberValues<UiHandler>[] handlers) =>
        new MemberValues<UiEventBase>().Set(e => e.Handlers, new ValueList(handlers));

    /// <summary>A handler that calls <paramref name="method"/> on the component of class <typeparamref name="T"/> at <paramref name="targetPath"/>.</summary>
    public static MemberValues<UiHandler> Handler<T>(string targetPath, string method)
        where T : Component =>
        new MemberValues<UiHandler>().Set(h => h.Target, ComponentRef.To<T>(targetPath)).Set(h => h.Method, method);
}
