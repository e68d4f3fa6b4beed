namespace Engine;

/// <summary>
/// A large scene file names some hundred classes, and the first time a process meets them, loading them (and
/// finding their members and the members' types) is a large share of the load. On a machine with a second
/// core this loads them on a thread of its own, in the order the file names them, while the reader scans the
/// file and makes the objects; the reader then finds them loaded. It only fills the caches the reader fills
/// in the same way (the runtime's types, the generated entries, the member and value maps), and runs none of
/// the classes' code, static constructors included, so what the load makes is the same with or without it,
/// whichever thread gets to a class first. For files of 64 KiB or more, one warm-up at a time (a load while
/// one runs goes without); never in a browser.
/// </summary>
internal static class SceneWarmUp
{
    /// <summary>Smaller files name too few classes for a thread to be worth starting.</summary>
    internal const int MinBytes = 64 * 1024;

    // 1 while a warm-up runs.
    private static int _running;

    /// <summary>Starts loading the classes the file names, unless the file is small, a warm-up is running or there is one core.</summary>
    public static void Start(byte[] utf8, int start, SceneTypes.Catalog types)
    {
        if (OperatingSystem.IsBrowser() || Environment.ProcessorCount < 2 || utf8.Length - start < MinBytes
            || Interlocked.CompareExchange(ref _running, 1, 0) != 0)
        {
            return;
        }

        var thread = new Thread(() =>
        {
            try
            {
                Warm(utf8, start, types);
            }
            finally
            {
                Volatile.Write(ref _running, 0);
            }
        })
        { IsBackground = true, Name = "scene warm-up" };
        thread.Start();
    }

    /// <summary>
    /// Loads the classes the file names, with their members' types. Never throws: a class that cannot be
    /// loaded or a name that means no class is the reader's to report, and the reader meets it too.
    /// </summary>
    internal static void Warm(byte[] utf8, int start, SceneTypes.Catalog types)
    {
        var time = LoadTimes.Start();
        var seen = new HashSet<Type>();
        foreach (var name in ClassNames(utf8.AsSpan(start)))
        {
            try
            {
                if (types.Find(name) is { } type)
                {
                    Touch(type, seen);
                }
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // Left to the reader, which reports it where the file names the class.
            }
        }

        LoadTimes.Mark($"warm-up of {seen.Count} classes (second thread)", time);
    }

    /// <summary>The members of a class, their types and how values of those types are read, down through nested values.</summary>
    private static void Touch(Type type, HashSet<Type> seen)
    {
        if (!seen.Add(type))
        {
            return;
        }

        foreach (var member in SceneMember.Of(type).Values)
        {
            var shape = ValueShape.Of(member.Type);
            var inner = shape.Kind is ShapeKind.Array or ShapeKind.List ? shape.Element : member.Type;
            if (inner is not null && ValueShape.Of(inner).Kind == ShapeKind.Nested)
            {
                Touch(inner, seen);
            }
        }
    }

    /// <summary>
    /// The distinct strings that follow a <c>"type"</c> key in a scene file's text, in the order they first
    /// appear: a scan of the bytes, not a parse, so it may find a few strings that are no class names (the
    /// catalog resolves none of those) and skips any written with escapes.
    /// </summary>
    internal static List<string> ClassNames(ReadOnlySpan<byte> text)
    {
        var names = new List<string>();
        var distinct = new HashSet<string>(StringComparer.Ordinal);
        ReadOnlySpan<byte> key = "\"type\""u8;
        var at = 0;
        while (at < text.Length)
        {
            var found = text[at..].IndexOf(key);
            if (found < 0)
            {
                break;
            }

            at += found + key.Length;
            var i = SkipSpace(text, at);
            if (i >= text.Length || text[i] != (byte)':')
            {
                continue;
            }

            i = SkipSpace(text, i + 1);
            if (i >= text.Length || text[i] != (byte)'"')
            {
                continue;
            }

            var rest = text[(i + 1)..];
            var end = rest.IndexOfAny((byte)'"', (byte)'\\');
            if (end > 0 && rest[end] == (byte)'"')
            {
                var name = System.Text.Encoding.UTF8.GetString(rest[..end]);
                if (distinct.Add(name))
                {
                    names.Add(name);
                }
            }

            at = i + 1 + Math.Max(end, 0);
        }

        return names;
    }

    private static int SkipSpace(ReadOnlySpan<byte> text, int at)
    {
        while (at < text.Length && text[at] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
        {
            at++;
        }

        return at;
    }
}
