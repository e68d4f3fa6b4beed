using System.Globalization;
using System.Text.RegularExpressions;
using TestKit;

namespace Play.Tests;

/// <summary>Every Play command the README shows runs as written, in-process through the program's entry.</summary>
public sealed partial class ReadmeCommandTests
{
    private const string Prefix = "dotnet run --project src/Play";

    private static string Repo => Repository.Root();

    public static TheoryData<string> Commands() => [.. ReadmeCommands()];

    private static List<string> ReadmeCommands()
    {
        var commands = new List<string>();
        foreach (Match span in CodeSpan().Matches(File.ReadAllText(Path.Combine(Repo, "README.md"))))
        {
            var text = span.Groups[1].Value;
            if ((text == Prefix || text.StartsWith(Prefix + " ", StringComparison.Ordinal)) && !commands.Contains(text))
            {
                commands.Add(text);
            }
        }

        return commands;
    }

    [Fact]
    public void The_readme_shows_each_mode()
    {
        var commands = ReadmeCommands();
        Assert.Contains(Prefix, commands);
        Assert.Contains(commands, c => c.Contains(" headless ", StringComparison.Ordinal) && c.Contains("--script", StringComparison.Ordinal));
        Assert.Contains(commands, c => c.EndsWith(" check", StringComparison.Ordinal));
    }

    /// <summary>A fresh clone plays with one command and tests with another, with no step before either.</summary>
    [Fact]
    public void The_readme_commands_are_one_to_play_and_one_to_test_with_nothing_before_them()
    {
        var readme = File.ReadAllText(Path.Combine(Repo, "README.md"));
        var start = readme.IndexOf("\n## Commands\n", StringComparison.Ordinal);
        Assert.True(start >= 0, "the README has no Commands section");
        var section = readme[(start + 1)..];
        section = section[..(section.IndexOf("\n## ", 1, StringComparison.Ordinal) is var end and > 0 ? end : section.Length)];
        var items = section.Split('\n').Where(l => l.StartsWith("- ", StringComparison.Ordinal)).Take(2).ToList();

        Assert.Equal(["- Run the game: `dotnet run --project src/Play`", "- Run the tests: `dotnet test HouseEscape.sln`"], items);
        Assert.DoesNotContain(CodeSpan().Matches(section), span => span.Value.Contains("npm", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Commands))]
    public void A_readme_command_runs_as_written(string command)
    {
        var args = Arguments(command);
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = Program.Run(args, output, error);

        var said = $"{command}\n{output}\n{error}";
        Assert.True(exit == 0, $"exit {exit}: {said}");
        Assert.Equal(string.Empty, error.ToString());
        Assert.DoesNotContain("[Error]", output.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("no such control", output.ToString(), StringComparison.Ordinal);

        // The program's build made the page the game's own run serves.
        Assert.DoesNotContain("The page is not built", output.ToString(), StringComparison.Ordinal);
        if (args.Contains("--scene"))
        {
            var scene = args[args.IndexOf("--scene") + 1];
            Assert.Contains($"scene {scene}", output.ToString(), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The program's arguments as the command gives them, run from the repository's folder, for a short span:
    /// a run mode stops within seconds (a bot run when its bot is done) and keeps the settings in memory, so the
    /// test never touches a player's file.
    /// </summary>
    private static List<string> Arguments(string command)
    {
        var words = command[Prefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
        if (words.Count > 0)
        {
            Assert.Equal("--", words[0]);
            words.RemoveAt(0);
        }

        for (var i = 0; i < words.Count; i++)
        {
            if (File.Exists(Path.Combine(Repo, words[i])) || Directory.Exists(Path.Combine(Repo, words[i])))
            {
                words[i] = Path.Combine(Repo, words[i]);
            }
        }

        if (words.Contains("check") || words.Contains("--help"))
        {
            return words;
        }

        // A bot run ends by itself once the bot is back at the menu (a few seconds of real time); cut short,
        // it would only say it was still playing.
        if (words.Contains("--bot"))
        {
            return words.Contains("--memory-settings") ? words : [.. words, "--memory-settings"];
        }

        var seconds = words.IndexOf("--seconds");
        var span = words.Contains("headless") ? 3.0 : 0.5;
        if (seconds < 0)
        {
            words.AddRange(["--seconds", span.ToString(CultureInfo.InvariantCulture)]);
        }
        else
        {
            words[seconds + 1] = Math.Min(span, double.Parse(words[seconds + 1], CultureInfo.InvariantCulture)).ToString(CultureInfo.InvariantCulture);
        }

        if (!words.Contains("--memory-settings"))
        {
            words.Add("--memory-settings");
        }

        return words;
    }

    [GeneratedRegex("`([^`]+)`")]
    private static partial Regex CodeSpan();
}
