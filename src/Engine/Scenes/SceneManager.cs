namespace Engine;

/// <summary>
/// Loads scenes by name or build index. A load asked for during a frame takes effect at the end of that
/// frame: the new scene's file is read and checked first; if it has problems they are logged and the
/// current scene stays as it is. Otherwise every object not marked to survive is destroyed, all sequences
/// stop, the new objects are created, and every listening behaviour gets the new build index.
/// </summary>
public sealed class SceneManager : EngineSystem
{
    /// <summary>The game's scenes in build order; a scene's build index is its place here.</summary>
    public static readonly IReadOnlyList<string> DefaultBuildOrder = ["Splash", "Menu2", "Scene", "EndScene", "EndHelicopter"];

    /// <summary>Scene files are named after their scene with this ending.</summary>
    public const string FileSuffix = ".scene.json";

    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private string? _folder;
    private string? _pending;

    public SceneManager()
        : this(DefaultBuildOrder)
    {
    }

    /// <summary>A scene manager with its own build order and, optionally, scene folder.</summary>
    public SceneManager(IReadOnlyList<string> buildOrder, string? sceneFolder = null)
    {
        ArgumentNullException.ThrowIfNull(buildOrder);
        BuildOrder = [.. buildOrder];
        _folder = sceneFolder;
    }

    /// <summary>Runs after the other systems' end-of-frame work but before the settings are written.</summary>
    public override int Order => 100;

    public IReadOnlyList<string> BuildOrder { get; }

    /// <summary>The name of the loaded scene; null before the first load.</summary>
    public string? ActiveScene { get; private set; }

    /// <summary>The loaded scene's build index; -1 before the first load.</summary>
    public int ActiveBuildIndex { get; private set; } = -1;

    /// <summary>The scene that will load at the end of this frame, if one was asked for.</summary>
    public string? PendingScene => _pending;

    /// <summary>The problems of the last load that failed, until a load succeeds.</summary>
    public SceneLoadException? LastError { get; private set; }

    /// <summary>
    /// The folder holding the scene files. By default the nearest "scenes" folder found walking up from the
    /// program's folder, then from the working folder.
    /// </summary>
    public string SceneFolder
    {
        get => _folder ??= FindSceneFolder() ?? throw new DirectoryNotFoundException(
            $"No scenes folder was found above {AppContext.BaseDirectory} or {Environment.CurrentDirectory}; set {nameof(SceneManager)}.{nameof(SceneFolder)}.");
        set => _folder = value;
    }

    /// <summary>The nearest "scenes" folder above the program's folder or the working folder, or null.</summary>
    public static string? FindSceneFolder()
    {
        foreach (var start in (ReadOnlySpan<string>)[AppContext.BaseDirectory, Environment.CurrentDirectory])
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "scenes");
                if (Directory.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        return null;
    }

    /// <summary>Serves a scene from text instead of its file (tests, tools).</summary>
    public void SetSceneText(string name, string text)
    {
        IndexOf(name);
        ArgumentNullException.ThrowIfNull(text);
        _texts[name] = text;
    }

    /// <summary>Asks for a scene to load at the end of this frame; the last request in a frame wins.</summary>
    public void LoadScene(string name) => _pending = BuildOrder[IndexOf(name)];

    /// <summary>Asks for the scene at a build index to load at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(buildIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(buildIndex, BuildOrder.Count);
        _pending = BuildOrder[buildIndex];
    }

    /// <summary>
    /// Loads a scene at once (the host's first load, outside a frame). Throws <see cref="SceneLoadException"/>
    /// when the scene has problems, leaving the world as it was.
    /// </summary>
    public void LoadNow(string name)
    {
        var index = IndexOf(name);
        var scene = Read(name);
        Activate(scene, name, index);
    }

    /// <summary>Reads and checks a scene of the build order without loading it.</summary>
    public SceneFile Read(string name)
    {
        IndexOf(name);
        var fileName = name + FileSuffix;
        try
        {
            return _texts.TryGetValue(name, out var text) ? SceneFile.Parse(text, fileName) : SceneFile.Load(Path.Combine(SceneFolder, fileName));
        }
        catch (DirectoryNotFoundException ex)
        {
            throw new SceneLoadException([new SceneProblem(fileName, string.Empty, string.Empty, string.Empty, ex.Message)]);
        }
    }

    protected internal override void EndFrame()
    {
        if (_pending is not { } name)
        {
            return;
        }

        _pending = null;
        SceneFile scene;
        try
        {
            scene = Read(name);
        }
        catch (SceneLoadException ex)
        {
            LastError = ex;
            World.Log.Error(ex.Message);
            return;
        }

        Activate(scene, name, IndexOf(name));
    }

    private void Activate(SceneFile scene, string name, int index)
    {
        World.UnloadSceneObjects();
        var time = LoadTimes.Start();
        scene.AddTo(World);
        time = LoadTimes.Mark("adding objects", time);
        LastError = null;
        ActiveScene = name;
        ActiveBuildIndex = index;
        World.NotifySceneLoaded(index);
        LoadTimes.Mark("scene-loaded notice", time);
    }

    private int IndexOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (var i = 0; i < BuildOrder.Count; i++)
        {
            if (BuildOrder[i] == name)
            {
                return i;
            }
        }

        throw new ArgumentException($"There is no scene named '{name}' in the build order ({string.Join(", ", BuildOrder)}).", nameof(name));
    }
}
