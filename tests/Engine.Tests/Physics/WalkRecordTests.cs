using System.Globalization;
using System.Numerics;
using TestKit;

namespace Engine.Tests.Physics;

/// <summary>
/// A walk over a course of everything the controller meets (walls square and turned, a flight of stairs,
/// a slope, a tilted block, a mesh floor, a kinematic crate, a trigger zone, a jump) compared with the
/// answer kept from an earlier build: every step's position to the bit, and every hit and trigger call in
/// its order. Work saved in the sweep, the broad phase or the trigger pass must leave both as they were.
/// </summary>
public sealed class WalkRecordTests
{
    // The kept answer: a hash of every step's position bits, and of the calls in order with their count.
    private const ulong KeptPositions = 0xBDA56470D84239CA;
    private const ulong KeptCalls = 0xC4FB76BABCADE35B;
    private const int KeptCallCount = 1200;

    [Fact]
    public void A_walk_over_the_course_keeps_its_positions_and_calls_to_the_bit()
    {
        var h = new Harness();
        var walker = Course(h, out var recorder);
        var positions = new List<Vector3>();

        // Legs of the walk: a direction held for a while, one with a jump at its start, one fast enough for sub-steps.
        (Vector3 Walk, double Seconds, bool Jump)[] legs =
        [
            (new Vector3(0, 0, 3), 2.5, false),
            (new Vector3(3, 0, -3), 1.5, false),
            (new Vector3(2, 0, -3), 2, true),
            (new Vector3(-9, 0, -6), 0.34, false),
            (new Vector3(-3, 0, 2), 2, false),
            (new Vector3(-3, 0, 3), 2, false),
            (new Vector3(3, 0, 3), 3, false),
            (new Vector3(-3, 0, 3), 2, false),
        ];
        foreach (var (walk, seconds, jump) in legs)
        {
            walker.Walk = walk;
            walker.JumpRequested = jump;
            var frames = (int)Math.Ceiling(seconds / Harness.FrameTime);
            for (var i = 0; i < frames; i++)
            {
                h.Frames(1);
                positions.Add(walker.Transform.Position);
            }
        }

        var positionHash = Fnv.Start;
        foreach (var p in positions)
        {
            positionHash = Fnv.Add(Fnv.Add(Fnv.Add(positionHash, p.X), p.Y), p.Z);
        }

        var callHash = Fnv.Start;
        foreach (var call in recorder.Calls)
        {
            callHash = Fnv.Add(callHash, call);
        }

        var end = positions[^1];
        var summary = string.Create(CultureInfo.InvariantCulture, $"end {end.X:R} {end.Y:R} {end.Z:R}, {recorder.Calls.Count} calls: {string.Join(", ", recorder.Calls.Distinct())}");
        Assert.True(KeptPositions == positionHash, $"positions 0x{positionHash:X16} (kept 0x{KeptPositions:X16}); {summary}");
        Assert.True(KeptCalls == callHash && KeptCallCount == recorder.Calls.Count, $"calls 0x{callHash:X16} (kept 0x{KeptCalls:X16}); {summary}");
    }

    /// <summary>The course: a room of walls, stairs up to a landing, a slope, a tilted block, a mesh floor, a crate and a trigger zone.</summary>
    private static Walker Course(Harness h, out CallRecorder recorder)
    {
        h.Floor();
        h.Box("WallEast", new Vector3(6.5f, 2, 0), new Vector3(1, 4, 20));
        h.Box("WallWest", new Vector3(-6.5f, 2, 0), new Vector3(1, 4, 20));
        h.Box("WallNorth", new Vector3(0, 2, 9.5f), new Vector3(14, 4, 1));
        h.Box("WallTurned", new Vector3(-3, 1, -4), new Vector3(0.4f, 2, 5), yawDegrees: 35);
        for (var i = 0; i < 6; i++)
        {
            var top = 0.2f * (i + 1);
            h.Box($"Stair{i}", new Vector3(-1, top / 2, 3 + (0.3f * i) + 0.15f), new Vector3(2, top, 0.3f));
        }

        h.Box("Landing", new Vector3(-1, 0.6f, 6.3f), new Vector3(2, 1.2f, 1.2f));
        h.Box("Slope", new Vector3(3, 0, 2), new Vector3(2, 1, 4), pitchDegrees: -20);
        h.Box("Tilted", new Vector3(4, 0.3f, -3), new Vector3(1.5f, 0.6f, 1.5f), yawDegrees: 20, rollDegrees: 10);
        var mesh = h.MeshFloor(cells: 4, cellSize: 1);
        mesh.Transform.Position = new Vector3(1, 0.05f, -5);
        var crate = h.Box("Crate", new Vector3(3.2f, 0.4f, -1.2f), new Vector3(0.8f, 0.8f, 0.8f), yawDegrees: 15);
        crate.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        h.Box("Zone", new Vector3(0, 1, 1), new Vector3(3, 2, 1.5f)).IsTrigger = true;
        h.Box("ZoneTwo", new Vector3(3, 1, -2), new Vector3(2, 2, 2)).IsTrigger = true;

        var controller = h.Controller(new Vector3(0, 0.02f, -1));
        recorder = controller.GameObject.AddComponent<CallRecorder>();
        var walker = controller.GameObject.AddComponent<Walker>();
        h.Frames(2);
        recorder.Calls.Clear();
        return walker;
    }

    /// <summary>FNV-1a over float bits and strings: a fixed hash, the same in every process.</summary>
    private static class Fnv
    {
        public const ulong Start = 14695981039346656037;

        public static ulong Add(ulong hash, float value)
        {
            var bits = BitConverter.SingleToUInt32Bits(value);
            for (var i = 0; i < 4; i++)
            {
                hash = (hash ^ ((bits >> (8 * i)) & 0xFF)) * 1099511628211;
            }

            return hash;
        }

        public static ulong Add(ulong hash, string value)
        {
            foreach (var c in value)
            {
                hash = (hash ^ c) * 1099511628211;
            }

            return (hash ^ 0xFF) * 1099511628211;
        }
    }
}
