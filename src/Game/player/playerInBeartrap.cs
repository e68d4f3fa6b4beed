using Engine;

namespace Game;

/// <summary>
/// The two full-screen blood overlays on the game controller: the stuck overlay of a bear trap and the hit
/// overlay of a blow. Each snaps to half opacity (fully shown) when triggered, then fades on its own in
/// scaled time, and its object is switched off once it has faded.
/// </summary>
public class playerInBeartrap : Behaviour, ISceneDataCheck
{
    private const float Shown = 0.5f;
    private const float Gone = 0.02f;
    private const float StuckFadeRate = 0.02f;
    private const float HitFadeRate = 0.08f;

    public ScreenTexture? bloodScreen;
    public ScreenTexture? bloodScreenHit;
    public GameObject? bloodScreenTexture;
    public GameObject? bloodScreenHitTexture;

    public bool bloodON;
    public bool bloodHitON;

    /// <summary>A bear trap closed on the player: show the stuck overlay and start its fade.</summary>
    public void playerStuck()
    {
        bloodON = true;
        bloodScreenTexture!.SetActive(true);
        SetAlpha(bloodScreen!, Shown);
    }

    /// <summary>The player was struck or hurt: show the hit overlay and start its fade.</summary>
    public void playerHit()
    {
        bloodHitON = true;
        bloodScreenHitTexture!.SetActive(true);
        SetAlpha(bloodScreenHit!, Shown);
    }

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(bloodScreen), bloodScreen);
        SceneChecks.Required(problems, nameof(bloodScreenHit), bloodScreenHit);
        SceneChecks.Required(problems, nameof(bloodScreenTexture), bloodScreenTexture);
        SceneChecks.Required(problems, nameof(bloodScreenHitTexture), bloodScreenHitTexture);
    }

    protected override void OnUpdate()
    {
        if (bloodON && Fade(bloodScreen!, StuckFadeRate))
        {
            bloodON = false;
            bloodScreenTexture!.SetActive(false);
        }

        if (bloodHitON && Fade(bloodScreenHit!, HitFadeRate))
        {
            bloodHitON = false;
            bloodScreenHitTexture!.SetActive(false);
        }
    }

    /// <summary>Lowers the overlay's alpha by one frame of its fade; true once it is all but gone.</summary>
    private bool Fade(ScreenTexture overlay, float rate)
    {
        var alpha = overlay.Color.A - (rate * Time.DeltaTime);
        SetAlpha(overlay, alpha);
        return alpha < Gone;
    }

    private static void SetAlpha(ScreenTexture overlay, float alpha) => overlay.Color = overlay.Color.WithAlpha(alpha);
}
