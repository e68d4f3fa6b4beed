using Engine;

namespace Game;

/// <summary>
/// The game-over sound of the cut-scene: <see cref="startEndSound"/> plays it at the holder's position, and
/// on its first frame the component switches the scene's fog off (the cut-scene's shots are unfogged).
/// </summary>
public class endSound : Behaviour, ISceneDataCheck
{
    public AudioClip? playerEnd;

    public void CheckSceneData(List<string> problems) => SceneChecks.Required(problems, nameof(playerEnd), playerEnd);

    protected override void OnStart() => World.GetSystem<RenderSettings>().Fog = false;

    /// <summary>Plays <see cref="playerEnd"/> once at this position; it plays on whatever happens to the holder.</summary>
    public void startEndSound() => World.GetSystem<AudioSystem>().PlayClipAtPoint(playerEnd!, Transform.Position);
}
