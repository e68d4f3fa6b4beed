using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Game;

/// <summary>A cheat-menu option: a toggle whose value-changed handler writes into the cheat menu's state.</summary>
public abstract class CheatOptionToggle : Behaviour
{
    public Toggle? _toggle;
    public modMenuManager? modMaybe;

    /// <summary>
    /// Every option's change re-arms the menu's speed latch before its own value is taken; false, with
    /// nothing written, while the menu or the toggle is missing.
    /// </summary>
    [MemberNotNullWhen(true, nameof(modMaybe))]
    protected bool RearmSpeedLatch(out bool isOn)
    {
        isOn = false;
        if (modMaybe is null || _toggle is null)
        {
            return false;
        }

        modMaybe.temp = false;
        isOn = _toggle.IsOn;
        return true;
    }
}

/// <summary>The speed option.</summary>
public class flash : CheatOptionToggle
{
    /// <summary>Value-changed handler: re-arms the speed latch, then takes the toggle's state.</summary>
    public void AstroSlide()
    {
        if (RearmSpeedLatch(out var isOn))
        {
            modMaybe.speedPlayer = isOn;
        }
    }
}

/// <summary>The infinite-bolts option. Changing it also re-arms the speed latch.</summary>
public class infinitearrow : CheatOptionToggle
{
    /// <summary>Value-changed handler: re-arms the speed latch, then takes the toggle's state.</summary>
    public void AstroSlide()
    {
        if (RearmSpeedLatch(out var isOn))
        {
            modMaybe.infinitearrow = isOn;
        }
    }
}
