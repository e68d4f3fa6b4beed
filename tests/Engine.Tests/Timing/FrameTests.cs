/*
 * Checks what one World.Step does: the order of its phases, how real time becomes frame time and
 * fixed physics steps, which systems and behaviours get called, and what happens when a component
 * throws. Small behaviours and systems record their calls in counters or in a shared list, and the
 * tests step the world and compare. PhaseSystem and PhaseProbe write to the same list, so calls to
 * systems and to components appear in one sequence. Failures are either logged or thrown at the
 * end of the frame, depending on the log's Strict setting.
 */
using TestKit;

namespace Engine.Tests.Timing;

/// <summary>The frame: its phases, the clock, physics steps, and how component exceptions are handled.</summary>
public sealed class FrameTests
{
    public sealed class Clock : Behaviour
    {
        [NonSerialized]
        public int FixedCalls;

        [NonSerialized]
        public List<float> FixedDeltas = [];

        /// <summary>
        /// Starts at -1, a value no case expects, so a result of 0 proves that OnUpdate ran and saw
        /// a zero frame time.
        /// </summary>
        [NonSerialized]
        public float UpdateDelta = -1;

        protected internal override void OnFixedUpdate()
        {
            FixedCalls++;
            FixedDeltas.Add(Time.DeltaTime);
        }

        protected internal override void OnUpdate() => UpdateDelta = Time.DeltaTime;
    }

    /// <summary>
    /// Time left over is carried to the next frame: one frame of 0.05 s gives 2 steps and leaves
    /// 0.01 s, so a second one makes 5. A frame of 1 s is first cut to 1/3 s, which holds 16 steps
    /// (0.32 s) but not 17 (0.34 s). Negative time counts as none.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 64, 64, 50)]
    [InlineData(0.02, 10, 10)]
    [InlineData(0.05, 1, 2)]
    [InlineData(0.05, 2, 5)]
    [InlineData(0.01, 3, 1)]
    [InlineData(1.0, 1, 16)]
    [InlineData(-0.5, 3, 0)]
    public void Physics_steps_of_0_02_s_catch_up_with_the_clamped_frame_time(double frameTime, int frames, int steps)
    {
        var h = new Harness();
        var clock = h.Create<Clock>("Clock");

        for (var i = 0; i < frames; i++)
        {
            h.World.Step(frameTime);
        }

        Assert.Equal(steps, clock.FixedCalls);
        // Inside a fixed call Time.DeltaTime is the length of the step, whatever the length of the
        // frame.
        Assert.All(clock.FixedDeltas, d => Assert.Equal(0.02f, d));
    }

    /// <summary>
    /// The clamp to 1/3 s comes before the scale: 5 s at scale 2 gives 1/3 * 2 = 2/3, not 1/3. A
    /// frame time that is not a number counts as 0, so it cannot spread into the clock.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 64, 1f, 1f / 64)]
    [InlineData(1.0 / 64, 0.5f, 1f / 128)]
    [InlineData(1.0, 1f, 1f / 3)]
    [InlineData(5.0, 2f, 2f / 3)]
    [InlineData(double.NaN, 1f, 0f)]
    public void The_frame_time_is_the_clamped_real_frame_time_times_the_time_scale(double realTime, float scale, float expected)
    {
        var h = new Harness();
        var clock = h.Create<Clock>("Clock");
        h.World.Time.TimeScale = scale;

        h.World.Step(realTime);

        Assert.Equal(expected, clock.UpdateDelta, 6);
        Assert.Equal(expected, h.World.Time.DeltaTime, 6);
    }

    [Fact]
    public void Time_scale_zero_gives_no_physics_steps_and_per_frame_calls_with_zero_frame_time()
    {
        var h = new Harness();
        var clock = h.Create<Clock>("Clock");
        h.World.Time.TimeScale = 0;

        h.Frames(64);

        Assert.Equal(0, clock.FixedCalls);
        Assert.Equal(0f, clock.UpdateDelta);
        Assert.Equal(0, h.World.Time.ScaledTime);
        // Real time ignores the scale: the harness's 64 frames of 1/64 s add up to 1 s while
        // scaled time stands still.
        Assert.Equal(1.0, h.World.Time.RealTime, 9);
    }

    /// <summary>Writes every phase of the frame it sees to a shared log.</summary>
    public sealed class PhaseSystem : EngineSystem
    {
        public List<string> Log { get; } = [];

        protected internal override void BeginFrame() => Log.Add("input");

        protected internal override void PhysicsStep(float deltaTime) => Log.Add("physics");

        protected internal override void AdvanceFrame(float scaledDeltaTime, float realDeltaTime) => Log.Add("advance");

        protected internal override void EndFrame() => Log.Add("end");
    }

    /// <summary>
    /// Logs the component side of a frame. Log has to be set before OnStart runs, which the tests
    /// do in the action they pass to Create.
    /// </summary>
    public sealed class PhaseProbe : Behaviour
    {
        [NonSerialized]
        public List<string>? Log;

        protected internal override void OnStart()
        {
            Log!.Add("start");
            StartSequence(Steps());
        }

        protected internal override void OnFixedUpdate() => Log!.Add("fixed");

        protected internal override void OnUpdate() => Log!.Add("update");

        protected internal override void OnLateUpdate()
        {
            Log!.Add("late");
            // Destroys its object only after the sequence has resumed once, which happens in the
            // second frame. The teardown entry then shows that destruction asked for in a late
            // call waits until after the advance phase.
            if (_sequenceRan)
            {
                World.Destroy(GameObject);
            }
        }

        protected internal override void OnDestroy() => Log!.Add("teardown");

        [NonSerialized]
        private bool _sequenceRan;

        private IEnumerator<Wait> Steps()
        {
            while (true)
            {
                // Waits before its first entry, so the frame that starts the sequence logs nothing
                // for it.
                yield return Wait.NextFrame;
                Log!.Add("sequence");
                _sequenceRan = true;
            }
        }
    }

    [Fact]
    public void A_frame_runs_input_then_physics_steps_then_updates_sequences_late_calls_advance_teardown_and_end()
    {
        var h = new Harness();
        var system = h.World.GetSystem<PhaseSystem>();
        h.Create<PhaseProbe>("Probe", p => p.Log = system.Log);
        h.World.Step(0.02);
        // Drops the first frame, with its start call, so that the list holds only the frame under
        // test.
        system.Log.Clear();

        // 0.04 s makes two physics steps, which shows that the fixed call and the physics phase
        // alternate step by step, rather than all fixed calls coming first.
        h.World.Step(0.04);

        Assert.Equal(
            ["input", "fixed", "physics", "fixed", "physics", "update", "sequence", "late", "advance", "teardown", "end"],
            system.Log);
    }

    [Fact]
    public void The_first_start_comes_before_the_first_physics_step_call()
    {
        var h = new Harness();
        var system = h.World.GetSystem<PhaseSystem>();
        h.Create<PhaseProbe>("Probe", p => p.Log = system.Log);

        h.World.Step(0.02);

        // No "sequence" entry yet: the sequence started in this frame is waiting for the next one.
        Assert.Equal(["input", "start", "fixed", "physics", "update", "late", "advance", "end"], system.Log);
    }

    /// <summary>Systems that take part in some phases only; each writes its name and phase to a shared log.</summary>
    public abstract class LoggingSystem(List<string> log, string name, int order) : EngineSystem
    {
        /// <summary>
        /// Lower numbers come first within a phase.
        /// </summary>
        public override int Order => order;

        protected void Write(string phase) => log.Add($"{name} {phase}");
    }

    public sealed class InputOnly(List<string> log) : LoggingSystem(log, "input-only", 5)
    {
        protected internal override void BeginFrame() => Write("input");
    }

    public sealed class StepAndAdvance(List<string> log) : LoggingSystem(log, "step-advance", 3)
    {
        protected internal override void PhysicsStep(float deltaTime) => Write("physics");

        protected internal override void AdvanceFrame(float scaledDeltaTime, float realDeltaTime) => Write("advance");
    }

    public class EndingBase(List<string> log, string name, int order) : LoggingSystem(log, name, order)
    {
        protected internal override void EndFrame() => Write("end");
    }

    // Overrides nothing itself: its base class's end of the frame is its own.
    public sealed class InheritsEnd(List<string> log) : EndingBase(log, "inherits-end", 1);

    public sealed class LateEnd(List<string> log) : EndingBase(log, "late-end", 9);

    [Fact]
    public void Each_system_gets_the_phases_its_class_or_a_base_class_overrides_in_order()
    {
        var h = new Harness();
        var log = new List<string>();
        // Added out of order on purpose: "late-end" with order 9 joins first and must still end
        // after "inherits-end" with order 1.
        h.World.AddSystem(new LateEnd(log));
        h.World.AddSystem(new InputOnly(log));
        h.World.AddSystem(new InheritsEnd(log));
        h.World.AddSystem(new StepAndAdvance(log));

        h.World.Step(0.04);

        // The phase outranks the order: "input-only" has order 5 yet precedes "step-advance" with
        // order 3, since input comes before physics. The 0.04 s frame gives two physics entries,
        // and a phase that a system does not override leaves none.
        Assert.Equal(
            ["input-only input", "step-advance physics", "step-advance physics", "step-advance advance", "inherits-end end", "late-end end"],
            log);
    }

    /// <summary>Acts on another behaviour in one kind of pass; created first, so its call comes first.</summary>
    public sealed class PassActor : Behaviour
    {
        [NonSerialized]
        public string Pass = "";

        [NonSerialized]
        public Action? Act;

        protected internal override void OnUpdate() => ActIn("update");

        protected internal override void OnFixedUpdate() => ActIn("fixed");

        protected internal override void OnLateUpdate() => ActIn("late");

        private void ActIn(string pass)
        {
            if (pass == Pass)
            {
                Act?.Invoke();
                // Cleared so that the change is made only once, even if the pass comes round
                // again.
                Act = null;
            }
        }
    }

    public sealed class PassCounter : Behaviour
    {
        [NonSerialized]
        public Dictionary<string, int> Calls = new() { ["update"] = 0, ["fixed"] = 0, ["late"] = 0 };

        protected internal override void OnUpdate() => Calls["update"]++;

        protected internal override void OnFixedUpdate() => Calls["fixed"]++;

        protected internal override void OnLateUpdate() => Calls["late"]++;
    }

    /// <summary>
    /// Crosses the three passes with every change. The flag is true where the target ends up active
    /// and enabled, and so must still get its call in that same pass.
    /// </summary>
    public static TheoryData<string, string, bool> PassChanges()
    {
        var data = new TheoryData<string, string, bool>();
        string[] changes =
        [
            "disable", "switch off", "switch parent off", "move under an inactive object", "destroy object", "destroy parent",
            "destroy component", "unload", "enable", "switch on", "switch parent on", "move from an inactive object", "none",
        ];
        foreach (var pass in new[] { "update", "fixed", "late" })
        {
            foreach (var change in changes)
            {
                data.Add(pass, change, change is "enable" or "switch on" or "switch parent on" or "move from an inactive object" or "none");
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(PassChanges))]
    public void A_change_made_by_an_earlier_call_decides_a_later_behaviours_call_in_the_same_pass(string pass, string change, bool called)
    {
        var h = new Harness();
        // Created before the target, so that its call comes earlier in each pass; the test depends
        // on that order.
        var actor = h.Create<PassActor>("Actor", a => a.Pass = pass);
        var parent = h.Create("Parent");
        var off = h.Create("Off");
        off.SetActive(false);
        var target = h.Create<PassCounter>("Target");
        target.Transform.SetParent(parent.Transform);
        // Gets the first frame and its start calls out of the way while the actor has nothing to
        // do yet.
        h.World.Step(0.02);
        // Changes that switch the target on need it off beforehand, each by the matching route;
        // the other changes start from a target that is running.
        if (change == "enable")
        {
            target.Enabled = false;
        }
        else if (change == "switch on")
        {
            target.GameObject.SetActive(false);
        }
        else if (change == "switch parent on")
        {
            parent.SetActive(false);
        }
        else if (change == "move from an inactive object")
        {
            target.Transform.SetParent(off.Transform);
        }

        actor.Act = change switch
        {
            "disable" => () => target.Enabled = false,
            "switch off" => () => target.GameObject.SetActive(false),
            "switch parent off" => () => parent.SetActive(false),
            "move under an inactive object" => () => target.Transform.SetParent(off.Transform),
            "destroy parent" => () => h.World.Destroy(parent),
            "switch parent on" => () => parent.SetActive(true),
            "move from an inactive object" => () => target.Transform.SetParent(parent.Transform),
            "destroy object" => () => h.World.Destroy(target.GameObject),
            "destroy component" => () => h.World.Destroy(target),
            "unload" => h.World.UnloadSceneObjects,
            "enable" => () => target.Enabled = true,
            "switch on" => () => target.GameObject.SetActive(true),
            _ => null,
        };
        // Read after the preparation, so the calls from the first frame do not count.
        var before = target.Calls[pass];

        // 0.02 s is exactly one physics step, so each of the three passes runs once and a called
        // target gains exactly 1.
        h.World.Step(0.02);

        Assert.Equal(called ? before + 1 : before, target.Calls[pass]);
    }

    /// <summary>Asks for another system the first time it is called, as lazily wired systems do.</summary>
    public sealed class LazySystem : EngineSystem
    {
        public int PhysicsSteps { get; private set; }

        protected internal override void PhysicsStep(float deltaTime)
        {
            PhysicsSteps++;
            // Runs while the world is going through its systems for this phase; the first call
            // makes the new system and later calls find it.
            World.GetSystem<PhaseSystem>();
        }
    }

    [Fact]
    public void A_system_created_from_inside_a_system_call_joins_without_breaking_the_frame()
    {
        var h = new Harness();
        var lazy = h.World.GetSystem<LazySystem>();

        h.World.Step(0.04);
        h.World.Step(0.02);

        // 0.04 s gives two steps and 0.02 s one more, so the system that asked for another one
        // missed none of its own.
        Assert.Equal(3, lazy.PhysicsSteps);
        Assert.Contains("physics", h.World.GetSystem<PhaseSystem>().Log);
        // Three requests from inside the steps led to one shared instance, not one for each.
        Assert.Same(h.World.GetSystem<PhaseSystem>(), h.World.TryGetSystem<PhaseSystem>());
    }

    public sealed class Thrower : Behaviour
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("door jammed");
    }

    public sealed class Counter : Behaviour
    {
        [NonSerialized]
        public int Updates;

        protected internal override void OnUpdate() => Updates++;
    }

    [Fact]
    public void An_exception_from_a_component_is_logged_with_its_object_path_and_class_and_the_frame_goes_on()
    {
        var h = new Harness();
        // Strict is on in a new harness; with it off, component exceptions are logged and Frames
        // returns normally.
        h.World.Log.Strict = false;
        var house = h.Create("House");
        h.Create("Door", parent: house.Transform).AddComponent<Thrower>();
        var counter = h.Create<Counter>("After");

        h.Frames(2);

        Assert.Equal(2, counter.Updates);
        // One for each frame: a component that threw is still called in the next frame.
        Assert.Equal(2, h.World.Log.ExceptionCount);
        Assert.True(h.World.Log.Contains("House/Door (Thrower)"));
        Assert.True(h.World.Log.Contains("door jammed"));
    }

    [Fact]
    public void Calls_that_throw_one_after_another_or_last_in_a_pass_each_log_theirs_and_every_other_call_runs()
    {
        // Two throwers in a row and one at the very end, since resuming a pass after an exception
        // is easiest to get wrong in those places.
        var h = new Harness();
        h.World.Log.Strict = false;
        h.Create("First").AddComponent<Thrower>();
        h.Create("Second").AddComponent<Thrower>();
        var between = h.Create<Counter>("Between");
        h.Create("Last").AddComponent<Thrower>();

        h.Frames(2);

        Assert.Equal(2, between.Updates);
        // Three throwers over two frames make 6, so no failure is swallowed by the one before it.
        Assert.Equal(6, h.World.Log.ExceptionCount);
        foreach (var name in new[] { "First (Thrower)", "Second (Thrower)", "Last (Thrower)" })
        {
            Assert.True(h.World.Log.Contains(name), name);
        }
    }

    [Fact]
    public void In_strict_mode_the_exception_fails_the_frame_after_the_frame_has_run()
    {
        var h = new Harness();
        h.Create("Door").AddComponent<Thrower>();
        var counter = h.Create<Counter>("After");

        var failure = Assert.Throws<ComponentException>(() => h.Frames(1));

        Assert.Equal("Door (Thrower)", failure.Place);
        // The behaviour after the thrower was updated and the frame was counted, so the exception
        // surfaces only once the frame is complete.
        Assert.Equal(1, counter.Updates);
        Assert.Equal(1, h.World.Time.FrameCount);
    }

    [Fact]
    public void A_frame_cannot_be_stepped_from_inside_a_frame()
    {
        var h = new Harness();
        h.Create<Stepper>("Stepper");

        var failure = Assert.Throws<ComponentException>(() => h.Frames(1));

        // The inner Step throws this inside OnUpdate, so it reaches the test wrapped like any
        // other component failure.
        Assert.IsType<InvalidOperationException>(failure.InnerException);
    }

    public sealed class Stepper : Behaviour
    {
        protected internal override void OnUpdate() => World.Step(0.1);
    }
}
