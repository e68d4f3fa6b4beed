using Engine;

namespace Game;

/// <summary>
/// The helicopter's start button, shown only while the player sits inside. A touch lifted over it flies off
/// when the player has the manual: the black screen comes on and "EndHelicopter" loads. Without the manual
/// it shows the notice that the manual is needed; the button then ignores taps for 3 s, and the notice goes
/// at the same moment (<see cref="disableMaybe"/> hides it).
/// </summary>
public class startHelicopter : Behaviour, ISceneDataCheck
{
    /// <summary>How long a refused start keeps the notice up and the button locked.</summary>
    public const float LockSeconds = 3f;

    public bool clicked;
    public pickUp? _pickup;
    public GameObject? manual;
    public ScreenTexture? button;
    public disableMaybe? _disableMaybe;
    public GameObject? black;

    [NonSerialized]
    private InputSystem? _input;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(_pickup), _pickup);
        SceneChecks.Required(problems, nameof(manual), manual);
        SceneChecks.Required(problems, nameof(button), button);
        SceneChecks.Required(problems, nameof(_disableMaybe), _disableMaybe);
        SceneChecks.Required(problems, nameof(black), black);
    }

    protected override void OnCreate() => _input = World.GetSystem<InputSystem>();

    protected override void OnUpdate()
    {
        for (var i = 0; i < _input!.TouchCount; i++)
        {
            if (!TouchButton.IsReleaseOn(_input.GetTouch(i), button))
            {
                continue;
            }

            if (_pickup!.haveManual)
            {
                black!.SetActive(true);
                World.GetSystem<SceneManager>().LoadScene(SceneNames.HelicopterEnding);
            }

            if (!_pickup.haveManual && !clicked)
            {
                clicked = true;
                clickedmaybe();
            }
        }
    }

    /// <summary>Shows the notice, has it hidden in 3 s, and locks the button for the same 3 s.</summary>
    public void clickedmaybe()
    {
        manual!.SetActive(true);
        _disableMaybe!.disablelol();
        StartSequence(kk());
    }

    private IEnumerator<Wait> kk()
    {
        yield return Wait.Seconds(LockSeconds);
        clicked = false;
    }
}
