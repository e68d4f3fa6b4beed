using Engine;

namespace Game;

/// <summary>
/// Puts knocked-over props back: 26 pairs of a prop template and its home. The fields are in place; the
/// reset sequence is not built yet.
/// </summary>
public class furnitureControlls : Behaviour
{
    public GameObject? bordVR;
    public Transform? bordVRPos;
    public GameObject? lampaVR;
    public Transform? lampaVRPos;
    public GameObject? TavlaVR;
    public Transform? TavlaVRPos;
    public GameObject? TavlaRumBV;
    public Transform? TavlaRumBVPos;
    public GameObject? LampaRumBV;
    public Transform? LampaRumBVPos;
    public GameObject? LjusstakeHall;
    public Transform? LjusstakeHallPos;
    public GameObject? LjusstakeHall2;
    public Transform? LjusstakeHallPos2;
    public GameObject? LjusstakeCellar;
    public Transform? LjusstakeCellarPos;
    public GameObject? LitenTavla1;
    public Transform? LitenTavla1Pos;
    public GameObject? LitenTavla2;
    public Transform? LitenTavla2Pos;
    public GameObject? LitenTavla3;
    public Transform? LitenTavla3Pos;
    public GameObject? TavlaSR1;
    public Transform? TavlaSR1Pos;
    public GameObject? ChairSR1;
    public Transform? ChairSR1Pos;
    public GameObject? Galge;
    public Transform? GalgePos;
    public GameObject? LampaSR2;
    public Transform? LampaSR2Pos;
    public GameObject? LitetBordSR3;
    public Transform? LitetBordSR3Pos;
    public GameObject? TavlaSR3;
    public Transform? TavlaSR3Pos;
    public GameObject? TavlaKitchen;
    public Transform? TavlaKitchenPos;
    public GameObject? Tallrik1;
    public Transform? Tallrik1Pos;
    public GameObject? Tallrik2;
    public Transform? Tallrik2Pos;
    public GameObject? Tallrik3;
    public Transform? Tallrik3Pos;
    public GameObject? GallerDoor;
    public Transform? GallerDoorPos;
    public GameObject? WoodenBox;
    public Transform? WoodenBoxPos;
    public GameObject? Pedistal;
    public Transform? PedistalPos;
    public GameObject? Manikin;
    public Transform? ManikinPos;
    public GameObject? BurkOH;
    public Transform? BurkOHPos;
}
