using Engine;

namespace Game;

/// <summary>
/// What the two fade-ins share: when the component starts (the first frame it is enabled on an active
/// object, once in its life) an interface widget fades in from transparent, its alpha the elapsed time over
/// the duration, clamped to 0..1, each frame until the elapsed time reaches the duration; the step that
/// passes the duration sets exactly 1. Red, green and blue stay as they are. Each keeps its own class.
/// </summary>
public abstract class FadeInWidget : Behaviour, ISceneDataCheck
{
    /// <summary>The widget that fades.</summary>
    protected abstract Widget? Faded { get; }

    /// <summary>The name of the widget's field, for the scene check.</summary>
    protected abstract string FadedField { get; }

    /// <summary>How long the fade takes, in seconds of scaled time.</summary>
    protected abstract float Duration { get; }

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, FadedField, Faded);
        if (!float.IsFinite(Duration))
        {
            problems.Add($"fadeDuration: {Duration} is not a number of seconds.");
        }
    }

    /// <summary>The fade's steps.</summary>
    protected IEnumerator<Wait> FadeIn()
    {
        var widget = Faded;
        if (widget is null)
        {
            yield break;
        }

        // A fade of no length shows the widget at once; the loop below would end at alpha 0.
        var duration = Duration;
        if (!(duration > 0f))
        {
            SetAlpha(widget, 1f);
            yield break;
        }

        SetAlpha(widget, 0f);
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            SetAlpha(widget, Math.Clamp(elapsed / duration, 0f, 1f));
            yield return Wait.NextFrame;
        }
    }

    private static void SetAlpha(Widget widget, float alpha) => widget.Color = widget.Color.WithAlpha(alpha);
}

/// <summary>Fades an interface image in when the component starts.</summary>
public class FadeInImage : FadeInWidget
{
    public Image? imageToFade;
    public float fadeDuration = 1f;

    protected override Widget? Faded => imageToFade;

    protected override string FadedField => nameof(imageToFade);

    protected override float Duration => fadeDuration;

    protected override void OnStart() => StartSequence(FadeImageIn());

    public IEnumerator<Wait> FadeImageIn() => FadeIn();
}

/// <summary>Fades an interface text label in when the component starts.</summary>
public class FadeInText : FadeInWidget
{
    public Text? textToFade;
    public float fadeDuration = 1f;

    protected override Widget? Faded => textToFade;

    protected override string FadedField => nameof(textToFade);

    protected override float Duration => fadeDuration;

    protected override void OnStart() => StartSequence(FadeTextIn());

    public IEnumerator<Wait> FadeTextIn() => FadeIn();
}

/// <summary>Removes its own object 3 s (scaled) after it is created.</summary>
public class DestroyText : Behaviour
{
    public const float Lifetime = 3f;

    protected override void OnCreate() => StartSequence(RemoveLater());

    public IEnumerator<Wait> RemoveLater()
    {
        yield return Wait.Seconds(Lifetime);
        World.Destroy(GameObject);
    }
}

/// <summary>
/// A notice that sinks and then hides itself, ready to be shown again. When created it stands at its home
/// height and starts sinking; while <see cref="travelDown"/> is set it sinks 0.001 a frame (whatever the
/// frame time) and its <see cref="timer"/> runs on scaled time; once the timer has run out the notice goes
/// back to its home height, hides, and waits with a full timer for a setter to show it and set it sinking.
/// Each notice keeps its own class and home height.
/// </summary>
public abstract class SinkingNotice : Behaviour
{
    /// <summary>How long a slide lasts, in seconds of scaled time.</summary>
    public const float SlideSeconds = 3f;

    /// <summary>How far the notice sinks each frame.</summary>
    public const float SinkPerFrame = 0.001f;

    public bool travelDown;
    public float timer = SlideSeconds;

    /// <summary>The local height the notice starts from and goes back to.</summary>
    public abstract float HomeHeight { get; }

    protected override void OnCreate()
    {
        SetHeight(HomeHeight);
        travelDown = true;
    }

    protected override void OnUpdate()
    {
        if (travelDown)
        {
            timer -= Time.DeltaTime;
            SetHeight(Transform.LocalPosition.Y - SinkPerFrame);
        }

        if (timer < 0f)
        {
            travelDown = false;
            timer = SlideSeconds;
            SetHeight(HomeHeight);
            GameObject.SetActive(false);
        }
    }

    private void SetHeight(float y)
    {
        var at = Transform.LocalPosition;
        Transform.LocalPosition = new System.Numerics.Vector3(at.X, y, at.Z);
    }
}

/// <summary>The sinking notice at home height 14.15.</summary>
public class TextInactivate : SinkingNotice
{
    public override float HomeHeight => 14.15f;
}

/// <summary>The sinking notice at home height 14.27.</summary>
public class TextInactive2 : SinkingNotice
{
    public override float HomeHeight => 14.27f;
}

/// <summary>A zone that, the first time the player walks in, shows its notice and sets it sinking, then removes itself.</summary>
public class NeedToGetOuttrigger : Behaviour, ISceneDataCheck
{
    public GameObject? needToGetOutText;

    public void CheckSceneData(List<string> problems) =>
        SceneChecks.Carries<TextInactivate>(problems, nameof(needToGetOutText), needToGetOutText);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != GameTags.Player)
        {
            return;
        }

        needToGetOutText!.SetActive(true);
        needToGetOutText.GetComponent<TextInactivate>()!.travelDown = true;
        World.Destroy(GameObject);
    }
}

/// <summary>
/// Removes its own object in the first scene of the build order (index 0, the splash). The test is made when
/// the component starts: while a scene's objects are being created the scene manager still names the scene
/// before it.
/// </summary>
public class DestroyInMainScene : Behaviour
{
    protected override void OnStart()
    {
        if (World.GetSystem<SceneManager>().ActiveBuildIndex == 0)
        {
            World.Destroy(GameObject);
        }
    }
}
