namespace Engine;

/// <summary>Where the player hears from (usually on the camera); the front end reads its position.</summary>
public sealed class AudioListener : Behaviour, IJoinsList
{
    /// <summary>Where it stands with the audio system's list of listeners.</summary>
    [NonSerialized]
    internal ListState Listed;

    ref ListState IJoinsList.Listed => ref Listed;

    protected internal override void OnEnable() => World.GetSystem<AudioSystem>().AddListener(this);

    protected internal override void OnDisable() => World.GetSystem<AudioSystem>().RemoveListener(this);
}
