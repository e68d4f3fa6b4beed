using Engine;

namespace Game;

/// <summary>The plate held by two screws ("screw1", "screw2"): once both are out it drops away.</summary>
public class skruvplatta : ScrewPlate
{
    private bool _out1;
    private bool _out2;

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

    public GameObject? Screw1;
    public GameObject? Screw2;

    protected override int ScrewCount => 2;

    /// <summary>Removes screw 1 after it has turned out.</summary>
    public IEnumerator<Wait> Screw1Bort() => RemoveScrew(1);

    /// <summary>Removes screw 2 after it has turned out.</summary>
    public IEnumerator<Wait> Screw2Bort() => RemoveScrew(2);

    protected override bool IsOut(int number) => number == 1 ? skruv1 : skruv2;

    protected override GameObject? ScrewObject(int number) => number == 1 ? Screw1 : Screw2;
}
