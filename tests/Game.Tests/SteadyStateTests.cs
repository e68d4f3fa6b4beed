using Engine;
using TestKit;

namespace Game.Tests;

/// <summary>The per-frame paths of the faders and the cheat menu allocate nothing once running.</summary>
[Collection(nameof(SteadyFrames))]
public sealed class SteadyStateTests
{
    private sealed class Rearm : Behaviour
    {
        public modMenuManager? Menu;

        // Re-arms the speed latch every frame, so the write path runs every frame.
        protected override void OnLateUpdate()
        {
            Menu!.temp = false;
            Menu.speedPlayer = !Menu.speedPlayer;
        }
    }

    [Fact]
    public void Fading_and_latching_frames_allocate_nothing()
    {
        var h = new Harness();
        var amb = new GameObject("Sound1");
        var source = amb.AddComponent<AudioSource>();
        source.Volume = 0f;
        amb.AddComponent<backgroundSound>().fadeUp = true;
        h.World.Adopt(amb);

        var image = h.Create<Image>("Image");
        h.Create<FadeInImage>("Fade", f =>
        {
            f.imageToFade = image;
            f.fadeDuration = 100f;
        });
        var menu = h.Create<modMenuManager>("ModMenu");
        h.Create<Rearm>("Rearm", r => r.Menu = menu);
        h.Frames(50);

        // Every path runs every frame; up to four short runs keep the fades inside the ranges checked below.
        var allocated = Allocations.OfSteadyFrames(() => h.Frames(10));

        Assert.Equal(0, allocated);
        Assert.InRange(source.Volume, 0.3f, 0.45f);
        Assert.InRange(image.Color.A, 0.005f, 0.02f);
    }
}
