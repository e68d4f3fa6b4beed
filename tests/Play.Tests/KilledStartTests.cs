/*
 * Starts the real program again and again on a fresh settings file, kills it a little later each
 * time, and rereads the file to see that the good values survived. Rounds share one temporary
 * folder and gather their failures in a list, which is asserted after the last round so that one
 * failure does not hide the others.
 */
using System.Diagnostics;
using Engine;
using Xunit.Abstractions;

namespace Play.Tests;

/// <summary>The real program killed while it starts the shipped house, with a settings file holding one bad value.</summary>
public sealed class KilledStartTests(ITestOutputHelper log)
{
    /// <summary>
    /// DiffData is text among the whole numbers, which makes it the bad value; the test reads back
    /// the other two. The constant's name hides the File class here, hence System.IO.File below.
    /// </summary>
    private const string File = """{ "version": 1, "ints": { "DiffData": "2", "musikOnOff": 1 }, "floats": { "coins": 12.5 } }""";

    [Fact]
    public void A_kill_in_the_first_second_and_a_half_leaves_the_good_values_in_the_settings_file()
    {
        var folder = Directory.CreateTempSubdirectory("killed-start-").FullName;
        try
        {
            var path = Path.Join(folder, SettingsStore.FileName);
            var lost = new List<string>();
            var tried = 0;
            var unopened = 0;
            for (var ms = 100; ms <= 1500; ms += 100)
            {
                // The folder is emptied so that nothing an earlier round's program wrote can pass
                // for this round's result.
                foreach (var left in Directory.GetFiles(folder))
                {
                    System.IO.File.Delete(left);
                }

                System.IO.File.WriteAllText(path, File);

                var start = new ProcessStartInfo(Path.Join(AppContext.BaseDirectory, "Play"), ["--console", "--settings", path, "--scene", "Scene", "--seconds", "10"])
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                };
                using var game = Process.Start(start)!;
                // True means the program ended by itself before the kill, which counts as a
                // failure and not as a kill tried.
                if (game.WaitForExit(ms))
                {
                    lost.Add($"{ms} ms: the game had stopped ({game.ExitCode})");
                    continue;
                }

                game.Kill();
                // Kill only requests the end, so wait for it before reading the file.
                game.WaitForExit();
                tried++;

                // The old file still in place (killed before the store opened it) or the cleaned one.
                var old = System.IO.File.Exists(path) && System.IO.File.ReadAllText(path) == File;
                unopened += old ? 1 : 0;
                var reread = new SettingsStore(path);
                // A message on loading is accepted while the old file is in place, since its bad
                // value is still there; a rewritten file must load without one.
                if ((reread.GetInt("musikOnOff"), reread.GetFloat("coins")) != (1, 12.5f) || (!old && reread.LoadMessage is not null))
                {
                    lost.Add($"{ms} ms: {reread.LoadMessage ?? $"musikOnOff {reread.GetInt("musikOnOff")}, coins {reread.GetFloat("coins")}"}");
                }
            }

            log.WriteLine($"{tried} kills tried ({unopened} before the store had opened the file), {lost.Count} lost");
            Assert.True(lost.Count == 0, string.Join("\n", lost));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
