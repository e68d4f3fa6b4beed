using TestKit;

namespace Game.Tests.Exits;

/// <summary>
/// One value of the ways out broken, in a small scene of the shipped scene's name holding the object at its
/// place and what the value points at: the scene does not load, and the problem names the file, the object,
/// the component and the field.
/// </summary>
public class ExitsSceneDataTests
{
    public ExitsSceneDataTests() => GameWorld.RegisterGame();

    [Theory]
    [InlineData("Scene", "Game/GameController", "CheckExitDoor", "fadeBlackSpeed", 0, "fadeBlackSpeed: must be a positive number of fade units per second (was 0).")]
    [InlineData("Scene", "Game/GameController", "CheckExitDoor", "ExtraLockOnDoorText", "Game/Exits/NeedManualText", "ExtraLockOnDoorText: 'Game/Exits/NeedManualText' carries no VethraGoneText.")]
    [InlineData("Scene", "Game/GameController", "CheckExitDoor", "padlockCodePL4", null, "padlockCodePL4: must be set.")]
    [InlineData("Scene", "Game/Exits/HelicopterButton", "helicopterButton", "dooropener", "Game/GameController", "dooropener: 'Game/GameController' carries no openDoors.")]
    [InlineData("Scene", "Game/Exits/HelicopterButton", "helicopterButton", "Start1", null, "Start1: must be set.")]
    [InlineData("Scene", "Game/Exits/HelicopterStart", "startHelicopter", "black", null, "black: must be set.")]
    [InlineData("Scene", "Yard/Helicopter", "disableMaybe", "manual", null, "manual: must be set.")]
    [InlineData("EndScene", "Ending", "startEndScene", "fadeBlackSpeed", -2, "fadeBlackSpeed: must be a positive number of fade units per second (was -2).")]
    [InlineData("EndHelicopter", "Ending", "endsceneHeli", "endtext", null, "endtext: must be set.")]
    public void A_broken_value_keeps_its_scene_from_loading_and_names_its_field(
        string sceneName, string path, string component, string field, object? value, string problem) =>
        SceneFaults.AssertPlacedFault(sceneName, path, component, field, value, problem);
}
