namespace Game;

/// <summary>
/// The teddy-music fader: the old woman's teddy rule drives <see cref="MusicFader.startFade"/>. After a
/// capture (<see cref="MusicFader.playerCaught"/>, set by the day's end) the music fades out at half the
/// usual rate whatever the request says, and only then obeys the request again.
/// </summary>
public class fadeUpDownTeddyMusic : MusicFader
{
    public const float CaughtFallRate = 0.05f;

    protected override void OnUpdate()
    {
        if (!HasSource)
        {
            RestWithoutSource();
            return;
        }

        if (!playerCaught)
        {
            Follow(Time.DeltaTime);
            return;
        }

        musicOn = false;
        startMusic = false;
        Source.Volume -= CaughtFallRate * Time.DeltaTime;
        if (Source.Volume == 0)
        {
            startFade = false;
            Source.Volume = 0;
            Source.Stop();
            playerCaught = false;
        }
    }

    public void Main()
    {
    }
}
