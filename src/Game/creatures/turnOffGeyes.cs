using Engine;

namespace Game;

/// <summary>A trigger volume that keeps a flag telling whether the player is inside it (nothing reads it).</summary>
public class turnOffGeyes : Behaviour
{
    public bool Onvinden;

    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.GameObject.CompareTag(GameTags.Player))
        {
            Onvinden = true;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.GameObject.CompareTag(GameTags.Player))
        {
            Onvinden = false;
        }
    }

    public void Main()
    {
    }
}
