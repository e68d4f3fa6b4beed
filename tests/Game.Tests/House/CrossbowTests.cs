using System.Numerics;
using Engine;
using TestKit;
using Game.Tests.Creatures;

namespace Game.Tests.House;

/// <summary>
/// The crossbow in the shipped house: the shot along the player's view, the flying bolt and what it does to
/// the creature it strikes. The hunters stand where they are put (their AIs parked) unless a test runs one.
/// </summary>
public sealed class CrossbowTests
{
    private readonly HunterHouse _house = new();

    private ShootArrow Shot => _house.Find("CrossbowShot").GetComponent<ShootArrow>()!;

    private GameObject ShootButton => _house.Find("ShootButton");

    private List<GameObject> All(string name)
    {
        var found = new List<GameObject>();
        _house.World.FindAllByName(name, found);
        return found;
    }

    /// <summary>A shot at a wall: one bolt at 30 towards the point the view ray found; the button hides unless the bolts are endless.</summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_shot_sends_one_bolt_at_30_to_where_the_view_ray_hits(bool infinite, bool buttonStays)
    {
        _house.Only();
        _house.Stand(new Vector3(0, 0, 2));
        var wall = new Vector3(0, 1.5f, -7.9f);
        _house.Aim(wall);
        ShootButton.SetActive(true);
        Shot.infinitearrow = infinite;
        Shot.shooting = true;

        _house.H.Frames(1);

        var bolt = Assert.Single(All("FlyingBolt(Clone)")).GetComponent<Rigidbody>()!;
        Assert.False(Shot.shooting);
        Assert.InRange(bolt.Velocity.Length(), 29.5f, 30.5f);
        Assert.InRange(MathEx.Angle(bolt.Velocity, wall - bolt.Position), 0f, 3f);
        Assert.Equal(buttonStays, ShootButton.ActiveSelf);
        Assert.False(_house.Find("PickUpHolder").GetComponent<pickUp>()!.haveArrow);
    }

    [Fact]
    public void A_shot_whose_ray_hits_nothing_fires_no_bolt_and_waits()
    {
        _house.Only();
        _house.Stand(new Vector3(0, 0, -30)); // the open field
        _house.Aim(_house.Camera.Position + new Vector3(0, 10, 0.01f));
        ShootButton.SetActive(true);
        Shot.shooting = true;

        _house.H.Frames(3);

        Assert.Empty(All("FlyingBolt(Clone)"));
        Assert.True(Shot.shooting);
        Assert.True(ShootButton.ActiveSelf);
        Assert.False(Harness.Resting(Shot)); // the request stays, so the ray is cast again each frame
    }

    [Fact]
    public void The_shot_rests_between_requests_and_each_request_fires_on_the_next_frame()
    {
        _house.Only();
        _house.Stand(new Vector3(0, 0, 2));
        _house.Aim(new Vector3(0, 1.5f, -7.9f));
        ShootButton.SetActive(true);
        Shot.infinitearrow = true;
        _house.H.Frames(2);
        Assert.True(Harness.Resting(Shot));

        for (var shot = 1; shot <= 2; shot++)
        {
            Shot.shooting = true;
            _house.H.Frames(1);
            Assert.Equal(shot, All("FlyingBolt(Clone)").Count);
            Assert.False(Shot.shooting);
            Assert.True(Harness.Resting(Shot), $"rests after shot {shot}");
        }
    }

    /// <summary>
    /// A bolt in the old woman ends her hunt; the hunt music fades out only when no other hunter hunts. The bolt
    /// sticks in her, and 2 s later it gives way to a bolt the hand can pick up.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_bolt_in_the_old_woman_ends_her_hunt_and_leaves_a_bolt_to_pick_up_2_s_later(bool vampireHunts, bool musicStays)
    {
        _house.Only();
        var oldWoman = _house.OldWoman;
        _house.Put(oldWoman, new Vector3(0, 0, -4), yaw: 0);
        _house.Stand(new Vector3(0, 0, 3));
        _house.H.Frames(1);
        oldWoman.huntPlayer = true;
        _house.Vampire.huntPlayer = vampireHunts;
        _house.HuntMusic.startFade = true;
        var bolts = All("Bolt(Clone)").Count;

        _house.Aim(oldWoman.Transform.Position + new Vector3(0, 1, 0));
        Shot.shooting = true;
        _house.H.Until(() => oldWoman.hitByArrow, 1, "the bolt strikes her");

        Assert.False(oldWoman.huntPlayer);
        Assert.Equal(musicStays, _house.HuntMusic.startFade);
        var stuck = Assert.Single(All("FlyingBolt(Clone)"));
        Assert.Same(oldWoman.Transform, stuck.Transform.Parent);

        _house.H.Seconds(1.9);
        Assert.Equal(bolts, All("Bolt(Clone)").Count);
        _house.H.Seconds(0.2);
        Assert.Equal(bolts + 1, All("Bolt(Clone)").Count);
        Assert.True(stuck.IsDestroyed);
    }
}
