/*
 * Runs small game behaviours in a test world to show that they rest between triggers. Build turns
 * a name into a Case: the behaviour, a Raise closure that fires its trigger and returns a check,
 * and a Settle closure that lets the work finish. The theory steps frames between these calls, and
 * the closures carry state such as the volume or direction from one cycle to the next. All
 * stepping goes through the shared _h, which a builder may replace, so Build has to come before
 * the first frame. Separate tests cover a missing source, an unrelated clip and flags on copies.
 */
using Engine;
using TestKit;

namespace Game.Tests;

/// <summary>
/// Behaviours that wait for a flag or a clip take no per-frame calls while they wait, and a raise resumes them:
/// left alone, each rests, reacts on the frame after its trigger as one called every frame would, and rests
/// again once its work is done.
/// </summary>
public class RestingBehaviourTests
{
    /// <summary>
    /// Not readonly, because OldWomanBack swaps in the harness of its rig. xUnit makes a new
    /// instance of the class for each test case, so a swap does not reach the next one.
    /// </summary>
    private Harness _h = new();

    /// <summary>A resting behaviour, how to trigger it (the check of its reaction a frame later) and how its work ends.</summary>
    private sealed record Case(Behaviour Rester, Func<Func<bool>> Raise, Action Settle, int Cycles = 2);

    /// <summary>
    /// Each name here needs an arm in Build, which throws for a name it does not know.
    /// </summary>
    public static TheoryData<string> Names =>
    [
        nameof(VethraGoneText), nameof(KZVGoneText), nameof(backgroundSound), nameof(tryckplatta),
        nameof(sprintScript), nameof(klockaRinger), nameof(camLampBlink), nameof(manikinMove), nameof(playerInBeartrap),
        nameof(FadeNightSound), nameof(vethraRestart), nameof(KZVRestart), nameof(doorSlide), nameof(removeBeartrap),
        nameof(playerFallingSound), nameof(lockerdoorscript), nameof(fadeUpDownVethraHunt), nameof(fadeUpDownTeddyMusic),
        nameof(vevarBrunnLjud), nameof(fadecrickers), nameof(skruvplatta),
    ];

    [Theory]
    [MemberData(nameof(Names))]
    public void Rests_until_its_trigger_and_reacts_on_the_next_frame(string name)
    {
        // Must come before any use of _h, since the builder may put another harness in the field.
        var c = Build(name);
        // Start-up work gets five frames to finish; nothing has been triggered yet, so the
        // behaviour must then be at rest.
        _h.Frames(5);
        Assert.True(Harness.Resting(c.Rester), "rests before its trigger");

        // A second cycle shows that a behaviour which has gone back to rest can still be woken.
        // Cases whose trigger works only once ask for a single cycle.
        for (var cycle = 0; cycle < c.Cycles; cycle++)
        {
            // Raise records the state before the frame and returns a check that compares against
            // it, so the check may only be called after the frame has run.
            var reacted = c.Raise();
            _h.Frames(1);
            Assert.True(reacted(), $"reacts in cycle {cycle + 1}");
            c.Settle();
            // Some Settle actions only lower a flag. This frame gives the behaviour the call in
            // which it sees that and goes to rest.
            _h.Frames(1);
            Assert.True(Harness.Resting(c.Rester), $"rests after cycle {cycle + 1}");
        }
    }

    [Fact]
    public void A_background_fader_without_a_source_rests_with_its_request_kept()
    {
        // No AudioSource is added, so the fade cannot be carried out. The behaviour must neither
        // keep polling for a source nor drop the request: after two frames it rests and fadeUp is
        // still true.
        var fader = _h.Create<backgroundSound>("Sound2");
        _h.World.Log.Strict = false;
        fader.fadeUp = true;
        _h.Frames(2);

        Assert.True(Harness.Resting(fader));
        Assert.True(fader.fadeUp);
    }

    [Fact]
    public void A_pin_rests_through_other_clips_and_still_notices_its_own()
    {
        var c = Build(nameof(sprintScript));
        var pin = (sprintScript)c.Rester;
        var clips = pin.GetComponent<Animation>()!;
        // An unrelated clip must not count as the pin being pulled, so sprintGone stays false and
        // the script rests even though an animation was started.
        clips.Play("Wobble");
        _h.Frames(1);
        Assert.False(pin.sprintGone);
        Assert.True(Harness.Resting(pin));

        // The script has now rested through another clip; its own clip must still be noticed one
        // frame later.
        clips.Play(sprintScript.PullClip);
        _h.Frames(1);
        Assert.True(pin.sprintGone);
    }

    /// <summary>A flag and the class that rests on it, for copies.</summary>
    public static TheoryData<string> Flags =>
    [
        "klockaRinger.startKlock", "KZVRestart.startTimer", "teddyInVagga.fadeDown", "playerInBeartrap.bloodON",
        "fadecrickers.startFade", "skruvplattaOutside.skruv4",
    ];

    [Theory]
    [MemberData(nameof(Flags))]
    public void A_copy_keeps_a_raised_flag_as_it_keeps_the_rest_of_its_data(string flag)
    {
        _h.World.Log.Strict = false;
        // The default arm serves playerInBeartrap.bloodON, so a new entry in Flags without its own
        // arm would silently test that flag instead.
        var (make, raise, read) = flag switch
        {
            "klockaRinger.startKlock" => Flag<klockaRinger>(b => b.startKlock = true, b => b.startKlock),
            "KZVRestart.startTimer" => Flag<KZVRestart>(b => b.startTimer = true, b => b.startTimer),
            "teddyInVagga.fadeDown" => Flag<teddyInVagga>(b => b.fadeDown = true, b => b.fadeDown),
            "fadecrickers.startFade" => Flag<fadecrickers>(b => b.startFade = true, b => b.startFade),
            "skruvplattaOutside.skruv4" => Flag<skruvplattaOutside>(b => b.skruv4 = true, b => b.skruv4),
            _ => Flag<playerInBeartrap>(b => b.bloodON = true, b => b.bloodON),
        };
        // The flag is raised and the object copied with no frame in between, so the behaviour gets
        // no chance to act on the flag and lower it first.
        var original = make();
        raise(original);

        // The component is looked up by its runtime type because the variable is only typed as
        // Behaviour. A copy lacking it gives null, which the next assertion reports.
        var copy = _h.World.Instantiate(original.GameObject).GetComponent(original.GetType()) as Behaviour;

        Assert.NotNull(copy);
        Assert.True(read(copy), $"the copy of {flag} lost its raised flag");
    }

    /// <summary>
    /// Wraps delegates for a concrete T as delegates on Behaviour, so that all arms of the switch
    /// share one tuple type. The casts hold only for objects that this tuple's own Make created.
    /// Nothing is created until Make is called.
    /// </summary>
    private (Func<Behaviour> Make, Action<Behaviour> Raise, Func<Behaviour, bool> Read) Flag<T>(Action<T> raise, Func<T, bool> read)
        where T : Behaviour, new() => (() => _h.Create<T>(typeof(T).Name), b => raise((T)b), b => read((T)b));

    /// <summary>
    /// Only the chosen arm is evaluated, so the world holds the objects of one case and no other
    /// behaviour can disturb it.
    /// </summary>
    private Case Build(string name) => name switch
    {
        nameof(VethraGoneText) => PopUp(_h.Create<VethraGoneText>("Text")),
        nameof(KZVGoneText) => PopUp(_h.Create<KZVGoneText>("Text")),
        nameof(backgroundSound) => Fader(),
        nameof(tryckplatta) => Plate(),
        nameof(sprintScript) => Pin(),
        nameof(klockaRinger) => Bell(),
        nameof(camLampBlink) => Lamp(),
        nameof(manikinMove) => Mannequin(),
        nameof(playerInBeartrap) => Blood(),
        nameof(FadeNightSound) => Night(),
        nameof(vethraRestart) => OldWomanBack(),
        nameof(KZVRestart) => VampireBack(),
        nameof(doorSlide) => SlideDoor(),
        nameof(removeBeartrap) => TrapButton(),
        nameof(playerFallingSound) => FallWind(),
        nameof(lockerdoorscript) => Locker(),
        nameof(fadeUpDownVethraHunt) => Music<fadeUpDownVethraHunt>(),
        nameof(fadeUpDownTeddyMusic) => Music<fadeUpDownTeddyMusic>(),
        nameof(vevarBrunnLjud) => CrankSound(),
        nameof(fadecrickers) => Crickets(),
        nameof(skruvplatta) => ScrewedPlate(),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };

    /// <summary>
    /// Shared by both pop-up texts. The text starts disabled, so finding it enabled after the frame
    /// proves that the flag was acted on.
    /// </summary>
    private Case PopUp(PopUpText popUp)
    {
        popUp.text = popUp.GameObject.AddComponent<ScreenTexture>();
        popUp.text.Enabled = false;
        return new Case(popUp, () =>
        {
            popUp.textOnOff = true;
            return () => popUp.text.Enabled && popUp.timer > 0;
        }, () =>
        {
            // A tenth of a second beyond the show time, so the text must be hidden again before
            // the next cycle raises the flag.
            _h.Seconds(PopUpText.ShowTime + 0.1);
            Assert.False(popUp.text.Enabled);
        });
    }

    private Case Fader()
    {
        // The object is complete before the world adopts it, so the fader finds its source and the
        // starting volume on its first frame.
        var obj = new GameObject("Sound1");
        var source = obj.AddComponent<AudioSource>();
        source.Volume = 0.25f;
        var fader = obj.AddComponent<backgroundSound>();
        _h.World.Adopt(obj);
        return new Case(fader, () =>
        {
            var before = source.Volume;
            // The direction follows from the current volume. In the first cycle 0.25 is not below
            // 0.25, so it fades down; once that has lowered the volume, the second cycle fades up.
            var up = before < 0.25f;
            if (up)
            {
                fader.fadeUp = true;
            }
            else
            {
                fader.fadeDown = true;
            }

            return () => up ? source.Volume > before : source.Volume < before;
        }, () => _h.Seconds(2));
    }

    private Case Plate()
    {
        var door = _h.Create("SlideDoor");
        door.AddComponent<AudioSource>();
        var slide = door.AddComponent<doorSlide>();
        var icons = _h.Create<haveObjects>("Icons");
        icons.Enabled = false;
        var plate = _h.Create<tryckplatta>("Tryckplatta", p => (p.slideDoor, p.standOnPlatta, p.soundHolder) = (door, icons.GameObject, door));
        return new Case(plate, () =>
        {
            // Cleared first, so a true value after the frame can only have been set during that
            // frame, in answer to the iron lump being in place.
            slide.plattaTryck = false;
            plate.ironKlumpOnPlace = true;
            return () => slide.plattaTryck;
        }, () => plate.ironKlumpOnPlace = false);
    }

    /// <summary>The crank turned and let go in turn: the winding sound starts once, then stops; between changes it rests.</summary>
    private Case CrankSound()
    {
        var holder = new GameObject("WellCrankSound");
        var source = holder.AddComponent<AudioSource>();
        // Looping keeps the two-second clip from ending by itself, so when the source is silent it
        // was stopped.
        source.Loop = true;
        var sound = holder.AddComponent<vevarBrunnLjud>();
        sound.vevLjud = new AudioClip("crankWinds", 2);
        _h.World.Adopt(holder);
        return new Case(sound, () =>
        {
            // Flips the request: true in the first cycle, false in the second, given that it
            // starts false. The check wants both the source and soundPlaying to match it.
            sound.PlayerVevar = !sound.PlayerVevar;
            return () => source.IsPlaying == sound.PlayerVevar && sound.soundPlaying == sound.PlayerVevar;
        }, () => { });
    }

    /// <summary>The crickets asked to swell (before their own 7 s are up): they rise from silence and rest at full volume.</summary>
    private Case Crickets()
    {
        var holder = new GameObject("Crickets");
        var source = holder.AddComponent<AudioSource>();
        source.Volume = 0;
        var crickets = holder.AddComponent<fadecrickers>();
        _h.World.Adopt(holder);
        return new Case(crickets, () =>
        {
            crickets.startFade = true;
            // Both bounds matter: above 0 shows that the swell has begun, below 1 that it is
            // gradual and not a jump.
            return () => source.Volume > 0 && source.Volume < 1;
        }, () =>
        {
            // At SwellRate per second, rising from 0 to 1 takes 1 / SwellRate seconds. The exact
            // comparison also demands that the volume does not overshoot. One cycle is enough, as
            // there is nothing left to swell.
            _h.Seconds(1 / fadecrickers.SwellRate);
            Assert.Equal(1f, source.Volume);
        }, Cycles: 1);
    }

    /// <summary>
    /// The two-screw plate: one screw out leaves it resting; the second releases it on the next frame and it rests
    /// again, released; its release flag lowered by hand wakes it to release again.
    /// </summary>
    private Case ScrewedPlate()
    {
        var plate = _h.Create<skruvplatta>("ScrewPlate");
        var body = plate.GameObject.AddComponent<Rigidbody>();
        // Held kinematic at the start, so a body that is no longer kinematic in Settle shows the
        // plate was let go.
        body.IsKinematic = true;
        var cycle = 0;
        return new Case(plate, () =>
        {
            // The first cycle runs a frame of its own between the screws, to show that one screw
            // alone neither releases the plate nor keeps it awake.
            if (cycle++ == 0)
            {
                plate.skruv1 = true;
                _h.Frames(1);
                Assert.True(Harness.Resting(plate), "rests with one screw still in");
                Assert.False(plate.skruvBorta);
                plate.skruv2 = true;
            }
            else
            {
                // Both screws are still out from the first cycle, so lowering this flag must be
                // enough to wake the plate.
                plate.skruvBorta = false;
            }

            return () => plate.skruvBorta;
        }, () =>
        {
            // The body is freed only after a delay, so the wait runs slightly past it.
            _h.Seconds(ScrewPlate.FallDelaySeconds + 0.1);
            Assert.False(body.IsKinematic);
        });
    }

    /// <summary>The music asked for and dropped in turn: it rises from silence and rests at full level, then falls and rests silent and stopped.</summary>
    private Case Music<T>()
        where T : MusicFader, new()
    {
        var holder = new GameObject(typeof(T).Name);
        var source = holder.AddComponent<AudioSource>();
        source.Clip = new AudioClip("music", 60);
        source.Loop = true;
        source.Volume = 0;
        var fader = holder.AddComponent<T>();
        _h.World.Adopt(holder);
        return new Case(fader, () =>
        {
            var before = source.Volume;
            // Toggled, so odd and even cycles fade in opposite directions. The check reads the
            // flag again and picks the matching comparison.
            fader.startFade = !fader.startFade;
            return () => fader.startFade ? source.Volume > before && source.IsPlaying : source.Volume < before;
        }, () =>
        {
            // Long enough for a full fade either way. The level must be exact, and the source must
            // have stopped once silent, so the next cycle starts from a known end.
            _h.Seconds(8);
            Assert.Equal(fader.startFade ? MusicFader.FullVolume : 0f, source.Volume);
            Assert.Equal(fader.startFade, source.IsPlaying);
        });
    }

    /// <summary>The plate pressed and let go in turn: the door sets off on the next frame, and rests at the far end.</summary>
    private Case SlideDoor()
    {
        var door = _h.Create("SlideDoor");
        door.AddComponent<AudioSource>();
        var slide = door.AddComponent<doorSlide>();
        return new Case(slide, () =>
        {
            slide.plattaTryck = !slide.plattaTryck;
            // Read after the flag is set but before any frame runs, so this is still the old
            // position. The check tests only for a change, because the direction alternates.
            var before = door.Transform.Position.X;
            return () => door.Transform.Position.X != before;
        }, () =>
        {
            _h.Seconds(2);
            Assert.Equal(slide.plattaTryck ? doorSlide.PressedX : doorSlide.RestX, door.Transform.Position.X, 0.1f);
        });
    }

    /// <summary>A trap seen while a finger holds the button, then lost from view: the bar empties.</summary>
    private Case TrapButton()
    {
        // Disabled, so that only the button and this case touch its destroyTrap flag.
        var ray = _h.Create<seeBearTrap>("SeeRay", s => s.Enabled = false);
        var bar = _h.Create("RemoveBar").AddComponent<Image>();
        var button = _h.Create<removeBeartrap>("RemoveButton", b => (b.rayHolder, b.removeBar) = (ray.GameObject, bar));
        button.GameObject.AddComponent<ScreenTexture>();
        return new Case(button, () =>
        {
            // Half full, so that a drop shows after one frame. The case feeds in no touch, and
            // destroyTrap must stay false.
            bar.FillAmount = 0.5f;
            button.seeTrap = true;
            return () => bar.FillAmount < 0.5f && !ray.destroyTrap;
        }, () =>
        {
            // Set by hand to stand for a finished removal. With the trap out of sight, a single
            // frame must both empty the bar and lower this flag.
            ray.destroyTrap = true;
            button.seeTrap = false;
            _h.Frames(1);
            Assert.Equal(0f, bar.FillAmount);
            Assert.False(ray.destroyTrap);
        });
    }

    /// <summary>The wind wanted, then not: it fades in from silence, and out to silence, where it rests.</summary>
    private Case FallWind()
    {
        var holder = _h.Create("FallSound");
        var source = holder.AddComponent<AudioSource>();
        source.Volume = 0;
        var wind = holder.AddComponent<playerFallingSound>();
        wind.fallWindSound = new AudioClip("fallWind", 2);
        return new Case(wind, () =>
        {
            wind.playerFalling();
            return () => source.Volume > 0 && source.IsPlaying;
        }, () =>
        {
            // The wind rises for half a second, then gets 0.6 s to fade. It must end at exactly 0,
            // since the next cycle's check for a volume above 0 relies on starting from silence.
            _h.Seconds(0.5);
            wind.playerFallingNot();
            _h.Seconds(0.6);
            Assert.Equal(0f, source.Volume);
        });
    }

    /// <summary>The locker's open clip, then its close clip: each is noticed on the next frame.</summary>
    private Case Locker()
    {
        var locker = new GameObject("LockerDoor") { Tag = SeeDooropener.DoorOpenerTag };
        var clips = locker.AddComponent<Animation>();
        clips.Clips.Add(new AnimationClip(lockerdoorscript.OpenClip, 1f));
        clips.Clips.Add(new AnimationClip(lockerdoorscript.CloseClip, 1f));
        var script = locker.AddComponent<lockerdoorscript>();
        _h.World.Adopt(locker);
        return new Case(script, () =>
        {
            // Picks the clip that changes the door's current state: a closed door gets the open
            // clip, an open one the close clip. The check also wants the tag removed on that same
            // frame.
            var opening = !script.doorOpen;
            clips.Play(opening ? lockerdoorscript.OpenClip : lockerdoorscript.CloseClip);
            return () => script.doorOpen == opening && locker.Tag == GameObject.Untagged;
        }, () => _h.Seconds(1.5));
    }

    /// <summary>
    /// Builds the pin with two clips: the pull it must react to, and "Wobble", which the test of
    /// unrelated clips plays. It runs one cycle because nothing here sets sprintGone back, so a
    /// second check would pass without any reaction.
    /// </summary>
    private Case Pin()
    {
        var pin = new GameObject("Sprint1");
        pin.AddComponent<Rigidbody>().IsKinematic = true;
        var clips = pin.AddComponent<Animation>();
        clips.Clips.Add(new AnimationClip(sprintScript.PullClip, 0.5f) { WrapMode = WrapMode.Once });
        clips.Clips.Add(new AnimationClip("Wobble", 0.25f) { WrapMode = WrapMode.Once });
        var script = pin.AddComponent<sprintScript>();
        script.sparcle1 = _h.Create("Sparkle1");
        _h.World.Adopt(pin);
        return new Case(script, () =>
        {
            clips.Play(sprintScript.PullClip);
            return () => script.sprintGone;
        }, () => { }, Cycles: 1);
    }

    private Case Bell()
    {
        var bell = new GameObject("Klocka");
        bell.AddComponent<AudioSource>();
        var swing = bell.AddComponent<Animation>();
        swing.Clips.Add(new AnimationClip(klockaRinger.SwingClip, 0.5f) { WrapMode = WrapMode.Once });
        var ringer = bell.AddComponent<klockaRinger>();
        ringer.klockljud = new AudioClip("klockljud", 1);
        _h.World.Adopt(bell);
        return new Case(ringer, () =>
        {
            // The ringer must lower this flag itself as it starts the swing; the check asks for
            // both. The one-second wait then outlasts the half-second swing.
            ringer.startKlock = true;
            return () => swing.IsPlaying(klockaRinger.SwingClip) && !ringer.startKlock;
        }, () => _h.Seconds(1));
    }

    private Case Lamp()
    {
        var (grey, red) = (new Texture { Name = "lampGrey" }, new Texture { Name = "lampRed" });
        var obj = _h.Create("Lamp");
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material();
        var lamp = obj.AddComponent<camLampBlink>();
        (lamp.red, lamp.grey) = (red, grey);
        return new Case(lamp, () =>
        {
            // The previous cycle ended with soundOff true, so it is lowered before the lamp is
            // started again. Painting the lamp red makes the change to grey visible.
            lamp.soundOff = false;
            renderer.Material.MainTexture = red;
            lamp.startBlink = true;
            return () => ReferenceEquals(renderer.Material.MainTexture, grey);
        }, () =>
        {
            // Its own sequence raises the flag each second until switched off.
            _h.Seconds(2.5);
            // Switched off partway between two blinks; the following 1.1 s covers one more whole
            // period, so a pending step has run out. The lamp must end up grey.
            lamp.soundOff = true;
            _h.Seconds(1.1);
            Assert.Same(grey, renderer.Material.MainTexture);
        });
    }

    /// <summary>
    /// The player is placed away from the manikin to give it something to turn by. The rotation
    /// must change in both cycles, so a turn completed within the first would fail the second.
    /// </summary>
    private Case Mannequin()
    {
        _h.Create("Player", 5, 0, 5);
        var watch = _h.Create<manikinMove>("Manikin");
        return new Case(watch, () =>
        {
            var before = watch.Transform.Rotation;
            watch.startStopMoving = true;
            return () => watch.Transform.Rotation != before;
        }, () => watch.startStopMoving = false);
    }

    private Case Blood()
    {
        var stuck = _h.Create("BloodScreen");
        var hit = _h.Create("BloodScreenHit");
        var blood = _h.Create<playerInBeartrap>("GameController", b =>
        {
            (b.bloodScreenTexture, b.bloodScreenHitTexture) = (stuck, hit);
            b.bloodScreen = stuck.AddComponent<ScreenTexture>();
            b.bloodScreenHit = hit.AddComponent<ScreenTexture>();
        });
        return new Case(blood, () =>
        {
            // Triggered through the method and not a flag. After 6.5 s the hit picture's object
            // must be inactive, so each cycle starts with it hidden.
            blood.playerHit();
            return () => blood.bloodScreenHit!.Color.A < 0.5f;
        }, () =>
        {
            _h.Seconds(6.5);
            Assert.False(hit.ActiveSelf);
        });
    }

    private Case Night()
    {
        var obj = new GameObject("NightSound");
        var source = obj.AddComponent<AudioSource>();
        source.Volume = 0.6f; // brought to 0.4 at once, which ends the start-up rise
        var fader = obj.AddComponent<FadeNightSound>();
        _h.World.Adopt(obj);
        return new Case(fader, () =>
        {
            var before = source.Volume;
            // The first cycle starts near 0.4, not below 0.3, so it fades down. With the volume
            // then under 0.3, the second cycle fades up.
            var up = before < 0.3f;
            if (up)
            {
                fader.fadeUp();
            }
            else
            {
                fader.fadeDown();
            }

            return () => up ? source.Volume > before : source.Volume < before;
        }, () => _h.Seconds(1));
    }

    private Case OldWomanBack()
    {
        // On hard she comes back as soon as the timer starts.
        var rig = Creatures.VethraRig.Build(difficulty: 2);
        // The rig's objects live in its own harness, so the theory's frames must go there;
        // stepping the old one would leave them untouched.
        _h = rig.Harness;
        var restart = rig.Restart;
        return new Case(restart, () =>
        {
            // Hidden first, so finding the root active after the frame proves that the restart
            // brought it back. The timer flag must be lowered too.
            rig.Root.SetActive(false);
            restart.startTimer = true;
            return () => !restart.startTimer && rig.Root.ActiveSelf;
        }, () => { });
    }

    private Case VampireBack()
    {
        // Stored before the KZVRestart is created, so the hard setting is already there whenever
        // the component reads it.
        _h.World.GetSystem<SettingsStore>().SetInt(SettingsKeys.DiffData, Difficulty.Hard);
        var vampire = new GameObject("KZV");
        vampire.AddComponent<EnemyAIKZV>().Enabled = false;
        vampire.SetActive(false);
        _h.World.Adopt(vampire);
        var body = _h.Create("KZVBody");
        var restart = _h.Create<KZVRestart>("GameController", r =>
        {
            (r.KZV, r.KZVBody) = (vampire, body);
            (r.KZVStartPos1, r.KZVStartPos2, r.KZVStartPos3, r.KZVStartPos4) =
                (_h.Create("S1").Transform, _h.Create("S2").Transform, _h.Create("S3").Transform, _h.Create("S4").Transform);
        });
        // Only the return and the lowered flag are checked, not the place, so it does not matter
        // which of the four start positions is used.
        return new Case(restart, () =>
        {
            vampire.SetActive(false);
            restart.startTimer = true;
            return () => !restart.startTimer && vampire.ActiveSelf;
        }, () => { });
    }
}
