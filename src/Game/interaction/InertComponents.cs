using Engine;

namespace Game;

/// <summary>Sits on the metal box; it does nothing.</summary>
public class OpenMetalBox : Behaviour
{
}

/// <summary>Holds the sound of an extra lock being placed; it does nothing with it.</summary>
public class ExtraLockPlaceLjud : Behaviour
{
    public AudioClip? lockPlaced;
}

/// <summary>The toy lock's two cogwheel flags; the hand works the lock itself, so this does nothing.</summary>
public class PlayHouseLock : Behaviour
{
    public bool kugg1OK;
    public bool kugg2OK;
}
