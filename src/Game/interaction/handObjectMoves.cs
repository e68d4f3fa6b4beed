using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Follows another object: the position keeps the world offset it had at the start, at once; the rotation
/// turns towards the followed one's at <see cref="speed"/> times the frame time, so it lags.
/// </summary>
public class handObjectMoves : Behaviour, ISceneDataCheck
{
    /// <summary>The rotation follow rate set when the component is created.</summary>
    public const float FollowRate = 3f;

    public Vector3 vectOffset;
    public GameObject? goFollow;
    public float speed = FollowRate;

    public void CheckSceneData(List<string> problems) => SceneChecks.Required(problems, nameof(goFollow), goFollow);

    protected override void OnCreate() => speed = FollowRate;

    protected override void OnStart() => vectOffset = Transform.Position - goFollow!.Transform.Position;

    protected override void OnUpdate()
    {
        var target = goFollow!.Transform;
        Transform.Position = target.Position + vectOffset;
        var t = Math.Clamp(speed * Time.DeltaTime, 0f, 1f);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target.Rotation, t);
    }
}
