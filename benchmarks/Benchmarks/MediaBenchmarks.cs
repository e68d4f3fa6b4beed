/*
 * Setup builds three separate worlds, so each benchmark pays only for its own subject. The
 * animation and audio worlds are warmed up and then advance one step per timed frame, keeping
 * their playback state between calls. The third world is never stepped: it is reached only through
 * the renderer array, whose visibility is queried against its camera.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>
/// One frame of a house's worth of animation and audio: door players with a child leaf, a cross-fade and
/// events; looping sources with one-shots; and visibility checks of renderers against a camera.
/// </summary>
[MemoryDiagnoser]
public class MediaBenchmarks
{
    private const int Doors = 100;
    private const int Sources = 100;
    private const int Renderers = 500;

    private World _animationWorld = null!;
    private World _audioWorld = null!;
    private MeshRenderer[] _renderers = null!;

    [GlobalSetup]
    public void Setup()
    {
        _animationWorld = new World();
        for (var i = 0; i < Doors; i++)
        {
            var door = _animationWorld.CreateObject("Door" + i);
            _animationWorld.CreateObject("Leaf", door.Transform);
            // The curves find their target by the child's name, so "Leaf" here must match the
            // object created above.
            var open = new AnimationClip("InnerdoorOpen", 1f, WrapMode.PingPong)
                .AddCurve("Leaf", "rotation", new Keyframe(0, Vector3.Zero), new Keyframe(1, new Vector3(0, 90, 0)))
                .AddEvent(0.5f, "Creak");
            // The first and last keys are both zero, so the loop restarts without a jump: 0 to 3
            // degrees by 0.25 s, and back by 0.5 s.
            var locked = new AnimationClip("InnerdoorLocked_0", 0.5f, WrapMode.Loop)
                .AddCurve("Leaf", "rotation", new Keyframe(0, Vector3.Zero), new Keyframe(0.25f, new Vector3(0, 3, 0)), new Keyframe(0.5f, Vector3.Zero));
            var player = door.AddComponent<Engine.Animation>();
            player.Clips.Add(open);
            player.Clips.Add(locked);
            door.AddComponent<Creaker>();
            player.Play("InnerdoorLocked_0");
            // Even doors blend two clips, odd doors play one. At 60 frames a second a 1000 s fade
            // spans 60,000 frames, so it is still blending long after the warm-up. Only these 50
            // doors play the clip that carries the event.
            if (i % 2 == 0)
            {
                player.CrossFade("InnerdoorOpen", 1000f);
            }
        }

        _audioWorld = new World();
        var hum = new AudioClip("hum", 3f);
        // The long clip keeps the one-shots sounding well past the warm-up; a short one would end
        // and leave only the loops to measure.
        var step = new AudioClip("footstep", 1000f);
        for (var i = 0; i < Sources; i++)
        {
            var source = _audioWorld.CreateObject("Source" + i).AddComponent<AudioSource>();
            source.Clip = hum;
            source.Loop = true;
            source.Play();
            source.PlayOneShot(step);
        }

        var view = new World();
        var eye = view.CreateObject("Eye");
        eye.Tag = Camera.MainCameraTag;
        eye.AddComponent<Camera>();
        var cube = Mesh.Cube();
        _renderers = new MeshRenderer[Renderers];
        // The fixed seed gives the same layout on each run, so the visible count stays comparable.
        // Next excludes its upper bound: x and z run from -50 to 49, y from -5 to 4.
        var random = new Random(3);
        for (var i = 0; i < Renderers; i++)
        {
            var go = view.CreateObject("Prop" + i);
            go.Transform.Position = new Vector3(random.Next(-50, 50), random.Next(-5, 5), random.Next(-50, 50));
            go.AddComponent<MeshFilter>().SharedMesh = cube;
            _renderers[i] = go.AddComponent<MeshRenderer>();
        }

        // 200 steps are about 3.3 s, enough for the 3 s hum to wrap once before timing starts.
        for (var i = 0; i < 200; i++)
        {
            _animationWorld.Step(1 / 60.0);
            _audioWorld.Step(1 / 60.0);
        }
    }

    [Benchmark]
    public void AnimationFrame() => _animationWorld.Step(1 / 60.0);

    [Benchmark]
    public void AudioFrame() => _audioWorld.Step(1 / 60.0);

    /// <summary>
    /// Returning the count gives the loop a used result, so the checks cannot be optimised away.
    /// </summary>
    [Benchmark]
    public int VisibilityOfAllRenderers()
    {
        var seen = 0;
        foreach (var r in _renderers)
        {
            if (r.IsVisible)
            {
                seen++;
            }
        }

        return seen;
    }

    private sealed class Creaker : Behaviour
    {
        public int Creaks;

        /// <summary>
        /// The clip's event refers to this method by the string "Creak", so renaming it means
        /// changing the event too.
        /// </summary>
        public void Creak() => Creaks++;
    }
}
