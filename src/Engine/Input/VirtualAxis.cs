namespace Engine;

/// <summary>
/// A named input axis whose value is fed fresh every frame: the input system sets it to 0 at the start
/// of the frame, then its feeders (look pads, or code) add to it. It reads 0 on a frame nothing fed it.
/// </summary>
public sealed class VirtualAxis
{
    internal VirtualAxis(string name) => Name = name;

    public string Name { get; }

    /// <summary>This frame's value.</summary>
    public float Value { get; private set; }

    /// <summary>Adds to this frame's value.</summary>
    public void Add(float amount)
    {
        if (float.IsFinite(amount))
        {
            Value += amount;
        }
    }

    internal void Reset() => Value = 0;
}
