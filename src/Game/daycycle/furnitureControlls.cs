using Engine;

namespace Game;

/// <summary>
/// Puts knocked-over props back: 26 pairs of a prop template and its home. A landed prop carries its name
/// with the clone suffix; <see cref="cleanUp"/> replaces each such prop by a fresh copy at its home and gives
/// the copy the plain name back 0.5 s later.
/// </summary>
public class furnitureControlls : Behaviour, ISceneDataCheck
{
    /// <summary>Seconds before a fresh copy takes the plain name.</summary>
    public const float RenameDelay = 0.5f;

    /// <summary>The props in the reset's order: the object name each is handled under, and its pair of fields.</summary>
    public static readonly IReadOnlyList<Prop> Props =
    [
        new("LitetBordVR", nameof(bordVR), static f => f.bordVR, nameof(bordVRPos), static f => f.bordVRPos),
        new("LampaVR", nameof(lampaVR), static f => f.lampaVR, nameof(lampaVRPos), static f => f.lampaVRPos),
        new("TavlaVR", nameof(TavlaVR), static f => f.TavlaVR, nameof(TavlaVRPos), static f => f.TavlaVRPos),
        new("RumBVTavla", nameof(TavlaRumBV), static f => f.TavlaRumBV, nameof(TavlaRumBVPos), static f => f.TavlaRumBVPos),
        new("RumBVLampa", nameof(LampaRumBV), static f => f.LampaRumBV, nameof(LampaRumBVPos), static f => f.LampaRumBVPos),
        new("LjusstakeHall", nameof(LjusstakeHall), static f => f.LjusstakeHall, nameof(LjusstakeHallPos), static f => f.LjusstakeHallPos),
        new("LjusstakeHall2", nameof(LjusstakeHall2), static f => f.LjusstakeHall2, nameof(LjusstakeHallPos2), static f => f.LjusstakeHallPos2),
        new("LjusstakeCellar", nameof(LjusstakeCellar), static f => f.LjusstakeCellar, nameof(LjusstakeCellarPos), static f => f.LjusstakeCellarPos),
        new("LitenTavla1", nameof(LitenTavla1), static f => f.LitenTavla1, nameof(LitenTavla1Pos), static f => f.LitenTavla1Pos),
        new("LitenTavla2", nameof(LitenTavla2), static f => f.LitenTavla2, nameof(LitenTavla2Pos), static f => f.LitenTavla2Pos),
        new("LitenTavla3", nameof(LitenTavla3), static f => f.LitenTavla3, nameof(LitenTavla3Pos), static f => f.LitenTavla3Pos),
        new("TavlaSR1", nameof(TavlaSR1), static f => f.TavlaSR1, nameof(TavlaSR1Pos), static f => f.TavlaSR1Pos),
        new("ChairSR1", nameof(ChairSR1), static f => f.ChairSR1, nameof(ChairSR1Pos), static f => f.ChairSR1Pos),
        new("Galge", nameof(Galge), static f => f.Galge, nameof(GalgePos), static f => f.GalgePos),
        new("LampaSR2", nameof(LampaSR2), static f => f.LampaSR2, nameof(LampaSR2Pos), static f => f.LampaSR2Pos),
        new("LitetBordSR3", nameof(LitetBordSR3), static f => f.LitetBordSR3, nameof(LitetBordSR3Pos), static f => f.LitetBordSR3Pos),
        new("TavlaSR3", nameof(TavlaSR3), static f => f.TavlaSR3, nameof(TavlaSR3Pos), static f => f.TavlaSR3Pos),
        new("TavlaKitchen", nameof(TavlaKitchen), static f => f.TavlaKitchen, nameof(TavlaKitchenPos), static f => f.TavlaKitchenPos),
        new("Tallrik1", nameof(Tallrik1), static f => f.Tallrik1, nameof(Tallrik1Pos), static f => f.Tallrik1Pos),
        new("Tallrik2", nameof(Tallrik2), static f => f.Tallrik2, nameof(Tallrik2Pos), static f => f.Tallrik2Pos),
        new("Tallrik3", nameof(Tallrik3), static f => f.Tallrik3, nameof(Tallrik3Pos), static f => f.Tallrik3Pos),
        new("GallerDoor", nameof(GallerDoor), static f => f.GallerDoor, nameof(GallerDoorPos), static f => f.GallerDoorPos),
        new("WoodenBox", nameof(WoodenBox), static f => f.WoodenBox, nameof(WoodenBoxPos), static f => f.WoodenBoxPos),
        new("Pedistal", nameof(Pedistal), static f => f.Pedistal, nameof(PedistalPos), static f => f.PedistalPos),
        new("ManikinDoll", nameof(Manikin), static f => f.Manikin, nameof(ManikinPos), static f => f.ManikinPos),
        new("MetalCanOuthouse", nameof(BurkOH), static f => f.BurkOH, nameof(BurkOHPos), static f => f.BurkOHPos),
    ];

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
        ArgumentNullException.ThrowIfNull(problems);
        foreach (var prop in Props)
        {
            if (prop.Template(this) is null || prop.Home(this) is null)
            {
                problems.Add($"the prop \"{prop.Name}\" needs both its template and its home set.");
            }
        }
    }

    /// <summary>
    /// Replaces every landed prop, in the table's order: the one under its suffixed name is destroyed, a
    /// fresh copy is made at the prop's home, and 0.5 s later the copy (found by the suffixed name) takes the
    /// plain name. Props never knocked over cost no time. Another run may have renamed the copy first; then
    /// there is nothing to rename.
    /// </summary>
    public IEnumerator<Wait> cleanUp()
    {
        foreach (var prop in Props)
        {
            var landed = World.Find(prop.CloneName);
            if (landed is null)
            {
                continue;
            }

            World.Destroy(landed);
            var home = prop.Home(this)!;
            World.Instantiate(prop.Template(this)!, home.Position, home.Rotation);
            yield return Wait.Seconds(RenameDelay);
            if (World.Find(prop.CloneName) is { } fresh)
            {
                fresh.Name = prop.Name;
            }
        }
    }

    public void Main()
    {
    }

    /// <summary>A prop of the reset: its plain name, the name it carries once landed, and its two fields by name and value.</summary>
    public sealed class Prop(string name, string templateField, Func<furnitureControlls, GameObject?> template,
        string homeField, Func<furnitureControlls, Transform?> home)
    {
        public string Name { get; } = name;

        public string CloneName { get; } = name + CloneNames.Suffix;

        public string TemplateField { get; } = templateField;

        public Func<furnitureControlls, GameObject?> Template { get; } = template;

        public string HomeField { get; } = homeField;

        public Func<furnitureControlls, Transform?> Home { get; } = home;
    }
}
