/*
 * Parses small JSON scenes and checks that values given by field name reach the built components.
 * One test adds the parsed scene to a harness world, runs it for a quarter of a second and reads
 * back what the sound and image fades have produced. The other expects the parse itself to throw,
 * with a single problem naming the file, object path and component, so no world is needed.
 */
using Engine;
using TestKit;

namespace Game.Tests.Frontend;

/// <summary>The built components read their fields from scene files by name.</summary>
public class SceneDataTests
{
    private const string File = "Test.scene.json";

    [Fact]
    public void A_scene_sets_the_fader_and_the_fade_by_name_and_they_run()
    {
        var scene = SceneFile.Parse("""
            {
              "objects": [
                { "name": "Sound2", "components": [
                  { "type": "AudioSource", "values": { "Volume": 0 } },
                  { "type": "backgroundSound", "values": { "fadeUp": true } } ] },
                { "name": "Canvas", "components": [ { "type": "Image", "values": { "Color": [1, 1, 1, 1] } } ] },
                { "name": "Fader", "components": [ { "type": "FadeInImage", "values": {
                  "imageToFade": { "component": "Canvas", "type": "Image" }, "fadeDuration": 0.5 } } ] }
              ]
            }
            """, File);
        var h = new Harness();
        scene.AddTo(h.World);

        h.Seconds(0.25);

        // The volume starts at 0 and gains 0.3 a second, so a quarter of a second gives 0.075.
        Assert.Equal(0.3f * 0.25f, h.World.Find("Sound2")!.GetComponent<AudioSource>()!.Volume, 1e-4f);
        // A quarter of a second is half of the 0.5 second fadeDuration, so the alpha stands
        // halfway.
        Assert.Equal(0.5f, h.World.Find("Canvas")!.GetComponent<Image>()!.Color.A, 1e-5f);
    }

    [Fact]
    public void A_fade_without_an_image_is_reported_with_its_place()
    {
        var ex = Assert.Throws<SceneLoadException>(() => SceneFile.Parse("""
            { "objects": [ { "name": "GameOver", "children": [
              { "name": "Fader", "components": [ { "type": "FadeInImage", "values": { "fadeDuration": 2 } } ] } ] } ] }
            """, File));

        var problem = Assert.Single(ex.Problems);
        Assert.Equal((File, "GameOver/Fader", "FadeInImage"), (problem.File, problem.ObjectPath, problem.Component));
        Assert.Contains("imageToFade", problem.ToString(), StringComparison.Ordinal);
    }
}
