using Engine;

namespace Game;

/// <summary>
/// A plate held by two screws that the screwdriver turns out; once both are out the plate drops away. The
/// fields are in place; the behaviour is not built yet.
/// </summary>
public class skruvplatta : Behaviour
{
    public bool skruv1;
    public bool skruv2;
    public GameObject? Screw1;
    public GameObject? Screw2;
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
}
