using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Engine;

namespace Host.Web;

/// <summary>
/// The in-process twin of <see cref="PageMirror"/>, for a page that runs the game itself: the same rules of
/// what the page is sent (everything after a reset; then objects by changed field, deletions, each mesh and
/// texture once before the objects that use them, the listener's volume, the camera, environment and lights
/// when they change, the playing sources that changed or stopped, the interface's changed items by
/// index, each sound once, the notices when they change), written as binary records into one buffer that the
/// page reads in place instead of parsing JSON. The page's decoder (web/src/wasm/records.js) turns the
/// records into the same message the socket brings.
/// </summary>
/// <remarks>
/// Little-endian throughout. The buffer starts with the frame count and the poses' time (f64 each; the time
/// goes with every update but is no change of its own), then records, each a tag byte and its fields, and
/// ends with <see cref="Tag.End"/>. Ids and serials are f64 (exact to 2^53), counts and small numbers i32,
/// values f32, flags one byte; a string is its UTF-8 length (i32, -1 for none) and bytes. A value that is not
/// finite is written as 0, as the socket's messages carry it. Object records begin with a byte of
/// <see cref="Field"/> flags naming the fields that follow.
/// </remarks>
public sealed class StateWriter : FrameDelta
{
    /// <summary>The record tags, in the order records appear.</summary>
    public enum Tag : byte
    {
        End = 0,
        Reset = 1,
        Screen = 2,
        Camera = 3,
        Environment = 4,
        Mesh = 5,
        Texture = 6,
        Object = 7,
        Delete = 8,
        Lights = 9,
        Interface = 10,
        Sound = 11,
        Notices = 12,
        Volume = 13,
        Playing = 14,
    }

    /// <summary>The fields of an object record that follow its flags, in this order.</summary>
    [Flags]
    public enum Field : byte
    {
        Mesh = 1,
        Matrix = 2,
        Color = 4,
        Texture = 8,
        TextureTransform = 16,
        Visible = 32,
        Transparent = 64,
    }

    private const Field AllFields = Field.Mesh | Field.Matrix | Field.Color | Field.Texture | Field.TextureTransform | Field.Visible | Field.Transparent;

    /// <summary>Strings up to this many chars are tried as plain ASCII first.</summary>
    private const int ShortString = 64;

    private byte[] _buffer = new byte[64 * 1024];

    // Where each object of the capture the page holds is in what the page holds (-1: not sent, hidden), and
    // which capture that is: the next capture of the same recorder is compared only where it read again.
    private int[] _heldPlaces = [];
    private object? _heldSource;
    private long _heldCapture;
    private int _length;

    /// <summary>A writer over the shared assets; <paramref name="run"/> tells this run of the game from another, as the socket's first message does.</summary>
    public StateWriter(AssetLibrary assets, string run = "")
        : base(assets, run)
    {
    }

    /// <summary>
    /// The records that bring the page to <paramref name="latest"/>, or an empty span when nothing changed.
    /// The bytes stay valid until the next call; the writer then holds <paramref name="latest"/>.
    /// </summary>
    public ReadOnlySpan<byte> Update(FrameState latest)
    {
        ArgumentNullException.ThrowIfNull(latest);
        _length = 0;
        F64(latest.Frame);
        F64(latest.PoseTime);
        var any = false;
        if (_fresh)
        {
            Put(Tag.Reset);
            Str(_run);
            any = true;
        }

        any |= WriteChanges(latest);
        Put(Tag.End);
        Hold(latest);
        return any ? _buffer.AsSpan(0, _length) : [];
    }

    private protected override void WriteScreen(int width, int height)
    {
        Put(Tag.Screen);
        I32(width);
        I32(height);
    }

    private protected override void WriteVolume(float volume)
    {
        Put(Tag.Volume);
        F32(volume);
    }

    private protected override void WriteNotices(List<string> notices)
    {
        Put(Tag.Notices);
        I32(notices.Count);
        for (var i = 0; i < notices.Count; i++)
        {
            var notice = notices[i];
            Str(notice);
        }
    }

    private protected override void WriteCamera(in CameraState c)
    {
        Put(Tag.Camera);
        Bool(c.Present);
        Vec(c.Position);
        F32(c.Rotation.X);
        F32(c.Rotation.Y);
        F32(c.Rotation.Z);
        F32(c.Rotation.W);
        F32(c.FieldOfView);
        F32(c.Near);
        F32(c.Far);
        F32(c.Aspect);
        Rgba(c.Background);
    }

    private protected override void WriteEnvironment(in EnvironmentState e)
    {
        Put(Tag.Environment);
        Bool(e.Fog);
        Rgba(e.FogColor);
        I32((int)e.FogMode);
        F32(e.FogStart);
        F32(e.FogEnd);
        F32(e.FogDensity);
        Rgba(e.Ambient);
    }

    /// <summary>
    /// The mesh and texture of an object being written, when the page has not had them yet, in full, before
    /// it. Only objects written are asked about: one that is not written holds nothing the page lacks.
    /// </summary>
    private void WriteAssets(in ObjectState o, Field fields)
    {
        if ((fields & Field.Mesh) != 0 && o.MeshId != 0 && _meshesSent.Add(o.MeshId) && _assets.GetMesh(o.MeshId) is { } mesh)
        {
            Put(Tag.Mesh);
            I32(mesh.Id);
            Str(mesh.Name);
            Floats(mesh.Positions);
            Floats(mesh.Normals);
            Floats(mesh.Uv);
            I32(mesh.Triangles.Length);
            foreach (var index in mesh.Triangles)
            {
                I32(index);
            }
        }

        if ((fields & Field.Texture) != 0 && o.TextureId != 0 && _texturesSent.Add(o.TextureId) && _assets.GetTexture(o.TextureId) is { } texture)
        {
            Put(Tag.Texture);
            I32(texture.Id);
            Str(texture.Name);
            Str(texture.Source);
            Rgba(texture.Color);
            I32(texture.Width);
            I32(texture.Height);
        }
    }

    /// <summary>
    /// Walks the old and new lists together once (both in id order): new ids in full once they are drawn (a
    /// new one that is hidden waits), changed ones by field, ids passed over in the old list deleted. The states
    /// are read in place: the house has hundreds of them, nearly all as they were, so runs of states that are
    /// the same to the byte are passed over whole, and while no object comes or goes what the page holds is
    /// updated in place. Once one does, the rest is walked as <see cref="FrameDelta._sentObjects"/> is made.
    /// </summary>
    private protected override bool WriteObjects(FrameState latest)
    {
        var now = CollectionsMarshal.AsSpan(latest.Objects);
        var held = CollectionsMarshal.AsSpan(_held.Objects);
        var follows = latest.ObjectsReadKnown && !_fresh && _heldCapture + 1 == latest.CaptureNumber
            && ReferenceEquals(latest.CapturedBy, _heldSource) && _heldPlaces.Length >= now.Length;
        _heldSource = latest.CapturedBy;
        _heldCapture = latest.CaptureNumber;
        _heldInPlace = true;
        if (follows && TryWriteRead(latest, now, held, out var any))
        {
            return any;
        }

        var wrote = false;
        var i = 0;
        var j = 0;
        if (_heldPlaces.Length < now.Length)
        {
            _heldPlaces = new int[Math.Max(now.Length, _heldPlaces.Length * 2)];
        }

        while (i < now.Length)
        {
            var same = SameRun(now[i..], held[j..]);
            for (var k = 0; k < same; k++)
            {
                _heldPlaces[i + k] = j + k;
            }

            i += same;
            j += same;
            if (i == now.Length)
            {
                break;
            }

            ref readonly var o = ref now[i];
            if (j < held.Length && held[j].Id == o.Id)
            {
                if (Differs(o, held[j], out var fields))
                {
                    WriteObject(o, fields);
                    held[j] = o;
                    wrote = true;
                }

                _heldPlaces[i++] = j++;
            }
            else if (!o.Visible && (j == held.Length || held[j].Id > o.Id))
            {
                // New, and hidden: it waits, and what the page holds does not change.
                _heldPlaces[i++] = -1;
            }
            else
            {
                break;
            }
        }

        if (i == now.Length && j == held.Length)
        {
            return wrote;
        }

        // An object came or went: the page's list is made again, from what was walked so far on.
        _heldInPlace = false;
        _sentObjects.Clear();
        _sentObjects.AddRange(held[..j]);
        for (; i < now.Length; i++)
        {
            ref readonly var o = ref now[i];
            while (j < held.Length && held[j].Id < o.Id)
            {
                Put(Tag.Delete);
                F64(held[j++].Id);
                wrote = true;
            }

            if (j < held.Length && held[j].Id == o.Id)
            {
                ref readonly var before = ref held[j++];
                _heldPlaces[i] = _sentObjects.Count;
                _sentObjects.Add(o);
                if (Differs(o, before, out var fields))
                {
                    WriteObject(o, fields);
                    wrote = true;
                }

                continue;
            }

            if (!o.Visible)
            {
                _heldPlaces[i] = -1;
                continue;
            }

            _heldPlaces[i] = _sentObjects.Count;
            _sentObjects.Add(o);
            WriteObject(o, AllFields);
            wrote = true;
        }

        for (; j < held.Length; j++)
        {
            Put(Tag.Delete);
            F64(held[j].Id);
            wrote = true;
        }

        return wrote;
    }

    /// <summary>
    /// The objects as they follow the capture the page holds, with the same objects in the same places: only
    /// the places it read again are compared, each with what the page holds of it. False, with nothing
    /// written, when one of them is new to the page and shows (the whole walk then sends it).
    /// </summary>
    private bool TryWriteRead(FrameState latest, ReadOnlySpan<ObjectState> now, Span<ObjectState> held, out bool wrote)
    {
        wrote = false;
        var places = CollectionsMarshal.AsSpan(latest.ObjectsRead);
        foreach (var place in places)
        {
            if (_heldPlaces[place] < 0 && now[place].Visible)
            {
                return false;
            }
        }

        foreach (var place in places)
        {
            var at = _heldPlaces[place];
            if (at < 0)
            {
                continue;
            }

            ref readonly var o = ref now[place];
            ref var h = ref held[at];
            if (Differs(o, h, out var fields))
            {
                WriteObject(o, fields);
                h = o;
                wrote = true;
            }
        }

        return true;
    }

    /// <summary>How many states from the start of both are the same to the byte (so equal, ids and all), compared in wide runs.</summary>
    private static int SameRun(ReadOnlySpan<ObjectState> a, ReadOnlySpan<ObjectState> b)
    {
        var length = Math.Min(a.Length, b.Length);
        if (length == 0)
        {
            return 0;
        }

        var bytes = MemoryMarshal.AsBytes(a[..length]).CommonPrefixLength(MemoryMarshal.AsBytes(b[..length]));
        return bytes / Unsafe.SizeOf<ObjectState>();
    }

    /// <summary>
    /// In one pass, whether two states of an object differ as <see cref="Same.Objects"/> tells (a value that is
    /// not a number equals itself), and the fields the record names as changed (by each field's inequality, so
    /// a matrix or tiling with a value that is not a number goes with any other change).
    /// </summary>
    private static bool Differs(in ObjectState now, in ObjectState before, out Field changed)
    {
        changed = 0;
        var differs = now.Id != before.Id;
        if (!now.Matrix.Equals(before.Matrix))
        {
            changed |= Field.Matrix;
            differs = true;
        }
        else if (now.Matrix != before.Matrix)
        {
            changed |= Field.Matrix;
        }

        if (now.MeshId != before.MeshId)
        {
            changed |= Field.Mesh;
            differs = true;
        }

        // A colour's inequality is its own equality's (not a number equals itself).
        if (!Same.Colors(now.Color, before.Color))
        {
            changed |= Field.Color;
            differs = true;
        }

        if (now.TextureId != before.TextureId)
        {
            changed |= Field.Texture;
            differs = true;
        }

        if (!now.TextureTransform.Equals(before.TextureTransform))
        {
            changed |= Field.TextureTransform;
            differs = true;
        }
        else if (now.TextureTransform != before.TextureTransform)
        {
            changed |= Field.TextureTransform;
        }

        if (now.Visible != before.Visible)
        {
            changed |= Field.Visible;
            differs = true;
        }

        if (now.Transparent != before.Transparent)
        {
            changed |= Field.Transparent;
            differs = true;
        }

        return differs;
    }

    private void WriteObject(in ObjectState o, Field fields)
    {
        // Most objects written only moved: their record is written in one piece.
        if (fields == Field.Matrix)
        {
            WriteMove(o.Id, o.Matrix);
            return;
        }

        WriteAssets(o, fields);
        Put(Tag.Object);
        F64(o.Id);
        U8((byte)fields);
        if ((fields & Field.Mesh) != 0)
        {
            I32(o.MeshId);
        }

        if ((fields & Field.Matrix) != 0)
        {
            var m = o.Matrix;
            F32(m.M11);
            F32(m.M12);
            F32(m.M13);
            F32(m.M21);
            F32(m.M22);
            F32(m.M23);
            F32(m.M31);
            F32(m.M32);
            F32(m.M33);
            F32(m.M41);
            F32(m.M42);
            F32(m.M43);
        }

        if ((fields & Field.Color) != 0)
        {
            Rgba(o.Color);
        }

        if ((fields & Field.Texture) != 0)
        {
            I32(o.TextureId);
        }

        if ((fields & Field.TextureTransform) != 0)
        {
            F32(o.TextureTransform.X);
            F32(o.TextureTransform.Y);
            F32(o.TextureTransform.Z);
            F32(o.TextureTransform.W);
        }

        if ((fields & Field.Visible) != 0)
        {
            Bool(o.Visible);
        }

        if ((fields & Field.Transparent) != 0)
        {
            Bool(o.Transparent);
        }
    }

    /// <summary>An object record of the matrix alone, as <see cref="WriteObject"/> writes it field by field.</summary>
    private void WriteMove(long id, in Matrix4x4 m)
    {
        var record = Take(1 + 8 + 1 + (12 * 4));
        record[0] = (byte)Tag.Object;
        BinaryPrimitives.WriteDoubleLittleEndian(record[1..], id);
        record[9] = (byte)Field.Matrix;
        var values = record[10..];
        F32At(values, 0, m.M11);
        F32At(values, 1, m.M12);
        F32At(values, 2, m.M13);
        F32At(values, 3, m.M21);
        F32At(values, 4, m.M22);
        F32At(values, 5, m.M23);
        F32At(values, 6, m.M31);
        F32At(values, 7, m.M32);
        F32At(values, 8, m.M33);
        F32At(values, 9, m.M41);
        F32At(values, 10, m.M42);
        F32At(values, 11, m.M43);
    }

    private static void F32At(Span<byte> values, int index, float value) =>
        BinaryPrimitives.WriteSingleLittleEndian(values[(index * 4)..], float.IsFinite(value) ? value : 0);

    private protected override void WriteLights(List<LightState> lights)
    {
        Put(Tag.Lights);
        I32(lights.Count);
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            F64(l.Id);
            I32((int)l.Type);
            Vec(l.Position);
            Vec(l.Direction);
            Rgba(l.Color);
            F32(l.Intensity);
            F32(l.Range);
            F32(l.SpotAngle);
        }
    }

    /// <summary>The sources playing their main clip that changed, then the sources that stopped (their ids).</summary>
    private protected override void WritePlaying(List<PlayingState> playing, List<int> set, List<long> off)
    {
        Put(Tag.Playing);
        I32(set.Count);
        for (var i = 0; i < set.Count; i++)
        {
            var p = playing[set[i]];
            F64(p.Source);
            F64(p.Serial);
            Str(p.Clip);
            Bool(p.Loop);
            Vec(p.Position);
            F32(p.Volume);
            Bool(p.Paused);
        }

        I32(off.Count);
        for (var i = 0; i < off.Count; i++)
        {
            F64(off[i]);
        }
    }

    /// <summary>The interface list by index: its new length, the number of changed items, then each of them.</summary>
    private protected override void WriteDrawn(List<DrawnState> latest, List<int> set)
    {
        Put(Tag.Interface);
        I32(latest.Count);
        I32(set.Count);
        for (var k = 0; k < set.Count; k++)
        {
            var i = set[k];
            var d = latest[i];
            I32(i);
            I32((int)d.Kind);
            F32(d.Rect.X);
            F32(d.Rect.Y);
            F32(d.Rect.Width);
            F32(d.Rect.Height);
            Rgba(d.Color);
            Str(d.Text);
            F32(d.Value);
            Str(d.TextureName);
            Bool(d.Interactable);
            I32(d.FontSize);
            I32((int)d.Fill);
            Str(d.TextureSource);
            Rgba(d.TextureColor);
        }
    }

    private protected override bool WriteSounds(List<SoundCue> sounds, double now)
    {
        var wrote = false;
        for (var i = 0; i < sounds.Count; i++)
        {
            var s = sounds[i];
            // A page that has just started is not told what sounded long before it came.
            if (s.Serial <= _lastSound || (_fresh && now - s.Time > PageMirror.FreshSoundAge))
            {
                _lastSound = Math.Max(_lastSound, s.Serial);
                continue;
            }

            Put(Tag.Sound);
            F64(s.Serial);
            I32((int)s.Kind);
            Str(s.Clip);
            Vec(s.Position);
            F32(s.Volume);
            F64(s.Source);
            _lastSound = s.Serial;
            wrote = true;
        }

        return wrote;
    }

    private Span<byte> Take(int bytes)
    {
        if (_length + bytes > _buffer.Length)
        {
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + bytes));
        }

        var span = _buffer.AsSpan(_length, bytes);
        _length += bytes;
        return span;
    }

    private void Put(Tag tag) => U8((byte)tag);

    private void U8(byte value) => Take(1)[0] = value;

    private void Bool(bool value) => U8(value ? (byte)1 : (byte)0);

    private void I32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), value);

    private void F64(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Take(8), value);

    private void F32(float value) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), float.IsFinite(value) ? value : 0);

    private void Vec(Vector3 v)
    {
        F32(v.X);
        F32(v.Y);
        F32(v.Z);
    }

    private void Rgba(Color c)
    {
        F32(c.R);
        F32(c.G);
        F32(c.B);
        F32(c.A);
    }

    private void Floats(float[] values)
    {
        I32(values.Length);
        foreach (var v in values)
        {
            F32(v);
        }
    }

    private void Str(string? value)
    {
        if (value is null)
        {
            I32(-1);
            return;
        }

        // Nearly every string is a short name in plain ASCII: its bytes are its chars, copied in one call
        // instead of the encoder's two (count, then encode). Any other string is written again, from where
        // it began, by the encoder.
        if (value.Length <= ShortString)
        {
            var start = _length;
            var bytes = Take(4 + value.Length);
            if (Ascii.FromUtf16(value, bytes[4..], out _) == System.Buffers.OperationStatus.Done)
            {
                BinaryPrimitives.WriteInt32LittleEndian(bytes, value.Length);
                return;
            }

            _length = start;
        }

        var length = Encoding.UTF8.GetByteCount(value);
        I32(length);
        Encoding.UTF8.GetBytes(value, Take(length));
    }
}
