using TestKit;

namespace Game.Tests.Interaction;

/// <summary>A scene that leaves out what the hand or its buttons work on is refused, naming the place and the field.</summary>
public class HandSceneDataTests
{
    private const string File = "Hand.scene.json";

    public HandSceneDataTests() => GameWorld.RegisterGame();

    public static TheoryData<string, string, string> Faults => new()
    {
        // the object's components, the field the problem names, and what it says
        { """{ "type": "SeeObjects", "values": { "handHolder": { "object": "Elsewhere" } } }, { "type": "ScreenTexture" }""", "handHolder", "carries no pickUp" },
        { """{ "type": "dropObjects", "values": { "handHolder": { "object": "Hand" } } }""", "", "carries no ScreenTexture" },
        { """{ "type": "pressOpenDoor" }, { "type": "ScreenTexture" }""", "doorScriptHolder", "must be set" },
        { """{ "type": "AudioSource" }, { "type": "pickUp" }""", "SeeRay", "must be set" },
        { """{ "type": "AudioSource" }, { "type": "pickUp", "values": { "gameController": { "object": "Elsewhere" } } }""", "gameController", "carries no CheckExitDoor" },
        { """{ "type": "pickUp" }""", "", "carries no AudioSource" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_missing_reference_or_holder_is_reported_with_its_place(string components, string field, string message) =>
        SceneFaults.AssertReported(SceneFaults.Placed(components, "Hand", "Thing"), File, "Hand/Thing", null, field, message);
}
