using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.Creatures;

/// <summary>
/// Each hunter's sight with the player out of its range: a clear line leaves the verdict it holds, and a line
/// blocked by a wall still takes it back (and re-arms the vampire's sighting sound), however far the player is.
/// An eye camera at the origin looking along +Z, the player 20 ahead (400 squared, past every range), the
/// creature's AI switched off as the flag board the sight writes.
/// </summary>
public sealed class SightOutOfRangeTests
{
    private readonly Harness _h = new();
    private readonly GameObject _player;
    private readonly GameObject _crouch;

    public SightOutOfRangeTests()
    {
        _player = new GameObject("Player") { Tag = GameTags.Player };
        _player.Transform.Position = new Vector3(0, 0, 20);
        _player.AddComponent<CharacterController>().Radius = 0.5f;
        _crouch = new GameObject("PlayerHukarSigButton");
        _crouch.AddComponent<playerCrawl>();
        _h.World.Adopt([_player, _crouch]);
    }

    public enum Held
    {
        /// <summary>The creature sees the player (and the vampire's sound has played).</summary>
        Seen,

        /// <summary>The vampire's sound has played but he does not see the player (it was in the crawl hole).</summary>
        SoundOnly,
    }

    [Theory]
    // eye, what the creature holds, a wall between -> it still sees the player / the vampire's sound stays armed off
    [InlineData(nameof(EnemyEye), Held.Seen, false, true)]
    [InlineData(nameof(EnemyEye), Held.Seen, true, false)]
    [InlineData(nameof(EnemyEyeChild), Held.Seen, false, true)]
    [InlineData(nameof(EnemyEyeChild), Held.Seen, true, false)]
    [InlineData(nameof(EnemyEyeTirabel), Held.Seen, false, true)]
    [InlineData(nameof(EnemyEyeTirabel), Held.Seen, true, false)]
    [InlineData(nameof(EnemyEyeKZV), Held.Seen, false, true)]
    [InlineData(nameof(EnemyEyeKZV), Held.Seen, true, false)]
    [InlineData(nameof(EnemyEyeKZV), Held.SoundOnly, false, false)]
    [InlineData(nameof(EnemyEyeKZV), Held.SoundOnly, true, false)]
    public void Out_of_range_a_clear_line_keeps_the_verdict_and_a_blocked_one_takes_it_back(string eye, Held held, bool wall, bool stillSeen)
    {
        var (sight, seen) = Rig(eye);
        if (wall)
        {
            Wall();
        }

        _h.Frames(1);
        var kzv = sight as EnemyEyeKZV;
        seen.Value = held == Held.Seen;
        if (kzv is not null)
        {
            kzv.seeTo = true;
        }

        _h.Frames(2);

        Assert.Equal(stillSeen, seen.Value);
        if (kzv is not null)
        {
            // Only a blocked line (or leaving the view) re-arms the sound; stepping out of range does not.
            Assert.Equal(!wall, kzv.seeTo);
        }
    }

    /// <summary>The creature's seen flag, read and written through its AI.</summary>
    private sealed class SeenFlag(Func<bool> get, Action<bool> set)
    {
        public bool Value
        {
            get => get();
            set => set(value);
        }
    }

    private (CreatureSight Sight, SeenFlag Seen) Rig(string eye)
    {
        var creature = new GameObject("Creature");
        var camera = new GameObject(eye);
        camera.AddComponent<Camera>().Enabled = false;
        CreatureSight sight;
        SeenFlag seen;
        switch (eye)
        {
            case nameof(EnemyEye):
            {
                var ai = AddOff<EnemyAIVethra>(creature);
                sight = camera.AddComponent<EnemyEye>();
                ((EnemyEye)sight).vethra = creature;
                seen = new SeenFlag(() => ai.seePlayer, v => ai.seePlayer = v);
                break;
            }

            case nameof(EnemyEyeChild):
            {
                var ai = AddOff<oskavelchildAI>(creature);
                sight = camera.AddComponent<EnemyEyeChild>();
                ((EnemyEyeChild)sight).Child = creature;
                seen = new SeenFlag(() => ai.seePlayer, v => ai.seePlayer = v);
                break;
            }

            case nameof(EnemyEyeTirabel):
            {
                var ai = AddOff<tirabelAI>(creature);
                sight = camera.AddComponent<EnemyEyeTirabel>();
                ((EnemyEyeTirabel)sight).Tirabel = creature;
                seen = new SeenFlag(() => ai.seePlayer, v => ai.seePlayer = v);
                break;
            }

            default:
            {
                var ai = AddOff<EnemyAIKZV>(creature);
                var kzv = camera.AddComponent<EnemyEyeKZV>();
                kzv.KZV = creature;
                kzv.seedLol = camera.AddComponent<AudioSource>();
                sight = kzv;
                seen = new SeenFlag(() => ai.seePlayer, v => ai.seePlayer = v);
                break;
            }
        }

        sight.myTransform = camera.Transform;
        sight.target = _player.Transform;
        sight.playerCrouch = _crouch;
        _h.World.Adopt([creature, camera]);
        return (sight, seen);
    }

    private static T AddOff<T>(GameObject creature)
        where T : Behaviour, new()
    {
        var ai = creature.AddComponent<T>();
        ai.Enabled = false;
        return ai;
    }

    private void Wall()
    {
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0, 0, 4);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6, 6, 0.2f);
        _h.World.Adopt(wall);
    }
}
