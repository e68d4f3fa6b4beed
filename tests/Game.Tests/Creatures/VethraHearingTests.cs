/*
 * Drives the hearing side of her AI by placing tagged marker objects in the rig's world and
 * stepping the simulation. The first test follows one noise from alert to walk, search and laugh.
 * The other two check how markers are chosen by name and how a patrol leg clears them. Time is
 * counted in fixed steps, 50 to the second, so a step count divided by 50 gives the seconds.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Creatures;

/// <summary>Her side of the noise protocol: she heads for the newest marker at chase speed and searches there.</summary>
public sealed class VethraHearingTests
{
    /// <summary>
    /// The tag is the same for new and old markers; the name alone tells them apart, so a test can
    /// age a marker by renaming it.
    /// </summary>
    private static GameObject Marker(VethraRig rig, string name, Vector3 at)
    {
        var marker = new GameObject(name) { Tag = NoiseAlert.MarkerTag };
        marker.Transform.Position = at;
        rig.World.Adopt(marker);
        return marker;
    }

    [Fact]
    public void A_noise_while_she_waits_sends_her_to_the_marker_where_she_searches_8_s_then_takes_a_point_and_laughs()
    {
        var rig = VethraRig.Build(difficulty: 3);
        rig.StepsUntil(() => rig.Ai.waypointStop, 5, "she stands at her point");
        var waiting = rig.World.Time.FixedTime;
        rig.Steps(5);
        var since = rig.Sounds.Count;
        var marker = Marker(rig, NoiseAlert.MarkerName, new Vector3(12, 0, 0));

        // The marker has to lie in the world before the alert, since she is expected to head for
        // it within the next 20 steps.
        NoiseAlert.AlertHunters(rig.Root, null);
        rig.Steps(20);
        Assert.Same(marker.Transform, rig.Ai.target);
        Assert.Equal(7f, rig.Agent.Speed);
        Assert.Equal(3.3f, rig.Clips[EnemyAIVethra.WalkClip].Speed);
        Assert.NotEqual(Vector3.Zero, rig.Agent.Velocity);

        // She is within 4 of the marker long before, but the search begins as the wait at her point ends.
        rig.StepsUntil(() => rig.Ai.startTimerSearch, 600, "the search begins");
        Assert.Equal(HouseHunters.PointWait, rig.World.Time.FixedTime - waiting, 0.1);
        Assert.True(rig.Ai.VethraSearching);
        Assert.True(rig.Ai.distanceWaypoint < HouseHunters.ArriveDistance);

        // Still hearing, she is driven on to the marker itself and stands there looking round.
        rig.Steps(150);
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), rig.Root.Transform.Position) < 0.5f);
        Assert.Equal(Vector3.Zero, rig.Agent.Velocity);
        Assert.True(rig.Clips.IsPlaying(EnemyAIVethra.LookClip));
        Assert.True(rig.Ai.vethraHearObject);

        // The 150 steps already spent searching are added, so about 250 more make 400, which is 8
        // s.
        var searched = 150 + rig.StepsUntil(() => !rig.Ai.startTimerSearch, 300, "the search ends");
        Assert.InRange(searched, 398, 402);
        Assert.False(rig.Ai.vethraHearObject);
        Assert.Equal(1, rig.Sounds.CountSince(since, SoundKind.Play, "laugh1") + rig.Sounds.CountSince(since, SoundKind.Play, "laugh2"));
        Assert.Contains(rig.Ai.target!, rig.Patrol);
    }

    [Fact]
    public void She_turns_to_the_newest_marker_and_to_the_first_point_when_only_the_old_one_is_left()
    {
        var rig = VethraRig.Build();
        var first = Marker(rig, NoiseAlert.MarkerName, new Vector3(10, 0, 0));
        rig.Ai.vethraHearObject = true;
        rig.Steps(2);
        Assert.Same(first.Transform, rig.Ai.target);

        // Renaming turns the first marker into an old one, leaving one marker under each name when
        // the second appears.
        first.Name = NoiseAlert.OldMarkerName;
        var newest = Marker(rig, NoiseAlert.MarkerName, new Vector3(-10, 0, 0));
        rig.Steps(2);
        Assert.Same(newest.Transform, rig.Ai.target);

        // With the newest gone the old marker is still in the world, yet she must go to nav1 and
        // not back to it.
        rig.World.Destroy(newest);
        rig.Steps(2);
        Assert.Same(rig.Ai.nav1, rig.Ai.target);
    }

    [Fact]
    public void A_patrol_leg_without_a_noise_clears_the_leftover_markers()
    {
        var rig = VethraRig.Build();
        var left = Marker(rig, NoiseAlert.OldMarkerName, new Vector3(5, 0, 5));

        rig.Ai.newNav();
        rig.Harness.Frames(1);

        Assert.True(left.IsDestroyed);
        // The destroyed marker stays in NPoints, so whatever walks that list can meet destroyed
        // objects.
        Assert.Contains(left, rig.Ai.NPoints);
    }
}
