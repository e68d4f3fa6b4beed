/*
 * Checks how navigation copes with bad numbers in scene data. The first tests call CheckSceneData
 * on objects that were never put in a world and read the problems it adds to a list. The others
 * build floors through NavFixture and look at both the mesh and the world's log.
 */
using System.Numerics;

namespace Engine.Tests.Navigation;

public sealed class SceneDataTests
{
    /// <summary>
    /// A row spoils one field and leaves the rest at their defaults, so exactly one problem is
    /// expected. MaxSlope shows that 90 itself is already out of range.
    /// </summary>
    public static TheoryData<ISceneDataCheck, string> BadValues() => new()
    {
        { new NavSurface { Size = new Vector3(0, 0.2f, 4) }, "Size" },
        { new NavSurface { Size = new Vector3(4, -1, 4) }, "Size" },
        { new NavSurface { Center = new Vector3(float.NaN, 0, 0) }, "Center" },
        { new NavMeshObstacle { Size = new Vector3(1, -2, 1) }, "Size" },
        { new NavMeshAgent { Speed = -1 }, "Speed" },
        { new NavMeshAgent { StoppingDistance = float.NaN }, "StoppingDistance" },
        { new NavMeshAgent { AngularSpeed = -5 }, "AngularSpeed" },
        { new NavigationSystem { CellSize = 0 }, "CellSize" },
        { new NavigationSystem { AgentRadius = -0.5f }, "AgentRadius" },
        { new NavigationSystem { MaxSlope = 90 }, "MaxSlope" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_is_reported_by_its_field(ISceneDataCheck data, string field)
    {
        var problems = new List<string>();
        data.CheckSceneData(problems);

        var problem = Assert.Single(problems);
        // The added space makes the whole field name match, not just the start of a longer one.
        Assert.StartsWith(field + " ", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Default_values_pass()
    {
        var problems = new List<string>();
        new NavSurface().CheckSceneData(problems);
        new NavMeshObstacle().CheckSceneData(problems);
        new NavMeshAgent().CheckSceneData(problems);
        new NavigationSystem().CheckSceneData(problems);

        Assert.Empty(problems);
    }

    [Fact]
    public void A_surface_far_out_of_place_empties_the_mesh_with_a_clear_error_instead_of_a_crash()
    {
        var f = new NavFixture();
        f.Floor("Room", -5, -5, 5, 5);
        f.Floor("Typo", 4_000_000, 0, 4_000_010, 10);

        // The good room is lost as well: one surface this far out leaves no mesh.
        Assert.Equal(0, f.Navigation.CellCount);
        Assert.True(f.H.World.Log.Contains("A surface is probably misplaced"));
    }

    [Fact]
    public void A_surface_with_a_broken_box_is_left_out_and_named()
    {
        var f = new NavFixture();
        f.Floor("Room", -5, -5, 5, 5);
        // Floor returns its surface, so the box can be spoilt before the first query. Here only
        // the bad surface is dropped and the room stays walkable.
        f.Floor("Broken", 10, 10, 12, 12).Size = new Vector3(float.NaN, 0.2f, 2);

        Assert.True(f.Navigation.IsWalkable(Vector3.Zero));
        Assert.True(f.H.World.Log.Contains("NavSurface on 'Broken'"));
    }
}
