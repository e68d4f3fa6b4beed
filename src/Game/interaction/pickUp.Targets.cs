using Engine;

namespace Game;

/// <summary>The use targets of the tag chain: locks and mechanisms worked with the held item.</summary>
public partial class pickUp
{
    private const string InnerDoorClosed = "innerdoorClosed";
    private const string CarryablePlank = "plankawalk";
    private static readonly Color CutLamp = new(0, 1, 0);

    private enum TargetKind
    {
        /// <summary>Use button and ring; a press with the needed item works the target, without it shows the hint.</summary>
        Common,

        /// <summary>The manual: shows its name text too, and takes no part in the sound guard.</summary>
        Manual,

        /// <summary>The painting frame: a prompt only while a piece is missing.</summary>
        Painting,

        /// <summary>The locked cage door: no target, it only hides the ring and drops the press.</summary>
        PrisonDoor,
    }

    /// <summary>
    /// One use target: its tag, the tag of the hand's item it needs (none: it needs nothing), the hint shown
    /// without it and the clip played with that hint, what a press with the item does, and anything else a
    /// press without it plays.
    /// </summary>
    private sealed record UseTarget(
        string Tag,
        string? NeedsTag,
        Func<pickUp, GameObject?>? Hint,
        Func<pickUp, AudioClip?>? HintClip,
        Action<pickUp, GameObject> Press,
        TargetKind Kind = TargetKind.Common,
        Action<pickUp>? AlsoWhenMissing = null)
    {
        private HandItem? _needs;

        /// <summary>
        /// The hand's item it needs, found by its tag on first use and kept: the hand's items are set up in
        /// another part of the class, in no fixed order with this table. The tag chain's build reads it for
        /// every target, so a tag the hand does not know fails there.
        /// </summary>
        public HandItem? Needs => NeedsTag is null ? null : _needs ??= HandItemOf(NeedsTag);
    }

    /// <summary>The use targets in the order of the tag chain.</summary>
    private static readonly UseTarget[] Targets =
    [
        new("bluekabel", "avbitare", h => h.NeedAvbitarTongText, null, (h, hit) => h.CutLampCable(hit, h.LampaDoor1, h.avklipptKabel, cellar: false)),
        new("bluekabelcellar", "avbitare", h => h.NeedAvbitarTongText, null, (h, hit) => h.CutLampCable(hit, h.LampaDoor2, h.avklipptKabelCellar, cellar: true)),
        new("bluekabelvind", "avbitare", h => h.NeedAvbitarTongText, null, (h, _) => h.CutAtticCable()),
        new("planka", "hammer", h => h.NeedhammerText, null, (h, hit) => h.KnockDoorPlank(hit)),
        new("stone", "pickaxe", h => h.NeedpickaxeText, null, (h, hit) => h.BreakStone(hit)),
        new("helicoptermanual", null, null, null, (h, hit) => h.TakeManual(hit), TargetKind.Manual),
        new("plankavind", "hammer", h => h.NeedhammerText, null, (h, hit) => h.KnockAtticPlank(hit)),
        new("exitdoor", "exitkey", h => h.NeedHusnyckelText, h => h.doorLocked, (h, _) => h.StartSequence(h.Locks.openExitdoor())),
        new("hanglock", "hanglockkey", h => h.NeedhangLockKeyText, null, (h, hit) => h.OpenHangingLock(hit)),
        new("phpadlock", "playhousekey", h => h.NeedplayhouseKeyText, null, (h, hit) => h.OpenPlayhouseLock(hit)),
        new("dpadlock", "dpadlockCode", h => h.NeedpadlockCodeText, null, (h, hit) => h.OpenCodeLock(hit)),
        new("batteryholder", "battery", h => h.NeedbatteryText, null, (h, hit) => h.FitBattery(hit), AlsoWhenMissing: h => Animate(h.batterySpak, "BattSpakNotOK")),
        new("safedoor", "safekey", h => h.NeedsafeKeyText, h => h.safeDoordoorLocked, (h, hit) => h.OpenCabinet(hit, "safeDoorOpen", h.safeDoorOpen)),
        new("vapenskopdoor", "weaponkey", h => h.NeedweaponKeyText, h => h.safeDoordoorLocked, (h, hit) => h.OpenCabinet(hit, "VapenDoorOpen", h.vapenDoorOpen)),
        new("tavelbitar", null, null, null, (_, _) => { }, TargetKind.Painting),
        new("screw1", "screwdriver", h => h.NeedscrewdriverText, null, (h, hit) => h.TurnScrew(hit, 1)),
        new("screw2", "screwdriver", h => h.NeedscrewdriverText, null, (h, hit) => h.TurnScrew(hit, 2)),
        new("camera", "hammer", h => h.NeedhammerText, null, (h, hit) => h.SmashCamera(hit)),
        new("giljocutarea", "melon", h => h.cutThingsHereText, null, (h, _) => h.PlaceMelon()),
        new("stortkugg", null, null, null, (h, hit) => h.FitCogwheel(hit)),
        new("brunn", "brunnsvevpickup", h => h.NeedWinchhandleText, null, (h, hit) => h.FitCrank(hit)),
        new("screwout1", "screwdriver", h => h.NeedscrewdriverText, null, (h, hit) => h.TurnOutsideScrew(hit, 1)),
        new("screwout2", "screwdriver", h => h.NeedscrewdriverText, null, (h, hit) => h.TurnOutsideScrew(hit, 2)),
        new("screwout3", "screwdriver", h => h.NeedscrewdriverText, null, (h, hit) => h.TurnOutsideScrew(hit, 3)),
        new("screwout4", "screwdriver", h => h.NeedscrewdriverText, null, (h, hit) => h.TurnOutsideScrew(hit, 4)),
        new("spak", null, null, null, (h, hit) => h.PullLever(hit)),
        new("lockmotor", null, null, null, (h, _) => h.ShowMissing(h.NeedFindSwitchText, null)),
        new("sprint1", null, null, null, (h, hit) => h.PullPin(hit, 1)),
        new("prisondoorlocked", null, null, null, (_, _) => { }, TargetKind.PrisonDoor),
        new("sprint2", null, null, null, (h, hit) => h.PullPin(hit, 2)),
    ];

    private void UseOn(UseTarget target, GameObject inView)
    {
        switch (target.Kind)
        {
            case TargetKind.PrisonDoor:
                Hide(mittenRing);
                pickUp12 = false;
                return;
            case TargetKind.Painting:
                LookAtPainting();
                return;
            case TargetKind.Manual:
                Show(pickUp12Button);
                Show(mittenRing);
                Show(helicoptermanualtext);
                if (pickUp12)
                {
                    pickUp12 = false;
                    target.Press(this, inView);
                }

                return;
        }

        Show(pickUp12Button);
        Show(mittenRing);
        if (pickUp12)
        {
            pickUp12 = false;
            if (target.Needs is { } needed && !needed.HeldBy(this))
            {
                target.AlsoWhenMissing?.Invoke(this);
                ShowMissing(target.Hint!(this), target.HintClip?.Invoke(this));
            }
            else if (!playSound)
            {
                playSound = true;
                target.Press(this, inView);
            }
        }

        audio();
    }

    /// <summary>A missing-item hint: the 3 s start again, and it replaces whichever missing-item hint was up.</summary>
    private void ShowMissing(GameObject? hint, AudioClip? clip)
    {
        textTimer = 0f;
        PlayClip(clip);
        Show(hint);
        HintTimer.Start(this, restart: true);
        HideUnless(NeedhangLockKeyText, hint);
        HideUnless(NeedhammerText, hint);
        HideUnless(NeedpickaxeText, hint);
        HideUnless(NeedsafeKeyText, hint);
        HideUnless(NeedAvbitarTongText, hint);
        HideUnless(NeedHusnyckelText, hint);
        HideUnless(NeedpadlockCodeText, hint);
        HideUnless(NeedCrossbowText, hint);
        HideUnless(NeedweaponKeyText, hint);
        HideUnless(NeedscrewdriverText, hint);
        HideUnless(NeedbatteryText, hint);
        HideUnless(missinTavelbitarText, hint);
        HideUnless(NeedplayhouseKeyText, hint);
        HideUnless(cutThingsHereText, hint);
        HideUnless(SomethingMissingHereText, hint);
        HideUnless(NeedWinchhandleText, hint);
    }

    /// <summary>An item consumed by its target: out of the hand, with its drop button and requests.</summary>
    private void UseUp(GameObject? held, ref bool have)
    {
        Hide(held);
        have = false;
        pickUp12 = false;
        dropObject = false;
        Hide(dropObjectButton);
        Hide(mittenRing);
    }

    private void CutLampCable(GameObject cable, GameObject? lamp, GameObject? cutCable, bool cellar)
    {
        PlayClip(klippKabel);
        lamp!.GetComponent<Renderer>()!.Material.Color = CutLamp;
        var locks = Locks;
        if (cellar)
        {
            locks.lampa2ok = true;
        }
        else
        {
            locks.lampa1ok = true;
        }

        locks.counter += 1f;
        World.Destroy(cable);
        Show(cutCable);
    }

    private void CutAtticCable()
    {
        PlayClip(klippKabel);
        fan!.GetComponent<Animation>()!.Stop("FanSpinn");
        Hide(fanCollider);
        World.Destroy(KabelVind);
        Show(avklipptKabelVind);
    }

    /// <summary>
    /// Two hammer blows take the door planks off: the first frees the plank it hits and keeps its tag; any
    /// later blow on a door plank breaks its hinge and counts as a lock.
    /// </summary>
    private void KnockDoorPlank(GameObject plank)
    {
        var locks = Locks;
        if (!locks.planka1Bort)
        {
            Free(plank);
            PlayClip(taBortPlanka);
            locks.planka1Bort = true;
        }
        else
        {
            World.Destroy(plank.GetComponent<HingeJoint>());
            PlayClip(taBortPlanka);
            locks.planka2Bort = true;
            locks.counter += 1f;
            plank.Tag = Untagged;
        }
    }

    private void BreakStone(GameObject stone)
    {
        World.Destroy(stone);
        stonebre!.Play();
        idkdoor!.Tag = InnerDoorClosed;
    }

    private void TakeManual(GameObject manual)
    {
        haveManual = true;
        Hide(helicoptermanualtext);
        World.Destroy(manual);
        Show(manualthing);
    }

    private void KnockAtticPlank(GameObject plank)
    {
        Free(plank);
        PlayClip(taBortPlanka);
        plank.Tag = CarryablePlank;
    }

    private void OpenHangingLock(GameObject padlock)
    {
        Free(padlock);
        Free(Bom);
        var locks = Locks;
        locks.hangLockBort = true;
        locks.counter += 1f;
        PlayClip(klippKabel);
        padlock.Tag = Untagged;
    }

    private void OpenPlayhouseLock(GameObject padlock)
    {
        Free(padlock);
        playhouseDoor!.Tag = InnerDoorClosed;
        PlayClip(klippKabel);
        padlock.Tag = Untagged;
    }

    private void OpenCodeLock(GameObject padlock)
    {
        Free(padlock);
        Animate(DdoorLock, "DlockAnim");
        Locks.DpadlockBort = true;
        PlayClip(klippKabel);
        padlock.Tag = Untagged;
    }

    /// <summary>The battery goes into its holder and out of the hand; the drop button goes with it.</summary>
    private void FitBattery(GameObject holder)
    {
        Animate(holder, "BatteryLockOpen");
        Locks.batteryLockOk = true;
        Animate(batterySpak, "BattSpakOK");
        Hide(battery);
        havebattery = false;
        Show(batteryOnPlace);
        Hide(dropObjectButton);
        PlayClip(placeBattery);
        holder.Tag = Untagged;
    }

    private void OpenCabinet(GameObject door, string clip, AudioClip? sound)
    {
        Animate(door, clip);
        door.Tag = Untagged;
        PlayClip(sound);
    }

    private void LookAtPainting()
    {
        if (_day.Get(gameController)!.allaTavelbitarOnPlace)
        {
            Hide(pickUp12Button);
            Hide(mittenRing);
            return;
        }

        Show(pickUp12Button);
        Show(mittenRing);
        if (pickUp12)
        {
            pickUp12 = false;
            Show(missinTavelbitarText);
            HintTimer.Start(this, restart: false);
        }
    }

    private void TurnScrew(GameObject screw, int number)
    {
        Animate(screw, number == 1 ? "Screw1Open" : "Screw2Open");
        screw.Tag = Untagged;
        var plate = skruvPlatta!.GetComponent<skruvplatta>()!;
        if (number == 1)
        {
            plate.skruv1 = true;
            StartSequence(plate.Screw1Bort());
        }
        else
        {
            plate.skruv2 = true;
            StartSequence(plate.Screw2Bort());
        }
    }

    /// <summary>The smashed camera sees no more; locked in, the cage stays as the camera left it.</summary>
    private void SmashCamera(GameObject camera)
    {
        Hide(kamera);
        Show(kameraBroken);
        if (!playerInPrison)
        {
            Hide(kameraSeeTrigger);
            galler!.GetComponent<Collider>()!.Enabled = true;
            Hide(gallerColliders);
        }

        camera.Tag = Untagged;
        PlayClip(hitCam);
    }

    private void PlaceMelon()
    {
        Hide(giljoCutArea);
        Show(melonInPlace);
        giljotin!.GetComponent<giljotinTrigger>()!.meloninPlace = true;
        PlayClip(placeMelon);
        UseUp(melon, ref havemelon);
    }

    /// <summary>Either cogwheel fits the toy lock; the hatch opens on the press that fits the second one.</summary>
    private void FitCogwheel(GameObject toyLock)
    {
        if (havekugg1)
        {
            Show(kugg1inPlace);
            kugg1OK = true;
            PlayClip(placebrunnsvev);
            UseUp(kugg1, ref havekugg1);
            if (kugg2OK)
            {
                OpenToyLock(toyLock);
            }
        }
        else if (havekugg2)
        {
            Show(kugg2inPlace);
            kugg2OK = true;
            PlayClip(placebrunnsvev);
            UseUp(kugg2, ref havekugg2);
            if (kugg1OK)
            {
                OpenToyLock(toyLock);
            }
        }
        else
        {
            ShowMissing(SomethingMissingHereText, null);
        }
    }

    private void OpenToyLock(GameObject toyLock)
    {
        Animate(playHouseLucka, "openToyLock");
        toyLock.Tag = Untagged;
    }

    private void FitCrank(GameObject well)
    {
        Show(brunnsvevInPlace);
        Hide(pickUp12Button);
        brunnsvevsHolder!.GetComponent<playerVevar>()!.vevInPlace = true;
        well.GetComponent<Collider>()!.Enabled = false;
        PlayClip(placebrunnsvev);
        UseUp(brunnsvev, ref havebrunnsvev);
    }

    private void TurnOutsideScrew(GameObject screw, int number)
    {
        Animate(screw, "ELscrew");
        screw.Tag = Untagged;
        var plate = skruvPlattaOutside!.GetComponent<skruvplattaOutside>()!;
        switch (number)
        {
            case 1:
                plate.skruv1 = true;
                StartSequence(plate.Screw1Bort());
                break;
            case 2:
                plate.skruv2 = true;
                StartSequence(plate.Screw2Bort());
                break;
            case 3:
                plate.skruv3 = true;
                StartSequence(plate.Screw3Bort());
                break;
            default:
                plate.skruv4 = true;
                StartSequence(plate.Screw4Bort());
                break;
        }
    }

    private void PullLever(GameObject lever)
    {
        Animate(lever, "Spak");
        lever.Tag = Untagged;
        Locks.extremeLockOk = true;
        Hide(extremeLockOn);
        Show(extremeLockOff);
        PlayClip(drarIspak);
    }

    private void PullPin(GameObject pin, int number)
    {
        Animate(pin, "sprintAnim");
        pin.Tag = Untagged;
        var door = prisonDoor!.GetComponent<prisonDoorOpenClose>()!;
        if (number == 1)
        {
            door.sprint1Bort = true;
        }
        else
        {
            door.sprint2Bort = true;
        }
    }

    /// <summary>Lets a held object fall: its rigid body stops being kinematic.</summary>
    private static void Free(GameObject? obj) => obj!.GetComponent<Rigidbody>()!.IsKinematic = false;

    private static void Animate(GameObject? obj, string clip) => obj!.GetComponent<Animation>()!.Play(clip);

    private static void HideUnless(GameObject? hint, GameObject? shown)
    {
        if (!ReferenceEquals(hint, shown))
        {
            Hide(hint);
        }
    }
}
