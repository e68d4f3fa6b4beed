using Engine;

namespace Game;

/// <summary>The hunt-music fader, driven by <see cref="startFade"/> (the fade is not built yet).</summary>
public class fadeUpDownVethraHunt : Behaviour
{
    public bool playerCaught;
    public bool startFade;
    public bool musicOn;
    public bool startMusic;
    public bool stopMusic;
    public float volume;
}
