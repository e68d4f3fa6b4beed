using Engine;

namespace Game;

/// <summary>
/// The main menu's Play button: it hides the menu, tilts the camera down and, half a second later,
/// removes the menu's decoration and opens the options panel.
/// </summary>
public class PlayPlease : Behaviour, ISceneDataCheck
{
    /// <summary>The camera's clip that follows a tap on Play.</summary>
    public const string CameraDownClip = "cameradown";

    public GameObject? things;
    public GameObject? Menu;
    public GameObject? ljudHolder;
    public GameObject? Options;
    public Animation? cameraanim;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(things), things);
        SceneChecks.Required(problems, nameof(Menu), Menu);
        SceneChecks.Carries<ButtonClicks>(problems, nameof(ljudHolder), ljudHolder);
        SceneChecks.Required(problems, nameof(Options), Options);
        SceneChecks.Required(problems, nameof(cameraanim), cameraanim);

        // The sequences run on this object: inside the menu it hides, they would stop before they ran.
        if (Menu is not null && Transform.IsChildOf(Menu.Transform))
        {
            problems.Add($"{nameof(Menu)}: '{Menu.Path}' holds this component, and hiding it would stop the half-second steps; put {nameof(PlayPlease)} outside it.");
        }
    }

    /// <summary>The click handler of the Play button.</summary>
    public void PLAYJAUAHUYAH()
    {
        ButtonClicks.ClickOn(ljudHolder);
        Menu!.SetActive(false);
        cameraanim!.Play(CameraDownClip);
        StartSequence(beartrap());
        StartSequence(Options1());
    }

    /// <summary>Removes the decoration half a second after the tap.</summary>
    public IEnumerator<Wait> beartrap()
    {
        yield return Wait.Seconds(0.5f);
        World.Destroy(things);
    }

    /// <summary>Opens the options panel half a second after the tap.</summary>
    public IEnumerator<Wait> Options1()
    {
        yield return Wait.Seconds(0.5f);
        Options!.SetActive(true);
    }
}

/// <summary>What the options panel's two tabs hold: the two pages and the click holder. Each tab keeps its own class.</summary>
public abstract class OptionsTab : Behaviour, ISceneDataCheck
{
    public GameObject? page2k;
    public GameObject? options;
    public GameObject? ljudHolder;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(page2k), page2k);
        SceneChecks.Required(problems, nameof(options), options);
        SceneChecks.Carries<ButtonClicks>(problems, nameof(ljudHolder), ljudHolder);
    }

    /// <summary>Clicks, then shows the first page or the second and hides the other.</summary>
    protected void ShowPage(bool first)
    {
        ButtonClicks.ClickOn(ljudHolder);
        options!.SetActive(first);
        page2k!.SetActive(!first);
    }
}

/// <summary>The tab of the first options page.</summary>
public class Page1 : OptionsTab
{
    public void page1kaka() => ShowPage(first: true);
}

/// <summary>The tab of the second options page.</summary>
public class Page2 : OptionsTab
{
    public void page2kaka() => ShowPage(first: false);
}

/// <summary>The options panel's start button: the loading screen replaces the panel and the house loads.</summary>
public class simplePlay : Behaviour, ISceneDataCheck
{
    public GameObject? loading;
    public GameObject? options;
    public GameObject? ljudHolder;
    public GameObject? loadingthings;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(loading), loading);
        SceneChecks.Required(problems, nameof(options), options);
        SceneChecks.Carries<ButtonClicks>(problems, nameof(ljudHolder), ljudHolder);
    }

    public void playkaka()
    {
        ButtonClicks.ClickOn(ljudHolder);
        options!.SetActive(false);
        loading!.SetActive(true);
        World.GetSystem<SceneManager>().LoadScene(SceneNames.House);
    }
}

/// <summary>The shop button: the coin shop replaces the main menu.</summary>
public class ShopButton : Behaviour, ISceneDataCheck
{
    public GameObject? shopmain;
    public GameObject? menu;
    public GameObject? ljudHolder;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(shopmain), shopmain);
        SceneChecks.Required(problems, nameof(menu), menu);
        SceneChecks.Carries<ButtonClicks>(problems, nameof(ljudHolder), ljudHolder);
    }

    public void shopHEHEHEHE()
    {
        ButtonClicks.ClickOn(ljudHolder);
        shopmain!.SetActive(true);
        menu!.SetActive(false);
    }
}

/// <summary>Holds time at normal speed every frame while the menu scene runs, whatever the game left it at.</summary>
public class menuajjaha : Behaviour
{
    protected override void OnUpdate() => Time.TimeScale = 1f;
}
