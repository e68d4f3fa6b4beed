using TestKit;

namespace Game.Tests.Scenes;

public class SceneTableTests
{
    /// <summary>The game's generated table stands in for reflection at load, so it must find exactly the same classes and members.</summary>
    [Fact]
    public void GeneratedTableFindsWhatReflectionFinds() => Assert.Empty(SceneTableCheck.Differences(typeof(DoorController).Assembly));
}
