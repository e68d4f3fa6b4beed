/*
 * Drives the scene manager with scene texts set in memory or files in a temporary folder, and
 * watches the world as frames run. LoadScene only notes a pending scene, which is swapped in at
 * the end of a frame, and a failure there ends up in LastError and the log. LoadNow loads at once
 * and throws instead. Start prepares the setup most tests share, and the probe components named in
 * the scene texts write to one journal, whose line order shows when objects are created, told of
 * the load, started and destroyed.
 */
using TestKit;

namespace Engine.Tests.Scenes;

public sealed class SceneManagerTests
{
    private const string Splash = """
        { "objects": [
          { "name": "Old", "components": [ { "type": "LoadProbe", "values": { "Id": "old" } }, { "type": "TickProbe" } ],
            "children": [ { "name": "OldChild" } ] }
        ] }
        """;

    /// <summary>
    /// The loader here asks for the next scene while a frame is running, unlike the tests that ask
    /// between frames.
    /// </summary>
    private const string SplashWithLoader = """
        { "objects": [
          { "name": "Old", "components": [ { "type": "LoadProbe", "values": { "Id": "old" } } ], "children": [ { "name": "OldChild" } ] },
          { "name": "Loader", "components": [ { "type": "LoaderProbe", "values": { "Target": "Scene" } } ] }
        ] }
        """;

    /// <summary>
    /// Fresh names Late as its peer although Late comes after it, so the peer can be found on
    /// creation only if the scene's objects are all in place before the first creation call. The
    /// template's Target points into the template itself, which a copy has to turn into its own
    /// Wing.
    /// </summary>
    private const string Game = """
        {
          "templates": [ { "name": "Bat", "components": [
              { "type": "LoadProbe", "values": { "Id": "bat" } },
              { "type": "ValueProbe", "values": { "Count": 3, "Target": { "object": "Bat/Wing" } } } ],
            "children": [ { "name": "Wing" } ] } ],
          "objects": [
            { "name": "Fresh", "components": [ { "type": "LoadProbe", "values": { "Id": "new", "Peer": "Late" } } ] },
            { "name": "Spawner", "components": [ { "type": "ValueProbe", "values": { "Prefab": { "template": "Bat" } } } ] },
            { "name": "Late", "components": [ { "type": "LoadProbe", "values": { "Id": "late" } } ] }
          ]
        }
        """;

    /// <summary>
    /// Half is valid and comes before the bad component, so it would show up in the world if a
    /// failing scene were loaded in part.
    /// </summary>
    private const string Broken = """
        { "objects": [
          { "name": "Half", "components": [ { "type": "LoadProbe", "values": { "Id": "half" } } ] },
          { "name": "Bad", "components": [ { "type": "ValueProbe", "values": { "Count": "many" } } ] }
        ] }
        """;

    /// <summary>
    /// The texts are set before LoadNow needs them. EndScene gets the broken text for the failure
    /// test. The journal handed back is the live list, so lines written later appear in it.
    /// </summary>
    private static (Harness H, SceneManager Scenes, List<string> Journal) Start(string splash = Splash, string game = Game)
    {
        var h = new Harness();
        var scenes = h.World.GetSystem<SceneManager>();
        scenes.SetSceneText("Splash", splash);
        scenes.SetSceneText("Scene", game);
        scenes.SetSceneText("EndScene", Broken);
        scenes.SetSceneText("Menu2", """{ "objects": [ { "name": "Menu" } ] }""");
        scenes.LoadNow("Splash");
        return (h, scenes, h.World.GetSystem<ProbeJournal>().Lines);
    }

    [Fact]
    public void A_load_asked_for_in_a_frame_happens_at_its_end_and_the_new_scene_hears_its_build_index()
    {
        var (h, scenes, journal) = Start(SplashWithLoader);
        Assert.Equal(("Splash", 0), (scenes.ActiveScene, scenes.ActiveBuildIndex));
        Assert.Equal(["create old", "loaded old 0"], journal);
        var loader = h.World.Find("Loader")!.GetComponent<LoaderProbe>()!;

        h.Frames(1);

        Assert.True(loader.SawOldSceneAfterAsking, "the old scene was gone before the end of the frame that asked");
        // The old object still starts in the frame that asked and is destroyed at its end. Both
        // new objects are then created before either hears of the load, with build index 2.
        Assert.Equal(["create old", "loaded old 0", "start old", "destroy old", "create new", "create late", "loaded new 2", "loaded late 2"], journal);
        Assert.Equal(("Scene", 2), (scenes.ActiveScene, scenes.ActiveBuildIndex));
        Assert.Null(h.World.Find("Old"));
        Assert.Null(h.World.Find("OldChild"));
        Assert.NotNull(h.World.Find("Fresh"));
        Assert.Null(scenes.PendingScene);

        h.Frames(1);
        // The new objects arrived at the end of the last frame, so they start in this one, in
        // scene order.
        Assert.Equal(["start new", "start late"], journal[^2..]);
    }

    [Fact]
    public void Every_object_of_a_scene_can_be_found_from_any_creation_call()
    {
        var (h, scenes, _) = Start();
        scenes.LoadScene("Scene");
        h.Frames(1);
        Assert.True(h.World.Find("Fresh")!.GetComponent<LoadProbe>()!.SawPeerOnCreate);
    }

    [Fact]
    public void Survivors_keep_their_subtree_and_hear_the_notice_while_every_sequence_stops()
    {
        var (h, scenes, _) = Start();
        var keeper = h.Create<LoadProbe>("Keeper", p => p.Id = "keeper");
        h.Create("KeeperChild", parent: keeper.Transform);
        var keeperTicks = keeper.GameObject.AddComponent<TickProbe>();
        h.World.SurviveLoad(keeper.GameObject);
        var goner = h.Create<TickProbe>("Goner");
        // Two frames get each probe ticking, so that the equal counts below cannot be a mere zero
        // against zero.
        h.Frames(2);
        var oldTicks = h.World.Find("Old")!.GetComponent<TickProbe>()!;
        Assert.True(keeperTicks.Ticks > 0 && goner.Ticks > 0 && oldTicks.Ticks > 0);

        scenes.LoadScene(2);
        h.Frames(1);
        // Taken after the frame that loaded the scene; three more frames must not raise them. That
        // includes the keeper, whose object survives but whose sequence is stopped.
        var (kept, gone, old) = (keeperTicks.Ticks, goner.Ticks, oldTicks.Ticks);
        h.Frames(3);

        Assert.Same(keeper.GameObject, h.World.Find("Keeper"));
        Assert.NotNull(h.World.Find("KeeperChild"));
        Assert.Equal(2, keeper.Notices);
        Assert.True(goner.IsDestroyed);
        Assert.Equal((kept, gone, old), (keeperTicks.Ticks, goner.Ticks, oldTicks.Ticks));
        Assert.Equal(0, h.World.RunningSequenceCount);
    }

    [Fact]
    public void The_last_load_asked_for_in_a_frame_wins()
    {
        var (h, scenes, _) = Start();
        scenes.LoadScene("Scene");
        // Index 1 is Menu2 in the build order. The second request replaces the first instead of
        // queueing behind it.
        scenes.LoadScene(1);
        Assert.Equal("Menu2", scenes.PendingScene);
        h.Frames(1);
        Assert.Equal(("Menu2", 1), (scenes.ActiveScene, scenes.ActiveBuildIndex));
        Assert.NotNull(h.World.Find("Menu"));
    }

    [Fact]
    public void A_scene_with_problems_leaves_the_current_scene_as_it_was_and_logs_every_problem()
    {
        var (h, scenes, journal) = Start();
        scenes.LoadScene("Scene");
        h.Frames(2);
        // A copy taken before the failing load. Comparing it in order with the live objects shows
        // that none was added, removed or moved.
        var before = h.World.Objects.ToArray();
        var journalBefore = journal.Count;

        scenes.LoadScene("EndScene");
        h.Frames(1);

        Assert.Equal(("Scene", 2), (scenes.ActiveScene, scenes.ActiveBuildIndex));
        Assert.Equal(before, h.World.Objects);
        Assert.Equal(journalBefore, journal.Count);
        var problem = Assert.Single(scenes.LastError!.Problems);
        Assert.Equal(("EndScene.scene.json", "Bad", "ValueProbe", "Count"), (problem.File, problem.ObjectPath, problem.Component, problem.Field));
        Assert.True(h.World.Log.Contains("EndScene.scene.json: Bad > ValueProbe.Count: expected a whole number, got a string"));

        // The same problem reaches a caller of LoadNow as an exception, and the world is again
        // left as it was.
        var ex = Assert.Throws<SceneLoadException>(() => scenes.LoadNow("EndScene"));
        Assert.Single(ex.Problems);
        Assert.Equal(before, h.World.Objects);
        Assert.Null(h.World.Find("Half"));

        scenes.LoadScene("Menu2");
        h.Frames(1);
        // A load that succeeds clears the error left by the failed one.
        Assert.Null(scenes.LastError);
    }

    [Fact]
    public void A_load_asked_for_by_the_loaded_notice_happens_at_the_end_of_the_next_frame()
    {
        var (h, scenes, _) = Start();
        // Replaces the Menu2 text that Start had set; texts are looked up when the scene loads.
        scenes.SetSceneText("Menu2", """{ "objects": [ { "name": "Menu", "components": [ { "type": "ChainProbe", "values": { "Next": "Scene" } } ] } ] }""");
        scenes.LoadScene("Menu2");
        h.Frames(1);
        // The request made during the notice stays pending, so one frame never swaps two scenes
        // here; the next frame's end takes it up.
        Assert.Equal(("Menu2", "Scene"), (scenes.ActiveScene, scenes.PendingScene));
        h.Frames(1);
        Assert.Equal(("Scene", (string?)null), (scenes.ActiveScene, scenes.PendingScene));
    }

    [Fact]
    public void Unknown_scenes_are_refused_when_asked_for()
    {
        var (_, scenes, _) = Start();
        var ex = Assert.Throws<ArgumentException>(() => scenes.LoadScene("Attic"));
        Assert.StartsWith("There is no scene named 'Attic' in the build order (Splash, Menu2, Scene, EndScene, EndHelicopter).", ex.Message, StringComparison.Ordinal);
        // The build order holds five scenes, so 4 is the last valid index. The refusal comes from
        // the call itself and leaves no scene pending.
        Assert.Throws<ArgumentOutOfRangeException>(() => scenes.LoadScene(5));
        Assert.Throws<ArgumentOutOfRangeException>(() => scenes.LoadScene(-1));
        Assert.Null(scenes.PendingScene);
    }

    [Fact]
    public void A_scene_file_missing_from_the_folder_is_a_problem_not_a_crash()
    {
        var folder = Directory.CreateTempSubdirectory("scenes-").FullName;
        try
        {
            var h = new Harness();
            var scenes = new SceneManager(SceneManager.DefaultBuildOrder, folder);
            h.World.AddSystem(scenes);
            var ex = Assert.Throws<SceneLoadException>(() => scenes.LoadNow("Menu2"));
            Assert.Equal("Menu2.scene.json", Assert.Single(ex.Problems).File);

            File.WriteAllText(Path.Combine(folder, "Menu2.scene.json"), """{ "scene": "Menu2", "objects": [ { "name": "FromDisk" } ] }""");
            // The same manager finds the file once it exists, so the earlier failure is not
            // remembered.
            scenes.LoadNow("Menu2");
            Assert.NotNull(h.World.Find("FromDisk"));
        }
        finally
        {
            // Runs even when an assertion fails, so no folder is left behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_scene_file_with_invalid_text_fails_to_load_in_the_middle_of_a_game_and_the_game_runs_on()
    {
        var folder = Directory.CreateTempSubdirectory("scenes-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "Scene.scene.json"), """{ "scene": "Scene", "objects": [ { "name": "Keep", "components": [ { "type": "TickProbe" } ] } ] }""");
            // Two kinds of bad text in one component: a raw FF byte, which is not UTF-8, and an
            // escaped lone surrogate, which is plain ASCII in the file but no valid string. Both
            // must be reported by the one load.
            File.WriteAllBytes(Path.Combine(folder, "EndScene.scene.json"), SceneText.Bytes("""
                { "scene": "EndScene", "objects": [
                  { "name": "Sign", "components": [ { "type": "ValueProbe", "values": { "Label": "The <FF>nd", "Names": [ "\ud800" ] } } ] } ] }
                """));
            var h = new Harness();
            var scenes = new SceneManager(SceneManager.DefaultBuildOrder, folder);
            h.World.AddSystem(scenes);
            scenes.LoadNow("Scene");
            var ticks = h.World.Find("Keep")!.GetComponent<TickProbe>()!;

            scenes.LoadScene("EndScene");
            h.Frames(3);

            Assert.Equal("Scene", scenes.ActiveScene);
            // One tick for each of the three frames, so the failed load at the end of the first
            // did not stop the running scene's sequences.
            Assert.Equal(3, ticks.Ticks);
            Assert.Equal(
                [("Sign", "ValueProbe", "Label"), ("Sign", "ValueProbe", "Names[0]")],
                scenes.LastError!.Problems.Select(p => (p.ObjectPath, p.Component, p.Field)));
            Assert.True(h.World.Log.Contains("EndScene.scene.json: Sign > ValueProbe.Label: the text holds bytes that are not UTF-8 (FF)"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Templates_stay_out_of_the_world_until_copied_and_copies_point_at_their_own_parts()
    {
        var (h, scenes, journal) = Start();
        scenes.LoadScene("Scene");
        h.Frames(1);
        Assert.Null(h.World.Find("Bat"));
        // A template's components get no creation call when the scene loads; the single "create
        // bat" line below comes from the copy.
        Assert.DoesNotContain("create bat", journal);
        var template = h.World.Find("Spawner")!.GetComponent<ValueProbe>()!.Prefab!;

        var copy = h.World.Instantiate(template);

        Assert.Equal("Bat(Clone)", copy.Name);
        Assert.Same(copy, h.World.Find("Bat(Clone)"));
        Assert.Single(journal, "create bat");
        var probe = copy.GetComponent<ValueProbe>()!;
        Assert.Equal(3, probe.Count);
        // The reference written as Bat/Wing must lead to the copy's own child and not to the
        // template's.
        Assert.Same(copy.Transform.Find("Wing")!.GameObject, probe.Target);
        Assert.True(template.IsTemplate);
    }
}
