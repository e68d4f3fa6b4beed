using Engine;

namespace Host.Web;

/// <summary>
/// The engine's screen as the page's viewport asks: the pages send their viewport's size (at connect and on
/// every resize or turn of the phone), the latest ask wins, and the game loop applies it between frames. The
/// screen keeps the reference height the game's interface is drawn for (the host's, 720 unless told
/// otherwise) and takes the viewport's shape, so the page fills its whole window with no dead bars and the
/// interface is laid out for that shape by the screen rules (anchors as fractions of the screen).
/// </summary>
public sealed class PageViewport
{
    /// <summary>The narrowest and widest screens the game is laid out for (width over height).</summary>
    public const double MinAspect = 1.0 / 3, MaxAspect = 3;

    /// <summary>The largest viewport side a page may name, in its own pixels.</summary>
    public const double MaxSide = 16384;

    private readonly int _referenceHeight;
    private long _asked;

    public PageViewport(int referenceHeight)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(referenceHeight, 1);
        _referenceHeight = referenceHeight;
    }

    /// <summary>True when a page may name this viewport size: whole or not, from 1 to <see cref="MaxSide"/> each way.</summary>
    public static bool IsViewport(double width, double height) =>
        double.IsFinite(width) && double.IsFinite(height) && width >= 1 && height >= 1 && width <= MaxSide && height <= MaxSide;

    /// <summary>The screen for a viewport: the reference height, and the width its shape gives (the shape kept within the aspects the game is laid out for).</summary>
    public static (int Width, int Height) Fit(double width, double height, int referenceHeight)
    {
        var aspect = Math.Clamp(width / height, MinAspect, MaxAspect);
        return ((int)Math.Round(referenceHeight * aspect), referenceHeight);
    }

    /// <summary>A page's viewport, from its socket thread; a size no page could have is ignored.</summary>
    public void Ask(double width, double height)
    {
        if (!IsViewport(width, height))
        {
            return;
        }

        var (w, h) = Fit(width, height, _referenceHeight);
        Interlocked.Exchange(ref _asked, ((long)w << 32) | (uint)h);
    }

    /// <summary>On the game thread between frames: the latest size asked becomes the screen's. True when the screen changed.</summary>
    public bool Apply(Screen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var asked = Interlocked.Read(ref _asked);
        if (asked == 0)
        {
            return false;
        }

        var (w, h) = ((int)(asked >> 32), (int)(uint)asked);
        if (screen.Width == w && screen.Height == h)
        {
            return false;
        }

        screen.Width = w;
        screen.Height = h;
        return true;
    }
}
