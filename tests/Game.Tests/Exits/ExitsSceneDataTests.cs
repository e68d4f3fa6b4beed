using System.Globalization;
using System.Reflection;
using System.Text.Json.Nodes;
using Engine;
using TestKit;

namespace Game.Tests.Exits;

/// <summary>
/// The shipped scenes with one value of the ways out broken: the scene does not load, and the problem names
/// the file, the object, the component and the field.
/// </summary>
public class ExitsSceneDataTests
{
    public ExitsSceneDataTests() => SceneTypes.AddAssembly(Assembly.Load("Game"));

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
        string sceneName, string path, string component, string field, object? value, string problem)
    {
        var file = sceneName + SceneManager.FileSuffix;
        var scene = JsonNode.Parse(Repository.ReadText("scenes", file))!;
        var values = At(scene, path)["components"]!.AsArray()
            .First(c => (string?)c!["type"] == component)!["values"]!.AsObject();
        if (value is null)
        {
            Assert.True(values.Remove(field), $"{component}.{field} is not set in {file}");
        }
        else
        {
            values[field] = value is string target ? new JsonObject { ["object"] = target } : JsonValue.Create(Convert.ToSingle(value, CultureInfo.InvariantCulture));
        }

        var ex = Assert.Throws<SceneLoadException>(() => SceneFile.Parse(scene.ToJsonString(), file));

        var found = Assert.Single(ex.Problems);
        Assert.Equal((file, path, component), (found.File, found.ObjectPath, found.Component));
        Assert.Equal(problem, found.Message);
    }

    /// <summary>The object at a path of names from a root.</summary>
    private static JsonNode At(JsonNode scene, string path)
    {
        var names = path.Split('/');
        var node = scene["objects"]!.AsArray().First(o => (string?)o!["name"] == names[0])!;
        foreach (var name in names.Skip(1))
        {
            node = node["children"]!.AsArray().First(o => (string?)o!["name"] == name)!;
        }

        return node;
    }
}
