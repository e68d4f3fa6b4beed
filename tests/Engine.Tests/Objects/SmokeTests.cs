/*
 * Checks that a behaviour on a created object gets OnUpdate once for each frame the harness runs:
 * three frames, three calls.
 */
using TestKit;

namespace Engine.Tests.Objects;

public sealed class SmokeTests
{
    private sealed class Counter : Behaviour
    {
        public int Updates;

        protected internal override void OnUpdate() => Updates++;
    }

    [Fact]
    public void A_behaviour_gets_one_call_per_frame()
    {
        var h = new Harness();
        var counter = h.Create<Counter>("counter");
        h.Frames(3);
        Assert.Equal(3, counter.Updates);
    }
}
