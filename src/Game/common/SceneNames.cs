namespace Game;

/// <summary>The scenes the game loads by name, in the build order's spelling.</summary>
public static class SceneNames
{
    public const string Menu = "Menu2";

    public const string House = "Scene";

    public const string DoorEnding = "EndScene";

    public const string HelicopterEnding = "EndHelicopter";
}
