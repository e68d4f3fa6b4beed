using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.Exits;

/// <summary>The shipped endings' captions, which fade in as they come up, and the door ending's torch.</summary>
public sealed class ShippedEndingPiecesTests
{
    private readonly GameWorld _h = new();

    // The door ending's caption is up from the start and comes in with the view over 2 s; the helicopter
    // ending's comes up over the black at 29 s and takes 1 s, leaving it whole for the last second.
    [Theory]
    [InlineData("EndScene", "OutText", 2)]
    [InlineData("EndHelicopter", "EndText", 1)]
    public void An_endings_caption_fades_in_from_nothing_once_it_is_shown(string scene, string caption, double seconds)
    {
        _h.Scenes.LoadNow(scene);
        var text = _h.World.Find(caption) ?? FindInactive(caption);
        _h.Until(() => text.ActiveInHierarchy, 40, caption + " comes up");
        _h.Frames(1);
        var label = text.GetComponent<Text>()!;
        Assert.InRange(label.Color.A, 0f, 0.1f);

        _h.Seconds(seconds / 2);
        Assert.InRange(label.Color.A, 0.4f, 0.6f);
        _h.Seconds(seconds / 2);
        Assert.Equal(1f, label.Color.A);
    }

    [Fact]
    public void The_door_endings_torch_keeps_its_place_by_the_view_and_its_beam_comes_up_after_the_view()
    {
        _h.Scenes.LoadNow("EndScene");
        _h.Frames(2);
        var view = _h.World.Find("EndCamera")!.Transform;
        var torch = _h.World.Find("Torch")!.Transform;
        var offset = torch.Position - view.Position;
        Assert.InRange(MathEx.Angle(torch.Forward, view.Forward), 20f, 40f);

        _h.Seconds(3);
        Assert.True(view.Position.Z > 6, "the view draws back");
        Assert.InRange(Vector3.Distance(torch.Position - view.Position, offset), 0f, 0.001f);
        Assert.InRange(MathEx.Angle(torch.Forward, view.Forward), 0f, 1f);
    }

    private GameObject FindInactive(string name)
    {
        var list = new List<GameObject>();
        _h.World.FindAllByName(name, list, includeInactive: true);
        return Assert.Single(list);
    }
}
