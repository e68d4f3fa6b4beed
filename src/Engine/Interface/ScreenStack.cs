namespace Engine;

/// <summary>
/// Lays out the screen elements on its object's children one above another: the first shown child keeps its
/// own rectangle, each later shown child (in child order) is raised <see cref="Step"/> pixels above the one
/// before, and hidden children take no place. With <see cref="Places"/> above 0, the shown children past the
/// last place share it. The places are worked out again only when one of the children is shown or hidden or
/// the stack itself is, never per frame, and allocate nothing; a stack that is off leaves every child in its own rectangle.
/// </summary>
public sealed class ScreenStack : Behaviour, ISceneDataCheck
{
    /// <summary>Pixels from one place to the next, upwards (a negative step stacks downwards).</summary>
    public float Step = 40;

    /// <summary>How many places the stack has; 0 for as many as there are shown children.</summary>
    public int Places;

    /// <summary>Places the children as they show now.</summary>
    public void Restack()
    {
        var place = 0;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.GetComponent<ScreenElement>() is not { } element)
            {
                continue;
            }

            // An element is shown between its enable call and its disable call (the flag flips before either runs).
            element.StackOffset = Step * (Places > 0 ? Math.Min(place, Places - 1) : place);
            place += element.EnabledCallMade ? 1 : 0;
        }
    }

    protected internal override void OnEnable() => Restack();

    protected internal override void OnDisable()
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.GetComponent<ScreenElement>() is { } element)
            {
                element.StackOffset = 0;
            }
        }
    }

    public void CheckSceneData(List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (!float.IsFinite(Step))
        {
            problems.Add($"Step: must be a number of pixels, not {Step}.");
        }

        if (Places < 0)
        {
            problems.Add($"Places: must be 0 (no limit) or more, not {Places}.");
        }
    }
}
