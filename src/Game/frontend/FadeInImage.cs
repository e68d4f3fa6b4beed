using Engine;

namespace Game;

/// <summary>
/// Fades an interface image in from transparent when the component starts (the first frame it is enabled
/// on an active object; once in its life). Red, green and blue stay as they are.
/// </summary>
public class FadeInImage : Behaviour, ISceneDataCheck
{
    public Image? imageToFade;
    public float fadeDuration = 1f;

    protected override void OnStart() => StartSequence(FadeImageIn());

    /// <summary>
    /// Alpha 0 at first, then elapsed time over <see cref="fadeDuration"/>, clamped to 0..1, each frame
    /// until the elapsed time reaches the duration. The step that passes the duration sets exactly 1.
    /// </summary>
    public IEnumerator<Wait> FadeImageIn()
    {
        if (imageToFade is null)
        {
            yield break;
        }

        // A fade of no length shows the image at once; the loop below would end at alpha 0.
        if (!(fadeDuration > 0f))
        {
            SetAlpha(1f);
            yield break;
        }

        SetAlpha(0f);
        var elapsed = 0f;
        while (elapsed < fadeDuration)
        {
            elapsed += Time.DeltaTime;
            SetAlpha(Math.Clamp(elapsed / fadeDuration, 0f, 1f));
            yield return Wait.NextFrame;
        }
    }

    public void CheckSceneData(List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (imageToFade is null)
        {
            problems.Add("imageToFade: no image is set.");
        }

        if (float.IsNaN(fadeDuration) || float.IsInfinity(fadeDuration))
        {
            problems.Add($"fadeDuration: {fadeDuration} is not a number of seconds.");
        }
    }

    private void SetAlpha(float alpha) => imageToFade!.Color = imageToFade.Color.WithAlpha(alpha);
}
