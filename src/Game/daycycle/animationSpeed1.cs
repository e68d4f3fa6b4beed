using Engine;

namespace Game;

/// <summary>An ending camera move: when created it plays the clip "EndBookCamera" of <see cref="CameraAnim"/> at half speed.</summary>
public class animationSpeed1 : Behaviour, ISceneDataCheck
{
    public const string CameraClip = "EndBookCamera";

    public GameObject? CameraAnim;

    public void CheckSceneData(List<string> problems) => SceneChecks.Carries<Animation>(problems, nameof(CameraAnim), CameraAnim);

    protected override void OnCreate()
    {
        var clips = CameraAnim!.GetComponent<Animation>()!;
        var state = clips.GetState(CameraClip);
        if (state is not null)
        {
            state.Speed = 0.5f;
        }

        clips.Play(CameraClip);
    }
}
