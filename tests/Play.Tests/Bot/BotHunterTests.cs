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

    /// <summary>A stand-in hunter: its chase is a flag the row sets.</summary>
    public sealed class Figure : Behaviour
    {
        public bool Chasing { get; set; }
    }
}
