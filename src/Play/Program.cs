namespace Play;

/// <summary>The program that runs the game.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        return Web.WebEntry.Run(args, Console.Out);
    }
}
