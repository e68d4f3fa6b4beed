using System.Numerics;

namespace Engine.Tests.Navigation;

/// <summary>
/// A door carving into the mesh during play splits regions and adds portals after the first plan made them;
/// the mesh and the path search keep room for that, so neither the carving nor the plans after it allocate.
/// </summary>
public sealed class CarvingAllocationTests
{
    [Theory]
    [InlineData(1.6f, 4)]
    [InlineData(2.5f, 12)]
    public void A_door_swinging_through_a_room_after_the_first_plan_allocates_nothing(float width, int steps)
    {
        // The same swing on another mesh first, so the measured one sees no first calls, only its own arrays.
        Swing(width, steps, out _);

        var allocated = Swing(width, steps, out var regions);

        Assert.True(regions.Max > regions.First, $"The swing split no region (from {regions.First} regions).");
        Assert.Equal(0, allocated);
    }

    /// <summary>The bytes a door swinging across the south room allocates, a plan after each step, once a first plan has made the regions.</summary>
    private static long Swing(float width, int steps, out (int First, int Max) regions)
    {
        var f = new NavFixture();
        f.TwoRoomsWithDoorway();
        var door = f.Door("Door", new Vector3(0, 0, -30), width);
        var corners = new List<Vector3>(64);
        Assert.True(f.Navigation.CalculatePath(NavFixture.InSouthRoom, NavFixture.InNorthRoom, corners));
        var first = f.Navigation.Mesh!.LiveRegionCount;
        var most = first;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var step = 0; step < steps; step++)
        {
            door.Transform.Position = new Vector3(-1.5f + (3f * step / steps), 0, -2 - (step % 3));
            door.Transform.Rotation = MathEx.Euler(0, step * 25, 0);
            f.Navigation.CalculatePath(NavFixture.InSouthRoom, NavFixture.InNorthRoom, corners);
            most = Math.Max(most, f.Navigation.Mesh!.LiveRegionCount);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        regions = (first, most);
        return allocated;
    }
}
