using System.Reflection;
using Engine;

namespace Play;

/// <summary>
/// <c>check [folder]</c>: reads every scene file in the folder (by default the game's scenes folder) and
/// prints each problem with its file, object path, component and field. Exit code 1 on any problem.
/// </summary>
public static class CheckCommand
{
    public static int Run(string? folder, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        folder ??= SceneManager.FindSceneFolder();
        if (folder is null || !Directory.Exists(folder))
        {
            output.WriteLine(folder is null ? "No scenes folder was found; name one: check <folder>" : $"The folder {folder} does not exist.");
            return 1;
        }

        LoadGameClasses();
        var problems = SceneFile.CheckFolder(folder, SceneManager.DefaultBuildOrder, out var files);
        foreach (var problem in problems)
        {
            output.WriteLine(problem);
        }

        var count = problems.Count switch
        {
            0 => "no problems",
            1 => "1 problem",
            var n => $"{n} problems",
        };
        output.WriteLine($"Checked {files} scene {(files == 1 ? "file" : "files")} in {folder}: {count}.");
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>The game's component classes live in an assembly that nothing may have loaded yet.</summary>
    private static void LoadGameClasses()
    {
        try
        {
            SceneTypes.AddAssembly(Assembly.Load("Game"));
        }
        catch (FileNotFoundException)
        {
            // Without the game's assembly, only engine classes can be named; the check says so per class.
        }
    }
}
