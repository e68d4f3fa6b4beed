namespace Game;

/// <summary>
/// The keys the game keeps in the settings store. The strings are the names in the player's settings
/// file, so they never change: a renamed key would lose what players have saved under it.
/// </summary>
public static class SettingsKeys
{
    // Whole-number settings (GetInt / SetInt).

    public const string DiffData = "DiffData";

    public const string RandomNR = "randomNR";

    public const string SlideData = "slideData";

    public const string FogOnOff = "fogOnOff";

    public const string FogOnExtreme = "fogOnExtreme";

    public const string VethraOn = "vethraon";

    public const string KzvOn = "kzvon";

    public const string ChildOn = "childon";

    public const string TirabelOn = "tirabelon";

    public const string ChristmasOn = "christmason";

    public const string Funny = "funny";

    public const string Nightmare = "nightmare";

    public const string Unknow = "unknow";

    public const string Unknow1 = "unknow1";

    public const string DoubleCoins = "2xcoins";

    public const string ModMenuOn = "modmenuon";

    public const string Music1 = "music1";

    public const string HuntMusic1 = "huntmusic1";

    public const string MusikOnOff = "musikOnOff";

    public const string Warning = "warning";

    // Decimal settings (GetFloat / SetFloat).

    public const string Coins = "coins";

    /// <summary>Every whole-number key.</summary>
    public static IReadOnlyList<string> IntKeys { get; } =
    [
        DiffData, RandomNR, SlideData, FogOnOff, FogOnExtreme, VethraOn, KzvOn, ChildOn, TirabelOn, ChristmasOn,
        Funny, Nightmare, Unknow, Unknow1, DoubleCoins, ModMenuOn, Music1, HuntMusic1, MusikOnOff, Warning,
    ];

    /// <summary>Every decimal key.</summary>
    public static IReadOnlyList<string> FloatKeys { get; } = [Coins];
}
