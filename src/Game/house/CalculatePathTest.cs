using Engine;

namespace Game;

/// <summary>An editor aid that draws a navigation path to <see cref="target"/> in an editor; it does nothing in the running game.</summary>
public class CalculatePathTest : Behaviour
{
    public Transform? target;
}
