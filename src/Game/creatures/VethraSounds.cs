using Engine;

namespace Game;

/// <summary>The old woman's laugh.</summary>
public class VethraSounds : Behaviour
{
    public List<AudioClip> Glaugh = [];
    public AudioClip? skratt;

    // Not built yet.
    public void startVethraSound()
    {
    }

    public void vethraSkrattar()
    {
    }
}
