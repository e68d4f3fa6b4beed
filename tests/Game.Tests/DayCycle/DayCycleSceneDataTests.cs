using TestKit;

namespace Game.Tests.DayCycle;

/// <summary>
/// One day-cycle value broken on the game controller, in a small scene holding the controller and what the
/// value points at, and once in the shipped house: the scene does not load, and the problem names the file,
/// the game controller, the component and the field.
/// </summary>
public class DayCycleSceneDataTests
{
    public DayCycleSceneDataTests() => GameWorld.RegisterGame();

    [Theory]
    [InlineData("startNewDay", "soundHolder", null, "soundHolder: must be set (an object carrying SoundEffectsPlayerInBed).")]
    [InlineData("startNewDay", "fadeTextSpeed", 0, "fadeTextSpeed: must be a positive number of fade units per second (was 0).")]
    [InlineData("endDay", "fadeBlackSpeed", -1, "fadeBlackSpeed: must be a positive number of fade units per second (was -1).")]
    [InlineData("endDay", "coffinButton2", "Game/CoffinButton1", "coffinButton2: 'Game/CoffinButton1' carries no coffinButtonBackyard.")]
    [InlineData("resetDay", "loda3", "Game/OptionButton", "loda3: 'Game/OptionButton' carries no Animation.")]
    [InlineData("furnitureControlls", "Tallrik2Pos", null, "Tallrik2Pos: must be set.")]
    [InlineData("playerDead", "soundHolder", "Game/SoundEffects", "soundHolder: 'Game/SoundEffects' carries no endSound.")]
    public void A_broken_day_cycle_value_keeps_the_house_from_loading_and_names_its_field(
        string component, string field, object? value, string problem) =>
        SceneFaults.AssertPlacedFault("Scene", "Game/GameController", component, field, value, problem);

    [Fact]
    public void A_broken_day_cycle_value_keeps_the_shipped_house_from_loading() =>
        SceneFaults.AssertShippedFault("Scene", "Game/GameController", "endDay", "coffinButton2", "Game/CoffinButton1", "coffinButton2: 'Game/CoffinButton1' carries no coffinButtonBackyard.");
}
