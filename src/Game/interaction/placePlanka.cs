using Engine;

namespace Game;

/// <summary>
/// The trigger at the hole in the floor. While the player is in it holding a plank, the highlighted plank
/// shows where it will lie, the hand's <see cref="pickUp.plankaHighlighted"/> is set and the place button
/// shows; without a plank the highlight goes. Walking in without a plank once the floor has given way
/// (<see cref="holeOpen"/>) shows the hint once per run, 3 s later for 3 s, if a carryable plank lies
/// somewhere. Leaving hides the highlight and the place button.
/// </summary>
public class placePlanka : Behaviour, ISceneDataCheck
{
    /// <summary>The tag of a plank that can be carried.</summary>
    public const string CarryablePlankTag = "plankawalk";

    /// <summary>Seconds before the hint shows, and how long it stays.</summary>
    public const float HintSeconds = 3f;

    public GameObject? holdingPlanka;
    public GameObject? highlightPlanka;
    public bool holeOpen;
    public bool startText;
    public GameObject? PlaceButton;
    public GameObject? text;

    [NonSerialized]
    private HeldComponent<pickUp> _hand;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Carries<pickUp>(problems, nameof(holdingPlanka), holdingPlanka);
        SceneChecks.Required(problems, nameof(highlightPlanka), highlightPlanka);
        SceneChecks.Required(problems, nameof(PlaceButton), PlaceButton);
        SceneChecks.Required(problems, nameof(text), text);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != GameTags.Player)
        {
            return;
        }

        if (Highlight())
        {
            PlaceButton!.SetActive(true);
            return;
        }

        if (holeOpen && !startText && World.FindWithTag(CarryablePlankTag) is not null)
        {
            startText = true;
            StartSequence(textTimer());
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.Tag == GameTags.Player && Highlight())
        {
            PlaceButton!.SetActive(true);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag != GameTags.Player)
        {
            return;
        }

        highlightPlanka!.SetActive(false);
        _hand.Get(holdingPlanka)!.plankaHighlighted = false;
        PlaceButton!.SetActive(false);
    }

    /// <summary>The hint: 3 s after the player came without a plank it shows, 3 s later it goes.</summary>
    public IEnumerator<Wait> textTimer()
    {
        yield return Wait.Seconds(HintSeconds);
        text!.SetActive(true);
        yield return Wait.Seconds(HintSeconds);
        text!.SetActive(false);
    }

    /// <summary>The highlight and the hand's flag follow whether the player holds a plank; true when one is held.</summary>
    private bool Highlight()
    {
        var hand = _hand.Get(holdingPlanka)!;
        highlightPlanka!.SetActive(hand.haveplanka);
        hand.plankaHighlighted = hand.haveplanka;
        return hand.haveplanka;
    }
}
