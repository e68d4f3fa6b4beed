using TestKit;

namespace Game.Tests.Puzzles;

/// <summary>
/// One value of a puzzle or mechanism broken, in a small scene holding the object at its place in the house and
/// what the value points at, and once in the shipped house: the scene does not load, and the problem names the
/// file, the object, the component and the field.
/// </summary>
public class PuzzleSceneDataTests
{
    public PuzzleSceneDataTests() => GameWorld.RegisterGame();

    [Theory]
    [InlineData("Yard/Well/WellCrankHolder", "playerVevar", "brunnsLjud", "Yard/Well/WellRope", "brunnsLjud: 'Yard/Well/WellRope' carries no vevarBrunnLjud.")]
    [InlineData("Yard/Well/StopRopeTrigger", "stopRopeTrigger", "vev", null, "vev: must be set.")]
    [InlineData("Yard/Pit/PlankHoleTrigger", "placePlanka", "text", null, "text: must be set.")]
    [InlineData("House/Ground/LivingRoom/Tavla/PaintingFrameTrigger", "tavelbitTrigger", "tb3Ram", null, "tb3Ram: must be set.")]
    [InlineData("House/Upper/Nursery/CradleTrigger", "teddyInVagga", "gameController", "Game/SoundEffects", "gameController: 'Game/SoundEffects' carries no startNewDay.")]
    [InlineData("House/Cellar/Cage/CameraSeeTrigger", "cameraSeeTrigger", "cameraAlarm", "House/Cellar/Cage/PrisonCamera", "cameraAlarm: 'House/Cellar/Cage/PrisonCamera' carries no camLampBlink.")]
    [InlineData("House/Cellar/Cage/prisonDoor", "prisonDoorOpenClose", "galler", "House/Cellar/Cage/Sparkle1", "galler: 'House/Cellar/Cage/Sparkle1' carries no Collider.")]
    [InlineData("House/Cellar/Guillotine/GuillotineTrigger", "giljotinTrigger", "keyShow", null, "keyShow: must be set.")]
    [InlineData("House/Cellar/Main/KlockaTrigger", "klockaTrigger", "ljudHolder", "House/Cellar/Main/KlockaTrigger", "ljudHolder: 'House/Cellar/Main/KlockaTrigger' carries no klockaRinger.")]
    [InlineData("House/Attic/Main/StopVethraTrigger", "stopVethra", "planka2", "House/Attic/Main/Stone", "planka2: 'House/Attic/Main/Stone' carries no Rigidbody.")]
    [InlineData("Yard/Shed/PressurePlateInside", "tryckplatta", "slideDoor", "Yard/Shed/Roof", "slideDoor: 'Yard/Shed/Roof' carries no doorSlide.")]
    [InlineData("Yard/Shed/PlatePuzzle/Platta2/SideN", "TriggerN", "plattaN", "Yard/Shed/PlatePuzzle", "plattaN: 'Yard/Shed/PlatePuzzle' carries no plattaflyttas.")]
    [InlineData("Yard/RandomPlaces/RandomKey", "RandomKeyPlace", "keyPlace2", null, "keyPlace2: must be set.")]
    public void A_broken_puzzle_value_keeps_the_house_from_loading_and_names_its_field(
        string path, string component, string field, string? value, string problem) =>
        SceneFaults.AssertPlacedFault("Scene", path, component, field, value, problem);

    [Fact]
    public void A_broken_puzzle_value_keeps_the_shipped_house_from_loading() =>
        SceneFaults.AssertShippedFault("Scene", "House/Ground/LivingRoom/Tavla/PaintingFrameTrigger", "tavelbitTrigger", "tb3Ram", null, "tb3Ram: must be set.");
}
