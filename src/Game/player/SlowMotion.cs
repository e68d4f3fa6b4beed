using Engine;

namespace Game;

/// <summary>Slows the game to 0.4 of real time when created. It never restores the time scale.</summary>
public class SlowMotion : Behaviour
{
    public const float SlowScale = 0.4f;

    protected override void OnCreate() => World.Time.TimeScale = SlowScale;
}
