/*
 * Checks the scene-data validation of AnimationClip. Broken builds a clip carrying one fault
 * picked by name, and the theory runs CheckSceneData over it, expecting exactly one problem whose
 * text starts with the path of the faulty field. The fact covers the other side: a sound clip
 * reports nothing, and its Length comes from its content until one is written.
 */
using System.Numerics;

namespace Engine.Tests.Animation;

public sealed class ClipDataTests
{
    private static AnimationClip Broken(string fault)
    {
        // A fault name with no case below leaves this clip unharmed, so the caller's Assert.Single
        // would fail rather than pass quietly.
        var clip = new AnimationClip("Door", 1f);
        switch (fault)
        {
            case "length":
                clip.Length = -1;
                break;
            case "order":
                // The key at 0.2 follows one at 0.5, so the later entry, index 1, is the one
                // reported.
                clip.PositionKeys = [new Keyframe(0.5f, Vector3.Zero), new Keyframe(0.2f, Vector3.One)];
                break;
            case "negative":
                clip.ScaleKeys = [new Keyframe(-0.1f, Vector3.One)];
                break;
            case "property":
                clip.AddCurve("Leaf", "colour", new Keyframe(0, Vector3.Zero));
                break;
            case "curve order":
                clip.AddCurve("Leaf", "rotation", new Keyframe(1, Vector3.Zero), new Keyframe(0, Vector3.Zero));
                break;
            case "method":
                clip.Events.Add(new AnimationEvent { Time = 0.5f, Method = " " });
                break;
            case "event order":
                clip.AddEvent(0.6f, "A").AddEvent(0.3f, "B");
                break;
        }

        return clip;
    }

    [Theory]
    [InlineData("length", "Length:")]
    [InlineData("order", "PositionKeys[1].Time")]
    [InlineData("negative", "ScaleKeys[0].Time")]
    [InlineData("property", "Curves[0].Property")]
    [InlineData("curve order", "Curves[0].Keys[1].Time")]
    [InlineData("method", "Events[0].Method")]
    [InlineData("event order", "Events[1].Time")]
    public void Broken_clip_data_is_reported_by_field(string fault, string field)
    {
        var problems = new List<string>();
        Broken(fault).CheckSceneData(problems);
        Assert.Single(problems);
        Assert.StartsWith(field, problems[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_whole_clip_has_no_problems_and_a_length_from_its_last_key_or_event_when_unset()
    {
        var clip = new AnimationClip { Name = "Sway" };
        clip.AddCurve("", "scale", new Keyframe(0, Vector3.One), new Keyframe(0.75f, Vector3.One)).AddEvent(1.25f, "Tick");
        var problems = new List<string>();
        clip.CheckSceneData(problems);
        Assert.Empty(problems);
        // The keys end at 0.75 and the event sits at 1.25, so the later of the two gives the
        // length; a written length then takes over.
        Assert.Equal(1.25f, clip.Length);
        clip.Length = 2;
        Assert.Equal(2f, clip.Length);
    }
}
