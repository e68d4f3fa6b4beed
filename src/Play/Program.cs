using System.Reflection;
using Engine;

namespace Play;

/// <summary>
/// The program that runs the game.
/// <code>
/// dotnet run --project src/Play                      the game in real time, from the splash scene, played in a browser
/// dotnet run --project src/Play -- headless [opts]   a recorded run as fast as it can go, printing what happened
/// dotnet run --project src/Play -- check [folder]    check every scene file and print its problems
/// </code>
/// Options: --width N --height N (screen pixels), --settings FILE, --memory-settings, --seed N,
/// --scene NAME (start scene), --scenes FOLDER, --seconds S, --switch-on NAME[,NAME...] (objects switched
/// on after the load); headless also --script FILE, --frame-time S, --random-touches N; real time also
/// --port N, --urls URLS, --web-root DIR, --textures DIR, --fps N, --send-rate N, --stand-in, --console
/// (the status line only, no page).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Length > 0 && args[0] == "check")
        {
            return CheckCommand.Run(args[1..], Console.Out);
        }

        // Scene files name game classes; make them known before any scene is read.
        SceneTypes.AddAssembly(Assembly.Load("Game"));
        var headless = args.Length > 0 && args[0] == "headless";
        var options = new HostOptions();
        if (HostOptions.TryParse(headless ? args[1..] : args, options) is { } error)
        {
            Console.Error.WriteLine(error);
            return 2;
        }

        if (!headless)
        {
            // The real-time run serves the game's page; its own options are left in Rest.
            return Web.WebEntry.Run(options, Console.Out);
        }

        if (options.Rest.Count > 0)
        {
            Console.Error.WriteLine($"Unknown option '{options.Rest[0]}'.");
            return 2;
        }

        return HeadlessCommand.Run(options, Console.Out);
    }
}
