using System.Numerics;
using TestKit;

namespace Game.Tests.Interaction;

/// <summary>The hand's frame allocates nothing, whether it shows prompts, hides them or runs the hint timer.</summary>
[Collection(nameof(SteadyFrames))]
public sealed class HandSteadyStateTests
{
    [Fact]
    public void Frames_looking_from_an_item_to_nothing_and_back_with_a_hint_up_allocate_nothing()
    {
        var rig = HandRig.Build();
        var item = rig.Place("hammer");
        var blocker = rig.Place("golv", z: 4f);
        rig.Hand.NeedhammerText!.SetActive(true);
        rig.Hand.textTimerOnOff = true;
        void Frame(int i)
        {
            // Nothing, the item, a floor, the item again: every prompt is switched each frame.
            item.Transform.Position = new Vector3(i % 2 == 0 ? 10 : 0, 0, 2);
            blocker.Transform.Position = new Vector3(i % 4 == 0 ? 0 : 10, 0, 4);
            rig.Hand.textTimer = 0f;
            rig.Harness.Frames(1);
        }

        for (var i = 0; i < 16; i++)
        {
            Frame(i);
        }

        var frame = 0;
        var allocated = Allocations.OfSteadyFrames(() =>
        {
            for (var i = 0; i < 64; i++)
            {
                Frame(frame++);
            }
        });

        Assert.Equal(0, allocated);
        Assert.True(rig.Hand.NeedhammerText.ActiveSelf);
    }
}
