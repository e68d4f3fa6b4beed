/*
 * Builds a small world that exercises moving transforms, lookups by name and tag, enabling and
 * disabling, and waiting sequences, and checks that its frames allocate nothing once warm. The
 * behaviours also count their work, and the test checks most of those counts afterwards, so that a
 * frame which silently did nothing cannot pass.
 */
using TestKit;

namespace Engine.Tests.Timing;

/// <summary>A steady frame allocates nothing: the game runs these paths every frame on a phone.</summary>
public sealed class AllocationTests
{
    public sealed class Spinner : Behaviour
    {
        [NonSerialized]
        public float Angle;

        protected internal override void OnUpdate()
        {
            Angle += 90 * Time.DeltaTime;
            Transform.LocalRotation = MathEx.Euler(0, Angle, 0);
        }

        protected internal override void OnFixedUpdate() => Transform.Position += MathEx.Forward * Time.DeltaTime;

        protected internal override void OnLateUpdate() => _ = Transform.Forward;
    }

    /// <summary>Finds an object by name and by tag, and switches another object on or off, every frame.</summary>
    public sealed class Switcher : Behaviour
    {
        public GameObject? Target;

        [NonSerialized]
        public int Found;

        protected internal override void OnUpdate()
        {
            if (World.Find("Lamp") is not null && World.FindWithTag("Player") is not null)
            {
                Found++;
            }

            // Flips the state every frame, so the measured frames hold both the switching on and
            // the switching off.
            Target!.SetActive(!Target.ActiveSelf);
        }
    }

    /// <summary>Lives under the switched object, so it gets enable and disable calls every frame.</summary>
    public sealed class Toggled : Behaviour
    {
        [NonSerialized]
        public int Enables;

        protected internal override void OnEnable() => Enables++;

        protected internal override void OnUpdate() => Transform.LocalPosition += MathEx.Up * Time.DeltaTime;
    }

    public sealed class Waiter : Behaviour
    {
        [NonSerialized]
        public int Steps;

        protected internal override void OnCreate()
        {
            StartSequence(Loop(Wait.NextFrame));
            StartSequence(Loop(Wait.Seconds(0.1)));
            StartSequence(Loop(Wait.RealSeconds(0.05)));
        }

        /// <summary>
        /// Yields the same Wait each time and never ends: the iterator is made once, in OnCreate,
        /// and the measured frames only resume it.
        /// </summary>
        private IEnumerator<Wait> Loop(Wait wait)
        {
            while (true)
            {
                Steps++;
                yield return wait;
            }
        }
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        var h = new Harness();
        var lamp = h.Create("Lamp");
        h.Create("Player").Tag = "Player";
        var switched = h.Create("Switched");
        h.Create("Child", parent: switched.Transform).AddComponent<Toggled>();
        for (var i = 0; i < 10; i++)
        {
            h.Create("Spinner" + i, parent: lamp.Transform).AddComponent<Spinner>();
        }

        var switcher = h.Create<Switcher>("Switcher", s => s.Target = switched);
        var waiter = h.Create<Waiter>("Waiter");
        // Warms up first, so that one-time work such as starting behaviours and growing lists
        // falls outside the measurement.
        h.Frames(100);

        var allocated = Allocations.OfSteadyFrames(() => h.Frames(100));

        Assert.Equal(0, allocated);
        // Found rises only when both lookups succeed, so equality means that they did so in every
        // frame, warm-up included.
        Assert.Equal(h.World.Time.FrameCount, switcher.Found);
        Assert.True(waiter.Steps > 300);
        // All three loops are still running, so none was dropped along the way.
        Assert.Equal(3, h.World.RunningSequenceCount);
    }
}
