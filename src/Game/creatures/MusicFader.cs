using Engine;

namespace Game;

/// <summary>
/// What both music faders hold: the fade and the start and stop requests, the capture flag, whether the
/// music is on, and the volume it has reached. Each fader keeps its own class name.
/// </summary>
public abstract class MusicFader : Behaviour
{
    public bool playerCaught;
    public bool startFade;
    public bool musicOn;
    public bool startMusic;
    public bool stopMusic;
    public float volume;
}
