namespace Engine;

/// <summary>
/// Takes the collisions of the particles of the emitter on its own object (see
/// <see cref="ParticleSystem.ReportCollision"/>).
/// </summary>
public interface IParticleCollisionReceiver
{
    /// <summary>A particle of the emitter on this object hit <paramref name="other"/>.</summary>
    void OnParticleCollision(GameObject other);
}

/// <summary>
/// A particle emitter as data for the front end: whether it plays and whether it emits new particles. The
/// engine neither moves nor draws particles. Whatever simulates them reports a particle's hit through
/// <see cref="ReportCollision"/>, which reaches the receivers on the emitter's object.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>Starts playing each time the emitter is switched on (on by default).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>New particles are made while this is on and the emitter plays.</summary>
    public bool EmissionEnabled { get; set; } = true;

    /// <summary>Between a play and the next stop (or the emitter going off).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Playing with emission on: new particles appear.</summary>
    public bool IsEmitting => IsPlaying && EmissionEnabled;

    public void Play() => IsPlaying = true;

    /// <summary>Stops the emitter: no new particles, and the front end lets the living ones go.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Tells every receiver on this object that one of its particles hit <paramref name="other"/>.</summary>
    public void ReportCollision(GameObject other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IParticleCollisionReceiver receiver && !components[i].IsDestroyed)
            {
                receiver.OnParticleCollision(other);
            }
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
        {
            IsPlaying = true;
        }
    }

    protected internal override void OnDisable() => IsPlaying = false;
}
