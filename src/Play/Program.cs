namespace Play;

/// <summary>The program that runs the game.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Length > 0 && args[0] == "check")
        {
            return CheckCommand.Run(args[1..], Console.Out);
        }

        Console.WriteLine("The game host is not built yet.");
        return args.Length == 0 ? 0 : 1;
    }
}
