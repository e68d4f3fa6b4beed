using Engine;

namespace Game;

/// <summary>A cheat-menu option: a toggle whose value-changed handler writes into the cheat menu's state.</summary>
public abstract class CheatOptionToggle : Behaviour
{
    public Toggle? _toggle;
    public modMenuManager? modMaybe;
}

/// <summary>The speed option.</summary>
public class flash : CheatOptionToggle
{
    /// <summary>Value-changed handler: re-arms the speed latch, then takes the toggle's state.</summary>
    public void AstroSlide()
    {
        if (modMaybe is null || _toggle is null)
        {
            return;
        }

        modMaybe.temp = false;
        modMaybe.speedPlayer = _toggle.IsOn;
    }
}

/// <summary>The infinite-bolts option. Changing it also re-arms the speed latch.</summary>
public class infinitearrow : CheatOptionToggle
{
    /// <summary>Value-changed handler: re-arms the speed latch, then takes the toggle's state.</summary>
    public void AstroSlide()
    {
        if (modMaybe is null || _toggle is null)
        {
            return;
        }

        modMaybe.temp = false;
        modMaybe.infinitearrow = _toggle.IsOn;
    }
}
