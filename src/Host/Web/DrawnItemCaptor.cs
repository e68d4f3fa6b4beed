using System.Runtime.InteropServices;
using Engine;

namespace Host.Web;

/// <summary>The interface's drawn items of a recorder's captures.</summary>
internal sealed class DrawnItemCaptor(World world)
{
    // Looked up until it is there and kept from then on (a world never drops a system).
    private InterfaceSystem? _interface;

    /// <summary>
    /// The interface's items. The interface lists them anew each frame, nearly all as they were: a state that
    /// holds this recorder's capture before is brought up to date in place, item by item, and told which
    /// places changed, so that a reader holding that capture compares none of them again.
    /// </summary>
    public void Capture(FrameState state, bool known)
    {
        var drawn = state.Drawn;
        state.DrawnKnown = known;
        state.DrawnChanged.Clear();
        if (!known)
        {
            drawn.Clear();
        }

        var items = (_interface ??= world.TryGetSystem<InterfaceSystem>()) is { } ui ? ui.DrawnItems : [];
        var held = known ? Math.Min(drawn.Count, items.Length) : 0;
        if (drawn.Count != items.Length)
        {
            CollectionsMarshal.SetCount(drawn, items.Length);
        }

        var into = CollectionsMarshal.AsSpan(drawn);
        for (var i = 0; i < items.Length; i++)
        {
            // Each item is compared with what the state holds where it stands, field by field: a state is made
            // (and its strings copied in) only for an item that changed.
            ref readonly var item = ref items[i];
            var texture = PictureOf(item.Source, out var fill);
            if (i < held && Holds(into[i], item, fill, texture))
            {
                continue;
            }

            into[i] = new DrawnState(item.Kind, item.Rect, item.Color, item.Text, item.Value, item.TextureName, item.Interactable, item.FontSize, fill, texture?.Source, texture?.Color ?? Color.White);
            if (known)
            {
                state.DrawnChanged.Add(i);
            }
        }
    }

    /// <summary>The picture an item shows when it is a texture asset (its file and flat colour go with it), and an image's fill method.</summary>
    private static Texture? PictureOf(Component? source, out FillMethod fill)
    {
        fill = FillMethod.Horizontal;
        Asset? picture = null;
        if (source is Image image)
        {
            fill = image.FillMethod;
            picture = image.Sprite;
        }
        else if (source is ScreenTexture screenTexture)
        {
            picture = screenTexture.Texture;
        }

        return picture as Texture;
    }

    /// <summary>True when <paramref name="held"/> equals the state the item makes (as <see cref="DrawnState.Equals(DrawnState)"/> compares), without making it.</summary>
    private static bool Holds(in DrawnState held, in DrawnItem item, FillMethod fill, Texture? texture) =>
        held.Kind == item.Kind && Same.Rects(held.Rect, item.Rect) && Same.Colors(held.Color, item.Color) && held.Value.Equals(item.Value)
        && held.Interactable == item.Interactable && held.FontSize == item.FontSize && held.Fill == fill
        && Same.Colors(held.TextureColor, texture?.Color ?? Color.White)
        && DrawnState.SameText(held.Text, item.Text) && DrawnState.SameText(held.TextureName, item.TextureName) && DrawnState.SameText(held.TextureSource, texture?.Source);
}
