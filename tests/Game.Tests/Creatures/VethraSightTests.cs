/*
 * Checks the two components that set seePlayer on her AI: EnemyEye, which judges range, view and a
 * clear line, and vethraSeePlayerTrigger, which works by nearness. The constructor builds and
 * wires one small world, and xUnit makes a new instance for each case, so no flag or wall carries
 * over. A test places the player, sets posture or obstacles, runs frames and reads the flag back.
 * Many cases turn on the difference between writing false and writing nothing, so the value before
 * the frame matters as much as the one after.
 */
using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.Creatures;

/// <summary>
/// Her sight on its own: an eye camera at the origin looking along +Z, the player's capsule somewhere in
/// front, the crouch button whose posture it reads, and her AI (switched off) as the flag board it writes.
/// </summary>
public sealed class VethraSightTests
{
    private readonly Harness _h = new();
    private readonly EnemyEye _eye;
    private readonly EnemyAIVethra _ai;
    private readonly playerCrawl _crawl;
    private readonly GameObject _player;

    public VethraSightTests()
    {
        var vethra = new GameObject(EnemyAIVethra.RootName);
        _ai = vethra.AddComponent<EnemyAIVethra>();
        // Switched off before it joins the world, so her own updates cannot change the flags that
        // the tests and the sight write.
        _ai.Enabled = false;
        _player = new GameObject("Player") { Tag = GameTags.Player };
        _player.AddComponent<CharacterController>().Radius = 0.5f;
        var crouch = new GameObject("PlayerHukarSigButton");
        _crawl = crouch.AddComponent<playerCrawl>();
        var eye = new GameObject("VethraEye");
        eye.AddComponent<Camera>().Enabled = false;
        _eye = eye.AddComponent<EnemyEye>();
        // The references are set before Adopt, so the sight is fully wired by the time the world
        // runs it.
        _eye.myTransform = eye.Transform;
        _eye.target = _player.Transform;
        _eye.vethra = vethra;
        _eye.playerCrouch = crouch;
        _h.World.Adopt([vethra, _player, crouch, eye]);
    }

    /// <summary>
    /// Ranges are compared as squared distances: offset (2, 5, 13) gives 4 + 25 + 169 = 198, just
    /// under 200, while (0, 2, 14) gives exactly 200 and is not seen. Hard multiplies each squared
    /// range by four, which doubles the real distance.
    /// </summary>
    [Theory]
    // posture, "DiffData", the player's offset from the eye (integers, so the squared distance is exact) -> seen
    // standing: 200 (800 on hard); crouching or in a hiding zone: 150 (600); both: 100 (400)
    [InlineData(false, false, 0, 2, 5, 13, true)] // 198
    [InlineData(false, false, 0, 0, 2, 14, false)] // 200: the edge itself is out of range
    [InlineData(true, false, 0, 7, 0, 10, true)] // 149
    [InlineData(true, false, 0, 2, 5, 11, false)] // 150
    [InlineData(false, true, 0, 7, 0, 10, true)] // 149
    [InlineData(true, true, 0, 3, 3, 9, true)] // 99
    [InlineData(true, true, 0, 0, 0, 10, false)] // 100
    [InlineData(false, false, 2, 1, 11, 26, true)] // 798
    [InlineData(false, false, 2, 0, 4, 28, false)] // 800
    [InlineData(true, false, 2, 11, 6, 21, true)] // 598
    [InlineData(true, false, 2, 2, 14, 20, false)] // 600
    [InlineData(true, true, 2, 1, 6, 19, true)] // 398
    [InlineData(true, true, 2, 0, 0, 20, false)] // 400
    [InlineData(false, false, 1, 0, 2, 14, false)] // easy sees no further than normal
    public void Out_of_range_by_posture_and_difficulty_the_verdict_before_stands(bool crouching, bool hiding, int difficulty,
        int x, int y, int z, bool seen)
    {
        Difficulty(difficulty);
        _crawl.PlayerHukarSig = crouching;
        _ai.playerHiding = hiding;
        PlayerAt(new Vector3(x, y, z));

        _h.Frames(2);
        // In the rows out of range, false is just the flag's starting value, which does not show
        // whether the sight wrote it. The second half therefore starts from true.
        Assert.Equal(seen, _ai.seePlayer);

        // Out of range nothing is written: a verdict already true stays true.
        _ai.seePlayer = true;
        _h.Frames(2);
        Assert.True(_ai.seePlayer);
    }

    [Fact]
    public void On_hard_the_start_value_lasts_until_the_first_frame_sets_the_posture_range()
    {
        // The difficulty is stored before this second eye is created, so its whole start-up runs
        // on hard.
        Difficulty(2);
        var fresh = new GameObject("Eye2");
        fresh.AddComponent<Camera>().Enabled = false;
        var sight = fresh.AddComponent<EnemyEye>();
        sight.myTransform = fresh.Transform;
        sight.target = _player.Transform;
        sight.vethra = _ai.GameObject;
        sight.playerCrouch = _crawl.GameObject;
        _h.World.Adopt(fresh);

        _h.Frames(1);

        Assert.Equal(800f, sight.seeRange);
        // The mask has every layer bit set except the skipped one, so the line of sight passes
        // through colliders on that layer.
        Assert.Equal(~(1 << CreatureSight.SightSkipsLayer), sight.layerMask);
    }

    [Theory]
    // what lies between or how the player stands -> the verdict after a frame, starting from seen / not seen
    [InlineData("wall", true, false)]
    [InlineData("god mode", true, false)]
    [InlineData("behind her", true, false)]
    [InlineData("in the cage", false, false)]
    [InlineData("in the cage", true, true)]
    [InlineData("in the hole", false, false)]
    [InlineData("in the hole", true, true)]
    [InlineData("layer 10 between", false, true)]
    public void A_clear_line_inside_her_view_is_needed_and_the_cage_and_hole_keep_the_old_verdict(string situation, bool before, bool after)
    {
        // The squared distance is 64, inside even the shortest range of 100, so range never
        // decides these cases.
        PlayerAt(new Vector3(0, 0, 8));
        switch (situation)
        {
            case "wall":
                Wall(layer: 0);
                break;
            case "god mode":
                _eye.godmod = true;
                break;
            case "behind her":
                // Same distance as before, but the eye looks along +Z, so only the view direction
                // differs.
                PlayerAt(new Vector3(0, 0, -8));
                break;
            case "in the cage":
                _ai.playerInPrison = true;
                break;
            case "in the hole":
                _ai.playerInHole = true;
                break;
            case "layer 10 between":
                // The same wall in the same place as the first case; only its layer lets the line
                // through.
                Wall(layer: CreatureSight.SightSkipsLayer);
                break;
        }

        // Set last, so a change after the single frame can only come from that frame's verdict.
        // The cage and hole are tried from both values, which shows that neither is written.
        _ai.seePlayer = before;
        _h.Frames(1);

        Assert.Equal(after, _ai.seePlayer);
    }

    [Fact]
    public void A_player_walking_away_in_sight_stays_seen_until_a_wall_comes_between()
    {
        PlayerAt(new Vector3(0, 0, 8));
        _h.Frames(1);
        Assert.True(_ai.seePlayer);

        // The squared distance is now 900, beyond even the 800 of hard, so the clear line leaves
        // the earlier verdict standing.
        PlayerAt(new Vector3(0, 0, 30));
        _h.Frames(5);
        Assert.True(_ai.seePlayer);

        // A blocked line clears the verdict even at this distance, where a clear one writes
        // nothing.
        Wall(layer: 0);
        _h.Frames(1);
        Assert.False(_ai.seePlayer);
    }

    [Fact]
    public void The_near_trigger_sees_a_player_who_also_stands_in_her_own_trigger()
    {
        var harness = new Harness();
        var vethra = new GameObject(EnemyAIVethra.RootName);
        var ai = vethra.AddComponent<EnemyAIVethra>();
        ai.Enabled = false;
        var near = new GameObject("SeePlayerTrigger");
        var box = near.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2, 2, 2);
        near.AddComponent<vethraSeePlayerTrigger>().vethra = vethra;
        var player = new GameObject("Player") { Tag = GameTags.Player };
        // Starts outside the box, which reaches 1 from the origin each way, so the later move
        // makes a real entry into the trigger.
        player.Transform.Position = new Vector3(0, 0, 5);
        player.AddComponent<CharacterController>().Radius = 0.5f;
        harness.World.Adopt([vethra, near, player]);

        player.Transform.Position = Vector3.Zero;
        harness.Frames(3);
        Assert.False(ai.seePlayer); // not in her own trigger

        // The player is already inside when this flag rises, so the trigger has to act while he
        // stays and not only as he enters.
        ai.playerNearVethra = true;
        harness.Frames(3);
        Assert.True(ai.seePlayer);
    }

    private void Difficulty(int value) => _h.World.GetSystem<SettingsStore>().SetInt(SettingsKeys.DiffData, value);

    /// <summary>
    /// The offset is taken from the eye, so its squared length is the distance the sight compares.
    /// </summary>
    private void PlayerAt(Vector3 offset) => _player.Transform.Position = _eye.Transform.Position + offset;

    private void Wall(int layer)
    {
        // Stands at z 4, halfway to a player 8 ahead, and joins the world at once, so a test can
        // raise it between frames.
        var wall = new GameObject("Wall") { Layer = layer };
        wall.Transform.Position = new Vector3(0, 0, 4);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6, 6, 0.2f);
        _h.World.Adopt(wall);
    }
}
