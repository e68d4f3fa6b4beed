/*
 * Checks what the creature's trigger zones, wardrobe doors and music faders write to other
 * objects. The trigger tests build a zone, wire its targets, adopt it into the harness world and
 * walk a body in from outside. The wardrobe tests share a fixture in which closing by the trigger
 * arms two door watchers, and a door's open clip later makes them undo the hiding. The music tests
 * set the hunt flag on the chase fader, which also drives the background fader, and compare
 * volumes after known times. Most creatures here are inactive flag holders; the teleport test runs
 * a live one.
 */
using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.Creatures;

/// <summary>The patrolling creature's triggers: the bats, the teleports, the hiding wardrobe, and its two music faders.</summary>
public class CreatureTriggerTests
{
    /// <summary>
    /// Walks begin at Away, twenty units from the zones centred on In, so that stepping to In is a
    /// real entry.
    /// </summary>
    private static readonly Vector3 Away = new(0, 1, -20);
    private static readonly Vector3 In = new(0, 1, 0);

    private readonly Harness _h = new();

    /// <summary>The creature's AI on an object that stays off (its scene values are not set): only its fields are wanted here.</summary>
    private (GameObject Creature, AIfollow Ai) Creature(Vector3 at)
    {
        var creature = new GameObject("Maniac");
        creature.Transform.Position = at;
        var ai = creature.AddComponent<AIfollow>();
        // Switched off before adoption, so the AI is never active in the world and cannot
        // overwrite the flags that the triggers set.
        creature.SetActive(false);
        _h.World.Adopt(creature);
        return (creature, ai);
    }

    [Fact]
    public void The_bats_trigger_makes_the_creature_see_and_follow_shows_the_bats_and_the_next_trigger_and_fires_once()
    {
        var (creature, ai) = Creature(new Vector3(30, 0, 0));
        var bats = _h.Create("Bats");
        var next = _h.Create("NextTrigger");
        bats.SetActive(false);
        next.SetActive(false);
        var zone = Walker.Zone("BatsTrigger", In);
        var trigger = zone.AddComponent<batsTrigger>();
        (trigger.KZV, trigger.nextTrigger, trigger.bats) = (creature, next, bats);
        _h.World.Adopt(zone);

        // The zone is adopted with its references already set, and the creature stands 30 units
        // aside, so the player's entry is what fires the trigger.
        new Walker(_h, Away).StepTo(In);

        Assert.True(ai.seePlayer);
        Assert.True(ai.FollowPlayer);
        Assert.True(bats.ActiveSelf);
        Assert.True(next.ActiveSelf);
        // The trigger switches its own zone off, and that is what keeps it from firing again on a
        // later entry.
        Assert.False(zone.ActiveSelf);
    }

    [Theory]
    [InlineData(typeof(MomTeleport), false, true)]
    [InlineData(typeof(TeleportMonster), false, true)]
    [InlineData(typeof(MomTeleport), true, false)] // a creature that sees the player is left where it is
    [InlineData(typeof(TeleportMonster), true, false)]
    public void A_teleport_moves_an_unseeing_creature_to_its_point_when_the_player_walks_in(Type kind, bool seeing, bool moved)
    {
        var start = new Vector3(30, 0, -30);
        // A live creature is needed here, since the teleport has to move something that is really
        // standing and navigating. It gets two frames to settle before its sight flag is set.
        var rig = new ManiacRig(start, new Vector3(0, 0, -20)).Start();
        rig.Harness.Frames(2);
        rig.Ai.seePlayer = seeing;
        var point = rig.Harness.Create("TeleportPoint", -30, 0, 5);
        var zone = Walker.Zone("Teleport", In);
        var teleport = (CreatureTeleport)zone.AddComponent(kind);
        // The two teleports name their target field differently, so it is set by reflection. The
        // names are plain strings: renaming either field still compiles, but the lookup then gives
        // null and the test fails here.
        kind.GetField(kind == typeof(MomTeleport) ? "mom" : "monster")!.SetValue(teleport, rig.Root);
        teleport.teleportPoint = point.Transform;
        rig.World.Adopt(zone);

        rig.Player.StepTo(In);

        // Start and point lie about 69 units apart, so the half unit of tolerance allows a live
        // creature some drift without confusing the two outcomes.
        var from = moved ? point.Transform.Position : start;
        Assert.InRange(Vector3.Distance(from, rig.Position), 0f, 0.5f);
        Assert.True(rig.Root.ActiveSelf);
    }

    [Fact]
    public void The_teleport_away_trigger_moves_its_object_when_the_creature_walks_in_and_not_for_the_player()
    {
        var moved = _h.Create("Lantern", 5, 0, 5);
        var point = _h.Create("LanternPoint", -5, 0, -5);
        var zone = Walker.Zone("TeleportAway", In);
        var trigger = zone.AddComponent<teleportAwayTrigger>();
        (trigger.KZV, trigger.teleportPointKZV) = (moved, point.Transform);
        _h.World.Adopt(zone);

        // The player goes first, while the lantern is still at its start; after the creature's
        // visit an unwanted move by the player could no longer be told apart.
        new Walker(_h, Away).StepTo(In);
        Assert.Equal(new Vector3(5, 0, 5), moved.Transform.Position);

        // This walker takes the same path under the creature's tag, so the tag is what decides
        // whether the trigger acts.
        new Walker(_h, Away, "ManiacBody", teleportAwayTrigger.ManiacTag).StepTo(In);
        Assert.Equal(point.Transform.Position, moved.Transform.Position);
    }

    /// <summary>The hiding wardrobe: its two doors with their clips and watchers, the trigger between them, the door control, and the creature and controller it writes to.</summary>
    private sealed class Wardrobe
    {
        /// <summary>
        /// Builds the doors before the watchers and the trigger that refer to them, and adopts them
        /// once their fields are set. The creature comes from the caller and must already be in the
        /// world.
        /// </summary>
        public Wardrobe(Harness h, (GameObject Creature, AIfollow Ai) creature)
        {
            var holder = new GameObject("PlayerSpeeds");
            Speeds = holder.AddComponent<FPSControllerNEW>();
            // Forward, backward and sidestep speeds. The start values 5, 4, 5 differ from both the
            // hiding speeds 1, 4, 1 and the released speeds 8, 4, 6, so a test can tell which
            // change took place.
            Speeds.SetWalkingSpeeds(5, 4, 5);
            holder.SetActive(false); // only its speeds are wanted here
            h.World.Adopt(holder);
            Ai = creature.Ai;
            Button = h.Create("WardrobeButton");
            Button.SetActive(false);

            // Each door carries its own open clip, which its watcher looks for, and the close clip
            // that the trigger plays on it.
            DoorV = Door(h, "WardrobeDoorLeft", -1, IfgarderobDoorOpens.OwnOpenClip, triggerCloseGarderobdoor.DoorVCloseClip);
            DoorH = Door(h, "WardrobeDoorRight", 1, IfHgarderobDoorOpens.OwnOpenClip, triggerCloseGarderobdoor.DoorHCloseClip);
            WatchV = DoorV.GameObject.AddComponent<IfgarderobDoorOpens>();
            WatchH = DoorH.GameObject.AddComponent<IfHgarderobDoorOpens>();
            WatchV.gardeDoorH = DoorH.GameObject;
            // The opening sound is given to this watcher and not to the other, yet it must be
            // heard whichever door opens first.
            WatchV.gardeDoorsOpen = new AudioClip("gardeDoorsOpen", 1);
            WatchH.gardeDoorV = DoorV.GameObject;
            // The fields common to both watchers are set through their base type; what differs
            // between them, the opposite door and the sound, is set above.
            foreach (var watch in new WardrobeDoorWatch[] { WatchV, WatchH })
            {
                (watch.doorButton, watch.kzv, watch.doorV, watch.doorH, watch.player) = (Button, creature.Creature, DoorV.GameObject, DoorH.GameObject, holder);
            }

            h.World.Adopt([DoorV.GameObject, DoorH.GameObject]);
            var zone = Walker.Zone("CloseWardrobeTrigger", In, size: 1.5f);
            Close = zone.AddComponent<triggerCloseGarderobdoor>();
            (Close.doorV, Close.doorH, Close.doorButton, Close.kzv, Close.player) = (DoorV.GameObject, DoorH.GameObject, Button, creature.Creature, holder);
            Close.gardeDoorsClose = new AudioClip("gardeDoorsClose", 1);
            h.World.Adopt(zone);
        }

        public FPSControllerNEW Speeds { get; }

        public AIfollow Ai { get; }

        public GameObject Button { get; }

        public Animation DoorV { get; }

        public Animation DoorH { get; }

        public IfgarderobDoorOpens WatchV { get; }

        public IfHgarderobDoorOpens WatchH { get; }

        public triggerCloseGarderobdoor Close { get; }

        /// <summary>
        /// Makes a door with one-second clips under the given names. It is left for the caller to
        /// adopt, so that a watcher can be added first.
        /// </summary>
        private static Animation Door(Harness h, string name, float x, params string[] clips)
        {
            var door = new GameObject(name);
            door.Transform.Position = new Vector3(x, 0, 1);
            var animation = door.AddComponent<Animation>();
            foreach (var clip in clips)
            {
                animation.Clips.Add(new AnimationClip(clip, 1f));
            }

            return animation;
        }
    }

    [Fact]
    public void Walking_into_the_wardrobe_closes_both_doors_hides_the_player_from_the_creature_and_slows_him_to_1_and_1()
    {
        var wardrobe = new Wardrobe(_h, Creature(new Vector3(30, 0, 0)));
        var sounds = _h.World.GetSystem<AudioSystem>().History;
        // The sound history keeps growing, so its length is noted before the walk and the count
        // below covers what the walk caused.
        var since = sounds.Count;

        new Walker(_h, Away).StepTo(In);

        Assert.True(wardrobe.DoorV.IsPlaying(triggerCloseGarderobdoor.DoorVCloseClip));
        Assert.True(wardrobe.DoorH.IsPlaying(triggerCloseGarderobdoor.DoorHCloseClip));
        // These flags arm the watchers: without them an opening door changes nothing, as the test
        // of the unclosed wardrobe shows.
        Assert.True(wardrobe.WatchV.doorsClosed);
        Assert.True(wardrobe.WatchH.doorsClosed);
        Assert.True(wardrobe.Ai.playerHiding);
        Assert.True(wardrobe.Button.ActiveSelf);
        Assert.True(wardrobe.Close.playerInLocker);
        Assert.Equal(triggerCloseGarderobdoor.DoorVTag, wardrobe.DoorV.GameObject.Tag);
        Assert.Equal(triggerCloseGarderobdoor.DoorHTag, wardrobe.DoorH.GameObject.Tag);
        Assert.Equal((1f, 4f, 1f), (wardrobe.Speeds.forwardSpeed, wardrobe.Speeds.backwardSpeed, wardrobe.Speeds.sidestepSpeed));
        // Two doors close but one sound is expected, so a sound played per door would fail here.
        Assert.Equal(1, sounds.CountSince(since, SoundKind.AtPoint, "gardeDoorsClose"));
    }

    [Theory]
    [InlineData(true)] // the first door is opened (by the creature's door ray or the door control)
    [InlineData(false)] // the second
    public void Opening_either_wardrobe_door_opens_the_other_ends_the_hiding_and_lets_the_player_walk_at_8_and_6(bool first)
    {
        var wardrobe = new Wardrobe(_h, Creature(new Vector3(30, 0, 0)));
        var player = new Walker(_h, Away);
        // The doors are closed by a real walk into the trigger, because that arms the watchers and
        // sets the tags, flags and slow speeds that opening has to undo.
        player.StepTo(In);
        var sounds = _h.World.GetSystem<AudioSystem>().History;
        // Noted after the closing, so that the count at the end leaves out whatever the walk in
        // has played.
        var since = sounds.Count;

        // Closed on the player, the watchers rest until a door's open clip starts.
        _h.Frames(1);
        Assert.True(Harness.Resting(wardrobe.WatchV) && Harness.Resting(wardrobe.WatchH));

        if (first)
        {
            // The clip is started directly, with no call to a watcher: the watchers have to notice
            // the playing animation by themselves.
            wardrobe.DoorV.Play(IfgarderobDoorOpens.OwnOpenClip);
        }
        else
        {
            wardrobe.DoorH.Play(IfHgarderobDoorOpens.OwnOpenClip);
        }

        // Leaves the watchers time to notice the first door, start the other and release the
        // player, well within the one-second clips, so both still count as playing.
        _h.Frames(2);

        Assert.True(wardrobe.DoorV.IsPlaying(IfgarderobDoorOpens.OwnOpenClip));
        Assert.True(wardrobe.DoorH.IsPlaying(IfHgarderobDoorOpens.OwnOpenClip));
        Assert.False(wardrobe.WatchV.doorsClosed);
        Assert.False(wardrobe.WatchH.doorsClosed);
        Assert.False(wardrobe.Ai.playerHiding);
        Assert.False(wardrobe.Button.ActiveSelf);
        Assert.Equal(GameObject.Untagged, wardrobe.DoorV.GameObject.Tag);
        Assert.Equal(GameObject.Untagged, wardrobe.DoorH.GameObject.Tag);
        // Release sets fixed speeds and does not restore the earlier ones: the fixture began at 5,
        // 4, 5. Backward speed stays at 4 throughout.
        Assert.Equal((8f, 4f, 6f), (wardrobe.Speeds.forwardSpeed, wardrobe.Speeds.backwardSpeed, wardrobe.Speeds.sidestepSpeed));
        // Once the second door starts, both are opening; a single sound shows that the release ran
        // once and not once for each door.
        Assert.Equal(1, sounds.CountSince(since, SoundKind.AtPoint, "gardeDoorsOpen"));
    }

    [Fact]
    public void A_watcher_whose_wardrobe_was_not_closed_by_the_trigger_does_nothing_when_its_door_opens()
    {
        var wardrobe = new Wardrobe(_h, Creature(new Vector3(30, 0, 0)));
        // Set by hand, since the trigger has not run. If the watcher released the player
        // regardless, this flag would be cleared and the speeds would become 8, 4, 6.
        wardrobe.Ai.playerHiding = true;

        wardrobe.DoorV.Play(IfgarderobDoorOpens.OwnOpenClip);
        _h.Frames(2);

        Assert.False(wardrobe.DoorH.IsPlaying(IfHgarderobDoorOpens.OwnOpenClip));
        Assert.True(wardrobe.Ai.playerHiding);
        Assert.Equal((5f, 4f, 5f), (wardrobe.Speeds.forwardSpeed, wardrobe.Speeds.backwardSpeed, wardrobe.Speeds.sidestepSpeed));
    }

    /// <summary>
    /// Builds the two faders as a hunt finds them: background looping at 0.3, chase silent and
    /// without a clip. The chase fader is given its clip and the background object before adoption,
    /// and must have put the clip on its source by the time this returns.
    /// </summary>
    private (FadeHuntMusic Chase, AudioSource ChaseSource, fadeMusic Background, AudioSource BackgroundSource) Music()
    {
        var background = new GameObject("ManiacMusic");
        var backgroundSource = background.AddComponent<AudioSource>();
        (backgroundSource.Clip, backgroundSource.Loop, backgroundSource.Volume, backgroundSource.PlayOnAwake) = (new AudioClip("Music", 60), true, 0.3f, true);
        var fade = background.AddComponent<fadeMusic>();
        var chaseObject = new GameObject("ManiacHuntMusic");
        var chaseSource = chaseObject.AddComponent<AudioSource>();
        (chaseSource.Loop, chaseSource.Volume) = (true, 0f);
        var chase = chaseObject.AddComponent<FadeHuntMusic>();
        chase.huntingMusic = new AudioClip("huntingMusic", 60);
        chase.musicHolder = background;
        _h.World.Adopt([background, chaseObject]);
        return (chase, chaseSource, fade, backgroundSource);
    }

    [Fact]
    public void A_hunt_raises_the_chase_music_to_0_5_while_the_background_falls_silent_and_afterwards_trades_them_back()
    {
        var (chase, chaseSource, background, backgroundSource) = Music();
        Assert.Equal("huntingMusic", chaseSource.Clip!.Name);

        // The flag is all the test touches; the chase fader passes the fade on to the background.
        // After 1 s the chase has risen from 0 to 0.3 and the background has dropped from 0.3 to
        // 0.1.
        chase.momHunt = true;
        _h.Seconds(1);
        Assert.True(chaseSource.IsPlaying);
        Assert.Equal(0.3f, chaseSource.Volume, 0.02f);
        Assert.Equal(0.1f, backgroundSource.Volume, 0.02f);
        // At 2.5 s both fades are over: 0.5 at 0.3 a second takes about 1.7 s, and 0.3 at 0.2 a
        // second takes 1.5 s. The volumes are compared exactly, so the fades must stop on their
        // limits and not overshoot.
        _h.Seconds(1.5);
        Assert.Equal(0.5f, chaseSource.Volume);
        Assert.True(chase.stopFade);
        Assert.Equal(0f, backgroundSource.Volume);
        Assert.True(backgroundSource.IsPlaying); // the first fade-out leaves it playing at 0: it was never switched on by its request

        chase.momHunt = false;
        // The time and the sound count are taken before the clock moves on, as the starting points
        // for the length of the fall and the restart of the background music.
        var ended = _h.World.Time.RealTime;
        var restarts = _h.World.GetSystem<AudioSystem>().History.Count;
        _h.Seconds(1);
        Assert.Equal(0.2f, backgroundSource.Volume, 0.02f); // rising at 0.2 a second
        Assert.True(background.musicOn);
        Assert.Equal(1, _h.World.GetSystem<AudioSystem>().History.CountSince(restarts, SoundKind.Play, "Music")); // played again from its start
        _h.Until(() => !chaseSource.IsPlaying, 6, "the chase music falls to silence and stops");
        Assert.Equal(ended + 5, _h.World.Time.RealTime, 0.05); // 0.5 at 0.1 a second
        // The background needed 1.5 s to climb back and must then have held at 0.3 for the rest of
        // the chase music's five-second fall.
        Assert.Equal(0.3f, backgroundSource.Volume);

        // The next hunt's fade-out stops the background music, which is now switched on by its request.
        chase.momHunt = true;
        // Two seconds outlast the 1.5 s the background takes to fall from 0.3 to 0.
        _h.Seconds(2);
        Assert.False(backgroundSource.IsPlaying);
        Assert.False(background.playMusic);
    }

    [Fact]
    public void A_hunt_called_off_during_the_rise_leaves_the_chase_music_where_it_is()
    {
        var (chase, chaseSource, _, _) = Music();
        chase.momHunt = true;
        _h.Seconds(1);
        chase.momHunt = false;
        // After one second the rise is at about 0.3, short of 0.5, so stopFade is not yet set. In
        // the full hunt above the fall began with that flag set; here it must not begin at all.
        var reached = chaseSource.Volume;

        // Long enough to expose an unwanted fall, which at 0.1 a second would have silenced 0.3
        // within 3 s.
        _h.Seconds(5);

        Assert.True(chaseSource.IsPlaying);
        Assert.Equal(reached, chaseSource.Volume);
        Assert.False(chase.stopFade);
    }

    [Fact]
    public void The_chase_musics_clip_calls_change_its_clip_and_the_book_music_plays_once()
    {
        var (chase, chaseSource, _, _) = Music();
        (chase.fightOskavelMusic, chase.headHuntMusic, chase.bookMusic) = (new AudioClip("fight", 1), new AudioClip("head", 1), new AudioClip("book", 1));

        // The calls are made with no hunt and no frames between them, so each must change the clip
        // at once. The book music comes last because it also turns off the looping that the
        // fixture switched on.
        chase.fightOskavel();
        Assert.Equal("fight", chaseSource.Clip!.Name);
        chase.NotfightOskavel();
        Assert.Equal("huntingMusic", chaseSource.Clip!.Name);
        chase.headHuntStarts();
        Assert.Equal("head", chaseSource.Clip!.Name);
        chase.bookMusicStarts();
        Assert.Equal("book", chaseSource.Clip!.Name);
        Assert.False(chaseSource.Loop);
    }
}
