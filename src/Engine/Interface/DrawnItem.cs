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
