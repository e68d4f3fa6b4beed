using Engine;

namespace Game;

/// <summary>The outside plate held by four screws ("screwout1".."screwout4"): once all four are out it drops away.</summary>
public class skruvplattaOutside : ScrewPlate
{
    private bool _out1;
    private bool _out2;
    private bool _out3;
    private bool _out4;

    public bool skruv1
    {
        get => _out1;
        set => SetResumingFlag(ref _out1, value);
    }

    public bool skruv2
    {
        get => _out2;
        set => SetResumingFlag(ref _out2, value);
    }

    public bool skruv3
    {
        get => _out3;
        set => SetResumingFlag(ref _out3, value);
    }

    public bool skruv4
    {
        get => _out4;
        set => SetResumingFlag(ref _out4, value);
    }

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
