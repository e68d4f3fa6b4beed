using Engine;

namespace Game;

/// <summary>
/// The player's sound bank on the object "SoundEffects": each operation plays its clip once at the bank's
/// position as it is at that moment. The sound is placed in the world, so it plays to its end wherever the
/// bank goes afterwards, and sounds may overlap.
/// </summary>
public class soundEffects : Behaviour
{
    public AudioClip? PCaught;
    public AudioClip? exitDoorOpen;
    public AudioClip? playerHit;
    public AudioClip? hukaSig;
    public AudioClip? stand;
    public AudioClip? bedNer;
    public AudioClip? bedUpp;
    public AudioClip? manakin;
    public AudioClip? crossbowShoot;
    public AudioClip? crossbowLoad;
    public AudioClip? inCoffin;
    public AudioClip? OutCoffin;
    public AudioClip? landSound;
    public AudioClip? landBRSound;
    public AudioClip? fallFloor;
    public AudioClip? placeTavelbit;

    public void playerCaught() => PlayHere(PCaught);

    public void openExitDoor() => PlayHere(exitDoorOpen);

    public void playerGetHit() => PlayHere(playerHit);

    public void hukarSig() => PlayHere(hukaSig);

    public void standUp() => PlayHere(stand);

    public void underBed() => PlayHere(bedNer);

    public void fromBed() => PlayHere(bedUpp);

    public void manakinLook() => PlayHere(manakin);

    public void CrossbowShoot() => PlayHere(crossbowShoot);

    public void CrossbowLoad() => PlayHere(crossbowLoad);

    public void CoffinIn() => PlayHere(inCoffin);

    public void CoffinUt() => PlayHere(OutCoffin);

    public void playerLandSound() => PlayHere(landSound);

    public void playerLandBRSound() => PlayHere(landBRSound);

    public void playerFallFloor() => PlayHere(fallFloor);

    public void tavelbitPlace() => PlayHere(placeTavelbit);

    /// <summary>Plays a clip as a one-shot placed at this object's current position.</summary>
    internal static void PlayAt(Component bank, AudioClip? clip) =>
        bank.World.GetSystem<AudioSystem>().PlayClipAtPoint(clip, bank.Transform.Position);

    private void PlayHere(AudioClip? clip) => PlayAt(this, clip);
}
