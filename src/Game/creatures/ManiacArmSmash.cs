using Engine;

namespace Game;

/// <summary>The creature's smashing hand's sound; no behaviour.</summary>
public class ManiacArmSmash : Behaviour
{
    public AudioClip? smashSound;
}
