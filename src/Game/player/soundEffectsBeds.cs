using Engine;

namespace Game;

/// <summary>One hiding bed's sound bank: the sound of being found under that bed, played at the bed.</summary>
public class soundEffectsBeds : Behaviour
{
    public AudioClip? PCaught;

    public void playerCaught() => soundEffects.PlayAt(this, PCaught);
}
