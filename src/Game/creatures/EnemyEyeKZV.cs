using Engine;

namespace Game;

/// <summary>The vampire's sight, with a one-shot sighting sound (not built yet). Its layer mask is complemented at start.</summary>
public class EnemyEyeKZV : CreatureSight
{
    public GameObject? KZV;
    public bool seeTo;
    public AudioSource? seedLol;
}
