/*
 * Feeds small scene texts to the scene reader and checks what it reports about door leaves and the
 * door button. The theory puts one faulty set of components on House/Leaf, beside a bare object
 * named Stop, and looks for a given piece of message against that path; the fact parses one fully
 * wired leaf. Both build on the same asset block and need the game's component types registered
 * first, which the constructor does.
 */
using Engine;
using TestKit;

namespace Game.Tests.House;

/// <summary>What the door controllers and the door button take as present is checked when the scene is read.</summary>
public class DoorSceneDataTests
{
    /// <summary>
    /// The scene text is built in memory; this name only goes along with it to the parser and the
    /// assertion.
    /// </summary>
    private const string File = "Doors.scene.json";

    /// <summary>
    /// The block ends in a comma so that an objects member can follow it directly inside the same
    /// JSON object.
    /// </summary>
    private const string Clips = """
        "assets": [
          { "type": "AnimationClip", "name": "InnerdoorOpen_0", "values": { "Length": 1 } },
          { "type": "AnimationClip", "name": "InnerdoorClose_0", "values": { "Length": 1 } },
          { "type": "AnimationClip", "name": "InnerdoorLocked_0", "values": { "Length": 1 } },
          { "type": "AudioClip", "name": "creak", "values": { "Length": 1 } } ],
        """;

    /// <summary>
    /// xUnit makes a new instance per case, so this runs before each of them. The scene texts name
    /// their components by string, such as OpenCloseDoors.
    /// </summary>
    public DoorSceneDataTests() => GameWorld.RegisterGame();

    /// <summary>
    /// A row may leave out more than one thing; only the quoted fragment is looked for. Stop has a
    /// name and nothing else, so a reference to it finds an object that lacks the wanted component.
    /// </summary>
    [Theory]
    // the leaf's components, the place's component, a problem expected of it
    [InlineData("""{ "type": "OpenCloseKitchenDoor1", "values": { "doorLjud": { "asset": "creak" } } }""",
        "OpenCloseKitchenDoor1", "carries no Animation")]
    [InlineData("""{ "type": "Animation" }, { "type": "AudioSource" }, { "type": "BoxCollider" }, { "type": "OpenCloseKitchenDoor1", "values": { "doorLjud": { "asset": "creak" } } }""",
        "OpenCloseKitchenDoor1", "Innerdoor: must be set")]
    [InlineData("""{ "type": "Animation", "values": { "Clips": [ { "asset": "InnerdoorOpen_0" }, { "asset": "InnerdoorClose_0" } ] } }, { "type": "AudioSource" }, { "type": "BoxCollider" }, { "type": "OpenCloseDoors" }""",
        "OpenCloseDoors", "no clip \"InnerdoorLocked_0\"")]
    [InlineData("""{ "type": "Animation" }, { "type": "AudioSource" }, { "type": "BoxCollider" }, { "type": "OpenCloseDoors" }""",
        "OpenCloseDoors", "no trigger collider")]
    [InlineData("""{ "type": "Animation" }, { "type": "BoxCollider", "values": { "IsTrigger": true } }, { "type": "OpenCloseSmallDoors" }""",
        "OpenCloseSmallDoors", "needs a solid collider as its first collider")]
    [InlineData("""{ "type": "Animation" }, { "type": "BoxCollider" }, { "type": "OpenCloseOldDoor", "values": { "doorStop": { "object": "Stop" } } }""",
        "OpenCloseOldDoor", "doorStop: 'Stop' carries no enableDisableCarve")]
    [InlineData("""{ "type": "enableDisableCarve" }""", "enableDisableCarve", "carries no NavMeshObstacle")]
    [InlineData("""{ "type": "Animation" }, { "type": "BoxCollider" }, { "type": "OpenCloseDoorV" }""", "OpenCloseDoorV", "doorStop: must be set")]
    [InlineData("""{ "type": "AudioSource" }, { "type": "openDoors", "values": { "openDoorButton": { "object": "Stop" } } }""", "openDoors", "doorRay: must be set")]
    [InlineData("""{ "type": "openDoors", "values": { "winController": { "object": "Stop" } } }""", "openDoors", "winController: 'Stop' carries no PlayerWindowController")]
    [InlineData("""{ "type": "openDoors" }""", "openDoors", "carries no AudioSource")]
    public void A_broken_leaf_or_door_button_is_reported_by_its_place_and_field(string components, string component, string expected) =>
        SceneFaults.AssertReported(SceneFaults.Placed(components, "House", "Leaf", others: """{ "name": "Stop" }""", assets: Clips), File, "House/Leaf", component, "", expected);

    [Fact]
    public void A_whole_room_door_reads_without_a_problem()
    {
        // The solid collider comes before the trigger, and all three clips are listed, because the
        // broken rows above show that a missing clip, a missing trigger or a wrong first collider
        // is reported.
        var scene = SceneFile.Parse("{ " + Clips + """
             "objects": [ { "name": "Leaf", "components": [
              { "type": "Animation", "values": { "Clips": [ { "asset": "InnerdoorOpen_0" }, { "asset": "InnerdoorClose_0" }, { "asset": "InnerdoorLocked_0" } ] } },
              { "type": "AudioSource" }, { "type": "BoxCollider" }, { "type": "BoxCollider", "values": { "IsTrigger": true } },
              { "type": "NavMeshObstacle" },
              { "type": "OpenCloseDoors", "values": { "Innerdoor": { "component": "Leaf", "type": "NavMeshObstacle" },
                "doorOpen": { "asset": "creak" }, "doorClose": { "asset": "creak" }, "doorLockedLjud": { "asset": "creak" },
                "doorUnLockedLjud": { "asset": "creak" } } } ] } ] }
            """, File);

        // Leaf is the only entry in the objects list, so one root is expected.
        Assert.Single(scene.Roots);
    }
}
