using Engine;

namespace Game;

/// <summary>The sound that goes with each day text, played on the audio source of its own object.</summary>
public class SoundEffectsPlayerInBed : Behaviour, ISceneDataCheck
{
    public AudioClip? startText;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(startText), startText);
        SceneChecks.Carries<AudioSource>(problems, "(its own object)", GameObject);
    }

    /// <summary>Sets the source's clip to <see cref="startText"/> and plays it.</summary>
    public void startTextSound()
    {
        var source = GetComponent<AudioSource>()!;
        source.Clip = startText;
        source.Play();
    }
}
