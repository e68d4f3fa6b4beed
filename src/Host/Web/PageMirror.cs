using System.Buffers;
using System.Numerics;
using System.Text.Json;
using Engine;

namespace Host.Web;

/// <summary>
/// What one page holds, kept on the server side, and the message that brings the page from there to a newer
/// state. The first message starts with "reset" and carries everything; later ones carry only what changed:
/// objects by id (only the changed fields; "del" lists removed ids; an object is sent first when it is first
/// drawn, so what starts hidden costs the page nothing until it shows), each mesh and texture the first time an
/// object uses it, the camera, environment and lights when they change, the interface's changed items by
/// index, and the sounds the page has not seen. Messages are UTF-8 JSON; a state that changed nothing gives
/// no message. Values are in the engine's own space: left-handed, +Z forward, matrices with row vectors.
/// </summary>
public sealed class PageMirror : FrameDelta
{
    private readonly List<int> _newMeshes = [];
    private readonly List<int> _newTextures = [];
    private readonly ArrayBufferWriter<byte> _buffer = new(64 * 1024);
    private readonly Utf8JsonWriter _json;

    /// <summary>A mirror over the shared assets; <paramref name="run"/> tells this run of the game from another (a page that reconnects to a different one says the game started over).</summary>
    public PageMirror(AssetLibrary assets, string run = "")
        : base(assets, run)
    {
        _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { SkipValidation = true });
    }

    /// <summary>
    /// The message that brings the page to <paramref name="latest"/>, or an empty span when nothing changed.
    /// The bytes stay valid until the next call; the mirror then holds <paramref name="latest"/>.
    /// </summary>
    public ReadOnlyMemory<byte> Update(FrameState latest)
    {
        ArgumentNullException.ThrowIfNull(latest);
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        var any = false;
        var w = _json;
        w.WriteStartObject();
        w.WriteNumber("f", latest.Frame);

        // The poses' time goes with every message but is no change of its own.
        w.WritePropertyName("t");
        _json.WriteNumberValue(Math.Round(latest.PoseTime, 4));
        if (_fresh)
        {
            w.WriteString("run", _run);
        }
        if (_fresh)
        {
            w.WriteBoolean("reset", true);
            any = true;
        }

        any |= WriteChanges(latest);
        w.WriteEndObject();
        w.Flush();

        Hold(latest);
        return any ? _buffer.WrittenMemory : ReadOnlyMemory<byte>.Empty;
    }

    private protected override void WriteScreen(int width, int height)
    {
        _json.WriteStartArray("screen");
        _json.WriteNumberValue(width);
        _json.WriteNumberValue(height);
        _json.WriteEndArray();
    }

    private protected override void WriteVolume(float volume)
    {
        _json.WritePropertyName("vol");
        Number(volume);
    }

    private protected override void WriteNotices(List<string> notices)
    {
        _json.WriteStartArray("notices");
        foreach (var notice in notices)
        {
            _json.WriteStringValue(notice);
        }

        _json.WriteEndArray();
    }

    private protected override bool WriteObjects(FrameState latest)
    {
        var assets = WriteAssets(latest.Objects);
        return WriteObjectChanges(latest.Objects) | assets;
    }

    private protected override void WriteCamera(in CameraState c)
    {
        var w = _json;
        w.WriteStartObject("cam");
        w.WriteBoolean("on", c.Present);
        WriteVector("p", c.Position);
        w.WriteStartArray("q");
        Number(c.Rotation.X);
        Number(c.Rotation.Y);
        Number(c.Rotation.Z);
        Number(c.Rotation.W);
        w.WriteEndArray();
        w.WritePropertyName("fov");
        Number(c.FieldOfView);
        w.WritePropertyName("near");
        Number(c.Near);
        w.WritePropertyName("far");
        Number(c.Far);
        w.WritePropertyName("aspect");
        Number(c.Aspect);
        WriteColor("bg", c.Background);
        w.WriteEndObject();
    }

    private protected override void WriteEnvironment(in EnvironmentState e)
    {
        var w = _json;
        w.WriteStartObject("env");
        w.WriteBoolean("fog", e.Fog);
        WriteColor("fc", e.FogColor);
        w.WriteNumber("mode", (int)e.FogMode);
        w.WritePropertyName("start");
        Number(e.FogStart);
        w.WritePropertyName("end");
        Number(e.FogEnd);
        w.WritePropertyName("density");
        Number(e.FogDensity);
        WriteColor("amb", e.Ambient);
        w.WriteEndObject();
    }

    /// <summary>
    /// Meshes and textures the page has not had yet, in full, before the objects that use them; a new object
    /// that is hidden is not sent yet, and neither are its assets.
    /// </summary>
    private bool WriteAssets(List<ObjectState> objects)
    {
        _newMeshes.Clear();
        _newTextures.Clear();
        var held = _held.Objects;
        var j = 0;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            while (j < held.Count && held[j].Id < o.Id)
            {
                j++;
            }

            if (!o.Visible && (j >= held.Count || held[j].Id != o.Id))
            {
                continue;
            }

            if (o.MeshId != 0 && _meshesSent.Add(o.MeshId))
            {
                _newMeshes.Add(o.MeshId);
            }

            if (o.TextureId != 0 && _texturesSent.Add(o.TextureId))
            {
                _newTextures.Add(o.TextureId);
            }
        }

        var w = _json;
        if (_newMeshes.Count > 0)
        {
            w.WriteStartArray("meshes");
            foreach (var id in _newMeshes)
            {
                var mesh = _assets.GetMesh(id);
                if (mesh is null)
                {
                    continue;
                }

                w.WriteStartObject();
                w.WriteNumber("id", mesh.Id);
                w.WriteString("name", mesh.Name);
                WriteFloats("p", mesh.Positions);
                WriteFloats("n", mesh.Normals);
                WriteFloats("uv", mesh.Uv);
                w.WriteStartArray("i");
                foreach (var index in mesh.Triangles)
                {
                    w.WriteNumberValue(index);
                }

                w.WriteEndArray();
                w.WriteEndObject();
            }

            w.WriteEndArray();
        }

        if (_newTextures.Count > 0)
        {
            w.WriteStartArray("textures");
            foreach (var id in _newTextures)
            {
                var texture = _assets.GetTexture(id);
                if (texture is null)
                {
                    continue;
                }

                w.WriteStartObject();
                w.WriteNumber("id", texture.Id);
                w.WriteString("name", texture.Name);
                w.WriteString("src", texture.Source);
                WriteColor("c", texture.Color);
                w.WriteNumber("w", texture.Width);
                w.WriteNumber("h", texture.Height);
                w.WriteEndObject();
            }

            w.WriteEndArray();
        }

        return _newMeshes.Count > 0 || _newTextures.Count > 0;
    }

    /// <summary>
    /// Walks the old and new lists together (both in id order): new ids in full once they are drawn (a new one
    /// that is hidden waits), changed ones by field, missing ones deleted. What the page then holds is kept in
    /// <see cref="FrameDelta._sentObjects"/>.
    /// </summary>
    private bool WriteObjectChanges(List<ObjectState> latest)
    {
        var held = _held.Objects;
        var w = _json;
        var wroteChanges = false;
        _sentObjects.Clear();
        int i = 0, j = 0;
        while (i < latest.Count)
        {
            var now = latest[i];
            if (j < held.Count && held[j].Id < now.Id)
            {
                j++;
                continue;
            }

            if (j < held.Count && held[j].Id == now.Id)
            {
                var before = held[j];
                j++;
                i++;
                _sentObjects.Add(now);
                if (before == now)
                {
                    continue;
                }

                StartChanges(ref wroteChanges);
                WriteObject(now, before, full: false);
                continue;
            }

            i++;
            if (!now.Visible)
            {
                continue;
            }

            _sentObjects.Add(now);
            StartChanges(ref wroteChanges);
            WriteObject(now, default, full: true);
        }

        if (wroteChanges)
        {
            w.WriteEndArray();
        }

        var wroteDeletes = false;
        i = 0;
        j = 0;
        while (j < held.Count)
        {
            var gone = held[j].Id;
            while (i < latest.Count && latest[i].Id < gone)
            {
                i++;
            }

            if (i >= latest.Count || latest[i].Id != gone)
            {
                if (!wroteDeletes)
                {
                    w.WriteStartArray("del");
                    wroteDeletes = true;
                }

                w.WriteNumberValue(gone);
            }

            j++;
        }

        if (wroteDeletes)
        {
            w.WriteEndArray();
        }

        return wroteChanges || wroteDeletes;
    }

    private void StartChanges(ref bool started)
    {
        if (!started)
        {
            _json.WriteStartArray("obj");
            started = true;
        }
    }

    private void WriteObject(in ObjectState now, in ObjectState before, bool full)
    {
        var w = _json;
        w.WriteStartObject();
        w.WriteNumber("id", now.Id);
        if (full || now.MeshId != before.MeshId)
        {
            w.WriteNumber("mesh", now.MeshId);
        }

        if (full || now.Matrix != before.Matrix)
        {
            var m = now.Matrix;
            w.WriteStartArray("m");
            Number(m.M11);
            Number(m.M12);
            Number(m.M13);
            Number(m.M21);
            Number(m.M22);
            Number(m.M23);
            Number(m.M31);
            Number(m.M32);
            Number(m.M33);
            Number(m.M41);
            Number(m.M42);
            Number(m.M43);
            w.WriteEndArray();
        }

        if (full || now.Color != before.Color)
        {
            WriteColor("c", now.Color);
        }

        if (full || now.TextureId != before.TextureId)
        {
            w.WriteNumber("tex", now.TextureId);
        }

        if (full || now.TextureTransform != before.TextureTransform)
        {
            w.WriteStartArray("tt");
            Number(now.TextureTransform.X);
            Number(now.TextureTransform.Y);
            Number(now.TextureTransform.Z);
            Number(now.TextureTransform.W);
            w.WriteEndArray();
        }

        if (full || now.Visible != before.Visible)
        {
            w.WriteBoolean("v", now.Visible);
        }

        if (full || now.Transparent != before.Transparent)
        {
            w.WriteBoolean("tr", now.Transparent);
        }

        w.WriteEndObject();
    }

    private protected override void WriteLights(List<LightState> lights)
    {
        var w = _json;
        w.WriteStartArray("lights");
        foreach (var l in lights)
        {
            w.WriteStartObject();
            w.WriteNumber("id", l.Id);
            w.WriteNumber("type", (int)l.Type);
            WriteVector("p", l.Position);
            WriteVector("d", l.Direction);
            WriteColor("c", l.Color);
            w.WritePropertyName("i");
            Number(l.Intensity);
            w.WritePropertyName("range");
            Number(l.Range);
            w.WritePropertyName("angle");
            Number(l.SpotAngle);
            w.WriteEndObject();
        }

        w.WriteEndArray();
    }

    /// <summary>The sources playing their main clip that changed (the page starts a new serial and follows the rest), and those that stopped.</summary>
    private protected override void WritePlaying(List<PlayingState> playing, List<int> set, List<long> off)
    {
        var w = _json;
        if (off.Count > 0)
        {
            w.WriteStartArray("srcOff");
            for (var i = 0; i < off.Count; i++)
            {
                w.WriteNumberValue(off[i]);
            }

            w.WriteEndArray();
        }

        if (set.Count == 0)
        {
            return;
        }

        w.WriteStartArray("src");
        for (var i = 0; i < set.Count; i++)
        {
            var p = playing[set[i]];
            w.WriteStartArray();
            w.WriteNumberValue(p.Source);
            w.WriteNumberValue(p.Serial);
            w.WriteStringValue(p.Clip);
            w.WriteBooleanValue(p.Loop);
            Number(p.Position.X);
            Number(p.Position.Y);
            Number(p.Position.Z);
            Number(p.Volume);
            w.WriteBooleanValue(p.Paused);
            w.WriteEndArray();
        }

        w.WriteEndArray();
    }

    /// <summary>The interface list by index: its new length, then each item that differs from what the page holds.</summary>
    private protected override void WriteDrawn(List<DrawnState> latest, List<int> set)
    {
        var w = _json;
        w.WriteStartObject("ui");
        w.WriteNumber("n", latest.Count);
        w.WriteStartArray("set");
        for (var k = 0; k < set.Count; k++)
        {
            var i = set[k];
            var d = latest[i];
            w.WriteStartArray();
            w.WriteNumberValue(i);
            w.WriteNumberValue((int)d.Kind);
            Number(d.Rect.X);
            Number(d.Rect.Y);
            Number(d.Rect.Width);
            Number(d.Rect.Height);
            Number(d.Color.R);
            Number(d.Color.G);
            Number(d.Color.B);
            Number(d.Color.A);
            w.WriteStringValue(d.Text);
            Number(d.Value);
            w.WriteStringValue(d.TextureName);
            w.WriteBooleanValue(d.Interactable);
            w.WriteNumberValue(d.FontSize);
            w.WriteNumberValue((int)d.Fill);
            w.WriteStringValue(d.TextureSource);
            Number(d.TextureColor.R);
            Number(d.TextureColor.G);
            Number(d.TextureColor.B);
            Number(d.TextureColor.A);
            w.WriteEndArray();
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>How old, in seconds, a sound may be and still be shown to a page that has just connected.</summary>
    public const double FreshSoundAge = 2;

    private protected override bool WriteSounds(List<SoundCue> sounds, double now)
    {
        var w = _json;
        var wrote = false;
        foreach (var s in sounds)
        {
            // A page that has just connected is not sent what sounded long before it came.
            if (s.Serial <= _lastSound || (_fresh && now - s.Time > FreshSoundAge))
            {
                _lastSound = Math.Max(_lastSound, s.Serial);
                continue;
            }

            if (!wrote)
            {
                w.WriteStartArray("snd");
                wrote = true;
            }

            w.WriteStartArray();
            w.WriteNumberValue(s.Serial);
            w.WriteNumberValue((int)s.Kind);
            w.WriteStringValue(s.Clip);
            Number(s.Position.X);
            Number(s.Position.Y);
            Number(s.Position.Z);
            Number(s.Volume);
            w.WriteNumberValue(s.Source);
            w.WriteEndArray();
            _lastSound = s.Serial;
        }

        if (wrote)
        {
            w.WriteEndArray();
        }

        return wrote;
    }

    private void WriteVector(string name, Vector3 v)
    {
        _json.WriteStartArray(name);
        Number(v.X);
        Number(v.Y);
        Number(v.Z);
        _json.WriteEndArray();
    }

    private void WriteColor(string name, Color c)
    {
        _json.WriteStartArray(name);
        Number(c.R);
        Number(c.G);
        Number(c.B);
        Number(c.A);
        _json.WriteEndArray();
    }

    private void WriteFloats(string name, float[] values)
    {
        _json.WriteStartArray(name);
        foreach (var v in values)
        {
            Number(v);
        }

        _json.WriteEndArray();
    }

    /// <summary>Four decimals (a tenth of a millimetre) keep messages short; anything not finite goes as 0, which JSON can carry.</summary>
    private void Number(float value)
    {
        var rounded = Math.Round((double)value, 4);
        _json.WriteNumberValue(double.IsFinite(rounded) ? rounded : 0);
    }
}
