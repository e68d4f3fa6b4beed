using Engine;

namespace Game;

/// <summary>The trigger near a coffin that tells the vampire it stands in the coffin area (not built yet).</summary>
public class kzvTrigger1 : Behaviour
{
    public EnemyAIKZV? KZV;
}
