using System.Numerics;

namespace Game;

/// <summary>The travel limits of a joystick knob's lower-left corner, in screen pixels.</summary>
public class Boundary
{
    public Vector2 min = Vector2.Zero;
    public Vector2 max = Vector2.Zero;
}
