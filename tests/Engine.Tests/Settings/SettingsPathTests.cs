/*
 * Checks how the default settings path follows from environment variables, two platform flags and
 * a fallback profile folder. Each row packs its variables into one string; the test unpacks them
 * into a dictionary and hands SettingsStore.DefaultPathFor a lookup over it, so the variables of
 * the machine running the tests play no part.
 */
namespace Engine.Tests.Settings;

public sealed class SettingsPathTests
{
    private const string Tail = "HouseEscape/settings.json";

    /// <summary>
    /// The Windows rows build their expected path with Path.Join because its separator is that of
    /// the system running the tests, not of the platform flag.
    /// </summary>
    public static TheoryData<string, string, bool, bool, string> Places => new()
    {
        // name, environment as "NAME=value;..." , windows, macOS, expected
        { "XDG folder", "HOME=/home/p;XDG_CONFIG_HOME=/cfg", false, false, "/cfg/" + Tail },
        { "relative XDG folder is ignored", "HOME=/home/p;XDG_CONFIG_HOME=cfg", false, false, "/home/p/.config/" + Tail },
        { "home only", "HOME=/home/p", false, false, "/home/p/.config/" + Tail },
        { "no home", string.Empty, false, false, "/profile/.config/" + Tail },
        { "macOS", "HOME=/Users/p;XDG_CONFIG_HOME=/cfg", false, true, "/Users/p/Library/Application Support/" + Tail },
        { "host's choice wins", "HOUSE_ESCAPE_SETTINGS=/srv/run/s.json;HOME=/home/p", false, false, "/srv/run/s.json" },
        { "Windows", @"APPDATA=C:\Users\p\AppData\Roaming;USERPROFILE=C:\Users\p", true, false, Path.Join(@"C:\Users\p\AppData\Roaming", "HouseEscape", "settings.json") },
        { "Windows without APPDATA", @"USERPROFILE=C:\Users\p", true, false, Path.Join(@"C:\Users\p", "AppData", "Roaming", "HouseEscape", "settings.json") },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_default_place_follows_each_platforms_rule(string name, string environment, bool windows, bool macOS, string expected)
    {
        var variables = new Dictionary<string, string>();
        foreach (var pair in environment.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // Cuts at the first '=', so a value may contain more of them; an entry without one
            // gives -1 and the slice throws.
            var at = pair.IndexOf('=', StringComparison.Ordinal);
            variables[pair[..at]] = pair[(at + 1)..];
        }

        var path = SettingsStore.DefaultPathFor(v => variables.GetValueOrDefault(v), windows, macOS, "/profile");
        Assert.True(expected == path, $"{name}: {path}");
    }
}
