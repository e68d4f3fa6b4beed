using Engine;

namespace Game;

/// <summary>A component with no fields and no behaviour; the flying head carries it.</summary>
public class SetRotationHead : Behaviour
{
}
