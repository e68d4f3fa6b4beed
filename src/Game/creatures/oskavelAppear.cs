using Engine;

namespace Game;

/// <summary>
/// Oskavel's apparition: it fades in for 5 s, out for 4, in for 5 and out for the last 7, its particles
/// stop 4 s before the end, and then it removes itself. The fade moves the alpha of both materials by
/// frame time × 0.01 × <see cref="fadeSpeed"/> a frame, without bounds.
/// </summary>
public class oskavelAppear : Behaviour, ISceneDataCheck
{
    public const float FadeScale = 0.01f;

    /// <summary>Fading has begun.</summary>
    public bool oskavelAppear12;

    /// <summary>False fades in, true fades out.</summary>
    public bool fadeUpDown;

    public float fadeSpeed;

    /// <summary>The objects whose materials fade.</summary>
    public GameObject? oskavelTexture;
    public GameObject? oskavelHairTexture;

    /// <summary>The object with the particle emitter.</summary>
    public GameObject? particleSys;

    [NonSerialized]
    private HeldComponent<Renderer> _body;

    [NonSerialized]
    private HeldComponent<Renderer> _hair;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Carries<Renderer>(problems, nameof(oskavelTexture), oskavelTexture);
        SceneChecks.Carries<Renderer>(problems, nameof(oskavelHairTexture), oskavelHairTexture);
        SceneChecks.Carries<ParticleSystem>(problems, nameof(particleSys), particleSys);
        SceneChecks.Finite(problems, nameof(fadeSpeed), fadeSpeed);
    }

    protected override void OnCreate() => StartSequence(Schedule());

    protected override void OnUpdate()
    {
        if (!oskavelAppear12)
        {
            return;
        }

        var step = Time.DeltaTime * FadeScale * fadeSpeed;
        if (fadeUpDown)
        {
            step = -step;
        }

        Fade(_body.Get(oskavelTexture)!, step);
        Fade(_hair.Get(oskavelHairTexture)!, step);
    }

    private static void Fade(Renderer renderer, float step)
    {
        var material = renderer.Material;
        var color = material.Color;
        material.Color = color.WithAlpha(color.A + step);
    }

    private IEnumerator<Wait> Schedule()
    {
        oskavelAppear12 = true;
        yield return Wait.Seconds(5f);
        fadeUpDown = true;
        yield return Wait.Seconds(4f);
        fadeUpDown = false;
        yield return Wait.Seconds(5f);
        fadeUpDown = true;
        yield return Wait.Seconds(3f);
        var particles = particleSys!.GetComponent<ParticleSystem>()!;
        particles.EmissionEnabled = false;
        particles.Stop();
        yield return Wait.Seconds(4f);
        World.Destroy(GameObject);
    }
}
