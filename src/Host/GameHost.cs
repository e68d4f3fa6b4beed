using Engine;
using Host.Web;

namespace Host;

/// <summary>
/// Builds a world the way the game runs it: the screen size, the settings file, every engine system in
/// its fixed order, the scene folder and the first scene (or the stand-in room). The run modes (real time,
/// headless, the web page) all start the game through this.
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

        // The stand-in room is not the game: it keeps the player's settings file out of it. The store logs why
        // its file was set aside as it joins; the run modes tell the player (WriteNotice).
        Settings = options.MemorySettings || options.StandIn ? new SettingsStore() : new SettingsStore(options.SettingsPath ?? SettingsStore.DefaultPath, options.SettingsFiles);
        World.AddSystem(Settings);

        Scenes = new SceneManager(SceneManager.DefaultBuildOrder, options.SceneFolder);
        World.AddSystem(Scenes);

        // Every system exists from the start, so none joins in the middle of a frame.
        Input = World.GetSystem<InputSystem>();
        Input.Source = input;
        World.GetSystem<InterfaceSystem>();
        World.GetSystem<PhysicsWorld>();
        // The navigation regions are made with each load. Left to the first path search, they are a burst of
        // allocation in the middle of play (about half a megabyte in the house), and in the page the house's
        // capture ran at half the speed from the first frame on, reading the same renderers and writing the
        // same records: the load then leaves the objects it reads laid out worse in the runtime's heap.
        World.GetSystem<NavigationSystem>().RegionsAtLoad = true;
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

    /// <summary>Why the first scene did not load (its problems, or an unknown name); null after a good start.</summary>
    public string? StartError { get; private set; }

    /// <summary>
    /// Tells the player, once, what the start found that they must know: the settings file was set aside (the
    /// log has it too, but the log is not shown in every mode).
    /// </summary>
    public void WriteNotice(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (Settings.LoadMessage is { } message)
        {
            output.WriteLine(message);
        }
    }

    /// <summary>
    /// Loads the first scene now (or builds the stand-in room) and switches on the objects the options name;
    /// false when it cannot be loaded (a name outside the build order, a missing file, a file with problems) or
    /// a named object is missing, with the reason in <see cref="StartError"/> and in the log.
    /// </summary>
    public bool Start()
    {
        StartError = null;
        if (Options.StandIn)
        {
            StandInScene.Build(World);
            return SwitchOn("the stand-in room");
        }

        if (!Scenes.BuildOrder.Contains(Options.StartScene))
        {
            return Fail($"The scene '{Options.StartScene}' did not load: There is no scene named '{Options.StartScene}' in the build order ({string.Join(", ", Scenes.BuildOrder)}).");
        }

        try
        {
            Scenes.LoadNow(Options.StartScene);
        }
        catch (SceneLoadException ex)
        {
            return Fail($"The scene '{Options.StartScene}' did not load: {ex.Message}");
        }

        return SwitchOn($"the scene '{Options.StartScene}'") && Scenes.ActiveScene == Options.StartScene;
    }

    private bool SwitchOn(string where)
    {
        var found = new List<GameObject>();
        foreach (var name in Options.SwitchOn)
        {
            found.Clear();
            World.FindAllByName(name, found, includeInactive: true);
            if (found.Count == 0)
            {
                return Fail($"There is no object named '{name}' in {where} to switch on.");
            }

            foreach (var obj in found)
            {
                obj.SetActive(true);
            }
        }

        return true;
    }

    private bool Fail(string error)
    {
        StartError = error;
        World.Log.Error(error);
        return false;
    }
}
