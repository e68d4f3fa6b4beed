namespace Engine;

/// <summary>What kind of thing a drawn item is.</summary>
public enum DrawnKind
{
    ScreenTexture,
    Image,
    Text,
    Button,
    Toggle,
    Dropdown,

    /// <summary>One row of an open drop-down's list.</summary>
    DropdownOption,
    Slider,

    /// <summary>A horizontal slider of the immediate-mode screen GUI.</summary>
    GuiSlider,
}

/// <summary>
/// One thing on the screen this frame, in drawing order (later on top). <see cref="Value"/> is the image's
/// fill amount, the slider's position from 0 to 1, 1 for a toggle that is on or for the selected option
/// row, else 0. <see cref="Text"/> is a label's text, a drop-down's caption or an option row's text.
/// </summary>
public readonly record struct DrawnItem(
    DrawnKind Kind,
    Rect Rect,
    Color Color,
    string? Text,
    float Value,
    string? TextureName,
    Component? Source,
    bool Interactable = false,
    int FontSize = 0);

/// <summary>
/// The drawn list as the end of each frame makes it again, in place: an item the same to the bit as the one
/// already in its place (references compared as references) is left there, not written again. Most items
/// are as they were a frame before, and writing one (it holds references) costs the heap's write barrier.
/// The list that comes out is the one a rebuild from empty would make.
/// </summary>
internal sealed class DrawnList
{
    private int _count;

    /// <summary>The items, as of the last frame's end while a frame runs.</summary>
    public List<DrawnItem> Items { get; } = [];

    /// <summary>Starts the frame's list: the items put from here on take the places from the first.</summary>
    public void Begin() => _count = 0;

    public void Add(in DrawnItem item)
    {
        var items = Items;
        if (_count < items.Count)
        {
            ref var held = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items)[_count];
            if (!Same(in held, in item))
            {
                held = item;
            }
        }
        else
        {
            items.Add(item);
        }

        _count++;
    }

    public void AddRange(ReadOnlySpan<DrawnItem> items)
    {
        for (var i = 0; i < items.Length; i++)
        {
            Add(in items[i]);
        }
    }

    /// <summary>Ends the frame's list: places left over from a longer list before are dropped.</summary>
    public void End()
    {
        if (_count < Items.Count)
        {
            Items.RemoveRange(_count, Items.Count - _count);
        }
    }

    private static bool Same(in DrawnItem a, in DrawnItem b) =>
        a.Kind == b.Kind && Same(a.Rect, b.Rect) && Same(a.Color, b.Color) && ReferenceEquals(a.Text, b.Text)
        && MathEx.SameBits(a.Value, b.Value) && ReferenceEquals(a.TextureName, b.TextureName) && ReferenceEquals(a.Source, b.Source)
        && a.Interactable == b.Interactable && a.FontSize == b.FontSize;

    private static bool Same(in Rect a, in Rect b) =>
        MathEx.SameBits(a.X, b.X) && MathEx.SameBits(a.Y, b.Y) && MathEx.SameBits(a.Width, b.Width) && MathEx.SameBits(a.Height, b.Height);

    private static bool Same(in Color a, in Color b) =>
        MathEx.SameBits(a.R, b.R) && MathEx.SameBits(a.G, b.G) && MathEx.SameBits(a.B, b.B) && MathEx.SameBits(a.A, b.A);
}
