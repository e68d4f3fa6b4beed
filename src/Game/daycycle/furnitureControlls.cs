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
        for (var i = 0; i < FieldPairs.Count; i++)
        {
            var (template, home) = Pair(i);
            SceneChecks.Required(problems, FieldPairs[i].Template, template);
            SceneChecks.Required(problems, FieldPairs[i].Home, home);
        }
    }

    /// <summary>
    /// One pass over the props. It runs on whoever starts it (the game controller at the end of a day, a hunter
    /// after a search), and two passes may overlap: each acts only on what it finds by name at each step.
    /// </summary>
    public IEnumerator<Wait> cleanUp()
    {
        for (var i = 0; i < CloneNames.Length; i++)
        {
            var landed = World.Find(CloneNames[i]);
            if (landed is null)
            {
                continue;
            }

            World.Destroy(landed);
            var (template, home) = Pair(i);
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

    // The template and home of prop i (the fields named in FieldPairs[i]), read as a pass needs them: a pass
    // runs after every search of a hunter, and builds no table of them.
    private (GameObject? Template, Transform? Home) Pair(int i) => i switch
    {
        0 => (bordVR, bordVRPos),
        1 => (lampaVR, lampaVRPos),
        2 => (TavlaVR, TavlaVRPos),
        3 => (TavlaRumBV, TavlaRumBVPos),
        4 => (LampaRumBV, LampaRumBVPos),
        5 => (LjusstakeHall, LjusstakeHallPos),
        6 => (LjusstakeHall2, LjusstakeHallPos2),
        7 => (LjusstakeCellar, LjusstakeCellarPos),
        8 => (LitenTavla1, LitenTavla1Pos),
        9 => (LitenTavla2, LitenTavla2Pos),
        10 => (LitenTavla3, LitenTavla3Pos),
        11 => (TavlaSR1, TavlaSR1Pos),
        12 => (ChairSR1, ChairSR1Pos),
        13 => (Galge, GalgePos),
        14 => (LampaSR2, LampaSR2Pos),
        15 => (LitetBordSR3, LitetBordSR3Pos),
        16 => (TavlaSR3, TavlaSR3Pos),
        17 => (TavlaKitchen, TavlaKitchenPos),
        18 => (Tallrik1, Tallrik1Pos),
        19 => (Tallrik2, Tallrik2Pos),
        20 => (Tallrik3, Tallrik3Pos),
        21 => (GallerDoor, GallerDoorPos),
        22 => (WoodenBox, WoodenBoxPos),
        23 => (Pedistal, PedistalPos),
        24 => (Manikin, ManikinPos),
        25 => (BurkOH, BurkOHPos),
        _ => throw new ArgumentOutOfRangeException(nameof(i)),
    };
}
