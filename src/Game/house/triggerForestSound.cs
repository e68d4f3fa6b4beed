using Engine;

namespace Game;

/// <summary>
/// A zone of forest sound: each time the player walks in, the sound object is shown (its source plays when
/// switched on) and a 30-s timer of that entry's own hides it again. A later entry does not put off an
/// earlier timer.
/// </summary>
public class triggerForestSound : Behaviour, ISceneDataCheck
{
    public const float SoundSeconds = 30f;

    /// <summary>The forest sound, shown to play it.</summary>
    public GameObject? soundHolder;

    public void CheckSceneData(List<string> problems) => SceneChecks.Required(problems, nameof(soundHolder), soundHolder);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(GameTags.Player))
        {
            soundHolder!.SetActive(true);
            StartSequence(soundTimer());
        }
    }

    public IEnumerator<Wait> soundTimer()
    {
        yield return Wait.Seconds(SoundSeconds);
        soundHolder!.SetActive(false);
    }

    /// <summary>Empty: nothing calls for it.</summary>
    public void Main()
    {
    }
}
