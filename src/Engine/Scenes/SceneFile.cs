using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Engine;

/// <summary>
/// A scene data file read, checked and built: its objects (detached, ready to join a world), its
/// templates (detached for good: components refer to them and copy them with
/// <see cref="World.Instantiate(GameObject, Transform?)"/>), its assets and the values it sets on engine
/// systems. Reading either succeeds as a whole or throws one <see cref="SceneLoadException"/> that lists
/// every problem found; nothing is built into any world until <see cref="AddTo(World)"/>.
/// </summary>
public sealed class SceneFile
{
    /// <summary>Larger files are refused before they are read.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>The deepest nesting of JSON arrays and objects accepted (each level of children takes two).</summary>
    public const int MaxDepth = 256;

    private readonly List<GameObject> _roots;
    private readonly Dictionary<string, GameObject> _templates;
    private readonly List<Asset> _assets;
    private readonly List<SystemValues> _environment;
    private bool _added;

    internal SceneFile(string fileName, string? sceneName, List<GameObject> roots, Dictionary<string, GameObject> templates, List<Asset> assets, List<SystemValues> environment)
    {
        FileName = fileName;
        SceneName = sceneName;
        _roots = roots;
        _templates = templates;
        _assets = assets;
        _environment = environment;
    }

    /// <summary>The name the problems are reported under (the file's name).</summary>
    public string FileName { get; }

    /// <summary>The scene's name as the file declares it, if it does.</summary>
    public string? SceneName { get; }

    /// <summary>The scene's root objects, in file order.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>The templates by name.</summary>
    public IReadOnlyDictionary<string, GameObject> Templates => _templates;

    public IReadOnlyList<Asset> Assets => _assets;

    /// <summary>Reads a scene file from disk. Throws <see cref="SceneLoadException"/> with every problem found.</summary>
    public static SceneFile Load(string path)
    {
        var scene = TryLoad(path, out var problems);
        return scene ?? throw new SceneLoadException(problems);
    }

    /// <summary>Reads scene text (for tests and in-memory scenes); <paramref name="fileName"/> names it in problems.</summary>
    public static SceneFile Parse(string text, string fileName = "scene.json")
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(fileName);
        if (Encoding.UTF8.GetMaxByteCount(text.Length) > MaxFileBytes && Encoding.UTF8.GetByteCount(text) > MaxFileBytes)
        {
            throw new SceneLoadException([TooLarge(fileName, Encoding.UTF8.GetByteCount(text))]);
        }

        var scene = new SceneReader(fileName).Read(Encoding.UTF8.GetBytes(text), out var problems);
        return scene ?? throw new SceneLoadException(problems);
    }

    /// <summary>Reads scene data as UTF-8 bytes, as they are on disk; <paramref name="fileName"/> names it in problems.</summary>
    public static SceneFile Parse(byte[] utf8, string fileName = "scene.json")
    {
        ArgumentNullException.ThrowIfNull(utf8);
        ArgumentNullException.ThrowIfNull(fileName);
        if (utf8.LongLength > MaxFileBytes)
        {
            throw new SceneLoadException([TooLarge(fileName, utf8.LongLength)]);
        }

        var scene = new SceneReader(fileName).Read(utf8, out var problems);
        return scene ?? throw new SceneLoadException(problems);
    }

    /// <summary>Reads a scene file and returns its problems (empty when it would load).</summary>
    public static IReadOnlyList<SceneProblem> Check(string path)
    {
        TryLoad(path, out var problems);
        return problems;
    }

    /// <summary>
    /// Checks every scene file in a folder, in name order, and that every scene of the build order has a file
    /// there; returns every problem found (empty when all would load).
    /// </summary>
    public static IReadOnlyList<SceneProblem> CheckFolder(string folder, IReadOnlyList<string> buildOrder, out int fileCount)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(buildOrder);
        var problems = new List<SceneProblem>();
        var files = Directory.GetFiles(folder, "*" + SceneManager.FileSuffix);
        Array.Sort(files, StringComparer.Ordinal);
        fileCount = files.Length;
        foreach (var name in buildOrder)
        {
            if (!File.Exists(System.IO.Path.Combine(folder, name + SceneManager.FileSuffix)))
            {
                problems.Add(new SceneProblem(name + SceneManager.FileSuffix, string.Empty, string.Empty, string.Empty,
                    $"the scene '{name}' of the build order has no file in {folder}"));
            }
        }

        foreach (var file in files)
        {
            problems.AddRange(Check(file));
        }

        return problems;
    }

    /// <summary>
    /// Applies the environment values to the world's systems (creating systems that do not exist yet), then
    /// adds every root object to the world at once, so all their creation calls run before any start call.
    /// A scene file can be added once.
    /// </summary>
    public void AddTo(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (_added)
        {
            throw new InvalidOperationException($"The objects of {FileName} have already been added to a world.");
        }

        _added = true;
        var problems = new List<SceneProblem>();
        foreach (var env in _environment)
        {
            env.Apply(world, FileName, problems);
        }

        world.Adopt(_roots);
        if (problems.Count > 0)
        {
            // The objects are in; the systems that refused a value keep their earlier value.
            world.Log.Error(new SceneLoadException(problems).Message);
        }
    }

    private static SceneFile? TryLoad(string path, out IReadOnlyList<SceneProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(path);
        var fileName = System.IO.Path.GetFileName(path);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problems = [new SceneProblem(fileName, string.Empty, string.Empty, string.Empty, $"the file {path} does not exist")];
                return null;
            }

            if (info.Length > MaxFileBytes)
            {
                problems = [TooLarge(fileName, info.Length)];
                return null;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problems = [new SceneProblem(fileName, string.Empty, string.Empty, string.Empty, $"the file cannot be read: {ex.Message}")];
            return null;
        }

        return new SceneReader(fileName).Read(bytes, out problems);
    }

    private static SceneProblem TooLarge(string fileName, long bytes) =>
        new(fileName, string.Empty, string.Empty, string.Empty,
            $"the file is {bytes / (1024.0 * 1024.0):0.#} MiB; scene files are limited to {MaxFileBytes / (1024 * 1024)} MiB");
}

/// <summary>The checked values a scene sets on one engine system, applied when the scene joins a world.</summary>
internal sealed class SystemValues(Type systemType, List<(SceneMember Member, object? Value)> values)
{
    [UnconditionalSuppressMessage("Trimming", "IL2077", Justification = TrimmingNotes.KeptWhole)]
    public void Apply(World world, string fileName, List<SceneProblem> problems)
    {
        EngineSystem? system = null;
        foreach (var s in world.Systems)
        {
            if (s.GetType() == systemType)
            {
                system = s;
                break;
            }
        }

        if (system is null)
        {
            system = (EngineSystem)Activator.CreateInstance(systemType)!;
            world.AddSystem(system);
        }

        foreach (var (member, value) in values)
        {
            try
            {
                member.Set(system, value);
            }
            catch (System.Reflection.TargetInvocationException ex) when (ex.InnerException is { } inner)
            {
                problems.Add(new SceneProblem(fileName, "environment", systemType.Name, member.Name, inner.Message));
            }
        }
    }
}
