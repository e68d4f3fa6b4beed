using Engine;

namespace Game;

/// <summary>
/// The cheat menu's switch on the options page ("modmenuon", stored 1 = the cheat menu is in the game). Its
/// click comes from the menu object "Camera", found when created; its handler is bound in the scene. While
/// it is on the escapes pay no coins.
/// </summary>
public class ModMenuOnOff : SettingsToggle, ISceneDataCheck
{
    public GameObject? ljudHolder;
    public Toggle? _toggle;

    protected override Toggle? BoundToggle => _toggle;

    protected override string Key => SettingsKeys.ModMenuOn;

    protected override int OnValue => 1;

    protected override GameObject? ClickHolder => ljudHolder;

    public void CheckSceneData(List<string> problems) => SceneChecks.Required(problems, nameof(_toggle), _toggle);

    protected override void OnCreate()
    {
        ljudHolder = World.Find(ButtonClicks.HolderName);
        ShowStored();
    }

    /// <summary>The toggle's value-changed handler.</summary>
    public void onKAKA() => WriteChoice();
}

/// <summary>When the house is created: "modmenuon" 1 brings the cheat menu in, 0 takes it out; other values leave it.</summary>
public class disableModMenu : Behaviour, ISceneDataCheck
{
    public GameObject? modmenu;

    public void CheckSceneData(List<string> problems) => SceneChecks.Required(problems, nameof(modmenu), modmenu);

    protected override void OnCreate()
    {
        var stored = World.GetSystem<SettingsStore>().GetInt(SettingsKeys.ModMenuOn);
        if (stored is 0 or 1)
        {
            modmenu!.SetActive(stored == 1);
        }
    }
}

/// <summary>The cheat button: opens the panel and hides the item buttons.</summary>
public class clickButtonMod : Behaviour, ISceneDataCheck
{
    public GameObject? modmenu;
    public GameObject? pickupParent;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(modmenu), modmenu);
        SceneChecks.Required(problems, nameof(pickupParent), pickupParent);
    }

    public void kk()
    {
        modmenu!.SetActive(true);
        pickupParent!.SetActive(false);
    }
}

/// <summary>The panel's close button: the item buttons come back and the panel goes.</summary>
public class close : Behaviour, ISceneDataCheck
{
    public GameObject? modmenu;
    public GameObject? pickhandParent;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(modmenu), modmenu);
        SceneChecks.Required(problems, nameof(pickhandParent), pickhandParent);
    }

    public void close1()
    {
        pickhandParent!.SetActive(true);
        modmenu!.SetActive(false);
    }
}

/// <summary>Back to the first page of spawners.</summary>
public class page1mod : Behaviour, ISceneDataCheck
{
    public GameObject? modmenupage1;
    public GameObject? modmenupage2;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(modmenupage1), modmenupage1);
        SceneChecks.Required(problems, nameof(modmenupage2), modmenupage2);
    }

    public void close1()
    {
        modmenupage1!.SetActive(true);
        modmenupage2!.SetActive(false);
    }
}

/// <summary>On to the second page of spawners: <see cref="modmenu"/>, the page shown, goes.</summary>
public class page2mod : Behaviour, ISceneDataCheck
{
    public GameObject? modmenupage2;
    public GameObject? modmenu;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(modmenupage2), modmenupage2);
        SceneChecks.Required(problems, nameof(modmenu), modmenu);
    }

    public void close1()
    {
        modmenu!.SetActive(false);
        modmenupage2!.SetActive(true);
    }
}

/// <summary>From the options to the spawners, on their first page.</summary>
public class spawnersButton : Behaviour, ISceneDataCheck
{
    public GameObject? main;
    public GameObject? spawners;
    public GameObject? page1;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(main), main);
        SceneChecks.Required(problems, nameof(spawners), spawners);
        SceneChecks.Required(problems, nameof(page1), page1);
    }

    public void ahgdrijasatana()
    {
        main!.SetActive(false);
        spawners!.SetActive(true);
        page1!.SetActive(true);
    }
}

/// <summary>From the spawners back to the options.</summary>
public class backToFunctions : Behaviour, ISceneDataCheck
{
    public GameObject? atual;
    public GameObject? functionsenable;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(atual), atual);
        SceneChecks.Required(problems, nameof(functionsenable), functionsenable);
    }

    public void DaKotoNai()
    {
        atual!.SetActive(false);
        functionsenable!.SetActive(true);
    }
}

/// <summary>
/// A spawner of the cheat panel: each click of its button (bound to <see cref="lbozo"/> in the scene)
/// creates one more copy of its template at the drop point's position and rotation, named "…(Clone)" and
/// behaving as its template does. Each spawner keeps its own class and template field.
/// </summary>
public abstract class ItemSpawner : Behaviour, ISceneDataCheck
{
    public GameObject? dropPoint;

    /// <summary>The template this spawner copies.</summary>
    protected abstract GameObject? Template { get; }

    /// <summary>The name of the template field, for the scene check.</summary>
    protected abstract string TemplateField { get; }

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(dropPoint), dropPoint);
        SceneChecks.Required(problems, TemplateField, Template);
    }

    /// <summary>The button's click handler.</summary>
    public void lbozo()
    {
        var at = dropPoint!.Transform;
        World.Instantiate(Template!, at.Position, at.Rotation);
    }
}

public class spawnBearTrap : ItemSpawner
{
    public GameObject? newBearTrap;

    protected override GameObject? Template => newBearTrap;

    protected override string TemplateField => nameof(newBearTrap);
}

public class spawnCrossbow : ItemSpawner
{
    public GameObject? newCrossbow;

    protected override GameObject? Template => newCrossbow;

    protected override string TemplateField => nameof(newCrossbow);
}

public class spawnDart : ItemSpawner
{
    public GameObject? newDart;

    protected override GameObject? Template => newDart;

    protected override string TemplateField => nameof(newDart);
}

public class spawnVethraRagdoll : ItemSpawner
{
    public GameObject? newVethra;

    protected override GameObject? Template => newVethra;

    protected override string TemplateField => nameof(newVethra);
}

public class spawnMasterKey : ItemSpawner
{
    public GameObject? newMasterKey;

    protected override GameObject? Template => newMasterKey;

    protected override string TemplateField => nameof(newMasterKey);
}

public class spawnKazvornRagdoll : ItemSpawner
{
    public GameObject? newKzv;

    protected override GameObject? Template => newKzv;

    protected override string TemplateField => nameof(newKzv);
}

public class spawnPadlockKey : ItemSpawner
{
    public GameObject? newPadlockKey;

    protected override GameObject? Template => newPadlockKey;

    protected override string TemplateField => nameof(newPadlockKey);
}
