using Engine;

namespace Game;

/// <summary>
/// The door button's touch component on the button's own screen texture: a touch that comes down on it
/// asks the door logic (<see cref="openDoors"/> on <see cref="doorScriptHolder"/>) to work what its ray
/// points at, and clears that logic's once-guard so the press sounds again.
/// </summary>
public class pressOpenDoor : Behaviour, ISceneDataCheck
{
    [NonSerialized]
    private InputSystem? _input;

    public GameObject? doorScriptHolder;

    [NonSerialized]
    private ScreenTexture? _area;

    [NonSerialized]
    private HeldComponent<openDoors> _doors;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Carries<openDoors>(problems, nameof(doorScriptHolder), doorScriptHolder);
        SceneChecks.Beside<ScreenTexture>(problems, this);
    }

    protected override void OnCreate() => _area = GetComponent<ScreenTexture>();

    protected override void OnUpdate()
    {
        if (TouchButton.AnyPressOn((_input ??= World.GetSystem<InputSystem>()), _area))
        {
            var doors = _doors.Get(doorScriptHolder)!;
            doors.openTheDoor = true;
            doors.playSound = false;
        }
    }
}
