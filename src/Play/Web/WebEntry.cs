using System.Numerics;
using Engine;
using Host;

namespace Play.Web;

/// <summary>The program's real-time run with the page: starts the game and serves its page until stopped.</summary>
public static class WebEntry
{
    /// <summary>
    /// Starts the game through <see cref="GameHost"/> (the game's first scene, or the stand-in room) and serves
    /// its page. Returns the exit code: 2 for a first scene that does not load.
    /// </summary>
    public static int Run(HostOptions host, WebOptions options, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        var input = new LiveInput();
        var game = new GameHost(host, input);
        game.WriteNotice(output);
        game.World.Log.Echo = output;
        if (!game.Start())
        {
            // The log, echoed to the output, has said why.
            return 2;
        }

        if (options.Viewer is { } pose)
        {
            AddViewer(game.World, pose);
        }

        if (options.FindWebRoot() is null)
        {
            output.WriteLine("The page is not built: 'dotnet build src/Play' builds it into web/dist (or pass --web-root DIR).");
        }

        return WebRun.Run(game.World, input, options, output, host.Seconds);
    }

    /// <summary>A camera of greatest depth that outlives scene loads: a look at the world whatever its own cameras do.</summary>
    private static void AddViewer(World world, Vector4 pose)
    {
        var viewer = world.CreateObject("Viewer");
        viewer.Transform.Position = new Vector3(pose.X, pose.Y, pose.Z);
        viewer.Transform.Rotation = MathEx.Euler(0, pose.W, 0);
        var camera = viewer.AddComponent<Camera>();
        camera.Depth = 1000;
        camera.FarClipPlane = 100;
        world.SurviveLoad(viewer);
    }
}
