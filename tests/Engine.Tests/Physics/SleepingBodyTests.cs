/*
 * Drives small scenes through the test harness to pin down when a resting body falls asleep, what
 * wakes it, and what must leave it asleep. Most tests share one path: build a floor and unit
 * crates, run frames until the crates sleep, make one change, run on, then compare positions,
 * sleep state or recorded calls. Two theories take their cases as plain phrases which the test
 * body compares with string literals, so a phrase and its branch have to be edited together.
 * Frames and physics steps differ: 64 frames hold 50 steps, and the frame counts and ranges below
 * rest on that ratio. The last tests cover trigger calls for still bodies and the memory use of a
 * settled scene.
 */
using System.Numerics;
using TestKit;

namespace Engine.Tests.Physics;

/// <summary>
/// A dynamic body that has rested for <see cref="PhysicsWorld.SleepSteps"/> steps sleeps: it costs nothing
/// until something that could change its rest wakes it, and then it carries on as if it had never slept.
/// </summary>
public sealed class SleepingBodyTests
{
    /// <summary>
    /// Height of the shelf's upper face. The shelf is 0.5 thick and centred 0.25 below this, so a
    /// unit crate on it rests with its centre at 1.5.
    /// </summary>
    private const float ShelfTop = 1f;

    /// <summary>
    /// Records the first frame near the floor and the first frame asleep, then checks that the gap
    /// between them matches the rest time. The loop gives up after 256 frames, and a body that
    /// never slept leaves slept at -1, which fails the range check.
    /// </summary>
    [Fact]
    public void A_falling_body_lands_and_sleeps_where_it_landed_after_resting_for_the_sleep_steps()
    {
        var h = new Harness();
        h.Floor();
        var body = Crate(h, "Crate", new Vector3(0, 4, 0));
        var landed = -1;
        var slept = -1;
        for (var frame = 0; frame < 64 * 4 && slept < 0; frame++)
        {
            h.Frames(1);
            // A resting crate has its centre at 0.5, so 0.51 counts as landed while leaving room
            // for a small settling error. This check comes before the sleep check so that landing
            // and sleeping are judged on the same frame's state.
            if (landed < 0 && body.Position.Y < 0.51f)
            {
                landed = frame;
            }

            if (body.IsSleeping)
            {
                slept = frame;
                Assert.True(landed >= 0, $"fell asleep in the air at {body.Position}");
            }
        }

        // Steps come 50 to 64 frames: resting for the sleep steps takes about 1.28 frames a step.
        Assert.InRange(slept - landed, PhysicsWorld.SleepSteps, (PhysicsWorld.SleepSteps * 1.28f) + 8);
        Assert.Equal(Vector3.Zero, body.Velocity);
        // The position is kept before three more seconds run and is compared exactly afterwards,
        // so even a tiny drift during sleep fails the test.
        var where = body.Position;
        h.Seconds(3);
        Assert.True(body.IsSleeping);
        Assert.Equal(where, body.Position);
        Assert.Equal(0.5f, where.Y, 2);
    }

    /// <summary>
    /// The heights follow from what is left to hold the crate. On the shelf its centre is at 1 +
    /// 0.5 = 1.5; on the floor it is at 0.5. The value 1.25 arises in two ways: the shelf drops by
    /// 0.25, or only the inner box of half height 0.25 still rests on the shelf at 1.
    /// </summary>
    public static TheoryData<string, float, bool> WakingWays => new()
    {
        // How the crate asleep on the shelf is woken, where its centre ends up, and whether it moved along x.
        { "a velocity set", 1.5f, true },
        { "an impulse added", 1.5f, true },
        { "a force added", 1.5f, true },
        { "its position written by code", 1.5f, false },
        { "switched kinematic and back", 1.5f, false },
        { "a joint added", 1.5f, false },
        { "gravity switched off and on", 1.5f, false },
        { "its support moved by code", 1.25f, false },
        { "its support switched off", 0.5f, false },
        { "its support's collider disabled", 0.5f, false },
        { "its support destroyed", 0.5f, false },
        { "its support made a trigger", 0.5f, false },
        { "its support ignored", 0.5f, false },
        { "one of its two colliders made a trigger", 1.25f, false },
        { "one of its two colliders disabled", 1.25f, false },
        { "a kinematic body pushing into it", 1.5f, true },
        { "a static box slid into it", 1.5f, true },
        { "a box switched on around it", 1.5f, true },
        { "a controller walking into it", 1.5f, false },
        { "another body landing on it", 1.5f, false },
    };

    /// <summary>
    /// The scene holds the props for all the cases at once, placed so that those not in use stay
    /// clear of the crate. A phrase without its own branch in the switch falls through to the
    /// dropped crate, so a misspelt row would test that instead of failing.
    /// </summary>
    [Theory]
    [MemberData(nameof(WakingWays))]
    public void A_sleeping_body_wakes_when_anything_could_change_its_rest(string how, float restsAt, bool movesAlongX)
    {
        var h = new Harness();
        h.Floor();
        var shelf = h.Box("Shelf", new Vector3(0, ShelfTop - 0.25f, 0), new Vector3(8, 0.5f, 3));
        var body = Crate(h, "Crate", new Vector3(0, 1.6f, 0));
        // Spans 1.1 to 1.9 in height, so it slides 0.1 above the shelf without touching it and
        // still meets the crate's side.
        var pusher = h.Box("Pusher", new Vector3(-3, 1.5f, 0), new Vector3(1, 0.8f, 1));
        if (how == "a kinematic body pushing into it")
        {
            // The body is added before the crate sleeps, so that the slide itself, and not the
            // adding of a component, is what wakes the crate.
            pusher.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        }

        // Covers x from 0.2 to 0.6 and so overlaps the crate, whose right face is at 0.5. It is
        // switched off before the first frame so that the crate can land and sleep undisturbed.
        var surround = h.Box("Surround", new Vector3(0.4f, 1.5f, 0), new Vector3(0.4f, 3, 3));
        surround.GameObject.SetActive(false);
        var walker = h.Controller(new Vector3(3, ShelfTop, 0), height: 1.6f, radius: 0.3f).GameObject.AddComponent<Walker>();
        if (how.StartsWith("one of its two colliders", StringComparison.Ordinal))
        {
            // A smaller box inside the crate: with the outer one gone, the crate settles on it.
            var core = h.Create("Core", 0, 1.6f, 0, body.Transform);
            // It sits on a child object, so looking up the box collider on the crate itself later
            // finds the outer one.
            core.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        }

        h.Until(() => body.IsSleeping, 3, "the crate sleeps on the shelf");

        switch (how)
        {
            case "a velocity set":
                body.Velocity = new Vector3(2, 0, 0);
                break;
            case "an impulse added":
                body.AddForce(new Vector3(2, 0, 0), ForceMode.Impulse);
                break;
            case "a force added":
                body.AddForce(new Vector3(100, 0, 0));
                break;
            case "its position written by code":
                body.Position = new Vector3(0, 3, 0);
                break;
            case "switched kinematic and back":
                // No step runs between the two writes, so the next step sees the same setting as
                // before. The crate can only wake if the change itself is noticed; the gravity
                // case works the same way.
                body.IsKinematic = true;
                body.IsKinematic = false;
                break;
            case "a joint added":
                body.GameObject.AddComponent<HingeJoint>();
                break;
            case "gravity switched off and on":
                body.UseGravity = false;
                body.UseGravity = true;
                break;
            case "its support moved by code":
                shelf.Transform.Position -= new Vector3(0, 0.25f, 0);
                break;
            case "its support switched off":
                shelf.GameObject.SetActive(false);
                break;
            case "its support's collider disabled":
                shelf.Enabled = false;
                break;
            case "its support destroyed":
                h.World.Destroy(shelf.GameObject);
                break;
            case "its support made a trigger":
                shelf.IsTrigger = true;
                break;
            case "its support ignored":
                h.Physics().IgnoreCollision(body.Colliders[0], shelf);
                break;
            case "one of its two colliders made a trigger":
                body.GetComponent<BoxCollider>()!.IsTrigger = true;
                break;
            case "one of its two colliders disabled":
                body.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case "a kinematic body pushing into it":
            case "a static box slid into it":
                // Slides 2.7 m in half a second: its right face ends at 0.2, so the crate is pushed to 0.7.
                for (var i = 0; i < 32; i++)
                {
                    // Moves a little each frame instead of jumping, so the steps in between see
                    // the box arrive at the crate's side and push it along.
                    pusher.Transform.Position += new Vector3(2.7f / 32, 0, 0);
                    h.Frames(1);
                }

                break;
            case "a box switched on around it":
                // Its left face cuts 0.3 into the crate, which is pushed out along x.
                surround.GameObject.SetActive(true);
                break;
            case "a controller walking into it":
                // The walk stops as soon as the crate wakes. Walking on could push the crate past
                // the 0.2 that counts as moved along x, and this case expects it to stay within
                // that.
                walker.Walk = new Vector3(-2, 0, 0);
                h.Until(() => !body.IsSleeping, 2, "the controller reaches the crate");
                walker.Walk = Vector3.Zero;
                break;
            default:
                // The second crate starts above the sleeping one and lands on it, so the lower
                // crate must wake and still end at 1.5 under the load.
                Crate(h, "Falling", new Vector3(0, 4, 0));
                h.Until(() => !body.IsSleeping, 2, "the falling crate reaches the sleeping one");
                break;
        }

        // Steps are at most 1.28 frames apart, so two frames are sure to hold at least one, which
        // gives the change a step to take effect before the crate is checked.
        h.Frames(2);
        Assert.False(body.IsSleeping);
        h.Seconds(3);

        Assert.Equal(restsAt, body.Position.Y, 2);
        // The limit of 0.2 separates a real shove from settling. The sliding box leaves the crate
        // near 0.7 and the box switched on around it pushes it about 0.3 the other way, hence the
        // absolute value.
        Assert.Equal(movesAlongX, MathF.Abs(body.Position.X) > 0.2f);
        Assert.True(body.IsSleeping || body.IsHeld, "it sleeps again once it rests, unless a joint holds it");
    }

    /// <summary>
    /// The counterpart of the waking test: each case repeats something harmless for 96 frames, or
    /// 75 steps. The standing controller and the resting neighbour have no branch in the loop,
    /// because their presence is the whole case.
    /// </summary>
    [Theory]
    [InlineData("rays cast through it")]
    [InlineData("its velocity set to what it is")]
    [InlineData("a zero force added")]
    [InlineData("its position written with the value it has")]
    [InlineData("a box slid across the room")]
    [InlineData("a kinematic body moving elsewhere")]
    [InlineData("a controller standing beside it")]
    [InlineData("a body resting beside it")]
    public void A_sleeping_body_sleeps_on_through_what_cannot_change_its_rest(string what)
    {
        var h = new Harness();
        h.Floor();
        var body = Crate(h, "Crate", new Vector3(0, 0.6f, 0));
        var far = h.Box("Far", new Vector3(10, 0.5f, 10), Vector3.One);
        if (what == "a kinematic body moving elsewhere")
        {
            far.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        }

        if (what == "a controller standing beside it")
        {
            // The capsule's box ends 0.1 from the crate's; pressed down every step, it stays where it stands.
            h.Controller(new Vector3(1.1f, 0, 0), radius: 0.5f).GameObject.AddComponent<Walker>();
        }

        Rigidbody? neighbour = null;
        if (what == "a body resting beside it")
        {
            // Still falling when the crate sleeps, it lands 0.1 from it and rests beside it.
            neighbour = Crate(h, "Neighbour", new Vector3(1.1f, 3, 0));
        }

        h.Until(() => body.IsSleeping, 3, "the crate sleeps");
        // Read once the crate sleeps, this serves both as the value written back in the position
        // case and as the exact position expected at the end.
        var where = body.Position;
        for (var frame = 0; frame < 96; frame++)
        {
            switch (what)
            {
                case "rays cast through it":
                    Assert.True(h.Physics().Raycast(new Vector3(-3, 0.5f, 0), Vector3.UnitX, out var hit));
                    Assert.Same(body, hit.Rigidbody);
                    break;
                case "its velocity set to what it is":
                    // A sleeping body's velocity is zero, so these writes change nothing.
                    body.Velocity = Vector3.Zero;
                    body.AngularVelocity = Vector3.Zero;
                    break;
                case "a zero force added":
                    body.AddForce(Vector3.Zero, ForceMode.Impulse);
                    break;
                case "its position written with the value it has":
                    body.Position = where;
                    break;
                case "a box slid across the room":
                case "a kinematic body moving elsewhere":
                    // Goes out 1.6 along z in 16 frames and back in the next 16, three times over.
                    // It starts 10 away on both x and z, so it never comes near the crate.
                    far.Transform.Position += new Vector3(0, 0, frame % 32 < 16 ? 0.1f : -0.1f);
                    break;
            }

            h.Frames(1);
            // Checked after each frame, since a crate that woke briefly and slept again would pass
            // a single check at the end.
            Assert.True(body.IsSleeping, $"woken at frame {frame}");
        }

        Assert.Equal(where, body.Position);
        if (neighbour is not null)
        {
            Assert.Equal(0.5f, neighbour.Position.Y, 2);
            Assert.True(neighbour.IsSleeping);
        }
    }

    /// <summary>
    /// Tests that waking passes from body to body: the plough touches only the near crate, which
    /// has to close a gap of 0.2 before it reaches the far one.
    /// </summary>
    [Fact]
    public void A_body_shoved_into_a_sleeping_one_moves_it_along()
    {
        // A kinematic plough, moved by code, shoves the near crate into the far one, both asleep in a row.
        var h = new Harness();
        h.Floor();
        var near = Crate(h, "Near", new Vector3(-1.2f, 0.5f, 0));
        var far = Crate(h, "Far", new Vector3(0, 0.5f, 0));
        var plough = h.Box("Plough", new Vector3(-3, 0.5f, 0), new Vector3(1, 0.8f, 2));
        plough.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        h.Until(() => near.IsSleeping && far.IsSleeping, 3, "the crates sleep");

        // 2 m in a second: its right face ends at -0.5, so the near crate's centre at 0 and the far one's at 1.
        for (var i = 0; i < 64; i++)
        {
            plough.Transform.Position += new Vector3(2f / 64, 0, 0);
            h.Frames(1);
        }

        h.Seconds(2);
        // The crates should end at 0 and 1. The ranges allow more room forwards than backwards,
        // because a shoved crate may slide on a little after the plough stops.
        Assert.InRange(near.Position.X, -0.05f, 0.1f);
        Assert.InRange(far.Position.X, 0.95f, 1.2f);
        Assert.True(near.IsSleeping && far.IsSleeping, "both sleep again where they were left");
    }

    /// <summary>
    /// The crates start with small gaps, 0.05 under the bottom one and 0.1 between the others, so
    /// they drop into contact before they sleep.
    /// </summary>
    [Fact]
    public void A_stack_sleeps_whole_and_falls_together_when_its_bottom_goes()
    {
        var h = new Harness();
        h.Floor();
        var bottom = Crate(h, "Bottom", new Vector3(0, 0.55f, 0));
        var middle = Crate(h, "Middle", new Vector3(0, 1.65f, 0));
        var top = Crate(h, "Top", new Vector3(0, 2.75f, 0));
        h.Until(() => bottom.IsSleeping && middle.IsSleeping && top.IsSleeping, 5, "the stack sleeps");
        // One more second shows that the sleep lasts, and that the crates do not keep waking one
        // another through their contacts.
        h.Seconds(1);
        Assert.True(bottom.IsSleeping && middle.IsSleeping && top.IsSleeping, "the stack stays asleep");
        // The heights are rounded first because comparing the lists demands exact equality.
        Assert.Equal([0.5f, 1.5f, 2.5f], [MathF.Round(bottom.Position.Y, 2), MathF.Round(middle.Position.Y, 2), MathF.Round(top.Position.Y, 2)]);

        // Only the middle crate loses its support directly. The top one must wake too, or it would
        // be left hanging at 2.5 while the middle one falls to 0.5.
        h.World.Destroy(bottom.GameObject);
        h.Seconds(3);

        Assert.Equal(0.5f, middle.Position.Y, 2);
        Assert.Equal(1.5f, top.Position.Y, 2);
        Assert.True(middle.IsSleeping && top.IsSleeping, "the fallen stack sleeps again");
    }

    /// <summary>
    /// If waking forgot the floor contact, the sliding crate would report the floor a second time.
    /// The exact call list catches that, as well as a missing call for the wall.
    /// </summary>
    [Fact]
    public void Waking_keeps_the_contacts_a_body_slept_with_so_only_new_contacts_fire_enter()
    {
        var h = new Harness();
        h.Floor();
        h.Box("Wall", new Vector3(2, 1, 0), new Vector3(1, 2, 4));
        var body = Crate(h, "Crate", new Vector3(0, 2, 0));
        var calls = body.GameObject.AddComponent<CallRecorder>();
        h.Until(() => body.IsSleeping, 3, "the crate sleeps");
        Assert.Equal(["collide Floor"], calls.Calls);

        // 3 u/s against the floor's friction (3 u/s²) would carry it 1.5 m; the wall stops it after 1 m.
        body.Velocity = new Vector3(3, 0, 0);
        h.Seconds(2);

        Assert.Equal(["collide Floor", "collide Wall"], calls.Calls);
        // The wall's near face is at 1.5, so a crate with a half width of 0.5 stops with its
        // centre at 1.
        Assert.Equal(1f, body.Position.X, 2);
    }

    public static TheoryData<string> StillMovers => ["a sleeping crate", "a still kinematic box"];

    /// <summary>
    /// Runs the same trigger sequence for a sleeping dynamic crate and for a kinematic one that
    /// nothing moves; both must be heard as a moving body would be.
    /// </summary>
    [Theory]
    [MemberData(nameof(StillMovers))]
    public void A_still_body_in_a_trigger_gets_its_calls_as_if_it_moved(string still)
    {
        var h = new Harness();
        h.Floor();
        var zone = h.Box("Zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3));
        zone.IsTrigger = true;
        var zoneCalls = zone.GameObject.AddComponent<CallRecorder>();
        var body = Crate(h, "Crate", new Vector3(0, 0.5f, 0));
        body.IsKinematic = still == "a still kinematic box";
        var bodyCalls = body.GameObject.AddComponent<CallRecorder>();
        h.Seconds(1);
        // Confirms the setup: the dynamic crate has gone to sleep within the second, while the
        // kinematic one does not report itself as sleeping.
        Assert.Equal(!body.IsKinematic, body.IsSleeping);

        // Still for a second: a stay every step.
        zoneCalls.Calls.Clear();
        bodyCalls.Calls.Clear();
        h.Frames(64);
        // Exactly 50, since 64 frames hold 50 steps. The earlier enter and stays were cleared so
        // that they do not add to the count.
        Assert.Equal(Enumerable.Repeat("stay Crate", 50), zoneCalls.Calls);

        // Each change is followed by 8 frames, at least six steps, so its calls arrive before the
        // next change. Switching the zone off or disabling it gives no exit, which is why the
        // expected list opens with two enters in a row.
        zone.GameObject.SetActive(false);
        h.Frames(8);
        zone.GameObject.SetActive(true);
        h.Frames(8);
        zone.Enabled = false;
        h.Frames(8);
        zone.Enabled = true;
        h.Frames(8);
        zone.Transform.Position = new Vector3(5, 1, 0);
        h.Frames(8);
        zone.Transform.Position = new Vector3(0, 1, 0);
        h.Frames(8);
        zone.Center = new Vector3(0, 1.5f, 0);
        h.Frames(8);

        // Switched on, enabled, moved away, moved back, its centre raised clear of the crate.
        string[] expected = ["enter Crate", "enter Crate", "exit Crate", "enter Crate", "exit Crate"];
        Assert.Equal(expected, zoneCalls.Calls.Where(c => !c.StartsWith("stay", StringComparison.Ordinal)));
        // The crate must hear the same sequence as the zone, with only the other object's name
        // swapped.
        Assert.Equal(expected.Select(c => c.Replace("Crate", "Zone", StringComparison.Ordinal)), bodyCalls.Calls.Where(c => !c.StartsWith("stay", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The gate has a kinematic body and is itself a trigger, so both sides of the pair count as
    /// movers. Single enter and exit calls show that the pair is not found once from each side.
    /// </summary>
    [Fact]
    public void A_controller_walking_through_a_still_kinematic_trigger_made_before_it_gets_each_call_once()
    {
        var h = new Harness();
        h.Floor();
        var gate = h.Box("Gate", new Vector3(0, 1, 3), new Vector3(4, 2, 1));
        gate.IsTrigger = true;
        gate.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        var gateCalls = gate.GameObject.AddComponent<CallRecorder>();
        var walker = h.Controller(Vector3.Zero).GameObject.AddComponent<Walker>();
        walker.Walk = new Vector3(0, 0, 2);

        h.Seconds(4);

        Assert.Equal(1, gateCalls.Count("enter Player"));
        Assert.Equal(1, gateCalls.Count("exit Player"));
        // The capsule, 1 deep, passes a gate 1 deep at 2 units a second, so they overlap for about
        // one second or 50 steps; the range allows for the enter step and rounding.
        Assert.InRange(gateCalls.Count("stay Player"), 48, 51);
    }

    /// <summary>
    /// Mixes sleeping crates, one resting awake, a moving controller and a trigger around them, so
    /// that the measured frames run all these paths together.
    /// </summary>
    [Fact]
    public void A_steady_frame_of_sleeping_and_resting_bodies_allocates_nothing()
    {
        var h = new Harness();
        h.Floor();
        var zone = h.Box("Zone", new Vector3(0, 1, 0), new Vector3(8, 2, 8));
        zone.IsTrigger = true;
        for (var i = 0; i < 6; i++)
        {
            Crate(h, "Crate" + i, new Vector3(-3 + (1.2f * i), 0.6f, -2));
        }

        // A crate nudged every step, less than the floor's friction takes, rests awake; a controller paces beside them.
        var nudged = Crate(h, "Nudged", new Vector3(0, 0.6f, 2));
        nudged.GameObject.AddComponent<Nudge>();
        h.Controller(new Vector3(3, 0, 2)).GameObject.AddComponent<Pacer>();
        // Lets the crates fall and sleep before measuring, so that the one-time work of settling
        // is not counted as part of a steady frame.
        h.Seconds(3);
        Assert.True(h.World.Find("Crate0")!.GetComponent<Rigidbody>()!.IsSleeping);

        Assert.Equal(0, Allocations.OfSteadyFrames(() => h.Frames(64)));
        // Checked after the measurement to show that the nudged crate was still awake; had it
        // slept, the frames would not have covered a resting body that is awake.
        Assert.False(nudged.IsSleeping);
    }

    /// <summary>
    /// A unit cube with a dynamic body, so its centre rests 0.5 above whatever holds it. The
    /// heights expected in these tests depend on that size.
    /// </summary>
    private static Rigidbody Crate(Harness h, string name, Vector3 center) =>
        h.Box(name, center, Vector3.One).GameObject.AddComponent<Rigidbody>();

    /// <summary>Pushes its body along x every step by a third of what the floor's friction takes from it.</summary>
    private sealed class Nudge : Behaviour
    {
        /// <summary>
        /// The force is not zero and comes each step, which keeps the crate awake although friction
        /// holds it in place.
        /// </summary>
        protected internal override void OnFixedUpdate() => GetComponent<Rigidbody>()!.AddForce(new Vector3(1, 0, 0));
    }

    /// <summary>Walks its controller to and fro along z, pressed down as the player's code does.</summary>
    private sealed class Pacer : Behaviour
    {
        protected internal override void OnFixedUpdate()
        {
            // The sign of the sine flips about every 3.14 seconds, so the controller walks one way
            // for that long and then back. At time zero it is 0, and the move only presses down.
            var way = MathF.Sign(MathF.Sin((float)Time.FixedTime));
            GetComponent<CharacterController>()!.Move(new Vector3(0, -5, way) * Time.DeltaTime);
        }
    }
}
