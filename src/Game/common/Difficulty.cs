namespace Game;

/// <summary>
/// The difficulty values stored under "DiffData", the two that force every creature and the fog on, and the
/// order of the difficulty drop-down's entries, which is not the order of the stored numbers.
/// </summary>
public static class Difficulty
{
    public const int Normal = 0;

    public const int Easy = 1;

    public const int Hard = 2;

    public const int Extreme = 3;

    public const int Impossible = 4;

    /// <summary>The stored difficulty of each drop-down entry: extreme, hard, normal, easy, impossible.</summary>
    private static readonly int[] ByEntry = [Extreme, Hard, Normal, Easy, Impossible];

    /// <summary>The entry count of the difficulty drop-down.</summary>
    public static int EntryCount => ByEntry.Length;

    /// <summary>True at extreme and impossible, which force every creature and the fog on.</summary>
    public static bool IsForcing(int difficulty) => difficulty is Extreme or Impossible;

    /// <summary>The stored difficulty of a drop-down entry, or -1 for an index outside the list.</summary>
    public static int OfEntry(int entry) => entry >= 0 && entry < ByEntry.Length ? ByEntry[entry] : -1;

    /// <summary>The drop-down entry of a stored difficulty, or -1 for a value outside 0 to 4.</summary>
    public static int EntryOf(int difficulty) => Array.IndexOf(ByEntry, difficulty);
}
