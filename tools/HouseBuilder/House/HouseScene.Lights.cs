using System.Numerics;
using Engine;
using HouseBuilder.Scene;
using static HouseBuilder.House.Plan;
using static HouseBuilder.Scene.SceneBuilder;

namespace HouseBuilder.House;

/// <summary>
/// The house at night: a dim blue ambient light, and a warm ceiling lamp in each room and each end of the
/// halls, with a lantern at the back door and one over the well. A lamp's range reaches the walls of its
/// room but not far into the next one, so the middle of a room reads and its corners stay dark.
/// </summary>
internal static partial class HouseScene
{
    /// <summary>The night's ambient light: just enough that a wall far from any lamp is not pure black.</summary>
    public static readonly Rgba NightAmbient = new(0.05, 0.055, 0.08);

    private static readonly Rgba LampLight = new(1, 0.78, 0.5);
    private static readonly Rgba LanternLight = new(1, 0.66, 0.35);

    private static void AddLamps(SceneData scene)
    {
        var lamps = Group(scene.Find("House"), "Lamps");
        var rooms = new (float X, float Z)[] { (-8, -4), (-8, 4), (8, -4), (8, 4), (0, -5), (0, 5) };
        foreach (var (storey, level) in new[] { ("Cellar", CellarLevel), ("Ground", GroundLevel), ("Upper", UpperLevel) })
        {
            var n = 0;
            foreach (var (x, z) in rooms)
            {
                CeilingLamp(lamps, $"{storey}Lamp{++n}", V(x, level + RoomHeight - 0.4f, z), LampLight, storey == "Cellar" ? 0.8f : 1.1f, 7);
            }
        }

        CeilingLamp(lamps, "AtticLamp1", V(-6, AtticLevel + AtticHeight - 0.6f, 0), LampLight, 0.8f, 7);
        CeilingLamp(lamps, "AtticLamp2", V(6, AtticLevel + AtticHeight - 0.6f, 0), LampLight, 0.8f, 7);
        // The lanterns hang from a bracket on the house's back wall and on a post by the well.
        Shapes.Lantern(CeilingLamp(lamps, "BackDoorLantern", V(0, GroundLevel + 3.2f, South - 0.8f), LanternLight, 1.2f, 9), V(0, 0, 0.7f));
        Shapes.Lantern(CeilingLamp(lamps, "WellLantern", V(WellX, GroundLevel + 2.5f, WellZ + 2.5f), LanternLight, 0.9f, 7), V(0, -2.5f, 0));
        foreach (var lamp in lamps.Children)
        {
            if (lamp.Name.Contains("Lamp", StringComparison.Ordinal))
            {
                Shapes.CeilingLamp(lamp);
            }
        }
    }

    private static SceneNode CeilingLamp(SceneNode parent, string name, Vector3 at, Rgba color, float intensity, float range)
    {
        var lamp = Marker(parent, name, at);
        lamp.AddComponent<Light>()
            .Set(l => l.Type, LightType.Point)
            .Set(l => l.Color, color)
            .Set(l => l.Intensity, intensity)
            .Set(l => l.Range, range);
        return lamp;
    }
}
