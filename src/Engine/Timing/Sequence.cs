using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// A running timed sequence: an iterator of <see cref="Wait"/>s hosted by a behaviour. It ends when the
/// iterator finishes, when it is stopped, when its host's object stops being active or is destroyed,
/// or when a scene loads.
/// </summary>
public sealed class Sequence
{
    private static readonly ConcurrentDictionary<Type, string> Names = new();
    private readonly World _world;
    private readonly IEnumerator<Wait> _routine;
    private bool _stepping;

    internal Sequence(World world, Behaviour host, IEnumerator<Wait> routine, long order)
    {
        _world = world;
        Host = host;
        _routine = routine;
        Order = order;
        Name = Names.GetOrAdd(routine.GetType(), static t => RoutineName(t));
    }

    /// <summary>The behaviour that hosts the sequence.</summary>
    public Behaviour Host { get; }

    /// <summary>The name of the routine's method (e.g. "newDay").</summary>
    public string Name { get; }

    public bool IsRunning => !HasEnded;

    /// <summary>True when the sequence was stopped rather than run to its end.</summary>
    public bool WasStopped { get; private set; }

    internal bool HasEnded { get; private set; }

    internal long Order { get; }

    internal Wait Current { get; set; }

    internal double ResumeAt { get; set; }

    internal long WaitFrame { get; set; }

    /// <summary>Stops the sequence for good. A step in progress runs to its end.</summary>
    public void Stop()
    {
        if (HasEnded)
        {
            return;
        }

        WasStopped = true;
        End();
    }

    /// <summary>Runs one step; false when the routine has finished.</summary>
    internal bool Step()
    {
        _stepping = true;
        try
        {
            return _routine.MoveNext();
        }
        finally
        {
            _stepping = false;
            if (HasEnded)
            {
                // Ended from inside its own step: dispose now that the step has run to its end.
                _routine.Dispose();
            }
        }
    }

    internal Wait RoutineCurrent => _routine.Current;

    internal void End()
    {
        if (HasEnded)
        {
            return;
        }

        HasEnded = true;
        _world.SequenceEnded();
        Host.Sequences?.Remove(this);
        if (!_stepping)
        {
            _routine.Dispose();
        }
    }

    private static string RoutineName(Type iteratorType)
    {
        // Compiler-made iterators are named "<method>d__N".
        var name = iteratorType.Name;
        if (name.StartsWith('<'))
        {
            var close = name.IndexOf('>', StringComparison.Ordinal);
            if (close > 1)
            {
                return name[1..close];
            }
        }

        return name;
    }
}
