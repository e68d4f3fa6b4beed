namespace Engine;

/// <summary>
/// A component with an enabled flag and per-frame calls. A disabled behaviour gets no per-frame,
/// physics-step or late calls, but its running sequences go on and trigger calls still reach it.
/// Override only the calls you need: the engine calls a method only on classes that override it.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    [NonSerialized]
    internal bool Started;

    [NonSerialized]
    internal bool InStartQueue;

    /// <summary>True between an enable call and the matching disable call.</summary>
    [NonSerialized]
    internal bool EnabledCallMade;

    [NonSerialized]
    internal List<Sequence>? Sequences;

    /// <summary>True while the per-frame calls are paused (<see cref="PauseUpdates"/>).</summary>
    [NonSerialized]
    internal bool UpdatesPaused;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            OnEnabledSet();
            var go = Owner;
            if (go?.WorldOrNull is { } world && Created && !IsDestroyed && go.ActiveInHierarchy)
            {
                world.OnBehaviourEnabledChanged(this, value);
            }
        }
    }

    /// <summary>The enabled flag was set to another value (whether or not the object is active); the engine's own classes tell readers of it.</summary>
    private protected virtual void OnEnabledSet()
    {
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled =>
        _enabled && (OwnerActive ? !DestroyRequested : !IsDestroyed && Owner is { ActiveInHierarchy: true });

    internal bool EnabledRaw
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>
    /// Starts a timed sequence hosted by this behaviour. Its first step runs now, before this call returns;
    /// later steps run after the per-frame calls of the frame on which their wait has ended.
    /// </summary>
    public Sequence StartSequence(IEnumerator<Wait> routine) => World.StartSequence(this, routine);

    /// <summary>
    /// Pauses this behaviour's per-frame calls (<see cref="OnUpdate"/>) until <see cref="ResumeUpdates"/>, for a
    /// behaviour whose per-frame call would do nothing until something it is told of happens. Its enabled flag,
    /// its place in the call order, its other calls and its sequences stay as they are. A behaviour resumed during
    /// the per-frame pass before its turn is called in that same pass, as it would have been without the pause.
    /// </summary>
    protected void PauseUpdates() => SetUpdatesPaused(true);

    /// <summary>Resumes the per-frame calls that <see cref="PauseUpdates"/> paused; nothing when they run.</summary>
    public void ResumeUpdates()
    {
        if (UpdatesPaused)
        {
            SetUpdatesPaused(false);
        }
    }

    /// <summary>Stops one sequence that this behaviour hosts.</summary>
    public void StopSequence(Sequence? sequence)
    {
        if (sequence is not null && sequence.Host == this)
        {
            sequence.Stop();
        }
    }

    /// <summary>Stops every sequence of this behaviour that was started from the routine with this method name.</summary>
    public void StopSequences(string routineName)
    {
        if (Sequences is null)
        {
            return;
        }

        for (var i = Sequences.Count - 1; i >= 0; i--)
        {
            if (i < Sequences.Count && Sequences[i].Name == routineName)
            {
                Sequences[i].Stop();
            }
        }
    }

    /// <summary>Stops every sequence this behaviour hosts.</summary>
    public void StopAllSequences()
    {
        if (Sequences is null)
        {
            return;
        }

        for (var i = Sequences.Count - 1; i >= 0; i--)
        {
            if (i < Sequences.Count)
            {
                Sequences[i].Stop();
            }
        }
    }

    /// <summary>
    /// Writes a flag this behaviour waits for while its per-frame calls are paused: raising it resumes them,
    /// so every writer of the flag (code, scene values, tests) wakes the behaviour.
    /// </summary>
    protected void SetResumingFlag(ref bool flag, bool value)
    {
        flag = value;
        if (value)
        {
            ResumeUpdates();
        }
    }

    private void SetUpdatesPaused(bool paused)
    {
        UpdatesPaused = paused;
        Owner?.WorldOrNull?.SetUpdatesPaused(this, paused);
    }

    /// <summary>Called when the behaviour becomes enabled on an active object (also right after creation).</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Called when the behaviour is disabled or its object stops being active.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Called once, before the first per-frame or physics-step call.</summary>
    protected internal virtual void OnStart()
    {
    }

    /// <summary>Per-frame call.</summary>
    protected internal virtual void OnUpdate()
    {
    }

    /// <summary>Physics-step call; the frame time reads as the physics step here.</summary>
    protected internal virtual void OnFixedUpdate()
    {
    }

    /// <summary>Late call, after the per-frame calls and the sequences.</summary>
    protected internal virtual void OnLateUpdate()
    {
    }

    /// <summary>The notice that a scene has loaded, with its build index.</summary>
    protected internal virtual void OnSceneLoaded(int buildIndex)
    {
    }

    /// <summary>Another collider entered a trigger on this object (or on a body this object carries).</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Another collider stays in a trigger; called every physics step.</summary>
    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    /// <summary>Another collider left a trigger.</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>A dynamic body on this object first touched a collider, or a body first touched this object's collider.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>The character controller on this object touched a collider during a move.</summary>
    protected internal virtual void OnControllerColliderHit(ControllerColliderHit hit)
    {
    }
}
