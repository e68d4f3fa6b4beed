using Engine;

namespace Game;

/// <summary>When created, slows the apparition's "Attack" clip to a tenth of its speed.</summary>
public class animationSpeed : Behaviour, ISceneDataCheck
{
    public const string AttackClip = "Attack";
    public const float AttackSpeed = 0.1f;

    /// <summary>The object with the apparition's clips.</summary>
    public GameObject? oskavel;

    public void CheckSceneData(List<string> problems) => SceneChecks.HasClips(problems, nameof(oskavel), oskavel, AttackClip);

    protected override void OnCreate() => oskavel!.GetComponent<Animation>()![AttackClip].Speed = AttackSpeed;
}
