using Engine;

namespace Game;

/// <summary>Removes its own object 1.3 s after it is created.</summary>
public class destroyInSeconds : Behaviour
{
    public const float Seconds = 1.3f;

    protected override void OnCreate() => StartSequence(DestroyLater());

    private IEnumerator<Wait> DestroyLater()
    {
        yield return Wait.Seconds(Seconds);
        World.Destroy(GameObject);
    }
}
