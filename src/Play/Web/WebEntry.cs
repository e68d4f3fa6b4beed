using System.Numerics;
using Engine;

namespace Play.Web;

/// <summary>The program's real-time run: reads the web options, starts the game and serves its page until stopped.</summary>
public static class WebEntry
{
    /// <summary>
    /// Starts the game through <see cref="GameHost"/> (or the stand-in room with <c>--stand-in</c>) and serves
    /// its page; <c>--console</c> runs it with the status line instead. The web options are read from the
    /// arguments the shared options left. Returns the exit code: 2 for a bad argument or a first scene that
    /// does not load.
    /// </summary>
    public static int Run(HostOptions host, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(output);
        WebOptions options;
        var rest = new List<string>();
        try
        {
            options = WebOptions.Parse(host.Rest, rest);
        }
        catch (ArgumentException e)
        {
            output.WriteLine(e.Message);
            return 2;
        }

        var standIn = rest.Remove("--stand-in");
        var console = rest.Remove("--console");
        if (rest.Count > 0)
        {
            output.WriteLine($"Unknown option '{rest[0]}'. The page's options: --port N, --urls URLS, --web-root DIR, --textures DIR, --fps N, --send-rate N, --viewer X,Y,Z,YAW, --stand-in, --console.");
            return 2;
        }

        if (console)
        {
            host.Rest.Clear();
            return RunCommand.Run(host, output);
        }

        var input = new LiveInput();
        World world;
        if (standIn)
        {
            world = new World(host.Seed);
            world.Screen.Width = host.Width;
            world.Screen.Height = host.Height;
            world.GetSystem<InputSystem>().Source = input;
            world.Log.Echo = output;
            StandInScene.Build(world);
        }
        else
        {
            var game = new GameHost(host, input);
            game.WriteNotice(output);
            game.World.Log.Echo = output;
            if (!game.Start())
            {
                output.WriteLine($"The scene '{host.StartScene}' did not load.");
                return 2;
            }

            world = game.World;
        }

        if (options.Viewer is { } pose)
        {
            AddViewer(world, pose);
        }

        if (options.FindWebRoot() is null)
        {
            output.WriteLine("The page is not built: run 'npm ci && npm run build' in web/ (or pass --web-root DIR).");
        }

        return WebRun.Run(world, options, output, host.Seconds);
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
