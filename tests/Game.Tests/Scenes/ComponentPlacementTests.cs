using System.Text.Json;
using Engine;
using TestKit;

namespace Game.Tests.Scenes;

/// <summary>
/// Every component class the game defines sits on at least one object (or template) of a shipped scene, so
/// none is built and then forgotten. A class left out on purpose is listed below with the reason.
/// </summary>
public sealed class ComponentPlacementTests
{
    /// <summary>Classes no shipped scene carries, each for the reason given (docs/game.md says the same).</summary>
    private static readonly Dictionary<string, string> LeftOut = new(StringComparer.Ordinal)
    {
        // The second pause pair covers a map button, a sword button, a paper-notes group and a piano collider
        // that the house does not have; closing would show whatever stood in for them, loaded crossbow or not.
        [nameof(PressOptionButton)] = "names controls the house does not have",
        [nameof(CloseOptionButton)] = "names controls the house does not have",

        // The house has no books: its "n / 8" label and all-books sign would set a hunt nothing can finish.
        [nameof(CountBooks)] = "the house has no books to count",

        // Nothing is shared between the splash (build index 0) and a later scene, and nothing comes back to the
        // splash: in the splash it could only remove what the splash shows, anywhere else it would never act.
        [nameof(DestroyInMainScene)] = "no object has to be kept out of the splash",
    };

    [Fact]
    public void Every_component_class_of_the_game_is_placed_in_a_shipped_scene_or_left_out_with_a_reason()
    {
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (var scene in SceneManager.DefaultBuildOrder)
        {
            using var doc = JsonDocument.Parse(Repository.ReadText("scenes", scene + SceneManager.FileSuffix));
            CollectComponentTypes(doc.RootElement, named);
        }

        var classes = typeof(FPSControllerNEW).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(Component)) && !t.IsAbstract && t.IsPublic)
            .Select(t => t.Name)
            .ToList();
        Assert.Contains(nameof(FPSControllerNEW), classes);

        var missing = classes.Where(c => !named.Contains(c) && !LeftOut.ContainsKey(c)).Order(StringComparer.Ordinal).ToList();
        Assert.True(missing.Count == 0, "no shipped scene carries: " + string.Join(", ", missing));

        // A class that is placed after all comes off the list, so the list says only what is true.
        var placedAfterAll = LeftOut.Keys.Where(named.Contains).ToList();
        Assert.True(placedAfterAll.Count == 0, "left out but placed: " + string.Join(", ", placedAfterAll));
        Assert.All(LeftOut.Keys, c => Assert.Contains(c, classes));
    }

    /// <summary>The class names of every "components" list anywhere in the file: objects, their children and templates.</summary>
    private static void CollectComponentTypes(JsonElement element, HashSet<string> named)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    if (property.NameEquals("components") && property.Value.ValueKind == JsonValueKind.Array)
                    {
                        foreach (var component in property.Value.EnumerateArray())
                        {
                            if (component.TryGetProperty("type", out var type) && type.GetString() is { } name)
                            {
                                named.Add(name);
                            }
                        }
                    }

                    CollectComponentTypes(property.Value, named);
                }

                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    CollectComponentTypes(item, named);
                }

                break;
        }
    }
}
