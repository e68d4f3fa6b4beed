using Engine;

namespace Game;

/// <summary>
/// The outside plate held by four screws; once all four are out the plate drops away. The fields are in
/// place; the behaviour is not built yet.
/// </summary>
public class skruvplattaOutside : Behaviour
{
    public bool skruv1;
    public bool skruv2;
    public bool skruv3;
    public bool skruv4;
    public GameObject? Screw1;
    public GameObject? Screw2;
    public GameObject? Screw3;
    public GameObject? Screw4;
    public bool skruvBorta;

    /// <summary>The plate falls once every screw is out (not built yet).</summary>
    public IEnumerator<Wait> plattaFaller()
    {
        yield break;
    }

    /// <summary>Removes screw 1 after it has turned out (not built yet).</summary>
    public IEnumerator<Wait> Screw1Bort()
    {
        yield break;
    }

    /// <summary>Removes screw 2 after it has turned out (not built yet).</summary>
    public IEnumerator<Wait> Screw2Bort()
    {
        yield break;
    }

    /// <summary>Removes screw 3 after it has turned out (not built yet).</summary>
    public IEnumerator<Wait> Screw3Bort()
    {
        yield break;
    }

    /// <summary>Removes screw 4 after it has turned out (not built yet).</summary>
    public IEnumerator<Wait> Screw4Bort()
    {
        yield break;
    }
}
