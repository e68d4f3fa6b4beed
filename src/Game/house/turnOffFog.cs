using Engine;

namespace Game;

/// <summary>A component with no fields and no behaviour; scenes may carry it.</summary>
public class turnOffFog : Behaviour
{
}
