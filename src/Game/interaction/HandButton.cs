using Engine;

namespace Game;

/// <summary>
/// A touch button on its own screen texture that sends one request to the hand (<see cref="pickUp"/> on
/// <see cref="handHolder"/>) on every frame in which a touch comes down on it. The hand polls the request
/// and clears it; a switched-off button does not run, so it cannot be pressed. The use, drop and place
/// buttons differ only in the request they set.
/// </summary>
public abstract class HandButton : Behaviour, ISceneDataCheck
{
    [NonSerialized]
    private InputSystem? _input;

    public GameObject? handHolder;

    [NonSerialized]
    private ScreenTexture? _area;

    [NonSerialized]
    private HeldComponent<pickUp> _hand;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Carries<pickUp>(problems, nameof(handHolder), handHolder);
        SceneChecks.Beside<ScreenTexture>(problems, this);
    }

    /// <summary>Sets this button's request on the hand.</summary>
    protected abstract void Press(pickUp hand);

    protected override void OnCreate() => _area = GetComponent<ScreenTexture>();

    protected override void OnUpdate()
    {
        if (TouchButton.AnyPressOn((_input ??= World.GetSystem<InputSystem>()), _area))
        {
            Press(_hand.Get(handHolder)!);
        }
    }
}

/// <summary>The use button: picks up the item in view or uses the held one on what is in view.</summary>
public class SeeObjects : HandButton
{
    protected override void Press(pickUp hand) => hand.pickUp12 = true;
}

/// <summary>The drop button: the held item falls at the drop point.</summary>
public class dropObjects : HandButton
{
    protected override void Press(pickUp hand) => hand.dropObject = true;
}

/// <summary>The place button: lays the held plank over the hole while the hole trigger highlights it.</summary>
public class placePlankaHole : HandButton
{
    protected override void Press(pickUp hand) => hand.placeObject = true;
}
