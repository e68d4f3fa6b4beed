using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Benchmarks;

/// <summary>
/// The settings store's per-frame path (a menu writing the value it holds, reads by key) and the cost of a
/// real change: the safe write of the file on the local disk, flushes included.
/// </summary>
[MemoryDiagnoser]
public class SettingsStoreBench
{
    private string _folder = string.Empty;
    private SettingsStore _store = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Join(Path.GetTempPath(), "settings-bench", Guid.NewGuid().ToString("N"));
        _store = new SettingsStore(Path.Join(_folder, SettingsStore.FileName));
        foreach (var key in SettingsKeys.IntKeys)
        {
            _store.SetInt(key, 1);
        }

        _store.SetFloat(SettingsKeys.Coins, 100.5f);
        _store.Save();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    /// <summary>One menu frame: read a few keys, write back the values held, end the frame.</summary>
    [Benchmark]
    public int SameValueFrame()
    {
        var slide = _store.GetInt(SettingsKeys.SlideData);
        _store.SetInt(SettingsKeys.SlideData, slide);
        _store.SetInt(SettingsKeys.FogOnOff, _store.GetInt(SettingsKeys.FogOnOff));
        _store.SetFloat(SettingsKeys.Coins, _store.GetFloat(SettingsKeys.Coins));
        _store.EndFrame();
        return slide;
    }

    /// <summary>A frame that changes one value: the whole file is written safely.</summary>
    [Benchmark]
    public bool ChangedValueFrame()
    {
        _store.SetInt(SettingsKeys.SlideData, _next++);
        _store.EndFrame();
        return _store.HasUnsavedChanges;
    }
}
