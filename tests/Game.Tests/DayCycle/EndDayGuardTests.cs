/*
 * Checks that enDayStart lets one EndDay sequence run at a time and falls again when that one
 * finishes.
 */
using TestKit;

namespace Game.Tests.DayCycle;

public class EndDayGuardTests
{
    [Fact]
    public void A_start_while_a_day_end_runs_does_nothing_and_the_guard_lifts_when_it_ends()
    {
        var harness = new Harness();
        var controller = harness.Create<endDay>("GameController");
        // Capture sequences start the day end from the player object; it is hosted there.
        var host = harness.Create<endDay>("Player");

        var first = host.StartSequence(controller.EndDay());
        Assert.True(controller.enDayStart);

        harness.Seconds(1);
        var second = host.StartSequence(controller.EndDay());
        // No frame has run since it was started, so the refused sequence ended inside
        // StartSequence itself.
        Assert.False(second.IsRunning);
        Assert.True(first.IsRunning);

        harness.Until(() => !first.IsRunning, 2, "the first day end finishes");
        Assert.False(controller.enDayStart);

        var third = host.StartSequence(controller.EndDay());
        // Shows that the guard blocks only while raised, not for good.
        Assert.True(third.IsRunning);
        Assert.True(controller.enDayStart);
    }
}
