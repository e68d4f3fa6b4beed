using Engine;

namespace Game;

/// <summary>
/// The two full-screen blood overlays on the game controller: the stuck overlay of a bear trap and the hit
/// overlay of a blow. Each snaps to half opacity (fully shown) when triggered, then fades on its own in
/// scaled time, and its object is switched off once it has faded. With neither fading it takes no
/// per-frame calls.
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

    private bool _bloodON;

    public bool bloodON
    {
        get => _bloodON;
        set => SetResumingFlag(ref _bloodON, value);
    }
    private bool _bloodHitON;

    public bool bloodHitON
    {
        get => _bloodHitON;
        set => SetResumingFlag(ref _bloodHitON, value);
    }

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
        if (_bloodON && Fade(bloodScreen!, StuckFadeRate))
        {
            _bloodON = false;
            bloodScreenTexture!.SetActive(false);
        }

        if (_bloodHitON && Fade(bloodScreenHit!, HitFadeRate))
        {
            _bloodHitON = false;
            bloodScreenHitTexture!.SetActive(false);
        }

        // With neither overlay fading nothing acts until one is shown again, which resumes the calls.
        if (!_bloodON && !_bloodHitON)
        {
            PauseUpdates();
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
