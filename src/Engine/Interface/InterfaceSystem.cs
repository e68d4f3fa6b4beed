using System.Numerics;

namespace Engine;

/// <summary>
/// The screen interface: it keeps the drawn screen elements in drawing order, hands this frame's touches
/// to the widgets right after input is read (so handlers run before any per-frame call), and lists what is
/// drawn at the end of the frame for tests and the front end.
/// Touch rules: a finger that goes down lands on the topmost drawn widget under it that takes touches
/// (button, toggle, drop-down, slider); if that widget is not interactable, nothing happens. A button
/// clicks, a toggle flips and a closed drop-down opens when the finger is lifted on the same widget; a
/// slider follows the finger from the moment it goes down. While a drop-down is open, its rows take the
/// next tap first and a tap anywhere else only closes it.
/// </summary>
public sealed class InterfaceSystem : EngineSystem
{
    private readonly JoinedList<ScreenElement> _joined = new();
    private readonly List<ScreenElement> _elements;
    private readonly List<Press> _presses = [];
    private readonly List<DrawnItem> _drawn = [];
    private InputSystem? _input;
    private Dropdown? _open;

    // False when an element joined since the last sort; the order then has to be worked out again.
    private bool _sorted;

    internal int ElementCount
    {
        get
        {
            Compact();
            return _elements.Count;
        }
    }

    public InterfaceSystem()
    {
        // The sort works on the joined list in place; it compacts the list first.
        _elements = _joined.AsIs;
        Gui = new ScreenGui(this);
    }

    /// <summary>Right after input.</summary>
    public override int Order => -900;

    /// <summary>The immediate-mode controls, called from per-frame code.</summary>
    public ScreenGui Gui { get; }

    /// <summary>What was drawn in the last frame, in drawing order (later on top); rebuilt at the end of every frame.</summary>
    public IReadOnlyList<DrawnItem> Drawn => _drawn;

    /// <summary>
    /// <see cref="Drawn"/> in place, for a reader that copies it every frame: an interface call on a list of
    /// structs is slow where the code is compiled ahead of time to WebAssembly (the phone site).
    /// </summary>
    public ReadOnlySpan<DrawnItem> DrawnItems => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_drawn);

    /// <summary>The drop-down whose list is open, if any.</summary>
    public Dropdown? OpenDropdown => _open;

    /// <summary>The drawn elements in drawing order, brought up to date first.</summary>
    public IReadOnlyList<ScreenElement> Elements
    {
        get
        {
            SortElements();
            return _elements;
        }
    }

    /// <summary>The topmost drawn widget under a screen point that takes touches, interactable or not, in the drawing order brought up to date first.</summary>
    public Selectable? WidgetAt(Vector2 point)
    {
        SortElements();
        return TopWidgetAt(point);
    }

    // The topmost drawn widget under the point in the order as last sorted.
    private Selectable? TopWidgetAt(Vector2 point)
    {
        Compact();
        for (var i = _elements.Count - 1; i >= 0; i--)
        {
            if (_elements[i] is Selectable { IsDrawn: true } s && s.HitTest(point))
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>True while a finger that went down on a widget is held.</summary>
    public bool IsFingerOnWidget(int fingerId)
    {
        foreach (var p in _presses)
        {
            if (p.Finger == fingerId)
            {
                return true;
            }
        }

        return false;
    }

    internal void Add(ScreenElement element)
    {
        if (_joined.Add(element))
        {
            _sorted = false;
        }
    }

    internal void Remove(ScreenElement element) => _joined.Remove(element);

    /// <summary>Takes the elements switched off out of the list, keeping the others' order.</summary>
    private void Compact() => _joined.Compact();

    internal void Opened(Dropdown dropdown)
    {
        if (_open is not null && _open != dropdown)
        {
            _open.Hide();
        }

        _open = dropdown;
    }

    internal void Closed(Dropdown dropdown)
    {
        if (_open == dropdown)
        {
            _open = null;
        }
    }

    protected internal override void Initialise() => _input = World.GetSystem<InputSystem>();

    protected internal override void BeginFrame()
    {
        Gui.BeginFrame();

        // Only a finger landing looks for the widget under it: the order is brought up to date once, before
        // this frame's touches, and only in a frame in which one lands (the end of the frame sorts anyway).
        // By index on the system, not through the list's interface: compiled ahead of time for the browser, a
        // struct list's interface indexer falls back to the interpreter.
        var input = _input!;
        var count = input.TouchCount;
        for (var i = 0; i < count; i++)
        {
            if (input.TouchAt(i).Phase == TouchPhase.Began)
            {
                SortElements();
                break;
            }
        }

        if (_open is { IsInteractive: false })
        {
            _open.Hide();
        }

        for (var i = 0; i < input.TouchCount; i++)
        {
            Dispatch(in input.TouchAt(i));
        }
    }

    protected internal override void EndFrame()
    {
        SortElements();
        _drawn.Clear();
        for (var i = 0; i < _elements.Count; i++)
        {
            if (_elements[i].IsDrawn)
            {
                _elements[i].AppendDrawn(_drawn);
            }
        }

        // An open list is drawn over every element; the immediate-mode controls over everything.
        if (_open is { IsDrawn: true })
        {
            _open.AppendOptions(_drawn);
        }

        Gui.AppendDrawn(_drawn);
    }

    protected internal override void SceneUnloaded()
    {
        _presses.Clear();
        _open = null;
    }

    private void Dispatch(in Touch touch)
    {
        if (touch.Phase == TouchPhase.Began)
        {
            PressDown(touch);
            return;
        }

        var at = FindPress(touch.FingerId);
        if (at < 0)
        {
            return;
        }

        var press = _presses[at];
        var widget = press.Widget;
        var live = widget is { IsInteractive: true };
        switch (touch.Phase)
        {
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (live && press.Row < 0)
                {
                    widget!.PointerDrag(touch.Position);
                }

                return;
            case TouchPhase.Ended:
                _presses.RemoveAt(at);
                if (!live)
                {
                    return;
                }

                if (press.Row >= 0)
                {
                    var dropdown = (Dropdown)widget!;
                    if (dropdown.IsOpen && dropdown.OptionAt(touch.Position) == press.Row)
                    {
                        dropdown.Pick(press.Row);
                    }
                }
                else
                {
                    widget!.PointerUp(touch.Position, widget.HitTest(touch.Position));
                }

                return;
            default:
                _presses.RemoveAt(at);
                return;
        }
    }

    private void PressDown(in Touch touch)
    {
        if (_open is not null)
        {
            var row = _open.OptionAt(touch.Position);
            if (row >= 0)
            {
                _presses.Add(new Press(touch.FingerId, _open, row));
                return;
            }

            // A tap off the open list closes it and does nothing else.
            _open.Hide();
            _presses.Add(new Press(touch.FingerId, null, -1));
            return;
        }

        var widget = TopWidgetAt(touch.Position);
        if (widget is null)
        {
            return;
        }

        // A widget that is not interactable still covers what lies below it.
        _presses.Add(new Press(touch.FingerId, widget.Interactable ? widget : null, -1));
        if (widget.Interactable)
        {
            widget.PointerDown(touch.Position);
        }
    }

    private int FindPress(int finger)
    {
        for (var i = 0; i < _presses.Count; i++)
        {
            if (_presses[i].Finger == finger)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Insertion sort by depth, then creation: the list is nearly sorted from frame to frame, and this allocates
    /// nothing. A depth is read again only when its transform changed since it was last read, and the list is
    /// left as it is when no element joined and no depth was read again (a removal keeps the order).
    /// </summary>
    private void SortElements()
    {
        Compact();
        var changed = !_sorted;
        for (var i = 0; i < _elements.Count; i++)
        {
            var element = _elements[i];
            var transform = element.Transform;
            if (transform.Changes != element.SortChanges)
            {
                // The depth first: reading it brings the transform up to date, and the count read after is its own.
                element.SortDepth = element.DrawDepth;
                element.SortChanges = transform.Changes;
                changed = true;
            }
        }

        _sorted = true;
        if (!changed)
        {
            return;
        }

        for (var i = 1; i < _elements.Count; i++)
        {
            var item = _elements[i];
            var j = i - 1;
            while (j >= 0 && Before(item, _elements[j]))
            {
                _elements[j + 1] = _elements[j];
                j--;
            }

            if (j + 1 != i)
            {
                _elements[j + 1] = item;
            }
        }
    }

    private static bool Before(ScreenElement a, ScreenElement b) =>
        a.SortDepth < b.SortDepth || (a.SortDepth.Equals(b.SortDepth) && a.Serial < b.Serial);

    private readonly record struct Press(int Finger, Selectable? Widget, int Row);
}
