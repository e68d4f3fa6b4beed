using Engine;

namespace Game;

/// <summary>
/// The black-screen fade that the day cycle and the endings share. The alpha of one screen texture moves
/// from a start level towards an end level; each frame the progress grows by the frame time times the
/// owner's rate, read anew every frame. The fade ends as soon as the progress reaches 1 without writing the
/// alpha again, so the caller writes the exact end value itself. Red, green and blue stay as they are.
/// </summary>
public static class ScreenFade
{
    /// <summary>The alpha at which a screen texture shows fully (its colour tints at twice its value).</summary>
    public const float Shown = 0.5f;

    /// <summary>
    /// The fade as a timed sequence: the start level at once, then the linear level at each frame's progress
    /// while it is below 1. <paramref name="rate"/> reads the owner's speed field (a static lambda, so
    /// starting a fade allocates no closure). At time scale 0 the progress holds.
    /// </summary>
    public static IEnumerator<Wait> Run<TOwner>(TOwner owner, ScreenTexture screen, float startLevel, float endLevel, Func<TOwner, float> rate)
        where TOwner : Component
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(rate);
        return Steps(owner, screen, startLevel, endLevel, rate);
    }

    /// <summary>Sets the alpha of a screen texture, keeping its colour.</summary>
    public static void SetAlpha(ScreenTexture screen, float alpha)
    {
        ArgumentNullException.ThrowIfNull(screen);
        screen.Color = screen.Color.WithAlpha(alpha);
    }

    private static IEnumerator<Wait> Steps<TOwner>(TOwner owner, ScreenTexture screen, float startLevel, float endLevel, Func<TOwner, float> rate)
        where TOwner : Component
    {
        var t = 0f;
        SetAlpha(screen, startLevel);
        yield return Wait.NextFrame;
        while (true)
        {
            t += owner.Time.DeltaTime * rate(owner);
            if (t >= 1f)
            {
                yield break;
            }

            SetAlpha(screen, startLevel + ((endLevel - startLevel) * t));
            yield return Wait.NextFrame;
        }
    }
}
