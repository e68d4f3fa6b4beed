using Engine;

namespace Game;

/// <summary>
/// A cut-out while an object sits inside another: every frame the material value "_Cutoff" of
/// <see cref="childRenderer"/> is <see cref="alphaCutoff"/> while it is visible and its box lies inside the
/// box of the parent's renderer, and 0 otherwise (also without a parent).
/// </summary>
public class PartialTransparency : Behaviour, ISceneDataCheck
{
    public const string CutoffProperty = "_Cutoff";

    /// <summary>The enclosing object (optional).</summary>
    public GameObject? parentObject;

    /// <summary>The renderer to fade.</summary>
    public Renderer? childRenderer;

    public float alphaCutoff = 0.5f;

    [NonSerialized]
    private HeldComponent<Renderer> _parentRenderer;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(childRenderer), childRenderer);
        if (parentObject is not null)
        {
            SceneChecks.Carries<Renderer>(problems, nameof(parentObject), parentObject);
        }
    }

    protected override void OnUpdate()
    {
        var cut = parentObject is not null && childRenderer!.IsVisible && IsInsideParent() ? alphaCutoff : 0f;
        childRenderer!.Material.SetFloat(CutoffProperty, cut);
    }

    /// <summary>The parent's box holds both the lowest and the highest corner of the child's box.</summary>
    public bool IsInsideParent()
    {
        var parent = _parentRenderer.Get(parentObject)!.Bounds;
        var child = childRenderer!.Bounds;
        return parent.Contains(child.Min) && parent.Contains(child.Max);
    }
}
