using Engine;

namespace Game;

/// <summary>
/// The fade of a screen texture's alpha that the day cycle, the endings and the exit door share. A progress
/// value t starts at 0; every frame the alpha becomes start + (end - start) × t, and t then grows by the
/// frame time times the rate, which is read anew each frame. The fade ends as soon as t reaches 1 (or the
/// limit given) without writing the alpha again, so the caller sets the exact end value itself (or switches
/// the texture off).
/// Red, green and blue stay as they are.
/// </summary>
public static class ScreenFade
{
    /// <summary>The alpha at which a screen texture shows fully (its colour tints at twice its value).</summary>
    public const float Shown = 0.5f;

    /// <summary>The owner of a fade: it gives the rate (fade units per second) in force this frame.</summary>
    public interface IRate
    {
        float FadeRate(ScreenTexture texture);
    }

    /// <summary>
    /// A fade of <paramref name="texture"/> at the rate its owner gives for it, until t reaches
    /// <paramref name="until"/> (the title Play button stops at 0.5, the screen textures' fully shown alpha).
    /// </summary>
    public static IEnumerator<Wait> Run(ScreenTexture texture, float startLevel, float endLevel, IRate owner, float until = 1f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(owner);
        var t = 0f;
        while (true)
        {
            SetAlpha(texture, startLevel + ((endLevel - startLevel) * t));
            yield return Wait.NextFrame;
            t += texture.Time.DeltaTime * owner.FadeRate(texture);
            if (t >= until)
            {
                yield break;
            }
        }
    }

    /// <summary>Sets the alpha and keeps the colour.</summary>
    public static void SetAlpha(ScreenTexture texture, float alpha)
    {
        ArgumentNullException.ThrowIfNull(texture);
        texture.Color = texture.Color.WithAlpha(alpha);
    }

    /// <summary>A fade rate a scene gives: it must be a positive, finite number, or a fade would never end.</summary>
    public static void CheckRate(List<string> problems, string field, float rate)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (!(rate > 0f) || !float.IsFinite(rate))
        {
            problems.Add($"{field}: must be a positive number of fade units per second (was {rate}).");
        }
    }
}
