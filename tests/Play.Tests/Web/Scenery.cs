using System.Numerics;
using System.Text;
using System.Text.Json;
using Engine;
using Host.Web;
using TestKit;

namespace Play.Tests.Web;

/// <summary>A few drawn boxes and a camera in a harness world, with a recorder and a page mirror over it.</summary>
internal sealed class Scenery
{
    public Scenery()
    {
        Cube = Mesh.Cube();
        Cube.Name = "Cube";
        Recorder = new FrameRecorder(World, Assets);
        Mirror = new PageMirror(Assets);
    }

    public Harness Harness { get; } = new();

    public World World => Harness.World;

    public AssetLibrary Assets { get; } = new();

    public FrameRecorder Recorder { get; }

    public PageMirror Mirror { get; }

    public FrameState State { get; } = new();

    public Mesh Cube { get; }

    public GameObject Box(string name, float x, float y, float z, Color? color = null, Mesh? mesh = null)
    {
        var obj = Harness.Create(name, x, y, z);
        obj.AddComponent<MeshFilter>().SharedMesh = mesh ?? Cube;
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = name, Color = color ?? Color.White };
        return obj;
    }

    public Camera Camera(string name, float depth, Vector3 position)
    {
        var obj = Harness.Create(name, position.X, position.Y, position.Z);
        var camera = obj.AddComponent<Camera>();
        camera.Depth = depth;
        return camera;
    }

    /// <summary>Runs a frame, captures it and returns the page's message as parsed JSON (null when nothing changed).</summary>
    public JsonElement? Send()
    {
        Harness.Frames();
        Recorder.Capture(State);
        var bytes = Mirror.Update(State);
        LastBytes = bytes.Length;
        if (bytes.IsEmpty)
        {
            return null;
        }

        using var doc = JsonDocument.Parse(bytes);
        return doc.RootElement.Clone();
    }

    public int LastBytes { get; private set; }

    public static string Text(JsonElement e) => Encoding.UTF8.GetString(JsonSerializer.SerializeToUtf8Bytes(e));
}
