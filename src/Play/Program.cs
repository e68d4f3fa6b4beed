using System.Reflection;
using Engine;

namespace Play;

/// <summary>
/// The program that runs the game: in real time served as a web page (the default), <c>headless</c> or
/// <c>check</c>. <c>--help</c> on each mode lists its options (see <see cref="PlayCommandLine"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs the program with these arguments, writing to these writers; returns the exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        // Scene files name game classes; make them known before any scene is read.
        SceneTypes.AddAssembly(Assembly.Load("Game"));
        return PlayCommandLine.Run(args, output, error);
    }
}
