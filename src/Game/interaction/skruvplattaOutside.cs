using Engine;

namespace Game;

/// <summary>The outside plate held by four screws ("screwout1".."screwout4"): once all four are out it drops away.</summary>
public class skruvplattaOutside : ScrewPlate
{
    public bool skruv1;
    public bool skruv2;
    public bool skruv3;
    public bool skruv4;
    public GameObject? Screw1;
    public GameObject? Screw2;
    public GameObject? Screw3;
    public GameObject? Screw4;

    protected override int ScrewCount => 4;

    /// <summary>Removes screw 1 after it has turned out.</summary>
    public IEnumerator<Wait> Screw1Bort() => RemoveScrew(1);

    /// <summary>Removes screw 2 after it has turned out.</summary>
    public IEnumerator<Wait> Screw2Bort() => RemoveScrew(2);

    /// <summary>Removes screw 3 after it has turned out.</summary>
    public IEnumerator<Wait> Screw3Bort() => RemoveScrew(3);

    /// <summary>Removes screw 4 after it has turned out.</summary>
    public IEnumerator<Wait> Screw4Bort() => RemoveScrew(4);

    protected override bool IsOut(int number) => number switch
    {
        1 => skruv1,
        2 => skruv2,
        3 => skruv3,
        _ => skruv4,
    };

    protected override GameObject? ScrewObject(int number) => number switch
    {
        1 => Screw1,
        2 => Screw2,
        3 => Screw3,
        _ => Screw4,
    };
}
