using System.Numerics;

namespace Engine;

/// <summary>
/// A retained screen widget: a rectangle placed like every screen element (see <see cref="ScreenElement"/>)
/// and a colour. Setting a value in code fires the widget's value-changed event when the value changes,
/// once the widget is in a world; values set before that (scene data, templates) fire nothing.
/// </summary>
public abstract class Widget : ScreenElement
{
    /// <summary>The rectangle in pixels, offset from the anchor.</summary>
    public Rect Rect;

    public Color Color = Color.White;

    private protected override Rect PixelRect => Rect;

    /// <summary>In a world and not destroyed: changes fire events.</summary>
    private protected bool Live => Owner is { IsTemplate: false } && !IsDestroyed;
}

/// <summary>
/// A widget that takes touches. While it is not <see cref="Interactable"/> or not drawn nothing reacts,
/// but it still covers what lies below it.
/// </summary>
public abstract class Selectable : Widget, ICloneAware
{
    public bool Interactable = true;

    /// <summary>Drawn and interactable.</summary>
    public bool IsInteractive => Interactable && IsDrawn;

    void ICloneAware.OnCloned(Component original) => CopyEventsFrom((Selectable)original);

    /// <summary>A finger went down on the widget.</summary>
    internal virtual void PointerDown(Vector2 position)
    {
    }

    /// <summary>The finger that went down on the widget is still down, here.</summary>
    internal virtual void PointerDrag(Vector2 position)
    {
    }

    /// <summary>The finger that went down on the widget was lifted; <paramref name="inside"/> says whether on the widget.</summary>
    internal virtual void PointerUp(Vector2 position, bool inside)
    {
    }

    /// <summary>Gives the clone its own events, aimed at the clone's subtree.</summary>
    private protected abstract void CopyEventsFrom(Selectable original);
}

/// <summary>A button: a finger that goes down and is lifted on it clicks it.</summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick = new();

    internal override void PointerUp(Vector2 position, bool inside)
    {
        if (inside)
        {
            OnClick.Owner = this;
            OnClick.Invoke();
        }
    }

    internal override void AppendDrawn(List<DrawnItem> items) =>
        items.Add(new DrawnItem(DrawnKind.Button, ScreenRect, Color, null, 0, null, this, IsInteractive));

    private protected override void CopyEventsFrom(Selectable original) => OnClick = ((Button)original).OnClick.CloneFor(original, this);

}

/// <summary>An on/off switch: a tap flips it.</summary>
public sealed class Toggle : Selectable
{
    public UiEvent<bool> OnValueChanged = new();

    private bool _isOn;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }

            _isOn = value;
            if (Live)
            {
                OnValueChanged.Owner = this;
                OnValueChanged.Invoke(value);
            }
        }
    }

    public void SetValueWithoutNotify(bool value) => _isOn = value;

    internal override void PointerUp(Vector2 position, bool inside)
    {
        if (inside)
        {
            IsOn = !IsOn;
        }
    }

    internal override void AppendDrawn(List<DrawnItem> items) =>
        items.Add(new DrawnItem(DrawnKind.Toggle, ScreenRect, Color, null, _isOn ? 1 : 0, null, this, IsInteractive));

    private protected override void CopyEventsFrom(Selectable original) => OnValueChanged = ((Toggle)original).OnValueChanged.CloneFor(original, this);

}

/// <summary>
/// A drop-down list. A tap opens it: its options are listed as rows of the widget's own size, one under
/// another, starting just below the widget, drawn above everything else. The next tap picks the row it
/// lands on and closes the list; a tap anywhere else only closes it. <see cref="Value"/> is the picked
/// option's index, kept within the options.
/// </summary>
public sealed class Dropdown : Selectable
{
    public List<string> Options = [];

    public UiEvent<int> OnValueChanged = new();

    public int FontSize = 14;

    private int _value;

    [NonSerialized]
    private bool _isOpen;

    public int Value
    {
        get => _value;
        set
        {
            // Before the widget is in a world its options may still be arriving from scene data: keep the value as given.
            var v = Live ? Clamp(value) : value;
            if (_value == v)
            {
                return;
            }

            _value = v;
            if (Live)
            {
                OnValueChanged.Owner = this;
                OnValueChanged.Invoke(v);
            }
        }
    }

    /// <summary>True while the option list is shown.</summary>
    public bool IsOpen => _isOpen;

    /// <summary>The picked option's text, or empty when there are no options.</summary>
    public string Caption => _value >= 0 && _value < Options.Count ? Options[_value] : string.Empty;

    public void SetValueWithoutNotify(int value) => _value = Live ? Clamp(value) : value;

    /// <summary>Opens the list (closing any other open drop-down).</summary>
    public void Show()
    {
        if (!IsDrawn || _isOpen)
        {
            return;
        }

        World.GetSystem<InterfaceSystem>().Opened(this);
        _isOpen = true;
    }

    public void Hide()
    {
        if (!_isOpen)
        {
            return;
        }

        _isOpen = false;
        World.TryGetSystem<InterfaceSystem>()?.Closed(this);
    }

    /// <summary>The screen rectangle of option row <paramref name="index"/>.</summary>
    public Rect OptionRect(int index)
    {
        var r = ScreenRect;
        return new Rect(r.X, r.Y - ((index + 1) * r.Height), r.Width, r.Height);
    }

    /// <summary>The option row under a screen point, or -1.</summary>
    public int OptionAt(Vector2 point)
    {
        for (var i = 0; i < Options.Count; i++)
        {
            if (OptionRect(i).Contains(point))
            {
                return i;
            }
        }

        return -1;
    }

    protected internal override void OnCreate() => _value = Clamp(_value);

    internal override void PointerUp(Vector2 position, bool inside)
    {
        if (inside)
        {
            Show();
        }
    }

    /// <summary>A tap that began and ended on option row <paramref name="index"/>.</summary>
    internal void Pick(int index)
    {
        Hide();
        Value = index;
    }

    internal override void AppendDrawn(List<DrawnItem> items) =>
        items.Add(new DrawnItem(DrawnKind.Dropdown, ScreenRect, Color, Caption, _value, null, this, IsInteractive, FontSize));

    internal void AppendOptions(List<DrawnItem> items)
    {
        for (var i = 0; i < Options.Count; i++)
        {
            items.Add(new DrawnItem(DrawnKind.DropdownOption, OptionRect(i), Color, Options[i], i == _value ? 1 : 0, null, this, IsInteractive, FontSize));
        }
    }

    private protected override void Hidden() => Hide();

    private protected override void CopyEventsFrom(Selectable original) => OnValueChanged = ((Dropdown)original).OnValueChanged.CloneFor(original, this);


    private int Clamp(int value) => Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
}

/// <summary>
/// A horizontal slider from <see cref="MinValue"/> at its left edge to <see cref="MaxValue"/> at its right.
/// A finger that goes down on it sets the value under the finger and drags it until lifted, wherever it
/// moves. <see cref="Value"/> is kept within the range, and rounded when <see cref="WholeNumbers"/> is on.
/// </summary>
public sealed class Slider : Selectable
{
    public UiEvent<float> OnValueChanged = new();

    private float _minValue;
    private float _maxValue = 1;
    private bool _wholeNumbers;
    private float _value;

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Reclamp();
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Reclamp();
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Reclamp();
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 at the minimum.</summary>
    public float NormalizedValue
    {
        get => _maxValue == _minValue ? 0 : (_value - _minValue) / (_maxValue - _minValue);
        set => Value = _minValue + (Math.Clamp(value, 0f, 1f) * (_maxValue - _minValue));
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    protected internal override void OnCreate() => _value = Clamp(_value);

    internal override void PointerDown(Vector2 position) => FollowFinger(position);

    internal override void PointerDrag(Vector2 position) => FollowFinger(position);

    internal override void PointerUp(Vector2 position, bool inside) => FollowFinger(position);

    internal override void AppendDrawn(List<DrawnItem> items) =>
        items.Add(new DrawnItem(DrawnKind.Slider, ScreenRect, Color, null, NormalizedValue, null, this, IsInteractive));

    private protected override void CopyEventsFrom(Selectable original) => OnValueChanged = ((Slider)original).OnValueChanged.CloneFor(original, this);


    private void FollowFinger(Vector2 position)
    {
        var r = ScreenRect;
        if (r.Width > 0)
        {
            NormalizedValue = Math.Clamp((position.X - r.X) / r.Width, 0f, 1f);
        }
    }

    private void Set(float value, bool notify)
    {
        // Before the widget is in a world the range may still be arriving from scene data: keep the value as given.
        var v = Live ? Clamp(value) : value;
        if (v.Equals(_value))
        {
            return;
        }

        _value = v;
        if (notify && Live)
        {
            OnValueChanged.Owner = this;
            OnValueChanged.Invoke(v);
        }
    }

    private void Reclamp()
    {
        if (Live)
        {
            Set(_value, notify: true);
        }
    }

    private float Clamp(float value)
    {
        if (float.IsNaN(value))
        {
            value = _minValue;
        }

        var lo = Math.Min(_minValue, _maxValue);
        var hi = Math.Max(_minValue, _maxValue);
        if (_wholeNumbers)
        {
            value = MathF.Round(value);
            lo = MathF.Ceiling(lo);
            hi = MathF.Max(lo, MathF.Floor(hi));
        }

        return Math.Clamp(value, lo, hi);
    }
}

/// <summary>How an image's fill amount cuts it.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial90,
    Radial180,
    Radial360,
}

/// <summary>A picture drawn in its rectangle, tinted by its colour, shown up to its fill amount.</summary>
public sealed class Image : Widget
{
    public Asset? Sprite;

    public FillMethod FillMethod;

    private float _fillAmount = 1;

    /// <summary>How much of the picture shows, kept within 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    internal override void AppendDrawn(List<DrawnItem> items) =>
        items.Add(new DrawnItem(DrawnKind.Image, ScreenRectAt(Rect), Color, null, _fillAmount, Sprite?.Name, this));
}

/// <summary>A text label.</summary>
public sealed class Text : Widget
{
    public string Content = string.Empty;

    public int FontSize = 14;

    internal override void AppendDrawn(List<DrawnItem> items) =>
        items.Add(new DrawnItem(DrawnKind.Text, ScreenRect, Color, Content, 0, null, this, false, FontSize));
}
