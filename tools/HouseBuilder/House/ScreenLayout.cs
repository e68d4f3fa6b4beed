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

    /// <summary>
    /// The anchor x of the texts' band, and its lines' left edge and width from there: the lines lie between the
    /// stick's reach and the right-hand buttons on any screen from 4:3 (20 to 620 of 960) to 19.5:9 (470 to
    /// 1070 of 1560), below the open cheat panel (428) and above the stick's reach on a tablet (281), one
    /// below the centre ring (336 to 384) and one above it.
    /// </summary>
    public const float TextsAnchor = 0.75f, TextsLeft = -700, TextsWidth = 600;

    /// <summary>
    /// The lines of the texts' band, in pixels from the bottom: a sinking notice (36 high, 4 above the line's
    /// foot at 282: room to sink) below the ring, a hint (40 high) above it.
    /// </summary>
    public const float NoticeLine = 286, HintLine = 386;

    /// <summary>
    /// The items' names, in the texts' band at the bottom of the screen, two places one above the other (322 to
    /// 636 of 960, 772 to 1086 of 1560: right of the stick's reach and the pause menu, below the trap's bar, left
    /// of the bottom strip's buttons): a name stays up while the look goes straight on to another item, so the
    /// bolt, which lies with the crossbow, has the lower place and every other name the upper one.
    /// </summary>
    public static readonly RectValue NamePlace = new(-398, 60, 314, 40), BoltNamePlace = new(-398, 14, 314, 40);

    /// <summary>
    /// The pop-up pictures, in three rows of the texts' band above the hint's line (430 to 644, below the top
    /// strip): the old woman's and the vampire's "gone" pictures side by side (both can come up within their
    /// five seconds), the extra lock's picture, then the extra day's. Their pictures keep their shapes (4:1, 8:1).
    /// </summary>
    public static readonly RectValue VethraGone = new(TextsLeft, 430, 280, 70), KZVGone = new(TextsLeft + 320, 430, 280, 70),
        ExtraLock = new(TextsLeft + 20, 502, 560, 70), ExtraDay = new(TextsLeft + 20, 574, 560, 70);

    /// <summary>A line of the texts' band at <paramref name="y"/> from the bottom, for an element anchored at (<see cref="TextsAnchor"/>, 0).</summary>
    public static RectValue TextLine(float y, float height) => new(TextsLeft, y, TextsWidth, height);

    /// <summary>The anchor x of the pause menu's column below the name's line: clear of the trap's button in the middle (40 to 320 of 960, 190 to 470 of 1560).</summary>
    public const float PauseColumn = 0.25f;

    /// <summary>The lower-right corner, for elements whose rectangles count from there (see <see cref="FromRight"/>).</summary>
    public static readonly System.Numerics.Vector2 BottomRight = new(Right, 0);

    /// <summary>
    /// The door opener's and the wardrobe's buttons, in the bottom strip below the helicopter's and the crouch
    /// buttons (both 60 up): each stays up while other buttons come and go, so neither shares a place.
    /// </summary>
    public static readonly RectValue OpenerButton = new(960, 4, 120, 52), WardrobeOutButton = new(1110, 4, 120, 52);

    /// <summary>A design rectangle anchored at the right edge.</summary>
    public static RectValue FromRight(RectValue r) => r with { X = r.X - DesignWidth };

    /// <summary>A design rectangle anchored at the middle.</summary>
    public static RectValue FromCentre(RectValue r) => r with { X = r.X - (DesignWidth / 2) };
}
