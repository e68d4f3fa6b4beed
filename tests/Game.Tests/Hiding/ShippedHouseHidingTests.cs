using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.Hiding;

/// <summary>
/// The house coffin, the crawl hole and the two knock-downs in the shipped "Scene", from the game start: once
/// day 1 has handed over, the player is stood at each place in turn (the walks there are tested on their own).
/// </summary>
public sealed class ShippedHouseHidingTests
{
    private readonly GameWorld _h = new();

    public ShippedHouseHidingTests()
    {
        _h.Scenes.LoadNow("Scene");
        _h.Until(() => _h.World.Find("Player") is not null && _h.World.Find("MittPrick") is not null, 40, "day 1 hands over");
    }

    private World World => _h.World;

    private GameObject Player => Find("Player");

    private GameObject Find(string name)
    {
        var found = new List<GameObject>();
        World.FindAllByName(name, found, includeInactive: true);
        Assert.True(found.Count > 0, $"no object named {name}");
        return found[0];
    }

    /// <summary>Stands the player's feet at a point.</summary>
    private void StandAt(Vector3 feet)
    {
        Player.Transform.Position = feet + new Vector3(0, 1.4f, 0);
        _h.Frames(3);
    }

    private void TapHideButton()
    {
        _h.Input.Tap(World.Time.RealTime + 0.01, 1160, 540);
        _h.Seconds(0.15);
    }

    [Fact]
    public void In_the_house_the_coffin_hides_the_crawl_hole_covers_and_the_tunnel_and_the_outhouse_knock_down()
    {
        var oldWoman = Find(EnemyAIVethra.RootName).GetComponent<EnemyAIVethra>()!;
        var vampire = Find(EnemyAIKZV.RootName).GetComponent<EnemyAIKZV>()!;

        // The house coffin in the attic: its zone shows the button, a tap closes the lid over the player.
        var coffin = Find("CoffinHouse").Transform;
        StandAt(Find("CoffinHouseTarget").Transform.Position + new Vector3(0.3f, 0, 0));
        var button = Find("CoffinButton1");
        Assert.True(button.ActiveSelf);
        TapHideButton();
        Assert.False(Player.ActiveSelf);
        Assert.True(Find("InCoffin").ActiveInHierarchy);
        Assert.True(oldWoman.hidingInCoffin4 && vampire.playerHidingInCoffin);
        var lid = coffin.Find("Lid")!;
        Assert.True(MathEx.Angle(lid.LocalRotation, Quaternion.Identity) < 0.01f);
        TapHideButton();
        Assert.True(Player.ActiveSelf);
        Assert.False(oldWoman.hidingInCoffin4);

        // The crawl hole between the kitchen and the living room, crouched (only a crouched player fits).
        StandAt(new Vector3(-10, 0, 2));
        _h.Input.Tap(World.Time.RealTime + 0.01, 1170, 120);
        _h.Seconds(0.15);
        Assert.True(Find("PlayerHukarSigButton").GetComponent<playerCrawl>()!.PlayerHukarSig);
        Player.Transform.Position = new Vector3(-10, 0.55f, 0);
        _h.Frames(3);
        Assert.True(oldWoman.playerInHole && vampire.playerInHole);
        Assert.False(Find("CrouchButtonParent").ActiveSelf);
        StandAt(new Vector3(-8, 0, 3));
        Assert.False(oldWoman.playerInHole);
        Assert.True(Find("CrouchButtonParent").ActiveSelf);
        _h.Input.Tap(World.Time.RealTime + 0.01, 1170, 120);
        _h.Seconds(0.15);

        // The wet patch in the cellar tunnel floors the player for 3.85 s.
        var controller = Player.GetComponent<FPSControllerNEW>()!;
        StandAt(new Vector3(-8, -4, -16));
        Assert.True(Find("Main Camera").GetComponent<Animation>()!.IsPlaying(KnockDownTrigger.FallClip));
        Assert.Equal(0f, controller.forwardSpeed);
        Assert.False(Find("JoystickParent").ActiveSelf);
        _h.Seconds(KnockDownTrigger.DownSeconds);
        Assert.True(Find("JoystickParent").ActiveSelf);
        Assert.Equal(5f, controller.forwardSpeed);

        // The outhouse: harmless until its shelf has come down; 4 s after that, walking in floors the player.
        StandAt(new Vector3(-17.2f, 0.1f, -14));
        Assert.True(Find("JoystickParent").ActiveSelf);
        var shelf = Find("OuthouseShelf");
        StandAt(new Vector3(-18.85f, 0.1f, -14));
        Assert.True(shelf.GetComponent<disableKinematic>()!.done);
        _h.Seconds(1);
        Assert.True(shelf.Transform.Position.Y < 0.6f, $"the shelf fell to the floor ({shelf.Transform.Position.Y})");
        StandAt(new Vector3(-14, 0, -14));
        _h.Seconds(3.2);
        StandAt(new Vector3(-17.2f, 0.1f, -14));
        Assert.False(Find("JoystickParent").ActiveSelf);
        Assert.True(Find("Main Camera").GetComponent<Animation>()!.IsPlaying(KnockDownTrigger.FallClip));
    }
}
