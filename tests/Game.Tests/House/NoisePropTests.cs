/*
 * Drops small physics props onto a floor and checks what their landing components do to the two
 * hunters, the noise marker, the sound history and the prop itself. The constructor builds the
 * shared stage, Drop builds a prop whose child trigger carries the component under test, and the
 * harness then steps the world until the trigger meets the floor. The hunters' own updates are
 * off, so their public fields keep what a landing wrote until a test reads them. Sounds are
 * counted from a number taken before the drop, and times run in scaled world time from the frame
 * the marker is found.
 */
using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.House;

/// <summary>
/// The props that land and call the hunters, on a floor tagged "golv": both hunters' roots (their AI off, as
/// flag boards), the noise-marker template, and props that fall from a little height with their landing
/// trigger under them.
/// </summary>
public sealed class NoisePropTests
{
    /// <summary>
    /// A prop of scale 0.4 with a unit box has its underside 0.2 below its centre, so from here it
    /// falls about 0.8 in roughly 0.4 s. The 2 s limits on landing waits rest on that.
    /// </summary>
    private const float DropHeight = 1f;
    private readonly Harness _h = new();
    private readonly EnemyAIVethra _vethra;
    private readonly EnemyAIKZV _kzv;
    /// <summary>
    /// The template stays out of the world: it is never adopted, so searches by name or tag find
    /// only the markers that landings made.
    /// </summary>
    private readonly GameObject _marker;

    public NoisePropTests()
    {
        var floor = new GameObject("Golv") { Tag = GameTags.Floor };
        // The box is 1 thick and centred at -0.5, which puts its top face at y = 0, the level the
        // tests' heights are measured from.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        var vethra = new GameObject(EnemyAIVethra.RootName);
        _vethra = vethra.AddComponent<EnemyAIVethra>();
        _vethra.Enabled = false;
        var kzv = new GameObject(EnemyAIKZV.RootName);
        _kzv = kzv.AddComponent<EnemyAIKZV>();
        _kzv.Enabled = false;
        var reset = new GameObject(LandingProp.ResetPointName);
        reset.Transform.Position = new Vector3(0, 1.5f, -1);
        _h.World.Adopt([floor, vethra, kzv, reset]);
        _marker = new GameObject("TempNavObjects") { Tag = NoiseAlert.MarkerTag };
        _marker.AddComponent<destroyTempNav>();
    }

    private SoundHistory Sounds => _h.World.GetSystem<AudioSystem>().History;

    [Theory]
    // member, calls the hunters, sounds, seconds to the freeze (0: never), destroyed that many seconds after the freeze
    [InlineData(nameof(objectFallFloor), true, true, 5f, 0f)]
    [InlineData(nameof(ObjectFallFloorMultiple), true, true, 5f, 0f)]
    [InlineData(nameof(ObjectFallFloorDestroys), true, true, 3f, 10f)]
    [InlineData(nameof(ljusstakeFallFloar), true, true, 3f, 0f)]
    [InlineData(nameof(PlanksMakesSound), true, true, 0f, 0f)]
    [InlineData(nameof(KartongMakeSound), true, true, 0f, 0f)]
    [InlineData(nameof(noiceObjectFalls), true, false, 0f, 0f)]
    [InlineData(nameof(HandObjectFalls), true, true, 0f, 0f)]
    [InlineData(nameof(arrowFalls), true, true, 0f, 0f)]
    [InlineData(nameof(objectsFallFloorTavla), true, true, 6f, 0f)]
    [InlineData(nameof(objectsFallFloorTavla1), false, true, 6f, 0f)]
    public void A_prop_landing_on_the_floor_calls_the_hunters_to_a_marker_at_it_and_some_freeze_under_their_landed_name(
        string member, bool alerts, bool sounds, float freeze, float destroyAfter)
    {
        // Puts Vethra in the middle of a search with 3 on the timer, so an alert shows as both
        // flags cleared and the timer back at 0, while a prop that does not alert must leave the 3
        // standing.
        _vethra.startTimerSearch = true;
        _vethra.VethraSearching = true;
        _vethra.timerSearch = 3;
        var since = Sounds.Count;
        var (prop, landing) = Drop(member, "Prop", new Vector3(2, DropHeight, 0));

        _h.Until(() => _h.World.Find(NoiseAlert.MarkerName) is not null, 2, "the landing");
        // The freeze and the removal are both timed from here. The tolerance of 0.05 s used below
        // is just over three frames of 1/64 s.
        var landed = _h.World.Time.ScaledTime;
        var marker = _h.World.Find(NoiseAlert.MarkerName)!;
        Assert.True(Vector3.Distance(landing.Transform.Position, marker.Transform.Position) < 0.3f);
        Assert.Equal(alerts, _vethra.vethraHearObject);
        Assert.Equal(alerts, _kzv.KZVHearObject);
        // After an alert both flags must be false; without one it is enough that either still
        // stands.
        Assert.Equal(!alerts, _vethra.startTimerSearch || _vethra.VethraSearching);
        Assert.Equal(alerts ? 0f : 3f, _vethra.timerSearch);
        Assert.Equal(sounds ? 1 : 0, Sounds.CountSince(since, SoundKind.OneShot));

        if (freeze == 0)
        {
            // Longer than the longest freeze in the table, 6 s, so a prop that froze late would be
            // caught here.
            _h.Seconds(7);
            Assert.Equal("Prop", prop.Name);
            Assert.False(prop.GetComponent<Rigidbody>()!.IsKinematic);
            return;
        }

        _h.Until(() => prop.Name != "Prop", freeze + 1, "the landed name");
        Assert.Equal(freeze, _h.World.Time.ScaledTime - landed, 0.05);
        Assert.Equal("Prop" + CloneNames.Suffix, prop.Name);
        var smallPainting = member == nameof(objectsFallFloorTavla1);
        Assert.Equal(!smallPainting, prop.GetComponent<Rigidbody>()!.IsKinematic); // the small painting is only renamed and untagged
        Assert.Equal(smallPainting ? GameObject.Untagged : "prop", prop.Tag);
        if (destroyAfter > 0)
        {
            // Removal counts from the freeze, not the landing: 3 s to the freeze and 10 s more
            // make 13 s after the landing.
            _h.Until(() => prop.IsDestroyed, destroyAfter + 1, "the prop goes");
            Assert.Equal(freeze + destroyAfter, _h.World.Time.ScaledTime - landed, 0.05);
        }
    }

    [Fact]
    public void Two_noises_0_3_s_apart_leave_one_marker_at_the_second()
    {
        // Both props fall from the same height, so the 0.3 s between the drops is also the gap
        // between the landings.
        Drop(nameof(objectFallFloor), "First", new Vector3(-3, DropHeight, 0));
        _h.Seconds(0.3);
        var (_, second) = Drop(nameof(objectFallFloor), "Second", new Vector3(3, DropHeight, 0));
        // Waiting for MarkerName would end too early, because the first landing has already made a
        // marker under it.
        _h.Until(() => _h.World.Find(NoiseAlert.OldMarkerName) is not null, 2, "the second landing");
        Assert.True(Vector3.Distance(second.Transform.Position, _h.World.Find(NoiseAlert.MarkerName)!.Transform.Position) < 0.3f);

        // Just past the 0.5 s a marker placement runs, and far short of a marker's 5 s life, so
        // the first marker is gone because it was replaced and not because it ran out.
        _h.Seconds(0.55);

        var markers = new List<GameObject>();
        _h.World.FindAllWithTag(NoiseAlert.MarkerTag, markers);
        Assert.Single(markers);
        Assert.Equal(NoiseAlert.MarkerName, markers[0].Name);
        Assert.Null(_h.World.Find(NoiseAlert.OldMarkerName));
    }

    [Fact]
    public void A_marker_is_gone_5_s_after_it_was_made()
    {
        Drop(nameof(PlanksMakesSound), "Plank", new Vector3(0, DropHeight, 0));
        _h.Until(() => _h.World.Find(NoiseAlert.MarkerName) is not null, 2, "the landing");
        var made = _h.World.Time.ScaledTime;

        _h.Until(() => _h.World.Find(NoiseAlert.MarkerName) is null, 6, "the marker goes");

        Assert.Equal(destroyTempNav.Lifetime, _h.World.Time.ScaledTime - made, 0.05);
    }

    [Theory]
    // member, floor contacts -> sounds (a guarded prop calls once, an unguarded one at every contact)
    [InlineData(nameof(objectFallFloor), 1)]
    [InlineData(nameof(PlanksMakesSound), 1)]
    [InlineData(nameof(KartongMakeSound), 3)]
    [InlineData(nameof(HandObjectFalls), 3)]
    public void A_guarded_prop_that_bounces_calls_once_an_unguarded_one_at_every_contact(string member, int sounds)
    {
        var since = Sounds.Count;
        var (prop, _) = Drop(member, "Bouncer", new Vector3(0, DropHeight, 0));
        for (var bounce = 0; bounce < 3; bounce++)
        {
            _h.Until(() => prop.Transform.Position.Y < 0.3f, 2, "it lands");
            _h.Seconds(0.7); // the marker placement of each contact runs its 0.5 s
            prop.Transform.Position = new Vector3(0, DropHeight, 0);
            // Each fall starts from rest like the first. No frame runs after the last lift, so
            // there are three contacts and not four, and the rounds end after about 3.3 s, before
            // the 5 s freeze of objectFallFloor could hold its prop in the air.
            prop.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        }

        Assert.Equal(sounds, Sounds.CountSince(since, SoundKind.OneShot));
    }

    [Fact]
    public void A_noise_while_only_an_old_marker_exists_still_leaves_a_new_marker_and_sounds()
    {
        // A bare object without destroyTempNav, so nothing of its own removes it and its
        // destruction below must come from the noise.
        var old = new GameObject(NoiseAlert.OldMarkerName);
        _h.World.Adopt(old);
        var since = Sounds.Count;

        Drop(nameof(PlanksMakesSound), "Plank", new Vector3(0, DropHeight, 0));
        _h.Until(() => _h.World.Find(NoiseAlert.MarkerName) is not null, 2, "a new marker");

        Assert.True(old.IsDestroyed);
        Assert.Equal(1, Sounds.CountSince(since, SoundKind.OneShot));
    }

    [Fact]
    public void A_prop_whose_landings_freeze_it_twice_takes_its_landed_name_once()
    {
        var (prop, _) = Drop(nameof(ObjectFallFloorMultiple), "Tallrik", new Vector3(0, DropHeight, 0));
        _h.Until(() => prop.Transform.Position.Y < 0.3f, 2, "it lands");
        _h.Seconds(0.1);
        // A fall of 0.4 takes about 0.29 s, so the second contact comes while the first one's 0.5
        // s is still running.
        prop.Transform.Position = new Vector3(0, 0.6f, 0); // off the floor and back within the 0.5 s
        prop.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;

        // Both landings' 5 s freezes have passed by then; a suffix added by each would leave the
        // name with two.
        _h.Seconds(7);

        Assert.Equal("Tallrik" + CloneNames.Suffix, prop.Name);
    }

    [Fact]
    public void A_dropped_item_lets_the_player_through_and_the_catch_floor_puts_it_back_at_the_reset_point()
    {
        var (item, landing) = Drop(nameof(HandObjectFalls), "Hammer", new Vector3(0, 30, 0));
        var player = new GameObject("Player") { Tag = GameTags.Player };
        player.Transform.Position = new Vector3(0, 1.4f, 0);
        var capsule = player.AddComponent<CharacterController>();
        capsule.Radius = 0.5f;
        _h.World.Adopt(player);
        item.Transform.Position = new Vector3(0, 1.4f, 0);
        // A kinematic body ignores gravity, so the item stays inside the player's capsule while
        // the physics finds the overlap. It also lets the last check compare the reset position
        // exactly, since the item cannot sink after it is put back.
        item.GetComponent<Rigidbody>()!.IsKinematic = true;
        _h.Frames(3);
        Assert.True(_h.World.GetSystem<PhysicsWorld>().GetIgnoreCollision(item.GetComponent<Collider>()!, capsule));

        var catchFloor = new GameObject("CatchFloor") { Tag = GameTags.ResetFloor };
        catchFloor.Transform.Position = new Vector3(0, -40, 0);
        var box = catchFloor.AddComponent<BoxCollider>();
        box.Size = new Vector3(20, 10, 20);
        box.IsTrigger = true;
        _h.World.Adopt(catchFloor);
        // Placed at the centre of the catch floor's trigger rather than dropped into it, so a few
        // frames are enough for the contact.
        item.Transform.Position = new Vector3(0, -40, 0);
        _h.Frames(3);

        Assert.Equal(new Vector3(0, 1.5f, -1), item.Transform.Position);
        Assert.NotNull(landing);
    }

    /// <summary>A falling prop (a small box with a body, tagged "prop") and its landing trigger carrying the member.</summary>
    private (GameObject Prop, GameObject Landing) Drop(string member, string name, Vector3 at)
    {
        var prop = new GameObject(name) { Tag = "prop" };
        prop.Transform.Position = at;
        prop.Transform.LocalScale = new Vector3(0.4f, 0.4f, 0.4f);
        prop.AddComponent<BoxCollider>();
        if (member == nameof(ljusstakeFallFloar))
        {
            var capsule = prop.AddComponent<CapsuleCollider>();
            capsule.Height = 1;
            capsule.Radius = 0.5f;
        }

        prop.AddComponent<Rigidbody>();
        var landing = new GameObject("Landing") { Layer = Layers.IgnoreRaycast };
        // Without the world pose kept, the trigger takes the prop's place and its 0.4 scale. Its
        // size of 1.1 becomes 0.44 against the unit box's 0.4, reaching 0.02 past each face, so it
        // touches the floor although the solid box stops on it.
        landing.Transform.SetParent(prop.Transform, keepWorldPose: false);
        var trigger = landing.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(1.1f, 1.1f, 1.1f);
        trigger.IsTrigger = true;
        landing.AddComponent<AudioSource>();
        var clip = new AudioClip(name + "Lands", 0.5f);
        // A member without a case here gets a bare trigger, so a new prop type needs a case as
        // well as its row in the theories.
        switch (member)
        {
            case nameof(objectFallFloor):
                Member<objectFallFloor>(landing, c => (c.spawnObject, c.ParentObject, c.ObjectLjud) = (_marker, prop, clip));
                break;
            case nameof(ObjectFallFloorMultiple):
                Member<ObjectFallFloorMultiple>(landing, c => (c.spawnObject, c.ParentObject, c.ObjectLjud) = (_marker, prop, clip));
                break;
            case nameof(ObjectFallFloorDestroys):
                Member<ObjectFallFloorDestroys>(landing, c => (c.spawnObject, c.ParentObject, c.ObjectLjud) = (_marker, prop, clip));
                break;
            case nameof(ljusstakeFallFloar):
                Member<ljusstakeFallFloar>(landing, c => (c.spawnObject, c.ParentObject, c.ObjectLjud) = (_marker, prop, clip));
                break;
            case nameof(PlanksMakesSound):
                Member<PlanksMakesSound>(landing, c => (c.spawnObject, c.ParentObject, c.ObjectLjud) = (_marker, prop, clip));
                break;
            case nameof(KartongMakeSound):
                Member<KartongMakeSound>(landing, c => (c.spawnObject, c.ParentObject, c.ObjectLjud) = (_marker, prop, clip));
                break;
            case nameof(noiceObjectFalls):
                Member<noiceObjectFalls>(landing, c => c.spawnObject = _marker);
                break;
            case nameof(HandObjectFalls):
                Member<HandObjectFalls>(landing, c => (c.spawnObject, c.ParentObject, c.ObjectLjud) = (_marker, prop, clip));
                break;
            case nameof(arrowFalls):
                Member<arrowFalls>(landing, c => (c.spawnObject, c.ParentObject, c.ObjectLjud) = (_marker, prop, clip));
                break;
            case nameof(objectsFallFloorTavla):
                // ObjectLjud is a list on the two painting members, so the clip is added in a
                // second step instead of being assigned with the other fields.
                Member<objectsFallFloorTavla>(landing, c => (c.spawnObject, c.ParentObject) = (_marker, prop), c => c.ObjectLjud.Add(clip));
                break;
            case nameof(objectsFallFloorTavla1):
                Member<objectsFallFloorTavla1>(landing, c => (c.spawnObject, c.ParentObject) = (_marker, prop), c => c.ObjectLjud.Add(clip));
                break;
        }

        // Adopted last, so the component meets the world with its fields, body and trigger already
        // in place. The landing comes along as the prop's child.
        _h.World.Adopt(prop);
        return (prop, landing);
    }

    /// <summary>
    /// Adds the component and fills it in at once, first by set and then by more, which serves what
    /// cannot be written as an assignment.
    /// </summary>
    private static void Member<T>(GameObject landing, Action<T> set, Action<T>? more = null)
        where T : Component, new()
    {
        var member = landing.AddComponent<T>();
        set(member);
        more?.Invoke(member);
    }
}
