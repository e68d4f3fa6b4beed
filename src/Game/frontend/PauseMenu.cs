using Engine;

namespace Game;

/// <summary>
/// What the pause menu's three buttons share: every frame each touch lifted over the screen texture on
/// the button's own object runs the button's action once (where the finger came down does not matter, so
/// two fingers lifted together run it twice), the in-game click, and the store of the look sensitivity.
/// </summary>
public abstract class PauseMenuButton : Behaviour
{
    [NonSerialized]
    private ScreenTexture? _texture;

    [NonSerialized]
    private HeldComponent<backgroundSound> _click;

    // Held once: a lookup of the system by its type every frame was most of the button's frame cost.
    [NonSerialized]
    private InputSystem? _input;

    protected override void OnCreate() => _texture = GetComponent<ScreenTexture>();

    protected override void OnUpdate()
    {
        var input = _input ??= World.GetSystem<InputSystem>();
        for (var i = 0; i < input.TouchCount; i++)
        {
            if (TouchButton.IsReleaseOn(input.GetTouch(i), _texture))
            {
                Act();
            }
        }
    }

    /// <summary>The button's action, once per counting touch.</summary>
    protected abstract void Act();

    /// <summary>The in-game click of the ambience holder.</summary>
    protected void Click(GameObject? soundHolder) => _click.Get(soundHolder)!.buttonClick();

    /// <summary>Stores the holder's sensitivity under "slideData", truncated toward zero to a whole number.</summary>
    protected void StoreSensitivity(GameObject? savedValue)
    {
        var holder = savedValue!.GetComponent<saveSensitivityData>()!;
        World.GetSystem<SettingsStore>().SetInt(SettingsKeys.SlideData, (int)MathF.Truncate(holder.sliderValue));
    }

    /// <summary>Switches each of the on-screen controls the pause menu covers on or off.</summary>
    protected static void ShowControls(bool shown, GameObject? optionButton, GameObject? joystick, GameObject? crouchButton, GameObject? bedButtons)
    {
        optionButton!.SetActive(shown);
        joystick!.SetActive(shown);
        crouchButton!.SetActive(shown);
        bedButtons!.SetActive(shown);
    }

    /// <summary>The checks shared by the pause and close buttons.</summary>
    protected static void CheckControls(List<string> problems, GameObject? optionMenu, GameObject? optionButton, GameObject? joystick,
        GameObject? crouchButton, GameObject? bedButtons, GameObject? soundHolder)
    {
        SceneChecks.Required(problems, nameof(clickOptionButtonIG.optionMenu), optionMenu);
        SceneChecks.Required(problems, nameof(clickOptionButtonIG.optionButton), optionButton);
        SceneChecks.Required(problems, nameof(clickOptionButtonIG.joystick), joystick);
        SceneChecks.Required(problems, nameof(clickOptionButtonIG.crouchButton), crouchButton);
        SceneChecks.Required(problems, nameof(clickOptionButtonIG.bedButtons), bedButtons);
        SceneChecks.Carries<backgroundSound>(problems, nameof(clickOptionButtonIG.soundHolder), soundHolder);
    }
}

/// <summary>The pause button: stops time, opens the option menu and hides the controls it covers.</summary>
public class clickOptionButtonIG : PauseMenuButton, ISceneDataCheck
{
    public GameObject? optionMenu;
    public GameObject? optionButton;
    public GameObject? joystick;
    public GameObject? crouchButton;
    public GameObject? bedButtons;
    public GameObject? soundHolder;

    public void CheckSceneData(List<string> problems) =>
        CheckControls(problems, optionMenu, optionButton, joystick, crouchButton, bedButtons, soundHolder);

    protected override void Act()
    {
        Time.TimeScale = 0f;
        optionMenu!.SetActive(true);
        ShowControls(false, optionButton, joystick, crouchButton, bedButtons);
        Click(soundHolder);
    }
}

/// <summary>The option menu's close button: time runs again, the controls come back and the sensitivity is stored.</summary>
public class closeOptionMenuIG : PauseMenuButton, ISceneDataCheck
{
    public GameObject? optionMenu;
    public GameObject? optionButton;
    public GameObject? joystick;
    public GameObject? crouchButton;
    public GameObject? bedButtons;
    public GameObject? savedValue;
    public GameObject? soundHolder;

    public void CheckSceneData(List<string> problems)
    {
        CheckControls(problems, optionMenu, optionButton, joystick, crouchButton, bedButtons, soundHolder);
        SceneChecks.Carries<saveSensitivityData>(problems, nameof(savedValue), savedValue);
    }

    protected override void Act()
    {
        Time.TimeScale = 1f;
        optionMenu!.SetActive(false);
        ShowControls(true, optionButton, joystick, crouchButton, bedButtons);
        StoreSensitivity(savedValue);
        Click(soundHolder);
    }
}

/// <summary>
/// The option menu's back button: the first tap stores the sensitivity and loads the main menu; later taps
/// in the same scene do nothing. Time stays stopped; the menu scene starts it again.
/// </summary>
public class BackToMenu : PauseMenuButton, ISceneDataCheck
{
    public GameObject? savedValue;
    public GameObject? gameController;
    public bool buttonClicked;
    public GameObject? soundHolder;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Carries<saveSensitivityData>(problems, nameof(savedValue), savedValue);
        SceneChecks.Carries<backgroundSound>(problems, nameof(soundHolder), soundHolder);
    }

    protected override void Act()
    {
        if (buttonClicked)
        {
            return;
        }

        buttonClicked = true;
        StoreSensitivity(savedValue);
        Click(soundHolder);
        World.GetSystem<SceneManager>().LoadScene(SceneNames.Menu);
    }
}
