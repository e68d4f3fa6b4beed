/*
 * Checks how the input system turns pointer events into per-frame touches: their phases, movement,
 * tap counts and order, along with the accelerometer. The scripted tests call Setup, queue events
 * at times in seconds, run the world past them, then read what TouchRecorder copied in its updates
 * or ask the InputSystem directly. The live tests use a LiveInput instead, pushed to from other
 * threads, and two of them poll it with no world at all. Events have to be queued before the
 * frames that should see them are run.
 */
using System.Numerics;
using TestKit;

namespace Engine.Tests.Input;

public sealed class TouchTests
{
    /// <summary>
    /// A frame lasts 1/64 s, so an event at 4 * Frame (0.0625 s) shows up on frame 4.
    /// </summary>
    private const double Frame = Harness.FrameTime;

    /// <summary>Copies every touch a component sees in its per-frame call.</summary>
    private sealed class TouchRecorder : Behaviour
    {
        /// <summary>
        /// Entries stand in the order they were seen: by frame, then as the system listed them. The
        /// frame number lets a test check that two phases fell on neighbouring frames.
        /// </summary>
        public readonly List<(long Frame, Touch Touch)> Seen = [];

        protected internal override void OnUpdate()
        {
            foreach (var t in World.GetSystem<InputSystem>().Touches)
            {
                Seen.Add((Time.FrameCount, t));
            }
        }

        public List<TouchPhase> PhasesOf(int finger) => [.. Seen.Where(s => s.Touch.FingerId == finger).Select(s => s.Touch.Phase)];

        /// <summary>
        /// Takes the first frame of each touch whatever its finger, so a test that taps with
        /// several fingers has to filter Seen itself.
        /// </summary>
        public List<int> TapCountsOnBegin() => [.. Seen.Where(s => s.Touch.Phase == TouchPhase.Began).Select(s => s.Touch.TapCount)];
    }

    private static (Harness, ScriptedInput, TouchRecorder) Setup()
    {
        var h = new Harness();
        var script = h.Script();
        var recorder = h.Create<TouchRecorder>("recorder");
        return (h, script, recorder);
    }

    /// <summary>
    /// The gap runs from the first tap's release to the second one's press: the first goes down on
    /// frame 10 and lifts on frame 14, so a gap of 6 presses again on frame 20. The cases bracket
    /// the time limit between 19 and 20 frames and the distance limit between 39 and 41 pixels.
    /// </summary>
    [Theory]
    [InlineData(6, 0f, 2)] // quick and on the spot
    [InlineData(19, 39f, 2)] // just inside both limits: 19 frames is 0.297 s
    [InlineData(20, 0f, 1)] // too slow: 20 frames is 0.3125 s
    [InlineData(6, 41f, 1)] // too far
    public void A_second_tap_counts_two_only_when_quick_and_near(int gapFrames, float offset, int expected)
    {
        var (h, script, recorder) = Setup();
        script.Tap(10 * Frame, 200, 200, duration: 4 * Frame);
        script.Tap((14 + gapFrames) * Frame, 200 + offset, 200);
        h.Seconds(1.2);
        Assert.Equal([1, expected], recorder.TapCountsOnBegin());
    }

    [Fact]
    public void Taps_in_a_row_keep_counting_per_finger_and_a_cancel_starts_again()
    {
        var (h, script, recorder) = Setup();
        script.Tap(0.10, 300, 300, finger: 0);
        script.Tap(0.12, 900, 300, finger: 1); // another finger in between does not break finger 0's run
        script.Tap(0.30, 300, 300, finger: 0);
        script.Tap(0.50, 305, 300, finger: 0);
        // This press comes soon enough to count as the fourth in the run. The next tap follows the
        // cancel by only 0.1 s at the same spot, so nothing but the cancel can bring its count
        // back to 1.
        script.Down(0.70, 0, 300, 300).Cancel(0.75, 0, 300, 300);
        script.Tap(0.85, 300, 300, finger: 0);
        h.Seconds(1.2);
        var zero = recorder.Seen.Where(s => s.Touch.FingerId == 0 && s.Touch.Phase == TouchPhase.Began).Select(s => s.Touch.TapCount);
        Assert.Equal([1, 2, 3, 4, 1], zero);
    }

    /// <summary>
    /// Both events carry the same time and reach the same frame. The end is held over for one
    /// frame, so a component that looks at touches once a frame still sees the press.
    /// </summary>
    [Fact]
    public void A_press_and_release_between_two_frames_begins_on_one_frame_and_ends_on_the_next()
    {
        var (h, script, recorder) = Setup();
        script.Down(0.1, 0, 50, 60).Up(0.1, 0, 50, 60);
        h.Seconds(0.5);
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended], recorder.PhasesOf(0));
        Assert.Equal(recorder.Seen[0].Frame + 1, recorder.Seen[1].Frame);
        Assert.All(recorder.Seen, s => Assert.Equal(new Vector2(50, 60), s.Touch.Position));
    }

    [Fact]
    public void A_release_and_press_between_two_frames_ends_the_old_touch_then_begins_a_new_one()
    {
        var (h, script, recorder) = Setup();
        script.Down(0.10, 0, 50, 60).Up(0.2, 0, 50, 60).Down(0.2, 0, 52, 60).Up(0.4, 0, 52, 60);
        h.Seconds(0.6);
        var phases = recorder.PhasesOf(0);
        // The first end belongs to the old touch, and the entry right after it must be the new
        // beginning, with no phase lost or swapped. The second press lands 2 pixels away with no
        // gap in time, so it counts as a second tap.
        var end = phases.IndexOf(TouchPhase.Ended);
        Assert.Equal(TouchPhase.Began, phases[end + 1]);
        Assert.Equal(2, recorder.TapCountsOnBegin()[1]);
    }

    [Fact]
    public void A_drag_reports_its_movement_frame_by_frame_and_a_hold_stands_still()
    {
        var (h, script, recorder) = Setup();
        // The path is 80 pixels right and 40 down over 4 frames, which gives (20, -10) a frame.
        script.Drag(4 * Frame, 8 * Frame, new Vector2(100, 100), new Vector2(180, 60));
        script.Hold(4 * Frame, 8 * Frame, new Vector2(700, 400), finger: 1);
        h.Frames(12);

        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Ended], recorder.PhasesOf(0));
        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Stationary, TouchPhase.Stationary, TouchPhase.Ended], recorder.PhasesOf(1));
        var drag = recorder.Seen.Where(s => s.Touch.FingerId == 0).Select(s => s.Touch).ToList();
        // Only the first entry has no movement. The ending one is included here because the last
        // step of the drag arrives together with the release, on frame 8.
        Assert.All(drag.Skip(1), t => Assert.Equal(new Vector2(20, -10), t.DeltaPosition));
        Assert.All(drag.Skip(1), t => Assert.Equal((float)Frame, t.DeltaTime));
        Assert.Equal(Vector2.Zero, drag[0].DeltaPosition);
        Assert.Equal(new Vector2(180, 60), drag[^1].Position);
    }

    [Fact]
    public void Touches_are_listed_by_finger_id_and_gone_after_their_last_frame()
    {
        var (h, script, _) = Setup();
        // Finger 3 goes down before finger 1, so a list kept in order of arrival would read 3, 1
        // and fail the check.
        script.Hold(0.05, 0.3, new Vector2(10, 10), finger: 3);
        script.Hold(0.10, 0.2, new Vector2(20, 20), finger: 1);
        var input = h.World.GetSystem<InputSystem>();
        h.Seconds(0.15);
        Assert.Equal([1, 3], input.Touches.Select(t => t.FingerId));
        // The argument is a place in the list, not a finger id: place 1 holds finger 3, and with
        // two touches down place 2 is out of range.
        Assert.Equal(3, input.GetTouch(1).FingerId);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(2));
        h.Seconds(0.3);
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void The_accelerometer_follows_the_script()
    {
        var (h, script, _) = Setup();
        // A scripted value holds from its time until the next one: the reading at 0.2 s is still
        // the one set at 0.1 s, and the one at 0.4 s is that set at 0.3 s.
        script.Accelerate(0.1, new Vector3(0, -1, 0)).Accelerate(0.3, new Vector3(0.5f, -0.8f, 0));
        var input = h.World.GetSystem<InputSystem>();
        h.Seconds(0.2);
        Assert.Equal(new Vector3(0, -1, 0), input.Acceleration);
        h.Seconds(0.2);
        Assert.Equal(new Vector3(0.5f, -0.8f, 0), input.Acceleration);
    }

    [Fact]
    public async Task Live_input_pushed_from_another_thread_reaches_the_next_frame()
    {
        var h = new Harness();
        var live = new LiveInput();
        var input = h.World.GetSystem<InputSystem>();
        input.Source = live;
        await Task.Run(() =>
        {
            live.PointerDown(7, 30, 40);
            live.PointerMove(7, 35, 40);
        });
        h.Frames();
        // The press and the move both arrive before the first frame, so they fold into one
        // beginning at the moved position, with no movement reported. The release then moves 2
        // pixels up from there, and its ending touch carries that as its delta.
        Assert.Equal(new Touch(7, TouchPhase.Began, new Vector2(35, 40), Vector2.Zero, 0, 1), input.GetTouch(0));
        live.PointerUp(7, 35, 42);
        h.Frames();
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(0, 2), input.GetTouch(0).DeltaPosition);
    }

    [Fact]
    public async Task Live_input_pushed_while_polls_run_arrives_once_each_in_order_and_an_empty_poll_adds_nothing()
    {
        var live = new LiveInput();
        var polled = new List<PointerEvent>();
        live.Poll(0, polled);
        Assert.Empty(polled);

        const int Count = 20000;
        var pusher = Task.Run(() =>
        {
            for (var i = 0; i < Count; i++)
            {
                live.PointerMove(1, i, 0);
            }
        });
        // Polls race with the pushes on purpose. Poll appends to the list, so the batches add up
        // to one sequence, and only this side touches the list.
        while (!pusher.IsCompleted)
        {
            live.Poll(0, polled);
        }

        await pusher;
        // Events pushed after the loop's last poll but before the task ended are still waiting, so
        // one more poll is needed before comparing. A float holds whole numbers of this size
        // exactly, so each index comes back unchanged and a lost, doubled or swapped event breaks
        // the sequence.
        live.Poll(0, polled);
        Assert.Equal(Enumerable.Range(0, Count).Select(i => (float)i), polled.Select(e => e.Position.X));
        live.Poll(0, polled);
        Assert.Equal(Count, polled.Count);
    }

    [Fact]
    public async Task Live_acceleration_reads_the_last_value_set_from_any_thread_each_time_it_is_read()
    {
        var live = new LiveInput();
        Assert.Equal(Vector3.Zero, live.Acceleration);

        // Reading does not use the value up: the second read with no new set in between gives the
        // same vector.
        live.SetAcceleration(new Vector3(0, -1, 0));
        Assert.Equal(new Vector3(0, -1, 0), live.Acceleration);
        Assert.Equal(new Vector3(0, -1, 0), live.Acceleration);

        // Set twice between reads, and set back to a value read before: the read is always the last one set.
        live.SetAcceleration(new Vector3(1, 0, 0));
        live.SetAcceleration(new Vector3(0, -1, 0));
        Assert.Equal(new Vector3(0, -1, 0), live.Acceleration);
        await Task.Run(() => live.SetAcceleration(new Vector3(0.5f, -0.8f, 0)));
        Assert.Equal(new Vector3(0.5f, -0.8f, 0), live.Acceleration);
    }

    [Fact]
    public void Stray_changes_of_a_finger_that_is_not_down_are_ignored()
    {
        var (h, script, recorder) = Setup();
        script.Move(0.05, 2, 10, 10).Up(0.06, 2, 10, 10).Cancel(0.07, 2, 10, 10);
        h.Seconds(0.2);
        Assert.Empty(recorder.Seen);
    }
}
