using Engine;

namespace Game;

/// <summary>
/// What the three under-bed cameras hold: the old woman's look flag, what they turn to, the turning rate and
/// the look controller they switch off. Each bed keeps its own class. The fields are in place; the turn
/// towards her is not built yet.
/// </summary>
public abstract class BedCamera : Behaviour
{
    public bool lookAtVethra;
    public Transform? vethra;
    public float speed;
    public Behaviour? playerStopscript;
    public GameObject? playerStop;

    /// <summary>Turns the camera a step towards the old woman (not built yet).</summary>
    public void faceVethraBed()
    {
    }

    public void Main()
    {
    }
}

/// <summary>The camera under bed 1.</summary>
public class bedEyes : BedCamera
{
}

/// <summary>The camera under bed 2.</summary>
public class bedEyes2 : BedCamera
{
}

/// <summary>The camera under bed 3.</summary>
public class bedEyes3 : BedCamera
{
}
