using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>The frame loop, the physics step, timed sequences and engine systems of a world.</summary>
public sealed partial class World
{
    private const double StepTolerance = 1e-9;
    private readonly List<EngineSystem> _systems = [];

    // The systems as an array, rebuilt when one is added, so a system created lazily from inside a
    // system's call joins from the next phase on instead of breaking the loop that is running.
    private EngineSystem[] _systemOrder = [];

    // For each phase, the systems whose class takes part in it, in order: most systems override one or two
    // phases, and a call that does nothing still costs each system's object and class from cold memory.
    private EngineSystem[] _beginFrameSystems = [];
    private EngineSystem[] _physicsStepSystems = [];
    private EngineSystem[] _advanceFrameSystems = [];
    private EngineSystem[] _endFrameSystems = [];
    private readonly Dictionary<Type, EngineSystem> _systemsByType = [];

    // The systems found by type, at each system class's own small index (SystemSlot<T>): the game asks for
    // a system every frame, and a slot of an array is much cheaper than a lookup by Type. Filled from the
    // dictionary as systems are asked for; systems are never removed, so a filled slot stays right.
    private EngineSystem?[] _systemSlots = [];
    private readonly List<Sequence> _sequences = [];

    /// <summary>The sequences the world keeps (running, and ended ones not yet let go).</summary>
    internal int SequenceListCount => _sequences.Count;
    private long _nextSequenceOrder;
    private bool _sequenceEnded;
    private double _physicsAccumulator;
    private bool _inFrame;

    /// <summary>The engine systems in their call order.</summary>
    public IReadOnlyList<EngineSystem> Systems => _systems;

    /// <summary>How many timed sequences are running.</summary>
    public int RunningSequenceCount
    {
        get
        {
            var count = 0;
            foreach (var s in _sequences)
            {
                if (!s.HasEnded)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>The system of this type, created and added on first use.</summary>
    public T GetSystem<T>()
        where T : EngineSystem, new() => TryGetSystem<T>() ?? AddNewSystem<T>();

    private T AddNewSystem<T>()
        where T : EngineSystem, new()
    {
        var system = new T();
        AddSystem(system);
        RememberSlot(SystemSlot<T>.Index, system);
        return system;
    }

    /// <summary>The system of this type, or null when nothing has asked for it yet.</summary>
    public T? TryGetSystem<T>()
        where T : EngineSystem
    {
        var slot = SystemSlot<T>.Index;
        var slots = _systemSlots;
        if ((uint)slot < (uint)slots.Length && slots[slot] is { } cached)
        {
            // Only a system of exactly this class is put in its slot, so no checked cast is needed (in the
            // phone site's shared generic code that check is a lookup of its own).
            return Unsafe.As<T>(cached);
        }

        if (!_systemsByType.TryGetValue(typeof(T), out var existing))
        {
            return null;
        }

        RememberSlot(slot, existing);
        return (T)existing;
    }

    private void RememberSlot(int slot, EngineSystem system)
    {
        if (slot >= _systemSlots.Length)
        {
            Array.Resize(ref _systemSlots, Math.Max(slot + 1, _systemSlots.Length * 2));
        }

        _systemSlots[slot] = system;
    }

    /// <summary>Adds a system made by the host (for systems that take settings, such as the settings store's file).</summary>
    public void AddSystem(EngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (_systemsByType.ContainsKey(system.GetType()))
        {
            throw new InvalidOperationException($"The world already has a {system.GetType().Name}.");
        }

        system.Bind(this);
        _systemsByType.Add(system.GetType(), system);
        var at = _systems.Count;
        while (at > 0 && _systems[at - 1].Order > system.Order)
        {
            at--;
        }

        _systems.Insert(at, system);
        _systemOrder = [.. _systems];
        _beginFrameSystems = SystemsIn(SystemPhases.BeginFrame);
        _physicsStepSystems = SystemsIn(SystemPhases.PhysicsStep);
        _advanceFrameSystems = SystemsIn(SystemPhases.AdvanceFrame);
        _endFrameSystems = SystemsIn(SystemPhases.EndFrame);
        system.Initialise();
    }

    /// <summary>
    /// Runs one frame: input, physics steps, per-frame calls, sequences, late calls, animation and audio,
    /// then the end of the frame. <paramref name="realDeltaTime"/> is the real time since the last frame.
    /// </summary>
    public void Step(double realDeltaTime)
    {
        if (_inFrame)
        {
            throw new InvalidOperationException("A frame cannot be stepped from inside a frame.");
        }

        _inFrame = true;
        try
        {
            RunFrame(realDeltaTime);
        }
        finally
        {
            _inFrame = false;
        }

        Log.ThrowIfStrict();
    }

    private EngineSystem[] SystemsIn(SystemPhases phase) => [.. _systems.Where(s => (s.Phases & phase) != 0)];

    internal Sequence StartSequence(Behaviour host, IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var sequence = new Sequence(this, host, routine, _nextSequenceOrder++);
        if (host.IsDestroyed || !host.GameObject.ActiveCached)
        {
            Log.Warning($"A sequence '{sequence.Name}' was not started: '{host.GameObject.Path}' is not active.");
            sequence.End();
            return sequence;
        }

        (host.Sequences ??= []).Add(sequence);
        _sequences.Add(sequence);
        Advance(sequence);
        return sequence;
    }

    private void RunFrame(double realDeltaTime)
    {
        var real = (float)Math.Clamp(double.IsFinite(realDeltaTime) ? realDeltaTime : 0, 0, Time.MaxDeltaTime);
        var scaled = real * Time.TimeScale;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = real;
        Time.DeltaTime = scaled;
        Time.RealTime += real;
        Time.ScaledTime += scaled;

        foreach (var system in _beginFrameSystems)
        {
            system.BeginFrame();
        }

        _physicsAccumulator += scaled;
        var step = Time.FixedDeltaTime;
        while (step > 0 && _physicsAccumulator >= step - StepTolerance)
        {
            _physicsAccumulator -= step;
            PhysicsStep(step);
        }

        Time.DeltaTime = scaled;
        FlushStarts();
        Dispatch(_updates, CallKind.Update);
        ResumeSequences();
        Dispatch(_lateUpdates, CallKind.LateUpdate);
        foreach (var system in _advanceFrameSystems)
        {
            system.AdvanceFrame(scaled, real);
        }

        Teardown();
        foreach (var system in _endFrameSystems)
        {
            system.EndFrame();
        }

        // A scene load at the end of the frame may leave new teardown work (objects destroyed by notices).
        Teardown();
    }

    private void PhysicsStep(float step)
    {
        Time.InPhysicsStep = true;
        Time.DeltaTime = step;
        try
        {
            FlushStarts();
            Dispatch(_fixedUpdates, CallKind.FixedUpdate);
            foreach (var system in _physicsStepSystems)
            {
                system.PhysicsStep(step);
            }
        }
        finally
        {
            Time.FixedTime += step;
            Time.InPhysicsStep = false;
        }
    }

    private void FlushStarts()
    {
        // Most flushes (two a frame) find nothing waiting: the sort is shared generic code, a call of its own.
        if (_startQueue.Count == 0)
        {
            return;
        }

        // Starts run in call order; starts may create objects whose starts join the queue and run in this same flush.
        SortByCallOrder(_startQueue);
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            b.InStartQueue = false;
            if (b.Started || !b.IsActiveAndEnabled)
            {
                continue;
            }

            b.Started = true;
            Call(b, CallKind.Start);
        }

        _startQueue.Clear();
    }

    private void Dispatch(CallList list, CallKind kind)
    {
        list.Merge();
        var count = list.Count;
        if (count == 0)
        {
            // Nothing to call (the house has no late calls): the protected region is not entered at all.
            return;
        }

        // One protected region for the whole pass, entered again after the call that threw, so an exception
        // in one behaviour does not stop the others. A region a call costs far more in the phone site's
        // WebAssembly than here. The walk itself is a method of its own: in the site's ahead-of-time code a
        // method with a protected region keeps every local in memory and inlines nothing, so a walk written
        // inside the region pays a call for each entry's every field.
        var i = 0;
        Behaviour? current = null;
        while (true)
        {
            try
            {
                RunCalls(list, kind, count, ref i, ref current);
                return;
            }
            catch (Exception ex)
            {
                Log.Exception(ex, current);
                i++;
            }
        }
    }

    /// <summary>
    /// Calls the live behaviours of a pass from entry <paramref name="i"/> on, leaving <paramref name="i"/> and
    /// <paramref name="current"/> at the call that threw, if one does.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void RunCalls(CallList list, CallKind kind, int count, ref int i, ref Behaviour? current)
    {
        // Additions wait for the next pass; the list only shrinks if a call unloads the scene outright, so
        // the bound and the entries are read again after every call. The place is kept in a local and written
        // back only before a call (for the log of one that throws) and at the end: a parameter by reference
        // is memory, and in the phone site's WebAssembly each read and write of it is a load and a store.
        var at = i;
        var paused = list.Paused;
        var behaviours = list.Behaviours;
        var bound = Math.Min(count, list.Count);
        for (; at < bound; at++)
        {
            // A paused entry is skipped without touching its behaviour.
            if (paused[at])
            {
                continue;
            }

            var b = behaviours[at];
            // The object's active state is read from the behaviour's copy of it: the object itself is not touched.
            if (!(b.Started && b.EnabledRaw && !b.DestroyRequested && b.OwnerActive))
            {
                continue;
            }

            i = at;
            current = b;
            switch (kind)
            {
                case CallKind.Update:
                    b.OnUpdate();
                    break;
                case CallKind.FixedUpdate:
                    b.OnFixedUpdate();
                    break;
                default:
                    b.OnLateUpdate();
                    break;
            }

            paused = list.Paused;
            behaviours = list.Behaviours;
            bound = Math.Min(count, list.Count);
        }

        i = at;
    }

    private void ResumeSequences()
    {
        // Sequences started during this pass have run their first step already and wait for a later frame.
        var count = _sequences.Count;
        for (var i = 0; i < count && i < _sequences.Count; i++)
        {
            var s = _sequences[i];
            if (!s.HasEnded && IsWaitOver(s))
            {
                Advance(s);
            }
        }

        // Ended sequences leave the list only in frames in which one ended.
        if (_sequenceEnded)
        {
            _sequenceEnded = false;
            _sequences.RemoveAll(static s => s.HasEnded);
        }
    }

    /// <summary>Told by a sequence of this world when it ends, so the next walk drops the ended ones.</summary>
    internal void SequenceEnded() => _sequenceEnded = true;

    private bool IsWaitOver(Sequence s)
    {
        if (s.WaitFrame >= Time.FrameCount)
        {
            return false;
        }

        return s.Current.Kind switch
        {
            Wait.WaitKind.NextFrame => true,
            Wait.WaitKind.ScaledSeconds => Time.ScaledTime >= s.ResumeAt - StepTolerance,
            Wait.WaitKind.RealSeconds => Time.RealTime >= s.ResumeAt - StepTolerance,
            Wait.WaitKind.Sequence => s.Current.Other!.HasEnded,
            _ => true,
        };
    }

    private void Advance(Sequence s)
    {
        if (!StepCaught(s))
        {
            s.End();
            return;
        }

        if (s.HasEnded)
        {
            return;
        }

        var wait = s.RoutineCurrent;
        s.Current = wait;
        s.WaitFrame = Time.FrameCount;
        s.ResumeAt = wait.Kind switch
        {
            Wait.WaitKind.ScaledSeconds => Time.ScaledTime + wait.Duration,
            Wait.WaitKind.RealSeconds => Time.RealTime + wait.Duration,
            _ => 0,
        };
    }

    // The step's protected region in a method of its own, so the bookkeeping around it is plain code in the
    // phone site's ahead-of-time WebAssembly (see Dispatch).
    private bool StepCaught(Sequence s)
    {
        try
        {
            return s.Step();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, s.Host);
            return false;
        }
    }

    /// <summary>Stops every running sequence (a scene load does this).</summary>
    internal void StopAllSequencesEverywhere()
    {
        foreach (var s in _sequences)
        {
            s.Stop();
        }

        _sequences.Clear();
        _sequenceEnded = false;
    }
}

/// <summary>A small index for each system class asked for by type, shared by every world.</summary>
internal static class SystemSlot
{
    private static int _count;

    internal static int Next() => Interlocked.Increment(ref _count) - 1;
}

/// <summary>The index of one system class among the worlds' system slots.</summary>
internal static class SystemSlot<T>
    where T : EngineSystem
{
    internal static readonly int Index = SystemSlot.Next();
}
