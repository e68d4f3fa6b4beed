using Engine;
using TestKit;

namespace Game.Tests.Frontend;

/// <summary>The look-sensitivity holder survives scene loads one at a time, in the shipped scenes.</summary>
public sealed class SensitivityHolderTests
{
    private readonly GameWorld _h = new();

    private List<GameObject> Holders()
    {
        var found = new List<GameObject>();
        _h.World.FindAllByName("SensitivityHolder", found, includeInactive: true);
        return found;
    }

    [Fact]
    public void House_menu_house_keeps_one_holder_and_it_is_the_one_the_house_stores_from()
    {
        _h.Scenes.LoadNow("Scene");
        _h.Frames(2);
        _h.Scenes.LoadScene("Menu2");
        _h.Frames(2);
        var carried = Assert.Single(Holders());

        _h.Scenes.LoadScene("Scene");
        _h.Frames(2);

        var holder = Assert.Single(Holders());
        Assert.True(carried.IsDestroyed);
        Assert.NotNull(holder.GetComponent<saveSensitivityData>());

        // The house's pause menu stores from the holder it names, which is the one kept.
        var menu = new List<GameObject>();
        _h.World.FindAllByName("CloseButton", menu, includeInactive: true);
        var button = menu.Single(o => o.Path == "Game/OptionMenu/CloseButton").GetComponent<closeOptionMenuIG>()!;
        Assert.Same(holder, button.savedValue);

        // A third visit still holds one.
        _h.Scenes.LoadScene("Menu2");
        _h.Frames(1);
        _h.Scenes.LoadScene("Scene");
        _h.Frames(1);
        Assert.Single(Holders());
    }
}
