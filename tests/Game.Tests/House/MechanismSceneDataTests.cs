/*
 * Builds small broken scenes and expects each to be reported with its file, place, field and
 * reason. Every row of Faults is the component list of one object, House/Thing, which the single
 * theory sets beside a second object, Elsewhere, whose only component is an Animation without
 * clips. A reference can therefore be left unset, or can reach Elsewhere and fail there because
 * the component or clip it needs is absent. A further case needs only a new row.
 */
using TestKit;

namespace Game.Tests.House;

/// <summary>
/// A scene that leaves out what a world trigger, a small mechanism, an apparition, the patrolling creature
/// or a scene utility works on is refused, naming the place and the field.
/// </summary>
public class MechanismSceneDataTests
{
    private const string File = "Mechanisms.scene.json";

    /// <summary>
    /// xUnit builds a new instance for every row, so this registration runs ahead of each case and
    /// is repeated many times in one test process.
    /// </summary>
    public MechanismSceneDataTests() => GameWorld.RegisterGame();

    /// <summary>
    /// For example, bit3 points to Elsewhere, finds only an Animation there and yields "carries no
    /// Rigidbody", while the secret door's reference gets past the Animation and fails on the clip.
    /// Components listed ahead of the one under test meet its other needs: generatorSound, given an
    /// AudioSource, is left with the unset generatorStart. An explicit null, as for legalrig, is
    /// expected to read the same as a field left out. AnimationSpeed and animationSpeed differ only
    /// in case but take different fields, so the spelling must stay exact.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        // the object's components, the field the problem names, and what it says
        { """{ "type": "triggerFallFloor", "values": { "bit3": { "object": "Elsewhere" } } }""", "bit3", "carries no Rigidbody" },
        { """{ "type": "triggerFallFloor" }""", "placePlankTrigger", "must be set" },
        { """{ "type": "portal1" }""", "tp1lo", "must be set" },
        { """{ "type": "resetFloorTrigger" }""", "triggerHolder", "must be set" },
        { """{ "type": "fadecrickers" }""", "", "carries no AudioSource" },
        { """{ "type": "AudioSource" }, { "type": "generatorSound" }""", "generatorStart", "must be set" },
        { """{ "type": "openSecretDoorTrigger", "values": { "door": { "object": "Elsewhere" } } }""", "door", "no clip \"SecretDoorOpen\"" },
        { """{ "type": "Animation" }, { "type": "AudioSource" }, { "type": "BoxCollider", "values": { "IsTrigger": true } }, { "type": "moveTunnellock" }""", "", "no clip \"TunnelLock\"" },
        { """{ "type": "Animation" }, { "type": "AudioSource" }, { "type": "moveTunnellock" }""", "", "no solid collider" },
        { """{ "type": "lockerdoorscript" }""", "its own object", "carries no Animation" },
        { """{ "type": "SeeDooropener" }""", "hitDoorButton", "must be set" },
        { """{ "type": "bearTrapBetter", "values": { "legalrig": null } }""", "legalrig", "must be set" },
        { """{ "type": "destroyObjects", "values": { "timer": 1 } }""", "object", "must be set" },
        { """{ "type": "CombineMesh" }""", "", "carries no MeshFilter" },
        { """{ "type": "PartialTransparency", "values": { "parentObject": { "object": "Elsewhere" } } }""", "parentObject", "carries no Renderer" },
        { """{ "type": "FadeInFadeOut", "values": { "timeStep": 0 } }""", "timeStep", "must be a positive number" },
        { """{ "type": "AnimationSpeed", "values": { "animationTarget": { "component": "Elsewhere", "type": "Animation" } } }""", "animationTarget", "has no default clip" },
        { """{ "type": "wakeupOskavel", "values": { "oskavelhead": { "object": "Elsewhere" }, "gameController": { "object": "Elsewhere" } } }""", "gameController", "carries no startNewDay" },
        { """{ "type": "oskavelAppear" }""", "particleSys", "must be set" },
        { """{ "type": "animationSpeed", "values": { "oskavel": { "object": "Elsewhere" } } }""", "oskavel", "no clip \"Attack\"" },
        { """{ "type": "movHead" }""", "head", "must be set" },
        { """{ "type": "NavMeshAgent" }, { "type": "AudioSource" }, { "type": "AIfollow", "values": { "breathSoundHolder": { "object": "Elsewhere" } } }""", "breathSoundHolder", "carries no maniacBreath" },
        { """{ "type": "AIfollow" }""", "", "carries no NavMeshAgent" },
        { """{ "type": "batsTrigger", "values": { "KZV": { "object": "Elsewhere" } } }""", "KZV", "carries no AIfollow" },
        { """{ "type": "TeleportMonster" }""", "monster", "must be set" },
        { """{ "type": "MomTeleport", "values": { "mom": { "object": "Elsewhere" } } }""", "mom", "carries no AIfollow" },
        { """{ "type": "triggerCloseGarderobdoor", "values": { "doorV": { "object": "Elsewhere" } } }""", "doorV", "carries no IfgarderobDoorOpens" },
        { """{ "type": "Animation" }, { "type": "IfHgarderobDoorOpens" }""", "its own object", "no clip \"HgarderobDoorOpen\"" },
        { """{ "type": "AudioSource" }, { "type": "FadeHuntMusic", "values": { "musicHolder": { "object": "Elsewhere" } } }""", "musicHolder", "carries no fadeMusic" },
    };

    /// <summary>
    /// Adding a clip, a Rigidbody or another component to Elsewhere here would make the references
    /// in some rows valid and take away the fault they expect.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_missing_reference_or_holder_is_reported_with_its_place(string components, string field, string message) =>
        SceneFaults.AssertReported(SceneFaults.Placed(components, "House", "Thing", others: """{ "name": "Elsewhere", "components": [ { "type": "Animation" } ] }"""), File, "House/Thing", null, field, message);
}
