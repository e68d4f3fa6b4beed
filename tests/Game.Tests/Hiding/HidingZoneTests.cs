/*
 * Tests the trigger zones that tell the hunters where the player is. AddZone builds and wires one
 * by class name, the rig moves the player in and out with a few frames after each move, and the
 * two Of overloads read the hunters' flags as tuples. The zones share those flags on the same
 * hunters, which is why leaving one can undo what another set.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Hiding;

public class HidingZoneTests
{
    /// <summary>
    /// Ten units from the origin, where the tests stand the player to leave. A zone here is 2 wide
    /// and spans x 9 to 11, so the two places are well apart.
    /// </summary>
    private static readonly Vector3 Inside = new(10, 0, 0);

    /// <summary>A zone of the named class at <see cref="Inside"/>, wired to the rig's hunters, her eyes and the crouch button.</summary>
    private static GameObject AddZone(HidingRig rig, string zoneClass, GameObject eyes, Vector3 at)
    {
        // The zone goes where the caller says, which lets one test place two that overlap.
        var zone = HidingRig.Zone(zoneClass, at);
        var (v, k, crouch) = (rig.Vethra.GameObject, rig.Kzv.GameObject, rig.Crouch);
        // Each class has its own set of fields, so each case fills just what that class declares.
        // The default builds the prison door, so a mistyped name would end up there too.
        switch (zoneClass)
        {
            case nameof(hideTrigger):
                var hide = zone.AddComponent<hideTrigger>();
                (hide.vethra, hide.vethraEye, hide.KZV) = (v, eyes, k);
                break;
            case nameof(crawlHoleTrigger):
                var hole = zone.AddComponent<crawlHoleTrigger>();
                (hole.vethra, hole.vethraEyes, hole.crouchButton, hole.KZV) = (v, eyes, crouch, k);
                break;
            case nameof(crawlVentilTrumma):
                var duct = zone.AddComponent<crawlVentilTrumma>();
                (duct.vethra, duct.vethraEyes, duct.crouchButton) = (v, eyes, crouch);
                break;
            case nameof(gardeTrigger):
                var wardrobe = zone.AddComponent<gardeTrigger>();
                (wardrobe.vethra, wardrobe.KZV) = (v, k);
                break;
            default:
                var prison = zone.AddComponent<closePrisonDoorSimple>();
                (prison.vethra, prison.KZV) = (v, k);
                break;
        }

        // Adopted last, so the references are in place before the zone joins the world and meets
        // the player.
        rig.World.Adopt(zone);
        return zone;
    }

    /// <summary>
    /// The order is hiding, in a hole, sees the player, the same as in the arrays of Zones.
    /// </summary>
    private static (bool, bool, bool) Of(EnemyAIVethra v) => (v.playerHiding, v.playerInHole, v.seePlayer);

    private static (bool, bool, bool) Of(EnemyAIKZV k) => (k.playerHiding, k.playerInHole, k.seePlayer);

    /// <summary>
    /// The duct is the odd row: it has no vampire reference, so his flags stay false and his sight
    /// stays true, and it is the one that switches her eyes off.
    /// </summary>
    public static TheoryData<string, bool[], bool[], bool, bool> Zones => new()
    {
        // zone -> inside: the old woman's and the vampire's (hiding, in a hole, sees the player), crouch button on, her eyes on
        { nameof(hideTrigger), [true, true, true], [true, true, true], true, true },
        { nameof(crawlHoleTrigger), [true, true, false], [true, true, false], false, true },
        { nameof(crawlVentilTrumma), [true, true, false], [false, false, true], false, false },
        { nameof(gardeTrigger), [true, false, true], [true, false, true], true, true },
        { nameof(closePrisonDoorSimple), [true, false, true], [true, false, true], true, true },
    };

    [Theory]
    [MemberData(nameof(Zones))]
    public void Standing_in_a_zone_tells_its_hunters_and_leaving_it_clears_all_but_their_sight(
        string zoneClass, bool[] oldWoman, bool[] vampire, bool crouchOn, bool eyesOn)
    {
        var rig = HidingRig.Build();
        var eyes = rig.World.CreateObject("VethraEye");
        AddZone(rig, zoneClass, eyes, Inside);
        // Sight starts true for both, so a false after entry shows that the zone cleared it, and a
        // true shows that it was left alone.
        rig.Vethra.seePlayer = true;
        rig.Kzv.seePlayer = true;

        rig.Player.StandAt(Inside);
        rig.Player.Harness.Frames(3);

        Assert.Equal((oldWoman[0], oldWoman[1], oldWoman[2]), Of(rig.Vethra));
        Assert.Equal((vampire[0], vampire[1], vampire[2]), Of(rig.Kzv));
        Assert.Equal(crouchOn, rig.Crouch.ActiveSelf);
        Assert.Equal(eyesOn, eyes.ActiveSelf);

        rig.Player.StandAt(Vector3.Zero);
        rig.Player.Harness.Frames(3);

        // Leaving never writes sight: the hunters' own sight sets it again.
        Assert.Equal((false, false, oldWoman[2]), Of(rig.Vethra));
        Assert.Equal((false, false, vampire[2]), Of(rig.Kzv));
        Assert.True(rig.Crouch.ActiveSelf);
        Assert.True(eyes.ActiveSelf);
    }

    [Fact]
    public void Another_tag_changes_nothing_and_leaving_one_of_two_zones_clears_what_both_set()
    {
        var rig = HidingRig.Build();
        var eyes = rig.World.CreateObject("VethraEye");
        AddZone(rig, nameof(crawlHoleTrigger), eyes, Inside);
        // Shifted by 1.5, the wardrobe spans x 10.5 to 12.5 and overlaps the hole's 9 to 11
        // between 10.5 and 11.
        AddZone(rig, nameof(gardeTrigger), eyes, Inside + new Vector3(1.5f, 0, 0));

        // A dropped item (a moving body, not the player) through the crawl hole.
        var item = new GameObject("Hammer(Clone)");
        item.Transform.Position = Inside + new Vector3(0, 1, 0);
        item.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        // The body is kinematic so that it stays where the test puts it instead of falling out of
        // the zone.
        item.AddComponent<Rigidbody>().IsKinematic = true;
        rig.World.Adopt(item);
        rig.Player.Harness.Frames(3);
        item.Transform.Position = new Vector3(40, 1, 0);
        rig.Player.Harness.Frames(3);
        Assert.Equal((false, false, false), Of(rig.Vethra));
        Assert.True(rig.Crouch.ActiveSelf);

        // Standing where the two overlap, then stepping out of the hole but not the wardrobe.
        rig.Player.StandAt(Inside + new Vector3(0.8f, 0, 0));
        // x is 10.8 here, inside both zones.
        rig.Player.Harness.Frames(3);
        Assert.True(rig.Vethra.playerHiding);
        // x is 12.2: past the hole's edge at 11 but still within the wardrobe, which ends at 12.5.
        rig.Player.StandAt(Inside + new Vector3(2.2f, 0, 0));
        rig.Player.Harness.Frames(3);
        // The hole's exit clears the shared flag without asking about other zones, and the
        // wardrobe does not set it again while the player merely stays inside.
        Assert.False(rig.Vethra.playerHiding);
        Assert.False(rig.Kzv.playerHiding);
    }
}
