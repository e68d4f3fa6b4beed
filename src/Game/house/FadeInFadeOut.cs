using Engine;

namespace Game;

/// <summary>
/// Fades the tint colour of an object and its children. When created it takes the material of every active
/// renderer below it; <see cref="FadeIn"/> and <see cref="FadeOut"/> then step the alpha of the colour named
/// <see cref="colorName"/> by <see cref="timeStep"/> / <see cref="blendTime"/> every <see cref="timeStep"/>
/// seconds (the first step at once) until <see cref="blendTime"/> has passed. Nothing in the code calls them.
/// </summary>
public class FadeInFadeOut : Behaviour, ISceneDataCheck
{
    public List<Material> childMaterials = [];
    public float currentAlpha = 1f;

    /// <summary>1 fading in, -1 fading out.</summary>
    public int fading = 1;

    /// <summary>Seconds between steps.</summary>
    public float timeStep = 0.05f;

    /// <summary>Seconds for a full fade.</summary>
    public float blendTime = 4f;

    /// <summary>Seconds into the current fade.</summary>
    public float blend;

    public string colorName = "_TintColor";

    // The repeating step: on while a fade runs, due again at the scaled time held here.
    [NonSerialized]
    private bool _stepping;

    [NonSerialized]
    private double _nextStep;

    public void CheckSceneData(List<string> problems)
    {
        if (!(timeStep > 0) || !float.IsFinite(timeStep))
        {
            problems.Add($"{nameof(timeStep)}: must be a positive number of seconds (was {timeStep}).");
        }

        SceneChecks.Finite(problems, nameof(blendTime), blendTime);
        SceneChecks.Required(problems, nameof(colorName), colorName);
    }

    protected override void OnCreate()
    {
        var renderers = new List<Renderer>();
        GameObject.GetComponentsInChildren(renderers);
        foreach (var renderer in renderers)
        {
            childMaterials.Add(renderer.Material);
        }
    }

    protected override void OnUpdate()
    {
        // Every step that fell due since the last frame runs, so a fade keeps its pace at any frame rate.
        while (_stepping && Time.ScaledTime >= _nextStep)
        {
            _nextStep += timeStep;
            CustomUpdate();
        }
    }

    public void FadeIn() => Begin(1);

    public void FadeOut() => Begin(-1);

    public void CustomUpdate()
    {
        blend += timeStep;
        currentAlpha += fading >= 1 ? timeStep / blendTime : -timeStep / blendTime;
        currentAlpha = MathEx.Clamp01(currentAlpha);
        foreach (var material in childMaterials)
        {
            material.SetColor(colorName, material.GetColor(colorName).WithAlpha(currentAlpha));
        }

        // Half a step of slack: the float sum of 80 steps of 0.05 falls just short of 4, and a full fade is 80 steps.
        if (blend >= blendTime - (timeStep * 0.5f))
        {
            _stepping = false;
        }
    }

    private void Begin(int direction)
    {
        _stepping = false;
        fading = direction;
        blend = 0f;
        _stepping = true;
        _nextStep = Time.ScaledTime + timeStep;
        CustomUpdate();
    }
}
