/*
 * Checks, on the fog settings of a fresh world, how much fog each mode gives at a distance and
 * that a scene unload restores the defaults.
 */
using TestKit;

namespace Engine.Tests.Rendering;

public sealed class RenderSettingsTests
{
    [Theory]
    [InlineData(false, FogMode.Linear, 50f, 0f)]
    [InlineData(true, FogMode.Linear, 5f, 0f)]
    [InlineData(true, FogMode.Linear, 15f, 0.25f)]
    [InlineData(true, FogMode.Linear, 100f, 1f)]
    [InlineData(true, FogMode.Exponential, 10f, 0.6321f)]
    [InlineData(true, FogMode.ExponentialSquared, 10f, 0.6321f)]
    public void Fog_thickens_with_distance_by_its_mode(bool on, FogMode mode, float distance, float expected)
    {
        var h = new Harness();
        var fog = h.World.GetSystem<RenderSettings>();
        fog.Fog = on;
        fog.FogMode = mode;
        fog.FogStartDistance = 10;
        fog.FogEndDistance = 30;
        fog.FogDensity = 0.1f;
        // Linear fog is the distance past the start over the span, held to 0 to 1: (15 - 10) / 20
        // = 0.25. In both exponential rows density times distance is 0.1 * 10 = 1, so squaring
        // changes nothing and each gives 1 - 1/e = 0.6321.
        Assert.Equal(expected, fog.FogAmount(distance), 1e-3f);
    }

    [Fact]
    public void A_scene_unload_puts_the_fog_back_to_its_defaults()
    {
        var h = new Harness();
        var fog = h.World.GetSystem<RenderSettings>();
        fog.Fog = true;
        fog.FogColor = Color.Black;
        fog.FogEndDistance = 20;
        h.World.UnloadSceneObjects();
        Assert.False(fog.Fog);
        Assert.Equal(Color.Grey, fog.FogColor);
        Assert.Equal(300f, fog.FogEndDistance);
    }
}
