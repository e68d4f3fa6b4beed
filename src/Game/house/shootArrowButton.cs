using Engine;

namespace Game;

/// <summary>The crossbow's fire button, on its screen texture: a touch that comes down on it asks the shot to fire.</summary>
public class shootArrowButton : Behaviour, ISceneDataCheck
{
    public GameObject? shootHolder;

    [NonSerialized]
    private ScreenTexture? _button;

    [NonSerialized]
    private InputSystem? _input;

    [NonSerialized]
    private HeldComponent<ShootArrow> _shot;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Carries<ShootArrow>(problems, nameof(shootHolder), shootHolder);
        SceneChecks.Beside<ScreenTexture>(problems, this);
    }

    protected override void OnCreate()
    {
        _button = GetComponent<ScreenTexture>();
        _input = World.GetSystem<InputSystem>();
    }

    protected override void OnUpdate()
    {
        if (TouchButton.AnyPressOn(_input!, _button))
        {
            _shot.Get(shootHolder)!.shooting = true;
        }
    }
}
