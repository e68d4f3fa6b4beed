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
    /// foot at 282: room to sink) below the ring, the hints' two places (40 high each, <see cref="HintStep"/>
    /// apart) above it.
    /// </summary>
    public const float NoticeLine = 286, HintLine = 386;

    /// <summary>
    /// The hints stack (a <c>ScreenStack</c> on their group): the first shown in the lower place, a second one
    /// above it (430 to 470), any more in the upper place too. Up to two come up together by the game's rules in
    /// play (one tap at the front door shows its "can't be opened yet" and its padlock's hint).
    /// </summary>
    public const float HintStep = 44;

    public const int HintPlaces = 2;

    /// <summary>
    /// The items' names, in the texts' band at the bottom of the screen, stacked in two places one above the
    /// other (322 to 636 of 960, 772 to 1086 of 1560: right of the stick's reach and the pause menu, below the
    /// trap's bar at 108, left of the bottom strip's buttons): a name stays up while the look goes straight on to
    /// another item, so two can show; the first shown (in the group's order) stands at 14 to 54, the next at
    /// 60 to 100, any more in the upper place too.
    /// </summary>
    public static readonly RectValue NamePlace = new(-398, 14, 314, 40);

    public const float NameStep = 46;

    public const int NamePlaces = 2;

    /// <summary>
    /// The pop-up pictures, in three rows of the texts' band above the hints' two places (474 to 646, below the
    /// top strip at 648): the old woman's and the vampire's "gone" pictures side by side (both can come up
    /// within their five seconds), the extra lock's picture, then the extra day's. Their pictures keep their
    /// shapes (4:1, 8:1).
    /// </summary>
    public static readonly RectValue VethraGone = new(TextsLeft + 40, 474, 224, 56), KZVGone = new(TextsLeft + 336, 474, 224, 56),
        ExtraLock = new(TextsLeft + 76, 532, 448, 56), ExtraDay = new(TextsLeft + 76, 590, 448, 56);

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
