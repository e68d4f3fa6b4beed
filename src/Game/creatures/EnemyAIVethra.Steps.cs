namespace Game;

/// <summary>
/// Her own rules in the shared physics step: the teddy before the steps and what follows a search.
/// </summary>
public partial class EnemyAIVethra
{
    /// <summary>Red eyes and the teddy music while the player carries the teddy; grey again 7 s after.</summary>
    private void TeddyRule(float dt)
    {
        if (playerHaveTeddy)
        {
            EyeColour(RedEyes);
            vethraEyeColorTimerOn = true;
            vethraEyeColorTimer = 0;
            _teddyFader.Get(teddyMusicHolder)!.startFade = true;
        }
        else if (vethraEyeColorTimerOn)
        {
            vethraEyeColorTimer += dt;
            if (vethraEyeColorTimer > RedEyeAfterglow)
            {
                vethraEyeColorTimerOn = false;
                vethraEyeColorTimer = 0;
                EyeColour(GreyEyes);
                _teddyFader.Get(teddyMusicHolder)!.startFade = false;
            }
        }
    }

    /// <summary>The end of her search: the bear trap later, and a laugh (her own in the cage).</summary>
    protected override void AfterSearch()
    {
        StartSequence(dropBearTrap());
        var laugh = vethraSounds!.GetComponent<VethraSounds>()!;
        if (playerInPrison && prisondoorClosed)
        {
            laugh.vethraSkrattar();
        }
        else
        {
            laugh.startVethraSound();
        }
    }
}
