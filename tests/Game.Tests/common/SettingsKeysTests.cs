/*
 * Pins the strings under which settings are stored, and the lists that name them. One test reads a
 * literal JSON file through SettingsStore by way of the SettingsKeys constants; the other finds
 * those constants by reflection and compares them with IntKeys and FloatKeys. Each test instance
 * has its own temporary folder, made in the constructor and deleted in Dispose.
 */
using System.Reflection;
using Engine;

namespace Game.Tests.Common;

public sealed class SettingsKeysTests : IDisposable
{
    private readonly string _folder = Path.Join(Path.GetTempPath(), "settings-keys-tests", Guid.NewGuid().ToString("N"));

    public SettingsKeysTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_players_saved_file_reads_back_under_every_key()
    {
        // A file as players already have it: renaming a key's string would lose their value.
        var path = Path.Join(_folder, "settings.json");
        // The keys are spelt out here and not built from the constants, or a rename would change
        // both sides and go unnoticed.
        File.WriteAllText(path, """
            {
              "version": 1,
              "ints": {
                "DiffData": 1, "randomNR": 2, "slideData": 3, "fogOnOff": 4, "fogOnExtreme": 5, "vethraon": 6,
                "kzvon": 7, "childon": 8, "tirabelon": 9, "christmason": 10, "funny": 11, "nightmare": 12,
                "unknow": 13, "unknow1": 14, "2xcoins": 15, "modmenuon": 16, "music1": 17, "huntmusic1": 18,
                "musikOnOff": 19, "warning": 20
              },
              "floats": { "coins": 1234.5 }
            }
            """);
        var store = new SettingsStore(path);
        Assert.Null(store.LoadMessage);

        string[] expectedOrder =
        [
            SettingsKeys.DiffData, SettingsKeys.RandomNR, SettingsKeys.SlideData, SettingsKeys.FogOnOff,
            SettingsKeys.FogOnExtreme, SettingsKeys.VethraOn, SettingsKeys.KzvOn, SettingsKeys.ChildOn,
            SettingsKeys.TirabelOn, SettingsKeys.ChristmasOn, SettingsKeys.Funny, SettingsKeys.Nightmare,
            SettingsKeys.Unknow, SettingsKeys.Unknow1, SettingsKeys.DoubleCoins, SettingsKeys.ModMenuOn,
            SettingsKeys.Music1, SettingsKeys.HuntMusic1, SettingsKeys.MusikOnOff, SettingsKeys.Warning,
        ];
        // The file numbers its ints from 1 in the order of the array, so entry i must read i + 1:
        // SlideData, at index 2, reads 3. Two constants with swapped strings would fail too.
        for (var i = 0; i < expectedOrder.Length; i++)
        {
            Assert.True(i + 1 == store.GetInt(expectedOrder[i]), $"{expectedOrder[i]} read {store.GetInt(expectedOrder[i])}");
        }

        Assert.Equal(1234.5f, store.GetFloat(SettingsKeys.Coins));
    }

    [Fact]
    public void The_key_lists_hold_every_key_once()
    {
        // IsLiteral keeps the constants and leaves out the lists themselves. Both sides are
        // sorted, so order does not matter, but a key missing or listed twice makes the sequences
        // differ.
        var consts = typeof(SettingsKeys)
            .GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral)
            .Select(f => (string)f.GetRawConstantValue()!)
            .Order(StringComparer.Ordinal);
        var listed = SettingsKeys.IntKeys.Concat(SettingsKeys.FloatKeys).Order(StringComparer.Ordinal);
        Assert.Equal(consts, listed);
    }
}
