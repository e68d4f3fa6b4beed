using Engine;

namespace Game;

/// <summary>
/// A toggle of the options pages bound to one whole-number key of the settings store. One stored value
/// means on (<see cref="OnValue"/>), the other of 0 and 1 off. When the page is created the toggle shows
/// the stored value without running its handler, so opening the page writes nothing; any other stored
/// value leaves the toggle as the scene set it. When the toggle changes (by the player, or by code that
/// forces it) the handler plays the menu click and writes the key.
/// </summary>
public abstract class SettingsToggle : Behaviour
{
    /// <summary>The toggle the key is bound to.</summary>
    protected abstract Toggle? BoundToggle { get; }

    /// <summary>The settings key.</summary>
    protected abstract string Key { get; }

    /// <summary>The stored value that means the toggle is on (0 or 1).</summary>
    protected abstract int OnValue { get; }

    /// <summary>The object whose <see cref="ButtonClicks"/> plays the click.</summary>
    protected abstract GameObject? ClickHolder { get; }

    protected SettingsStore Store => World.GetSystem<SettingsStore>();

    /// <summary>Sets the toggle from the store, quietly: a value other than 0 and 1 leaves it alone.</summary>
    protected void ShowStored()
    {
        var stored = Store.GetInt(Key);
        if (stored == OnValue)
        {
            BoundToggle!.SetValueWithoutNotify(true);
        }
        else if (stored == 1 - OnValue)
        {
            BoundToggle!.SetValueWithoutNotify(false);
        }
    }

    /// <summary>The value-changed handler's work: the click, then the key for the toggle's new state.</summary>
    protected void WriteChoice()
    {
        ButtonClicks.ClickOn(ClickHolder);
        Store.SetInt(Key, BoundToggle!.IsOn ? OnValue : 1 - OnValue);
    }
}

/// <summary>
/// A creature's switch on the options page. On means the creature plays (stored 0). Its click comes from
/// the menu object "Camera". At extreme and impossible it cannot be used; <see cref="On"/> switches the
/// creature back on. Each creature keeps its own class.
/// </summary>
public abstract class CreatureSwitch : SettingsToggle, ISceneDataCheck
{
    public GameObject? ljudHolder;

    protected override int OnValue => 0;

    protected override GameObject? ClickHolder => ljudHolder;

    /// <summary>True for the switch that makes its toggle interactable again below extreme.</summary>
    protected virtual bool UnlocksBelowExtreme => false;

    /// <summary>True for the switch that writes its creature on every frame at extreme and impossible.</summary>
    protected virtual bool ForcedOnAtExtreme => false;

    public void CheckSceneData(List<string> problems) => SceneChecks.Required(problems, ToggleField, BoundToggle);

    /// <summary>The name of the class's toggle field, for the scene check.</summary>
    protected abstract string ToggleField { get; }

    protected override void OnCreate()
    {
        ljudHolder = World.Find(ButtonClicks.HolderName);
        ShowStored();
    }

    protected override void OnUpdate()
    {
        var difficulty = Store.GetInt(SettingsKeys.DiffData);
        if (Difficulty.IsForcing(difficulty))
        {
            BoundToggle!.Interactable = false;
            if (ForcedOnAtExtreme)
            {
                Store.SetInt(Key, 0);
            }
        }
        else if (UnlocksBelowExtreme)
        {
            BoundToggle!.Interactable = true;
        }
    }

    /// <summary>Switches the creature on: the toggle shows on (its handler runs if it was off) and the key is 0.</summary>
    public void On()
    {
        BoundToggle!.IsOn = true;
        Store.SetInt(Key, 0);
    }

    /// <summary>The toggle's value-changed handler.</summary>
    public void onKAKA() => WriteChoice();
}

/// <summary>The old woman's switch ("vethraon").</summary>
public class VethraOnOff : CreatureSwitch
{
    public Toggle? okman;

    protected override Toggle? BoundToggle => okman;

    protected override string Key => SettingsKeys.VethraOn;

    protected override string ToggleField => nameof(okman);

    protected override bool UnlocksBelowExtreme => true;
}

/// <summary>The vampire's switch ("kzvon").</summary>
public class KzvOnOff : CreatureSwitch
{
    public Toggle? _toggle;

    protected override Toggle? BoundToggle => _toggle;

    protected override string Key => SettingsKeys.KzvOn;

    protected override string ToggleField => nameof(_toggle);
}

/// <summary>The child's switch ("childon").</summary>
public class ChildOnOff : CreatureSwitch
{
    public Toggle? _toggle;

    protected override Toggle? BoundToggle => _toggle;

    protected override string Key => SettingsKeys.ChildOn;

    protected override string ToggleField => nameof(_toggle);
}

/// <summary>The girl's switch ("tirabelon"); at extreme and impossible it also holds her key at 0 every frame.</summary>
public class TirabelOnOff : CreatureSwitch
{
    public Toggle? _toggle;

    protected override Toggle? BoundToggle => _toggle;

    protected override string Key => SettingsKeys.TirabelOn;

    protected override string ToggleField => nameof(_toggle);

    protected override bool ForcedOnAtExtreme => true;
}

/// <summary>The fog switch ("fogOnOff", stored 1 for fog on); its click holder is set in the scene.</summary>
public class darkeronoff : SettingsToggle, ISceneDataCheck
{
    public bool fogOnOff;
    public Toggle? toggle;
    public GameObject? ljudHolder;

    protected override Toggle? BoundToggle => toggle;

    protected override string Key => SettingsKeys.FogOnOff;

    protected override int OnValue => 1;

    protected override GameObject? ClickHolder => ljudHolder;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(toggle), toggle);
        SceneChecks.Carries<ButtonClicks>(problems, nameof(ljudHolder), ljudHolder);
    }

    /// <summary>The toggle's value-changed handler.</summary>
    public void onKAKAK() => WriteChoice();

    protected override void OnCreate() => ShowStored();
}
