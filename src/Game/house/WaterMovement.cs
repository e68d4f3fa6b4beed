using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Moving water, every frame from the scaled time t since the start: the surface's texture rocks to and fro
/// (offset 0.05 p on both axes, p ping-ponging t × 0.2 between 0 and 1) and the pipe's water runs (offset
/// the fractional parts of t × 0.2 and t × 1.3).
/// </summary>
public class WaterMovement : Behaviour, ISceneDataCheck
{
    public Renderer? waterSurface;
    public Renderer? pipeWater;

    public void CheckSceneData(List<string> problems)
    {
        SceneChecks.Required(problems, nameof(waterSurface), waterSurface);
        SceneChecks.Required(problems, nameof(pipeWater), pipeWater);
    }

    protected override void OnUpdate()
    {
        var t = Time.ScaledTime;
        var rock = 0.05f * PingPong(t * 0.2, 1.0);
        waterSurface!.Material.MainTextureOffset = new Vector2(rock, rock);
        pipeWater!.Material.MainTextureOffset = new Vector2(Fraction(t * 0.2), Fraction(t * 1.3));
    }

    /// <summary>A value that climbs from 0 to <paramref name="length"/> and back as <paramref name="t"/> grows.</summary>
    internal static float PingPong(double t, double length)
    {
        var cycle = t - (Math.Floor(t / (2 * length)) * 2 * length);
        return (float)(length - Math.Abs(cycle - length));
    }

    private static float Fraction(double x) => (float)(x - Math.Floor(x));
}
