using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A button of the screen-texture menu: the screen texture on its own object, hit-tested against the
/// touches every frame. These buttons act themselves (show and hide objects, load a scene, open a link,
/// quit) instead of setting a flag for another component.
/// </summary>
public abstract class ScreenTextureButton : Behaviour
{
    [NonSerialized]
    private ScreenTexture? _own;

    /// <summary>The screen texture on the button's own object.</summary>
    protected ScreenTexture? Own => _own;

    protected InputSystem Input => World.GetSystem<InputSystem>();

    /// <summary>The checks of every member: its own screen texture, and what the member adds.</summary>
    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Beside<ScreenTexture>(problems, this);
        CheckFields(problems);
    }

    protected abstract void CheckFields(List<string> problems);

    protected override void OnCreate() => _own = GetComponent<ScreenTexture>();
}

/// <summary>A member that acts once for each touch lifted over its texture this frame (two fingers lifted together act twice).</summary>
public abstract class ReleaseButton : ScreenTextureButton, ISceneDataCheck
{
    protected override void OnUpdate()
    {
        var input = Input;
        for (var i = 0; i < input.TouchCount; i++)
        {
            if (TouchButton.IsReleaseOn(input.GetTouch(i), Own))
            {
                Act();
            }
        }
    }

    protected abstract void Act();
}

/// <summary>A member that acts once for each touch that came down on its texture this frame.</summary>
public abstract class TouchDownButton : ScreenTextureButton, ISceneDataCheck
{
    protected override void OnUpdate()
    {
        var input = Input;
        for (var i = 0; i < input.TouchCount; i++)
        {
            if (TouchButton.IsPressOn(input.GetTouch(i), Own))
            {
                Act();
            }
        }
    }

    protected abstract void Act();
}

/// <summary>
/// A member pressed and released: only the first touch of the frame counts. While it is on the texture the
/// button stands pressed, a little to the right, and clicks once per press; a touch off the texture cancels
/// the press and puts it back; the action runs on the first frame with no finger on the screen at all.
/// The button's local position is fixed by the member: pressed (-0.25, y, 2), at rest (-0.28, y, 2).
/// </summary>
public abstract class PressReleaseButton : ScreenTextureButton, ISceneDataCheck
{
    public const float PressedX = -0.25f;
    public const float RestX = -0.28f;
    public const float Depth = 2f;

    public bool buttonPressed;
    public bool buttonsounds;
    public GameObject? ljudHolder;

    /// <summary>The member's local height, y of both positions.</summary>
    public abstract float Height { get; }

    /// <summary>True for the members whose click stays spent after the action, so a later press is silent.</summary>
    protected virtual bool KeepsClickSpent => false;

    /// <summary>The local position at rest, where the scene places the button.</summary>
    public Vector3 RestPosition => new(RestX, Height, Depth);

    protected override void OnUpdate()
    {
        var input = Input;
        if (input.TouchCount > 0)
        {
            if (Own is not null && Own.HitTest(input.GetTouch(0).Position))
            {
                buttonPressed = true;
                Transform.LocalPosition = new Vector3(PressedX, Height, Depth);
                if (!buttonsounds)
                {
                    buttonsounds = true;
                    ButtonClicks.ClickOn(ljudHolder);
                }
            }
            else
            {
                Transform.LocalPosition = RestPosition;
                buttonPressed = false;
                buttonsounds = false;
            }
        }
        else if (buttonPressed)
        {
            Transform.LocalPosition = RestPosition;
            buttonPressed = false;
            if (!KeepsClickSpent)
            {
                buttonsounds = false;
            }

            Act();
        }
    }

    protected override void CheckFields(List<string> problems)
    {
        SceneChecks.Carries<ButtonClicks>(problems, nameof(ljudHolder), ljudHolder);
        CheckActionFields(problems);
    }

    protected virtual void CheckActionFields(List<string> problems)
    {
    }

    protected abstract void Act();
}

/// <summary>
/// The title Play button: it fades in when created, and only then takes a tap, which opens the difficulty
/// menu in place of the title menu; a re-fade request (<see cref="scriptReady"/>) fades it in again and brings
/// the side buttons back. Each request starts one more fade, running beside any still running.
/// </summary>
public class fadeText : Behaviour, ISceneDataCheck, ScreenFade.IRate
{
    /// <summary>Where the button's fade stops: the alpha at which a screen texture shows fully.</summary>
    public const float FadeEnd = ScreenFade.Shown;

    public ScreenTexture? text;
    public float fadeTextSpeed;
    public bool buttonReady;
    public GameObject? ljudHolder;
    public GameObject? difficultyMenu;
    public GameObject? Menu;
    public GameObject? helpButton;
    public GameObject? quitButton;
    public GameObject? moreGamesButton;
    public Asset? buttonEffect;
    public Asset? playButton;
    public bool scriptReady;

    [NonSerialized]
    private ScreenTexture? _own;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Beside<ScreenTexture>(problems, this);
        SceneChecks.Required(problems, nameof(text), text);
        ScreenFade.CheckRate(problems, nameof(fadeTextSpeed), fadeTextSpeed);
        SceneChecks.Carries<soundEffectsMenu>(problems, nameof(ljudHolder), ljudHolder);
        SceneChecks.Required(problems, nameof(difficultyMenu), difficultyMenu);
        SceneChecks.Required(problems, nameof(Menu), Menu);
        SceneChecks.Required(problems, nameof(helpButton), helpButton);
        SceneChecks.Required(problems, nameof(quitButton), quitButton);
        SceneChecks.Required(problems, nameof(moreGamesButton), moreGamesButton);
    }

    public float FadeRate(ScreenTexture texture) => fadeTextSpeed;

    protected override void OnCreate()
    {
        _own = GetComponent<ScreenTexture>();
        StartSequence(Begin());
    }

    protected override void OnUpdate()
    {
        var input = World.GetSystem<InputSystem>();
        for (var i = 0; i < input.TouchCount; i++)
        {
            if (buttonReady && TouchButton.IsReleaseOn(input.GetTouch(i), _own))
            {
                buttonReady = false;
                soundEffectsMenu.ClickOn(ljudHolder);
                ScreenFade.SetAlpha(text!, 0f);
                ShowSideButtons(false);
                difficultyMenu!.SetActive(true);
                Menu!.SetActive(false);
            }
        }

        if (scriptReady)
        {
            scriptReady = false;
            StartSequence(StartFade());
        }
    }

    /// <summary>The start sequence: the fade in, then ready, the side buttons and a short highlight.</summary>
    public IEnumerator<Wait> Begin()
    {
        yield return Wait.For(StartSequence(Fade(0f, 1f)));
        foreach (var wait in Ready(0.05f))
        {
            yield return wait;
        }
    }

    /// <summary>The re-fade: the plain look first, then as the start sequence with a longer highlight.</summary>
    public IEnumerator<Wait> StartFade()
    {
        SetLook(playButton);
        yield return Wait.For(StartSequence(Fade(0f, 1f)));
        foreach (var wait in Ready(0.1f))
        {
            yield return wait;
        }
    }

    /// <summary>The alpha of <see cref="text"/> from start + (end - start) × t, t growing by the speed until it reaches 0.5.</summary>
    public IEnumerator<Wait> Fade(float startLevel, float endLevel) => ScreenFade.Run(text!, startLevel, endLevel, this, FadeEnd);

    private IEnumerable<Wait> Ready(float highlight)
    {
        buttonReady = true;
        SetLook(buttonEffect);
        ShowSideButtons(true);
        yield return Wait.Seconds(highlight);
        SetLook(playButton);
    }

    private void SetLook(Asset? look)
    {
        if (_own is not null)
        {
            _own.Texture = look;
        }
    }

    private void ShowSideButtons(bool shown)
    {
        helpButton!.SetActive(shown);
        quitButton!.SetActive(shown);
        moreGamesButton!.SetActive(shown);
    }
}

/// <summary>The title text: 2 s after it is created it fades from fully bright (alpha 1) down to just above 0.</summary>
public class fadeText1 : Behaviour, ISceneDataCheck, ScreenFade.IRate
{
    public ScreenTexture? text;
    public float fadeTextSpeed;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(text), text);
        ScreenFade.CheckRate(problems, nameof(fadeTextSpeed), fadeTextSpeed);
    }

    public float FadeRate(ScreenTexture texture) => fadeTextSpeed;

    protected override void OnCreate() => StartSequence(Begin());

    /// <summary>The start sequence: 2 s, then the fade from 1 to 0.</summary>
    public IEnumerator<Wait> Begin()
    {
        yield return Wait.Seconds(2f);
        yield return Wait.For(StartSequence(Fade(1f, 0f)));
    }

    /// <summary>The alpha of <see cref="text"/> from start + (end - start) × t until t reaches 1.</summary>
    public IEnumerator<Wait> Fade(float startLevel, float endLevel) => ScreenFade.Run(text!, startLevel, endLevel, this);
}

/// <summary>What the help menu's open and back buttons show and hide, each keeping its own class.</summary>
public abstract class HelpMenuButton : ReleaseButton
{
    public GameObject? HelpMenu;
    public GameObject? playButton;
    public GameObject? quitButton;
    public GameObject? helpButton;
    public GameObject? ljudHolder;

    protected override void CheckFields(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(HelpMenu), HelpMenu);
        SceneChecks.Required(problems, nameof(playButton), playButton);
        SceneChecks.Required(problems, nameof(quitButton), quitButton);
        SceneChecks.Required(problems, nameof(helpButton), helpButton);
        SceneChecks.Carries<soundEffectsMenu>(problems, nameof(ljudHolder), ljudHolder);
    }

    /// <summary>The click, then the help menu shown or hidden and the title's three buttons the other way.</summary>
    protected void ShowHelp(bool shown)
    {
        soundEffectsMenu.ClickOn(ljudHolder);
        HelpMenu!.SetActive(shown);
        playButton!.SetActive(!shown);
        quitButton!.SetActive(!shown);
        helpButton!.SetActive(!shown);
    }
}

/// <summary>Opens the help menu over the title.</summary>
public class pressHelpButton : HelpMenuButton
{
    protected override void Act() => ShowHelp(true);
}

/// <summary>The help menu's back button: the title's buttons come straight back.</summary>
public class pressBackButtonHelpmenu : HelpMenuButton
{
    protected override void Act() => ShowHelp(false);
}

/// <summary>The help menu's close button: the title's Play button fades in again and brings its side buttons back.</summary>
public class PressCloseButton : ReleaseButton
{
    public GameObject? HelpMenu;
    public GameObject? playButton;
    public GameObject? quitButton;
    public GameObject? helpButton;
    public GameObject? moreGamesButton;
    public GameObject? ljudHolder;

    protected override void CheckFields(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(HelpMenu), HelpMenu);
        SceneChecks.Carries<fadeText>(problems, nameof(playButton), playButton);
        SceneChecks.Carries<soundEffectsMenu>(problems, nameof(ljudHolder), ljudHolder);
    }

    protected override void Act()
    {
        soundEffectsMenu.ClickOn(ljudHolder);
        HelpMenu!.SetActive(false);
        var fade = playButton!.GetComponent<fadeText>()!;
        fade.buttonReady = false;
        fade.scriptReady = true;
        playButton.SetActive(true);
    }
}

/// <summary>The difficulty menu's back button: back to the title menu.</summary>
public class ClickBackButton : ReleaseButton
{
    public GameObject? Menu;
    public GameObject? difficultyMenu;
    public GameObject? ljudHolder;

    protected override void CheckFields(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(Menu), Menu);
        SceneChecks.Required(problems, nameof(difficultyMenu), difficultyMenu);
        SceneChecks.Carries<soundEffectsMenu>(problems, nameof(ljudHolder), ljudHolder);
    }

    protected override void Act()
    {
        soundEffectsMenu.ClickOn(ljudHolder);
        difficultyMenu!.SetActive(false);
        Menu!.SetActive(true);
    }
}

/// <summary>The menu's bear-trap decoration: the first finger on it snaps it shut for the life of the scene.</summary>
public class clickBeartrapMenu : TouchDownButton
{
    public GameObject? beartrapOpen;
    public GameObject? beartrapClose;
    public bool beartrapOK;
    public GameObject? SoundHolder;

    protected override void CheckFields(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(beartrapOpen), beartrapOpen);
        SceneChecks.Required(problems, nameof(beartrapClose), beartrapClose);
        SceneChecks.Carries<ButtonClicks>(problems, nameof(SoundHolder), SoundHolder);
    }

    protected override void Act()
    {
        if (beartrapOK)
        {
            return;
        }

        beartrapOK = true;
        beartrapClose!.SetActive(true);
        SoundHolder!.GetComponent<ButtonClicks>()!.beartrap();
        beartrapOpen!.SetActive(false);
    }
}

/// <summary>The options panel's close button: a finger coming down on it closes the panel and brings the menu's buttons back.</summary>
public class ClickCloseButton : TouchDownButton
{
    public GameObject? OptionsMenu;
    public GameObject? MenuButtons;
    public GameObject? ljudHolder;

    protected override void CheckFields(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(OptionsMenu), OptionsMenu);
        SceneChecks.Required(problems, nameof(MenuButtons), MenuButtons);
        SceneChecks.Carries<ButtonClicks>(problems, nameof(ljudHolder), ljudHolder);
    }

    protected override void Act()
    {
        OptionsMenu!.SetActive(false);
        MenuButtons!.SetActive(true);
        ButtonClicks.ClickOn(ljudHolder);
    }
}

/// <summary>The continue button: the house loads with the stored options, behind the loading screen.</summary>
public class ClickContinueButton : ReleaseButton
{
    public GameObject? LoadingScreen;
    public GameObject? button;
    public GameObject? ljudHolder;

    protected override void CheckFields(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(LoadingScreen), LoadingScreen);
        SceneChecks.Required(problems, nameof(button), button);
        SceneChecks.Carries<ButtonClicks>(problems, nameof(ljudHolder), ljudHolder);
    }

    protected override void Act()
    {
        World.GetSystem<SceneManager>().LoadScene(SceneNames.House);
        LoadingScreen!.SetActive(true);
        ButtonClicks.ClickOn(ljudHolder);
        button!.SetActive(false);
    }
}

/// <summary>Shows <see cref="LoadingScreen"/> in place of every button of the menu; it loads no scene.</summary>
public class ClickContinueButton2 : ReleaseButton
{
    public GameObject? LoadingScreen;
    public GameObject? allButtons;
    public GameObject? ljudHolder;

    protected override void CheckFields(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(LoadingScreen), LoadingScreen);
        SceneChecks.Required(problems, nameof(allButtons), allButtons);
        SceneChecks.Carries<ButtonClicks>(problems, nameof(ljudHolder), ljudHolder);
    }

    protected override void Act()
    {
        LoadingScreen!.SetActive(true);
        allButtons!.SetActive(false);
        ButtonClicks.ClickOn(ljudHolder);
    }
}

/// <summary>The more-games button: opens the store page of our other games in the system browser.</summary>
public class ClickMoregamesButton : PressReleaseButton
{
    /// <summary>The store page of the maker's other games.</summary>
    public const string StorePage = "https://house-escape.example/more-games";

    public override float Height => -0.17f;

    protected override void Act() => World.Platform.OpenUrl(StorePage);
}

/// <summary>
/// The menu-music button: a finger coming down on it switches the music off or on through the music's
/// <see cref="stopMusik"/> and shows the matching picture. When created it shows the stored choice; any
/// stored value but 0 and 1 leaves the scene's picture and the music on. It plays no click.
/// </summary>
public class ClickOnOffMusic : TouchDownButton
{
    public bool musicOnOff = true;
    public ScreenTexture? OnOffButton;
    public Asset? OnTexture;
    public Asset? OffTexture;
    public GameObject? musicOnOffHolder;

    protected override void CheckFields(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(OnOffButton), OnOffButton);
        SceneChecks.Carries<stopMusik>(problems, nameof(musicOnOffHolder), musicOnOffHolder);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        var stored = World.GetSystem<SettingsStore>().GetInt(SettingsKeys.MusikOnOff);
        if (stored == 0)
        {
            OnOffButton!.Texture = OnTexture;
            musicOnOff = true;
        }
        else if (stored == 1)
        {
            OnOffButton!.Texture = OffTexture;
            musicOnOff = false;
        }
    }

    protected override void Act()
    {
        var music = musicOnOffHolder!.GetComponent<stopMusik>()!;
        if (musicOnOff)
        {
            musicOnOff = false;
            OnOffButton!.Texture = OffTexture;
            music.turnOff();
        }
        else
        {
            musicOnOff = true;
            OnOffButton!.Texture = OnTexture;
            music.turnOn();
        }
    }
}

/// <summary>The menu's play button: <see cref="LoadingScreen"/> replaces every button of the menu; it loads no scene itself.</summary>
public class ClickPlayButton : PressReleaseButton
{
    public GameObject? LoadingScreen;
    public GameObject? allButtons;

    public override float Height => 0.15f;

    protected override bool KeepsClickSpent => true;

    protected override void CheckActionFields(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(LoadingScreen), LoadingScreen);
        SceneChecks.Required(problems, nameof(allButtons), allButtons);
    }

    protected override void Act()
    {
        LoadingScreen!.SetActive(true);
        allButtons!.SetActive(false);
    }
}

/// <summary>The menu's quit button: quits the game.</summary>
public class clickQuitButton : PressReleaseButton
{
    public override float Height => -0.3f;

    protected override void Act() => World.Platform.Quit();
}

/// <summary>A quit button that quits on release, with the menu click.</summary>
public class QuitApp : ReleaseButton
{
    public GameObject? ljudHolder;

    protected override void CheckFields(List<string> problems) => SceneChecks.Carries<soundEffectsMenu>(problems, nameof(ljudHolder), ljudHolder);

    protected override void Act()
    {
        soundEffectsMenu.ClickOn(ljudHolder);
        World.Platform.Quit();
    }
}

/// <summary>The menu's options button: the options panel replaces the menu's buttons.</summary>
public class ClickOptionButton : PressReleaseButton
{
    public GameObject? OptionsMenu;
    public GameObject? MenuButtons;

    public override float Height => -0.04f;

    protected override bool KeepsClickSpent => true;

    protected override void CheckActionFields(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(OptionsMenu), OptionsMenu);
        SceneChecks.Required(problems, nameof(MenuButtons), MenuButtons);
    }

    protected override void Act()
    {
        OptionsMenu!.SetActive(true);
        MenuButtons!.SetActive(false);
    }
}

/// <summary>What the second pause pair holds: its option menu and the six controls it covers.</summary>
public abstract class SecondPauseButton : ReleaseButton
{
    public GameObject? optionMenu;
    public GameObject? joystick;
    public GameObject? joystickRing;
    public GameObject? mapButton;
    public GameObject? swordButton;
    public GameObject? allapapperslappar;
    public GameObject? pianoCollider;

    protected override void CheckFields(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(optionMenu), optionMenu);
        SceneChecks.Required(problems, nameof(joystick), joystick);
        SceneChecks.Required(problems, nameof(joystickRing), joystickRing);
        SceneChecks.Required(problems, nameof(mapButton), mapButton);
        SceneChecks.Required(problems, nameof(swordButton), swordButton);
        SceneChecks.Required(problems, nameof(allapapperslappar), allapapperslappar);
        SceneChecks.Required(problems, nameof(pianoCollider), pianoCollider);
    }

    /// <summary>The option menu shown or hidden, the six controls the other way, and time stopped or running.</summary>
    protected void Pause(bool paused)
    {
        optionMenu!.SetActive(paused);
        joystick!.SetActive(!paused);
        joystickRing!.SetActive(!paused);
        mapButton!.SetActive(!paused);
        swordButton!.SetActive(!paused);
        allapapperslappar!.SetActive(!paused);
        pianoCollider!.SetActive(!paused);
        Time.TimeScale = paused ? 0f : 1f;
    }
}

/// <summary>The second pause pair's pause button.</summary>
public class PressOptionButton : SecondPauseButton
{
    protected override void Act() => Pause(true);
}

/// <summary>The second pause pair's close button.</summary>
public class CloseOptionButton : SecondPauseButton
{
    protected override void Act() => Pause(false);
}

/// <summary>A button with no behaviour of its own.</summary>
public class PressBackButton : Behaviour
{
}

/// <summary>A button with no behaviour of its own.</summary>
public class PressNoThanks : Behaviour
{
}
