using System.Numerics;

namespace Engine.Tests.Navigation;

/// <summary>What a scene load makes of the mesh: the cells always, the regions only when asked for them then.</summary>
public sealed class LoadTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_load_makes_the_regions_only_when_asked_and_the_first_search_makes_any_left(bool regionsAtLoad)
    {
        var f = new NavFixture();
        f.TwoRoomsWithDoorway();
        f.Navigation.RegionsAtLoad = regionsAtLoad;

        f.Navigation.SceneLoaded();

        Assert.Equal(!regionsAtLoad, f.Navigation.RegionsWaiting);
        var corners = new List<Vector3>();
        Assert.True(f.Navigation.CalculatePath(NavFixture.InSouthRoom, NavFixture.InNorthRoom, corners));
        Assert.False(f.Navigation.RegionsWaiting);
        Assert.True(Vector3.Distance(NavFixture.InNorthRoom, corners[^1]) < 1e-3f, $"the path ends off its goal: {string.Join(' ', corners)}");
    }
}
