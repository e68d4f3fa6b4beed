/*
 * Checks the scenes of the default build order in two ways: one test checks the file for problems,
 * then loads it and runs two frames, the other compares the picture names in it with the files on
 * disk. Both take their names from BuildOrder, so a scene added to that order is covered without a
 * change here.
 */
using Engine;
using TestKit;

namespace Game.Tests.Scenes;

/// <summary>The scene files the game ships load without a problem, each through the scene manager.</summary>
public sealed class ShippedSceneTests
{
    public static TheoryData<string> BuildOrder() => [.. SceneManager.DefaultBuildOrder];

    [Theory]
    [MemberData(nameof(BuildOrder))]
    public void Each_scene_of_the_build_order_loads_from_the_scenes_folder(string name)
    {
        var h = new GameWorld();
        var scenes = h.Scenes;

        // Checked before loading, so a bad file fails with its list of problems.
        var problems = SceneFile.Check(Path.Combine(scenes.SceneFolder, name + SceneManager.FileSuffix));
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        scenes.LoadNow(name);
        h.Frames(2);
        Assert.Equal(name, scenes.ActiveScene);
        Assert.NotEmpty(h.World.Objects);
    }

    [Theory]
    [MemberData(nameof(BuildOrder))]
    public void Every_picture_file_a_scene_names_is_in_the_textures_folder(string name)
    {
        GameWorld.RegisterGame();
        var scene = SceneFile.Load(Path.Combine(Repository.Root(), "scenes", name + SceneManager.FileSuffix));
        var textures = Path.Combine(Repository.Root(), "textures");
        foreach (var texture in scene.Assets.OfType<Texture>())
        {
            // A texture with a null Source names no file and is passed over.
            if (texture.Source is { } file)
            {
                Assert.True(File.Exists(Path.Combine(textures, file)), $"{name}: the texture '{texture.Name}' names '{file}', which textures/ lacks");
            }
        }
    }
}
