using Engine;

namespace Game;

/// <summary>The child's sight (not built yet). Its layer mask is complemented when created.</summary>
public class EnemyEyeChild : CreatureSight
{
    public GameObject? Child;
}
