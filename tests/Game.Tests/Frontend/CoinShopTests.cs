/*
 * Exercises the coin shop through the settings store, which is the link between its parts. An
 * offer reads the balance, takes its price and records the purchase under its own key; the balance
 * label and the extra's switch pick such values up from the store on a later frame. The extra uses
 * two keys: Unknow1 says that it is bought, Unknow whether it is switched on. Values meant to be
 * found at creation must be stored before the component is built.
 */
using Engine;
using TestKit;

namespace Game.Tests.Frontend;

/// <summary>The coin shop: the balance label, the two offers with their messages, and the extra's switch.</summary>
public class CoinShopTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so no balance or purchase carries
    /// over between rows.
    /// </summary>
    private readonly Harness _h = new();

    private SettingsStore Store => _h.World.GetSystem<SettingsStore>();

    private sealed record Offer(ShopOffer Component, Button Button, GameObject Refusal, GameObject Confirmation);

    /// <summary>
    /// Both messages are hidden before the offer exists, so one that is active later was shown by
    /// the offer.
    /// </summary>
    private Offer Build<T>()
        where T : ShopOffer, new()
    {
        var refusal = _h.Create("NotEnough");
        refusal.SetActive(false);
        var confirmation = _h.Create("Bought");
        confirmation.SetActive(false);
        var button = _h.Create<Button>("BuyButton");
        var offer = _h.Create<T>(typeof(T).Name, o =>
        {
            o.textO = refusal;
            o.text1 = confirmation;
            o.button = button;
        });
        return new Offer(offer, button, refusal, confirmation);
    }

    /// <summary>
    /// Any name other than xcoins gives the unknowbuy offer.
    /// </summary>
    private Offer BuildOffer(string offer) => offer == nameof(xcoins) ? Build<xcoins>() : Build<unknowbuy>();

    /// <summary>
    /// xcoins takes 300 and needs more than 299; unknowbuy takes 200 and needs more than 199. The
    /// row from 1000 to 800 shows that the price is a fixed amount, which the row from 300 to 0
    /// alone could not tell from emptying the balance.
    /// </summary>
    [Theory]
    // offer, balance -> balance after, bought, the message that shows
    [InlineData(nameof(xcoins), 0f, 0f, 0, "refusal")] // a fresh install
    [InlineData(nameof(xcoins), 300f, 0f, 1, "confirmation")]
    [InlineData(nameof(xcoins), 250f, 250f, 0, "refusal")]
    [InlineData(nameof(xcoins), 299f, 299f, 0, "none")] // the threshold itself does neither
    [InlineData(nameof(unknowbuy), 250f, 50f, 1, "confirmation")]
    [InlineData(nameof(unknowbuy), 1000f, 800f, 1, "confirmation")]
    [InlineData(nameof(unknowbuy), 150f, 150f, 0, "refusal")]
    [InlineData(nameof(unknowbuy), 199f, 199f, 0, "none")]
    public void A_purchase_needs_a_balance_over_the_threshold(string offer, float balance, float after, int bought, string message)
    {
        Store.SetFloat(SettingsKeys.Coins, balance);
        var shop = BuildOffer(offer);
        var key = offer == nameof(xcoins) ? SettingsKeys.DoubleCoins : SettingsKeys.Unknow1;

        shop.Component.coinsBu();
        _h.Frames(1);

        Assert.Equal(after, Store.GetFloat(SettingsKeys.Coins));
        Assert.Equal(bought, Store.GetInt(key));
        Assert.Equal(bought == 0, shop.Button.Interactable);
        Assert.Equal((message == "refusal", message == "confirmation"), (shop.Refusal.ActiveSelf, shop.Confirmation.ActiveSelf));

        // Each message shows for one second.
        _h.Seconds(1);
        // The frame run after the purchase and this second together pass the message's full time,
        // so it must be gone by now.
        Assert.Equal((false, false), (shop.Refusal.ActiveSelf, shop.Confirmation.ActiveSelf));
    }

    [Fact]
    public void A_bought_offer_is_dead_at_the_next_visit_and_a_click_changes_nothing()
    {
        Store.SetFloat(SettingsKeys.Coins, 900f);
        Store.SetInt(SettingsKeys.DoubleCoins, 1);
        var shop = Build<xcoins>();
        Assert.False(shop.Button.Interactable);

        // Calling the method directly goes past the disabled button, so the component itself has
        // to refuse. The balance of 900 would cover the price, which leaves the earlier purchase
        // as the only reason.
        shop.Component.coinsBu();
        _h.Frames(1);

        Assert.Equal(900f, Store.GetFloat(SettingsKeys.Coins));
        Assert.Equal((false, false), (shop.Refusal.ActiveSelf, shop.Confirmation.ActiveSelf));
    }

    /// <summary>
    /// Whole amounts show no decimals and large ones no grouping, while 12.5 keeps its fraction.
    /// The label is first seen at zero, so the later text proves that it is refreshed on a frame
    /// and not only at creation.
    /// </summary>
    [Theory]
    [InlineData(0f, "0 Coins!")]
    [InlineData(350f, "350 Coins!")]
    [InlineData(12.5f, "12.5 Coins!")]
    [InlineData(1234567f, "1234567 Coins!")]
    public void The_balance_label_follows_the_store(float coins, string shown)
    {
        var label = _h.Create<Text>("Balance");
        _h.Create<setCoinsTest>("Shop", s => s.text = label);
        _h.Frames(1);
        Assert.Equal("0 Coins!", label.Content);

        Store.SetFloat(SettingsKeys.Coins, coins);
        _h.Frames(1);

        Assert.Equal(shown, label.Content);
    }

    [Fact]
    public void The_extras_switch_is_held_off_until_the_extra_is_bought_and_then_turns_it_on()
    {
        _h.Create<AudioSource>("Camera");
        var clicks = _h.World.Find("Camera")!.AddComponent<ButtonClicks>();
        Store.SetInt(SettingsKeys.Unknow, 1); // a value left from before the purchase
        var obj = new GameObject("ExtraSwitch");
        var toggle = obj.AddComponent<Toggle>();
        obj.AddComponent<unknowbutton>().ljudHolder = clicks.GameObject;
        // Adopted before the checker is created, so the switch first takes the stored 1 and the
        // checker then has something to turn off. Its turning off must also reach the store, where
        // 1 becomes 0.
        _h.World.Adopt(obj);
        _h.Create<checkButtonLOL>("Checker", c => c.button = toggle);
        Assert.True(toggle.IsOn); // shown from the store

        _h.Frames(1);
        Assert.False(toggle.Interactable);
        Assert.False(toggle.IsOn);
        Assert.Equal(0, Store.GetInt(SettingsKeys.Unknow));

        Store.SetInt(SettingsKeys.Unknow1, 1);
        _h.Frames(1);
        Assert.True(toggle.Interactable);
        toggle.IsOn = true;
        _h.Frames(1);
        Assert.Equal(1, Store.GetInt(SettingsKeys.Unknow));
    }

    /// <summary>
    /// Stored 0 hides the extra and 1 hides the plain object. Both start active, so 5 leaves both
    /// showing. The applier is created last because it acts on creation, with no frame run before
    /// the check.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(5, true, true)] // any other value leaves both as the scene set them
    public void The_house_shows_one_of_the_extras_two_objects(int stored, bool plainShown, bool extraShown)
    {
        Store.SetInt(SettingsKeys.Unknow, stored);
        var plain = new GameObject("Plain");
        var extra = new GameObject("Extra");
        _h.World.Adopt(plain);
        _h.World.Adopt(extra);

        _h.Create<unknowenable>("Applier", u =>
        {
            u.disable1 = plain;
            u.enable1 = extra;
        });

        Assert.Equal((plainShown, extraShown), (plain.ActiveSelf, extra.ActiveSelf));
    }
}
