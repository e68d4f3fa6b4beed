using Engine;

namespace Host.Web;

/// <summary>
/// Copies what the page draws out of a world into a <see cref="FrameState"/>. It runs on the game thread
/// between frames and allocates nothing in steady state: its lists are reused, and a mesh or texture is
/// copied only the first time it is seen. The frame's own values (its time, screen, camera, fog and notices)
/// it reads itself; each kind of thing drawn or heard has a captor of its own that keeps what it read from
/// capture to capture: the drawn objects (<see cref="ObjectCaptor"/>), the lights (<see cref="LightCaptor"/>),
/// the interface's items (<see cref="DrawnItemCaptor"/>), the sounds (<see cref="SoundCaptor"/>) and the
/// watched objects' places (<see cref="WatchCaptor"/>).
/// </summary>
public sealed class FrameRecorder
{
    /// <summary>How many of the latest sounds a state carries.</summary>
    public const int SoundsKept = 32;

    private readonly World _world;
    private readonly ObjectCaptor _objects;
    private readonly LightCaptor _lights;
    private readonly DrawnItemCaptor _drawn;
    private readonly SoundCaptor _sounds;
    private readonly WatchCaptor _watched;

    // The world's systems, each looked up until it is there and kept from then on (a world never drops a
    // system); asked for by their own types, not through a shared generic helper, which the phone's build
    // calls with a lookup of its type each time.
    private CameraSystem? _cameras;
    private RenderSettings? _renderSettings;
    private SettingsStore? _settings;
    private SceneManager? _scenes;
    private long _captures;

    public FrameRecorder(World world, AssetLibrary assets)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(assets);
        _world = world;
        Assets = assets;

        // The world lists the drawn objects whose look may have changed. A second recorder of one world finds
        // the list taken and reads every object each capture, as a fresh recorder does.
        var looks = world.WatchLooks();
        _lights = new LightCaptor(world, looks);
        _objects = new ObjectCaptor(world, assets, looks, _lights);
        _drawn = new DrawnItemCaptor(world);
        _sounds = new SoundCaptor(world);
        _watched = new WatchCaptor(world);
    }

    public AssetLibrary Assets { get; }

    /// <summary>The objects whose place each state carries, by name (for the debug endpoint). Set from any thread.</summary>
    public IReadOnlyList<string> Watched
    {
        get => _watched.Names;
        set => _watched.Names = value;
    }

    /// <summary>Fills a state with the world as it is now.</summary>
    public void Capture(FrameState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        state.Frame = _world.Time.FrameCount;
        state.Time = _world.Time.RealTime;
        state.PoseTime = PoseTime(_world.Time);
        state.ScreenWidth = _world.Screen.Width;
        state.ScreenHeight = _world.Screen.Height;

        var camera = (_cameras ??= _world.TryGetSystem<CameraSystem>())?.Shown;
        state.Camera = camera is null
            ? default
            : new CameraState(true, camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, camera.NearClipPlane, camera.FarClipPlane, camera.Aspect, camera.BackgroundColor);
        var mask = camera?.CullingMask ?? -1;

        var settings = _renderSettings ??= _world.TryGetSystem<RenderSettings>();
        state.Environment = settings is null
            ? new EnvironmentState(false, Color.Grey, FogMode.Linear, 0, 300, 0.01f, new Color(0.2f, 0.2f, 0.2f))
            : new EnvironmentState(settings.Fog, settings.FogColor, settings.FogMode, settings.FogStartDistance, settings.FogEndDistance, settings.FogDensity, settings.AmbientLight);

        // The parts below bring a state that holds this recorder's capture before up to date by what changed;
        // the state is marked as this capture only once it is whole.
        _captures++;
        var follows = ReferenceEquals(state.CapturedBy, this) && state.CaptureNumber == _captures - 1;
        state.CapturedBy = null;
        _objects.Capture(state, mask, follows);
        _lights.Capture(state, follows);
        _drawn.Capture(state, follows);
        _sounds.Capture(state, follows);
        _watched.Capture(state.Watched);
        CaptureNotices(state.Notices);
        state.CapturedBy = this;
        state.CaptureNumber = _captures;
    }

    /// <summary>
    /// The real time of the last physics step: the frame's real time less the scaled time not yet stepped,
    /// turned into real seconds. Frames run at 60 a second and physics at 50, so a walk captured at frame
    /// times moves by one step or two between states; stamped with the step's time, it moves evenly.
    /// </summary>
    public static double PoseTime(Time time)
    {
        ArgumentNullException.ThrowIfNull(time);
        var unstepped = Math.Max(0, time.ScaledTime - time.FixedTime);
        return time.TimeScale > 0 ? time.RealTime - Math.Min(unstepped / time.TimeScale, time.MaxDeltaTime) : time.RealTime;
    }

    /// <summary>The systems' own messages for the player, as they hold them (no text is built here).</summary>
    private void CaptureNotices(List<string> notices)
    {
        notices.Clear();
        if ((_settings ??= _world.TryGetSystem<SettingsStore>())?.LoadMessage is { } settings)
        {
            notices.Add(settings);
        }

        if ((_scenes ??= _world.TryGetSystem<SceneManager>())?.LastError is { } scene)
        {
            notices.Add(scene.Message);
        }
    }
}
