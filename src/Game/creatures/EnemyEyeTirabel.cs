using Engine;

namespace Game;

/// <summary>The girl's sight (not built yet). Its layer mask is complemented when created.</summary>
public class EnemyEyeTirabel : CreatureSight
{
    public GameObject? Tirabel;
}
