using Engine;

namespace Game;

/// <summary>
/// A locker door's tag: once its open clip plays, the door is tagged "Untagged" (so the door opener's button
/// no longer shows for it); its close clip only clears the flag, the tag is not given back. Nothing in the
/// code plays the clips. While neither clip it waits for is on, it takes no per-frame calls: a clip's start
/// resumes them.
/// </summary>
public class lockerdoorscript : Behaviour, ISceneDataCheck
{
    public const string OpenClip = "LockerDoorOpen";
    public const string CloseClip = "LockerDoorClose";

    public bool doorOpen;

    [NonSerialized]
    private AnimationState? _open;

    [NonSerialized]
    private AnimationState? _close;

    public void CheckSceneData(List<string> problems) =>
        SceneChecks.HasClips(problems, "its own object", GameObject, OpenClip, CloseClip);

    protected override void OnCreate()
    {
        var clips = GetComponent<Animation>()!;
        _open = clips[OpenClip];
        _close = clips[CloseClip];
        clips.ResumeOnClipStart(this);
    }

    protected override void OnUpdate()
    {
        if (!doorOpen && _open!.Enabled)
        {
            doorOpen = true;
            GameObject.Tag = GameObject.Untagged;
        }

        if (doorOpen && _close!.Enabled)
        {
            doorOpen = false;
        }

        // A state is switched on only by a clip's start, which resumes the calls; until then each frame
        // would find the same and do nothing.
        if (doorOpen ? !_close!.Enabled : !_open!.Enabled)
        {
            PauseUpdates();
        }
    }

    /// <summary>Empty: nothing calls for it.</summary>
    public void Main()
    {
    }
}
