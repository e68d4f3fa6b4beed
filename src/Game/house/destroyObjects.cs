using Engine;

namespace Game;

/// <summary>Removes <see cref="object"/> <see cref="timer"/> seconds after it is created (at the earliest in the next frame).</summary>
public class destroyObjects : Behaviour, ISceneDataCheck
{
    /// <summary>The object to destroy.</summary>
    public GameObject? @object;

    /// <summary>Seconds before it goes.</summary>
    public float timer;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(@object), @object);
        SceneChecks.Finite(problems, nameof(timer), timer);
    }

    protected override void OnCreate() => StartSequence(DestroyLater());

    private IEnumerator<Wait> DestroyLater()
    {
        yield return Wait.Seconds(timer);
        World.Destroy(@object);
    }
}
