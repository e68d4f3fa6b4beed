namespace PlayBot;

/// <summary>The way out the bot plays for.</summary>
public enum Escape
{
    /// <summary>Every lock of the front door the difficulty asks for, then the exit key: "EndScene".</summary>
    Door,

    /// <summary>The manual from the secret room, then the helicopter: "EndHelicopter".</summary>
    Helicopter,
}

/// <summary>How a bot run ended.</summary>
public enum BotOutcome
{
    /// <summary>Still playing.</summary>
    Playing,

    /// <summary>It left by the way it played for and is back at the menu with the coins stored.</summary>
    Escaped,

    /// <summary>It found the way out cannot be done with what the house holds; it says why and goes back to the menu.</summary>
    Impossible,

    /// <summary>The days ran out: the game's own game over took it back to the menu.</summary>
    GameOver,
}

/// <summary>What the bot chooses in the menu and plays for.</summary>
public sealed class BotOptions
{
    public Escape Escape { get; set; } = Escape.Door;

    /// <summary>The stored difficulty (Game.Difficulty: 0 normal, 1 easy, 2 hard, 3 extreme, 4 impossible).</summary>
    public int Difficulty { get; set; } = Game.Difficulty.Normal;

    /// <summary>The item layout picked in the menu, 1 to 5; 0 leaves it to the game's own draw.</summary>
    public int Layout { get; set; } = 1;

    /// <summary>Switch every hunter off on the options page, where the difficulty lets a switch go off.</summary>
    public bool HuntersOff { get; set; }

    /// <summary>Also write where the bot is and what it is after, once a second (for working on the bot).</summary>
    public bool Trace { get; set; }

    /// <summary>The difficulty's name as the report writes it.</summary>
    public static string DifficultyName(int difficulty) => difficulty switch
    {
        Game.Difficulty.Normal => "normal",
        Game.Difficulty.Easy => "easy",
        Game.Difficulty.Hard => "hard",
        Game.Difficulty.Extreme => "extreme",
        Game.Difficulty.Impossible => "impossible",
        _ => $"difficulty {difficulty}",
    };

    /// <summary>The stored difficulty of a name ("normal", "easy", "hard", "extreme", "impossible"), or -1.</summary>
    public static int ParseDifficulty(string name) => name switch
    {
        "normal" => Game.Difficulty.Normal,
        "easy" => Game.Difficulty.Easy,
        "hard" => Game.Difficulty.Hard,
        "extreme" => Game.Difficulty.Extreme,
        "impossible" => Game.Difficulty.Impossible,
        _ => -1,
    };
}
