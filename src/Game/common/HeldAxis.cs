using Engine;

namespace Game;

/// <summary>
/// A named input axis read every frame without the lookup by name: the axis object is held while the name is
/// the same string. Only the two axes the input system registers when it starts are held (an axis once
/// registered stays, and asking for these registers nothing new); any other name is read by name as before,
/// so an unknown one still reads 0 with its warning.
/// </summary>
internal struct HeldAxis
{
    private string? _name;
    private VirtualAxis? _axis;

    public float Read(InputSystem input, string name)
    {
        if (!ReferenceEquals(name, _name))
        {
            _name = name;
            _axis = string.Equals(name, InputSystem.Horizontal, StringComparison.Ordinal) || string.Equals(name, InputSystem.Vertical, StringComparison.Ordinal)
                ? input.RegisterAxis(name)
                : null;
        }

        return _axis?.Value ?? input.GetAxis(name);
    }
}
