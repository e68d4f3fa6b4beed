using Engine;

namespace Game;

/// <summary>Writes a debug line when a particle of its object's emitter hits something tagged "vas"; nothing else happens.</summary>
public class particleCollider : Behaviour, IParticleCollisionReceiver
{
    public const string VaseTag = "vas";

    public void OnParticleCollision(GameObject other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.CompareTag(VaseTag))
        {
            World.Log.Info("Hit Vethra");
        }
    }
}
