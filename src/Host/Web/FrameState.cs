using System.Numerics;
using System.Runtime.InteropServices;
using Engine;

namespace Host.Web;

/// <summary>One drawn object as the page needs it: which mesh, where, what colour and texture, and whether it shows.</summary>
public readonly record struct ObjectState(
    long Id,
    int MeshId,
    Matrix4x4 Matrix,
    Color Color,
    int TextureId,
    Vector4 TextureTransform,
    bool Visible,
    bool Transparent)
{
    /// <summary>
    /// Field by field, the matrix first (what changes most), without the generic comparers of a record's own
    /// equality: every object's state is compared each capture. A value that is not a number equals itself, so a
    /// broken pose is not sent again every frame.
    /// </summary>
    public bool Equals(ObjectState other) => Same.Objects(this, other);

    public override int GetHashCode() => HashCode.Combine(Id, MeshId, Matrix, Color, TextureId, TextureTransform, Visible, Transparent);
}

/// <summary>
/// The engine's rectangles compared value by value as their own equality does (a value that is not a number
/// equals itself), without its generic comparer for each value: where the code is compiled ahead of time to
/// WebAssembly, that is a call through an interface for each of them.
/// </summary>
internal static class Same
{
    /// <summary>Two objects' states compared as their own equality does, read where they are (a state is over a hundred bytes).</summary>
    public static bool Objects(in ObjectState a, in ObjectState b) =>
        a.Matrix.Equals(b.Matrix) && a.Id == b.Id && a.MeshId == b.MeshId && Colors(a.Color, b.Color) && a.TextureId == b.TextureId
        && a.TextureTransform.Equals(b.TextureTransform) && a.Visible == b.Visible && a.Transparent == b.Transparent;

    /// <summary>
    /// The same to the byte: then equal too (a value that is not a number equals itself), told in one compare
    /// instead of a call for each field. Values that differ only in bytes no field holds are told equal or not
    /// by their own equality.
    /// </summary>
    public static bool Bits<T>(in T a, in T b)
        where T : unmanaged =>
        MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in b)));

    public static bool Rects(in Rect a, in Rect b) => a.X.Equals(b.X) && a.Y.Equals(b.Y) && a.Width.Equals(b.Width) && a.Height.Equals(b.Height);

    /// <summary>The engine's colours compared as their own equality does.</summary>
    public static bool Colors(in Color a, in Color b) => a.R.Equals(b.R) && a.G.Equals(b.G) && a.B.Equals(b.B) && a.A.Equals(b.A);
}

/// <summary>The shown camera: its pose, lens and background.</summary>
public readonly record struct CameraState(
    bool Present,
    Vector3 Position,
    Quaternion Rotation,
    float FieldOfView,
    float Near,
    float Far,
    float Aspect,
    Color Background)
{
    /// <summary>Field by field, without a record's generic comparers (see <see cref="ObjectState.Equals(ObjectState)"/>).</summary>
    public bool Equals(CameraState other) =>
        Present == other.Present && Position.Equals(other.Position) && Rotation.Equals(other.Rotation) && FieldOfView.Equals(other.FieldOfView)
        && Near.Equals(other.Near) && Far.Equals(other.Far) && Aspect.Equals(other.Aspect) && Background.Equals(other.Background);

    public override int GetHashCode() => HashCode.Combine(Present, Position, Rotation, FieldOfView, Near, Far, Aspect, Background);
}

/// <summary>The fog and the ambient light.</summary>
public readonly record struct EnvironmentState(
    bool Fog,
    Color FogColor,
    FogMode FogMode,
    float FogStart,
    float FogEnd,
    float FogDensity,
    Color Ambient)
{
    /// <summary>Field by field, without a record's generic comparers (see <see cref="ObjectState.Equals(ObjectState)"/>).</summary>
    public bool Equals(EnvironmentState other) =>
        Fog == other.Fog && FogColor.Equals(other.FogColor) && FogMode == other.FogMode && FogStart.Equals(other.FogStart)
        && FogEnd.Equals(other.FogEnd) && FogDensity.Equals(other.FogDensity) && Ambient.Equals(other.Ambient);

    public override int GetHashCode() => HashCode.Combine(Fog, FogColor, FogMode, FogStart, FogEnd, FogDensity, Ambient);
}

/// <summary>A light: where it is, which way it points, and how it shines.</summary>
public readonly record struct LightState(
    long Id,
    LightType Type,
    Vector3 Position,
    Vector3 Direction,
    Color Color,
    float Intensity,
    float Range,
    float SpotAngle)
{
    /// <summary>Field by field, without a record's generic comparers (see <see cref="ObjectState.Equals(ObjectState)"/>).</summary>
    public bool Equals(LightState other) =>
        Id == other.Id && Type == other.Type && Position.Equals(other.Position) && Direction.Equals(other.Direction) && Color.Equals(other.Color)
        && Intensity.Equals(other.Intensity) && Range.Equals(other.Range) && SpotAngle.Equals(other.SpotAngle);

    public override int GetHashCode() => HashCode.Combine(Id, Type, Position, Direction, Color, Intensity, Range, SpotAngle);
}

/// <summary>
/// A one-shot that started (on a source, or at a point), for the page to play to its end, with the source
/// object's <c>CreationId</c> (0 for a sound at a point, which belongs to no object) and the world's real
/// time when it started.
/// </summary>
public readonly record struct SoundCue(long Serial, SoundKind Kind, string Clip, Vector3 Position, float Volume, double Time, long Source);

/// <summary>
/// A source whose main clip is playing or paused now: its object's <c>CreationId</c>, the serial of the
/// record that started the clip (a new serial is a new start), whether it loops, and where and how loud it
/// is as of this state (a muted source at 0), so fades and moving sources reach the page.
/// </summary>
public readonly record struct PlayingState(long Source, long Serial, string Clip, bool Loop, Vector3 Position, float Volume, bool Paused)
{
    /// <summary>Field by field, without a record's generic comparers (see <see cref="ObjectState.Equals(ObjectState)"/>): the playing sources are compared each capture.</summary>
    public bool Equals(PlayingState other) =>
        Source == other.Source && Serial == other.Serial && Position.Equals(other.Position) && Volume.Equals(other.Volume) && Loop == other.Loop
        && Paused == other.Paused && string.Equals(Clip, other.Clip, StringComparison.Ordinal);

    public override int GetHashCode() => HashCode.Combine(Source, Serial, Clip, Loop, Position, Volume, Paused);
}

/// <summary>A watched object's place, for the debug endpoint.</summary>
public readonly record struct WatchState(string Name, bool Found, Vector3 Position, Vector3 EulerAngles);

/// <summary>
/// Everything the page draws at one moment, as plain values copied off the game thread. Objects are kept in
/// id order, so two states are compared in one pass. The lists are reused from capture to capture.
/// </summary>
public sealed class FrameState
{
    public long Frame { get; set; }

    public double Time { get; set; }

    /// <summary>
    /// The real time at which the captured poses hold, for the page's interpolation: the time of the last
    /// physics step, since the player and every body move there, not at the frame.
    /// </summary>
    public double PoseTime { get; set; }

    /// <summary>
    /// Published out of turn, right after a frame in which a finger came down or lifted: the pages send it
    /// at once rather than at their next tick, so a press shows as soon as the game has seen it.
    /// </summary>
    public bool Prompt { get; set; }

    /// <summary>The listener's volume, 0 while the listener is paused.</summary>
    public float Volume { get; set; }

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public CameraState Camera { get; set; }

    public EnvironmentState Environment { get; set; }

    public List<ObjectState> Objects { get; } = [];

    public List<LightState> Lights { get; } = [];

    public List<DrawnState> Drawn { get; } = [];

    /// <summary>The latest sounds, oldest first; each reader sends those past the serial it last saw.</summary>
    public List<SoundCue> Sounds { get; } = [];

    /// <summary>The sources whose main clip plays or is paused, in the order they started.</summary>
    public List<PlayingState> Playing { get; } = [];

    public List<WatchState> Watched { get; } = [];

    /// <summary>What the player must be told while the game runs on: the settings file set aside, a scene that did not load.</summary>
    public List<string> Notices { get; } = [];

    /// <summary>
    /// The recorder whose capture filled this state, and the number of that capture (null when not known, as
    /// after a copy): a reader that holds that recorder's capture before compares only what the parts below
    /// say changed.
    /// </summary>
    internal object? CapturedBy { get; set; }

    internal long CaptureNumber { get; set; }

    /// <summary>
    /// True when <see cref="Objects"/> are those of the recorder's capture before, in the same places, but for
    /// the places in <see cref="ObjectsRead"/>: a reader that holds that capture compares only those.
    /// </summary>
    internal bool ObjectsReadKnown { get; set; }

    /// <summary>The places in <see cref="Objects"/> read again by the capture, in order, when <see cref="ObjectsReadKnown"/>.</summary>
    internal List<int> ObjectsRead { get; } = [];

    /// <summary>
    /// True when <see cref="Drawn"/> is the recorder's capture before but for the places in
    /// <see cref="DrawnChanged"/> (and its new length): a reader that holds that capture compares no item.
    /// </summary>
    internal bool DrawnKnown { get; set; }

    /// <summary>The places in <see cref="Drawn"/> that differ from the capture before, in order, when <see cref="DrawnKnown"/>.</summary>
    internal List<int> DrawnChanged { get; } = [];

    /// <summary>True when <see cref="Lights"/> are those of the recorder's capture before, unchanged.</summary>
    internal bool LightsSame { get; set; }

    /// <summary>
    /// True when <see cref="Playing"/> holds the sources of the recorder's capture before, in the same places,
    /// and differs from it only at the places in <see cref="PlayingChanged"/>: a reader that holds that capture
    /// compares none of them.
    /// </summary>
    internal bool PlayingKnown { get; set; }

    /// <summary>The places in <see cref="Playing"/> that differ from the capture before, in order, when <see cref="PlayingKnown"/>.</summary>
    internal List<int> PlayingChanged { get; } = [];

    /// <summary>The recorder that filled <see cref="Sounds"/> and its count of changes of them then (null: filled otherwise, unknown).</summary>
    internal object? SoundsSource { get; set; }

    internal long SoundsVersion { get; set; }

    /// <summary>Makes this state a copy of another, reusing this state's lists.</summary>
    public void CopyFrom(FrameState other) => CopyFrom(other, other?.Objects!);

    /// <summary>
    /// Makes this state a copy of another with <paramref name="objects"/> for its objects: what a page holds
    /// is the latest state less the objects it has not been sent yet.
    /// </summary>
    public void CopyFrom(FrameState other, List<ObjectState> objects) => CopyFrom(other, objects, SameParts.None);

    /// <summary>
    /// As <see cref="CopyFrom(FrameState, List{ObjectState})"/>, leaving as they are the lists
    /// <paramref name="same"/> names, which the caller knows to be equal to <paramref name="other"/>'s already.
    /// </summary>
    internal void CopyFrom(FrameState other, List<ObjectState> objects, SameParts same)
    {
        ArgumentNullException.ThrowIfNull(other);
        ArgumentNullException.ThrowIfNull(objects);
        Frame = other.Frame;
        Time = other.Time;
        PoseTime = other.PoseTime;
        Prompt = other.Prompt;
        Volume = other.Volume;
        ScreenWidth = other.ScreenWidth;
        ScreenHeight = other.ScreenHeight;
        Camera = other.Camera;
        Environment = other.Environment;
        // What the page holds is brought up to date in place while no object comes or goes.
        if (!ReferenceEquals(objects, Objects))
        {
            CopyList(objects, Objects);
        }

        if ((same & SameParts.Lights) == 0)
        {
            CopyList(other.Lights, Lights);
        }

        if ((same & SameParts.Drawn) == 0)
        {
            CopyList(other.Drawn, Drawn);
        }

        // The latest sounds change only when one sounds: a copy of the same recorder's same list is kept.
        if (other.SoundsSource is null || !ReferenceEquals(other.SoundsSource, SoundsSource) || other.SoundsVersion != SoundsVersion)
        {
            CopyList(other.Sounds, Sounds);
        }

        SoundsSource = other.SoundsSource;
        SoundsVersion = other.SoundsVersion;
        if ((same & SameParts.Playing) == 0)
        {
            CopyList(other.Playing, Playing);
        }

        if ((other.Watched.Count | Watched.Count) != 0)
        {
            CopyList(other.Watched, Watched);
        }

        if ((same & SameParts.Notices) == 0)
        {
            CopyList(other.Notices, Notices);
        }

        ForgetSource();
    }

    /// <summary>Back to nothing drawn: what a page that has just connected holds.</summary>
    public void Clear()
    {
        Frame = 0;
        Time = 0;
        PoseTime = 0;
        Prompt = false;
        Volume = 0;
        ScreenWidth = 0;
        ScreenHeight = 0;
        Camera = default;
        Environment = default;
        Objects.Clear();
        Lights.Clear();
        Drawn.Clear();
        Sounds.Clear();
        SoundsSource = null;
        SoundsVersion = 0;
        Playing.Clear();
        Watched.Clear();
        Notices.Clear();
        ForgetSource();
    }

    private void ForgetSource()
    {
        CapturedBy = null;
        CaptureNumber = 0;
        ObjectsReadKnown = false;
        ObjectsRead.Clear();
        LightsSame = false;
        PlayingKnown = false;
        PlayingChanged.Clear();
        DrawnKnown = false;
        DrawnChanged.Clear();
    }

    /// <summary>
    /// Copies span to span: a list's AddRange of a list goes through the collection's interface, which the
    /// phone's ahead-of-time build runs as slow shared code for a list of structs.
    /// </summary>
    private static void CopyList<T>(List<T> from, List<T> to)
    {
        if (ReferenceEquals(from, to) || (from.Count | to.Count) == 0)
        {
            return;
        }

        CollectionsMarshal.SetCount(to, from.Count);
        CollectionsMarshal.AsSpan(from).CopyTo(CollectionsMarshal.AsSpan(to));
    }
}

/// <summary>The lists of a state that a copy into another may leave as they are.</summary>
[Flags]
internal enum SameParts
{
    None = 0,
    Lights = 1,
    Drawn = 2,
    Playing = 4,
    Notices = 8,
}

/// <summary>
/// One item of the screen interface as drawn, without the engine's reference to its component. The picture
/// of a screen texture or image is named by <see cref="TextureName"/>; when it is a <see cref="Texture"/>
/// asset, its file and flat colour come along (no file: a flat colour, white when there is no texture).
/// </summary>
public readonly record struct DrawnState(
    DrawnKind Kind,
    Rect Rect,
    Color Color,
    string? Text,
    float Value,
    string? TextureName,
    bool Interactable,
    int FontSize,
    FillMethod Fill,
    string? TextureSource,
    Color TextureColor)
{
    /// <summary>Field by field, without a record's generic comparers (see <see cref="ObjectState.Equals(ObjectState)"/>): the interface's items are compared each capture.</summary>
    public bool Equals(DrawnState other) =>
        Kind == other.Kind && Same.Rects(Rect, other.Rect) && Same.Colors(Color, other.Color) && Value.Equals(other.Value)
        && Interactable == other.Interactable && FontSize == other.FontSize && Fill == other.Fill && Same.Colors(TextureColor, other.TextureColor)
        && SameText(Text, other.Text) && SameText(TextureName, other.TextureName) && SameText(TextureSource, other.TextureSource);

    /// <summary>The same text: nearly always the very same string, told without a call.</summary>
    internal static bool SameText(string? a, string? b) => ReferenceEquals(a, b) || string.Equals(a, b, StringComparison.Ordinal);

    public override int GetHashCode()
    {
        var hash = default(HashCode);
        hash.Add(Kind);
        hash.Add(Rect);
        hash.Add(Color);
        hash.Add(Text, StringComparer.Ordinal);
        hash.Add(Value);
        hash.Add(TextureName, StringComparer.Ordinal);
        hash.Add(Interactable);
        hash.Add(FontSize);
        hash.Add(Fill);
        hash.Add(TextureSource, StringComparer.Ordinal);
        hash.Add(TextureColor);
        return hash.ToHashCode();
    }
}
