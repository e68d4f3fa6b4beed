/*
 * Checks what instantiating an object copies, what it redirects and what it shares. Most tests
 * start from one template graph made by SpiderTemplate, which also returns the original parts, so
 * a test can compare the copy with them and confirm that the template stayed as it was. The graph
 * mixes references into the template's own tree, references out of it, plain data objects and
 * collections. Other tests cover where a copy is placed and which creation calls it receives.
 * Behaviours record what they see or count inside their callbacks, because those can run before
 * Instantiate returns.
 */
using System.Numerics;
using TestKit;

namespace Engine.Tests.Objects;

/// <summary>Copies of templates: names, field values, references inside the copy, and creation calls.</summary>
public sealed class InstantiateTests
{
    /// <summary>
    /// A plain class, not a component, so a copy gets its own instance, and the component reference
    /// inside it has to be redirected as well.
    /// </summary>
    public sealed class Settings
    {
        public float Speed;
        public Component? Target;
    }

    /// <summary>
    /// A struct that holds a reference: copying the list's elements by value alone would leave
    /// Point aimed at the template's transform.
    /// </summary>
    public struct Waypoint
    {
        public Transform? Point;
        public float Pause;
    }

    /// <summary>
    /// The fields cover different kinds of content the copy must handle: plain values, references
    /// to an object, component or transform, lists, an array, a dictionary, a data object held
    /// twice, and world services.
    /// </summary>
    public sealed class Spider : Behaviour
    {
        public List<Waypoint> Route = [];

        public float Speed;
        public GameObject? Eyes;
        public Spider? Self;
        public Transform? Home;
        public Marker? Outside;
        public List<Transform> Waypoints = [];
        public int[] Sounds = [];
        public Settings Config = new();
        public Settings? SameConfig;
        public Dictionary<string, GameObject> Parts = [];
        public Time? Clock;
        public Log? Log;

        /// <summary>
        /// Fields with this attribute are left out of the copy: the template sets 7 and the copy
        /// must read 0.
        /// </summary>
        [NonSerialized]
        public int Hits;

        [NonSerialized]
        public Vector3 PositionAtCreation;

        [NonSerialized]
        public bool FoundEyesAtCreation;

        /// <summary>
        /// Records the pose and the presence of the child at the moment of the call, so a test can
        /// tell whether placement and tree were complete by then, not merely after Instantiate
        /// returned.
        /// </summary>
        protected internal override void OnCreate()
        {
            PositionAtCreation = Transform.Position;
            FoundEyesAtCreation = Transform.Find("Eyes") is not null;
        }
    }

    public sealed class Marker : Component;

    /// <summary>
    /// Builds the detached template plus one live "Wall" object outside its tree. The template
    /// itself joins no world, so its behaviours receive no creation calls.
    /// </summary>
    private static (GameObject Template, Spider Spider, GameObject Eyes, Marker Outside) SpiderTemplate(Harness h)
    {
        var outsideObj = h.Create("Wall");
        var outside = outsideObj.AddComponent<Marker>();
        var template = new GameObject("Spider") { Tag = "Enemy", Layer = 9 };
        var eyes = new GameObject("Eyes");
        eyes.Transform.SetParent(template.Transform, keepWorldPose: false);
        eyes.Transform.LocalPosition = new Vector3(0, 0.5f, 0.2f);
        var spider = template.AddComponent<Spider>();
        spider.Speed = 2.5f;
        spider.Eyes = eyes;
        spider.Self = spider;
        spider.Home = template.Transform;
        spider.Outside = outside;
        spider.Waypoints.Add(eyes.Transform);
        // The list mixes a transform inside the template with one outside it, so a copy must
        // redirect the first entry and keep the second.
        spider.Waypoints.Add(outsideObj.Transform);
        spider.Route.Add(new Waypoint { Point = eyes.Transform, Pause = 1.5f });
        spider.Sounds = [1, 2];
        spider.Config.Speed = 4;
        spider.Config.Target = spider;
        // Two fields share one data object. The copy must keep that sharing: one new Settings seen
        // through both fields, not two separate ones.
        spider.SameConfig = spider.Config;
        spider.Parts["eyes"] = eyes;
        spider.Hits = 7;
        // The clock and the log are class instances like Settings, yet the copy is expected to
        // share them with the world instead of duplicating them.
        spider.Clock = h.World.Time;
        spider.Log = h.World.Log;
        // Tests that the enabled flag is copied. It also means the creation-time checks rely on
        // OnCreate running for a disabled behaviour.
        spider.Enabled = false;
        return (template, spider, eyes, outside);
    }

    [Fact]
    public void A_copy_is_named_after_its_template_and_keeps_its_tree_tag_layer_and_field_values()
    {
        var h = new Harness();
        var (template, original, _, _) = SpiderTemplate(h);

        var copy = h.World.Instantiate(template);
        var spider = copy.GetComponent<Spider>()!;

        Assert.Equal("Spider(Clone)", copy.Name);
        Assert.Equal("Spider", template.Name);
        Assert.Equal(("Enemy", 9), (copy.Tag, copy.Layer));
        Assert.NotNull(copy.Transform.Find("Eyes"));
        Assert.Equal(new Vector3(0, 0.5f, 0.2f), copy.Transform.Find("Eyes")!.LocalPosition);
        Assert.NotSame(original, spider);
        Assert.Equal(2.5f, spider.Speed);
        Assert.False(spider.Enabled);
        Assert.Equal(0, spider.Hits);
        // Finding the copy by its new name shows that it joined the world, which the detached
        // template did not.
        Assert.Same(copy, h.World.Find("Spider(Clone)"));
    }

    [Fact]
    public void References_inside_the_copy_point_at_the_copies_and_references_outside_are_shared()
    {
        var h = new Harness();
        var (template, original, eyes, outside) = SpiderTemplate(h);

        var copy = h.World.Instantiate(template);
        var spider = copy.GetComponent<Spider>()!;
        var copiedEyes = copy.Transform.Find("Eyes")!.GameObject;

        Assert.Same(copiedEyes, spider.Eyes);
        Assert.Same(spider, spider.Self);
        Assert.Same(copy.Transform, spider.Home);
        Assert.Same(outside, spider.Outside);
        Assert.Same(h.World.Time, spider.Clock);
        Assert.Same(h.World.Log, spider.Log);
        Assert.Equal([copiedEyes.Transform, outside.Transform], spider.Waypoints);
        Assert.Same(copiedEyes, spider.Parts["eyes"]);
        Assert.Same(copiedEyes.Transform, spider.Route[0].Point);
        Assert.Equal(1.5f, spider.Route[0].Pause);
        // The originals are checked too, because redirecting references in place would make the
        // template point into its copy.
        Assert.Same(eyes.Transform, original.Route[0].Point);
        Assert.Same(spider, spider.Config.Target);
        Assert.Same(eyes, original.Eyes);
        Assert.Same(original, original.Config.Target);
    }

    [Fact]
    public void Lists_arrays_and_data_objects_are_copied_so_a_copy_never_changes_its_template()
    {
        var h = new Harness();
        var (template, original, _, _) = SpiderTemplate(h);

        var spider = h.World.Instantiate(template).GetComponent<Spider>()!;
        // Each change would show up in the template if the copy shared that container or data
        // object: for example, Config.Speed becomes 1 here while the original must still read 4.
        spider.Waypoints.Clear();
        spider.Sounds[0] = 99;
        spider.Config.Speed = 1;
        spider.Parts.Clear();

        Assert.Equal(2, original.Waypoints.Count);
        Assert.Equal([1, 2], original.Sounds);
        Assert.Equal(4, original.Config.Speed);
        Assert.Single(original.Parts);
        Assert.Same(spider.Config, spider.SameConfig);
    }

    [Fact]
    public void Creation_calls_run_before_instantiate_returns_with_the_copy_already_placed_under_its_parent()
    {
        var h = new Harness();
        var (template, _, _, _) = SpiderTemplate(h);
        var nest = h.Create("Nest", 10, 0, 0);

        // The position passed in is a world position. With the unrotated nest at x = 10, a world x
        // of 1 becomes a local x of 1 - 10 = -9.
        var copy = h.World.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity, nest.Transform);
        var spider = copy.GetComponent<Spider>()!;

        Assert.Equal(new Vector3(1, 2, 3), spider.PositionAtCreation);
        Assert.True(spider.FoundEyesAtCreation);
        Assert.Same(nest.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(-9, 2, 3), copy.Transform.LocalPosition);
    }

    [Fact]
    public void Instantiate_under_a_parent_keeps_the_template_pose_as_the_local_pose()
    {
        var h = new Harness();
        var template = new GameObject("Box");
        template.Transform.LocalPosition = new Vector3(0, 1, 0);
        var shelf = h.Create("Shelf", 5, 0, 0);

        // Without an explicit pose the template's local (0, 1, 0) is kept under the shelf at (5,
        // 0, 0), giving the world position (5, 1, 0).
        var copy = h.World.Instantiate(template, shelf.Transform);

        Assert.Equal(new Vector3(5, 1, 0), copy.Transform.Position);
    }

    [Fact]
    public void A_copy_of_a_child_object_lands_where_the_original_stands_in_the_world()
    {
        var h = new Harness();
        var shelf = h.Create("Shelf", 5, 1, 0);
        // A quarter turn about Y carries the book's local (0, 0, 1) to (1, 0, 0), so it stands at
        // (5, 1, 0) + (1, 0, 0) = (6, 1, 0). The copy has no parent and must hold that world pose
        // itself; the comparisons allow for rounding in the rotation.
        shelf.Transform.Rotation = MathEx.Euler(0, 90, 0);
        var book = h.Create("Book", parent: shelf.Transform);
        book.Transform.LocalPosition = new Vector3(0, 0, 1);

        var copy = h.World.Instantiate(book);

        Assert.Null(copy.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(6, 1, 0), copy.Transform.Position) < 1e-4f);
        Assert.True(MathEx.Angle(shelf.Transform.Rotation, copy.Transform.Rotation) < 0.01f);
    }

    /// <summary>
    /// The counts are ordinary copied fields, so a call made on the template by mistake would also
    /// show in its copy.
    /// </summary>
    public sealed class Counter : Behaviour
    {
        public int Creations;
        public int Enables;

        protected internal override void OnCreate() => Creations++;

        protected internal override void OnEnable() => Enables++;
    }

    [Fact]
    public void A_template_gets_no_calls_and_a_copy_of_an_inactive_template_waits_for_activation()
    {
        var h = new Harness();
        var template = new GameObject("Ghost");
        template.SetActive(false);
        var original = template.AddComponent<Counter>();
        h.Frames(1);

        var copy = h.World.Instantiate(template);
        var counter = copy.GetComponent<Counter>()!;
        h.Frames(1);
        Assert.Equal((0, 0), (counter.Creations, counter.Enables));
        Assert.False(copy.ActiveSelf);

        // No frame is stepped before the next check, so both calls must happen inside SetActive.
        copy.SetActive(true);
        Assert.Equal((1, 1), (counter.Creations, counter.Enables));
        Assert.Equal((0, 0), (original.Creations, original.Enables));
        Assert.False(template.ActiveSelf);
    }

    [Fact]
    public void A_copy_of_a_live_object_starts_fresh_without_its_run_time_state()
    {
        var s = new ProbeScene();
        var live = s.H.Create("Live");
        var probe = s.Add(live, "live");
        // The hook does nothing; it just has to be non-null, so that finding null on the copy
        // proves it was not carried over.
        probe.WhenUpdated = _ => { };
        s.H.Frames(2);
        s.Log.Clear();

        var copy = s.World.Instantiate(live);
        s.H.Frames(1);

        var copied = copy.GetComponent<Probe>()!;
        Assert.Equal("live", copied.Label);
        Assert.Null(copied.Log);
        Assert.Null(copied.WhenUpdated);
        // The copy has no log and so writes no lines. What remains is the live probe's third
        // frame, with no second start.
        Assert.Equal(["live.Update", "live.Late"], s.Log.FrameCalls());
    }
}
