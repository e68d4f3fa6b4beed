using Engine;

namespace Game;

/// <summary>
/// The patrolling creature's screams: the sighting sound on the audio source of its own object, and the
/// sword hit and the scream as one-shots at its position (clip events may call those two).
/// </summary>
public class maniacScream : Behaviour, ISceneDataCheck
{
    public AudioClip? seePlayerSound;
    public AudioClip? hitSword;
    public AudioClip? scream;

    /// <summary>Nothing reads it.</summary>
    public bool screamNow;

    public void CheckSceneData(List<string> problems) => SceneChecks.Beside<AudioSource>(problems, this);

    public void maniacSeePlayer()
    {
        var source = GetComponent<AudioSource>()!;
        source.Clip = seePlayerSound;
        source.Play();
    }

    public void swordHit() => World.GetSystem<AudioSystem>().PlayClipAtPoint(hitSword, Transform.Position);

    public void maniacScream12() => World.GetSystem<AudioSystem>().PlayClipAtPoint(scream, Transform.Position);
}
