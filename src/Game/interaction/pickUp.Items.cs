using Engine;

namespace Game;

/// <summary>The have-flag of one kind of item on the hand, read and written in place.</summary>
public delegate ref bool HaveFlag(pickUp hand);

/// <summary>One kind of item the hand can hold: its tag in the world, the words for it and its have-flag.</summary>
public sealed record HandItem(string Tag, string Name, HaveFlag Have)
{
    /// <summary>Whether the hand holds one.</summary>
    public bool HeldBy(pickUp hand) => Have(hand);
}

/// <summary>The carry items of the tag chain: the pick-up, the swap, and the drop section of the frame.</summary>
public partial class pickUp
{
    /// <summary>
    /// Every kind of item the hand can hold, each once: the carry items in the tag chain's order with the
    /// loaded bolt after the crossbow, and last the helicopter manual, which is taken as a use target.
    /// </summary>
    public static readonly IReadOnlyList<HandItem> HandItems =
    [
        new("avbitare", "the wire cutters", h => ref h.haveAvbitare),
        new("hammer", "the hammer", h => ref h.haveHammare),
        new("pickaxe", "the pickaxe", h => ref h.havePickaxe),
        new("vas", "the vase", h => ref h.havevas),
        new("vas2", "the second vase", h => ref h.havevas2),
        new("safekey", "the safe key", h => ref h.havesafeKey),
        new("exitkey", "the exit key", h => ref h.haveexitKey),
        new("hanglockkey", "the padlock key", h => ref h.havehanglockKey),
        new("dpadlockCode", "the padlock code", h => ref h.havepadlockCode),
        new("armborst", "the crossbow", h => ref h.havearmborst),
        new(BoltTag, "a bolt, loaded", h => ref h.haveArrow),
        new("weaponkey", "the weapon-cabinet key", h => ref h.haveweaponKey),
        new("screwdriver", "the screwdriver", h => ref h.havescrewdriver),
        new("plankawalk", "a plank", h => ref h.haveplanka),
        new("battery", "the battery", h => ref h.havebattery),
        new("tb1", "painting piece 1", h => ref h.havetb1),
        new("tb2", "painting piece 2", h => ref h.havetb2),
        new("tb3", "painting piece 3", h => ref h.havetb3),
        new("tb4", "painting piece 4", h => ref h.havetb4),
        new("playhousekey", "the playhouse key", h => ref h.haveplayhouseKey),
        new("melon", "the melon", h => ref h.havemelon),
        new("teddy", "the teddy", h => ref h.haveteddy),
        new("kugg1", "cogwheel 1", h => ref h.havekugg1),
        new("kugg2", "cogwheel 2", h => ref h.havekugg2),
        new("message", "the message", h => ref h.havemessage),
        new("brunnsvevpickup", "the crank handle", h => ref h.havebrunnsvev),
        new("helicoptermanual", "the helicopter manual", h => ref h.haveManual),
    ];

    /// <summary>The hand's item of a tag, or null when no item carries it.</summary>
    public static HandItem? HandItemFor(string tag)
    {
        for (var i = 0; i < HandItems.Count; i++)
        {
            if (HandItems[i].Tag == tag)
            {
                return HandItems[i];
            }
        }

        return null;
    }

    /// <summary>The hand's item of a tag; a tag the hand does not know is a fault in the tables.</summary>
    private static HandItem HandItemOf(string tag) =>
        HandItemFor(tag) ?? throw new InvalidOperationException($"The item '{tag}' is not among the hand's items.");

    private enum ItemKind
    {
        Plain,
        Crossbow,
        Plank,
        Melon,
        Teddy,
    }

    /// <summary>
    /// One kind of carry item: the hand's item (its tag and have-flag), the name text shown while it is in
    /// view, the model held in the hand, the template a dropped one is made from and its pick-up clip.
    /// </summary>
    private sealed record CarryItem(
        HandItem Item,
        ItemKind Kind,
        Func<pickUp, GameObject?> NameText,
        Func<pickUp, GameObject?> Held,
        Func<pickUp, GameObject?> Template,
        Func<pickUp, AudioClip?> Clip)
    {
        public CarryItem(string tag, ItemKind kind, Func<pickUp, GameObject?> nameText, Func<pickUp, GameObject?> held, Func<pickUp, GameObject?> template, Func<pickUp, AudioClip?> clip)
            : this(HandItemOf(tag), kind, nameText, held, template, clip)
        {
        }

        public string Tag { get; } = Item.Tag;

        public HaveFlag Have { get; } = Item.Have;
    }

    /// <summary>Every carry item but the bolt, in the order of the tag chain; the swap tests them in this order.</summary>
    private static readonly CarryItem[] Items =
    [
        new("avbitare", ItemKind.Plain, h => h.AvbitarTongText, h => h.avbitare, h => h.newAvbitare, h => h.plockaUppObject),
        new("hammer", ItemKind.Plain, h => h.hammerText, h => h.hammare, h => h.newHammare, h => h.plockaUppObject),
        new("pickaxe", ItemKind.Plain, h => h.pickaxeText, h => h.pickaxe, h => h.newPickaxe, h => h.plockaUppObject),
        new("vas", ItemKind.Plain, h => null, h => h.vas, h => h.newvas, h => h.plockaUppObject),
        new("vas2", ItemKind.Plain, h => null, h => h.vas2, h => h.newvas2, h => h.plockaUppObject),
        new("safekey", ItemKind.Plain, h => h.safeKeyText, h => h.safeKey, h => h.newsafeKey, h => h.plockaUppNyckel),
        new("exitkey", ItemKind.Plain, h => h.HusnyckelText, h => h.exitKey, h => h.newexitKey, h => h.plockaUppNyckel),
        new("hanglockkey", ItemKind.Plain, h => h.hangLockKeyText, h => h.hanglockKey, h => h.newhanglockKey, h => h.plockaUppNyckel),
        new("dpadlockCode", ItemKind.Plain, h => h.padlockCodeText, h => h.padlockCode, h => h.newpadlockCode, h => h.plockaUppObject),
        new("armborst", ItemKind.Crossbow, h => h.CrossbowText, h => h.armborst, h => h.newarmborst, h => h.plockaUppCrossbow),
        new("weaponkey", ItemKind.Plain, h => h.weaponKeyText, h => h.weaponKey, h => h.newweaponKey, h => h.plockaUppObject),
        new("screwdriver", ItemKind.Plain, h => h.screwdriverText, h => h.screwdriver, h => h.newscrewdriver, h => h.plockaUppObject),
        new("plankawalk", ItemKind.Plank, h => h.plankText, h => h.planka, h => h.newplanka, h => h.plockaUppObject),
        new("battery", ItemKind.Plain, h => h.batteryText, h => h.battery, h => h.newbattery, h => h.plockaUppObject),
        new("tb1", ItemKind.Plain, h => h.tavelbitText, h => h.tb1, h => h.newtb1, h => h.plockaUppObject),
        new("tb2", ItemKind.Plain, h => h.tavelbitText, h => h.tb2, h => h.newtb2, h => h.plockaUppObject),
        new("tb3", ItemKind.Plain, h => h.tavelbitText, h => h.tb3, h => h.newtb3, h => h.plockaUppObject),
        new("tb4", ItemKind.Plain, h => h.tavelbitText, h => h.tb4, h => h.newtb4, h => h.plockaUppObject),
        new("playhousekey", ItemKind.Plain, h => h.playhouseKeyText, h => h.playhouseKey, h => h.newplayhouseKey, h => h.plockaUppNyckel),
        new("melon", ItemKind.Melon, h => h.melonText, h => h.melon, h => h.newmelon, h => h.plockaUppObject),
        new("teddy", ItemKind.Teddy, h => h.teddyText, h => h.teddy, h => h.newteddy, h => h.pickUp12Teddy),
        new("kugg1", ItemKind.Plain, h => h.cogwheelText, h => h.kugg1, h => h.newkugg1, h => h.plockaUppObject),
        new("kugg2", ItemKind.Plain, h => h.cogwheelText, h => h.kugg2, h => h.newkugg2, h => h.plockaUppObject),
        new("message", ItemKind.Plain, h => null, h => h.message, h => h.newmessage, h => h.plockaUppObject),
        new("brunnsvevpickup", ItemKind.Plain, h => h.winchhandleText, h => h.brunnsvev, h => h.newbrunnsvev, h => h.plockaUppObject),
    ];

    /// <summary>The drop section's order: the chain's, with the pickaxe before the hammer.</summary>
    private static readonly int[] DropOrder = [0, 2, 1, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24];

    /// <summary>
    /// The common pick-up. While the item is in view the use button, the ring and its name text show; a
    /// press takes it out of the world into the hand and drops whatever else was held.
    /// </summary>
    private void TakeItem(CarryItem item, GameObject inView)
    {
        Show(pickUp12Button);
        Show(mittenRing);
        Show(item.NameText(this));
        if (!pickUp12)
        {
            return;
        }

        pickUp12 = false;
        World.Destroy(inView);
        switch (item.Kind)
        {
            case ItemKind.Crossbow:
                // A crossbow is always taken up unloaded: whatever put it in the world cleared the bolt.
                Show(armborst);
                Hide(arrowButton);
                Hide(arrowArmborst);
                Hide(Armborstladdad);
                Show(ArmborstOladdad);
                havearmborst = true;
                break;
            case ItemKind.Plank:
                // The one kind that swaps for its own: the plank in hand falls as the one in view is taken.
                Show(planka);
                if (haveplanka)
                {
                    Drop(newplanka, dropPoint);
                }

                haveplanka = true;
                break;
            default:
                Show(item.Held(this));
                item.Have(this) = true;
                break;
        }

        if (item.Kind == ItemKind.Melon)
        {
            textTimer = 0f;
            if (!haveSeenMelonText)
            {
                haveSeenMelonText = true;
                Show(somethingInsideMelonText);
                textTimerOnOff = true;
            }
        }
        else if (item.Kind == ItemKind.Teddy)
        {
            OldWoman.playerHaveTeddy = true;
        }

        Show(dropObjectButton);
        Hide(mittenRing);
        Hide(item.NameText(this));
        PlayClip(item.Clip(this));
        SwapOut(item);
    }

    /// <summary>The swap: the first other item found held falls at the drop point; the bolt goes with the crossbow.</summary>
    private void SwapOut(CarryItem taken)
    {
        foreach (var item in Items)
        {
            if (!ReferenceEquals(item, taken) && item.Have(this))
            {
                PutDown(item, dropPoint);
                return;
            }
        }
    }

    /// <summary>
    /// The bolt is never held by itself: with the crossbow in hand a press loads it, and a bolt already
    /// loaded falls out; without the crossbow a press shows the hint and leaves the bolt lying.
    /// </summary>
    private void TakeBolt(GameObject inView)
    {
        Show(pickUp12Button);
        Show(mittenRing);
        Show(TranquilizerDartText);
        if (!havearmborst)
        {
            if (pickUp12)
            {
                pickUp12 = false;
                Show(NeedCrossbowText);
                HintTimer.Start(this, restart: false);
            }

            return;
        }

        if (!pickUp12)
        {
            return;
        }

        var wasLoaded = haveArrow;
        haveArrow = true;
        pickUp12 = false;
        World.Destroy(inView);
        Show(arrowButton);
        Show(arrowArmborst);
        Show(Armborstladdad);
        Hide(ArmborstOladdad);
        Hide(mittenRing);
        armborstArrowOK = true;
        Hide(TranquilizerDartText);
        PlayClip(plockaUppObject);
        if (wasLoaded)
        {
            Drop(newArrow, dropPoint);
        }
        else
        {
            _sounds.Get(soundHolder)!.CrossbowLoad();
        }
    }

    /// <summary>
    /// Step 6 of the frame. A drop request drops every held item (there is at most one); a request made
    /// with nothing in hand lapses here too, so it cannot throw the next item taken straight out of the
    /// hand. Otherwise a place request lays the plank while the hole trigger highlights it.
    /// </summary>
    private void DropSection()
    {
        if (dropObject)
        {
            foreach (var index in DropOrder)
            {
                var item = Items[index];
                if (item.Have(this))
                {
                    pickUp12 = false;
                    PutDown(item, item.Kind == ItemKind.Plank ? dropPointPlanka : dropPoint);
                    Hide(dropObjectButton);
                    Hide(mittenRing);
                }
            }

            dropObject = false;
        }
        else if (placeObject && plankaHighlighted)
        {
            LayPlank();
        }
    }

    /// <summary>Laying the plank over the hole uses it up: nothing falls, and it cannot be taken back.</summary>
    private void LayPlank()
    {
        plankaHighlighted = false;
        Hide(highlightedPlanka);
        Hide(highlightedPlankaTrigger);
        Show(plankaHole);
        Hide(planka);
        haveplanka = false;
        pickUp12 = false;
        dropObject = false;
        placeObject = false;
        Hide(placeObjectButton);
        Hide(dropObjectButton);
        Hide(mittenRing);
    }

    /// <summary>
    /// Takes an item out of the hand and puts a new one into the world at a drop point. A loaded crossbow
    /// drops as a crossbow and a bolt; the teddy leaving the hand calls the old woman off; a dropped plank
    /// takes its place request and button with it.
    /// </summary>
    private void PutDown(CarryItem item, GameObject? at)
    {
        Hide(item.Held(this));
        item.Have(this) = false;
        switch (item.Kind)
        {
            case ItemKind.Crossbow:
                Hide(arrowButton);
                break;
            case ItemKind.Plank:
                placeObject = false;
                Hide(placeObjectButton);
                break;
            case ItemKind.Teddy:
                OldWoman.playerHaveTeddy = false;
                break;
        }

        Drop(item.Template(this), at);
        if (item.Kind == ItemKind.Crossbow && armborstArrowOK)
        {
            Drop(newArrow, dropPoint);
            haveArrow = false;
            armborstArrowOK = false;
        }
    }

    /// <summary>A new object from a template at the drop point's world position and rotation, named "…(Clone)".</summary>
    private void Drop(GameObject? template, GameObject? at)
    {
        var place = at!.Transform;
        World.Instantiate(template!, place.Position, place.Rotation);
    }
}
