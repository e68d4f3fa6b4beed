using PlayBot;

namespace Play.Tests.Bot;

/// <summary>
/// The bot's routes in the shipped house, from the start by bed 1: the mesh joins every room, but a leaf
/// the door button cannot open (or a door with no controller) shuts the way, and the route names it; a
/// room door the button opens is no obstacle.
/// </summary>
public sealed class BotRouteTests(House.House house) : IClassFixture<House.House>
{
    [Theory]
    [InlineData("Upper/Nursery", null)]
    [InlineData("Ground/Study", null)]
    [InlineData("Cellar/Cage", null)]
    [InlineData("Ground/Kitchen", null)]
    [InlineData("Ground/LivingRoom", null)] // through the kitchen: its own door is an old door
    [InlineData("Ground/BackRoom", null)] // through the study, likewise
    [InlineData("Attic/Main", null)]
    [InlineData("Yard/Outhouse", null)] // out through the window: the back door stays locked
    [InlineData("Attic/Storage", "AtticStorageDoor")] // the stone frees it
    [InlineData("Yard/Playhouse", "PlayhouseDoor")] // the playhouse key frees it
    [InlineData("Cellar/SecretRoom", "SecretDoor")]
    public void A_route_is_open_through_doors_the_button_opens_and_names_the_leaf_that_shuts_it(string room, string? shutBy)
    {
        var routes = new Routes(house.World);
        Assert.True(house.Navigation.SamplePosition(House.House.CentreOf(room), 3, out var to), room);

        var route = routes.Plan(house.StartFeet, to, out var leaf);

        if (shutBy is null)
        {
            Assert.True(route is not null, leaf?.Name ?? "no path");
            Assert.Null(leaf);
        }
        else
        {
            Assert.Null(route);
            Assert.Equal(shutBy, leaf?.Name);
        }
    }

    [Fact]
    public void A_spot_to_work_a_lock_from_has_the_eye_within_reach_and_a_clear_look()
    {
        var routes = new Routes(house.World);
        var plank = house.Object("DoorPlank1");
        var point = Routes.AimPoint(plank);

        Assert.True(routes.StandSpot(house.StartFeet, plank, point, [], out var spot));

        var eye = spot + new System.Numerics.Vector3(0, Routes.EyeHeight, 0);
        Assert.InRange(System.Numerics.Vector3.Distance(eye, point), 0.5f, Routes.ReachFromEye);
        Assert.True(routes.Sees(eye, plank, point));
        Assert.True(house.Navigation.IsWalkable(spot));
    }
}
