using Engine;

namespace Game;

/// <summary>The noise marker's own lifetime: every marker, current or replaced, is gone 5 s after it is made.</summary>
public class destroyTempNav : Behaviour
{
    /// <summary>Seconds a marker lives.</summary>
    public const float Lifetime = 5f;

    protected override void OnCreate() => StartSequence(DestroyLater());

    private IEnumerator<Wait> DestroyLater()
    {
        yield return Wait.Seconds(Lifetime);
        World.Destroy(GameObject);
    }
}
