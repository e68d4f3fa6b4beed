/*
 * Checks how particle emitters start, stop and pass on hits, and how the lightmap list is emptied.
 * Each test builds its own harness world and drives it with direct calls, without running a frame.
 * The emitter tests add the components to a bare object first and look at the results only after
 * the world has adopted it.
 */
using TestKit;

namespace Engine.Tests.Rendering;

public sealed class ParticleAndLightmapTests
{
    private sealed class HitCounter : Behaviour, IParticleCollisionReceiver
    {
        public List<string> Hits { get; } = [];

        public void OnParticleCollision(GameObject other) => Hits.Add(other.Name);
    }

    [Fact]
    public void An_emitter_plays_when_switched_on_stops_when_told_or_switched_off_and_plays_again_on_the_next_switch_on()
    {
        var h = new Harness();
        var obj = new GameObject("Dust");
        var dust = obj.AddComponent<ParticleSystem>();
        h.World.Adopt(obj);
        Assert.True(dust.IsEmitting);

        // Emitting and playing are separate states: with emission off the system still counts as
        // playing until Stop is called.
        dust.EmissionEnabled = false;
        Assert.True(dust.IsPlaying);
        Assert.False(dust.IsEmitting);
        dust.Stop();
        Assert.False(dust.IsPlaying);

        dust.Play();
        obj.SetActive(false);
        Assert.False(dust.IsPlaying);
        obj.SetActive(true);
        Assert.True(dust.IsPlaying);

        dust.PlayOnAwake = false;
        dust.Stop();
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.False(dust.IsPlaying);
    }

    [Fact]
    public void A_reported_particle_hit_reaches_every_receiver_on_the_emitter_but_not_one_destroyed()
    {
        var h = new Harness();
        var obj = new GameObject("Spray");
        var spray = obj.AddComponent<ParticleSystem>();
        var first = obj.AddComponent<HitCounter>();
        var second = obj.AddComponent<HitCounter>();
        h.World.Adopt(obj);
        var vase = h.Create("Vase");

        spray.ReportCollision(vase);
        // Destroyed between the two reports, so it keeps the one hit from before while the first
        // receiver gets both.
        h.World.Destroy(second);
        spray.ReportCollision(vase);

        Assert.Equal(["Vase", "Vase"], first.Hits);
        Assert.Equal(["Vase"], second.Hits);
    }

    [Fact]
    public void A_scene_unload_empties_the_lightmaps()
    {
        var h = new Harness();
        var maps = h.World.GetSystem<LightmapSettings>();
        maps.Lightmaps = [new LightmapData { LightmapColor = new Texture() }];

        h.World.UnloadSceneObjects();

        Assert.Empty(maps.Lightmaps);
        // A null list must read back as an empty one, so readers need no null check.
        maps.Lightmaps = null!;
        Assert.Empty(maps.Lightmaps);
    }
}
