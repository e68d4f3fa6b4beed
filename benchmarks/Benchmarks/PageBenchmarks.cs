using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Host.Web;

namespace Benchmarks;

/// <summary>
/// What one state of the shipped house costs the program when a page is attached: copying the drawn
/// state off the world, and working out the message for a page (nothing moved, or ten objects moved), or
/// the records for a page that runs the game itself.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PageBenchmarks
{
    private readonly World _world = new();
    private readonly List<Transform> _movers = [];
    private FrameRecorder _recorder = null!;
    private PageMirror _mirror = null!;
    private StateWriter _writer = null!;
    private FrameState _state = null!;
    private float _step;

    [GlobalSetup]
    public void Setup()
    {
        SceneTypes.AddAssembly(System.Reflection.Assembly.Load("Game"));
        var file = FindHouse();
        SceneFile.Load(file).AddTo(_world);
        var eye = _world.CreateObject("Eye");
        eye.Transform.Position = new Vector3(0, 1.6f, 0);
        eye.AddComponent<Camera>();
        var renderers = _world.FindAll<MeshRenderer>();
        for (var i = 0; i < 10; i++)
        {
            _movers.Add(renderers[i * renderers.Length / 10].Transform);
        }

        var assets = new AssetLibrary();
        _recorder = new FrameRecorder(_world, assets);
        _mirror = new PageMirror(assets);
        _writer = new StateWriter(assets);
        _state = new FrameState();
        _world.Step(1.0 / 60);
        _recorder.Capture(_state);
        var full = _mirror.Update(_state).Length;
        var records = _writer.Update(_state).Length;
        Move();
        _recorder.Capture(_state);
        var tenMoved = _mirror.Update(_state).Length;
        var tenMovedRecords = _writer.Update(_state).Length;
        Console.WriteLine($"// house: {renderers.Length} drawn objects; first message {full} bytes, {records} bytes of records; ten moved {tenMoved} bytes, {tenMovedRecords} bytes of records");
    }

    [Benchmark]
    public void CaptureHouse() => _recorder.Capture(_state);

    [Benchmark]
    public int CaptureAndDiffNothingMoved()
    {
        _recorder.Capture(_state);
        return _mirror.Update(_state).Length;
    }

    [Benchmark]
    public int CaptureAndDiffTenMoved()
    {
        Move();
        _recorder.Capture(_state);
        return _mirror.Update(_state).Length;
    }

    /// <summary>The phone site's share of a frame: the capture and the binary records of what changed.</summary>
    [Benchmark]
    public int CaptureAndWriteTenMoved()
    {
        Move();
        _recorder.Capture(_state);
        return _writer.Update(_state).Length;
    }

    private void Move()
    {
        _step += 0.01f;
        foreach (var t in _movers)
        {
            t.Position += new Vector3(0, 0, _step > 0.5f ? -0.01f : 0.01f);
        }

        if (_step > 1)
        {
            _step = 0;
        }
    }

    private static string FindHouse()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "scenes", "Scene.scene.json");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException("scenes/Scene.scene.json was not found above the benchmark.");
    }
}
