namespace Game;

/// <summary>The hunt-music fader, driven by <see cref="MusicFader.startFade"/> (the fade is not built yet).</summary>
public class fadeUpDownVethraHunt : MusicFader
{
}
