/*
 * Tests what pausing and resuming a behaviour's per-frame update does to the calls around it.
 * Several tests start from PausedWaiter, which returns a scene that has run one frame, with its
 * waiter paused and its log cleared. The resumer classes then call ResumeUpdates from a chosen
 * place in a chosen frame, and UpdateFrames lists the frames on which the waiter was updated. The
 * other tests cover call order among many behaviours, a pause made during a pass, destruction, and
 * resumes set off by an animation player.
 */
using Engine.Tests.Objects;

namespace Engine.Tests.Timing;

/// <summary>
/// Paused per-frame calls: a paused behaviour gets no update until it is resumed, then gets exactly the
/// calls it would have had, in its place in the call order, from the pass it would have seen the resume in.
/// </summary>
public sealed class PausedUpdateTests
{
    /// <summary>A probe that can pause itself, as a behaviour waiting for a notice does.</summary>
    public class Waiter : Probe
    {
        public void Pause() => PauseUpdates();
    }

    [CallOrder(-5)]
    public sealed class EarlyWaiter : Waiter;

    [CallOrder(5)]
    public sealed class LateWaiter : Waiter;

    /// <summary>Resumes another behaviour from one of its own calls on a chosen frame.</summary>
    public sealed class Resumer : Behaviour
    {
        [NonSerialized]
        public Behaviour? Target;

        /// <summary>
        /// Compared as exact text with update, fixed, late or sequence; any other text matches no
        /// call and leaves the target paused.
        /// </summary>
        [NonSerialized]
        public string When = "";

        /// <summary>
        /// Only an equal frame count resumes, so a frame that has already passed never matches.
        /// </summary>
        [NonSerialized]
        public long OnFrame;

        protected internal override void OnUpdate() => ResumeIf("update");

        protected internal override void OnFixedUpdate() => ResumeIf("fixed");

        protected internal override void OnLateUpdate() => ResumeIf("late");

        public void FromSequence() => StartSequence(Resume());

        private IEnumerator<Wait> Resume()
        {
            // Checks again on each frame because the sequence starts ahead of the chosen one:
            // started after frame 1, it finds no match until frame 4.
            while (true)
            {
                ResumeIf("sequence");
                yield return Wait.NextFrame;
            }
        }

        private void ResumeIf(string when)
        {
            if (when == When && World.Time.FrameCount == OnFrame)
            {
                Target!.ResumeUpdates();
            }
        }
    }

    /// <summary>
    /// The order -20 puts this class ahead of the waiter, so its resume comes before the waiter's
    /// turn in the same pass.
    /// </summary>
    [CallOrder(-20)]
    public sealed class EarlyResumer : Behaviour
    {
        [NonSerialized]
        public Behaviour? Target;

        [NonSerialized]
        public long OnFrame;

        protected internal override void OnUpdate()
        {
            if (World.Time.FrameCount == OnFrame)
            {
                Target!.ResumeUpdates();
            }
        }
    }

    /// <summary>
    /// The order 20 puts this class behind the waiter, whose turn in the pass is already over when
    /// the resume comes.
    /// </summary>
    [CallOrder(20)]
    public sealed class LateResumer : Behaviour
    {
        [NonSerialized]
        public Behaviour? Target;

        [NonSerialized]
        public long OnFrame;

        protected internal override void OnUpdate()
        {
            if (World.Time.FrameCount == OnFrame)
            {
                Target!.ResumeUpdates();
            }
        }
    }

    /// <summary>
    /// Runs one frame before the pause, so the waiter has been through a pass and the frame count
    /// stands at 1. Clearing the log drops that frame's update, which lets callers assert on an
    /// empty log or on exact counts.
    /// </summary>
    private static (ProbeScene Scene, Waiter Waiter) PausedWaiter()
    {
        var s = new ProbeScene();
        var obj = ProbeScene.Node("Waiter");
        var waiter = s.Add<Waiter>(obj, "w");
        s.Load(obj);
        s.H.Frames(1);
        waiter.Pause();
        s.Log.Clear();
        return (s, waiter);
    }

    /// <summary>
    /// Sets the callback before running the frames, so that none goes unrecorded. After
    /// PausedWaiter, 5 frames cover the counts 2 to 6.
    /// </summary>
    private static List<long> UpdateFrames(ProbeScene s, Waiter waiter, int frames)
    {
        var seen = new List<long>();
        waiter.WhenUpdated = p => seen.Add(p.World.Time.FrameCount);
        s.H.Frames(frames);
        return seen;
    }

    // A resume on frame 4 from each place in the frame: what comes before the waiter's turn in the per-frame
    // pass (a physics step, an earlier class) reaches it on frame 4; what comes after (a later class, a
    // sequence, a late call) on frame 5.
    [Theory]
    [InlineData("earlier class", 4)]
    [InlineData("later class", 5)]
    [InlineData("fixed", 4)]
    [InlineData("sequence", 5)]
    [InlineData("late", 5)]
    public void A_resume_reaches_the_waiter_in_the_first_pass_that_comes_after_it(string from, long firstFrame)
    {
        var (s, waiter) = PausedWaiter();
        const long resumeFrame = 4;
        switch (from)
        {
            case "earlier class":
                s.H.Create<EarlyResumer>("R", r => (r.Target, r.OnFrame) = (waiter, resumeFrame));
                break;
            case "later class":
                s.H.Create<LateResumer>("R", r => (r.Target, r.OnFrame) = (waiter, resumeFrame));
                break;
            // These cases hand their own name on as When, so the test data must use the same words
            // that Resumer checks for.
            default:
                var resumer = s.H.Create<Resumer>("R", r => (r.Target, r.OnFrame, r.When) = (waiter, resumeFrame, from));
                if (from == "sequence")
                {
                    resumer.FromSequence();
                }

                break;
        }

        var seen = UpdateFrames(s, waiter, 5);

        // The last frame run is 6, so a first frame of 4 gives 7 - 4 = 3 entries: 4, 5, 6.
        // Comparing the whole list also rules out a skipped or doubled update after the resume.
        Assert.Equal(Enumerable.Range((int)firstFrame, 7 - (int)firstFrame).Select(f => (long)f), seen);
    }

    [Fact]
    public void A_paused_behaviour_keeps_its_enabled_flag_its_other_calls_and_its_sequences()
    {
        var (s, waiter) = PausedWaiter();
        var steps = 0;
        waiter.StartSequence(Count());

        s.H.Frames(3);

        Assert.True(waiter.Enabled);
        Assert.Empty(s.Log.Only("Update"));
        Assert.Equal(3, s.Log.Only("Late").Count);
        Assert.NotEmpty(s.Log.Only("Fixed"));
        // One step ran inside StartSequence and one in each of the 3 frames.
        Assert.Equal(4, steps);

        // Switching it off and on again leaves the pause as it was.
        waiter.Enabled = false;
        waiter.Enabled = true;
        s.H.Frames(1);
        Assert.Empty(s.Log.Only("Update"));

        IEnumerator<Wait> Count()
        {
            while (true)
            {
                steps++;
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void Among_many_classes_and_creations_the_calls_skip_only_the_paused_and_keep_their_order()
    {
        var s = new ProbeScene();
        var roots = new List<GameObject>();
        var waiters = new List<Waiter>();
        for (var i = 0; i < 24; i++)
        {
            var obj = ProbeScene.Node($"N{i}");
            waiters.Add((i % 3) switch
            {
                0 => s.Add<Waiter>(obj, $"n{i}"),
                1 => s.Add<EarlyWaiter>(obj, $"e{i}"),
                _ => s.Add<LateWaiter>(obj, $"l{i}"),
            });
            roots.Add(obj);
        }

        s.Load([.. roots]);
        s.H.Frames(1);
        // The first frame, with nothing paused, gives the reference order for the rounds below.
        var order = s.Log.Only("Update");
        Assert.Equal(24, order.Count);

        var paused = new HashSet<string>();
        // The fixed seed repeats the same draws, so a failing round can be run again.
        var draw = new Random(3);
        for (var round = 0; round < 6; round++)
        {
            // About a third are paused, a third resumed and a third left alone. A draw may pause a
            // paused waiter or resume a running one; the set is unchanged by that, so the calls
            // must be too.
            foreach (var w in waiters)
            {
                if (draw.Next(3) == 0)
                {
                    w.Pause();
                    paused.Add($"{w.Label}.Update");
                }
                else if (draw.Next(2) == 0)
                {
                    w.ResumeUpdates();
                    paused.Remove($"{w.Label}.Update");
                }
            }

            s.Log.Clear();
            s.H.Frames(1);
            // Filtering keeps the reference order, so a resumed waiter must return to its old
            // place and not to the end.
            Assert.Equal(order.Where(line => !paused.Contains(line)), s.Log.Only("Update"));
        }
    }

    [Fact]
    public void A_behaviour_paused_before_its_first_pass_stays_paused_until_resumed()
    {
        var s = new ProbeScene();
        var host = ProbeScene.Node("Host");
        var hostProbe = s.Add(host, "host");
        s.Load(host);
        Waiter? made = null;
        hostProbe.WhenUpdated = p =>
        {
            if (made is null)
            {
                // Made during the pass, so it waits to join the list of per-frame calls when it pauses.
                var obj = ProbeScene.Node("Made");
                made = s.Add<Waiter>(obj, "made");
                s.World.Adopt(obj);
                made.Pause();
            }
        };

        // The first frame makes the waiter, and the other two would update it if joining the list
        // lost the pause.
        s.H.Frames(3);
        Assert.DoesNotContain("made.Update", s.Log.Lines);

        made!.ResumeUpdates();
        s.H.Frames(1);
        Assert.Contains("made.Update", s.Log.Lines);
    }

    [Fact]
    public void A_paused_behaviour_can_be_destroyed_and_resumed_after_without_a_call()
    {
        var (s, waiter) = PausedWaiter();
        s.World.Destroy(waiter.GameObject);
        s.H.Frames(1);

        waiter.ResumeUpdates();
        s.H.Frames(2);

        Assert.Empty(s.Log.Only("Update"));
    }

    // Every way a clip starts resumes a watcher that the player was told of; a stop or a player not told of does not.
    [Theory]
    [InlineData("play", true)]
    [InlineData("cross fade", true)]
    [InlineData("state switched on", true)]
    [InlineData("played on activation", true)]
    [InlineData("stop", false)]
    [InlineData("another player", false)]
    public void A_clip_start_on_the_player_resumes_its_watchers(string how, bool resumed)
    {
        var (s, waiter) = PausedWaiter();
        // Inactive only in the activation case, so the clip starts at SetActive(true) below and
        // not at load.
        var obj = ProbeScene.Node("Player", active: how != "played on activation");
        var player = obj.AddComponent<Engine.Animation>();
        player.Clips.Add(new AnimationClip("Open", 1f));
        player.DefaultClip = player.Clips[0];
        player.PlayAutomatically = how == "played on activation";
        var other = ProbeScene.Node("Other").AddComponent<Engine.Animation>();
        other.Clips.Add(new AnimationClip("Open", 1f));
        s.Load(obj, other.GameObject);
        player.ResumeOnClipStart(waiter);
        // A watcher registered twice must still get a single update, as the count of 1 at the end
        // checks.
        player.ResumeOnClipStart(waiter);

        switch (how)
        {
            case "play":
                player.Play("Open");
                break;
            case "cross fade":
                player.CrossFade("Open");
                break;
            case "state switched on":
                player["Open"].Enabled = true;
                break;
            case "played on activation":
                obj.SetActive(true);
                break;
            case "stop":
                player.Stop();
                break;
            default:
                // Plays a clip of the same name, but the waiter was registered with the first
                // player only.
                other.Play("Open");
                break;
        }

        s.H.Frames(1);
        Assert.Equal(resumed ? 1 : 0, s.Log.Only("Update").Count);
    }
}
