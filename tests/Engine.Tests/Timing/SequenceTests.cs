/*
 * Tests the life of a sequence, from the step that runs inside StartSequence to its end, its stop
 * or its failure. The nested Host writes its update calls, late calls and routine steps to one
 * log, so a test can read both the order within a frame and the number of steps taken. Time moves
 * only when a test calls Frames on its harness, and the expected counts rest on a frame of 1/64
 * second. The private routines below cover waiting on another sequence, a step that switches off
 * its own host, and a step that throws.
 */
using TestKit;

namespace Engine.Tests.Timing;

/// <summary>Timed sequences: when their steps run, what stops them and what does not.</summary>
public sealed class SequenceTests
{
    /// <summary>A host with an update call, so tests can see where sequence steps fall in a frame.</summary>
    public sealed class Host : Behaviour
    {
        [NonSerialized]
        public List<string> Log = [];

        protected internal override void OnUpdate() => Log.Add("update");

        protected internal override void OnLateUpdate() => Log.Add("late");

        /// <summary>
        /// Waits only between entries, so the routine ends in the same step that logs the last one:
        /// a count of 3 means two waits.
        /// </summary>
        public IEnumerator<Wait> Steps(string name, Wait wait, int count = 3)
        {
            for (var i = 1; i <= count; i++)
            {
                Log.Add($"{name}{i}");
                if (i < count)
                {
                    yield return wait;
                }
            }
        }

        /// <summary>
        /// Never ends by itself, so when its entries cease, something has stopped the sequence.
        /// </summary>
        public IEnumerator<Wait> Forever(string name, Wait wait)
        {
            for (var i = 1; ; i++)
            {
                Log.Add($"{name}{i}");
                yield return wait;
            }
        }

        /// <summary>
        /// Has a different method name from Forever, so a stop by name can be seen to pass it over.
        /// </summary>
        public IEnumerator<Wait> OtherRoutine()
        {
            Log.Add("other");
            yield return Wait.NextFrame;
            Log.Add("other2");
        }
    }

    private static Host NewHost(Harness h, string name = "Host", Transform? parent = null) =>
        h.Create(name, parent: parent).AddComponent<Host>();

    /// <summary>
    /// Counts whole entries that are equal, so x2 does not match x20.
    /// </summary>
    private static int Count(Host host, string entry) => host.Log.FindAll(e => e == entry).Count;

    [Fact]
    public void The_first_step_runs_before_start_returns()
    {
        var h = new Harness();
        var host = NewHost(h);

        var sequence = host.StartSequence(host.Steps("s", Wait.NextFrame));

        // No frame has been run yet, so this entry can only come from the call to StartSequence.
        Assert.Equal(["s1"], host.Log);
        Assert.True(sequence.IsRunning);
    }

    /// <summary>
    /// The frame count is the wait times 64, rounded up, and at least 1: 0.5 gives 32, and 0.1
    /// gives 6.4 and so 7. Zero, negative and NaN waits end on the next frame, not within the start
    /// call.
    /// </summary>
    [Theory]
    [InlineData(0.5, 32)]
    [InlineData(0.25, 16)]
    [InlineData(1.0 / 64, 1)]
    [InlineData(0.1, 7)]
    [InlineData(0.0, 1)]
    [InlineData(-1.0, 1)]
    [InlineData(double.NaN, 1)]
    public void A_scaled_wait_resumes_on_the_first_frame_on_which_it_is_over(double seconds, int frames)
    {
        var h = new Harness();
        var host = NewHost(h);
        h.Frames(5);
        host.StartSequence(host.Steps("s", Wait.Seconds(seconds), count: 2));

        // For an expected count of 1 this runs no frames, so the check after it shows that the
        // start alone does not take the second step.
        h.Frames(frames - 1);
        Assert.DoesNotContain("s2", host.Log);
        h.Frames(1);
        Assert.Contains("s2", host.Log);
    }

    [Fact]
    public void A_wait_started_inside_a_frame_counts_from_that_frame()
    {
        var h = new Harness();
        var host = NewHost(h);
        var starter = h.Create<Starter>("Starter", st => st.Target = host);
        h.Frames(3);
        Assert.Equal(3, starter.StartedOnFrame);

        // The wait begins on frame 3 and lasts 32 frames, so it is over on frame 35. These 31
        // frames end on 34, one short of it.
        h.Frames(31);
        Assert.DoesNotContain("half2", host.Log);
        h.Frames(1);
        Assert.Contains("half2", host.Log);
    }

    /// <summary>
    /// Starts the sequence from inside an update call, where the tests' own code cannot reach
    /// between frames. The steps still write to the target's log, though this behaviour is the one
    /// that starts them.
    /// </summary>
    public sealed class Starter : Behaviour
    {
        public Host? Target;

        [NonSerialized]
        public long StartedOnFrame;

        protected internal override void OnUpdate()
        {
            if (Time.FrameCount == 3)
            {
                StartedOnFrame = Time.FrameCount;
                StartSequence(Target!.Steps("half", Wait.Seconds(0.5), count: 2));
            }
        }
    }

    [Fact]
    public void Later_steps_run_after_the_per_frame_calls_and_before_the_late_calls_in_start_order()
    {
        var h = new Harness();
        var host = NewHost(h);
        h.Frames(1);
        host.StartSequence(host.Steps("a", Wait.NextFrame));
        host.StartSequence(host.Steps("b", Wait.NextFrame));
        // Drops the first frame's calls and the entries a1 and b1, which were logged as the
        // sequences started.
        host.Log.Clear();

        h.Frames(2);

        Assert.Equal(["update", "a2", "b2", "late", "update", "a3", "b3", "late"], host.Log);
        // Both routines end with their third entry, so neither is still counted after the second
        // frame.
        Assert.Equal(0, h.World.RunningSequenceCount);
    }

    [Fact]
    public void A_sequence_waiting_on_another_resumes_once_that_one_ends_even_on_another_host()
    {
        var h = new Harness();
        var waiter = NewHost(h, "Waiter");
        var worker = NewHost(h, "Worker");
        var work = worker.StartSequence(worker.Steps("w", Wait.Seconds(0.25), count: 3));
        waiter.StartSequence(WaitFor(waiter, work));

        // Two waits of 16 frames put the worker's last entry on frame 32, so at 31 it is still
        // running. The two frames that follow let the waiter resume on the frame the work ends or
        // on the next.
        h.Frames(31);
        Assert.DoesNotContain("done", waiter.Log);
        h.Frames(2);
        Assert.Contains("done", waiter.Log);
        Assert.False(work.WasStopped);
    }

    [Fact]
    public void Waiting_on_a_sequence_that_is_stopped_resumes_too()
    {
        var h = new Harness();
        var waiter = NewHost(h, "Waiter");
        var worker = NewHost(h, "Worker");
        var work = worker.StartSequence(worker.Forever("w", Wait.NextFrame));
        waiter.StartSequence(WaitFor(waiter, work));
        h.Frames(3);
        Assert.DoesNotContain("done", waiter.Log);

        worker.StopSequence(work);
        h.Frames(1);

        Assert.Contains("done", waiter.Log);
        Assert.True(work.WasStopped);
    }

    /// <summary>
    /// Takes the host only for its log; the entry is written once the other sequence is over,
    /// whether it ended or was stopped.
    /// </summary>
    private static IEnumerator<Wait> WaitFor(Host host, Sequence other)
    {
        yield return Wait.For(other);
        host.Log.Add("done");
    }

    /// <summary>
    /// The ways a host's object can stop being active: directly, through its parent, by
    /// destruction, or by a move under an inactive parent.
    /// </summary>
    public enum Switch
    {
        OwnObject,
        Parent,
        Destroy,
        ParentDestroy,
        Reparent,
    }

    [Theory]
    [InlineData(Switch.OwnObject)]
    [InlineData(Switch.Parent)]
    [InlineData(Switch.Destroy)]
    [InlineData(Switch.ParentDestroy)]
    [InlineData(Switch.Reparent)]
    public void A_sequence_stops_for_good_when_its_host_object_stops_being_active_even_if_switched_back_on_at_once(Switch how)
    {
        var h = new Harness();
        var parent = h.Create("Parent");
        // An inactive object to move the host under, which makes the host inactive without a call
        // to SetActive on it or on its parent.
        var off = h.Create("Off");
        off.SetActive(false);
        var host = NewHost(h, "Host", parent.Transform);
        var sequence = host.StartSequence(host.Forever("s", Wait.NextFrame));
        h.Frames(2);

        // Except for the two destroy cases, each change is undone before the next frame. A check
        // made only once per frame would miss it, so the stop has to happen at the change itself.
        switch (how)
        {
            case Switch.OwnObject:
                host.GameObject.SetActive(false);
                host.GameObject.SetActive(true);
                break;
            case Switch.Parent:
                parent.SetActive(false);
                parent.SetActive(true);
                break;
            case Switch.Destroy:
                h.World.Destroy(host.GameObject);
                break;
            case Switch.ParentDestroy:
                h.World.Destroy(parent);
                break;
            case Switch.Reparent:
                host.Transform.SetParent(off.Transform);
                host.Transform.SetParent(parent.Transform);
                break;
        }

        h.Frames(3);

        // The start and two frames give three entries, and the three frames after the switch add
        // none. The filter leaves out the host's own update and late entries, which may go on once
        // it is active again.
        Assert.Equal(["s1", "s2", "s3"], host.Log.FindAll(e => e.StartsWith('s')));
        Assert.False(sequence.IsRunning);
        Assert.True(sequence.WasStopped);
    }

    [Fact]
    public void Disabling_the_host_does_not_stop_its_sequences()
    {
        var h = new Harness();
        var host = NewHost(h);
        host.StartSequence(host.Steps("s", Wait.NextFrame));
        host.Enabled = false;

        h.Frames(2);

        // The whole log is compared, so this also shows that the disabled host gets no update or
        // late call while its steps go on.
        Assert.Equal(["s1", "s2", "s3"], host.Log);
    }

    [Fact]
    public void The_host_is_the_component_that_starts_the_sequence_not_the_one_whose_routine_it_runs()
    {
        var h = new Harness();
        var starter = NewHost(h, "Starter");
        var owner = NewHost(h, "Owner");
        var sequence = starter.StartSequence(owner.Forever("s", Wait.NextFrame));
        owner.GameObject.SetActive(false);
        h.Frames(2);
        // The owner is inactive and logs no calls of its own, so the 3 entries are the first step
        // and one for each frame.
        Assert.Equal(3, owner.Log.Count);
        Assert.Same(starter, sequence.Host);

        starter.GameObject.SetActive(false);
        h.Frames(2);

        Assert.Equal(3, owner.Log.Count);
    }

    [Fact]
    public void The_step_in_progress_runs_to_its_end_when_it_switches_its_own_host_off()
    {
        var h = new Harness();
        var host = NewHost(h);
        host.StartSequence(SwitchesItselfOff(host));
        h.Frames(1);
        // Active again before the next frames, so a sequence that was only held, not ended, would
        // go on and log the last entry.
        host.GameObject.SetActive(true);
        h.Frames(3);

        Assert.Equal(["before", "after"], host.Log.FindAll(e => e is "before" or "after" or "never"));
    }

    /// <summary>
    /// The first wait moves the switch into a frame, so it happens while the sequence is being
    /// stepped and not inside StartSequence.
    /// </summary>
    private static IEnumerator<Wait> SwitchesItselfOff(Host host)
    {
        yield return Wait.NextFrame;
        host.Log.Add("before");
        host.GameObject.SetActive(false);
        host.Log.Add("after");
        yield return Wait.NextFrame;
        host.Log.Add("never");
    }

    [Fact]
    public void A_host_runs_many_instances_of_one_routine_and_stops_one_or_all_by_name_or_all_of_its_own()
    {
        var h = new Harness();
        var host = NewHost(h);
        var bystander = NewHost(h, "Bystander");
        var a = host.StartSequence(host.Forever("x", Wait.NextFrame));
        var b = host.StartSequence(host.Forever("x", Wait.NextFrame));
        var c = host.StartSequence(host.Forever("x", Wait.NextFrame));
        var other = host.StartSequence(host.OtherRoutine());
        var foreign = bystander.StartSequence(bystander.Forever("x", Wait.NextFrame));
        h.Frames(1);
        Assert.Equal(3, Count(host, "x2"));

        host.StopSequence(b);
        // The sequence belongs to another host, so this call must leave it running. Only b is
        // gone, which gives two x3 entries.
        bystander.StopSequence(a);
        h.Frames(1);
        Assert.Equal(2, Count(host, "x3"));
        Assert.True(a.IsRunning);

        // The name is that of the routine method, not the text it logs, so all three sequences
        // stop together.
        host.StopSequences("Forever");
        h.Frames(1);
        Assert.Equal(0, Count(host, "x4"));
        Assert.False(a.IsRunning || b.IsRunning || c.IsRunning);
        // This routine logged its second entry on the first frame and ended there, so the count
        // stays at 1.
        Assert.Equal(1, Count(host, "other2"));
        Assert.True(foreign.IsRunning);

        var d = host.StartSequence(host.Forever("y", Wait.NextFrame));
        host.StopAllSequences();
        Assert.False(d.IsRunning);
        Assert.False(other.IsRunning);
        Assert.True(foreign.IsRunning);
    }

    [Fact]
    public void Time_scale_zero_holds_scaled_waits_but_not_real_time_waits()
    {
        var h = new Harness();
        var host = NewHost(h);
        h.World.Time.TimeScale = 0;
        host.StartSequence(host.Steps("scaled", Wait.Seconds(0.25), count: 2));
        host.StartSequence(host.Steps("real", Wait.RealSeconds(0.25), count: 2));

        // 64 frames are far more than the 16 that a wait of 0.25 seconds takes, yet no scaled time
        // passes at scale 0.
        h.Frames(64);
        Assert.Contains("real2", host.Log);
        Assert.DoesNotContain("scaled2", host.Log);

        h.World.Time.TimeScale = 1;
        // The scaled wait still has its full 0.25 seconds to go, which is 16 frames at scale 1.
        h.Frames(16);
        Assert.Contains("scaled2", host.Log);
    }

    [Fact]
    public void A_step_that_throws_is_logged_ends_its_sequence_and_leaves_the_others_running()
    {
        var h = new Harness();
        // Without this the exception would leave Frames, as the strict test below expects, and the
        // other sequence could not be checked.
        h.World.Log.Strict = false;
        var host = NewHost(h, "Thrower");
        var failing = host.StartSequence(Throws(host));
        var healthy = host.StartSequence(host.Forever("ok", Wait.NextFrame));

        h.Frames(3);

        Assert.False(failing.IsRunning);
        Assert.True(healthy.IsRunning);
        // One exception over three frames shows that the failed step is not tried again.
        Assert.Equal(1, h.World.Log.ExceptionCount);
        Assert.True(h.World.Log.Contains("Thrower (Host)"));
        Assert.DoesNotContain("unreached", host.Log);
    }

    [Fact]
    public void In_strict_mode_a_throwing_step_fails_the_frame()
    {
        var h = new Harness();
        var host = NewHost(h, "Thrower");
        host.StartSequence(Throws(host));

        var failure = Assert.Throws<ComponentException>(() => h.Frames(1));

        // The place is made of the object's name and the component's type, which tells a reader of
        // the failure where to look.
        Assert.Equal("Thrower (Host)", failure.Place);
        Assert.IsType<InvalidOperationException>(failure.InnerException);
    }

    private static IEnumerator<Wait> Throws(Host host)
    {
        // Lets StartSequence return normally, so the exception comes up during a frame.
        yield return Wait.NextFrame;
        throw new InvalidOperationException("broken step");
#pragma warning disable CS0162 // The line after the throw shows that the sequence does not go on.
        host.Log.Add("unreached");
#pragma warning restore CS0162
    }

    [Fact]
    public void Unloading_the_scene_stops_every_sequence_also_on_surviving_objects()
    {
        var h = new Harness();
        var keeper = NewHost(h, "Keeper");
        h.World.SurviveLoad(keeper.GameObject);
        var kept = keeper.StartSequence(keeper.Forever("k", Wait.NextFrame));
        var other = NewHost(h, "Other");
        var gone = other.StartSequence(other.Forever("o", Wait.NextFrame));

        // No frame has run since the starts, so k1 is the only entry the keeper's sequence may
        // ever have.
        h.World.UnloadSceneObjects();
        h.Frames(2);

        Assert.False(kept.IsRunning || gone.IsRunning);
        Assert.Equal(["k1"], keeper.Log.FindAll(e => e.StartsWith('k')));
        Assert.False(keeper.GameObject.IsDestroyed);
        Assert.True(other.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_sequence_cannot_start_on_an_inactive_host()
    {
        var h = new Harness();
        var host = NewHost(h);
        host.GameObject.SetActive(false);

        var sequence = host.StartSequence(host.Steps("s", Wait.NextFrame));

        // The caller still gets a sequence object, one that is not running. The empty log shows
        // that even the first step was held back.
        Assert.False(sequence.IsRunning);
        Assert.Empty(host.Log);
        Assert.True(h.World.Log.Contains("not active"));
    }
}
