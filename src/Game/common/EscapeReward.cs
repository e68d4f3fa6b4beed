using Engine;

namespace Game;

/// <summary>
/// The coins an escape pays, once, when its ending scene starts: the reward is added to the stored balance,
/// twice the reward once double coins has been bought ("2xcoins" 1). Nothing is paid while the cheat menu
/// is on, nor for any other "2xcoins" value. The balance is the player's data and goes only through the
/// settings store, which keeps aside a stored value it cannot read rather than reset it.
/// </summary>
public static class EscapeReward
{
    /// <summary>Pays <paramref name="reward"/> (or twice it) into "coins" and returns what was paid.</summary>
    public static float Pay(SettingsStore settings, float reward)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var coins = settings.GetFloat(SettingsKeys.Coins);
        if (settings.GetInt(SettingsKeys.ModMenuOn) != 0)
        {
            return 0f;
        }

        var paid = settings.GetInt(SettingsKeys.DoubleCoins) switch
        {
            0 => reward,
            1 => 2f * reward,
            _ => 0f,
        };
        if (paid != 0f)
        {
            settings.SetFloat(SettingsKeys.Coins, coins + paid);
        }

        return paid;
    }
}
