using System.Reflection;
using System.Text.Json.Nodes;
using Engine;
using TestKit;

namespace Game.Tests.DayCycle;

/// <summary>
/// The shipped house with one day-cycle value broken: the scene does not load, and the problem names the
/// file, the game controller, the component and the field.
/// </summary>
public class DayCycleSceneDataTests
{
    private const string File = "Scene.scene.json";

    private static readonly Lazy<string> Shipped = new(() => Repository.ReadText("scenes", File));

    public DayCycleSceneDataTests() => SceneTypes.AddAssembly(Assembly.Load("Game"));

    [Theory]
    [InlineData("startNewDay", "soundHolder", null, "soundHolder: must be set (an object carrying SoundEffectsPlayerInBed).")]
    [InlineData("startNewDay", "fadeTextSpeed", 0, "fadeTextSpeed: must be a positive number of fade units per second (was 0).")]
    [InlineData("endDay", "fadeBlackSpeed", -1, "fadeBlackSpeed: must be a positive number of fade units per second (was -1).")]
    [InlineData("endDay", "coffinButton2", "Game/CoffinButton1", "coffinButton2: 'Game/CoffinButton1' carries no coffinButtonBackyard.")]
    [InlineData("resetDay", "loda3", "Game/OptionButton", "loda3: 'Game/OptionButton' carries no Animation.")]
    [InlineData("furnitureControlls", "Tallrik2Pos", null, "Tallrik2Pos: must be set.")]
    [InlineData("playerDead", "soundHolder", "Game/SoundEffects", "soundHolder: 'Game/SoundEffects' carries no endSound.")]
    public void A_broken_day_cycle_value_keeps_the_house_from_loading_and_names_its_field(
        string component, string field, object? value, string problem)
    {
        var scene = JsonNode.Parse(Shipped.Value)!;
        var values = GameController(scene)["components"]!.AsArray()
            .First(c => (string?)c!["type"] == component)!["values"]!.AsObject();
        if (value is null)
        {
            values.Remove(field);
        }
        else
        {
            values[field] = value is string path ? new JsonObject { ["object"] = path } : JsonValue.Create(Convert.ToSingle(value, System.Globalization.CultureInfo.InvariantCulture));
        }

        var ex = Assert.Throws<SceneLoadException>(() => SceneFile.Parse(scene.ToJsonString(), File));

        var found = Assert.Single(ex.Problems);
        Assert.Equal((File, "Game/GameController", component), (found.File, found.ObjectPath, found.Component));
        Assert.Equal(problem, found.Message);
    }

    private static JsonNode GameController(JsonNode scene) =>
        scene["objects"]!.AsArray().First(o => (string?)o!["name"] == "Game")!["children"]!.AsArray()
            .First(o => (string?)o!["name"] == "GameController")!;
}
