/*
 * Checks how Engine.Animation plays, wraps, blends and stops clips, fires their events and finds
 * them by name. A typical test builds a world with Harness, puts a player with clips on an object,
 * starts a clip, steps the clock and reads the pose, the playing flags or what a receiver noted
 * down. Ramp clips make the x position show the clip time, and Constant clips make it show the
 * blend weights, so one coordinate tells what played. Tests share no state, since each builds its
 * own objects.
 */
using System.Numerics;
using TestKit;

namespace Engine.Tests.Animation;

public sealed class AnimationTests
{
    /// <summary>
    /// Slack for times and positions added up over many frames. Values that must be exact, such as
    /// a rewound time, are compared without it.
    /// </summary>
    private const float Tolerance = 1e-3f;

    /// <summary>A clip whose x position equals its clip time (x from 0 to length).</summary>
    private static AnimationClip Ramp(string name, float length = 1f, WrapMode mode = WrapMode.Once) =>
        new(name, length, mode)
        {
            PositionKeys = [new Keyframe(0, Vector3.Zero), new Keyframe(length, new Vector3(length, 0, 0))],
        };

    /// <summary>
    /// Holds x still for its whole second, so a blend of two such clips shows their weights: x 1
    /// and x 3 at half weight each give 2.
    /// </summary>
    private static AnimationClip Constant(string name, float x) =>
        new(name, 1f) { PositionKeys = [new Keyframe(0, new Vector3(x, 0, 0)), new Keyframe(1, new Vector3(x, 0, 0))] };

    /// <summary>
    /// The type is written in full because plain Animation means this namespace here. The object's
    /// name, Player, is what the unknown clip test looks for in the error message.
    /// </summary>
    private static Engine.Animation Player(Harness h, params AnimationClip[] clips)
    {
        var go = h.Create("Player");
        var player = go.AddComponent<Engine.Animation>();
        player.Clips.AddRange(clips);
        return player;
    }

    [Fact]
    public void Play_stops_the_other_clips_and_a_running_clip_keeps_its_time()
    {
        var h = new Harness();
        var player = Player(h, Ramp("A", 2f), Ramp("B", 2f));
        Assert.True(player.Play("A"));
        h.Seconds(0.5);
        // Playing a clip that is already going must not rewind it, so 0.5 and 0.25 seconds add up
        // to 0.75 below.
        Assert.True(player.Play("A"));
        h.Seconds(0.25);
        Assert.Equal(0.75f, player["A"].Time, Tolerance);

        Assert.True(player.Play("B"));
        Assert.False(player.IsPlaying("A"));
        Assert.True(player.IsPlaying("B"));
        // Being stopped by another Play rewinds A at once, before a frame has passed.
        Assert.Equal(0f, player["A"].Time);
        h.Seconds(0.25);
        Assert.Equal(0.25f, player.Transform.LocalPosition.X, Tolerance);

        // A stopped clip starts again from its beginning.
        Assert.True(player.Play("A"));
        h.Seconds(0.25);
        Assert.Equal(0.25f, player["A"].Time, Tolerance);
    }

    /// <summary>
    /// Each row runs a one second ramp for the given time, so x is the clip time after wrapping.
    /// PingPong at 1.25 is on its way back at 0.75; Loop at speed -1 starts from the end and after
    /// 1.25 seconds has wrapped to 0.75. Once and Default stop at the end, while ClampForever holds
    /// the last pose and still counts as playing.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 1f, 1.5, false, 1f)]
    [InlineData(WrapMode.Default, 1f, 1.5, false, 1f)]
    [InlineData(WrapMode.Loop, 1f, 1.25, true, 0.25f)]
    [InlineData(WrapMode.Loop, 1f, 3.5, true, 0.5f)]
    [InlineData(WrapMode.PingPong, 1f, 1.25, true, 0.75f)]
    [InlineData(WrapMode.PingPong, 1f, 2.25, true, 0.25f)]
    [InlineData(WrapMode.ClampForever, 1f, 1.5, true, 1f)]
    [InlineData(WrapMode.Once, 0.5f, 1.0, true, 0.5f)]
    [InlineData(WrapMode.Once, -1f, 0.75, true, 0.25f)]
    [InlineData(WrapMode.Once, -1f, 1.5, false, 0f)]
    [InlineData(WrapMode.ClampForever, -1f, 1.5, true, 0f)]
    [InlineData(WrapMode.Loop, -1f, 1.25, true, 0.75f)]
    public void Wrap_modes_and_speeds_give_the_pose_and_playing_flag(WrapMode mode, float speed, double seconds, bool playing, float x)
    {
        var h = new Harness();
        var player = Player(h, Ramp("Clip", 1f, mode));
        // Set before Play, because a negative speed makes Play start from the clip's end.
        player["Clip"].Speed = speed;
        player.Play("Clip");
        h.Seconds(seconds);
        Assert.Equal(playing, player.IsPlaying("Clip"));
        Assert.Equal(x, player.Transform.LocalPosition.X, Tolerance);
    }

    [Fact]
    public void A_once_clip_ends_on_its_last_pose_and_leaves_the_object_alone_after()
    {
        var h = new Harness();
        var door = h.Create("Door");
        var leaf = h.Create("Leaf", parent: door.Transform);
        // The curve names the child Leaf, so the door that holds the player must keep its own
        // rotation, which is checked after the clip has ended.
        var open = new AnimationClip("InnerdoorOpen", 1f).AddCurve(
            "Leaf", "rotation", new Keyframe(0, Vector3.Zero), new Keyframe(1, new Vector3(0, 90, 0)));
        var player = door.AddComponent<Engine.Animation>();
        player.Clips.Add(open);

        player.Play("InnerdoorOpen");
        h.Seconds(0.5);
        Assert.Equal(45f, leaf.Transform.LocalEulerAngles.Y, 0.01f);
        Assert.True(player.IsPlaying("InnerdoorOpen"));

        // Now 1.5 seconds in, past the one second length: the clip has stopped but its last pose,
        // 90 degrees, was still written.
        h.Seconds(1);
        Assert.False(player.IsPlayingAny);
        Assert.Equal(90f, leaf.Transform.LocalEulerAngles.Y, 0.01f);
        Assert.Equal(Vector3.Zero, door.Transform.LocalEulerAngles);

        // Moves the leaf by hand. If the ended clip went on writing its pose, the next three
        // frames would turn it back to 90 degrees.
        leaf.Transform.LocalRotation = Quaternion.Identity;
        h.Frames(3);
        Assert.Equal(Quaternion.Identity, leaf.Transform.LocalRotation);
    }

    [Fact]
    public void A_rotation_key_changed_after_playing_gives_the_new_pose()
    {
        var h = new Harness();
        // Kept in a variable because the clip holds this same key, and changing it later changes
        // the clip.
        var end = new Keyframe(0.5f, new Vector3(0, 90, 0));
        var clip = new AnimationClip("Turn", 0.5f) { RotationKeys = [new Keyframe(0, Vector3.Zero), end] };
        var player = Player(h, clip);
        player.Play("Turn");
        h.Seconds(1);
        Assert.Equal(90f, player.Transform.LocalEulerAngles.Y, 0.01f);

        // A player that held on to what it worked out in the first run would turn to 90 again
        // instead of 45.
        end.Value = new Vector3(0, 45, 0);
        player.Play("Turn");
        h.Seconds(1);
        Assert.Equal(45f, player.Transform.LocalEulerAngles.Y, 0.01f);
    }

    [Fact]
    public void Winding_a_clip_back_from_stopped_starts_at_its_end()
    {
        var h = new Harness();
        var player = Player(h, Ramp("Close", 1f));
        player["Close"].Speed = -1;
        player.Play("Close");
        // Read before a frame has passed: Play itself puts the time at the end when the speed is
        // negative.
        Assert.Equal(1f, player["Close"].Time);
        h.Seconds(2);
        Assert.False(player.IsPlaying("Close"));
        Assert.Equal(0f, player.Transform.LocalPosition.X, Tolerance);

        // Speed persists across plays.
        Assert.Equal(-1f, player["Close"].Speed);
    }

    /// <summary>
    /// Notes each event call as text, so a test can check number, order and argument together.
    /// Several handlers are private, which shows that events reach private methods too. Numbers use
    /// the invariant culture, so 0.5 reads the same on a machine that writes a decimal comma.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public readonly List<string> Calls = [];

        public void Hit() => Calls.Add("hit");

        public void Throw() => throw new InvalidOperationException("event receiver failed");

        private void Named(string? text) => Calls.Add("text:" + text);

        private void Number(float value) => Calls.Add("float:" + value.ToString(System.Globalization.CultureInfo.InvariantCulture));

        private void Whole(int value) => Calls.Add("int:" + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Shares only Hit with Receiver, to show that an event reaches more than one component on the
    /// object.
    /// </summary>
    private sealed class SecondReceiver : Behaviour
    {
        public int Hits;

        public void Hit() => Hits++;
    }

    /// <summary>
    /// Rows put the event at the ends as well as inside the clip. Loop with an event at 0 for 2.5
    /// seconds fires at 0, 1 and 2, so three times. PingPong with one at 0.25 for 2 seconds fires
    /// at 0.25 and at 1.75 on the way back, while one at the far end fires once at the turn, not
    /// twice.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 1f, 0.5f, 1f, 2.0, 1)]
    [InlineData(WrapMode.Once, 1f, 0f, 1f, 2.0, 1)]
    [InlineData(WrapMode.Once, 1f, 1f, 1f, 2.0, 1)]
    [InlineData(WrapMode.Once, -1f, 0f, 1f, 2.0, 1)]
    [InlineData(WrapMode.ClampForever, 1f, 1f, 1f, 3.0, 1)]
    [InlineData(WrapMode.Loop, 1f, 0.5f, 1f, 3.0, 3)]
    [InlineData(WrapMode.Loop, 1f, 0f, 1f, 2.5, 3)]
    [InlineData(WrapMode.Loop, -1f, 0.5f, 1f, 3.0, 3)]
    [InlineData(WrapMode.PingPong, 1f, 0.25f, 1f, 2.0, 2)]
    [InlineData(WrapMode.PingPong, 1f, 1f, 1f, 1.5, 1)]
    [InlineData(WrapMode.PingPong, 1f, 0f, 1f, 2.5, 2)]
    public void An_event_fires_once_per_pass_over_its_time(WrapMode mode, float speed, float eventTime, float length, double seconds, int expected)
    {
        var h = new Harness();
        var player = Player(h, Ramp("Clip", length, mode).AddEvent(eventTime, "Hit"));
        var receiver = player.GameObject.AddComponent<Receiver>();
        player["Clip"].Speed = speed;
        player.Play("Clip");
        h.Seconds(seconds);
        Assert.Equal(expected, receiver.Calls.Count);
    }

    /// <summary>
    /// The whole 0.3 seconds come as one frame. With a clip of 0.1 and its event at 0.05, that
    /// frame passes the event at 0.05, 0.15 and 0.25, both looping and going to and fro, so three
    /// calls are due.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, 0.1f, 0.05f, 3)]
    [InlineData(WrapMode.PingPong, 0.1f, 0.05f, 3)]
    [InlineData(WrapMode.Once, 1f, 0.1f, 1)]
    public void A_frame_that_jumps_over_events_fires_each_pass_it_covered(WrapMode mode, float length, float eventTime, int expected)
    {
        var h = new Harness();
        var player = Player(h, Ramp("Clip", length, mode).AddEvent(eventTime, "Hit"));
        var receiver = player.GameObject.AddComponent<Receiver>();
        player.Play("Clip");
        h.World.Step(0.3);
        Assert.Equal(expected, receiver.Calls.Count);
    }

    [Fact]
    public void Events_reach_every_component_with_the_method_and_pass_the_argument_its_parameter_takes()
    {
        var h = new Harness();
        // Has no keys at all, so the events must fire on the strength of the clip's length alone.
        var clip = new AnimationClip("Clip", 1f);
        clip.Events.Add(new AnimationEvent { Time = 0.1f, Method = "Hit" });
        // Each event fills the one argument its handler's parameter takes: string, float or int.
        // The rising times fix the order in which the calls are expected.
        clip.Events.Add(new AnimationEvent { Time = 0.2f, Method = "Named", StringArgument = "creak" });
        clip.Events.Add(new AnimationEvent { Time = 0.3f, Method = "Number", FloatArgument = 0.5f });
        clip.Events.Add(new AnimationEvent { Time = 0.4f, Method = "Whole", IntArgument = 7 });
        var player = Player(h, clip);
        var receiver = player.GameObject.AddComponent<Receiver>();
        var second = player.GameObject.AddComponent<SecondReceiver>();
        player.Play("Clip");
        h.Seconds(1.5);
        Assert.Equal(["hit", "text:creak", "float:0.5", "int:7"], receiver.Calls);
        Assert.Equal(1, second.Hits);
    }

    /// <summary>
    /// Starts another clip from inside an event call, while the player is still working through
    /// that frame's events. Late is there to show whether the rest of them were dropped.
    /// </summary>
    private sealed class Chainer : Behaviour
    {
        public readonly List<string> Calls = [];

        private void OpenDone()
        {
            Calls.Add("done");
            GetComponent<Engine.Animation>()!.Play("Idle");
        }

        private void Late() => Calls.Add("late");
    }

    [Fact]
    public void An_event_that_plays_another_clip_ends_the_first_pass_there()
    {
        var h = new Harness();
        var open = Ramp("Open").AddEvent(0.5f, "OpenDone").AddEvent(0.75f, "Late");
        var idle = Constant("Idle", 7);
        idle.WrapMode = WrapMode.Loop;
        var player = Player(h, open, idle);
        var chainer = player.GameObject.AddComponent<Chainer>();
        // At speed 3 a frame of 0.3 seconds covers 0.9 of clip time, which takes in the events at
        // 0.5 and 0.75.
        player["Open"].Speed = 3;
        player.Play("Open");

        // One frame covers both events: the first switches clips, so the second never fires.
        h.World.Step(0.3);
        Assert.Equal(["done"], chainer.Calls);
        Assert.False(player.IsPlaying("Open"));
        Assert.True(player.IsPlaying("Idle"));
        // One more frame, so that the pose comes from Idle and not from the clip that was cut
        // short.
        h.Frames(1);
        Assert.Equal(7f, player.Transform.LocalPosition.X, Tolerance);
    }

    [Fact]
    public void A_throwing_receiver_is_logged_and_the_clip_goes_on()
    {
        var h = new Harness();
        // This test makes a receiver throw on purpose and expects to find the exception in the
        // log.
        h.World.Log.Strict = false;
        var player = Player(h, Ramp("Clip").AddEvent(0.25f, "Throw").AddEvent(0.5f, "Hit"));
        var receiver = player.GameObject.AddComponent<Receiver>();
        player.Play("Clip");
        h.Seconds(2);
        Assert.Equal(1, h.World.Log.ExceptionCount);
        Assert.True(h.World.Log.Contains("event receiver failed"));
        // Hit comes after Throw in the clip, so its call shows that the failure ended neither the
        // events nor, by the pose below, the movement.
        Assert.Equal(["hit"], receiver.Calls);
        Assert.Equal(1f, player.Transform.LocalPosition.X, Tolerance);
    }

    [Fact]
    public void An_event_without_a_receiver_warns_instead_of_failing()
    {
        var h = new Harness();
        var player = Player(h, Ramp("Clip").AddEvent(0.25f, "Nobody"));
        player.Play("Clip");
        h.Seconds(2);
        // The log has to quote the method's name, which is what someone needs to find the wrong
        // event.
        Assert.True(h.World.Log.Contains("'Nobody'"));
    }

    [Fact]
    public void A_cross_fade_blends_the_pose_and_ends_with_only_the_new_clip()
    {
        var h = new Harness();
        var player = Player(h, Constant("A", 1), Constant("B", 3));
        // A loops, so its stop below can come only from the fade and not from reaching its own
        // end.
        player["A"].WrapMode = WrapMode.Loop;
        player.Play("A");
        h.Frames(2);
        Assert.True(player.CrossFade("B", 0.5f));
        h.Seconds(0.25);
        Assert.True(player.IsPlaying("A"));
        Assert.True(player.IsPlaying("B"));
        // Halfway through the fade both clips weigh one half: 0.5 * 1 + 0.5 * 3 is 2.
        Assert.Equal(2f, player.Transform.LocalPosition.X, 0.01f);

        // 0.55 seconds in all, past the 0.5 second fade, so A is switched off and B alone gives
        // the pose.
        h.Seconds(0.3);
        Assert.False(player.IsPlaying("A"));
        Assert.True(player.IsPlaying("B"));
        Assert.Equal(3f, player.Transform.LocalPosition.X, Tolerance);
    }

    /// <summary>
    /// The text names what is done to the clips between two requests for Walk, and fade chooses
    /// whether the second request is CrossFade or Play. The rows guard against a shortcut that sees
    /// Walk already playing and returns without putting the rest right.
    /// </summary>
    [Theory]
    [InlineData("nothing", false)]
    [InlineData("nothing", true)]
    [InlineData("the other clip switched on", false)]
    [InlineData("the other clip switched on", true)]
    [InlineData("the stopped clip's time moved", false)]
    [InlineData("the stopped clip's time moved", true)]
    [InlineData("the stopped clip's time set to minus zero", false)]
    [InlineData("the stopped clip given weight", true)]
    [InlineData("the playing clip's weight lowered", false)]
    [InlineData("the playing clip's weight lowered", true)]
    public void Asking_again_for_the_clip_already_playing_undoes_what_other_calls_changed(string change, bool fade)
    {
        var h = new Harness();
        var idle = Constant("Idle", 1);
        var walk = Constant("Walk", 3);
        // Both loop, so neither can end by itself during the test and hide a missed stop.
        idle.WrapMode = walk.WrapMode = WrapMode.Loop;
        var player = Player(h, idle, walk);
        Assert.True(player.Play("Idle"));
        h.Frames(2);
        Assert.True(player.CrossFade("Walk", 0.25f));
        // Twice the fade's length, so Walk plays alone and Idle is stopped before anything is
        // changed.
        h.Seconds(0.5);
        Assert.False(player.IsPlaying("Idle"));

        var other = player["Idle"];
        switch (change)
        {
            case "the other clip switched on":
                other.Weight = 1;
                other.Enabled = true;
                break;
            case "the stopped clip's time moved":
                other.Time = 0.5f;
                break;
            case "the stopped clip's time set to minus zero":
                // Minus zero equals zero in an ordinary comparison but has its sign bit set, so
                // the bit checks below can tell whether the time was really written again.
                other.Time = -0f;
                break;
            case "the stopped clip given weight":
                other.Weight = 0.7f;
                break;
            case "the playing clip's weight lowered":
                player["Walk"].Weight = 0.5f;
                break;
        }

        Assert.True(fade ? player.CrossFade("Walk", 0.25f) : player.Play("Walk"));
        // The exception is a cross fade with Idle switched back on: Idle is then a playing clip
        // that fades out, so it is not stopped yet at this point.
        if (!fade || change != "the other clip switched on")
        {
            // The stopped clip is rewound to a plain 0 and unweighted, as a stop leaves it.
            Assert.False(other.Enabled);
            Assert.Equal(0, BitConverter.SingleToInt32Bits(other.Time));
            Assert.Equal(0, BitConverter.SingleToInt32Bits(other.Weight));
        }

        // Longer than the 0.25 second fade, so from here the same end is due in every case: Walk
        // alone, at full weight.
        h.Seconds(0.5);
        Assert.False(player.IsPlaying("Idle"));
        Assert.True(player.IsPlaying("Walk"));
        Assert.Equal(1f, player["Walk"].Weight);
        Assert.Equal(3f, player.Transform.LocalPosition.X, Tolerance);
    }

    [Fact]
    public void A_short_clip_that_ends_during_its_fade_keeps_its_last_pose()
    {
        var h = new Harness();
        var idle = Constant("Idle", 1);
        idle.WrapMode = WrapMode.Loop;
        var player = Player(h, idle, Ramp("Slam", 0.25f));
        player.Play("Idle");
        h.Frames(2);
        // The fade takes one second but Slam lasts only a quarter of one, so the clip is over long
        // before the fade would be.
        player.CrossFade("Slam", 1f);
        h.Seconds(0.5);
        Assert.False(player.IsPlayingAny);
        // Slam's own last pose. A blend left standing at a quarter weight would give 0.75 * 1 +
        // 0.25 * 0.25, about 0.81, pulled toward Idle.
        Assert.Equal(0.25f, player.Transform.LocalPosition.X, Tolerance);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_default_clip_plays_when_the_object_is_switched_on_if_asked(bool playAutomatically, bool expected)
    {
        var h = new Harness();
        var template = new GameObject("Lamp");
        // Switched off before the world adopts it, so the moment of switching on is the test's to
        // choose.
        template.SetActive(false);
        var player = template.AddComponent<Engine.Animation>();
        player.DefaultClip = Ramp("Swing", 1f, WrapMode.Loop);
        player.PlayAutomatically = playAutomatically;
        h.World.Adopt(template);
        // Frames that pass while the object is off must not start the clip, even when playing
        // automatically is asked for.
        h.Frames(2);
        Assert.False(player.IsPlaying("Swing"));

        template.SetActive(true);
        h.Frames(1);
        Assert.Equal(expected, player.IsPlaying("Swing"));
    }

    [Fact]
    public void Time_scale_zero_holds_a_clip()
    {
        var h = new Harness();
        var player = Player(h, Ramp("Clip", 2f));
        player.Play("Clip");
        h.Seconds(0.5);
        h.World.Time.TimeScale = 0;
        // A second of frames at scale zero adds nothing to the clip time, yet the clip still
        // counts as playing and is not stopped.
        h.Seconds(1);
        Assert.Equal(0.5f, player["Clip"].Time, Tolerance);
        Assert.True(player.IsPlaying("Clip"));
    }

    [Fact]
    public void A_switched_off_player_does_not_advance()
    {
        var h = new Harness();
        var player = Player(h, Ramp("Clip", 2f));
        player.Play("Clip");
        h.Seconds(0.5);
        // Neither the second spent switched off nor the switching itself may change the clip's
        // time, so it is still 0.5 afterwards.
        player.GameObject.SetActive(false);
        h.Seconds(1);
        player.GameObject.SetActive(true);
        Assert.Equal(0.5f, player["Clip"].Time, Tolerance);
    }

    /// <summary>
    /// Plays Go on players of other objects from within an event, so a clip begins while the
    /// frame's animations are partly done.
    /// </summary>
    private sealed class Starter : Behaviour
    {
        public readonly List<Engine.Animation> Targets = [];

        private void StartOthers()
        {
            foreach (var target in Targets)
            {
                target.Play("Go");
            }
        }
    }

    [Fact]
    public void A_clip_started_by_an_event_moves_that_frame_only_on_a_player_switched_on_later()
    {
        var h = new Harness();
        // The order of creation matters: players are moved in the order they were switched on, and
        // the one whose event starts the others stands in the middle.
        var before = Player(h, Ramp("Go", 2f));
        var middle = Player(h, Ramp("Kick", 2f).AddEvent(0.1f, "StartOthers"));
        var after = Player(h, Ramp("Go", 2f));
        middle.GameObject.AddComponent<Starter>().Targets.AddRange([before, after]);
        // Lets the three players settle into the world before the frame that is measured.
        h.Frames(2);
        middle.Play("Kick");

        h.World.Step(0.25);
        Assert.Equal(0.25f, middle["Kick"].Time, Tolerance);
        // This player's turn had passed when the event at 0.1 fired, so it starts moving in the
        // next frame. The later one still had its turn ahead and moved by the whole 0.25.
        Assert.Equal(0f, before["Go"].Time, Tolerance);
        Assert.Equal(0.25f, after["Go"].Time, Tolerance);
        h.World.Step(0.25);
        Assert.Equal(0.25f, before["Go"].Time, Tolerance);
        Assert.Equal(0.5f, after["Go"].Time, Tolerance);
    }

    [Fact]
    public void Only_players_with_a_clip_going_are_visited_and_a_resting_one_moves_again_when_played()
    {
        var h = new Harness();
        var loop = Ramp("Loop", 1f, WrapMode.Loop);
        var players = new[] { Player(h, loop), Player(h, Ramp("Clip", 2f)), Player(h, Ramp("Clip", 2f)) };
        var system = h.World.GetSystem<AnimationSystem>();
        players[0].Play("Loop");
        h.Frames(3);
        // Three players exist but just one has a clip going; the resting ones are not counted.
        Assert.Equal(1, system.AwakeCount);

        players[2].Play("Clip");
        h.Seconds(0.5);
        Assert.Equal(0.5f, players[2].Transform.LocalPosition.X, Tolerance);
        players[2].Stop();
        h.Frames(1);
        Assert.Equal(1, system.AwakeCount);

        // Switched off while playing and on again: it joins again where it left off.
        players[0].GameObject.SetActive(false);
        // The count follows the switch at once, with no frame in between.
        Assert.Equal(0, system.AwakeCount);
        players[0].GameObject.SetActive(true);
        Assert.Equal(1, system.AwakeCount);

        // Switches the state on directly instead of calling Play; the resting player must wake for
        // this as well.
        players[1]["Clip"].Enabled = true;
        h.Seconds(0.5);
        Assert.Equal(0.5f, players[1].Transform.LocalPosition.X, Tolerance);
        Assert.Equal(2, system.AwakeCount);
    }

    [Fact]
    public void An_unknown_clip_name_is_refused_clearly()
    {
        var h = new Harness();
        var player = Player(h, Ramp("Clip"));
        // Play and CrossFade answer an unknown name with false and a log entry, the indexer throws
        // and names the object, and GetState returns null. Callers choose by how they want to
        // handle a missing clip.
        Assert.False(player.Play("Missing"));
        Assert.False(player.CrossFade("Missing"));
        Assert.True(h.World.Log.Contains("'Missing'"));
        var error = Assert.Throws<KeyNotFoundException>(() => player["Missing"]);
        Assert.Contains("Player", error.Message, StringComparison.Ordinal);
        Assert.Null(player.GetState("Missing"));
    }

    [Fact]
    public void Clips_are_found_by_name_including_those_added_in_code()
    {
        var h = new Harness();
        var player = Player(h, Ramp("InnerdoorOpen"));
        // The second argument is the name the player knows the clip by; the clip itself keeps its
        // own name, Any, as the last two checks show.
        player.AddClip(Ramp("Any"), "InnerdoorLocked_0");
        Assert.Equal(2, player.GetClipCount());
        Assert.True(player.Play("InnerdoorLocked_0"));
        Assert.Equal("InnerdoorLocked_0", player["InnerdoorLocked_0"].Name);
        Assert.Equal("Any", player["InnerdoorLocked_0"].Clip.Name);
    }

    // The game asks after a clip by name every frame: each case asks, changes the clips, and asks again.
    [Theory]
    [InlineData("a missing clip added in code")]
    [InlineData("a clip replaced in code")]
    [InlineData("a missing clip added to the list")]
    [InlineData("a missing clip made the default")]
    public void A_clip_looked_up_before_a_change_is_found_as_the_change_left_it(string change)
    {
        var h = new Harness();
        var player = Player(h, Ramp("Walk"));
        var walk = player.GetState("Walk");
        Assert.NotNull(walk);
        // Asking for a missing name first matters: an answer of not found that was kept must not
        // outlive the change below.
        Assert.Null(player.GetState("Run"));
        Assert.False(player.IsPlaying("Run"));

        switch (change)
        {
            case "a missing clip added in code":
                player.AddClip(Ramp("Any"), "Run");
                break;
            case "a clip replaced in code":
                player.AddClip(Ramp("Other"), "Walk");
                break;
            case "a missing clip added to the list":
                // Goes straight into the list, without a call on the player that could tell it to
                // forget earlier answers.
                player.Clips.Add(Ramp("Run"));
                break;
            case "a missing clip made the default":
                // The default clip is not put into the list here, yet it must be found by its
                // name.
                player.DefaultClip = Ramp("Run");
                break;
        }

        // Played first by the string asked after before the change, then looked up by it and by a string
        // of its own with the same text.
        Assert.Equal(change != "a clip replaced in code", player.CrossFade("Run", 0.2f));
        var run = player.GetState("Run");
        Assert.Same(run, player.GetState(new string("Run".AsSpan())));
        var walkNow = player.GetState("Walk");
        if (change == "a clip replaced in code")
        {
            // Replacing the clip gives the name a new state. The one fetched earlier stays cut
            // off: the fade below switches on the new state and leaves the old one disabled.
            Assert.NotSame(walk, walkNow);
            Assert.Equal("Other", walkNow!.Clip.Name);
            Assert.Null(run);
            Assert.True(player.CrossFade("Walk", 0.2f));
            Assert.True(walkNow.Enabled);
            Assert.False(walk!.Enabled);
        }
        else
        {
            Assert.Same(walk, walkNow);
            Assert.NotNull(run);
            Assert.True(player.Play("Run"));
            Assert.True(player.IsPlaying("Run"));
        }
    }

    [Fact]
    public void Names_asked_after_in_turn_find_their_own_states_beyond_the_ones_kept_at_hand()
    {
        // Needs no world, because looking up names takes no frames.
        var player = new GameObject("Player").AddComponent<Engine.Animation>();
        string[] names = ["A", "B", "C", "D", "E", "F"];
        foreach (var name in names)
        {
            player.Clips.Add(Ramp(name));
        }

        // Two rounds over more names than are kept, then pairs asked after alternately, as the game does.
        foreach (var name in names.Concat(names).Concat(["A", "F", "A", "F", "B", "E", "B"]))
        {
            Assert.Equal(name, player.GetState(name)!.Clip.Name);
        }

        // G is asked for while missing and then added, so the earlier null must give way to the
        // new clip.
        Assert.Null(player.GetState("G"));
        player.AddClip(Ramp("G"), "G");
        Assert.Equal("G", player.GetState("G")!.Clip.Name);
    }

    [Fact]
    public void Clones_of_a_template_play_their_clips_independently()
    {
        var h = new Harness();
        // The template stays out of the world and just the two clones are placed in it. Playing a
        // clip on one must leave the time, flag and pose of the other alone.
        var template = new GameObject("Door");
        var player = template.AddComponent<Engine.Animation>();
        player.Clips.Add(Ramp("Open"));
        var first = h.World.Instantiate(template).GetComponent<Engine.Animation>()!;
        var second = h.World.Instantiate(template).GetComponent<Engine.Animation>()!;
        first.Play("Open");
        h.Seconds(0.5);
        Assert.True(first.IsPlaying("Open"));
        Assert.False(second.IsPlaying("Open"));
        Assert.Equal(0f, second.Transform.LocalPosition.X);
    }

    [Fact]
    public void Playing_and_blending_clips_with_events_allocates_nothing_per_frame()
    {
        var h = new Harness();
        var go = h.Create("Door");
        h.Create("Leaf", parent: go.Transform);
        // Covers a child's rotation, the object's own position and an event in one clip. PingPong
        // keeps it going, so the measured second has work in each frame.
        var clip = new AnimationClip("Swing", 0.25f, WrapMode.PingPong)
            .AddCurve("Leaf", "rotation", new Keyframe(0, Vector3.Zero), new Keyframe(0.25f, new Vector3(0, 90, 0)))
            .AddEvent(0.1f, "Count");
        clip.PositionKeys.Add(new Keyframe(0, Vector3.Zero));
        clip.PositionKeys.Add(new Keyframe(0.25f, Vector3.One));
        var player = go.AddComponent<Engine.Animation>();
        player.Clips.Add(clip);
        player.Clips.Add(Ramp("Other", 0.5f, WrapMode.Loop));
        var counter = go.AddComponent<EventCounter>();
        player.Play("Swing");
        // A warm-up second, so that one-time allocations on first use fall outside the
        // measurement.
        h.Seconds(1);

        // Counts this thread's allocations alone, so tests running on other threads do not disturb
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        h.Seconds(1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Three seconds of fade against 1.1 seconds of stepping, so both clips are blended during
        // the whole measurement. The first 0.1 seconds take up what starting the fade allocates.
        player.CrossFade("Other", 3f);
        h.Seconds(0.1);
        var hits = counter.Hits;
        before = GC.GetAllocatedBytesForCurrentThread();
        h.Seconds(1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that events really fired during the measured blend; otherwise zero bytes might
        // just mean that nothing ran.
        Assert.True(counter.Hits > hits);
    }

    /// <summary>
    /// Counts in a plain int, because the text and list that Receiver uses would allocate and spoil
    /// the measurement.
    /// </summary>
    private sealed class EventCounter : Behaviour
    {
        public int Hits;

        private void Count() => Hits++;
    }
}
