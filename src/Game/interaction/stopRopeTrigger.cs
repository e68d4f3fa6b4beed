using Engine;

namespace Game;

/// <summary>
/// The stop at the top of the well: when the rope's end ("stoprope") comes in, cranking ends for good: the
/// crank is let go and untagged, its button hidden and the cranking sound stopped.
/// </summary>
public class stopRopeTrigger : Behaviour, ISceneDataCheck
{
    /// <summary>The tag of the rope's end.</summary>
    public const string RopeEndTag = "stoprope";

    public GameObject? vevaHolder;
    public GameObject? vev;
    public GameObject? vevButton;
    public GameObject? brunnsLjud;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Carries<playerVevar>(problems, nameof(vevaHolder), vevaHolder);
        SceneChecks.Required(problems, nameof(vev), vev);
        SceneChecks.Required(problems, nameof(vevButton), vevButton);
        SceneChecks.Carries<vevarBrunnLjud>(problems, nameof(brunnsLjud), brunnsLjud);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != RopeEndTag)
        {
            return;
        }

        var crank = vevaHolder!.GetComponent<playerVevar>()!;
        crank.noMoreVev = true;
        crank.playerHoldButton = false;
        vev!.Tag = GameObject.Untagged;
        vevButton!.SetActive(false);
        brunnsLjud!.GetComponent<vevarBrunnLjud>()!.PlayerVevar = false;
    }
}
