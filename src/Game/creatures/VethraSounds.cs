using Engine;

namespace Game;

/// <summary>The old woman's laugh: one of her laughs on her own audio source, or the cackle placed where she stands.</summary>
public class VethraSounds : Behaviour, ISceneDataCheck
{
    public List<AudioClip> Glaugh = [];
    public AudioClip? skratt;

    public void CheckSceneData(List<string> problems)
    {
        if (GameObject.GetComponent<AudioSource>() is null)
        {
            problems.Add($"'{GameObject.Path}' carries no AudioSource for the laughs.");
        }

        if (Glaugh.Count == 0)
        {
            problems.Add($"{nameof(Glaugh)}: needs at least one laugh.");
        }
    }

    /// <summary>Plays a laugh drawn from <see cref="Glaugh"/> on the audio source.</summary>
    public void startVethraSound()
    {
        var source = GetComponent<AudioSource>()!;
        source.Clip = Glaugh[World.Random.Range(0, Glaugh.Count)];
        source.Play();
    }

    /// <summary>Plays <see cref="skratt"/> once at her position, independent of any source.</summary>
    public void vethraSkrattar() => World.GetSystem<AudioSystem>().PlayClipAtPoint(skratt, Transform.Position, 1f);
}
