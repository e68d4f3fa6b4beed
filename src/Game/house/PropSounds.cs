using Engine;

namespace Game;

/// <summary>
/// A prop that only sounds when it lands (<see cref="onlySound"/> on a floor, <see cref="boxFall"/> on the
/// ground): each contact of its trigger with that surface plays its clip once on its own audio source, and
/// tells no hunter.
/// </summary>
public abstract class LandingSound : Behaviour, ISceneDataCheck
{
    [NonSerialized]
    private AudioSource? _source;

    /// <summary>The tag of the surface it sounds on.</summary>
    protected abstract string SurfaceTag { get; }

    /// <summary>The clip it plays.</summary>
    protected abstract AudioClip? Sound { get; }

    public void CheckSceneData(List<string> problems) => SceneChecks.Beside<AudioSource>(problems, this);

    protected override void OnCreate() => _source = GetComponent<AudioSource>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == SurfaceTag)
        {
            _source!.PlayOneShot(Sound);
        }
    }
}

/// <summary>A prop that sounds when it lands on a house floor ("golv").</summary>
public class onlySound : LandingSound
{
    public AudioClip? ObjectLjud;

    protected override string SurfaceTag => GameTags.Floor;

    protected override AudioClip? Sound => ObjectLjud;
}

/// <summary>A box that sounds when it lands on the ground ("Terrain").</summary>
public class boxFall : LandingSound
{
    /// <summary>The tag of the open ground.</summary>
    public const string GroundTag = "Terrain";

    public AudioClip? boxLjud;

    protected override string SurfaceTag => GroundTag;

    protected override AudioClip? Sound => boxLjud;
}
