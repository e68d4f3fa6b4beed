using System.Buffers.Binary;
using System.IO.Hashing;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// A short fingerprint of a world's state: the clock, the random generator's draws, the running sequences
/// and, for every object in creation order, its name, tag, layer, active flag, local pose and the enabled
/// flag of each behaviour. Two runs of one seed under the same input must print the same digests frame for
/// frame; the first frame whose digest differs is where a run stopped replaying. Floats are hashed by their
/// bits, so a difference in the last bit shows.
/// </summary>
public sealed class WorldDigest
{
    // One object's fixed-size part: id, layer, flags, position, rotation and scale.
    private const int ObjectBytes = 8 + 4 + 4 + (3 * 4) + (4 * 4) + (3 * 4);

    private readonly XxHash64 _hash = new();
    private readonly byte[] _buffer = new byte[64];

    /// <summary>The digest of the world as it stands now, as 16 hexadecimal digits.</summary>
    public static string Of(World world) => new WorldDigest().Compute(world).ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Hashes the world's state; reuses its buffers, so a digest now and then allocates nothing.</summary>
    public ulong Compute(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _hash.Reset();
        var time = world.Time;
        var head = _buffer.AsSpan();
        BinaryPrimitives.WriteInt64LittleEndian(head, time.FrameCount);
        BinaryPrimitives.WriteDoubleLittleEndian(head[8..], time.RealTime);
        BinaryPrimitives.WriteDoubleLittleEndian(head[16..], time.ScaledTime);
        BinaryPrimitives.WriteSingleLittleEndian(head[24..], time.TimeScale);
        BinaryPrimitives.WriteInt32LittleEndian(head[28..], world.Random.Seed);
        BinaryPrimitives.WriteInt64LittleEndian(head[32..], world.Random.Draws);
        BinaryPrimitives.WriteInt32LittleEndian(head[40..], world.RunningSequenceCount);
        BinaryPrimitives.WriteInt32LittleEndian(head[44..], world.Objects.Count);
        _hash.Append(head[..48]);

        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.IsDestroyed)
            {
                continue;
            }

            AppendText(obj.Name);
            AppendText(obj.Tag);
            var transform = obj.Transform;
            var span = _buffer.AsSpan(0, ObjectBytes);
            BinaryPrimitives.WriteInt64LittleEndian(span, obj.CreationId);
            BinaryPrimitives.WriteInt32LittleEndian(span[8..], obj.Layer);
            BinaryPrimitives.WriteInt32LittleEndian(span[12..], (obj.ActiveSelf ? 1 : 0) | (obj.ActiveInHierarchy ? 2 : 0));
            WriteVector(span[16..], transform.LocalPosition);
            var rotation = transform.LocalRotation;
            WriteVector(span[28..], new Vector3(rotation.X, rotation.Y, rotation.Z));
            BinaryPrimitives.WriteSingleLittleEndian(span[40..], rotation.W);
            WriteVector(span[44..], transform.LocalScale);
            _hash.Append(span);

            // One bit per component: a behaviour's enabled flag (other components count as on).
            var components = obj.Components;
            ulong bits = (ulong)components.Count;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is not Behaviour { Enabled: false })
                {
                    bits = (bits * 31) + (ulong)(c + 1);
                }
            }

            BinaryPrimitives.WriteUInt64LittleEndian(_buffer, bits);
            _hash.Append(_buffer.AsSpan(0, 8));
        }

        return _hash.GetCurrentHashAsUInt64();
    }

    private void AppendText(string text)
    {
        _hash.Append(MemoryMarshal.AsBytes(text.AsSpan()));

        // A separator, so "ab" + "c" and "a" + "bc" differ.
        _buffer[0] = 0xff;
        _hash.Append(_buffer.AsSpan(0, 1));
    }

    private static void WriteVector(Span<byte> span, Vector3 v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(span, v.X);
        BinaryPrimitives.WriteSingleLittleEndian(span[4..], v.Y);
        BinaryPrimitives.WriteSingleLittleEndian(span[8..], v.Z);
    }
}
