using Engine;

namespace Game;

/// <summary>
/// The front door's locks on the game-controller object: the use targets set the lock flags and raise
/// <see cref="counter"/>, the extra locks and their items are placed for the difficulty and layout, and
/// <see cref="openExitdoor"/> escapes through the door or shows that it cannot be opened yet. The fields are
/// in place; the behaviour is not built yet.
/// </summary>
public class CheckExitDoor : Behaviour
{
    public ScreenTexture? blackScreen;
    public GameObject? blackScreenTexture;
    public GameObject? Vethra;
    public GameObject? KZV;
    public GameObject? player;
    public GameObject? playerStop;
    public Behaviour? playerStopscript;
    public GameObject? swipe;
    public GameObject? footstepScriptHolder;
    public GameObject? joystick;
    public GameObject? crouchButton;
    public Image? removeBar;
    public GameObject? trapButton;
    public GameObject? trapBar;
    public GameObject? dooropener;
    public GameObject? seeHolder;
    public GameObject? soundHolder;
    public float fadeBlackSpeed;
    public bool lampa1ok;
    public bool lampa2ok;
    public bool planka1Bort;
    public bool planka2Bort;
    public bool hangLockBort;
    public bool DpadlockBort;
    public bool batteryLockOk;
    public bool extremeLockOk;
    public GameObject? CantopenDoorYetText;
    public GameObject? gameController;
    public float counter;
    public float ELtimer;
    public bool startTimer;
    public GameObject? extraLock;
    public GameObject? extraLockHard;
    public GameObject? extraLockExtreme;
    public bool extraLockOK;
    public bool extraLockPlaced;
    public GameObject? padlockCodePL1;
    public GameObject? padlockCodePL2;
    public GameObject? padlockCodePL3;
    public GameObject? padlockCodePL4;
    public GameObject? padlockCodePL5;
    public GameObject? battery1;
    public GameObject? battery2;
    public GameObject? battery3;
    public GameObject? battery4;
    public GameObject? battery5;
    public bool normalDiff;
    public bool hardDiff;
    public GameObject? ExtraLockOnDoorText;

    /// <summary>The escape through the front door, or the cannot-open-yet hint (not built yet).</summary>
    public IEnumerator<Wait> openExitdoor()
    {
        yield break;
    }

    /// <summary>The black screen's fade at <see cref="fadeBlackSpeed"/> (not built yet).</summary>
    public IEnumerator<Wait> Fade(float startLevel, float endLevel, float duration)
    {
        yield break;
    }

    /// <summary>Places the code padlock and its code item (not built yet).</summary>
    public void ExtralockTimer()
    {
    }

    /// <summary>Places the battery lock and the battery (not built yet).</summary>
    public void ExtralockTimerHard()
    {
    }
}
