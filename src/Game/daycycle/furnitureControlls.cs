using Engine;

namespace Game;

/// <summary>
/// Puts knocked-over props back. A prop that has been knocked over carries its name with the suffix
/// "(Clone)"; <see cref="cleanUp"/> walks the 26 props in a fixed order, destroys each one found under its
/// suffixed name, creates a fresh one from the prop's template at its home, and half a second later gives
/// the new one its plain name. Props never knocked over keep their plain names and are left alone.
/// </summary>
public class furnitureControlls : Behaviour, ISceneDataCheck
{
    /// <summary>The name each prop is handled under, in the order of the template and home pairs.</summary>
    public static readonly IReadOnlyList<string> PropNames =
    [
        "LitetBordVR", "LampaVR", "TavlaVR", "RumBVTavla", "RumBVLampa", "LjusstakeHall",
        "LjusstakeHall2", "LjusstakeCellar", "LitenTavla1", "LitenTavla2", "LitenTavla3", "TavlaSR1",
        "ChairSR1", "Galge", "LampaSR2", "LitetBordSR3", "TavlaSR3", "TavlaKitchen",
        "Tallrik1", "Tallrik2", "Tallrik3", "GallerDoor", "WoodenBox", "Pedistal",
        "ManikinDoll", "MetalCanOuthouse",
    ];

    /// <summary>The template and home field of each prop, in the same order.</summary>
    public static readonly IReadOnlyList<(string Template, string Home)> FieldPairs =
    [
        (nameof(bordVR), nameof(bordVRPos)),
        (nameof(lampaVR), nameof(lampaVRPos)),
        (nameof(TavlaVR), nameof(TavlaVRPos)),
        (nameof(TavlaRumBV), nameof(TavlaRumBVPos)),
        (nameof(LampaRumBV), nameof(LampaRumBVPos)),
        (nameof(LjusstakeHall), nameof(LjusstakeHallPos)),
        (nameof(LjusstakeHall2), nameof(LjusstakeHallPos2)),
        (nameof(LjusstakeCellar), nameof(LjusstakeCellarPos)),
        (nameof(LitenTavla1), nameof(LitenTavla1Pos)),
        (nameof(LitenTavla2), nameof(LitenTavla2Pos)),
        (nameof(LitenTavla3), nameof(LitenTavla3Pos)),
        (nameof(TavlaSR1), nameof(TavlaSR1Pos)),
        (nameof(ChairSR1), nameof(ChairSR1Pos)),
        (nameof(Galge), nameof(GalgePos)),
        (nameof(LampaSR2), nameof(LampaSR2Pos)),
        (nameof(LitetBordSR3), nameof(LitetBordSR3Pos)),
        (nameof(TavlaSR3), nameof(TavlaSR3Pos)),
        (nameof(TavlaKitchen), nameof(TavlaKitchenPos)),
        (nameof(Tallrik1), nameof(Tallrik1Pos)),
        (nameof(Tallrik2), nameof(Tallrik2Pos)),
        (nameof(Tallrik3), nameof(Tallrik3Pos)),
        (nameof(GallerDoor), nameof(GallerDoorPos)),
        (nameof(WoodenBox), nameof(WoodenBoxPos)),
        (nameof(Pedistal), nameof(PedistalPos)),
        (nameof(Manikin), nameof(ManikinPos)),
        (nameof(BurkOH), nameof(BurkOHPos)),
    ];

    // The suffixed names, made once.
    private static readonly string[] CloneNames = [.. PropNames.Select(n => n + "(Clone)")];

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

    public void CheckSceneData(List<string> problems)
    {
        foreach (var (template, home, templateField, homeField) in Pairs())
        {
            SceneChecks.Required(problems, templateField, template);
            SceneChecks.Required(problems, homeField, home);
        }
    }

    /// <summary>
    /// One pass over the props. It runs on whoever starts it (the game controller at the end of a day, a hunter
    /// after a search), and two passes may overlap: each acts only on what it finds by name at each step.
    /// </summary>
    public IEnumerator<Wait> cleanUp()
    {
        var pairs = Pairs();
        for (var i = 0; i < pairs.Length; i++)
        {
            var landed = World.Find(CloneNames[i]);
            if (landed is null)
            {
                continue;
            }

            World.Destroy(landed);
            var (template, home, _, _) = pairs[i];
            var fresh = World.Instantiate(template!, home!.Position, home.Rotation);
            yield return Wait.Seconds(0.5f);

            // The new copy gets its plain name once. An overlapping pass may have replaced it meanwhile (it is
            // destroyed) or renamed it already; then there is nothing to do, and no other object that landed
            // under the suffixed name in the meantime is renamed by mistake.
            if (!fresh.IsDestroyed && fresh.Name == CloneNames[i])
            {
                fresh.Name = PropNames[i];
            }
        }
    }

    private (GameObject? Template, Transform? Home, string TemplateField, string HomeField)[] Pairs() =>
    [
        (bordVR, bordVRPos, nameof(bordVR), nameof(bordVRPos)),
        (lampaVR, lampaVRPos, nameof(lampaVR), nameof(lampaVRPos)),
        (TavlaVR, TavlaVRPos, nameof(TavlaVR), nameof(TavlaVRPos)),
        (TavlaRumBV, TavlaRumBVPos, nameof(TavlaRumBV), nameof(TavlaRumBVPos)),
        (LampaRumBV, LampaRumBVPos, nameof(LampaRumBV), nameof(LampaRumBVPos)),
        (LjusstakeHall, LjusstakeHallPos, nameof(LjusstakeHall), nameof(LjusstakeHallPos)),
        (LjusstakeHall2, LjusstakeHallPos2, nameof(LjusstakeHall2), nameof(LjusstakeHallPos2)),
        (LjusstakeCellar, LjusstakeCellarPos, nameof(LjusstakeCellar), nameof(LjusstakeCellarPos)),
        (LitenTavla1, LitenTavla1Pos, nameof(LitenTavla1), nameof(LitenTavla1Pos)),
        (LitenTavla2, LitenTavla2Pos, nameof(LitenTavla2), nameof(LitenTavla2Pos)),
        (LitenTavla3, LitenTavla3Pos, nameof(LitenTavla3), nameof(LitenTavla3Pos)),
        (TavlaSR1, TavlaSR1Pos, nameof(TavlaSR1), nameof(TavlaSR1Pos)),
        (ChairSR1, ChairSR1Pos, nameof(ChairSR1), nameof(ChairSR1Pos)),
        (Galge, GalgePos, nameof(Galge), nameof(GalgePos)),
        (LampaSR2, LampaSR2Pos, nameof(LampaSR2), nameof(LampaSR2Pos)),
        (LitetBordSR3, LitetBordSR3Pos, nameof(LitetBordSR3), nameof(LitetBordSR3Pos)),
        (TavlaSR3, TavlaSR3Pos, nameof(TavlaSR3), nameof(TavlaSR3Pos)),
        (TavlaKitchen, TavlaKitchenPos, nameof(TavlaKitchen), nameof(TavlaKitchenPos)),
        (Tallrik1, Tallrik1Pos, nameof(Tallrik1), nameof(Tallrik1Pos)),
        (Tallrik2, Tallrik2Pos, nameof(Tallrik2), nameof(Tallrik2Pos)),
        (Tallrik3, Tallrik3Pos, nameof(Tallrik3), nameof(Tallrik3Pos)),
        (GallerDoor, GallerDoorPos, nameof(GallerDoor), nameof(GallerDoorPos)),
        (WoodenBox, WoodenBoxPos, nameof(WoodenBox), nameof(WoodenBoxPos)),
        (Pedistal, PedistalPos, nameof(Pedistal), nameof(PedistalPos)),
        (Manikin, ManikinPos, nameof(Manikin), nameof(ManikinPos)),
        (BurkOH, BurkOHPos, nameof(BurkOH), nameof(BurkOHPos)),
    ];
}
