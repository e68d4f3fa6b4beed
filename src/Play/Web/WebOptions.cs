using System.Globalization;
using System.Numerics;

namespace Play.Web;

/// <summary>
/// How the program serves the page: <c>--port N</c> (on 127.0.0.1; 0, the default, picks a free port),
/// <c>--urls URL[;URL]</c> (listen there instead, e.g. <c>http://0.0.0.0:8080</c> to open it to the local
/// network), <c>--web-root DIR</c> (the built page; found as web/dist above the program otherwise),
/// <c>--textures DIR</c> (picture files the page may load; a textures folder above the program otherwise), <c>--fps N</c> (frames a second, 60) and
/// <c>--send-rate N</c> (states a second sent to each page, 30) and <c>--viewer X,Y,Z,YAW</c> (a camera over
/// every other, for looking at a scene that shows none of its own).
/// </summary>
public sealed record WebOptions
{
    public string Urls { get; init; } = "http://127.0.0.1:0";

    public string? WebRoot { get; init; }

    public string? Textures { get; init; }

    public int FramesPerSecond { get; init; } = 60;

    public int SendRate { get; init; } = 30;

    /// <summary>Where a viewer camera stands (x, y, z) and its yaw in degrees, or null for none.</summary>
    public Vector4? Viewer { get; init; }

    /// <summary>Reads the options it knows from the arguments; the rest are left for the caller. An error names the option.</summary>
    public static WebOptions Parse(IReadOnlyList<string> args, List<string>? rest = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new WebOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--port":
                    var port = Integer(args, ref i, arg, 0, 65535);
                    options = options with { Urls = $"http://127.0.0.1:{port.ToString(CultureInfo.InvariantCulture)}" };
                    break;
                case "--urls":
                    options = options with { Urls = Value(args, ref i, arg) };
                    break;
                case "--web-root":
                    options = options with { WebRoot = Value(args, ref i, arg) };
                    break;
                case "--textures":
                    options = options with { Textures = Value(args, ref i, arg) };
                    break;
                case "--fps":
                    options = options with { FramesPerSecond = Integer(args, ref i, arg, 1, 1000) };
                    break;
                case "--viewer":
                    options = options with { Viewer = Pose(Value(args, ref i, arg), arg) };
                    break;
                case "--send-rate":
                    options = options with { SendRate = Integer(args, ref i, arg, 1, 240) };
                    break;
                default:
                    rest?.Add(arg);
                    break;
            }
        }

        return options;
    }

    /// <summary>The folder of the built page: the one given, else the first web/dist with an index.html above the program or the working folder.</summary>
    public string? FindWebRoot()
    {
        if (WebRoot is not null)
        {
            return Path.GetFullPath(WebRoot);
        }

        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "web", "dist");
                if (File.Exists(Path.Combine(candidate, "index.html")))
                {
                    return candidate;
                }
            }
        }

        return null;
    }

    /// <summary>The folder of picture files: the one given, else a textures folder above the program or the working folder, or null.</summary>
    public string? FindTextures()
    {
        if (Textures is not null)
        {
            return Path.GetFullPath(Textures);
        }

        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "textures");
                if (Directory.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        return null;
    }

    private static Vector4 Pose(string text, string name)
    {
        var parts = text.Split(',');
        var values = new float[4];
        if (parts.Length != 4)
        {
            throw new ArgumentException($"The option {name} needs X,Y,Z,YAW, not '{text}'.");
        }

        for (var i = 0; i < 4; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i]))
            {
                throw new ArgumentException($"The option {name} needs X,Y,Z,YAW as numbers, not '{text}'.");
            }
        }

        return new Vector4(values[0], values[1], values[2], values[3]);
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string name)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new ArgumentException($"The option {name} needs a value.");
        }

        return args[++i];
    }

    private static int Integer(IReadOnlyList<string> args, ref int i, string name, int min, int max)
    {
        var text = Value(args, ref i, name);
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
        {
            throw new ArgumentException($"The option {name} needs a whole number from {min} to {max}, not '{text}'.");
        }

        return value;
    }
}
