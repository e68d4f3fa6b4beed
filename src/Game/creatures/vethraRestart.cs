using Engine;

namespace Game;

/// <summary>Brings the old woman back at one of four start points after a knock-out (not built yet).</summary>
public class vethraRestart : Behaviour
{
    public GameObject? Vethra;
    public GameObject? VethraBody;
    public Transform? VethraStartPos1;
    public Transform? VethraStartPos2;
    public Transform? VethraStartPos3;
    public Transform? VethraStartPos4;
    public float timerCount;
    public bool startTimer;
    public float RandomNR;
    public bool playerFallDead;

    /// <summary>Clears her knock-out flags (not built yet).</summary>
    public void noArrow()
    {
    }
}
