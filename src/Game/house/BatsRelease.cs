using Engine;

namespace Game;

/// <summary>
/// What both bats triggers do: when a collider whose object carries the class's tag enters, the bats are
/// shown and the trigger's holder object is destroyed, so the bats come out once.
/// </summary>
public abstract class BatsRelease : Behaviour, ISceneDataCheck
{
    /// <summary>The bats, shown when released.</summary>
    public GameObject? bats;

    /// <summary>The object destroyed when the bats come out (usually the trigger's own).</summary>
    public GameObject? triggerHolder;

    /// <summary>The tag of the object whose collider releases the bats.</summary>
    protected abstract string ReleasedBy { get; }

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(bats), bats);
        SceneChecks.Required(problems, nameof(triggerHolder), triggerHolder);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(ReleasedBy))
        {
            bats!.SetActive(true);
            World.Destroy(triggerHolder);
        }
    }
}
