namespace Game;

/// <summary>
/// The one hunt-music fader, on "VethraHuntMusic": every hunter drives its <see cref="MusicFader.startFade"/>,
/// which fades the music in over 3.5 s to 0.7 and out over 7 s.
/// </summary>
public class fadeUpDownVethraHunt : MusicFader
{
    protected override void OnUpdate()
    {
        if (HasSource)
        {
            Follow(Time.DeltaTime);
        }
        else
        {
            RestWithoutSource();
        }
    }
}
