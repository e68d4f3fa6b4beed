using Engine;

namespace Game;

/// <summary>A stand-alone spawner: 5 s after it starts it leaves a ragdoll of the old woman at its place and removes itself.</summary>
public class spawnRagdoll : Behaviour
{
    public const float Delay = 5f;

    public Transform? vethraRagdoll;

    protected override void OnStart() => StartSequence(StartUp());

    public void Main()
    {
    }

    private IEnumerator<Wait> StartUp()
    {
        yield return Wait.Seconds(Delay);
        World.Instantiate(vethraRagdoll!.GameObject, Transform.Position, Transform.Rotation);
        World.Destroy(GameObject);
    }
}
