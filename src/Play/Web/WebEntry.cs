using Engine;

namespace Play.Web;

/// <summary>The program's real-time run: reads the web options, builds the world and serves it until stopped.</summary>
public static class WebEntry
{
    /// <summary>
    /// Runs the world that <paramref name="build"/> makes (the stand-in room when null, or with
    /// <c>--stand-in</c>) and serves its page. Returns the exit code: 2 for a bad argument.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, Func<World>? build = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        WebOptions options;
        var rest = new List<string>();
        try
        {
            options = WebOptions.Parse(args, rest);
        }
        catch (ArgumentException e)
        {
            output.WriteLine(e.Message);
            return 2;
        }

        var standIn = rest.Remove("--stand-in") || build is null;
        if (rest.Count > 0)
        {
            output.WriteLine($"Unknown option '{rest[0]}'. Options: --port N, --urls URLS, --web-root DIR, --textures DIR, --fps N, --send-rate N, --stand-in.");
            return 2;
        }

        World world;
        if (standIn)
        {
            world = new World();
            StandInScene.Build(world);
        }
        else
        {
            world = build!();
        }

        world.Log.Echo ??= output;
        if (options.FindWebRoot() is null)
        {
            output.WriteLine("The page is not built: run 'npm ci && npm run build' in web/ (or pass --web-root DIR).");
        }

        return WebRun.Run(world, options, output);
    }
}
