using Engine;

namespace Game;

/// <summary>
/// The sliding door of the pressure plate: it slides along the world x axis at 3 units a second, towards
/// <see cref="PressedX"/> while the plate is pressed and back to <see cref="RestX"/> when it is not, and
/// stops its sliding sound once at each end. It may overshoot an end by one frame's movement. Standing at
/// the end it slides to, with the sound stopped, it takes no per-frame calls until the plate changes.
/// </summary>
public class doorSlide : Behaviour, ISceneDataCheck
{
    /// <summary>The world x of the pressed end.</summary>
    public const float PressedX = 16.31f;

    /// <summary>The world x of the rest end, where the door starts.</summary>
    public const float RestX = 20.60735f;

    /// <summary>Units a second the door slides.</summary>
    public const float Speed = 3f;

    private bool _plattaTryck;

    /// <summary>The plate is pressed; a change wakes a door resting at an end.</summary>
    public bool plattaTryck
    {
        get => _plattaTryck;
        set
        {
            if (value != _plattaTryck)
            {
                _plattaTryck = value;
                ResumeUpdates();
            }
        }
    }

    public bool maxH;
    public bool maxV;
    public bool stopsound;

    [NonSerialized]
    private AudioSource? _source;

    public void CheckSceneData(List<string> problems) => SceneChecks.Beside<AudioSource>(problems, this);

    protected override void OnCreate() => _source = GetComponent<AudioSource>();

    protected override void OnStart()
    {
        var at = Transform.Position;
        Transform.Position = at with { X = RestX };
    }

    protected override void OnUpdate()
    {
        var at = Transform.Position;
        var local = Transform.LocalPosition;
        if (_plattaTryck && !maxH)
        {
            at.X -= Speed * Time.DeltaTime;
        }

        if (!_plattaTryck && !maxV)
        {
            at.X += Speed * Time.DeltaTime;
        }

        Transform.Position = at;
        if (at.X <= PressedX)
        {
            maxH = true;
            StopSound();
        }
        else if (at.X < RestX)
        {
            stopsound = false;
            maxH = false;
        }

        if (at.X >= RestX)
        {
            maxV = true;
            StopSound();
        }
        else if (at.X > PressedX)
        {
            stopsound = false;
            maxV = false;
        }

        // At the end it slides to, with the sound stopped and the position written back unchanged, every
        // later frame does the same nothing until the plate changes (or a copy starts awake).
        if ((_plattaTryck ? maxH : maxV) && stopsound && MathEx.SameBits(local, Transform.LocalPosition))
        {
            PauseUpdates();
        }
    }

    /// <summary>Starts the door's sliding sound.</summary>
    public void StartSound() => _source!.Play();

    /// <summary>Stops the sliding sound, once per arrival at an end.</summary>
    public void StopSound()
    {
        if (!stopsound)
        {
            stopsound = true;
            _source!.Stop();
        }
    }
}
