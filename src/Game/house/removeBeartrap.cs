using Engine;

namespace Game;

/// <summary>
/// The remove button's touches, on its screen texture: while the player looks at a sprung trap, a finger
/// resting still on the button holds it (the look ray then fills the bar); a finger lifted on the button lets
/// go, and the bar drains at 1 a second. A finger that slides off and is lifted elsewhere keeps holding.
/// With no trap in view it empties the bar and takes no per-frame calls until the look ray sees one.
/// </summary>
public class removeBeartrap : Behaviour, ISceneDataCheck
{
    public int layerMask = 256;
    public Image? removeBar;
    public bool PressButton;
    public GameObject? rayHolder;
    private bool _seeTrap;

    /// <summary>The look ray sees a sprung trap; raised, it wakes the button.</summary>
    public bool seeTrap
    {
        get => _seeTrap;
        set => SetResumingFlag(ref _seeTrap, value);
    }

    public bool playerTaken;

    [NonSerialized]
    private ScreenTexture? _button;

    [NonSerialized]
    private InputSystem? _input;

    [NonSerialized]
    private HeldComponent<seeBearTrap> _ray;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(removeBar), removeBar);
        SceneChecks.Carries<seeBearTrap>(problems, nameof(rayHolder), rayHolder);
        SceneChecks.Beside<ScreenTexture>(problems, this);
    }

    protected override void OnCreate()
    {
        removeBar!.FillAmount = 0;
        _button = GetComponent<ScreenTexture>();
        _input = World.GetSystem<InputSystem>();
    }

    protected override void OnUpdate()
    {
        if (playerTaken)
        {
            return;
        }

        var ray = _ray.Get(rayHolder)!;
        if (!_seeTrap)
        {
            // Nothing else fills the bar or asks for the removal while no trap is seen: every later frame
            // would write the same, so the button rests until the ray raises the flag.
            removeBar!.FillAmount = 0;
            ray.destroyTrap = false;
            PauseUpdates();
            return;
        }

        for (var i = 0; i < _input!.TouchCount; i++)
        {
            var touch = _input.GetTouch(i);
            if (TouchButton.IsRestingOn(touch, _button))
            {
                PressButton = true;
                ray.destroyTrap = true;
            }
            else if (TouchButton.IsReleaseOn(touch, _button))
            {
                PressButton = false;
                ray.destroyTrap = false;
            }
        }

        if (PressButton)
        {
            return;
        }

        removeBar!.FillAmount -= Time.DeltaTime;
        ray.destroyTrap = false;
    }

    public void Main()
    {
    }
}
