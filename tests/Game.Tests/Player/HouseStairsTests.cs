using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.Player;

/// <summary>
/// The player walks up each flight of the shipped house with the joystick held forward, under the
/// controller's constant downward push, and ends standing on the floor above. The attic's door is switched
/// off as the door button is not built yet.
/// </summary>
public sealed class HouseStairsTests
{
    [Theory]
    [InlineData("cellar to ground floor", -3f, -4f, 0f)]
    [InlineData("ground to upper floor", 3f, 0f, 4f)]
    [InlineData("upper floor to attic", -3f, 4f, 8f)]
    public void The_player_walks_up_a_flight_to_the_floor_above(string flight, float x, float bottom, float top)
    {
        var h = new GameWorld();
        var input = h.Input;
        h.Scenes.LoadNow("Scene");
        h.Frames(1);
        foreach (var name in new[] { "Player", "JoystickParent", "CrouchButtonParent", "Swipe" })
        {
            Find(h, name).SetActive(true);
        }

        Find(h, "AtticDoor").SetActive(false);
        var player = Find(h, "Player");
        player.Transform.Position = new Vector3(x, bottom + 1.45f, -4.5f);
        player.Transform.Rotation = Quaternion.Identity;
        h.Frames(20);
        Assert.InRange(player.Transform.Position.Y - 1.4f, bottom - 0.1f, bottom + 0.1f);

        var c = Find(h, "Joystick").GetComponent<Joystick>()!.guiCenter;
        input.Down(h.Now + 0.001, 0, c.X, c.Y);
        h.Frames(1);
        for (var frame = 0; frame < 64 * 6 && player.Transform.Position.Z < 5.5f; frame++)
        {
            input.Move(h.Now + 0.001, 0, c.X, c.Y + 70);
            h.Frames(1);
        }

        input.Up(h.Now + 0.001, 0, c.X, c.Y);
        h.Frames(5);
        var feet = player.Transform.Position - new Vector3(0, 1.4f, 0);
        Assert.True(feet.Z >= 5f, $"{flight}: stopped at {feet}");
        Assert.InRange(feet.Y, top - 0.1f, top + 0.1f);
        Assert.True(player.GetComponent<FPSControllerNEW>()!.PlayerIsGrounded, flight);
    }

    private static GameObject Find(Harness h, string name)
    {
        var list = new List<GameObject>();
        h.World.FindAllByName(name, list, includeInactive: true);
        Assert.True(list.Count > 0, $"no object named {name}");
        return list[0];
    }
}
