using System.Numerics;

namespace Engine;

/// <summary>
/// Something drawn on the screen: a screen texture or a widget. Its place is its object's world position
/// taken as a fraction of the screen (x and y from 0 to 1 from the lower-left corner) plus a rectangle in
/// pixels offset from there: screen rect = (x * width + rect.X, y * height + rect.Y, rect.Width, rect.Height).
/// The position's z orders drawing: greater z is drawn later, on top, and gets touches first; equal z
/// keeps creation order. It is drawn while it is enabled on an active object.
/// </summary>
public abstract class ScreenElement : Behaviour, IJoinsList
{
    [NonSerialized]
    internal float SortDepth;

    /// <summary>Its transform's change count when <see cref="SortDepth"/> was read.</summary>
    [NonSerialized]
    internal int SortChanges = -1;

    // The world's screen, kept once asked for: an element belongs to one world, and the drawn list reads the
    // rectangle of every element every frame.
    [NonSerialized]
    private Screen? _screen;

    /// <summary>Pixels its rectangle is raised by the <see cref="ScreenStack"/> on its parent, if any.</summary>
    [NonSerialized]
    internal float StackOffset;

    /// <summary>The rectangle on the screen, in pixels from the lower-left corner.</summary>
    public Rect ScreenRect => ScreenRectAt(PixelRect);

    /// <summary>True while it is enabled on an object active in the hierarchy.</summary>
    public bool IsDrawn => IsActiveAndEnabled;

    /// <summary>The drawing order: the object's world z.</summary>
    public float DrawDepth => Transform.Position.Z;

    /// <summary>The rectangle in pixels, offset from the anchor.</summary>
    private protected abstract Rect PixelRect { get; }

    /// <summary>
    /// <see cref="ScreenRect"/> for this element's own pixel rectangle, for a class that has it at hand: the
    /// drawn list's pass then makes no virtual call for it.
    /// </summary>
    private protected Rect ScreenRectAt(in Rect r)
    {
        var anchor = Transform.Position;
        var screen = _screen ??= World.Screen;
        return new Rect((anchor.X * screen.Width) + r.X, (anchor.Y * screen.Height) + r.Y + StackOffset, r.Width, r.Height);
    }

    /// <summary>True when the point lies in <see cref="ScreenRect"/> (left and lower edges included), whether or not it is drawn.</summary>
    public bool HitTest(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>Where it stands with the interface's list of elements.</summary>
    [NonSerialized]
    internal ListState Listed;

    ref ListState IJoinsList.Listed => ref Listed;

    protected internal override void OnEnable()
    {
        World.GetSystem<InterfaceSystem>().Add(this);
        Restack();
    }

    protected internal override void OnDisable()
    {
        Hidden();
        World.TryGetSystem<InterfaceSystem>()?.Remove(this);
        Restack();
    }

    /// <summary>Tells the stack on its parent, if one is on, that this element was shown or hidden.</summary>
    private void Restack()
    {
        if (Transform.Parent?.GameObject.GetComponent<ScreenStack>() is { EnabledCallMade: true } stack)
        {
            stack.Restack();
        }
    }

    /// <summary>What a front end draws for this element, added to <paramref name="items"/>.</summary>
    internal abstract void AppendDrawn(List<DrawnItem> items);

    /// <summary>Called when the element stops being drawn.</summary>
    private protected virtual void Hidden()
    {
    }
}
