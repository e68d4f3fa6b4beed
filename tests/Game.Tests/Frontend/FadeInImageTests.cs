/*
 * Checks that FadeInImage raises an image's alpha from 0 to 1 over fadeDuration and leaves red,
 * green and blue alone. Scene builds a fresh harness, with the image made before the fader that
 * refers to it; a test then steps frames of 1/64 s and reads the image's colour back. The scene
 * data test needs no world: it calls CheckSceneData on a bare component and reads the list it
 * filled.
 */
using Engine;
using TestKit;

namespace Game.Tests.Frontend;

public class FadeInImageTests
{
    private const float Tolerance = 1e-5f;
    /// <summary>
    /// Alpha 0.9 is neither end of the fade, so an image the fader has not touched can be told from
    /// one at 0 or 1.
    /// </summary>
    private static readonly Color Start = new(0.2f, 0.4f, 0.6f, 0.9f);

    private static (Harness Harness, Image Image, FadeInImage Fade) Scene(float duration = 1f, bool enabled = true)
    {
        var harness = new Harness();
        var image = harness.Create<Image>("GameOverImage", i => i.Color = Start);
        var fade = harness.Create<FadeInImage>("Fader", f =>
        {
            f.imageToFade = image;
            f.fadeDuration = duration;
            f.Enabled = enabled;
        });
        return (harness, image, fade);
    }

    [Theory]
    // duration, frames (1/64 s) -> alpha
    [InlineData(1f, 1, 1f / 64f)] // the first frame already counts its own time
    [InlineData(1f, 32, 0.5f)]
    [InlineData(1f, 64, 1f)]
    [InlineData(1f, 200, 1f)]
    [InlineData(0.5f, 16, 0.5f)]
    [InlineData(2f, 64, 0.5f)]
    [InlineData(0.01f, 1, 1f)] // a step that passes the duration sets exactly 1
    public void Alpha_follows_elapsed_time_over_the_duration_and_keeps_the_colour(float duration, int frames, float alpha)
    {
        var (harness, image, _) = Scene(duration);

        harness.Frames(frames);

        Assert.Equal(alpha, image.Color.A, Tolerance);
        Assert.Equal((Start.R, Start.G, Start.B), (image.Color.R, image.Color.G, image.Color.B));
    }

    [Fact]
    public void Starts_from_transparent_and_stands_still_while_time_does()
    {
        var (harness, image, _) = Scene();
        harness.World.Time.TimeScale = 0f;

        // Alpha drops from 0.9 to 0 although no time passes, so the transparent start does not
        // wait for time to run.
        harness.Frames(10);
        Assert.Equal(0f, image.Color.A);

        harness.World.Time.TimeScale = 1f;
        // 16 frames of 1/64 s make 0.25 of the one-second fade; the ten stopped frames added
        // nothing.
        harness.Frames(16);
        Assert.Equal(0.25f, image.Color.A, Tolerance);
    }

    [Fact]
    public void A_disabled_fade_starts_when_enabled_and_runs_only_once()
    {
        var (harness, image, fade) = Scene(enabled: false);
        harness.Frames(10);
        Assert.Equal(Start.A, image.Color.A);

        fade.Enabled = true;
        harness.Frames(64);
        Assert.Equal(1f, image.Color.A);

        // Puts alpha back to 0.9 to expose a second run: a restarted fade would stand near 10/64 =
        // 0.16 after the ten frames below.
        image.Color = Start;
        fade.Enabled = false;
        harness.Frames(1);
        fade.Enabled = true;
        harness.Frames(10);
        Assert.Equal(Start.A, image.Color.A);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_fade_of_no_length_shows_the_image_at_once(float duration)
    {
        var (harness, image, _) = Scene(duration);

        // One frame is enough here, as a zero or negative duration gives alpha 1 without any
        // gradual step.
        harness.Frames(1);

        Assert.Equal(1f, image.Color.A);
    }

    [Fact]
    public void Scene_data_without_an_image_or_with_an_endless_duration_is_reported()
    {
        var fade = new FadeInImage { fadeDuration = float.PositiveInfinity };
        var problems = new List<string>();

        fade.CheckSceneData(problems);

        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.StartsWith("imageToFade", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("fadeDuration", StringComparison.Ordinal));
    }
}
