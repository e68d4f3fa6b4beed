namespace Game;

/// <summary>Object tags that the game's code compares (by exact string).</summary>
public static class GameTags
{
    /// <summary>Hard house floors: footsteps on concrete, and the floor that falling props make noise on.</summary>
    public const string Floor = "golv";

    /// <summary>Yard gravel: footsteps on gravel.</summary>
    public const string Gravel = "grus";

    /// <summary>The player object, which the player's zones test for.</summary>
    public const string Player = "Player";

    /// <summary>The catch floor under the map that puts the player back.</summary>
    public const string ResetFloor = "resetfloor";
}
