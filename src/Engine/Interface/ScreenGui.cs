namespace Engine;

/// <summary>
/// Immediate-mode controls: called from a behaviour's per-frame call with the current value, they return
/// the value after this frame's touches and record what they drew. Rectangles are in pixels from the
/// lower-left corner, like everything on the screen. Controls are told apart by the order of the calls in
/// a frame, so a behaviour should make the same calls in the same order every frame.
/// </summary>
public sealed class ScreenGui
{
    private readonly InterfaceSystem _ui;
    private readonly List<DrawnItem> _items = [];
    private int _nextControl;
    private int _activeControl = -1;
    private int _activeFinger = -1;
    private bool _activeSeen;

    internal ScreenGui(InterfaceSystem ui) => _ui = ui;

    /// <summary>
    /// A horizontal slider from <paramref name="min"/> at the left edge to <paramref name="max"/> at the right.
    /// A finger that goes down in the rectangle sets the value under it and drags it until lifted, wherever
    /// it moves. The value returned is kept within the range.
    /// </summary>
    public float HorizontalSlider(Rect rect, float value, float min, float max)
    {
        var id = _nextControl++;
        var lo = Math.Min(min, max);
        var hi = Math.Max(min, max);
        value = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        var input = _ui.World.GetSystem<InputSystem>();
        if (_activeControl == id)
        {
            _activeSeen = true;
            if (input.TryGetTouchByFinger(_activeFinger, out var touch))
            {
                value = Follow(rect, touch.Position.X, min, max);
                if (touch.IsFinished)
                {
                    Release();
                }
            }
            else
            {
                Release();
            }
        }
        else if (_activeControl < 0)
        {
            for (var i = 0; i < input.TouchCount; i++)
            {
                var t = input.GetTouch(i);
                if (t.Phase == TouchPhase.Began && rect.Contains(t.Position) && !_ui.IsFingerOnWidget(t.FingerId))
                {
                    _activeControl = id;
                    _activeFinger = t.FingerId;
                    _activeSeen = true;
                    value = Follow(rect, t.Position.X, min, max);
                    break;
                }
            }
        }

        var fraction = hi > lo ? (value - min) / (max - min) : 0;
        _items.Add(new DrawnItem(DrawnKind.GuiSlider, rect, Color.White, null, fraction, null, null, true));
        return value;
    }

    internal void BeginFrame()
    {
        // A control that was not called last frame lets go of its finger.
        if (_activeControl >= 0 && !_activeSeen)
        {
            Release();
        }

        _activeSeen = false;
        _nextControl = 0;
        _items.Clear();
    }

    internal void AppendDrawn(List<DrawnItem> drawn) => drawn.AddRange(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items));

    private static float Follow(Rect rect, float x, float min, float max)
    {
        var t = rect.Width > 0 ? Math.Clamp((x - rect.X) / rect.Width, 0f, 1f) : 0f;
        return min + (t * (max - min));
    }

    private void Release()
    {
        _activeControl = -1;
        _activeFinger = -1;
    }
}
