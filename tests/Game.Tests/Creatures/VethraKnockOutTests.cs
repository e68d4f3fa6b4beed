/*
 * Follows a knock-out from the bolt's flag to her return, mostly in scaled seconds since the hit.
 * The stages run in order: 3 s of falling, a ragdoll with one of four pop-ups, a wait, a 5 s fade,
 * then a delay set by difficulty. The remaining tests cut into that chain with a game over, a
 * fatal fall or a direct respawn call, and the last one runs a pop-up text alone.
 */
using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.Creatures;

/// <summary>A bolt's knock-out: the fall, 3 s later the ragdoll and the pop-up, the fade, and the respawn by difficulty.</summary>
public sealed class VethraKnockOutTests
{
    private const string RagdollName = "VethraRagdoll(Clone)";

    /// <summary>
    /// The stages add up: difficulty 1 gives 3 + 5 + 5 + 90 = 103 s from hit to return, and
    /// difficulty 3 gives 3 + 15 + 5 + 0 = 23 s.
    /// </summary>
    [Theory]
    // "DiffData" -> the pop-up shown, seconds before the ragdoll fades, seconds from the fade's end to the respawn
    [InlineData(0, 1, 5, 30)]
    [InlineData(1, 2, 5, 90)]
    [InlineData(2, 3, 5, 0)]
    [InlineData(3, 4, 15, 0)]
    [InlineData(4, 4, 15, 0)]
    public void Knocked_out_she_falls_leaves_a_ragdoll_after_3_s_and_comes_back_after_the_fade_and_the_difficultys_delay(
        int difficulty, int popUp, float fadeStart, float delay)
    {
        var rig = VethraRig.Build(difficulty, at: new Vector3(3, 0, 3));
        var h = rig.Harness;
        rig.Ai.hitByArrow = true;
        rig.Steps(1);
        var hit = rig.World.Time.ScaledTime;
        Assert.True(rig.Ai.ragdollSpawn);
        Assert.Equal(0f, rig.Agent.Speed);
        Assert.Equal(GameObject.Untagged, rig.Root.Tag);
        Assert.True(rig.Clips.IsPlaying(EnemyAIVethra.ArrowHitClip));
        Assert.Equal(0.8f, rig.Clips[EnemyAIVethra.ArrowHitClip].Speed);

        h.Until(() => rig.World.Find(RagdollName) is not null, 4, "the ragdoll");
        Assert.Equal(3, rig.World.Time.ScaledTime - hit, 0.05);
        Assert.False(rig.Body.ActiveSelf);
        for (var i = 0; i < 4; i++)
        {
            // Pop-ups are numbered from 1 in the table and from 0 in the array. Exactly one may be
            // on, and difficulties 3 and 4 share the fourth.
            Assert.Equal(i + 1 == popUp, rig.PopUps[i].textOnOff);
        }

        // The request flag is set first; the text itself is shown once a frame has run.
        h.Frames(1);
        Assert.True(rig.PopUps[popUp - 1].text!.Enabled);
        var shown = rig.World.Time.ScaledTime;
        h.Until(() => !rig.PopUps[popUp - 1].textOnOff, 6, "the pop-up hides");
        Assert.Equal(5, rig.World.Time.ScaledTime - shown, 0.05);
        Assert.False(rig.PopUps[popUp - 1].text!.Enabled);

        // The ragdoll lies, fades over 5 s, and goes; then the respawn delay runs.
        var ragdoll = rig.World.Find(RagdollName)!;
        h.Until(() => ragdoll.IsDestroyed, fadeStart + 6, "the ragdoll fades away");
        Assert.Equal(3 + fadeStart + 5, rig.World.Time.ScaledTime - hit, 0.1);
        // The end of the ragdoll is not yet the respawn: she still counts as hit until the delay
        // has passed, even where that delay is 0.
        Assert.True(rig.Ai.hitByArrow);

        h.Until(() => !rig.Ai.hitByArrow, delay + 1, "she comes back");
        Assert.Equal(3 + fadeStart + 5 + delay, rig.World.Time.ScaledTime - hit, 0.1);
        Assert.False(rig.Ai.ragdollSpawn);
        Assert.True(rig.Body.ActiveSelf);
        // Which start point she gets is not fixed, so being within 0.3 of any of them is enough.
        Assert.Contains(rig.StartPoints, p => Vector3.Distance(p.Position, rig.Root.Transform.Position) < 0.3f);
        Assert.InRange(rig.Restart.RandomNR, 1, 4);
        Assert.Equal(GameObject.Untagged, rig.Root.Tag); // nothing gives her tag back
    }

    [Fact]
    public void Knocked_out_during_a_game_over_she_leaves_no_ragdoll_and_stays_down()
    {
        var rig = VethraRig.Build();
        rig.GameOver.endSceneRunning = true;
        rig.Ai.hitByArrow = true;

        // 40 s is far beyond the 3 s at which a ragdoll would appear, so its absence is not a
        // matter of timing.
        rig.Harness.Seconds(40);

        Assert.Null(rig.World.Find(RagdollName));
        Assert.True(rig.Body.ActiveSelf);
        Assert.All(rig.PopUps, p => Assert.False(p.textOnOff));
        Assert.True(rig.Ai.hitByArrow);
    }

    [Fact]
    public void A_fatal_fall_while_she_is_down_fades_the_ragdoll_at_once_and_skips_the_respawn_delay()
    {
        var rig = VethraRig.Build(difficulty: 1);
        rig.Ai.hitByArrow = true;
        rig.Harness.Until(() => rig.World.Find(RagdollName) is not null, 4, "the ragdoll");
        var ragdoll = rig.World.Find(RagdollName)!;

        // At difficulty 1 the ragdoll would lie 5 s before its 5 s fade and the return would take
        // 90 s more. Being gone within 6 s, and her being back two frames later, shows both waits
        // skipped. The flag is used up by this and must read false again.
        rig.Restart.playerFallDead = true;
        rig.Harness.Until(() => ragdoll.IsDestroyed, 6, "the ragdoll fades at once");
        rig.Harness.Frames(2);

        Assert.False(rig.Ai.hitByArrow);
        Assert.False(rig.Restart.playerFallDead);
    }

    [Fact]
    public void With_the_teddy_carried_at_the_respawn_she_starts_at_her_chase_speeds()
    {
        var rig = VethraRig.Build(difficulty: 2);
        rig.Ai.hitByArrow = true;
        rig.Harness.Until(() => rig.World.Find(RagdollName) is not null, 4, "the ragdoll");
        rig.Ai.playerHaveTeddy = true;

        // Called directly, so the test need not wait for the fade and the delay; the teddy flag
        // has to be set before it for the chase speeds to apply.
        rig.Restart.noArrow();

        Assert.Equal(5f, rig.Agent.Speed);
        Assert.Equal(2.7f, rig.Clips[EnemyAIVethra.WalkClip].Speed);
    }

    [Fact]
    public void A_pop_up_asked_for_again_while_it_shows_keeps_counting()
    {
        var h = new Harness();
        var text = h.Create<VethraGoneText>("Text");
        text.text = text.GameObject.AddComponent<ScreenTexture>();
        text.textOnOff = true;
        h.Seconds(3);

        // Setting the flag again must not restart the count: 3 + 2.05 = 5.05 s passes the 5 s
        // limit, whereas a restarted count would stand at 2.05 with the text still showing.
        text.textOnOff = true;
        h.Seconds(2.05);

        Assert.False(text.textOnOff);
        Assert.False(text.text.Enabled);
        Assert.Equal(0f, text.timer);
    }
}
