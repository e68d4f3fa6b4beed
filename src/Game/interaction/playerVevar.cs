using Engine;

namespace Game;

/// <summary>
/// The well crank: once the handle is fitted (<see cref="vevInPlace"/>), holding the crank button while
/// looking at it turns the winch and winds the rope. The fields are in place; the behaviour is not built yet.
/// </summary>
public class playerVevar : Behaviour
{
    /// <summary>Layer 8's bit; complemented at start so the ray skips layer 8 only.</summary>
    public int layerMask = 256;
    public bool playerHoldButton;
    public GameObject? brunnsVevButton;
    public GameObject? doorRay;
    public bool playerTaken;
    public GameObject? rope;
    public GameObject? winch;
    public bool noMoreVev;
    public bool vevInPlace;
    public GameObject? brunnsLjud;
}
