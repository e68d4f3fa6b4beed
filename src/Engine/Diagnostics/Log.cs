namespace Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}

/// <summary>One line of the engine's debug log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, Exception? Exception);

/// <summary>
/// The debug log. Keeps the most recent lines in memory, echoes them to an optional writer, and
/// counts the exceptions that the engine caught from component calls. In strict mode (tests) the
/// first caught exception is rethrown from <see cref="World.Step(double)"/> at the end of that frame.
/// </summary>
public sealed class Log
{
    private const int Capacity = 2048;
    // Made at its full size: grown line by line, the queue took a new array seven times in the middle of play,
    // up to 48 KB at once.
    private readonly Queue<LogEntry> _entries = new(Capacity);
    private Exception? _firstUnreported;

    /// <summary>Where lines are echoed as they are written (the console in the Play program).</summary>
    public TextWriter? Echo { get; set; }

    /// <summary>When on, a caught component exception fails the frame that caught it.</summary>
    public bool Strict { get; set; }

    /// <summary>How many component exceptions have been caught since the world began.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>The most recent lines, oldest first (at most 2048).</summary>
    public IReadOnlyCollection<LogEntry> Entries => _entries;

    public void Info(string message) => Write(LogLevel.Info, message, null);

    public void Warning(string message) => Write(LogLevel.Warning, message, null);

    public void Error(string message) => Write(LogLevel.Error, message, null);

    /// <summary>Records an exception caught from a component call, with the object's path and the component's class.</summary>
    public void Exception(Exception exception, Component? where)
    {
        ArgumentNullException.ThrowIfNull(exception);
        ExceptionCount++;
        var place = where is null ? "engine" : $"{where.Owner?.Path ?? "(detached)"} ({where.GetType().Name})";
        Write(LogLevel.Exception, $"Exception in {place}: {exception.GetType().Name}: {exception.Message}", exception);
        _firstUnreported ??= new ComponentException(place, exception);
    }

    /// <summary>True when some line contains the given text.</summary>
    public bool Contains(string text)
    {
        foreach (var entry in _entries)
        {
            if (entry.Message.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    internal void ThrowIfStrict()
    {
        if (Strict && _firstUnreported is { } failure)
        {
            _firstUnreported = null;
            throw failure;
        }

        _firstUnreported = null;
    }

    private void Write(LogLevel level, string message, Exception? exception)
    {
        if (_entries.Count == Capacity)
        {
            _entries.Dequeue();
        }

        _entries.Enqueue(new LogEntry(level, message, exception));
        Echo?.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
    }
}

/// <summary>A component's exception, surfaced by a strict-mode world.</summary>
public sealed class ComponentException : Exception
{
    public ComponentException(string place, Exception inner)
        : base($"A component call threw in {place}: {inner.Message}", inner)
    {
        Place = place;
    }

    public ComponentException()
    {
        Place = string.Empty;
    }

    public ComponentException(string message)
        : base(message)
    {
        Place = string.Empty;
    }

    public string Place { get; }
}
