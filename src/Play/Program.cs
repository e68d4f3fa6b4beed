namespace Play;

/// <summary>The program that runs the game.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("The game host is not built yet.");
        return args.Length == 0 ? 0 : 1;
    }
}
