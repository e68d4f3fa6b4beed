using Engine;

namespace Game;

/// <summary>An ending-music starter: <see cref="play"/> plays the audio source on its own object. A clip's event calls it.</summary>
public class playEndMusic : Behaviour, ISceneDataCheck
{
    public void CheckSceneData(List<string> problems) => SceneChecks.Carries<AudioSource>(problems, "(its own object)", GameObject);

    public void play() => GetComponent<AudioSource>()!.Play();
}
