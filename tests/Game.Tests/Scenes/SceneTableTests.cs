using Engine;
using TestKit;

namespace Game.Tests.Scenes;

public class SceneTableTests
{
    public static TheoryData<string> Assemblies => ["Engine", "Game"];

    /// <summary>The generated table stands in for reflection at load, so it must find exactly the same classes and members.</summary>
    [Theory]
    [MemberData(nameof(Assemblies))]
    public void GeneratedTableFindsWhatReflectionFinds(string name)
    {
        var assembly = name == "Engine" ? typeof(Component).Assembly : typeof(DoorController).Assembly;
        Assert.Empty(SceneTableCheck.Differences(assembly));
    }
}
