using System.Reflection;
using System.Text.Json.Nodes;
using Engine;
using TestKit;

namespace Game.Tests.Puzzles;

/// <summary>
/// The shipped house with one value of a puzzle or mechanism broken: the scene does not load, and the problem
/// names the file, the object, the component and the field.
/// </summary>
public class PuzzleSceneDataTests
{
    private const string File = "Scene.scene.json";

    private static readonly Lazy<string> Shipped = new(() => Repository.ReadText("scenes", File));

    public PuzzleSceneDataTests() => SceneTypes.AddAssembly(Assembly.Load("Game"));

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
        string path, string component, string field, string? value, string problem)
    {
        var scene = JsonNode.Parse(Shipped.Value)!;
        var values = At(scene, path)["components"]!.AsArray()
            .First(c => (string?)c!["type"] == component)!["values"]!.AsObject();
        if (value is null)
        {
            Assert.True(values.Remove(field), $"{component}.{field} is not set at {path}");
        }
        else
        {
            values[field] = new JsonObject { ["object"] = value };
        }

        var ex = Assert.Throws<SceneLoadException>(() => SceneFile.Parse(scene.ToJsonString(), File));

        var found = Assert.Single(ex.Problems);
        Assert.Equal((File, path, component), (found.File, found.ObjectPath, found.Component));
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
