using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Game;

/// <summary>
/// A cheat-menu option: a toggle whose value-changed handler (bound in the scene) writes the toggle's state
/// into the cheat menu's <see cref="modMenuManager"/>. The options are not stored: each load of the house
/// starts them from the manager's defaults.
/// </summary>
public abstract class CheatOptionToggle : Behaviour, ISceneDataCheck
{
    public Toggle? _toggle;
    public modMenuManager? modMaybe;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(_toggle), _toggle);
        SceneChecks.Required(problems, nameof(modMaybe), modMaybe);
    }

    /// <summary>The toggle's state; false, with nothing to write to, while the menu or the toggle is missing.</summary>
    [MemberNotNullWhen(true, nameof(modMaybe))]
    protected bool ReadToggle(out bool isOn)
    {
        isOn = _toggle is not null && _toggle.IsOn;
        return modMaybe is not null && _toggle is not null;
    }

    /// <summary>
    /// The speed and bolt options re-arm the menu's speed latch before their own value is taken, so the
    /// current speed choice is written once more on the next frame.
    /// </summary>
    [MemberNotNullWhen(true, nameof(modMaybe))]
    protected bool RearmSpeedLatch(out bool isOn)
    {
        if (!ReadToggle(out isOn))
        {
            return false;
        }

        modMaybe.temp = false;
        return true;
    }
}

/// <summary>The god-mode option: the creatures' sights ignore the player and the child's kill zone does nothing.</summary>
public class godmod : CheatOptionToggle
{
    /// <summary>Value-changed handler: takes the toggle's state; the speed latch is left alone.</summary>
    public void WhoCanBeNow()
    {
        if (ReadToggle(out var isOn))
        {
            modMaybe.godmod = isOn;
        }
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
