/*
 * Counts what her frames allocate after a warm-up, once in a hunt and once on patrol. Each test
 * first runs the same activity unmeasured, so that one-time costs fall outside the count.
 */
using System.Numerics;
using TestKit;

namespace Game.Tests.Creatures;

/// <summary>Her frames allocate nothing once warmed up: while she hunts through her sight, and while she patrols.</summary>
[Collection(nameof(SteadyFrames))]
public sealed class VethraSteadyStateTests
{
    [Fact]
    public void Hunting_a_player_who_paces_in_her_view_allocates_nothing()
    {
        var rig = VethraRig.Build(player: new Vector3(0, 0, 9), withSight: true);
        rig.Ai.attackDistance = 0; // she hunts, but never catches
        var frame = 0;
        void Pace(int frames)
        {
            for (var i = 0; i < frames; i++, frame++)
            {
                var phase = (frame % 128) / 128f;
                // A triangle wave: x runs from -2 at phase 0 to 2 at phase 0.5 and back, so 128
                // frames make one full lap.
                var x = ((phase < 0.5f ? phase : 1 - phase) * 8) - 2;
                rig.PlayerObject.Transform.Position = new Vector3(x, 1.4f, 9);
                rig.Harness.Frames(1);
            }
        }

        Pace(128);
        Assert.True(rig.Ai.vethraIsFollow);

        var allocated = Allocations.OfSteadyFrames(() => Pace(128));

        Assert.Equal(0, allocated);
        // Shows that the hunt lasted through the measured frames; an idle creature would make the
        // zero meaningless.
        Assert.True(rig.Ai.vethraIsFollow && rig.HuntMusic.startFade);
    }

    [Fact]
    public void Walking_between_patrol_points_and_waiting_at_them_allocates_nothing()
    {
        var rig = VethraRig.Build();
        for (var i = 0; i < 16; i++)
        {
            // Spreads the points over four corners, so she really walks.
            rig.Patrol[i].Position = new Vector3(i % 2 == 0 ? 6 : -6, 0, i % 4 < 2 ? 6 : -6);
        }

        rig.Ai.number = 1;
        rig.Ai.newNav();
        rig.Harness.Seconds(2);

        var allocated = Allocations.OfSteadyFrames(() => rig.Harness.Frames(64));

        Assert.Equal(0, allocated);
    }
}
