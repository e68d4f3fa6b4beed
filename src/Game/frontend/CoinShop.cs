using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The shop's balance label: every frame "coins" written as a general number (at most seven significant
/// digits, a whole balance without decimals) and " Coins!". The text is made again only when the balance moves.
/// </summary>
public class setCoinsTest : Behaviour, ISceneDataCheck
{
    public Text? text;

    [NonSerialized]
    private float _shown = float.NaN;

    /// <summary>The label for a balance: 350 reads "350 Coins!".</summary>
    public static string Label(float coins) => coins.ToString("G7", CultureInfo.InvariantCulture) + " Coins!";

    public void CheckSceneData(List<string> problems) => SceneChecks.Required(problems, nameof(text), text);

    protected override void OnUpdate()
    {
        var coins = World.GetSystem<SettingsStore>().GetFloat(SettingsKeys.Coins);
        if (coins.Equals(_shown))
        {
            return;
        }

        _shown = coins;
        text!.Content = Label(coins);
    }
}

/// <summary>
/// An offer of the shop, bought once with coins. A click buys when the balance is over the threshold and the
/// offer is not bought yet: the confirmation shows for a second, the buy button goes dead, the bought key
/// becomes 1 and the price comes off the balance. A balance under the threshold shows the refusal for a
/// second and changes nothing. Each offer keeps its own class, price and key.
/// </summary>
public abstract class ShopOffer : Behaviour, ISceneDataCheck
{
    public GameObject? textO;
    public GameObject? text1;
    public Button? button;

    /// <summary>What the offer costs.</summary>
    protected abstract float Price { get; }

    /// <summary>The balance must be over this to buy, and a balance under it is refused.</summary>
    protected abstract float Threshold { get; }

    /// <summary>The key that holds 1 once the offer is bought.</summary>
    protected abstract string BoughtKey { get; }

    private SettingsStore Store => World.GetSystem<SettingsStore>();

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(textO), textO);
        SceneChecks.Required(problems, nameof(text1), text1);
        SceneChecks.Required(problems, nameof(button), button);
    }

    protected override void OnCreate()
    {
        var bought = Store.GetInt(BoughtKey);
        if (bought is 0 or 1)
        {
            button!.Interactable = bought == 0;
        }
    }

    /// <summary>The buy button's click handler.</summary>
    public void coinsBu()
    {
        var store = Store;
        var balance = store.GetFloat(SettingsKeys.Coins);
        if (balance > Threshold && store.GetInt(BoughtKey) == 0)
        {
            StartSequence(text2());
            button!.Interactable = false;
            store.SetInt(BoughtKey, 1);
            store.SetFloat(SettingsKeys.Coins, balance - Price);
        }

        if (balance < Threshold && store.GetInt(BoughtKey) == 0)
        {
            StartSequence(text());
        }
    }

    /// <summary>The refusal: shown for one second.</summary>
    public IEnumerator<Wait> text()
    {
        textO!.SetActive(true);
        yield return Wait.Seconds(1f);
        textO.SetActive(false);
    }

    /// <summary>The confirmation: shown for one second.</summary>
    public IEnumerator<Wait> text2()
    {
        text1!.SetActive(true);
        yield return Wait.Seconds(1f);
        text1.SetActive(false);
    }
}

/// <summary>Double coins: 300 coins, "2xcoins"; the escapes then pay twice as much.</summary>
public class xcoins : ShopOffer
{
    public const float Cost = 300f;

    protected override float Price => Cost;

    protected override float Threshold => 299f;

    protected override string BoughtKey => SettingsKeys.DoubleCoins;
}

/// <summary>The extra: 200 coins, "unknow1"; its switch can be used once it is bought.</summary>
public class unknowbuy : ShopOffer
{
    public const float Cost = 200f;

    protected override float Price => Cost;

    protected override float Threshold => 199f;

    protected override string BoughtKey => SettingsKeys.Unknow1;
}

/// <summary>
/// A settings toggle on its own object whose change handler, <see cref="ToggleValueChanged"/>, the component
/// attaches itself when created, before it shows the stored value (quietly, as every settings toggle does).
/// The click holder is set in the scene.
/// </summary>
public abstract class OwnSettingsToggle : SettingsToggle, ISceneDataCheck
{
    public GameObject? ljudHolder;
    public Toggle? m_Toggle;

    protected override Toggle? BoundToggle => m_Toggle;

    protected override GameObject? ClickHolder => ljudHolder;

    public virtual void CheckSceneData(List<string> problems)
    {
        SceneChecks.Beside<Toggle>(problems, this);
        SceneChecks.Carries<ButtonClicks>(problems, nameof(ljudHolder), ljudHolder);
    }

    protected override void OnCreate()
    {
        m_Toggle = GetComponent<Toggle>();
        m_Toggle!.OnValueChanged.AddListener(_ => ToggleValueChanged());
        ShowStored();
        Shown();
    }

    /// <summary>The change handler: the click and the key, then what the toggle does besides.</summary>
    public void ToggleValueChanged()
    {
        WriteChoice();
        Changed();
    }

    /// <summary>What follows showing the stored value when created.</summary>
    protected virtual void Shown()
    {
    }

    /// <summary>What follows a change, after the key is written.</summary>
    protected virtual void Changed()
    {
    }
}

/// <summary>The extra's switch ("unknow", stored 1 = the extra is on); usable only once the extra is bought.</summary>
public class unknowbutton : OwnSettingsToggle
{
    protected override string Key => SettingsKeys.Unknow;

    protected override int OnValue => 1;
}

/// <summary>
/// Every frame: until the extra is bought ("unknow1" 0) its switch cannot be used and is held off, which
/// writes "unknow" 0 through the switch's handler; once bought it can be used.
/// </summary>
public class checkButtonLOL : Behaviour, ISceneDataCheck
{
    public Toggle? button;

    public void CheckSceneData(List<string> problems) => SceneChecks.Required(problems, nameof(button), button);

    protected override void OnUpdate()
    {
        var bought = World.GetSystem<SettingsStore>().GetInt(SettingsKeys.Unknow1);
        if (bought == 0)
        {
            button!.Interactable = false;
            button.IsOn = false;
        }
        else if (bought == 1)
        {
            button!.Interactable = true;
        }
    }
}

/// <summary>When the house is created: the extra off ("unknow" 0) shows <see cref="disable1"/>, on (1) shows <see cref="enable1"/> instead; other values change nothing.</summary>
public class unknowenable : Behaviour, ISceneDataCheck
{
    public GameObject? disable1;
    public GameObject? enable1;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(disable1), disable1);
        SceneChecks.Required(problems, nameof(enable1), enable1);
    }

    protected override void OnCreate()
    {
        var stored = World.GetSystem<SettingsStore>().GetInt(SettingsKeys.Unknow);
        if (stored is 0 or 1)
        {
            disable1!.SetActive(stored == 0);
            enable1!.SetActive(stored == 1);
        }
    }
}
