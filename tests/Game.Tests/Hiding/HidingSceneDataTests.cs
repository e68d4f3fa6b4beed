/*
 * Feeds faulty component JSON to the scene checks and expects each fault to be reported with its
 * file, place, field and message. Each row of Faults becomes one run of the theory, which has
 * SceneFaults place the components on an object and then look for the report.
 */
using TestKit;

namespace Game.Tests.Hiding;

/// <summary>A scene that leaves out what a hiding place, a knock-down or the window works on is refused, naming the place and the field.</summary>
public class HidingSceneDataTests
{
    /// <summary>
    /// Expected in the report; its stem is the same "Hiding" that the theory passes to Placed and
    /// expects at the front of the place.
    /// </summary>
    private const string File = "Hiding.scene.json";

    /// <summary>
    /// xUnit makes a new instance for each case, so this registration runs ahead of every row.
    /// </summary>
    public HidingSceneDataTests() => GameWorld.RegisterGame();

    /// <summary>
    /// An empty field means the fault lies with the object itself, such as a bedButton without a
    /// ScreenTexture. The first row does supply the ScreenTexture, so its fault is the vethra
    /// reference, which points at an object lacking the needed component.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        // the object's components, the field the problem names, and what it says
        { """{ "type": "ScreenTexture" }, { "type": "bedButton2", "values": { "vethra": { "object": "Elsewhere" } } }""", "vethra", "carries no EnemyAIVethra" },
        { """{ "type": "bedButton" }""", "", "carries no ScreenTexture" },
        { """{ "type": "ScreenTexture" }, { "type": "coffinButtonBackyard" }""", "coffinLock", "must be set" },
        { """{ "type": "bedEyes3", "values": { "speed": 1.5 } }""", "vethra", "must be set" },
        { """{ "type": "crawlVentilTrumma", "values": { "vethra": { "object": "Elsewhere" } } }""", "vethraEyes", "must be set" },
        { """{ "type": "closePrisonDoorSimple" }""", "KZV", "must be set" },
        { """{ "type": "ragdollTriggerBath" }""", "_kine", "must be set" },
        { """{ "type": "ragdollTrigger", "values": { "playerCrouchBT": { "object": "Elsewhere" } } }""", "playerCrouchBT", "carries no playerCrawl" },
        { """{ "type": "AudioSource" }, { "type": "disableKinematic" }""", "", "carries no Rigidbody" },
        { """{ "type": "Rigidbody" }, { "type": "sprintScript" }""", "", "carries no Animation" },
        { """{ "type": "PlayerWindowController", "values": { "SoundIn": { "object": "Elsewhere" } } }""", "SoundIn", "carries no backgroundSound" },
        { """{ "type": "CanJumpIn", "values": { "player": { "object": "Elsewhere" } } }""", "player", "carries no openDoors" },
        { """{ "type": "playerCaughtUnderBed", "values": { "fadeBlackSpeed2": 0 } }""", "fadeBlackSpeed2", "must be a positive number" },
        { """{ "type": "playerCaughtUnderBed", "values": { "bedCam2": { "object": "Elsewhere" } } }""", "bedCam2", "carries no bedEyes2" },
    };

    /// <summary>
    /// The null argument sits between the place and the field, and is the same for all rows; what
    /// varies is the components, the field and the message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_missing_reference_or_holder_is_reported_with_its_place(string components, string field, string message) =>
        SceneFaults.AssertReported(SceneFaults.Placed(components, "Hiding", "Place"), File, "Hiding/Place", null, field, message);
}
