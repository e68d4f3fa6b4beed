using System.Numerics;
using Engine;
using TestKit;

namespace Game.Tests.Creatures;

/// <summary>
/// The child's sight range and speeds by difficulty, and its eye against the range: an eye camera at the origin
/// looking along +Z, the player straight ahead, the child's AI switched off as the flag board the sight writes.
/// </summary>
public sealed class ChildRangesTests
{
    private readonly Harness _h = new();
    private readonly GameObject _player;
    private readonly playerCrawl _crouch;
    private readonly oskavelchildAI _ai;

    public ChildRangesTests()
    {
        _player = new GameObject("Player") { Tag = GameTags.Player };
        _player.AddComponent<CharacterController>().Radius = 0.5f;
        var crouch = new GameObject("PlayerHukarSigButton");
        _crouch = crouch.AddComponent<playerCrawl>();
        var child = new GameObject("Child");
        _ai = child.AddComponent<oskavelchildAI>();
        _ai.Enabled = false;
        var camera = new GameObject(nameof(EnemyEyeChild));
        camera.AddComponent<Camera>().Enabled = false;
        var eye = camera.AddComponent<EnemyEyeChild>();
        eye.Child = child;
        eye.myTransform = camera.Transform;
        eye.target = _player.Transform;
        eye.playerCrouch = crouch;
        _h.World.Adopt([_player, crouch, child, camera]);
    }

    [Theory]
    [InlineData(false, false, 150f)]
    [InlineData(true, false, 100f)]
    [InlineData(false, true, 600f)]
    [InlineData(true, true, 400f)]
    public void Its_squared_sight_range_is_150_standing_100_crouching_and_four_times_that_on_hard(bool crouching, bool hard, float range) =>
        Assert.Equal(range, EnemyEyeChild.SquaredRange(crouching, hard));

    [Theory]
    [InlineData(0, 3.5f, 1.0f)]
    [InlineData(1, 2.8f, 0.5f)]
    [InlineData(2, 4.1f, 2.0f)]
    [InlineData(3, 5.0f, 3.3f)]
    [InlineData(4, 7.0f, 4.5f)]
    public void Its_speeds_follow_the_difficulty(int difficulty, float speed, float clipSpeed)
    {
        Assert.True(oskavelchildAI.Speeds(difficulty, out var s, out var c));
        Assert.Equal((speed, clipSpeed), (s, c));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void Outside_the_five_difficulties_its_speeds_stay_as_they_were(int difficulty) =>
        Assert.False(oskavelchildAI.Speeds(difficulty, out _, out _));

    /// <summary>The player is seen just inside the squared range and not at it, standing or crouching, on normal and hard (the others see as normal).</summary>
    [Theory]
    [InlineData(0, false, 149.5f, true)]
    [InlineData(0, false, 150.5f, false)]
    [InlineData(0, true, 99.5f, true)]
    [InlineData(0, true, 100.5f, false)]
    [InlineData(4, false, 150.5f, false)]
    [InlineData(2, false, 599f, true)]
    [InlineData(2, false, 601f, false)]
    [InlineData(2, true, 399f, true)]
    [InlineData(2, true, 401f, false)]
    public void Its_eye_sees_the_player_inside_its_squared_range_by_difficulty_and_posture(int difficulty, bool crouching, float squared, bool sees)
    {
        _h.World.GetSystem<SettingsStore>().SetInt(SettingsKeys.DiffData, difficulty);
        _crouch.PlayerHukarSig = crouching;
        _player.Transform.Position = new Vector3(0, 0, MathF.Sqrt(squared));

        _h.Frames(2);

        Assert.Equal(sees, _ai.seePlayer);
    }
}
