using Engine;

namespace Game;

/// <summary>
/// A zone in the path of a deadly drop: the player entering it arms the controller's fall timer and swaps
/// the ambience (one holder fades down, the other up). It re-arms on every entry.
/// </summary>
public class stratFallTimer : Behaviour, ISceneDataCheck
{
    public GameObject? player;
    public GameObject? Sound1;
    public GameObject? Sound2;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Carries<FPSControllerNEW>(problems, nameof(player), player);
        SceneChecks.Carries<backgroundSound>(problems, nameof(Sound1), Sound1);
        SceneChecks.Carries<backgroundSound>(problems, nameof(Sound2), Sound2);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != GameTags.Player)
        {
            return;
        }

        player!.GetComponent<FPSControllerNEW>()!.fallTimerStarted = true;
        Sound1!.GetComponent<backgroundSound>()!.fadeDown = true;
        Sound2!.GetComponent<backgroundSound>()!.fadeUp = true;
    }
}
