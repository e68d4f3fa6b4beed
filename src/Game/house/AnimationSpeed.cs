/*
 * Rescales one animation clip's playback once, at creation, relying on the target and default clip
 * that the scene check reports when missing.
 */
using Engine;

namespace Game;

/// <summary>When created, sets the speed of the target's default clip to <see cref="speed"/>.</summary>
public class AnimationSpeed : Behaviour, ISceneDataCheck
{
    public Animation? animationTarget;
    public float speed = 1f;

    public void CheckSceneData(List<string> problems)
    {
        if (animationTarget is null)
        {
            problems.Add($"{nameof(animationTarget)}: must be set (an Animation with a default clip).");
        }
        else if (animationTarget.DefaultClip is null)
        {
            problems.Add($"{nameof(animationTarget)}: the Animation of '{animationTarget.GameObject.Path}' has no default clip.");
        }

        SceneChecks.Finite(problems, nameof(speed), speed);
    }

    /// <summary>
    /// Finds the clip's state by the default clip's name; speed is read only here, so later changes
    /// to it are not applied.
    /// </summary>
    protected override void OnCreate() => animationTarget![animationTarget.DefaultClip!.Name].Speed = speed;
}
