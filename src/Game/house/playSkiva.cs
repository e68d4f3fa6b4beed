using Engine;

namespace Game;

/// <summary>A scare sound: <see cref="SkivLjud"/> plays it once at full volume on its own object's audio source (a clip event calls it).</summary>
public class playSkiva : Behaviour, ISceneDataCheck
{
    public AudioClip? scarySound;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(scarySound), scarySound);
        SceneChecks.Beside<AudioSource>(problems, this);
    }

    public void SkivLjud() => GetComponent<AudioSource>()!.PlayOneShot(scarySound!, 1f);
}
