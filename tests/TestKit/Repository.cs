namespace TestKit;

/// <summary>The checkout the tests run from: its files (scene files, docs, sources) by path from the root.</summary>
public static class Repository
{
    /// <summary>The folder that holds HouseEscape.sln, found walking up from the test's own folder.</summary>
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "HouseEscape.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("No HouseEscape.sln above " + AppContext.BaseDirectory);
    }

    /// <summary>A file's text, by its path from the root in parts ("docs", "play.md").</summary>
    public static string ReadText(params string[] relative) =>
        File.ReadAllText(Path.Combine([Root(), .. relative]));
}
