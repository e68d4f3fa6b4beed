using Engine;

namespace Game;

/// <summary>When a collider tagged "Maniac" (the patrolling creature) walks in, <see cref="KZV"/> is put at the point.</summary>
public class teleportAwayTrigger : Behaviour, ISceneDataCheck
{
    public const string ManiacTag = "Maniac";

    public Transform? teleportPointKZV;
    public GameObject? KZV;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(teleportPointKZV), teleportPointKZV);
        SceneChecks.Required(problems, nameof(KZV), KZV);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(ManiacTag))
        {
            KZV!.Transform.Position = teleportPointKZV!.Position;
        }
    }
}
