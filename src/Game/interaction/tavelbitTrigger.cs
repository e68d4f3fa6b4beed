using Engine;

namespace Game;

/// <summary>
/// The trigger at the painting's frame. While the player stands in it holding a piece of the painting, the
/// first piece held (1 to 4) goes into the frame: the hand lets go of it, the day cycle learns of it, the
/// frame shows it, the drop button and the centre ring go and the placing sound plays. No button is
/// pressed, and the piece is used up.
/// </summary>
public class tavelbitTrigger : Behaviour, ISceneDataCheck
{
    public GameObject? checkTavelbitar;
    public GameObject? checkTavla;
    public GameObject? tb1Ram;
    public GameObject? tb2Ram;
    public GameObject? tb3Ram;
    public GameObject? tb4Ram;
    public GameObject? tb1Hand;
    public GameObject? tb2Hand;
    public GameObject? tb3Hand;
    public GameObject? tb4Hand;
    public GameObject? dropObjectButton;
    public GameObject? mittenRing;
    public GameObject? soundHolder;

    [NonSerialized]
    private HeldComponent<pickUp> _hand;

    [NonSerialized]
    private HeldComponent<startNewDay> _day;

    [NonSerialized]
    private HeldComponent<soundEffects> _sounds;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Carries<pickUp>(problems, nameof(checkTavelbitar), checkTavelbitar);
        SceneChecks.Carries<startNewDay>(problems, nameof(checkTavla), checkTavla);
        SceneChecks.Carries<soundEffects>(problems, nameof(soundHolder), soundHolder);
        for (var piece = 1; piece <= 4; piece++)
        {
            SceneChecks.Required(problems, $"tb{piece}Ram", FramePiece(piece));
            SceneChecks.Required(problems, $"tb{piece}Hand", HeldPiece(piece));
        }

        SceneChecks.Required(problems, nameof(dropObjectButton), dropObjectButton);
        SceneChecks.Required(problems, nameof(mittenRing), mittenRing);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.Tag != GameTags.Player)
        {
            return;
        }

        var hand = _hand.Get(checkTavelbitar)!;
        for (var piece = 1; piece <= 4; piece++)
        {
            ref var have = ref Have(hand, piece);
            if (!have)
            {
                continue;
            }

            have = false;
            PutInFrame(_day.Get(checkTavla)!, piece);
            FramePiece(piece)!.SetActive(true);
            HeldPiece(piece)!.SetActive(false);
            dropObjectButton!.SetActive(false);
            mittenRing!.SetActive(false);
            _sounds.Get(soundHolder)!.tavelbitPlace();
            return;
        }
    }

    private static ref bool Have(pickUp hand, int piece)
    {
        switch (piece)
        {
            case 1: return ref hand.havetb1;
            case 2: return ref hand.havetb2;
            case 3: return ref hand.havetb3;
            default: return ref hand.havetb4;
        }
    }

    private static void PutInFrame(startNewDay day, int piece)
    {
        switch (piece)
        {
            case 1: day.tavelbit1 = true; break;
            case 2: day.tavelbit2 = true; break;
            case 3: day.tavelbit3 = true; break;
            default: day.tavelbit4 = true; break;
        }
    }

    private GameObject? FramePiece(int piece) => piece switch
    {
        1 => tb1Ram,
        2 => tb2Ram,
        3 => tb3Ram,
        _ => tb4Ram,
    };

    private GameObject? HeldPiece(int piece) => piece switch
    {
        1 => tb1Hand,
        2 => tb2Hand,
        3 => tb3Hand,
        _ => tb4Hand,
    };
}
