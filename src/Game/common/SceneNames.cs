namespace Game;

/// <summary>The scenes the front end loads by name (the names of the build order).</summary>
public static class SceneNames
{
    /// <summary>The main menu, after the splash, the pause menu's back button and a game over.</summary>
    public const string Menu = "Menu2";

    /// <summary>The house, which the options page's start button loads.</summary>
    public const string House = "Scene";
}
