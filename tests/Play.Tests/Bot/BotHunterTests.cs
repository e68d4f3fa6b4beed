using System.Numerics;
using Engine;
using PlayBot;
using TestKit;

namespace Play.Tests.Bot;

/// <summary>
/// What the bot perceives of a hunter, as a player would: a chase always, a hunter seen along a clear line
/// or heard on its own storey (one that makes a sound) only while it comes nearer or is close, and nothing of
/// a hunter switched off or one that never left where it stood. A small world: the eye at the origin, a
/// hunter walking in along +Z, and a wall between them where the row asks for one.
/// </summary>
public sealed class BotHunterTests
{
    public enum Seen
    {
        Nothing,
        Threat,
        Chase,
    }

    [Theory]
    [InlineData(9f, 1f, false, 0f, false, true, true, Seen.Threat)] // seen in the open, coming nearer
    [InlineData(9f, 0f, false, 0f, false, true, true, Seen.Nothing)] // seen, but standing where it was
    [InlineData(9f, -1f, false, 0f, false, true, true, Seen.Nothing)] // seen walking away
    [InlineData(5f, 0f, false, 0f, false, true, true, Seen.Threat)] // close, whichever way it walks
    [InlineData(9f, 1f, true, 0f, false, true, true, Seen.Nothing)] // behind a wall beyond hearing
    [InlineData(7f, 1f, true, 0f, false, true, true, Seen.Threat)] // behind a wall, heard coming
    [InlineData(7f, 1f, true, -4f, false, true, true, Seen.Nothing)] // the storey below: not heard
    [InlineData(11f, 1f, false, 0f, false, true, true, Seen.Nothing)] // coming, but beyond sight
    [InlineData(30f, 0f, true, 0f, true, true, true, Seen.Chase)] // a chase, far and behind a wall: the music gives it away
    [InlineData(7f, 1f, false, 0f, true, false, true, Seen.Nothing)] // switched off, though it was chasing
    [InlineData(4f, 1f, false, 0f, true, false, true, Seen.Threat)] // switched off beside the player, as a new day begins: no chase, but close
    [InlineData(7f, 1f, true, 0f, false, true, false, Seen.Nothing)] // a silent one behind a wall, coming: not heard
    [InlineData(7f, 1f, false, 0f, false, true, false, Seen.Threat)] // a silent one in the open, coming: seen
    public void The_bot_perceives_a_hunter_as_a_player_would(float distance, float approach, bool wall, float below, bool chasing, bool on, bool audible, Seen expected)
    {
        var h = new Harness();
        var physics = h.World.GetSystem<PhysicsWorld>();
        var hunter = h.Create<Figure>("Hunter");
        hunter.Transform.Position = new Vector3(0, below, 40);
        if (wall)
        {
            var block = h.Create("Wall", 0, 1.5f, 2);
            block.AddComponent<BoxCollider>().Size = new Vector3(20, 3, 0.2f);
        }

        var hunters = new Hunters(physics, [new HunterAi(hunter, "the figure", () => hunter.Chasing, audible)]);
        var eye = new Vector3(0, Routes.EyeHeight, 0);
        h.Frames(1);
        Assert.Null(hunters.Threat(eye, null, 0)); // first seen where it stands: nothing yet

        // It walks to a place, then on towards the eye (or away) by the row's step half a second later.
        hunter.Transform.Position = new Vector3(0, below, distance + approach);
        hunter.Chasing = chasing;
        hunter.Enabled = on;
        h.Frames(1);
        hunters.Threat(eye, null, 0.5);
        hunter.Transform.Position = new Vector3(0, below, distance);
        h.Frames(1);
        var threat = hunters.Threat(eye, null, 1.0);

        var seen = threat is null ? Seen.Nothing : threat.Value.Hunting ? Seen.Chase : Seen.Threat;
        Assert.Equal(expected, seen);
        if (threat is { } t)
        {
            Assert.Equal("the figure", t.Name);
            Assert.Equal(distance, t.Position.Z, 0.01f);
        }
    }

    [Fact]
    public void A_hunter_that_never_left_where_it_stood_is_no_threat_even_close()
    {
        var h = new Harness();
        var hunter = h.Create<Figure>("Hunter");
        hunter.Transform.Position = new Vector3(0, 0, 3);
        var hunters = new Hunters(h.World.GetSystem<PhysicsWorld>(), [new HunterAi(hunter, "the figure", () => hunter.Chasing)]);
        var eye = new Vector3(0, Routes.EyeHeight, 0);

        for (var i = 0; i < 10; i++)
        {
            h.Frames(1);
            Assert.Null(hunters.Threat(eye, null, i * 0.5));
        }

        Assert.Null(hunters.Nearest(eye));
        Assert.False(hunters.AnyWithin(eye, 10));
    }

    [Theory]
    [InlineData(5f, 10.0, false, Seen.Threat)] // close and still for a moment: it may set off again
    [InlineData(5f, 30.0, false, Seen.Nothing)] // close but standing on one spot for good: let be
    [InlineData(1.5f, 30.0, false, Seen.Threat)] // standing for good, but within its reach
    [InlineData(5f, 30.0, true, Seen.Chase)] // standing while it chases: a chase all the same
    public void A_hunter_that_stands_for_good_is_let_be_outside_its_reach(float distance, double standing, bool chasing, Seen expected)
    {
        var h = new Harness();
        var hunter = h.Create<Figure>("Hunter");
        hunter.Transform.Position = new Vector3(0, 0, 40);
        var hunters = new Hunters(h.World.GetSystem<PhysicsWorld>(), [new HunterAi(hunter, "the figure", () => hunter.Chasing)]);
        var eye = new Vector3(0, Routes.EyeHeight, 0);
        h.Frames(1);
        hunters.Threat(eye, null, 0);

        // It walks in, then stands where it stopped for the row's time.
        hunter.Transform.Position = new Vector3(0, 0, distance);
        hunter.Chasing = chasing;
        h.Frames(1);
        hunters.Threat(eye, null, 1);
        h.Frames(1);
        var threat = hunters.Threat(eye, null, 1 + standing);

        var seen = threat is null ? Seen.Nothing : threat.Value.Hunting ? Seen.Chase : Seen.Threat;
        Assert.Equal(expected, seen);
    }

    [Theory]
    [InlineData(7f, 1f, false, Seen.Nothing)] // coming in the open, but beyond what she notices
    [InlineData(4f, 1f, false, Seen.Threat)] // coming, within her reach
    [InlineData(30f, 0f, true, Seen.Chase)] // her chase, however far
    public void One_that_notices_only_what_is_close_is_let_walk_by_beyond_that(float distance, float approach, bool chasing, Seen expected)
    {
        var h = new Harness();
        var hunter = h.Create<Figure>("Hunter");
        hunter.Transform.Position = new Vector3(0, 0, 40);
        var hunters = new Hunters(h.World.GetSystem<PhysicsWorld>(),
            [new HunterAi(hunter, "the figure", () => hunter.Chasing, Audible: false, Notices: Hunters.GirlNotices)]);
        var eye = new Vector3(0, Routes.EyeHeight, 0);
        h.Frames(1);
        hunters.Threat(eye, null, 0);
        hunter.Transform.Position = new Vector3(0, 0, distance + approach);
        hunter.Chasing = chasing;
        h.Frames(1);
        hunters.Threat(eye, null, 0.5);
        hunter.Transform.Position = new Vector3(0, 0, distance);
        h.Frames(1);
        var threat = hunters.Threat(eye, null, 1.0);

        var seen = threat is null ? Seen.Nothing : threat.Value.Hunting ? Seen.Chase : Seen.Threat;
        Assert.Equal(expected, seen);
    }

    /// <summary>
    /// Out of hiding only once no hunter is near: within 10 on the hiding place's storey or 7 on another keeps
    /// the player in, one farther off (a distant sound) does not.
    /// </summary>
    [Theory]
    [InlineData(9f, 0f, true)] // on the storey, within hearing
    [InlineData(11f, 0f, false)] // on the storey, beyond
    [InlineData(6f, 4f, true)] // a storey away but close (at the stairs)
    [InlineData(8f, 4f, false)] // a storey away, farther
    public void A_hiding_place_is_left_once_no_hunter_is_near(float across, float below, bool stays)
    {
        var h = new Harness();
        var hunter = h.Create<Figure>("Hunter");
        hunter.Transform.Position = new Vector3(0, 0, 40);
        var hunters = new Hunters(h.World.GetSystem<PhysicsWorld>(), [new HunterAi(hunter, "the figure", () => false)]);
        h.Frames(1);
        Assert.False(hunters.Disturbs(Vector3.Zero)); // first seen where it stands: nothing yet
        hunter.Transform.Position = new Vector3(0, -below, MathF.Sqrt(MathF.Max(0, (across * across) - (below * below))));
        h.Frames(1);
        Assert.Equal(stays, hunters.Disturbs(Vector3.Zero));
    }

    /// <summary>
    /// A flight the route takes from the upper hall (its top at 4) down to the ground hall: a hunter on it, or by
    /// its foot on the ground floor or coming up the cellar flight to it, keeps the bot off; one in the cellar
    /// below, or far along the ground floor, does not.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f, 0f, true)] // on the flight
    [InlineData(3f, 0f, -9f, true)] // at the foot, on the ground floor
    [InlineData(-3f, -2f, -2f, true)] // on the cellar flight, coming up to the ground floor
    [InlineData(-5f, -4f, -4f, false)] // in the cellar below
    [InlineData(3f, 0f, -14f, false)] // on the ground floor, far from the foot
    public void A_hunter_on_a_flight_or_by_its_far_end_keeps_the_bot_off_it(float x, float y, float z, bool off)
    {
        var h = new Harness();
        var hunter = h.Create<Figure>("Hunter");
        hunter.Transform.Position = new Vector3(0, 0, 60);
        var hunters = new Hunters(h.World.GetSystem<PhysicsWorld>(), [new HunterAi(hunter, "the figure", () => false)]);
        h.Frames(1);
        hunters.Threat(Vector3.Zero, null, 0);
        hunter.Transform.Position = new Vector3(x, y, z);
        h.Frames(1);
        var on = hunters.OnStairs(new Vector3(3, 4, 4), new Vector3(3, 0, -3.5f), 4, 9);
        Assert.Equal(off, on is not null);
    }

    /// <summary>
    /// Where the bot may hide from whom: a bed or a coffin from all four; a hole (a corner where the old woman and
    /// the vampire cannot catch) from those two even after the player; a corner that only shortens their sight (the
    /// wardrobe, the spot by the prison door) only from one of them not after the player; no corner from the child
    /// or the girl.
    /// </summary>
    [Theory]
    [InlineData(HousePlayer.Child, false, false, true, false)] // the child finds a player who stands, even in a hole
    [InlineData(HousePlayer.Girl, true, false, true, false)] // so does the girl
    [InlineData(HousePlayer.Child, true, true, false, true)] // a coffin hides from the child's chase
    [InlineData(HousePlayer.Vampire, true, false, true, true)] // a hole from the vampire's chase
    [InlineData(HousePlayer.OldWoman, true, false, true, true)] // and from the old woman's
    [InlineData(HousePlayer.OldWoman, true, false, false, false)] // a corner that only shortens her sight: not from her chase
    [InlineData(HousePlayer.Vampire, true, false, false, false)] // nor from his
    [InlineData(HousePlayer.OldWoman, false, false, false, true)] // only seen, she walks by it
    [InlineData(HousePlayer.OldWoman, true, true, false, true)] // a bed from her chase (seen getting in is another matter)
    public void A_hiding_place_hides_from_the_hunters_it_works_on(string hunter, bool hunting, bool getsIn, bool hole, bool hides)
        => Assert.Equal(hides, HousePlayer.HidesFrom(new Hunter(hunter, Vector3.Zero, hunting), getsIn, hole));

    /// <summary>
    /// Who is perceived besides the hunter a flight runs from: one in sight within sight range, one heard through a
    /// wall on the storey if it makes a sound, whatever way it walks; not the chaser itself, nor one beyond both.
    /// </summary>
    [Theory]
    [InlineData("the figure", 9f, false, 0f, true, true)] // in sight, standing
    [InlineData("the figure", 11f, false, 0f, true, false)] // in the open beyond sight
    [InlineData("the figure", 7f, true, 0f, true, true)] // heard through a wall
    [InlineData("the figure", 7f, true, 0f, false, false)] // a silent one behind a wall
    [InlineData("the figure", 7f, true, -4f, true, false)] // a storey below, behind the floor
    [InlineData("the chaser", 5f, false, 0f, true, false)] // the one run from is not among them
    public void The_other_hunters_on_a_flight_are_those_seen_or_heard(string name, float distance, bool wall, float below, bool audible, bool perceived)
    {
        var h = new Harness();
        var hunter = h.Create<Figure>("Hunter");
        hunter.Transform.Position = new Vector3(0, below, 40);
        if (wall)
        {
            var block = h.Create("Wall", 0, 1.5f, 2);
            block.AddComponent<BoxCollider>().Size = new Vector3(20, 3, 0.2f);
        }

        var hunters = new Hunters(h.World.GetSystem<PhysicsWorld>(), [new HunterAi(hunter, name, () => false, audible)]);
        var eye = new Vector3(0, Routes.EyeHeight, 0);
        var seen = new List<Vector3>();
        h.Frames(1);
        hunters.Perceived(eye, null, "the chaser", seen);
        Assert.Empty(seen); // never seen to move: it counts for nothing yet

        hunter.Transform.Position = new Vector3(0, below, distance);
        h.Frames(1);
        hunters.Perceived(eye, null, "the chaser", seen);
        Assert.Equal(perceived, seen.Count == 1);
    }

    /// <summary>
    /// A chase is outrun where the walk, the stick pushed to its stop, is clearly faster than the chase speed: easy
    /// and normal, not hard (5 against about 6 gains too little), extreme or impossible; only from the old woman
    /// and the vampire after the player.
    /// </summary>
    [Theory]
    [InlineData(Game.Difficulty.Easy, HousePlayer.OldWoman, true, true)]
    [InlineData(Game.Difficulty.Normal, HousePlayer.Vampire, true, true)]
    [InlineData(Game.Difficulty.Hard, HousePlayer.OldWoman, true, false)] // the walk gains too little on it
    [InlineData(Game.Difficulty.Extreme, HousePlayer.Vampire, true, false)]
    [InlineData(Game.Difficulty.Impossible, HousePlayer.OldWoman, true, false)]
    [InlineData(Game.Difficulty.Normal, HousePlayer.OldWoman, false, false)] // only seen: not a chase
    [InlineData(Game.Difficulty.Easy, HousePlayer.Child, true, false)] // the child is hidden from
    [InlineData(Game.Difficulty.Easy, HousePlayer.Girl, true, false)] // and so is the girl
    [InlineData(99, HousePlayer.OldWoman, true, false)] // a difficulty the game does not know
    public void A_chase_is_outrun_where_the_walk_is_faster(int difficulty, string hunter, bool hunting, bool outruns)
        => Assert.Equal(outruns, HousePlayer.Outruns(new Hunter(hunter, Vector3.Zero, hunting), HousePlayer.ChaseRatio(difficulty)));

    /// <summary>
    /// A way from a chase is taken only if the player stays out of the hunter's reach (4.5) at every point of it, by
    /// the time he gets there at the walk's pace and the hunter has gone its share of that: a way 10 long along +X
    /// from the origin, the hunter where the row puts it.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f, 0.5f, 0f, true)] // behind, and the player is the faster: the lead only grows
    [InlineData(-5f, 0f, 0.9f, 0f, true)] // behind and nearly as fast: still out of reach at the far end
    [InlineData(12f, 0f, 0.5f, 0f, false)] // standing beyond the way's end: the way leads into it
    [InlineData(10f, 6f, 0.5f, 0f, false)] // beside the far end: it gets there first
    [InlineData(10f, 6f, 0.1f, 0f, true)] // beside the far end, but slow enough
    [InlineData(-6f, 0f, 0.9f, 0f, true)] // close behind: just out of reach all along
    [InlineData(-6f, 0f, 0.9f, 6f, false)] // the same with a door to open first: the stop lets it in
    [InlineData(-4f, 0f, 0.1f, 0f, false)] // already within reach where the way begins
    public void A_way_from_a_chase_stays_ahead_of_the_hunter(float x, float z, float share, float delay, bool ahead)
    {
        var route = new Route();
        var leg = new Leg();
        leg.Corners.AddRange([Vector3.Zero, new Vector3(4, 0, 0), new Vector3(10, 0, 0)]);
        route.Legs.Add(leg);

        Assert.Equal(ahead, Routes.StaysAhead(route, new Vector3(x, 0, z), share, 4.5f, delay));
    }

    /// <summary>A stand-in hunter: its chase is a flag the row sets.</summary>
    public sealed class Figure : Behaviour
    {
        public bool Chasing { get; set; }
    }
}
