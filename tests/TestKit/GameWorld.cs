using System.Numerics;
using System.Reflection;
using Engine;

namespace TestKit;

/// <summary>
/// The game in a harness: the game's scene classes registered, a scripted finger as the input, and the scene
/// manager and the settings store at hand. Scenes load by name (the shipped file, or a text given for the
/// name), controls are tapped by their path, and objects are found by path whether active or not.
/// </summary>
public sealed class GameWorld
{
    /// <summary>How long a tap waits after the finger goes down, and how long it lets the world run after.</summary>
    public const double TapDelay = 0.01;
    public const double TapSettle = 0.1;

    public GameWorld(int seed = 1)
    {
        RegisterGame();
        Harness = new Harness(seed);
        Input = Harness.Script();
    }

    public Harness Harness { get; }

    /// <summary>The harness underneath, for code written against the plain harness.</summary>
    public static implicit operator Harness(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Harness;
    }

    public World World => Harness.World;

    public ScriptedInput Input { get; }

    public SceneManager Scenes => World.GetSystem<SceneManager>();

    public SettingsStore Store => World.GetSystem<SettingsStore>();

    /// <summary>The world's real time: input scripted from now on lies after it.</summary>
    public double Now => World.Time.RealTime;

    /// <summary>Lets scene files name the game's classes.</summary>
    public static void RegisterGame() => SceneTypes.AddAssembly(Assembly.Load("Game"));

    /// <summary>Loads a scene by name now: the shipped file, or the given text in its place.</summary>
    public void Load(string scene, string? text = null)
    {
        if (text is not null)
        {
            Scenes.SetSceneText(scene, text);
        }

        Scenes.LoadNow(scene);
    }

    /// <summary>Creates an active object with the given name at a position.</summary>
    public GameObject Create(string name, float x = 0, float y = 0, float z = 0, Transform? parent = null) => Harness.Create(name, x, y, z, parent);

    /// <summary>Creates an active object carrying one component.</summary>
    public T Create<T>(string name, Action<T>? setup = null)
        where T : Component, new() => Harness.Create(name, setup);

    public void Frames(int count = 1) => Harness.Frames(count);

    public void Seconds(double seconds) => Harness.Seconds(seconds);

    public void Until(Func<bool> condition, double maxSeconds, string what) => Harness.Until(condition, maxSeconds, what);

    /// <summary>A finger down and up at a point just after now, then the world runs on for a moment.</summary>
    public void Tap(Vector2 at, int finger = 0)
    {
        Input.Tap(Now + TapDelay, at.X, at.Y, finger);
        Seconds(TapSettle);
    }

    /// <summary>A tap on the middle of a rectangle of the screen.</summary>
    public void Tap(Rect rect, int finger = 0) => Tap(new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2)), finger);

    /// <summary>A tap on the middle of a control.</summary>
    public void Tap(ScreenElement control, int finger = 0)
    {
        ArgumentNullException.ThrowIfNull(control);
        Tap(control.ScreenRect, finger);
    }

    /// <summary>A tap on the middle of the control the object at the path carries (its button, toggle or slider before its image).</summary>
    public void Tap(string path, int finger = 0)
    {
        var obj = Find(path);
        Tap(obj.GetComponent<Selectable>() ?? obj.GetComponent<ScreenElement>() ?? throw new InvalidOperationException($"'{path}' carries no control"), finger);
    }

    /// <summary>The one object whose path is this or ends in it after a '/', active or not.</summary>
    public GameObject Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var found = new List<GameObject>();
        World.FindAllByName(path[(path.LastIndexOf('/') + 1)..], found, includeInactive: true);
        var matching = found.Where(o => o.Path == path || o.Path.EndsWith("/" + path, StringComparison.Ordinal)).ToList();
        return matching.Count == 1
            ? matching[0]
            : throw new InvalidOperationException($"{matching.Count} objects at '{path}'");
    }

    /// <summary>The component the object at the path carries.</summary>
    public T Get<T>(string path)
        where T : Component =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' carries no {typeof(T).Name}");
}
