using Engine;

namespace Game;

/// <summary>
/// The touch-button convention: a screen texture with a small component that scans every touch of the
/// frame and reacts to those in the right phase whose position hits the texture's rectangle.
/// </summary>
public static class TouchButton
{
    /// <summary>True when the touch has just been lifted (not cancelled) over the texture.</summary>
    public static bool IsReleaseOn(in Touch touch, ScreenTexture? texture) =>
        touch.Phase == TouchPhase.Ended && texture is not null && texture.HitTest(touch.Position);

    /// <summary>True when the touch has just come down over the texture.</summary>
    public static bool IsPressOn(in Touch touch, ScreenTexture? texture) =>
        touch.Phase == TouchPhase.Began && texture is not null && texture.HitTest(touch.Position);

    /// <summary>True when the touch rests still over the texture (it neither began nor moved this frame).</summary>
    public static bool IsRestingOn(in Touch touch, ScreenTexture? texture) =>
        touch.Phase == TouchPhase.Stationary && texture is not null && texture.HitTest(touch.Position);

    /// <summary>
    /// True when any touch of this frame has just come down over the texture. A finger resting on the
    /// texture, or one that slid onto it, does not count; two fingers landing together count once.
    /// </summary>
    public static bool AnyPressOn(InputSystem input, ScreenTexture? texture)
    {
        ArgumentNullException.ThrowIfNull(input);
        for (var i = 0; i < input.TouchCount; i++)
        {
            if (IsPressOn(input.GetTouch(i), texture))
            {
                return true;
            }
        }

        return false;
    }
}
