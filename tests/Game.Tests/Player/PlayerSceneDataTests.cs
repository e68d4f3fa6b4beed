/*
 * Parses a small inline scene in which a crouch button points at bare objects, and checks that
 * loading fails with problems that name the component and the field at fault.
 */
using Engine;

namespace Game.Tests.Player;

/// <summary>Scene values the player's components take as present are checked when the scene is read.</summary>
public class PlayerSceneDataTests
{
    private const string File = "Player.scene.json";

    [Fact]
    public void A_crouch_button_whose_holders_lack_their_components_is_reported_by_field()
    {
        var ex = Assert.Throws<SceneLoadException>(() => SceneFile.Parse("""
            { "objects": [
              { "name": "Player" },
              { "name": "Head" },
              { "name": "Game", "children": [
                { "name": "Crouch", "components": [ { "type": "playerCrawl", "values": {
                  "player": { "object": "Player" }, "playerHead": { "object": "Head" } } } ] } ] } ] }
            """, File));

        // Assert.All also passes on an empty list, so the Contains checks below are what prove
        // that problems were reported.
        Assert.All(ex.Problems, p => Assert.Equal((File, "Game/Crouch", "playerCrawl"), (p.File, p.ObjectPath, p.Component)));
        var text = string.Join("\n", ex.Problems);
        Assert.Contains("player: 'Player' carries no CharacterController", text, StringComparison.Ordinal);
        Assert.Contains("player: 'Player' carries no FPSControllerNEW", text, StringComparison.Ordinal);
        Assert.Contains("soundHolder: must be set", text, StringComparison.Ordinal);
        // Head is just as bare as Player, yet a reference to it is accepted.
        Assert.DoesNotContain("playerHead", text, StringComparison.Ordinal);
    }
}
