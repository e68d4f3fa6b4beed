/*
 * Checks how the two blood overlays of playerInBeartrap, one for a hit and one for a trap, appear,
 * fade and end. Build returns a harness and a component wired to two overlay objects that start
 * inactive, so an active overlay later proves that the call under test showed it. Tests then call
 * playerHit or playerStuck and advance the harness, since fades and endings show only as time
 * runs.
 */
using TestKit;

namespace Game.Tests.Player;

public class BloodOverlayTests
{
    private static (Harness Harness, playerInBeartrap Blood) Build()
    {
        var harness = new Harness();
        var stuck = harness.Create("BloodScreen");
        var hit = harness.Create("BloodScreenHit");
        var blood = harness.Create<playerInBeartrap>("GameController", b =>
        {
            b.bloodScreenTexture = stuck;
            b.bloodScreenHitTexture = hit;
            b.bloodScreen = stuck.AddComponent<Engine.ScreenTexture>();
            b.bloodScreenHit = hit.AddComponent<Engine.ScreenTexture>();
        });
        stuck.SetActive(false);
        hit.SetActive(false);
        return (harness, blood);
    }

    [Fact]
    public void A_second_hit_starts_the_fade_over_and_ends_six_seconds_after_it()
    {
        var (h, blood) = Build();
        blood.playerHit();
        h.Seconds(3);
        Assert.Equal(0.5f - (0.08f * 3), blood.bloodScreenHit!.Color.A, 3);

        // At 3 s the alpha is 0.5 - 0.24 = 0.26. This hit must also replace the first one's end
        // time: left in force, that would hide the overlay 3 s from here and fail the check at 5.9
        // s.
        blood.playerHit();
        Assert.Equal(0.5f, blood.bloodScreenHit!.Color.A);
        h.Seconds(5.9);
        Assert.True(blood.bloodScreenHitTexture!.ActiveSelf);
        h.Seconds(0.2);
        Assert.False(blood.bloodScreenHitTexture!.ActiveSelf);
        Assert.False(blood.bloodHitON);
    }

    [Fact]
    public void A_trap_then_a_hit_show_both_and_the_hit_ends_first()
    {
        var (h, blood) = Build();
        blood.playerStuck();
        blood.playerHit();
        Assert.True(blood.bloodScreenTexture!.ActiveSelf);
        Assert.True(blood.bloodScreenHitTexture!.ActiveSelf);

        h.Seconds(6.1);
        Assert.False(blood.bloodScreenHitTexture.ActiveSelf);
        Assert.True(blood.bloodScreenTexture.ActiveSelf);

        h.Seconds(18);
        Assert.False(blood.bloodScreenTexture.ActiveSelf);
        Assert.False(blood.bloodON);
    }

    [Fact]
    public void Time_scale_zero_holds_both_overlays()
    {
        var (h, blood) = Build();
        blood.playerStuck();
        blood.playerHit();
        h.Seconds(1);
        var (stuck, hit) = (blood.bloodScreen!.Color.A, blood.bloodScreenHit!.Color.A);

        h.World.Time.TimeScale = 0;
        // Ten seconds is longer than the hit's six, so bloodHitON staying true shows that the end
        // timer is held as well as the fade.
        h.Seconds(10);

        Assert.Equal(stuck, blood.bloodScreen.Color.A);
        Assert.Equal(hit, blood.bloodScreenHit.Color.A);
        Assert.True(blood.bloodHitON);
    }
}
