using Engine;

namespace Game;

/// <summary>
/// The return to the main menu after a game over, on the game controller. The rest of its front-end work
/// is not built yet.
/// </summary>
public class FetchAds : Behaviour, ISceneDataCheck
{
    /// <summary>The scene a game over returns to.</summary>
    public const string MenuScene = "Menu2";

    public GameObject? blackScreen;
    public GameObject? optionMenu;
    public GameObject? vethra;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(blackScreen), blackScreen);
        SceneChecks.Required(problems, nameof(optionMenu), optionMenu);
        SceneChecks.Required(problems, nameof(vethra), vethra);
    }

    /// <summary>Ends the game: time runs again, the screen goes black, the option menu and the old woman go, and the menu loads.</summary>
    public void toMainMenu()
    {
        Time.TimeScale = 1;
        blackScreen!.SetActive(true);
        optionMenu!.SetActive(false);
        vethra!.SetActive(false);
        readyToMainMenu();
    }

    /// <summary>Loads the main menu with time running.</summary>
    public void readyToMainMenu()
    {
        Time.TimeScale = 1;
        World.GetSystem<SceneManager>().LoadScene(MenuScene);
    }
}
