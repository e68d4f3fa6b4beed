/*
 * Checks small scene components one at a time by building the objects they need, running a set
 * number of frames and reading the result. Crates, Cutout and Tinted build the larger setups for
 * mesh combining, the cut-out and the tint fade. Components that work on entering the world are
 * filled in before Adopt and checked without running a frame, while timed ones are stepped in
 * frames of 1/64 s, which the expected counts are worked out from.
 */
using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.House;

/// <summary>The scene utilities: timed removal, mesh combining, the cut-out and tint fades, moving water, lightmaps, clip speed, the slow-motion opening and the small hooks.</summary>
public class SceneUtilityTests
{
    private readonly Harness _h = new();

    [Theory]
    // timer of destroyObjects (null: destroyInSeconds on its own object), frames before it goes
    [InlineData(null, 84)] // 1.3 s at 1/64 s a frame: gone in the 84th frame (83.2 frames)
    [InlineData(0f, 1)] // a timer of 0 still waits for the next frame
    [InlineData(0.5f, 32)]
    public void Timed_removal_takes_its_object_after_its_seconds(float? timer, int frames)
    {
        var doomed = _h.Create("Smoke");
        if (timer is { } seconds)
        {
            // This remover sits on an object of its own and is pointed at its target, while
            // destroyInSeconds takes away the object it is on.
            _h.Create<destroyObjects>("Remover", d => (d.@object, d.timer) = (doomed, seconds));
        }
        else
        {
            doomed.AddComponent<destroyInSeconds>();
        }

        // Checking one frame early as well pins the exact frame: 0.5 s is 32 frames, so the object
        // must still stand after 31. For a timer of 0 no frame runs before the first check.
        _h.Frames(frames - 1);
        Assert.False(doomed.IsDestroyed);
        _h.Frames(1);
        Assert.True(doomed.IsDestroyed);
    }

    /// <summary>
    /// Builds a root cube at x = 10, two crates at heights 1 and 2, and a switched-off cube that
    /// must be left out. The combining component goes on last and the whole is adopted as one, so
    /// it finds its children in place.
    /// </summary>
    private GameObject Crates(bool withCollider, out GameObject inactiveChild)
    {
        var root = new GameObject("Crates");
        root.Transform.Position = new Vector3(10, 0, 0);
        root.AddComponent<MeshFilter>().SharedMesh = Mesh.Cube();
        root.AddComponent<MeshRenderer>();
        for (var i = 0; i < 2; i++)
        {
            var crate = new GameObject("Crate" + i);
            crate.Transform.SetParent(root.Transform, false);
            crate.Transform.LocalPosition = new Vector3(0, 1 + i, 0);
            crate.AddComponent<MeshFilter>().SharedMesh = Mesh.Cube();
        }

        inactiveChild = new GameObject("Broken");
        inactiveChild.Transform.SetParent(root.Transform, false);
        inactiveChild.AddComponent<MeshFilter>().SharedMesh = Mesh.Cube();
        inactiveChild.SetActive(false);
        if (withCollider)
        {
            root.AddComponent<CombineMesh>();
        }
        else
        {
            root.AddComponent<CombineMesh2>();
        }

        _h.World.Adopt(root);
        return root;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Combining_makes_one_mesh_of_the_object_and_its_active_children_in_world_place_and_switches_the_children_off(bool withCollider)
    {
        var root = Crates(withCollider, out var skipped);
        var cube = Mesh.Cube();

        var mesh = root.GetComponent<MeshFilter>()!.SharedMesh!;
        // Four cubes were built and three are active, so three cubes' worth of vertices is
        // expected.
        Assert.Equal(3 * cube.VertexCount, mesh.VertexCount);
        Assert.True(root.ActiveSelf);
        // The vertices already hold world positions, so the root has to move to the origin; left
        // at x = 10 it would draw them at x = 20.
        Assert.Equal(Vector3.Zero, root.Transform.LocalPosition);
        Assert.All(root.Transform.Children, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.False(skipped.ActiveSelf);

        // Placed by where each part stood: the top crate's corner is at (10.5, 2.5, 0.5).
        var top = Vector3.Zero;
        foreach (var v in mesh.Vertices)
        {
            top = Vector3.Max(top, v);
        }

        Assert.Equal(new Vector3(10.5f, 2.5f, 0.5f), top);
        var collider = root.GetComponent<MeshCollider>();
        Assert.Equal(withCollider, collider is not null);
        if (collider is not null)
        {
            // A ray straight down from above meets the top crate's upper face at 2 + 0.5, which
            // shows that the collider took the combined mesh.
            Assert.True(_h.World.GetSystem<PhysicsWorld>().Raycast(new Vector3(10, 10, 0), -Vector3.UnitY, out var hit));
            Assert.Equal(2.5f, hit.Point.Y, 1e-3f);
        }
    }

    /// <summary>
    /// The child is not attached to the parent's transform; only the component's parentObject field
    /// ties them. Without a parent the wardrobe still stands there, so that case differs in the
    /// field alone.
    /// </summary>
    private (PartialTransparency Cut, Renderer Child, GameObject Parent) Cutout(Vector3 childAt, Vector3 childSize, bool withParent = true)
    {
        var camera = _h.Create("Camera", 0, 1, -10);
        camera.AddComponent<Camera>();
        var parent = _h.Create("Wardrobe");
        // A unit cube at this scale reaches 1, 1.5 and 1 from its centre. A child of size 1 at x =
        // 0.8 spans 0.3 to 1.3 and so leaves the box by 0.3.
        parent.Transform.LocalScale = new Vector3(2, 3, 2);
        parent.AddComponent<MeshFilter>().SharedMesh = Mesh.Cube();
        parent.AddComponent<MeshRenderer>();
        var child = _h.Create("Cobweb", childAt.X, childAt.Y, childAt.Z);
        child.Transform.LocalScale = childSize;
        child.AddComponent<MeshFilter>().SharedMesh = Mesh.Cube();
        var renderer = child.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material();
        var cut = _h.Create<PartialTransparency>("Cut", p => (p.parentObject, p.childRenderer) = (withParent ? parent : null, renderer));
        return (cut, renderer, parent);
    }

    [Theory]
    // child centre, child size, with a parent, child drawn -> _Cutoff
    [InlineData(0f, 0f, 1f, true, true, 0.5f)] // fully inside the parent's 2 x 3 x 2 box and visible
    [InlineData(0.8f, 0f, 1f, true, true, 0f)] // pokes out of one side
    [InlineData(0f, 0f, 1f, false, true, 0f)] // no parent
    [InlineData(0f, 0f, 1f, true, false, 0f)] // not drawn
    public void The_cut_out_holds_only_while_the_child_sits_inside_its_parent_and_is_seen(float x, float y, float size, bool withParent, bool drawn, float cutoff)
    {
        var (_, child, _) = Cutout(new Vector3(x, y, 0), new Vector3(size, size, size), withParent);
        child.Enabled = drawn;

        _h.Frames(1);

        Assert.Equal(cutoff, child.Material.GetFloat(PartialTransparency.CutoffProperty));
    }

    /// <summary>
    /// Builds a visible body with a switched-off child and returns the fade with both materials.
    /// The body's colour is set after the fade has taken its materials, which works because it
    /// holds the same material instance that the renderer hands out here.
    /// </summary>
    private FadeInFadeOut Tinted(out Material body, out Material hidden)
    {
        var root = new GameObject("Ghost");
        var bodyRenderer = root.AddComponent<MeshRenderer>();
        bodyRenderer.SharedMaterial = new Material();
        var off = new GameObject("Veil");
        off.Transform.SetParent(root.Transform, false);
        var offRenderer = off.AddComponent<MeshRenderer>();
        offRenderer.SharedMaterial = new Material();
        off.SetActive(false);
        var fade = root.AddComponent<FadeInFadeOut>();
        _h.World.Adopt(root);
        body = bodyRenderer.Material;
        body.SetColor(fade.colorName, new Color(0.2f, 0.4f, 0.6f, 1f));
        hidden = offRenderer.Material;
        return fade;
    }

    [Fact]
    public void A_tint_fade_steps_its_alpha_80_times_over_4_s_and_a_fade_out_halfway_turns_back_from_where_it_is()
    {
        var fade = Tinted(out var body, out var hidden);
        Assert.Equal([body], fade.childMaterials); // the switched-off child is not taken
        Assert.NotSame(hidden, fade.childMaterials[0]);
        // A known start, so the first step of 0.0125, one eightieth of the full range, can be read
        // directly.
        fade.currentAlpha = 0f;

        fade.FadeIn();
        Assert.Equal(0.0125f, fade.currentAlpha, 1e-5f); // the first step at once
        _h.Seconds(2);
        var half = fade.currentAlpha;
        // Steps come every 0.05 s, so 2 s make about 40 of them; the tolerance of 0.02 leaves room
        // for one step of 0.0125 more or less.
        Assert.Equal(0.5f, half, 0.02f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, half), body.GetColor(fade.colorName));

        fade.FadeOut();
        Assert.Equal(-1, fade.fading);
        Assert.Equal(0.05f, fade.blend, 1e-6f); // the count starts again
        Assert.Equal(half - 0.0125f, fade.currentAlpha, 1e-5f);
        // From about 0.5 the alpha reaches 0 after some 40 steps, but the fade runs its full 80
        // all the same. The rest must hold the alpha at 0 while blend goes on to 4.
        _h.Seconds(4.5);
        Assert.Equal(0f, fade.currentAlpha); // kept at 0
        Assert.Equal(4f, fade.blend, 1e-4f); // and the steps have stopped
        var stopped = fade.blend;
        _h.Seconds(1);
        Assert.Equal(stopped, fade.blend);
    }

    [Fact]
    public void A_full_tint_fade_takes_80_steps()
    {
        var fade = Tinted(out _, out _);
        fade.currentAlpha = 0f;
        var steps = 0;
        fade.FadeIn();
        var last = fade.blend;
        // FadeIn makes its first step inside the call, before any frame, so it is counted by hand.
        steps++;
        for (var i = 0; i < 64 * 6; i++)
        {
            _h.Frames(1);
            // Each step adds timeStep to blend, so the growth over a frame divided by it gives the
            // steps made in that frame. Rounding takes out the float error that would otherwise
            // lose steps in the cast.
            steps += (int)Math.Round((fade.blend - last) / fade.timeStep);
            last = fade.blend;
        }

        Assert.Equal(80, steps);
        Assert.Equal(1f, fade.currentAlpha, 1e-5f);
    }

    /// <summary>
    /// The rows fit a surface offset of 0.05 times the ping-pong of 0.2 t, and pipe offsets that
    /// are the fractions of 0.2 t and 1.3 t. At t = 7.5 these are 1.5, which turns back to 0.5 and
    /// gives 0.025, and 9.75, which leaves 0.75.
    /// </summary>
    [Theory]
    // scaled seconds -> surface offset, pipe offset
    [InlineData(2.5, 0.025f, 0.5f, 0.25f)] // t 2.5: ping-pong 0.5; fractions of 0.5 and 3.25
    [InlineData(7.5, 0.025f, 0.5f, 0.75f)] // t 7.5: 1.5 pongs back to 0.5; fractions of 1.5 and 9.75
    [InlineData(5.0, 0.05f, 0f, 0.5f)] // t 5: at the top; fractions of 1 and 6.5
    public void Water_rocks_on_the_surface_and_runs_in_the_pipe(double seconds, float surface, float pipeX, float pipeY)
    {
        var waterSurface = _h.Create("Well").AddComponent<MeshRenderer>();
        var pipe = _h.Create("Pipe").AddComponent<MeshRenderer>();
        waterSurface.SharedMaterial = new Material();
        pipe.SharedMaterial = new Material();
        _h.Create<WaterMovement>("Water", w => (w.waterSurface, w.pipeWater) = (waterSurface, pipe));

        // Each frame reads the scaled time at its start; run up to the frame that starts at the given time.
        _h.Frames((int)Math.Round(seconds / Harness.FrameTime));

        Assert.Equal(new Vector2(surface, surface), waterSurface.Material.MainTextureOffset, new Vector2Comparer(1e-4f));
        Assert.Equal(new Vector2(pipeX, pipeY), pipe.Material.MainTextureOffset, new Vector2Comparer(1e-4f));
    }

    /// <summary>
    /// Compares each axis within the tolerance and does not wrap, so an offset of 0.9999 is not
    /// taken for 0.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Math.Abs(a.X - b.X) <= tolerance && Math.Abs(a.Y - b.Y) <= tolerance;

        /// <summary>
        /// Values that compare equal must share a hash, and closeness cannot be hashed in steps
        /// without splitting near neighbours, so one constant serves all.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }

    [Fact]
    public void Template_lightmaps_are_added_after_the_scenes_own_and_their_renderers_counted_from_there()
    {
        var settings = _h.World.GetSystem<LightmapSettings>();
        var sceneMap = new LightmapData { LightmapColor = new Texture { Name = "Scene0" } };
        settings.Lightmaps = [sceneMap, new LightmapData()];
        var prop = new GameObject("Prop(Clone)");
        var renderer = prop.AddComponent<MeshRenderer>();
        var lit = prop.AddComponent<PrefabLightmapData>();
        lit.m_Lightmaps.AddRange([new Texture { Name = "Prop0" }, new Texture { Name = "Prop1" }]);
        lit.m_RendererInfo.Add(new PrefabLightmapData.RendererInfo { renderer = renderer, lightmapIndex = 1, lightmapOffsetScale = new Vector4(0.5f, 0.5f, 0.25f, 0) });

        _h.World.Adopt(prop);

        Assert.Equal(4, settings.Lightmaps.Length);
        Assert.Same(sceneMap, settings.Lightmaps[0]);
        Assert.Equal(["Prop0", "Prop1"], settings.Lightmaps[2..].Select(m => m.LightmapColor!.Name));
        // The record's index 1 counts within the prop's own maps; two scene maps come before them,
        // so it becomes 3.
        Assert.Equal(3, renderer.LightmapIndex);
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.25f, 0), renderer.LightmapScaleOffset);
    }

    [Fact]
    public void Without_renderer_records_the_scenes_lightmaps_are_left_alone()
    {
        var settings = _h.World.GetSystem<LightmapSettings>();
        LightmapData[] before = [new LightmapData()];
        settings.Lightmaps = before;
        _h.Create<PrefabLightmapData>("Prop", p => p.m_Lightmaps.Add(new Texture()));

        // Same array and not merely equal contents: with no renderer record the prop's texture
        // must not cause a new array to be assigned.
        Assert.Same(before, settings.Lightmaps);
    }

    [Fact]
    public void Clip_speeds_are_set_when_created_for_the_default_clip_and_for_the_apparitions_attack()
    {
        var target = _h.Create("Bats");
        var clips = target.AddComponent<Animation>();
        var flap = new AnimationClip("Flap", 1f);
        clips.Clips.AddRange([new AnimationClip("Rest", 1f), flap, new AnimationClip(animationSpeed.AttackClip, 1f)]);
        clips.DefaultClip = flap;

        // AnimationSpeed and animationSpeed are two classes that differ only in the first letter's
        // case. The first takes the clips and a speed, the second takes the object that carries
        // them.
        _h.Create<AnimationSpeed>("Speed", s => (s.animationTarget, s.speed) = (clips, 2.5f));
        _h.Create<animationSpeed>("Slow", s => s.oskavel = target);

        Assert.Equal(2.5f, clips["Flap"].Speed);
        // A clip that is neither the default nor the attack keeps its speed, so the components do
        // not touch the whole set.
        Assert.Equal(1f, clips["Rest"].Speed);
        Assert.Equal(0.1f, clips[animationSpeed.AttackClip].Speed);
    }

    [Fact]
    public void The_slow_motion_opening_runs_5_scaled_seconds_at_0_13_then_cuts_to_the_second_camera()
    {
        var first = _h.Create("TrailerCam1");
        var second = _h.Create("TrailerCam2");
        second.SetActive(false);
        _h.Create<StartTrailer>("Trailer", t => (t.Cam1, t.Cam2) = (first, second));
        Assert.Equal(0.13f, _h.World.Time.TimeScale);

        // 5 scaled seconds at 0.13 last about 38.5 real seconds, so the limit of 40 leaves little
        // to spare and would need raising with a slower scale.
        _h.Until(() => second.ActiveSelf, 40, "the cut to the second camera");

        Assert.Equal(5 / 0.13, _h.World.Time.RealTime, 0.05);
        Assert.Equal(1f, _h.World.Time.TimeScale);
        Assert.False(first.ActiveSelf);
    }

    [Fact]
    public void The_scare_sound_the_vase_hit_and_the_orb_count_do_what_they_say()
    {
        var disc = _h.Create("Gramophone");
        var source = disc.AddComponent<AudioSource>();
        source.Volume = 0.3f;
        var scare = disc.AddComponent<playSkiva>();
        scare.scarySound = new AudioClip("skiva", 2);
        scare.SkivLjud();
        Assert.True(source.IsSounding("skiva"));

        var spray = _h.Create("Spray");
        var particles = spray.AddComponent<ParticleSystem>();
        spray.AddComponent<particleCollider>();
        particles.ReportCollision(_h.Create("Wall"));
        // Has to come before the vase is hit, because the log keeps its lines and this check could
        // not pass afterwards.
        Assert.False(_h.World.Log.Contains("Hit Vethra"));
        var vase = _h.Create("Vase");
        vase.Tag = particleCollider.VaseTag;
        particles.ReportCollision(vase);
        Assert.True(_h.World.Log.Contains("Hit Vethra"));

        var orbs = new GameObject("Orbs");
        for (var i = 0; i < 3; i++)
        {
            new GameObject("Orb").Transform.SetParent(orbs.Transform, false);
        }

        // Added once the three orbs are attached, so that they are there to be counted when the
        // group enters the world.
        orbs.AddComponent<OrbGizmo>();
        _h.World.Adopt(orbs);
        Assert.True(_h.World.Log.Contains("Orb count: 3"));
    }
}
