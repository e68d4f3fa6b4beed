using HouseBuilder.Scene;

namespace HouseBuilder.House;

/// <summary>
/// Screen pictures laid out for any screen shape. The rectangles are drawn on the 1280 x 720 screen; the
/// screen is always 720 high but as wide as the player's, so a picture keeps its design rectangle and takes
/// the anchor of the side it belongs to (an element's position is its anchor as a fraction of the screen):
/// the right-hand buttons the right edge, the centred texts the middle, and an overlay reaches past any edge.
/// </summary>
internal static class ScreenLayout
{
    public const float DesignWidth = 1280;

    /// <summary>The anchor x of the right edge and of the middle.</summary>
    public const float Right = 1, Centre = 0.5f;

    /// <summary>An overlay over the whole screen, in design pixels, for <see cref="FromCentre"/>: three design screens wide, enough for any phone.</summary>
    public static RectValue Cover => new(-DesignWidth, 0, DesignWidth * 3, 720);

    /// <summary>A design rectangle anchored at the right edge.</summary>
    public static RectValue FromRight(RectValue r) => r with { X = r.X - DesignWidth };

    /// <summary>A design rectangle anchored at the middle.</summary>
    public static RectValue FromCentre(RectValue r) => r with { X = r.X - (DesignWidth / 2) };
}
