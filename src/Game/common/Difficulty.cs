namespace Game;

/// <summary>The difficulty values stored under "DiffData".</summary>
public static class Difficulty
{
    public const int Normal = 0;

    public const int Easy = 1;

    public const int Hard = 2;

    public const int Extreme = 3;

    public const int Impossible = 4;
}
