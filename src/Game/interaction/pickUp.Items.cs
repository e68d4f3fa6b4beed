using Engine;

namespace Game;

/// <summary>The carry items of the tag chain: the pick-up, the swap, and the drop section of the frame.</summary>
public partial class pickUp
{
    /// <summary>The have-flag of one kind of item, read and written in place.</summary>
    private delegate ref bool HaveFlag(pickUp hand);

    private enum ItemKind
    {
        Plain,
        Crossbow,
        Plank,
        Melon,
        Teddy,
    }

    /// <summary>
    /// One kind of carry item: its tag in the world, the name text shown while it is in view, the model
    /// held in the hand, the template a dropped one is made from, its have-flag and its pick-up clip.
    /// </summary>
    private sealed record CarryItem(
        string Tag,
        ItemKind Kind,
        Func<pickUp, GameObject?> NameText,
        Func<pickUp, GameObject?> Held,
        Func<pickUp, GameObject?> Template,
        HaveFlag Have,
        Func<pickUp, AudioClip?> Clip);

    /// <summary>Every carry item but the bolt, in the order of the tag chain; the swap tests them in this order.</summary>
    private static readonly CarryItem[] Items =
    [
        new("avbitare", ItemKind.Plain, h => h.AvbitarTongText, h => h.avbitare, h => h.newAvbitare, h => ref h.haveAvbitare, h => h.plockaUppObject),
        new("hammer", ItemKind.Plain, h => h.hammerText, h => h.hammare, h => h.newHammare, h => ref h.haveHammare, h => h.plockaUppObject),
        new("pickaxe", ItemKind.Plain, h => h.pickaxeText, h => h.pickaxe, h => h.newPickaxe, h => ref h.havePickaxe, h => h.plockaUppObject),
        new("vas", ItemKind.Plain, h => null, h => h.vas, h => h.newvas, h => ref h.havevas, h => h.plockaUppObject),
        new("vas2", ItemKind.Plain, h => null, h => h.vas2, h => h.newvas2, h => ref h.havevas2, h => h.plockaUppObject),
        new("safekey", ItemKind.Plain, h => h.safeKeyText, h => h.safeKey, h => h.newsafeKey, h => ref h.havesafeKey, h => h.plockaUppNyckel),
        new("exitkey", ItemKind.Plain, h => h.HusnyckelText, h => h.exitKey, h => h.newexitKey, h => ref h.haveexitKey, h => h.plockaUppNyckel),
        new("hanglockkey", ItemKind.Plain, h => h.hangLockKeyText, h => h.hanglockKey, h => h.newhanglockKey, h => ref h.havehanglockKey, h => h.plockaUppNyckel),
        new("dpadlockCode", ItemKind.Plain, h => h.padlockCodeText, h => h.padlockCode, h => h.newpadlockCode, h => ref h.havepadlockCode, h => h.plockaUppObject),
        new("armborst", ItemKind.Crossbow, h => h.CrossbowText, h => h.armborst, h => h.newarmborst, h => ref h.havearmborst, h => h.plockaUppCrossbow),
        new("weaponkey", ItemKind.Plain, h => h.weaponKeyText, h => h.weaponKey, h => h.newweaponKey, h => ref h.haveweaponKey, h => h.plockaUppObject),
        new("screwdriver", ItemKind.Plain, h => h.screwdriverText, h => h.screwdriver, h => h.newscrewdriver, h => ref h.havescrewdriver, h => h.plockaUppObject),
        new("plankawalk", ItemKind.Plank, h => h.plankText, h => h.planka, h => h.newplanka, h => ref h.haveplanka, h => h.plockaUppObject),
        new("battery", ItemKind.Plain, h => h.batteryText, h => h.battery, h => h.newbattery, h => ref h.havebattery, h => h.plockaUppObject),
        new("tb1", ItemKind.Plain, h => h.tavelbitText, h => h.tb1, h => h.newtb1, h => ref h.havetb1, h => h.plockaUppObject),
        new("tb2", ItemKind.Plain, h => h.tavelbitText, h => h.tb2, h => h.newtb2, h => ref h.havetb2, h => h.plockaUppObject),
        new("tb3", ItemKind.Plain, h => h.tavelbitText, h => h.tb3, h => h.newtb3, h => ref h.havetb3, h => h.plockaUppObject),
        new("tb4", ItemKind.Plain, h => h.tavelbitText, h => h.tb4, h => h.newtb4, h => ref h.havetb4, h => h.plockaUppObject),
        new("playhousekey", ItemKind.Plain, h => h.playhouseKeyText, h => h.playhouseKey, h => h.newplayhouseKey, h => ref h.haveplayhouseKey, h => h.plockaUppNyckel),
        new("melon", ItemKind.Melon, h => h.melonText, h => h.melon, h => h.newmelon, h => ref h.havemelon, h => h.plockaUppObject),
        new("teddy", ItemKind.Teddy, h => h.teddyText, h => h.teddy, h => h.newteddy, h => ref h.haveteddy, h => h.pickUp12Teddy),
        new("kugg1", ItemKind.Plain, h => h.cogwheelText, h => h.kugg1, h => h.newkugg1, h => ref h.havekugg1, h => h.plockaUppObject),
        new("kugg2", ItemKind.Plain, h => h.cogwheelText, h => h.kugg2, h => h.newkugg2, h => ref h.havekugg2, h => h.plockaUppObject),
        new("message", ItemKind.Plain, h => null, h => h.message, h => h.newmessage, h => ref h.havemessage, h => h.plockaUppObject),
        new("brunnsvevpickup", ItemKind.Plain, h => h.winchhandleText, h => h.brunnsvev, h => h.newbrunnsvev, h => ref h.havebrunnsvev, h => h.plockaUppObject),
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
