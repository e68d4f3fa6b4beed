using Engine;

namespace Game;

/// <summary>
/// The teddy-music fader, driven by <see cref="startFade"/>; <see cref="playerCaught"/> fades it out after
/// a capture (the fade is not built yet).
/// </summary>
public class fadeUpDownTeddyMusic : Behaviour
{
    public bool playerCaught;
    public bool startFade;
    public bool musicOn;
    public bool startMusic;
    public bool stopMusic;
    public float volume;
}
