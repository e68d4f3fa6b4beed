using Engine;

namespace Game;

/// <summary>A ragdoll part that thumps when it lands on a house floor.</summary>
public class ragdollFallSound : Behaviour
{
    public AudioClip? ObjectLjud;

    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.GameObject.CompareTag(GameTags.Floor))
        {
            GetComponent<AudioSource>()?.PlayOneShot(ObjectLjud, 1f);
        }
    }

    public void Main()
    {
    }
}
