namespace Engine;

/// <summary>
/// A texture drawn flat on the screen. Its colour tints the texture at twice its value, so the default
/// mid-grey at alpha 0.5 shows the texture as it is: each drawn channel is <c>min(1, 2 * channel)</c>, and
/// alpha 0.5 or more is fully opaque. Its hit test checks the rectangle alone, drawn or not, whatever its
/// alpha: the game decides which textures take touches.
/// </summary>
public sealed class ScreenTexture : ScreenElement
{
    public Asset? Texture;

    public Color Color = new(0.5f, 0.5f, 0.5f, 0.5f);

    /// <summary>The rectangle in pixels, offset from the anchor.</summary>
    public Rect PixelInset;

    /// <summary>The colour a front end draws with: every channel doubled, at most 1.</summary>
    public Color DrawnColor => new(Math.Min(1f, 2 * Color.R), Math.Min(1f, 2 * Color.G), Math.Min(1f, 2 * Color.B), Math.Min(1f, 2 * Color.A));

    /// <summary>How opaque it is drawn: <c>min(1, 2 * alpha)</c>.</summary>
    public float DrawnOpacity => Math.Min(1f, 2 * Color.A);

    private protected override Rect PixelRect => PixelInset;

    internal override void AppendDrawn(List<DrawnItem> items) =>
        items.Add(new DrawnItem(DrawnKind.ScreenTexture, ScreenRectAt(PixelInset), DrawnColor, null, 0, Texture?.Name, this));
}
