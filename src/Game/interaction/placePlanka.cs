using Engine;

namespace Game;

/// <summary>
/// The trigger at the hole in the floor: while the hole is open and the player stands there holding a
/// plank, it shows the highlighted plank and the place button and sets the hand's
/// <see cref="pickUp.plankaHighlighted"/>. The fields are in place; the behaviour is not built yet.
/// </summary>
public class placePlanka : Behaviour
{
    public GameObject? holdingPlanka;
    public GameObject? highlightPlanka;
    public bool holeOpen;
    public bool startText;
    public GameObject? PlaceButton;
    public GameObject? text;
}
