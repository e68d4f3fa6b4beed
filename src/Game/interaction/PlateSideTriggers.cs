using Engine;

namespace Game;

/// <summary>
/// A trigger beside one side of a sliding plate (<see cref="TriggerH"/>, <see cref="TriggerN"/>,
/// <see cref="TriggerU"/>, <see cref="TriggerV"/>): a plate ("platta") coming into it takes that side's
/// free flag away from its plate, and leaving gives it back, so a plate slides only into an empty space.
/// </summary>
public abstract class PlateSideTrigger : Behaviour, ISceneDataCheck
{
    [NonSerialized]
    private HeldComponent<plattaflyttas> _plate;

    /// <summary>The plate whose flag this trigger keeps.</summary>
    protected abstract GameObject? Plate { get; }

    public void CheckSceneData(List<string> problems) =>
        SceneChecks.Carries<plattaflyttas>(problems, PlateField, Plate);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == movePlatta.PlateTag)
        {
            SideFree(_plate.Get(Plate)!) = false;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag == movePlatta.PlateTag)
        {
            SideFree(_plate.Get(Plate)!) = true;
        }
    }

    /// <summary>The name of the field that holds the plate, for the scene check.</summary>
    protected abstract string PlateField { get; }

    /// <summary>The plate's flag for this side.</summary>
    protected abstract ref bool SideFree(plattaflyttas plate);
}

/// <summary>The trigger on a plate's right side (<see cref="plattaflyttas.H"/>).</summary>
public class TriggerH : PlateSideTrigger
{
    public GameObject? plattaH;

    protected override GameObject? Plate => plattaH;

    protected override string PlateField => nameof(plattaH);

    protected override ref bool SideFree(plattaflyttas plate) => ref plate.H;
}

/// <summary>The trigger below a plate (<see cref="plattaflyttas.Ner"/>).</summary>
public class TriggerN : PlateSideTrigger
{
    public GameObject? plattaN;

    protected override GameObject? Plate => plattaN;

    protected override string PlateField => nameof(plattaN);

    protected override ref bool SideFree(plattaflyttas plate) => ref plate.Ner;
}

/// <summary>The trigger above a plate (<see cref="plattaflyttas.Upp"/>).</summary>
public class TriggerU : PlateSideTrigger
{
    public GameObject? plattaU;

    protected override GameObject? Plate => plattaU;

    protected override string PlateField => nameof(plattaU);

    protected override ref bool SideFree(plattaflyttas plate) => ref plate.Upp;
}

/// <summary>The trigger on a plate's left side (<see cref="plattaflyttas.V"/>).</summary>
public class TriggerV : PlateSideTrigger
{
    public GameObject? plattaV;

    protected override GameObject? Plate => plattaV;

    protected override string PlateField => nameof(plattaV);

    protected override ref bool SideFree(plattaflyttas plate) => ref plate.V;
}
