using System.Text;
using System.Text.RegularExpressions;

namespace Engine.Tests.Settings;

public sealed class SettingsCrashTests
{
    private const string FilePath = "/home/player/.config/HouseEscape/settings.json";

    private static Regex TempStep(string verb, string rest) => new($@"^{verb} settings\.json\.[0-9]+-[0-9a-f]{{8}}\.tmp{Regex.Escape(rest)}$");

    private static readonly byte[] OldFile = Encoding.UTF8.GetBytes("""{ "version": 1, "ints": { "DiffData": 1 }, "floats": { "coins": 10 } }""");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_crash_at_any_step_of_a_write_leaves_the_old_or_the_new_file_whole(bool folderChangesKept)
    {
        var crashedAt = new List<string>();
        for (var crashAt = 1; ; crashAt++)
        {
            var files = new MemoryFileSystem();
            files.PutDurable(FilePath, OldFile);
            var store = new SettingsStore(FilePath, files);
            files.CrashAtStep = files.Steps + crashAt;
            store.SetInt("DiffData", 2);
            store.SetFloat("coins", 20.5f);

            string? crash = null;
            try
            {
                store.Save();
            }
            catch (SimulatedCrash c)
            {
                crash = c.Step;
                crashedAt.Add(c.Step);
            }

            files.PowerCut(folderChangesKept);
            var restarted = new SettingsStore(FilePath, files);
            var found = (restarted.GetInt("DiffData"), restarted.GetFloat("coins"));
            Assert.True(restarted.LoadMessage is null, $"crash at '{crash}': {restarted.LoadMessage}");

            if (crash is null)
            {
                // The write finished: what it wrote survives the power cut.
                Assert.Equal((2, 20.5f), found);
                break;
            }

            Assert.True(found == (1, 10f) || found == (2, 20.5f), $"crash at '{crash}' left {found}");

            // Whatever the crash left behind does not stop the next write.
            restarted.SetInt("DiffData", 3);
            Assert.True(restarted.Save());
            Assert.DoesNotContain(files.FilePaths, p => p.EndsWith(SettingsStore.TempSuffix, StringComparison.Ordinal));
        }

        // Every step of the safe write was interrupted at least once; the temporary file has a name of the writer's own.
        Assert.Contains(crashedAt, s => TempStep("write", " (half written)").IsMatch(s));
        Assert.Contains(crashedAt, s => TempStep("flush", string.Empty).IsMatch(s));
        Assert.Contains(crashedAt, s => TempStep("rename", " over settings.json").IsMatch(s));
        Assert.Contains(crashedAt, s => s.StartsWith("flush folder", StringComparison.Ordinal));
    }
}
