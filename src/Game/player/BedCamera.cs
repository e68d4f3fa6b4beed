using Engine;

namespace Game;

/// <summary>
/// A camera under a bed. When created it turns its object to its start yaw and finds the bed's camera
/// object by name, with the look controller on it. While the old woman looks under this bed
/// (<see cref="lookAtVethra"/>) it turns towards her at <see cref="speed"/> radians per second and keeps
/// that look controller off; the caught-under-a-bed reset switches it on again. The three beds differ only
/// in the camera object's name and the start yaw.
/// </summary>
public abstract class BedCamera : Behaviour, ISceneDataCheck
{
    private const string LookControllerClass = "CameraFollowExample";

    public bool lookAtVethra;
    public Transform? vethra;
    public float speed;
    public Behaviour? playerStopscript;
    public GameObject? playerStop;

    /// <summary>The name of the bed's camera object, which carries the look controller.</summary>
    public abstract string CameraName { get; }

    /// <summary>The local yaw the camera takes when created, and again at the caught-under-a-bed reset.</summary>
    public abstract float StartYaw { get; }

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(vethra), vethra);
        SceneChecks.Finite(problems, nameof(speed), speed);
    }

    protected override void OnCreate()
    {
        Transform.LocalRotation = MathEx.Euler(0, StartYaw, 0);
        playerStop = World.Find(CameraName);
        playerStopscript = playerStop?.GetComponent(LookControllerClass) as Behaviour;
    }

    protected override void OnUpdate()
    {
        if (!lookAtVethra)
        {
            return;
        }

        faceVethraBed();
        playerStopscript!.Enabled = false;
    }

    /// <summary>Turns the camera one frame's step towards the old woman, keeping world up as up.</summary>
    public void faceVethraBed()
    {
        var toHer = vethra!.Position - Transform.Position;
        var turned = MathEx.RotateTowards(Transform.Forward, toHer, speed * Time.DeltaTime, 0f);
        if (turned.LengthSquared() > 0f)
        {
            Transform.Rotation = MathEx.LookRotation(turned);
        }
    }

    public void Main()
    {
    }
}

/// <summary>The camera under bed 1.</summary>
public class bedEyes : BedCamera
{
    public override string CameraName => "BedCam1";

    public override float StartYaw => -90f;
}

/// <summary>The camera under bed 2.</summary>
public class bedEyes2 : BedCamera
{
    public override string CameraName => "BedCam2";

    public override float StartYaw => -90f;
}

/// <summary>The camera under bed 3.</summary>
public class bedEyes3 : BedCamera
{
    public override string CameraName => "BedCam3";

    public override float StartYaw => 270f;
}
