using System.Globalization;
using System.Text.RegularExpressions;
using System.CommandLine;
using TestKit;

namespace Play.Tests;

/// <summary>
/// Every Play command the README and the docs show runs as written, in-process through the program's entry, and
/// every option they name is one the program or the tool they name it for takes.
/// </summary>
public sealed partial class DocsCommandTests
{
    private const string Prefix = "dotnet run --project src/Play";

    private static string Repo => Repository.Root();

    public static TheoryData<string> Commands() => [.. DocsCommands()];

    /// <summary>The README and every file of docs/.</summary>
    private static IEnumerable<string> Docs() =>
        [Path.Combine(Repo, "README.md"), .. Directory.GetFiles(Path.Combine(Repo, "docs"), "*.md").Order(StringComparer.Ordinal)];

    private static List<string> ReadmeCommands() => CommandsIn(File.ReadAllText(Path.Combine(Repo, "README.md")));

    private static List<string> DocsCommands() => [.. Docs().SelectMany(d => CommandsIn(File.ReadAllText(d))).Distinct()];

    private static List<string> CommandsIn(string text)
    {
        var commands = new List<string>();
        // Code spans, and the lines of code blocks that start with the command.
        var shown = CodeSpan().Matches(text).Select(m => m.Groups[1].Value)
            .Concat(text.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith(Prefix, StringComparison.Ordinal) && !l.Contains('`', StringComparison.Ordinal)));
        foreach (var span in shown)
        {
            // A word in brackets is an optional one the text describes (`check [folder]`): the command runs without it.
            var command = string.Join(' ', span.Split(' ').Where(w => !w.StartsWith('[')));
            if ((command == Prefix || command.StartsWith(Prefix + " ", StringComparison.Ordinal)) && !commands.Contains(command))
            {
                commands.Add(command);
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
    public void A_command_of_the_docs_runs_as_written(string command)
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
    /// Options the docs name for other tools, each with a file of that tool that must name it too; any other
    /// option the docs name is the Play program's.
    /// </summary>
    private static readonly Dictionary<string, string?> OtherTools = new(StringComparer.Ordinal)
    {
        ["--project"] = null, // dotnet's own
        ["--filter"] = null, // BenchmarkDotNet's
        ["--job"] = null,
        ["--house-allocations"] = "benchmarks/Benchmarks/Program.cs",
        ["--house-calls"] = "benchmarks/Benchmarks/Program.cs",
        ["--house-frames"] = "benchmarks/Benchmarks/Program.cs",
        ["--house-page-frames"] = "benchmarks/Benchmarks/Program.cs",
        ["--walking"] = "benchmarks/Benchmarks/Program.cs",
        ["--names"] = "tools/HouseBuilder/Program.cs",
        ["--profile"] = "tools/phone/probe.mjs",
        ["--runs"] = "tools/phone/probe.mjs",
        ["--test-concurrency"] = "tests/Browser/package.json",
        ["--x"] = null, // the stand-in for an option's name in the wording of a fault
        ["--verbose"] = null, // the docs' example of an option no mode knows
    };

    private static IEnumerable<Option> PlayOptions()
    {
        var root = new PlayCommandLine().Root;
        return root.Options.Concat(root.Subcommands.SelectMany(c => c.Options));
    }

    [Fact]
    public void Every_option_the_docs_name_is_one_the_program_or_its_tool_takes()
    {
        var play = PlayOptions().SelectMany(o => o.Aliases.Append(o.Name)).ToHashSet(StringComparer.Ordinal);
        var faults = new List<string>();
        foreach (var doc in Docs())
        {
            foreach (Match named in OptionName().Matches(File.ReadAllText(doc)))
            {
                var option = named.Value;
                var fault = OtherTools.TryGetValue(option, out var tool)
                    ? tool is not null && !File.ReadAllText(Path.Combine(Repo, tool)).Contains(option, StringComparison.Ordinal) ? $"{tool} has no {option}" : null
                    : play.Contains(option) ? null : "the Play program has no such option";
                if (fault is not null)
                {
                    faults.Add($"{Path.GetFileName(doc)}: {option}: {fault}");
                }
            }
        }

        Assert.Empty(faults.Distinct());
    }

    /// <summary>The program's options are all in docs/play.md, where its options are described.</summary>
    [Fact]
    public void Every_option_of_the_program_is_in_its_doc()
    {
        var doc = File.ReadAllText(Path.Combine(Repo, "docs", "play.md"));
        var named = OptionName().Matches(doc).Select(m => m.Value).ToHashSet(StringComparer.Ordinal);
        var missing = PlayOptions().Select(o => o.Name).Distinct().Where(o => !named.Contains(o)).ToList();
        Assert.True(missing.Count == 0, $"docs/play.md leaves out {string.Join(", ", missing)}");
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

    /// <summary>An option's name standing alone: `--seed`, not a run of dashes in a drawing.</summary>
    [GeneratedRegex(@"(?<![\w-])--[a-z][a-z0-9]*(?:-[a-z0-9]+)*(?![\w-])")]
    private static partial Regex OptionName();
}
