using Engine;

namespace Game;

/// <summary>
/// A zone that hides the crouch button while the player is inside it and shows it again on leaving
/// (<see cref="hideCrouchButton"/>, <see cref="tableCollider"/>), so the player cannot crouch or stand there.
/// </summary>
public abstract class CrouchButtonZone : Behaviour, ISceneDataCheck
{
    /// <summary>The crouch button this zone hides.</summary>
    protected abstract GameObject? Button { get; }

    /// <summary>The name of the field that holds it, for the scene check.</summary>
    protected abstract string ButtonField { get; }

    public void CheckSceneData(List<string> problems) => SceneChecks.Required(problems, ButtonField, Button);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == GameTags.Player)
        {
            Button!.SetActive(false);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag == GameTags.Player)
        {
            Button!.SetActive(true);
        }
    }
}
