/*
 * Tests the query that tells whether a cross-fade would alter the player. For each case Arrange
 * brings a three-clip player into a named situation, the query is asked, and the cross-fade is
 * then really made between two snapshots of the clips' states. Equal snapshots must go with an
 * answer of true and different ones with false, so the prediction is checked against the effect
 * and not only against the table.
 */
using System.Numerics;
using TestKit;

namespace Engine.Tests.Animation;

/// <summary>
/// <see cref="Engine.Animation.CrossFadeChangesNothing"/> lets a caller skip a cross-fade. Each case sets the
/// player up, asks, and then makes the call: the answer must be the expected one, and the call must change
/// no state exactly when the answer says so (a wrong "nothing" would lose a fade; a wrong "something" only
/// costs the call, but the cases pin that too).
/// </summary>
public sealed class SettledCrossFadeTests
{
    private static AnimationClip Clip(string name, WrapMode mode) =>
        new(name, 1f, mode) { PositionKeys = [new Keyframe(0, Vector3.Zero), new Keyframe(1, Vector3.UnitX)] };

    [Theory]
    [InlineData("settled on the clip", "Walk", 0.3f, true)]
    [InlineData("settled on the clip, asked as a play", "Walk", 0f, true)]
    [InlineData("fading in at the same rate", "Walk", 0.3f, true)]
    [InlineData("fading in, asked with another fade", "Walk", 0.5f, false)]
    [InlineData("fading in, asked as a play", "Walk", 0f, false)]
    [InlineData("settled on another clip", "Walk", 0.3f, false)]
    [InlineData("never played", "Walk", 0.3f, false)]
    [InlineData("the clip stopped", "Walk", 0.3f, false)]
    [InlineData("another clip switched on", "Walk", 0.3f, false)]
    [InlineData("a stopped clip given weight", "Walk", 0.3f, false)]
    [InlineData("the clip's weight written", "Walk", 0.3f, false)]
    [InlineData("a once clip ended beside it", "Walk", 0.3f, false)]
    [InlineData("a once clip ended in this pass", "Walk", 0.3f, false)]
    [InlineData("settled, asked for a missing clip", "Missing", 0.3f, false)]
    public void Answers_whether_the_cross_fade_would_change_any_state(string situation, string name, float fade, bool expected)
    {
        var h = new Harness();
        var player = h.Create("Hunter").AddComponent<Engine.Animation>();
        player.Clips.AddRange([Clip("Walk", WrapMode.Loop), Clip("Idle", WrapMode.Loop), Clip("Swing", WrapMode.Once)]);
        Arrange(h, player, situation);

        Assert.Equal(expected, player.CrossFadeChangesNothing(name, fade));
        // A missing clip has no state to compare, so that case ends with the answer alone.
        if (player.GetState(name) is null)
        {
            return;
        }

        // Taken after the query and right before the call, with no frame run in between, so any
        // difference comes from CrossFade itself.
        var before = Snapshot(player);
        player.CrossFade(name, fade);
        Assert.Equal(expected, before.SequenceEqual(Snapshot(player)));
    }

    private static void Arrange(Harness h, Engine.Animation player, string situation)
    {
        switch (situation)
        {
            case "settled on the clip" or "settled on the clip, asked as a play" or "settled, asked for a missing clip":
                Settle(h, player, "Walk");
                break;
            case "fading in at the same rate" or "fading in, asked with another fade" or "fading in, asked as a play":
                Settle(h, player, "Idle");
                // No fade time is given here, and the case asked with 0.3 expects nothing to
                // change, so the default must give the same rate as 0.3. Asking with 0.5 or 0
                // would set another rate.
                player.CrossFade("Walk");
                // Stops partway through the fade; a longer wait would settle the clip and turn
                // this into a different situation.
                h.Seconds(0.1);
                break;
            case "settled on another clip":
                Settle(h, player, "Idle");
                break;
            case "never played":
                break;
            case "the clip stopped":
                Settle(h, player, "Walk");
                player.Stop("Walk");
                break;
            case "another clip switched on":
                Settle(h, player, "Walk");
                player["Idle"].Enabled = true;
                break;
            case "a stopped clip given weight":
                Settle(h, player, "Walk");
                // Weight alone is written, so the clip carries weight while it is still switched
                // off.
                player["Idle"].Weight = 0.5f;
                break;
            case "the clip's weight written":
                Settle(h, player, "Walk");
                player["Walk"].Weight = 0.5f;
                break;
            case "a once clip ended beside it":
                Settle(h, player, "Walk");
                player["Swing"].Weight = 0;
                player["Swing"].Enabled = true;
                // Swing lasts 1 second and plays once, so 1.5 seconds takes it past its end.
                h.Seconds(1.5);
                Assert.False(player.IsPlaying("Swing"));
                break;
            case "a once clip ended in this pass":
                Settle(h, player, "Walk");
                player["Swing"].Weight = 0;
                player["Swing"].Enabled = true;
                player["Swing"].Time = 0.999f;
                // Advancing the state by hand takes it from 0.999 past its 1 second length without
                // running a frame, so EndedThisFrame is still set when the query is asked.
                player["Swing"].Advance(0.1f);
                Assert.True(player["Swing"].EndedThisFrame);
                // With the time back at 0, a leftover position cannot be what makes the answer
                // false.
                player["Swing"].Time = 0;
                break;
            default:
                // A misspelt situation fails loudly instead of testing an untouched player.
                throw new ArgumentException(situation);
        }
    }

    private static void Settle(Harness h, Engine.Animation player, string name)
    {
        player.CrossFade(name);
        // One second outlasts the default fade, so the weights have come to rest.
        h.Seconds(1);
    }

    /// <summary>
    /// The names come in a fixed order and the tuples compare by value, so SequenceEqual sets each
    /// clip against itself. A state field that CrossFade can change must be listed here, or the
    /// test would miss its change.
    /// </summary>
    private static List<(bool, float, float, float, float, bool)> Snapshot(Engine.Animation player) =>
        [.. new[] { "Walk", "Idle", "Swing" }.Select(n => player[n]).Select(s => (s.Enabled, s.Time, s.Weight, s.FadeTarget, s.FadeRate, s.EndedThisFrame))];
}
