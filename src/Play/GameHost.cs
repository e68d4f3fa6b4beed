using Engine;

namespace Play;

/// <summary>
/// Builds a world the way the game runs it: the screen size, the settings file, every engine system in
/// its fixed order, the scene folder and the first scene. The run modes (real time, headless, the web
/// page) all start the game through this.
/// </summary>
public sealed class GameHost
{
    public GameHost(HostOptions options, IInputSource input)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(input);
        Options = options;
        World = new World(options.Seed);
        World.Screen.Width = options.Width;
        World.Screen.Height = options.Height;

        Settings = options.MemorySettings ? new SettingsStore() : new SettingsStore(options.SettingsPath ?? SettingsStore.DefaultPath);
        World.AddSystem(Settings);
        if (Settings.LoadMessage is { } message)
        {
            World.Log.Warning(message);
        }

        Scenes = new SceneManager(SceneManager.DefaultBuildOrder, options.SceneFolder);
        World.AddSystem(Scenes);

        // Every system exists from the start, so none joins in the middle of a frame.
        Input = World.GetSystem<InputSystem>();
        Input.Source = input;
        World.GetSystem<InterfaceSystem>();
        World.GetSystem<PhysicsWorld>();
        World.GetSystem<NavigationSystem>();
        World.GetSystem<AnimationSystem>();
        World.GetSystem<AudioSystem>();
        World.GetSystem<CameraSystem>();
        World.GetSystem<RenderSettings>();
    }

    public HostOptions Options { get; }

    public World World { get; }

    public SettingsStore Settings { get; }

    public SceneManager Scenes { get; }

    public InputSystem Input { get; }

    /// <summary>Loads the first scene now; false (with the problems logged) when it cannot be loaded.</summary>
    public bool Start()
    {
        Scenes.LoadNow(Options.StartScene);
        return Scenes.ActiveScene == Options.StartScene;
    }
}
