using Engine;

namespace Game;

/// <summary>
/// An item put at one of several spots by chance (<see cref="RandomDunkPlace"/>, <see cref="RandomKeyPlace"/>,
/// <see cref="RandomKofotPlace"/>): when it starts it draws a spot from 1 to the count and shows it. The
/// spots start hidden in the scene, so exactly one shows, once per scene, whatever the item layout.
/// </summary>
public abstract class RandomPlace : Behaviour, ISceneDataCheck
{
    /// <summary>The spot drawn, from 1.</summary>
    public int number;

    /// <summary>How many spots there are.</summary>
    protected abstract int SpotCount { get; }

    /// <summary>The field name of the spots, without their number.</summary>
    protected abstract string SpotField { get; }

    public void CheckSceneData(List<string> problems)
    {
        for (var i = 1; i <= SpotCount; i++)
        {
            SceneChecks.Required(problems, SpotField + i, Spot(i));
        }
    }

    protected override void OnStart()
    {
        number = World.Random.Range(1, SpotCount + 1);
        Spot(number)!.SetActive(true);
    }

    /// <summary>Spot <paramref name="n"/>, from 1.</summary>
    protected abstract GameObject? Spot(int n);
}

/// <summary>One of four spots by chance.</summary>
public class RandomDunkPlace : RandomPlace
{
    public GameObject? dunkPlace1;
    public GameObject? dunkPlace2;
    public GameObject? dunkPlace3;
    public GameObject? dunkPlace4;

    protected override int SpotCount => 4;

    protected override string SpotField => "dunkPlace";

    protected override GameObject? Spot(int n) => n switch
    {
        1 => dunkPlace1,
        2 => dunkPlace2,
        3 => dunkPlace3,
        _ => dunkPlace4,
    };
}

/// <summary>The key at one of three spots by chance.</summary>
public class RandomKeyPlace : RandomPlace
{
    public GameObject? keyPlace1;
    public GameObject? keyPlace2;
    public GameObject? keyPlace3;

    protected override int SpotCount => 3;

    protected override string SpotField => "keyPlace";

    protected override GameObject? Spot(int n) => n switch
    {
        1 => keyPlace1,
        2 => keyPlace2,
        _ => keyPlace3,
    };
}

/// <summary>The crowbar at one of three spots by chance.</summary>
public class RandomKofotPlace : RandomPlace
{
    public GameObject? kofotPlace1;
    public GameObject? kofotPlace2;
    public GameObject? kofotPlace3;

    protected override int SpotCount => 3;

    protected override string SpotField => "kofotPlace";

    protected override GameObject? Spot(int n) => n switch
    {
        1 => kofotPlace1,
        2 => kofotPlace2,
        _ => kofotPlace3,
    };
}
