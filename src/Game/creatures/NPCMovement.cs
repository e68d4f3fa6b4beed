using Engine;

namespace Game;

/// <summary>A component with no fields and no behaviour; the apparition carries it.</summary>
public class NPCMovement : Behaviour
{
}
