using System.Diagnostics;
using System.Globalization;
using Engine;
using Host;

namespace Play;

/// <summary>
/// Runs the game without a screen for a span of game time, as fast as it can, under a recorded input
/// script (and random touches if asked), and prints what happened. Exit code 1 when a component threw,
/// 2 when the script or the first scene cannot be read.
/// </summary>
public static class HeadlessCommand
{
    /// <summary>The span of game time run when none is given.</summary>
    public const double DefaultSeconds = 60;

    /// <summary>The span of game time a bot run may take when none is given: far more than a whole game needs.</summary>
    public const double DefaultBotSeconds = 3600;

    /// <summary>Game seconds between two digests of the world's state.</summary>
    public const double DigestInterval = 60;

    /// <summary>A headless run as the command line asks: under its script, or played by the bot when <paramref name="bot"/> is given.</summary>
    public static int Run(HostOptions options, TextWriter output, PlayBot.BotOptions? bot = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        if (bot is not null)
        {
            return RunBot(options, bot, output).ExitCode;
        }

        InputScript script;
        try
        {
            script = options.ScriptPath is null ? InputScript.Parse(string.Empty) : InputScript.Parse(File.ReadAllText(options.ScriptPath));
        }
        catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"The input script cannot be read: {ex.Message}");
            return 2;
        }

        return Run(options, script, output).ExitCode;
    }

    /// <summary>Runs under a script already read; the result keeps the host for a look at the world afterwards.</summary>
    public static HeadlessResult Run(HostOptions options, InputScript script, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(script);
        ArgumentNullException.ThrowIfNull(output);
        var seconds = options.Seconds > 0 ? options.Seconds : DefaultSeconds;
        if (options.RandomTouches > 0)
        {
            script.Append(InputScript.Random(options.Seed, options.RandomTouches, seconds, options.Width, options.Height));
        }

        var host = new GameHost(options, script);
        script.World = host.World;
        return Run(host, seconds, output, static () => false, script);
    }

    /// <summary>
    /// Lets the player bot play from the first scene until it is back at the menu (or the time is up) and
    /// prints the report with its lines among the game's; the result's <see cref="HeadlessResult.Bot"/> says
    /// how it ended.
    /// </summary>
    public static HeadlessResult RunBot(HostOptions options, PlayBot.BotOptions botOptions, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(botOptions);
        ArgumentNullException.ThrowIfNull(output);
        var seconds = options.Seconds > 0 ? options.Seconds : DefaultBotSeconds;
        RunReport? report = null;
        var bot = new PlayBot.PlayerBot(botOptions, line => report!.Note(line));
        var host = new GameHost(options, bot);
        bot.World = host.World;
        report = new RunReport(host, output);
        var result = Run(host, seconds, output, () => bot.Finished, InputScript.Parse(string.Empty), report);
        output.WriteLine($"bot: {(bot.Finished ? "finished" : "still playing when the time was up")}, {Outcome(bot)}, captures {result.Report.Captures}");
        return result with { Bot = bot, ExitCode = result.ExitCode == 0 && !bot.Finished ? 3 : result.ExitCode };
    }

    private static string Outcome(PlayBot.PlayerBot bot) => bot.Outcome switch
    {
        PlayBot.BotOutcome.Escaped => $"escaped on day {bot.EndDay}",
        PlayBot.BotOutcome.Impossible => $"impossible on {bot.Verdict}",
        PlayBot.BotOutcome.GameOver => $"game over on day {bot.EndDay}: {bot.Verdict}",
        _ => "playing",
    };

    /// <summary>
    /// The frame loop of a headless run: up to <paramref name="seconds"/> of game time, or until the game quits
    /// or <paramref name="done"/> holds, with a digest of the world every game minute and at the end.
    /// </summary>
    private static HeadlessResult Run(GameHost host, double seconds, TextWriter output, Func<bool> done, InputScript script, RunReport? report = null)
    {
        var options = host.Options;
        host.WriteNotice(output);
        report ??= new RunReport(host, output);
        host.World.Log.Echo = null;
        var loading = Stopwatch.StartNew();
        if (!host.Start())
        {
            output.WriteLine(host.StartError);
            return new HeadlessResult(2, host, report, script, TimeSpan.Zero);
        }

        var loaded = loading.Elapsed;
        report.Observe();
        var digest = new WorldDigest();
        var nextDigest = DigestInterval;
        var clock = Stopwatch.StartNew();
        var frames = (long)Math.Ceiling((seconds / options.FrameTime) - 1e-9);
        for (long i = 0; i < frames && !host.World.Platform.QuitRequested && !done(); i++)
        {
            host.World.Step(options.FrameTime);
            report.Observe();
            if (host.World.Time.RealTime + options.FrameTime >= nextDigest)
            {
                nextDigest += DigestInterval;
                report.Note(Digest(digest, host.World));
            }
        }

        var elapsed = clock.Elapsed;
        report.Note(Digest(digest, host.World) + " (end)");
        foreach (var entry in host.World.Log.Entries)
        {
            if (entry.Level is LogLevel.Exception or LogLevel.Error)
            {
                output.WriteLine($"[{entry.Level}] {entry.Message}");
            }
        }

        foreach (var missed in script.Missed)
        {
            output.WriteLine($"[script] no such control when due: {missed}");
        }

        output.WriteLine(report.Summary());
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"loaded in {loaded.TotalMilliseconds:0} ms, ran in {elapsed.TotalSeconds:0.00} s: {host.World.Time.RealTime / Math.Max(elapsed.TotalSeconds, 1e-6):0} game seconds a second"));
        return new HeadlessResult(host.World.Log.ExceptionCount > 0 ? 1 : 0, host, report, script, elapsed);
    }

    private static string Digest(WorldDigest digest, World world) => string.Create(
        CultureInfo.InvariantCulture, $"digest frame {world.Time.FrameCount}: {digest.Compute(world):x16}");
}

/// <summary>What a headless run ended with.</summary>
public sealed record HeadlessResult(int ExitCode, GameHost Host, RunReport Report, InputScript Script, TimeSpan Elapsed)
{
    /// <summary>The player bot of a bot run, with how it ended; null for a scripted run.</summary>
    public PlayBot.PlayerBot? Bot { get; init; }
}
