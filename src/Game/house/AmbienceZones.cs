using Engine;

namespace Game;

/// <summary>
/// A zone that steers the night sound: every time the player enters it, it asks the
/// <see cref="FadeNightSound"/> on <see cref="nightSoundHolder"/> to rise or to fall. The two zones differ
/// only in the request.
/// </summary>
public abstract class NightSoundZone : Behaviour, ISceneDataCheck
{
    public GameObject? nightSoundHolder;

    public void CheckSceneData(List<string> problems) =>
        SceneChecks.Carries<FadeNightSound>(problems, nameof(nightSoundHolder), nightSoundHolder);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == GameTags.Player)
        {
            Request(nightSoundHolder!.GetComponent<FadeNightSound>()!);
        }
    }

    /// <summary>The request this zone raises.</summary>
    protected abstract void Request(FadeNightSound fader);
}

/// <summary>Raises the night sound to 0.4.</summary>
public class TriggerNightSoundHigh : NightSoundZone
{
    protected override void Request(FadeNightSound fader) => fader.fadeUp();
}

/// <summary>Lowers the night sound to 0.15.</summary>
public class TriggerNightSoundLow : NightSoundZone
{
    protected override void Request(FadeNightSound fader) => fader.fadeDown();
}

/// <summary>
/// A zone that swaps two ambiences: every time the player enters it, the ambience on
/// <see cref="Sound1"/> fades down and the one on <see cref="Sound2"/> fades up.
/// </summary>
public abstract class AmbienceSwapZone : Behaviour, ISceneDataCheck
{
    public GameObject? Sound1;
    public GameObject? Sound2;

    public virtual void CheckSceneData(List<string> problems)
    {
        SceneChecks.Carries<backgroundSound>(problems, nameof(Sound1), Sound1);
        SceneChecks.Carries<backgroundSound>(problems, nameof(Sound2), Sound2);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != GameTags.Player)
        {
            return;
        }

        Sound1!.GetComponent<backgroundSound>()!.fadeDown = true;
        Sound2!.GetComponent<backgroundSound>()!.fadeUp = true;
        Entered();
    }

    /// <summary>What the zone does after the swap.</summary>
    protected virtual void Entered()
    {
    }
}

/// <summary>The plain ambience swap.</summary>
public class fadeBGsounds : AmbienceSwapZone
{
}

/// <summary>The ambience swap that also shows <see cref="landSoundTrigger"/> again.</summary>
public class fadeBGsoundsBR : AmbienceSwapZone
{
    public GameObject? landSoundTrigger;

    public override void CheckSceneData(List<string> problems)
    {
        base.CheckSceneData(problems);
        SceneChecks.Required(problems, nameof(landSoundTrigger), landSoundTrigger);
    }

    protected override void Entered() => landSoundTrigger!.SetActive(true);
}
