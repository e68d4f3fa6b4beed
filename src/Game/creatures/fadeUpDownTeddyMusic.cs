namespace Game;

/// <summary>
/// The teddy-music fader, driven by <see cref="MusicFader.startFade"/>; <see cref="MusicFader.playerCaught"/>
/// fades it out after a capture (the fade is not built yet).
/// </summary>
public class fadeUpDownTeddyMusic : MusicFader
{
}
