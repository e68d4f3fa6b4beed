using Engine;

namespace Game;

/// <summary>The old woman's sight: decides every frame whether she sees the player (not built yet). Its layer mask is complemented at start.</summary>
public class EnemyEye : CreatureSight
{
    public GameObject? vethra;
}
