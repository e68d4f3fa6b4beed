using Engine;

namespace Game;

/// <summary>
/// The cheat menu's state, pushed into the game every frame. The speed choice reaches the player's
/// controller through a latch: <see cref="temp"/> starts clear, so the first frame writes the walking speeds
/// (9, 8, 9 with <see cref="speedPlayer"/> on, else 5, 4, 5) and sets it; nothing is written again until an
/// option toggle clears it, and then the current choice is written once on the next frame. Speeds that other
/// components write in between (captures, traps) are left alone until then. God mode goes into the four
/// creatures' sights and infinite bolts into the crossbow every frame, on or off. A sight or crossbow the
/// house does not hold yet is skipped.
/// </summary>
public class modMenuManager : Behaviour
{
    public bool speedPlayer;
    public bool godmod;
    public FPSControllerNEW? fps;
    public bool temp;
    public EnemyEye? vethra;
    public EnemyEyeKZV? kzv;
    public EnemyEyeChild? child;
    public EnemyEyeTirabel? tirabel;
    public bool infinitearrow;
    public ShootArrow? shoot;

    protected override void OnUpdate()
    {
        if (!temp)
        {
            temp = true;
            if (speedPlayer)
            {
                WriteWalkingSpeeds(9f, 8f, 9f);
            }
            else
            {
                WriteWalkingSpeeds(5f, 4f, 5f);
            }
        }

        PushGodMode(vethra);
        PushGodMode(kzv);
        PushGodMode(child);
        PushGodMode(tirabel);
        if (shoot is not null)
        {
            shoot.infinitearrow = infinitearrow;
        }
    }

    /// <summary>Writes the forward, backward and sideways walking speeds of the player's controller.</summary>
    protected virtual void WriteWalkingSpeeds(float forward, float backward, float sideways) =>
        fps?.SetWalkingSpeeds(forward, backward, sideways);

    private void PushGodMode(CreatureSight? sight)
    {
        if (sight is not null)
        {
            sight.godmod = godmod;
        }
    }
}
